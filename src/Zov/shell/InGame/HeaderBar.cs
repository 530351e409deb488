using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The header strip: a darker band with a fine line under it.</summary>
public sealed class HeaderBar : Widget
{
    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        var rect = WorldRect;
        r.FillGradient(rect, Color.FromBytes(8, 12, 26, 230).Fade(a), Color.FromBytes(14, 20, 40, 170).Fade(a));
        r.DrawLine(new Vector2(rect.X, rect.Bottom), new Vector2(rect.Right, rect.Bottom), 2f, HudStyle.PanelEdge.Fade(a));
    }
}
