/*
 * Runs the waiting room from Init, which fills a popup made by BuildTemplate, to StartGame, which
 * sets a flag and closes it. A click on a slot opens a menu whose answer is read once the menu has
 * finished hiding. Offline, that answer edits the slot list's own profiles and reloads them;
 * online, additions, shuffles and drag exchanges go to the room's player list through
 * PhotonInterface. Players are counted and ordered for the game from the occupied slots, so slot
 * order matters more than profile order.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Web;

using static Zov.Shell.PopupParts;

namespace Zov.Shell;

/// <summary>
/// The waiting room: the game's name and rules, one slot per allowed player, the shuffle and start buttons.
/// The host fills empty slots from a slot's menu (guests, computer players, invited players), removes
/// players, reorders them by dragging or shuffling, and starts within the game's player counts; the slot
/// order becomes the playing order. A room made from a simulated one starts by itself after 5 to 14 s.
/// </summary>
public partial class WaitingRoomPopup : GeneralPopup, PopupDelegate
{
    protected bool _isHost;
    protected bool _isOnline;
    /// <summary>
    /// Seconds left before a simulated room starts; Update counts it down while such a room is
    /// being created.
    /// </summary>
    protected float _fakeRoomStartTimer;
    protected CoreGameSetting? _setting;
    /// <summary>
    /// Tells a close that starts the game from one that just leaves the room.
    /// </summary>
    protected bool _shouldStartGame;
    /// <summary>
    /// Set at the first automatic attempt, so a start refused for its player count is not tried
    /// again on every frame.
    /// </summary>
    protected bool _autoStarted;

    protected PopupText? _title;
    protected readonly List<PopupText> _rules = new();
    protected WaitingRoomPlayerList? _playerList;
    protected PopupButton? _randomButton;
    protected PopupButton? _startButton;

    public bool IsHost => _isHost;
    public bool IsOnline => _isOnline;
    public bool ShouldStartGame => _shouldStartGame;
    public CoreGameSetting? Setting => _setting;
    public float FakeRoomStartTimer => _fakeRoomStartTimer;
    public WaitingRoomPlayerList? PlayerList => _playerList;
    public PopupButton? RandomButton => _randomButton;
    public PopupButton? StartButton => _startButton;
    public string Title => _title?.Key ?? "";
    public IReadOnlyList<string> RuleTexts => _rules.Where(r => r.GameObject.ActiveSelf).Select(r => r.Key).ToList();
    /// <summary>The slot menu open over the room, if any.</summary>
    public WaitingRoomMiniPopup? SlotMenu { get; private set; }

    /// <summary>The players of the occupied slots in slot order: the game's player order.</summary>
    public List<PlayerInGameModel> PlayerInGameModelList => _playerList?.GetPlayerInGameList() ?? new List<PlayerInGameModel>();

    /// <summary>
    /// Expects one call per popup, because the slot list's handlers are added on each call.
    /// </summary>
    public void Init(bool isHost, bool isOnline, List<PlayerProfileModel> playerList, CoreGameSetting setting)
    {
        // Both flags come first: SubscribeRoom reads _isOnline, and the empty slots take their
        // plus colour from the host flag when the list is loaded below.
        _isOnline = isOnline;
        SetHost(isHost);
        PlayerProfileFactory.ClearID();
        _setting = setting;
        if (_title != null) _title.Key = setting.GetGameName(false);
        var rules = setting.GetRuleList();
        for (int i = 0; i < _rules.Count; i++)
        {
            // Places are fixed by the template, so an empty rule leaves a gap and rules past the
            // sixth are not shown.
            bool shown = i < rules.Count && !string.IsNullOrEmpty(rules[i]);
            _rules[i].GameObject.SetActive(shown);
            if (shown) _rules[i].Key = rules[i];
        }
        SubscribeRoom();
        if (_playerList != null)
        {
            _playerList.Init(setting.MaxPlayer);
            _playerList.DragEndDelegate += PlayerListSwapped;
            _playerList.WaitingRoomPlayerOnClicked += OnWaitingRoomPlayerClickedCallback;
        }
        // A copy, because guests are later added to and removed from this list, which must not
        // change the caller's.
        ReloadPlayerList(new List<PlayerProfileModel>(playerList));
        _fakeRoomStartTimer = PlatformRandom.Current.Range(5, 14);
    }

    public void SetHost(bool isHost)
    {
        _isHost = isHost;
        if (_playerList != null) _playerList.IsHost = isHost;
        if (_randomButton != null) _randomButton.Interactable = isHost;
        if (_startButton != null) _startButton.Interactable = isHost;
    }

    public void ReloadPlayerList(List<PlayerProfileModel> list) => _playerList?.Reload(list);

    public override void OnButtonPressed(GameObject sender)
    {
        base.OnButtonPressed(sender);
        if (_randomButton != null && ReferenceEquals(sender, _randomButton.GameObject))
        {
            if (!_isHost) return;
            SoundManager.GetInstance().PlaySFX(SoundType.ButtonConfirm);
            _playerList?.RandomPlayer();
            // The shuffle moves slots alone; the room's list has to be brought into the same order
            // separately.
            if (_isOnline) WriteSlotOrderToRoom();
        }
        else if (_startButton != null && ReferenceEquals(sender, _startButton.GameObject))
        {
            if (!_isHost) return;
            SoundManager.GetInstance().PlaySFX(SoundType.ButtonConfirm);
            StartGame();
        }
    }

    public override void OnCloseButtonPressed()
    {
        SoundManager.GetInstance().PlaySFX(SoundType.ButtonDecline);
        base.OnCloseButtonPressed();
    }

    /// <summary>Starts within the game's player counts; outside them an alert says why and the room stays open.</summary>
    public void StartGame()
    {
        if (_setting == null || IsClosing) return;
        // Counts occupied slots, and both limits are allowed: with a minimum of 2 and a maximum of
        // 4, two or four players start and one gets the alert.
        int n = PlayerInGameModelList.Count;
        if (n < _setting.MinPlayer) PopupManager.GetInstance().ShowAlertPopup("Lbl_TooLessPlayer");
        else if (n > _setting.MaxPlayer) PopupManager.GetInstance().ShowAlertPopup("Lbl_TooManyPlayer");
        else
        {
            // Set before closing, so that code run by the close already sees that a game is to
            // start.
            _shouldStartGame = true;
            TriggerClose();
        }
    }

    /// <summary>Removes the first profile of that id from the slot list's profiles.</summary>
    public void KickGuest(string playerId)
    {
        if (_playerList == null) return;
        // Changes the profiles but not the slots, so callers reload the list afterwards. An
        // unknown id gives -1 and leaves the list as it is.
        int at = _playerList.ProfileList.FindIndex(p => p._playerId == playerId);
        if (at >= 0) _playerList.ProfileList.RemoveAt(at);
    }

    protected override void Update()
    {
        // Runs before the countdown: if the room is gone it triggers the close, and the check
        // below then prevents a start.
        WatchRoom();
        if (IsClosing || _autoStarted || !FakePlayerManager.GetInstance().IsCreatingFakeRoom) return;
        _fakeRoomStartTimer -= Device.DeltaTime;
        if (_fakeRoomStartTimer < 0f)
        {
            _autoStarted = true;
            StartGame();
        }
    }

    // ---- slots ----

    public void OnWaitingRoomPlayerClickedCallback(WaitingRoomTouchArea sender)
    {
        if (IsClosing || _setting == null) return;
        var slot = sender.Slot;
        if (slot == null) return;
        string id = slot.InGameModel?.PlayerId ?? "";
        // An empty id means an empty slot. Its menu is for the host, while other players can still
        // open the menu of an occupied slot.
        if (!_isHost && id.Length == 0) return;
        // Passing this popup as the delegate is what brings the menu's answer back to
        // PopupHideFinishedDelegate.
        if (!PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.WaitingRoomMini, out var popup)) return;
        if (popup is not WaitingRoomMiniPopup menu) return;
        SlotMenu = menu;
        menu.Init(_isOnline, _setting.GameMode, id, _isHost, TakenIds().ToList());
        menu.PlaceAt(slot.GameObject.Rect.WorldRect);
    }

    public void PlayerListSwapped(int a, int b)
    {
        // Equal indexes mean the slot was dragged back to its start, so there is nothing to write.
        if (!_isOnline || a == b) return;
        var list = PhotonInterface.GetPlayers();
        // The indexes come from the slots but are applied to the room's list, which may have
        // become shorter during the drag. Dragging 0 onto 2 turns A, B, C into C, B, A.
        if (a < 0 || b < 0 || a >= list.Count || b >= list.Count) return;
        (list[a], list[b]) = (list[b], list[a]);
        PhotonInterface.UpdateRoomPlayers(list);
    }

    /// <summary>Online, the room's player list in the slots' new order, written back by the master.</summary>
    private void WriteSlotOrderToRoom()
    {
        if (_playerList == null) return;
        // Needs distinct ids, since ToDictionary throws on a duplicate key. The room's own
        // profiles are looked up here because the slots hold in-game models, not profiles.
        var byId = PhotonInterface.GetPlayers().ToDictionary(p => p._playerId ?? "", StringComparer.Ordinal);
        var ordered = _playerList.GetPlayerInGameList().Select(m => byId.TryGetValue(m.PlayerId, out var p) ? p : (PlayerProfileModel?)null)
            .OfType<PlayerProfileModel>().ToList();
        // Written when every room player was found in a slot. With four in the room and three
        // matched, writing would drop the fourth, so the room keeps its order.
        if (ordered.Count == byId.Count) PhotonInterface.UpdateRoomPlayers(ordered);
    }

    // ---- the slot menu's answer ----

    public void PopupShowFinishedDelegate(GeneralPopup sender) { }
    public void PopupTriggerCloseDelegate(GeneralPopup sender) { }

    /// <summary>The slot menu's removal: online a player of this device leaves the list, another device is cut off.</summary>
    public void RemovePlayer(string playerId)
    {
        // The host cannot remove their own player, and for anyone else the call does nothing.
        if (!_isHost || _playerList == null || playerId == (GlobalData.PlayerProfile._playerId ?? "")) return;
        if (_isOnline) OnlineRemovePlayer(playerId);
        else
        {
            // Later players move up on the reload: removing B from A, B, C leaves A, C and an
            // empty third slot.
            KickGuest(playerId);
            ReloadPlayerList(_playerList.ProfileList);
        }
    }

    public void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        if (sender is not WaitingRoomMiniPopup menu) return;
        // Compared by reference, so a menu that finishes hiding late does not clear a newer one.
        if (ReferenceEquals(menu, SlotMenu)) SlotMenu = null;
        // This popup may be destroyed before its menu has finished hiding.
        if (!IsAlive || _playerList == null) return;
        if (menu.ShouldAddPlayer)
        {
            // The slots are not touched here; online they follow the room's player list.
            if (_isOnline) OnlineAddPlayer(menu.PlayerModel);
            else
            {
                // Checked again on adding, since a profile beyond the last slot would be stored
                // without being shown.
                if (_setting != null && _playerList.ProfileList.Count >= _setting.MaxPlayer) return;
                _playerList.ProfileList.Add(menu.PlayerModel);
                ReloadPlayerList(_playerList.ProfileList);
            }
        }
        else if (menu.ShouldKickPlayer) RemovePlayer(menu.PlayerId);
    }

    /// <summary>The ids that players of this device already hold, so a made player never takes one of them.</summary>
    public IEnumerable<string> TakenIds() => _playerList?.ProfileList.Select(p => p._playerId ?? "") ?? Enumerable.Empty<string>();

    protected override void OnDestroy()
    {
        // The simulated-player manager is shared and outlives this popup; a handler left on it
        // would keep calling into a destroyed room.
        UnsubscribeRoom();
        base.OnDestroy();
    }

    // ---- the template ----

    public const float W = 1640f, H = 900f;
    public const int RuleCount = 6;

    public static GameObject BuildTemplate(GameObject? parent)
    {
        var (root, panel) = Frame(parent, "WaitingRoomPopup", W, H);
        var card = panel.AddComponent<PopupCard>();
        var title = Text(panel, "Title", "", W / 2f, 80f, W - 300f, 100f, 62f, PopupStyle.Title);
        var popup = root.AddComponent<WaitingRoomPopup>();
        popup._title = title;
        for (int i = 0; i < RuleCount; i++)
        {
            // The six rules sit at x = 220, 460 and so on to 1420, evenly about the panel's middle
            // at 820. Being 220 wide at steps of 240, they leave 20 between neighbours.
            var rule = Text(panel, $"Rule{i}", "", W / 2f - (RuleCount - 1) * 120f + i * 240f, 166f, 220f, 60f, 34f, PopupStyle.Primary);
            rule.GameObject.SetActive(false);
            popup._rules.Add(rule);
        }
        var slotsObj = WidgetFactory.Node(panel, "Slots", (W - SlotsWidth) / 2f, 230f, SlotsWidth, WaitingRoomPlayer.Height);
        var grid = slotsObj.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(WaitingRoomPlayer.Width, WaitingRoomPlayer.Height);
        // Four slots of 300 leave 240 of the 1440, which makes three gaps of 80. The slot list
        // replaces this for one to three players.
        grid.Spacing = new Vector2((SlotsWidth - 4 * WaitingRoomPlayer.Width) / 3f, 0f);
        var list = panel.AddComponent<WaitingRoomPlayerList>();
        list.Content = slotsObj;
        // Built under the panel and not under the slots node, so the grid does not place it and
        // ShownSlots does not list it.
        var floating = WaitingRoomPlayer.Build(panel).GetComponent<WaitingRoomPlayer>()!;
        floating.GameObject.Name = "DraggablePlayer";
        floating.GameObject.Alpha = 0.85f;
        // Keeps the floating copy from taking touches meant for the slots under it.
        floating.TouchArea!.GameObject.SetActive(false);
        floating.GameObject.SetActive(false);
        list.DraggablePlayer = floating;
        popup._playerList = list;
        var random = Secondary(panel, "RandomButton", W / 2f - 260f, H - 110f, 420f, 110f, "Lbl_Random");
        var start = Primary(panel, "StartButton", W / 2f + 260f, H - 110f, 420f, 110f, "Lbl_Start");
        start.Color = PopupStyle.Primary;
        popup._randomButton = random;
        popup._startButton = start;
        popup.BindButton(random);
        popup.BindButton(start);
        var close = Child(panel, "CloseButton", W - 56f, 56f, 64f, 64f).AddComponent<PopupCloseButton>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject, close);
        return root;
    }

    /// <summary>
    /// Must hold four slots of 300, so anything below 1200 would make the gaps negative.
    /// </summary>
    public const float SlotsWidth = 1440f;
}
