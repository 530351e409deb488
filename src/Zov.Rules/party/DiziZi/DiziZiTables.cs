using Zov.Party;

namespace Zov.Core;

public static partial class GameConstants
{
    /// <summary>The Dizi Zi palette in the order the level grids use it: row i of a grid takes colour i.</summary>
    public static readonly IReadOnlyList<DiziZiColorStruct> _diziZiColorTable = BuildDiziZiColors();

    /// <summary>
    /// The board's colour groups, one grid per level: row i lists the numbers painted with palette colour i,
    /// each row a run of neighbours in board order. Level 3 has one cell too many; -1 fills it. The number of
    /// grids is the number of levels.
    /// </summary>
    public static readonly IReadOnlyList<int[][]> _diziZiSectionTable = new[]
    {
        BoardRuns(first: 3, length: 5), BoardRuns(first: 4, length: 4), BoardRuns(first: 0, length: 3), BoardRuns(first: 0, length: 2),
        BoardRuns(first: 0, length: 1),
    };

    /// <summary>
    /// The board cut into runs of <paramref name="length"/> neighbours, clockwise from the number at place
    /// <paramref name="first"/>; a last run the numbers cannot fill is filled with -1.
    /// </summary>
    private static int[][] BoardRuns(int first, int length)
    {
        int count = BoardTable.Numbers.Count;
        return Enumerable.Range(0, (count + length - 1) / length)
            .Select(run => Enumerable.Range(run * length, length)
                .Select(k => k < count ? BoardTable.Numbers[(first + k) % count] : (int)Darts_Zone.Zone_None).ToArray())
            .ToArray();
    }

    private static List<DiziZiColorStruct> BuildDiziZiColors()
    {
        var rows = new (Color_Name name, ColorTone_Type tone, string shade)[]
        {
            (Color_Name.Desire, ColorTone_Type.Red, "DE4343"),
            (Color_Name.IndiaGreen, ColorTone_Type.Green, "00AD4A"),
            (Color_Name.EgyptianBlue, ColorTone_Type.Blue, "3F43AD"),
            (Color_Name.Ochre, ColorTone_Type.Red, "D37C32"),
            (Color_Name.SpanishPink, ColorTone_Type.Purple, "F3C4BF"),
            (Color_Name.CarolinaBlue, ColorTone_Type.Blue, "569FD3"),
            (Color_Name.DarkOrange, ColorTone_Type.Red, "F69941"),
            (Color_Name.OliveGreen, ColorTone_Type.Green, "BAB86C"),
            (Color_Name.RoyalPurple, ColorTone_Type.Purple, "7F5DAE"),
            (Color_Name.Amber, ColorTone_Type.Red, "FFC915"),
            (Color_Name.TealGreen, ColorTone_Type.Green, "008780"),
            (Color_Name.Beaver, ColorTone_Type.Brown, "A07D6B"),
            (Color_Name.Bubbles, ColorTone_Type.Blue, "BBE9DE"),
            (Color_Name.FandangoPink, ColorTone_Type.Red, "E45C96"),
            (Color_Name.Flirt, ColorTone_Type.Purple, "85477C"),
            (Color_Name.MossGreen, ColorTone_Type.Green, "AEE4B5"),
            (Color_Name.Sunray, ColorTone_Type.Red, "E2A855"),
            (Color_Name.Tumbleweed, ColorTone_Type.Brown, "DB9271"),
            (Color_Name.Wisteria, ColorTone_Type.Purple, "E4C7EB"),
            (Color_Name.YellowGreen, ColorTone_Type.Green, "9DD354"),
        };
        return rows.Select(r =>
        {
            var c = DiziZiShade.FromHex(r.shade);
            return new DiziZiColorStruct(r.name, r.tone, c.R, c.G, c.B, c.A);
        }).ToList();
    }
}
