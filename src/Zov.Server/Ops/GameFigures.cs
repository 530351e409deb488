using System.Text.Json;
using Zov.Protocol;
using Zov.Server.Data;

namespace Zov.Server.Ops;

/// <summary>
/// Reads a posted finished game (the shared <see cref="FinishGameRecord"/> as JSON, read by the record's own field
/// names) and works out each player's figures, with the board's own rings and marks.
/// Anything that is not that record's shape, or holds figures no dart game can produce, is refused whole: the
/// poster of a room game writes every player's figures, so a figure out of range would be another player's harm.
/// </summary>
public static class GameFigures
{
    // The stored rows keep the mode as its number.
    public const int ZeroOne = (int)Zov.Protocol.GameMode.ZeroOne;
    public const int Cricket = (int)Zov.Protocol.GameMode.Cricket;

    public sealed record Dart(int BaseScore, ScorePosition Position, int Total);
    public sealed record PlayerResult(string PlayerId, List<List<Dart>> Rounds, Dictionary<GameProfileType, float> Profile);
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
    // The statistics that count darts or tricks: none can pass the darts thrown.
    private static readonly HashSet<GameProfileType> CountKeys = new()
    {
        GameProfileType.BULL, GameProfileType.OUTB, GameProfileType.MISS, GameProfileType.WH, GameProfileType.HTON,
        GameProfileType.LTON, GameProfileType.TBLK, GameProfileType.TBED, GameProfileType.T80, GameProfileType.HAT,
    };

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
            int mode = root.GetProperty(nameof(FinishGameRecord.gameMode)).GetInt32();
            int winner = root.TryGetProperty(nameof(FinishGameRecord.winner), out var w) ? w.GetInt32() : 0;
            if (mode < 0 || mode > MaxGameMode) { why = "the game mode is no game"; return false; }
            var players = new List<PlayerResult>();
            foreach (var p in root.GetProperty(nameof(FinishGameRecord.gamePlayerList)).EnumerateArray())
            {
                var id = p.GetProperty(nameof(FinishPlayerModel.playerId)).GetString() ?? "";
                var rounds = new List<List<Dart>>();
                if (p.TryGetProperty(nameof(FinishPlayerModel.gameRoundList), out var rl))
                    foreach (var r in rl.EnumerateArray())
                    {
                        var darts = new List<Dart>();
                        foreach (var t in r.GetProperty(nameof(GameRoundModel.gameThrowList)).EnumerateArray())
                        {
                            int baseScore = t.GetProperty(nameof(GameThrowModel.baseScore)).GetInt32();
                            var position = (ScorePosition)t.GetProperty(nameof(GameThrowModel.position)).GetInt32();
                            float total = t.GetProperty(nameof(GameThrowModel.totalScore)).GetSingle();
                            if (baseScore < 0 || baseScore > MaxBaseScore || !Enum.IsDefined(position)
                                || !float.IsFinite(total) || total < 0 || total > MaxDartTotal)
                            { why = "a dart holds a value no board gives"; return false; }
                            darts.Add(new Dart(baseScore, position, (int)MathF.Round(total)));
                        }
                        if (darts.Count > MaxDartsPerRound) { why = "a round holds more than three darts"; return false; }
                        rounds.Add(darts);
                        if (rounds.Count > MaxRounds) { why = "a player has more rounds than a game has"; return false; }
                    }
                int thrown = rounds.Sum(r => r.Count);
                var profile = new Dictionary<GameProfileType, float>();
                if (p.TryGetProperty(nameof(FinishPlayerModel.gameProfileRecords), out var pr))
                    foreach (var e in pr.EnumerateArray())
                    {
                        var key = e.GetProperty(nameof(GameProfileStruct.profileKey)).GetString() ?? "";
                        float value = e.GetProperty(nameof(GameProfileStruct.profileValue)).GetSingle();
                        bool known = GameProfileKeys.TryRead(key, out var type);
                        float most = known && CountKeys.Contains(type) ? thrown : MaxProfileValue;
                        if (!float.IsFinite(value) || value < 0 || value > most) { why = $"the statistic {Printable(key)} is out of range"; return false; }
                        // A key this server does not know is checked and then left: no figure reads it.
                        if (known) profile[type] = value;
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
            SBulls = darts.Count(d => d.Position == ScorePosition.SideBull), DBulls = darts.Count(d => d.Position == ScorePosition.InBull),
            Triples = darts.Count(d => d.Position == ScorePosition.Triple), Hits = darts.Count(d => d.Position != ScorePosition.None),
            T15 = TriplesOn(darts, 15), T16 = TriplesOn(darts, 16), T17 = TriplesOn(darts, 17),
            T18 = TriplesOn(darts, 18), T19 = TriplesOn(darts, 19), T20 = TriplesOn(darts, 20),
            LowTon = Count(p, GameProfileType.LTON), HighTon = Count(p, GameProfileType.HTON), HatTrick = Count(p, GameProfileType.HAT),
            ThreeInABed = Count(p, GameProfileType.TBED), Ton80 = Count(p, GameProfileType.T80), ThreeInTheBlack = Count(p, GameProfileType.TBLK),
            WhiteHorse = Count(p, GameProfileType.WH), Training = training,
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

    private static int TriplesOn(List<Dart> darts, int number) => darts.Count(d => d.Position == ScorePosition.Triple && d.BaseScore == number);

    private static int Count(PlayerResult p, GameProfileType key) => p.Profile.TryGetValue(key, out var v) ? (int)v : 0;

    // Cricket marks: the darts on the Cricket targets, at the marks their ring is worth.
    private static int Marks(Dart d) => BoardTable.IsCricketTarget(d.BaseScore, d.Position) ? BoardTable.MarksOf(d.Position) : 0;
}
