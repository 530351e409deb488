/*
 * Fills the whole canvas with a gradient of two fixed dark colours, whatever the size or position
 * of its own object.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Online;
using Zov.Shell;

namespace Zov.Web;

/// <summary>The login scene's deep blue backdrop.</summary>
public sealed class LoginBackdrop : Component
{
    private static readonly Color Top = Color.FromBytes(16, 22, 44);
    private static readonly Color Bottom = Color.FromBytes(6, 8, 16);

    protected override void Draw(IRenderer r) => r.FillGradient(new RectF(0, 0, Canvas.Width, Canvas.Height), Top, Bottom);
}
