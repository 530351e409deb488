namespace Zov.Training;

/// <summary>
/// A player's dart rating read off the PPR80 and MPR80 figures: one partial rating per figure, the lower of the two
/// as the rating, its flight class and its tier. Immutable; everything is worked out when it is made, in 32-bit
/// floats so that every screen shows the same digits.
/// </summary>
public sealed class DartRatingModel
{
    public enum Flight
    {
        C = 0, CC = 1, B = 2, BB = 3, A = 4, AA = 5, SA = 6,
    }

    public static readonly float[] RATING_STUTS_80_PPR =
    {
        0f, 39.99f, 44.99f, 49.99f, 54.99f, 59.99f, 64.99f, 69.99f, 74.99f, 79.99f, 84.99f, 89.99f, 94.99f,
        101.99f, 108.99f, 115.99f, 122.99f, 129.99f, 180f,
    };

    public static readonly float[] RATING_STUTS_80_MPR =
    {
        0f, 1.29f, 1.49f, 1.69f, 1.89f, 2.09f, 2.29f, 2.49f, 2.69f, 2.89f, 3.09f, 3.29f, 3.49f,
        3.79f, 3.99f, 4.29f, 4.49f, 4.79f, 9f,
    };

    public static readonly string[] FLIGHT_STUTS_80 =
    {
        "C", "C", "C", "CC", "CC", "B", "B", "BB", "BB", "A", "A", "A", "AA", "AA", "AA", "SA", "SA", "SA",
    };

    private static readonly string[] FlightNames = { "C", "CC", "B", "BB", "A", "AA", "SA" };

    public readonly float ppr;
    public readonly float mpr;
    public readonly float _ratingStuts80Ppr;
    public readonly float _ratingStuts80Mpr;
    public readonly float _ratingStuts80;
    public readonly float pprMinusMpr;

    /// <summary>
    /// Rates the two figures. A figure outside the tables (a service value below 0, above 180 points or 9 marks, or
    /// not a number) is held to the table's range first, so a bad figure reads as the nearest sound one instead of
    /// a rating of 0 or a flight past the last name.
    /// </summary>
    public DartRatingModel(float p, float m)
    {
        ppr = p;
        mpr = m;
        _ratingStuts80Ppr = Rate(RATING_STUTS_80_PPR, p);
        _ratingStuts80Mpr = Rate(RATING_STUTS_80_MPR, m);
        pprMinusMpr = _ratingStuts80Ppr - _ratingStuts80Mpr;
        _ratingStuts80 = Math.Min(_ratingStuts80Ppr, _ratingStuts80Mpr);
    }

    public float GetPPR() => ppr;
    public float GetMPR() => mpr;
    public float rating80() => _ratingStuts80;
    public float rating80Ppr() => _ratingStuts80Ppr;
    public float rating80Mpr() => _ratingStuts80Mpr;
    public float PprMinusMpr() => pprMinusMpr;

    /// <summary>The flight name; a rating of 18 or more (both figures at their tops) is the highest flight.</summary>
    public string flight80()
    {
        int index = (int)MathF.Floor(_ratingStuts80 + 0.001f);
        return FLIGHT_STUTS_80[Math.Clamp(index, 0, FLIGHT_STUTS_80.Length - 1)];
    }

    public Flight GetEnumFlight80()
    {
        int i = Array.IndexOf(FlightNames, flight80());
        return i < 0 ? Flight.C : (Flight)i;
    }

    public PlayerTier GetPlayerTier() => TierOf(_ratingStuts80);

    internal static PlayerTier TierOf(float rating) =>
        rating <= 5.99f ? PlayerTier.TierC : rating <= 9.99f ? PlayerTier.TierB : PlayerTier.TierA;

    /// <summary>
    /// The rating of a figure by a table: k plus the way from just past threshold k−1 to threshold k, where k is
    /// the first threshold the figure does not pass.
    /// </summary>
    internal static float Rate(float[] table, float value)
    {
        float top = table[^1];
        float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, top);
        for (int k = 1; k < table.Length; k++)
        {
            if (v > table[k]) continue;
            return k + (v - table[k - 1] - 0.01f) / (table[k] - table[k - 1] - 0.01f);
        }
        return 0f;
    }
}
