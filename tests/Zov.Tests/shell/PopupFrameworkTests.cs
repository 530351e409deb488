/*
 * Checks a popup's life from opening to destruction, and the dim layer that the popup manager
 * moves among the open popups. A test makes a device with PopupTestKit, opens popups by index,
 * runs frames until the show is over, then closes them by TriggerClose or by clicks on their
 * buttons. Closing starts a hide; when it ends, the popup leaves the manager's list, its opener is
 * told, and the object is destroyed at the end of the frame. RecordingOpener notes each call
 * together with the popup's state at that moment, which lets the tests check what the manager had
 * already done. Dim layer tests read the order of the root's children, where a later child lies on
 * top.
 */
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Tests.Shell;

/// <summary>
/// Waits of 0.4 s and more stand for a show or hide that has finished. Clips made longer than that
/// would break these tests even if the order of calls stayed right.
/// </summary>
public class PopupFrameworkTests
{
    [Fact]
    public void Opener_hears_show_close_and_hide_after_the_manager_has_done_its_part()
    {
        var device = PopupTestKit.NewDevice();
        var opener = new RecordingOpener(device);
        var popup = device.Open(PopupIndex.Confirm, opener);
        Assert.Equal(PopupStatus.Popup_Showing, popup.Status);

        // The show lasts its clip, not a frame.
        device.RunFrames(3);
        Assert.Empty(opener.Calls);
        // The wait follows the clip's own length, with 0.05 s to spare for the frame that notices
        // the end.
        device.RunFor(popup.ShowAnimation!.Length + 0.05);
        Assert.Equal(new[] { "show" }, opener.Calls);
        Assert.Equal(PopupStatus.Popup_Idle, popup.Status);

        device.Run(popup.TriggerClose);
        // The manager heard first and started the hide before the opener's close handler ran.
        Assert.Equal(("close", PopupStatus.Popup_Hiding), (opener.Seen[1].call, opener.Seen[1].status));
        Assert.True(opener.Seen[1].inList);

        // Stops once the third call has arrived. The record taken inside that call says "not
        // destroyed", while the popup read afterwards is destroyed, so the destruction falls
        // between the two.
        device.RunUntil(() => opener.Calls.Count == 3);
        var hide = opener.Seen[2];
        Assert.Equal("hide", hide.call);
        Assert.False(hide.inList);      // the manager removed it first
        Assert.False(hide.destroyed);   // but it lives until the end of the frame
        Assert.True(popup.GameObject.IsDestroyed);
        Assert.Empty(device.Popups().PopupList);
    }

    [Fact]
    public void Without_an_opener_the_manager_alone_closes_and_destroys_the_popup()
    {
        var device = PopupTestKit.NewDevice();
        var popup = device.Open(PopupIndex.Error);
        device.RunFor(0.5);
        device.Run(popup.TriggerClose);
        Assert.Equal(PopupStatus.Popup_Hiding, popup.Status);
        device.RunFor(0.5);
        Assert.True(popup.GameObject.IsDestroyed);
        Assert.Empty(device.Popups().PopupList);
        Assert.False(device.Popups().IsDimLayerShown);
    }

