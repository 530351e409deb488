/*
 * Measures the password hash first, before a server is running, and then expresses login speed in
 * units of that hash, so results from different machines can be compared. RunAsync starts the
 * server in this process, makes two accounts and uses them apart: Flood logs in the first over and
 * over, while Others times statistics and hub messages for the second. Others runs twice, once
 * alone for a fixed count and once for as long as a flood lasts, and the two sets of figures are
 * printed for comparison.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.SignalR.Client;
using Zov.Protocol;
using Zov.Server;
using Zov.Server.Data;

namespace Zov.Bench;

/// <summary>
/// Logins against the password hash they are bound by, in one run: the hash alone (one thread, then every core at
/// once), logins from 16 clients as a ratio to it, and another player's training statistics and a hub round trip
/// while 64 logins flood, beside the same two without the flood.
/// </summary>
public static class ServerLoginBench
{
    public static void Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task RunAsync()
    {
        int cores = Environment.ProcessorCount;
        var (hashMs, hashesPerSecond) = Hashes(cores);
        // The time of one hash while every core hashes: the unit a login can be held to on a loaded machine.
        double busyHashMs = cores * 1000 / hashesPerSecond;
        Console.WriteLine($"server password hash: {hashMs:0.0} ms on one thread; {hashesPerSecond:0} a second on {cores} threads, so {busyHashMs:0} ms each");

        var root = Directory.CreateTempSubdirectory("zov-login-bench-").FullName;
        // The limits on failures, password requests and room calls are raised far above what the
        // bench sends, so that the floods meet the cost of the hash and not a limiter.
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0", DataDir = Path.Combine(root, "data"), ConfigDir = Path.Combine(root, "config"),
            Out = TextWriter.Null, ConsoleLog = false, LoginFailuresAllowed = 1_000_000, PasswordRequestsPerAddress = 1_000_000,
            RoomCallsPerSecond = 1_000_000,
        };
        var (app, baseUri) = await ServerHost.StartAsync(options);
        var secrets = ServerSecrets.LoadOrCreate(options, out _);
        var api = new Uri(baseUri, "api/");
        try
        {
            var players = new List<(string Id, string Session)>();
            // Player 0 is the account the floods log in to; player 1 keeps the session made here
            // for the statistics and the hub.
            for (int i = 0; i < 2; i++)
            {
                await ServerBench.Call(api, secrets, ApiKeys.REGISTER, ServerBench.Common("", ""), ("username", "login" + i), ("password", "bench-password"),
                    ("displayName", "L" + i), ("gender", "F"), ("age", 30), ("email", ""), ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));
                var login = await Login(api, secrets, i);
                players.Add((login.GetProperty("playerId").GetString()!, login.GetProperty("idSession").GetString()!));
            }

            // Logins from 16 clients, each one after the other.
            var (rate, p50, p99, _) = await Flood(api, secrets, 16, TimeSpan.FromSeconds(8));
            // The first ratio works out to logins a second over hashes a second: at 90 logins and
            // 100 hashes it is 0.90, and 1 would mean that the cores do nothing but hash. The line
            // in brackets uses the hash time of a single thread instead.
            Console.WriteLine($"server login, 16 clients: {rate:0} requests/s, p50 {p50:0} ms, p99 {p99:0} ms; "
                + $"{rate * busyHashMs / 1000 / cores:0.00} hashes per core per hash time, p99 {p99 / busyHashMs:0.0} hash times "
                + $"(against the one-thread hash: {rate * hashMs / 1000 / cores:0.00} and {p99 / hashMs:0.0})");

            var (hub, heard) = await RoomBench.Member(baseUri, players[1], "LOGIN-BENCH", true);
            try
            {
                // With no task to wait for, this takes 300 of each measurement.
                var quiet = await Others(api, secrets, players[1], hub, heard, 300, null);
                Console.WriteLine($"server beside no logins: training_stat p50 {quiet.StatP50:0.0} ms, p99 {quiet.StatP99:0.0} ms; hub round trip p50 {quiet.HubP50:0.0} ms, p99 {quiet.HubP99:0.0} ms");
                // Not awaited here, so the logins run while Others measures; the await two lines
                // down collects their figures and any exception.
                var flood = Flood(api, secrets, 64, TimeSpan.FromSeconds(10));
                var busy = await Others(api, secrets, players[1], hub, heard, 300, flood);
                var (floodRate, _, floodP99, refused) = await flood;
                Console.WriteLine($"server beside 64 logins ({floodRate:0} logins/s, p99 {floodP99:0} ms, {refused} refused as busy): "
                    + $"training_stat p50 {busy.StatP50:0.0} ms, p99 {busy.StatP99:0.0} ms; hub round trip p50 {busy.HubP50:0.0} ms, p99 {busy.HubP99:0.0} ms");
            }
            finally { await hub.DisposeAsync(); }
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            // Connections left in the pool would hold the database file open and could block the
            // delete.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(root, true);
        }
    }

    private static Task<System.Text.Json.JsonElement> Login(Uri api, WebSecrets secrets, int player) =>
        ServerBench.Call(api, secrets, ApiKeys.LOGIN, ServerBench.Common("", ""), ("username", "login" + player), ("password", "bench-password"),
            ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));

    /// <summary>The hash's own time on one thread (median of 20), and how many a second every core makes at once.</summary>
    private static (double Ms, double PerSecond) Hashes(int cores)
    {
        var hasher = new PasswordHasher<Player>();
        // The hash is made once, and what gets timed is verifying against it, as a login does.
        var hash = hasher.HashPassword(new Player(), "bench-password");
        var one = new List<double>();
        for (int i = 0; i < 22; i++)
        {
            var sw = Stopwatch.StartNew();
            hasher.VerifyHashedPassword(new Player(), hash, "bench-password");
            // The first two of 22 runs are dropped as warm-up, which leaves 20; index 10 of the
            // sorted times is then taken as the median.
            if (i >= 2) one.Add(sw.Elapsed.TotalMilliseconds);
        }
        one.Sort();
        int done = 0;
        var all = Stopwatch.StartNew();
        // Threads of their own, one per core, so the thread pool's slow growth does not hold the
        // count down.
        var threads = Enumerable.Range(0, cores).Select(_ => new Thread(() =>
        {
            // The time is checked before a hash and not during it, so the last ones end after the
            // 4 seconds. The rate divides by the time measured after all threads have joined,
            // which covers them.
            while (all.Elapsed < TimeSpan.FromSeconds(4))
            {
                hasher.VerifyHashedPassword(new Player(), hash, "bench-password");
                Interlocked.Increment(ref done);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        return (one[one.Count / 2], done / all.Elapsed.TotalSeconds);
    }

    /// <summary>Clients logging in one after the other for a while: logins a second, p50 and p99, and logins refused as busy.</summary>
    private static async Task<(double Rate, double P50, double P99, int Refused)> Flood(Uri api, WebSecrets secrets, int clients, TimeSpan length)
    {
        var times = new ConcurrentBag<double>();
        int refused = 0;
        var total = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            // A login begun just before the end is still finished and counted, and the rate uses
            // the time that really passed.
            while (total.Elapsed < length)
            {
                var sw = Stopwatch.StartNew();
                // A refused login throws a RefusedException, which the handler below catches as an
                // InvalidOperationException. It adds to the refused count, not to the times, and
                // the client tries again at once. A reply that cannot be read is counted the same
                // way.
                try
                {
                    await Login(api, secrets, 0);
                    times.Add(sw.Elapsed.TotalMilliseconds);
                }
                catch (InvalidOperationException) { Interlocked.Increment(ref refused); }
            }
        })));
        var all = times.Order().ToList();
        // The rate and percentiles cover successful logins alone. At least one is needed, since
        // indexing an empty list throws.
        return (all.Count / total.Elapsed.TotalSeconds, all[all.Count / 2], all[all.Count * 99 / 100], refused);
    }

    /// <summary>
    /// All four values are in milliseconds.
    /// </summary>
    private sealed record Figures(double StatP50, double StatP99, double HubP50, double HubP99);

    /// <summary>Another player's training statistics and a hub round trip, in turn, while <paramref name="until"/> runs (or a count of each).</summary>
    private static async Task<Figures> Others(Uri api, WebSecrets secrets, (string Id, string Session) player, HubConnection hub,
        ConcurrentQueue<RoomEvent> heard, int count, Task? until)
    {
        var stats = new List<double>();
        var trips = new List<double>();
        // Let a flood get going first.
        if (until != null) await Task.Delay(500);
        // With a task given, count is ignored and the loop ends once the task has completed,
        // whether it succeeded or failed; a failure surfaces where the caller awaits it.
        for (int k = 0; until == null ? k < count : !until.IsCompleted; k++)
        {
            var sw = Stopwatch.StartNew();
            await ServerBench.Call(api, secrets, ApiKeys.TRAINING_STAT, ServerBench.Common(player.Session, player.Id));
            stats.Add(sw.Elapsed.TotalMilliseconds);
            // The queue's length is noted before sending, and the trip is over when it has grown.
            // Events are not removed here, and another event arriving in between would end the
            // wait early, so the room should be otherwise quiet.
            int before = heard.Count;
            sw.Restart();
            await hub.SendAsync(RoomMessages.Call, RoomTarget.All, 0, "RPCRcvAction", "[\"x\"]");
            while (heard.Count <= before)
            {
                if (sw.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the round trip did not come back");
                // Yielding gives the thread back between looks without the delay of a timer, which
                // would blur trips of a few milliseconds.
                await Task.Yield();
            }
            trips.Add(sw.Elapsed.TotalMilliseconds);
        }
        stats.Sort();
        trips.Sort();
        // For 300 values these are indexes 150 and 297 of the sorted times. The loop must have run
        // at least once, which a 10-second flood allows after the half-second wait.
        return new Figures(stats[stats.Count / 2], stats[stats.Count * 99 / 100], trips[trips.Count / 2], trips[trips.Count * 99 / 100]);
    }
}
