/*
 * Pins how segment names, rings and the board's light state translate to keys 1 to 82. Each number
 * owns four consecutive keys: singles at the first and third, the triple at the second and the
 * double at the fourth; 81 and 82 are the bulls. Tests compare order as well as content.
 */
using Zov.Board;

namespace Zov.Tests.Board;

public class KeyIdLookupTests
{
    /// <summary>
    /// Turns null into an empty list, so tests that care about null call the lookup directly.
    /// </summary>
    private static int[] Ints(byte[]? b) => b?.Select(x => (int)x).ToArray() ?? Array.Empty<int>();

    [Fact]
    public void Tags_give_the_union_of_their_keys_in_first_seen_order()
    {
        Assert.Equal(new[] { 1, 2, 3, 4 }, Ints(KeyIdLookup.GetByTag(new[] { "20" })));
        Assert.Equal(new[] { 81, 82 }, Ints(KeyIdLookup.GetByTag(new[] { "bull" })));
        Assert.Equal(new[] { 82 }, Ints(KeyIdLookup.GetByTag(new[] { "single_bull" })));
        Assert.Equal(new[] { 81 }, Ints(KeyIdLookup.GetByTag(new[] { "inner_bull" })));

        var singles = Ints(KeyIdLookup.GetByTag(new[] { "single" }));
        Assert.Equal(40, singles.Length);
        // Key 3 gives (3 - 1) % 4 = 2 and passes. The limit of 80 shows that "single" leaves out
        // the single bull, 82.
        Assert.All(singles, k => Assert.True(k <= 80 && (k - 1) % 4 is 0 or 2));

        var doublesThen20 = Ints(KeyIdLookup.GetByTag(new[] { "double", "20" }));
        // The doubles 4, 8, ... 80 come first; "20" then adds only 1, 2 and 3, as 4 is already
        // there.
        Assert.Equal(Enumerable.Range(0, 20).Select(k => 4 * k + 4).Concat(new[] { 1, 2, 3 }).ToArray(), doublesThen20);

        // "Double" finds nothing because tags are matched by case.
        Assert.Empty(KeyIdLookup.GetByTag(new[] { "nothing", "Double" }));
        Assert.Empty(KeyIdLookup.GetByTag(Array.Empty<string>()));
    }

    [Theory]
    [InlineData("5", 4, new[] { 77, 78, 79, 80 })]
    [InlineData("20", 4, new[] { 1, 2, 3, 4 })]
    [InlineData("12", 0, new[] { 74, 76 })]
    [InlineData("12", 1, new[] { 76 })]
    [InlineData("12", 2, new[] { 75, 76 })]
    [InlineData("12", 3, new[] { 74, 75, 76 })]
    [InlineData("12", 7, new int[0])]
    [InlineData("25", 0, new[] { 82 })]
    [InlineData("50", 9, new[] { 81 })]
    public void Sections_give_the_rings_the_mode_asks_for(string tag, int mode, int[] keys)
    {
        Assert.Equal(keys, Ints(KeyIdLookup.GetBySection(tag, mode)));
        // Leaving out the mode must equal mode 4, the whole number.
        if (mode == 4) Assert.Equal(keys, Ints(KeyIdLookup.GetBySection(tag)));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("21")]
    [InlineData("bull")]
    [InlineData("05")]
    [InlineData("")]
    public void Other_section_names_give_no_list(string tag)
    {
        Assert.Null(KeyIdLookup.GetBySection(tag));
        Assert.Null(KeyIdLookup.GetBySection(tag, 2));
    }

    [Fact]
    public void The_board_state_gives_the_keys_that_are_on()
    {
        // Index i stands for key i + 1, and FLASH does not count as on.
        var leds = new LightState[82];
        Assert.Empty(KeyIdLookup.GetByBoard(leds));
        leds[0] = LightState.ON;
        leds[1] = LightState.FLASH;
        leds[80] = LightState.ON;
        leds[81] = LightState.ON;
        Assert.Equal(new[] { 1, 81, 82 }, Ints(KeyIdLookup.GetByBoard(leds)));
    }

    [Fact]
    public void Every_segment_is_tagged_with_its_ring_and_its_number()
    {
        // ToDictionary throws on a repeated key, so this also proves the keys unique.
        var tags = KeyIdLookup.cache.ToDictionary(e => e.key, e => string.Join(' ', e.tags));
        Assert.Equal(82, tags.Count);
        foreach (int n in Zov.Protocol.BoardTable.Numbers)
        {
            Assert.Equal($"single inner {n}", tags[Zov.Core.DartNotation.Key($"S{n}I")]);
            Assert.Equal($"triple {n}", tags[Zov.Core.DartNotation.Key($"T{n}")]);
            Assert.Equal($"single outer {n}", tags[Zov.Core.DartNotation.Key($"S{n}O")]);
            Assert.Equal($"double {n}", tags[Zov.Core.DartNotation.Key($"D{n}")]);
        }
    }
}
