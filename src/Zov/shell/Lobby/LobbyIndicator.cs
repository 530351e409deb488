using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Web;

namespace Zov.Shell;

/// <summary>The marker of the selected row: a gold frame round the row and an arrow in the strip at its left.</summary>
public sealed class LobbyIndicator : Widget
{
    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        var row = new RectF(rect.X + GameListController.IndicatorWidth, rect.Y, rect.Width - GameListController.IndicatorWidth, rect.Height);
        for (int i = 3; i >= 1; i--)
        {
            float grow = 5f * i;
            r.StrokeRect(new RectF(row.X - grow, row.Y - grow, row.Width + 2 * grow, row.Height + 2 * grow), 5f,
                UiTheme.Accent.WithAlpha(0.14f * a), 26f + grow);
        }
        r.StrokeRect(row, 6f, UiTheme.Accent.Fade(a), 26f);
        float cy = rect.Center.Y;
        r.FillTriangle(new Vector2(rect.X + 4f, cy - 22f), new Vector2(rect.X + 34f, cy), new Vector2(rect.X + 4f, cy + 22f), UiTheme.Accent.Fade(a));
    }
}
