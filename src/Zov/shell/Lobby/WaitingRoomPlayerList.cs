/*
 * Holds the slot objects in _playerList, whose order is the settled one, and fills them by
 * position from the profile list. Init has to run before Reload, which fills existing slots and
 * makes none. A drag works on _tempList: OnDragBegan copies the settled order, Hover replaces the
 * copy as the pointer moves, and OnDragEnded makes it the settled order and reports the two
 * indexes. What is on screen follows from the sibling order under Content, which ApplyOrder sets
 * for drags and shuffles alike.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Web;

namespace Zov.Shell;

/// <summary>
/// The waiting room's row of slots: one per allowed player, filled from a profile list (occupied slots
/// first). The host may drag a player onto another occupied slot (the exchange shows while dragging, with a
/// copy of the slot under the pointer) or shuffle the occupied slots. The slot order is the playing order.
/// </summary>
public sealed class WaitingRoomPlayerList : Component
{
    /// <summary>
    /// Lets the user drag and shuffle, and picks the plus sign's colour at the next Reload; setting
    /// it does not repaint the slots.
    /// </summary>
    private bool _isHost;
    private bool _isDragging;
    /// <summary>
    /// Vector from the pointer to the centre of the pressed touch area, kept for the whole drag so
    /// the floating copy does not jump to the pointer.
    /// </summary>
    private Vector2 _touchOffset;
    private List<PlayerProfileModel> _profileList = new();
    private readonly List<GameObject> _playerList = new();
    /// <summary>
    /// The order shown during a drag: the settled order with at most one exchange.
    /// </summary>
    private List<GameObject> _tempList = new();
    /// <summary>
    /// Index in _playerList where the dragged slot started, or -1 when nothing is dragged.
    /// </summary>
    private int _currentIndex = -1;
    private GameObject? _currentPlayer;
    /// <summary>
    /// Index of the slot exchanged with the dragged one. It is -1 until Hover finds another slot,
    /// and equals _currentIndex once the drag has returned to its start.
    /// </summary>
    private int _swappedIndex = -1;

    public GameObject? Content { get; set; }
    public WaitingRoomPlayer? DraggablePlayer { get; set; }

    public bool IsHost { get => _isHost; set => _isHost = value; }
    public bool IsDragging => _isDragging;
    public List<PlayerProfileModel> ProfileList => _profileList;
    /// <summary>The slots in display order.</summary>
    public IReadOnlyList<WaitingRoomPlayer> Slots => _playerList.Select(o => o.GetComponent<WaitingRoomPlayer>()!).ToList();

    /// <summary>The slots as they show now, left to right (during a drag, with its exchange).</summary>
    public IReadOnlyList<WaitingRoomPlayer> ShownSlots =>
        Content?.Children.Select(c => c.GetComponent<WaitingRoomPlayer>()).OfType<WaitingRoomPlayer>().ToList() ?? new List<WaitingRoomPlayer>();

    public event Action<int, int>? DragEndDelegate;
    public event Action<WaitingRoomTouchArea>? WaitingRoomPlayerOnClicked;

    public void Init(int maxPlayer)
    {
        if (Content == null) return;
        if (!Device.Resources.HasTemplate(WaitingRoomPlayer.TemplatePath))
            Device.Resources.RegisterTemplate(WaitingRoomPlayer.TemplatePath, WaitingRoomPlayer.Build);
        foreach (var old in _playerList) old.Destroy();
        _playerList.Clear();
        for (int i = 0; i < maxPlayer; i++)
        {
            var obj = Device.Resources.Instantiate(WaitingRoomPlayer.TemplatePath, Content);
            var slot = obj?.GetComponent<WaitingRoomPlayer>();
            if (obj == null || slot == null) continue;
            obj.Name = $"Slot{i}";
            slot.WaitingRoomPlayerOnDragBegan += OnDragBegan;
            slot.WaitingRoomPlayerOnDrag += OnDrag;
            slot.WaitingRoomPlayerOnDragEnded += OnDragEnded;
            slot.WaitingRoomPlayerOnClicked += OnClicked;
            _playerList.Add(obj);
        }
        // With a content width of 1440 and cells of 300, three slots get gaps of 1440 / 3 - 300 =
        // 180 and two get 420.
        if (Content.GetComponent<GridLayout>() is { } grid)
        {
            // Fewer slots spread over the row; four keep the grid's own spacing.
            if (maxPlayer <= 3 && maxPlayer > 0)
                grid.Spacing = new Vector2(Content.Rect.Size.X / maxPlayer - grid.CellSize.X, 0f);
            grid.Arrange();
        }
    }

    public void Reload(List<PlayerProfileModel> modelList)
    {
        // The list is kept by reference, not copied: the popup adds and removes players through
        // ProfileList and then reloads with that same list. Null counts as no players.
        _profileList = modelList ?? new List<PlayerProfileModel>();
        for (int i = 0; i < _playerList.Count; i++)
        {
            var slot = _playerList[i].GetComponent<WaitingRoomPlayer>()!;
            if (i < _profileList.Count) slot.ReloadByPlayerProfile(_profileList[i]);
            else slot.ReloadEmpty(_isHost, i);
        }
    }

    /// <summary>The players of the occupied slots in display order: the order they will play in.</summary>
    public List<PlayerInGameModel> GetPlayerInGameList() =>
        _playerList.Select(o => o.GetComponent<WaitingRoomPlayer>()!.InGameModel).OfType<PlayerInGameModel>().ToList();

    /// <summary>Shuffles the occupied slots (they are the first ones); empty slots stay where they are.</summary>
    public void RandomPlayer()
    {
        if (!_isHost) return;
        // Since occupied slots come first, the index of the first empty one is also the number of
        // players; -1 means the row is full.
        int n = _playerList.FindIndex(o => o.GetComponent<WaitingRoomPlayer>()!.IsEmpty);
        if (n < 0) n = _playerList.Count;
        var perm = Enumerable.Range(0, n).ToList();
        Utilities.Shuffle(perm);
        // The loop below overwrites _playerList, so it reads from this copy. For A, B, C and a
        // permutation of 2, 0, 1 the result is C, A, B.
        var old = _playerList.Take(n).ToList();
        for (int i = 0; i < n; i++) _playerList[i] = old[perm[i]];
        ApplyOrder(_playerList);
    }

    private void ApplyOrder(IReadOnlyList<GameObject> order)
    {
        // Moving every slot to the end in turn leaves the siblings in the given order; the grid is
        // arranged after that so that positions follow.
        foreach (var obj in order) obj.SetAsLastSibling();
        Content?.GetComponent<GridLayout>()?.Arrange();
    }

    // ---- dragging ----

    private void OnDragBegan(WaitingRoomTouchArea sender, Vector2 pointer)
    {
        if (!_isHost) return;
        var slotObj = sender.GameObject.Parent;
        _currentIndex = slotObj == null ? -1 : _playerList.IndexOf(slotObj);
        var slot = slotObj?.GetComponent<WaitingRoomPlayer>();
        // An empty slot cannot be dragged. Clearing both fields makes the drag's end change and
        // report nothing.
        if (_currentIndex < 0 || slot == null || slot.IsEmpty)
        {
            _currentIndex = -1;
            _currentPlayer = null;
            return;
        }
        _currentPlayer = slotObj;
        _isDragging = true;
        // Copied at the start, so a drag that meets no other slot settles the unchanged order.
        _tempList = new List<GameObject>(_playerList);
        var at = sender.WorldRect.Center;
        _touchOffset = at - pointer;
        if (DraggablePlayer != null)
        {
            DraggablePlayer.GameObject.SetActive(true);
            DraggablePlayer.GameObject.SetAsLastSibling();
            PlaceFloating(pointer);
            DraggablePlayer.ReloadByPlayerInGameModel(slot.InGameModel!);
        }
        sender.GameObject.SetActive(false);
    }

    private void OnDrag(WaitingRoomTouchArea sender, Vector2 pointer)
    {
        if (!_isHost || !_isDragging) return;
        PlaceFloating(pointer);
        Hover(pointer);
    }

    private void PlaceFloating(Vector2 pointer)
    {
        if (DraggablePlayer?.GameObject.Parent is not { } parent) return;
        var origin = parent.Rect.WorldRect;
        float scale = parent.Rect.WorldScale;
        var centre = pointer + _touchOffset;
        // Turns the wanted world point into the parent's units: with origin (100, 50), scale 0.5
        // and centre (400, 350) the position is (600, 600).
        DraggablePlayer.Rect.Position = new Vector2((centre.X - origin.X) / scale, (centre.Y - origin.Y) / scale);
    }

    /// <summary>The slot under the pointer decides what shows: the starting order over the dragged slot's place, one exchange over another occupied slot.</summary>
    public void Hover(Vector2 pointer)
    {
        if (!_isDragging || _currentPlayer == null) return;
        GameObject? hit = null;
        foreach (var w in EventSystem.RaycastAll(Device, pointer))
        {
            // The floating copy lies under the pointer too, but it is not in _playerList, so its
            // card is passed over and the search goes on to the slot beneath.
            var slotObj = w.GameObject.Parent;
            if (w is WaitingRoomTouchArea && slotObj != null && _playerList.Contains(slotObj)) { hit = slotObj; break; }
            if (w is SlotCard && slotObj != null && _playerList.Contains(slotObj)) { hit = slotObj; break; }
        }
        if (hit == null || ReferenceEquals(hit, _currentPlayer)) return;
        // True when the pointer is over the slot that was moved into the starting place. Dragging
        // A over B in A, B, C shows B, A, C; pointing at B in its new place brings back A, B, C.
        if (_tempList.IndexOf(hit) == _currentIndex)
        {
            _tempList = new List<GameObject>(_playerList);
            _swappedIndex = _currentIndex;
            ApplyOrder(_tempList);
            return;
        }
        // Refusing empty slots keeps the occupied ones first, which RandomPlayer relies on.
        if (hit.GetComponent<WaitingRoomPlayer>()!.IsEmpty) return;
        // Built from the settled order, not the shown one, so exchanges do not add up: after B, A,
        // C, moving A on over C shows C, B, A with B back in place.
        var order = new List<GameObject>(_playerList);
        int other = order.IndexOf(hit);
        (order[_currentIndex], order[other]) = (order[other], order[_currentIndex]);
        _tempList = order;
        _swappedIndex = other;
        ApplyOrder(_tempList);
    }

    private void OnDragEnded(WaitingRoomTouchArea sender, Vector2 pointer)
    {
        if (!_isHost) return;
        _isDragging = false;
        DraggablePlayer?.GameObject.SetActive(false);
        if (_currentPlayer != null) sender.GameObject.SetActive(true);
        if (_currentPlayer != null && _tempList.Count == _playerList.Count)
        {
            _playerList.Clear();
            _playerList.AddRange(_tempList);
            ApplyOrder(_playerList);
        }
        // Copied before the reset, so that listeners run when the drag state is already cleared.
        int from = _currentIndex, to = _swappedIndex;
        _swappedIndex = -1;
        _currentIndex = -1;
        _currentPlayer = null;
        if (to != -1 && from != -1) DragEndDelegate?.Invoke(from, to);
    }

    private void OnClicked(WaitingRoomTouchArea sender) => WaitingRoomPlayerOnClicked?.Invoke(sender);
}
