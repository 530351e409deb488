using System.Diagnostics;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Zov.Server.Rooms;

namespace Zov.Tests.Server;

/// <summary>Raw hub members of one room whose connections sit on different nodes of one service.</summary>
[Collection("ScaleOut")]
public class ScaleOutRoomTests(ScaleOutFixture fixture)
{
    private static List<(string Id, string Session)> Accounts(ZovServerRig node, int count, string prefix)
    {
        var list = new List<(string, string)>();
        for (int i = 0; i < count; i++)
        {
            var c = node.NewClient();
            c.SignUp($"{prefix}{i}");
            list.Add((c.PlayerId, c.SessionId));
        }
        return list;
    }

    private static async Task<string> Refusal(Func<Task> call) =>
        (await Assert.ThrowsAsync<HubException>(call)).Message.Split("HubException: ").Last();

    internal static async Task Until(Func<Task<bool>> done, string what, double seconds = 20)
    {
        var guard = Stopwatch.StartNew();
        while (!await done())
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(seconds), $"{what} did not come");
            await Task.Delay(10);
        }
    }

    [ScaleOutFact]
    public async Task The_lobby_of_each_version_lists_rooms_of_every_node_with_lobby_keys_only_and_other_versions_cannot_join()
    {
        await using var cluster = new ScaleOutCluster(fixture, 3);
        var players = Accounts(cluster.Nodes[0], 3, "lobby");
        var a = await RawMember.Open(cluster.Nodes[0], players[0].Id, players[0].Session);
        var b = await RawMember.Open(cluster.Nodes[1], players[1].Id, players[1].Session);
        var other = await RawMember.Open(cluster.Nodes[2], players[2].Id, players[2].Session, "1.2_D");
        try
        {
            await a.Create("FAR", new() { ["KEY_IS_OPEN"] = "true", ["KEY_PLAYER_LIST"] = "{\"_list\":[]}" }, "KEY_IS_OPEN");
            var row = Assert.Single(await b.Lobby(l => l.Count == 1));
            Assert.Equal(("FAR", 1), (row.Name, row.Members));
            Assert.Equal(new[] { "KEY_IS_OPEN" }, row.Properties.Keys);
            await a.Connection.InvokeAsync(RoomMessages.SetRoomProperties, new Dictionary<string, string> { ["KEY_IS_OPEN"] = "false" });
            await b.Lobby(l => l.Count == 1 && l[0].Properties["KEY_IS_OPEN"] == "false");
            Assert.StartsWith(RoomRefusal.RoomMissing + ":", await Refusal(() => other.Join("FAR")));
            Assert.All(other.Lobbies, l => Assert.Empty(l));

            // A member of another node joins and leaves: the lobby hears the count, the leaver the whole list again.
            await b.Join("FAR");
            await b.Connection.InvokeAsync(RoomMessages.LeaveRoom);
            await b.Lobby(l => l.Count == 1 && l[0].Members == 1);
            await a.Connection.InvokeAsync(RoomMessages.LeaveRoom);
            await b.Lobby(l => l.Count == 0);
        }
        finally
        {
            foreach (var x in new[] { a, b, other }) await x.DisposeAsync();
        }
    }

    [ScaleOutFact]
    public async Task A_room_over_three_nodes_keeps_one_order_its_master_properties_closes_lobby_and_clock()
    {
        await using var cluster = new ScaleOutCluster(fixture, 3);
        var players = Accounts(cluster.Nodes[0], 3, "spread");
        var m = new List<RawMember>();
        for (int i = 0; i < 3; i++) m.Add(await RawMember.Open(cluster.Nodes[i], players[i].Id, players[i].Session));
        try
        {
            var created = await m[0].Create("SPREAD", new() { ["KEY_IS_OPEN"] = "true" });
            Assert.Equal(RoomRefusal.NameTaken + ":", (await Refusal(() => m[1].Create("SPREAD")))[..6]);
            var rb = await m[1].Join("SPREAD");
            var rc = await m[2].Join("SPREAD");
            Assert.Equal("true", rc.Properties["KEY_IS_OPEN"]);
            Assert.Equal(created.Self, rc.Master);
            // The lobby of any node lists the room.
            Assert.Contains("SPREAD", await cluster.Nodes[2].Rooms.AllRoomNamesAsync());

            // Calls from all three nodes at once, each member sending its calls without waiting for their answers
            // (the far ones stream to the owner): one order everywhere, numbered without a gap, each sender's in its order.
            await m[0].Heard(2);
            await m[1].Heard(1);
            const int each = 100;
            await Task.WhenAll(m.Select((x, i) => Task.Run(() =>
                Task.WhenAll(Enumerable.Range(0, each).Select(k => x.Call("RPCRcvAction", $"[\"{i}:{k}\"]")).ToList()))));
            var orders = new List<List<string>>();
            foreach (var x in m)
            {
                var heard = await x.Heard(x.Events.Count(e => e.Kind != RoomEventKind.Call) + 3 * each);
                Assert.Equal(Enumerable.Range(1, heard.Count).Select(n => (long)n), heard.Select(e => e.Seq));
                orders.Add(heard.Where(e => e.Kind == RoomEventKind.Call).Select(e => e.Args).ToList());
            }
            Assert.All(orders, o => Assert.Equal(orders[0], o));
            for (int i = 0; i < 3; i++)
                Assert.Equal(Enumerable.Range(0, each).Select(k => $"[\"{i}:{k}\"]"), orders[0].Where(a => a.StartsWith($"[\"{i}:", StringComparison.Ordinal)));

            // Only the master writes room properties; a write is heard on every node.
            Assert.StartsWith(RoomRefusal.NotMaster + ":", await Refusal(() =>
                m[2].Connection.InvokeAsync(RoomMessages.SetRoomProperties, new Dictionary<string, string> { ["KEY_IS_OPEN"] = "false" })));
            int before = m[2].Events.Count;
            await m[0].Connection.InvokeAsync(RoomMessages.SetRoomProperties, new Dictionary<string, string> { ["KEY_IS_OPEN"] = "false" });
            Assert.Equal("false", (await m[2].Heard(before + 1))[^1].Properties!["KEY_IS_OPEN"]);

            // The master leaves: the master passes to the earliest remaining member before the leave is heard.
            await m[0].Connection.InvokeAsync(RoomMessages.LeaveRoom);
            var left = (await m[2].Heard(before + 2))[^1];
            Assert.Equal((RoomEventKind.MemberLeft, rb.Self), (left.Kind, left.Master));
            // The new master (node 1) closes a member on node 2.
            await m[1].Connection.InvokeAsync(RoomMessages.CloseMember, rc.Self);
            await m[2].Closed.Task.WaitAsync(TimeSpan.FromSeconds(20));

            // Every node reads the same clock to a few milliseconds.
            var clocks = new List<(int Server, long Local)>();
            foreach (var x in m.Take(2))
            {
                var sw = Stopwatch.StartNew();
                int t = await x.Connection.InvokeAsync<int>(RoomMessages.ServerTime);
                clocks.Add((t, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - sw.ElapsedMilliseconds / 2));
            }
            long skew = unchecked(clocks[1].Server - clocks[0].Server) - (clocks[1].Local - clocks[0].Local);
            Assert.InRange(skew, -5, 5);
        }
        finally { foreach (var x in m) await x.DisposeAsync(); }
    }

    [ScaleOutFact]
    public async Task When_the_owning_node_is_killed_the_room_moves_its_members_elsewhere_stay_and_a_gap_is_shown()
    {
        await using var cluster = new ScaleOutCluster(fixture, 3);
        var players = Accounts(cluster.Nodes[1], 3, "moved");
        var m = new List<RawMember>();
        for (int i = 0; i < 3; i++) m.Add(await RawMember.Open(cluster.Nodes[i], players[i].Id, players[i].Session));
        try
        {
            await m[0].Create("MOVES");
            var rb = await m[1].Join("MOVES");
            await m[2].Join("MOVES");
            await m[1].Call("RPCRcvAction", "[\"before\"]");
            await m[2].Heard(1);
            await cluster.Nodes[0].Kill();
            // Node 2 knows the dead node as the room's owner and streams this call to it: it is not lost, nor
            // turned away, but goes to the room's new owner.
            await m[2].Call("RPCRcvAction", "[\"streamed\"]");
            await Until(() => Task.FromResult(m[1].Events.Count(e => e.Args == "[\"streamed\"]") == 1), "the call streamed to the dead owner");
            await m[0].Closed.Task.WaitAsync(TimeSpan.FromSeconds(20));

            // Within the lease the room is held by node 1 or 2, the killed node's member has left and node 1's is master.
            await Until(async () =>
            {
                try { await m[2].Call("RPCRcvAction", "[\"after\"]"); return true; }
                catch (HubException) { return false; }
            }, "the moved room");
            await Until(() => Task.FromResult(m[1].Events.Any(e => e.Args == "[\"after\"]")), "the call after the move");
            var heardB = m[1].Events.ToList();
            var afterB = heardB.SkipWhile(e => e.Args != "[\"before\"]").Skip(1).ToList();
            Assert.Contains(heardB, e => e.Kind == RoomEventKind.MemberLeft && e.Master == rb.Self);
            Assert.Contains(afterB, e => e.Args == "[\"after\"]");
            // The numbers jump once at the move: the client takes it for lost deliveries and asks for the game's log.
            Assert.True(heardB[^1].Seq > heardB.Count + 100);
            Assert.Contains("MOVES", cluster.Nodes[1].Rooms.RoomNames.Concat(cluster.Nodes[2].Rooms.RoomNames));
            Assert.Equal(3, heardB.Count(e => e.Kind == RoomEventKind.Call));

            // The killed node's player comes back through another node and joins the same room.
            var back = await RawMember.Open(cluster.Nodes[2], players[0].Id, players[0].Session);
            m.Add(back);
            var rejoined = await back.Join("MOVES");
            Assert.Equal(rb.Self, rejoined.Master);
            Assert.Equal(3, rejoined.Members.Count);
        }
        finally { foreach (var x in m) await x.DisposeAsync(); }
    }

    [ScaleOutFact]
    public async Task Redis_stopped_refuses_room_calls_with_a_code_and_the_room_goes_on_once_it_is_back()
    {
        await using var cluster = new ScaleOutCluster(fixture, 2);
        var players = Accounts(cluster.Nodes[0], 2, "outage");
        var a = await RawMember.Open(cluster.Nodes[0], players[0].Id, players[0].Session);
        var b = await RawMember.Open(cluster.Nodes[1], players[1].Id, players[1].Session);
        try
        {
            await a.Create("OUTAGE");
            await b.Join("OUTAGE");
            cluster.Redis.Stop();
            var why = await Refusal(() => b.Call("RPCRcvAction", "[\"lost\"]"));
            Assert.StartsWith(RoomRefusal.Unavailable + ":", why);
            cluster.Redis.Start();
            // Redis came back empty: the owner writes its room back and the call passes again, heard by both.
            await Until(async () =>
            {
                try { await b.Call("RPCRcvAction", "[\"back\"]"); return true; }
                catch (HubException) { return false; }
            }, "the room after Redis returned", 30);
            await Until(() => Task.FromResult(a.Events.Any(e => e.Args == "[\"back\"]") && b.Events.Any(e => e.Args == "[\"back\"]")), "the call");
            Assert.DoesNotContain(a.Events, e => e.Args == "[\"lost\"]");
        }
        finally
        {
            await a.DisposeAsync();
            await b.DisposeAsync();
        }
    }

    [ScaleOutFact]
    public async Task PostgreSQL_restarted_between_requests_fails_them_with_the_server_code_and_they_recover()
    {
        await using var cluster = new ScaleOutCluster(fixture, 2);
        var client = cluster.Nodes[1].NewClient();
        client.SignUp("pgrestart");
        cluster.Postgres.Stop();
        try
        {
            var down = client.Call(cb => Zov.Web.NetworkInterface.GetPlayerInfo(client.PlayerId, cb));
            Assert.Equal(ApiResponseCode.SYS_SERVER_ERROR, down.result);
        }
        finally { cluster.Postgres.Start(); }
        // The pool's broken connections are dropped on use; the first requests after the restart may still meet one.
        var guard = Stopwatch.StartNew();
        ApiResponseBaseModel up;
        do up = client.Call(cb => Zov.Web.NetworkInterface.GetPlayerInfo(client.PlayerId, cb));
        while (up.result != ApiResponseCode.OK && guard.Elapsed < TimeSpan.FromSeconds(20));
        Assert.Equal(ApiResponseCode.OK, up.result);
        Assert.Equal(1, cluster.Count("Players"));
    }
}
