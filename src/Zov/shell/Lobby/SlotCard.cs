/*
 * Paints a slot's background in three layers, first a shadow set 6 units lower, then the face,
 * then the edge, an order that keeps the shadow beneath the card.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Web;

namespace Zov.Shell;

/// <summary>A slot's card: a pale rounded face with a fine edge.</summary>
public sealed class SlotCard : Widget
{
    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        r.FillRect(new RectF(rect.X, rect.Y + 6f, rect.Width, rect.Height), new Color(0f, 0f, 0f, 0.14f * a), 30f);
        r.FillRect(rect, Color.FromBytes(244, 247, 253).Fade(a), 30f);
        r.StrokeRect(rect, 2f, PopupStyle.CardEdge.Fade(a), 30f);
    }
}