    [Fact]
    public void Popup_without_clips_shows_and_hides_in_one_frame_each()
    {
        var device = PopupTestKit.NewDevice();
        // Replaces the Message template on this device with an object that has only the popup
        // component, so there is no animator or clip to wait for.
        device.Resources.RegisterTemplate(PopupFactory.TemplatePath(PopupIndex.Message), parent =>
        {
            // The parent can be null when there is no root to hang the popup on; the device then
            // comes from the one currently running.
            var obj = new GameObject(parent?.Device ?? Device.Current, "Bare", parent);
            obj.AddComponent<GeneralPopup>();
            return obj;
        });
        var opener = new RecordingOpener(device);
        GeneralPopup? popup = null;
        // Opened and closed from inside a frame, as the app does.
        device.Post(() => PopupManager.GetInstance().ShowGamePopup(opener, PopupIndex.Message, out popup));
        device.RunFrames(1);
        Assert.Equal(PopupStatus.Popup_Idle, popup!.Status);
        // The status turns idle in the opening frame, but the opener hears "show" only in the next
        // one. Code that waits for the call therefore runs a frame later than code that polls the
        // status.
        Assert.Empty(opener.Calls);
        device.RunFrames(1);
        Assert.Equal(new[] { "show" }, opener.Calls);

        device.Post(popup.TriggerClose);
        device.RunFrames(1);
        // The hide takes a frame as well: the first frame handles the posted close, and the second
        // ends the hide, tells the opener and destroys the object.
        Assert.False(popup.GameObject.IsDestroyed);
        device.RunFrames(1);
        Assert.Equal(new[] { "show", "close", "hide" }, opener.Calls);
        Assert.True(popup.GameObject.IsDestroyed);
    }

    [Fact]
    public void Dim_layer_lies_below_the_topmost_popup_of_a_stack_and_goes_with_the_last()
    {
        var device = PopupTestKit.NewDevice();
        var manager = device.Popups();
        var root = manager.Root!;

        var first = device.Open(PopupIndex.Confirm);
        var dim = manager.DimLayerObject!;
        // Only the end of the child list is compared, so whatever else the root holds does not
        // matter.
        Assert.Equal(new[] { dim, first.GameObject }, root.Children.TakeLast(2));

        // A popup stacked over another dims the one below.
        var second = device.Open(PopupIndex.Error);
        Assert.Same(dim, manager.DimLayerObject);
        // The same dim object has moved up from under the first popup to just under the second, so
        // the first now lies beneath it.
        Assert.Equal(new[] { first.GameObject, dim, second.GameObject }, root.Children.TakeLast(3));

        device.RunFor(0.4);
        device.Run(second.TriggerClose);
        device.RunFor(0.4);
        Assert.True(manager.IsDimLayerShown);
        // When the top popup goes, the dim layer drops back under the one that is left instead of
        // disappearing.
        Assert.Equal(new[] { dim, first.GameObject }, root.Children.TakeLast(2));

        device.Run(first.TriggerClose);
        device.RunFor(0.4);
        Assert.False(manager.IsDimLayerShown);
        Assert.False(dim.ActiveSelf);
        // A hidden dim layer is also taken out of the root's children, yet the manager keeps the
        // object and puts it back for the next dimmed popup.
        Assert.DoesNotContain(dim, root.Children);

        // The one dim layer of the scene comes back on top for the next dimmed popup.
        var third = device.Open(PopupIndex.Confirm);
        Assert.Same(dim, manager.DimLayerObject);
        Assert.Equal(new[] { dim, third.GameObject }, root.Children.TakeLast(2));
    }

    [Fact]
    public void A_popup_without_dim_stacked_over_another_still_dims_it()
    {
        var device = PopupTestKit.NewDevice();
        var manager = device.Popups();
        var root = manager.Root!;
        var below = device.Open(PopupIndex.Confirm);
        var choice = device.Open(PopupIndex.InGameNextReverse);
        Assert.False(choice.NeedDim);
        // The top popup needs no dim itself, but the one below does. That is enough to keep the
        // layer shown, and its place is still right under the topmost popup.
        Assert.Equal(new[] { below.GameObject, manager.DimLayerObject!, choice.GameObject }, root.Children.TakeLast(3));
        Assert.True(manager.IsDimLayerShown);

        device.RunFor(0.4);
        device.Run(choice.TriggerClose);
        device.RunFor(0.4);
        Assert.Equal(new[] { manager.DimLayerObject!, below.GameObject }, root.Children.TakeLast(2));
    }

