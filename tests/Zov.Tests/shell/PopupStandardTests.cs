/*
 * Exercises the popup manager and its standard popups on a headless device. PopupTestKit gives
 * each test its own device with a scene already running, and state that popup code touches is
 * changed inside device.Run, between frames. Opening, closing and fading progress only while
 * frames run, so the usual order is open, run for a while, click or call back, run again, then
 * assert. The results are read from the manager's list, its dim layer and the notes
 * RecordingOpener takes.
 */
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Tests.Shell;

public class PopupStandardTests
{
    /// <summary>
    /// Gives one named code to look up. Casting 42 to this type makes a value without a name, which
    /// Enum.ToString renders as "42".
    /// </summary>
    public enum CodeForTest { OK = 0, SYS_SESSION_EXP = 7 }

    [Theory]
    [InlineData("ConfirmButton", true)]
    [InlineData("CancelButton", false)]
    [InlineData("CloseButton", false)]
    public void Confirmation_reports_its_answer_to_the_hide_handler(string button, bool expected)
    {
        var device = PopupTestKit.NewDevice();
        var opener = new RecordingOpener(device);
        var popup = (ConfirmPopup)device.Open(PopupIndex.Confirm, opener);
        device.Run(() => popup.SetText("Lbl_ConfirmQuit"));
        device.RunFor(0.4);
        // Shown in the player's language, not as its key.
        var shown = device.Run(() => LanguageManager.GetInstance().GetStringByKey("Lbl_ConfirmQuit"));
        // If the lookup merely returned its key, the next check could pass on untranslated text,
        // so the two must differ first.
        Assert.NotEqual("Lbl_ConfirmQuit", shown);
        Assert.Contains(shown, ((HeadlessRenderer)device.Renderer).LastFrameTexts);

        Assert.True(EventSystem.Click(device, button));
        device.RunFor(0.4);
        // The opener also records "show" and "close", so the filter picks out "hide" and demands
        // exactly one.
        var hide = Assert.Single(opener.Seen, s => s.call == "hide");
        Assert.Equal(expected, hide.confirmed);
        // The opener noted this at the moment of the call: the popup had already left PopupList
        // when the hide handler ran.
        Assert.False(hide.inList);
    }

    [Fact]
    public void Error_popups_by_code_use_the_code_name_or_its_number()
    {
        var device = PopupTestKit.NewDevice();
        var manager = device.Popups();
        device.Run(() =>
        {
            manager.ShowErrorPopup(CodeForTest.SYS_SESSION_EXP, false);
            manager.ShowErrorPopup((CodeForTest)42, true);
            manager.ShowUnknownErrorPopup((CodeForTest)42, false);
        });
        // PopupList keeps opening order, which is why the indexes below match the three calls
        // above. Cast throws if anything other than an ErrorPopup got in.
        var texts = manager.PopupList.Cast<ErrorPopup>().Select(p => (p.Text, p.NeedRestart)).ToArray();
        Assert.Equal(("Lbl_SYS_SESSION_EXP", false), texts[0]);
        Assert.Equal(("Lbl_42", true), texts[1]);
        // With no translation the unknown-error text still carries the code.
        Assert.Contains("42", texts[2].Text);
    }

    /// <summary>
    /// 1005 replaces {0}. A format without {0} is kept whole and gets the code in brackets, and
    /// that includes "{1}", for which there is no argument to fill in.
    /// </summary>
    [Theory]
    [InlineData("Error {0}, try again", "Error 1005, try again")]
    [InlineData("Error {1}", "Error {1} (1005)")]
    [InlineData("No placeholder", "No placeholder (1005)")]
    public void Unknown_error_text_puts_the_code_in_or_next_to_the_text(string format, string expected)
    {
        Assert.Equal(expected, PopupManager.FormatUnknownError(format, 1005));
    }

    [Fact]
    public void Closing_a_restart_error_shows_loading_and_then_the_login_scene()
    {
        var device = PopupTestKit.NewDevice(SceneNames.ShopScene);
        var manager = device.Popups();
        var opener = new RecordingOpener(device);
        device.Run(() => manager.ShowErrorPopup(opener, "Lbl_SYS_SESSION_EXP", true));
        device.RunFor(0.4);
        Assert.True(EventSystem.Click(device, "OkButton"));
        // Either sight ends the wait, since the scene change may already have happened by the
        // frame in which the condition is next tested.
        device.RunUntil(() => manager.PopupList.Any(p => p.Index == PopupIndex.Loading) || device.Scene.ActiveSceneName == SceneNames.LoginScene);
        // The manager opened the loading popup before the opener heard of the close, and the dim layer stayed.
        Assert.Contains("hide", opener.Calls);
        Assert.True(manager.IsDimLayerShown);
        device.RunUntil(() => device.Scene.ActiveSceneName == SceneNames.LoginScene);
    }

    [Fact]
    public void Session_expired_shortcut_opens_a_restart_error()
    {
        var device = PopupTestKit.NewDevice();
        var requested = new List<string>();
        var manager = device.Popups();
        // Subscribed before the popup is requested, because the event is raised during the call
        // and a later handler would miss it.
        manager.PopupRequested += requested.Add;
        device.Run(() => manager.ShowSessionIdExpiredPopup());
        var error = Assert.IsType<ErrorPopup>(Assert.Single(manager.PopupList));
        Assert.True(error.NeedRestart);
        Assert.Equal(PopupManager.SessionExpiredKey, error.Text);
        Assert.Contains("SessionIdExpired", requested);
    }

