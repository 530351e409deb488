using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>Drawing helpers of the game screen's panels.</summary>
public static class HudDraw
{
    /// <summary>
    /// A rounded rectangle whose colour runs from top to bottom. The rounded ends are drawn as thin rows and
    /// the middle as one gradient; nothing overlaps, so a faded panel shows no seams.
    /// </summary>
    public static void RoundedGradient(IRenderer r, RectF rect, float radius, Color top, Color bottom)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        float rad = Math.Min(radius, Math.Min(rect.Width, rect.Height) / 2f);
        if (rad <= 0.5f) { r.FillGradient(rect, top, bottom); return; }
        float y0 = MathF.Round(rect.Y), y1 = MathF.Round(rect.Bottom);
        float capTop = MathF.Round(rect.Y + rad), capBottom = MathF.Round(rect.Bottom - rad);
        Rows(r, rect, rad, y0, capTop, top, bottom);
        if (capBottom > capTop)
            r.FillGradient(new RectF(rect.X, capTop, rect.Width, capBottom - capTop),
                top.Lerp(bottom, (capTop - rect.Y) / rect.Height), top.Lerp(bottom, (capBottom - rect.Y) / rect.Height));
        Rows(r, rect, rad, Math.Max(capTop, capBottom), y1, top, bottom);
    }

    private static void Rows(IRenderer r, RectF rect, float rad, float from, float to, Color top, Color bottom)
    {
        const float step = 2f;
        for (float y = from; y < to; y += step)
        {
            float h = Math.Min(step, to - y);
            float mid = y + h / 2f;
            // Distance from the corner circles' centre line, inside the rounded ends.
            float dy = mid < rect.Y + rad ? rect.Y + rad - mid : mid - (rect.Bottom - rad);
            dy = Math.Clamp(dy, 0f, rad);
            float inset = rad - MathF.Sqrt(rad * rad - dy * dy);
            var color = top.Lerp(bottom, (mid - rect.Y) / rect.Height);
            r.FillRect(new RectF(rect.X + inset, y, rect.Width - 2f * inset, h), color);
        }
    }

    /// <summary>A soft glow around a rounded rectangle.</summary>
    public static void Glow(IRenderer r, RectF rect, float radius, Color color, float spread, int steps = 4)
    {
        for (int i = steps; i >= 1; i--)
        {
            float grow = spread * i / steps;
            r.FillRect(rect.Inflate(grow), color.WithAlpha(color.A / steps), radius + grow);
        }
    }
}
