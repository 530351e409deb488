/*
 * Draws a scaled outline just outside its rectangle and a faint tint inside, both in one settable
 * colour.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The current player's frame around a column.</summary>
public sealed class CricketColumnFrame : Widget
{
    public Color Color { get; set; } = HudStyle.Accent;

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        r.StrokeRect(rect.Inflate(4f * s), 6f * s, Color.Fade(a), 20f * s);
        // Only 8% opaque, so the column stays readable.
        r.FillRect(rect, Color.WithAlpha(0.08f * a), 18f * s);
    }
}
