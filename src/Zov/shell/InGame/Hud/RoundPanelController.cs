using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// One row of the round list: its label ("R3") and, once the round is reached, the round's score. Rows are
/// drawn by the list, which draws only those in view (a game of endless rounds has thousands).
/// </summary>
public class RoundListObjectModel
{
    protected string _round = "";
    protected string? _roundScore;

    public RoundListObjectModel(bool hasScore = true) { _roundScore = hasScore ? "" : null; }

    public string RoundLabel => _round;
    /// <summary>The score shown; null for a row without a score.</summary>
    public string? RoundScore => _roundScore;

    /// <summary>The label alone; the score is emptied.</summary>
    public virtual void SetRoundContent(string round)
    {
        _round = round;
        if (_roundScore != null) _roundScore = "";
    }

    public virtual void SetRoundContent(string round, string roundScore)
    {
        _round = round;
        if (_roundScore != null) _roundScore = roundScore;
    }

    /// <summary>Draws the row in its box: the label on the left, the score on the right.</summary>
    public virtual void Draw(IRenderer r, RectF box, float scale, float alpha, bool current)
    {
        var labelColor = current ? HudStyle.Accent : HudStyle.TextMuted;
        r.DrawTextIn(_round, new RectF(box.X + 22f * scale, box.Y, box.Width * 0.45f, box.Height), 32f * scale,
            labelColor.Fade(alpha), TextAlign.Left);
        if (!string.IsNullOrEmpty(_roundScore))
            r.DrawTextIn(_roundScore, new RectF(box.X, box.Y, box.Width - 24f * scale, box.Height), 40f * scale,
                (current ? HudStyle.Text : HudStyle.Text.WithAlpha(0.85f)).Fade(alpha), TextAlign.Right);
    }
}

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

/// <summary>The scrolling viewport of the round list: draws the rows in view, eased towards the list's offset.</summary>
public sealed class RoundListView : ClipPanel, IScrollHandler
{
    private float _shown;
    private bool _placed;

    public RoundPanelController? Panel { get; set; }

    public RoundListView() { RaycastTarget = true; }

    public bool OnScroll(float delta)
    {
        Panel?.Scroll(delta);
        return true;
    }

    protected override void Update()
    {
        if (Panel == null) return;
        float target = Panel.ContentOffset;
        if (!_placed) { _shown = target; _placed = true; }
        _shown += (target - _shown) * Math.Min(1f, Device.DeltaTime * 12f);
        if (Math.Abs(target - _shown) < 0.5f) _shown = target;
    }

    protected override void Draw(IRenderer r)
    {
        base.Draw(r);
        if (Panel == null) return;
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        var items = Panel.Items;
        int first = Math.Max(0, (int)(_shown / RoundPanelController.RowPitch) - 1);
        int last = Math.Min(items.Count - 1, (int)((_shown + rect.Height / s) / RoundPanelController.RowPitch) + 1);
        for (int i = first; i <= last; i++)
        {
            float y = rect.Y + (RoundPanelController.RowPitch * i - _shown) * s;
            var box = new RectF(rect.X + 8f * s, y, rect.Width - 16f * s, RoundPanelController.RowHeight * s);
            bool current = i == Panel.CurrentRoundIndex;
            bool future = i > Panel.CurrentRoundIndex;
            if (current)
            {
                r.FillRect(box, HudStyle.Accent.WithAlpha(0.16f * a), 16f * s);
                r.StrokeRect(box, 2f * s, HudStyle.Accent.WithAlpha(0.7f * a), 16f * s);
            }
            else r.FillRect(box, HudStyle.Row.Fade(a), 16f * s);
            items[i].Draw(r, box, s, a * (future ? 0.55f : 1f), current);
        }
    }

    protected override void DrawAfterChildren(IRenderer r)
    {
        base.DrawAfterChildren(r);
        if (Panel == null) return;
        // Soft edges where rows run out of view.
        var rect = WorldRect;
        float a = WorldAlpha;
        float s = Rect.WorldScale;
        float max = RoundPanelController.RowPitch * (Panel.Items.Count - 1) + RoundPanelController.RowHeight - rect.Height / s;
        if (_shown > 1f)
            r.FillGradient(new RectF(rect.X, rect.Y, rect.Width, 26f * s), HudStyle.Panel.WithAlpha(0.9f * a), HudStyle.Panel.WithAlpha(0f));
        if (_shown < max - 1f)
            r.FillGradient(new RectF(rect.X, rect.Bottom - 26f * s, rect.Width, 26f * s), HudStyle.Panel.WithAlpha(0f), HudStyle.Panel.WithAlpha(0.9f * a));
    }
}
