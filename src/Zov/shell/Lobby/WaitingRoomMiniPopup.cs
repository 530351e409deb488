/*
 * Runs a waiting-room slot's menu as one panel holding four menus, of which one is shown at a
 * time. BuildTemplate makes the parts once, and Init then picks the add menu or the player menu by
 * whether the slot's player id is empty. Presses arrive in OnButtonPressed, which either switches
 * to another menu or records a result and closes the popup. The results are flags and a model read
 * after closing, so they must be set before TriggerClose. After a switch of menus the panel is
 * fitted again and the keyboard focus moved.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Web;
using Zov.Training;

using static Zov.Shell.PopupParts;

namespace Zov.Shell;

/// <summary>
/// A waiting-room slot's menu, beside the slot and without a dim layer. On an empty slot: invite a player
/// (online), add a guest (a typed name, or "Guest n") or a computer player of three strengths ("Robot n").
/// On an occupied slot: the player's profile, and for the host the removal of anyone but the host. The
/// waiting room reads <see cref="ShouldAddPlayer"/>, <see cref="PlayerModel"/> and <see cref="ShouldKickPlayer"/>
/// once it has closed.
/// </summary>
public partial class WaitingRoomMiniPopup : GeneralPopup
{
    protected bool _isOnline;
    protected bool _isHost;
    protected GameMode _gameMode;
    /// <summary>
    /// Empty means that the slot is free; Init turns null into empty so that later code has one
    /// case to test.
    /// </summary>
    protected string _playerId = "";
    protected bool _shouldAddPlayer;
    /// <summary>
    /// Holds a made player only when _shouldAddPlayer is true; until then it is the default value.
    /// </summary>
    protected PlayerProfileModel _playerModel;
    protected bool _shouldKickPlayer;
    protected IEnumerable<string> _takenIds = Array.Empty<string>();

    protected GameObject? _addPlayerMenu, _playerInfoMenu, _addGuestMenu, _addAIMenu;
    protected PopupButton? _addUserBtn, _addGuestBtn, _addAIBtn, _infoBtn, _kickBtn, _confirmBtn, _cancelBtn;
    protected readonly List<PopupButton> _aiButtons = new();
    protected KeyedTextInput? _inputField;
    protected GameObject? _panel;

    public WaitingRoomMiniPopup() { _needDim = false; }

    public bool ShouldAddPlayer => _shouldAddPlayer;
    public PlayerProfileModel PlayerModel => _playerModel;
    public bool ShouldKickPlayer => _shouldKickPlayer;
    public string PlayerId => _playerId;

    public GameObject? AddPlayerMenu => _addPlayerMenu;
    public GameObject? PlayerInfoMenu => _playerInfoMenu;
    public GameObject? AddGuestMenu => _addGuestMenu;
    public GameObject? AddAIMenu => _addAIMenu;
    public PopupButton? AddUserButton => _addUserBtn;
    public PopupButton? AddGuestButton => _addGuestBtn;
    public PopupButton? AddAIButton => _addAIBtn;
    public PopupButton? InfoButton => _infoBtn;
    public PopupButton? KickButton => _kickBtn;
    public KeyedTextInput? InputField => _inputField;

    /// <param name="takenIds">Ids this device's players hold already; a made player draws its number again rather than take one.</param>
    public void Init(bool isOnline, GameMode mode, string playerId, bool isHost, IEnumerable<string>? takenIds = null)
    {
        _isOnline = isOnline;
        _gameMode = mode;
        _playerId = playerId ?? "";
        _isHost = isHost;
        _takenIds = takenIds ?? Array.Empty<string>();
        bool empty = _playerId.Length == 0;
        _addPlayerMenu?.SetActive(empty);
        _playerInfoMenu?.SetActive(!empty);
        _addGuestMenu?.SetActive(false);
        _addAIMenu?.SetActive(false);
        // The host cannot remove the player signed in on this device, which is the host itself.
        // The missing id of a signed-in player is compared as empty.
        if (_kickBtn != null) _kickBtn.Interactable = isHost && _playerId != (GlobalData.PlayerProfile._playerId ?? "");
        if (_addUserBtn != null)
        {
            _addUserBtn.CaptionKey = isOnline ? "Lbl_InvitePlayer" : "Lbl_AddPlayer";
            // This must come before the stacking loop below, which skips buttons that are not
            // active.
            _addUserBtn.GameObject.SetActive(isOnline);
        }
        if (_addAIBtn != null) _addAIBtn.Interactable = AIFactory.DoesGameHasAI(mode);
        // A mode without a row in the table counts as taking guests.
        if (_addGuestBtn != null) _addGuestBtn.Interactable = GameModeRow.Of(mode)?.TakesGuests ?? true;
        // The add menu closes up over the invite button when it is hidden.
        float y = 80f;
        // Offline the invite button is hidden, so the guest button moves from 200 up to 80 and the
        // computer-player button from 320 to 200. Online all three keep the places given in
        // BuildTemplate.
        foreach (var b in new[] { _addUserBtn, _addGuestBtn, _addAIBtn })
        {
            if (b == null || !b.GameObject.ActiveSelf) continue;
            b.Rect.Position = new Vector2(b.Rect.Position.X, y);
            y += 120f;
        }
        // Height and focus both depend on which menu and buttons are active, so these calls come
        // last.
        Fit();
        FocusFirst();
    }

    /// <summary>
    /// The slot last given to PlaceAt, kept so that Fit can place the panel again when its height
    /// changes; null until then.
    /// </summary>
    private RectF? _slot;

    /// <summary>The card is as tall as the menu it shows.</summary>
    private void Fit()
    {
        if (_panel == null) return;
        float height = H;
        // Each visible button takes 120 and the margin 40, so three buttons give 400 and two give
        // 280. The guest menu matches no branch and keeps the full height H.
        if (_addPlayerMenu is { ActiveSelf: true })
            height = 40f + 120f * new[] { _addUserBtn, _addGuestBtn, _addAIBtn }.Count(b => b is { GameObject.ActiveSelf: true });
        else if (_playerInfoMenu is { ActiveSelf: true }) height = 280f;
        else if (_addAIMenu is { ActiveSelf: true }) height = 400f;
        _panel.Rect.Size = new Vector2(W, height);
        if (_slot is { } slot) PlaceAt(slot);
    }

    /// <summary>Puts the menu beside a slot (canvas rectangle), kept inside the canvas.</summary>
    public void PlaceAt(RectF slot)
    {
        // Stored even when there is no panel yet, so that a later Fit has a slot to work from.
        _slot = slot;
        if (_panel == null) return;
        var size = _panel.Rect.Size;
        // The position is the panel's centre, so half its size plus a margin of 20 bounds it on
        // both sides. Math.Clamp throws when the lower bound exceeds the upper, so the canvas must
        // be at least 40 larger than the panel in each direction.
        float x = Math.Clamp(slot.Center.X, size.X / 2f + 20f, Canvas.Width - size.X / 2f - 20f);
        // Before clamping, the panel's top lies 40 above the slot's lower edge: for a slot ending
        // at 500 and a panel 280 high, the centre is 600 and the top 460.
        float y = Math.Clamp(slot.Y + slot.Height + size.Y / 2f - 40f, size.Y / 2f + 20f, Canvas.Height - size.Y / 2f - 20f);
        _panel.Rect.Position = new Vector2(x, y);
    }

    public override void OnButtonPressed(GameObject sender)
    {
        base.OnButtonPressed(sender);
        SoundManager.GetInstance().PlaySFX(ReferenceEquals(sender, _cancelBtn?.GameObject) ? SoundType.ButtonDecline : SoundType.ButtonConfirm);
        if (Is(sender, _addGuestBtn))
        {
            _addPlayerMenu?.SetActive(false);
            _addGuestMenu?.SetActive(true);
            Fit();
            // The field is focused by name because FocusFirst looks only for buttons and would
            // pass it over.
            if (_inputField != null) Device.Service<EventSystem>().SetKeyboardFocus(_inputField);
        }
        else if (Is(sender, _addAIBtn))
        {
            _addPlayerMenu?.SetActive(false);
            _addAIMenu?.SetActive(true);
            Fit();
            FocusFirst();
        }
        else if (Is(sender, _addUserBtn)) OnAddUserPressed();
        else if (Is(sender, _infoBtn)) OnInfoPressed();
        else if (Is(sender, _kickBtn))
        {
            _shouldKickPlayer = true;
            TriggerClose();
        }
        else if (Is(sender, _confirmBtn)) OnConfirmCancelButtonPressed(true);
        else if (Is(sender, _cancelBtn)) OnConfirmCancelButtonPressed(false);
        else
        {
            // The position in _aiButtons is the strength that AddAI expects; a sender found
            // nowhere gives -1 and is ignored.
            int ai = _aiButtons.FindIndex(b => ReferenceEquals(b.GameObject, sender));
            if (ai >= 0) AddAI(ai);
        }
    }

    /// <summary>
    /// The sender is a game object while the fields hold components, so the button's own game
    /// object is compared; a button not built yet matches nothing.
    /// </summary>
    private static bool Is(GameObject sender, PopupButton? button) => button != null && ReferenceEquals(sender, button.GameObject);

    public void AddAI(int buttonIndex)
    {
        // Index 0 is easy and 1 normal; any other number gives the expert.
        var type = buttonIndex switch { 0 => PlayerType.AIEasy, 1 => PlayerType.AINormal, _ => PlayerType.AIExpert };
        _playerModel = PlayerProfileFactory.CreateAIProfile(type, "", _takenIds);
        _shouldAddPlayer = true;
        TriggerClose();
    }

    public void OnConfirmCancelButtonPressed(bool confirm)
    {
        if (confirm)
        {
            // Reached from the confirm button and from submitting the text field. A missing field
            // counts as an empty name.
            _playerModel = PlayerProfileFactory.CreateGuestProfile(_inputField?.Text ?? "", _takenIds);
            _shouldAddPlayer = true;
            TriggerClose();
            return;
        }
        // Cancelling goes back one step to the add menu and leaves the popup open, with no result
        // set.
        _addGuestMenu?.SetActive(false);
        _addPlayerMenu?.SetActive(true);
        Fit();
        FocusFirst();
    }

    /// <summary>
    /// A guest or computer player has no profile to show. A simulated player's profile is the one it was made
    /// with (the web service knows no such account); anyone else's comes from the web service.
    /// </summary>
    private void OnInfoPressed()
    {
        // The order matters: ids known only to this device and simulated players are settled
        // first, so the web service is asked only about the rest.
        if (PlayerProfileFactory.IsLocalOnlyId(_playerId))
        {
            PopupManager.GetInstance().ShowAlertPopup("Lbl_NoPlayerProfile");
            return;
        }
        if (FakePlayerManager.GetInstance().FindFakePlayer(_playerId) is { } fake)
        {
            ShowProfile(fake, new PlayerGameProfileModel());
            return;
        }
        ProfileManager.GetInstance().GetPlayerProfile(_playerId, ShowProfile);
    }

    /// <summary>
    /// Static, so a profile that arrives late can be shown without relying on the state of this
    /// menu. If the popup cannot be shown, nothing more happens.
    /// </summary>
    private static void ShowProfile(PlayerProfileModel profile, PlayerGameProfileModel gameProfile)
    {
        if (!PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.PlayerProfile, out var popup)) return;
        (popup as PlayerProfilePopup)?.Init(profile, gameProfile);
    }

    /// <summary>
    /// Online: asks the web service for the players online; the list of them and of the free simulated players
    /// opens in the add-player popup, which sends the invitation. A failed request shows its error.
    /// </summary>
    private void OnAddUserPressed()
    {
        if (!_isOnline) return;
        // The callback is wrapped together with a loading popup, and the wrapped form is what the
        // request receives at the end of the method.
        var done = PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(reply =>
        {
            // The menu may have been closed while the request was under way; the reply is then
            // dropped.
            if (!IsAlive) return;
            if (reply.result != ApiResponseCode.OK)
            {
                PopupManager.GetInstance().ShowErrorPopup(reply.result, false);
                return;
            }
            // A reply of another type counts as nobody online, so the simulated players are still
            // offered.
            var list = (reply as ApiResponseGetOnlinePlayersModel)?.GetPlayerList() ?? new List<PlayerProfileModel>();
            list.AddRange(FakePlayerManager.GetInstance().AvailableFakePlayers);
            OnlinePlayers = list;
            // Closes with _shouldAddPlayer still false, so the waiting room takes no player from
            // this menu; the invitation is left to the popup opened next.
            TriggerClose();
            if (PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.AddPlayer, out var popup))
                (popup as Web.AddPlayerPopup)?.Init(list);
        });
        NetworkInterface.GetOnlinePlayers(done);
    }

    /// <summary>The players offered for invitation by the last add-user press: those online, then the free simulated ones.</summary>
    public List<PlayerProfileModel> OnlinePlayers { get; private set; } = new();

    private void FocusFirst()
    {
        // The first active menu is searched for a button that is interactable and visible. In a
        // local room the hidden invite button is passed over and the guest button is focused, if
        // the game takes guests.
        var first = new[] { _addPlayerMenu, _playerInfoMenu, _addGuestMenu, _addAIMenu }.FirstOrDefault(m => m is { ActiveSelf: true });
        var button = first?.GetComponentsInChildren<PopupButton>().FirstOrDefault(b => b.Interactable && b.GameObject.ActiveInHierarchy);
        // Focus is skipped while the popup is not attached, or when no button qualifies.
        if (button != null && IsAttached) Device.Service<EventSystem>().SetKeyboardFocus(button);
    }

    // ---- the template ----

    public const float W = 520f, H = 420f;

    /// <summary>
    /// Builds the whole object tree with all four menus in it; Init must follow to choose the one
    /// that shows.
    /// </summary>
    public static GameObject BuildTemplate(GameObject? parent)
    {
        var (root, panel) = Frame(parent, "WaitingRoomMiniPopup", W, H);
        var dismissObj = new GameObject(root.Device, "Dismiss", root);
        dismissObj.Rect.Stretch = true;
        // Placed first among the siblings so that it lies behind the panel and takes only presses
        // beside the card.
        dismissObj.SetSiblingIndex(0);
        var dismiss = dismissObj.AddComponent<DismissArea>();
        var card = panel.AddComponent<PopupCard>();
        var popup = root.AddComponent<WaitingRoomMiniPopup>();
        popup._panel = panel;
        // Closing this way sets no flag, so the waiting room reads it as no choice.
        dismiss.Clicked += () => { if (popup.AcceptsInput) popup.TriggerClose(); };

        // With a zero pivot and the same rectangle, all the menus lie on top of one another in the
        // panel, which is why only one may be active.
        GameObject Menu(string name)
        {
            var m = new GameObject(root.Device, name, panel);
            m.Rect.Pivot = Vector2.Zero;
            m.Rect.Set(0f, 0f, W, H);
            return m;
        }
        PopupButton Btn(GameObject menu, string name, string key, float cy, bool primary = false)
        {
            var b = primary ? Primary(menu, name, W / 2f, cy, W - 80f, 96f, key) : Secondary(menu, name, W / 2f, cy, W - 80f, 96f, key);
            // Binding belongs to creation here; buttons made without this helper, such as cancel
            // and confirm below, must be bound separately.
            popup.BindButton(b);
            return b;
        }

        popup._addPlayerMenu = Menu("AddPlayerMenu");
        popup._addUserBtn = Btn(popup._addPlayerMenu, "AddUserButton", "Lbl_InvitePlayer", 80f, primary: true);
        popup._addGuestBtn = Btn(popup._addPlayerMenu, "AddGuestButton", "Lbl_AddGuest", 200f);
        popup._addAIBtn = Btn(popup._addPlayerMenu, "AddAIButton", "Lbl_AddAI", 320f);

        popup._playerInfoMenu = Menu("PlayerInfoMenu");
        popup._infoBtn = Btn(popup._playerInfoMenu, "InfoButton", "Lbl_PlayerInfo", 80f, primary: true);
        popup._kickBtn = Btn(popup._playerInfoMenu, "KickButton", "Lbl_RemovePlayer", 200f);
        popup._kickBtn.Color = PopupStyle.Danger;
        popup._kickBtn.CaptionColor = Color.White;

        popup._addGuestMenu = Menu("AddGuestMenu");
        Text(popup._addGuestMenu, "Prompt", "Lbl_GuestName", W / 2f, 70f, W - 80f, 70f, 38f, PopupStyle.Title);
        var field = Child(popup._addGuestMenu, "InputField", W / 2f, 180f, W - 80f, 96f).AddComponent<KeyedTextInput>();
        field.PlaceholderKey = "Lbl_GuestNameHint";
        field.CharacterLimit = 16;
        // Submitting the text does the same as the confirm button, but only while the popup
        // accepts input.
        field.Submitted += _ => { if (popup.AcceptsInput) popup.OnConfirmCancelButtonPressed(true); };
        popup._inputField = field;
        // With W at 520 both buttons are 200 wide and centred at 140 and 380, so they span 40 to
        // 240 and 280 to 480.
        popup._cancelBtn = Secondary(popup._addGuestMenu, "CancelButton", W / 4f + 10f, 330f, W / 2f - 60f, 96f, "Lbl_Cancel");
        popup._confirmBtn = Primary(popup._addGuestMenu, "ConfirmButton", 3 * W / 4f - 10f, 330f, W / 2f - 60f, 96f, "Lbl_Confirm");
        popup.BindButton(popup._cancelBtn);
        popup.BindButton(popup._confirmBtn);

        popup._addAIMenu = Menu("AddAIMenu");
        string[] strengths = { "Lbl_AIEasy", "Lbl_AINormal", "Lbl_AIExpert" };
        // The order of the captions must match the switch in AddAI. The buttons sit at 80, 200 and
        // 320, and the middle one is drawn as the primary choice.
        for (int i = 0; i < strengths.Length; i++) popup._aiButtons.Add(Btn(popup._addAIMenu, $"AIButton{i}", strengths[i], 80f + 120f * i, primary: i == 1));

        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        return root;
    }
}
