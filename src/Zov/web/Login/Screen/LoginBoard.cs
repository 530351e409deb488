/*
 * Draws a dartboard centred in its own rect over four translucent glow circles whose strength
 * follows the device clock.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Online;
using Zov.Shell;

namespace Zov.Web;

/// <summary>The dartboard of the login scene, with a soft glow that breathes behind it.</summary>
public sealed class LoginBoard : Component
{
    private static readonly Color Accent = Color.FromBytes(255, 196, 64);

    protected override void Draw(IRenderer r)
    {
        float a = GameObject.WorldAlpha;
        if (a <= 0f) return;
        var rect = Rect.WorldRect;
        var center = rect.Center;
        float radius = rect.Width / 2f * 0.93f;
        // Shifts the sine into 0 to 1; one breath takes 2π / 1.6, about 3.9 on the device clock.
        float pulse = 0.5f + 0.5f * MathF.Sin((float)Device.Time * 1.6f);
        // Runs from 1.5 down to 1.35 times the radius, so the overlapping circles grow brighter
        // inwards.
        for (int i = 4; i >= 1; i--)
            r.FillCircle(center, radius * (1.3f + 0.05f * i), Accent.WithAlpha((0.025f + 0.01f * pulse) * a));
        DartboardPainter.Draw(r, center, radius);
    }
}
