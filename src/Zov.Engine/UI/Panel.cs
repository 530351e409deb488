using Zov.Engine.Rendering;

namespace Zov.Engine.UI;

/// <summary>A filled (optionally rounded, outlined or textured) rectangle.</summary>
public class Panel : Widget
{
    public Color Color { get; set; } = Color.White;
    public float CornerRadius { get; set; }
    public Color? Outline { get; set; }
    public float OutlineWidth { get; set; } = 2f;
    public Texture? Texture { get; set; }
    /// <summary>Draws a vertical gradient from <see cref="Color"/> to this colour when set.</summary>
    public Color? GradientBottom { get; set; }

    protected internal override void Draw(IRenderer r)
    {
        var rect = WorldRect;
        float a = WorldAlpha;
        if (a <= 0f) return;
        if (Texture != null) r.DrawTexture(Texture, rect, Color.Fade(a));
        else if (GradientBottom is { } bottom) r.FillGradient(rect, Color.Fade(a), bottom.Fade(a));
        else if (Color.A > 0) r.FillRect(rect, Color.Fade(a), CornerRadius * Rect.WorldScale);
        if (Outline is { } o) r.StrokeRect(rect, OutlineWidth * Rect.WorldScale, o.Fade(a), CornerRadius * Rect.WorldScale);
    }
}
