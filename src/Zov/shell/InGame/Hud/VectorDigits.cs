/*
 * Keeps a table of glyphs, each a width and a list of centre lines and arcs in units of the
 * digit's height. Draw scales these parts and lays them down as thick strokes with round ends,
 * moving right by glyph width plus gap; Measure adds up the same widths. Both look characters up
 * directly and throw on one that is not in the table, so check unknown text with CanDraw first.
 */
using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>
/// Bold digits drawn from strokes and arcs, so that the big scores stay sharp at any size (text glyphs are
/// made for reading sizes and blur when blown up). Coordinates are in units of the digit's height.
/// </summary>
public static class VectorDigits
{
    public const float Stroke = 0.17f;
    /// <summary>
    /// Half a stroke: centre lines are inset by this much so that the thick stroke ends at the
    /// glyph's edge, as with y running from H to 1 - H.
    /// </summary>
    private const float H = Stroke / 2f;
    public const float Gap = 0.1f;

    private abstract record Part;
    private sealed record Line(float X0, float Y0, float X1, float Y1) : Part;
    /// <summary>
    /// Angles are in degrees from the right and, as y points down, run clockwise: 180 to 360 is the
    /// upper half. A1 may pass 360 but must not be below A0.
    /// </summary>
    private sealed record Arc(float Cx, float Cy, float R, float A0, float A1) : Part;

    private sealed record Glyph(float Width, Part[] Parts);

    /// <summary>
    /// Parts join only because their numbers agree, so change them together. In '2' the arc ends at
    /// 400 (40) degrees: 0.3 + 0.215 * cos 40 = 0.465 and 0.3 + 0.215 * sin 40 = 0.438, where the
    /// diagonal starts.
    /// </summary>
    private static readonly Dictionary<char, Glyph> Glyphs = new()
    {
        ['0'] = new(0.6f, new Part[]
        {
            new Arc(0.3f, 0.3f, 0.215f, 180f, 360f), new Arc(0.3f, 0.7f, 0.215f, 0f, 180f),
            new Line(H, 0.3f, H, 0.7f), new Line(0.6f - H, 0.3f, 0.6f - H, 0.7f),
        }),
        ['1'] = new(0.42f, new Part[] { new Line(0.3f, H, 0.3f, 1f - H), new Line(0.07f, 0.22f, 0.3f, H) }),
        ['2'] = new(0.6f, new Part[]
        {
            new Arc(0.3f, 0.3f, 0.215f, 195f, 400f), new Line(0.465f, 0.438f, H, 1f - H), new Line(H, 1f - H, 0.54f, 1f - H),
        }),
        ['3'] = new(0.6f, new Part[]
        {
            new Arc(0.3f, 0.275f, 0.19f, 205f, 450f), new Arc(0.3f, 0.69f, 0.225f, 270f, 515f), new Line(0.3f, 0.465f, 0.2f, 0.465f),
        }),
        ['4'] = new(0.62f, new Part[]
        {
            new Line(0.43f, H, H, 0.66f), new Line(H, 0.66f, 0.6f - H * 0.5f, 0.66f), new Line(0.43f, H, 0.43f, 1f - H),
        }),
        ['5'] = new(0.6f, new Part[]
        {
            new Line(0.52f, H, 0.12f, H), new Line(0.12f, H, 0.11f, 0.47f), new Line(0.11f, 0.47f, 0.223f, 0.479f),
            new Arc(0.3f, 0.69f, 0.225f, 250f, 510f),
        }),
        ['6'] = new(0.6f, new Part[] { new Arc(0.3f, 0.69f, 0.225f, 0f, 360f), new Line(0.116f, 0.561f, 0.4f, H) }),
        ['7'] = new(0.6f, new Part[] { new Line(H, H, 0.6f - H, H), new Line(0.6f - H, H, 0.2f, 1f - H) }),
        ['8'] = new(0.6f, new Part[] { new Arc(0.3f, 0.275f, 0.19f, 0f, 360f), new Arc(0.3f, 0.69f, 0.225f, 0f, 360f) }),
        ['9'] = new(0.6f, new Part[] { new Arc(0.3f, 0.31f, 0.225f, 0f, 360f), new Line(0.484f, 0.439f, 0.2f, 1f - H) }),
        ['-'] = new(0.5f, new Part[] { new Line(0.08f, 0.55f, 0.42f, 0.55f) }),
        ['/'] = new(0.5f, new Part[] { new Line(0.4f, H, 0.1f, 1f - H) }),
    };

    /// <summary>Whether every character of the text has a drawn digit.</summary>
    public static bool CanDraw(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var c in text) if (!Glyphs.ContainsKey(c)) return false;
        return true;
    }

    /// <summary>The width of the text at a digit height (the text must be drawable).</summary>
    public static float Measure(string text, float height)
    {
        float w = 0f;
        // The gap counts only between digits: "501" at height 100 is (0.6 + 0.1 + 0.6 + 0.1 +
        // 0.42) * 100 = 182.
        for (int i = 0; i < text.Length; i++) w += (Glyphs[text[i]].Width + (i > 0 ? Gap : 0f)) * height;
        return w;
    }

    /// <summary>Draws the text with its top-left corner at <paramref name="at"/>; the colour should be opaque (strokes overlap).</summary>
    public static void Draw(IRenderer r, string text, Vector2 at, float height, Color color)
    {
        float x = at.X;
        float t = Stroke * height;
        foreach (var c in text)
        {
            var glyph = Glyphs[c];
            var o = new Vector2(x, at.Y);
            foreach (var part in glyph.Parts)
            {
                switch (part)
                {
                    case Line l:
                        var p0 = o + new Vector2(l.X0, l.Y0) * height;
                        var p1 = o + new Vector2(l.X1, l.Y1) * height;
                        r.DrawLine(p0, p1, t, color);
                        // Round caps close the notch where two strokes meet at an angle.
                        r.FillCircle(p0, t / 2f, color);
                        r.FillCircle(p1, t / 2f, color);
                        break;
                    case Arc a:
                        var center = o + new Vector2(a.Cx, a.Cy) * height;
                        float radius = a.R * height;
                        r.FillRingSector(center, radius - t / 2f, radius + t / 2f, a.A0, a.A1, color);
                        // A full ring, as in '8', has no open ends to cap.
                        if (a.A1 - a.A0 < 360f)
                        {
                            r.FillCircle(center + Polar(a.A0) * radius, t / 2f, color);
                            r.FillCircle(center + Polar(a.A1) * radius, t / 2f, color);
                        }
                        break;
                }
            }
            x += (glyph.Width + Gap) * height;
        }
    }

    /// <summary>
    /// Must follow the same angle direction as FillRingSector, or the caps would leave the arc's
    /// ends.
    /// </summary>
    private static Vector2 Polar(float deg)
    {
        float a = deg * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}
