/*
 * Maps descriptions of board areas to the byte codes of keys. The tag search walks a table that is
 * built once, on first use, with one row of tags for each code from 1 to SIDE_BULL. Section texts
 * bypass that table and go through BoardTable, from number to place and then from place and ring
 * to code. The mirror search needs neither, since an entry's position already gives its code.
 */
using System.Globalization;
using Zov.Core;

namespace Zov.Board;

/// <summary>Turns descriptions of board areas (tags, sections, mirror states) into key codes for the light operations.</summary>
public static class KeyIdLookup
{
    // Derived from the key enumeration alone, so one table serves every device.
    private static readonly Lazy<IReadOnlyList<(KEY_IDS key, string[] tags)>> _cache = new(BuildCache);

    /// <summary>
    /// The tag arrays are shared by all callers, so writing into one would change later tag
    /// searches.
    /// </summary>
    public static IReadOnlyList<(KEY_IDS key, string[] tags)> cache => _cache.Value;

    private static IReadOnlyList<(KEY_IDS, string[])> BuildCache()
    {
        var list = new List<(KEY_IDS, string[])>();
        for (int code = 1; code <= (int)KEY_IDS.SIDE_BULL; code++)
        {
            var key = (KEY_IDS)code;
            // The bulls are handled before the zone lookup because their rows carry no number tag.
            // Both have "bull", so that tag finds two codes.
            if (key == KEY_IDS.IN_BULL) { list.Add((key, new[] { "bull", "inner_bull", "double_bull" })); continue; }
            if (key == KEY_IDS.SIDE_BULL) { list.Add((key, new[] { "bull", "outer_bull", "side_bull", "single_bull" })); continue; }
            GameUtility.KeyIDToZonePosition(key, out var zone, out var ring);
            string n = ((int)zone).ToString(CultureInfo.InvariantCulture);
            string[] tags = ring switch
            {
                ScorePosition.Double => new[] { "double", n },
                ScorePosition.Triple => new[] { "triple", n },
                _ => new[] { "single", ring == ScorePosition.SingleInner ? "inner" : "outer", n },
            };
            list.Add((key, tags));
        }
        return list;
    }

    /// <summary>The union of the tags' key codes, each kept at its first place.</summary>
    public static byte[] GetByTag(string[] tags)
    {
        // One matching tag is enough: "double" with "20" gives all doubles plus the other rings of
        // 20, not just double 20. Codes are ordered by tag first, then by table row.
        var result = new List<byte>();
        var seen = new HashSet<byte>();
        foreach (var tag in tags ?? Array.Empty<string>())
            foreach (var (key, keyTags) in cache)
                if (Array.IndexOf(keyTags, tag) >= 0 && seen.Add((byte)key)) result.Add((byte)key);
        return result.ToArray();
    }

    /// <summary>The four key codes of a number, or one bull; no list for any other text.</summary>
    public static byte[]? GetBySection(string tag) => GetBySection(tag, 4);

    /// <summary>
    /// The mode picks the rings of a number and is ignored for the bulls. Null means the text names
    /// no section, while an unlisted mode on a valid number gives an empty array.
    /// </summary>
    public static byte[]? GetBySection(string tag, int mode)
    {
        if (tag == "25") return new[] { (byte)KEY_IDS.SIDE_BULL };
        if (tag == "50") return new[] { (byte)KEY_IDS.IN_BULL };
        int k = NumberPosition(tag);
        if (k < 0) return null;
        byte inner = Code(k, ScorePosition.SingleInner), triple = Code(k, ScorePosition.Triple);
        byte outer = Code(k, ScorePosition.SingleOuter), dbl = Code(k, ScorePosition.Double);
        return mode switch
        {
            0 => new[] { triple, dbl },
            1 => new[] { dbl },
            2 => new[] { outer, dbl },
            3 => new[] { triple, outer, dbl },
            4 => new[] { inner, triple, outer, dbl },
            _ => Array.Empty<byte>(),
        };
    }

    /// <summary>The key codes whose mirror entry is <see cref="LightState.ON"/>, ascending.</summary>
    public static byte[] GetByBoard(IReadOnlyList<LightState> leds)
    {
        var result = new List<byte>();
        // Entry i stands for code i + 1, so entries past SIDE_BULL are ignored, and a null list
        // counts as empty.
        int n = Math.Min(leds?.Count ?? 0, (int)KEY_IDS.SIDE_BULL);
        for (int i = 0; i < n; i++)
            if (leds![i] == LightState.ON) result.Add((byte)(i + 1));
        return result.ToArray();
    }

    private static byte Code(int place, ScorePosition ring) => (byte)BoardTable.KeyAt(place, ring);

    private static int NumberPosition(string? tag)
    {
        if (tag == null || !int.TryParse(tag, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return -1;
        // Only the plain spelling counts: "05" parses to 5, which prints as "5", so it is refused.
        // Signs and spaces already fail in the parse.
        if (n.ToString(CultureInfo.InvariantCulture) != tag) return -1;
        return BoardTable.PlaceOf(n);
    }
}
