/*
 * Drives the shell's widgets on a headless device: buttons, option selectors, settings rows,
 * toggle menus, the sliding indicator and the colour label. Each test builds its widgets under a
 * stretched root inside device.Run, then acts on them through EventSystem.Click, simulated input
 * or direct calls. A device.Step usually stands between building and clicking, and after each
 * input, so that the frame can take up the change. Results are read from the widgets' own state
 * and from handlers that count or collect calls.
 */
using Zov.Core;
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Tests.Shell;

public class WidgetTests
{
    /// <summary>
    /// Stretching makes the root fill its parent area, so the positions the tests pass to the
    /// factory can be used as screen points for the mouse.
    /// </summary>
    private static GameObject Root(Device device) => device.Run(() =>
    {
        var root = new GameObject(device, "Screen");
        root.Rect.Stretch = true;
        return root;
    });

    [Fact]
    public void A_button_under_a_blocking_layer_gets_neither_the_test_click_nor_the_mouse()
    {
        var device = new Device();
        var root = Root(device);
        int clicks = 0;
        device.Run(() =>
        {
            WidgetFactory.Button(root, "Play", "Lbl_OK", 800, 500, 300, 100).Clicked += () => clicks++;
        });
        device.Step();
        Assert.True(EventSystem.Click(device, "Play"));
        Assert.Equal(1, clicks);

        device.Run(() =>
        {
            // Added after the button under the same parent, the layer lies above it and covers the
            // whole canvas; RaycastTarget makes it take the hits.
            var dim = WidgetFactory.Node(root, "Dim", 0, 0, Canvas.Width, Canvas.Height);
            dim.AddComponent<Panel>().RaycastTarget = true;
        });
        device.Step();
        Assert.False(EventSystem.Click(device, "Play"));
        var input = (HeadlessInput)device.Input;
        // The button spans 800 to 1100 by 500 to 600, so (950, 550) is its centre and only the
        // layer can keep the press away. Press and release each get their own step, as a real
        // click would be spread over frames.
        input.MouseDown(new Vector2(950, 550));
        device.Step();
        input.MouseUp(new Vector2(950, 550));
        device.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Buttons_sound_by_their_kind_even_when_disabled_and_stay_quiet_when_told_or_when_effects_are_off()
    {
        var device = new Device();
        var root = Root(device);
        GeneralButton ok = null!, cancel = null!, quiet = null!;
        device.Run(() =>
        {
            ok = WidgetFactory.Button(root, "Ok", "Lbl_OK", 100, 100, 200, 80, GeneralButton.ButtonTypes.ConfirmButton);
            cancel = WidgetFactory.Button(root, "Cancel", "Lbl_Cancel", 400, 100, 200, 80, GeneralButton.ButtonTypes.CancelButton);
            quiet = WidgetFactory.Button(root, "Quiet", "Lbl_Close", 700, 100, 200, 80);
            quiet.ShouldPlaySound = false;
        });
        device.Step();
        var sound = device.Run(() => SoundManager.GetInstance());
        EventSystem.Click(device, "Ok");
        EventSystem.Click(device, "Cancel");
        EventSystem.Click(device, "Quiet");
        // A disabled button still sounds when clicked, which gives the third entry below, but the
        // click is not counted, so ClickCount stays at 1.
        device.Run(() => { ok.Interactable = false; ok.Click(); });
        Assert.Equal(new[] { SoundType.ButtonConfirm, SoundType.ButtonDecline, SoundType.ButtonConfirm }, sound.Played);
        Assert.Equal(1, ok.ClickCount);

        // The preference is written directly, not through the sound manager, and the next click
        // must already respect it: the log stays at three entries.
        device.Run(() => { PreferencesManager.SetSFX(false); cancel.Click(); });
        Assert.Equal(3, sound.Played.Count);
    }

    /// <summary>
    /// The selector under test has four options, indices 0 to 3. From 2, four presses of previous
    /// give 1, 0, then wrap to 3, then 2.
    /// </summary>
    public static TheoryData<int, string, int[]> Presses => new()
    {
        // start index, presses (n = next, p = previous), the handler's values
        { 3, "n", new[] { 0 } },
        { 0, "p", new[] { 3 } },
        { 1, "nnn", new[] { 2, 3, 0 } },
        { 2, "pppp", new[] { 1, 0, 3, 2 } },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void An_option_selector_wraps_at_both_ends(int start, string presses, int[] heard)
    {
        var device = new Device();
        var root = Root(device);
        var values = new List<int>();
        OptionMenuController menu = null!;
        device.Run(() =>
        {
            menu = WidgetFactory.OptionSelector(root, "Side", "Lbl_SideLED", 100, 100, 640);
            menu.Init(new List<string> { "Lbl_Off", "Lbl_All", "Lbl_Color1", "Lbl_Color2" }, start, values.Add);
            // Init sets the starting index without calling the handler; a screen can therefore
            // fill in a stored value without it being reported as a change.
            Assert.Empty(values);
            foreach (var c in presses)
                if (c == 'n') menu.OnNextButtonPressed(); else menu.OnPreviousButtonPressed();
        });
        Assert.Equal(heard, values);
        Assert.Equal(heard[^1], menu.CurIndex);
        // The last value heard indexes the English texts, which shows that the selector translates
        // its keys. Start 1 with "nnn" ends at 0 and must read "Off".
        var shown = new[] { "Off", "All", "Red", "Green" }[heard[^1]];
        Assert.Equal(shown, menu.Text!.Text);
    }

    [Fact]
    public void The_arrows_and_the_keyboard_work_an_option_selector()
    {
        var device = new Device();
        var root = Root(device);
        OptionMenuController menu = null!;
        device.Run(() =>
        {
            menu = WidgetFactory.OptionSelector(root, "Music", "Lbl_BGM", 100, 100, 640);
            // A null handler is allowed: the index must still move with each press.
            menu.Init(new List<string> { "Lbl_On", "Lbl_Off" }, 0, null);
        });
        device.Step();
        Assert.True(EventSystem.Click(device, "Next"));
        Assert.Equal(1, menu.CurIndex);

        var input = (HeadlessInput)device.Input;
        // Tab comes first so that the focus is set before the arrow keys are sent. Left then takes
        // the index from 1 to 0, and Right back to 1.
        input.PressKey(Key.Tab);
        device.Step();
        input.PressKey(Key.Left);
        device.Step();
        Assert.Equal(0, menu.CurIndex);
        input.PressKey(Key.Right);
        device.Step();
        Assert.Equal(1, menu.CurIndex);
    }

    [Fact]
    public void Tab_keeps_the_focus_above_a_blocking_layer_and_Enter_presses_the_focused_button()
    {
        var device = new Device();
        var root = Root(device);
        int below = 0, above = 0;
        // Creation order decides the stacking: the layer covers the first button and lies beneath
        // the second.
        device.Run(() =>
        {
            WidgetFactory.Button(root, "Below", "Lbl_OK", 100, 100, 200, 80).Clicked += () => below++;
            var dim = WidgetFactory.Node(root, "Dim", 0, 0, Canvas.Width, Canvas.Height);
            dim.AddComponent<Panel>().RaycastTarget = true;
            WidgetFactory.Button(root, "Above", "Lbl_Close", 800, 500, 200, 80).Clicked += () => above++;
        });
        var input = (HeadlessInput)device.Input;
        // With a single button reachable, repeated tabs must come back to it; three rounds would
        // reveal a focus that moves on to the covered one.
        for (int i = 0; i < 3; i++)
        {
            input.PressKey(Key.Tab);
            device.Step();
            Assert.Equal("Above", device.Service<EventSystem>().Focused?.Name);
        }
        input.PressKey(Key.Enter);
        device.Step();
        Assert.Equal((0, 1), (below, above));
    }

    [Fact]
    public void A_settings_row_selects_its_default_and_scrolls_the_strip_to_show_it()
    {
        var device = new Device();
        var root = Root(device);
        SelectMenuController row = null!;
        var picks = new List<int>();
        device.Run(() =>
        {
            row = WidgetFactory.SettingsRow(root, "Mode", 100, 100, 1300);
            row.Reload(new GameSettingMenu_Struct("Lbl_Mode", 4, (_, i) => picks.Add(i), "301", "501", "701", "901", "1101", "1501"));
        });
        Assert.Equal(4, row.SelectedIndex);
        Assert.True(row.ButtonList[4].GetComponent<ToggleButton>()!.IsHighlighted);
        Assert.False(row.ButtonList[0].GetComponent<ToggleButton>()!.IsHighlighted);
        // The strip is placed at 360 minus 180 per index, which sets the chosen option two places
        // in from the left: 360 - 4 * 180 = -360.
        Assert.Equal(-360f, row.ContentParent!.Rect.Position.X);
        Assert.Equal("Mode", row.Title!.Text);
        // Selecting the default during Reload does not count as a pick, so the callback stays
        // silent.
        Assert.Empty(picks);

        device.Run(() => row.Reload(new GameSettingMenu_Struct("Lbl_Round", 1, (_, i) => picks.Add(i), "10", "15", "20")));
        // Index 1 would give 360 - 180 = 180 and leave a gap at the left, so the position is held
        // at 0. It also shows that Reload drops the scroll of the previous options.
        Assert.Equal(0f, row.ContentParent!.Rect.Position.X);
        device.Step();
        Assert.Equal(3, row.ButtonList.Count);
        Assert.True(EventSystem.Click(device, "Option2"));
        Assert.Equal(new[] { 2 }, picks);
        Assert.Equal("20", row.ButtonList[2].GetComponentInChildren<GeneralText>()!.Text);
    }

    [Fact]
    public void Picking_an_option_at_the_edge_scrolls_the_strip_so_the_rest_of_a_long_list_can_be_reached()
    {
        var device = new Device();
        var root = Root(device);
        SelectMenuController row = null!;
        var picks = new List<int>();
        device.Run(() =>
        {
            row = WidgetFactory.SettingsRow(root, "Target", 100, 100, 920);
            row.Reload(new GameSettingMenu_Struct("Lbl_Target", 0, (_, i) => picks.Add(i), Enumerable.Range(1, 21).Select(n => n.ToString()).ToArray()));
        });
        device.Step();
        // Each pick of the last option in view brings the next one in, up to the end of the list.
        for (int i = 3; i < 21; i++)
        {
            Assert.True(EventSystem.Click(device, "Option" + i), $"option {i} should be in view");
            device.Step();
            Assert.Equal(360f - SelectMenuController.OptionPitch * i, row.ContentParent!.Rect.Position.X);
        }
        // The second argument of Range is a count: 18 picks, from 3 to 20, each reported once.
        Assert.Equal(Enumerable.Range(3, 18), picks);
        // And back to the start: an early option sets the strip home.
        device.Run(() => row.SelectButtonByIndex(1));
        Assert.Equal(0f, row.ContentParent!.Rect.Position.X);
    }

    [Fact]
    public void A_long_settings_row_shows_arrows_where_options_are_hidden_and_the_wheel_scrolls_it_within_its_ends()
    {
        var device = new Device();
        var root = Root(device);
        SelectMenuController row = null!, shortRow = null!;
        device.Run(() =>
        {
            row = WidgetFactory.SettingsRow(root, "Mode", 100, 100, 920);
            row.Reload(new GameSettingMenu_Struct("Lbl_Mode", 0, null, "301", "501", "701", "901", "1101", "1501"));
            shortRow = WidgetFactory.SettingsRow(root, "Bull", 100, 300, 920);
            shortRow.Reload(new GameSettingMenu_Struct("Lbl_Bull", 0, null, "25/50", "50/50"));
        });
        device.Step();
        (bool left, bool right) Arrows(SelectMenuController r) =>
            device.Run(() => (r.GameObject.FindDeep("ScrollLeft")!.ActiveSelf, r.GameObject.FindDeep("ScrollRight")!.ActiveSelf));
        // Six options of 180 need 1080 and overflow the 648 view, to the right only while the
        // strip is home. The short row's two options fit, so it shows no arrows.
        Assert.Equal((false, true), Arrows(row));
        Assert.Equal((false, false), Arrows(shortRow));

        // The wheel over an option (a child of the strip) scrolls the row, one option a notch, not past the last.
        var input = (HeadlessInput)device.Input;
        // The point is the row's corner plus 260 to the start of the strip and 90 to the middle of
        // the first option.
        input.MousePosition = new Vector2(100 + 260 + 90, 100 + 48);
        var seen = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            input.Scroll(-1f);
            device.Step();
            seen.Add(row.ContentParent!.Rect.Position.X);
        }
        // The strip's last position lines its end up with the view's: 648 - 6 * 180 = -432. The
        // third notch would reach -540 and is held there, as are the two after it.
        float view = 920 - 260 - 12, end = view - 6 * SelectMenuController.OptionPitch;
        Assert.Equal(new[] { -180f, -360f, end, end, end }, seen);
        Assert.Equal((true, false), Arrows(row));
        input.Scroll(1f);
        device.Step();
        // Scrolling back moves a full pitch from the held position, to -432 + 180 = -252, and does
        // not return to a multiple of the pitch. Options are then hidden on both sides, hence both
        // arrows.
        Assert.Equal(end + SelectMenuController.OptionPitch, row.ContentParent!.Rect.Position.X);
        Assert.Equal((true, true), Arrows(row));
        // Scrolling picks nothing.
        Assert.Equal(0, row.SelectedIndex);
    }

    [Fact]
    public void A_toggle_menu_keeps_one_button_selected_and_reports_a_repeated_pick()
    {
        var device = new Device();
        var root = Root(device);
        ToggleMenu menu = null!;
        var picks = new List<int>();
        device.Run(() =>
        {
            menu = WidgetFactory.ToggleMenu(root, "Tabs", 100, 100, 900, 80, new[] { "Lbl_Player", "Lbl_Rank", "Lbl_Score" });
            menu._toggleButtonSelectedDelegate += (_, i) => picks.Add(i);
        });
        // The first toggle is selected from the start, and the handler, attached after the menu
        // was built, hears nothing of it.
        Assert.Equal(0, menu.SelectedIndex);
        device.Step();
        EventSystem.Click(device, "Toggle2");
        // The second click lands on the button that is already selected; it is reported again and
        // must not switch the highlight off.
        EventSystem.Click(device, "Toggle2");
        Assert.Equal(new[] { 2, 2 }, picks);
        Assert.Single(menu.ButtonList, b => b.GetComponent<ToggleButton>()!.IsHighlighted);

        device.Run(() => menu.Reset());
        Assert.Equal(-1, menu.SelectedIndex);
        Assert.Empty(menu.ButtonList);
        // The list is empty as soon as Reset returns, while the old button objects are looked up
        // only after a step has passed.
        device.Step();
        Assert.Null(root.FindDeep("Toggle0"));
    }

    [Fact]
    public void The_indicator_slides_in_an_eighth_of_a_second_and_a_jump_stops_a_slide()
    {
        var device = new Device();
        var root = Root(device);
        SelectIndicatorObjectModel marker = null!;
        device.Run(() =>
        {
            var obj = WidgetFactory.Node(root, "Marker", 20, 0, 300, 90);
            marker = obj.AddComponent<SelectIndicatorObjectModel>();
        });
        device.Step();
        device.Run(() => marker.MoveTo(400, false));
        // 0.0625 s is half of the 0.125 s slide, so the marker is halfway from 0 to 400. Only Y
        // moves; X keeps the 20 it was built with.
        device.Step(0.0625);
        Assert.Equal(200f, marker.Rect.Position.Y, 3);
        Assert.Equal(20f, marker.Rect.Position.X);
        device.Step(0.0625);
        Assert.Equal(400f, marker.Rect.Position.Y);
        Assert.False(marker.IsMoving);

        device.Run(() => marker.MoveTo(0, false));
        device.Step(0.03);
        // The jump comes 0.03 s into a slide towards 0. The half second that follows is four slide
        // lengths, time enough for a slide left running to pull the marker away from 600.
        device.Run(() => marker.MoveTo(600, true));
        device.RunFor(0.5);
        Assert.Equal(600f, marker.Rect.Position.Y);

        device.Run(() => marker.Hide());
        // Hiding also moves the marker, from 600 to 160, so its position before Hide is not kept.
        Assert.Equal(160f, marker.Rect.Position.Y);
        Assert.False(marker.IsShown);
    }

    [Fact]
    public void A_colour_label_blends_between_its_colours_and_an_empty_list_does_nothing()
    {
        var device = new Device();
        var root = Root(device);
        Label label = null!, plain = null!;
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        device.Run(() =>
        {
            label = WidgetFactory.TextAt(root, "Glow", "Lbl_01Game", 0, 0, 600, 100);
            label.GameObject.AddComponent<ColorTextController>().Colors = new[] { red, blue };
            plain = WidgetFactory.TextAt(root, "Plain", "Lbl_01Game", 0, 200, 600, 100);
            plain.Color = Color.White;
            // No colours are given to this controller; it must leave the white set above untouched
            // rather than fail on the missing entries.
            plain.GameObject.AddComponent<ColorTextController>();
        });
        // A step of no time applies the first colour, so the label does not wait for the clock to
        // move before it turns red.
        device.Step(0);
        Assert.Equal(red, label.Color);
        device.Step(1.0);
        Assert.Equal(0.5f, label.Color.R, 3);
        Assert.Equal(0.5f, label.Color.B, 3);
        // After 1 s the blend was halfway; 1.5 s more brings the total to 2.5 s, and the label
        // must be exactly blue, not already fading back to red.
        device.Step(1.5);
        Assert.Equal(blue, label.Color);
        Assert.Equal(Color.White, plain.Color);
    }
}
