using Zov.Engine.Rendering;

namespace Zov.Party;

/// <summary>The names of the Dizi Zi palette's colours; the palette's order, not these values, decides which group gets which.</summary>
public enum Color_Name
{
    Desire = 0, IndiaGreen = 1, RoyalPurple = 2, EgyptianBlue = 3, Amber = 4, Ochre = 5, SpanishPink = 6, CarolinaBlue = 7,
    OliveGreen = 8, TealGreen = 9, Beaver = 10, Bubbles = 11, DarkOrange = 12, FandangoPink = 13, Flirt = 14, MossGreen = 15,
    Sunray = 16, Tumbleweed = 17, Wisteria = 18, YellowGreen = 19,
}

/// <summary>The family a colour belongs to; carried with the colour, never compared.</summary>
public enum ColorTone_Type { Red = 0, Green = 1, Purple = 2, Blue = 3, Brown = 4 }

/// <summary>
/// One colour of the Dizi Zi palette: its name (what the rules compare), its family and the shade the board
/// paints. The default value is the empty record of a dart that hit no colour (a bull, a miss); it carries
/// the first name of the enum but never counts as that colour, since only made colours compare equal.
/// </summary>
public readonly struct DiziZiColorStruct
{
    public readonly Color_Name _colorName;
    public readonly ColorTone_Type _tone;
    public readonly Color _color;
    private readonly bool _isColor;

    public DiziZiColorStruct(Color_Name colorName, ColorTone_Type tone, float red, float green, float blue, float alpha)
    {
        _colorName = colorName;
        _tone = tone;
        _color = new Color(red, green, blue, alpha);
        _isColor = true;
    }

    public Color_Name ColorName => _colorName;
    public ColorTone_Type Tone => _tone;
    public Color Color => _color;

    /// <summary>False for the empty record.</summary>
    public bool IsColor => _isColor;

    /// <summary>The same palette colour: both are colours and their names match.</summary>
    public bool SameColorAs(DiziZiColorStruct other) => _isColor && other._isColor && _colorName == other._colorName;

    public override string ToString() => _isColor ? _colorName.ToString() : "none";
}
