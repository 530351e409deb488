/*
 * Checks a set of characters built from runs against a plain HashSet filled from the same runs.
 * Each case is fed to the builder, then the built set must agree on its count, its ascending
 * enumeration and its membership answers. The case's text only labels a failure.
 */
using Zov.Engine.Text;

namespace Zov.Tests.Engine;

/// <summary>A face's characters as runs: the same answers as the characters one by one, whatever order they come in.</summary>
public class CodepointRangesTests
{
    public static TheoryData<string, (int Start, int End)[]> Runs => new()
    {
        { "nothing", Array.Empty<(int, int)>() },
        { "one character", new[] { (0x41, 0x41) } },
        { "in order, touching", new[] { (0x20, 0x7E), (0x7F, 0x7F), (0x80, 0xFF) } },
        { "out of order", new[] { (0x3041, 0x3096), (0x20, 0x7E), (0x4E00, 0x9FFF), (0xA0, 0x17F) } },
        { "overlapping and inside one another", new[] { (0x100, 0x200), (0x150, 0x160), (0x1F0, 0x250), (0x90, 0x100) } },
        { "the same character again and again", new[] { (0x61, 0x61), (0x61, 0x61), (0x62, 0x62), (0x61, 0x61) } },
        { "gaps of one", new[] { (0x30, 0x39), (0x3B, 0x3B), (0x3D, 0x40) } },
        { "beyond the basic plane", new[] { (0x1F600, 0x1F64F), (0x20000, 0x2A6DF), (0x10FFFF, 0x10FFFF) } },
        { "a run given backwards counts for nothing", new[] { (0x50, 0x40), (0x45, 0x45) } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Holds_exactly_the_characters_it_was_given(string why, (int Start, int End)[] runs)
    {
        var builder = new CodepointRanges.Builder();
        var expected = new HashSet<int>();
        // The choice is made on end - start: 0x3D to 0x40 gives 3 and goes in whole, 0x3B alone
        // gives 0. The backwards run gives -16 and takes the loop, which then adds nothing.
        foreach (var (start, end) in runs)
        {
            // Single characters go in one by one, longer runs whole: both paths of the builder.
            if (end - start < 3) for (int c = start; c <= end; c++) builder.Add(c);
            else builder.AddRun(start, end);
            for (int c = start; c <= end; c++) expected.Add(c);
        }
        var set = builder.Build();

        Assert.True(expected.Count == set.Count, why);
        Assert.Equal(expected.Order(), set);
        // A character just outside one run may belong to another, as 0x7F does after 0x20 to 0x7E,
        // so the HashSet decides the expected answer.
        foreach (var (start, end) in runs)
            foreach (int c in new[] { start - 1, start, end, end + 1, (start + end) / 2 })
                Assert.True(expected.Contains(c) == set.Contains(c), $"{why}: U+{c:X4}");
    }
}
