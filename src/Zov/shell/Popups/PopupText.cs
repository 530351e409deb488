/*
 * Draws a translated text inside a widget's box, wrapped and centred vertically. Each draw looks
 * the key up, then FitLines calls Wrap at smaller and smaller sizes until the lines fit or the
 * minimum is reached. Draw measures the result again, records in Overflow what still sticks out,
 * and paints line by line. No layout is cached, so a changed key, size or box shows at the next
 * draw.
 */
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

public class PopupText : Widget, ISelfFittedText
{
    /// <summary>What the last draw could not fit in the box, or null.</summary>
    public string? Overflow { get; private set; }

    private string _key = "";

    public string Key { get => _key; set => _key = value ?? ""; }
    public float FontSize { get; set; } = 40f;
    public float MinFontSize { get; set; } = 22f;
    public Color Color { get; set; } = PopupStyle.Body;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public float LineSpacing { get; set; } = 1.3f;

    public string DisplayText => LanguageManager.GetInstance().GetStringByKey(_key);

    protected override void Draw(IRenderer r)
    {
        var text = DisplayText;
        if (string.IsNullOrEmpty(text)) return;
        float a = WorldAlpha;
        if (a <= 0f) return;
        var box = WorldRect;
        var (lines, size) = FitLines(r, text, FontSize * Rect.WorldScale, MinFontSize * Rect.WorldScale, box, LineSpacing);
        float lineHeight = size * LineSpacing;
        float widest = lines.Count == 0 ? 0f : lines.Max(l => r.MeasureText(l, size).X);
        // The 1 unit of slack is wider than the 0.5 in FitLines, so a layout accepted there is not
        // reported here through rounding.
        Overflow = widest > box.Width + 1f || lines.Count * lineHeight > box.Height + 1f
            ? $"\"{text}\" needs {widest:0} x {lines.Count * lineHeight:0} in {box.Width:0} x {box.Height:0}" : null;
        // Lines taller than the box spill equally at both ends: 120 in a box of 100 starts 10
        // above it.
        float y = box.Y + (box.Height - lines.Count * lineHeight) / 2f;
        foreach (var line in lines)
        {
            r.DrawTextIn(line, new RectF(box.X, y, box.Width, lineHeight), size, Color.Fade(a), Align);
            y += lineHeight;
        }
    }

    /// <summary>The text wrapped to the box, its size shrunk (down to <paramref name="min"/>) until the lines fit.</summary>
    public static (List<string> lines, float size) FitLines(IRenderer r, string text, float size, float min, RectF box, float lineSpacing)
    {
        while (true)
        {
            // Wrapped afresh for each size, since smaller type can need fewer lines.
            var lines = Wrap(r, text, size, box.Width);
            float height = lines.Count * size * lineSpacing;
            bool fits = height <= box.Height + 0.5f && lines.All(l => r.MeasureText(l, size).X <= box.Width + 0.5f);
            if (fits || size <= min) return (lines, size);
            // Max lands exactly on the minimum, which ends the loop: 40 with minimum 22 tries 40,
            // 36, 32.4, 29.2, 26.2, 23.6, 22.
            size = Math.Max(min, size * 0.9f);
        }
    }

    /// <summary>Breaks at spaces; a word wider than the box (or text without spaces) breaks between characters.</summary>
    public static List<string> Wrap(IRenderer r, string text, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            var current = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (r.MeasureText(candidate, size).X <= width) { current = candidate; continue; }
                if (current.Length > 0) { lines.Add(current); current = ""; }
                if (r.MeasureText(word, size).X <= width) { current = word; continue; }
                // The last piece stays in current, so the next word can still join its line.
                foreach (var ch in SplitGraphemes(word))
                {
                    var next = current + ch;
                    // The length check lets a single character wider than the box take a line
                    // without an empty one before it.
                    if (current.Length > 0 && r.MeasureText(next, size).X > width) { lines.Add(current); current = ch; }
                    else current = next;
                }
            }
            // An empty paragraph adds an empty line, which keeps blank lines between paragraphs.
            lines.Add(current);
        }
        while (lines.Count > 1 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        return lines;
    }

    /// <summary>
    /// Text elements keep surrogate pairs and combining marks whole when a word is split.
    /// </summary>
    private static IEnumerable<string> SplitGraphemes(string s)
    {
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) yield return e.GetTextElement();
    }
}
