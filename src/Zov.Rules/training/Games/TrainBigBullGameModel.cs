using System.Globalization;
using Zov.Core;

namespace Zov.Training;

/// <summary>
/// Big Bull: 24 darts at the bull area. The inner bull scores 70, the outer bull 60, the inner single of any
/// number 50, anything else nothing; the total against the tier's target gives 3 stars, below it 2.
/// </summary>
public sealed class TrainBigBullGameModel : TrainingGameModel
{
    public const int TARGET_MARKS_TIER_A = 1360, TARGET_MARKS_TIER_B = 1280, TARGET_MARKS_TIER_C = 1200;

    private int _bigBullCount;

    public int BigBullCount => _bigBullCount;

    public override DartScore_Struct GetDartScoreByKey(KEY_IDS keyIds)
    {
        _throwResultLevelLastThrow = ThrowResult.OutBoard;
        var dart = new DartScore_Struct();
        if (keyIds == KEY_IDS.OUT_BOARD)
        {
            dart.OutBoard();
            dart._multiplier = 1;
            return dart;
        }
        GameUtility.KeyIDToZonePosition(keyIds, out var zone, out var ring);
        int points = ring switch
        {
            ScorePosition.InBull => 70,
            ScorePosition.SideBull => 60,
            ScorePosition.SingleInner => 50,
            _ => 0,
        };
        _throwResultLevelLastThrow = ring switch
        {
            ScorePosition.InBull => ThrowResult.WellDone,
            ScorePosition.SideBull => ThrowResult.AddOil,
            ScorePosition.SingleInner => ThrowResult.BeFocus,
            _ => ThrowResult.OutBoard,
        };
        if (points > 0) _bigBullCount++;
        dart.InBoard(points, 1, ring, ring == ScorePosition.None ? Darts_Zone.Zone_None : zone, keyIds);
        return dart;
    }

    public int GetTargetScore() => TargetOf(_playerTier);

    public static int TargetOf(PlayerTier tier) => tier switch
    {
        PlayerTier.TierB => TARGET_MARKS_TIER_B,
        PlayerTier.TierC => TARGET_MARKS_TIER_C,
        _ => TARGET_MARKS_TIER_A,
    };

    /// <summary>
    /// Ends with round 8's third dart, and also once a pass has taken the round past the count, so a game whose
    /// last round was cut short by the next-player button still ends.
    /// </summary>
    public override bool IsGameEnd()
    {
        if (_isGameEnd) return true;
        _isGameEnd = _round > _totalRound || (_round == _totalRound && _isRoundEnd);
        return _isGameEnd;
    }

    private int Total => _playerList.Count > 0 ? _playerList[0].GetTotalScore() : 0;

    /// <summary>Every game below the target still earns 2 stars: the stars only tell whether the target was reached.</summary>
    public override float ScoreRating() => _playerTier == PlayerTier.None ? 0f : Total < GetTargetScore() ? 2f : 3f;

    public override GameMode GetNextGame() => ScoreRating() switch
    {
        3f => BullRateCGvsCR() == 1 ? NeedCricket() : GameMode.TrainBulleye,
        2f => GameMode.TrainBulleye,
        _ => GameMode.TrainWarmUp,
    };

    public override string MissionBrief(Func<string, string> translate)
    {
        var text = translate("Lbl_Training_MissionBrief_BigBull");
        return _playerTier == PlayerTier.None ? text : text + GetTargetScore().ToString(CultureInfo.InvariantCulture);
    }

    public override string MissionRule() => "Lbl_Training_MissionRule_BigBull";

    public override string EndGameStat()
    {
        int used = GetUsedDarts();
        float rate = used > 0 ? (float)_bigBullCount / used : 0f;
        return "Big Bull Hit Rate: " + (rate * 100f).ToString("0.0", CultureInfo.InvariantCulture) + "%";
    }

    public override string DbgEndGameToastInfo() =>
        "Marks = " + GetInaccuracy().ToString(CultureInfo.InvariantCulture)
        + "\nNext Game: " + CoreGameFactory.GameName(GetNextGame())
        + "\nElapsed Time: " + ElapsedTime();

    public override ThrowResult GetThrowResultLevel() => _throwResultLevelLastThrow;
}
