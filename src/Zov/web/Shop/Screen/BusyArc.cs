using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// A busy arc: a ring segment that turns 5 degrees a frame while its length swings between a tenth and about
/// a third of the ring (growing 0.005 a frame, shrinking 0.002).
/// </summary>
public sealed class BusyArc : Widget
{
    public float FillAmount { get; set; } = 0.25f;
    public float Angle { get; set; }
    public bool IsIncreasing { get; private set; }
    public Color Color { get; set; } = UiTheme.Accent;

    /// <summary>One frame of the arc's motion.</summary>
    public void Step()
    {
        Angle = (Angle + 5f) % 360f;
        FillAmount += IsIncreasing ? 0.005f : -0.002f;
        if (FillAmount >= 0.35f) IsIncreasing = false;
        else if (FillAmount <= 0.1f) IsIncreasing = true;
    }

    protected override void Update() => Step();

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float outer = Math.Min(rect.Width, rect.Height) / 2f;
        r.StrokeCircle(rect.Center, outer * 0.9f, outer * 0.12f, Color.White.WithAlpha(0.12f * a));
        r.FillRingSector(rect.Center, outer * 0.78f, outer, Angle, Angle + FillAmount * 360f, Color.Fade(a));
    }
}
