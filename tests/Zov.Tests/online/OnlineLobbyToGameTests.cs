/*
 * Plays online lobbies, waiting rooms and games against a real server, with two or three devices
 * in one process. Each test brings its boards up through Open, which puts them in a shared list,
 * and then alternates an action on one board with Pump, which steps every listed board until a
 * condition holds. Create and Join press the lobby's own controls, and Throw feeds one action and
 * waits until each board has it. A result that needs the server is pumped for before it is
 * asserted.
 */
using System.Diagnostics;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Tests.Server;
using Zov.Tests.Shell.InGame;
using Zov.Web;

namespace Zov.Tests.Online;

/// <summary>
/// The whole way over the real Zov server on loopback (web service and room hub): lobbies that create, list and
/// join rooms, waiting rooms that agree, and games played in lockstep and back.
/// </summary>
public class OnlineLobbyToGameTests
{
    /// <summary>
    /// Pairs a signed-up client with its room session and player id. Lobby, Room and Slots read
    /// live state through Run, so two reads can differ once a frame has passed.
    /// </summary>
    private sealed record Board(ZovClient Client, SignalRRoomSession Session, string Id)
    {
        public Device Device => Client.Device;
        public T Run<T>(Func<T> f) => Client.Run(f);
        public void Run(Action a) => Client.Run(a);
        public GameLobbySceneManager? Lobby => Run(() => GameUtility.GetCurScene() as GameLobbySceneManager);
        /// <summary>
        /// A popup that is already closing counts as no room, so a wait for null ends when the
        /// close begins, not when the popup is gone.
        /// </summary>
        public WaitingRoomPopup? Room => Run(() => Lobby?.WaitingRoom is { IsClosing: false } r ? r : null);
        /// <summary>
        /// Player ids in seat order, joined by commas. Without a waiting room the result is an
        /// empty string, whose Split(',') still has length 1, so a wait for length 2 or 3 can't
        /// pass early.
        /// </summary>
        public string Slots => Run(() => string.Join(",", Room?.PlayerInGameModelList.Select(p => p.PlayerId) ?? Array.Empty<string>()));
    }

    /// <summary>
    /// Signs up a player, connects its room session and brings up its lobby before it returns.
    /// Boards opened earlier are in the same list, so they keep running frames while the new one
    /// arrives.
    /// </summary>
    private static Board Open(ZovServerRig server, string name, List<Board> all)
    {
        var client = server.NewClient();
        client.SignUp(name);
        // Read after the sign-up and captured as plain values, so the session's callback answers
        // without going back to the client.
        var (id, session) = (client.PlayerId, client.SessionId);
        var room = new SignalRRoomSession(client.Device, server.Base, () => (id, session));
        var b = new Board(client, room, id);
        // The board must be listed before the first pump, because Pump steps only listed boards;
        // otherwise this device would get no frames while its connection is awaited.
        all.Add(b);
        b.Run(() =>
        {
            // UseRoom hands the session over before Connect is called, so the connection goes
            // through this board's own session, the one whose IsConnected is awaited next.
            Games.SignIn(id);
            GameUtility.EnterOnlineMode(true);
            PhotonInterface.UseRoom(room);
            PhotonInterface.Connect();
        });
        Pump(all, () => room.IsConnected, "the connection");
        b.Run(() =>
        {
            GameUtility.SetLobbyMode(LobbyMode.Online);
            b.Device.Scene.LoadScene(SceneNames.GameLobbyScene);
        });
        // The lobby is handed to callers only once it has started, since they press its controls
        // right away.
        Pump(all, () => b.Lobby is { Started: true }, "the lobby");
        return b;
    }

