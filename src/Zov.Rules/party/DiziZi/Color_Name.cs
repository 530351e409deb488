
namespace Zov.Party;

/// <summary>The names of the Dizi Zi palette's colours; the palette's order, not these values, decides which group gets which.</summary>
public enum Color_Name
{
    Desire = 0, IndiaGreen = 1, RoyalPurple = 2, EgyptianBlue = 3, Amber = 4, Ochre = 5, SpanishPink = 6, CarolinaBlue = 7,
    OliveGreen = 8, TealGreen = 9, Beaver = 10, Bubbles = 11, DarkOrange = 12, FandangoPink = 13, Flirt = 14, MossGreen = 15,
    Sunray = 16, Tumbleweed = 17, Wisteria = 18, YellowGreen = 19,
}
