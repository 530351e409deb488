using Zov.Engine.Rendering;

namespace Zov.Engine.UI;

/// <summary>A panel whose children are drawn only inside its rectangle (a strip that scrolls, a viewport).</summary>
public class ClipPanel : Panel
{
    public ClipPanel() { Color = Color.Transparent; }

    protected internal override void Draw(IRenderer r)
    {
        base.Draw(r);
        r.PushClip(WorldRect);
    }

    protected internal override void DrawAfterChildren(IRenderer r) => r.PopClip();
}
