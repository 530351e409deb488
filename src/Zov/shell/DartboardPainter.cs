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

    /// <summary>The outer edge of the board's frame: the number ring when numbers are drawn.</summary>
    public static float FrameRadius(float radius, bool numbers = true) => radius * (numbers ? 1.3f : 1.04f);

    /// <summary>
    /// Draws the board. <paramref name="tint"/> may replace a segment's colour (lit, hinted or flashing keys);
    /// <paramref name="opacity"/> fades single segments and bulls over the dark frame (dimmed parts of the board),
    /// and a number's label fades with the brightest of its four segments.
    /// </summary>
    public static void Draw(IRenderer r, Vector2 center, float radius, Func<KEY_IDS, Color?>? tint = null,
        bool numbers = true, float alpha = 1f, Func<KEY_IDS, float>? opacity = null)
    {
        Color A(Color c) => c.Fade(alpha);
        Color S(KEY_IDS key, Color c) => opacity == null ? A(c) : A(c).Fade(Math.Clamp(opacity(key), 0f, 1f));
        float outer = FrameRadius(radius, numbers);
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
            r.FillRingSector(center, radius * SideBullR, radius * TripleInR, a0, a1, S(inner, tint?.Invoke(inner) ?? single));
            r.FillRingSector(center, radius * TripleInR, radius * TripleOutR, a0, a1, S(triple, tint?.Invoke(triple) ?? ring));
            r.FillRingSector(center, radius * TripleOutR, radius * DoubleInR, a0, a1, S(outerSingle, tint?.Invoke(outerSingle) ?? single));
            r.FillRingSector(center, radius * DoubleInR, radius, a0, a1, S(dbl, tint?.Invoke(dbl) ?? ring));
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

        if (opacity == null) r.FillCircle(center, radius * SideBullR, A(tint?.Invoke(KEY_IDS.SIDE_BULL) ?? Green));
        else
        {
            // A faded outer bull must not show a full disc under the inner bull: draw it as a ring.
            r.FillCircle(center, radius * SideBullR, A(Frame));
            r.FillRingSector(center, radius * InBullR, radius * SideBullR, 0f, 360f, S(KEY_IDS.SIDE_BULL, tint?.Invoke(KEY_IDS.SIDE_BULL) ?? Green));
        }
        r.FillCircle(center, radius * InBullR, S(KEY_IDS.IN_BULL, tint?.Invoke(KEY_IDS.IN_BULL) ?? Red));
        r.StrokeCircle(center, radius * InBullR, Math.Max(1f, radius * 0.006f), A(Wire));

        if (!numbers) return;
        float size = radius * 0.13f;
        for (int k = 0; k < 20; k++)
        {
            float a = SegmentAngle(k) * MathF.PI / 180f;
            var p = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * NumberRingR;
            var text = NumberLabels[k];
            var m = r.MeasureText(text, size);
            float lit = 1f;
            if (opacity != null)
            {
                lit = 0f;
                for (int ring = 1; ring <= 4; ring++) lit = Math.Max(lit, Math.Clamp(opacity((KEY_IDS)(4 * k + ring)), 0f, 1f));
            }
            r.DrawText(text, p - m / 2f, size, A(Color.FromBytes(240, 240, 244)).Fade(lit));
        }
    }

    private static readonly string[] NumberLabels =
        Enumerable.Range(0, 20).Select(k => ((int)GameUtility._dartsZoneList[k]).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The board position (0 for the 20 at the top, clockwise) and ring (1 inner single, 2 triple, 3 outer single, 4 double) of a segment key.</summary>
    public static bool TrySplitSegment(KEY_IDS key, out int position, out int ring)
    {
        int code = (int)key;
        position = (code - 1) / 4;
        ring = (code - 1) % 4 + 1;
        return code >= 1 && code <= 80;
    }

    /// <summary>The middle of a segment (or a bull) on a board drawn at <paramref name="center"/>; the centre for any other key.</summary>
    public static Vector2 SegmentCenter(KEY_IDS key, Vector2 center, float radius)
    {
        if (key == KEY_IDS.SIDE_BULL) return center + new Vector2(0f, -radius * (InBullR + SideBullR) / 2f);
        if (!TrySplitSegment(key, out int k, out int ring)) return center;
        var (inner, outer) = RingEdges(ring);
        float a = SegmentAngle(k) * MathF.PI / 180f;
        return center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * (inner + outer) / 2f;
    }

    /// <summary>Fills the shape of one segment or bull (a highlight over a drawn board).</summary>
    public static void FillKey(IRenderer r, KEY_IDS key, Vector2 center, float radius, Color color)
    {
        if (key == KEY_IDS.IN_BULL) { r.FillCircle(center, radius * InBullR, color); return; }
        if (key == KEY_IDS.SIDE_BULL) { r.FillRingSector(center, radius * InBullR, radius * SideBullR, 0f, 360f, color); return; }
        if (!TrySplitSegment(key, out int k, out int ring)) return;
        var (inner, outer) = RingEdges(ring);
        float mid = SegmentAngle(k);
        r.FillRingSector(center, radius * inner, radius * outer, mid - 9f, mid + 9f, color);
    }

    /// <summary>The inner and outer edge of a ring (1 inner single, 2 triple, 3 outer single, 4 double) as fractions of the radius.</summary>
    public static (float inner, float outer) RingEdges(int ring) => ring switch
    {
        1 => (SideBullR, TripleInR),
        2 => (TripleInR, TripleOutR),
        3 => (TripleOutR, DoubleInR),
        _ => (DoubleInR, 1f),
    };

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
