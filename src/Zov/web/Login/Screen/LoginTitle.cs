/*
 * Draws two lines of text at the top of the component's rectangle, a 150-unit band and a 50-unit
 * band below it, both faded by the object's world alpha and skipped once that reaches zero.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Online;
using Zov.Shell;

namespace Zov.Web;

/// <summary>The app's name over the board.</summary>
public sealed class LoginTitle : Component
{
    private static readonly Color Accent = Color.FromBytes(255, 196, 64);

    protected override void Draw(IRenderer r)
    {
        float a = GameObject.WorldAlpha;
        if (a <= 0f) return;
        var rect = Rect.WorldRect;
        r.DrawTextIn("ZOV", new RectF(rect.X, rect.Y, rect.Width, 150f), 120f, Accent.Fade(a));
        r.DrawTextIn("DARTS CONSOLE", new RectF(rect.X, rect.Y + 150f, rect.Width, 50f), 36f, Color.FromBytes(200, 208, 230).Fade(a));
    }
}
