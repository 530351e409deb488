/*
 * Asks the battleship controller directly whether it accepts a special or a fleet, and compares
 * the refusal it gives. CheckSpecial only judges, while TryArmSpecial judges the same way and then
 * applies and records the result; TryTakeFleet does both for a fleet. Two tables hold the cases,
 * and each test first brings a fresh rig to the state its row needs. A last group of checks
 * follows the arm and cancel events to the popup.
 */
using Zov.Board;
using Zov.Core;
using Zov.Party;
using Zov.Tests.Shell.InGame;

namespace Zov.Tests.Party.BattleShip;

/// <summary>The controller's one rule for specials and fleets, asked directly: what it takes, and why it turns the rest away.</summary>
public class BattleShipVerdictTests
{
    private const string Me = BattleShipRig.Me;

    /// <summary>Where the game stands when the special is asked for.</summary>
    public enum Stage { BeforeStart, Started, Charged, Armed, TurnSpent, OpponentsTurn }

    /// <summary>
    /// Each row holds the stage, the asking device, the index, whether the press came from this
    /// device's own button, and the answer. Index 0 or 1 names a special and -1 cancels the armed
    /// one. Where several refusals could apply the row fixes which one is given: index 2 is
    /// NoSuchSpecial although nothing is charged.
    /// </summary>
    public static TheoryData<Stage, string, int, bool, BattleShipRefusal> SpecialCases => new()
    {
        { Stage.BeforeStart, Me, 0, false, BattleShipRefusal.NotRunning },
        { Stage.Started, Me, 0, false, BattleShipRefusal.NotCharged },
        { Stage.Started, Me, 2, false, BattleShipRefusal.NoSuchSpecial },
        { Stage.Charged, Me, 0, false, BattleShipRefusal.None },
        { Stage.Charged, "dev-X", 0, false, BattleShipRefusal.NotOnTurn },
        { Stage.Charged, "dev-X", 0, true, BattleShipRefusal.NotHere },
        { Stage.Charged, Me, 0, true, BattleShipRefusal.None },
        { Stage.Charged, Me, 1, false, BattleShipRefusal.NotCharged },
        { Stage.Armed, Me, 0, false, BattleShipRefusal.AlreadyArmed },
        { Stage.Armed, Me, -1, false, BattleShipRefusal.None },
        { Stage.Armed, "dev-X", -1, false, BattleShipRefusal.NotOnTurn },
        { Stage.TurnSpent, Me, 0, false, BattleShipRefusal.TurnOver },
        // The computer's turn: the press here is not the player's, whatever the device.
        { Stage.OpponentsTurn, Me, 0, true, BattleShipRefusal.NotHere },
    };

    [Theory]
    [MemberData(nameof(SpecialCases))]
    public void A_special_is_judged_once_by_the_controller(Stage stage, string device, int index, bool pressedHere, BattleShipRefusal expected)
    {
        // Only the last stage needs a computer opponent; in the others a guest plays on this same
        // device.
        var rig = new BattleShipRig(opponent: stage == Stage.OpponentsTurn ? PlayerType.AIEasy : PlayerType.Guest);
        if (stage != Stage.BeforeStart) rig.PlaceAndStart();
        if (stage is Stage.Charged or Stage.Armed or Stage.TurnSpent)
        {
            rig.Dart(KEY_IDS.SIDE_BULL);
            rig.Dart(KEY_IDS.SIDE_BULL);
        }
        if (stage == Stage.Armed) Assert.True(rig.Device.Run(() => rig.Controller.TryArmSpecial(Me, 0)).IsAccepted);
        // A third side bull ends the turn with the cross still charged, so the turn is the only
        // reason left to refuse.
        if (stage == Stage.TurnSpent) rig.Dart(KEY_IDS.SIDE_BULL);
        if (stage == Stage.OpponentsTurn) rig.Turn(KEY_IDS.S1O, KEY_IDS.S1O, KEY_IDS.S1O);

        // Counted after the setup, so the darts and any earlier arming do not disturb the count.
        int logged = rig.Controller.ActionList.Count;
        var check = rig.Device.Run(() => rig.Controller.CheckSpecial(device, index, pressedHere));
        Assert.Equal(expected, check.Refusal);
        // TryArmSpecial takes no press flag, so these rows can only be judged, not tried.
        if (pressedHere) return;
        // Trying applies exactly what the check allows: one record for an accepted special, none otherwise.
        var tried = rig.Device.Run(() => rig.Controller.TryArmSpecial(device, index));
        Assert.Equal(expected, tried.Refusal);
        Assert.Equal(logged + (tried.IsAccepted ? 1 : 0), rig.Controller.ActionList.Count);
        // This covers the cancel too: index -1 is also the model's value for no special armed.
        if (tried.IsAccepted) Assert.Equal(index, rig.Model.UseSpecialIndex);
    }

