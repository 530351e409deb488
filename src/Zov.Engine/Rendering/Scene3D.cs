using System.Numerics;

namespace Zov.Engine.Rendering;

/// <summary>A small 3D picture: a camera, a light, kept models and the triangles and lines that change, rebuilt by its owner each frame.</summary>
public sealed class Scene3D
{
    public Vector3 CameraPosition { get; set; } = new(0, 0, 10);
    public Vector3 CameraTarget { get; set; } = Vector3.Zero;
    public Vector3 CameraUp { get; set; } = Vector3.UnitY;
    public float FieldOfView { get; set; } = 35f;
    /// <summary>Where the light of the picture's shader sits.</summary>
    public Vector3 LightPosition { get; set; } = new(0, 4, 8);
    public List<StaticMesh3> Meshes { get; } = new();
    public List<Triangle3> Triangles { get; } = new();
    public List<Line3> Lines { get; } = new();
}
