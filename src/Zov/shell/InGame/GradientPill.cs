/*
 * Paints a panel as its texture when it has one, otherwise as a two-colour gradient pill over a
 * dropped shadow.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>A rounded pill with a gold gradient (the game's title).</summary>
public sealed class GradientPill : Panel
{
    public Color Top { get; set; } = HudStyle.Accent;
    public Color Bottom { get; set; } = HudStyle.AccentDeep;

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        if (Texture != null) { r.DrawTexture(Texture, rect, Color.White.Fade(a)); return; }
        // Drawn first, 5 units lower, so the pill covers all but a lower rim.
        r.FillRect(new RectF(rect.X, rect.Y + 5f, rect.Width, rect.Height), new Color(0, 0, 0, 0.4f * a), rect.Height / 2f);
        HudDraw.RoundedGradient(r, rect, rect.Height / 2f, Top.Fade(a), Bottom.Fade(a));
    }
}
