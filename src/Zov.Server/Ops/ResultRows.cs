/*
 * Writes a finished game and the totals drawn from it through the Statements it is handed; it
 * opens and commits nothing itself. The order matters: InsertGame gives the id the players' rows
 * carry, InsertPlayers stores those rows, and CountGame then adds each row to its day and month.
 * Both counting paths can fall back to summing the stored PlayerGames rows, so a game must be
 * stored before it is counted, and counted before the same player's next game is stored, or a
 * fallback takes in a game that is then counted again.
 */
using System.Globalization;
using Zov.Server.Data;

namespace Zov.Server.Ops;

/// <summary>
/// The rows a stored result writes, as plain statements in the open write: the game, each signed-up player's
/// figures of it, and the player's day and month, updated from the game alone. A day or month kept from before
/// these were kept is worked out once from its games.
/// </summary>
public static class ResultRows
{
    /// <summary>Stores the game as posted; its id.</summary>
    public static async Task<int> InsertGame(Statements rows, Game game) => Convert.ToInt32(await rows.Scalar("""
        INSERT INTO "Games" ("PostedBy", "RoomName", "GameMode", "StartTime", "WinTeam", "ModelJson", "FinishedAt")
        VALUES (@by, @room, @mode, @start, @win, @json, @at) RETURNING "Id"
        """, ("@by", game.PostedBy), ("@room", game.RoomName), ("@mode", game.GameMode), ("@start", game.StartTime),
        ("@win", game.WinTeam), ("@json", game.ModelJson), ("@at", game.FinishedAt)), CultureInfo.InvariantCulture);

    /// <summary>Stores the players' rows of a game, in one statement.</summary>
    public static async Task InsertPlayers(Statements rows, List<PlayerGame> games)
    {
        // There is no insert text for zero rows: a count of 0 would index InsertTexts at -1.
        if (games.Count == 0) return;
        var values = new (string, object?)[games.Count * GameColumns.Length];
        // More than GameFigures.MaxPlayers games runs past ParameterNames and throws here, before
        // any statement is sent.
        for (int r = 0; r < games.Count; r++)
            for (int k = 0; k < GameColumns.Length; k++)
                values[r * GameColumns.Length + k] = (ParameterName(r, k), GameColumns[k].Value(games[r]));
        await rows.Execute(InsertPlayersText(games.Count), values);
    }

    /// <summary>
    /// The single list of columns: the insert text, parameter names and values all follow its
    /// order, so a new column needs one entry here. Names go into the SQL as they stand and must
    /// match the table's. Static fields are set in textual order, so this one must stay above
    /// ParameterNames and InsertTexts, which read it.
    /// </summary>
    private static readonly (string Name, Func<PlayerGame, object> Value)[] GameColumns =
    {
        ("GameId", g => g.GameId), ("PlayerId", g => g.PlayerId), ("GameMode", g => g.GameMode), ("PlayedAt", g => g.PlayedAt),
        ("Day", g => g.Day), ("Won", g => g.Won), ("Rounds", g => g.Rounds), ("Darts", g => g.Darts), ("Points", g => g.Points),
        ("Marks", g => g.Marks), ("SBulls", g => g.SBulls), ("DBulls", g => g.DBulls), ("Triples", g => g.Triples), ("Hits", g => g.Hits),
        ("T15", g => g.T15), ("T16", g => g.T16), ("T17", g => g.T17), ("T18", g => g.T18), ("T19", g => g.T19), ("T20", g => g.T20),
        ("Busts", g => g.Busts), ("DartOutDarts", g => g.DartOutDarts), ("LowTon", g => g.LowTon), ("HighTon", g => g.HighTon),
        ("HatTrick", g => g.HatTrick), ("ThreeInABed", g => g.ThreeInABed), ("Ton80", g => g.Ton80), ("ThreeInTheBlack", g => g.ThreeInTheBlack),
        ("WhiteHorse", g => g.WhiteHorse), ("Nine", g => g.Nine), ("Eight", g => g.Eight), ("Seven", g => g.Seven), ("Six", g => g.Six),
        ("Five", g => g.Five), ("Training", g => g.Training),
    };

    // One text for each number of players a game has, made once, so a kept statement is found by its text.
    private static readonly string[][] ParameterNames = Enumerable.Range(0, Ops.GameFigures.MaxPlayers)
        .Select(r => GameColumns.Select((_, k) => "@g" + r.ToString(CultureInfo.InvariantCulture) + "_" + k.ToString(CultureInfo.InvariantCulture)).ToArray())
        .ToArray();

    private static readonly string[] InsertTexts = Enumerable.Range(1, Ops.GameFigures.MaxPlayers).Select(count =>
        "INSERT INTO \"PlayerGames\" (" + string.Join(", ", GameColumns.Select(c => "\"" + c.Name + "\"")) + ") VALUES "
        + string.Join(", ", Enumerable.Range(0, count).Select(r => "(" + string.Join(", ", ParameterNames[r]) + ")"))).ToArray();

