/*
 * Pins the table that groups the board's numbers by colour, one entry per level with index 0 for
 * level 1. Rows are compared as text, so a changed order fails as well as a changed number.
 */
using Zov.Core;

namespace Zov.Tests.Party.DiziZi;

public class DiziZiSectionTableTests
{
    /// <summary>Each level's colour groups, as the levels have always painted the board.</summary>
    public static TheoryData<int, string> Levels() => new()
    {
        { 0, "4 13 6 10 15 | 2 17 3 19 7 | 16 8 11 14 9 | 12 5 20 1 18" },
        { 1, "13 6 10 15 | 2 17 3 19 | 7 16 8 11 | 14 9 12 5 | 20 1 18 4" },
        { 2, "20 1 18 | 4 13 6 | 10 15 2 | 17 3 19 | 7 16 8 | 11 14 9 | 12 5 -1" },
        { 3, "20 1 | 18 4 | 13 6 | 10 15 | 2 17 | 3 19 | 7 16 | 8 11 | 14 9 | 12 5" },
        { 4, "20 | 1 | 18 | 4 | 13 | 6 | 10 | 15 | 2 | 17 | 3 | 19 | 7 | 16 | 8 | 11 | 14 | 9 | 12 | 5" },
    };

    /// <summary>
    /// Index 2 has rows of three; 12 and 5 are left over, so -1 fills the last row and stands for
    /// no number.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_paints_runs_of_neighbours_from_the_board_order(int level, string groups)
    {
        Assert.Equal(5, GameConstants._diziZiSectionTable.Count);
        Assert.Equal(groups, string.Join(" | ", GameConstants._diziZiSectionTable[level].Select(row => string.Join(' ', row))));
    }
}
