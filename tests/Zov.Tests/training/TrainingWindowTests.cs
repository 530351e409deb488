using Zov.Engine.Rendering;
using Zov.Shell;
using Zov.Tests.Support;
using Zov.Training;

namespace Zov.Tests.Training;

/// <summary>Takes the training screens' window pictures once, under a virtual display.</summary>
public sealed class TrainingShots : IDisposable
{
    public static readonly string[] Fixtures = { "training-home", "training-home-cricket", "training-home-chart", "training-warmup-play", "training-warmup-end", "training-need01-end", "training-cricketd", "training-checkoutin6" };

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zov-training-shots-" + Guid.NewGuid().ToString("N"));

    // The frame count is only the latest moment: each fixture says when it shows what it is for.
    public TrainingShots() { Pictures = new FixturePictures(_folder, Fixtures, "--frames", "2400"); }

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

    [WindowFact]
    public void Need01_ends_with_its_toast_over_the_screen()
    {
        var px = _shots.Pictures["training-need01-end"];
        Assert.True(Count(px, 660, 320, 1260, 500, TrainingPictures.Gold, 50) > 1500);
    }

    [WindowFact]
    public void Check_out_in_6_shows_its_target_hint_and_board_under_the_brief()
    {
        var px = _shots.Pictures["training-checkoutin6"];
        // Under the brief's dim: the remaining score large in the panel, the first dart of the checkout in the
        // accent colour of the hint line, and the board's red ring below the brief.
        Assert.True(Count(px, 60, 420, 480, 620, Color.FromBytes(108, 109, 113), 40) > 600);
        Assert.True(Count(px, 760, 930, 920, 1010, Color.FromBytes(112, 81, 24), 40) > 800);
        Assert.True(Count(px, 700, 820, 1220, 900, Color.FromBytes(78, 15, 17), 30) > 150);
    }

    [WindowFact]
    public void Cricket_d_shows_its_target_and_the_round_rows()
    {
        var px = _shots.Pictures["training-cricketd"];
        // The target's number, large in the instruction panel.
        Assert.True(Count(px, 60, 420, 480, 620, Color.White, 70) > 300);
        // Darts on their target stand out in the round rows, and the current round's number is lit.
        Assert.True(Count(px, 1420, 560, 1880, 1010, new Color(1f, 0.749f, 0f, 1f), 50) > 60);
        Assert.True(Count(px, 1420, 560, 1880, 1010, TrainRoundRecordController.NumberHighest, 50) > 20);
    }
}