    /// <summary>Frames of 1/60 s on every board until the condition holds (bounded in real time).</summary>
    private static void Pump(List<Board> all, Func<bool> condition, string what, double seconds = 90)
    {
        // Real time bounds the loop because the server answers on its own clock, however many
        // frames have run. A condition that already holds returns at once, without a single step.
        var guard = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(seconds), what + " did not happen");
            foreach (var b in all) b.Device.Step(1.0 / 60);
            // The short sleep leaves the server and the connection time to work between frames.
            Thread.Sleep(1);
        }
    }

    /// <summary>The host's lobby makes a room of a game through the create mode; its waiting room opens as host.</summary>
    private static string Create(List<Board> all, Board host, GameMode mode)
    {
        // The same button opens and cancels the create mode, so it is pressed once, before the
        // game mode is selected and confirmed.
        host.Run(() =>
        {
            var list = host.Lobby!.List!;
            list.OnCreateRoomOrCancelButtonPressed();
            list.SelectItemByGameMode(mode);
            host.Lobby.StartButtonPressed();
            if (mode == GameMode.MatchGame) host.Lobby.StartButtonPressed(); // the match's three games
        });
        Pump(all, () => host.Room != null, "the host's waiting room");
        // The name is read once the waiting room shows. Other boards use it to find the row in
        // their lists.
        return host.Run(PhotonInterface.GetRoomName);
    }

    /// <summary>A lobby finds the room in its list and joins it with its action button.</summary>
    private static void Join(List<Board> all, Board b, string roomName)
    {
        // The room reaches this lobby's list some time after its creation, so selecting it has to
        // wait for the row. The method returns right after the button press and leaves the outcome
        // to the caller's own pump, because a refusal can be the expected result too.
        Pump(all, () => b.Run(() => b.Lobby!.List!.Rows.Any(r => r.RoomName == roomName)), "the room's row");
        b.Run(() =>
        {
            b.Lobby!.List!.SelectItemByRoomName(roomName);
            b.Lobby.StartButtonPressed();
        });
    }

    /// <summary>
    /// Finds whose turn it is by matching the current player's device id, as the given board sees
    /// the game, to the boards' ids. First throws if no listed board has that id, so each turn must
    /// belong to a listed board.
    /// </summary>
    private static Board Current(List<Board> all, Board any)
    {
        var device = any.Device.Controller().GameModel.CurPlayerModel.PlayerDeviceId;
        return all.First(b => b.Id == device);
    }

    /// <summary>
    /// The current player's board throws; the next throw waits until every board has applied this one and the
    /// thrower's board takes darts again, however long the server's round trip takes.
    /// </summary>
    private static void Throw(List<Board> all, BluetoothResponseType type, KEY_IDS key)
    {
        var thrower = Current(all, all[0]);
        // One count serves all boards because they run in lockstep and hold the same number of
        // actions between throws. With 4 actions before, each board must reach at least 5.
        int before = all[0].Device.Controller().ActionList.Count;
        thrower.Device.Feed(type, key);
        Pump(all, () => all.All(x => x.Device.Controller().ActionList.Count > before), "the throw on every board");
        // A finished game has no next turn, so its end also ends the wait; without that, the
        // winning dart could time out here. Otherwise the board that is current after this action
        // is asked, which after a Next is another board than the thrower's.
        Pump(all, () => all[0].Device.Controller().GameModel.IsGameEnd()
            || Current(all, all[0]) is var next && next.Run(() => next.Device.Controller().IsBluetoothSignalValid()), "the next turn");
    }

    /// <summary>
    /// A swap in the waiting room decides the throwing order, while the host role stays with the
    /// board that made the room. The guest, moved to the first seat, throws 3 x 60 = 180 and later
    /// 60 + 60 + 1 = 121, together 301, which ends the game.
    /// </summary>
    [Fact]
    public async Task OnlineLobbyToGame_two_boards_meet_in_a_01_room_see_one_drag_play_to_the_end_and_return_to_the_waiting_room()
    {
        await using var server = new ZovServerRig(o => o.ConsoleLog = false);
        var all = new List<Board>();
        var a = Open(server, "lobbyhost", all);
        var b = Open(server, "lobbyguest", all);
        var room = Create(all, a, GameMode.ZeroOne);
        Assert.Equal(6, room.Length);
        Join(all, b, room);
        // Both lists are awaited, since the guest's popup and the host's longer list need not
        // appear in the same frame.
        Pump(all, () => b.Slots == $"{a.Id},{b.Id}" && a.Slots == b.Slots, "both waiting rooms");
        Assert.False(b.Run(() => b.Room!.IsHost));

        a.Run(() => a.Room!.PlayerListSwapped(0, 1));
        Pump(all, () => a.Slots == $"{b.Id},{a.Id}" && b.Slots == a.Slots, "the drag on both");

        a.Run(() => a.Room!.StartGame());
        Pump(all, () => all.All(x => x.Device.Scene() is { Controller.IsGameStarted: true }), "both games");
        Assert.All(all, x => Assert.Equal(new[] { b.Id, a.Id }, x.Device.Controller().GameModel.PlayerList.Select(p => p.PlayerId)));

        foreach (var k in new[] { KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20 }) Throw(all, BluetoothResponseType.Key, k);
        Throw(all, BluetoothResponseType.Next, KEY_IDS.NEXT);
        foreach (var k in new[] { KEY_IDS.S1O, KEY_IDS.S1O, KEY_IDS.S1O }) Throw(all, BluetoothResponseType.Key, k);
        Throw(all, BluetoothResponseType.Next, KEY_IDS.NEXT);
        foreach (var k in new[] { KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.S1O }) Throw(all, BluetoothResponseType.Key, k);
        Pump(all, () => all.All(x => x.Device.Controller().GameModel.IsGameEnd()), "the end");
        Assert.Equal(a.Device.Controller().GameModel.Darts(), b.Device.Controller().GameModel.Darts());

        // All results popups must be open before the first is closed, because the loop below
        // closes each one without a further wait.
        Pump(all, () => all.All(x => x.Device.OpenPopup<GameEndPopup>() != null), "the results");
        foreach (var x in all) x.Run(() => x.Device.OpenPopup<GameEndPopup>()!.TriggerClose());
        // The host's list has to hold two ids again, as a waiting room alone could still list a
        // single player.
        Pump(all, () => all.All(x => x.Room != null) && a.Slots.Split(',').Length == 2, "both waiting rooms again");
        Assert.True(a.Run(() => a.Room!.IsHost));
        Assert.False(b.Run(() => b.Room!.IsHost));
        // The sessions close while the server is still up; the server itself goes when the
        // method's scope ends.
        foreach (var x in all) await x.Session.DisposeAsync();
    }

    /// <summary>
    /// A match seats two players, so the third board is refused although it presses the same button
    /// as the second. Refusal and removal must both leave a board connected, with a list it can
    /// use.
    /// </summary>
    [Fact]
    public async Task OnlineLobbyToGame_a_full_room_refuses_with_a_message_and_a_removed_member_gets_a_fresh_list()
    {
        await using var server = new ZovServerRig(o => o.ConsoleLog = false);
        var all = new List<Board>();
        var a = Open(server, "matchhost", all);
        var b = Open(server, "matchguest", all);
        var c = Open(server, "matchlate", all);
        var room = Create(all, a, GameMode.MatchGame);
        Join(all, b, room);
        Pump(all, () => b.Slots == $"{a.Id},{b.Id}", "the second player");

        Join(all, c, room);
        Pump(all, () => c.Run(() => c.Device.Scene.FindComponents<AlertPopup>().Any(p => p.Message == "Lbl_RoomFull")), "the refusal");
        // The refused board must be connected and still see the full room listed, which an emptied
        // or stale connection would not give.
        Pump(all, () => c.Session.IsConnected && c.Run(() => c.Lobby!.List!.Rows.Any(r => r.RoomName == room)), "C's live list");
        Assert.Null(c.Room);

        // The host removes B: B's room closes with the disconnect message and its list comes back.
        a.Run(() => a.Room!.RemovePlayer(b.Id));
        // The removal shows on two sides: the guest's waiting room closes and the host's list
        // shrinks to its own id.
        Pump(all, () => b.Room == null && a.Slots == a.Id, "the removal");
        Assert.Contains("Lbl_PhotonDisconnected", b.Run(() => b.Device.Scene.FindComponents<ErrorPopup>().Select(e => e.Text).ToList()));
        Pump(all, () => b.Session.IsConnected && b.Run(() => b.Lobby!.List!.Rows.Count > 0), "B's fresh list");

        foreach (var x in all) await x.Session.DisposeAsync();
    }

    /// <summary>
    /// A real player enters a room that held one simulated player. It becomes the master client,
    /// yet the simulated player keeps the first seat and the waiting room doesn't treat the
    /// newcomer as host, so the countdown has to start the game.
    /// </summary>
    [Fact]
    public async Task OnlineLobbyToGame_a_simulated_room_becomes_real_takes_a_board_in_its_countdown_and_starts_itself()
    {
        await using var server = new ZovServerRig(o => o.ConsoleLog = false);
        var all = new List<Board>();
        var a = Open(server, "simhost", all);
        var b = Open(server, "simguest", all);
        var simulated = a.Run(() =>
        {
            var fake = FakePlayerManager.GetInstance();
            var first = fake.FakeRooms[0];
            // The first simulated room is made joinable: not playing, and cut down to the player
            // at index 0, whose id is returned. Its count is set to 1 to match the shortened list,
            // and the refresh comes before the selection so that the lobby works from these
            // values.
            first._lobbyRoomListModel._isPlaying = false;
            while (first._playerList.Count > 1) first._playerList.RemoveAt(1);
            first._lobbyRoomListModel._curPlayers = 1;
            a.Lobby!.OnRefreshOnlineRoom();
            a.Lobby.List!.SelectItemByRoomName(first._lobbyRoomListModel._roomName);
            a.Lobby.StartButtonPressed();
            return first._playerList[0]._playerId;
        });
        Pump(all, () => a.Room != null, "the room made from the simulated one");
        Assert.False(a.Run(() => a.Room!.IsHost));
        Assert.True(a.Run(PhotonInterface.IsMasterClient));
        float countdown = a.Run(() => a.Room!.FakeRoomStartTimer);
        Assert.InRange(countdown, 3f, 14f);
        var room = a.Run(PhotonInterface.GetRoomName);
        Join(all, b, room);
        Pump(all, () => b.Slots.Split(',').Length == 3, "B in the countdown");
        Assert.Equal($"{simulated},{a.Id},{b.Id}", b.Slots);
        // The limit is raised to 120 seconds because the countdown has to run out first, with no
        // start button pressed.
        Pump(all, () => all.All(x => x.Device.Scene() is { Controller.IsGameStarted: true }), "the game that started itself", 120);
        Assert.All(all, x => Assert.Equal(new[] { simulated, a.Id, b.Id }, x.Device.Controller().GameModel.PlayerList.Select(p => p.PlayerId)));
        foreach (var x in all) await x.Session.DisposeAsync();
    }

    /// <summary>
    /// A simulated player has no board of its own, so its arrival must reach the guest through the
    /// room. It takes the seat after the host and the guest, in the same order on both boards.
    /// </summary>
    [Fact]
    public async Task OnlineLobbyToGame_an_invited_simulated_player_joins_the_room_on_every_board()
    {
        await using var server = new ZovServerRig(o => o.ConsoleLog = false);
        var all = new List<Board>();
        var a = Open(server, "invhost", all);
        var b = Open(server, "invguest", all);
        var room = Create(all, a, GameMode.Cricket);
        Join(all, b, room);
        Pump(all, () => b.Slots.Split(',').Length == 2, "B's seat");
        var invited = a.Run(() =>
        {
            var fake = FakePlayerManager.GetInstance();
            var id = fake.AvailableFakePlayers[0]._playerId;
            fake.InviteFakePlayer(id);
            return id;
        });
        Pump(all, () => b.Slots == $"{a.Id},{b.Id},{invited}" && a.Slots == b.Slots, "the simulated player's arrival", 90);
        // Removing it is the host's own business: it has no connection, so it simply leaves the list.
        a.Run(() => a.Room!.RemovePlayer(invited));
        Pump(all, () => b.Slots == $"{a.Id},{b.Id}", "its removal on both");
        foreach (var x in all) await x.Session.DisposeAsync();
    }
}
