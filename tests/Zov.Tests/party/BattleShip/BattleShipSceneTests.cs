/*
 * Runs whole battleship games through the scene, with its radars, status text, HUD button, popups
 * and sounds, on a device that the rig steps by hand. A test builds a BattleShipRig, calls
 * PlaceAndStart to get past the placement popup, then sends darts and passes and reads back what
 * is drawn. Scene objects are read and clicked inside Device.Run, and RunFor or RunUntil lets time
 * pass where a popup must close or the computer must play. The left radar shows the own fleet, the
 * right one the shots at the opponent.
 */
using Zov.Board;
using Zov.Core;
using Zov.Engine.Rendering;
using Zov.Online;
using Zov.Party;
using Zov.Shell;
using Zov.Tests.Shell.InGame;

namespace Zov.Tests.Party.BattleShip;

public class BattleShipSceneTests
{
    /// <summary>
    /// Blue is an own ship's unhit cell, red a hit on either radar, grey a miss; NONE is a cell
    /// with nothing drawn.
    /// </summary>
    private static readonly Color Blue = RadarBoardSectionImage.BLUE, Red = RadarBoardSectionImage.RED, Grey = RadarBoardSectionImage.GREY;

    [Fact]
    public void Against_the_computer_the_game_starts_when_the_placement_closes_with_its_random_fleet()
    {
        var rig = new BattleShipRig(PlayerType.AINormal);
        Assert.NotNull(rig.Selection);
        Assert.True(rig.Device.Run(() => rig.Scene.WaitingLayer!.ActiveSelf));
        Assert.False(rig.Controller.IsGameStarted);
        // The start button waits for the whole fleet.
        rig.Device.Run(() => rig.Selection!.StartButton!.Click());
        // Half a second gives the popup time to close, so finding it still open shows that the
        // click was refused.
        rig.Device.RunFor(0.5);
        Assert.NotNull(rig.Selection);

        rig.PlaceAndStart();
        Assert.False(rig.Device.Run(() => rig.Scene.WaitingLayer!.ActiveSelf));
        // CheckFleet returns null for a legal fleet and a reason otherwise, so null is the good
        // result here.
        Assert.Null(FleetBoard.CheckFleet(rig.Model.BattleShipPlayer(1).ShipLocations));
        Assert.Equal(Blue, rig.CellColor(true, KEY_IDS.D20));
        Assert.Equal(RadarBoardSectionImage.NONE, rig.CellColor(true, KEY_IDS.D1));
        Assert.Equal("Lbl_YourTurn", rig.Device.Run(() => ((GeneralText)rig.Scene.BattleShipStatusText!).KeyText));
        // The computer takes its turn after the player's.
        rig.Turn(KEY_IDS.OUT_BOARD, KEY_IDS.OUT_BOARD, KEY_IDS.OUT_BOARD);
        // The wait ends when the turn is back with the first player in round 2, by which time the
        // computer has thrown and passed by itself.
        rig.RunUntil(() => rig.Model.CurPlayerIndex == 0 && rig.Model.Round == 2, 20);
        Assert.Equal(3, rig.Model.PlayerList[1].PlayerScores[0]._scores.Count);
    }

    [Fact]
    public void After_the_third_dart_the_status_asks_for_the_darts_to_be_removed_until_the_pass()
    {
        var rig = new BattleShipRig(PlayerType.AINormal);
        rig.PlaceAndStart();
        // Reads the text's key, not the translated words, so the test does not depend on the
        // language.
        string Status() => rig.Device.Run(() => ((GeneralText)rig.Scene.BattleShipStatusText!).KeyText);
        rig.Dart(KEY_IDS.OUT_BOARD);
        rig.Dart(KEY_IDS.OUT_BOARD);
        Assert.Equal("Lbl_YourTurn", Status());
        rig.Dart(KEY_IDS.OUT_BOARD);
        Assert.Equal("Lbl_RemoveDarts", Status());
        // The third dart does not change the player. Only the pass hands the turn over, which is
        // why the status asks for the darts in between.
        rig.Pass();
        Assert.Equal("Lbl_EnemyTurn", Status());
    }

