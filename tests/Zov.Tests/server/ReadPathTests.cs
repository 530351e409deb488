using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Zov.Server.Data;
using Zov.Server.Ops;
using Zov.Web;

namespace Zov.Tests.Server;

/// <summary>
/// The reads every request makes (its session, the training statistics) on the server's open read connections:
/// what they answer is what the stored rows say, a session that has ended is refused at once on every connection,
/// and no read waits for a write.
/// </summary>
public class ReadPathTests
{
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    private static string Ask(ApiResponseLoginModel who) =>
        WebEnvelope.BuildRequestJson(new CommonMembers(10000, 99, "dev", "English", who.idSession, who.playerId), null);

    private static SqliteConnection Open(ZovServerRig rig)
    {
        var db = new SqliteConnection(Zov.Server.ServerHost.ConnectionString(rig.Options));
        db.Open();
        return db;
    }

    private static void Execute(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    // Every figure of a game row, each its own function of the game's number, so a column read in another's place shows.
    private static PlayerGame Row(int player, int mode, int n, DateTime at) => new()
    {
        PlayerId = player, GameMode = mode, PlayedAt = at, Day = at.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
        Won = n % 3 == 0, Rounds = 8 + n % 5, Darts = 24 + n % 7, Points = 300 + 7 * n, Marks = 20 + n % 11, SBulls = n % 4, DBulls = n % 3,
        Triples = 2 + n % 6, Hits = 12 + n % 9, T15 = n % 2, T16 = 1 + n % 2, T17 = n % 5, T18 = 2 + n % 3, T19 = n % 7, T20 = 3 + n % 4,
        Busts = n % 5, DartOutDarts = n % 3 == 0 ? 1 + n % 3 : 0, Training = n % 4 == 1,
    };

    [Fact]
    public async Task The_statistics_are_what_the_stored_rows_say()
    {
        await using var rig = new ZovServerRig(o => o.ConsoleLog = false);
        var ann = rig.NewClient().SignUp("ann");
        int me = int.Parse(ann.playerId, CultureInfo.InvariantCulture);
        var now = rig.Now;
        // Forty games of each mode, newest last, so only the last thirty of each count; some are training games.
        var rows = new List<PlayerGame>();
        for (int n = 0; n < 80; n++) rows.Add(Row(me, n % 2 == 0 ? GameFigures.ZeroOne : GameFigures.Cricket, n, now.AddHours(-80 + n)));
        var month = now.ToString("yyyy-MM", CultureInfo.InvariantCulture);
        var days = new[] { now.AddDays(-3), now.AddDays(-1), now.AddDays(-800) }.Select(d => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).ToArray();
        using (var db = Open(rig))
        {
            foreach (var g in rows)
                Execute(db, string.Create(CultureInfo.InvariantCulture, $"""
                    INSERT INTO "PlayerGames" ("GameId", "PlayerId", "GameMode", "PlayedAt", "Day", "Won", "Rounds", "Darts", "Points", "Marks",
                        "SBulls", "DBulls", "Triples", "Hits", "T15", "T16", "T17", "T18", "T19", "T20", "Busts", "DartOutDarts", "LowTon", "HighTon",
                        "HatTrick", "ThreeInABed", "Ton80", "ThreeInTheBlack", "WhiteHorse", "Nine", "Eight", "Seven", "Six", "Five", "Training")
                    VALUES (0, {g.PlayerId}, {g.GameMode}, '{g.PlayedAt:yyyy-MM-dd HH:mm:ss.FFFFFFF}', '{g.Day}', {(g.Won ? 1 : 0)}, {g.Rounds}, {g.Darts},
                        {g.Points}, {g.Marks}, {g.SBulls}, {g.DBulls}, {g.Triples}, {g.Hits}, {g.T15}, {g.T16}, {g.T17}, {g.T18}, {g.T19}, {g.T20},
                        {g.Busts}, {g.DartOutDarts}, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, {(g.Training ? 1 : 0)})
                    """));
            // The month's kept awards, each its own number; and days of both modes, one of them past the 730 kept.
            Execute(db, $"""
                INSERT INTO "PlayerMonths" ("PlayerId", "Month", "Games", "LowTon", "HighTon", "HatTrick", "ThreeInABed", "Ton80", "ThreeInTheBlack",
                    "WhiteHorse", "Nine", "Eight", "Seven", "Six", "Five", "SBulls", "DBulls")
                VALUES ({me}, '{month}', 80, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14)
                """);
            Execute(db, $"""
                INSERT INTO "PlayerDays" ("PlayerId", "Day", "GameMode", "Games", "Mean", "Best80") VALUES
                    ({me}, '{days[0]}', 0, 2, 81.5, 90.25), ({me}, '{days[0]}', 1, 2, 2.5, 3.75), ({me}, '{days[1]}', 1, 1, 1.5, 1.5),
                    ({me}, '{days[2]}', 0, 1, 50, 50)
                """);
        }

        using var reply = JsonDocument.Parse((await rig.Raw(ApiKeys.TRAINING_STAT, Ask(ann))).Json);
        var root = reply.RootElement;
        List<PlayerGame> Recent(int mode) => rows.Where(g => g.GameMode == mode).OrderByDescending(g => g.PlayedAt).Take(TrainingStats.Recent).ToList();
        string Json(object o) => JsonSerializer.Serialize(o, Fields);
        Assert.Equal(Json(TrainingStats.ZeroOneStat(Recent(GameFigures.ZeroOne))), root.GetProperty("recent30x01").GetRawText());
        Assert.Equal(Json(TrainingStats.CricketStat(Recent(GameFigures.Cricket))), root.GetProperty("recent30Crt").GetRawText());
        Assert.Equal(Json(new CurrentMonthAwardModel
        {
            lowTon = 1, highTon = 2, hatTrick = 3, threeInABed = 4, ton80 = 5, threeInTheBlack = 6, whiteHorse = 7, nine = 8, eight = 9, seven = 10,
            six = 11, five = 12, bull = 13, doubleBull = 14,
        }), root.GetProperty("currentMonthAward").GetRawText());
        Assert.Equal(Json(new List<DailyPprMprModel>
        {
            new() { date = days[0], ppr = 81.5f, ppr80 = 90.25f, mpr = 2.5f, mpr80 = 3.75f },
            new() { date = days[1], mpr = 1.5f, mpr80 = 1.5f },
        }), root.GetProperty("dailyPprMpr").GetRawText());
        var lastTraining = rows.Where(g => g.Training).Max(g => g.PlayedAt);
        Assert.Equal(lastTraining.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), root.GetProperty("lastTrainingTS").GetString());
    }

