/*
 * Reads the menu's scroller afresh on each draw and spaces its dots evenly about the widget's
 * centre.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The dots under the page row: one per page, the middle page's lit.</summary>
public sealed class PageDots : Widget
{
    public MainMenuController? Menu { get; set; }

    protected override void Draw(IRenderer r)
    {
        var scroller = Menu?.Scroller;
        if (scroller == null) return;
        int n = scroller.Items.Count;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        float gap = 40f * s;
        // Half the row's width left of centre: three dots at scale 1 start 40 left, a single dot
        // sits exactly on it.
        float x0 = rect.Center.X - gap * (n - 1) / 2f;
        for (int i = 0; i < n; i++)
        {
            bool on = i == scroller.CurrentIndex;
            r.FillCircle(new Vector2(x0 + i * gap, rect.Center.Y), (on ? 11f : 7f) * s, on ? UiTheme.Accent : UiTheme.TextMuted.WithAlpha(0.5f));
        }
    }
}
