using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The look shared by every popup.</summary>
public static class PopupStyle
{
    public static readonly Color Card = Color.FromBytes(247, 248, 252);
    public static readonly Color CardEdge = Color.FromBytes(214, 220, 232);
    public static readonly Color CardShadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Color Title = Color.FromBytes(26, 32, 50);
    public static readonly Color Body = Color.FromBytes(54, 62, 84);
    public static readonly Color Muted = Color.FromBytes(120, 128, 148);
    public static readonly Color Primary = Color.FromBytes(46, 104, 214);
    public static readonly Color Secondary = Color.FromBytes(222, 226, 236);
    public static readonly Color Danger = Color.FromBytes(214, 64, 70);
    public static readonly Color Accent = Color.FromBytes(255, 196, 64);
    public static readonly Color Toast = Color.FromBytes(22, 28, 46, 240);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.66f);
    public const float CardRadius = 34f;
    public const float ButtonRadius = 26f;
}

/// <summary>
/// A popup text: keeps its key and shows its translation, wrapped over as many lines as its box holds,
/// shrinking the type only when the lines would not fit.
/// </summary>
/// <summary>
/// A widget that lays its own text out (wrapped lines, a pill sized to a name, tiles): it says whether its last
/// draw fitted its box, so the text-fit checks can see it as they see a plain label.
/// </summary>
public interface ISelfFittedText
{
    /// <summary>What did not fit in the last draw (the text and the sizes), or null when all fitted.</summary>
    string? Overflow { get; }
}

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
        Overflow = widest > box.Width + 1f || lines.Count * lineHeight > box.Height + 1f
            ? $"\"{text}\" needs {widest:0} x {lines.Count * lineHeight:0} in {box.Width:0} x {box.Height:0}" : null;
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
            var lines = Wrap(r, text, size, box.Width);
            float height = lines.Count * size * lineSpacing;
            bool fits = height <= box.Height + 0.5f && lines.All(l => r.MeasureText(l, size).X <= box.Width + 0.5f);
            if (fits || size <= min) return (lines, size);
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
                foreach (var ch in SplitGraphemes(word))
                {
                    var next = current + ch;
                    if (current.Length > 0 && r.MeasureText(next, size).X > width) { lines.Add(current); current = ch; }
                    else current = next;
                }
            }
            lines.Add(current);
        }
        while (lines.Count > 1 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        return lines;
    }

    private static IEnumerable<string> SplitGraphemes(string s)
    {
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) yield return e.GetTextElement();
    }
}

/// <summary>A popup button: the engine button's hover and press look with a translated caption.</summary>
public class PopupButton : Button
{
    public string CaptionKey { get; set; } = "";
    public Color CaptionColor { get; set; } = Color.White;
    public float CaptionSize { get; set; } = 40f;

    protected override void Draw(IRenderer r)
    {
        base.Draw(r);
        var text = LanguageManager.GetInstance().GetStringByKey(CaptionKey);
        if (string.IsNullOrEmpty(text)) return;
        float a = WorldAlpha;
        var rect = WorldRect;
        float size = CaptionSize * Rect.WorldScale;
        var m = r.MeasureText(text, size);
        if (m.X > rect.Width * 0.88f && m.X > 0) size *= rect.Width * 0.88f / m.X;
        // Follows the body as it sinks under the pointer.
        float sink = IsPressed ? 2f * Rect.WorldScale : 0f;
        r.DrawTextIn(text, new RectF(rect.X, rect.Y + sink, rect.Width, rect.Height), size, CaptionColor.Fade(a));
    }
}

/// <summary>The round close button in a popup's corner.</summary>
public class PopupCloseButton : Button
{
    public PopupCloseButton()
    {
        Color = PopupStyle.Secondary;
        CornerRadius = 32f;
    }

    protected override void Draw(IRenderer r)
    {
        base.Draw(r);
        float a = WorldAlpha;
        var c = WorldRect.Center;
        float arm = WorldRect.Width * 0.2f;
        float w = Math.Max(2f, 5f * Rect.WorldScale);
        var ink = (IsHovered ? PopupStyle.Title : PopupStyle.Muted).Fade(a);
        r.DrawLine(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), w, ink);
        r.DrawLine(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), w, ink);
    }
}

/// <summary>A round badge with a mark in it (the error popup's warning sign).</summary>
public class PopupBadge : Widget
{
    public Color Color { get; set; } = PopupStyle.Danger;

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        var rect = WorldRect;
        var c = rect.Center;
        float radius = Math.Min(rect.Width, rect.Height) / 2f;
        r.FillCircle(c, radius, Color.Fade(a * 0.18f));
        r.FillCircle(c, radius * 0.78f, Color.Fade(a));
        // An exclamation mark drawn as shapes, so it looks the same in every font.
        float w = radius * 0.16f;
        r.FillRect(RectF.FromCenter(c + new Vector2(0, -radius * 0.14f), w, radius * 0.62f), Color.White.Fade(a), w / 2f);
        r.FillCircle(c + new Vector2(0, radius * 0.4f), w * 0.62f, Color.White.Fade(a));
    }
}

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

/// <summary>
/// The layer behind dimmed popups: darkens the whole canvas and takes every click so nothing below reacts.
/// It fades in when shown and fades out while the last dimmed popup above it is closing.
/// </summary>
public sealed class DimLayer : Widget
{
    private float _fade;

    public DimLayer() { RaycastTarget = true; }

    /// <summary>0..1: how far faded in.</summary>
    public float Fade => _fade;

    public override bool HitTest(Vector2 canvasPoint) => true;

    protected override void OnEnable() => _fade = 0f;

    protected override void Update()
    {
        var manager = PopupManager.GetInstance();
        // A dim layer the manager has let go of (the old scene's, during a switch) stays as it is.
        if (!ReferenceEquals(manager.DimLayerObject, GameObject)) return;
        bool wanted = manager.HasDimmedPopupShowing;
        float step = Device.DeltaTime / 0.18f;
        _fade = wanted ? Math.Min(1f, _fade + step) : Math.Max(0f, _fade - step);
    }

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha * _fade;
        if (a <= 0f) return;
        r.FillRect(new RectF(0, 0, Canvas.Width, Canvas.Height), PopupStyle.Dim.Fade(a));
    }
}
