using Zov.Engine.Backends;
using RL = Raylib_cs.Raylib;

namespace Zov.Engine.Text;

/// <summary>Puts a device's text fonts behind the raylib renderer's font hooks.</summary>
public static class RaylibFonts
{
    public static FontBook Attach(Device device, RaylibRenderer renderer)
    {
        var book = new FontBook(new RaylibFontAtlasLoader());
        renderer.FontSelector = text => book.Select(text) is RaylibFontAtlas a ? a.Font : null;
        // A rebuilt atlas is a new texture: the texts drawn from it record it, so only their layers are drawn
        // again, not every layer on the screen.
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
