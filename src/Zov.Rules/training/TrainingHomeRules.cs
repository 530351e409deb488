using System.Globalization;

namespace Zov.Training;

/// <summary>
/// What the training home works out from the statistics: the radars' four values, the last play and the
/// practice it recommends. Plain rules, so they are checked without a screen.
/// </summary>
public static class TrainingHomeRules
{
    public static readonly DateTime NoPlay = new(2000, 1, 1, 8, 30, 0);

    /// <summary>The 01 radar: win rate (top), PPR80 (right), bull rate (bottom), darts to finish (left).</summary>
    public static (float top, float right, float bottom, float left) Radar01(Recent30x01GameStatModel s) =>
        (MathF.Min(s.winningPercentage / 0.8f, 1f), MathF.Min(s.pointPerRound80 / 125f, 1f),
         MathF.Min(s.bullRate80 / 0.6f, 1f), DartOutValue(s.averageDartOutThrow));

    /// <summary>Darts to finish as an axis: full at 4 or fewer, empty at 24 or more, by a square root between.</summary>
    public static float DartOutValue(float x) => x <= 4f ? 1f : x >= 24f ? 0f : 1f - MathF.Sqrt(x - 4f) / 4.4722f;

    /// <summary>The Cricket radar: win rate (top), MPR80 (right), hit rate (bottom), triples (left).</summary>
    public static (float top, float right, float bottom, float left) RadarCricket(Recent30CrtGameStatModel s) =>
        (MathF.Min(s.winningPercentage / 0.8f, 1f), MathF.Min(s.markPerRound80 / 4.5f, 1f),
         s.hitRate > 0.9f ? 1f : s.hitRate / 0.9f, MathF.Min(s.tripleRate80 / 0.3f, 1f));

    /// <summary>The stored text of a practice start: ISO 8601, the same on every system.</summary>
    public static string WriteTrainDate(DateTime when) => when.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>Reads a stored start: ISO 8601, or the older culture-dependent form; false when neither reads.</summary>
    public static bool TryReadTrainDate(string? text, out DateTime when)
    {
        when = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return DateTime.TryParseExact(text, "yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out when)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out when)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out when);
    }

    /// <summary>The last play: the later of the stored start and the last played day; 2000-01-01 08:30 when neither reads.</summary>
    public static DateTime LastPlayed(string? stored, IReadOnlyList<DailyEntry> daily)
    {
        var last = NoPlay;
        if (TryReadTrainDate(stored, out var start) && start > last) last = start;
        if (daily.Count > 0 && daily[^1].Day > last) last = daily[^1].Day;
        return last;
    }

    /// <summary>
    /// The recommended practice and the label that says why (null: the label stays). After more than five days
    /// away, or without both records, or when the points do not outrate the marks: Warm Up; otherwise the cricket
    /// practice of the tier.
    /// </summary>
    public static (GameMode mode, string? label) Recommend(DateTime now, DateTime lastPlayed, TrainingStatRecords stats)
    {
        string Label(string game) => "Last play: " + lastPlayed.ToString("yyyyMMMdd", CultureInfo.InvariantCulture) + game;
        if ((now - lastPlayed).TotalDays > 5) return (GameMode.TrainWarmUp, Label(" Warm Up"));
        var rating = stats.Rating;
        if (rating == null || rating.PprMinusMpr() <= 0f) return (GameMode.TrainWarmUp, null);
        return rating.GetPlayerTier() == PlayerTier.TierC
            ? (GameMode.TrainCricketD, Label(" Cricket D"))
            : (GameMode.TrainCricketR, Label(" Cricket R"));
    }
}
