using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>A round button that shows an arrow (the option selector's previous and next).</summary>
public sealed class ArrowButton : GeneralButton
{
    /// <summary>True for an arrow pointing left.</summary>
    public bool PointsLeft { get; set; }
    public Color ArrowColor { get; set; } = Color.White;

    protected override void Draw(IRenderer r)
    {
        base.Draw(r);
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        var c = rect.Center;
        float s = Math.Min(rect.Width, rect.Height) * 0.22f;
        float dir = PointsLeft ? -1f : 1f;
        var tip = new Vector2(c.X + dir * s, c.Y);
        var b1 = new Vector2(c.X - dir * s * 0.7f, c.Y - s);
        var b2 = new Vector2(c.X - dir * s * 0.7f, c.Y + s);
        r.FillTriangle(tip, b1, b2, (Interactable ? ArrowColor : DisabledColor.Brighten(0.3f)).Fade(a));
    }
}
