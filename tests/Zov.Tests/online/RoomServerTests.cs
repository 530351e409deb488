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
    public RoomServerRig(int devices, ScaleOutCluster? cluster)
    {
        _cluster = cluster;
        Server = cluster?.Nodes[0] ?? new ZovServerRig(o => o.ConsoleLog = false);
        for (int i = 0; i < devices; i++)
        {
            var client = Server.NewClient();
            client.SignUp($"roomdev{i}");
            Accounts.Add((client.PlayerId, client.SessionId));
            NodeOf.Add(cluster == null ? Server : cluster.Nodes[i % cluster.Nodes.Count]);
        }
        Rig = new RoomRig(Join, Accounts.Select(a => new[] { a.Id }).ToArray()) { Settle = Settle };
    }

    public ZovServerRig Server { get; }
    public List<(string Id, string Session)> Accounts { get; } = new();
    /// <summary>The node each device's room connection goes to.</summary>
    public List<ZovServerRig> NodeOf { get; } = new();
    public RoomRig Rig { get; }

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
            var room = new Dictionary<string, string>
            {
                [RoomKeys.KEY_PLAYER_LIST] = Utilities.ListToJson(players),
                [RoomKeys.KEY_CUR_PLAYERS] = players.Count.ToString(System.Globalization.CultureInfo.InvariantCulture),
                [RoomKeys.KEY_IS_OPEN] = "true",
            };
            device.Run(() => session.CreateRoom(RoomRig.RoomName, room, me, r => result = r));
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
        var session = new SignalRRoomSession(device, NodeOf[i].Base, () => account);
        device.Run(() => PhotonInterface.UseRoom(session));
        Assert.True(session.ConnectAsync().GetAwaiter().GetResult(), session.LastError);
        Pump(device, () => session.IsConnected, "the connection");
        if (Rig != null && i < Rig.Sessions.Count) Rig.Sessions[i] = session;
        return session;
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
                if (!s.IsConnected) continue;
                if (s.Pending > 0 || s.ConnectionId is { } id && SentTo(id) > s.Received) quiet = false;
            }
            if (quiet) return;
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(20), "the room did not settle");
            foreach (var d in Rig.Devices) d.Step(0);
            Thread.Yield();
        }
    }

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
        b.Run(() => server.Session(1).SendAction(forged));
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
