/*
 * Checks a line chart of daily PPR, MPR and rating figures, and a radar shape with four values.
 * Chart builds a plot of 700 by 180 from entries dated relative to a fixed Today, so positions and
 * labels can be compared exactly. The period ends yesterday unless today has an entry. Changing
 * the period rebuilds the points and clears the readout, while toggling a line clears neither.
 */
using Zov.Training;
using Zov.Web;

namespace Zov.Tests.Training;

public class LineChartTests
{
    private static readonly DateTime Today = new(2026, 12, 27);

    private static DailyEntry Day(int daysAgo, float ppr80, float mpr80) =>
        new(Today.AddDays(-daysAgo), new DailyPprMprModel { ppr80 = ppr80, mpr80 = mpr80, date = Today.AddDays(-daysAgo).ToString("yyyy-MM-dd") });

    private static LineChart Chart(params DailyEntry[] days)
    {
        var chart = new LineChart(700f, 180f);
        chart.setDailyData(days, Today);
        return chart;
    }

    [Fact]
    public void A_week_holds_seven_days_ending_yesterday_with_points_at_their_days()
    {
        // Seven days over a width of 700 put a day every 100: the period starts on 12/20, so 12/24
        // is at 400 and yesterday at 600. The entry of ten days ago falls outside. PPR 60 lies at
        // 60 on a scale of 180, and MPR 2.5 at 2.5 / 9 × 180 = 50. An MPR of 0 gives no point.
        var chart = Chart(Day(10, 50, 2), Day(3, 60, 2.5f), Day(1, 70, 0));
        Assert.Equal(7, chart.Period.Count);
        Assert.Equal(Today.AddDays(-7), chart.Period[0].Day);
        Assert.Equal(Today.AddDays(-1), chart.Period[^1].Day);
        Assert.Equal(new[] { 400f, 600f }, chart.PprPoints.Select(p => p.x));
        Assert.Equal(new[] { 60f, 70f }, chart.PprPoints.Select(p => p.y));
        Assert.Equal(new[] { 400f }, chart.MprPoints.Select(p => p.x));
        Assert.Equal(50f, chart.MprPoints[0].y, 3);
        // The rating of yesterday borrows the last MPR80 before it.
        Assert.Equal(new DartRatingModel(70, 2.5f).rating80(), chart.RatingPoints[1].value);
        Assert.Equal(("12/24\n26", 400f), chart.FirstDateLabel);
        Assert.Equal(("12/26\n26", 600f), chart.LastDateLabel);
    }

