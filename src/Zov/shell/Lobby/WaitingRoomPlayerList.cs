using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Web;

namespace Zov.Shell;

/// <summary>
/// One waiting-room slot: the player's avatar and name, or a plus sign and the slot's number when empty. Its
/// touch area raises the slot's press and drag events.
/// </summary>
public sealed class WaitingRoomPlayer : Component
{
    public const string TemplatePath = "Prefab/Popup/WaitingRoomPopup/WaitingRoomPlayer";
    public static readonly Color HostPlus = new(0f, 1f, 0f);
    public static readonly Color MemberPlus = new(0.2f, 0.2f, 0.2f);

    private PlayerInGameModel? _inGameModel;

    public GameObject? Content { get; set; }
    public AvatarImage? Icon { get; set; }
    public GeneralText? PlayerName { get; set; }
    public PlusSign? Plus { get; set; }
    public WaitingRoomTouchArea? TouchArea { get; set; }

    public PlayerInGameModel? InGameModel => _inGameModel;
    public bool IsEmpty => _inGameModel == null;

    public event Action<WaitingRoomTouchArea, Vector2>? WaitingRoomPlayerOnDragBegan;
    public event Action<WaitingRoomTouchArea, Vector2>? WaitingRoomPlayerOnDrag;
    public event Action<WaitingRoomTouchArea, Vector2>? WaitingRoomPlayerOnDragEnded;
    public event Action<WaitingRoomTouchArea>? WaitingRoomPlayerOnClicked;

    internal void OnDragBegan(Vector2 at) { if (TouchArea != null) WaitingRoomPlayerOnDragBegan?.Invoke(TouchArea, at); }
    internal void OnDrag(Vector2 at) { if (TouchArea != null) WaitingRoomPlayerOnDrag?.Invoke(TouchArea, at); }
    internal void OnDragEnded(Vector2 at) { if (TouchArea != null) WaitingRoomPlayerOnDragEnded?.Invoke(TouchArea, at); }
    internal void OnClicked() { if (TouchArea != null) WaitingRoomPlayerOnClicked?.Invoke(TouchArea); }

    public void ReloadByPlayerProfile(PlayerProfileModel profile)
    {
        var model = new PlayerInGameModel();
        model.InitByPlayerProfile(profile);
        ReloadByPlayerInGameModel(model);
    }

    public void ReloadByPlayerInGameModel(PlayerInGameModel model)
    {
        _inGameModel = model;
        Content?.SetActive(true);
        Plus?.GameObject.SetActive(false);
        if (PlayerName != null) PlayerName.Text = model.PlayerName;
        if (Icon != null)
        {
            Icon.Picture = ProfileManager.GetInstance().GetProfileIcon(Icon, model.PlayerIcon);
            Icon.Initial = Initial(LanguageManager.GetInstance().GetStringByKey(model.PlayerName));
            Icon.Color = AvatarColor(model.PlayerType);
        }
    }

    public void ReloadEmpty(bool isHost, int index)
    {
        _inGameModel = null;
        Content?.SetActive(false);
        if (Plus != null)
        {
            Plus.GameObject.SetActive(true);
            Plus.Color = isHost ? HostPlus : MemberPlus;
            Plus.Number = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (Icon != null)
        {
            Icon.Picture = null;
            Icon.Color = Color.White;
        }
    }

    private static string Initial(string name) => string.IsNullOrEmpty(name) ? "" : char.ToUpperInvariant(name.Trim().FirstOrDefault(' ')).ToString();

    /// <summary>The default avatar's disc: blue for players, teal for guests, orange for computer players, violet for simulated ones.</summary>
    public static Color AvatarColor(PlayerType type) => type switch
    {
        PlayerType.Guest => Color.FromBytes(30, 170, 160),
        PlayerType.AIEasy or PlayerType.AINormal or PlayerType.AIExpert => Color.FromBytes(240, 140, 40),
        PlayerType.FakeEasy or PlayerType.FakeNormal or PlayerType.FakeExpert => Color.FromBytes(140, 80, 210),
        _ => Color.FromBytes(58, 128, 240),
    };

    public const float Width = 300f, Height = 340f;

    /// <summary>The slot template: a card, the avatar and name (the occupied look), the plus sign and the touch area.</summary>
    public static GameObject Build(GameObject? parent)
    {
        var device = parent?.Device ?? Device.Current;
        var root = new GameObject(device, "WaitingRoomPlayer", parent);
        root.Rect.Set(0f, 0f, Width, Height);
        var slot = root.AddComponent<WaitingRoomPlayer>();
        var card = new GameObject(device, "Card", root);
        card.Rect.Stretch = true;
        card.AddComponent<SlotCard>();
        var content = new GameObject(device, "Content", root);
        content.Rect.Stretch = true;
        slot.Content = content;
        slot.Icon = WidgetFactory.Node(content, "Icon", (Width - 190f) / 2f, 36f, 190f, 190f).AddComponent<AvatarImage>();
        var name = WidgetFactory.Node(content, "Name", 12f, 246f, Width - 24f, 70f).AddComponent<GeneralText>();
        name.FontSize = 40f;
        name.Color = PopupStyle.Title;
        slot.PlayerName = name;
        slot.Plus = WidgetFactory.Node(root, "PlusSign", 0f, 0f, Width, Height).AddComponent<PlusSign>();
        var touch = WidgetFactory.Node(root, "TouchArea", 0f, 0f, Width, Height).AddComponent<WaitingRoomTouchArea>();
        touch.Slot = slot;
        slot.TouchArea = touch;
        return root;
    }
}

/// <summary>A slot's card: a pale rounded face with a fine edge.</summary>
public sealed class SlotCard : Widget
{
    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        r.FillRect(new RectF(rect.X, rect.Y + 6f, rect.Width, rect.Height), new Color(0f, 0f, 0f, 0.14f * a), 30f);
        r.FillRect(rect, Color.FromBytes(244, 247, 253).Fade(a), 30f);
        r.StrokeRect(rect, 2f, PopupStyle.CardEdge.Fade(a), 30f);
    }
}

