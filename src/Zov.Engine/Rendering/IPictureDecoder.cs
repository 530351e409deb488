namespace Zov.Engine.Rendering;

/// <summary>Turns fetched picture bytes into a texture; the window backend has one, a headless device none.</summary>
public interface IPictureDecoder
{
    /// <summary>The picture, or null when the bytes are no picture or hold more than <paramref name="maxPixels"/> pixels.</summary>
    Texture? Decode(byte[] bytes, int maxPixels);
}
