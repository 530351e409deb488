/*
 * Plays the BattleShip ship-placement popup, and the in-game HUD, on a simulated device and checks
 * what a player would see after each action. The popup tests begin with Open, which builds a new
 * rig and hands out its popup and board, so no state passes from one test to another. Hover and
 * Cell then stand for the pointer and the eye: one reports a cell to the board, the other reads
 * back the colour painted there. Clicks and assertions run inside Device.Run, while time passes
 * between such blocks through RunFor or RunUntil.
 */
using Zov.Core;
using Zov.Party;
using Zov.Shell;
using Zov.Tests.Shell;
using Zov.Tests.Shell.InGame;

namespace Zov.Tests.Party.BattleShip;

public class PlacementPopupTests
{
    private static readonly Zov.Engine.Rendering.Color Blue = RadarBoardSectionImage.BLUE, Red = RadarBoardSectionImage.RED,
        Grey = RadarBoardSectionImage.GREY, Yellow = RadarBoardSectionImage.YELLOW, None = RadarBoardSectionImage.NONE;

    /// <summary>
    /// The rig must already have the placement popup open when its constructor returns, because
    /// neither the popup nor its board is waited for here.
    /// </summary>
    private static (BattleShipRig rig, BattleShipSelectionPopup popup, SelectionRadarBoardController board) Open()
    {
        var rig = new BattleShipRig();
        var popup = rig.Selection!;
        return (rig, popup, popup.Board!);
    }

    private static RadarBoardSectionImage Cell(SelectionRadarBoardController board, KEY_IDS key) => board.CellOf(key)!;

    /// <summary>The pointer comes onto a cell, as the event system reports it.</summary>
    private static void Hover(SelectionRadarBoardController board, KEY_IDS key)
    {
        // The board's callbacks want a wedge and a ring instead of a key, so the key is split
        // first; D20, for example, becomes wedge 0 and the double ring.
        FleetBoard.Locate(key, out int wedge, out var ring);
        board.OnMouseEnterSectionCallback(board.Sections[wedge], ring);
    }

    [Fact]
    public void The_preview_shows_where_a_ship_fits_and_a_click_on_its_cell_places_it()
    {
        var (rig, popup, board) = Open();
        rig.Device.Run(() =>
        {
            // The 4-cell ship across the triple ring: four red cells, no fit.
            Hover(board, KEY_IDS.T20);
            // The keys follow the wedges clockwise from the hovered one, 20, 1, 18, 4, which is
            // how a horizontal ship of four extends from its first cell.
            Assert.Equal(new[] { Red, Red, Red, Red }, new[] { KEY_IDS.T20, KEY_IDS.T1, KEY_IDS.T18, KEY_IDS.T4 }.Select(k => Cell(board, k).Color));
            Assert.False(board.AvailableToPlaceShip);
            popup.SelectButton!.Click();
            Assert.Equal(0, popup.CurrentShipIndex);
            // Upright from the triple there is room for two: those two red.
            popup.RotateButton!.Click();
            Assert.Equal(BattleShipPictures.RotateIcon, popup.RotateSprite);
            Hover(board, KEY_IDS.T20);
            // An upright ship runs inward from the hovered cell. From T20 only T20 and S20I are
            // left in the wedge, two cells for a ship of four, and S20O stays unpainted because it
            // lies on the outer side.
            Assert.Equal(new[] { Red, Red, None }, new[] { KEY_IDS.T20, KEY_IDS.S20I, KEY_IDS.S20O }.Select(k => Cell(board, k).Color));
            // From the double the whole wedge: blue, and a click there places it.
            Hover(board, KEY_IDS.D20);
            Assert.True(board.AvailableToPlaceShip);
            Assert.Equal(Blue, Cell(board, KEY_IDS.S20I).Color);
            board.OnMouseExitSectionCallback(board.Sections[0], ScorePosition.Double);
            // The mouse left the cell before the click came: the click itself places the ship it points at.
            Cell(board, KEY_IDS.D20).Press();
            // The cells are stored from the clicked one inward, D20 to S20I, in the slot of the
            // ship's own index.
            Assert.Equal(new[] { KEY_IDS.D20, KEY_IDS.S20O, KEY_IDS.T20, KEY_IDS.S20I }, popup.ShipLocations[0]);
            Assert.Equal(Grey, Cell(board, KEY_IDS.T20).Color);
            Assert.True(popup.Ships[0].IsSelected && popup.Ships[0].ReadyShown);
            Assert.Equal(1, popup.CurrentShipIndex);
            // Select again without moving: nothing more is placed.
            popup.SelectButton!.Click();
            Assert.Equal(1, popup.CurrentShipIndex);
            // A taken cell under a preview is red and stops the fit.
            popup.RotateButton!.Click();
            Assert.Equal(BattleShipPictures.RotateIconHorizontal, popup.RotateSprite);
            // The horizontal ship runs clockwise from 5 and so meets wedge 20, whose outer single
            // belongs to the first ship. Only the taken cell is red; the free one under the
            // pointer stays blue, but a single taken cell is enough to refuse the place.
            Hover(board, KEY_IDS.S5O);
            Assert.Equal(Red, Cell(board, KEY_IDS.S20O).Color);
            Assert.Equal(Blue, Cell(board, KEY_IDS.S5O).Color);
            Assert.False(board.AvailableToPlaceShip);
        });
    }

