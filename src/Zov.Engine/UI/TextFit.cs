using System.Globalization;
using Zov.Engine.Rendering;

namespace Zov.Engine.UI;

/// <summary>
/// Fits one line of text into a width: the font shrinks as far as a floor, and a text still too wide there is
/// cut and ends with an ellipsis. Long translations (German, French, Portuguese) then stay inside their buttons.
/// </summary>
public static class TextFit
{
    /// <summary>Three full stops: every language's glyph atlas has them, which is not true of the single ellipsis character.</summary>
    public const string Ellipsis = "...";

    public static (string text, float size) Fit(IRenderer r, string text, float size, float width, float minSize)
    {
        if (width <= 0f || string.IsNullOrEmpty(text)) return (text, size);
        float w = r.MeasureText(text, size).X;
        if (w <= width) return (text, size);
        minSize = Math.Min(minSize, size);
        // Width grows about in step with the size; spacing and rounding make a second look worth it.
        float fitted = Math.Max(minSize, size * width / w);
        for (int i = 0; i < 8 && fitted > minSize && r.MeasureText(text, fitted).X > width; i++)
            fitted = Math.Max(minSize, fitted * 0.97f);
        if (r.MeasureText(text, fitted).X <= width) return (text, fitted);
        return (Cut(r, text, minSize, width), minSize);
    }

    /// <summary>The longest start of the text (whole characters) that fits with the ellipsis after it.</summary>
    private static string Cut(IRenderer r, string text, float size, float width)
    {
        var starts = StringInfo.ParseCombiningCharacters(text);
        int lo = 0, hi = starts.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (r.MeasureText(text[..starts[mid]].TrimEnd() + Ellipsis, size).X <= width) lo = mid;
            else hi = mid - 1;
        }
        return lo == 0 ? Ellipsis : text[..starts[lo]].TrimEnd() + Ellipsis;
    }
}
