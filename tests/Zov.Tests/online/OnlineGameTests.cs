/*
 * Plays online 301 games between two or three devices that share one room and one stubbed web
 * service, all held by a RoomRig. The first class opens the devices itself, because when each one
 * reports is what decides how the game starts; the second begins from games the rig has already
 * started. Darts go in through the rig or straight into one device, and time moves only as far as
 * a test runs it before checking. The checks compare logs and scores across devices and count room
 * deliveries and web calls, which show who sent what.
 */
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Tests.Shell.InGame;
using Zov.Tests.Web;
using Zov.Web;

namespace Zov.Tests.Online;

/// <summary>
/// Two routes lead to a start: the reports of the devices cover the players at once, or the
/// master's timer of about 5 s runs out. The time limits given to RunUntil tell the two apart.
/// </summary>
public class OnlineStartTests
{
    [Fact]
    public void With_one_player_per_device_the_game_starts_when_every_report_is_in()
    {
        using var rig = new RoomRig(new[] { "dev-A" }, new[] { "dev-B" });
        rig.OpenAll();
        // The 2 s limit is well under the master's 5 s timer, so a start within it has to come
        // from the reports.
        rig.RunUntil(() => rig.AllStarted, 2);
        Assert.True(rig.Master.Scene()!.GameStartTimer < 0);
        Assert.Equal(2, rig.Master.Scene()!.ReadyPlayerCount);
        // A delivery is counted once per receiving device, so one report to a room of two counts
        // 2, and 2 / 2 = 1.
        Assert.Equal(1, rig.Deliveries("RPCRcvLoadGameSceneFinished") / 2);
        Assert.Equal(rig.Master.Controller().StartTime, rig.Devices[1].Controller().StartTime);
        // Every device seeds its game random from the room's name.
        Assert.All(rig.Devices, d => Assert.Equal(GameStartHandshake.SeedOfRoom(RoomRig.RoomName), d.Scene()!.RandomSeed));
        // Web calls are gathered from both devices, so a single match also shows that the other
        // device posted no start of its own.
        var start = Assert.Single(rig.WebCalls(ApiKeys.START_GAME));
        Assert.Equal("ROOM-7", start.Value("roomName"));
        Assert.Equal("""["dev-A","dev-B"]""", start.Value("roomPlayerIds"));
        Assert.Equal("false", rig.Room.GetProperty(RoomKeys.KEY_IS_OPEN));
    }

    [Fact]
    public void A_guest_on_one_device_makes_the_master_wait_for_its_timer()
    {
        using var rig = new RoomRig(new[] { "dev-A", "dev-A_Guest_1" }, new[] { "dev-B" });
        rig.OpenAll();
        rig.RunFor(4.8);
        Assert.DoesNotContain(rig.Devices, d => d.Controller().IsGameStarted);
        // Three players sit on two devices and a device reports once, so the count stops at 2 of 3
        // and the early start is out of reach.
        Assert.Equal(2, rig.Master.Scene()!.ReadyPlayerCount);
        rig.RunUntil(() => rig.AllStarted, 1);
        Assert.Equal(3, rig.Master.Scene()!.ReadyPlayerCount);
        // StartTime is in milliseconds: a start by the 5 s timer lands at 5000 or just after, and
        // 200 ms are left for the steps in between.
        Assert.InRange(rig.Master.Controller().StartTime, 5000, 5200);
    }

    [Fact]
    public void A_refused_start_is_tried_again_by_the_timer_and_a_second_start_changes_nothing()
    {
        using var rig = new RoomRig(new[] { "dev-A" }, new[] { "dev-B" });
        // The web service has to accept the start before the room hears of it. While it refuses,
        // the count of RPCRcvStartGame stays at 0 although both devices have reported.
        rig.Web.Reply(ApiKeys.START_GAME, new ApiResponseStartGameModel { result = ApiResponseCode.GAM_INVALID_ROOM });
        rig.OpenAll();
        rig.RunFor(1);
        Assert.Equal(0, rig.Deliveries("RPCRcvStartGame"));
        rig.Web.Reply(ApiKeys.START_GAME, new ApiResponseStartGameModel());
        // One second has already run, so 5 more reach past the 5 s timer that makes the second
        // attempt.
        rig.RunUntil(() => rig.AllStarted, 5);
        var start = rig.Master.Controller().StartTime;
        // This dart gives the log something to lose: if the repeated start below began the game
        // anew, the list would be empty and StartTime would have moved.
        rig.Dart(KEY_IDS.S20O);

        rig.Master.Run(PhotonInterface.SendStartGame);
        rig.RunFor(0.5);
        // Two start calls, the accepted one and the repeated one, each reach two devices: 2 * 2 =
        // 4.
        Assert.Equal(4, rig.Deliveries("RPCRcvStartGame"));
        Assert.All(rig.Devices, d =>
        {
            Assert.Equal(start, d.Controller().StartTime);
            Assert.Single(d.Controller().ActionList);
        });
    }

