/*
 * Marks an empty slot with a plus inside a ring of dashes and writes the number below, with sizes
 * taken from the widget's rectangle except for the fixed text size.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Web;

namespace Zov.Shell;

/// <summary>An empty slot's mark: a plus in a dashed ring, and the slot's number under it.</summary>
public sealed class PlusSign : Widget
{
    public Color Color { get; set; } = WaitingRoomPlayer.HostPlus;
    public string Number { get; set; } = "";

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        var c = new Vector2(rect.Center.X, rect.Y + rect.Height * 0.38f);
        var ink = Color.Fade(a);
        float s = rect.Width * 0.16f;
        // Twelve arcs of 18 degrees start 30 degrees apart, leaving gaps of 12: the first covers 0
        // to 18, the second 30 to 48.
        for (int i = 0; i < 12; i++) r.FillRingSector(c, s * 1.9f, s * 2.05f, i * 30f, i * 30f + 18f, ink.Fade(0.6f));
        r.DrawLine(new Vector2(c.X - s, c.Y), new Vector2(c.X + s, c.Y), s * 0.36f, ink);
        r.DrawLine(new Vector2(c.X, c.Y - s), new Vector2(c.X, c.Y + s), s * 0.36f, ink);
        r.DrawTextIn(Number, new RectF(rect.X, rect.Y + rect.Height * 0.72f, rect.Width, rect.Height * 0.2f), 44f, PopupStyle.Body.Fade(a));
    }
}
