namespace Zov.Training;

/// <summary>
/// Single-number Cricket: five rounds on one number; the marks against the tier's target give the stars, two
/// stars lead on to cricket practice and fewer to the same number again.
/// </summary>
public sealed class TrainSingleNumCrtGameModel : TrainCricketPracticeModel
{
    public const int TARGET_MARKS_TIER_A = 20;
    public const int TARGET_MARKS_TIER_B = 14;
    public const int TARGET_MARKS_TIER_C = 8;

    private Darts_Zone _targetZone = Darts_Zone.Zone_None;

    public override Darts_Zone GetTargetZone() => _targetZone;

    protected override int MarksForStat => _marksOfCurrentTarget;

    public override void StartGame()
    {
        base.StartGame();
        _targetZone = TrainSingleNumCrtGameSetting.GetTargetZone(_gameSetting.GameMode);
    }

    public int GetTargetMark() => _playerTier switch
    {
        PlayerTier.TierA => TARGET_MARKS_TIER_A,
        PlayerTier.TierB => TARGET_MARKS_TIER_B,
        _ => TARGET_MARKS_TIER_C,
    };

    public override bool IsGameEnd()
    {
        if (_isGameEnd) return true;
        _isGameEnd = EndsWithLastRound();
        return _isGameEnd;
    }

    public override bool NextPlayer()
    {
        bool next = base.NextPlayer();
        _isRoundEnd = false;
        return next;
    }

    /// <summary>
    /// Stars by the marks against the target: above it three, above 0.7 of it two, above 0.3 of it one. The
    /// bounds are compared exactly, in tenths, so 9.8 and 4.2 are not rounded either way.
    /// </summary>
    public static float StarsOf(int marks, int target) =>
        marks > target ? 3f : marks * 10 > target * 7 ? 2f : marks * 10 > target * 3 ? 1f : 0f;

    public override float ScoreRating() => StarsOf(_marksOfCurrentTarget, GetTargetMark());

    public override GameMode GetNextGame() => ScoreRating() >= 1.99999f ? NeedCricket() : _gameSetting.GameMode;

    public override string MissionBrief(Func<string, string> translate) => "Lbl_Training_MissionBrief_SingleNumCrt";

    public override string MissionRule() => "Lbl_Training_MissionRule_SingleNumCrt_" + (TierLetter(_playerTier) is { Length: > 0 } t ? t : "C");
}
