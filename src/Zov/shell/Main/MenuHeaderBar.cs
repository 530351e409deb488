using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The header's band: a dark strip with a fine line under it.</summary>
public sealed class MenuHeaderBar : Widget
{
    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        var rect = WorldRect;
        r.FillGradient(rect, Color.FromBytes(24, 32, 64).Fade(0.92f * a), Color.FromBytes(12, 16, 34).Fade(0.92f * a));
        r.DrawLine(new Vector2(rect.X, rect.Bottom), new Vector2(rect.Right, rect.Bottom), 3f * Rect.WorldScale, UiTheme.Accent.WithAlpha(0.45f * a));
    }
}