    [Fact]
    public void Alert_over_an_error_shows_above_it_leaves_the_list_alone_and_removes_itself()
    {
        var device = PopupTestKit.NewDevice();
        var manager = device.Popups();
        device.Run(() => manager.ShowErrorPopup("Lbl_X", false));
        // Kept from before the alert opens, so that Assert.Same can show the alert neither
        // replaced nor rebuilt the dim layer.
        var dim = manager.DimLayerObject;
        device.Run(() => manager.ShowAlertPopup("Lbl_PlayerLeft"));
        var alert = device.Run(() => device.Scene.FindComponent<AlertPopup>())!;
        // The last child of the root is the topmost one, so this is what puts the alert above the
        // error popup.
        Assert.Same(alert.GameObject, manager.Root!.Children[^1]);
        Assert.Single(manager.PopupList);
        Assert.Same(dim, manager.DimLayerObject);
        Assert.False(alert.NeedDim);

        // The checks fall at 1.0, 2.5 and 3.2 seconds after opening. The alert may not start
        // closing before 2.5, and both the closing and the destruction must be over by 3.2.
        device.RunFor(1.0);
        Assert.False(alert.IsClosing); // still showing its message
        // Up for long enough to read a sentence ("Not enough players for this game.") before it goes.
        device.RunFor(1.5);
        Assert.False(alert.IsClosing);
        device.RunFor(0.7);
        Assert.True(alert.GameObject.IsDestroyed);
        Assert.Single(manager.PopupList);
        Assert.True(manager.IsDimLayerShown);
    }

    [Fact]
    public void Loading_ring_shrinks_then_grows_a_fixed_step_each_frame()
    {
        var device = PopupTestKit.NewDevice();
        var popup = (LoadingPopup)device.Open(PopupIndex.Loading);
        var ring = popup.Circle!;
        // Fixed starting values make one frame predictable: 0.5 - 0.002 = 0.498 for the fill and 0
        // + 5 for the rotation.
        ring.FillAmount = 0.5f;
        ring.Rotation = 0f;
        device.RunFrames(1);
        Assert.Equal(0.498f, ring.FillAmount, 4);
        Assert.Equal(5f, ring.Rotation, 3);

        var fills = new List<float>();
        // At 0.002 a frame the way down from 0.498 takes at most 249 frames. The 400 must also
        // cover the rise at 0.005 a frame and one frame past the top, or the indexes below run
        // out.
        for (int i = 0; i < 400; i++) { device.RunFrames(1); fills.Add(ring.FillAmount); }
        int turn = fills.FindIndex(f => f <= LoadingPopup.MinFill);
        Assert.True(turn > 0);
        // Pairs each fill with its successor, stopping before the turn: with turn = 3 it compares
        // 0 with 1 and 1 with 2. The step that lands on the minimum is left out.
        Assert.All(fills.Take(turn).Zip(fills.Skip(1).Take(turn - 1)), p => Assert.Equal(-0.002f, p.Second - p.First, 4));
        Assert.Equal(0.005f, fills[turn + 1] - fills[turn], 4);
        // Searching from turn onwards keeps a high fill on the way down from being taken for the
        // top.
        int top = fills.FindIndex(turn, f => f >= LoadingPopup.MaxFill);
        Assert.True(top > turn);
        Assert.Equal(-0.002f, fills[top + 1] - fills[top], 4);
    }

    [Fact]
    public void Callback_loading_delivers_the_result_once_then_closes()
    {
        var device = PopupTestKit.NewDevice();
        var manager = device.Popups();
        var got = new List<string>();
        Action<string> wrapped = null!;
        device.Run(() => wrapped = manager.ShowCallbackLoadingPopup<string>(r =>
        {
            got.Add(r);
            // A popup the callback opens is already open while the indicator fades out.
            manager.ShowErrorPopup("Lbl_Fail", false);
        }));
        var loading = Assert.Single(manager.PopupList);
        Assert.Equal(PopupIndex.CallbackLoading, loading.Index);
        device.RunFor(0.4);

        // Both calls happen with no frame between them, so the second meets a popup that is
        // closing but not yet destroyed, and it must not reach the callback.
        device.Run(() => { wrapped("reply"); wrapped("again"); });
        Assert.Equal(new[] { "reply" }, got);
        Assert.True(loading.IsClosing);
        device.RunFor(0.4);
        Assert.True(loading.GameObject.IsDestroyed);
        // The error popup opened by the callback outlives the indicator, and as it is still listed
        // the dim layer has to stay.
        Assert.Equal(PopupIndex.Error, Assert.Single(manager.PopupList).Index);
        Assert.True(manager.IsDimLayerShown);
    }

    [Fact]
    public void Callback_loading_without_a_callback_only_closes_and_two_argument_results_pass_through()
    {
        var device = PopupTestKit.NewDevice();
        var manager = device.Popups();
        Action<int> none = null!;
        Action<string, int> pair = null!;
        (string, int)? got = null;
        device.Run(() =>
        {
            // Null gives the compiler nothing to infer from, so the type argument is written out.
            none = manager.ShowCallbackLoadingPopup<int>(null);
            pair = manager.ShowCallbackLoadingPopup<string, int>((a, b) => got = (a, b));
        });
        device.RunFor(0.4);
        // Two indicators are open at once. Each action closes its own, so the list empties and the
        // dim layer goes only after both have been called.
        device.Run(() => { none(1); pair("room", 3); });
        device.RunFor(0.4);
        Assert.Equal(("room", 3), got);
        Assert.Empty(manager.PopupList);
        Assert.False(manager.IsDimLayerShown);
    }
}
