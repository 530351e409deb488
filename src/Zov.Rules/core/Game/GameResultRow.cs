namespace Zov.Core;

/// <summary>
/// One player's row of a finished game's result, read from the finished-game record: the figures the result
/// screen shows and nothing it would have to work out itself.
/// </summary>
/// <param name="PlayerName">The record's name, a language key for the local player.</param>
/// <param name="ScoreTitleKey">The language key over the score.</param>
/// <param name="Score">The score shown: what a 01 player scored off the start, the total otherwise.</param>
/// <param name="RateTitleKey">The language key of the rate: marks per round in Cricket, points per dart otherwise.</param>
/// <param name="Rate">The rate; absent where the game shows none.</param>
/// <param name="Awards">The feats the player has a count of, in the record's order.</param>
/// <param name="IsWinner">The row of the game's winner.</param>
public sealed record GameResultRow(string PlayerName, string ScoreTitleKey, int Score, string RateTitleKey, float? Rate,
    IReadOnlyList<GameResultRow.Award> Awards, bool IsWinner)
{
    /// <summary>A feat of the game and how often the player did it.</summary>
    public readonly record struct Award(string LabelKey, float Count);

    /// <summary>The rows of a finished game, one per player in the record's order.</summary>
    public static IReadOnlyList<GameResultRow> ListOf(FinishGameModel record)
    {
        var mode = GameModeRow.Of(record.gameMode);
        var rateType = mode?.ResultRate ?? GameProfileType.PPD;
        string rateKey = rateType == GameProfileType.MPR ? "Lbl_MPR" : "Lbl_PPD";
        // A 01 game counts down: the row shows the points scored off the start, not the points left.
        int? start = mode?.ResultScoresOffStart == true ? record.gameSetting?.StartingScore : null;
        var rows = new List<GameResultRow>(record.gamePlayerList.Count);
        for (int i = 0; i < record.gamePlayerList.Count; i++)
        {
            var p = record.gamePlayerList[i];
            float rate = 0f;
            foreach (var entry in p.gameProfileRecords)
                if (entry._type == rateType) { rate = entry.profileValue; break; }
            var awards = new List<Award>();
            foreach (var entry in p.gameProfileRecords)
                if (IsAward(entry._type) && entry.profileValue > 0f) awards.Add(new Award(entry._label, entry.profileValue));
            rows.Add(new GameResultRow(p.playerName, "Lbl_Score", start is { } s ? s - p.totalScores : p.totalScores,
                rateKey, rate, awards, IsWinnerAt(record, i)));
        }
        return rows;
    }

    /// <summary>
    /// The rows of a battleship game: each player's ships still afloat under "Remaining Ships", no rate and no
    /// awards. A player the count does not reach has none afloat.
    /// </summary>
    public static IReadOnlyList<GameResultRow> ListOfBattleShip(FinishGameModel record, IReadOnlyList<int> shipsAfloat)
    {
        var rows = new List<GameResultRow>(record.gamePlayerList.Count);
        for (int i = 0; i < record.gamePlayerList.Count; i++)
            rows.Add(new GameResultRow(record.gamePlayerList[i].playerName, "Remaining Ships",
                i < shipsAfloat.Count ? shipsAfloat[i] : 0, "", null, Array.Empty<Award>(), IsWinnerAt(record, i)));
        return rows;
    }

    /// <summary>The statistics worth an award row: counts of feats, not the rates or bookkeeping entries.</summary>
    public static bool IsAward(GameProfileType type) => type is not (GameProfileType.None or GameProfileType.MISS
        or GameProfileType.MPR or GameProfileType.PPD or GameProfileType.TOTAL_GAME or GameProfileType.MLV);

    // The winner counts from 1; 0 (or a position outside the list) marks nobody.
    private static bool IsWinnerAt(FinishGameModel record, int index) => record.winner == index + 1;
}
