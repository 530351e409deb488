/*
 * Draws a gear in one colour, as evenly spaced teeth around a disc with a dark hub, turned by the
 * inherited Angle.
 */
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;

namespace Zov.Party;

/// <summary>A gear with its teeth, turned.</summary>
public sealed class DiziZiGear : DiziZiTurnedPicture
{
    public int Teeth { get; set; } = 10;

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var c = WorldRect.Center;
        float s = Math.Min(WorldRect.Width, WorldRect.Height) / 2f;
        var ink = Color.Fade(a);
        float step = 360f / Teeth;
        for (int i = 0; i < Teeth; i++)
        {
            float mid = Angle + i * step;
            // With 10 teeth the step is 36 degrees, and each tooth covers 0.44 of it, about 15.8
            // degrees.
            r.FillRingSector(c, s * 0.7f, s, mid - step * 0.22f, mid + step * 0.22f, ink);
        }
        r.FillCircle(c, s * 0.74f, ink);
        r.FillCircle(c, s * 0.26f, new Color(0.1f, 0.06f, 0.16f, a));
    }
}
