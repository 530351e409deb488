/*
 * Runs the statistics fixtures on a headless device and drives them as a user would, with mouse
 * input and toggles. Open builds a fixture and lets it run a few frames; each test then finds its
 * chart in the scene, acts on it and reads the resulting state. Scene objects are mostly reached
 * through device.Run, and a frame has to run after an input before its effect can be checked.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Shell;
using Zov.Tests.Support;
using Zov.Training;

namespace Zov.Tests.Training;

/// <summary>The statistics fixtures headless: the tree they build and what a press and the toggles do.</summary>
public class StatsScreenTests
{
    private static Device Open(string fixture)
    {
        var device = TestDevices.Create();
        device.Run(() => ZovApp.Fixtures[fixture](device));
        device.RunFrames(3);
        return device;
    }

    [Fact]
    public void Pressing_and_dragging_in_the_plot_moves_the_readout_which_stays_after_release()
    {
        var device = Open("stats-chart");
        var chart = device.Run(() => device.Scene.FindComponent<DailyPerformanceChart>())!;
        var input = (HeadlessInput)device.Input;
        var rect = device.Run(() => chart.WorldRect);
        Assert.Null(chart._lineChart!.Readout);

        // One day takes 1/31 of the plot's width, so 30/31 points at yesterday.
        var yesterday = device.Run(() => chart.ToCanvas(chart._lineChart.Width * 30 / 31, chart._lineChart.Height / 2));
        input.MouseDown(yesterday);
        device.RunFrames(1);
        Assert.Equal(DateTime.Today.AddDays(-1).ToString("MM/dd", System.Globalization.CultureInfo.InvariantCulture),
            chart._lineChart.Readout!.DateText);

        var earlier = yesterday - new Vector2(rect.Width * 10 / 31, 0);
        // Moving the position without releasing the button makes this a drag. Ten days further
        // left is eleven days ago.
        input.MousePosition = earlier;
        device.RunFrames(1);
        var moved = chart._lineChart.Readout!;
        Assert.Equal(DateTime.Today.AddDays(-11).ToString("MM/dd", System.Globalization.CultureInfo.InvariantCulture), moved.DateText);
        input.MouseUp(earlier);
        device.RunFrames(2);
        // The same object must still be there, so the release neither clears nor rebuilds the
        // readout.
        Assert.Same(moved, chart._lineChart.Readout);
    }

    [Fact]
    public void A_hidden_line_stays_hidden_when_the_period_changes()
    {
        var device = Open("stats-chart");
        var chart = device.Run(() => device.Scene.FindComponent<DailyPerformanceChart>())!;
        device.Run(chart.toggleLineChart01PPR);
        device.Run(() => chart._lineChart!.OnChartPeriodTwoYearPressed());
        device.RunFrames(1);
        Assert.False(device.Run(() => chart.PprLine!.GameObject.ActiveSelf));
        Assert.True(device.Run(() => chart.RatingLine!.GameObject.ActiveSelf && chart.MprLine!.GameObject.ActiveSelf));
        // More than 300 points show that the longer period was really loaded, so the hidden line
        // has survived an actual change of data.
        Assert.True(chart.RatingLine!.Points.Count > 300);
    }

    [Fact]
    public void The_radars_keep_their_diamond_when_a_value_is_out_of_range()
    {
        var device = Open("stats-radar");
        var radars = device.Run(() => device.Scene.FindComponents<RadarChart4>().ToList());
        Assert.Equal(2, radars.Count);
        // The points are copied, so a later change inside the renderer cannot alter the expected
        // values.
        var before = radars[0]._lineRenderer!.Points.ToArray();
        Assert.Equal(5, before.Length);
        // A single bad value, above 1 or NaN, rejects the whole update and leaves the old outline
        // in place.
        device.Run(() => radars[0].UpdateLineRenderer(1.2f, 0.5f, 0.5f, 0.5f));
        device.Run(() => radars[0].UpdateLineRenderer(float.NaN, 0.5f, 0.5f, 0.5f));
        Assert.Equal(before, radars[0]._lineRenderer!.Points);
        Assert.All(radars, r => Assert.NotEqual("", r._topText!.KeyText));
    }
}
