/*
 * Checks how the shell moves between scenes: a request puts up the loading popup, the load follows
 * later, and the old scene's objects go while persistent ones stay. Each test builds its own
 * device and wraps calls in device.Run, so that singletons and Current lookups resolve to that
 * device. Most then advance its time with RunFor, RunFrames or RunUntil before they look at the
 * result. SceneLoaded handlers are attached after the first scene is up, so their lists hold only
 * the switches under test. Further tests cover resuming from the background, invitations and
 * devices kept apart.
 */
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Web;

namespace Zov.Tests.Shell;

public class SceneSwitchTests
{
    /// <summary>
    /// A scene added to SceneNames.All joins this theory by itself; the in-game scene is the one
    /// left out.
    /// </summary>
    public static TheoryData<string> Scenes => new(SceneNames.All.Where(s => s != SceneNames.InGameScene));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_starts_with_its_persistent_managers(string scene)
    {
        var device = PopupTestKit.NewDevice(scene);
        var manager = device.CurrentScene()!;
        Assert.Equal(scene, device.Scene.ActiveSceneName);
        Assert.Same(manager.Root, device.Popups().Root);
        Assert.True(device.Service<ScreenState>().NeverSleep);
        device.Run(() =>
        {
            Assert.True(SoundManager.Peek()!.GameObject.IsPersistent);
            Assert.True(BluetoothInterface.Peek()!.GameObject.IsPersistent);
            // One listener means the scene has subscribed exactly once; with two, a single
            // invitation would be handled twice.
            Assert.Equal(1, RoomEventHub.Current.InvitedCount);
        });
    }

