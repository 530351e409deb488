using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The round list: the current round out of the game's rounds over a list with one row per round, showing
/// the throwing player's round scores. The list keeps the current round in view and scrolls with the wheel.
/// </summary>
public sealed class RoundPanelController : Component, IRoundPanel
{
    public const float RowPitch = 70f;
    public const float RowHeight = 62f;

    private readonly List<RoundListObjectModel> _itemList = new();
    private int _currentRoundIndex;
    private int _roundCount;
    private float _contentOffset;
    private string[] _labels = Array.Empty<string>();
    private static readonly List<int> NoMarks = new();

    public GeneralText? RoundTitle { get; set; }
    public Label? RoundNumbers { get; set; }
    public Panel? TotalRoundBG { get; set; }
    public Panel? RoundListBG { get; set; }
    public RoundListView? View { get; set; }

    /// <summary>Makes a row; a game with rows of its own (Cricket's marks) puts its maker here.</summary>
    public Func<CoreGameModel, RoundListObjectModel> RowFactory { get; set; } =
        model => model is CricketGameModel ? new CricketRoundListObject() : new RoundListObjectModel();

    public IReadOnlyList<RoundListObjectModel> Items => _itemList;
    public int CurrentRoundIndex => _currentRoundIndex;
    public int RoundCount => _roundCount;
    /// <summary>How far the rows are scrolled up, in canvas units.</summary>
    public float ContentOffset => _contentOffset;

    /// <summary>The current-round label: the translation of "Lbl_Round", a blank, the round and the count.</summary>
    public string CurrentRoundText => (RoundTitle?.Text ?? "") + " " + (RoundNumbers?.Text ?? "");

    public float ViewportHeight => View?.Rect.Size.Y ?? 0f;

    public void Init(CoreGameModel gameModel)
    {
        _itemList.Clear();
        _roundCount = Math.Max(0, GameUtility.GetRoundCountByType(gameModel.GameSetting.TotalRound));
        _labels = new string[_roundCount];
        for (int i = 0; i < _roundCount; i++) _labels[i] = "R" + HudStyle.Number(i + 1);
        for (int i = 1; i <= _roundCount; i++)
        {
            var row = RowFactory(gameModel);
            row.SetRoundContent(Label(i));
            _itemList.Add(row);
        }
        _contentOffset = 0f;
        ReloadRoundList(gameModel);
    }

    public void ReloadRoundList(CoreGameModel gameModel)
    {
        int round = Math.Clamp(gameModel.Round, 1, Math.Max(1, _roundCount));
        if (RoundTitle != null) RoundTitle.Text = "Lbl_Round";
        if (RoundNumbers != null) RoundNumbers.Text = HudStyle.Number(round) + "/" + HudStyle.Number(_roundCount);
        var scores = gameModel.GetRoundScores();
        int played = Math.Min(round, _itemList.Count);
        var marks = (gameModel.CurPlayerModel as PlayerCricketInGameModel)?.CricketMark;
        for (int i = 0; i < played; i++)
        {
            if (_itemList[i] is CricketRoundListObject cricket && marks != null)
            {
                cricket.SetRoundContent(Label(i + 1), i < marks.Count ? marks[i] : NoMarks);
                continue;
            }
            string score = i < scores.Count ? HudStyle.Number(scores[i].GetTotalScore()) : "0";
            _itemList[i].SetRoundContent(Label(i + 1), score);
        }
        for (int i = played; i < _itemList.Count; i++) _itemList[i].SetRoundContent(Label(i + 1));
        _currentRoundIndex = round - 1;
        AdjustViewPosition(round - 1);
    }

    /// <summary>Scrolls row <paramref name="curRoundIndex"/> into view: to the bottom edge from below, to the top from above.</summary>
    public void AdjustViewPosition(int curRoundIndex)
    {
        float v = ViewportHeight;
        float top = RowPitch * curRoundIndex;
        if (_contentOffset + v - RowHeight < top) _contentOffset = RowHeight - v + top;
        else if (_contentOffset > top) _contentOffset = top;
        ClampOffset();
    }

    /// <summary>The player's own scrolling.</summary>
    public void Scroll(float delta)
    {
        _contentOffset -= delta * RowPitch;
        ClampOffset();
    }

    private void ClampOffset()
    {
        float max = Math.Max(0f, RowPitch * (_itemList.Count - 1) + RowHeight - ViewportHeight);
        _contentOffset = Math.Clamp(_contentOffset, 0f, max);
    }

    // Made once per game, so that refreshing the list after every dart builds no text.
    private string Label(int round) => _labels[round - 1];
}
