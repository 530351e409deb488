using Zov.Training;

namespace Zov.Core;

/// <summary>
/// One player of a Cricket game: the state of each of the seven columns, the marks of every dart, and under
/// cut-throat scoring the points the other players' darts gave this player.
/// </summary>
public class PlayerCricketInGameModel : PlayerInGameModel, ICricketMarks
{
    public const int ZoneCount = 7;

    public bool _isCutThroat;
    public int _cutThroatScore;
    /// <summary>One state per column.</summary>
    public List<CricketScore_Status> _zoneStatusList = NewStatusList();
    /// <summary>Per round (entry r-1 for round r), per dart of the turn, the marks that dart scored (0 to 3).</summary>
    public List<List<int>> _cricketMark = new();

    public List<CricketScore_Status> ZoneStatusList => _zoneStatusList;
    public List<List<int>> CricketMark => _cricketMark;
    public bool IsCutThroat => _isCutThroat;
    public int CutThroatScore => _cutThroatScore;

    private static List<CricketScore_Status> NewStatusList() => Enumerable.Repeat(CricketScore_Status.ZeroHit, ZoneCount).ToList();

    public override void InitByInGameModelBase(PlayerInGameModel model)
    {
        base.InitByInGameModelBase(model);
        _zoneStatusList = NewStatusList();
    }

    public void SetIsCutThroat(bool isCutThroat) => _isCutThroat = isCutThroat;

    public void AddCutThroatScore(int score) => _cutThroatScore += score;

    public void CloseCricketZone(int index) => _zoneStatusList[index] = CricketScore_Status.Closed;

    /// <summary>A dart that hit no zone in play: it keeps a mark entry of 0.</summary>
    public void OutCricketZone(int round, int turn) => MarksOf(round, turn);

    /// <summary>
    /// A dart on the zone of column <paramref name="index"/>: marks by ring, the state moves on, and the dart
    /// keeps as multiplier only what it scores (the surplus of the opening dart, all of it once open, nothing
    /// while marking or on a closed zone).
    /// </summary>
    public void HitCricketZone(int round, int turn, int index, ref DartScore_Struct score)
    {
        int marks = MarksOf(score._position);
        var status = _zoneStatusList[index];
        switch (status)
        {
            case CricketScore_Status.Open:
                break;
            case CricketScore_Status.Closed:
                score._multiplier = 0;
                marks = 0;
                break;
            default:
                int reached = (int)status + marks;
                if (reached > 3)
                {
                    score._multiplier = reached - 3;
                    _zoneStatusList[index] = CricketScore_Status.Open;
                }
                else
                {
                    score._multiplier = 0;
                    _zoneStatusList[index] = (CricketScore_Status)reached;
                }
                break;
        }
        MarksOf(round, turn)[turn - 1] = marks;
    }

    /// <summary>The marks of a ring: a single or the outer bull one, a double or the inner bull two, a triple three.</summary>
    public static int MarksOf(ScorePosition position) => BoardTable.MarksOf(position);

    /// <summary>The marks of round <paramref name="round"/> with at least <paramref name="turn"/> entries, made with zeros where missing.</summary>
    public List<int> MarksOf(int round, int turn)
    {
        while (_cricketMark.Count < round) _cricketMark.Add(new List<int>());
        var marks = _cricketMark[Math.Max(0, round - 1)];
        while (marks.Count < turn) marks.Add(0);
        return marks;
    }

    public bool HasOpenedAll()
    {
        foreach (var status in _zoneStatusList)
            if (status != CricketScore_Status.Open && status != CricketScore_Status.Closed) return false;
        return true;
    }

    public override int GetTotalScore() => _isCutThroat ? _cutThroatScore : base.GetTotalScore();
}
