/*
 * Counts pixels in rendered pictures of the statistics screens to check that chart lines, readout
 * and radar fills are really drawn. A single StatsShots, shared by the tests of the class as an
 * xUnit class fixture, has the three named fixtures rendered into a temporary folder and deletes
 * that folder when the class is done. A test takes a picture from it by fixture name and compares
 * the number of matching pixels in a rectangle with a bound, so small drawing differences do not
 * matter.
 */
using Zov.Engine.Rendering;
using Zov.Shell;
using Zov.Tests.Support;
using Zov.Training;

namespace Zov.Tests.Training;

/// <summary>Takes the statistics screens' window pictures once, under a virtual display.</summary>
public sealed class StatsShots : IDisposable
{
    public static readonly string[] Fixtures = { "stats-chart", "stats-chart-readout", "stats-radar" };

    /// <summary>
    /// The new GUID gives every instance its own folder, so runs at the same time neither mix nor
    /// delete each other's pictures.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zov-stats-shots-" + Guid.NewGuid().ToString("N"));

    public StatsShots() { Pictures = new FixturePictures(_folder, Fixtures, "--frames", "30"); }

    public FixturePictures Pictures { get; }

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException too, so a folder that was never made, or
        // one with a file still in use, does not fail the run.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}

/// <summary>
/// xUnit runs classes of one collection one after another, so the window classes under this name
/// never take their pictures in parallel.
/// </summary>
[Collection("Window pictures")]
public class StatsWindowTests : IClassFixture<StatsShots>
{
    private readonly StatsShots _shots;
    public StatsWindowTests(StatsShots shots) { _shots = shots; }

    private static int Count((byte r, byte g, byte b)[,] px, float x0, float y0, float x1, float y1, Color c, int tolerance = 40) =>
        FixturePictures.Count(px, x0, y0, x1, y1, c, tolerance);

    [WindowFact]
    public void The_plot_shows_the_three_lines_in_their_colours()
    {
        foreach (var fixture in new[] { "stats-chart", "stats-chart-readout" })
        {
            var px = _shots.Pictures[fixture];
            foreach (var color in new[] { DailyPerformanceChart.ColorChartRating, DailyPerformanceChart.ColorChart07PPR, DailyPerformanceChart.ColorChartCriMPR })
                Assert.True(Count(px, 250, 180, 1670, 780, color) > 150, $"{fixture}: too few pixels of {color}");
        }
    }

    [WindowFact]
    public void The_readout_draws_its_line_at_the_chosen_day_and_none_without_it()
    {
        // Today (0 days ago) falls on 240 + 1440 = 1680 and 31 days ago on 240; 10 days ago would
        // be 240 + 1440 * 21 / 31, about 1215.
        float x = 240f + 1440f * (31 - StatsFixtures.ReadoutDaysAgo) / 31;
        var white = new Color(0.95f, 0.95f, 0.95f);
        Assert.True(Count(_shots.Pictures["stats-chart-readout"], x - 4, 180, x + 4, 780, white, 90) > 120);
        // The same strip without a readout is the control: it shows that the white counted above
        // is the readout's line and not the grid or a chart line.
        Assert.True(Count(_shots.Pictures["stats-chart"], x - 4, 180, x + 4, 780, white, 90) < 20);
    }

    [WindowFact]
    public void The_radars_fill_their_diamonds()
    {
        var px = _shots.Pictures["stats-radar"];
        int w = px.GetLength(0), h = px.GetLength(1);
        // Corners are given for a 1920 by 1080 screen and scaled to the picture's real size: in a
        // 1280 by 720 picture x 340 to 400 becomes columns 226 up to, not including, 266.
        int Where(float x0, float y0, float x1, float y1, Func<(byte r, byte g, byte b), bool> test)
        {
            int n = 0;
            for (int x = (int)(x0 / 1920 * w); x < (int)(x1 / 1920 * w); x++)
                for (int y = (int)(y0 / 1080 * h); y < (int)(y1 / 1080 * h); y++)
                    if (test(px[x, y])) n++;
            return n;
        }
        // Near the centre of each diamond the fill shows the line's hue: yellow for 01, cyan for Cricket.
        Assert.True(Where(340, 540, 400, 620, p => p.r > p.b + 25 && p.g > p.b + 25) > 400);
        Assert.True(Where(960, 540, 1020, 620, p => p.g > p.r + 25 && p.b > p.r + 25) > 400);
        // Outside the diamond, in the panel's corner, neither hue.
        Assert.True(Where(120, 700, 180, 760, p => p.r > p.b + 25 && p.g > p.b + 25) < 10);
    }
}
