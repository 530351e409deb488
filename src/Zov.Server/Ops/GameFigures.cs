using System.Text.Json;
using Zov.Server.Data;

namespace Zov.Server.Ops;

/// <summary>
/// Reads a posted finished game (the app's finished-game record as JSON) and works out each player's figures.
/// Anything that is not that record's shape, or holds figures no dart game can produce, is refused whole: the
/// poster of a room game writes every player's figures, so a figure out of range would be another player's harm.
/// </summary>
public static class GameFigures
{
    public const int ZeroOne = 0;
    public const int Cricket = 1;
    // Board rings as the record numbers them.
    private const int Miss = 0, Double = 3, Triple = 4, InBull = 5, SideBull = 6;

    public sealed record Dart(int BaseScore, int Position, int Total);
    public sealed record PlayerResult(string PlayerId, List<List<Dart>> Rounds, Dictionary<string, float> Profile);
    public sealed record Result(int GameMode, int Winner, List<PlayerResult> Players);

    // What a game can produce. A dart scores at most a few hundred even where a game multiplies it (Booster's
    // factor grows with the round); a game has a few hundred rounds at the most, three darts to a round.
    public const int MaxPlayers = 8;
    public const int MaxRounds = 1000;
    public const int MaxDartsPerRound = 3;
    public const int MaxBaseScore = 100;
    public const float MaxDartTotal = 10_000;
    public const int MaxGameMode = 1000;
    // A statistic of one game: a count cannot pass the darts thrown, and a per-dart or per-round figure stays
    // well inside what a float carries exactly.
    public const float MaxProfileValue = 100_000;
    private const int Positions = 7;
    private static readonly HashSet<string> CountKeys = new(StringComparer.Ordinal)
        { "BULL", "OUTB", "MISS", "WH", "HTON", "LTON", "TBLK", "TBED", "T80", "HAT" };

    public static bool TryRead(string json, out Result result) => TryRead(json, out result, out _);

    /// <summary>Reads the record; <paramref name="why"/> says what was wrong with one that is refused.</summary>
    public static bool TryRead(string json, out Result result, out string why)
    {
        result = new Result(0, 0, new());
        why = "the game does not read";
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            int mode = root.GetProperty("gameMode").GetInt32();
            int winner = root.TryGetProperty("winner", out var w) ? w.GetInt32() : 0;
            if (mode < 0 || mode > MaxGameMode) { why = "the game mode is no game"; return false; }
            var players = new List<PlayerResult>();
            foreach (var p in root.GetProperty("gamePlayerList").EnumerateArray())
            {
                var id = p.GetProperty("playerId").GetString() ?? "";
                var rounds = new List<List<Dart>>();
                if (p.TryGetProperty("gameRoundList", out var rl))
                    foreach (var r in rl.EnumerateArray())
                    {
                        var darts = new List<Dart>();
                        foreach (var t in r.GetProperty("gameThrowList").EnumerateArray())
                        {
                            int baseScore = t.GetProperty("baseScore").GetInt32(), position = t.GetProperty("position").GetInt32();
                            float total = t.GetProperty("totalScore").GetSingle();
                            if (baseScore < 0 || baseScore > MaxBaseScore || position < 0 || position >= Positions
                                || !float.IsFinite(total) || total < 0 || total > MaxDartTotal)
                            { why = "a dart holds a value no board gives"; return false; }
                            darts.Add(new Dart(baseScore, position, (int)MathF.Round(total)));
                        }
                        if (darts.Count > MaxDartsPerRound) { why = "a round holds more than three darts"; return false; }
                        rounds.Add(darts);
                        if (rounds.Count > MaxRounds) { why = "a player has more rounds than a game has"; return false; }
                    }
                int thrown = rounds.Sum(r => r.Count);
                var profile = new Dictionary<string, float>(StringComparer.Ordinal);
                if (p.TryGetProperty("gameProfileRecords", out var pr))
                    foreach (var e in pr.EnumerateArray())
                    {
                        var key = e.GetProperty("profileKey").GetString() ?? "";
                        float value = e.GetProperty("profileValue").GetSingle();
                        float most = CountKeys.Contains(key) ? thrown : MaxProfileValue;
                        if (!float.IsFinite(value) || value < 0 || value > most) { why = $"the statistic {Printable(key)} is out of range"; return false; }
                        profile[key] = value;
                    }
                players.Add(new PlayerResult(id, rounds, profile));
                if (players.Count > MaxPlayers) break;
            }
            if (players.Count == 0 || players.Count > MaxPlayers || winner < 0 || winner > players.Count)
            { why = "the players or the winner do not fit a game"; return false; }
            result = new Result(mode, winner, players);
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    /// <summary>One player's row of figures for the statistics.</summary>
    public static PlayerGame Figures(Result game, int index, int playerId, int gameId, DateTime at, bool training)
    {
        var p = game.Players[index];
        var darts = p.Rounds.SelectMany(r => r).ToList();
        var row = new PlayerGame
        {
            GameId = gameId, PlayerId = playerId, GameMode = game.GameMode, PlayedAt = at, Day = at.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
            Won = game.Winner == index + 1, Rounds = p.Rounds.Count, Darts = darts.Count, Points = darts.Sum(d => d.Total),
            SBulls = darts.Count(d => d.Position == SideBull), DBulls = darts.Count(d => d.Position == InBull),
            Triples = darts.Count(d => d.Position == Triple), Hits = darts.Count(d => d.Position != Miss),
            T15 = TriplesOn(darts, 15), T16 = TriplesOn(darts, 16), T17 = TriplesOn(darts, 17),
            T18 = TriplesOn(darts, 18), T19 = TriplesOn(darts, 19), T20 = TriplesOn(darts, 20),
            LowTon = Count(p, "LTON"), HighTon = Count(p, "HTON"), HatTrick = Count(p, "HAT"), ThreeInABed = Count(p, "TBED"),
            Ton80 = Count(p, "T80"), ThreeInTheBlack = Count(p, "TBLK"), WhiteHorse = Count(p, "WH"), Training = training,
        };
        if (game.GameMode == Cricket)
        {
            var marks = p.Rounds.Select(r => r.Sum(Marks)).ToList();
            row.Marks = marks.Sum();
            row.Nine = marks.Count(m => m == 9);
            row.Eight = marks.Count(m => m == 8);
            row.Seven = marks.Count(m => m == 7);
            row.Six = marks.Count(m => m == 6);
            row.Five = marks.Count(m => m == 5);
        }
        if (row.Won && p.Rounds.Count > 0) row.DartOutDarts = p.Rounds[^1].Count;
        return row;
    }

    private static string Printable(string key) => key.Length <= 8 && key.All(char.IsAsciiLetterOrDigit) ? key : "(unnamed)";

    private static int TriplesOn(List<Dart> darts, int number) => darts.Count(d => d.Position == Triple && d.BaseScore == number);

    private static int Count(PlayerResult p, string key) => p.Profile.TryGetValue(key, out var v) ? (int)v : 0;

    // Cricket marks: only 15 to 20 and the bull count.
    private static int Marks(Dart d)
    {
        bool counts = (d.BaseScore >= 15 && d.BaseScore <= 20) || d.Position is InBull or SideBull;
        if (!counts) return 0;
        return d.Position switch { Triple => 3, Double or InBull => 2, Miss => 0, _ => 1 };
    }
}
