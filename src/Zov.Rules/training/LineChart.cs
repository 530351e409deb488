using System.Globalization;

namespace Zov.Training;

/// <summary>
/// The daily performance chart without its drawing: the days of the chosen period, the points of the rating, 01 PPR80
/// and Cricket MPR80 lines on fixed scales, the grid, the first and last dates and the read-out at the pointer.
/// Points, labels, pointer and read-out share one frame: x runs from 0 at the plot's left edge to W at its right,
/// y from 0 at the bottom to H at the top, and day i of the period sits at x = W·i/N, so the read-out names the
/// day whose point lies under the pointer.
/// </summary>
public sealed class LineChart
{
    public enum DateRange
    {
        DateRangeOneWeek = 0, DateRangeOneMonth = 1, DateRangeThreeMonth = 2, DateRangeSixMonth = 3,
        DateRangeOneYear = 4, DateRangeTwoYear = 5,
    }

    public static readonly int[] DateRangeDays = { 7, 31, 92, 183, 365, 730 };
    public const string TouchGridLineDateFormat = "MM/dd";

    public const float RatingMax = 18f, PprMax = 180f, MprMax = 9f;

    private List<DailyEntry> _srcPprMprList = new();
    private readonly List<ChartDataEntity> _displayedPointRating = new();
    private readonly List<ChartDataEntity> _displayedPointPPr = new();
    private readonly List<ChartDataEntity> _displayedPointMPr = new();

    public LineChart(float width, float height)
    {
        Width = width;
        Height = height;
        LeftGridLines = BuildGrid(PprMax, 20f, left: true);
        RightGridLines = BuildGrid(MprMax, 1f, left: false);
    }

    public float Width { get; }
    public float Height { get; }
    public DateTime Today { get; private set; } = DateTime.Today;
    public DateRange _currentDateRange { get; private set; } = DateRange.DateRangeOneWeek;
    public int Days => DateRangeDays[(int)_currentDateRange];
    public bool _displayRatingEnabled { get; private set; } = true;
    public bool _display01PPREnabled { get; private set; } = true;
    public bool _displayCriMPREnabled { get; private set; } = true;

    /// <summary>The days of the period, oldest first: N days ending yesterday, and today when it was played.</summary>
    public IReadOnlyList<DailyEntry> Period { get; private set; } = Array.Empty<DailyEntry>();
    public IReadOnlyList<ChartDataEntity> RatingPoints => _displayedPointRating;
    public IReadOnlyList<ChartDataEntity> PprPoints => _displayedPointPPr;
    public IReadOnlyList<ChartDataEntity> MprPoints => _displayedPointMPr;
    public IReadOnlyList<GridLine> LeftGridLines { get; }
    public IReadOnlyList<GridLine> RightGridLines { get; }

    /// <summary>The first and last dates ("MM/dd" over the two-digit year) and their x; null with no point.</summary>
    public (string Text, float X)? FirstDateLabel { get; private set; }
    public (string Text, float X)? LastDateLabel { get; private set; }

    /// <summary>The read-out, kept after the button is released until the period or the data change.</summary>
    public ChartReadout? Readout { get; private set; }

    /// <summary>Counts every rebuild of the points, so a view redraws its lines only when they changed.</summary>
    public int Version { get; private set; }

    /// <summary>Takes the daily list (already sorted, one per day, none after today) and redraws.</summary>
    public void setDailyData(IReadOnlyList<DailyEntry> daily, DateTime today)
    {
        _srcPprMprList = daily.ToList();
        Today = today.Date;
        Readout = null;
        udpateLineChart();
    }

    public void SetPeriod(DateRange range)
    {
        Readout = null;
        _currentDateRange = Enum.IsDefined(range) ? range : DateRange.DateRangeOneWeek;
        udpateLineChart();
    }

    public void OnChartPeriodOneWeekPressed() => SetPeriod(DateRange.DateRangeOneWeek);
    public void OnChartPeriodOneMonthPressed() => SetPeriod(DateRange.DateRangeOneMonth);
    public void OnChartPeriodThreeMonthPressed() => SetPeriod(DateRange.DateRangeThreeMonth);
    public void OnChartPeriodSixMonthPressed() => SetPeriod(DateRange.DateRangeSixMonth);
    public void OnChartPeriodOneYearPressed() => SetPeriod(DateRange.DateRangeOneYear);
    public void OnChartPeriodTwoYearPressed() => SetPeriod(DateRange.DateRangeTwoYear);

    // A hidden line keeps its points, so showing it again needs no redraw and a period change keeps it hidden.
    public void toggleDisplayRating() => _displayRatingEnabled = !_displayRatingEnabled;
    public void toggleDisplay01PPR() => _display01PPREnabled = !_display01PPREnabled;
    public void toggleDisplayCriMPR() => _displayCriMPREnabled = !_displayCriMPREnabled;
    public bool isDisplayRatingEnabled() => _displayRatingEnabled;
    public bool isDisplay01PPREnabled() => _display01PPREnabled;
    public bool isDisplayCriPPREnabled() => _displayCriMPREnabled;

