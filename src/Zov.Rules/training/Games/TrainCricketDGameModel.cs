namespace Zov.Training;

/// <summary>
/// Cricket D: 20, 19, 18, 17, 16, 15 and the bull in order within ten rounds. The dart that puts the tier's marks
/// on the target moves the game to the next one at once (marks beyond are lost); closing the bull ends the game.
/// The target moves here, in the dart's own handling, so that a model played alone follows the same targets.
/// </summary>
public sealed class TrainCricketDGameModel : TrainCricketPracticeModel
{
    public const int TARGET_MARK_TIER_A = 6;
    public const int TARGET_MARK_TIER_B = 4;
    public const int TARGET_MARK_TIER_C = 2;

    private readonly Darts_Zone[] _listTargets = (Darts_Zone[])Targets.Clone();
    private int _targetIndex;
    private readonly int[] _recordOfMarks = new int[7];
    private readonly int[] _dartsOfTarget = new int[7];

    public override Darts_Zone GetTargetZone() => _listTargets[_targetIndex];

    public int TargetIndex => _targetIndex;
    public IReadOnlyList<int> RecordOfMarks => _recordOfMarks;
    public IReadOnlyList<int> DartsOfTarget => _dartsOfTarget;

    protected override int MarksForStat => GetTotalMarks();

    public override void StartGame()
    {
        base.StartGame();
        ResetRecordOfMarks();
        ResetDartsOfTarget();
    }

    public void ResetRecordOfMarks() => Array.Clear(_recordOfMarks);
    public void ResetDartsOfTarget() => Array.Clear(_dartsOfTarget);

    public override bool AddDartScore(KEY_IDS keyIds)
    {
        if (IsRoundEnd()) return false;
        _throwResultLevelLastThrow = ThrowResult.OutBoard;
        return base.AddDartScore(keyIds);
    }

    protected override void OnDart(Darts_Zone target, int marks)
    {
        _recordOfMarks[_targetIndex] += marks;
        _dartsOfTarget[_targetIndex]++;
        CheckUpdateTarget();
    }

    public int GetTargetMark() => _playerTier switch
    {
        PlayerTier.TierA => TARGET_MARK_TIER_A,
        PlayerTier.TierB => TARGET_MARK_TIER_B,
        _ => TARGET_MARK_TIER_C,
    };

    public bool IsTargetMet() => _marksOfCurrentTarget >= GetTargetMark();

    /// <summary>A closed target that is not the bull gives way to the next, which starts from no marks.</summary>
    public void CheckUpdateTarget()
    {
        if (!IsTargetMet() || _targetIndex >= _listTargets.Length - 1) return;
        _marksOfCurrentTarget = 0;
        _targetIndex++;
    }

    private bool BullClosed => _targetIndex == _listTargets.Length - 1 && IsTargetMet();

    public override bool IsGameEnd()
    {
        if (_isGameEnd) return true;
        _isGameEnd = EndsWithLastRound() || BullClosed;
        return _isGameEnd;
    }

    public override bool NextPlayer()
    {
        bool next = base.NextPlayer();
        _isRoundEnd = false;
        return next;
    }

    public int GetTotalMarks() => _recordOfMarks.Sum();

    /// <summary>The target that took the most darts, the first in order among equals; none when that is the bull.</summary>
    public Darts_Zone GetWorstTarget()
    {
        int most = 0;
        for (int i = 1; i < _dartsOfTarget.Length; i++)
            if (_dartsOfTarget[i] > _dartsOfTarget[most]) most = i;
        return most == _listTargets.Length - 1 ? Darts_Zone.Zone_None : _listTargets[most];
    }

    /// <summary>
    /// Three stars for the closed bull; below that the stars grow with the targets closed, so a player who got
    /// further never rates lower: five or six closed give two, two to four give one.
    /// </summary>
    public override float ScoreRating()
    {
        if (BullClosed) return 3f;
        return _targetIndex >= 5 ? 2f : _targetIndex >= 2 ? 1f : 0f;
    }

    public override GameMode GetNextGame()
    {
        float stars = ScoreRating();
        if (stars >= 3f) return GameMode.TrainNeed01;
        if (stars >= 2f) return GameMode.TrainBulleye;
        var most = GetWorstTarget();
        return most == Darts_Zone.Zone_None ? GameMode.TrainWarmUp : SingleNumberGameOf(most);
    }

    public override string MissionBrief(Func<string, string> translate) => "Lbl_Training_MissionBrief_CricketD";

    public override string MissionRule() => "Lbl_Training_MissionRule_CricketD_" + (TierLetter(_playerTier) is { Length: > 0 } t ? t : "C");
}
