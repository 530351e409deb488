using System.Diagnostics;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Tests.Shell.InGame;
using Zov.Tests.Server;
using Zov.Web;

namespace Zov.Tests.Online;

/// <summary>
/// App devices on the real Zov server on loopback: each plays through the SignalR room session, bound to an
/// account of the server. The devices are stepped in turn as in the in-process rig; after each round of
/// frames the rig waits, bounded in real time, until every call sent has reached every member's queue.
/// </summary>
internal sealed class RoomServerRig : IAsyncDisposable
{
    private readonly ScaleOutCluster? _cluster;

    public RoomServerRig(int devices) : this(devices, null) { }

    /// <param name="cluster">Nodes to spread the devices over, device i on node i modulo their count; null starts one server.</param>
    /// <param name="via">The address device i's room connection takes to a node's address (a fault proxy, say); null goes straight.</param>
    /// <param name="configure">Options of the one server started when there is no cluster.</param>
    public RoomServerRig(int devices, ScaleOutCluster? cluster, Func<int, Uri, Uri>? via = null, Action<Zov.Server.ServerOptions>? configure = null)
    {
        _cluster = cluster;
        _via = via;
        Server = cluster?.Nodes[0] ?? new ZovServerRig(o => { o.ConsoleLog = false; configure?.Invoke(o); });
        for (int i = 0; i < devices; i++)
        {
            var client = Server.NewClient();
            client.SignUp($"roomdev{i}");
            Clients.Add(client);
            Accounts.Add((client.PlayerId, client.SessionId));
            NodeOf.Add(cluster == null ? Server : cluster.Nodes[i % cluster.Nodes.Count]);
        }
        Rig = new RoomRig(Join, Accounts.Select(a => new[] { a.Id }).ToArray()) { Settle = Settle };
        // Once the master has answered every join, the room is seated: from here on it answers as a running game does.
        Settle();
        Rig.Master.Run(() => _seating?.Dispose());
    }

    public ZovServerRig Server { get; }
    private readonly Func<int, Uri, Uri>? _via;
    /// <summary>Each device's account on the server's web side (its own device, apart from the game's).</summary>
    public List<ZovClient> Clients { get; } = new();
    public List<(string Id, string Session)> Accounts { get; } = new();
    /// <summary>The node each device's room connection goes to.</summary>
    public List<ZovServerRig> NodeOf { get; } = new();
    public RoomRig Rig { get; }

    /// <summary>The master's check while the rig seats the devices, as its waiting room would answer.</summary>
    private static JOIN_RESULT Seat(PlayerProfileModel profile) => JOIN_RESULT.OK;
    private RoomEvents? _seating;

    public SignalRRoomSession Session(int i) => (SignalRRoomSession)Rig.Sessions[i];

    private IRoomSession Join(int i, Device device, List<PlayerProfileModel> players)
    {
        var session = Connect(i, device);
        var profile = device.Run(() => JsonHelper.ToJson(GlobalData.PlayerProfile));
        var me = new Dictionary<string, string>
        {
            [RoomKeys.KEY_PLAYER_PROFILE] = profile,
            [RoomKeys.KEY_READY_STATUS] = "false",
            [RoomKeys.KEY_IS_REJOIN] = "false",
            [RoomKeys.KEY_PROXY_JOIN] = "false",
        };
        string? result = "waiting";
        if (i == 0)
        {
            var setting = device.Run(() => Games.Setting301());
            var room = new Dictionary<string, string>
            {
                // As the lobby creates it: its row shows, and a board coming back builds its game from it.
                [RoomKeys.KEY_ORIGINAL_HOST] = players[0]._playerId ?? "",
                [RoomKeys.KEY_HOST_PLAYER_NAME] = players[0]._displayName ?? "",
                [RoomKeys.KEY_GAME_TYPE] = ((int)setting._gameMode).ToString(System.Globalization.CultureInfo.InvariantCulture),
                [RoomKeys.KEY_GAME_SETTING] = device.Run(() => setting.ToJson()),
                [RoomKeys.KEY_INVITE_PLAYER_ID] = "",
                [RoomKeys.KEY_PLAYER_LIST] = Utilities.ListToJson(players),
                [RoomKeys.KEY_CUR_PLAYERS] = players.Count.ToString(System.Globalization.CultureInfo.InvariantCulture),
                [RoomKeys.KEY_IS_OPEN] = "true",
            };
            device.Run(() =>
            {
                _seating = PhotonInterface.OpenEvents();
                _seating.JoinCheck += Seat;
                session.CreateRoom(RoomRig.RoomName, room, PhotonGameRoom.LobbyKeys, me, r => result = r);
            });
        }
        else device.Run(() => session.JoinRoom(RoomRig.RoomName, me, r => result = r));
        Pump(device, () => result != "waiting", "the room");
        Assert.Null(result);
        return session;
    }

