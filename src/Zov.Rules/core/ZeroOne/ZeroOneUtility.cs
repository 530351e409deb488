using System.Collections.Concurrent;
using System.Globalization;

namespace Zov.Core;

/// <summary>
/// Checkout suggestions for 01: up to three targets that finish the remaining score with the darts left, the
/// last one a dart the out rule accepts. Scores from 40 up come from two tables of preferred checkouts; the
/// rest, and every case a table cannot serve with the darts left, come from a search.
/// </summary>
public static class ZeroOneUtility
{
    /// <summary>Single-dart results by dart count, score, out rule and bull rule; results never change.</summary>
    private static readonly ConcurrentDictionary<string, string> cache = new();

    /// <summary>
    /// Whole suggestions, empty ones included: the screen asks for one after every dart, and a replay of a long
    /// game asks hundreds of times in one frame, mostly for the same few scores.
    /// </summary>
    private static readonly ConcurrentDictionary<(int darts, int score, Out_Type rule, Bull_Type bull), string> outCache = new();

    /// <summary>Preferred checkouts for Open and Master out, 40 to 180; the bull here always means a 50-point bull.</summary>
    private static readonly Dictionary<int, KEY_IDS[]?> masterTips = BuildTable(40, 180, """
        180 T20 T20 T20; 177 T20 T20 T19; 174 T20 T19 T19; 171 T19 T19 T19; 170 T20 T20 SB; 168 T19 T19 T18;
        167 T20 T19 SB; 165 T19 T18 T18; 164 T20 T18 SB; 162 T18 T18 T18; 161 T20 T17 SB; 160 SB SB T20;
        159 T19 T20 T14; 158 SB T20 T16; 157 SB SB T19; 156 T20 T20 D18; 155 SB T20 T15; 154 SB SB T18;
        153 T19 T20 D18; 152 SB T20 T14; 151 SB SB T17; 150 SB SB SB; 149 T20 T19 D16; 148 SB SB T16;
        147 SB T19 D20; 146 SB T20 D18; 145 T15 SB SB; 144 SB T18 D20; 143 SB T19 D18; 142 SB SB T14;
        141 SB T17 D20; 140 SB SB D20; 139 SB SB T13; 138 SB SB D19; 137 SB T17 D18; 136 SB SB D18;
        135 SB T15 D20; 134 SB SB D17; 133 SB SB T11; 132 SB SB D16; 131 SB T15 D18; 130 SB SB D15;
        129 SB T19 D11; 128 SB SB D14; 127 T20 T19 D5; 126 SB SB D13; 125 SB T15 D15; 124 SB SB D12;
        123 SB T19 D8; 122 SB SB D11; 121 SB T17 D10; 120 SB S20 SB; 119 SB S19 SB; 118 SB S18 SB;
        117 SB S17 SB; 116 SB S16 SB; 115 SB S15 SB; 114 SB S14 SB; 113 SB S13 SB; 112 SB S12 SB;
        111 SB S11 SB; 110 T20 SB; 109 SB S9 SB; 108 SB S8 SB; 107 T19 SB; 106 SB S6 SB; 105 T20 T15;
        104 T18 SB; 103 SB S3 SB; 102 SB S2 SB; 101 SB T17; 100 SB SB; 99 SB S17 D16; 98 SB T16; 97 T19 D20;
        96 T20 D18; 95 SB T15; 94 T20 D17; 93 T19 D18; 92 SB T14; 91 T17 D20; 90 SB D20; 89 SB T13; 88 SB D19;
        87 T17 D18; 86 SB D18; 85 T15 D20; 84 SB D17; 83 SB T11; 82 SB D16; 81 T15 D18; 80 SB D15; 79 T13 D20;
        78 SB D14; 77 T19 D10; 76 SB D13; 75 T15 D15; 74 SB D12; 73 T19 D8; 72 SB D11; 71 S20 T17; 70 S20 SB;
        69 S19 SB; 68 S18 SB; 67 S17 SB; 66 S16 SB; 65 S15 SB; 64 S14 SB; 63 S13 SB; 62 S12 SB; 61 S11 SB;
        60 T20; 59 S9 SB; 58 S8 SB; 57 T19; 56 S16 D20; 55 S5 SB; 54 T18; 53 S3 SB; 52 S2 SB; 51 T17; 50 SB;
        49 S17 D16; 48 T16; 47 S15 D16; 46 S14 D16; 45 T15; 44 S12 D16; 43 S11 D16; 42 T14; 41 S9 D16; 40 D20
        """);