    /// <summary>The days of the period: one entry per day from N days before today, an empty one for a day without play.</summary>
    public static List<DailyEntry> dataWithinRange(IReadOnlyList<DailyEntry> daily, DateTime today, int days)
    {
        var first = today.Date.AddDays(-days);
        var byDay = new Dictionary<DateTime, DailyPprMprModel>();
        foreach (var entry in daily)
            if (entry.Day >= first && entry.Day <= today.Date) byDay[entry.Day] = entry.Figures;
        var result = new List<DailyEntry>(days + 1);
        for (int i = 0; i < days; i++)
        {
            var day = first.AddDays(i);
            result.Add(new DailyEntry(day, byDay.TryGetValue(day, out var f) ? new DailyPprMprModel(f) : new DailyPprMprModel()));
        }
        if (byDay.TryGetValue(today.Date, out var todays)) result.Add(new DailyEntry(today.Date, new DailyPprMprModel(todays)));
        return result;
    }

    private void udpateLineChart()
    {
        Period = dataWithinRange(_srcPprMprList, Today, Days);
        _displayedPointRating.Clear();
        _displayedPointPPr.Clear();
        _displayedPointMPr.Clear();
        float lastPpr = 0f, lastMpr = 0f;
        int n = Days;
        for (int i = 0; i < Period.Count; i++)
        {
            var (day, f) = Period[i];
            float p = f.ppr80, m = f.mpr80;
            // NaN is not above 0, so a day with broken figures is a day without play.
            if (!(p > 0f) && !(m > 0f)) continue;
            float x = Width * i / n;
            if (p > 0f) lastPpr = p;
            if (m > 0f) lastMpr = m;
            float rating = new DartRatingModel(lastPpr, lastMpr).rating80();
            _displayedPointRating.Add(new ChartDataEntity(rating, x, HeightOf(rating, RatingMax), day));
            if (p > 0f) _displayedPointPPr.Add(new ChartDataEntity(p, x, HeightOf(p, PprMax), day));
            if (m > 0f) _displayedPointMPr.Add(new ChartDataEntity(m, x, HeightOf(m, MprMax), day));
        }
        updateAxisLabelFlexible();
        Version++;
    }

    // A figure past the scale's top is drawn on the top edge rather than outside the plot.
    private float HeightOf(float value, float max) => Height * Math.Clamp(value / max, 0f, 1f);

    private void updateAxisLabelFlexible()
    {
        FirstDateLabel = LastDateLabel = null;
        ChartDataEntity? first = null, last = null;
        if (_displayedPointPPr.Count > 0) { first = _displayedPointPPr[0]; last = _displayedPointPPr[^1]; }
        if (_displayedPointMPr.Count > 0)
        {
            if (first == null || _displayedPointMPr[0].date < first.Value.date) first = _displayedPointMPr[0];
            if (last == null || _displayedPointMPr[^1].date > last.Value.date) last = _displayedPointMPr[^1];
        }
        if (first == null || last == null) return;
        FirstDateLabel = (DateLabel(first.Value.date), first.Value.x);
        LastDateLabel = (DateLabel(last.Value.date), last.Value.x);
    }

    public static string DateLabel(DateTime date) =>
        date.ToString("MM/dd", CultureInfo.InvariantCulture) + "\n" + date.ToString("yy", CultureInfo.InvariantCulture);

    private List<GridLine> BuildGrid(float max, float step, bool left)
    {
        var lines = new List<GridLine>
        {
            new(0f, "0.0", left ? "0.0" : ""),
            new(Height, left ? max.ToString("0.", CultureInfo.InvariantCulture) : max.ToString("0.0", CultureInfo.InvariantCulture),
                left ? RatingMax.ToString("0.0", CultureInfo.InvariantCulture) : ""),
        };
        for (float v = step; v < max - step / 2; v += step)
            lines.Add(new GridLine(Height * v / max, v.ToString("0.", CultureInfo.InvariantCulture), ""));
        return lines;
    }

    /// <summary>
    /// Builds the read-out at a pointer inside the plot (x from the plot's left edge): the nearest point of each
    /// line and the day under the pointer. A pointer outside the plot changes nothing.
    /// </summary>
    public void PointerAt(float x, float y)
    {
        if (!(x > 0f && x < Width && y > 0f && y < Height)) return;
        int n = Days;
        int index = Math.Clamp((int)MathF.Round(x * n / Width), 0, Period.Count > 0 ? Period.Count - 1 : n);
        var date = Today.AddDays(index - n);
        Readout = new ChartReadout(x, findNearestXInList(_displayedPointRating, x), findNearestXInList(_displayedPointPPr, x),
            findNearestXInList(_displayedPointMPr, x), date);
    }

    public void clearHighLightDataPoint() => Readout = null;

    /// <summary>The point nearest in x; of two equally near the earlier one.</summary>
    public static ChartDataEntity? findNearestXInList(IReadOnlyList<ChartDataEntity> list, float x)
    {
        if (list.Count == 0) return null;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].x <= x) continue;
            if (i == 0) return list[0];
            return list[i].x - x < x - list[i - 1].x ? list[i] : list[i - 1];
        }
        return list[^1];
    }
}