    [Fact]
    public async Task A_session_pushed_out_is_refused_at_once_by_every_read_connection()
    {
        await using var rig = new ZovServerRig(o => { o.ConsoleLog = false; o.SessionsPerPlayer = 1; });
        var client = rig.NewClient();
        var first = client.SignUp("ann");
        // Many calls at once, so several read connections have read this session and are kept open with it.
        async Task<ApiResponseCode[]> Stats(ApiResponseLoginModel who, int calls) =>
            await Task.WhenAll(Enumerable.Range(0, calls).Select(_ => Task.Run(async () => ZovServerRig.Code((await rig.Raw(ApiKeys.TRAINING_STAT, Ask(who))).Json))));
        Assert.All(await Stats(first, 48), code => Assert.Equal(ApiResponseCode.OK, code));

        // A newer sign-in ends the only session allowed before it: from then on no connection takes the old one.
        var second = client.SignIn("ann", "secret-pw");
        Assert.All(await Stats(first, 48), code => Assert.Equal(ApiResponseCode.SYS_SESSION_EXP, code));
        Assert.All(await Stats(second, 8), code => Assert.Equal(ApiResponseCode.OK, code));
    }

    [Fact]
    public async Task A_read_answers_with_the_last_commit_while_a_write_holds_the_gate_and_the_database()
    {
        await using var rig = new ZovServerRig(o => o.ConsoleLog = false);
        var ann = rig.NewClient().SignUp("ann");
        await rig.State.WriteGate.WaitAsync();
        try
        {
            // Another writer has the database's one write lock, with a change it has not committed.
            using var writer = Open(rig);
            Execute(writer, "BEGIN IMMEDIATE; UPDATE \"Players\" SET \"Gold\" = 777;");
            var read = rig.Raw(ApiKeys.TRAINING_STAT, Ask(ann));
            var first = await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(30)));
            Assert.True(first == read, "the read waited for the write");
            using var reply = JsonDocument.Parse((await read).Json);
            Assert.Equal((0, 0), (reply.RootElement.GetProperty("result").GetInt32(), reply.RootElement.GetProperty("gold").GetInt32()));
            Execute(writer, "ROLLBACK;");
        }
        finally { rig.State.WriteGate.Release(); }
    }
}