    [Fact]
    public void Dim_layer_goes_when_only_undimmed_popups_remain()
    {
        var device = PopupTestKit.NewDevice();
        var manager = device.Popups();
        var dimmed = device.Open(PopupIndex.Confirm);
        var plain = device.Open(PopupIndex.InGameNextReverse);
        Assert.False(plain.NeedDim);
        device.RunFor(0.4);
        // The lower popup closes first here. The one left on top does not need dim, so the layer
        // must go although the list is not empty.
        device.Run(dimmed.TriggerClose);
        device.RunFor(0.4);
        Assert.False(manager.IsDimLayerShown);
        Assert.Equal(new[] { plain }, manager.PopupList);
    }

    [Fact]
    public void Dim_layer_covers_the_canvas_and_blocks_what_is_below()
    {
        var device = PopupTestKit.NewDevice();
        var manager = device.Popups();
        var root = manager.Root!;
        var below = new GameObject(device, "Below", root);
        below.Rect.Set(100, 100, 200, 100);
        var button = below.AddComponent<Button>();
        device.RunFrames(1);
        // Proves that the button can be clicked before a popup opens; without this, the refusal
        // below could have another cause.
        Assert.True(EventSystem.Click(device, "Below"));

        device.Open(PopupIndex.Confirm);
        Assert.False(EventSystem.Click(device, "Below"));
        var dim = manager.DimLayerObject!.GetComponent<DimLayer>()!;
        Assert.True(dim.HitTest(new System.Numerics.Vector2(0, 0)));
        // The first and last pixel of a 1920 by 1080 canvas: hits at both corners show that the
        // layer spans all of it.
        Assert.True(dim.HitTest(new System.Numerics.Vector2(1919, 1079)));
    }

    [Fact]
    public void Double_click_on_a_closing_popup_acts_once()
    {
        var device = PopupTestKit.NewDevice();
        var opener = new RecordingOpener(device);
        var popup = (ConfirmPopup)device.Open(PopupIndex.Confirm, opener);
        device.RunFor(0.4);

        Assert.True(EventSystem.Click(device, "ConfirmButton"));
        // Comes before any frame has run, so the popup must refuse it by its own state and not by
        // having been removed already.
        EventSystem.Click(device, "ConfirmButton");
        device.RunFrames(1);
        EventSystem.Click(device, "CancelButton"); // the popup is hiding: ignored
        EventSystem.Click(device, "CloseButton");
        device.RunFor(0.5);

        Assert.Equal(new[] { "show", "close", "hide" }, opener.Calls);
        // Still confirmed when the hide is reported: the late click on Cancel did not undo the
        // choice made by the first click.
        Assert.True(opener.Seen[2].confirmed);
        Assert.True(popup.IsConfirmed);
    }

    [Fact]
    public void Double_click_with_the_mouse_acts_once()
    {
        var device = PopupTestKit.NewDevice();
        var input = (HeadlessInput)device.Input;
        var opener = new RecordingOpener(device);
        device.Open(PopupIndex.Error, opener);
        device.RunFor(0.4);
        // Read after the show, when the popup has settled, so the pointer aims at the button's
        // final place.
        var at = device.Run(() => device.Scene.FindDeep("OkButton")!.Rect.WorldRect.Center);

        for (int click = 0; click < 2; click++)
        {
            // Press and release get a frame each so that the device sees both changes. The second
            // click starts two frames after the first, when the popup is already on its way out.
            input.MouseDown(at); device.RunFrames(1);
            input.MouseUp(at); device.RunFrames(1);
        }
        device.RunFor(0.5);
        Assert.Equal(new[] { "show", "close", "hide" }, opener.Calls);
    }

    [Fact]
    public void A_second_trigger_close_or_hide_does_not_reach_the_opener_again()
    {
        var device = PopupTestKit.NewDevice();
        var opener = new RecordingOpener(device);
        var popup = device.Open(PopupIndex.Confirm, opener);
        // Closing during the show is allowed; the popup still closes once.
        device.Run(() => { popup.TriggerClose(); popup.TriggerClose(); popup.PlayHideAnimation(); });
        device.RunFor(0.6);
        // Only "close" and "hide" are counted, because a close during the show leaves open whether
        // "show" is still reported.
        Assert.Equal(1, opener.Calls.Count(c => c == "close"));
        Assert.Equal(1, opener.Calls.Count(c => c == "hide"));
        Assert.True(popup.GameObject.IsDestroyed);
    }

