using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The coloured board of Dizi Zi: twenty sections in the shades of the level's groups, the aim marker that
/// flips in on a hit number while every number of its colour flashes, and the bull that pulses in a bonus turn.
/// The sections are its children in board order (20 at the top, clockwise); they are kept by number.
/// </summary>
public class DiziZiDartboardController : Widget, IDiziZiBoard
{
    public const float PULSE_STEP = 0.008f, PULSE_MIN = 1f, PULSE_MAX = 1.2f;
    public static readonly Color BullColor = Color.FromBytes(250, 236, 200);
    public static readonly Color BonusBullColor = Color.FromBytes(255, 96, 128);

    protected bool _hasBonusBull;
    protected bool _scalingUp;
    internal float _bullScale = 1f;
    protected List<DiziZiDartboardSection> _dartSections = new();

    public IReadOnlyList<DiziZiDartboardSection> DartSections => _dartSections;
    public bool HasBonusBull => _hasBonusBull;
    public float BullScale => _bullScale;
    public Vector2 Center => WorldRect.Center;
    public float Radius => WedgeGeometry.RadiusIn(WorldRect);

    /// <summary>The section of a number, 1 to 20.</summary>
    public DiziZiDartboardSection? SectionOf(Darts_Zone zone) => (int)zone is >= 1 and <= 20 && _dartSections.Count == 20 ? _dartSections[(int)zone - 1] : null;

    /// <summary>Collects the sections among the children: the k-th child is the k-th number of the board order.</summary>
    public void CollectSections()
    {
        var inOrder = GameObject.Children.Select(c => c.GetComponent<DiziZiDartboardSection>()).OfType<DiziZiDartboardSection>().ToList();
        var byNumber = new DiziZiDartboardSection[20];
        for (int k = 0; k < inOrder.Count && k < 20; k++)
        {
            var zone = GameUtility.dartsZoneList[k];
            inOrder[k].Wedge = k;
            inOrder[k].Zone = zone;
            byNumber[(int)zone - 1] = inOrder[k];
        }
        _dartSections = byNumber.Where(s => s != null).ToList();
    }

    public void ReloadSectionsColor(IReadOnlyDictionary<Darts_Zone, DiziZiColorStruct> colorDict)
    {
        foreach (var (zone, color) in colorDict) SetSectionColor(zone, color);
    }

    public void SetSectionColor(Darts_Zone zone, DiziZiColorStruct color) => SectionOf(zone)?.SetColor(color);

    /// <summary>The aim on the hit number, and every number of the same colour flashing, the hit one included.</summary>
    public void SectionHit(Darts_Zone zone, DiziZiColorStruct color)
    {
        SectionOf(zone)?.Hit();
        foreach (var section in _dartSections)
            if (section.ColorStruct.SameColorAs(color)) section.Flash();
    }

    public void BonusHeart()
    {
        _hasBonusBull = true;
        _scalingUp = true;
    }

    /// <summary>The pulse stops where it is; the bull keeps its scale until the next pulse.</summary>
    public void StopBonusHeart()
    {
        _hasBonusBull = false;
        _scalingUp = false;
    }

    protected override void Update()
    {
        if (!_hasBonusBull) return;
        float s = Math.Clamp(_bullScale + (_scalingUp ? PULSE_STEP : -PULSE_STEP), PULSE_MIN, PULSE_MAX);
        if (s <= PULSE_MIN || s >= PULSE_MAX) _scalingUp = !_scalingUp;
        _bullScale = s;
    }

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var c = Center;
        float radius = Radius;
        r.FillCircle(c, DartboardPainter.FrameRadius(radius), DartboardPainter.Frame.Fade(a));
        r.FillCircle(c, radius, Color.FromBytes(40, 36, 48).Fade(a));
        foreach (var section in _dartSections) section.Paint(r, c, radius, a);
        float w = Math.Max(1f, radius * 0.01f);
        foreach (float f in new[] { DartboardPainter.SideBullR, DartboardPainter.TripleOutR, 1f })
            r.StrokeCircle(c, radius * f, w, Color.FromBytes(255, 255, 255, 90).Fade(a));
        for (int k = 0; k < 20; k++)
        {
            float ang = (DartboardPainter.SegmentAngle(k) - 9f) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            r.DrawLine(c + dir * radius * DartboardPainter.SideBullR, c + dir * radius, w, Color.FromBytes(255, 255, 255, 90).Fade(a));
        }
        float bull = radius * DartboardPainter.SideBullR * _bullScale;
        r.FillCircle(c, bull, (_hasBonusBull ? BonusBullColor : BullColor).Fade(a));
        r.FillCircle(c, bull * 0.42f, Color.FromBytes(206, 44, 52).Fade(a));
        if (_hasBonusBull) DiziZiPictures.Heart(r, RectF.FromCenter(c, bull * 0.7f, bull * 0.7f), Color.White.Fade(a));
        float size = radius * 0.12f;
        for (int k = 0; k < 20; k++)
        {
            float ang = DartboardPainter.SegmentAngle(k) * MathF.PI / 180f;
            var p = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * radius * 1.14f;
            var text = ((int)GameUtility.dartsZoneList[k]).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var m = r.MeasureText(text, size);
            r.DrawText(text, p - m / 2f, size, Color.White.Fade(a));
        }
        foreach (var section in _dartSections) section.PaintAim(r, c, radius, a);
    }
}
