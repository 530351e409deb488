/*
 * Runs the placement of the fleet before a game and decides when it may start. Three lists share
 * one slot index: the ship lengths, the cells each ship covers and the list entries on screen. An
 * unplaced ship holds OUT_BOARD in all its cells, and NextShip looks for that value to choose the
 * next slot and the board's mode. Cell clicks, buttons and random placing all change the slots
 * first and then call NextShip, which keeps the board, the frame and the start button in step.
 * Setup must run after the widgets are assigned and before any input.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// Where the signed-in player hides the fleet before a battleship game: the five ships in a list, a
/// placement board, and select, rotate, remove, random, start and quit. Start is usable once all five ships
/// lie on the board; a click on a cell places (or removes) the ship it previews, as select does.
/// </summary>
public class BattleShipSelectionPopup : GeneralPopup, PopupDelegate
{
    internal SelectionRadarBoardController? _radarBoardController;
    /// <summary>
    /// Entry i shows the ship of slot i in _shipConfigs and _shipLocations, so it must hold an
    /// entry for each slot: placing and freeing index it without a check.
    /// </summary>
    internal readonly List<ShipObjectModel> _ships = new();
    internal ShipSelectFrame? _shipSelectFrame;
    internal readonly List<int> _shipConfigs = new(BattleShipGameSetting.FleetSizes);
    /// <summary>
    /// One list per slot. A slot is either fully placed or filled with OUT_BOARD to the ship's
    /// length, never a mix; IsComplete and RandomPlace rely on this when they look at the first
    /// cell alone.
    /// </summary>
    internal readonly List<List<KEY_IDS>> _shipLocations = new();
    /// <summary>
    /// The slot being placed, or -1 once no slot is free.
    /// </summary>
    internal int _currentShipIndex;
    internal Button? _selectButton, _rotateButton, _removeButton, _startButton, _randomButton, _quitButton;
    internal PartyImage? _rotateIcon;
    protected bool _isOnline;
    private bool _started;

    /// <summary>
    /// Hands out the live list. Placing and freeing replace the inner lists, so a caller that keeps
    /// one of them goes on seeing the old cells.
    /// </summary>
    public List<List<KEY_IDS>> ShipLocations => _shipLocations;
    public SelectionRadarBoardController? Board => _radarBoardController;
    public IReadOnlyList<ShipObjectModel> Ships => _ships;
    public int CurrentShipIndex => _currentShipIndex;
    public ShipSelectFrame? Frame => _shipSelectFrame;
    public Button? SelectButton => _selectButton;
    public Button? RotateButton => _rotateButton;
    public Button? RemoveButton => _removeButton;
    public Button? StartButton => _startButton;
    public Button? RandomButton => _randomButton;
    public Button? QuitButton => _quitButton;
    public string? RotateSprite => _rotateIcon?.Sprite;
    /// <summary>Closed by its start button with the whole fleet placed.</summary>
    public bool IsStarted => _started;
    /// <summary>
    /// False before Setup too, as the counts then differ while _shipLocations is still empty.
    /// </summary>
    public bool IsComplete => _shipLocations.Count == _shipConfigs.Count && _shipLocations.All(s => s.Count > 0 && s[0] != KEY_IDS.OUT_BOARD);

    public void Init(bool isOnline) => _isOnline = isOnline;

    /// <summary>
    /// Empties all slots and readies the board for the first ship. It adds its handlers to the
    /// board with +=, so it is meant to run once per board; a second run would handle each click
    /// twice.
    /// </summary>
    internal void Setup()
    {
        _shipLocations.Clear();
        foreach (int size in _shipConfigs) _shipLocations.Add(Enumerable.Repeat(KEY_IDS.OUT_BOARD, size).ToList());
        _currentShipIndex = 0;
        if (_radarBoardController is { } board)
        {
            board._onSelectedShipToRemoveCallback += SelectShipCallback;
            board.CellClicked += OnCellClicked;
            board.SetIsHorizontal(true);
            board.SetCurrentShipCount(_shipConfigs[0]);
            board.ChangeMode(RadarBoard_Mode.PlaceShip);
        }
        foreach (var ship in _ships) ship.Unselect();
        if (_startButton != null) _startButton.Interactable = false;
        if (_removeButton != null) _removeButton.Interactable = false;
        // Reads the orientation back from the board, so it has to follow SetIsHorizontal.
        SetRotateIcon();
        MoveFrame();
    }

    /// <summary>
    /// Finds the placed ship that covers a key, or null. OUT_BOARD is ruled out because unplaced
    /// slots are filled with it and would otherwise match as ships.
    /// </summary>
    public List<KEY_IDS>? SelectShipCallback(KEY_IDS key) => _shipLocations.FirstOrDefault(s => s.Contains(key) && key != KEY_IDS.OUT_BOARD);

    /// <summary>
    /// The board's mode decides what a click means; in Done mode it does nothing.
    /// </summary>
    private void OnCellClicked()
    {
        if (!AcceptsInput || _radarBoardController == null) return;
        if (_radarBoardController.RadarMode == RadarBoard_Mode.PlaceShip) PlaceShip();
        else if (_radarBoardController.RadarMode == RadarBoard_Mode.RemoveShip) RemoveShip();
    }

    /// <summary>
    /// Picks the lowest slot that still holds OUT_BOARD, so gaps are filled first: with slots 0, 1
    /// and 3 placed it returns to 2. With none left it enables start and puts the board in Done
    /// mode. Callers must store or clear the cells before calling it, as it goes by them alone.
    /// </summary>
    public void NextShip()
    {
        _currentShipIndex = _shipLocations.FindIndex(s => s.Contains(KEY_IDS.OUT_BOARD));
        var board = _radarBoardController;
        if (_currentShipIndex == -1)
        {
            if (_startButton != null) _startButton.Interactable = true;
            board?.ChangeMode(RadarBoard_Mode.Done);
            _shipSelectFrame?.SetTrigger(ShipSelectFrame.TriggerHide);
            return;
        }
        board?.SetCurrentShipCount(_shipConfigs[_currentShipIndex]);
        board?.ChangeMode(RadarBoard_Mode.PlaceShip);
        MoveFrame();
    }

    /// <summary>
    /// Skips when there is no entry to frame, which includes the index -1 of a full fleet.
    /// </summary>
    private void MoveFrame()
    {
        if (_shipSelectFrame == null || _currentShipIndex < 0 || _currentShipIndex >= _ships.Count) return;
        _shipSelectFrame.SetTrigger(ShipSelectFrame.TriggerFlash);
        var entry = _ships[_currentShipIndex].Rect;
        _shipSelectFrame.Rect.Position = entry.Position;
        _shipSelectFrame.Rect.Size = entry.Size + new Vector2(48f, 58f);
    }

    /// <summary>
    /// The board decides whether the previewed ship fits; on a refusal the slot, the entry and the
    /// buttons stay as they were.
    /// </summary>
    public void PlaceShip()
    {
        if (_radarBoardController == null || _currentShipIndex < 0) return;
        if (!_radarBoardController.PlaceShip(out var locations)) return;
        _shipLocations[_currentShipIndex] = locations;
        _ships[_currentShipIndex].Select();
        NextShip();
        if (_removeButton != null) _removeButton.Interactable = true;
    }

    /// <summary>Places the ship being placed with its first cell at a key, as a click there would; false when it does not fit.</summary>
    public bool PlaceAt(KEY_IDS first, bool horizontal)
    {
        var board = _radarBoardController;
        if (board == null || _currentShipIndex < 0 || board.RadarMode != RadarBoard_Mode.PlaceShip) return false;
        // The orientation is borrowed for this one placement and put back before the result is
        // checked, so the player's choice survives a failure too and the rotate icon needs no
        // update.
        bool kept = board.IsHorizontal;
        board.SetIsHorizontal(horizontal);
        bool placed = board.PlaceShipByKeyID(first, out var locations);
        board.SetIsHorizontal(kept);
        if (!placed) return false;
        _shipLocations[_currentShipIndex] = locations;
        _ships[_currentShipIndex].Select();
        NextShip();
        if (_removeButton != null) _removeButton.Interactable = true;
        return true;
    }

    public void RemoveShip()
    {
        var removed = _radarBoardController?.RemoveShip();
        if (removed != null) Free(removed);
    }

    /// <summary>
    /// Empties the slot of a ship already taken off the board. The slot is found by its first cell
    /// alone, which works as long as no two placed ships share a cell.
    /// </summary>
    private void Free(List<KEY_IDS> ship)
    {
        int slot = _shipLocations.FindIndex(s => s.Count > 0 && ship.Count > 0 && s[0] == ship[0]);
        if (slot < 0) return;
        // Refilled to the full length, so that NextShip sees the slot as free again.
        _shipLocations[slot] = Enumerable.Repeat(KEY_IDS.OUT_BOARD, _shipConfigs[slot]).ToList();
        _ships[slot].Unselect();
        foreach (var s in _ships) s.HideRemove();
        if (_removeButton != null && !_ships.Any(s => s.IsSelected)) _removeButton.Interactable = false;
        // With a slot just emptied this goes back to placing, at the lowest free slot, which need
        // not be the one freed. NextShip turns the start button on but never off, so that is done
        // here.
        NextShip();
        if (_startButton != null) _startButton.Interactable = false;
    }

    /// <summary>An entry's own remove button: that ship comes off the board.</summary>
    public void OnShipRemoveButtonPressed(GameObject sender)
    {
        int slot = _ships.FindIndex(s => ReferenceEquals(s.GameObject, sender));
        if (slot < 0 || !_ships[slot].IsSelected) return;
        var ship = _shipLocations[slot];
        _radarBoardController?.RemoveShipByLocation(ship);
        Free(ship);
    }

    /// <summary>Lays every ship anew at random (the platform generator), keeping the chosen orientation for later use.</summary>
    public void RandomPlace()
    {
        var board = _radarBoardController;
        if (board == null) return;
        // The chosen orientation stays for later manual placing: the random ships pick theirs on the side.
        for (int s = 0; s < _shipLocations.Count; s++)
        {
            // Only placed ships have cells to take off the board.
            if (_shipLocations[s][0] == KEY_IDS.OUT_BOARD) continue;
            board.RemoveShipByLocation(_shipLocations[s]);
            _shipLocations[s] = Enumerable.Repeat(KEY_IDS.OUT_BOARD, _shipConfigs[s]).ToList();
        }
        _currentShipIndex = 0;
        var random = PlatformRandom.Current;
        // NextShip moves the index on and ends the loop with -1; an empty result from the board
        // ends it early.
        while (_currentShipIndex != -1)
        {
            board.SetCurrentShipCount(_shipConfigs[_currentShipIndex]);
            var placed = board.PlaceRandom(random);
            if (placed.Count == 0) break;
            _shipLocations[_currentShipIndex] = placed;
            _ships[_currentShipIndex].Select();
            NextShip();
        }
        if (_startButton != null) _startButton.Interactable = true;
        if (_removeButton != null) _removeButton.Interactable = true;
        board.ChangeMode(RadarBoard_Mode.Done);
        _shipSelectFrame?.SetTrigger(ShipSelectFrame.TriggerHide);
    }

    private void SetRotateIcon()
    {
        if (_rotateIcon == null || _radarBoardController == null) return;
        _rotateIcon.Sprite = _radarBoardController.IsHorizontal ? BattleShipPictures.RotateIconHorizontal : BattleShipPictures.RotateIcon;
    }

    public override void OnButtonPressed(GameObject sender)
    {
        base.OnButtonPressed(sender);
        var board = _radarBoardController;
        if (board == null) return;
        if (Is(sender, _selectButton))
        {
            if (board.RadarMode == RadarBoard_Mode.RemoveShip) RemoveShip();
            else if (board.RadarMode == RadarBoard_Mode.PlaceShip) PlaceShip();
        }
        else if (Is(sender, _rotateButton))
        {
            board.SetIsHorizontal(!board.IsHorizontal);
            SetRotateIcon();
        }
        else if (Is(sender, _removeButton))
        {
            // The remove button works as a switch. A second press leaves removal with nothing
            // removed, and NextShip restores the right mode: placing, or Done if the fleet is
            // complete.
            if (board.RadarMode == RadarBoard_Mode.RemoveShip)
            {
                foreach (var s in _ships) s.HideRemove();
                NextShip();
            }
            else
            {
                board.ChangeMode(RadarBoard_Mode.RemoveShip);
                foreach (var s in _ships) s.ShowRemove();
            }
        }
        else if (Is(sender, _startButton))
        {
            if (!IsComplete) return;
            // Set before closing, so that whoever reacts to the close already reads IsStarted as
            // true.
            _started = true;
            TriggerClose();
        }
        else if (Is(sender, _randomButton)) RandomPlace();
        else if (Is(sender, _quitButton))
        {
            // Online a press on quit brings just an alert. Otherwise a confirm popup opens with
            // this popup as its delegate, and the answer arrives in PopupHideFinishedDelegate.
            if (_isOnline) PopupManager.GetInstance().ShowAlertPopup("Lbl_OnlineNoQuit");
            else if (PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.Confirm, out var confirm))
                (confirm as ConfirmPopup)?.SetText("Lbl_ConfirmQuit");
        }
    }

    /// <summary>Escape asks to quit, as the quit button does: the placement never closes without a fleet.</summary>
    public override void OnCloseButtonPressed()
    {
        if (_quitButton != null) OnButtonPressed(_quitButton.GameObject);
    }

    /// <summary>
    /// A button that was not built is null and matches no sender.
    /// </summary>
    private static bool Is(GameObject sender, Button? button) => button != null && ReferenceEquals(sender, button.GameObject);

    public void PopupShowFinishedDelegate(GeneralPopup sender) { }
    public void PopupTriggerCloseDelegate(GeneralPopup sender) { }

    public void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        // Leaves once the confirm popup has finished hiding with a yes; a no, or any other popup,
        // changes nothing here.
        if (sender is ConfirmPopup { IsConfirmed: true })
        {
            // Falls back to the app's first scene when no lobby scene is registered.
            var target = Device.Scene.IsRegistered(SceneNames.GameLobbyScene) ? SceneNames.GameLobbyScene : ZovApp.FirstScene;
            GameUtility.GetCurScene()?.LoadSceneAsync(target);
        }
    }
}