/// <summary>An empty slot's mark: a plus in a dashed ring, and the slot's number under it.</summary>
public sealed class PlusSign : Widget
{
    public Color Color { get; set; } = WaitingRoomPlayer.HostPlus;
    public string Number { get; set; } = "";

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        var c = new Vector2(rect.Center.X, rect.Y + rect.Height * 0.38f);
        var ink = Color.Fade(a);
        float s = rect.Width * 0.16f;
        for (int i = 0; i < 12; i++) r.FillRingSector(c, s * 1.9f, s * 2.05f, i * 30f, i * 30f + 18f, ink.Fade(0.6f));
        r.DrawLine(new Vector2(c.X - s, c.Y), new Vector2(c.X + s, c.Y), s * 0.36f, ink);
        r.DrawLine(new Vector2(c.X, c.Y - s), new Vector2(c.X, c.Y + s), s * 0.36f, ink);
        r.DrawTextIn(Number, new RectF(rect.X, rect.Y + rect.Height * 0.72f, rect.Width, rect.Height * 0.2f), 44f, PopupStyle.Body.Fade(a));
    }
}

/// <summary>The touch area over a slot: a press opens the slot's menu, a drag moves the slot's player.</summary>
public sealed class WaitingRoomTouchArea : Button, IDragHandler
{
    public WaitingRoomPlayer? Slot { get; set; }

    public WaitingRoomTouchArea()
    {
        Color = Color.Transparent;
        CornerRadius = 30f;
    }

    public override void Click()
    {
        base.Click();
        SoundManager.GetInstance().PlaySFX(SoundType.ButtonConfirm);
        Slot?.OnClicked();
    }

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        if (IsHovered || IsFocused) r.StrokeRect(rect, 4f, PopupStyle.Primary.Fade(a), CornerRadius);
    }

    void IDragHandler.OnBeginDrag(Vector2 pressedAt, Vector2 pointer) => Slot?.OnDragBegan(pointer);
    void IDragHandler.OnDrag(Vector2 pointer) => Slot?.OnDrag(pointer);
    void IDragHandler.OnEndDrag(Vector2 pointer) => Slot?.OnDragEnded(pointer);
}

/// <summary>
/// The waiting room's row of slots: one per allowed player, filled from a profile list (occupied slots
/// first). The host may drag a player onto another occupied slot (the exchange shows while dragging, with a
/// copy of the slot under the pointer) or shuffle the occupied slots. The slot order is the playing order.
/// </summary>
public sealed class WaitingRoomPlayerList : Component
{
    private bool _isHost;
    private bool _isDragging;
    private Vector2 _touchOffset;
    private List<PlayerProfileModel> _profileList = new();
    private readonly List<GameObject> _playerList = new();
    private List<GameObject> _tempList = new();
    private int _currentIndex = -1;
    private GameObject? _currentPlayer;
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
        int n = _playerList.FindIndex(o => o.GetComponent<WaitingRoomPlayer>()!.IsEmpty);
        if (n < 0) n = _playerList.Count;
        var perm = Enumerable.Range(0, n).ToList();
        Utilities.Shuffle(perm);
        var old = _playerList.Take(n).ToList();
        for (int i = 0; i < n; i++) _playerList[i] = old[perm[i]];
        ApplyOrder(_playerList);
    }

    private void ApplyOrder(IReadOnlyList<GameObject> order)
    {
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
        if (_currentIndex < 0 || slot == null || slot.IsEmpty)
        {
            _currentIndex = -1;
            _currentPlayer = null;
            return;
        }
        _currentPlayer = slotObj;
        _isDragging = true;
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
        DraggablePlayer.Rect.Position = new Vector2((centre.X - origin.X) / scale, (centre.Y - origin.Y) / scale);
    }

    /// <summary>The slot under the pointer decides what shows: the starting order over the dragged slot's place, one exchange over another occupied slot.</summary>
    public void Hover(Vector2 pointer)
    {
        if (!_isDragging || _currentPlayer == null) return;
        GameObject? hit = null;
        foreach (var w in EventSystem.RaycastAll(Device, pointer))
        {
            var slotObj = w.GameObject.Parent;
            if (w is WaitingRoomTouchArea && slotObj != null && _playerList.Contains(slotObj)) { hit = slotObj; break; }
            if (w is SlotCard && slotObj != null && _playerList.Contains(slotObj)) { hit = slotObj; break; }
        }
        if (hit == null || ReferenceEquals(hit, _currentPlayer)) return;
        if (_tempList.IndexOf(hit) == _currentIndex)
        {
            _tempList = new List<GameObject>(_playerList);
            _swappedIndex = _currentIndex;
            ApplyOrder(_tempList);
            return;
        }
        if (hit.GetComponent<WaitingRoomPlayer>()!.IsEmpty) return;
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
        int from = _currentIndex, to = _swappedIndex;
        _swappedIndex = -1;
        _currentIndex = -1;
        _currentPlayer = null;
        if (to != -1 && from != -1) DragEndDelegate?.Invoke(from, to);
    }

    private void OnClicked(WaitingRoomTouchArea sender) => WaitingRoomPlayerOnClicked?.Invoke(sender);
}
