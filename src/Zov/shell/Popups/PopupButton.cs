using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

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
