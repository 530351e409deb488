/*
 * Checks what the party game draws by counting and comparing pixels in pictures of fixed fixtures.
 * ZovyPartyShots hands out one picture per fixture name, and the tests of the class share it.
 * Boxes are given in units of a 1920 by 1080 canvas, which Count and Differing scale to the
 * picture's real size. Where a picture alone can't say what to expect, a test asks the game:
 * FirstSpecials prepares the same fixture game, and the jackpot test runs its fixture again on a
 * headless device.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Party;
using Zov.Shell;
using Zov.Tests.Shell.InGame;
using Zov.Tests.Support;

namespace Zov.Tests.Party.ZovyParty;

/// <summary>The party fixtures' window pictures, kept in the ignored folder "artifacts/zovy-party-shots".</summary>
public sealed class ZovyPartyShots
{
    public static readonly string[] Fixtures = { "zovy-party-4p", "zovy-party-hidden", "zovy-party-jackpot", "zovy-party-select", "zovy-party-result", "zovy-party-end" };

    private readonly FixturePictures _pictures = new(
        Path.Combine(FixturePictures.RepoRoot(), "artifacts", "zovy-party-shots"), Fixtures, "--frames", "240");

    public (byte r, byte g, byte b)[,] this[string fixture] => _pictures[fixture];
}

/// <summary>
/// The named collection keeps these tests from running in parallel with others of the same
/// collection, and the class fixture gives all of them one ZovyPartyShots.
/// </summary>
[Collection("Window pictures")]
public class ZovyPartyWindowTests : IClassFixture<ZovyPartyShots>
{
    private readonly ZovyPartyShots _shots;
    public ZovyPartyWindowTests(ZovyPartyShots shots) { _shots = shots; }

    private static readonly Vector2 BoardCenter = ZovyPartyScreen.PartyBoardRect.Center;
    private static readonly float BoardRadius = WedgeGeometry.RadiusIn(ZovyPartyScreen.PartyBoardRect);

    /// <summary>Pixels in a box (canvas units) that match a colour test.</summary>
    private static int Count((byte r, byte g, byte b)[,] px, RectF box, Func<(byte r, byte g, byte b), bool> match)
    {
        // Both edges are scaled and cut to whole pixels, the right and bottom ones exclusive: in a
        // picture 960 wide, a box from 660 to 1260 covers columns 330 to 629. The box must lie
        // within the canvas, or the index runs out of the picture. The result is in picture
        // pixels, so the tests' thresholds depend on the picture's size.
        int w = px.GetLength(0), h = px.GetLength(1), n = 0;
        for (int x = (int)(box.X / 1920 * w); x < (int)(box.Right / 1920 * w); x++)
            for (int y = (int)(box.Y / 1080 * h); y < (int)(box.Bottom / 1080 * h); y++)
                if (match(px[x, y])) n++;
        return n;
    }

    private static int Differing((byte r, byte g, byte b)[,] a, (byte r, byte g, byte b)[,] b, RectF box)
    {
        // The loops take their size from the first picture, so the second must be at least as
        // large. A pixel counts when its three channel differences add up to more than 90: 30 + 30
        // + 30 does not, 31 + 30 + 30 does.
        int w = a.GetLength(0), h = a.GetLength(1), n = 0;
        for (int x = (int)(box.X / 1920 * w); x < (int)(box.Right / 1920 * w); x++)
            for (int y = (int)(box.Y / 1080 * h); y < (int)(box.Bottom / 1080 * h); y++)
                if (Math.Abs(a[x, y].r - b[x, y].r) + Math.Abs(a[x, y].g - b[x, y].g) + Math.Abs(a[x, y].b - b[x, y].b) > 90) n++;
        return n;
    }

    /// <summary>The specials of the fixtures' first turn, as their pinned seed draws them.</summary>
    private static List<ZovyPartySpecial_Type> FirstSpecials()
    {
        return new Device().Run(() =>
        {
            ZovyPartyFixtures.Prepare(4);
            return ((ZovyPartyGameModel)GameUtility.GetCoreGameModel()!).ZovySections.ToList();
        });
    }

    private static RectF IconBox(int number)
    {
        // The number's place in dartsZoneList gives its angle around the board. The box sits at
        // 0.79 of the radius with sides of 0.16: on a radius of 400 its centre is 316 from the
        // middle and it is 64 wide.
        int k = GameUtility.dartsZoneList.ToList().IndexOf((Darts_Zone)number);
        float a = DartboardPainter.SegmentAngle(k) * MathF.PI / 180f;
        var c = BoardCenter + new Vector2(MathF.Cos(a), MathF.Sin(a)) * BoardRadius * 0.79f;
        return RectF.FromCenter(c, BoardRadius * 0.16f, BoardRadius * 0.16f);
    }

    [Fact]
    public void The_board_shows_an_icon_on_each_number_with_a_special_and_none_in_the_hidden_mode()
    {
        var shown = _shots["zovy-party-4p"];
        var hidden = _shots["zovy-party-hidden"];
        var specials = FirstSpecials();
        // Both pictures share the board itself, so what differs inside a box is the icon. Number n
        // has its special at index n - 1. The limits of 20 and 150 lie apart so that a count
        // between them fails either way.
        for (int n = 1; n <= 20; n++)
        {
            int diff = Differing(shown, hidden, IconBox(n));
            if (specials[n - 1] == ZovyPartySpecial_Type.None) Assert.True(diff < 20, $"number {n} carries no icon ({diff})");
            else Assert.True(diff > 150, $"number {n} shows the icon of {specials[n - 1]} ({diff})");
        }
    }

    [Fact]
    public void A_jackpot_drawn_shows_its_clip_low_and_the_gold_ring_on_the_board_above_it()
    {
        var shot = _shots["zovy-party-jackpot"];
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true, Board = BoardBackendKind.None }, name: "zovy-jackpot");
        ZovyPartyGameModel? model = null;
        try
        {
            device.Run(() => ZovApp.Fixtures["zovy-party-jackpot"](device));
            // The pattern also matches a null model, so stepping goes on while the party scene
            // isn't up yet. It ends at the first frame with a jackpot ready, or after 1200 frames,
            // which the assertion below then reports.
            for (int i = 0; i < 1200 && model is not { NewJackpotReady: true }; i++)
            {
                device.Step();
                model = device.Run(() => (GameUtility.GetCurScene() as ZovyPartySceneManager)?.ZovyController?.ZovyModel);
            }
        }
        finally
        {
            AppServices.Shutdown(device);
        }
        Assert.True(model!.NewJackpotReady);
        // The drawn cell comes from the rerun model and is placed with the same centre and radius
        // as the board in the picture, so the two runs must draw the same jackpot.
        var cell = GameUtility.ZonePositionToKeyID(model.JackpotZone, model.JackpotPosition);
        var at = WedgeGeometry.CellCenter(cell, BoardCenter, BoardRadius);
        // Gold under the clip's dim layer.
        bool DimGold((byte r, byte g, byte b) c) => c.r > 80 && c.g > 60 && c.b < 40 && c.r > c.b + 60;
        Assert.True(Count(shot, RectF.FromCenter(at, 24f, 24f), DimGold) > 20, $"the gold ring of {cell} at {at}");
        // The clip's title in the accent colour on its card low on the screen.
        bool Accent((byte r, byte g, byte b) c) => c.r > 220 && c.g > 160 && c.g < 220 && c.b < 110;
        Assert.True(Count(shot, new RectF(860f, 690f, 620f, 160f), Accent) > 500, "the jackpot's words");
    }

    [Fact]
    public void The_slot_machine_shows_its_line_its_entries_and_the_stop_button()
    {
        var shot = _shots["zovy-party-select"];
        bool Gold((byte r, byte g, byte b) c) => c.r > 220 && c.g > 160 && c.b < 110;
        bool Red((byte r, byte g, byte b) c) => c.r > 180 && c.g < 120 && c.b < 120;
        // The line's outline across the middle of the card.
        Assert.True(Count(shot, new RectF(660f, 360f, 600f, 20f), Gold) > 300, "the selection line");
        // In a 1920 by 1080 picture this box holds 26,400 pixels, so about a ninth of it has to be
        // red.
        Assert.True(Count(shot, new RectF(810f, 730f, 300f, 88f), Red) > 3000, "the stop button");
        Assert.True(GameWindowTests.Mean(shot, 700f, 250f, 1220f, 620f) > GameWindowTests.Mean(shot, 420f, 640f, 600f, 760f) + 10, "the entries stand out of the card");
    }

    [Fact]
    public void The_result_clip_shows_the_throwers_points_in_green_with_a_plus()
    {
        var shot = _shots["zovy-party-result"];
        bool Green((byte r, byte g, byte b) c) => c.g > 200 && c.r < 90 && c.b < 90;
        Assert.True(Count(shot, new RectF(485f, 580f, 320f, 120f), Green) > 60, "the first slot's change");
        // A few stray green pixels are allowed; a visible change in another slot would bring more.
        Assert.True(Count(shot, new RectF(835f, 330f, 600f, 400f), Green) < 20, "the other slots are hidden");
    }

    [Fact]
    public void The_end_shows_the_result_card_over_the_dimmed_game()
    {
        var shot = _shots["zovy-party-end"];
        var game = _shots["zovy-party-4p"];
        // The added 2 leaves room when the strip is almost black already: a mean of 50 must fall
        // to 32 or less, a mean of 0 may still read 2.
        Assert.True(GameWindowTests.Mean(shot, 0, 300, 100, 800) <= 0.6 * GameWindowTests.Mean(game, 0, 300, 100, 800) + 2, "the game is dimmed");
        Assert.True(GameWindowTests.Mean(shot, 700, 95, 1200, 135) > 200, "the result card is light");
    }
}
