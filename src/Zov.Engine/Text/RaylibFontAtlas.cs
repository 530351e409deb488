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
