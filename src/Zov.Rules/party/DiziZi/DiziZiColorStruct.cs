namespace Zov.Party;

/// <summary>
/// One colour of the Dizi Zi palette: its name (what the rules compare), its family and the shade the board
/// paints. The default value is the empty record of a dart that hit no colour (a bull, a miss); it carries
/// the first name of the enum but never counts as that colour, since only made colours compare equal.
/// </summary>
public readonly struct DiziZiColorStruct
{
    public readonly Color_Name _colorName;
    public readonly ColorTone_Type _tone;
    public readonly DiziZiShade _shade;
    private readonly bool _isColor;

    public DiziZiColorStruct(Color_Name colorName, ColorTone_Type tone, float red, float green, float blue, float alpha)
    {
        _colorName = colorName;
        _tone = tone;
        _shade = new DiziZiShade(red, green, blue, alpha);
        _isColor = true;
    }

    public Color_Name ColorName => _colorName;
    public ColorTone_Type Tone => _tone;
    public DiziZiShade Shade => _shade;

    /// <summary>False for the empty record.</summary>
    public bool IsColor => _isColor;

    /// <summary>The same palette colour: both are colours and their names match.</summary>
    public bool SameColorAs(DiziZiColorStruct other) => _isColor && other._isColor && _colorName == other._colorName;

    public override string ToString() => _isColor ? _colorName.ToString() : "none";
}
