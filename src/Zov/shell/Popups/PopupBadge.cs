using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>A round badge with a mark in it (the error popup's warning sign).</summary>
public class PopupBadge : Widget
{
    public Color Color { get; set; } = PopupStyle.Danger;

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        var rect = WorldRect;
        var c = rect.Center;
        float radius = Math.Min(rect.Width, rect.Height) / 2f;
        r.FillCircle(c, radius, Color.Fade(a * 0.18f));
        r.FillCircle(c, radius * 0.78f, Color.Fade(a));
        // An exclamation mark drawn as shapes, so it looks the same in every font.
        float w = radius * 0.16f;
        r.FillRect(RectF.FromCenter(c + new Vector2(0, -radius * 0.14f), w, radius * 0.62f), Color.White.Fade(a), w / 2f);
        r.FillCircle(c + new Vector2(0, radius * 0.4f), w * 0.62f, Color.White.Fade(a));
    }
}