    /// <summary>Preferred checkouts for Double out, 40 to 170; "DB" is the inner bull.</summary>
    private static readonly Dictionary<int, KEY_IDS[]?> doubleTips = BuildTable(40, 170, """
        170 T20 T20 DB; 167 T20 T19 DB; 164 T20 T18 DB; 161 T20 T17 DB; 160 T20 T20 D20; 158 T20 T20 D19;
        157 T20 T19 D20; 156 T20 T20 D18; 155 T20 T15 DB; 154 T20 T18 D20; 153 T20 T19 D18; 152 T20 T20 D16;
        151 T20 T17 D20; 150 T20 T18 D18; 149 T20 T19 D16; 148 T20 T16 D20; 147 T20 T17 D18; 146 T20 T18 D16;
        145 T20 T15 D20; 144 T20 T20 D12; 143 T20 T17 D16; 142 T20 T14 D20; 141 T20 T15 D18; 140 T20 T16 D16;
        139 T20 T13 D20; 138 T20 T14 D18; 137 T17 T18 D16; 136 T20 T20 D8; 135 T20 T15 D15; 134 T20 T14 D16;
        133 T20 T19 D8; 132 T20 T20 D6; 131 T20 T13 D16; 130 T20 T18 D8; 129 T19 T20 D6; 128 T18 T14 D16;
        127 T19 T18 D8; 126 T19 T19 D6; 124 T20 D16 D16; 123 T19 T16 D9; 122 T18 T20 D4;
        121 T20 T15 D8; 120 T20 S20 D20; 119 T19 T10 D16; 118 T20 S18 D20; 117 T20 S17 D20; 116 T20 S16 D20;
        115 T20 S15 D20; 114 T20 S14 D20; 113 T20 S13 D20; 112 T20 S20 D16; 111 T20 S19 D16; 110 T20 S18 D16;
        109 T20 S17 D16; 108 T20 S16 D16; 107 T19 S18 D16; 106 T20 S14 D16; 105 T20 S13 D16; 104 T18 S18 D16;
        103 T20 S11 D16; 102 T20 S10 D16; 101 T17 S18 D16; 99 T19 S10 D16; 98 T20 D19; 97 T19 D20;
        96 T20 D18; 95 T15 S18 D16; 94 T18 D20; 93 T19 D18; 92 T20 D16; 91 T17 D20; 90 T18 D18; 89 T19 D16;
        88 T16 D20; 87 T17 D18; 86 T18 D16; 85 T15 D20; 84 T20 D12; 83 T17 D16; 82 T14 D20; 81 T15 D18;
        80 T16 D16; 79 T13 D20; 78 T14 D18; 77 T15 D16; 76 T20 D8; 75 T15 D15; 74 T14 D16; 73 T19 D8;
        72 T20 D6; 71 T13 D16; 70 T18 D8; 69 T19 D6; 68 T16 D10; 67 T17 D8; 66 T10 D18; 65 T15 D10; 64 D16 D16;
        63 T13 D12; 62 T10 D16; 61 T15 D8; 60 S20 D20; 59 S19 D20; 58 S18 D20; 57 S17 D20; 56 S16 D20;
        55 S15 D20; 54 S14 D20; 53 S13 D20; 52 S20 D16; 51 S19 D16; 50 S18 D16; 49 S17 D16; 48 S16 D16;
        47 S15 D16; 46 S14 D16; 45 S13 D16; 44 S12 D16; 43 S11 D16; 42 S10 D16; 41 S9 D16; 40 D20
        """);

    // The two double-out entries that rest on the outer bull depend on what it is worth.
    private static readonly KEY_IDS[] Double100Single = Parse("T20 D20");
    private static readonly KEY_IDS[] Double100Double = Parse("SB SB");
    private static readonly KEY_IDS[] Double125Single = Parse("SB T20 D20");
    private static readonly KEY_IDS[] Double125Double = Parse("SB T15 D15");

    /// <summary>
    /// The suggestion for <paramref name="remainingScore"/> with <paramref name="remainingDarts"/> darts; the
    /// empty text when the darts left cannot finish it.
    /// </summary>
    public static string CalculateOut(int remainingDarts, int remainingScore, Out_Type outType, Bull_Type bullType)
    {
        int s = remainingScore;
        // Without a dart to throw there is nothing to suggest; no three darts make more than 180.
        if (s <= 0 || remainingDarts <= 0 || s > 180) return "";
        int darts = Math.Min(remainingDarts, 3);
        return outCache.GetOrAdd((darts, s, outType, bullType), key => Suggest(key.darts, key.score, key.rule, key.bull));
    }

