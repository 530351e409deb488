using Zov.Tests.Shell.InGame;
using Zov.Tests.Support;

namespace Zov.Tests.Training;

/// <summary>Target practice's game screen in a real window: the target's hint on the 2D board and beside it.</summary>
public sealed class TargetTrainShots : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zov-target-shots-" + Guid.NewGuid().ToString("N"));

    // The frame count is only the latest moment: the fixture is shot once the hint shows.
    public TargetTrainShots() { Pictures = new FixturePictures(_folder, new[] { "game-target-2p" }, "--frames", "900"); }

    public FixturePictures Pictures { get; }

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}

[Collection("Window pictures")]
public class TargetTrainWindowTests : IClassFixture<TargetTrainShots>
{
    private readonly TargetTrainShots _shots;
    public TargetTrainWindowTests(TargetTrainShots shots) { _shots = shots; }

    private static double Colourful((byte, byte, byte)[,] px, float x0, float y0, float x1, float y1) =>
        ClassicGamesWindowTests.Colourful(px, x0, y0, x1, y1);

    private static double Segment((byte, byte, byte)[,] px, float degrees)
    {
        var (x, y) = ClassicGamesWindowTests.OuterSingle(degrees);
        return Colourful(px, x - 6, y - 6, x + 6, y + 6);
    }

    [WindowFact]
    public void The_board_tints_the_20_as_the_target_and_the_hint_shows_it_first()
    {
        var shot = _shots.Pictures["game-target-2p"];
        // The 20's outer single (straight up) is tinted gold; the 18's, of the same colour two numbers on, is not.
        double twenty = Segment(shot, -90f), eighteen = Segment(shot, -54f);
        Assert.True(twenty > eighteen + 20, $"20 {twenty:0} vs 18 {eighteen:0}");
        // Beside the board the hint's first target, S20, stands on a gold chip; the next one, D20, does not.
        double first = Colourful(shot, 615, 520, 735, 585), second = Colourful(shot, 770, 520, 900, 585);
        Assert.True(first > second + 60, $"S20 {first:0} vs D20 {second:0}");
    }
}
