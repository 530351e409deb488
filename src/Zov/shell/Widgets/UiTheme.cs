using Zov.Engine;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>The app's colours and type sizes, so every screen built from the general widgets looks of a piece.</summary>
public static class UiTheme
{
    public static readonly Color BackgroundTop = Color.FromBytes(16, 22, 44);
    public static readonly Color BackgroundBottom = Color.FromBytes(6, 8, 16);
    public static readonly Color Panel = Color.FromBytes(22, 29, 54, 235);
    public static readonly Color PanelOutline = Color.FromBytes(70, 86, 140, 160);
    public static readonly Color Row = Color.FromBytes(30, 38, 68, 220);
    public static readonly Color Accent = Color.FromBytes(255, 196, 64);
    public static readonly Color Primary = Color.FromBytes(52, 112, 220);
    public static readonly Color Confirm = Color.FromBytes(38, 160, 96);
    public static readonly Color Cancel = Color.FromBytes(196, 64, 72);
    public static readonly Color ToggleNormal = Color.FromBytes(42, 52, 88);
    public static readonly Color ToggleSelected = Color.FromBytes(58, 128, 240);
    public static readonly Color Text = Color.FromBytes(240, 242, 250);
    public static readonly Color TextMuted = Color.FromBytes(160, 172, 206);
    public static readonly Color Shadow = new(0, 0, 0, 0.45f);

    public const float TitleSize = 64f;
    public const float LabelSize = 38f;
    public const float ButtonSize = 34f;

    /// <summary>The dark ink of text on a light fill.</summary>
    public static readonly Color Ink = Color.FromBytes(10, 12, 22);
    /// <summary>The contrast a text needs on its fill (WCAG's level for normal text).</summary>
    public const double ReadableContrast = 4.5;

    /// <summary>The relative luminance of an opaque colour, as WCAG defines it.</summary>
    public static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>The contrast ratio of two opaque colours, from 1 (the same) to 21 (black and white).</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>White or the dark ink, whichever reads better on the fill: initials on a yellow or pink disc stay readable.</summary>
    public static Color InkOn(Color fill) => Contrast(Color.White, fill) >= Contrast(Ink, fill) ? Color.White : Ink;

    /// <summary>A colour laid over another at its own alpha, as it shows on the screen.</summary>
    public static Color Over(Color top, Color below) =>
        new(top.R * top.A + below.R * (1f - top.A), top.G * top.A + below.G * (1f - top.A), top.B * top.A + below.B * (1f - top.A));
}
