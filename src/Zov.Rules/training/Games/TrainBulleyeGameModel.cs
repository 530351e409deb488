using System.Globalization;
using Zov.Core;

namespace Zov.Training;

/// <summary>
/// Bulleye: only bulls score, the inner bull 50 and the outer bull 25, and the game runs until the total reaches
/// the tier's target, on whichever dart reaches it. A finished game has three stars; this game's bull share
/// against the recent one chooses the next game and whether going online is offered.
/// </summary>
public sealed class TrainBulleyeGameModel : TrainingGameModel
{
    public const int TARGET_SCORE_TIER_A = 400, TARGET_SCORE_TIER_B = 250, TARGET_SCORE_TIER_C = 150;

    private int _bigBullCount;

    public int BigBullCount => _bigBullCount;

    public override DartScore_Struct GetDartScoreByKey(KEY_IDS keyIds)
    {
        _throwResultLevelLastThrow = ThrowResult.OutBoard;
        var dart = new DartScore_Struct();
        (int points, ScorePosition ring, ThrowResult level) = keyIds switch
        {
            KEY_IDS.IN_BULL => (50, ScorePosition.InBull, ThrowResult.WellDone),
            KEY_IDS.SIDE_BULL => (25, ScorePosition.SideBull, ThrowResult.AddOil),
            _ => (0, ScorePosition.None, ThrowResult.OutBoard),
        };
        _throwResultLevelLastThrow = level;
        if (points > 0) _bigBullCount++;
        // The dart keeps its key, so the round row shows the segment that was really hit.
        dart.InBoard(points, 1, ring, points > 0 ? Darts_Zone.Zone_Bull : Darts_Zone.Zone_None, keyIds);
        return dart;
    }

    public int GetTargetScore() => TargetOf(_playerTier);

    public static int TargetOf(PlayerTier tier) => tier switch
    {
        PlayerTier.TierB => TARGET_SCORE_TIER_B,
        PlayerTier.TierC => TARGET_SCORE_TIER_C,
        _ => TARGET_SCORE_TIER_A,
    };

    private int Total => _playerList.Count > 0 ? _playerList[0].GetTotalScore() : 0;

    /// <summary>
    /// Ends on the dart that reaches the target, in the middle of a round too. The go-online offer is settled
    /// here, once, so that it stands before anyone asks for the next game.
    /// </summary>
    public override bool IsGameEnd()
    {
        if (_isGameEnd) return true;
        _isGameEnd = Total >= GetTargetScore();
        if (_isGameEnd && ScoreRating() >= 3f && BullRateCGvsCR() == 1) _choiseType = GoOnlineChoise.Go01;
        return _isGameEnd;
    }

    public override float ScoreRating() => Total < GetTargetScore() ? 2f : 3f;

    public override GameMode GetNextGame() => ScoreRating() switch
    {
        3f => BullRateCGvsCR() == 1 ? NeedCricket() : GameMode.TrainNeed01,
        2f => GameMode.TrainBulleye,
        _ => GameMode.TrainWarmUp,
    };

    public override string MissionBrief(Func<string, string> translate) =>
        translate("Lbl_Training_MissionBrief_Bulleye") + GetTargetScore().ToString(CultureInfo.InvariantCulture);

    public override string MissionRule() => "Lbl_Training_MissionRule_Bulleye";

    private float HitShare
    {
        get
        {
            int thrown = GetUsedDarts();
            return thrown > 0 ? (float)_bigBullCount / thrown : 0f;
        }
    }

    public override string StatsComment(Func<string, string> translate) => StatsCommentModel.GetCommentString(StatsCommentModel.ParamType.BullRate01, HitShare, translate);

    public override string EndGameStat() => "Bull Rate: " + HitShare.ToString("0.0%", CultureInfo.InvariantCulture);

    public override ThrowResult GetThrowResultLevel() => _throwResultLevelLastThrow;
}
