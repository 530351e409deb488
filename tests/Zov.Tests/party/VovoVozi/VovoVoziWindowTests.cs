/*
 * Judges rendered window pictures by colour: each test takes a fixture's pixels and asks what
 * share of a rectangle passes a colour test. VovoVoziShots is the class fixture that holds the
 * pictures for the tests, and they fetch them from it by fixture name. A high share shows that a
 * thing is drawn in its place, and a share near zero shows that it is absent. Moving or
 * recolouring the screen's layout therefore means changing the rectangles or colour limits here.
 */
using Zov.Tests.Support;

namespace Zov.Tests.Party.VovoVozi;

/// <summary>The Vovo Vozi fixtures' window pictures, kept in the ignored folder "artifacts/vovovozi-shots".</summary>
public sealed class VovoVoziShots
{
    /// <summary>
    /// The tests look pictures up by these same strings, so a renamed fixture has to change here
    /// and in the tests together.
    /// </summary>
    public static readonly string[] Fixtures = { "vovo-vozi-story", "vovo-vozi-1p", "vovo-vozi-power", "vovo-vozi-boss" };

    // Each fixture names its moment; the frame count only bounds a screen that never gets there.
    private readonly FixturePictures _pictures = new(
        Path.Combine(FixturePictures.RepoRoot(), "artifacts", "vovovozi-shots"), Fixtures, "--frames", "3000");

    public (byte r, byte g, byte b)[,] this[string fixture] => _pictures[fixture];
}

/// <summary>
/// xUnit builds a new test object for each test but one VovoVoziShots for the class, and it does
/// not run tests of one collection side by side.
/// </summary>
[Collection("Window pictures")]
public class VovoVoziWindowTests : IClassFixture<VovoVoziShots>
{
    private readonly VovoVoziShots _shots;
    public VovoVoziWindowTests(VovoVoziShots shots) { _shots = shots; }

    private static double Share((byte r, byte g, byte b)[,] px, float x0, float y0, float x1, float y1, Func<(byte r, byte g, byte b), bool> match) =>
        FixturePictures.Share(px, x0, y0, x1, y1, match);

    private static bool Light((byte r, byte g, byte b) c) => c.r > 200 && c.g > 200 && c.b > 190;
    /// <summary>
    /// The low blue limit keeps this apart from Light: (230, 200, 40) is yellow, while (230, 230,
    /// 230) is light only.
    /// </summary>
    private static bool Yellow((byte r, byte g, byte b) c) => c.r > 220 && c.g > 170 && c.b < 90;
    private static bool Green((byte r, byte g, byte b) c) => c.g > 130 && c.r < 90 && c.b < 130;
    private static bool Night((byte r, byte g, byte b) c) => c.r < 60 && c.g < 60 && c.b < 110;
    private static bool QuarterRed((byte r, byte g, byte b) c) => c.r > 200 && c.g < 100 && c.b < 100;

    [Fact]
    public void The_story_shows_its_light_bubble_and_next_button_over_the_night_village()
    {
        var shot = _shots["vovo-vozi-story"];
        Assert.True(Share(shot, 400, 740, 1500, 800, Light) > 0.9, "the story bubble is light");
        Assert.True(Share(shot, 840, 870, 1080, 930, Green) > 0.6, "the story's next button is green");
        Assert.True(Share(shot, 0, 880, 300, 1070, Night) > 0.9, "the opening's night lies behind it");
        // No battle yet: the answer board's quarters are not drawn.
        Assert.True(Share(shot, 880, 440, 1040, 540, QuarterRed) < 0.05, "the answer board waits for the battle");
    }

    [Fact]
    public void A_battle_shows_the_question_the_answers_and_the_answer_board()
    {
        var shot = _shots["vovo-vozi-1p"];
        Assert.True(Share(shot, 600, 130, 720, 170, Light) > 0.9, "the question bubble is light");
        Assert.True(Share(shot, 300, 140, 500, 180, Light) > 0.9, "the answer bubble is light");
        // Quarter A, red, at the top of the answer board around (960, 500).
        Assert.True(Share(shot, 900, 440, 1020, 500, QuarterRed) > 0.6, "the top quarter is red");
    }

    [Fact]
    public void The_power_bar_stands_in_the_boards_place_with_its_attack_look()
    {
        var shot = _shots["vovo-vozi-power"];
        Assert.True(Share(shot, 940, 720, 980, 830, Yellow) > 0.9, "the bar is filled well up");
        // A darker red than QuarterRed takes: (160, 60, 60) passes here and fails there.
        Assert.True(Share(shot, 918, 365, 934, 395, c => c.r > 150 && c.g < 80 && c.b < 80) > 0.4, "the attack icon is red");
        // The same rectangle is mostly red in the battle test, so a low share here means the board
        // is gone.
        Assert.True(Share(shot, 900, 440, 1020, 500, QuarterRed) < 0.05, "the answer board has gone");
    }

    [Fact]
    public void The_boss_is_the_large_monster_with_its_crown()
    {
        var boss = _shots["vovo-vozi-boss"];
        var plain = _shots["vovo-vozi-1p"];
        Assert.True(Share(boss, 1340, 520, 1500, 600, Yellow) > 0.15, "the boss wears a crown");
        // The crown's rectangle on an ordinary battle is the control: without it, yellow scenery
        // could pass for a crown.
        Assert.True(Share(plain, 1340, 520, 1500, 600, Yellow) < 0.02, "a plain monster has none");
    }
}
