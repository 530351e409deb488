
namespace Zov.Party;

/// <summary>The family a colour belongs to; carried with the colour, never compared.</summary>
public enum ColorTone_Type { Red = 0, Green = 1, Purple = 2, Blue = 3, Brown = 4 }
