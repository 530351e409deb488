/*
 * Checks how battleship fleets live in the action log, on a single headless device driven through
 * BattleShipRig. The tests place a fleet, throw a few darts, then read the controller's ActionList
 * and the model inside Device.Run. Fleets and hits are compared as strings, so snapshots taken
 * early stay fixed while the model is overwritten and replayed. The last test needs no rig: it
 * feeds plain number lists to the decoder and encodes the result back.
 */
using Zov.Core;
using Zov.Party;

namespace Zov.Tests.Party.BattleShip;

/// <summary>The fleets are the log's first records: written at the start, carried wherever the log goes, taken back by a replay.</summary>
public class BattleShipFleetRecordTests
{
    private static List<List<KEY_IDS>> Fleet(string text) => BattleShipRulesTests.Fleet(text);

    /// <summary>
    /// Order counts in the comparison: ships keep their list order and cells their order within a
    /// ship, as in "S20I,T20 | S1I".
    /// </summary>
    private static string Cells(IEnumerable<List<KEY_IDS>> fleet) => string.Join(" | ", fleet.Select(s => string.Join(",", s)));

    [Fact]
    public void The_game_starts_with_one_unstamped_fleet_record_a_player_in_seat_order()
    {
        var rig = new BattleShipRig();
        rig.PlaceAndStart();
        rig.Dart(KEY_IDS.S5O);
        rig.Device.Run(() =>
        {
            var log = rig.Controller.ActionList;
            for (int seat = 0; seat < 2; seat++)
            {
                var record = log[seat];
                var player = rig.Model.BattleShipPlayer(seat);
                Assert.True(BattleShipGameController.IsFleetRecord(record));
                // Seats count from 0 and log numbers from 1, so the fleets take 1 and 2. The stamp
                // stays 0 because devices may start at different times and must still hold
                // identical fleet records.
                Assert.Equal((seat + 1, player.PlayerId, player.PlayerDeviceId, 0),
                    (record._actionId, record._playerId, record._playerDeviceId, record._photonTimeStamp));
                Assert.Equal(Cells(player.ShipLocations), Cells(BattleShipGameController.FleetOf(record._roundList)!));
            }
            Assert.Equal(Cells(Fleet(BattleShipRulesTests.FleetA)), Cells(rig.Model.BattleShipPlayer(0).ShipLocations));
            // The darts come after them.
            Assert.Equal((3, KEY_IDS.S5O), (log[2]._actionId, log[2]._keyId));
        });
    }

    [Fact]
    public void A_log_that_travelled_as_text_gives_a_replay_its_fleets_whatever_the_game_held()
    {
        var rig = new BattleShipRig();
        rig.PlaceAndStart();
        rig.Turn(KEY_IDS.S5O, KEY_IDS.D20, KEY_IDS.S12O);
        rig.Turn(KEY_IDS.D5, KEY_IDS.OUT_BOARD, KEY_IDS.T20);
        rig.Device.Run(() =>
        {
            var c = rig.Controller;
            // One digit per ship cell, 1 where its flag is set, with ships split by ";" and
            // players by " | ".
            string Status() => string.Join(" | ", Enumerable.Range(0, 2).Select(i => string.Join(";", rig.Model.BattleShipPlayer(i).ShipStatus
                .Select(s => string.Concat(s.Select(f => f ? '1' : '0'))))));
            var fleets = Enumerable.Range(0, 2).Select(i => Cells(rig.Model.BattleShipPlayer(i).ShipLocations)).ToList();
            var status = Status();
            // The trip through JSON yields separate record objects, so the replay has nothing but
            // the serialized values to rebuild from.
            var travelled = Utilities.JsonToList<PhotonActionModel>(Utilities.ListToJson(c.ActionList));
            // The game holds other fleets than its log: the replay puts the log's back, and every shot with them.
            rig.Model.BattleShipPlayer(0).SetShipLocation(Fleet(BattleShipRulesTests.FleetB));
            rig.Model.BattleShipPlayer(1).SetShipLocation(Fleet(BattleShipRulesTests.FleetA));
            c.History = travelled;
            c.ResetGame();
            c.ResimulateByHistory();
            Assert.Equal(fleets, Enumerable.Range(0, 2).Select(i => Cells(rig.Model.BattleShipPlayer(i).ShipLocations)));
            Assert.Equal(status, Status());
            Assert.Equal(travelled.Count, c.ActionList.Count);

            // A fleet no player could have placed (a ship of one cell) keeps its number in a replay and changes no fleet.
            var forged = Utilities.JsonToList<PhotonActionModel>(Utilities.ListToJson(c.ActionList));
            // Decodes as one ship of length 1 on S20I, so it is readable as a fleet but breaks the
            // placement rules. Seat 1 then keeps the fleet the first replay restored.
            forged[1]._roundList = new List<int> { 1, (int)KEY_IDS.S20I };
            c.History = forged;
            c.ResetGame();
            c.ResimulateByHistory();
            Assert.Equal(fleets, Enumerable.Range(0, 2).Select(i => Cells(rig.Model.BattleShipPlayer(i).ShipLocations)));
            Assert.Equal(status, Status());
            // The refused record still fills its place; dropping it would shift the numbers of the
            // records behind it.
            Assert.Equal(forged.Count, c.ActionList.Count);
        });
    }

    [Fact]
    public void An_undo_takes_back_shots_never_a_fleet()
    {
        var rig = new BattleShipRig();
        rig.PlaceAndStart();
        rig.Dart(KEY_IDS.S5O);
        rig.Device.Run(() =>
        {
            var c = rig.Controller;
            // The log holds three records here, two fleets and a dart. The first undo removes the
            // dart; the second finds fleets alone and must leave the count at 2.
            c.ReverseThrow();
            Assert.Equal(2, c.ActionList.Count);
            c.ReverseThrow();
            Assert.Equal(2, c.ActionList.Count);
            Assert.All(c.ActionList, r => Assert.True(BattleShipGameController.IsFleetRecord(r)));
            Assert.True(c.HasEveryFleet);
        });
    }

    [Theory]
    // a fleet record's values; the ships they hold ("" when they are no fleet)
    [InlineData("", "")]
    [InlineData("0", "")]
    [InlineData("3,1,2", "")]
    [InlineData("-1,5", "")]
    [InlineData("2,1,2,1,5", "S20I,T20 | S1I")]
    [InlineData("2,1,2,0", "S20I,T20 | ")]
    public void A_fleet_record_holds_ships_as_their_length_then_their_cells(string values, string ships)
    {
        // Traced for "2,1,2,1,5": length 2 takes cells 1 and 2, then length 1 takes cell 5. In
        // "3,1,2" the length asks for more cells than follow, so there is no fleet.
        var list = values.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();
        var fleet = BattleShipGameController.FleetOf(list);
        Assert.Equal(ships, fleet == null ? "" : Cells(fleet));
        // Encoding must give back the exact input list, zero lengths included, so a record
        // survives decoding and encoding unchanged.
        if (fleet != null) Assert.Equal(list, BattleShipGameController.FleetValues(fleet));
    }
}
