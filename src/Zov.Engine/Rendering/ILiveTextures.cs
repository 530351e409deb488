namespace Zov.Engine.Rendering;

/// <summary>
/// A renderer that keeps pictures made while the app runs and changes them in place (a camera's frames): a
/// texture is made once for a size and its pixels replaced each time a new frame comes, so no frame allocates
/// on the graphics side. It also draws a texture mirrored and turned.
/// </summary>
public interface ILiveTextures
{
    /// <summary>A texture of RGB pixels (three bytes a pixel, rows top to bottom), black until updated.</summary>
    Texture CreateRgbTexture(int width, int height);
    /// <summary>Replaces all the texture's pixels; <paramref name="rgb"/> holds exactly width × height × 3 bytes.</summary>
    void UpdateRgbTexture(Texture texture, byte[] rgb);
    void UnloadTexture(Texture texture);
    /// <summary>
    /// Draws the texture turned by <paramref name="rotationDeg"/> (clockwise on screen) about the centre of
    /// <paramref name="dest"/>, whose size is the picture's before the turn; mirrored top to bottom when asked.
    /// </summary>
    void DrawTextureTurned(Texture texture, RectF dest, Color tint, bool flipVertically, float rotationDeg);
}
