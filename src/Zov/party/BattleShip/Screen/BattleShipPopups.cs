/*
 * Holds the fleet placement popup, the special shot popup and the small widgets of the placement
 * list. In the placement popup one slot index links a ship's entry, its size and its cells, and a
 * slot is filled or reset as a whole, with OUT_BOARD marking an unplaced ship. Clicks and buttons
 * lead to a place or remove call on the board; the popup then updates the slot and entry, and
 * NextShip picks the next empty slot or finishes. The special popup is set up by Init, then waits
 * for a hit or miss trigger that its Update animates.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>One ship of the placement list: its picture, the placed mark and its own remove button.</summary>
public sealed class ShipObjectModel : Component
{
    /// <summary>
    /// True while the ship lies on the board. ShowRemove and HideRemove choose the entry's look
    /// from it without changing it.
    /// </summary>
    internal bool _isSelected;
    internal PartyImage? _image;
    internal Label? _readyTxt;
    internal Button? _removeButton;

    public bool IsSelected => _isSelected;
    public PartyImage? Image => _image;
    /// <summary>
    /// The pattern also covers a missing label, which counts as not shown.
    /// </summary>
    public bool ReadyShown => _readyTxt is { GameObject.ActiveSelf: true };
    public Button? RemoveButton => _removeButton;
    public bool RemoveShown => _removeButton is { GameObject.ActiveSelf: true };

    /// <summary>
    /// The one place that sets the entry's look. No caller asks for the ready mark and the remove
    /// button together, as the template lays both on the same spot.
    /// </summary>
    private void Show(float opacity, bool ready, bool remove)
    {
        if (_image != null) { _image.Color = Color.White; _image.Opacity = opacity; }
        _readyTxt?.GameObject.SetActive(ready);
        _removeButton?.GameObject.SetActive(remove);
    }

    public void Select() { _isSelected = true; Show(0.5f, true, false); }
    public void Unselect() { _isSelected = false; Show(1f, false, false); }
    /// <summary>
    /// In remove mode a placed ship swaps its ready mark for the button, while an unplaced one
    /// keeps its plain look and offers nothing to remove.
    /// </summary>
    public void ShowRemove() => Show(_isSelected ? 0.5f : 1f, false, _isSelected);

    public void HideRemove()
    {
        if (_isSelected) Select();
        else Unselect();
    }
}

/// <summary>The frame round the ship being placed: it flashes, or is hidden once the fleet is complete.</summary>
public sealed class ShipSelectFrame : Widget
{
    public const string TriggerFlash = "TriggerFlash";
    public const string TriggerHide = "TriggerHide";
    private float _time;

    public string State { get; private set; } = TriggerFlash;

    /// <summary>
    /// Restarting the clock makes each flash begin at full strength, since the cosine of 0 is 1.
    /// </summary>
    public void SetTrigger(string trigger)
    {
        State = trigger;
        _time = 0f;
    }

    protected override void Update() => _time += Device.DeltaTime;

    protected override void Draw(IRenderer r)
    {
        if (State == TriggerHide) return;
        // The alpha swings between 0.55 and 1, so the frame never fades out while flashing; one
        // swing takes pi / 3.2, about 0.98 seconds.
        float a = WorldAlpha * (0.55f + 0.45f * MathF.Abs(MathF.Cos(_time * 3.2f)));
        r.StrokeRect(WorldRect, 6f, Color.FromBytes(255, 214, 80).Fade(a), 22f);
    }
}

/// <summary>
/// Where the signed-in player hides the fleet before a battleship game: the five ships in a list, a
/// placement board, and select, rotate, remove, random, start and quit. Start is usable once all five ships
/// lie on the board; a click on a cell places (or removes) the ship it previews, as select does.
/// </summary>
public class BattleShipSelectionPopup : GeneralPopup, PopupDelegate
{
    internal SelectionRadarBoardController? _radarBoardController;
    internal readonly List<ShipObjectModel> _ships = new();
    internal ShipSelectFrame? _shipSelectFrame;
    /// <summary>
    /// A copy of the fleet sizes; entry i gives the length of the ship in slot i.
    /// </summary>
    internal readonly List<int> _shipConfigs = new(BattleShipGameSetting.FleetSizes);
    /// <summary>
    /// One list of cells for each ship. An unplaced ship of size 3 holds OUT_BOARD three times, so
    /// a slot has its full length from the start.
    /// </summary>
    internal readonly List<List<KEY_IDS>> _shipLocations = new();
    /// <summary>
    /// The slot being placed, or -1 when no slot is empty; the placing methods refuse a negative
    /// value.
    /// </summary>
    internal int _currentShipIndex;
    internal Button? _selectButton, _rotateButton, _removeButton, _startButton, _randomButton, _quitButton;
    internal PartyImage? _rotateIcon;
    protected bool _isOnline;
    private bool _started;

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
    /// Checking the first cell of a slot is enough, because a slot is replaced as a whole and does
    /// not mix real cells with OUT_BOARD.
    /// </summary>
    public bool IsComplete => _shipLocations.Count == _shipConfigs.Count && _shipLocations.All(s => s.Count > 0 && s[0] != KEY_IDS.OUT_BOARD);

    public void Init(bool isOnline) => _isOnline = isOnline;

    /// <summary>
    /// Puts the popup in its starting state: all slots empty, the first ship current, start and
    /// remove disabled. Call it once, after the template has filled the fields; a second call would
    /// add the board handlers again and each click would be handled twice.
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
        SetRotateIcon();
        MoveFrame();
    }

    /// <summary>
    /// Finds the ship covering a cell, or null. OUT_BOARD is ruled out because each unplaced slot
    /// contains it and would match. The list returned is the slot's own, not a copy.
    /// </summary>
    public List<KEY_IDS>? SelectShipCallback(KEY_IDS key) => _shipLocations.FirstOrDefault(s => s.Contains(key) && key != KEY_IDS.OUT_BOARD);

    /// <summary>
    /// A click acts by the board's mode; once the fleet is complete the mode is Done and a click
    /// does nothing.
    /// </summary>
    private void OnCellClicked()
    {
        if (!AcceptsInput || _radarBoardController == null) return;
        if (_radarBoardController.RadarMode == RadarBoard_Mode.PlaceShip) PlaceShip();
        else if (_radarBoardController.RadarMode == RadarBoard_Mode.RemoveShip) RemoveShip();
    }

    /// <summary>
    /// Takes the lowest empty slot rather than the one after the current, so a removed ship is the
    /// next to be placed: with slots 0, 1 and 3 filled it picks 2. The slots must be up to date
    /// before the call.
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

    private void MoveFrame()
    {
        if (_shipSelectFrame == null || _currentShipIndex < 0 || _currentShipIndex >= _ships.Count) return;
        _shipSelectFrame.SetTrigger(ShipSelectFrame.TriggerFlash);
        var entry = _ships[_currentShipIndex].Rect;
        _shipSelectFrame.Rect.Position = entry.Position;
        // The margin leaves 24 on the left and right and 29 above and below the entry.
        _shipSelectFrame.Rect.Size = entry.Size + new Vector2(48f, 58f);
    }

    public void PlaceShip()
    {
        if (_radarBoardController == null || _currentShipIndex < 0) return;
        // A refused placement changes nothing, so the same ship stays current.
        if (!_radarBoardController.PlaceShip(out var locations)) return;
        // The cells are stored before NextShip runs; otherwise its search would find this slot
        // still empty and offer the same ship again.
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
        bool kept = board.IsHorizontal;
        board.SetIsHorizontal(horizontal);
        bool placed = board.PlaceShipByKeyID(first, out var locations);
        // Restored before the result is looked at, so a failed attempt also leaves the player's
        // orientation as it was, and the rotate icon needs no update.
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
    /// Empties the slot whose first cell matches the removed ship's. The board must have dropped
    /// the ship already, as this updates just the popup's slots, entries and buttons.
    /// </summary>
    private void Free(List<KEY_IDS> ship)
    {
        int slot = _shipLocations.FindIndex(s => s.Count > 0 && ship.Count > 0 && s[0] == ship[0]);
        if (slot < 0) return;
        _shipLocations[slot] = Enumerable.Repeat(KEY_IDS.OUT_BOARD, _shipConfigs[slot]).ToList();
        _ships[slot].Unselect();
        // Ends remove mode for the whole list; NextShip then sets the board back to placing, so
        // one press of remove takes off one ship.
        foreach (var s in _ships) s.HideRemove();
        // Remove stays usable as long as another ship is still on the board.
        if (_removeButton != null && !_ships.Any(s => s.IsSelected)) _removeButton.Interactable = false;
        NextShip();
        if (_startButton != null) _startButton.Interactable = false;
    }

    /// <summary>An entry's own remove button: that ship comes off the board.</summary>
    public void OnShipRemoveButtonPressed(GameObject sender)
    {
        int slot = _ships.FindIndex(s => ReferenceEquals(s.GameObject, sender));
        if (slot < 0 || !_ships[slot].IsSelected) return;
        var ship = _shipLocations[slot];
        // The board needs the real cells, so it is told first; Free then puts a fresh OUT_BOARD
        // list in the slot.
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
            // An unplaced ship has no cells on the board to clear.
            if (_shipLocations[s][0] == KEY_IDS.OUT_BOARD) continue;
            board.RemoveShipByLocation(_shipLocations[s]);
            _shipLocations[s] = Enumerable.Repeat(KEY_IDS.OUT_BOARD, _shipConfigs[s]).ToList();
        }
        _currentShipIndex = 0;
        var random = PlatformRandom.Current;
        // NextShip moves the index on after each ship and sets -1 after the last, which ends the
        // loop; an empty result from the board ends it early. Select also restores the ready mark
        // on entries that were showing their remove button.
        while (_currentShipIndex != -1)
        {
            // Needed for the first pass, since the index was set to 0 directly and NextShip has
            // not told the board this ship's length.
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

    /// <summary>
    /// Call after the player changes the orientation; the picture is not refreshed by itself.
    /// </summary>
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
            // The button is a toggle: a second press leaves remove mode without removing, and
            // NextShip brings the board back to placing, or to Done if the fleet is complete.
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
            // Set before closing, because the scene reads IsStarted when the popup has finished
            // hiding and takes the fleet only if it is true.
            _started = true;
            TriggerClose();
        }
        else if (Is(sender, _randomButton)) RandomPlace();
        else if (Is(sender, _quitButton))
        {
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

    private static bool Is(GameObject sender, Button? button) => button != null && ReferenceEquals(sender, button.GameObject);

    public void PopupShowFinishedDelegate(GeneralPopup sender) { }
    public void PopupTriggerCloseDelegate(GeneralPopup sender) { }

    /// <summary>
    /// Leaves for another scene only when the quit question was confirmed; the first scene stands
    /// in when no lobby is registered.
    /// </summary>
    public void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        if (sender is ConfirmPopup { IsConfirmed: true })
        {
            var target = Device.Scene.IsRegistered(SceneNames.GameLobbyScene) ? SceneNames.GameLobbyScene : ZovApp.FirstScene;
            GameUtility.GetCurScene()?.LoadSceneAsync(target);
        }
    }
}

/// <summary>
/// Shown while a special shot is armed (no dim layer). It plays a hit or a miss once the dart has landed; on
/// the thrower's device it closes by its button or after that animation, elsewhere on the room's cancel.
/// </summary>
public class BattleShipSpecialPopup : GeneralPopup
{
    public const string TriggerHitName = "TriggerHit";
    public const string TriggerMissName = "TriggerMiss";
    /// <summary>Seconds of the hit or miss animation.</summary>
    public const float ResultSeconds = 0.7f;

    /// <summary>
    /// True on the device of the thrower, where the popup may close by itself or by its button.
    /// </summary>
    internal bool _isSelfSpecial;
    internal PopupText? _title;
    internal PopupText? _result;
    internal PartyImage? _icon;
    /// <summary>
    /// Seconds since the hit or miss; a negative value means no result yet and keeps Update idle.
    /// </summary>
    private float _resultTime = -1f;

    public BattleShipSpecialPopup() { _needDim = false; }

    public bool IsSelfSpecial => _isSelfSpecial;
    /// <summary>The trigger last set, or null.</summary>
    public string? LastTrigger { get; private set; }
    /// <summary>The room's cancel has closed it (its record is already made).</summary>
    public bool CancelReceived { get; set; }
    public int SpecialIndex { get; private set; }

    /// <summary>
    /// Index 0 picks the cross shot's title and picture, and any other index the wedge shot's.
    /// </summary>
    public void Init(int index, bool isSelfSpecial)
    {
        SpecialIndex = index;
        _isSelfSpecial = isSelfSpecial;
        if (_title != null) _title.Key = index == 0 ? "Lbl_BS_CrossShot" : "Lbl_BS_WedgeShot";
        if (_icon != null) _icon.Sprite = index == 0 ? BattleShipPictures.SpecialCross : BattleShipPictures.SpecialWedge;
        if (_result != null) _result.Key = "Lbl_BS_SpecialArmed";
    }

    public void TriggerHit() => Trigger(TriggerHitName, "Lbl_BS_SpecialHit");
    public void TriggerMiss() => Trigger(TriggerMissName, "Lbl_BS_SpecialMiss");

    /// <summary>
    /// Setting the time to 0 starts the animation in Update; a later trigger restarts it from the
    /// beginning.
    /// </summary>
    private void Trigger(string trigger, string key)
    {
        LastTrigger = trigger;
        _resultTime = 0f;
        if (_result != null) _result.Key = key;
        _animator?.SetTrigger(trigger);
    }

    protected override void Update()
    {
        if (_resultTime < 0f) return;
        _resultTime += Device.DeltaTime;
        // Half a sine wave swells the icon and brings it back: 1.25 at 0.35 seconds, 1 again at
        // 0.7. The Min holds it there while the popup stays open, instead of letting it pulse
        // again.
        if (_icon != null) _icon.PictureScale = 1f + 0.25f * MathF.Sin(Math.Min(1f, _resultTime / ResultSeconds) * MathF.PI);
        // If input is not accepted at that moment, the check is repeated on later frames, since
        // the time stays past the limit.
        if (_resultTime >= ResultSeconds && _isSelfSpecial && AcceptsInput) TriggerClose();
    }

    public override void OnCloseButtonPressed()
    {
        if (_isSelfSpecial) TriggerClose();
    }
}