    private static string Suggest(int darts, int s, Out_Type outType, Bull_Type bullType)
    {
        bool is5050 = bullType == Bull_Type.Double;

        KEY_IDS[]? preferred = null;
        bool fromMaster = false;
        if (s >= 40 && outType == Out_Type.Double && s <= 170)
        {
            preferred = s switch
            {
                100 => is5050 ? Double100Double : Double100Single,
                125 => is5050 ? Double125Double : Double125Single,
                _ => doubleTips[s],
            };
        }
        else if (s >= 40 && (outType == Out_Type.Open || outType == Out_Type.Master) && s <= 180)
        {
            preferred = masterTips[s];
            fromMaster = true;
        }
        // A table finish longer than the darts left gives way to a search for a shorter one.
        if (preferred != null && preferred.Length <= darts)
            return string.Join(" ", preferred.Select(k => Word(k, fromMaster, is5050)));

        string result = Calculate1DartOut(s, outType, is5050);
        if (result.Length == 0 && darts > 1) result = Calculate2DartsOut(s, outType, is5050);
        if (result.Length == 0 && darts == 3) result = Calculate3DartsOut(s, outType, is5050);
        return result;
    }

    /// <summary>One dart that finishes <paramref name="s"/>, or the empty text.</summary>
    public static string Calculate1DartOut(int s, Out_Type outType, bool is5050)
    {
        string key = string.Create(CultureInfo.InvariantCulture, $"1_{s}_{(int)outType}_{(is5050 ? 1 : 0)}");
        if (cache.TryGetValue(key, out var known)) return known;
        string result = OneDart(s, outType, is5050);
        if (result.Length > 0) cache[key] = result;
        return result;
    }

    private static string OneDart(int s, Out_Type outType, bool is5050)
    {
        bool open = outType == Out_Type.Open;
        bool tripleFinishes = open || outType == Out_Type.Master;
        if (s <= 0 || s > 60) return "";
        if (s <= 20 && open) return "S" + s;
        if (s == 25 && !is5050 && open) return "SB";
        if (s % 2 == 1) return s % 3 == 0 && tripleFinishes ? "T" + s / 3 : "";
        if (s <= 40) return "D" + s / 2;
        // Either bull finishes 50 under 50/50; under 25/50 only the inner bull, which is a double.
        if (s == 50) return is5050 ? "BULL" : "DB";
        return s % 3 == 0 && tripleFinishes ? "T" + s / 3 : "";
    }

    /// <summary>At most two darts that finish <paramref name="s"/>, the last by the single-dart rules.</summary>
    public static string Calculate2DartsOut(int s, Out_Type outType, bool is5050) =>
        SearchOut(s, outType, is5050, 120, rest => Calculate1DartOut(rest, outType, is5050));

    /// <summary>At most three darts that finish <paramref name="s"/>.</summary>
    public static string Calculate3DartsOut(int s, Out_Type outType, bool is5050) =>
        SearchOut(s, outType, is5050, 180, rest => Calculate2DartsOut(rest, outType, is5050));

    /// <summary>
    /// The first dart by preference (smallest single, smallest double, smallest triple, then the bulls), the
    /// rest by <paramref name="finish"/>.
    /// </summary>
    private static string SearchOut(int s, Out_Type outType, bool is5050, int max, Func<int, string> finish)
    {
        if (s <= 0 || s > max) return "";
        for (int n = 1; n <= 20 && n < s - 1; n++)
        {
            var w = finish(s - n);
            if (w.Length > 0) return "S" + n + " " + w;
        }
        for (int d = 2; d <= 40 && d < s - 2; d += 2)
        {
            var w = finish(s - d);
            if (w.Length > 0) return "D" + d / 2 + " " + w;
        }
        if (s < 7) return "";
        for (int t = 3; t <= 60 && t < s - 3; t += 3)
        {
            var w = finish(s - t);
            if (w.Length > 0) return "T" + t / 3 + " " + w;
        }
        if (s > 25 && !is5050)
        {
            var w = finish(s - 25);
            if (w.Length > 0) return "SB " + w;
        }
        if (s > 50)
        {
            var w = finish(s - 50);
            if (w.Length > 0) return (is5050 ? "BULL " : "DB ") + w;
        }
        return "";
    }

    /// <summary>The hint word of a table key. The Open/Master table's bull is a 50-point bull: the outer one only under 50/50.</summary>
    private static string Word(KEY_IDS key, bool fiftyPointBull, bool is5050)
    {
        if (key == KEY_IDS.SIDE_BULL) return fiftyPointBull && !is5050 ? "DB" : "SB";
        if (key == KEY_IDS.IN_BULL) return "DB";
        var name = key.ToString();
        return name.EndsWith('O') ? name[..^1] : name;
    }

    private static Dictionary<int, KEY_IDS[]?> BuildTable(int from, int to, string text)
    {
        var table = new Dictionary<int, KEY_IDS[]?>();
        for (int s = from; s <= to; s++) table[s] = null;
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = entry.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            table[int.Parse(parts[0], CultureInfo.InvariantCulture)] = Parse(parts[1]);
        }
        return table;
    }

    private static KEY_IDS[] Parse(string words) => DartNotation.Darts(words);
}
