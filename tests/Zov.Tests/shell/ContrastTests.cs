/*
 * Measures the contrast of text and fill colours taken from widgets, HUD, waiting room and quiz
 * board. The first test pins UiTheme.Contrast to known ratios, and the other tests rely on it.
 * Translucent colours go through UiTheme.Over before they are measured, because the ratio is about
 * the colour that ends up on screen. Fills and Backdrops feed the theories, and their text labels
 * serve only as failure messages.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Party;
using Zov.Shell;
using Zov.Web;

namespace Zov.Tests.Shell;

/// <summary>Texts that were hard to read, measured as WCAG does: each pair reaches 4.5:1.</summary>
public class ContrastTests
{
    /// <summary>
    /// Both ratios are rounded to two decimals before they are compared. Black against white gives
    /// the top value, 21, and a colour against itself the bottom one, 1.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255, 0, 0, 0, 21.0)]
    [InlineData(255, 255, 255, 255, 255, 255, 1.0)]
    [InlineData(118, 118, 118, 255, 255, 255, 4.54)]
    public void The_ratio_is_the_one_WCAG_gives(int r1, int g1, int b1, int r2, int g2, int b2, double ratio) =>
        Assert.Equal(ratio, UiTheme.Contrast(Color.FromBytes((byte)r1, (byte)g1, (byte)b1), Color.FromBytes((byte)r2, (byte)g2, (byte)b2)), 2);

    [Fact]
    public void A_disabled_button_keeps_its_label_readable()
    {
        var d = new Device();
        GeneralButton button = null!;
        d.Run(() =>
        {
            var root = new GameObject(d, "Screen");
            root.Rect.Stretch = true;
            button = WidgetFactory.Button(root, "Get", "Lbl_Get", 100, 100, 300, 100);
            button.Interactable = false;
        });
        // The caption is read only after a step has followed the change to Interactable.
        d.Step();
        var caption = d.Run(() => button.ButtonText!.Color);
        Assert.True(caption.A < 1f, "a disabled label still looks disabled");
        // Blended first: the caption has alpha below 1, so the button's own fill shows through it.
        Assert.True(UiTheme.Contrast(UiTheme.Over(caption, button.DisabledColor), button.DisabledColor) >= UiTheme.ReadableContrast);
    }

    public static TheoryData<string, Color> Fills()
    {
        var data = new TheoryData<string, Color>();
        // Colours are indexed from 0 but labelled from 1, so a failure for index 1 reads "player
        // 2's card and avatar".
        for (int i = 0; i < 4; i++) data.Add($"player {i + 1}'s card and avatar", HudStyle.PlayerColor(i));
        foreach (var type in new[] { PlayerType.Real, PlayerType.Guest, PlayerType.AIEasy, PlayerType.FakeEasy })
            data.Add($"the waiting room's {type} avatar", WaitingRoomPlayer.AvatarColor(type));
        for (int q = 0; q < 4; q++) data.Add($"Vovo Vozi's answer {VovoVoziQuarterBoard.Letters[q]}", VovoVoziQuarterBoard.QuarterColors[q]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_name_or_initial_on_a_coloured_fill_takes_the_ink_that_reads(string where, Color fill) =>
        Assert.True(UiTheme.Contrast(UiTheme.InkOn(fill), fill) >= UiTheme.ReadableContrast, where);

    [Fact]
    public void The_pink_and_yellow_players_get_dark_initials_and_the_blue_one_keeps_white()
    {
        Assert.Equal(UiTheme.Ink, UiTheme.InkOn(HudStyle.PlayerColor(1)));
        Assert.Equal(UiTheme.Ink, UiTheme.InkOn(HudStyle.PlayerColor(3)));
        Assert.Equal(Color.White, UiTheme.InkOn(UiTheme.Primary));
    }

    public static TheoryData<string, Color> Backdrops => new()
    {
        { "a sky-blue sky", Color.FromBytes(110, 190, 250) },
        { "the orange wallpaper", Color.FromBytes(240, 140, 40) },
        { "a white backdrop", Color.White },
    };

    /// <summary>
    /// White is the lightest backdrop there can be, so it leaves light text on a translucent pill
    /// the least margin.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backdrops))]
    public void Texts_over_pictures_stand_on_a_dark_pill_that_any_picture_leaves_readable(string where, Color backdrop)
    {
        // The monster's level on the sky, the game screen's hint on the wallpaper.
        Assert.True(UiTheme.Contrast(VovoVoziTemplates.LevelInk, UiTheme.Over(VovoVoziTemplates.LevelBack, backdrop)) >= UiTheme.ReadableContrast, where);
        Assert.True(UiTheme.Contrast(HudStyle.Hint, UiTheme.Over(HudStyle.HintBack, backdrop)) >= UiTheme.ReadableContrast, where);
    }
}
