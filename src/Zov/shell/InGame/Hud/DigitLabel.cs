using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// A label that draws numbers with <see cref="VectorDigits"/> and any other text as text. Faded, it blends its
/// colour with <see cref="Backdrop"/> instead of drawing see-through strokes, whose overlaps would show.
/// </summary>
public class DigitLabel : Label
{
    /// <summary>Digit height as a share of the font size (about a text face's figure height).</summary>
    public const float DigitHeight = 0.72f;

    /// <summary>What lies behind the label, for fading it.</summary>
    public Color Backdrop { get; set; } = HudStyle.BackgroundBottom;

    protected override void Draw(IRenderer r)
    {
        var text = DisplayText;
        if (!VectorDigits.CanDraw(text)) { base.Draw(r); return; }
        float a = WorldAlpha;
        if (a <= 0.01f) return;
        var rect = WorldRect;
        float h = FontSize * DigitHeight * Rect.WorldScale;
        float w = VectorDigits.Measure(text, h);
        if (ShrinkToFit && w > rect.Width && rect.Width > 0) { h *= rect.Width / w; w = rect.Width; }
        float x = Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.Right - w,
            _ => rect.X + (rect.Width - w) / 2f,
        };
        var at = new Vector2(x, rect.Y + (rect.Height - h) / 2f);
        var color = Blend(Color, a);
        if (Shadow is { } s)
            VectorDigits.Draw(r, text, at + new Vector2(h * 0.02f, h * 0.035f), h, Blend(s with { A = 1f }, s.A * a));
        VectorDigits.Draw(r, text, at, h, color);
    }

    private Color Blend(Color c, float alpha) => new(
        Backdrop.R + (c.R - Backdrop.R) * alpha * c.A,
        Backdrop.G + (c.G - Backdrop.G) * alpha * c.A,
        Backdrop.B + (c.B - Backdrop.B) * alpha * c.A, 1f);
}
