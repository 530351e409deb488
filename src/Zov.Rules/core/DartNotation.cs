namespace Zov.Core;

/// <summary>
/// Darts written as text, the way the tables, fixtures and tests write them: "T20", "D5", "S1" (the outer
/// single), "S1I" (the inner single), "SB" and "DB" (outer and inner bull), "M" (a miss), or any key's own
/// name ("S20O", "IN_BULL", "OUT_BOARD"). Turns are separated by "|"; "-" is a turn with no dart.
/// </summary>
public static class DartNotation
{
    /// <summary>The key of one written dart.</summary>
    /// <exception cref="FormatException">The word names no key.</exception>
    public static KEY_IDS Key(string word)
    {
        var name = word switch
        {
            "SB" => nameof(KEY_IDS.SIDE_BULL),
            "DB" => nameof(KEY_IDS.IN_BULL),
            "M" => nameof(KEY_IDS.OUT_BOARD),
            // A single written without its side is the outer one.
            _ when word.Length > 1 && word[0] == 'S' && char.IsAsciiDigit(word[^1]) => word + "O",
            _ => word,
        };
        if (!Enum.TryParse<KEY_IDS>(name, ignoreCase: false, out var key) || !Enum.IsDefined(key) || char.IsAsciiDigit(name[0]))
            throw new FormatException($"\"{word}\" is no dart");
        return key;
    }

    /// <summary>The darts of each written turn, in order; "-" stands for a turn with none.</summary>
    public static List<KEY_IDS[]> Turns(string turns) =>
        turns.Split('|', StringSplitOptions.TrimEntries)
            .Select(t => t.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(w => w != "-").Select(Key).ToArray())
            .ToList();

    /// <summary>The darts of one turn written with spaces.</summary>
    public static KEY_IDS[] Darts(string words) => words.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Key).ToArray();
}
