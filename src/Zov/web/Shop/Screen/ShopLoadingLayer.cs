using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Web;

/// <summary>A dimmed cover over the carousel with a busy arc, shown while item pictures load.</summary>
public sealed class ShopLoadingLayer : Widget
{
    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a > 0f) r.FillRect(WorldRect, new Color(0.02f, 0.03f, 0.08f, 0.72f * a), 20f);
    }
}