    /// <summary>Opens a fresh room connection of device i through its node and makes it the device's room session.</summary>
    public SignalRRoomSession Connect(int i, Device device)
    {
        var account = Accounts[i];
        var address = _via?.Invoke(i, NodeOf[i].Base) ?? NodeOf[i].Base;
        var session = new SignalRRoomSession(device, address, () => account);
        device.Run(() => PhotonInterface.UseRoom(session));
        Assert.True(session.ConnectAsync().GetAwaiter().GetResult(), session.LastError);
        Pump(device, () => session.IsConnected, "the connection");
        if (Rig != null && i < Rig.Sessions.Count) Rig.Sessions[i] = session;
        return session;
    }

    /// <summary>The room's game as the web service knows it: created, joined by every account and started, so it plays.</summary>
    public void PlayInDatabase()
    {
        var ids = Clients.Select(c => c.PlayerId).ToList();
        Assert.Equal(ApiResponseCode.OK, Clients[0].Call(r => NetworkInterface.CreateRoom(RoomRig.RoomName, r)).result);
        foreach (var c in Clients.Skip(1)) Assert.Equal(ApiResponseCode.OK, c.Call(r => NetworkInterface.JoinRoom(RoomRig.RoomName, r)).result);
        Assert.Equal(ApiResponseCode.OK, Clients[0].Call(r => NetworkInterface.StartGame(RoomRig.RoomName, ids, r)).result);
    }

    public static void Pump(Device device, Func<bool> condition, string what)
    {
        var guard = Stopwatch.StartNew();
        while (!device.Run(condition))
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(20), $"{what} did not come");
            device.Step(0);
            Thread.Yield();
        }
    }

    /// <summary>Every call made has been handed on by the hub, and every member has taken all it was sent.</summary>
    private void Settle()
    {
        var guard = Stopwatch.StartNew();
        while (true)
        {
            bool quiet = true;
            for (int i = 0; i < Rig.Sessions.Count; i++)
            {
                var s = Session(i);
                // A link that is frozen or being opened again is the test's to wait for.
                if (!s.IsConnected || s.IsReconnecting) continue;
                if (s.Pending > 0 || s.ConnectionId is { } id && Unseen(SentTo(id) - s.Taken)) quiet = false;
            }
            if (quiet) return;
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(20), "the room did not settle: " + string.Join("; ", Enumerable.Range(0, Rig.Sessions.Count)
                .Select(i => Session(i)).Select(s => $"connected {s.IsConnected}, pending {s.Pending}, sent {(s.ConnectionId is { } c ? SentTo(c) : -1)}, taken {s.Taken}")));
            foreach (var d in Rig.Devices) d.Step(0);
            Thread.Yield();
        }
    }

    // A room taken over from a dead node numbers its events on from a jump; with nothing sent since, a member
    // has nothing to take, and the next event it gets shows it the gap.
    private static bool Unseen(long ahead) => ahead > 0 && ahead % Zov.Server.Rooms.RoomDirectory.TakeoverJump != 0;

    private long SentTo(string connection) => _cluster?.SentTo(connection) ?? Server.Rooms.SentTo(connection);

    public async ValueTask DisposeAsync()
    {
        for (int i = 0; i < Rig.Sessions.Count; i++) await Session(i).DisposeAsync();
        Rig.Dispose();
        if (_cluster == null) await Server.DisposeAsync();
    }
}

public class RoomServerGameTests
{
    private static void Round(RoomRig rig, params KEY_IDS[] darts)
    {
        foreach (var k in darts) rig.Dart(k);
        rig.Pass();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public async Task Devices_on_the_real_server_play_301_to_the_end_and_only_the_master_posts_the_result(int devices)
    {
        await using var server = new RoomServerRig(devices);
        var rig = RoomRig.Started(server.Rig);
        Round(rig, KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20);
        for (int d = 1; d < devices; d++) Round(rig, KEY_IDS.S1O, KEY_IDS.S1O, KEY_IDS.S1O);
        rig.AssertSameGame();
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.S1O);
        rig.RunFor(1);

        Assert.All(rig.Devices, d => Assert.True(d.Controller().GameModel.IsGameEnd()));
        rig.AssertSameGame();
        Assert.Single(rig.WebCalls(ApiKeys.FINISH_GAME));
        Assert.True(server.Session(0).IsMasterClient);
        Assert.All(Enumerable.Range(0, devices), i => Assert.Equal(0, server.Session(i).Losses));
    }