    [Fact]
    public void Removing_a_ship_brings_back_its_placement_and_start_waits_for_the_whole_fleet()
    {
        var (rig, popup, board) = Open();
        rig.Device.Run(() =>
        {
            Assert.False(popup.StartButton!.Interactable);
            Assert.False(popup.RemoveButton!.Interactable);
            // False means upright here: the ship put at S1O also covers T1, which is checked once
            // it has been removed.
            Assert.True(popup.PlaceAt(KEY_IDS.D20, false));
            Assert.True(popup.PlaceAt(KEY_IDS.S1O, false));
            Assert.True(popup.RemoveButton.Interactable);
            popup.RemoveButton.Click();
            Assert.Equal(RadarBoard_Mode.RemoveShip, board.RadarMode);
            Assert.True(popup.Ships[0].RemoveShown);
            // The third ship was never placed, so remove mode offers nothing to remove on its
            // entry.
            Assert.False(popup.Ships[2].RemoveShown);
            // Pointing at any cell of a ship marks the whole ship: the pointer is on T20, yet D20
            // turns yellow.
            Hover(board, KEY_IDS.T20);
            Assert.Equal(Yellow, Cell(board, KEY_IDS.D20).Color);
            // The same button confirms both modes; in remove mode it frees the marked ship and
            // returns the board to placing.
            popup.SelectButton!.Click();
            // The first ship is missing again: it is the one to place, the frame on its entry.
            Assert.Equal(0, popup.CurrentShipIndex);
            Assert.Equal(RadarBoard_Mode.PlaceShip, board.RadarMode);
            Assert.Equal(ShipSelectFrame.TriggerFlash, popup.Frame!.State);
            Assert.Equal(None, Cell(board, KEY_IDS.D20).Color);
            // OUT_BOARD in a ship's first cell is the mark of a ship without a place.
            Assert.Equal(KEY_IDS.OUT_BOARD, popup.ShipLocations[0][0]);
            // An entry's own remove button frees its ship too.
            popup.Ships[1].RemoveButton!.GameObject.SetActive(true);
            popup.Ships[1].RemoveButton!.Click();
            Assert.False(popup.Ships[1].IsSelected);
            Assert.False(popup.RemoveButton.Interactable);
            Assert.False(board.Fleet.IsTaken(KEY_IDS.T1));
            popup.StartButton.Click();
            Assert.False(popup.IsStarted);

            popup.RotateButton!.Click();
            // Kept to show that filling the board at random leaves the player's chosen orientation
            // alone.
            bool horizontal = board.IsHorizontal;
            popup.RandomButton!.Click();
            Assert.True(popup.IsComplete);
            // CheckFleet answers null when it has no objection to the fleet.
            Assert.Null(FleetBoard.CheckFleet(popup.ShipLocations));
            Assert.Equal(horizontal, board.IsHorizontal);
            Assert.Equal(RadarBoard_Mode.Done, board.RadarMode);
            Assert.Equal(ShipSelectFrame.TriggerHide, popup.Frame.State);
            // Fourteen cells is the whole fleet without overlap: 4 + 3 + 3 + 2 + 2, the same
            // lengths as the lists in the HUD test.
            Assert.Equal(14, board.Fleet.Taken.Count);
            Assert.True(popup.StartButton.Interactable);
        });
    }

    [Fact]
    public void Quitting_the_placement_asks_first_offline_and_goes_back_to_the_lobby()
    {
        var (rig, popup, _) = Open();
        rig.Device.Run(() => popup.QuitButton!.Click());
        rig.Device.RunFor(0.5);
        var confirm = rig.Device.OpenPopup<ConfirmPopup>();
        Assert.NotNull(confirm);
        Assert.Equal("Lbl_ConfirmQuit", confirm!.Text);
        rig.Device.Run(() => confirm.OnButtonPressed(confirm.GameObject.FindDeep("ConfirmButton")!));
        rig.RunUntil(() => GameUtility.GetCurScene() is not BattleShipSceneManager, 5);
    }

    [Fact]
    public void Online_the_placement_cannot_be_quit()
    {
        var (rig, popup, _) = Open();
        rig.Device.Run(() =>
        {
            // Initialises the open popup again as an online one, so quitting must bring an alert
            // instead of the confirmation.
            popup.Init(true);
            popup.QuitButton!.Click();
        });
        rig.Device.RunFor(0.3);
        Assert.Null(rig.Device.OpenPopup<ConfirmPopup>());
        Assert.Equal("Lbl_OnlineNoQuit", rig.Device.ShownPopup<AlertPopup>()?.Message);
        Assert.NotNull(rig.Selection);
    }

    /// <summary>
    /// The ratio is the first special's charge. At 1.25 the button is usable and the fill stops at
    /// 1; at 0.75 the fill shows 0.75 and the button stays unusable.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.75f, false)]
    [InlineData(1.25f, true)]
    public void The_hud_counts_ships_afloat_by_group_and_a_full_charge_makes_its_button_usable(float ratio, bool usable)
    {
        var rig = new BattleShipRig();
        rig.Device.Run(() =>
        {
            var hud = rig.Scene.BattleShipHud!;
            // Each inner list is a ship and each true a hit cell, so a ship is afloat while one
            // false remains. The ships of four, three and two cells give 0, 1 and 2 afloat, and
            // only the first group shows its sunk image.
            var status = new List<List<bool>>
            {
                new() { true, true, true, true }, new() { true, true, true }, new() { false, true, true }, new() { false, false }, new() { true, false },
            };
            hud.Refresh(status, new List<float> { ratio, 0f });
            Assert.Equal(new[] { "x 0", "x 1", "x 2" }, hud.ShipCounts.Select(c => c.Text));
            Assert.Equal(new[] { true, false, false }, hud.ShipSinkImages.Select(i => i.GameObject.ActiveSelf));
            Assert.Equal(usable, hud.Special1!.Interactable);
            Assert.Equal(Math.Min(1f, ratio), hud.Special1Fill!.FillAmount);
            Assert.False(hud.Special2!.Interactable);
        });
    }
}
