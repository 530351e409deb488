using Zov.Core;

namespace Zov.Training;

/// <summary>
/// Warm Up: 27 darts in nine rounds, three rounds each at the treble 20, the treble 3 and the bull. Every dart
/// earns inaccuracy points from 0 (on target) to 3 (a miss) by how far along the board it lands from the aimed
/// number, near the target by the player's tier; the total, lower being better, gives the stars and the next game.
/// </summary>
public sealed class TrainWarmupGameModel : TrainingGameModel
{
    /// <summary>Points of a dart that missed the board, and of a dart skipped by the next-player button.</summary>
    public const int MissPoints = 3;

    /// <summary>The number aimed at in a round: 20, 3, or the bull (0) from round 7 on.</summary>
    public static int TargetOfRound(int round) => round <= 3 ? 20 : round <= 6 ? 3 : 0;

    /// <summary>The instruction text of a round's target.</summary>
    public static string TargetText(int round) => TargetOfRound(round) switch { 20 => "T20", 3 => "T3", _ => "Bull" };

    public override DartScore_Struct GetDartScoreByKey(KEY_IDS keyIds)
    {
        int points = PointsOf(keyIds, _round, _playerTier);
        _throwResultLevelLastThrow = LevelOf(points);
        return DartOf(keyIds, points);
    }

    /// <summary>The dart as kept: its points as base score, multiplier 1, and the ring and number of the key.</summary>
    private static DartScore_Struct DartOf(KEY_IDS key, int points)
    {
        var dart = new DartScore_Struct();
        if (key == KEY_IDS.OUT_BOARD)
        {
            dart.OutBoard();
            dart._baseScore = points;
            dart._multiplier = 1;
            return dart;
        }
        GameUtility.KeyIDToZonePosition(key, out var zone, out var ring);
        dart.InBoard(points, 1, ring, ring == ScorePosition.None ? Darts_Zone.Zone_None : zone, key);
        return dart;
    }

    public static ThrowResult LevelOf(int points) => points switch
    {
        0 => ThrowResult.WellDone,
        1 => ThrowResult.AddOil,
        2 => ThrowResult.FineTune,
        _ => ThrowResult.OutBoard,
    };

    /// <summary>The inaccuracy points of a key in a round for a tier.</summary>
    public static int PointsOf(KEY_IDS key, int round, PlayerTier tier)
    {
        if (key == KEY_IDS.OUT_BOARD) return MissPoints;
        GameUtility.KeyIDToZonePosition(key, out var zone, out var ring);
        if (ring == ScorePosition.None) return 0;
        bool bull = ring is ScorePosition.InBull or ScorePosition.SideBull;
        int target = TargetOfRound(round);
        if (target == 0)
        {
            if (bull) return 0;
            return ring is ScorePosition.Triple or ScorePosition.SingleInner ? 1 : 2;
        }
        // Points by distance along the board: on the number, a neighbour, next but one, anywhere else, a bull.
        int[] row = tier switch
        {
            PlayerTier.TierC => new[] { 0, 0, 1, 2, 2 },
            PlayerTier.None => new[] { 0, 0, 1, 2, 0 },
            _ => new[] { 0, 1, 2, 3, 3 },
        };
        if (bull) return row[4];
        int distance = BoardDistance((int)zone, target);
        return row[Math.Min(distance, 3)];
    }

    /// <summary>How many numbers apart two numbers sit round the board.</summary>
    public static int BoardDistance(int a, int b)
    {
        int d = Math.Abs(BoardTable.PlaceOf(a) - BoardTable.PlaceOf(b));
        return Math.Min(d, BoardTable.Numbers.Count - d);
    }

    /// <summary>
    /// Ends with round 9's third dart, and also once a next-player press has taken the round past the count, so a
    /// game whose last round was skipped still ends.
    /// </summary>
    public override bool IsGameEnd()
    {
        if (_isGameEnd) return true;
        _isGameEnd = _round > _totalRound || (_round == _totalRound && _isRoundEnd);
        return _isGameEnd;
    }

    /// <summary>A dart skipped by the next-player button is a miss: skipping can never beat throwing.</summary>
    public override void FillEmptyScore()
    {
        var player = CurPlayerModel;
        while (player._playerScores.Count < _round || player._playerScores[_round - 1]._scores.Count < _dartsPerRound)
            player.AddDartScore(_round, DartOf(KEY_IDS.OUT_BOARD, MissPoints));
    }

    private int Total => _playerList.Count > 0 ? _playerList[0].GetTotalScore() : 0;

    public override float ScoreRating() => StarsOf(Total);

    public static float StarsOf(int total) => total > 45 ? 0f : total >= 28 ? 1f : total >= 6 ? 2f : 3f;

    public override GameMode GetNextGame()
    {
        int t = Total;
        if (t > 45) return GameMode.TrainBigBull;
        if (t >= 28) return GameMode.TrainRoundTheBoard;
        return ratingModel != null && ratingModel.PprMinusMpr() > 0 ? NeedCricket() : GameMode.TrainBulleye;
    }

    public override string MissionBrief(Func<string, string> translate) => "Lbl_Training_MissionBrief_WarmUp";

    public override ThrowResult GetThrowResultLevel() => _throwResultLevelLastThrow;
}
