using System.Globalization;
using Zov.Core;

namespace Zov.Training;

/// <summary>
/// What the cricket practice games share: a dart on the current target adds its marks (its multiplier: treble 3,
/// inner bull 2, outer bull 1) and sets the comment level, a dart elsewhere adds nothing; the statistic is the
/// marks per round.
/// </summary>
public abstract class TrainCricketPracticeModel : TrainingGameModel
{
    /// <summary>The cricket targets in the order the games visit them; the bull last.</summary>
    public static readonly Darts_Zone[] Targets = BoardTable.CricketTargets.ToArray();

    protected int _marksOfCurrentTarget;
    private bool _lastDartOnTarget;

    public abstract Darts_Zone GetTargetZone();

    public int GetMarksOfCurrentTarget() => _marksOfCurrentTarget;

    /// <summary>Whether the last accepted dart landed on the target it was aimed at (the target may have moved since).</summary>
    public bool LastDartOnTarget => _lastDartOnTarget;

    /// <summary>The marks the game's statistic counts.</summary>
    protected abstract int MarksForStat { get; }

    public override void StartGame()
    {
        base.StartGame();
        _marksOfCurrentTarget = 0;
        _lastDartOnTarget = false;
    }

    public override bool AddDartScore(KEY_IDS keyIds)
    {
        var target = GetTargetZone();
        if (!base.AddDartScore(keyIds)) return false;
        var dart = CurPlayerModel.GetLastScoreStruct();
        _lastDartOnTarget = target != Darts_Zone.Zone_None && dart._zone == target;
        int marks = _lastDartOnTarget ? MarksOf(dart) : 0;
        if (_lastDartOnTarget)
        {
            _marksOfCurrentTarget += marks;
            _throwResultLevelLastThrow = LevelOf(marks, target == Darts_Zone.Zone_Bull);
        }
        OnDart(target, marks);
        IsRoundEnd();
        return true;
    }

    /// <summary>What a game does with an accepted dart beyond the marks on its target (0 off the target).</summary>
    protected virtual void OnDart(Darts_Zone target, int marks) { }

    public static int MarksOf(DartScore_Struct dart) => dart._position == ScorePosition.None ? 0 : (int)dart._multiplier;

    /// <summary>The comment on a dart on the target: three marks always cheer, two marks on the bull are its best.</summary>
    public static ThrowResult LevelOf(int marks, bool bull) => marks switch
    {
        >= 3 => ThrowResult.WellDone,
        2 => bull ? ThrowResult.WellDone : ThrowResult.AddOil,
        _ => bull ? ThrowResult.AddOil : ThrowResult.BeFocus,
    };

    /// <summary>
    /// The darts of the rounds played, the misses that pad a skipped round included, so that skipping a round
    /// never raises the marks per round.
    /// </summary>
    public int DartsOfRoundsPlayed() => _playerList.Count == 0 ? 0 : _playerList[0]._playerScores.Sum(r => r._scores.Count);

    /// <summary>Three times the marks over the darts thrown: marks per round, whatever the count of rounds played.</summary>
    public float MarksPerRound()
    {
        int darts = DartsOfRoundsPlayed();
        return darts > 0 ? MarksForStat * 3f / darts : 0f;
    }

    /// <summary>Ends with the last round's third dart, and once a pass has taken the round past the count.</summary>
    protected bool EndsWithLastRound() => _round > _totalRound || (_round == _totalRound && _isRoundEnd);

    public override string StatsComment(Func<string, string> translate) => StatsCommentModel.GetCommentString(StatsCommentModel.ParamType.MPR, MarksPerRound(), translate);

    public override string EndGameStat() => "MPR " + MarksPerRound().ToString("0.00", CultureInfo.InvariantCulture);

    public override ThrowResult GetThrowResultLevel() => _throwResultLevelLastThrow;

    public override string DbgEndGameToastInfo() =>
        EndGameStat() + "\nNext Game: " + CoreGameFactory.GameName(GetNextGame()) + "\nElapsed Time: " + ElapsedTime();

    /// <summary>The single-number game of a cricket target; Warm Up for no target.</summary>
    public static GameMode SingleNumberGameOf(Darts_Zone target) =>
        GameModeRow.All.FirstOrDefault(r => r.TrainingTarget == target)?.Mode ?? GameMode.TrainWarmUp;
}
