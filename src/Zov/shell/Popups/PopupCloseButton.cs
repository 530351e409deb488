/*
 * Draws the engine button's body, then a cross of two diagonal lines that darkens while the
 * pointer is over it.
 */
using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The round close button in a popup's corner.</summary>
public class PopupCloseButton : Button
{
    public PopupCloseButton()
    {
        Color = PopupStyle.Secondary;
        CornerRadius = 32f;
    }

    protected override void Draw(IRenderer r)
    {
        base.Draw(r);
        float a = WorldAlpha;
        var c = WorldRect.Center;
        // A 64 wide button gives arms of 12.8 each way; the stroke never goes below 2, so a small
        // scale keeps the cross visible.
        float arm = WorldRect.Width * 0.2f;
        float w = Math.Max(2f, 5f * Rect.WorldScale);
        var ink = (IsHovered ? PopupStyle.Title : PopupStyle.Muted).Fade(a);
        r.DrawLine(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), w, ink);
        r.DrawLine(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), w, ink);
    }
}
