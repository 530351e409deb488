using Zov.Tests.Shell.InGame;
using Zov.Tests.Support;

namespace Zov.Tests.Party.BattleShip;

/// <summary>The battleship fixtures' window pictures, kept in the ignored folder "artifacts/battleship-shots".</summary>
public sealed class BattleShipShots
{
    public static readonly string[] Fixtures = { "battleship", "battleship-game", "battleship-result" };

    private readonly FixturePictures _pictures = new(
        Path.Combine(FixturePictures.RepoRoot(), "artifacts", "battleship-shots"), Fixtures, "--frames", "150");

    public (byte r, byte g, byte b)[,] this[string fixture] => _pictures[fixture];
}

[Collection("Window pictures")]
public class BattleShipWindowTests : IClassFixture<BattleShipShots>
{
    private readonly BattleShipShots _shots;
    public BattleShipWindowTests(BattleShipShots shots) { _shots = shots; }

    /// <summary>Pixels in a box (canvas units) that match a colour test.</summary>
    private static int Count((byte r, byte g, byte b)[,] px, float x0, float y0, float x1, float y1, Func<(byte r, byte g, byte b), bool> match)
    {
        int w = px.GetLength(0), h = px.GetLength(1), n = 0;
        for (int x = (int)(x0 / 1920 * w); x < (int)(x1 / 1920 * w); x++)
            for (int y = (int)(y0 / 1080 * h); y < (int)(y1 / 1080 * h); y++)
                if (match(px[x, y])) n++;
        return n;
    }

    private static bool Blue((byte r, byte g, byte b) c) => c.b > 180 && c.g > 150 && c.r < 140;
    private static bool Red((byte r, byte g, byte b) c) => c.r > 180 && c.g < 90 && c.b < 80;
    private static bool Teal((byte r, byte g, byte b) c) => c.r < 40 && c.g > 25 && c.g < 80 && c.b > 35 && c.b < 90;

    [Fact]
    public void The_placement_popup_shows_its_light_card_and_the_dark_radar_to_place_on()
    {
        var shot = _shots["battleship"];
        Assert.True(GameWindowTests.Mean(shot, 160, 200, 500, 260) > 150, "the ship list lies on the light card");
        // The board's dark disc right of the list, around its centre (1270, 500).
        Assert.True(Count(shot, 1170, 400, 1370, 600, Teal) > 1000, "the placement radar should be drawn");
        Assert.Equal(0, Count(shot, 1170, 400, 1370, 600, Blue));
    }

    [Fact]
    public void A_game_under_way_shows_the_own_fleet_blue_and_the_hits_red()
    {
        var shot = _shots["battleship-game"];
        // The own fleet's three-cell ship across 13, 6 and 10 in the outer single ring of the left radar.
        Assert.True(Count(shot, 490, 520, 560, 600, Blue) > 300, "the own fleet should be blue");
        // The opponent hit triple 20 of the own fleet: red at the top of the left radar's triple ring.
        Assert.True(Count(shot, 320, 400, 360, 432, Red) > 40, "a hit on the own fleet should be red");
        // The right radar shows the first player's hits in red and no blue at all.
        Assert.True(Count(shot, 1320, 300, 1840, 820, Red) > 300, "the shots at the opponent should be red");
        Assert.True(Count(shot, 1320, 300, 1840, 820, Blue) < 50, "the opponent's fleet stays hidden");
    }

    [Fact]
    public void The_end_shows_the_result_card_over_the_dimmed_radars()
    {
        var shot = _shots["battleship-result"];
        var game = _shots["battleship-game"];
        Assert.True(GameWindowTests.Mean(shot, 0, 300, 100, 800) <= 0.6 * GameWindowTests.Mean(game, 0, 300, 100, 800) + 2, "the game is dimmed");
        Assert.True(GameWindowTests.Mean(shot, 160, 95, 600, 135) > 200, "the result card is light");
    }
}
