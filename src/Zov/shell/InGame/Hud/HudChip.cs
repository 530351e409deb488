using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>A language-keyed label on a pill whose width follows its text (a rule of the game).</summary>
public sealed class HudChip : GeneralText
{
    public Color Fill { get; set; } = HudStyle.PanelLight;
    public Color? Edge { get; set; } = HudStyle.PanelEdge;
    public float Padding { get; set; } = 22f;

    /// <summary>The "Bust" tag of a bust turn, hidden until shown.</summary>
    public static HudChip BustTag(GameObject parent, RectF rect, float fontSize)
    {
        var obj = WidgetFactory.Node(parent, "Bust", rect.X, rect.Y, rect.Width, rect.Height);
        var chip = obj.AddComponent<HudChip>();
        chip.Text = "Lbl_Bust";
        chip.FontSize = fontSize;
        chip.Color = HudStyle.Text;
        chip.Fill = HudStyle.Bust;
        chip.Edge = Color.White.WithAlpha(0.5f);
        chip.Padding = 16f;
        obj.SetActive(false);
        return chip;
    }

    /// <summary>The width the chip needs for its text at its font size.</summary>
    public float MeasureWidth(IRenderer r) => r.MeasureText(DisplayText, FontSize).X + 2f * Padding;

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f || string.IsNullOrEmpty(DisplayText)) return;
        var rect = WorldRect;
        r.FillRect(rect, Fill.Fade(a), rect.Height / 2f);
        if (Edge is { } e) r.StrokeRect(rect, 2f * Rect.WorldScale, e.Fade(a), rect.Height / 2f);
        base.Draw(r);
    }
}