    [Fact]
    public void Every_popup_index_opens_from_its_template_and_closes()
    {
        var device = PopupTestKit.NewDevice();
        var manager = device.Popups();
        foreach (var index in PopupFactory.All)
        {
            var opener = new RecordingOpener(device);
            // The popup's index is read only if the manager reports success, so a failed open ends
            // in the assertion below, which names the index.
            var ok = device.Run(() => manager.ShowGamePopup(opener, index, out var p) && p!.Index == index);
            Assert.True(ok, $"{index}");
        }
        // All popups are open at once at this point. The number must follow PopupFactory.All
        // whenever an index is added or removed.
        Assert.Equal(30, manager.PopupList.Count);
        device.RunFor(0.5);
        // Loops over a copy, since closing popups changes the manager's list.
        foreach (var p in manager.PopupList.ToArray()) device.Run(p.TriggerClose);
        device.RunFor(0.5);
        Assert.Empty(manager.PopupList);
        Assert.False(manager.IsDimLayerShown);
        // Cuts off as many characters as the folder prefix has and compares the rest, so the
        // template's name must match the index name plus "Popup".
        Assert.Equal("InvitationReceivedPopup", PopupFactory.TemplatePath(PopupIndex.InvitationReceived)["Prefab/Popup/".Length..]);
    }

    [Fact]
    public void A_popup_drawn_by_its_screen_instead_still_opens_with_its_title_and_no_dim()
    {
        // The chat line is drawn by the game screen itself; its popup index still opens something sound.
        var device = PopupTestKit.NewDevice();
        // The cast is part of the check: this index must open the placeholder kind of popup.
        var plain = (PlaceholderPopup)device.Open(PopupIndex.Message);
        device.RunFor(0.4);
        Assert.False(plain.NeedDim);
        Assert.Contains("Message", ((HeadlessRenderer)device.Renderer).LastFrameTexts);
    }

    [Fact]
    public void Without_a_root_popups_still_open_and_close()
    {
        // With no scene there is no root, so the popup has no parent and no dim layer is made; the
        // calls to the opener must come in the usual order all the same.
        var device = PopupTestKit.NewDevice(scene: null);
        var opener = new RecordingOpener(device);
        var popup = device.Open(PopupIndex.Confirm, opener);
        Assert.Null(popup.GameObject.Parent);
        Assert.Null(device.Popups().DimLayerObject);
        device.RunFor(0.4);
        device.Run(popup.TriggerClose);
        device.RunFor(0.4);
        Assert.Equal(new[] { "show", "close", "hide" }, opener.Calls);
        Assert.True(popup.GameObject.IsDestroyed);
    }

    [Fact]
    public void Show_clip_replaces_the_default_clip_of_the_shared_controller()
    {
        var device = PopupTestKit.NewDevice();
        var popup = device.Open(PopupIndex.Confirm);
        var animator = popup.GameObject.GetComponent<Animator>()!;
        Assert.IsType<AnimatorOverrideController>(animator.Controller);
        Assert.Equal(GeneralPopup.ShowState, animator.CurrentStateName);
        Assert.Same(PopupAnimations.Show, animator.CurrentClip);
        // The length is asked for under the default clip's name but comes from the popup's own
        // clip, so code that knows only the default name still waits the right time.
        Assert.Equal(PopupAnimations.Show.Length, animator.GetClipLength(GeneralPopup.DefaultShowClip));
        // The template starts invisible and small, then ends at full size.
        Assert.Equal(0f, popup.GameObject.Alpha, 3);
        device.RunFor(0.5);
        Assert.Equal(1f, popup.GameObject.Alpha, 3);
        Assert.Equal(1f, popup.GameObject.Find(PopupAnimations.PanelPath)!.Rect.Scale, 3);
    }
}
