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
        var games = c.Db.PlayerGames.AsNoTracking().Where(g => g.PlayerId == me.Id);

        var x01 = await games.Where(g => g.GameMode == GameFigures.ZeroOne).OrderByDescending(g => g.PlayedAt).Take(Recent).ToListAsync();
        var crt = await games.Where(g => g.GameMode == GameFigures.Cricket).OrderByDescending(g => g.PlayedAt).Take(Recent).ToListAsync();
        reply.recent30x01 = ZeroOneStat(x01);
        reply.recent30Crt = CricketStat(crt);

        var monthStart = new DateTime(c.Now.Year, c.Now.Month, 1, 0, 0, 0, DateTimeKind.Utc);
        var month = await games.Where(g => g.PlayedAt >= monthStart).GroupBy(g => 1).Select(m => new CurrentMonthAwardModel
        {
            lowTon = m.Sum(g => g.LowTon), highTon = m.Sum(g => g.HighTon), hatTrick = m.Sum(g => g.HatTrick),
            threeInABed = m.Sum(g => g.ThreeInABed), ton80 = m.Sum(g => g.Ton80), threeInTheBlack = m.Sum(g => g.ThreeInTheBlack),
            whiteHorse = m.Sum(g => g.WhiteHorse), nine = m.Sum(g => g.Nine), eight = m.Sum(g => g.Eight), seven = m.Sum(g => g.Seven),
            six = m.Sum(g => g.Six), five = m.Sum(g => g.Five), bull = m.Sum(g => g.SBulls), doubleBull = m.Sum(g => g.DBulls),
        }).FirstOrDefaultAsync();
        reply.currentMonthAward = month ?? new CurrentMonthAwardModel();

        var from = c.Now.Date.AddDays(-(Days - 1)).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var days = await c.Db.PlayerDays.AsNoTracking().Where(d => d.PlayerId == me.Id && string.Compare(d.Day, from) >= 0).ToListAsync();
        reply.dailyPprMpr = days.GroupBy(d => d.Day).OrderBy(d => d.Key, StringComparer.Ordinal).Select(d =>
        {
            var x01 = d.FirstOrDefault(x => x.GameMode == GameFigures.ZeroOne);
            var crt = d.FirstOrDefault(x => x.GameMode == GameFigures.Cricket);
            return new DailyPprMprModel { date = d.Key, ppr = x01?.Mean ?? 0, ppr80 = x01?.Best80 ?? 0, mpr = crt?.Mean ?? 0, mpr80 = crt?.Best80 ?? 0 };
        }).ToList();

        var last = await games.Where(g => g.Training).OrderByDescending(g => g.PlayedAt).Select(g => (DateTime?)g.PlayedAt).FirstOrDefaultAsync();
        reply.lastTrainingTS = last?.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) ?? "";
        return reply;
    }

    /// <summary>Works the player's day of one mode out again from its games; called in the write that stores a game.</summary>
    public static async Task RefreshDay(ZovDb db, int playerId, string day, int mode)
    {
        if (mode != GameFigures.ZeroOne && mode != GameFigures.Cricket) return;
        var figures = await db.PlayerGames.Where(g => g.PlayerId == playerId && g.Day == day && g.GameMode == mode)
            .Select(g => g.Rounds == 0 ? 0f : (mode == GameFigures.ZeroOne ? g.Points : g.Marks) / (float)g.Rounds).ToListAsync();
        var row = await db.PlayerDays.FindAsync(playerId, day, mode);
        if (row == null) db.PlayerDays.Add(row = new PlayerDay { PlayerId = playerId, Day = day, GameMode = mode });
        row.Games = figures.Count;
        row.Mean = Mean(figures);
        row.Best80 = Best80(figures);
    }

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
            bust = g.Sum(x => x.Busts),
            averageBust = g.Sum(x => x.Busts) / (float)g.Count,
            averageDartOutThrow = won.Count == 0 ? 0 : (float)won.Average(x => x.DartOutDarts),
        };
    }

    public static Recent30CrtGameStatModel CricketStat(List<PlayerGame> g)
    {
        if (g.Count == 0) return new();
        var mpr = g.Select(x => PerRound(x.Marks, x.Rounds)).ToList();
        var triple = g.Select(x => Rate(x.Triples, x.Darts)).ToList();
        var thrown = g.Select(x => (float)x.Darts).ToList();
        int darts = g.Sum(x => x.Darts);
        return new Recent30CrtGameStatModel
        {
            markPerRound100 = Mean(mpr), markPerRound80 = Best80(mpr),
            tripleRate100 = Mean(triple), tripleRate80 = Best80(triple),
            winningPercentage = g.Count(x => x.Won) / (float)g.Count,
            tripleRate15 = Rate(g.Sum(x => x.T15), darts), tripleRate16 = Rate(g.Sum(x => x.T16), darts),
            tripleRate17 = Rate(g.Sum(x => x.T17), darts), tripleRate18 = Rate(g.Sum(x => x.T18), darts),
            tripleRate19 = Rate(g.Sum(x => x.T19), darts), tripleRate20 = Rate(g.Sum(x => x.T20), darts),
            sBullRate = Rate(g.Sum(x => x.SBulls), darts), dBullRate = Rate(g.Sum(x => x.DBulls), darts),
            totalThrow = Mean(thrown),
            // Fewer darts is the better game here.
            totalThrow80 = -Best80(thrown.Select(t => -t).ToList()),
            hitRate = Rate(g.Sum(x => x.Hits), darts),
        };
    }

    /// <summary>The mean over the best 80 % (rounded up, at least one) of the values, the highest first.</summary>
    public static float Best80(List<float> values)
    {
        if (values.Count == 0) return 0;
        int n = Math.Max(1, (int)Math.Ceiling(values.Count * 0.8));
        return values.OrderByDescending(v => v).Take(n).Average();
    }

    private static float Mean(List<float> values) => values.Count == 0 ? 0 : values.Average();
    private static float PerRound(int amount, int rounds) => rounds == 0 ? 0 : amount / (float)rounds;
    private static float Rate(int part, int whole) => whole == 0 ? 0 : part / (float)whole;

    /// <summary>The stat entries of the player's profile over every stored game, in the profile's key order.</summary>
    public static async Task<List<(string Key, float Value)>> ProfileEntries(ZovDb db, int playerId)
    {
        var t = await db.PlayerGames.AsNoTracking().Where(g => g.PlayerId == playerId).GroupBy(g => 1).Select(m => new
        {
            Darts = m.Sum(g => g.Darts), Hits = m.Sum(g => g.Hits), Points = m.Sum(g => g.Points),
            SBulls = m.Sum(g => g.SBulls), DBulls = m.Sum(g => g.DBulls),
            CrtMarks = m.Sum(g => g.GameMode == GameFigures.Cricket ? g.Marks : 0),
            CrtRounds = m.Sum(g => g.GameMode == GameFigures.Cricket ? g.Rounds : 0),
            WH = m.Sum(g => g.WhiteHorse), HTON = m.Sum(g => g.HighTon), LTON = m.Sum(g => g.LowTon),
            TBLK = m.Sum(g => g.ThreeInTheBlack), TBED = m.Sum(g => g.ThreeInABed), T80 = m.Sum(g => g.Ton80), HAT = m.Sum(g => g.HatTrick),
        }).FirstOrDefaultAsync();
        if (t == null) return new();
        return new()
        {
            ("BULL", t.DBulls), ("OUTB", t.SBulls), ("MISS", t.Darts - t.Hits), ("MPR", PerRound(t.CrtMarks, t.CrtRounds)),
            ("PPD", Rate(t.Points, t.Darts)), ("WH", t.WH), ("HTON", t.HTON), ("LTON", t.LTON), ("TBLK", t.TBLK),
            ("TBED", t.TBED), ("T80", t.T80), ("HAT", t.HAT),
        };
    }
}
