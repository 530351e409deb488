/*
 * Draws the winner's mark from plain shapes: a ribbon with a larger star in the middle and a
 * smaller one on either side. Offsets and sizes are multiplied by the world scale and measured
 * from the top of the widget's rectangle, so its height has no effect on them.
 */
using System.Numerics;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>Three gold stars over a ribbon: the winner's mark.</summary>
public sealed class WinnerStars : Widget
{
    private static readonly Color Gold = Color.FromBytes(255, 196, 40);
    private static readonly Color Edge = Color.FromBytes(196, 120, 16);
    private static readonly Color Ribbon = Color.FromBytes(222, 92, 52);

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        var ribbon = RectF.FromCenter(new Vector2(rect.Center.X, rect.Y + 92f * s), 230f * s, 46f * s);
        r.FillRect(ribbon, Ribbon.Fade(a), 23f * s);
        float cy = rect.Y + 36f * s;
        Star(r, new Vector2(rect.Center.X - 78f * s, cy + 10f * s), 28f * s, a);
        Star(r, new Vector2(rect.Center.X + 78f * s, cy + 10f * s), 28f * s, a);
        Star(r, new Vector2(rect.Center.X, cy - 4f * s), 40f * s, a);
    }

    private static void Star(IRenderer r, Vector2 c, float outer, float a)
    {
        // The larger copy goes first, and the part the gold star leaves uncovered becomes the rim.
        DrawStar(r, c, outer + 4f, Edge.Fade(a));
        DrawStar(r, c, outer, Gold.Fade(a));
    }

    private static void DrawStar(IRenderer r, Vector2 c, float outer, Color color)
    {
        float inner = outer * 0.45f;
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points, 36 degrees apart, start straight up because y grows downwards; even ones
            // lie on the outer radius, odd ones on the inner.
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float radius = i % 2 == 0 ? outer : inner;
            points[i] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        // The outline is concave, so it is filled as a fan around the centre; the modulo joins
        // point 9 back to point 0.
        for (int i = 0; i < 10; i++) r.FillTriangle(c, points[i], points[(i + 1) % 10], color);
    }
}