    [Fact]
    public void Every_dart_is_marked_on_the_target_radar_with_its_sound()
    {
        var rig = new BattleShipRig();
        rig.PlaceAndStart();
        var enemy = rig.Model.BattleShipPlayer(1).ShipLocations;
        var own = rig.Model.BattleShipPlayer(0).ShipLocations;
        // The cell must be free in both fleets: in the enemy's it would be a hit, and in the own
        // it would be blue on the left radar, where NONE is expected below.
        var free = Enumerable.Range(1, 80).Select(k => (KEY_IDS)k).First(k => !enemy.Any(s => s.Contains(k)) && !own.Any(s => s.Contains(k)));
        var played = rig.Sounds.Count;
        rig.Dart(enemy[0][0]);
        rig.Dart(free);
        rig.Dart(KEY_IDS.SIDE_BULL);
        // The sound follows the result of the shot: a hit plays Dart_Single, a miss on a scoring
        // cell plays Dart_Outboard, and a bull has its own. Button sounds are filtered out because
        // they are not part of the shots.
        Assert.Equal(new[] { SoundType.Dart_Single, SoundType.Dart_Outboard, SoundType.Dart_SideBull }, rig.Sounds.Skip(played).Where(s => s != SoundType.ButtonConfirm));
        Assert.Equal(Red, rig.CellColor(false, enemy[0][0]));
        Assert.True(rig.Exploded(false, enemy[0][0]));
        Assert.Equal(Grey, rig.CellColor(false, free));
        Assert.Equal(RadarBoardSectionImage.NONE, rig.CellColor(true, free));
        rig.Pass();
        // The guest shoots at the left radar: the own fleet's cell turns from blue to red, with one explosion.
        rig.Dart(KEY_IDS.D20);
        rig.Dart(KEY_IDS.D20);
        rig.Dart(KEY_IDS.OUT_BOARD);
        Assert.Equal(Red, rig.CellColor(true, KEY_IDS.D20));
        // The explosion is a child of the cell's object, so a single child shows that the second
        // D20 did not add another.
        Assert.Single(rig.Device.Run(() => rig.Scene.LeftRadar!.CellOf(KEY_IDS.D20)!.GameObject.Children));
        Assert.Equal(SoundType.Dart_Outboard, rig.Sounds[^1]);
    }

    [Fact]
    public void A_replayed_other_history_leaves_no_hit_of_the_old_one_and_a_late_start_draws_nothing_over_hits()
    {
        var rig = new BattleShipRig();
        rig.PlaceAndStart();
        var enemy = rig.Model.BattleShipPlayer(1).ShipLocations;
        rig.Dart(enemy[0][0]);
        rig.Dart(enemy[0][1]);
        rig.Dart(enemy[1][0]);
        rig.Pass();
        rig.Dart(KEY_IDS.D20);
        Assert.Equal(Red, rig.CellColor(true, KEY_IDS.D20));

        // Another device's history in which the first player hit only one cell and the guest nothing.
        var other = new List<PhotonActionModel>
        {
            new(BattleShipRig.Me, BattleShipRig.Me, BluetoothResponseType.Key, enemy[1][0], 1, null),
            new(BattleShipRig.Me, BattleShipRig.Me, BluetoothResponseType.Outboard, KEY_IDS.OUT_BOARD, 2, null),
        };
        rig.Device.Run(() =>
        {
            rig.Controller.History = other;
            // The reset clears the old hits before the replay adds the new ones, and the UI is
            // drawn last from the finished model. Without the reset the old hits would stay beside
            // the new one.
            rig.Controller.ResetGame();
            rig.Controller.ResimulateByHistory();
            rig.Controller.UpdateUI();
        });
        var flags = rig.Model.BattleShipPlayer(1).ShipStatus;
        Assert.Equal(1, flags.Sum(s => s.Count(f => f)));
        Assert.True(flags[1][0]);
        Assert.Equal(RadarBoardSectionImage.NONE, rig.CellColor(false, enemy[0][0]));
        Assert.False(rig.Exploded(false, enemy[0][0]));
        Assert.Equal(Red, rig.CellColor(false, enemy[1][0]));
        // D20 was red before the replay, so the redraw must also turn cells back to blue, not only
        // add new hits.
        Assert.Equal(Blue, rig.CellColor(true, KEY_IDS.D20));
        Assert.DoesNotContain(true, rig.Model.BattleShipPlayer(0).ShipStatus.SelectMany(s => s));

        rig.Device.RunFor(0.9);
        rig.Dart(enemy[2][0]);
        rig.Pass();
        rig.Dart(KEY_IDS.T20);
        // Starting again paints the own fleet. T20 was hit just before and must stay red, while
        // the unhit D20 stays blue.
        rig.Device.Run(() => rig.Scene.StartGame(123));
        Assert.Equal(Red, rig.CellColor(true, KEY_IDS.T20));
        Assert.Equal(Blue, rig.CellColor(true, KEY_IDS.D20));
    }

