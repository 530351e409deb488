/*
 * Strokes an accent border around its object's rectangle, with opacity taken at each draw from the
 * instruction controller on the same object; without that controller or a positive flash, nothing
 * is drawn.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Training;
using Zov.Shell;

namespace Zov.Training;

/// <summary>The instruction panel's glow while its hit flash plays.</summary>
public sealed class InstructionFlash : Component
{
    protected override void Draw(IRenderer r)
    {
        var panel = GameObject.GetComponent<TrainInstructionController>();
        if (panel == null || panel.Flash <= 0f) return;
        r.StrokeRect(GameObject.Rect.WorldRect, 6f, UiTheme.Accent.Fade(panel.Flash * GameObject.WorldAlpha), 26f);
    }
}