    [Fact]
    public async Task Undo_over_the_real_server_is_taken_back_on_every_device()
    {
        await using var server = new RoomServerRig(2);
        var rig = RoomRig.Started(server.Rig);
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.S19O);
        rig.UndoFrom(0);
        Assert.All(rig.Devices, d => Assert.Equal(new[] { KEY_IDS.T20 }, d.Controller().ActionList.Select(x => x._keyId)));
        rig.AssertSameGame();
    }

    [Fact]
    public async Task A_record_naming_another_device_is_ignored()
    {
        await using var server = new RoomServerRig(2);
        var rig = RoomRig.Started(server.Rig);
        var b = rig.Devices[1];
        var before = rig.Master.Controller().ActionList.Count;
        // B claims a dart of A's player, who is up.
        var forged = new PhotonActionModel(rig.Devices[0].Name, rig.Devices[0].Name, BluetoothResponseType.Key, KEY_IDS.T20, before + 1, null);
        b.Run(() => ((IRoomSession)server.Session(1)).SendAction(forged));
        rig.RunFor(1);
        Assert.Equal(before, rig.Master.Controller().ActionList.Count);
        rig.AssertSameGame();
    }

    [Fact]
    public async Task A_server_restart_is_reported_once_as_a_loss_and_the_next_connect_is_fresh_with_the_room_gone()
    {
        await using var server = new RoomServerRig(2);
        var s = server.Session(1);
        var device = server.Rig.Devices[1];
        await server.Server.Restart();
        var guard = Stopwatch.StartNew();
        while (device.Run(() => s.IsConnected))
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(30), "the loss was not noticed");
            device.Step(0);
            Thread.Yield();
        }
        Assert.Equal(1, s.Losses);
        Assert.False(s.IsInRoom);
        Assert.True(await s.ConnectAsync());
        device.Step(0);
        Assert.True(s.IsConnected);
        string? result = "waiting";
        device.Run(() => s.JoinRoom(RoomRig.RoomName, new Dictionary<string, string>(), r => result = r));
        guard.Restart();
        while (result == "waiting")
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(20), "no answer");
            device.Step(0);
            Thread.Yield();
        }
        Assert.StartsWith("32758:", result);
        Assert.Equal(1, s.Losses);
    }
}

/// <summary>
/// Devices signed in to the real Zov server take the room's whole way: create_room, join_room and start_game
/// at its /api/, the room itself on its hub, and the master's decisions through the room session.
/// </summary>
public class RoomServerJoinTests
{
    private sealed record Member(ZovClient Client, SignalRRoomSession Session, string Id)
    {
        public Device Device => Client.Device;
        public T Run<T>(Func<T> f) => Client.Run(f);
        public void Run(Action a) => Client.Run(a);
    }

    private static Member Open(ZovServerRig server, string name, List<Member> all, bool signUp = true)
    {
        var client = server.NewClient();
        if (signUp) client.SignUp(name); else client.SignIn(name, "secret-pw");
        var (id, session) = (client.PlayerId, client.SessionId);
        var room = new SignalRRoomSession(client.Device, server.Base, () => (id, session));
        var m = new Member(client, room, id);
        all.Add(m);
        m.Run(() =>
        {
            Games.SignIn(id);
            PhotonInterface.UseRoom(room);
            PhotonInterface.Connect();
        });
        Pump(all, () => room.IsConnected, "the connection");
        return m;
    }

