using Zov.Engine.Rendering;

namespace Zov.Engine.UI;

/// <summary>A line of text in its rectangle.</summary>
public class Label : Widget
{
    private string _text = "";

    public virtual string Text { get => _text; set => _text = value ?? ""; }
    public float FontSize { get; set; } = 36f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Shrinks the font until the text fits the rectangle's width, down to <see cref="MinFontScale"/>; past it the text ends with an ellipsis.</summary>
    public bool ShrinkToFit { get; set; } = true;
    /// <summary>The smallest share of <see cref="FontSize"/> a text shrinks to before it is cut.</summary>
    public float MinFontScale { get; set; } = 0.6f;
    public Color? Shadow { get; set; }

    /// <summary>The text as drawn (a translated text for language-bound labels).</summary>
    public virtual string DisplayText => Text;

    /// <summary>What the last draw showed: the text (cut or not), its size and its measured width.</summary>
    public (string text, float size, float width) LastDrawn { get; private set; }

    protected internal override void Draw(IRenderer r)
    {
        var text = DisplayText;
        if (string.IsNullOrEmpty(text)) return;
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float size = FontSize * Rect.WorldScale;
        if (ShrinkToFit && rect.Width > 0) (text, size) = TextFit.Fit(r, text, size, rect.Width, size * MinFontScale);
        LastDrawn = (text, size, r.MeasureText(text, size).X);
        if (Shadow is { } s)
            r.DrawTextIn(text, new RectF(rect.X + 2, rect.Y + 3, rect.Width, rect.Height), size, s.Fade(a), Align);
        r.DrawTextIn(text, rect, size, Color.Fade(a), Align);
    }
}
