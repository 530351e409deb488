using Zov.Core;

namespace Zov.Training;

/// <summary>
/// Cricket R: two rounds each on 20 down to 15, then three rounds on the bull. Marks on each target are recorded;
/// a target with the tier's marks is a success. The successes give the stars; the weakest target gives the next game.
/// </summary>
public sealed class TrainCricketRGameModel : TrainCricketPracticeModel
{
    public const int TARGET_MARK_NUMBERS_TIER_A = 6;
    public const int TARGET_MARK_BULLEYE_TIER_A = 6;
    public const int TARGET_MARK_NUMBERS_TIER_B_C = 4;
    public const int TARGET_MARK_BULLEYE_TIER_B_C = 4;

    private Darts_Zone _targetZone = Darts_Zone.Zone_20;
    private readonly int[] _recordOfMarks = new int[7];

    /// <summary>The target of a round: 20 in rounds 1 and 2, one number lower every two rounds, the bull from 13.</summary>
    public static Darts_Zone TargetOfRound(int round) => Targets[Math.Clamp((round - 1) / 2, 0, 6)];

    public override Darts_Zone GetTargetZone() => _targetZone;

    public IReadOnlyList<int> RecordOfMarks => _recordOfMarks;

    protected override int MarksForStat => GetTotalMarks();

    public override void StartGame()
    {
        base.StartGame();
        _targetZone = Darts_Zone.Zone_20;
        ResetRecordOfMarks();
    }

    public void ResetRecordOfMarks() => Array.Clear(_recordOfMarks);

    protected override void OnDart(Darts_Zone target, int marks)
    {
        if (marks > 0) _recordOfMarks[Array.IndexOf(Targets, target)] += marks;
    }

    public override bool NextPlayer()
    {
        bool next = base.NextPlayer();
        _isRoundEnd = false;
        if (!next || IsGameEnd()) return next;
        var target = TargetOfRound(_round);
        if (target != _targetZone)
        {
            _targetZone = target;
            _marksOfCurrentTarget = 0;
        }
        return true;
    }

    public int GetTargetMark() => _playerTier == PlayerTier.TierA ? TARGET_MARK_NUMBERS_TIER_A : TARGET_MARK_NUMBERS_TIER_B_C;

    public bool IsTargetMet() => _marksOfCurrentTarget >= GetTargetMark();

    public int GetTotalMarks() => _recordOfMarks.Sum();

    public int GetSuccessCount() => _recordOfMarks.Count(m => m >= GetTargetMark());

    /// <summary>The target with the fewest marks, the first in order among equals; none when every target succeeded.</summary>
    public Darts_Zone GetWorstTarget()
    {
        if (GetSuccessCount() > 6) return Darts_Zone.Zone_None;
        int worst = 0;
        for (int i = 1; i < _recordOfMarks.Length; i++)
            if (_recordOfMarks[i] < _recordOfMarks[worst]) worst = i;
        return Targets[worst];
    }

    public static float StarsOf(int successes) => successes >= 6 ? 3f : successes >= 4 ? 2f : successes >= 2 ? 1f : 0f;

    public override float ScoreRating() => StarsOf(GetSuccessCount());

    public override GameMode GetNextGame()
    {
        var worst = GetWorstTarget();
        return worst == Darts_Zone.Zone_None ? GameMode.TrainNeed01 : SingleNumberGameOf(worst);
    }

    public override string MissionBrief(Func<string, string> translate) => "Lbl_Training_MissionBrief_CricketR";
}
