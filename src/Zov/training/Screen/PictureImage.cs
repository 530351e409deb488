using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Training;

/// <summary>A picture by resource path, drawn in its box; an unknown path draws nothing.</summary>
public sealed class PictureImage : Widget
{
    public string Path { get; set; } = "";
    public Color Tint { get; set; } = Color.White;

    protected override void Draw(IRenderer r)
    {
        if (string.IsNullOrEmpty(Path)) return;
        TrainingPictures.Draw(r, Path, WorldRect, WorldAlpha * Tint.A);
    }
}
