using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>An image showing one registered mark glyph (or nothing without one), tinted by its colour.</summary>
public sealed class MarkImage : Widget
{
    /// <summary>The glyph's picture path; null shows nothing.</summary>
    public string? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f || Sprite == null) return;
        CricketMarkGlyphs.Draw(r, Sprite, WorldRect, Color.Fade(a));
    }
}
