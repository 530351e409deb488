using System.Numerics;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>Takes every click that reaches it and draws nothing (a popup's "press beside it to close").</summary>
public sealed class DismissArea : Button
{
    public DismissArea() { Selectable = false; Color = Color.Transparent; }
    public override bool HitTest(Vector2 canvasPoint) => true;
    protected override void Draw(IRenderer r) { }
}
