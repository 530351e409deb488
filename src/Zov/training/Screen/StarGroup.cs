using System.Numerics;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Training;

/// <summary>A cluster of stars on a sphere, turned by degrees on each axis and drawn as seen from the front.</summary>
public sealed class StarGroup : Widget
{
    private static readonly Vector3[] Stars = MakeStars();

    /// <summary>Degrees about x, y and z.</summary>
    public Vector3 Rotation { get; set; }
    public float Depth { get; set; }

    private static Vector3[] MakeStars()
    {
        // A fixed scatter: the same sky on every run.
        var list = new Vector3[260];
        uint seed = 0x2545F491u;
        float Next() { seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5; return seed / (float)uint.MaxValue; }
        for (int i = 0; i < list.Length; i++)
        {
            float u = Next() * 2f - 1f, t = Next() * MathF.Tau;
            float s = MathF.Sqrt(1f - u * u);
            list[i] = new Vector3(s * MathF.Cos(t), u, s * MathF.Sin(t)) * (0.7f + Next() * 0.3f);
        }
        return list;
    }

    protected override void Draw(IRenderer r)
    {
        var box = WorldRect;
        var rot = Rotation * (MathF.PI / 180f);
        var m = Matrix4x4.CreateRotationX(rot.X) * Matrix4x4.CreateRotationY(rot.Y) * Matrix4x4.CreateRotationZ(rot.Z);
        float radius = MathF.Max(box.Width, box.Height) * 0.75f;
        for (int i = 0; i < Stars.Length; i++)
        {
            var p = Vector3.Transform(Stars[i], m);
            if (p.Z < -0.2f) continue;
            float size = 1.2f + (p.Z + 1f) * 1.6f + (i % 7 == 0 ? 1.5f : 0f);
            var at = box.Center + new Vector2(p.X, -p.Y) * radius;
            if (!box.Contains(at)) continue;
            r.FillCircle(at, size, Color.White.Fade(WorldAlpha * (0.25f + 0.35f * (p.Z + 1f))));
        }
    }
}
