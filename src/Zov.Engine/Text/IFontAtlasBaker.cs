namespace Zov.Engine.Text;

/// <summary>A loader that can rasterise on any thread and leaves only the upload to the main thread.</summary>
public interface IFontAtlasBaker : IFontAtlasLoader
{
    /// <summary>The glyphs and their packed picture (any thread), or null when the face cannot be read.</summary>
    object? Bake(ReadOnlySpan<byte> face, bool cff, IReadOnlyCollection<int> codepoints);
    /// <summary>
    /// Sends about <paramref name="bytes"/> more of a baked atlas's picture to the graphics card (main thread), so a
    /// large atlas goes up over several frames. True once all of it is there: <paramref name="atlas"/> is the
    /// atlas then, or null when it could not be made.
    /// </summary>
    bool UploadPart(object baked, int bytes, out IFontAtlas? atlas);
    /// <summary>Frees a baked atlas that is no longer wanted.</summary>
    void Discard(object baked);
}