    [Fact]
    public void A_device_that_opens_the_game_after_the_start_catches_up_by_replay()
    {
        using var rig = new RoomRig(new[] { "dev-A" }, new[] { "dev-B" });
        rig.Open(rig.Devices[0]);
        // Only dev-A is open, so dev-B's report is missing and the start has to wait for the
        // timer; the limit of 6 s allows for it.
        rig.RunUntil(() => rig.Master.Scene()?.Controller?.IsGameStarted == true, 6);
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.S5O);

        rig.Open(rig.Devices[1]);
        rig.RunUntil(() => rig.Devices[1].Scene()?.Controller?.IsGameStarted == true, 2);
        // The log is addressed to the late device alone. Sent to the whole room it would count 2
        // here.
        Assert.Equal(1, rig.Deliveries("RPCRcvResponseAction"));
        rig.AssertSameGame();
    }
}

public class OnlinePlayTests
{
    private static RoomRig Started(params string[][] devices) => RoomRig.Started(devices);

    [Fact]
    public void Three_devices_play_in_lockstep_to_the_end_and_only_the_master_posts_the_result()
    {
        using var rig = Started(new[] { "dev-A" }, new[] { "dev-B" }, new[] { "dev-C" });
        // A full turn does not hand over by itself: the pass is a record of its own and must
        // follow the third dart.
        void Round(params KEY_IDS[] a)
        {
            foreach (var k in a) rig.Dart(k);
            rig.Pass();
        }
        Round(KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20);       // A: 121
        Round(KEY_IDS.S1O, KEY_IDS.S1O, KEY_IDS.S1O);       // B
        Round(KEY_IDS.S5O, KEY_IDS.OUT_BOARD, KEY_IDS.S5I); // C
        rig.AssertSameGame();
        // A stands at 301 - 180 = 121, and 60 + 60 + 1 brings it to exactly 0. The last dart is a
        // single, so this setting asks for no double to finish.
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.S1O); // A: 0
        rig.RunFor(1);

