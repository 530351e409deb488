/*
 * Starts the server inside the bench's own process, registers and logs in players over HTTP, and
 * prints how fast it answers beside a minimal endpoint given equal body sizes. RunAsync drives
 * everything in a fixed order: accounts, a stock of posted games, body sizes, the load table, the
 * timing of single steps and, unless "stat" was asked for, the lobby, nonce and long-history
 * measurements. An Op makes sealed request bodies, Bodies prepares them ahead of the clock, and
 * Load sends them from several clients at once. The player list is shared by these steps, which
 * pick players by index.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.DependencyInjection;
using Zov.Protocol;
using Zov.Server;
using Zov.Server.Data;

namespace Zov.Bench;

/// <summary>
/// The Zov server on loopback with a fresh SQLite database beside a bare Kestrel endpoint of the same run
/// (CreateSlimBuilder, one POST that reads a body of the request's size and answers a fixed reply of the reply's
/// size): training posts and training statistics with 1, 16 and 64 clients, each its own player, as requests a
/// second and as a ratio to the bare endpoint at the same sizes and clients. Then the bytes a lobby listener hears
/// per room change, and training_stat for a player with 20,000 stored games.
/// </summary>
public static class ServerBench
{
    private static readonly int[] ClientCounts = { 1, 16, 64 };
    /// <summary>
    /// LobbyBytes takes players 0 and 1 as listeners and 2 to 41 as room hosts, so this cannot go
    /// below 42 without an index error there.
    /// </summary>
    private const int Players = 64;
    /// <summary>
    /// One client for the whole run, so connections are pooled between calls. The limit of 256 per
    /// server lies above the 64 clients of the largest load, so requests do not queue for a
    /// connection.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 256 });

    /// <param name="args">[rounds=3] of each side in turns; "stat" first runs the statistics rows alone.</param>
    public static void Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task RunAsync(string[] args)
    {
        // A leading "stat" is cut off before the number of rounds is read, so "stat 5" means five
        // rounds of the statistics rows. A missing, unreadable or non-positive number gives 3.
        bool statOnly = args.Length > 0 && args[0] == "stat";
        var rest = statOnly ? args[1..] : args;
        int rounds = rest.Length > 0 && int.TryParse(rest[0], out var r) && r > 0 ? r : 3;
        var root = Directory.CreateTempSubdirectory("zov-server-bench-").FullName;
        // Port 0 lets the system pick a free port, and the address to call comes back from
        // StartAsync. Data and configuration both live under the temporary root, so each run
        // begins with an empty database and leaves nothing behind once the finally block has run.
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0", DataDir = Path.Combine(root, "data"), ConfigDir = Path.Combine(root, "config"),
            Out = TextWriter.Null, LoginFailuresAllowed = 1_000_000, PasswordRequestsPerAddress = 1_000_000, ConsoleLog = false,
            // The bench is one client address making many accounts and posting far faster than a player.
            RegistrationsPerAddress = 1_000_000, PlayerWriteBurst = 1_000_000, PlayerWritesPerSecond = 1_000_000,
            PlayerResultCharsPerDay = long.MaxValue, RoomCallsPerSecond = 1_000_000,
        };
        var (app, baseUri) = await ServerHost.StartAsync(options);
        // The client side seals and opens envelopes with secrets loaded through the same options
        // the server was started with; with other secrets the two could not read each other.
        var secrets = ServerSecrets.LoadOrCreate(options, out _);
        var api = new Uri(baseUri, "api/");
        try
        {
            var players = new List<(string id, string session)>();
            for (int i = 0; i < Players; i++)
            {
                // Registration comes first because the login needs the account, and the player id
                // and session are read from the login's reply alone. Call throws on a refusal, so
                // the list holds just players whose login worked.
                await Call(api, secrets, ApiKeys.REGISTER, Common("", ""), ("username", "bench" + i), ("password", "bench-password"),
                    ("displayName", "B" + i), ("gender", "F"), ("age", 30), ("email", ""), ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));
                var login = await Call(api, secrets, ApiKeys.LOGIN, Common("", ""), ("username", "bench" + i), ("password", "bench-password"),
                    ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));
                players.Add((login.GetProperty("playerId").GetString()!, login.GetProperty("idSession").GetString()!));
            }
            var model = GameJson();
            // Each post is another game, with a start of its own: the same text twice is one game sent again.
            int posted = 0;
            var post = new Op("post a training result", i => Form(secrets, ApiKeys.FINISH_GAME, Common(players[i].session, players[i].id),
                ("roomName", "TRNCMP"), ("gameModelJson", model), ("startTime", Zov.Tests.Server.FinishedGames.Start(Interlocked.Increment(ref posted))), ("winTeam", 1)), ApiKeys.FINISH_GAME);
            var stat = new Op("training statistics", i => Form(secrets, ApiKeys.TRAINING_STAT, Common(players[i].session, players[i].id)), ApiKeys.TRAINING_STAT);
            // Every player has a day of games before the statistics are read.
            for (int i = 0; i < Players; i++) for (int n = 0; n < 20; n++) await Send(api, post, i);

            var (requestBytes, replyBytes) = (new Dictionary<Op, int>(), new Dictionary<Op, int>());
            foreach (var op in new[] { post, stat })
            {
                // Sizes are taken from player 0. The request measured here is thrown away, and
                // Send makes another one for the reply. Both operations are measured even in a
                // "stat" run, because the line under the table prints the sizes of both.
                requestBytes[op] = (await op.Request(0).ReadAsByteArrayAsync()).Length;
                replyBytes[op] = (await Send(api, op, 0)).Length;
            }
            // Disposed on leaving the try block, so the bare endpoint stops before the finally
            // block stops the server.
            await using var bare = await BareEndpoint.Start();
            Console.WriteLine($"server throughput beside a bare Kestrel endpoint (same body and reply sizes, {rounds} rounds of each in turns, medians):");
            Console.WriteLine("| operation | clients | Zov | bare endpoint | ratio |");
            Console.WriteLine("| --- | --- | --- | --- | --- |");
            foreach (var op in statOnly ? new[] { stat } : new[] { post, stat })
                foreach (int clients in ClientCounts)
                {
                    // The work stays equal as clients grow: 1 client makes 3,200 timed calls, 16
                    // make 200 each and 64 make 50 each, 3,200 in all three cases. The floor of 40
                    // would take over from 81 clients up.
                    int each = Math.Max(40, 3200 / clients);
                    var reply = new string('r', replyBytes[op]);
                    // "p=" is two bytes, so padding with the request's size less two gives a body
                    // of exactly the same length.
                    var plainBody = System.Text.Encoding.ASCII.GetBytes("p=" + new string('p', Math.Max(0, requestBytes[op] - 2)));
                    var (zov, plain, ratios) = (new List<(double Rate, double P99)>(), new List<(double Rate, double P99)>(), new List<double>());
                    for (int round = 0; round < rounds; round++)
                    {
                        // Both sides send bodies made before the clock starts, so the client's own sealing is not
                        // counted against the server; they take turns going first.
                        async Task<(double, double)> Zov()
                        {
                            // Sealed anew for each round, because each request must carry a nonce
                            // of its own. With 64 clients that is 64 × 51 = 3,264 bodies, made
                            // before Load starts its clock.
                            var bodies = await Bodies(op, clients, each);
                            return await Load(clients, each, (c, n) => Send(api, op.Key, bodies[c][n]));
                        }
                        Task<(double, double)> Plain() => Load(clients, each, (_, _) => Bare(bare.Url(reply.Length), plainBody));
                        // Even rounds run the Zov side first, odd rounds the bare one. Swap then
                        // puts the odd round's results back in order, so z is the Zov side in both
                        // cases.
                        var (z, b) = round % 2 == 0 ? (await Zov(), await Plain()) : Swap(await Plain(), await Zov());
                        zov.Add(z);
                        plain.Add(b);
                        // The ratio is taken within a round, where both sides saw much the same
                        // machine, and the table shows the median of these, not the ratio of the
                        // two medians. With Zov at 100, 200 and 300 and the bare endpoint at 400,
                        // 250 and 300, the ratios are 0.25, 0.8 and 1, so 0.800 is printed and not
                        // 200 / 300.
                        ratios.Add(z.Item1 / b.Item1);
                    }
                    var (zr, br) = (Median(zov.Select(x => x.Rate)), Median(plain.Select(x => x.Rate)));
                    Console.WriteLine($"| {op.What} | {clients} | {zr:0} req/s, p99 {Median(zov.Select(x => x.P99)):0.0} ms | {br:0} req/s, p99 {Median(plain.Select(x => x.P99)):0.0} ms | {Median(ratios):0.000} |");
                }
            Console.WriteLine($"(request bodies {requestBytes[post]} and {requestBytes[stat]} bytes, replies {replyBytes[post]} and {replyBytes[stat]} bytes)");
            await StatParts(app.Services, api, secrets, players[1], bare.Url(replyBytes[stat]), requestBytes[stat]);
            // Leaving here still runs the finally block, so the server is stopped and the
            // temporary directory removed.
            if (statOnly) return;

            await LobbyBytes(baseUri, players);
            NonceMemory();
            // Runs after the load table and StatParts, so the large history does not weigh on
            // their figures. The id arrives as text in the login's reply, while the table keys
            // players by number.
            await Seed(app.Services, int.Parse(players[0].id, CultureInfo.InvariantCulture), 20_000);
            await Stat(api, secrets, players[0], "20,000 stored games");
            await Stat(api, secrets, players[1], "20 stored games");
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            // Pooled SQLite connections keep the database file open after the server has gone, and
            // on Windows an open file would make the delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Where one training_stat's time goes, one call at a time on one thread: each step the endpoint takes, run on
    /// its own as the endpoint runs it, beside the whole call over HTTP and the bare endpoint's call.
    /// </summary>
    private static async Task StatParts(IServiceProvider services, Uri api, WebSecrets secrets, (string id, string session) player, Uri bareUrl, int requestBytes)
    {
        // Sets the size of each step: n / 10 = 200 warm-up calls, then three passes of n / 3 =
        // 666, which makes 2,198 calls.
        const int n = 2000;
        // Taken from the running server's own services, so the steps below work on the state and
        // database that the HTTP call uses.
        var state = services.GetRequiredService<Zov.Server.Api.ServerState>();
        var json = WebEnvelope.BuildRequestJson(Common(player.session, player.id), null);
        var fields = WebEnvelope.Seal(json, secrets, DateTime.Now, WebEnvelope.FreshNonce());
        // Seal returns the form fields in the order p1 to p4, and this rebuilds by hand what the
        // server would read from the form.
        var envelope = new HttpResponseDataModel { p1 = fields[0].Value, p2 = fields[1].Value, p3 = fields[2].Value, p4 = fields[3].Value };
        Zov.Server.Api.ApiRequest.TryParse(json, out var request);
        // Shared between the steps below: the statistics step leaves its result in reply, the JSON
        // step turns that into replyJson, and the sealing step seals it. The order of the list
        // therefore matters, since a step moved ahead of its source would be timed on the wrong
        // input.
        object reply = "";
        string replyJson = "";
        // The best of three passes: the machine is shared, and a pass another process cut into says little.
        async Task<double> Each(Func<Task> step)
        {
            // These calls are not timed; they let code be compiled and caches fill before the
            // first pass.
            for (int i = 0; i < n / 10; i++) await step();
            double best = double.MaxValue;
            for (int pass = 0; pass < 3; pass++)
            {
                var watch = Stopwatch.StartNew();
                for (int i = 0; i < n / 3; i++) await step();
                // Microseconds per call averaged over one pass, keeping the lowest of the three
                // averages rather than the fastest single call.
                best = Math.Min(best, watch.Elapsed.TotalMicroseconds / (n / 3));
            }
            return best;
        }
        // The list's entries are evaluated from top to bottom and each one is awaited, so the
        // steps never overlap.
        var parts = new List<(string, double)>
        {
            ("open the envelope", await Each(() => { WebEnvelope.Open(envelope, secrets, out _); return Task.CompletedTask; })),
            ("read the request's members", await Each(() => { Zov.Server.Api.ApiRequest.TryParse(json, out _); return Task.CompletedTask; })),
            ("the session", await Each(async () =>
            {
                // Making and disposing the context is part of the timed step, as each call gets a
                // new one.
                await using var ctx = new Zov.Server.Api.OpContext(services, request, state, DateTime.UtcNow);
                await ctx.RequirePlayer();
            })),
            ("the session and the statistics", await Each(async () =>
            {
                await using var ctx = new Zov.Server.Api.OpContext(services, request, state, DateTime.UtcNow);
                // This row counts the session in as well, so the statistics alone are roughly this
                // row less the one above, and the rows must not simply be added up.
                reply = await Zov.Server.Ops.TrainingStats.TrainingStat(ctx);
            })),
            ("the reply's JSON", await Each(() => { replyJson = Zov.Server.Api.ApiEndpoint.ReplyJson(reply); return Task.CompletedTask; })),
            ("seal the reply", await Each(() => { WebEnvelope.SealReply(replyJson, secrets, DateTime.Now); return Task.CompletedTask; })),
        };
        var body = System.Text.Encoding.ASCII.GetBytes("p=" + new string('p', requestBytes - 2));
        // One sealed body for each call to come, since each needs a fresh nonce. The 2,200 made
        // here cover the 2,198 that Each takes; raising its warm-up or passes without raising this
        // count would empty the queue, and Dequeue would throw. Calls run one at a time, so a
        // plain Queue is enough.
        var bodies = new Queue<byte[]>();
        for (int i = 0; i < n + n / 10; i++)
            bodies.Enqueue(await new FormUrlEncodedContent(WebEnvelope.Seal(json, secrets, DateTime.Now, WebEnvelope.FreshNonce())).ReadAsByteArrayAsync());
        // Read after the queue is filled, so the client's sealing is left out. The counter covers
        // the whole process, which is why the result holds client and server together.
        long before = GC.GetTotalAllocatedBytes(true);
        parts.Add(("the whole call over HTTP", await Each(() => Send(api, ApiKeys.TRAINING_STAT, bodies.Dequeue()))));
        // Divided by all the calls Each makes, warm-up included: 200 + 666 × 3 = 2,198.
        long zovBytes = (GC.GetTotalAllocatedBytes(true) - before) / (n / 10 + n / 3 * 3);
        before = GC.GetTotalAllocatedBytes(true);
        parts.Add(("the bare endpoint's call", await Each(() => Bare(bareUrl, body))));
        long bareBytes = (GC.GetTotalAllocatedBytes(true) - before) / (n / 10 + n / 3 * 3);
        Console.WriteLine($"one training_stat, one call at a time ({n} calls each): "
            + string.Join("; ", parts.Select(p => $"{p.Item1} {p.Item2:0.0} us")));
        Console.WriteLine($"allocated a call, client and server: {zovBytes / 1024.0:0.0} KB, the bare endpoint's {bareBytes / 1024.0:0.0} KB");
    }

    /// <summary>
    /// Request takes an index into the players list and makes a new sealed body on each call. Key
    /// serves as the path below "api/".
    /// </summary>
    private sealed record Op(string What, Func<int, FormUrlEncodedContent> Request, string Key);

    /// <summary>
    /// Seals with the current time and a fresh nonce, so the content made here is meant for one
    /// request.
    /// </summary>
    private static FormUrlEncodedContent Form(WebSecrets secrets, string key, CommonMembers common, params (string, object)[] fields)
    {
        var p = new ApiParameters();
        foreach (var (k, v) in fields) p.Add(k, v);
        return new FormUrlEncodedContent(WebEnvelope.Seal(WebEnvelope.BuildRequestJson(common, p), secrets, DateTime.Now, WebEnvelope.FreshNonce()));
    }

    /// <summary>
    /// Makes and seals the body itself, so it is used for filling and measuring, while the timed
    /// loads use the overload that takes finished bytes.
    /// </summary>
    private static async Task<string> Send(Uri api, Op op, int player)
    {
        using var response = await Http.PostAsync(new Uri(api, op.Key), op.Request(player));
        var body = await response.Content.ReadAsStringAsync();
        // A text search is enough to tell an envelope from an error page. The result code inside
        // stays sealed and unread here; Call is the method that opens it.
        if (!body.Contains("\"p1\"", StringComparison.Ordinal)) throw new InvalidOperationException($"{op.Key}: no sealed reply");
        return body;
    }

    /// <summary>
    /// The timed path: the body is already sealed and the reply is not opened, so little client
    /// work besides HTTP itself is counted.
    /// </summary>
    private static async Task<string> Send(Uri api, string key, byte[] body)
    {
        using var response = await Http.PostAsync(new Uri(api, key), Content(body));
        var text = await response.Content.ReadAsStringAsync();
        if (!text.Contains("\"p1\"", StringComparison.Ordinal)) throw new InvalidOperationException($"{key}: no sealed reply");
        return text;
    }

    private static async Task<string> Bare(Uri url, byte[] body)
    {
        using var response = await Http.PostAsync(url, Content(body));
        return await response.Content.ReadAsStringAsync();
    }

    private static ByteArrayContent Content(byte[] body)
    {
        // Raw bytes carry no content type of their own, unlike FormUrlEncodedContent, so it is set
        // by hand for the server to read them as a form. Each request gets its own content object,
        // while the array under it may be shared by many clients at once.
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
        return content;
    }

    /// <summary>Sealed bodies of the operation, each with its own nonce: one a request, client c's the first of each row.</summary>
    private static async Task<byte[][][]> Bodies(Op op, int clients, int each)
    {
        var bodies = new byte[clients][][];
        for (int c = 0; c < clients; c++)
        {
            // One more than the timed calls: index each, the last of the row, is the body Load
            // uses for its warm-up call.
            bodies[c] = new byte[each + 1][];
            // Clients map to players by index and would wrap around past 64. Bodies are made one
            // at a time, before any clock runs.
            for (int n = 0; n <= each; n++) bodies[c][n] = await op.Request(c % Players).ReadAsByteArrayAsync();
        }
        return bodies;
    }

    private static (T, T) Swap<T>(T a, T b) => (b, a);

    private static double Median(IEnumerable<double> values)
    {
        // An odd count gives the middle value, an even count the mean of the middle two: 1, 2, 3,
        // 10 gives 2.5. An empty sequence throws, so callers need at least one round.
        var list = values.Order().ToList();
        return list.Count % 2 == 1 ? list[list.Count / 2] : (list[list.Count / 2 - 1] + list[list.Count / 2]) / 2;
    }

    /// <summary>
    /// Each client's first call warms its connection, then <paramref name="each"/> calls per client are timed;
    /// the call is given the client and the call's number (the warm-up's is <paramref name="each"/>).
    /// </summary>
    private static async Task<(double Rate, double P99)> Load(int clients, int each, Func<int, int, Task> call)
    {
        // Runs one client after the other and ends before the total clock starts.
        for (int i = 0; i < clients; i++) await call(i, each);
        var times = new List<double>[clients];
        var total = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            // Each client writes to its own slot, so the array needs no lock, and the slots are
            // read after WhenAll has seen all clients finish. A call that throws fails the whole
            // measurement.
            times[c] = new List<double>();
            for (int n = 0; n < each; n++)
            {
                var watch = Stopwatch.StartNew();
                await call(c, n);
                times[c].Add(watch.Elapsed.TotalMilliseconds);
            }
        })));
        var all = times.SelectMany(t => t).Order().ToList();
        // The rate divides all calls by the time until the slowest client is done. The p99 is read
        // from the sorted times by index: of 3,200 calls it is number 3,168 counted from zero.
        return (all.Count / total.Elapsed.TotalSeconds, all[Math.Min(all.Count - 1, all.Count * 99 / 100)]);
    }

    /// <summary>A bare Kestrel endpoint: reads the body, answers a fixed reply of the asked length.</summary>
    private sealed class BareEndpoint : IAsyncDisposable
    {
        /// <summary>
        /// Both fields are filled by Start, which hands out an instance only once the endpoint is
        /// listening.
        /// </summary>
        private Microsoft.AspNetCore.Builder.WebApplication _app = null!;
        private Uri _base = null!;

        public static async Task<BareEndpoint> Start()
        {
            var builder = Microsoft.AspNetCore.Builder.WebApplication.CreateSlimBuilder();
            // Without this the default logging providers would add their own cost to the side
            // meant to be the lower bound.
            builder.Logging.ClearProviders();
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            var app = builder.Build();
            // One reply per size is built and then reused, so later requests pay for reading and
            // writing only. Two first requests at once may both build it, with equal bytes.
            var replies = new ConcurrentDictionary<int, byte[]>();
            app.MapPost("/bare/{size:int}", async (HttpContext http, int size) =>
            {
                using var reader = new StreamReader(http.Request.Body);
                // The text is dropped, but it must be read so that the bare side also pays for
                // receiving a body of that size.
                await reader.ReadToEndAsync();
                var reply = replies.GetOrAdd(size, n => System.Text.Encoding.ASCII.GetBytes(new string('r', n)));
                http.Response.ContentType = "application/json";
                await http.Response.Body.WriteAsync(reply);
            });
            await app.StartAsync();
            // The real port is known only after StartAsync, because port 0 was asked for; the
            // server's address feature then holds it.
            var address = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
                .Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()!.Addresses.First();
            // The base must end in a slash, or resolving "bare/100" against it could replace its
            // last path segment.
            return new BareEndpoint { _app = app, _base = new Uri(address.TrimEnd('/') + "/") };
        }

        public Uri Url(int replySize) => new(_base, "bare/" + replySize.ToString(CultureInfo.InvariantCulture));

        public async ValueTask DisposeAsync()
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
    }

    /// <summary>
    /// Lobby listeners of both kinds (changes one room at a time, and whole lists as older clients take them) while
    /// 40 rooms sit in the lobby and one room's lobby property changes 100 times: the bytes each listener hears per
    /// change, as the hub's JSON carries them.
    /// </summary>
    // What a node alone keeps for each nonce it remembers: a million nonces as the envelope carries them (16 random
    // bytes in base64), spread over the nonces' lifetime, against a map of texts to their times as they were kept before.
    public static void NonceMemory()
    {
        // The nonces are made before either measurement begins, so their own memory counts on
        // neither side.
        const int count = 1_000_000;
        var nonces = new string[count];
        for (int i = 0; i < count; i++) nonces[i] = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        var start = DateTime.UtcNow;
        var lifetime = TimeSpan.FromMinutes(21);
        // Spreads the nonces evenly over the lifetime: number 500,000 of a million falls 10.5
        // minutes after the start. Both stores get the same times.
        DateTime At(int i) => start + lifetime * (i / (double)count);
        long kept = Retained(() =>
        {
            var buckets = new Zov.Server.Api.NonceBuckets(lifetime, int.MaxValue);
            for (int i = 0; i < count; i++) buckets.TryUse(nonces[i], At(i));
            return buckets;
        });
        // The texts themselves were the map's to keep, so a fresh copy of each counts against it.
        long mapped = Retained(() =>
        {
            var map = new System.Collections.Concurrent.ConcurrentDictionary<string, DateTime>(StringComparer.Ordinal);
            for (int i = 0; i < count; i++) map.TryAdd(new string(nonces[i].AsSpan()), At(i) + lifetime);
            return map;
        });
        Console.WriteLine($"nonces remembered by a node alone: {kept / (double)count:0} bytes each in minute buckets of digests, {mapped / (double)count:0} bytes each as texts with their times ({count:N0} nonces over {lifetime.TotalMinutes:0} minutes)");
    }

    // The bytes what <paramref name="build"/> makes holds on to, once all it threw away is collected.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static long Retained(Func<object> build)
    {
        // Passing true makes the collector run first, so garbage is left out of both readings. The
        // count covers the whole process, so anything else that grows in between is included.
        long before = GC.GetTotalMemory(true);
        var made = build();
        long after = GC.GetTotalMemory(true);
        // Without this the runtime could treat the object as dead after its last use and collect
        // it before the second reading, which would make the result far too small.
        GC.KeepAlive(made);
        return after - before;
    }

    private static async Task LobbyBytes(Uri baseUri, List<(string id, string session)> players)
    {
        var rooms = new List<HubConnection>();
        // Index 0 is the listener of single changes, index 1 the listener of whole lists.
        var heard = new long[2];
        var listeners = new List<HubConnection>();
        try
        {
            for (int kind = 0; kind < 2; kind++)
            {
                // The handlers run later and would otherwise share the loop variable, which ends
                // at 2 and lies outside the array.
                int k = kind;
                var c = Hub(baseUri, players[kind], changes: kind == 0);
                // Both listeners get both handlers, so whichever message the hub sends them is
                // counted. The size is that of the payload written as JSON again, without the
                // hub's own framing. Interlocked is there because handlers run outside this
                // method's flow.
                c.On<List<LobbyRoom>>(RoomMessages.Lobby, rows => Interlocked.Add(ref heard[k], JsonSerializer.SerializeToUtf8Bytes(rows).Length));
                c.On<LobbyChange>(RoomMessages.LobbyChange, ch => Interlocked.Add(ref heard[k], JsonSerializer.SerializeToUtf8Bytes(ch).Length));
                // Started after the handlers are in place, so messages sent right after connecting
                // are not missed.
                await c.StartAsync();
                listeners.Add(c);
            }
            // Gives each room 900 characters of setting, a weight that a whole list of 40 rooms
            // carries 40 times.
            var setting = new string('s', 900);
            for (int r = 0; r < 40; r++)
            {
                // Each room has a host connection of its own, under players 2 to 41, kept open
                // until the finally block.
                var host = Hub(baseUri, players[2 + r], changes: true);
                await host.StartAsync();
                await host.InvokeAsync<RoomSnapshot>(RoomMessages.CreateRoom, "LB" + r,
                    new Dictionary<string, string> { ["KEY_GAME_SETTING"] = setting, ["KEY_CUR_PLAYERS"] = "1", ["KEY_IS_OPEN"] = "true" },
                    new[] { "KEY_GAME_SETTING", "KEY_CUR_PLAYERS", "KEY_IS_OPEN" }, new Dictionary<string, string>());
                rooms.Add(host);
            }
            // Lets the messages about the new rooms arrive before the counters are copied, so that
            // they do not count towards the changes.
            await Task.Delay(500);
            var before = heard.ToArray();
            for (int n = 0; n < 100; n++)
                await rooms[0].InvokeAsync(RoomMessages.SetRoomProperties, new Dictionary<string, string> { ["KEY_IS_OPEN"] = n % 2 == 0 ? "false" : "true" });
            // The calls can return before the listeners have heard of them, so late messages get a
            // second to arrive before the totals are read.
            await Task.Delay(1000);
            Console.WriteLine($"lobby bytes per room change with 40 rooms listed: {(heard[0] - before[0]) / 100.0:0} to a listener of changes, "
                + $"{(heard[1] - before[1]) / 100.0:0} to a listener of whole lists");
        }
        finally
        {
            foreach (var c in rooms.Concat(listeners)) await c.DisposeAsync();
        }
    }

    /// <summary>
    /// Returns a connection that is not yet started, so the caller can add handlers first. The
    /// session is escaped because it travels in the query string, and the lobby-changes parameter
    /// is added just for clients that want single changes.
    /// </summary>
    private static HubConnection Hub(Uri baseUri, (string id, string session) player, bool changes) =>
        new HubConnectionBuilder().WithUrl(new Uri(baseUri, $"{RoomMessages.HubPath}?playerId={player.id}&sessionId={Uri.EscapeDataString(player.session)}"
            + $"&{RoomMessages.VersionQuery}=1.3_D" + (changes ? $"&{RoomMessages.LobbyChangesQuery}=1" : ""))).Build();

    private static async Task Stat(Uri api, WebSecrets secrets, (string id, string session) player, string what)
    {
        var times = new List<double>();
        for (int n = 0; n < 60; n++)
        {
            var watch = Stopwatch.StartNew();
            await Call(api, secrets, ApiKeys.TRAINING_STAT, Common(player.session, player.id));
            // The first 10 of 60 calls are warm-up, which leaves 50 times. For 50 values the p99
            // index is 50 × 99 / 100 = 49, the last one, so the slowest call is printed as p99.
            // Sealing, opening and parsing on the client are inside these times.
            if (n >= 10) times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"server training_stat, {what} ({times.Count} calls): p50 {times[times.Count / 2]:0.0} ms, p99 {times[^1]:0.0} ms");
    }

    /// <summary>
    /// Takes the session before the player id, the reverse of the tuples in the players list; both
    /// are text, so a mix-up would still compile. Requests made before a login pass both empty.
    /// </summary>
    internal static CommonMembers Common(string session, string player) => new(10000, 99, "bench", "English", session, player);

    /// <summary>
    /// Sends one sealed request and returns the opened reply, so a caller can read its fields
    /// directly. An unreadable reply throws a plain InvalidOperationException, a result other than
    /// 0 a RefusedException with the code.
    /// </summary>
    internal static async Task<JsonElement> Call(Uri api, WebSecrets secrets, string key, CommonMembers common, params (string, object)[] fields)
    {
        var p = new ApiParameters();
        foreach (var (k, v) in fields) p.Add(k, v);
        var json = WebEnvelope.BuildRequestJson(common, p);
        using var response = await Http.PostAsync(new Uri(api, key),
            new FormUrlEncodedContent(WebEnvelope.Seal(json, secrets, DateTime.Now, WebEnvelope.FreshNonce())));
        var body = await response.Content.ReadAsStringAsync();
        if (!WebEnvelope.TryReadEnvelope(body, out var envelope) || WebEnvelope.Open(envelope, secrets, out var reply) != ApiResponseCode.OK)
            throw new InvalidOperationException($"{key}: no readable reply");
        // The document is not disposed, because the returned element reads from its memory and
        // would stop working with it.
        var root = JsonDocument.Parse(reply).RootElement;
        if (root.GetProperty("result").GetInt32() is not 0 and var code) throw new RefusedException(key, (ApiResponseCode)code);
        return root;
    }

    /// <summary>The service read the request and answered with a code other than OK.</summary>
    internal sealed class RefusedException(string key, ApiResponseCode code) : InvalidOperationException($"{key}: {(int)code}")
    {
        /// <summary>
        /// Lets a caller tell refusals apart. As the type derives from InvalidOperationException, a
        /// handler for that type catches refusals too.
        /// </summary>
        public ApiResponseCode Code { get; } = code;
    }

    private static string GameJson()
    {
        // Ten rounds of one throw each, 20 × 3 = 60 points, which agrees with the total of 600
        // below.
        var rounds = Enumerable.Range(0, 10).Select(_ => new
        {
            gameThrowList = new[] { new { baseScore = 20, multiplier = 3f, totalScore = 60f, position = 4, zone = 20 } },
        });
        return JsonSerializer.Serialize(new
        {
            gameMode = 0, gameOption = Array.Empty<string>(), winner = 1,
            gamePlayerList = new[] { new { playerId = "me", playerIcon = "", playerName = "", gameRoundList = rounds, totalScores = 600, team = 0,
                teamOrder = 0, disconnected = 0, gameProfileRecords = Array.Empty<object>() } },
        });
    }

    private static async Task Seed(IServiceProvider services, int playerId, int games)
    {
        using var scope = services.CreateScope();
        var db = scope.ServiceProvider.GetRequiredService<ZovDb>();
        // Games lie 57 minutes apart, so 20,000 of them span about 792 days. Starting 800 days
        // back keeps them all in the past, at some 25 a day.
        var start = DateTime.UtcNow.AddDays(-800);
        var rows = Enumerable.Range(0, games).Select(i => new PlayerGame
        {
            PlayerId = playerId, GameMode = i % 2, PlayedAt = start.AddMinutes(i * 57), Day = start.AddMinutes(i * 57).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            Rounds = 10, Darts = 30, Points = 400 + i % 200, Marks = 20 + i % 15, Hits = 25, SBulls = i % 3, DBulls = i % 2, Won = i % 3 == 0,
        });
        // The query is lazy and would build new objects each time it is read, so it is run once
        // and the list is used for both the insert and the days.
        var list = rows.ToList();
        db.PlayerGames.AddRange(list);
        // Must come before the refresh below, which works from the stored rows.
        await db.SaveChangesAsync();
        // Keeps the context's connection open across the many statements that follow instead of
        // opening it for each.
        await db.Database.OpenConnectionAsync();
        var statements = Statements.Of(db);
        // These rows skip the finished-game endpoint, so what is kept per day has to be refreshed
        // here. Modes alternate from game to game, so a day gives two pairs, nearly 1,600
        // refreshes for 20,000 games.
        foreach (var day in list.Select(r => (r.Day, r.GameMode)).Distinct()) await Zov.Server.Ops.ResultRows.RefreshDay(statements, playerId, day.Day, day.GameMode);
    }
}
