using Zov.Engine.Rendering;
using Zov.Shell;
using Zov.Tests.Support;

namespace Zov.Tests.Training;

/// <summary>Takes the training screens' window pictures once, under a virtual display.</summary>
public sealed class TrainingShots : IDisposable
{
    public static readonly string[] Fixtures = { "training-home", "training-home-cricket", "training-home-chart", "training-warmup-play", "training-warmup-end" };

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zov-training-shots-" + Guid.NewGuid().ToString("N"));

    // The frame count is only the latest moment: each fixture says when it shows what it is for.
    public TrainingShots() { Pictures = new FixturePictures(_folder, Fixtures, "--frames", "900"); }

    public FixturePictures Pictures { get; }

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}

[Collection("Window pictures")]
public class TrainingWindowTests : IClassFixture<TrainingShots>
{
    private readonly TrainingShots _shots;
    public TrainingWindowTests(TrainingShots shots) { _shots = shots; }

    private static int Count((byte r, byte g, byte b)[,] px, float x0, float y0, float x1, float y1, Color c, int tolerance = 60) =>
        FixturePictures.Count(px, x0, y0, x1, y1, c, tolerance);

    [WindowFact]
    public void Each_tab_fills_its_own_radar()
    {
        // The 01 radar is yellow, the Cricket one cyan, in the same place.
        var zeroOne = _shots.Pictures["training-home"];
        var cricket = _shots.Pictures["training-home-cricket"];
        Assert.True(Count(zeroOne, 120, 400, 560, 820, DailyPerformanceChart.ColorChart07PPR) > 400);
        Assert.True(Count(zeroOne, 120, 400, 560, 820, DailyPerformanceChart.ColorChartCriMPR) < 50);
        Assert.True(Count(cricket, 120, 400, 560, 820, DailyPerformanceChart.ColorChartCriMPR) > 400);
        // The rating card shows its figure in the rating colour on both.
        Assert.True(Count(cricket, 1340, 180, 1700, 300, DailyPerformanceChart.ColorChartRating) > 200);
    }

    [WindowFact]
    public void The_chart_draws_its_three_lines()
    {
        var px = _shots.Pictures["training-home-chart"];
        foreach (var color in new[] { DailyPerformanceChart.ColorChartRating, DailyPerformanceChart.ColorChart07PPR, DailyPerformanceChart.ColorChartCriMPR })
            Assert.True(Count(px, 130, 330, 1190, 890, color, 40) > 100, $"too few pixels of {color}");
    }

    [WindowFact]
    public void After_a_dart_the_hit_segment_is_lit_and_the_mascot_is_there()
    {
        var px = _shots.Pictures["training-warmup-play"];
        var lit = Color.FromBytes(245, 200, 90);
        // The treble 20 sits at the top of the tilted board, under the 20.
        Assert.True(Count(px, 880, 340, 1040, 440, lit, 90) > 40);
        Assert.True(Count(px, 880, 700, 1040, 900, lit, 40) < 10);
        Assert.True(Count(px, 1640, 150, 1880, 540, Color.FromBytes(255, 120, 170)) > 300);
    }

    [WindowFact]
    public void The_end_toast_shows_its_stars()
    {
        var px = _shots.Pictures["training-warmup-end"];
        Assert.True(Count(px, 660, 320, 1260, 500, TrainingPictures.Gold, 50) > 3000);
    }
}
