using Zov.Engine.Rendering;

namespace Zov.Core;

/// <summary>The screen's part of <see cref="Utilities"/>: colours written as hex text, as the engine's colour.</summary>
public static class UtilitiesColors
{
    extension(Utilities)
    {
        public static Color HexToColor(string hex)
        {
            var (r, g, b, a) = Utilities.HexToRgba(hex);
            return new Color(r, g, b, a);
        }
    }
}
