using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>The radar's face: the dark disc with its rings, spokes and numbers; its cells lie over it.</summary>
public sealed class RadarFace : Widget
{
    public static readonly Color Disc = Color.FromBytes(10, 40, 52, 235);
    public static readonly Color Line = Color.FromBytes(80, 200, 170, 150);
    public static readonly Color Numbers = Color.FromBytes(200, 240, 230);

    public Vector2 Center => WorldRect.Center;
    public float Radius => WedgeGeometry.RadiusIn(WorldRect);

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        r.FillCircle(Center, Radius * 1.24f, Color.FromBytes(6, 20, 28, 220).Fade(a));
        WedgeGeometry.DrawGrid(r, Center, Radius, Disc.Fade(a), Line.Fade(a), Numbers.Fade(a));
    }
}
