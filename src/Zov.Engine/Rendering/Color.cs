/*
 * Holds a colour as four floats and converts it to and from bytes and hex text; every operation
 * returns a new value.
 */
using System.Globalization;

namespace Zov.Engine.Rendering;

/// <summary>A colour with channels from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    public static Color FromHex(string hex)
    {
        // Six digits give an opaque colour, eight add alpha last: "#FF800080" becomes bytes 255,
        // 128, 0, 128. Fewer than six digits throw.
        hex = hex.TrimStart('#');
        byte P(int i) => byte.Parse(hex.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return FromBytes(P(0), P(2), P(4), hex.Length >= 8 ? P(6) : (byte)255);
    }
    public Color WithAlpha(float a) => this with { A = a };
    public Color Fade(float factor) => this with { A = A * factor };
    public Color Lerp(Color to, float t) => new(R + (to.R - R) * t, G + (to.G - G) * t, B + (to.B - B) * t, A + (to.A - A) * t);
    public Color Brighten(float by) => new(Math.Clamp(R + by, 0, 1), Math.Clamp(G + by, 0, 1), Math.Clamp(B + by, 0, 1), A);
    /// <summary>
    /// Lerp and the constructor let channels leave 0 to 1, so each is clamped before the cast; 0.5
    /// gives 127.5, rounded to 128.
    /// </summary>
    public (byte r, byte g, byte b, byte a) ToBytes() =>
        ((byte)Math.Round(Math.Clamp(R, 0, 1) * 255), (byte)Math.Round(Math.Clamp(G, 0, 1) * 255),
         (byte)Math.Round(Math.Clamp(B, 0, 1) * 255), (byte)Math.Round(Math.Clamp(A, 0, 1) * 255));

    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);
}
