using System.Text;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>
/// A translated text over several lines: broken at spaces where the language has them and between characters
/// where it has none, and drawn smaller, down to <see cref="Label.MinFontScale"/>, until every line fits the
/// rectangle's height. Briefs and rules are sentences, which one line would cut.
/// </summary>
public sealed class WrappedText : GeneralText
{
    /// <summary>The lines and size of the last draw.</summary>
    public IReadOnlyList<string> LastLines { get; private set; } = Array.Empty<string>();

    protected override void Draw(IRenderer r)
    {
        var text = DisplayText;
        if (string.IsNullOrEmpty(text)) return;
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float full = FontSize * Rect.WorldScale, size = full;
        var lines = Lines(r, text, size, rect.Width);
        while (lines.Count * LineHeight(size) > rect.Height && size > full * MinFontScale)
        {
            size = MathF.Max(full * MinFontScale, size * 0.92f);
            lines = Lines(r, text, size, rect.Width);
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

    /// <summary>Greedy lines of at most <paramref name="width"/>: whole words, a word too long for a line split by characters.</summary>
    public static List<string> Lines(IRenderer r, string text, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string joined = line.Length == 0 ? word : line + " " + word;
                if (r.MeasureText(joined, size).X <= width)
                {
                    line.Clear().Append(joined);
                    continue;
                }
                if (line.Length > 0)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                // A word wider than the line (a script without spaces) goes character by character.
                foreach (var c in word)
                {
                    if (line.Length > 0 && r.MeasureText(line.ToString() + c, size).X > width)
                    {
                        lines.Add(line.ToString());
                        line.Clear();
                    }
                    line.Append(c);
                }
            }
            if (line.Length > 0) lines.Add(line.ToString());
        }
        return lines;
    }
}
