using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The three dart records of the current turn; the controller resets it at every new turn and on undo.</summary>
public sealed class DartRecordPanelControler : Component, IDartRecordPanel
{
    private int _curIndex;
    private readonly List<DartRecordObjectModel> _recordList = new();

    /// <summary>The panel's own image (themed by the game screen).</summary>
    public Panel? Background { get; set; }
    public IReadOnlyList<DartRecordObjectModel> Records => _recordList;
    public int CurIndex => _curIndex;
    /// <summary>The "Bust" tag beside the records; none until <see cref="BuildBustTag"/>.</summary>
    public HudChip? BustTag { get; private set; }
    public bool IsBust { get; private set; }

    /// <summary>A record was shown: its index and its dart.</summary>
    public event Action<int, DartScore_Struct>? RecordAdded;
    /// <summary>Every record was hidden.</summary>
    public event Action? Cleared;

    public void SetRecords(IEnumerable<DartRecordObjectModel> records)
    {
        _recordList.Clear();
        _recordList.AddRange(records);
    }

    /// <summary>
    /// Builds the bust tag on the top edge of the records, at the right of a panel this wide: beside the darts,
    /// clear of their texts, of the prompt above and of the player cards below.
    /// </summary>
    public void BuildBustTag(float width)
    {
        const float w = 210f, h = 42f;
        BustTag = HudChip.BustTag(GameObject, new RectF(width - w - 8f, -26f, w, h), 30f);
    }

    public void Reset()
    {
        _curIndex = 0;
        foreach (var record in _recordList) record.HideRecord();
        SetBust(false);
        Cleared?.Invoke();
    }

    public void ShowBust() => SetBust(true);

    private void SetBust(bool bust)
    {
        IsBust = bust;
        foreach (var record in _recordList) record.IsBust = bust;
        BustTag?.GameObject.SetActive(bust);
    }

    /// <summary>
    /// Marks the slots after the turn's records with this device's darts still waiting to count: their ring
    /// and number, dimmed, until the record itself fills the slot.
    /// </summary>
    public void ShowWaiting(IReadOnlyList<KEY_IDS> darts)
    {
        for (int i = _curIndex; i < _recordList.Count; i++)
        {
            int k = i - _curIndex;
            _recordList[i].ShowWaiting(k < darts.Count ? GameUtility.GetDartScoreByKey(darts[k], Bull_Type.Double) : null);
        }
    }

    public void AddRecord(DartScore_Struct scoreStruct)
    {
        // A turn has three darts; a fourth has no record to fill.
        if (_curIndex >= _recordList.Count) return;
        _recordList[_curIndex].ShowRecord(scoreStruct);
        RecordAdded?.Invoke(_curIndex, scoreStruct);
        _curIndex++;
    }

    public void RefreshRecord(List<DartScore_Struct> list)
    {
        _curIndex = 0;
        Cleared?.Invoke();
        for (int i = 0; i < _recordList.Count; i++)
        {
            if (i < list.Count) AddRecord(list[i]);
            else _recordList[i].HideRecord();
        }
    }
}

/// <summary>
/// One dart record: an empty numbered slot until its dart arrives, then the ring and number ("T20") and the
/// points, popping in.
/// </summary>
public sealed class DartRecordObjectModel : Panel
{
    private GeneralText? _position;
    private GeneralText? _score;
    private GameObject? _content;
    private Tween? _tween;
    private DartScore_Struct _dart;
    private bool _isBust;

    public int Slot { get; private set; }
    public bool IsShown { get; private set; }
    /// <summary>The slot shows a dart of this device still waiting to count (its record not back from the room yet).</summary>
    public bool IsWaiting { get; private set; }
    /// <summary>The record's dart belongs to a bust turn: it counted nothing, and shows in the bust colour.</summary>
    public bool IsBust
    {
        get => _isBust;
        set
        {
            _isBust = value;
            if (_position != null && IsShown) _position.Color = value ? HudStyle.Bust : RingColor(_dart._position);
        }
    }
    public DartScore_Struct Dart => _dart;
    public GeneralText? PositionText => _position;
    public GeneralText? ScoreText => _score;

    /// <summary>Builds the record's parts under its object; slot counts from 1.</summary>
    public void Build(int slot)
    {
        Slot = slot;
        Color = HudStyle.Panel;
        CornerRadius = 26f;
        Outline = HudStyle.PanelEdge;
        var size = Rect.Size;
        _content = new GameObject(Device, "Content", GameObject);
        _content.Rect.Pivot = new Vector2(0.5f, 0.5f);
        _content.Rect.Set(size.X / 2f, size.Y / 2f, size.X, size.Y);
        _position = WidgetFactory.TextAt(_content, "Position", "", 0f, 14f, size.X, size.Y * 0.52f, 78f);
        _position.Shadow = HudStyle.Shadow;
        _score = WidgetFactory.TextAt(_content, "Score", "", 0f, size.Y * 0.58f, size.X, size.Y * 0.3f, 46f);
        _score.Color = HudStyle.TextMuted;
        _content.Alpha = 0f;
    }

