using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Training;

/// <summary>
/// A translated text over several lines: broken at spaces where the language has them and between characters
/// where it has none, and drawn smaller, down to <see cref="Label.MinFontScale"/>, until every line fits the
/// rectangle's height. Briefs and rules are sentences, which one line would cut.
/// </summary>
public sealed class WrappedText : GeneralText, ISelfFittedText
{
    /// <summary>Lines too many for the box or a line too wide, in the last draw; or null.</summary>
    public string? Overflow { get; private set; }

    /// <summary>The lines of the last draw.</summary>
    public IReadOnlyList<string> LastLines { get; private set; } = Array.Empty<string>();

    protected override void Draw(IRenderer r)
    {
        Overflow = null;
        var text = DisplayText;
        if (string.IsNullOrEmpty(text)) return;
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float full = FontSize * Rect.WorldScale, size = full;
        // The popups' breaking of lines: at spaces, and between characters in a script without them.
        var lines = PopupText.Wrap(r, text, size, rect.Width);
        while (lines.Count * LineHeight(size) > rect.Height && size > full * MinFontScale)
        {
            size = MathF.Max(full * MinFontScale, size * 0.92f);
            lines = PopupText.Wrap(r, text, size, rect.Width);
        }
        LastLines = lines;
        float widest = lines.Count == 0 ? 0f : lines.Max(l => r.MeasureText(l, size).X);
        Overflow = lines.Count * LineHeight(size) > rect.Height + 1f || widest > rect.Width + 1f
            ? $"\"{text}\" needs {lines.Count} lines of {LineHeight(size):0} in {rect.Height:0}, {widest:0} wide in {rect.Width:0}" : null;
        float height = lines.Count * LineHeight(size);
        float y = rect.Y + MathF.Max(0f, (rect.Height - height) / 2f);
        foreach (var line in lines)
        {
            r.DrawTextIn(line, new RectF(rect.X, y, rect.Width, LineHeight(size)), size, Color.Fade(a), Align);
            y += LineHeight(size);
        }
    }

    private static float LineHeight(float size) => size * 1.2f;
}
