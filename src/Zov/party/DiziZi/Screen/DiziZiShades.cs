using Zov.Engine.Rendering;

namespace Zov.Party;

/// <summary>The palette's shades as the screen paints them.</summary>
public static class DiziZiShades
{
    extension(DiziZiShade shade)
    {
        public Color ToColor() => new(shade.R, shade.G, shade.B, shade.A);
    }

    extension(DiziZiColorStruct color)
    {
        /// <summary>The shade the board paints this colour in.</summary>
        public Color Color => color.Shade.ToColor();
    }
}
