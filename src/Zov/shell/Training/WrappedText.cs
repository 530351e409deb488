using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>
/// A translated text over several lines: broken at spaces where the language has them and between characters
/// where it has none, and drawn smaller, down to <see cref="Label.MinFontScale"/>, until every line fits the
/// rectangle's height. Briefs and rules are sentences, which one line would cut.
/// </summary>
public sealed class WrappedText : GeneralText
{
    /// <summary>The lines of the last draw.</summary>
    public IReadOnlyList<string> LastLines { get; private set; } = Array.Empty<string>();

    protected override void Draw(IRenderer r)
    {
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
