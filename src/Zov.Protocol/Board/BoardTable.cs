namespace Zov.Protocol;

/// <summary>
/// The board's fixed facts, written once: the order of the numbers round the board, the targets of Cricket and
/// the marks a ring is worth. The rules, the lights, the drawn boards, the fixtures and the server all read them here.
/// </summary>
public static class BoardTable
{
    /// <summary>The twenty numbers clockwise from the top; the number at place k owns the key codes 4k+1 to 4k+4.</summary>
    public static readonly IReadOnlyList<int> Numbers = new[] { 20, 1, 18, 4, 13, 6, 10, 15, 2, 17, 3, 19, 7, 16, 8, 11, 14, 9, 12, 5 };

    /// <summary>The targets of classic Cricket in the order they are shown and visited: 20 down to 15, the bull last.</summary>
    public static readonly IReadOnlyList<Darts_Zone> CricketTargets = new[]
    {
        Darts_Zone.Zone_20, Darts_Zone.Zone_19, Darts_Zone.Zone_18, Darts_Zone.Zone_17, Darts_Zone.Zone_16,
        Darts_Zone.Zone_15, Darts_Zone.Zone_Bull,
    };

    /// <summary>The rings of a number's four key codes in code order, from the bull out: inner single, triple, outer single, double.</summary>
    public static readonly IReadOnlyList<ScorePosition> KeyRings = new[]
    {
        ScorePosition.SingleInner, ScorePosition.Triple, ScorePosition.SingleOuter, ScorePosition.Double,
    };

    /// <summary>The key of a ring of the number at a place round the board (0 for the 20 at the top).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The place is off the ring of numbers, or the ring is no ring of a number.</exception>
    public static KEY_IDS KeyAt(int place, ScorePosition ring)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(place);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(place, Numbers.Count);
        int r = IndexOfRing(ring);
        if (r < 0) throw new ArgumentOutOfRangeException(nameof(ring), ring, "a number has no such ring");
        return (KEY_IDS)(4 * place + r + 1);
    }

    /// <summary>The key of a number and ring; either bull ring gives its bull whatever the number, and a pair that names no segment gives <see cref="KEY_IDS.OUT_BOARD"/>.</summary>
    public static KEY_IDS KeyOf(Darts_Zone zone, ScorePosition ring)
    {
        if (zone == Darts_Zone.Zone_None || ring == ScorePosition.None) return KEY_IDS.OUT_BOARD;
        if (ring == ScorePosition.InBull) return KEY_IDS.IN_BULL;
        if (ring == ScorePosition.SideBull) return KEY_IDS.SIDE_BULL;
        int place = PlaceOf((int)zone);
        return place < 0 ? KEY_IDS.OUT_BOARD : KeyAt(place, ring);
    }

    /// <summary>The number and ring of a key; a code that is no segment (a miss, the pass, an unknown code) has neither.</summary>
    public static (Darts_Zone zone, ScorePosition ring) Split(KEY_IDS key)
    {
        if (key == KEY_IDS.IN_BULL) return (Darts_Zone.Zone_Bull, ScorePosition.InBull);
        if (key == KEY_IDS.SIDE_BULL) return (Darts_Zone.Zone_Bull, ScorePosition.SideBull);
        int code = (int)key - 1;
        if (code < 0 || code >= 4 * Numbers.Count) return (Darts_Zone.Zone_None, ScorePosition.None);
        return ((Darts_Zone)Numbers[code / 4], KeyRings[code % 4]);
    }

    private static int IndexOfRing(ScorePosition ring)
    {
        for (int i = 0; i < KeyRings.Count; i++) if (KeyRings[i] == ring) return i;
        return -1;
    }

    /// <summary>The place of a number round the board (0 for the 20 at the top); -1 for anything that is not one of the twenty.</summary>
    public static int PlaceOf(int number)
    {
        for (int i = 0; i < Numbers.Count; i++) if (Numbers[i] == number) return i;
        return -1;
    }

    /// <summary>The marks of a ring: a single or the outer bull one, a double or the inner bull two, a triple three.</summary>
    public static int MarksOf(ScorePosition position) => position switch
    {
        ScorePosition.SingleOuter or ScorePosition.SingleInner or ScorePosition.SideBull => 1,
        ScorePosition.Double or ScorePosition.InBull => 2,
        ScorePosition.Triple => 3,
        _ => 0,
    };

    /// <summary>A dart of this base score in this ring is on one of the Cricket targets: 15 to 20 or either bull.</summary>
    public static bool IsCricketTarget(int baseScore, ScorePosition position) =>
        position is ScorePosition.InBull or ScorePosition.SideBull
        || (position is not ScorePosition.None && baseScore is >= 1 and <= 20 && CricketTargets.Contains((Darts_Zone)baseScore));
}