    [Fact]
    public void Today_adds_one_day_on_the_right_edge_and_PPR_alone_rates_with_MPR_0()
    {
        var chart = Chart(Day(0, 60, 0));
        Assert.Equal(8, chart.Period.Count);
        var point = Assert.Single(chart.PprPoints);
        // Yesterday is at 600, so today takes the next step of 100.
        Assert.Equal(700f, point.x);
        Assert.Empty(chart.MprPoints);
        Assert.Equal(new DartRatingModel(60, 0).rating80(), Assert.Single(chart.RatingPoints).value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Old_entries_or_none_give_no_points_and_no_date_labels(bool withOld)
    {
        // Eight days ago is just before the week, and 30 days ago is inside the month of 31, so
        // both entries appear once the period is longer.
        var chart = withOld ? Chart(Day(8, 60, 2), Day(30, 60, 2)) : Chart();
        Assert.Equal(7, chart.Period.Count);
        Assert.Empty(chart.RatingPoints);
        Assert.Null(chart.FirstDateLabel);
        Assert.Null(chart.LastDateLabel);
        chart.OnChartPeriodOneMonthPressed();
        Assert.Equal(withOld ? 2 : 0, chart.PprPoints.Count);
    }

    [Fact]
    public void Bad_figures_stay_inside_the_plot_and_never_throw()
    {
        var chart = Chart(Day(3, float.NaN, float.NaN), Day(2, 9999, -4), Day(1, float.PositiveInfinity, 50));
        // Two of the three PPR figures still give a point, and those points must lie within the
        // plot's height of 180.
        Assert.Equal(2, chart.PprPoints.Count);
        Assert.All(chart.PprPoints.Concat(chart.MprPoints).Concat(chart.RatingPoints), p => Assert.InRange(p.y, 0f, 180f));
        Assert.All(chart.RatingPoints, p => Assert.True(float.IsFinite(p.value)));
    }

    [Theory]
    [InlineData(LineChart.DateRange.DateRangeOneWeek, 7)]
    [InlineData(LineChart.DateRange.DateRangeOneMonth, 31)]
    [InlineData(LineChart.DateRange.DateRangeThreeMonth, 92)]
    [InlineData(LineChart.DateRange.DateRangeSixMonth, 183)]
    [InlineData(LineChart.DateRange.DateRangeOneYear, 365)]
    [InlineData(LineChart.DateRange.DateRangeTwoYear, 730)]
    public void Each_period_has_its_days_and_a_hidden_line_stays_hidden(LineChart.DateRange range, int days)
    {
        // The entry of 729 days ago falls only in the period of 730 days, which therefore has two
        // points. The PPR line is hidden, but its points are still built.
        var chart = Chart(Day(729, 40, 1.3f), Day(1, 60, 2));
        chart.toggleDisplay01PPR();
        chart.SetPeriod(range);
        Assert.Equal(days, chart.Period.Count);
        Assert.False(chart.isDisplay01PPREnabled());
        Assert.True(chart.isDisplayRatingEnabled() && chart.isDisplayCriPPREnabled());
        Assert.Equal(days == 730 ? 2 : 1, chart.PprPoints.Count);
    }

    [Fact]
    public void The_grid_labels_its_scales()
    {
        var chart = Chart();
        // The two ends of a scale come first and the steps between them follow, so index 2 is the
        // first step: 20 PPR on the left and 1 mark on the right, both at a height of 20.
        Assert.Equal(new[] { "0.0", "180", "20", "40", "60", "80", "100", "120", "140", "160" }, chart.LeftGridLines.Select(l => l.Label));
        Assert.Equal(new[] { "0.0", "18.0" }, chart.LeftGridLines.Select(l => l.RatingLabel).Where(l => l != ""));
        Assert.Equal(new[] { "0.0", "9.0", "1", "2", "3", "4", "5", "6", "7", "8" }, chart.RightGridLines.Select(l => l.Label));
        Assert.Equal(20f, chart.LeftGridLines[2].Height);
        Assert.Equal(20f, chart.RightGridLines[2].Height);
    }

    [Theory]
    [InlineData(300f, 200f)]  // halfway between 200 and 400: the earlier wins
    [InlineData(301f, 400f)]
    [InlineData(10f, 200f)]   // before the first point
    [InlineData(690f, 600f)]  // after the last point
    public void The_nearest_point_in_x(float x, float expected)
    {
        var list = new[] { 200f, 400f, 600f }.Select(v => new ChartDataEntity(1, v, 1, Today)).ToList();
        Assert.Equal(expected, LineChart.findNearestXInList(list, x)!.Value.x);
        Assert.Null(LineChart.findNearestXInList(Array.Empty<ChartDataEntity>(), x));
    }

    [Fact]
    public void The_readout_names_the_day_under_the_pointer_and_is_kept_until_the_period_changes()
    {
        var chart = Chart(Day(3, 60, 2.5f), Day(1, 70, 3));
        chart.PointerAt(610f, 90f); // yesterday's point is at 600
        var readout = chart.Readout!;
        Assert.Equal("12/26", readout.DateText);
        Assert.Equal((70f, 3f), (readout.PprValue, readout.MprValue));
        Assert.Equal(new DartRatingModel(70, 3).rating80(), readout.RatingValue);
        Assert.Equal(80f, readout.TopY, 3); // the rating 8.0 is the highest point

        chart.PointerAt(-5f, 90f); // outside the plot: nothing changes
        Assert.Same(readout, chart.Readout);
        chart.toggleDisplayCriMPR();
        Assert.Same(readout, chart.Readout);
        chart.OnChartPeriodOneMonthPressed();
        Assert.Null(chart.Readout);
    }

    [Fact]
    public void A_readout_without_points_shows_zeros_and_the_day()
    {
        var chart = Chart();
        // x = 100 is the second day of the period, one after 12/20, and it is named although it
        // has no figures.
        chart.PointerAt(100f, 50f);
        Assert.Equal((0f, 0f, 0f, 0f), (chart.Readout!.RatingValue, chart.Readout.PprValue, chart.Readout.MprValue, chart.Readout.TopY));
        Assert.Equal("12/21", chart.Readout.DateText);
    }

    [Fact]
    public void The_radar_path_follows_its_values_and_refuses_values_outside_0_to_1()
    {
        var radar = new RadarValues();
        Assert.True(radar.UpdateLineRenderer(1, 1, 1, 1));
        // The path runs top, right, bottom, left around the centre (50, 50) and returns to its
        // start. A value scales the distance from the centre: 0.5 at the top gives 50 + 0.5 × 50 =
        // 75, and 0.25 at the bottom gives 37.5.
        Assert.Equal(new[] { (50f, 100f), (100f, 50f), (50f, 0f), (0f, 50f), (50f, 100f) }, radar.Path(100, 100));
        Assert.True(radar.UpdateLineRenderer(0.5f, 0, 0.25f, 1));
        foreach (var bad in new[] { 1.2f, -0.1f, float.NaN })
            Assert.False(radar.UpdateLineRenderer(0.5f, bad, 0.5f, 0.5f));
        // The refused updates must leave the last accepted values in place.
        Assert.Equal(new[] { (50f, 75f), (50f, 50f), (50f, 37.5f), (0f, 50f), (50f, 75f) }, radar.Path(100, 100));
    }
}
