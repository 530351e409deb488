/*
 * Starts one or two server nodes in this process, signs up three players over the web API and
 * connects each as a hub client whose queue keeps the calls it hears. Measurements rest on those
 * queues: a call counts as delivered once each queue has grown to the expected length, so a phase
 * must have fully arrived before the next one takes its starting count. The latency phase runs
 * first, then the throughput phase, and with two nodes the many-room load follows, reusing the
 * same sign-ins over fresh connections. Teardown runs from the clients back to the data they
 * depend on.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.SignalR.Client;
using Zov.Protocol;
using Zov.Server;

namespace Zov.Bench;

/// <summary>
/// The room hub on loopback with three members in one room: the round trip of a call to all (sent until every
/// member has heard it), and calls a second from all three at once, with the order checked to be the same at all.
/// `scaleout` runs the same over two nodes joined through a private redis-server (the room's owner has one
/// member, the other node two); both nodes share one SQLite file, which is enough for the sign-ins here.
/// </summary>
public static class RoomBench
{
    /// <summary>
    /// Blocks until the run is over; GetResult rethrows a failure as itself rather than wrapped in
    /// an AggregateException.
    /// </summary>
    public static void Run() => RunAsync(false).GetAwaiter().GetResult();

    public static void RunScaleOut() => RunAsync(true).GetAwaiter().GetResult();

    private static async Task RunAsync(bool twoNodes)
    {
        var root = Directory.CreateTempSubdirectory("zov-room-bench-").FullName;
        Process? redis = null;
        string? redisEndpoint = null;
        if (twoNodes)
        {
            // Picks a port from 16000 to 35999.
            int port = 16000 + Random.Shared.Next(20000);
            var psi = new ProcessStartInfo("redis-server") { RedirectStandardOutput = true, UseShellExecute = false };
            // The empty save rule and appendonly off keep redis from writing snapshots or a log to
            // disk during the run.
            foreach (var a in new[] { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" })
                psi.ArgumentList.Add(a);
            redis = Process.Start(psi)!;
            redisEndpoint = $"127.0.0.1:{port}";
            // Gives redis time to start listening before the nodes are pointed at it.
            await Task.Delay(300);
        }
        // Nodes share the data and config directories, so an account made through one node can
        // sign in at another, while NodeId keeps them apart. Port 0 lets the system choose a free
        // port, which is why the base address is taken from StartAsync. The very high call limit
        // keeps throttling out of the figures.
        ServerOptions Options(int node) => new()
        {
            Urls = "http://127.0.0.1:0", DataDir = Path.Combine(root, "data"), ConfigDir = Path.Combine(root, "config"),
            Out = TextWriter.Null, ConsoleLog = false, RoomCallsPerSecond = 1_000_000, Redis = redisEndpoint, NodeId = "bench" + node,
        };
        var nodes = new List<(Microsoft.AspNetCore.Builder.WebApplication App, Uri Base)> { await ServerHost.StartAsync(Options(0)) };
        if (twoNodes) nodes.Add(await ServerHost.StartAsync(Options(1)));
        var options = Options(0);
        var (app, baseUri) = nodes[0];
        var secrets = ServerSecrets.LoadOrCreate(options, out _);
        var api = new Uri(baseUri, "api/");
        var members = new List<(HubConnection Hub, ConcurrentQueue<RoomEvent> Heard)>();
        var seats = new List<(string Id, string Session)>();
        var label = twoNodes ? "room over two nodes" : "room";
        try
        {
            for (int i = 0; i < 3; i++)
            {
                await ServerBench.Call(api, secrets, ApiKeys.REGISTER, ServerBench.Common("", ""), ("username", "room" + i), ("password", "bench-password"),
                    ("displayName", "R" + i), ("gender", "F"), ("age", 30), ("email", ""), ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));
                var login = await ServerBench.Call(api, secrets, ApiKeys.LOGIN, ServerBench.Common("", ""), ("username", "room" + i), ("password", "bench-password"),
                    ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));
                var seat = (login.GetProperty("playerId").GetString()!, login.GetProperty("idSession").GetString()!);
                seats.Add(seat);
                // With two nodes the indexes 0, 1, 2 map to nodes 0, 1, 1; with one node they all
                // map to 0. Member is awaited each time, so the room exists before the second and
                // third players join it.
                members.Add(await Member(nodes[Math.Min(i, nodes.Count - 1)].Base, seat, "BENCH", i == 0));
            }

            // Returns once every queue holds at least count calls, counted from the start of the
            // room and not from this wait. After 30 seconds it throws with the count of each
            // member, which shows who fell behind.
            async Task Until(int count)
            {
                var guard = Stopwatch.StartNew();
                while (members.Any(m => m.Heard.Count < count))
                {
                    if (guard.Elapsed > TimeSpan.FromSeconds(30))
                        throw new TimeoutException($"heard {string.Join(", ", members.Select(m => m.Heard.Count))} of {count}");
                    // Yielding instead of delaying keeps timer resolution out of the
                    // sub-millisecond round trips, at the cost of a busy loop.
                    await Task.Yield();
                }
            }

            var times = new List<double>();
            for (int k = 0; k < 2000; k++)
            {
                var sw = Stopwatch.StartNew();
                // SendAsync does not wait for the hub method to finish, so arrival is judged by
                // the queues alone.
                await members[0].Hub.SendAsync(RoomMessages.Call, RoomTarget.All, 0, "RPCRcvAction", "[\"x\"]");
                await Until(k + 1);
                // The first 200 rounds are warm-up and go unrecorded, leaving 1800 samples; p99 is
                // then read at index 1782.
                if (k >= 200) times.Add(sw.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            Console.WriteLine($"{label}: call to all, three members, round trip p50 {times[times.Count / 2]:0.00} ms, p99 {times[times.Count * 99 / 100]:0.00} ms");

            // Every queue holds the same 2000 calls here, because the last Until waited for them
            // all, so one offset fits all members.
            int before = members[0].Heard.Count;
            const int each = 3000;
            var total = Stopwatch.StartNew();
            await Task.WhenAll(members.Select((m, i) => Task.Run(async () =>
            {
                for (int k = 0; k < each; k++) await m.Hub.SendAsync(RoomMessages.Call, RoomTarget.All, 0, "RPCRcvAction", $"[\"{i}:{k}\"]");
            })));
            // Three senders with 3000 calls each bring every queue from 2000 to 11000.
            await Until(before + 3 * each);
            total.Stop();
            // Each payload is a unique sender:number pair, so comparing the sequences with the
            // first member's exposes any swapped, lost or repeated call.
            var order = members[0].Heard.Skip(before).Select(e => e.Args).ToList();
            bool same = members.All(m => m.Heard.Skip(before).Select(e => e.Args).SequenceEqual(order));
            Console.WriteLine($"{label}: {3 * each} calls from three senders at once into one room: {3 * each / total.Elapsed.TotalSeconds:0} calls/s, same order at all: {same}");
            if (twoNodes) await Load(nodes.Select(n => n.Base).ToList(), seats);
        }
        finally
        {
            // Clients close before their nodes, and the nodes before the redis they use. Clearing
            // the SQLite pools releases the database file so that the directory can be deleted; an
            // IOException there is ignored, leaving the directory behind.
            foreach (var m in members) await m.Hub.DisposeAsync();
            foreach (var (node, _) in nodes)
            {
                await node.StopAsync();
                await node.DisposeAsync();
            }
            redis?.Kill();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>A bare member of a room: it keeps the calls it hears.</summary>
    internal static async Task<(HubConnection Hub, ConcurrentQueue<RoomEvent> Heard)> Member(Uri node, (string Id, string Session) seat, string room, bool create)
    {
        var url = new Uri(node, $"rooms?playerId={seat.Id}&sessionId={Uri.EscapeDataString(seat.Session)}&version=1.3_D");
        var hub = new HubConnectionBuilder().WithUrl(url).Build();
        // The hub drops a member silent for 10 s; a sender waiting for the others pings meanwhile.
        hub.KeepAliveInterval = TimeSpan.FromSeconds(2.5);
        var heard = new ConcurrentQueue<RoomEvent>();
        // Registered before the connection starts, so no early event is missed. Other event kinds,
        // such as those not caused by a call, are dropped because the callers compare the queue
        // length with the number of calls sent.
        hub.On<RoomEvent>(RoomMessages.Event, e => { if (e.Kind == RoomEventKind.Call) heard.Enqueue(e); });
        await hub.StartAsync();
        if (create) await hub.InvokeAsync<RoomSnapshot>(RoomMessages.CreateRoom, room, new Dictionary<string, string>(), Array.Empty<string>(), new Dictionary<string, string>());
        else await hub.InvokeAsync<RoomSnapshot>(RoomMessages.JoinRoom, room, new Dictionary<string, string>());
        return (hub, heard);
    }

    /// <summary>A hundred rooms of three members spread over the nodes play nine darts each in turn, all at once.</summary>
    private static async Task Load(List<Uri> nodes, List<(string Id, string Session)> seats)
    {
        const int rooms = 100, darts = 9;
        var times = new ConcurrentBag<double>();
        var total = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, rooms).Select(r => Task.Run(async () =>
        {
            var members = new List<(HubConnection Hub, ConcurrentQueue<RoomEvent> Heard)>();
            try
            {
                // Seats alternate over the nodes: with two, an even room sits on 0, 1, 0 and an
                // odd one on 1, 0, 1, so every room spans both. The same three players sit in all
                // the rooms, each time on a connection of their own.
                for (int s = 0; s < seats.Count; s++) members.Add(await Member(nodes[(r + s) % nodes.Count], seats[s], "LOAD" + r, s == 0));
                for (int k = 0; k < darts; k++)
                {
                    var sw = Stopwatch.StartNew();
                    await members[k % members.Count].Hub.InvokeAsync(RoomMessages.Call, RoomTarget.All, 0, "RPCRcvAction", $"[\"{k}\"]");
                    var guard = Stopwatch.StartNew();
                    while (members.Any(m => m.Heard.Count < k + 1))
                    {
                        if (guard.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("a dart did not reach every member");
                        // A delay rather than a yield, since a hundred rooms poll at once in this
                        // process; the recorded times include its granularity.
                        await Task.Delay(1);
                    }
                    times.Add(sw.Elapsed.TotalMilliseconds);
                }
            }
            finally { foreach (var m in members) await m.Hub.DisposeAsync(); }
        })));
        // The total covers connecting, joining and disconnecting as well as the darts, so
        // games/min is not pure play: 100 rooms in 3 seconds would print 2000.
        total.Stop();
        var sorted = times.OrderBy(t => t).ToList();
        Console.WriteLine($"room over two nodes, load: {rooms} rooms of three, {darts} darts each: {rooms / total.Elapsed.TotalMinutes:0} games/min,"
            + $" a dart reaching every member p50 {sorted[sorted.Count / 2]:0.0} ms, p99 {sorted[sorted.Count * 99 / 100]:0.0} ms");
    }
}
