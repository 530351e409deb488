using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>Drawing helpers of the game screen's panels.</summary>
public static class HudDraw
{
    /// <summary>
    /// A rounded rectangle whose colour runs from top to bottom. Its pieces do not overlap, so a faded panel
    /// shows no seams.
    /// </summary>
    public static void RoundedGradient(IRenderer r, RectF rect, float radius, Color top, Color bottom)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        float rad = Math.Min(radius, Math.Min(rect.Width, rect.Height) / 2f);
        if (rad <= 0.5f) { r.FillGradient(rect, top, bottom); return; }
        float x0 = rect.X, x1 = rect.Right, y0 = rect.Y, y1 = rect.Bottom;
        r.FillRingSector(new(x0 + rad, y0 + rad), 0f, rad, 180f, 270f, top);
        r.FillRingSector(new(x1 - rad, y0 + rad), 0f, rad, 270f, 360f, top);
        r.FillRect(new RectF(x0 + rad, y0, rect.Width - 2f * rad, rad), top);
        r.FillGradient(new RectF(x0, y0 + rad, rect.Width, rect.Height - 2f * rad), top, bottom);
        r.FillRingSector(new(x0 + rad, y1 - rad), 0f, rad, 90f, 180f, bottom);
        r.FillRingSector(new(x1 - rad, y1 - rad), 0f, rad, 0f, 90f, bottom);
        r.FillRect(new RectF(x0 + rad, y1 - rad, rect.Width - 2f * rad, rad), bottom);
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
