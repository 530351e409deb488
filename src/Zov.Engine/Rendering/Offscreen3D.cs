using System.Numerics;

namespace Zov.Engine.Rendering;

/// <summary>One flat-coloured triangle of a 3D picture, in world units.</summary>
public readonly record struct Triangle3(Vector3 A, Vector3 B, Vector3 C, Color Color);

/// <summary>One line of a 3D picture.</summary>
public readonly record struct Line3(Vector3 From, Vector3 To, Color Color);

/// <summary>
/// A model that does not change, made once and kept by the backend under its key, then drawn each frame with its
/// placement. The triangles are asked for only the first time the key is seen.
/// </summary>
public sealed record StaticMesh3(object Key, Func<IReadOnlyList<Triangle3>> Build, Matrix4x4 Placement);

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

/// <summary>
/// A backend that can draw 3D pictures into targets of their own. It happens before the canvas pass, because a
/// target cannot be drawn into while the canvas target is being drawn. A headless device has none.
/// </summary>
public interface IOffscreen3DRenderer
{
    /// <summary>Draws the picture into the owner's target (made on first use) and returns it for the canvas pass.</summary>
    Texture? Render3D(object owner, int width, int height, Scene3D scene);

    /// <summary>Frees the owner's target.</summary>
    void Release(object owner);
}

/// <summary>Something that draws into its own target before the canvas pass (a component, once per frame while active).</summary>
public interface IOffscreenDrawer
{
    void DrawOffscreen(IOffscreen3DRenderer renderer);
}

/// <summary>The device's off-screen drawers, run each frame before the canvas is drawn.</summary>
public sealed class OffscreenPasses
{
    private readonly List<IOffscreenDrawer> _drawers = new();

    public void Add(IOffscreenDrawer drawer)
    {
        if (!_drawers.Contains(drawer)) _drawers.Add(drawer);
    }

    public void Remove(IOffscreenDrawer drawer) => _drawers.Remove(drawer);

    public int Count => _drawers.Count;

    internal void Run(IOffscreen3DRenderer renderer, EngineLog log)
    {
        foreach (var drawer in _drawers.ToArray())
        {
            try { drawer.DrawOffscreen(renderer); }
            catch (Exception e) { log.Error($"off-screen drawing of {drawer.GetType().Name} failed: {e}"); }
        }
    }
}
