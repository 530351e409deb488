/*
 * Draws five upright bars and one crossbar over its rectangle, faded with the widget's alpha.
 */
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>The bars of the death card, over the avatar.</summary>
public sealed class JailBars : Widget
{
    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        // Centres lie at 0.1, 0.3, 0.5, 0.7 and 0.9 of the width; subtracting 7 centres each
        // 14-wide bar.
        for (int i = 0; i < 5; i++)
            r.FillRect(new RectF(rect.X + rect.Width * (0.1f + 0.2f * i) - 7f, rect.Y, 14f, rect.Height), Color.FromBytes(90, 90, 100).Fade(a), 7f);
        r.FillRect(new RectF(rect.X, rect.Y + rect.Height * 0.12f, rect.Width, 14f), Color.FromBytes(90, 90, 100).Fade(a), 7f);
    }
}