    private static string ParameterName(int row, int column) => ParameterNames[row][column];

    private static string InsertPlayersText(int count) => InsertTexts[count - 1];

    /// <summary>Counts a stored game into its player's day and month (after the game's row is stored).</summary>
    public static async Task CountGame(Statements rows, PlayerGame game, DayFigures? days)
    {
        await CountDay(rows, game, days);
        await CountMonth(rows, game);
    }

    private const string SelectDay = """SELECT "Figures" FROM "PlayerDays" WHERE "PlayerId" = @p AND "Day" = @d AND "GameMode" = @m""";

    /// <summary>
    /// The values replace the row's old ones and are not added to them, so they must describe the
    /// whole day. The conflict clause needs a unique key over player, day and mode.
    /// </summary>
    private const string UpsertDay = """
        INSERT INTO "PlayerDays" ("PlayerId", "Day", "GameMode", "Games", "Mean", "Best80", "Figures")
        VALUES (@p, @d, @m, @games, @mean, @best, @figures)
        ON CONFLICT ("PlayerId", "Day", "GameMode") DO UPDATE SET "Games" = excluded."Games", "Mean" = excluded."Mean",
            "Best80" = excluded."Best80", "Figures" = excluded."Figures"
        """;

    private static async Task CountDay(Statements rows, PlayerGame game, DayFigures? days)
    {
        // Only 01 and Cricket have a per-round figure, so a game of another mode leaves no day
        // row, though CountMonth still counts it.
        if (game.GameMode != GameFigures.ZeroOne && game.GameMode != GameFigures.Cricket) return;
        string? kept = null;
        bool found = false;
        // The callback sets found, which tells a missing row from a row whose Figures is null;
        // kept is null in both cases.
        await rows.Read(SelectDay, r => { found = true; kept = r.IsDBNull(0) ? null : r.GetString(0); },
            ("@p", game.PlayerId), ("@d", game.Day), ("@m", game.GameMode));
        // A row without figures is rebuilt from the stored games. This game is already among them,
        // so adding its figure as well would count it twice.
        if (found && kept == null) { await RefreshDay(rows, game.PlayerId, game.Day, game.GameMode); return; }
        // With no row, kept is null and the day starts with this one figure. With "60 45.5"
        // stored, a new 50 gives "60 50 45.5". Without a shared DayFigures a throwaway one parses
        // the stored text, which costs time but needs no memory of the day.
        var (figures, text) = (days ?? new DayFigures()).Add((game.PlayerId, game.Day, game.GameMode), kept, Figure(game));
        await StoreDay(rows, game.PlayerId, game.Day, game.GameMode, figures, text);
    }

    private static Task StoreDay(Statements rows, int playerId, string day, int mode, float[] figures, string text)
    {
        int best = TrainingStats.Best80Count(figures.Length);
        // The figures must come highest first, because Take(best) treats the front as the best
        // games: for 60, 50, 45.5 and a best of 2, Best80 is 55 while Mean is about 51.8. Average
        // throws on an empty sequence, hence the zero for a day without games.
        return rows.Execute(UpsertDay, ("@p", playerId), ("@d", day), ("@m", mode), ("@games", figures.Length),
            ("@mean", figures.Length == 0 ? 0f : figures.Average()), ("@best", figures.Length == 0 ? 0f : figures.Take(best).Average()),
            ("@figures", text));
    }

    /// <summary>Works the player's day of one mode out again from its games.</summary>
    public static async Task RefreshDay(Statements rows, int playerId, string day, int mode)
    {
        if (mode != GameFigures.ZeroOne && mode != GameFigures.Cricket) return;
        var figures = new List<float>();
        // The reader's indexes 0, 1 and 2 follow the order of the selected columns.
        await rows.Read("""SELECT "Points", "Marks", "Rounds" FROM "PlayerGames" WHERE "PlayerId" = @p AND "Day" = @d AND "GameMode" = @m""",
            r => figures.Add(Figure(mode, r.GetInt32(0), r.GetInt32(1), r.GetInt32(2))), ("@p", playerId), ("@d", day), ("@m", mode));
        // Highest first, as DayFigures.Place expects when it looks for the first lower figure, and
        // as StoreDay needs for Best80.
        figures.Sort((a, b) => b.CompareTo(a));
        // The same number format and single spaces as DayFigures writes, since its Splice finds a
        // place by counting spaces.
        await StoreDay(rows, playerId, day, mode, [.. figures], string.Join(' ', figures.Select(DayFigures.Text)));
    }

    /// <summary>Points (01) or marks (Cricket) per round of one game.</summary>
    private static float Figure(PlayerGame g) => Figure(g.GameMode, g.Points, g.Marks, g.Rounds);

