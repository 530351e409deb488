using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Zov.Protocol;
using Zov.Server;
using Zov.Server.Data;

namespace Zov.Bench;

/// <summary>
/// The Zov server on loopback with a fresh SQLite database: login and finish_game with 8 concurrent clients
/// (requests per second, p50 and p99), and training_stat for a player with 20,000 stored games.
/// </summary>
public static class ServerBench
{
    private const int Clients = 8;
    private static readonly HttpClient Http = new();

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task RunAsync()
    {
        var root = Directory.CreateTempSubdirectory("zov-server-bench-").FullName;
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0", DataDir = Path.Combine(root, "data"), ConfigDir = Path.Combine(root, "config"),
            Out = TextWriter.Null, LoginFailuresAllowed = 1_000_000, ConsoleLog = false,
        };
        var (app, baseUri) = await ServerHost.StartAsync(options);
        var secrets = ServerSecrets.LoadOrCreate(options, out _);
        var api = new Uri(baseUri, "api/");
        try
        {
            var players = new List<(string id, string session)>();
            for (int i = 0; i < Clients; i++)
            {
                await Call(api, secrets, ApiKeys.REGISTER, Common("", ""), ("username", "bench" + i), ("password", "bench-password"),
                    ("displayName", "B" + i), ("gender", "F"), ("age", 30), ("email", ""), ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));
                var login = await Call(api, secrets, ApiKeys.LOGIN, Common("", ""), ("username", "bench" + i), ("password", "bench-password"),
                    ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));
                players.Add((login.GetProperty("playerId").GetString()!, login.GetProperty("idSession").GetString()!));
            }

            await Concurrent("login", 50, i => Call(api, secrets, ApiKeys.LOGIN, Common("", ""), ("username", "bench" + i),
                ("password", "bench-password"), ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0)));
            var model = GameJson();
            await Concurrent("finish_game", 200, i => Call(api, secrets, ApiKeys.FINISH_GAME, Common(players[i].session, players[i].id),
                ("roomName", "TRNCMP"), ("gameModelJson", model), ("startTime", "0000-00-00 00:00:00"), ("winTeam", 1)));

            await Seed(app.Services, int.Parse(players[0].id, CultureInfo.InvariantCulture), 20_000);
            await Stat(api, secrets, players[0], "20,000 stored games");
            await Stat(api, secrets, players[1], $"{200 + 1} stored games");
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(root, true);
        }
    }

    private static async Task Stat(Uri api, WebSecrets secrets, (string id, string session) player, string what)
    {
        var times = new List<double>();
        for (int n = 0; n < 60; n++)
        {
            var watch = Stopwatch.StartNew();
            await Call(api, secrets, ApiKeys.TRAINING_STAT, Common(player.session, player.id));
            if (n >= 10) times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"server training_stat, {what} ({times.Count} calls): p50 {times[times.Count / 2]:0.0} ms, p99 {times[^1]:0.0} ms");
    }

    private static async Task Concurrent(string what, int perClient, Func<int, Task> call)
    {
        for (int i = 0; i < Clients; i++) await call(i);
        var times = new List<double>[Clients];
        var total = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            times[c] = new List<double>();
            for (int n = 0; n < perClient; n++)
            {
                var watch = Stopwatch.StartNew();
                await call(c);
                times[c].Add(watch.Elapsed.TotalMilliseconds);
            }
        })));
        var all = times.SelectMany(t => t).Order().ToList();
        Console.WriteLine($"server {what}, {Clients} clients x {perClient}: {all.Count / total.Elapsed.TotalSeconds:0} requests/s, "
            + $"p50 {all[all.Count / 2]:0.0} ms, p99 {all[all.Count * 99 / 100]:0.0} ms");
    }

    internal static CommonMembers Common(string session, string player) => new(10000, 99, "bench", "English", session, player);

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
        var root = JsonDocument.Parse(reply).RootElement;
        if (root.GetProperty("result").GetInt32() is not 0 and var code) throw new RefusedException(key, (ApiResponseCode)code);
        return root;
    }

    /// <summary>The service read the request and answered with a code other than OK.</summary>
    internal sealed class RefusedException(string key, ApiResponseCode code) : InvalidOperationException($"{key}: {(int)code}")
    {
        public ApiResponseCode Code { get; } = code;
    }

    private static string GameJson()
    {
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
        var start = DateTime.UtcNow.AddDays(-800);
        var rows = Enumerable.Range(0, games).Select(i => new PlayerGame
        {
            PlayerId = playerId, GameMode = i % 2, PlayedAt = start.AddMinutes(i * 57), Day = start.AddMinutes(i * 57).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            Rounds = 10, Darts = 30, Points = 400 + i % 200, Marks = 20 + i % 15, Hits = 25, SBulls = i % 3, DBulls = i % 2, Won = i % 3 == 0,
        });
        var list = rows.ToList();
        db.PlayerGames.AddRange(list);
        await db.SaveChangesAsync();
        foreach (var day in list.Select(r => (r.Day, r.GameMode)).Distinct()) await Zov.Server.Ops.TrainingStats.RefreshDay(db, playerId, day.Day, day.GameMode);
        await db.SaveChangesAsync();
    }
}
