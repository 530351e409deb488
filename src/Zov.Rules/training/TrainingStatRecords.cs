using System.Globalization;

namespace Zov.Training;

/// <summary>
/// The four records of a "training_stat" reply as the statistics screens read them. A record the reply left out
/// is null, and every screen shows it as "no statistics". The daily list is put in order here, once, because the
/// chart places each entry by its day: ascending dates, one entry per day (the later one in the reply wins), and
/// no entry whose date does not read or lies after today.
/// </summary>
public sealed class TrainingStatRecords
{
    public static readonly TrainingStatRecords Empty = new(null, null, null, Array.Empty<DailyEntry>());

    public Recent30x01GameStatModel? Recent01 { get; }
    public Recent30CrtGameStatModel? RecentCricket { get; }
    public CurrentMonthAwardModel? MonthAward { get; }
    public IReadOnlyList<DailyEntry> Daily { get; }

    private TrainingStatRecords(Recent30x01GameStatModel? recent01, Recent30CrtGameStatModel? recentCricket,
        CurrentMonthAwardModel? monthAward, IReadOnlyList<DailyEntry> daily)
    {
        Recent01 = recent01;
        RecentCricket = recentCricket;
        MonthAward = monthAward;
        Daily = daily;
    }

    /// <summary>The rating of the last 30 games, or null when either record is missing.</summary>
    public DartRatingModel? Rating =>
        Recent01 == null || RecentCricket == null
            ? null
            : new DartRatingModel(Recent01.pointPerRound80, RecentCricket.markPerRound80);

    /// <summary>
    /// Reads a reply; anything but a training-stat record (a failed call, the bare error record) gives
    /// <see cref="Empty"/>. <paramref name="warn"/> hears of each daily entry dropped for its date.
    /// </summary>
    public static TrainingStatRecords From(ApiResponseBaseModel? reply, DateTime today, Action<string>? warn)
    {
        if (reply is not ApiResponseTrainingStatModel stat) return Empty;
        var byDay = new SortedDictionary<DateTime, DailyPprMprModel>();
        foreach (var entry in stat.dailyPprMpr)
        {
            if (entry == null) continue;
            if (!TryReadDay(entry.date, out var day))
            {
                warn?.Invoke($"training stat: daily entry dropped, its date \"{entry.date}\" does not read");
                continue;
            }
            if (day > today.Date)
            {
                warn?.Invoke($"training stat: daily entry dropped, its date {entry.date} is after today");
                continue;
            }
            byDay[day] = entry;
        }
        var daily = byDay.Select(kv => new DailyEntry(kv.Key, kv.Value)).ToList();
        return new TrainingStatRecords(stat.recent30x01, stat.recent30Crt, stat.currentMonthAward, daily);
    }

    /// <summary>Reads a day in the invariant culture (ISO dates, or "MM/dd/yyyy"); the time of day is dropped.</summary>
    public static bool TryReadDay(string? text, out DateTime day)
    {
        day = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var parsed))
            return false;
        day = parsed.Date;
        return true;
    }
}