    private static void Pump(List<Member> all, Func<bool> condition, string what)
    {
        var guard = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(20), what + " did not come");
            foreach (var m in all) m.Device.Step(0);
            Thread.Yield();
        }
    }

    private static List<JOIN_RESULT> Join(Member m, string room)
    {
        var answers = new List<JOIN_RESULT>();
        m.Run(() => PhotonInterface.NetworkJoin(GlobalData.PlayerProfile, room, (_, r) => answers.Add(r)));
        return answers;
    }

    [Fact]
    public async Task A_room_server_that_cannot_be_reached_is_reported_to_the_lobby_as_a_failure()
    {
        var device = new Device(new DeviceOptions { Name = "dev-A" });
        var failures = new List<string>();
        // Nothing listens on port 9 of loopback.
        var session = new SignalRRoomSession(device, new Uri("http://127.0.0.1:9/"), () => ("1", "no-session"));
        device.Run(() => PhotonInterface.OpenEvents().ConnectionError += failures.Add);
        Assert.False(await session.ConnectAsync());
        device.Step(0);
        Assert.Single(failures);
        Assert.False(session.IsConnected);
    }

    [Fact]
    public async Task The_master_admits_refuses_starts_takes_a_rejoin_back_and_hands_over_when_it_leaves()
    {
        await using var server = new ZovServerRig(o => o.ConsoleLog = false);
        var all = new List<Member>();
        var a = Open(server, "joinhost", all);
        var b = Open(server, "joinguest", all);
        var c = Open(server, "joinlate", all);
        // The host's waiting room: two seats.
        var seats = new List<PlayerProfileModel>();
        Func<PlayerProfileModel, JOIN_RESULT> check = p =>
            seats.Any(s => s._playerId == p._playerId) ? JOIN_RESULT.ALREADY_JOINED : seats.Count >= 2 ? JOIN_RESULT.ROOM_FULL : JOIN_RESULT.OK;
        Action<PlayerProfileModel> seat = p => { seats.Add(p); PhotonInterface.UpdateRoomPlayers(seats); };
        var created = new List<List<PlayerProfileModel>>();
        var waiting = a.Run(PhotonInterface.OpenEvents);
        a.Run(() =>
        {
            seats.Add(GlobalData.PlayerProfile);
            waiting.JoinCheck += check;
            waiting.PlayerJoined += seat;
            PhotonInterface.CreateRoom(seats.ToList(), Games.Setting301(), created.Add);
        });
        Pump(all, () => created.Count == 1, "the room");
        var roomName = a.Run(PhotonInterface.GetRoomName);
        Assert.Equal(6, roomName.Length);
        Assert.Equal(a.Id, Assert.Single(created[0])._playerId);
        // Other lobbies list it, from its lobby keys.
        Pump(all, () => b.Run(() => PhotonInterface.GetLobbyRoomList()).Any(r => r._roomName == roomName), "the lobby row");
        Assert.Equal(a.Id, b.Run(() => PhotonInterface.GetLobbyRoomList()).Single(r => r._roomName == roomName)._hostPlayerId);

        var joined = Join(b, roomName);
        Pump(all, () => joined.Count > 0, "B's answer");
        Assert.Equal(JOIN_RESULT.OK, joined[0]);
        Pump(all, () => b.Run(PhotonInterface.GetPlayers).Count == 2, "the published seats");

        var full = Join(c, roomName);
        Pump(all, () => full.Count > 0 && !c.Session.IsConnected, "C's answer and close");
        Assert.Equal(new[] { JOIN_RESULT.ROOM_FULL }, full);

        // The game starts: the web service is told, the waiting room's check goes, as the game screen has none.
        var started = new List<PhotonRPCBaseModel>();
        b.Run(() => PhotonInterface.OpenEvents().GameStarted += started.Add);
        a.Run(() =>
        {
            waiting.Dispose();
            PhotonInterface.SendStartGame();
        });
        Pump(all, () => started.Count == 1, "the start");
        var stranger = Open(server, "joinstranger", all);
        var late = Join(stranger, roomName);
        Pump(all, () => late.Count > 0 && !stranger.Session.IsConnected, "the stranger's answer and close");
        Assert.Equal(new[] { JOIN_RESULT.STARTING_GAME }, late);

        // B's connection drops while the game runs: the room keeps its place and the master hears it is away, not
        // gone. B comes back on a new connection as a new member into that place and gets the history.
        var back = new List<string>();
        var left = new List<string>();
        var away = new List<string>();
        a.Run(() =>
        {
            PhotonInterface.OpenEvents().PlayerLeft += p => left.Add(p._playerId);
            PhotonInterface.OpenEvents().PlayerAway += p => away.Add(p._playerId);
            PhotonInterface.OpenEvents().PlayerJoined += p =>
            {
                back.Add(p._playerId);
                PhotonInterface.SendRejoinResult(p._playerId, new List<PhotonActionModel> { new(a.Id, a.Id, BluetoothResponseType.Key, KEY_IDS.T20, 1, null) });
            };
        });
        b.Run(b.Session.Disconnect);
        Pump(all, () => away.Contains(b.Id), "B's news");
        b.Run(PhotonInterface.Connect);
        Pump(all, () => b.Session.IsConnected && b.Run(() => PhotonInterface.IsRoomExist(roomName)), "B's lobby");
        var history = new List<int>();
        b.Run(() => PhotonInterface.RejoinRoom(GlobalData.PlayerProfile, roomName, (_, h) => history.Add(h.Count)));
        Pump(all, () => history.Count > 0, "the history");
        Assert.Equal(new[] { b.Id }, back);
        Assert.Equal(new[] { 1 }, history);
        Assert.Empty(left);

        // The master leaves: B is master before it hears of it.
        var heardAsMaster = new List<bool>();
        b.Run(() => PhotonInterface.OpenEvents().PlayerLeft += _ => heardAsMaster.Add(PhotonInterface.IsMasterClient()));
        a.Run(PhotonInterface.LeaveRoom);
        Pump(all, () => heardAsMaster.Count > 0, "the leave");
        Assert.Equal(new[] { true }, heardAsMaster);
        foreach (var m in all) await m.Session.DisposeAsync();
    }
}
