using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>The battleship backdrop: deep water with a faint sweep of light.</summary>
public sealed class SeaBackdrop : Panel
{
    protected override void Draw(IRenderer r)
    {
        var rect = WorldRect;
        r.FillGradient(rect, Color.FromBytes(10, 40, 70), Color.FromBytes(4, 14, 30));
        for (int i = 0; i < 6; i++)
            r.FillRect(new RectF(rect.X, rect.Y + 180f + i * 150f, rect.Width, 2f), Color.FromBytes(120, 200, 230, 18));
    }
}
