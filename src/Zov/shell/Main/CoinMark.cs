/*
 * Draws a coin as a rim disc, a smaller face disc and an upright bar, all sized from one radius.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>A round coin with a rim and a mark.</summary>
public sealed class CoinMark : Widget
{
    public Color Face { get; set; } = UiTheme.Accent;
    public Color Rim { get; set; } = Color.FromBytes(190, 120, 20);

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        // The shorter side sets the radius, so the coin stays round in an oblong rect: 60 by 60
        // gives 30.
        float radius = Math.Min(rect.Width, rect.Height) / 2f;
        r.FillCircle(rect.Center, radius, Rim.Fade(a));
        r.FillCircle(rect.Center, radius * 0.82f, Face.Fade(a));
        r.FillRect(RectF.FromCenter(rect.Center, radius * 0.22f, radius * 0.9f), Rim.Fade(a), radius * 0.1f);
    }
}
