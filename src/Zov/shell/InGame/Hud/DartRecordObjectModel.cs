using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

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
