using System.Numerics;

namespace Zov.Engine.Rendering;

/// <summary>
/// One draw call with its arguments, as <see cref="RecordingRenderer"/> kept it. Two commands are equal when
/// they would put the same pixels down: the same call, numbers, colours, text and texture.
/// </summary>
public readonly record struct DrawCommand(DrawOp Op, float A, float B, float C, float D, float E, float F,
    Color Color, Color Color2, string? Text = null, Texture? Texture = null, object? Native = null)
{
    /// <summary>The canvas box the command can touch (a little generous: blur of edges and thick strokes).</summary>
    public RectF Bounds(IRenderer measure)
    {
        switch (Op)
        {
            case DrawOp.FillRect: case DrawOp.FillGradient: case DrawOp.DrawTexture: case DrawOp.PushClip:
                return new RectF(A, B, C, D);
            case DrawOp.StrokeRect:
                return new RectF(A - E, B - E, C + 2 * E, D + 2 * E);
            case DrawOp.FillCircle:
                return new RectF(A - C, B - C, 2 * C, 2 * C);
            case DrawOp.StrokeCircle:
            {
                float r = C + D / 2f;
                return new RectF(A - r, B - r, 2 * r, 2 * r);
            }
            case DrawOp.FillRingSector:
                return RingSectorBounds(A, B, C, D, E, F);
            case DrawOp.FillTriangle:
            {
                float x0 = Math.Min(A, Math.Min(C, E)), x1 = Math.Max(A, Math.Max(C, E));
                float y0 = Math.Min(B, Math.Min(D, F)), y1 = Math.Max(B, Math.Max(D, F));
                return new RectF(x0, y0, x1 - x0, y1 - y0);
            }
            case DrawOp.DrawLine:
            {
                float x0 = Math.Min(A, C), x1 = Math.Max(A, C), y0 = Math.Min(B, D), y1 = Math.Max(B, D);
                return new RectF(x0 - E, y0 - E, x1 - x0 + 2 * E, y1 - y0 + 2 * E);
            }
            case DrawOp.DrawText:
            {
                var size = measure.MeasureText(Text ?? "", C);
                // Glyphs may reach past their advance (italics, accents): a margin of a fifth of the size.
                float m = C * 0.2f;
                return new RectF(A - m, B - m, size.X + 2 * m, size.Y + 2 * m);
            }
            default:
                return new RectF(0, 0, Canvas.Width, Canvas.Height);
        }
    }

    /// <summary>
    /// The box of a ring sector: its four corners and the points where it crosses the axes. A board's segment
    /// is a sliver of its circle, and taking the whole circle made one lit segment redraw the whole board.
    /// </summary>
    private static RectF RingSectorBounds(float cx, float cy, float inner, float outer, float startDeg, float endDeg)
    {
        float lo = Math.Max(0, Math.Min(inner, outer)), hi = Math.Max(Math.Max(inner, outer), 0.1f);
        float from = Math.Min(startDeg, endDeg), to = Math.Max(startDeg, endDeg);
        // A sector drawn with no hole is a fan from the centre: the centre is part of it.
        if (to - from >= 360f) return new RectF(cx - hi, cy - hi, 2 * hi, 2 * hi);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Take(float deg, float r)
        {
            float rad = deg * (MathF.PI / 180f);
            float x = cx + MathF.Cos(rad) * r, y = cy + MathF.Sin(rad) * r;
            x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
        }
        Take(from, lo); Take(from, hi); Take(to, lo); Take(to, hi);
        for (float axis = MathF.Ceiling(from / 90f) * 90f; axis < to; axis += 90f) Take(axis, hi);
        // A unit more on every side: the drawn edges are chords of these arcs, and the sines are the library's own.
        return new RectF(x0 - 1, y0 - 1, x1 - x0 + 2, y1 - y0 + 2);
    }

    /// <summary>Draws the command on <paramref name="r"/>, moved by <paramref name="shift"/>.</summary>
    public void Replay(IRenderer r, Vector2 shift)
    {
        float x = shift.X, y = shift.Y;
        switch (Op)
        {
            case DrawOp.Clear: r.Clear(Color); break;
            case DrawOp.FillRect: r.FillRect(new RectF(A + x, B + y, C, D), Color, E); break;
            case DrawOp.StrokeRect: r.StrokeRect(new RectF(A + x, B + y, C, D), E, Color, F); break;
            case DrawOp.FillGradient: r.FillGradient(new RectF(A + x, B + y, C, D), Color, Color2); break;
            case DrawOp.FillCircle: r.FillCircle(new Vector2(A + x, B + y), C, Color); break;
            case DrawOp.StrokeCircle: r.StrokeCircle(new Vector2(A + x, B + y), C, D, Color); break;
            case DrawOp.FillRingSector: r.FillRingSector(new Vector2(A + x, B + y), C, D, E, F, Color); break;
            case DrawOp.FillTriangle: r.FillTriangle(new Vector2(A + x, B + y), new Vector2(C + x, D + y), new Vector2(E + x, F + y), Color); break;
            case DrawOp.DrawLine: r.DrawLine(new Vector2(A + x, B + y), new Vector2(C + x, D + y), E, Color); break;
            case DrawOp.DrawText: r.DrawText(Text ?? "", new Vector2(A + x, B + y), C, Color); break;
            case DrawOp.DrawTexture: if (Texture != null) r.DrawTexture(Texture, new RectF(A + x, B + y, C, D), Color); break;
            case DrawOp.PushClip: r.PushClip(new RectF(A + x, B + y, C, D)); break;
            case DrawOp.PopClip: r.PopClip(); break;
        }
    }
}