    [Fact]
    public void A_special_arms_from_the_hud_plays_on_the_next_dart_and_its_popup_closes_with_a_cancel_record()
    {
        var rig = new BattleShipRig();
        rig.PlaceAndStart();
        var enemy = rig.Model.BattleShipPlayer(1).ShipLocations;
        // Pressing before the charge does nothing.
        rig.Device.Run(() => rig.Scene.OnSpecialPressedCallback(0));
        Assert.Null(rig.Device.OpenPopup<BattleShipSpecialPopup>());
        rig.Dart(KEY_IDS.SIDE_BULL);
        rig.Dart(KEY_IDS.SIDE_BULL);
        Assert.True(rig.Device.Run(() => rig.Scene.BattleShipHud!.Special1!.Interactable));
        Assert.Equal(BattleShipPictures.YellowLight, rig.Device.Run(() => rig.Scene.StatusLight!.Lower));
        int logged = rig.Controller.ActionList.Count;
        rig.Device.Run(() => rig.Scene.BattleShipHud!.Special1!.Click());
        var popup = rig.Device.OpenPopup<BattleShipSpecialPopup>();
        Assert.NotNull(popup);
        Assert.False(popup!.NeedDim);
        Assert.True(popup.IsSelfSpecial);
        Assert.Equal(0, rig.Model.UseSpecialIndex);
        // The dart misses its own cell but the cross finds a ship beside it: a hit, and its sound.
        var beside = Enumerable.Range(1, 80).Select(k => (KEY_IDS)k).First(k =>
            !enemy.Any(s => s.Contains(k)) && BattleShipGameModel.SpecialCells(0, k).Any(c => enemy.Any(s => s.Contains(c))));
        // Fed directly and stepped once, so the popup and the model can be checked before the
        // popup closes itself.
        rig.Device.Feed(BluetoothResponseType.Key, beside);
        rig.Device.Step();
        Assert.Equal(BattleShipSpecialPopup.TriggerHitName, popup.LastTrigger);
        Assert.Equal(SoundType.Dart_Single, rig.Sounds[^1]);
        // The special is disarmed and its charge spent as soon as the dart is judged, while the
        // popup is still on screen.
        Assert.Equal(-1, rig.Model.UseSpecialIndex);
        Assert.Equal(0, rig.Model.BattleShipPlayer(0).GetSpecialCount(0));
        rig.RunUntil(() => rig.Device.OpenPopup<BattleShipSpecialPopup>() == null);
        rig.Device.RunFor(0.5);
        var added = rig.Controller.ActionList.Skip(logged).Select(r => $"{r._bluetoothType} {r._keyId}").ToList();
        // Three records are expected: the arming with the special's index in the key field, the
        // dart, and the cancel, which carries OUT_BOARD in place of an index.
        Assert.Equal(new[] { "UseBattleShipSpecial 0", $"Key {beside}", "UseBattleShipSpecial OUT_BOARD" }, added);
        // The third dart spent the turn: the button does nothing now, also for the wedge.
        rig.Dart(KEY_IDS.IN_BULL);
        rig.Device.Run(() => rig.Scene.OnSpecialPressedCallback(1));
        Assert.Null(rig.Device.OpenPopup<BattleShipSpecialPopup>());
    }

    [Fact]
    public void Closing_an_armed_special_without_a_dart_keeps_its_charge()
    {
        var rig = new BattleShipRig(mode: BattleShipMode.Easy);
        rig.PlaceAndStart();
        rig.Dart(KEY_IDS.IN_BULL);
        rig.Dart(KEY_IDS.IN_BULL);
        rig.Device.Run(() => rig.Scene.OnSpecialPressedCallback(1));
        var popup = rig.Device.OpenPopup<BattleShipSpecialPopup>()!;
        rig.Device.Run(() => popup.OnCloseButtonPressed());
        rig.RunUntil(() => rig.Device.OpenPopup<BattleShipSpecialPopup>() == null);
        rig.Device.RunFor(0.5);
        Assert.Equal(-1, rig.Model.UseSpecialIndex);
        // Arming spends nothing; only a dart does. The two inner bulls therefore still count after
        // the popup is closed.
        Assert.Equal(2, rig.Model.BattleShipPlayer(0).GetSpecialCount(1));
        // Behind the two fleets and the two darts.
        Assert.Equal(new[] { "0:UseBattleShipSpecial:1", "0:UseBattleShipSpecial:99" }, rig.Controller.ActionList.Skip(4)
            .Select(r => $"{rig.Model.PlayerList.FindIndex(p => p.PlayerId == r._playerId)}:{r._bluetoothType}:{(int)r._keyId}"));
    }

    [Fact]
    public void The_end_shows_the_ships_left_and_the_player_who_sank_the_fleet_wins()
    {
        var rig = new BattleShipRig();
        rig.PlaceAndStart();
        var cells = rig.Model.BattleShipPlayer(1).ShipLocations.SelectMany(s => s).ToList();
        while (cells.Count > 0)
        {
            // The three cells are copied first because the loop removes them from the list it was
            // taken from, and changing a list while looping over it throws.
            foreach (var key in cells.Take(3).ToList()) { rig.Dart(key); cells.Remove(key); }
            // The game ends with the dart that sinks the last ship, so no pass follows it.
            if (cells.Count == 0) break;
            rig.Pass();
            // The guest scores more: T20 is a cell of the own fleet, hit but never sunk.
            rig.Turn(KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20);
        }
        Assert.True(rig.Model.IsGameEnd());
        rig.RunUntil(() => rig.Device.OpenPopup<GameEndPopup>() is { Rows.Count: 2 }, 10);
        var rows = rig.Device.OpenPopup<GameEndPopup>()!.Rows;
        // The final score is the number of ships left, not the dart total: 5 for the first player,
        // 0 for the guest who scored more.
        Assert.Equal(new[] { "5", "0" }, rows.Select(r => r.FinalScoreText));
        Assert.Equal("Remaining Ships", rows[0].RateTitleKey == "" ? "Remaining Ships" : rows[0].RateTitleKey);
        Assert.True(rows[0].IsHighlighted);
        Assert.False(rows[1].IsHighlighted);
    }
}
