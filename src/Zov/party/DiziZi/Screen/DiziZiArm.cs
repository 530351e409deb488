using System.Numerics;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;

namespace Zov.Party;

/// <summary>An arm of the machine: a bar from the centre, in the colour its <see cref="DiziZiArmObjectModel"/> gives it.</summary>
public sealed class DiziZiArm : DiziZiTurnedPicture
{
    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var c = WorldRect.Center;
        float s = Math.Min(WorldRect.Width, WorldRect.Height) / 2f;
        float rad = (Angle - 90f) * MathF.PI / 180f;
        var tip = c + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * s;
        r.DrawLine(c, tip, s * 0.16f, Color.Fade(a));
        r.FillCircle(tip, s * 0.14f, Color.Fade(a));
        r.FillCircle(c, s * 0.12f, Color.Fade(a));
    }
}
