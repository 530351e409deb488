using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.SignalR.Client;
using Npgsql;
using Zov.Core;
using Zov.Engine;
using Zov.Protocol;
using Zov.Server;
using Zov.Tests.Server;
using Zov.Training;
using Zov.Web;

namespace Zov.Bench;

/// <summary>
/// `scaleout-load` (needs redis-server and PostgreSQL's binaries): three hundred simulated devices in a
/// hundred rooms over three nodes of one service (one PostgreSQL database, one Redis). Each device is a bare
/// hub member keeping the darts it heard as its model; they take turns sending nine darts, and a device
/// drops now and then and comes back through a random node, taking the master's log. The master posts the
/// finished game once. It checks what the load test of the suite checked (every room ends equal at every
/// device, some devices came back, every game is stored, exactly once) and exits 1 when one does not hold;
/// it prints the time a dart takes to reach every device of its room. It ran in the suite until it proved too
/// heavy to run beside the rest: the machine's load made it fail, not the service.
/// </summary>
public static class ScaleOutLoadBench
{
    private const int Rooms = 100, Seats = 3, NodeCount = 3, Darts = 9;
    private const double DropRate = 0.1;

    private sealed record Node(WebApplication App, Uri Base, WebSecrets Secrets);
    private sealed record RoomResult(bool Equal, ApiResponseCode Finish, int Rejoins, List<double> DartMs);

