using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>A ring with a partial fill that turns, drawn around its box's centre.</summary>
public class LoadingRing : Widget
{
    /// <summary>0..1 of the circle that is filled.</summary>
    public float FillAmount { get; set; } = 0.35f;
    /// <summary>Degrees the fill starts at, clockwise on screen.</summary>
    public float Rotation { get; set; }
    public Color Color { get; set; } = PopupStyle.Primary;
    public Color Track { get; set; } = PopupStyle.Secondary;
    public float Thickness { get; set; } = 16f;

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        var rect = WorldRect;
        var c = rect.Center;
        float outer = Math.Min(rect.Width, rect.Height) / 2f;
        float inner = outer - Thickness * Rect.WorldScale;
        r.FillRingSector(c, inner, outer, 0f, 360f, Track.Fade(a));
        float start = Rotation - 90f;
        float sweep = Math.Clamp(FillAmount, 0f, 1f) * 360f;
        if (sweep <= 0f) return;
        r.FillRingSector(c, inner, outer, start, start + sweep, Color.Fade(a));
        // Rounded ends.
        float mid = (inner + outer) / 2f, cap = (outer - inner) / 2f;
        foreach (var deg in new[] { start, start + sweep })
        {
            float rad = deg * MathF.PI / 180f;
            r.FillCircle(c + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * mid, cap, Color.Fade(a));
        }
    }
}
