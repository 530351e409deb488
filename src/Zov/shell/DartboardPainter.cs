using System.Numerics;
using Zov.Core;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>
/// Draws the dartboard (and finds the segment under a point) for every screen that shows one. Proportions
/// follow a regulation board, scaled so that the double ring's outer edge is <c>radius</c>.
/// </summary>
public static class DartboardPainter
{
    // Ring edges as fractions of the double ring's outer edge.
    public const float InBullR = 6.35f / 170f;
    public const float SideBullR = 15.9f / 170f;
    public const float TripleInR = 99f / 170f;
    public const float TripleOutR = 107f / 170f;
    public const float DoubleInR = 162f / 170f;
    public const float NumberRingR = 1.16f;

    public static readonly Color Dark = Color.FromBytes(28, 28, 30);
    public static readonly Color Light = Color.FromBytes(236, 224, 196);
    public static readonly Color Red = Color.FromBytes(206, 44, 52);
    public static readonly Color Green = Color.FromBytes(24, 136, 76);
    public static readonly Color Frame = Color.FromBytes(18, 18, 20);
    public static readonly Color Wire = Color.FromBytes(190, 190, 196, 160);

    /// <summary>Centre angle of the number at board position k (0 is the 20 at the top), in degrees clockwise from the right.</summary>
    public static float SegmentAngle(int k) => -90f + 18f * k;

    /// <summary>
    /// Draws the board. <paramref name="tint"/> may replace a segment's colour (lit, hinted or flashing keys).
    /// </summary>
    public static void Draw(IRenderer r, Vector2 center, float radius, Func<KEY_IDS, Color?>? tint = null,
        bool numbers = true, float alpha = 1f)
    {
        Color A(Color c) => c.Fade(alpha);
        float outer = radius * (numbers ? 1.3f : 1.04f);
        r.FillCircle(center, outer, A(Frame));
        r.StrokeCircle(center, outer, radius * 0.02f, A(Color.FromBytes(60, 60, 66)));

        for (int k = 0; k < 20; k++)
        {
            float mid = SegmentAngle(k);
            float a0 = mid - 9f, a1 = mid + 9f;
            bool even = k % 2 == 0;
            var single = even ? Dark : Light;
            var ring = even ? Red : Green;
            int baseKey = 4 * k;
            var inner = (KEY_IDS)(baseKey + 1);
            var triple = (KEY_IDS)(baseKey + 2);
            var outerSingle = (KEY_IDS)(baseKey + 3);
            var dbl = (KEY_IDS)(baseKey + 4);
            r.FillRingSector(center, radius * SideBullR, radius * TripleInR, a0, a1, A(tint?.Invoke(inner) ?? single));
            r.FillRingSector(center, radius * TripleInR, radius * TripleOutR, a0, a1, A(tint?.Invoke(triple) ?? ring));
            r.FillRingSector(center, radius * TripleOutR, radius * DoubleInR, a0, a1, A(tint?.Invoke(outerSingle) ?? single));
            r.FillRingSector(center, radius * DoubleInR, radius, a0, a1, A(tint?.Invoke(dbl) ?? ring));
        }

        // Wires between segments and around the rings.
        for (int k = 0; k < 20; k++)
        {
            float a = (SegmentAngle(k) - 9f) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            r.DrawLine(center + dir * radius * SideBullR, center + dir * radius, Math.Max(1f, radius * 0.006f), A(Wire));
        }
        foreach (var f in new[] { SideBullR, TripleInR, TripleOutR, DoubleInR, 1f })
            r.StrokeCircle(center, radius * f, Math.Max(1f, radius * 0.006f), A(Wire));

        r.FillCircle(center, radius * SideBullR, A(tint?.Invoke(KEY_IDS.SIDE_BULL) ?? Green));
        r.FillCircle(center, radius * InBullR, A(tint?.Invoke(KEY_IDS.IN_BULL) ?? Red));
        r.StrokeCircle(center, radius * InBullR, Math.Max(1f, radius * 0.006f), A(Wire));

        if (!numbers) return;
        float size = radius * 0.13f;
        for (int k = 0; k < 20; k++)
        {
            float a = SegmentAngle(k) * MathF.PI / 180f;
            var p = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * NumberRingR;
            var text = ((int)GameUtility._dartsZoneList[k]).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var m = r.MeasureText(text, size);
            r.DrawText(text, p - m / 2f, size, A(Color.FromBytes(240, 240, 244)));
        }
    }

    /// <summary>The key of the segment under a point, <see cref="KEY_IDS.OUT_BOARD"/> off the scoring area.</summary>
    public static KEY_IDS HitTest(Vector2 point, Vector2 center, float radius)
    {
        var d = point - center;
        float dist = d.Length() / radius;
        if (dist <= InBullR) return KEY_IDS.IN_BULL;
        if (dist <= SideBullR) return KEY_IDS.SIDE_BULL;
        if (dist > 1f) return KEY_IDS.OUT_BOARD;
        float deg = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI; // clockwise on screen, 0 to the right
        int k = (int)MathF.Floor(((deg + 90f + 9f) % 360f + 360f) % 360f / 18f) % 20;
        int ring = dist <= TripleInR ? 1 : dist <= TripleOutR ? 2 : dist <= DoubleInR ? 3 : 4;
        return (KEY_IDS)(4 * k + ring);
    }
}
