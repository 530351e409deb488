using System.Globalization;

namespace Zov.Party;

/// <summary>The shade a palette colour is painted in, as red, green, blue and opacity from 0 to 1.</summary>
public readonly record struct DiziZiShade(float R, float G, float B, float A = 1f)
{
    /// <summary>A shade written as "RRGGBB" or "RRGGBBAA" (a leading '#' allowed).</summary>
    public static DiziZiShade FromHex(string hex)
    {
        hex = hex.Trim().TrimStart('#');
        float P(int i) => byte.Parse(hex.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new DiziZiShade(P(0), P(2), P(4), hex.Length >= 8 ? P(6) : 1f);
    }
}