    [Fact]
    public void The_app_opens_on_the_login_scene_with_the_title_over_the_board()
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true });
        Assert.True(ZovApp.Start(device));
        // The extra 0.2 s carries the device past the end of the intro, so the asserts see the
        // scene that follows it.
        device.RunFor(Zov.Web.LoginSceneManager.IntroSeconds + 0.2);
        Assert.Equal(SceneNames.LoginScene, device.Scene.ActiveSceneName);
        Assert.NotNull(device.Scene.FindComponent<Zov.Web.LoginSceneManager>());
        Assert.Contains("ZOV", ((Zov.Engine.Rendering.HeadlessRenderer)device.Renderer).LastFrameTexts);
    }

    [Fact]
    public void A_switch_goes_behind_the_loading_popup_and_keeps_only_persistent_objects()
    {
        var device = PopupTestKit.NewDevice(SceneNames.MainScene);
        var old = device.CurrentScene()!;
        var oldRoot = old.GameObject;
        // Both instances are fetched before the switch, so that the Same checks afterwards can
        // tell a survivor from a newly created replacement.
        var sound = device.Run(SoundManager.GetInstance);
        var board = device.Run(BluetoothInterface.GetInstance);
        var loads = new List<string>();
        device.Scene.SceneLoaded += loads.Add;

        device.Run(() => old.LoadSceneAsync(SceneNames.SettingScene));
        // No frame has run since the request: the popup and its dim layer must be there as soon as
        // LoadSceneAsync returns.
        var loading = Assert.Single(device.Popups().PopupList);
        Assert.Equal(PopupIndex.Loading, loading.Index);
        Assert.True(device.Popups().IsDimLayerShown);

        device.RunFor(0.1); // the loading popup is still showing: nothing loads yet
        Assert.Empty(loads);

        // Waits for the new manager to have started, not just for its scene to be active, because
        // the asserts below read what its start sets up.
        device.RunUntil(() => GameUtility.GetCurScene() is SettingSceneManager { Started: true });
        Assert.Equal(new[] { SceneNames.SettingScene }, loads);
        Assert.True(oldRoot.IsDestroyed);
        Assert.True(loading.GameObject.IsDestroyed); // it ended with the old scene
        device.Run(() =>
        {
            Assert.Same(sound, SoundManager.GetInstance());
            Assert.Same(board, BluetoothInterface.GetInstance());
            // Still one: the new scene has subscribed and the destroyed scene no longer counts. A
            // forgotten unsubscribe would give 2 here.
            Assert.Equal(1, RoomEventHub.Current.InvitedCount);
        });
        Assert.DoesNotContain(device.Scene.Roots, r => r.Name == SceneNames.MainScene);
        Assert.Empty(device.Popups().PopupList);
        Assert.Same(device.CurrentScene()!.Root, device.Popups().Root);
    }

    [Fact]
    public void A_second_request_while_a_switch_runs_is_dropped()
    {
        var device = PopupTestKit.NewDevice(SceneNames.MainScene);
        var manager = device.CurrentScene()!;
        var loads = new List<string>();
        device.Scene.SceneLoaded += loads.Add;

        device.Run(() =>
        {
            // Both requests come before any frame runs, so the first one must mark the manager as
            // busy at once for the second to be dropped.
            manager.LoadSceneAsync(SceneNames.ShopScene);
            manager.LoadSceneAsync(SceneNames.TrainingScene);
        });
        device.RunFor(0.2);
        device.Run(() => manager.LoadSceneAsync(SceneNames.SettingScene)); // during the load
        device.RunFor(1.0);

        // A request that was queued instead of dropped would show up as a second entry once the
        // first load had ended.
        Assert.Equal(new[] { SceneNames.ShopScene }, loads);
        Assert.Equal(SceneNames.ShopScene, device.Scene.ActiveSceneName);
    }

    [Fact]
    public void A_loading_popup_opened_by_other_code_switches_nothing()
    {
        var device = PopupTestKit.NewDevice(SceneNames.MainScene);
        device.Open(PopupIndex.Loading);
        // A requested switch completes within this second in the other tests, so staying on the
        // main scene shows that the popup alone carries no target.
        device.RunFor(1.0);
        Assert.Equal(SceneNames.MainScene, device.Scene.ActiveSceneName);
        Assert.False(device.CurrentScene()!.IsLoadingScene);
    }

    [Fact]
    public void The_training_scene_has_one_name_and_unknown_names_leave_the_player_where_they_are()
    {
        var device = PopupTestKit.NewDevice(SceneNames.MainScene);
        Assert.False(device.Scene.IsRegistered("TrainWarmUpScene"));
        var manager = device.CurrentScene()!;

        device.Run(() => manager.LoadSceneAsync("NoSuchScene"));
        // The flag must stay false after an unknown name; if it were set, the valid request
        // further down would be dropped as a second one.
        Assert.False(manager.IsLoadingScene);
        Assert.Empty(device.Popups().PopupList);

        // The catalogue's spelling still reaches the one training scene.
        device.Run(() => Zov.Training.TrainingGames.Prepare(GameMode.TrainWarmUp, 0f, 0f, null));
        device.Run(() => manager.LoadSceneAsync("TrainWarmUpScene"));
        device.RunFor(1.0);
        // The registry does not know the requested spelling, so LoadSceneAsync has to map it to
        // the registered name before it looks the scene up.
        Assert.Equal(SceneNames.TrainWarmupScene, device.Scene.ActiveSceneName);
    }

    [Fact]
    public void An_override_that_calls_the_base_show_handler_first_still_switches()
    {
        // Starts without a scene so that the test can register its own builder first and then load
        // it by name.
        var device = PopupTestKit.NewDevice(scene: null);
        var seen = new List<PopupIndex>();
        device.Scene.Register("Custom", d => SceneRegistry.Build(d, "Custom", new RecordingSceneManager(seen)));
        device.Run(() => device.Scene.LoadScene("Custom"));
        device.RunFrames(1);

        device.Run(() => device.CurrentScene()!.LoadSceneAsync(SceneNames.MainScene));
        device.RunFor(1.0);
        // Exactly one entry: the override ran once, for the loading popup, and the call to the
        // base handler before it did not stop the switch.
        Assert.Equal(new[] { PopupIndex.Loading }, seen);
        Assert.Equal(SceneNames.MainScene, device.Scene.ActiveSceneName);
    }

    private sealed class RecordingSceneManager : SceneManager
    {
        /// <summary>
        /// The list belongs to the test, so it can still be read after the switch has destroyed
        /// this manager's scene.
        /// </summary>
        private readonly List<PopupIndex> _seen;
        public RecordingSceneManager(List<PopupIndex> seen) { _seen = seen; }

        public override void PopupShowFinishedDelegate(GeneralPopup sender)
        {
            // The base call comes first on purpose: the sender must still be usable after the base
            // handler has dealt with the popup.
            base.PopupShowFinishedDelegate(sender);
            _seen.Add(sender.Index);
        }
    }

    /// <summary>
    /// What the player returns to: no online mode, the login scene itself, or one of three answers
    /// to the session login (accepted, refused, or a rejoin of a running game).
    /// </summary>
    public enum Resume { Offline, LoginScene, Success, Failure, Rejoin }

    [Theory]
    [InlineData(Resume.Offline, SceneNames.MainScene, 0)]
    [InlineData(Resume.LoginScene, SceneNames.LoginScene, 0)]
    [InlineData(Resume.Success, SceneNames.MainScene, 1)]
    [InlineData(Resume.Failure, SceneNames.LoginScene, 1)]
    [InlineData(Resume.Rejoin, SceneNames.LoginScene, 1)]
    public void Coming_back_from_the_background(Resume resume, string expectedScene, int expectedRequests)
    {
        var device = PopupTestKit.NewDevice(resume == Resume.LoginScene ? SceneNames.LoginScene : SceneNames.MainScene);
        int requests = 0;
        device.Run(() =>
        {
            GameUtility.EnterOnlineMode(resume != Resume.Offline);
            // Replaces the session login with one that answers inside the call, so the outcome
            // depends on the case alone and requests counts how often it was asked.
            AccountManager.GetInstance().SessionLoginHandler = (login, rejoin) =>
            {
                requests++;
                if (resume == Resume.Rejoin) rejoin(new PhotonRPCBaseModel(), new List<PhotonActionModel>());
                else login(resume == Resume.Success);
            };
        });
        var loads = new List<string>();
        device.Scene.SceneLoaded += loads.Add;

        ZovApp.OnPauseChanged(device, true);
        Assert.True(device.Paused);
        // Pausing alone must ask for nothing; the session login belongs to the return.
        Assert.Equal(0, requests);
        ZovApp.OnPauseChanged(device, false);
        Assert.False(device.Paused);
        device.RunFor(1.0);

        Assert.Equal(expectedRequests, requests);
        Assert.Equal(expectedScene, device.Scene.ActiveSceneName);
        // Only Failure and Rejoin move the player, so they expect one load. The LoginScene case
        // also ends on the login scene but was there already, so it expects 0.
        Assert.Equal(expectedScene == SceneNames.LoginScene && resume != Resume.LoginScene ? 1 : 0, loads.Count);
    }

    [Fact]
    public void Invitations_reach_only_live_scenes_and_open_their_popup()
    {
        var device = PopupTestKit.NewDevice(SceneNames.MainScene);
        var invite = new InviteModel { roomName = "R1" };
        device.Run(() => RoomEventHub.Current.Invite(invite));
        var popup = Assert.IsType<InvitationReceivedPopup>(Assert.Single(device.Popups().PopupList));
        Assert.Same(invite, popup.Invite);

        // One arriving during a switch opens in the old scene and ends with it.
        var manager = device.CurrentScene()!;
        device.Run(() => manager.LoadSceneAsync(SceneNames.ShopScene));
        device.RunFor(0.1);
        device.Run(() => RoomEventHub.Current.Invite(new InviteModel { roomName = "R2" }));
        // The first invitation's popup may still be open, so the second one is picked out by its
        // room name.
        var during = device.Run(() => device.Scene.FindComponents<InvitationReceivedPopup>().Single(p => p.Invite!.roomName == "R2"));
        // The name changes before the new manager has started, so both conditions are needed
        // before its subscription can be counted.
        device.RunUntil(() => device.Scene.ActiveSceneName == SceneNames.ShopScene && GameUtility.GetCurScene() is { Started: true });
        Assert.True(during.GameObject.IsDestroyed);
        Assert.Equal(1, device.Run(() => RoomEventHub.Current.InvitedCount));
    }

    [Fact]
    public void Devices_in_one_process_keep_their_scenes_and_popups_apart()
    {
        var a = PopupTestKit.NewDevice(SceneNames.MainScene);
        var b = PopupTestKit.NewDevice(SceneNames.ShopScene);
        // RoomEventHub.Current is looked up inside a.Run, so the invitation goes to the hub of
        // device a and must leave b without a popup.
        a.Run(() => RoomEventHub.Current.Invite(new InviteModel()));
        Assert.Single(a.Popups().PopupList);
        Assert.Empty(b.Popups().PopupList);
        Assert.NotSame(a.CurrentScene(), b.CurrentScene());
    }
}