    public static int Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task<int> RunAsync()
    {
        if (ScaleOutServices.Missing() is { } missing)
        {
            Console.WriteLine("scaleout-load: skipped, " + missing);
            return 0;
        }
        var config = Directory.CreateTempSubdirectory("zov-load-config-").FullName;
        var data = Directory.CreateTempSubdirectory("zov-load-data-").FullName;
        using var postgres = new PrivatePostgres();
        using var redis = new PrivateRedis();
        var database = postgres.NewDatabase();
        var nodes = new List<Node>();
        try
        {
            for (int i = 0; i < NodeCount; i++)
            {
                var options = new ServerOptions
                {
                    Urls = "http://127.0.0.1:0", DataDir = Path.Combine(data, "node" + i), ConfigDir = config, Out = TextWriter.Null,
                    ConsoleLog = false, Database = database, Redis = redis.Endpoint, NodeId = "node" + i,
                    NodeLease = TimeSpan.FromSeconds(2), NodeAnswerTimeout = TimeSpan.FromSeconds(5),
                    // Three hundred devices, here all from the one loopback address that a real club would not share.
                    PasswordRequestsPerAddress = 10_000, RegistrationsPerAddress = 10_000,
                };
                var (app, baseUri) = await ServerHost.StartAsync(options);
                nodes.Add(new Node(app, baseUri, ServerSecrets.LoadOrCreate(options, out _)));
            }
            var total = Stopwatch.StartNew();
            // Three players of their own in each room, as real rooms have: no player sits in two games at once.
            // Sign-ups go a few at a time, as players arrive; the games then all run at once.
            using var arrivals = new SemaphoreSlim(8);
            async Task<(string, string)> Arrive(int r, int s)
            {
                await arrivals.WaitAsync();
                try { return await Account(nodes[(r + s) % NodeCount], $"load{r}x{s}"); }
                finally { arrivals.Release(); }
            }
            var seats = await Task.WhenAll(Enumerable.Range(0, Rooms).Select(r => Task.Run(async () =>
                (IReadOnlyList<(string, string)>)await Task.WhenAll(Enumerable.Range(0, Seats).Select(s => Arrive(r, s))))));
            var signedUp = total.Elapsed;
            var rooms = await Task.WhenAll(Enumerable.Range(0, Rooms).Select(r => Task.Run(() => Play(nodes, seats[r], r))));
            total.Stop();

            var failed = new List<string>();
            int unequal = rooms.Count(r => !r.Equal), rejoins = rooms.Sum(r => r.Rejoins), unstored = rooms.Count(r => r.Finish != ApiResponseCode.OK);
            long stored = Count(database, "Games");
            if (unequal > 0) failed.Add($"{unequal} rooms did not end equal at every device");
            if (rejoins == 0) failed.Add("no device dropped and came back");
            if (unstored > 0) failed.Add($"{unstored} finished games were refused: {string.Join(", ", rooms.Where(r => r.Finish != ApiResponseCode.OK).Select(r => r.Finish).Distinct())}");
            if (stored != Rooms) failed.Add($"{stored} games stored, not {Rooms}");

            var times = rooms.SelectMany(r => r.DartMs).OrderBy(t => t).ToList();
            Console.WriteLine($"scaleout-load: {Rooms * Seats} devices in {Rooms} rooms over {NodeCount} nodes, {Darts} darts each, {rejoins} rejoins;"
                + $" sign-ups {signedUp.TotalSeconds:0.0} s, games {(total.Elapsed - signedUp).TotalSeconds:0.0} s;"
                + $" a dart reaching every device of its room p50 {times[times.Count / 2]:0.0} ms, p99 {times[times.Count * 99 / 100]:0.0} ms;"
                + $" {stored} games stored");
            foreach (var f in failed) Console.WriteLine("scaleout-load: FAILED: " + f);
            return failed.Count == 0 ? 0 : 1;
        }
        finally
        {
            foreach (var n in nodes)
            {
                await n.App.StopAsync();
                await n.App.DisposeAsync();
            }
            NpgsqlConnection.ClearAllPools();
            foreach (var dir in new[] { config, data })
                try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>One room: sign-ups done, the room made and started, nine darts in turn with drops, the finished game posted.</summary>
    private static async Task<RoomResult> Play(List<Node> nodes, IReadOnlyList<(string Id, string Session)> seats, int number)
    {
        var random = new Random(number * 7919 + 33);
        var name = "LOAD" + number;
        var members = new Member?[seats.Count];
        var times = new List<double>();
        int rejoins = 0;
        try
        {
            // As the app does: each web call on the way into the room service's room (a join follows the room there).
            await Step(nodes[number % nodes.Count], seats[0], ApiKeys.CREATE_ROOM, ("roomName", name));
            for (int s = 0; s < seats.Count; s++)
            {
                if (s > 0) await Step(nodes[(number + s) % nodes.Count], seats[s], ApiKeys.JOIN_ROOM, ("roomName", name));
                members[s] = await Member.Open(nodes[(number + s) % nodes.Count], seats[s]);
                if (s == 0) await members[s]!.Create(name);
                else await members[s]!.Join(name);
            }
            await Step(nodes[number % nodes.Count], seats[0], ApiKeys.START_GAME, ("roomName", name), ("roomPlayerIds", seats.Select(x => x.Id).ToList()));
            for (int k = 0; k < Darts; k++)
            {
                int seat = k % seats.Count;
                if (seat != 0 && random.NextDouble() < DropRate)
                {
                    // The device drops and comes back through any node; the master hands it the log.
                    await members[seat]!.DisposeAsync();
                    members[seat] = await Member.Open(nodes[random.Next(nodes.Count)], seats[seat]);
                    var back = await members[seat]!.Join(name);
                    await members[0]!.Call("RPCRcvRejoinResult", JsonSerializer.Serialize(new[] { JsonSerializer.Serialize(members[0]!.Model()) }), RoomTarget.Member, back.Self);
                    await Until(() => members[seat]!.Model().Count == k, "the log at the rejoined device");
                    rejoins++;
                }
                await Until(() => members[seat]!.Model().Count == k, "the turn");
                var sw = Stopwatch.StartNew();
                await members[seat]!.Call("RPCRcvAction", JsonSerializer.Serialize(new[] { $"{number}:{k}" }));
                await Until(() => members.All(m => m!.Model().Count == k + 1), "the dart at every device");
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            var master = members[0]!.Model();
            bool equal = master.Count == Darts && members.All(m => m!.Model().SequenceEqual(master));
            var model = JsonHelper.ToJson(FinishedGames.Game(GameMode.ZeroOne, 1, seats.Select(x => x.Id).ToArray()));
            var code = await Web(nodes[number % nodes.Count], seats[0], ApiKeys.FINISH_GAME, ("roomName", name), ("gameModelJson", model),
                ("startTime", "0000-00-00 00:00:00"), ("winTeam", 1));
            return new RoomResult(equal, code, rejoins, times);
        }
        finally
        {
            foreach (var m in members) if (m != null) await m.DisposeAsync();
        }
    }

    /// <summary>A bare hub member: the darts it heard, in order; a log handed over at a rejoin replaces what it had.</summary>
    private sealed class Member : IAsyncDisposable
    {
        private readonly HubConnection _hub;
        private readonly ConcurrentQueue<RoomEvent> _events = new();

        private Member(HubConnection hub)
        {
            _hub = hub;
            hub.On<RoomEvent>(RoomMessages.Event, _events.Enqueue);
        }

        public static async Task<Member> Open(Node node, (string Id, string Session) seat)
        {
            var url = new Uri(node.Base, $"{RoomMessages.HubPath}?playerId={seat.Id}&sessionId={Uri.EscapeDataString(seat.Session)}&version=1.3_D");
            var m = new Member(new HubConnectionBuilder().WithUrl(url, o => o.TransportMaxBufferSize = RoomMessages.MaxCallBytes + 65536).Build());
            await m._hub.StartAsync();
            return m;
        }

        public Task<RoomSnapshot> Create(string name) =>
            _hub.InvokeAsync<RoomSnapshot>(RoomMessages.CreateRoom, name, new Dictionary<string, string>(), Array.Empty<string>(), new Dictionary<string, string>());

        public Task<RoomSnapshot> Join(string name) => _hub.InvokeAsync<RoomSnapshot>(RoomMessages.JoinRoom, name, new Dictionary<string, string>());

        public Task Call(string rpc, string args, RoomTarget target = RoomTarget.All, int member = 0) =>
            _hub.InvokeAsync(RoomMessages.Call, target, member, rpc, args);

        public List<string> Model()
        {
            var model = new List<string>();
            foreach (var e in _events.ToArray())
            {
                if (e.Kind != RoomEventKind.Call) continue;
                var args = JsonSerializer.Deserialize<string[]>(e.Args)!;
                if (e.Rpc == "RPCRcvRejoinResult") model = JsonSerializer.Deserialize<List<string>>(args[0])!;
                else if (e.Rpc == "RPCRcvAction") model.Add(args[0]);
            }
            return model;
        }

        public ValueTask DisposeAsync() => _hub.DisposeAsync();
    }

    private static async Task Until(Func<bool> done, string what)
    {
        var guard = Stopwatch.StartNew();
        while (!done())
        {
            if (guard.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException($"{what} did not come");
            await Task.Delay(2);
        }
    }

    /// <summary>Signs a new player up and in through the raw API; answers its id and session.</summary>
    private static async Task<(string Id, string Session)> Account(Node node, string name)
    {
        var api = new Uri(node.Base, "api/");
        await ServerBench.Call(api, node.Secrets, ApiKeys.REGISTER, ServerBench.Common("", ""), ("username", name), ("password", "pw-pw-pw"),
            ("displayName", name), ("gender", "F"), ("age", 20), ("email", ""), ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));
        var login = await ServerBench.Call(api, node.Secrets, ApiKeys.LOGIN, ServerBench.Common("", ""), ("username", name), ("password", "pw-pw-pw"));
        return (login.GetProperty("playerId").GetString()!, login.GetProperty("idSession").GetString()!);
    }

    /// <summary>A web step the game needs: one that fails says which, rather than surfacing later as a wrong finish.</summary>
    private static async Task Step(Node node, (string Id, string Session) who, string key, params (string, object)[] fields)
    {
        var code = await Web(node, who, key, fields);
        if (code != ApiResponseCode.OK) throw new InvalidOperationException($"{key} answered {code}");
    }

    private static async Task<ApiResponseCode> Web(Node node, (string Id, string Session) who, string key, params (string, object)[] fields)
    {
        try
        {
            await ServerBench.Call(new Uri(node.Base, "api/"), node.Secrets, key, new CommonMembers(10000, 99, "dev", "English", who.Session, who.Id), fields);
            return ApiResponseCode.OK;
        }
        catch (ServerBench.RefusedException e) { return e.Code; }
    }

    private static long Count(string database, string table)
    {
        using var c = new NpgsqlConnection(database);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT COUNT(*) FROM \"{table}\"";
        return (long)cmd.ExecuteScalar()!;
    }
}
