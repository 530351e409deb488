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

/// <summary>Rasterises faces into raylib glyph atlases (needs the window's graphics context).</summary>
public sealed class RaylibFontAtlasLoader : IFontAtlasLoader
{
    public IFontAtlas? Load(byte[] face, bool cff, IReadOnlyCollection<int> codepoints)
    {
        if (codepoints.Count == 0) return null;
        var cps = codepoints.OrderBy(c => c).ToArray();
        var font = RL.LoadFontFromMemory(cff ? ".otf" : ".ttf", face, FontBook.GlyphSize, cps, cps.Length);
        if (!RL.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == 0) return null;
        // Texts are drawn from 20 to 120 canvas units out of 64-pixel glyphs: mipmaps keep small ones crisp.
        var texture = font.Texture;
        RL.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
        return new RaylibFontAtlas(font);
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
