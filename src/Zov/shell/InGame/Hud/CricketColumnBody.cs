using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>A column's face: a rounded strip with a band behind the title in the player's colour and a line under every row.</summary>
public sealed class CricketColumnBody : Widget
{
    public Color Tint { get; set; } = HudStyle.Accent;

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        r.FillRect(rect, HudStyle.Panel.Fade(a), 18f * s);
        r.FillRect(new RectF(rect.X + 6f * s, rect.Y + 6f * s, rect.Width - 12f * s, (CricketPanelController.TitleHeight - 10f) * s),
            Tint.WithAlpha(0.35f * a), 12f * s);
        for (int row = 1; row < CricketPanelController.Rows; row++)
        {
            float y = rect.Y + (CricketPanelController.TitleHeight + row * CricketPanelController.RowHeight) * s;
            r.DrawLine(new Vector2(rect.X + 12f * s, y), new Vector2(rect.Right - 12f * s, y), 1.5f * s, HudStyle.PanelEdge.Fade(a));
        }
    }
}
