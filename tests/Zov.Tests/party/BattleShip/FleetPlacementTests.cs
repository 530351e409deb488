/*
 * Checks which fleets FleetBoard lets a player place, draws at random and accepts from outside.
 * PlaceByKey returns a ship's cells, or null if it does not fit, and remembers the cells taken on
 * that board. CheckFleet judges a finished fleet and returns null when it is legal, otherwise a
 * reason.
 */
using Zov.Core;
using Zov.Party;
using Zov.Tests.Core;

namespace Zov.Tests.Party.BattleShip;

public class FleetPlacementTests
{
    /// <summary>
    /// A horizontal ship grows clockwise from its first cell and a vertical one inwards. S20O has
    /// only three cells left inwards, so size 4 fails there. Two cells fit across the double or
    /// triple ring, but the longer ships tried there do not.
    /// </summary>
    [Theory]
    [InlineData(KEY_IDS.T20, 4, true, "")]
    [InlineData(KEY_IDS.T20, 4, false, "")]
    [InlineData(KEY_IDS.D1, 3, true, "")]
    [InlineData(KEY_IDS.T13, 2, true, "T13 T6")]
    [InlineData(KEY_IDS.D5, 2, true, "D5 D20")]
    [InlineData(KEY_IDS.S5O, 3, true, "S5O S20O S1O")]
    [InlineData(KEY_IDS.S12I, 4, true, "S12I S5I S20I S1I")]
    [InlineData(KEY_IDS.D20, 4, false, "D20 S20O T20 S20I")]
    [InlineData(KEY_IDS.S20O, 4, false, "")]
    [InlineData(KEY_IDS.S20O, 3, false, "S20O T20 S20I")]
    [InlineData(KEY_IDS.T3, 2, false, "T3 S3I")]
    [InlineData(KEY_IDS.S3I, 2, false, "")]
    [InlineData(KEY_IDS.SIDE_BULL, 2, true, "")]
    public void Ships_lie_only_in_the_shapes_the_board_allows(KEY_IDS first, int size, bool horizontal, string expected)
    {
        var cells = new FleetBoard().PlaceByKey(first, size, horizontal);
        Assert.Equal(expected, cells == null ? "" : string.Join(" ", cells));
    }

    [Fact]
    public void A_ship_over_a_taken_cell_does_not_fit_and_takes_nothing()
    {
        var board = new FleetBoard();
        Assert.NotNull(board.PlaceByKey(KEY_IDS.D20, 4, false));
        // This ship would be S5O S20O S1O, and S20O is taken. S1O must stay free after the
        // refusal, which the last placement proves by starting on it.
        Assert.Null(board.PlaceByKey(KEY_IDS.S5O, 3, true));
        Assert.Equal(4, board.Taken.Count);
        Assert.NotNull(board.PlaceByKey(KEY_IDS.S1O, 3, true));
    }

    [Fact]
    public void Random_fleets_are_legal_for_every_seed()
    {
        for (int seed = 0; seed < 300; seed++)
        {
            var fleet = FleetBoard.RandomFleet(BattleShipGameSetting.FleetSizes, new PlatformRandom(seed));
            Assert.Null(FleetBoard.CheckFleet(fleet));
        }
        // The extremes of the generator too: every draw the lowest or the highest.
        Assert.Null(FleetBoard.CheckFleet(FleetBoard.RandomFleet(BattleShipGameSetting.FleetSizes, ScriptedRandom.Lowest())));
        Assert.Null(FleetBoard.CheckFleet(FleetBoard.RandomFleet(BattleShipGameSetting.FleetSizes, ScriptedRandom.Highest())));
    }

    /// <summary>
    /// Bars part the ships and spaces the cells. Most rows are FleetA with one thing changed, so
    /// the name gives the reason for the refusal.
    /// </summary>
    public static TheoryData<string, string> Forged => new()
    {
        { "four ships", "D20 S20O T20 S20I|S1O T1 S1I|S13O S6O S10O|D2 D17" },
        { "a short ship", "D20 S20O T20|S1O T1 S1I|S13O S6O S10O|D2 D17|T19 S19I" },
        { "a bull", "D20 S20O T20 S20I|S1O T1 S1I|S13O S6O S10O|D2 D17|T19 SIDE_BULL" },
        { "a cell twice", "D20 S20O T20 S20I|S1O T1 S1I|S13O S6O S10O|D2 D17|D2 D17" },
        { "no shape", "D20 S20O T20 S20I|S1O T1 S1I|S13O S6O S10O|D2 D17|T19 S8I" },
        { "a long ship across the triple ring", "D20 S20O T20 S20I|T1 T18 T4|S13O S6O S10O|D2 D17|T19 S19I" },
        { "empty ships", "||||" },
    };

    [Theory]
    [MemberData(nameof(Forged))]
    public void A_fleet_from_outside_must_be_one_a_player_could_place(string why, string ships)
    {
        // Empty ships are kept and only empty cells dropped, so "||||" becomes five ships without
        // cells and has the right number of ships.
        var fleet = ships.Split('|').Select(s => s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(DartNotation.Key).ToList()).ToList();
        Assert.True(FleetBoard.CheckFleet(fleet) != null, why);
        Assert.Null(FleetBoard.CheckFleet(BattleShipRulesTests.Fleet(BattleShipRulesTests.FleetA)));
    }
}
