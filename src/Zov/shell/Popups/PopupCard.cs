/*
 * Draws back to front, shadow, then face, then edge, and multiplies each length by the world scale
 * so the proportions hold at any size.
 */
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>A popup's card: a soft shadow, the rounded face and a fine edge. Takes the clicks that land on it.</summary>
public sealed class PopupCard : Widget
{
    public PopupCard() { RaycastTarget = true; }

    public Color Color { get; set; } = PopupStyle.Card;
    public Color? Edge { get; set; } = PopupStyle.CardEdge;
    public float Radius { get; set; } = PopupStyle.CardRadius;
    public bool Shadow { get; set; } = true;

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        float radius = Radius * s;
        if (Shadow)
        {
            // Goes from the widest layer to the narrowest, so the overlaps darken towards the
            // card. At scale 1, layer 3 is 18 wider and its centre lies 22 lower (10 + 4 * 3).
            for (int i = 3; i >= 1; i--)
            {
                float grow = 6f * i * s;
                var sh = new RectF(rect.X - grow / 2f, rect.Y + 10f * s - grow / 2f + 4f * i * s, rect.Width + grow, rect.Height + grow);
                r.FillRect(sh, PopupStyle.CardShadow.Fade(a * 0.34f), radius + grow / 2f);
            }
        }
        r.FillRect(rect, Color.Fade(a), radius);
        if (Edge is { } e) r.StrokeRect(rect, 2f * s, e.Fade(a), radius);
    }
}