        Assert.All(rig.Devices, d => Assert.True(d.Controller().GameModel.IsGameEnd()));
        rig.AssertSameGame();
        // Only the master posts the result.
        var finish = Assert.Single(rig.WebCalls(ApiKeys.FINISH_GAME));
        Assert.Equal(new[] { "roomName", "gameModelJson", "startTime", "winTeam" }, finish.OwnNames);
        // The winner has index 0 in the game model but is posted as team 1.
        Assert.Equal(("ROOM-7", "0000-00-00 00:00:00", "1"), (finish.Value("roomName"), finish.Value("startTime"), finish.Value("winTeam")));
        Assert.Equal("true", rig.Room.GetProperty(RoomKeys.KEY_IS_OPEN));
        // The devices that posted nothing must still finish the game for their own player: one
        // profile refresh and the result popup on each.
        Assert.All(rig.Devices, d =>
        {
            Assert.Equal(1, d.Run(() => d.Service<NetworkInterface.ProfileRefresh>().Count));
            Assert.NotNull(d.OpenPopup<GameEndPopup>());
        });
    }

    [Fact]
    public void A_failed_result_post_shows_the_error_and_no_result()
    {
        using var rig = Started(new[] { "dev-A" }, new[] { "dev-B" });
        // Only the result code of this reply matters to the test; the error popup's text is that
        // code with "Lbl_" in front.
        rig.Web.Reply(ApiKeys.FINISH_GAME, new ApiResponseStartGameModel { result = ApiResponseCode.GAM_GAME_ALREADY_FINISHED });
        foreach (var k in new[] { KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20 }) rig.Dart(k);
        rig.Pass();
        foreach (var k in new[] { KEY_IDS.S1O, KEY_IDS.S1O, KEY_IDS.S1O }) rig.Dart(k);
        rig.Pass();
        foreach (var k in new[] { KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.S1O }) rig.Dart(k);
        rig.RunFor(1);
        Assert.Null(rig.Master.OpenPopup<GameEndPopup>());
        Assert.Equal("Lbl_GAM_GAME_ALREADY_FINISHED", rig.Master.OpenPopup<ErrorPopup>()!.Text);
        // The room was closed at the start and opens again after an accepted result, so a refused
        // post leaves it closed.
        Assert.Equal("false", rig.Room.GetProperty(RoomKeys.KEY_IS_OPEN));
        // The other device counts the result as posted by the master.
        Assert.NotNull(rig.Devices[1].OpenPopup<GameEndPopup>());
    }

    [Fact]
    public void A_dart_thrown_before_the_rooms_start_signal_is_held_and_counts_once_the_game_starts()
    {
        // A guest makes the master wait for its 5 s timer: the screen is up and the first player throws meanwhile.
        using var rig = new RoomRig(new[] { "dev-A", "dev-A_Guest_1" }, new[] { "dev-B" });
        rig.OpenAll();
        rig.RunFor(2.0);
        Assert.DoesNotContain(rig.Devices, d => d.Controller().IsGameStarted);
        rig.Devices[0].Feed(BluetoothResponseType.Key, KEY_IDS.T20);
        // A dart of another device's player is not held: it is not that device's to throw.
        rig.Devices[1].Feed(BluetoothResponseType.Key, KEY_IDS.T19);
        // Two of the timer's 5 s are gone, so the start falls inside these 4 s.
        rig.RunUntil(() => rig.AllStarted, 4);
        rig.RunFor(1.5);
        // Record numbers begin at 1. The held T20 becomes record 1, and dev-B's T19 appears in no
        // log, not even its own.
        Assert.All(rig.Devices, d => Assert.Equal(new[] { "1:T20" }, d.Controller().ActionList.Select(r => r._actionId + ":" + r._keyId)));
        Assert.All(rig.Devices, d => Assert.Equal(301 - 60, d.Controller().GameModel.GetPlayerCurScore(0)));
        rig.AssertSameGame();
    }

    [Fact]
    public void A_dart_for_another_devices_player_is_dropped_and_nothing_is_sent()
    {
        using var rig = Started(new[] { "dev-A" }, new[] { "dev-B" });
        int before = rig.Deliveries("RPCRcvAction");
        rig.Devices[1].Feed(BluetoothResponseType.Key, KEY_IDS.T20);
        rig.RunFor(0.5);
        Assert.Equal(before, rig.Deliveries("RPCRcvAction"));
        Assert.All(rig.Devices, d => Assert.Empty(d.Controller().ActionList));
    }

    [Fact]
    public void Darts_thrown_during_the_pause_become_records_in_order_on_every_device()
    {
        var rig = Started(new[] { "dev-A" }, new[] { "dev-B" });
        int requests = rig.Deliveries("RPCRcvRequestAction");
        var a = rig.Devices[0];
        foreach (var key in new[] { KEY_IDS.T20, KEY_IDS.T19, KEY_IDS.T18 })
        {
            // Feeding the device directly every 0.3 s puts the second and third dart inside the
            // pause that follows the dart before.
            a.Feed(BluetoothResponseType.Key, key);
            rig.RunFor(0.3);
        }
        rig.RunFor(1.1);
        // One record per dart went through the room, and no device had to ask for the log: a record that
        // reached a device still in its own pause waited for it.
        Assert.Equal(requests, rig.Deliveries("RPCRcvRequestAction"));
        // The turn is full: a fourth dart is not taken.
        a.Feed(BluetoothResponseType.Key, KEY_IDS.T17);
        rig.RunFor(1.5);
        Assert.All(rig.Devices, d => Assert.Equal(new[] { "1:T20", "2:T19", "3:T18" },
            d.Controller().ActionList.Select(r => r._actionId + ":" + r._keyId)));
        // T20, T19 and T18 make 60 + 57 + 54 = 171, which leaves 130.
        Assert.All(rig.Devices, d => Assert.Equal(301 - 171, d.Controller().GameModel.GetPlayerCurScore(0)));
        rig.AssertSameGame();
        // The sender receives its own records too, so three darts on two devices give 6
        // deliveries. A fourth dart sent to the room would have made it 8.
        Assert.Equal(3 * rig.Devices.Count, rig.Deliveries("RPCRcvAction"));
    }

    [Fact]
    public void Undo_goes_through_the_room_and_every_device_takes_it_back()
    {
        using var rig = Started(new[] { "dev-A" }, new[] { "dev-B" });
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.S19O);
        rig.UndoFrom(0);
        // One undo call, heard by both devices including the one that asked. It takes back the
        // last dart only, so T20 stays.
        Assert.Equal(2, rig.Deliveries("RPCRcvReverseAction"));
        Assert.All(rig.Devices, d => Assert.Equal(new[] { KEY_IDS.T20 }, d.Controller().ActionList.Select(x => x._keyId)));
        rig.AssertSameGame();
    }

    [Fact]
    public void A_lost_action_is_repaired_by_asking_the_room_for_the_log()
    {
        using var rig = Started(new[] { "dev-A" }, new[] { "dev-B" }, new[] { "dev-C" });
        rig.Dart(KEY_IDS.T20);
        bool dropped = false;
        rig.Room.Drop = d =>
        {
            if (dropped || d.Rpc != "RPCRcvAction" || d.To.Name != "dev-C") return false;
            // The assignment is also the result: the first record to dev-C is lost and the flag
            // lets later ones through. Without the flag the T18 at the end would be dropped as
            // well.
            return dropped = true;
        };
        var c = rig.Devices[2];
        var current = rig.Master.Controller().GameModel.CurPlayerModel.PlayerDeviceId;
        rig.Devices.First(d => d.Name == current).Feed(BluetoothResponseType.Key, KEY_IDS.T19);
        // dev-C waits for the record of another device's player and hears nothing: within a second it asks,
        // adopts the longer log and replays, without waiting for a later record to show the gap.
        rig.RunFor(1.1);
        Assert.True(dropped);
        Assert.Equal(2, c.Controller().ActionList.Count);
        // One request goes to all three devices and so counts 3; the bound is a minimum because
        // further requests would do no harm.
        Assert.True(rig.Deliveries("RPCRcvRequestAction") >= 3);
        rig.AssertSameGame();
        // Another dart shows that dev-C goes on from the repaired log as record 3 and is not
        // merely level for a moment.
        rig.Dart(KEY_IDS.T18);
        rig.AssertSameGame();
    }

    [Fact]
    public void A_player_who_left_rejoins_by_the_masters_log_and_everyone_hears_it()
    {
        using var rig = Started(new[] { "dev-A" }, new[] { "dev-B" });
        rig.Dart(KEY_IDS.T20);
        var b = rig.Devices[1];
        rig.Members[1].Leave();
        rig.RunFor(0.2);
        var left = Assert.Single(rig.WebCalls(ApiKeys.PLAYER_DISCONNECT));
        Assert.Equal(("ROOM-7", "dev-B"), (left.Value("roomName"), left.Value("disconnectedPlayerId")));
        Assert.Contains("dev-B", rig.Master.Controller().LeftPlayerDeviceIds);
        // Two darts fall while dev-B is away, so its own log of one record is out of date and only
        // the history handed over on rejoining can bring it to three.
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.T20);

        // The login of the returning device: rejoin, then open the game with the master's log.
        b.Run(() => b.Scene.LoadScene(SceneNames.LoginScene));
        b.Run(() => PhotonInterface.RejoinRoom(rig.Profiles[1], RoomRig.RoomName, (envelope, history) => rig.Open(b, history)));
        rig.RunUntil(() => b.Scene()?.Controller?.IsGameStarted == true, 2);
        rig.RunFor(0.5);
        rig.AssertSameGame();
        Assert.Empty(rig.Master.Controller().LeftPlayerDeviceIds);
        Assert.Equal(2, rig.Deliveries("RPCRcvPlayerReconnected"));
    }

    [Fact]
    public void A_login_answered_rejoin_room_checks_the_room_and_replays_the_game_to_the_same_state()
    {
        using var rig = Started(new[] { "dev-A" }, new[] { "dev-B" });
        // This test never calls rig.Open for the returning device: the login path opens the game
        // itself, so the room has to carry the setting and the mode, the latter as its number in
        // text.
        var (settingJson, mode) = rig.Master.Run(() => { var s = rig.Setting(); return (s.ToJson(), (int)s._gameMode); });
        rig.Room.SetProperty(RoomKeys.KEY_GAME_SETTING, settingJson);
        rig.Room.SetProperty(RoomKeys.KEY_GAME_TYPE, mode.ToString(System.Globalization.CultureInfo.InvariantCulture));
        rig.Dart(KEY_IDS.T20);
        var b = rig.Devices[1];
        rig.Members[1].Leave(connectionLost: true);
        rig.RunFor(0.2);
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.T19);

        // The returning device starts at the login scene; the service says its player is still in ROOM-7.
        rig.Web.Reply(ApiKeys.LOGIN, new ApiResponseLoginModel
        {
            result = ApiResponseCode.ACC_REJOIN_ROOM, playerId = "dev-B", username = "dev-B", displayName = "Name of dev-B",
            age = 30, level = "1", roomName = RoomRig.RoomName, idSession = "S-B",
        });
        b.Run(() =>
        {
            // Closing a popup can change the list being walked, so the loop runs over a copy.
            PopupManager.GetInstance().PopupList.ToList().ForEach(p => p.TriggerClose());
            b.Scene.LoadScene(SceneNames.LoginScene);
        });
        // The login scene has to be up before its manager is looked up; a null there would fail on
        // the first callback taken from it.
        rig.Step(2);
        b.Run(() =>
        {
            var login = b.Scene.FindComponent<LoginSceneManager>()!;
            AccountManager.GetInstance().ServerLogin("dev-B", "pw", login.LoginCallback, login.RejoinCallback);
        });
        rig.RunUntil(() => b.Scene()?.Controller?.IsGameStarted == true, 4);
        rig.RunFor(0.5);
        Assert.True(rig.Members[1].IsConnected && rig.Members[1].IsRejoin);
        Assert.Equal("dev-B", b.Run(PreferencesManager.GetPlayerId));
        // A rejoin must leave the running room alone, since the other device is still playing in
        // it.
        Assert.Empty(rig.WebCalls(ApiKeys.DESTROY_ROOM));
        rig.AssertSameGame();
        rig.Dart(KEY_IDS.T18);
        rig.AssertSameGame();
    }

    [Fact]
    public void A_lost_room_connection_shows_one_error_that_restarts_and_restoring_goes_to_the_login()
    {
        using var rig = Started(new[] { "dev-A" }, new[] { "dev-B" });
        var b = rig.Devices[1];
        rig.Members[1].Leave(connectionLost: true);
        rig.RunFor(0.5);
        var errors = b.Run(() => PopupManager.GetInstance().PopupList.OfType<ErrorPopup>().ToList());
        var error = Assert.Single(errors);
        Assert.Equal("Lbl_PhotonDisconnected", error.Text);
        Assert.True(error.NeedRestart);
        Assert.True(b.Scene()!.PhotonDisconnectedShown);

        // False means the app comes back from its pause. With the connection already lost, that
        // leads to the login scene instead of back into the game.
        ZovApp.OnPauseChanged(b, false);
        b.RunFor(1);
        Assert.Equal(SceneNames.LoginScene, b.Scene.ActiveSceneName);
    }

    [Fact]
    public void During_an_online_game_invitations_open_nothing_and_the_quit_is_refused()
    {
        using var rig = Started(new[] { "dev-A" }, new[] { "dev-B" });
        var a = rig.Master;
        a.Run(() => RoomEventHub.Current.Invite(new InviteModel { roomName = "OTHER" }));
        Assert.Null(a.OpenPopup<InvitationReceivedPopup>());
        a.Run(a.Scene()!.ShowInGameSettingPopup);
        rig.RunFor(0.4);
        a.Run(() => a.OpenPopup<InGameSettingPopup>()!.QuitButton!.Click());
        rig.RunFor(0.1);
        Assert.Null(a.OpenPopup<ConfirmPopup>());
        // The missing confirm popup would also be seen if the click did nothing; the alert's
        // message proves that the quit was handled and refused.
        Assert.Contains(a.Scene.AllObjects(), o => o.GetComponent<AlertPopup>() is { Message: "Lbl_OnlineNoQuit" });
    }
}
