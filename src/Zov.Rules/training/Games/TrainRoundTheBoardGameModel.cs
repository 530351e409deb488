using System.Globalization;
using System.Text.RegularExpressions;
using Zov.Core;

namespace Zov.Training;

/// <summary>
/// Round the Board: ten numbers, every second one of the board, in turn. The player stays on a number until one
/// round puts the tier's marks on it. Every dart is stored with its inaccuracy points (its distance on the board
/// from the current number, 0 to 3) as its score, so the total is the game's inaccuracy; fewer is better.
/// </summary>
public sealed partial class TrainRoundTheBoardGameModel : TrainingGameModel
{
    /// <summary>The even and the odd positions of the board order.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<int>> TargetList = new[]
    {
        new[] { 20, 18, 13, 10, 2, 3, 7, 8, 14, 12 },
        new[] { 1, 4, 6, 15, 17, 19, 16, 11, 9, 5 },
    };

    /// <summary>The numbers clockwise from the top.</summary>
    public static IReadOnlyList<int> BoardOrder => BoardTable.Numbers;

    private int _selectedTargetList;
    private int _currentTargetIndex;
    private int _marksInRound;
    private int _totalMarks;

    public int MarksInRound => _marksInRound;
    public int TotalMarks => _totalMarks;
    public int SelectedTargetList => _selectedTargetList;
    public int CurrentTargetIndex => _currentTargetIndex;

    public override void StartGame()
    {
        base.StartGame();
        _marksInRound = 0;
        _totalMarks = 0;
        _selectedTargetList = DrawTarget(0, 1);
        _currentTargetIndex = 0;
    }

    public IReadOnlyList<int> GetTargetList() => TargetList[_selectedTargetList];
    public int GetCurrentTarget() => GetTargetList()[_currentTargetIndex];
    public void SetTargetList(int list) => _selectedTargetList = list;
    public void SetTargetIndex(int index) => _currentTargetIndex = index;

    /// <summary>The marks that finish a number: 3 for tier A, 2 for the others.</summary>
    public int MarksNeeded => _playerTier == PlayerTier.TierA ? 3 : 2;

    public bool IsTargetAccomplished() => _marksInRound >= MarksNeeded;

    [GeneratedRegex("([SDT])([0-9]+)([IO]?)$", RegexOptions.IgnoreCase)]
    private static partial Regex SegmentName();

    /// <summary>
    /// How far a dart landed from a number: a bull 1, a segment its board distance (-1 off the board), a miss 4,
    /// any other key 0.
    /// </summary>
    public static int distanceBetweenScore(KEY_IDS key, int number)
    {
        if (key is KEY_IDS.IN_BULL or KEY_IDS.SIDE_BULL) return 1;
        if (key == KEY_IDS.OUT_BOARD) return 4;
        var match = SegmentName().Match(key.ToString());
        return match.Success ? distanceBetweenScore(int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture), number) : 0;
    }

    /// <summary>The steps between two numbers along the board, the shorter way round (0 to 10); -1 when either is not on it.</summary>
    public static int distanceBetweenScore(int a, int b)
    {
        int i = BoardTable.PlaceOf(a), j = BoardTable.PlaceOf(b);
        if (i < 0 || j < 0) return -1;
        int d = Math.Abs(i - j);
        return Math.Min(d, BoardOrder.Count - d);
    }

    /// <summary>Inaccuracy points of a dart against the current number; tier C forgives the two neighbours and the bull.</summary>
    public int GetDartScoreRoundTheTable(KEY_IDS key) => PointsOf(_playerTier, distanceBetweenScore(key, GetCurrentTarget()));

    public static int PointsOf(PlayerTier tier, int distance)
    {
        if (distance < 0) return 0;
        if (tier == PlayerTier.TierC) distance--;
        return Math.Clamp(distance, 0, 3);
    }

    public override DartScore_Struct GetDartScoreByKey(KEY_IDS keyIds)
    {
        var dart = base.GetDartScoreByKey(keyIds);
        dart._baseScore = GetDartScoreRoundTheTable(keyIds);
        dart._multiplier = 1;
        _throwResultLevelLastThrow = dart._baseScore switch
        {
            0 => ThrowResult.WellDone,
            1 => ThrowResult.AddOil,
            2 => ThrowResult.BeFocus,
            _ => ThrowResult.OutBoard,
        };
        return dart;
    }

    public override bool AddDartScore(KEY_IDS keyIds)
    {
        if (!base.AddDartScore(keyIds)) return false;
        UpdateTargetMarks(CurPlayerModel.GetLastScoreStruct());
        return true;
    }

    /// <summary>A dart on the number (0 points) marks it: a double 2, a treble 3, anything else 1.</summary>
    public void UpdateTargetMarks(DartScore_Struct dart)
    {
        if (dart._baseScore != 0) return;
        int marks = dart._position switch { ScorePosition.Double => 2, ScorePosition.Triple => 3, _ => 1 };
        _marksInRound += marks;
        _totalMarks += marks;
    }

    /// <summary>Ends as soon as the tenth number has its marks, in the middle of a round too.</summary>
    public override bool IsGameEnd()
    {
        if (_isGameEnd) return true;
        _isGameEnd = _currentTargetIndex == GetTargetList().Count - 1 && IsTargetAccomplished();
        return _isGameEnd;
    }

    public override bool IsRoundEnd()
    {
        if (base.IsRoundEnd()) return true;
        _isRoundEnd = IsTargetAccomplished();
        return _isRoundEnd;
    }

    /// <summary>The number moves on at the pass after a round that reached the marks.</summary>
    public override bool NextPlayer()
    {
        bool moved = base.NextPlayer();
        if (IsGameEnd()) return moved;
        if (IsTargetAccomplished()) _currentTargetIndex++;
        _marksInRound = 0;
        return true;
    }

    private int Total => _playerList.Count > 0 ? _playerList[0].GetTotalScore() : 0;

    public override float ScoreRating() => StarsOf(Total);

    public static float StarsOf(int total) => total > 45 ? 0f : total >= 28 ? 1f : total >= 6 ? 2f : 3f;

    public override GameMode GetNextGame()
    {
        int t = Total;
        if (t > 30) return GameMode.TrainBigBull;
        if (t > 10) return GameMode.TrainRoundTheBoard;
        return (ratingModel?.PprMinusMpr() ?? 0f) > 0f ? NeedCricket() : GameMode.TrainNeed01;
    }

    public override string MissionBrief(Func<string, string> translate) => "Lbl_Training_MissionBrief_RoundTheBoard";

    public override string MissionRule() => "Lbl_Training_MissionRule_RoundTheBoard_Tier_" + (TierLetter(_playerTier) is { Length: > 0 } t ? t : "A");

    /// <summary>
    /// Marks per round: three times the marks over the darts really thrown (a round cut short by its marks counts
    /// only its darts), the figure the marks-per-round comments are graded by.
    /// </summary>
    public float MarksPerRound => _usedDarts > 0 ? 3f * _totalMarks / _usedDarts : 0f;

    public override string StatsComment(Func<string, string> translate) => StatsCommentModel.GetCommentString(StatsCommentModel.ParamType.MPR, MarksPerRound, translate);

    public override string EndGameStat() => "MPR " + MarksPerRound.ToString("0.0", CultureInfo.InvariantCulture);

    public override ThrowResult GetThrowResultLevel() => _throwResultLevelLastThrow;
}
