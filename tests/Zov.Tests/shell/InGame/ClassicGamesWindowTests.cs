using Zov.Tests.Support;

namespace Zov.Tests.Shell.InGame;

/// <summary>The window pictures of Count-Up, Booster, Half-It, the match's first and second game and the match option popup.</summary>
public sealed class ClassicGameShots
{
    public static readonly string[] Fixtures = { "game-countup-2p", "game-booster-2p", "game-halfit-2p", "game-match-2p", "match-option", "scene" };

    private static readonly string Folder = Path.Combine(FixturePictures.RepoRoot(), "artifacts", "classic-shots");
    private readonly FixturePictures _pictures = new(Folder, Fixtures, "--frames", "90");
    // The second game loads behind the loading popup once the first game's result has shown and closed.
    private readonly FixturePictures _next = new(Folder, new[] { "game-match-2p-next" }, "--frames", "300");

    public (byte r, byte g, byte b)[,] this[string fixture] => fixture == "game-match-2p-next" ? _next[fixture] : _pictures[fixture];
}

[Collection("Window pictures")]
public class ClassicGamesWindowTests : IClassFixture<ClassicGameShots>
{
    private readonly ClassicGameShots _shots;
    public ClassicGamesWindowTests(ClassicGameShots shots) { _shots = shots; }

    private static double Mean((byte, byte, byte)[,] px, float x0, float y0, float x1, float y1) => GameWindowTests.Mean(px, x0, y0, x1, y1);

    /// <summary>How far a box is from grey: the mean spread between its strongest and weakest channel.</summary>
    internal static double Colourful((byte r, byte g, byte b)[,] px, float x0, float y0, float x1, float y1)
    {
        int w = px.GetLength(0), h = px.GetLength(1);
        double sum = 0; int n = 0;
        for (int x = (int)(x0 / 1920 * w); x < (int)(x1 / 1920 * w); x++)
            for (int y = (int)(y0 / 1080 * h); y < (int)(y1 / 1080 * h); y++)
            {
                var (r, g, b) = px[x, y];
                sum += Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b));
                n++;
            }
        return sum / Math.Max(1, n);
    }

    // The big score's box and the 2D board's outer singles of 15 and 6 (both light segments).
    private static double Score((byte, byte, byte)[,] px) => Mean(px, 500, 220, 1050, 470);
    private const float BoardX = 1540f, BoardY = 436f, Single = 0.8f * 320f / 1.3f;
    /// <summary>The middle of the outer single at this angle (0 is the 6, -90 the 20), in canvas units.</summary>
    internal static (float x, float y) OuterSingle(float degrees) =>
        (BoardX + Single * MathF.Cos(degrees * MathF.PI / 180f), BoardY + Single * MathF.Sin(degrees * MathF.PI / 180f));

    private static double Segment((byte, byte, byte)[,] px, float degrees)
    {
        var (x, y) = OuterSingle(degrees);
        return Mean(px, x - 6, y - 6, x + 6, y + 6);
    }

    [Fact]
    public void Count_up_shows_the_big_score_and_booster_and_half_it_do_not()
    {
        double countUp = Score(_shots["game-countup-2p"]);
        Assert.True(countUp > Score(_shots["game-booster-2p"]) + 15, $"count-up {countUp:0} vs booster {Score(_shots["game-booster-2p"]):0}");
        Assert.True(countUp > Score(_shots["game-halfit-2p"]) + 15, $"count-up {countUp:0} vs half-it {Score(_shots["game-halfit-2p"]):0}");
    }

    [Fact]
    public void Half_it_lights_its_target_on_the_2d_board_and_dims_the_other_sections()
    {
        var halfIt = _shots["game-halfit-2p"];
        double fifteen = Segment(halfIt, 36f), six = Segment(halfIt, 0f);
        Assert.True(fifteen > six + 60, $"15 {fifteen:0} vs 6 {six:0}");
        // Booster starts with every zone needed: nothing is dimmed.
        var booster = _shots["game-booster-2p"];
        Assert.True(Math.Abs(Segment(booster, 36f) - Segment(booster, 0f)) < 25, "booster's first board should be all lit");
    }

    [Fact]
    public void The_match_shows_a_chip_per_game_left_and_its_second_game_is_the_next_of_the_list()
    {
        var first = _shots["game-match-2p"];
        var second = _shots["game-match-2p-next"];
        // The first game is a 301: the big score shows; the second is Cricket, whose mark board takes its place.
        Assert.True(Score(first) > Score(second) + 15, $"{Score(first):0} vs {Score(second):0}");
        // The match's number, then three chips, then two: the last chip's place is a chip in the first game and
        // bare header in the second.
        double third = Mean(first, 750, 32, 790, 68), gone = Mean(second, 750, 32, 790, 68);
        Assert.True(third > gone + 8, $"third chip {third:0} vs bare header {gone:0}");
    }

    [Fact]
    public void The_match_option_popup_shows_a_coloured_icon_per_game_without_dimming_the_scene()
    {
        var popup = _shots["match-option"];
        var scene = _shots["scene"];
        // No dim layer: beside the card the scene is as bright as without the popup.
        Assert.True(Math.Abs(Mean(popup, 0, 0, 400, 1080) - Mean(scene, 0, 0, 400, 1080)) < 6, "the scene should not be dimmed");
        // The light card, and in it one coloured icon per row that the app can play.
        Assert.True(Mean(popup, 540, 120, 1380, 180) > 200, "the card should be light");
        for (int row = 0; row < 5; row++)
        {
            float y = 200f + row * 126f;
            Assert.True(Colourful(popup, 600, y + 20, 680, y + 90) > 60, $"row {row} should show a coloured icon");
        }
    }
}
