namespace Zov.Engine.Text;

/// <summary>Builds glyph atlases (the raylib backend; a fake in tests).</summary>
public interface IFontAtlasLoader
{
    /// <summary>An atlas of the face's glyphs for the characters, or null when the face cannot be read.</summary>
    IFontAtlas? Load(ReadOnlySpan<byte> face, bool cff, IReadOnlyCollection<int> codepoints);
}
