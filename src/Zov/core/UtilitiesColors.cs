using System.Globalization;
using Zov.Engine.Rendering;

namespace Zov.Core;

/// <summary>The screen's part of <see cref="Utilities"/>: colours written as hex text.</summary>
public static class UtilitiesColors
{
    extension(Utilities)
    {
        public static Color HexToColor(string hex)
        {
            hex = hex.Trim().TrimStart('#');
            byte P(int i) => byte.Parse(hex.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return new Color(P(0) / 255f, P(2) / 255f, P(4) / 255f, hex.Length >= 8 ? P(6) / 255f : 1f);
        }
    }
}
