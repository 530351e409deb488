/*
 * Fills the canvas, from its origin to its full width and height, with a two-colour gradient on
 * each draw.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Training;

/// <summary>The deep-blue backdrop of the training screens.</summary>
public sealed class TrainingBackdrop : Component
{
    protected override void Draw(IRenderer r) =>
        r.FillGradient(new RectF(0, 0, Canvas.Width, Canvas.Height), Color.FromBytes(14, 20, 52), Color.FromBytes(4, 6, 18));
}