    [Fact]
    public void An_armed_special_is_shown_and_its_cancel_closes_the_popup_through_the_controllers_events()
    {
        var rig = new BattleShipRig();
        rig.PlaceAndStart();
        rig.Dart(KEY_IDS.SIDE_BULL);
        rig.Dart(KEY_IDS.SIDE_BULL);
        var seen = new List<string>();
        rig.Device.Run(() =>
        {
            // The handlers are added before the arming, otherwise the first event would be missed.
            rig.Controller.OnSpecialArmed += (i, p) => seen.Add($"armed {i} by {p.PlayerId}");
            rig.Controller.OnSpecialCancelled += () => seen.Add("cancelled");
            rig.Controller.TryArmSpecial(Me, 0);
        });
        var popup = rig.Device.OpenPopup<BattleShipSpecialPopup>();
        Assert.NotNull(popup);
        Assert.True(popup!.IsSelfSpecial);
        rig.Device.Run(() => rig.Controller.TryArmSpecial(Me, -1));
        Assert.True(popup.CancelReceived);
        Assert.Equal(new[] { $"armed 0 by {Me}", "cancelled" }, seen);
        // A thrower's device is held only while a special is armed, so the cancel must clear it.
        Assert.Null(rig.Controller.SpecialThrowerDevice);
    }

    /// <summary>Stands for a fleet whose last ship lies on the first one's cells.</summary>
    private const string Overlapping = "overlapping";

    private static List<List<KEY_IDS>> Fleet(string text)
    {
        if (text != Overlapping) return BattleShipRulesTests.Fleet(text);
        var fleet = BattleShipRulesTests.Fleet(BattleShipRulesTests.FleetB);
        // The board refuses taken cells, so the overlap is made afterwards: the last ship becomes
        // D5 S5O, the right length but already covered by the first.
        fleet[^1] = fleet[0].Take(fleet[^1].Count).ToList();
        return fleet;
    }

    /// <summary>
    /// Each row holds the player, the sending device, the fleet and the answer. The guest's fleet
    /// is accepted from Me because the guest plays on this device; a null device skips the device
    /// check.
    /// </summary>
    public static TheoryData<string, string?, string?, BattleShipRefusal> FleetCases => new()
    {
        { BattleShipRig.Guest, Me, BattleShipRulesTests.FleetB, BattleShipRefusal.None },
        // Fleets in an answer come from any device of the game.
        { BattleShipRig.Guest, null, BattleShipRulesTests.FleetB, BattleShipRefusal.None },
        { "nobody", Me, BattleShipRulesTests.FleetB, BattleShipRefusal.NoSuchPlayer },
        { BattleShipRig.Guest, "dev-X", BattleShipRulesTests.FleetB, BattleShipRefusal.NotItsDevice },
        { Me, Me, BattleShipRulesTests.FleetB, BattleShipRefusal.FleetKnown },
        { BattleShipRig.Guest, Me, null, BattleShipRefusal.NoFleet },
        { BattleShipRig.Guest, Me, Overlapping, BattleShipRefusal.IllegalFleet },
    };

    [Theory]
    [MemberData(nameof(FleetCases))]
    public void A_fleet_is_taken_only_for_its_player_from_its_device_once_and_when_legal(string player, string? device, string? fleet, BattleShipRefusal expected)
    {
        var rig = new BattleShipRig();
        var verdict = rig.Device.Run(() =>
        {
            // The first player's fleet is set by hand and the game is not started, so the guest is
            // the one still without a fleet.
            rig.Controller.BattleShipModel.BattleShipPlayer(0).SetShipLocation(Fleet(BattleShipRulesTests.FleetA));
            return rig.Controller.TryTakeFleet(player, device, fleet == null ? null : Fleet(fleet));
        });
        Assert.Equal(expected, verdict.Refusal);
        Assert.Equal(expected == BattleShipRefusal.IllegalFleet, verdict.Detail != null);
        bool guestHasFleet = rig.Device.Run(() => rig.Controller.BattleShipModel.BattleShipPlayer(1).HasFleet);
        Assert.Equal(verdict.IsAccepted, guestHasFleet);
        // The own fleet is never replaced.
        Assert.Equal(Fleet(BattleShipRulesTests.FleetA).SelectMany(s => s),
            rig.Device.Run(() => rig.Controller.BattleShipModel.BattleShipPlayer(0).ShipLocations.SelectMany(s => s)));
    }
}
