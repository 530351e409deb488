namespace Zov.Engine.Rendering;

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
