using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Engine.Video;

/// <summary>Shows a clip player's output picture over its rectangle.</summary>
public sealed class ClipImage : Widget
{
    public VideoFrame? Texture { get; set; }

    protected internal override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f || Texture == null) return;
        Texture.Player.Render(r, WorldRect, a);
    }
}