    /// <summary>
    /// The cast keeps the fraction: 500 points in 8 rounds give 62.5, where whole-number division
    /// would give 62. A game without rounds counts as 0. Any mode but 01 is read as marks, so
    /// callers let only the two modes through.
    /// </summary>
    private static float Figure(int mode, int points, int marks, int rounds) =>
        rounds == 0 ? 0f : (mode == GameFigures.ZeroOne ? points : marks) / (float)rounds;

    private static async Task CountMonth(Statements rows, PlayerGame game)
    {
        // Day is written yyyy-MM-dd, so its first seven characters are the month's key, yyyy-MM.
        var month = game.Day[..7];
        // The database does the adding, so the old totals need not be read first. The number of
        // changed rows tells whether the month had a row.
        int counted = await rows.Execute("""
            UPDATE "PlayerMonths" SET "Games" = "Games" + 1, "LowTon" = "LowTon" + @lton, "HighTon" = "HighTon" + @hton,
                "HatTrick" = "HatTrick" + @hat, "ThreeInABed" = "ThreeInABed" + @tbed, "Ton80" = "Ton80" + @t80,
                "ThreeInTheBlack" = "ThreeInTheBlack" + @tblk, "WhiteHorse" = "WhiteHorse" + @wh, "Nine" = "Nine" + @nine,
                "Eight" = "Eight" + @eight, "Seven" = "Seven" + @seven, "Six" = "Six" + @six, "Five" = "Five" + @five,
                "SBulls" = "SBulls" + @sbull, "DBulls" = "DBulls" + @dbull
            WHERE "PlayerId" = @p AND "Month" = @month
            """, ("@lton", (long)game.LowTon), ("@hton", (long)game.HighTon), ("@hat", (long)game.HatTrick), ("@tbed", (long)game.ThreeInABed),
            ("@t80", (long)game.Ton80), ("@tblk", (long)game.ThreeInTheBlack), ("@wh", (long)game.WhiteHorse), ("@nine", (long)game.Nine),
            ("@eight", (long)game.Eight), ("@seven", (long)game.Seven), ("@six", (long)game.Six), ("@five", (long)game.Five),
            ("@sbull", (long)game.SBulls), ("@dbull", (long)game.DBulls), ("@p", game.PlayerId), ("@month", month));
        // The game is now in the month's totals; going on would insert a second row for that
        // month.
        if (counted > 0) return;
        // The month's first game since months were kept: what the month held before is counted with it (the
        // game's own row is stored already), as 64-bit sums.
        var start = DateTime.SpecifyKind(DateTime.ParseExact(month + "-01", "yyyy-MM-dd", CultureInfo.InvariantCulture), DateTimeKind.Utc);
        // The range takes in the month's first instant and leaves out the next month's. This game
        // is one of the rows summed, so three earlier games give Games = 4 with nothing added
        // afterwards. SUM over no rows is null, which COALESCE turns into 0.
        await rows.Execute("""
            INSERT INTO "PlayerMonths" ("PlayerId", "Month", "Games", "LowTon", "HighTon", "HatTrick", "ThreeInABed", "Ton80",
                "ThreeInTheBlack", "WhiteHorse", "Nine", "Eight", "Seven", "Six", "Five", "SBulls", "DBulls")
            SELECT @p, @month, COUNT(*), COALESCE(SUM(CAST("LowTon" AS BIGINT)), 0), COALESCE(SUM(CAST("HighTon" AS BIGINT)), 0),
                COALESCE(SUM(CAST("HatTrick" AS BIGINT)), 0), COALESCE(SUM(CAST("ThreeInABed" AS BIGINT)), 0),
                COALESCE(SUM(CAST("Ton80" AS BIGINT)), 0), COALESCE(SUM(CAST("ThreeInTheBlack" AS BIGINT)), 0),
                COALESCE(SUM(CAST("WhiteHorse" AS BIGINT)), 0), COALESCE(SUM(CAST("Nine" AS BIGINT)), 0),
                COALESCE(SUM(CAST("Eight" AS BIGINT)), 0), COALESCE(SUM(CAST("Seven" AS BIGINT)), 0),
                COALESCE(SUM(CAST("Six" AS BIGINT)), 0), COALESCE(SUM(CAST("Five" AS BIGINT)), 0),
                COALESCE(SUM(CAST("SBulls" AS BIGINT)), 0), COALESCE(SUM(CAST("DBulls" AS BIGINT)), 0)
            FROM "PlayerGames" WHERE "PlayerId" = @p AND "PlayedAt" >= @from AND "PlayedAt" < @to
            """, ("@p", game.PlayerId), ("@month", month), ("@from", start), ("@to", start.AddMonths(1)));
    }
}
