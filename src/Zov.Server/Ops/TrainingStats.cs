using System.Globalization;
using Microsoft.EntityFrameworkCore;
using Zov.Protocol;
using Zov.Server.Api;
using Zov.Server.Data;

namespace Zov.Server.Ops;

/// <summary>
/// The training statistics, from the player's stored games: the last 30 of 01 and of Cricket (each "80" figure
/// is the mean over the best 80 % of those games ranked by that figure), one entry per played day for up to
/// 730 days, this month's awards and the time of the last training game.
/// </summary>
public static class TrainingStats
{
    public const int Recent = 30;
    public const int Days = 730;

    public static async Task<object> TrainingStat(OpContext c)
    {
        var me = await c.RequirePlayer();
        var reply = OpContext.Base(new ApiResponseTrainingStatModel(), me);
        var reads = c.Reads;
        var (x01, crt) = await RecentGames(reads, me.Id);
        reply.recent30x01 = ZeroOneStat(x01);
        reply.recent30Crt = CricketStat(crt);

        var monthStart = new DateTime(c.Now.Year, c.Now.Month, 1, 0, 0, 0, DateTimeKind.Utc);
        var (kept, last) = await MonthAndLastTraining(reads, me.Id, monthStart.ToString("yyyy-MM", CultureInfo.InvariantCulture));
        reply.currentMonthAward = Award(kept ?? await SummedMonth(reads, me.Id, monthStart));

        var from = c.Now.Date.AddDays(-(Days - 1)).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var days = await PlayedDays(reads, me.Id, from);
        reply.dailyPprMpr = days.GroupBy(d => d.Day).OrderBy(d => d.Key, StringComparer.Ordinal).Select(d =>
        {
            var x01 = d.FirstOrDefault(x => x.GameMode == GameFigures.ZeroOne);
            var crt = d.FirstOrDefault(x => x.GameMode == GameFigures.Cricket);
            return new DailyPprMprModel { date = d.Key, ppr = x01?.Mean ?? 0, ppr80 = x01?.Best80 ?? 0, mpr = crt?.Mean ?? 0, mpr80 = crt?.Best80 ?? 0 };
        }).ToList();

        reply.lastTrainingTS = last?.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) ?? "";
        return reply;
    }

    // ---- the reads of the statistics ----
    // Plain statements, prepared once on each read connection: every call of the operation runs them. Each reads
    // only the columns its reply is made of (a day's list of figures stays in the database), and reads that fit
    // together share a statement.

    /// <summary>
    /// The last 30 games of 01 and of Cricket, newest first, in one statement: columns 4 to 6 are points, busts
    /// and checkout darts for 01, marks, triples and hits for Cricket; only Cricket reads the triples by number.
    /// </summary>
    private static async Task<(List<PlayerGame> ZeroOne, List<PlayerGame> Cricket)> RecentGames(Reads reads, int playerId)
    {
        var (x01, crt) = (new List<PlayerGame>(Recent), new List<PlayerGame>(Recent));
        await using var r = await reads.Query("""
            SELECT * FROM (SELECT "GameMode", "Won", "Rounds", "Darts", "Points", "Busts", "DartOutDarts", "SBulls", "DBulls",
                    0 AS "T15", 0 AS "T16", 0 AS "T17", 0 AS "T18", 0 AS "T19", 0 AS "T20"
                FROM "PlayerGames" WHERE "PlayerId" = @p AND "GameMode" = @x01 ORDER BY "PlayedAt" DESC LIMIT 30) AS x01
            UNION ALL
            SELECT * FROM (SELECT "GameMode", "Won", "Rounds", "Darts", "Marks", "Triples", "Hits", "SBulls", "DBulls",
                    "T15", "T16", "T17", "T18", "T19", "T20"
                FROM "PlayerGames" WHERE "PlayerId" = @p AND "GameMode" = @crt ORDER BY "PlayedAt" DESC LIMIT 30) AS crt
            """, ("@p", playerId), ("@x01", GameFigures.ZeroOne), ("@crt", GameFigures.Cricket));
        while (await r.ReadAsync())
        {
            var g = new PlayerGame
            {
                Won = r.GetBoolean(1), Rounds = r.GetInt32(2), Darts = r.GetInt32(3), SBulls = r.GetInt32(7), DBulls = r.GetInt32(8),
            };
            if (r.GetInt32(0) == GameFigures.ZeroOne)
            {
                (g.Points, g.Busts, g.DartOutDarts) = (r.GetInt32(4), r.GetInt32(5), r.GetInt32(6));
                x01.Add(g);
                continue;
            }
            (g.Marks, g.Triples, g.Hits) = (r.GetInt32(4), r.GetInt32(5), r.GetInt32(6));
            (g.T15, g.T16, g.T17, g.T18, g.T19, g.T20) = (r.GetInt32(9), r.GetInt32(10), r.GetInt32(11), r.GetInt32(12), r.GetInt32(13), r.GetInt32(14));
            crt.Add(g);
        }
        return (x01, crt);
    }

    /// <summary>This month's kept awards (null when the month is not kept) and the time of the last training game, in one statement.</summary>
    private static async Task<(PlayerMonth? Kept, DateTime? LastTraining)> MonthAndLastTraining(Reads reads, int playerId, string month)
    {
        // The flag is compared with a parameter, not tested as it stands, so SQLite reads the flag's index.
        await using var r = await reads.Query("""
            SELECT m."Games", m."LowTon", m."HighTon", m."HatTrick", m."ThreeInABed", m."Ton80", m."ThreeInTheBlack", m."WhiteHorse",
                m."Nine", m."Eight", m."Seven", m."Six", m."Five", m."SBulls", m."DBulls",
                (SELECT g."PlayedAt" FROM "PlayerGames" AS g WHERE g."PlayerId" = @p AND g."Training" = @training ORDER BY g."PlayedAt" DESC LIMIT 1)
            FROM (SELECT 1 AS "One") AS one LEFT JOIN "PlayerMonths" AS m ON m."PlayerId" = @p AND m."Month" = @month
            """, ("@p", playerId), ("@month", month), ("@training", true));
        if (!await r.ReadAsync()) return (null, null);
        return (r.IsDBNull(0) ? null : AwardOf(r), r.IsDBNull(15) ? null : r.GetDateTime(15));
    }

    /// <summary>A month not kept (no game stored since months were kept): its awards summed over its games; null when it has none.</summary>
    private static async Task<PlayerMonth?> SummedMonth(Reads reads, int playerId, DateTime monthStart)
    {
        await using var r = await reads.Query("""
            SELECT COUNT(*), SUM("LowTon"), SUM("HighTon"), SUM("HatTrick"), SUM("ThreeInABed"), SUM("Ton80"), SUM("ThreeInTheBlack"),
                SUM("WhiteHorse"), SUM("Nine"), SUM("Eight"), SUM("Seven"), SUM("Six"), SUM("Five"), SUM("SBulls"), SUM("DBulls")
            FROM "PlayerGames" WHERE "PlayerId" = @p AND "PlayedAt" >= @start
            """, ("@p", playerId), ("@start", monthStart));
        return await r.ReadAsync() && Convert.ToInt64(r.GetValue(0), CultureInfo.InvariantCulture) > 0 ? AwardOf(r) : null;
    }

    // The games and the fourteen awards, as 64-bit counts: a month's sums may pass what 32 bits hold.
    private static PlayerMonth AwardOf(System.Data.Common.DbDataReader r) => new()
    {
        Games = (int)Math.Min(Convert.ToInt64(r.GetValue(0), CultureInfo.InvariantCulture), int.MaxValue),
        LowTon = r.GetInt64(1), HighTon = r.GetInt64(2), HatTrick = r.GetInt64(3), ThreeInABed = r.GetInt64(4), Ton80 = r.GetInt64(5),
        ThreeInTheBlack = r.GetInt64(6), WhiteHorse = r.GetInt64(7), Nine = r.GetInt64(8), Eight = r.GetInt64(9), Seven = r.GetInt64(10),
        Six = r.GetInt64(11), Five = r.GetInt64(12), SBulls = r.GetInt64(13), DBulls = r.GetInt64(14),
    };

    private static async Task<List<PlayerDay>> PlayedDays(Reads reads, int playerId, string from)
    {
        var list = new List<PlayerDay>();
        await using var r = await reads.Query("""
            SELECT "Day", "GameMode", "Mean", "Best80" FROM "PlayerDays" WHERE "PlayerId" = @p AND "Day" >= @from
            """, ("@p", playerId), ("@from", from));
        while (await r.ReadAsync())
            list.Add(new PlayerDay { Day = r.GetString(0), GameMode = r.GetInt32(1), Mean = r.GetFloat(2), Best80 = r.GetFloat(3) });
        return list;
    }

    // Cut to the record's 32 bits: rows stored before figures were checked may hold counts near the 32-bit
    // limit, and their sum must read, not fail the whole reply.
    private static CurrentMonthAwardModel Award(PlayerMonth? m) => m == null ? new() : new CurrentMonthAwardModel
    {
        lowTon = Cut(m.LowTon), highTon = Cut(m.HighTon), hatTrick = Cut(m.HatTrick), threeInABed = Cut(m.ThreeInABed),
        ton80 = Cut(m.Ton80), threeInTheBlack = Cut(m.ThreeInTheBlack), whiteHorse = Cut(m.WhiteHorse), nine = Cut(m.Nine),
        eight = Cut(m.Eight), seven = Cut(m.Seven), six = Cut(m.Six), five = Cut(m.Five), bull = Cut(m.SBulls), doubleBull = Cut(m.DBulls),
    };

    public static Recent30x01GameStatModel ZeroOneStat(List<PlayerGame> g)
    {
        if (g.Count == 0) return new();
        var ppr = g.Select(x => PerRound(x.Points, x.Rounds)).ToList();
        var bull = g.Select(x => Rate(x.SBulls + x.DBulls, x.Darts)).ToList();
        var sBull = g.Select(x => Rate(x.SBulls, x.Darts)).ToList();
        var dBull = g.Select(x => Rate(x.DBulls, x.Darts)).ToList();
        var won = g.Where(x => x.Won).ToList();
        return new Recent30x01GameStatModel
        {
            pointPerRound = Mean(ppr), pointPerRound80 = Best80(ppr),
            bullRate = Mean(bull), bullRate80 = Best80(bull),
            sBullRate = Mean(sBull), sBullRate80 = Best80(sBull),
            dBullRate = Mean(dBull), dBullRate80 = Best80(dBull),
            remainingRound = Mean(g.Select(x => (float)x.Rounds).ToList()),
            dartOut = won.Count,
            dartOutRate = won.Count / (float)g.Count,
            winningPercentage = won.Count / (float)g.Count,
            bust = Cut(g.Sum(x => (long)x.Busts)),
            averageBust = g.Sum(x => (long)x.Busts) / (float)g.Count,
            averageDartOutThrow = won.Count == 0 ? 0 : (float)won.Average(x => x.DartOutDarts),
        };
    }

    public static Recent30CrtGameStatModel CricketStat(List<PlayerGame> g)
    {
        if (g.Count == 0) return new();
        var mpr = g.Select(x => PerRound(x.Marks, x.Rounds)).ToList();
        var triple = g.Select(x => Rate(x.Triples, x.Darts)).ToList();
        var thrown = g.Select(x => (float)x.Darts).ToList();
        long darts = g.Sum(x => (long)x.Darts);
        return new Recent30CrtGameStatModel
        {
            markPerRound100 = Mean(mpr), markPerRound80 = Best80(mpr),
            tripleRate100 = Mean(triple), tripleRate80 = Best80(triple),
            winningPercentage = g.Count(x => x.Won) / (float)g.Count,
            tripleRate15 = Rate(g.Sum(x => (long)x.T15), darts), tripleRate16 = Rate(g.Sum(x => (long)x.T16), darts),
            tripleRate17 = Rate(g.Sum(x => (long)x.T17), darts), tripleRate18 = Rate(g.Sum(x => (long)x.T18), darts),
            tripleRate19 = Rate(g.Sum(x => (long)x.T19), darts), tripleRate20 = Rate(g.Sum(x => (long)x.T20), darts),
            sBullRate = Rate(g.Sum(x => (long)x.SBulls), darts), dBullRate = Rate(g.Sum(x => (long)x.DBulls), darts),
            totalThrow = Mean(thrown),
            // Fewer darts is the better game here.
            totalThrow80 = -Best80(thrown.Select(t => -t).ToList()),
            hitRate = Rate(g.Sum(x => (long)x.Hits), darts),
        };
    }

    /// <summary>The mean over the best 80 % (rounded up, at least one) of the values, the highest first.</summary>
    public static float Best80(List<float> values)
    {
        if (values.Count == 0) return 0;
        return values.OrderByDescending(v => v).Take(Best80Count(values.Count)).Average();
    }

    /// <summary>How many of <paramref name="count"/> values the best 80 % takes: rounded up, at least one.</summary>
    public static int Best80Count(int count) => Math.Max(1, (int)Math.Ceiling(count * 0.8));

    private static float Mean(List<float> values) => values.Count == 0 ? 0 : values.Average();
    private static float PerRound(long amount, long rounds) => rounds == 0 ? 0 : amount / (float)rounds;
    private static float Rate(long part, long whole) => whole == 0 ? 0 : part / (float)whole;
    private static int Cut(long n) => (int)Math.Clamp(n, int.MinValue, int.MaxValue);

    /// <summary>The stat entries of the player's profile over every stored game, in the profile's key order.</summary>
    public static async Task<List<(string Key, float Value)>> ProfileEntries(ZovDb db, int playerId)
    {
        var t = await db.PlayerGames.AsNoTracking().Where(g => g.PlayerId == playerId).GroupBy(g => 1).Select(m => new
        {
            Darts = m.Sum(g => (long)g.Darts), Hits = m.Sum(g => (long)g.Hits), Points = m.Sum(g => (long)g.Points),
            SBulls = m.Sum(g => (long)g.SBulls), DBulls = m.Sum(g => (long)g.DBulls),
            CrtMarks = m.Sum(g => g.GameMode == GameFigures.Cricket ? (long)g.Marks : 0L),
            CrtRounds = m.Sum(g => g.GameMode == GameFigures.Cricket ? (long)g.Rounds : 0L),
            WH = m.Sum(g => (long)g.WhiteHorse), HTON = m.Sum(g => (long)g.HighTon), LTON = m.Sum(g => (long)g.LowTon),
            TBLK = m.Sum(g => (long)g.ThreeInTheBlack), TBED = m.Sum(g => (long)g.ThreeInABed), T80 = m.Sum(g => (long)g.Ton80), HAT = m.Sum(g => (long)g.HatTrick),
        }).FirstOrDefaultAsync();
        if (t == null) return new();
        return new()
        {
            (nameof(GameProfileType.BULL), t.DBulls), (nameof(GameProfileType.OUTB), t.SBulls),
            (nameof(GameProfileType.MISS), t.Darts - t.Hits), (nameof(GameProfileType.MPR), PerRound(t.CrtMarks, t.CrtRounds)),
            (nameof(GameProfileType.PPD), Rate(t.Points, t.Darts)), (nameof(GameProfileType.WH), t.WH),
            (nameof(GameProfileType.HTON), t.HTON), (nameof(GameProfileType.LTON), t.LTON), (nameof(GameProfileType.TBLK), t.TBLK),
            (nameof(GameProfileType.TBED), t.TBED), (nameof(GameProfileType.T80), t.T80), (nameof(GameProfileType.HAT), t.HAT),
        };
    }
}
