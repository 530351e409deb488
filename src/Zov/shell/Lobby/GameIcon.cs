using Zov.Core;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>A game's icon on screen, by its catalogue icon path.</summary>
public sealed class GameIcon : Widget
{
    public string IconPath { get; set; } = "";

    protected override void Draw(IRenderer r) => GameIconPainter.Draw(r, IconPath, WorldRect, WorldAlpha);
}
