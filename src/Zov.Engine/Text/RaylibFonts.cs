using Zov.Engine.Backends;
using RL = Raylib_cs.Raylib;

namespace Zov.Engine.Text;

/// <summary>A raylib font built from one face and a set of characters.</summary>
public sealed class RaylibFontAtlas : IFontAtlas
{
    private bool _loaded = true;
    internal RaylibFontAtlas(Raylib_cs.Font font) { Font = font; }

    public Raylib_cs.Font Font { get; }
    public int GlyphCount => Font.GlyphCount;

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        RL.UnloadFont(Font);
    }
}

/// <summary>
/// Rasterises faces into raylib glyph atlases: the glyphs and their packed picture are made on any thread
/// (<see cref="Bake"/>); only the upload needs the window's graphics context (<see cref="Upload"/>).
/// </summary>
public sealed unsafe class RaylibFontAtlasLoader : IFontAtlasBaker
{
    /// <summary>Space around each glyph in the atlas, as raylib's own loader leaves.</summary>
    private const int Padding = 4;

    private sealed class Baked
    {
        public required Raylib_cs.GlyphInfo* Glyphs;
        public required Raylib_cs.Rectangle* Recs;
        public required int Count;
        public required Raylib_cs.Image Picture;
    }

    public IFontAtlas? Load(byte[] face, bool cff, IReadOnlyCollection<int> codepoints) =>
        Bake(face, cff, codepoints) is { } baked ? Upload(baked) : null;

    public object? Bake(byte[] face, bool cff, IReadOnlyCollection<int> codepoints)
    {
        if (codepoints.Count == 0) return null;
        var cps = codepoints.OrderBy(c => c).ToArray();
        Raylib_cs.GlyphInfo* glyphs;
        fixed (byte* data = face)
        fixed (int* cp = cps)
            glyphs = RL.LoadFontData(data, face.Length, FontBook.GlyphSize, cp, cps.Length, Raylib_cs.FontType.Default);
        if (glyphs == null) return null;
        Raylib_cs.Rectangle* recs = null;
        var picture = RL.GenImageFontAtlas(glyphs, &recs, cps.Length, FontBook.GlyphSize, Padding, 0);
        // Each glyph's own picture serves only drawing into images on the CPU, which nothing here does:
        // dropping them keeps a CJK atlas's thousands of glyph pictures out of memory.
        for (int i = 0; i < cps.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (picture.Data == null || recs == null)
        {
            RL.UnloadFontData(glyphs, cps.Length);
            if (picture.Data != null) RL.UnloadImage(picture);
            return null;
        }
        return new Baked { Glyphs = glyphs, Recs = recs, Count = cps.Length, Picture = picture };
    }

    public IFontAtlas? Upload(object baked)
    {
        var b = (Baked)baked;
        var texture = RL.LoadTextureFromImage(b.Picture);
        RL.UnloadImage(b.Picture);
        if (texture.Id == 0)
        {
            Discard(b);
            return null;
        }
        // Texts are drawn from 20 to 120 canvas units out of 64-pixel glyphs: mipmaps keep small ones crisp.
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, Raylib_cs.TextureFilter.Trilinear);
        var font = new Raylib_cs.Font
        {
            BaseSize = FontBook.GlyphSize,
            GlyphCount = b.Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = b.Recs,
            Glyphs = b.Glyphs,
        };
        return new RaylibFontAtlas(font);
    }

    public void Discard(object baked)
    {
        var b = (Baked)baked;
        RL.UnloadFontData(b.Glyphs, b.Count);
        Raylib_cs.Raylib.MemFree(b.Recs);
    }
}

/// <summary>Puts a device's text fonts behind the raylib renderer's font hooks.</summary>
public static class RaylibFonts
{
    public static FontBook Attach(Device device, RaylibRenderer renderer)
    {
        var book = new FontBook(new RaylibFontAtlasLoader());
        renderer.FontSelector = text => book.Select(text) is RaylibFontAtlas a ? a.Font : null;
        renderer.TextVersion = () => book.Version;
        book.ActiveChanged += () =>
        {
            if (book.Active is RaylibFontAtlas active)
            {
                renderer.Font = active.Font;
                renderer.HasCustomFont = true;
            }
            else
            {
                renderer.Font = RL.GetFontDefault();
                renderer.HasCustomFont = false;
            }
        };
        device.Set(book);
        device.AddFrameHook(book);
        return book;
    }
}
