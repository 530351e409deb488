using System.Numerics;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>The dial's face: the disc the balls turn on, and the pointer at the top over the ball to fill.</summary>
public sealed class DialFace : Widget
{
    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        var c = rect.Center;
        float s = Math.Min(rect.Width, rect.Height) / 2f;
        r.FillCircle(c, s, Color.FromBytes(30, 16, 50, 235).Fade(a));
        r.StrokeCircle(c, s * 0.72f, 4f, Color.FromBytes(255, 190, 240, 110).Fade(a));
        r.FillCircle(c, s * 0.22f, Color.FromBytes(250, 90, 170).Fade(a));
        r.FillTriangle(new Vector2(c.X - 22f, rect.Y - 8f), new Vector2(c.X + 22f, rect.Y - 8f), new Vector2(c.X, rect.Y + 30f), Color.FromBytes(255, 230, 120).Fade(a));
    }
}
