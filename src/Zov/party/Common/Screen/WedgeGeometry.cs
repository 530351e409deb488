using System.Numerics;
using Zov.Core;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The geometry of a radial board drawn in wedges, for every party game that shows one: the dartboard's own
/// proportions (<see cref="DartboardPainter"/>), cells named by their segment keys, a wedge by its place in the
/// board order (0 for the 20 at the top, clockwise) and a ring from 1 (inner single) to 4 (double).
/// </summary>
public static class WedgeGeometry
{
    /// <summary>The board radius (the double ring's outer edge) that fits a square box, leaving room for a ring of numbers.</summary>
    public static float RadiusIn(RectF box, bool numbers = true) => Math.Min(box.Width, box.Height) / 2f / DartboardPainter.FrameRadius(1f, numbers);

    /// <summary>The key of a wedge's ring: 4 * wedge + ring.</summary>
    public static KEY_IDS KeyOf(int wedge, int ring) => (KEY_IDS)(4 * wedge + ring);

    public static bool Split(KEY_IDS key, out int wedge, out int ring) => DartboardPainter.TrySplitSegment(key, out wedge, out ring);

    /// <summary>The ring number of a position on the board; 0 for the bulls and the miss.</summary>
    public static int RingOf(ScorePosition position) => position switch
    {
        ScorePosition.SingleInner => 1,
        ScorePosition.Triple => 2,
        ScorePosition.SingleOuter => 3,
        ScorePosition.Double => 4,
        _ => 0,
    };

    /// <summary>The cell under a point (<see cref="KEY_IDS.OUT_BOARD"/> outside the wedges, the bulls as themselves).</summary>
    public static KEY_IDS HitTest(Vector2 point, Vector2 center, float radius) => DartboardPainter.HitTest(point, center, radius);

    public static bool Contains(KEY_IDS cell, Vector2 point, Vector2 center, float radius) => HitTest(point, center, radius) == cell;

    public static Vector2 CellCenter(KEY_IDS cell, Vector2 center, float radius) => DartboardPainter.SegmentCenter(cell, center, radius);

    public static void FillCell(IRenderer r, KEY_IDS cell, Vector2 center, float radius, Color color) =>
        DartboardPainter.FillKey(r, cell, center, radius, color);

    /// <summary>The grid of a radar: the disc, the ring edges, the spokes between the wedges, and the numbers round it.</summary>
    public static void DrawGrid(IRenderer r, Vector2 center, float radius, Color disc, Color line, Color numbers, bool withNumbers = true)
    {
        r.FillCircle(center, radius, disc);
        float w = Math.Max(1f, radius * 0.008f);
        foreach (float f in new[] { DartboardPainter.SideBullR, DartboardPainter.TripleInR, DartboardPainter.TripleOutR, DartboardPainter.DoubleInR, 1f })
            r.StrokeCircle(center, radius * f, w, line);
        for (int k = 0; k < 20; k++)
        {
            float a = (DartboardPainter.SegmentAngle(k) - 9f) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            r.DrawLine(center + dir * radius * DartboardPainter.SideBullR, center + dir * radius, w, line);
        }
        if (!withNumbers) return;
        float size = radius * 0.12f;
        for (int k = 0; k < 20; k++)
        {
            float a = DartboardPainter.SegmentAngle(k) * MathF.PI / 180f;
            var p = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 1.13f;
            var text = ((int)GameUtility.dartsZoneList[k]).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var m = r.MeasureText(text, size);
            r.DrawText(text, p - m / 2f, size, numbers);
        }
    }
}