    /// <summary>Shows a waiting dart in the empty slot, dimmed; null clears it. A slot with its record keeps the record.</summary>
    public void ShowWaiting(DartScore_Struct? waiting)
    {
        if (IsShown) return;
        IsWaiting = waiting != null;
        if (_position == null) return;
        _position.Text = waiting is { } dart ? PositionToString(dart) : "";
        _position.Color = HudStyle.TextDim;
    }

    public void ShowRecord(DartScore_Struct scoreStruct)
    {
        _dart = scoreStruct;
        IsShown = true;
        IsWaiting = false;
        if (_position != null)
        {
            _position.Text = PositionToString(scoreStruct);
            _position.Color = RingColor(scoreStruct._position);
        }
        if (_score != null) _score.Text = HudStyle.Number(scoreStruct._totalScore);
        if (_content == null) return;
        _tween?.Kill();
        _content.Alpha = 1f;
        _content.Rect.Scale = 1.35f;
        _tween = Tween.Scale(_content, 1f, 0.28f, Ease.OutBack);
    }

    public void HideRecord()
    {
        IsShown = false;
        IsWaiting = false;
        if (_content == null) return;
        _tween?.Kill();
        _content.Rect.Scale = 1f;
        _tween = Tween.Fade(_content, 0f, 0.18f);
    }

    /// <summary>The ring and number of a dart as players write it: "T20", "D5", "S1", "Bull", "SBull", "Out".</summary>
    public static string PositionToString(DartScore_Struct scoreStruct) => scoreStruct._position switch
    {
        ScorePosition.None => "Out",
        ScorePosition.SingleOuter or ScorePosition.SingleInner => "S" + HudStyle.Number((int)scoreStruct._zone),
        ScorePosition.Double => "D" + HudStyle.Number((int)scoreStruct._zone),
        ScorePosition.Triple => "T" + HudStyle.Number((int)scoreStruct._zone),
        ScorePosition.InBull => "Bull",
        ScorePosition.SideBull => "SBull",
        _ => "",
    };

    public static Color RingColor(ScorePosition pos) => pos switch
    {
        ScorePosition.None => HudStyle.Miss,
        ScorePosition.Triple => HudStyle.Triple,
        ScorePosition.Double => HudStyle.Double,
        ScorePosition.InBull or ScorePosition.SideBull => HudStyle.Bull,
        _ => HudStyle.Text,
    };

    protected override void Draw(IRenderer r)
    {
        base.Draw(r);
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        float shown = _content?.Alpha ?? 0f;
        // The empty slot: its number and the outline of a dart, fading out as the record pops in.
        float empty = (1f - shown) * a;
        if (IsWaiting && !IsShown && _position != null)
        {
            // A dart on its way: its name over the empty slot, dim, so the thrower sees it was taken.
            r.DrawTextIn(_position.Text, new RectF(rect.X, rect.Y + rect.Height * 0.1f, rect.Width, rect.Height * 0.5f), 64f * s,
                HudStyle.TextDim.Fade(a));
        }
        else if (empty > 0.01f)
        {
            DrawDart(r, new Vector2(rect.Center.X, rect.Y + rect.Height * 0.42f), rect.Height * 0.42f, HudStyle.TextDim.WithAlpha(0.7f * empty));
            r.DrawTextIn(HudStyle.Number(Slot), new RectF(rect.X, rect.Bottom - 52f * s, rect.Width, 40f * s), 30f * s,
                HudStyle.TextDim.Fade(empty));
        }
        if (shown > 0.01f && IsShown)
        {
            // A thin bar in the ring's colour along the top of a filled record.
            var bar = new RectF(rect.X + 24f * s, rect.Y + 8f * s, rect.Width - 48f * s, 6f * s);
            r.FillRect(bar, (_isBust ? HudStyle.Bust : RingColor(_dart._position)).Fade(shown * a), 3f * s);
        }
    }

    /// <summary>A dart lying from lower left to upper right: point, barrel and flight.</summary>
    public static void DrawDart(IRenderer r, Vector2 center, float length, Color color)
    {
        var dir = Vector2.Normalize(new Vector2(1f, -0.55f));
        var normal = new Vector2(-dir.Y, dir.X);
        var tip = center - dir * length * 0.5f;
        var barrelStart = tip + dir * length * 0.22f;
        var barrelEnd = tip + dir * length * 0.5f;
        var shaftEnd = tip + dir * length * 0.78f;
        var end = tip + dir * length;
        r.DrawLine(tip, barrelStart, length * 0.025f, color);
        r.DrawLine(barrelStart, barrelEnd, length * 0.075f, color);
        r.DrawLine(barrelEnd, shaftEnd, length * 0.035f, color);
        float w = length * 0.12f;
        r.FillTriangle(shaftEnd, end + normal * w, end, color);
        r.FillTriangle(shaftEnd, end, end - normal * w, color);
    }
}
