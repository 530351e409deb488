using System.Diagnostics;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Tests.Shell.InGame;
using Zov.Tests.Support;
using Zov.Web;

namespace Zov.Tests.Online;

/// <summary>
/// Two devices on the real server, device 1's room connection through a fault proxy. Whatever the link does,
/// the board gets back into its game: every device ends with the same game, every dart a board reported is in
/// the final log, and the dropped player is back and plays its own turns.
/// </summary>
public class ReconnectTests
{
    public enum Fault { Freeze5, Freeze15, Freeze60, Reset, BlackHole }

    /// <summary>Device 1's link fails in one of the ways a network does.</summary>
    private sealed class Link(FaultProxy proxy)
    {
        public FaultProxy Proxy { get; } = proxy;

        /// <summary>Starts the fault; answers how long the network stays away (in real seconds).</summary>
        public double Start(Fault fault)
        {
            switch (fault)
            {
                case Fault.Reset: Proxy.Freeze(); Proxy.Reset(); return 1;
                case Fault.BlackHole: Proxy.BlackHole(); return 12;
                case Fault.Freeze5: Proxy.Freeze(); return 5;
                case Fault.Freeze15: Proxy.Freeze(); return 15;
                default: Proxy.Freeze(); return 60;
            }
        }
    }

    /// <summary>The devices go on frame by frame, in step with the real clock the network keeps.</summary>
    private static void Live(RoomRig rig, double seconds, Action? eachFrame = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            rig.Step();
            eachFrame?.Invoke();
            Thread.Sleep(10);
        }
    }

    private static void LiveUntil(RoomRig rig, Func<bool> condition, double seconds, string what, Func<string>? state = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds >= seconds) Assert.Fail(what + " did not come" + (state == null ? "" : ": " + state()));
            rig.Step();
            Thread.Sleep(10);
        }
    }

    [Theory]
    [InlineData(Fault.Reset)]
    [InlineData(Fault.Freeze5)]
    [InlineData(Fault.Freeze15)]
    [InlineData(Fault.BlackHole)]
    [InlineData(Fault.Freeze60)]
    public async Task A_board_whose_link_fails_comes_back_into_its_game_with_every_dart(Fault fault)
    {
        FaultProxy? proxy = null;
        // The room keeps a lost member's place for 30 s: a link away for longer is dropped for good and comes back.
        await using var server = new RoomServerRig(2, null, (i, b) => i == 1 ? (proxy ??= new FaultProxy(b)).Address(b) : b,
            o => o.RoomAwayGrace = TimeSpan.FromSeconds(30));
        await using var _ = proxy!;
        var link = new Link(proxy!);
        server.PlayInDatabase();
        var rig = RoomRig.Started(server.Rig);
        var a = rig.Master;
        var b = rig.Devices[1];
        var s = server.Session(1);
        int away = 0, left = 0, givenBack = 0;
        b.Run(() => PhotonInterface.OpenEvents().DartsGivenBack += n => givenBack += n);
        a.Run(() =>
        {
            PhotonInterface.OpenEvents().PlayerAway += _ => away++;
            PhotonInterface.OpenEvents().PlayerLeftGame += _ => left++;
        });
        // The darts the boards reported: each one its board took (its player up, the game running) counts.
        int reported = 0;
        bool Takes(Device d) => d.Run(() => d.Controller() is { } c && c.IsBluetoothSignalValid() && !c.GameModel.IsRoundEnd() && c.GameModel.DartsRemain > 0);
        Device Up() => rig.Devices.First(d => d.Name == a.Run(() => a.Controller().GameModel.CurPlayerModel.PlayerDeviceId));
        void Dart(KEY_IDS k) { if (Takes(Up())) reported++; rig.Dart(k); }
        void Pass() { rig.Pass(); }

        Dart(KEY_IDS.T20); Dart(KEY_IDS.T20); Dart(KEY_IDS.T20); Pass();
        Dart(KEY_IDS.S1O);

        // The link fails while device 1's player throws.
        double awayFor = link.Start(fault);
        bool noticed = false;
        Live(rig, Math.Min(awayFor, 0.5), () => noticed |= b.Run(() => b.Scene()?.ReconnectingShown == true));
        // A dart on the board while its link is down is the board's like any other.
        if (Takes(b)) reported++;
        b.Feed(BluetoothResponseType.Key, KEY_IDS.S1O);
        Live(rig, awayFor - Math.Min(awayFor, 0.5), () => noticed |= b.Run(() => b.Scene()?.ReconnectingShown == true));
        link.Proxy.Heal();
        LiveUntil(rig, () => b.Run(() => s.IsInRoom && !s.IsReconnecting) && a.Run(() => a.Controller().ActionList.Count) == b.Run(() => b.Controller().ActionList.Count),
            20, "the board back in its game");
        Live(rig, 1);
        rig.AssertSameGame();
        Assert.True(noticed, "the board never said it was reconnecting");
        Assert.False(b.Run(() => b.Scene()!.PhotonDisconnectedShown));
        if (fault is Fault.Freeze5)
            Assert.Equal(0, s.Reconnects); // the connection held: nobody went away
        else
        {
            Assert.True(s.Reconnects >= 1);
            Assert.True(away >= 1, "the others were not told the player is reconnecting");
        }
        // Only a link away for longer than the room keeps a place is counted as gone; it is back all the same.
        // The board says so of what the room had to let go with it: the dart thrown while it was away.
        if (fault != Fault.Freeze60) Assert.Equal((0, 0), (left, givenBack));
        else Assert.Equal((1, 1), (left, givenBack));
        Assert.Empty(a.Run(() => a.Controller().LeftPlayerDeviceIds));

        // Its turns are its own again, and the game ends as one.
        for (int turn = 0; turn < 12 && !a.Run(() => a.Controller().GameModel.IsGameEnd()); turn++)
        {
            bool first = Up() == a;
            if (first) { Dart(KEY_IDS.T20); Dart(KEY_IDS.T20); Dart(KEY_IDS.S1O); }
            else { Dart(KEY_IDS.S1O); Dart(KEY_IDS.S1O); }
            if (!a.Run(() => a.Controller().GameModel.IsGameEnd())) Pass();
        }
        rig.RunFor(1);
        Assert.All(rig.Devices, d => Assert.True(d.Controller().GameModel.IsGameEnd()));
        rig.AssertSameGame();
        var log = a.Run(() => string.Join(" ", a.Controller().ActionList.Select(x => $"{x._actionId}:{x._playerDeviceId}:{x._keyId}")));
        Assert.True(reported - givenBack == a.Run(() => a.Controller().ActionList.Count(x => x._bluetoothType == BluetoothResponseType.Key)),
            $"{reported} darts reported, the log: {log}");
        Assert.Single(rig.WebCalls(ApiKeys.FINISH_GAME));
    }

    [Fact]
    public async Task A_server_restarted_mid_game_gets_its_room_back_from_the_boards_and_the_game_ends_as_one()
    {
        await using var server = new RoomServerRig(2);
        server.PlayInDatabase();
        var rig = RoomRig.Started(server.Rig);
        var a = rig.Master;
        rig.Dart(KEY_IDS.T20); rig.Dart(KEY_IDS.T20); rig.Dart(KEY_IDS.T20); rig.Pass();
        rig.Dart(KEY_IDS.S1O);

        // Killed, with nothing of its rooms left, and started again where the boards point.
        await server.Server.Kill();
        server.Server.Start();
        LiveUntil(rig, () => rig.Devices.All(d => d.Run(() => PhotonInterface.IsInRoom() && !PhotonInterface.IsReconnecting())),
            20, "every board back in the room");
        Live(rig, 1);
        rig.AssertSameGame();
        Assert.All(rig.Devices, d => Assert.False(d.Run(() => d.Scene()!.PhotonDisconnectedShown)));
        Assert.Contains(RoomRig.RoomName, server.Server.Rooms.RoomNames);

        rig.Dart(KEY_IDS.S1O); rig.Pass();
        rig.Dart(KEY_IDS.T20); rig.Dart(KEY_IDS.T20); rig.Dart(KEY_IDS.S1O);
        rig.RunFor(1);
        Assert.All(rig.Devices, d => Assert.True(d.Controller().GameModel.IsGameEnd()));
        rig.AssertSameGame();
        Assert.Equal(8, a.Run(() => a.Controller().ActionList.Count(x => x._bluetoothType == BluetoothResponseType.Key)));
        Assert.Single(rig.WebCalls(ApiKeys.FINISH_GAME));
    }

    [Fact]
    public async Task A_game_the_server_cannot_bring_back_is_ended_and_every_board_says_so_and_goes_to_the_lobby()
    {
        await using var server = new RoomServerRig(2);
        server.PlayInDatabase();
        var rig = RoomRig.Started(server.Rig);
        rig.Dart(KEY_IDS.T20);
        var silver = server.Clients.Select(c => c.Call<ApiResponseLoginModel>(r => NetworkInterface.SessionLogin(r)).silver).ToList();

        // The game is gone from the service while it is down (ended by hand, or by the start's window).
        await server.Server.Kill();
        Assert.Equal(ApiResponseCode.OK, ClosedWhileDown(server));
        LiveUntil(rig, () => rig.Devices.All(d => d.Run(() => d.Scene()?.GameGoneShown == true)), 20, "the boards' word");
        foreach (var d in rig.Devices)
        {
            d.Run(() => PopupManager.GetInstance().PopupList.OfType<ErrorPopup>().Single(p => p.Text == InGameSceneManager.GameGoneKey).TriggerClose());
        }
        LiveUntil(rig, () => rig.Devices.All(d => d.Run(() => d.Scene.ActiveSceneName) == SceneNames.GameLobbyScene), 10, "the lobby");
        Assert.Empty(rig.WebCalls(ApiKeys.FINISH_GAME));
        Assert.Equal(silver, server.Clients.Select(c => c.Call<ApiResponseLoginModel>(r => NetworkInterface.SessionLogin(r)).silver).ToList());
    }

    [Fact]
    public async Task The_app_killed_mid_game_and_started_again_logs_in_with_its_session_rejoins_and_rebuilds_the_game()
    {
        await using var server = new RoomServerRig(2);
        server.PlayInDatabase();
        var rig = RoomRig.Started(server.Rig);
        var a = rig.Master;
        rig.Dart(KEY_IDS.T20); rig.Dart(KEY_IDS.T20); rig.Dart(KEY_IDS.T20); rig.Pass();
        rig.Dart(KEY_IDS.S1O);

        // The app had signed in on this machine: its preferences hold the player and the session.
        var old = rig.Devices[1];
        var (id, sessionId) = server.Accounts[1];
        old.Run(() => { PreferencesManager.Login(id); PreferencesManager.SetSessionId(sessionId); });
        var store = old.Preferences;
        // Killed: the connection goes without a word and the device is gone with everything it held.
        await server.Session(1).DisposeAsync();
        LiveUntil(rig, () => a.Run(() => a.Controller().GameModel.PlayerList.Count) > 0 && server.Server.Rooms.SentTo(server.Session(1).ConnectionId ?? "") == 0,
            10, "the room hearing the loss");

        // Started again on the same preferences, pointed at the same server, it opens at the login scene.
        var b = ZovApp.CreateDevice(new AppOptions { Headless = true }, preferences: store, name: id);
        var web = server.Server.Settings;
        b.Set(new WebSettings { ApiBase = web.ApiBase, ImageBase = web.ImageBase, Secrets = web.Secrets, RoomServer = server.Server.Base });
        ZovApp.UseRoomServer(b);
        rig.Devices[1] = b;
        rig.Sessions[1] = b.Run(() => PhotonInterface.Room);
        b.Run(() => b.Scene.LoadScene(SceneNames.LoginScene));
        b.RunFor(LoginSceneManager.IntroSeconds + 0.2);
        b.Run(() =>
        {
            var login = b.Scene.FindComponent<LoginSceneManager>()!;
            login.OnStartButtonPressed();
        });
        LiveUntil(rig, () => b.Run(() => b.Scene()?.Controller?.IsGameStarted == true), 20, "the rebuilt game", () => b.Run(() =>
            $"{b.Scene.ActiveSceneName} popups {string.Join(",", PopupManager.GetInstance().PopupList.Select(p => p.Index + ":" + (p as ErrorPopup)?.Text))} "
            + $"connected {PhotonInterface.IsConnected()} room {PhotonInterface.IsInRoom()} lobby {PhotonInterface.GetLobbyRoomList().Count} checking {AccountManager.GetInstance().IsCheckingRoom} "
            + $"player {GlobalData.PlayerProfile._playerId}"));
        Live(rig, 1);
        Assert.Equal(id, b.Run(() => GlobalData.PlayerProfile._playerId));
        rig.AssertSameGame();
        Assert.Empty(a.Run(() => a.Controller().LeftPlayerDeviceIds));

        rig.Dart(KEY_IDS.S1O); rig.Pass();
        rig.Dart(KEY_IDS.T20); rig.Dart(KEY_IDS.T20); rig.Dart(KEY_IDS.S1O);
        rig.RunFor(1);
        Assert.All(rig.Devices, d => Assert.True(d.Controller().GameModel.IsGameEnd()));
        rig.AssertSameGame();
        Assert.Equal(8, a.Run(() => a.Controller().ActionList.Count(x => x._bluetoothType == BluetoothResponseType.Key)));
        Assert.Single(rig.WebCalls(ApiKeys.FINISH_GAME));
    }

    /// <summary>The game is ended in the database while the server is down, and the server starts again.</summary>
    private static ApiResponseCode ClosedWhileDown(RoomServerRig server)
    {
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection(Zov.Server.ServerHost.ConnectionString(server.Server.Options)))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "UPDATE \"Rooms\" SET \"State\" = 2, \"GamePlayerIds\" = ''";
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }
        server.Server.Start();
        return ApiResponseCode.OK;
    }
}
