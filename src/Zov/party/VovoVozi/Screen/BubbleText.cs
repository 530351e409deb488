using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Party;

/// <summary>A bubble's text: the text of its key, wrapped to the rectangle and shrunk to fit its height.</summary>
public class BubbleText : GeneralText
{
    public float LineSpacing { get; set; } = 1.25f;
    public float MinFontSize { get; set; } = 20f;

    /// <summary>How much of the text shows; all of it by default.</summary>
    protected virtual string Visible(string text) => text;

    protected override void Draw(IRenderer r)
    {
        var full = DisplayText;
        if (string.IsNullOrEmpty(full)) return;
        float a = WorldAlpha;
        if (a <= 0f) return;
        var box = WorldRect;
        var (lines, size) = PopupText.FitLines(r, full, FontSize * Rect.WorldScale, MinFontSize * Rect.WorldScale, box, LineSpacing);
        // Wrapped as the whole text, so the lines do not jump while it types out.
        int left = Visible(full).Length;
        float lineHeight = size * LineSpacing;
        float y = box.Y + (box.Height - lines.Count * lineHeight) / 2f;
        foreach (var line in lines)
        {
            if (left <= 0) break;
            var shown = line.Length <= left ? line : line[..left];
            left -= line.Length + 1;
            var rect = new RectF(box.X, y, box.Width, lineHeight);
            if (Shadow is { } s) r.DrawTextIn(shown, new RectF(rect.X + 2, rect.Y + 3, rect.Width, rect.Height), size, s.Fade(a), Align);
            r.DrawTextIn(shown, rect, size, Color.Fade(a), Align);
            y += lineHeight;
        }
    }
}
