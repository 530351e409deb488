using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The close mark across a row whose zone is closed: a bar through every column.</summary>
public sealed class CricketCloseMark : Widget
{
    public static readonly Color Ink = Color.FromBytes(255, 92, 100);

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        float y = rect.Center.Y;
        r.DrawLine(new Vector2(rect.X, y), new Vector2(rect.Right, y), 7f * s, Ink.WithAlpha(0.85f * a));
    }
}
