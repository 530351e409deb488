using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.SignalR.Client;
using Zov.Protocol;
using Zov.Server;

namespace Zov.Bench;

/// <summary>
/// The room hub on loopback with three members in one room: the round trip of a call to all (sent until every
/// member has heard it), and calls a second from all three at once, with the order checked to be the same at all.
/// </summary>
public static class RoomBench
{
    public static void Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task RunAsync()
    {
        var root = Directory.CreateTempSubdirectory("zov-room-bench-").FullName;
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0", DataDir = Path.Combine(root, "data"), ConfigDir = Path.Combine(root, "config"),
            Out = TextWriter.Null, ConsoleLog = false, RoomCallsPerSecond = 1_000_000,
        };
        var (app, baseUri) = await ServerHost.StartAsync(options);
        var secrets = ServerSecrets.LoadOrCreate(options, out _);
        var api = new Uri(baseUri, "api/");
        var members = new List<(HubConnection Hub, ConcurrentQueue<RoomEvent> Heard)>();
        try
        {
            for (int i = 0; i < 3; i++)
            {
                await ServerBench.Call(api, secrets, ApiKeys.REGISTER, ServerBench.Common("", ""), ("username", "room" + i), ("password", "bench-password"),
                    ("displayName", "R" + i), ("gender", "F"), ("age", 30), ("email", ""), ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));
                var login = await ServerBench.Call(api, secrets, ApiKeys.LOGIN, ServerBench.Common("", ""), ("username", "room" + i), ("password", "bench-password"),
                    ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));
                var url = new Uri(baseUri, $"rooms?playerId={login.GetProperty("playerId").GetString()}&sessionId={Uri.EscapeDataString(login.GetProperty("idSession").GetString()!)}&version=1.3_D");
                var hub = new HubConnectionBuilder().WithUrl(url).Build();
                var heard = new ConcurrentQueue<RoomEvent>();
                hub.On<RoomEvent>(RoomMessages.Event, e => { if (e.Kind == RoomEventKind.Call) heard.Enqueue(e); });
                await hub.StartAsync();
                if (i == 0) await hub.InvokeAsync<RoomSnapshot>(RoomMessages.CreateRoom, "BENCH", new Dictionary<string, string>(), Array.Empty<string>(), new Dictionary<string, string>());
                else await hub.InvokeAsync<RoomSnapshot>(RoomMessages.JoinRoom, "BENCH", new Dictionary<string, string>());
                members.Add((hub, heard));
            }

            async Task Until(int count)
            {
                while (members.Any(m => m.Heard.Count < count)) await Task.Yield();
            }

            var times = new List<double>();
            for (int k = 0; k < 2000; k++)
            {
                var sw = Stopwatch.StartNew();
                await members[0].Hub.SendAsync(RoomMessages.Call, RoomTarget.All, 0, "RPCRcvAction", "[\"x\"]");
                await Until(k + 1);
                if (k >= 200) times.Add(sw.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            Console.WriteLine($"room: call to all, three members, round trip p50 {times[times.Count / 2]:0.00} ms, p99 {times[times.Count * 99 / 100]:0.00} ms");

            int before = members[0].Heard.Count;
            const int each = 3000;
            var total = Stopwatch.StartNew();
            await Task.WhenAll(members.Select((m, i) => Task.Run(async () =>
            {
                for (int k = 0; k < each; k++) await m.Hub.SendAsync(RoomMessages.Call, RoomTarget.All, 0, "RPCRcvAction", $"[\"{i}:{k}\"]");
            })));
            await Until(before + 3 * each);
            total.Stop();
            var order = members[0].Heard.Skip(before).Select(e => e.Args).ToList();
            bool same = members.All(m => m.Heard.Skip(before).Select(e => e.Args).SequenceEqual(order));
            Console.WriteLine($"room: {3 * each} calls from three senders at once into one room: {3 * each / total.Elapsed.TotalSeconds:0} calls/s, same order at all: {same}");
        }
        finally
        {
            foreach (var m in members) await m.Hub.DisposeAsync();
            await app.StopAsync();
            await app.DisposeAsync();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
