using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The screen-wide button behind the HUD: it takes clicks that no part of the HUD takes and draws nothing.</summary>
public sealed class ScreenButton : Button
{
    public ScreenButton()
    {
        Selectable = false;
        Color = Color.Transparent;
    }

    protected override void Draw(IRenderer r) { }
}
