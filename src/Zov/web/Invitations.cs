/*
 * Covers both ends of an invitation: the host picks a player to invite, and the invited player
 * accepts or rejects. In each popup BuildTemplate creates the objects and hands them to SetParts,
 * and Init then fills them with data; Init skips a part that was not set. A press sends a request
 * through NetworkInterface, and the callback checks that the popup still lives before it touches
 * anything. DragList scrolls the host's player rows, using the content height that
 * AddPlayerPopup.Init sets. Accepting stores the invitation and the lobby mode for the lobby
 * scene, then loads it.
 */
using System.Globalization;
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// The online players a waiting room's host can invite: one row per player (never the host, never a row
/// without an id) and their count. Pressing a row invites that player; once the service has taken the
/// invitation the row plays its sent animation, and a simulated player starts its own answer.
/// </summary>
public class AddPlayerPopup : GeneralPopup
{
    public const float RowGap = 14f;

    /// <summary>
    /// The row whose invitation is waiting for its reply, null when none is. OnPlayerClicked sets
    /// it and InvitePlayerCallback clears it; while it is set, further presses are ignored.
    /// </summary>
    protected OnlinePlayerObjectModel? _selectedPlayer;
    protected PopupText? _onlinePlayerCount;
    protected GameObject? _content;
    protected readonly List<OnlinePlayerObjectModel> _rows = new();

    public IReadOnlyList<OnlinePlayerObjectModel> Rows => _rows;
    public string CountText => _onlinePlayerCount?.Key ?? "";
    public bool IsInviting => _selectedPlayer != null;

    internal void SetParts(PopupText count, GameObject content, Button close)
    {
        (_onlinePlayerCount, _content) = (count, content);
        SetCloseButton(close);
    }

    /// <summary>
    /// Can be called again with a newer list: the old rows are destroyed and new ones are built
    /// from the top.
    /// </summary>
    public void Init(IEnumerable<PlayerProfileModel> playerList)
    {
        var list = playerList.ToList();
        // The number shown is the list's length less one, not the number of rows: 5 profiles show
        // 4, and an empty list shows 0 instead of -1.
        if (_onlinePlayerCount != null)
            _onlinePlayerCount.Key = string.Format(CultureInfo.InvariantCulture,
                LanguageManager.GetInstance().GetStringByKey("Lbl_OnlinePlayer:"), Math.Max(0, list.Count - 1));
        foreach (var row in _rows) row.GameObject.Destroy();
        _rows.Clear();
        if (_content == null) return;
        var me = GlobalData.PlayerProfile._playerId ?? "";
        foreach (var profile in list)
        {
            // Empty ids are dropped first, so when the player's own id is unknown and "me" is
            // empty, no profile with an id is skipped by mistake.
            if (string.IsNullOrEmpty(profile._playerId) || profile._playerId == me) continue;
            var row = OnlinePlayerObjectModel.Build(_content);
            row.Init(profile);
            // The row is added to _rows after this, so the count is its own index: the first row
            // sits at Height / 2, the third at Height / 2 + 2 * (Height + 14).
            row.Rect.Position = new Vector2(OnlinePlayerObjectModel.Width / 2f, OnlinePlayerObjectModel.Height / 2f
                + _rows.Count * (OnlinePlayerObjectModel.Height + RowGap));
            // A transparent button stretched over the row makes its whole area pressable.
            var press = new GameObject(row.Device, "InviteButton", row.GameObject);
            press.Rect.Stretch = true;
            var button = press.AddComponent<Button>();
            button.Color = Engine.Rendering.Color.Transparent;
            var target = row;
            button.Clicked += () => OnPlayerClicked(target);
            _rows.Add(row);
        }
        // The gap after the last row is taken off again, and Math.Max keeps an empty list at
        // height 0 instead of -14. DragList works out how far it can scroll from this height.
        _content.Rect.Size = new Vector2(OnlinePlayerObjectModel.Width, Math.Max(0, _rows.Count * (OnlinePlayerObjectModel.Height + RowGap) - RowGap));
    }

    /// <summary>Invites the row's player; one invitation at a time.</summary>
    public void OnPlayerClicked(OnlinePlayerObjectModel obj)
    {
        if (_selectedPlayer != null || obj == null || IsClosing) return;
        // Set before the request goes out, so a second press made while it runs finds it and stops
        // above.
        _selectedPlayer = obj;
        NetworkInterface.InvitePlayer(obj.PlayerId, PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(InvitePlayerCallback));
    }

    /// <summary>
    /// Runs when the service answers an invitation. The selection is cleared ahead of the checks,
    /// so a failed invitation also leaves the rows ready for another press.
    /// </summary>
    public void InvitePlayerCallback(ApiResponseBaseModel response)
    {
        var row = _selectedPlayer;
        _selectedPlayer = null;
        if (!IsAlive || row == null) return;
        // An already invited player is an expected answer and gets its own error popup; other
        // failures go to the unknown-error popup. In both cases the row's sent animation does not
        // play.
        if (response.result == ApiResponseCode.GAM_ALREADY_INVITED)
        {
            PopupManager.GetInstance().ShowErrorPopup(response.result, false);
            return;
        }
        if (response.result != ApiResponseCode.OK)
        {
            PopupManager.GetInstance().ShowUnknownErrorPopup(response.result, false);
            return;
        }
        var fakes = FakePlayerManager.GetInstance();
        if (fakes.IsPlayerFake(row.PlayerId)) fakes.InviteFakePlayer(row.PlayerId);
        // Init may have replaced the rows while the request ran; the invitation still counts, but
        // a destroyed row must not be animated.
        if (row.IsAlive) row.InvitationSent();
    }

    public static GameObject BuildTemplate(GameObject? parent)
    {
        const float W = 900f, H = 900f;
        var (root, panel, card) = AccountPopupTemplates.Frame(parent, "AddPlayerPopup", W, H);
        PopupParts.Text(panel, "Title", "Lbl_InvitePlayer", W / 2f, 70f, W - 200f, 60f, 44f, PopupStyle.Title);
        var count = PopupParts.Text(panel, "OnlinePlayerCount", "", W / 2f, 135f, W - 200f, 44f, 32f, PopupStyle.Body);
        var list = PopupParts.Child(panel, "List", W / 2f, 190f + 320f, OnlinePlayerObjectModel.Width, 640f);
        list.AddComponent<ClipPanel>();
        var content = new GameObject(list.Device, "Content", list);
        // With a zero pivot the content's position is its top left corner, so y = 0 is the top of
        // the list, the upper end DragList clamps to.
        content.Rect.Pivot = Vector2.Zero;
        content.Rect.Set(0f, 0f, OnlinePlayerObjectModel.Width, 0f);
        list.AddComponent<DragList>().Content = content;
        var close = PopupParts.Primary(panel, "CloseButton", W / 2f, H - 70f, 320f, 90f, "Lbl_Close");
        var popup = root.AddComponent<AddPlayerPopup>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        popup.SetParts(count, content, close);
        return root;
    }
}

/// <summary>A clipped list whose content is dragged up and down, kept within its ends.</summary>
public sealed class DragList : Component, IDragHandler, IScrollHandler
{
    public GameObject? Content { get; set; }
    /// <summary>
    /// The content's y and the pointer's y when the drag began. OnDrag works from these two rather
    /// than adding up small steps, so pulling past an end and back leaves no drift.
    /// </summary>
    private float _startY, _pressY;

    /// <summary>
    /// Measures from where the pointer was pressed, not from where it is now, so movement made
    /// before the drag was recognised is applied at once.
    /// </summary>
    public void OnBeginDrag(Vector2 pressedAt, Vector2 pointer)
    {
        _pressY = pressedAt.Y;
        _startY = Content?.Rect.Position.Y ?? 0f;
        OnDrag(pointer);
    }

    public void OnDrag(Vector2 pointer)
    {
        if (Content == null) return;
        // Pointer movement is divided by the scale to get the list's own units: at scale 0.5, 50
        // units of pointer travel move the content by 100. The floor prevents division by zero.
        float scale = Math.Max(0.0001f, Rect.WorldScale);
        // The content's y runs from this value up to 0. A list 640 high with content 1000 high
        // gives -360; content shorter than the list gives 0 and stays put.
        float lowest = Math.Min(0f, Rect.Size.Y - Content.Rect.Size.Y);
        float y = Math.Clamp(_startY + (pointer.Y - _pressY) / scale, lowest, 0f);
        Content.Rect.Position = new Vector2(Content.Rect.Position.X, y);
    }

    public void OnEndDrag(Vector2 pointer) => OnDrag(pointer);

    /// <summary>A wheel notch moves the list by a row's height, within its ends.</summary>
    public bool OnScroll(float delta)
    {
        if (Content == null) return false;
        float lowest = Math.Min(0f, Rect.Size.Y - Content.Rect.Size.Y);
        // A positive delta moves towards the top. With a lowest of -360, one notch of -1 takes y
        // from -200 to -320, and the next stops at -360; the method returns true even when the
        // clamp leaves y unchanged.
        float y = Math.Clamp(Content.Rect.Position.Y + delta * WheelStep, lowest, 0f);
        Content.Rect.Position = new Vector2(Content.Rect.Position.X, y);
        return true;
    }

    /// <summary>How far one wheel notch moves the list.</summary>
    public const float WheelStep = 120f;
}

/// <summary>
/// An invitation into an online room: who invites (picture and name), to which game (name, rules, icon).
/// Accept takes the player to the online lobby, which joins the room; reject tells the service and closes.
/// </summary>
public class InvitationReceivedPopup : GeneralPopup
{
    /// <summary>
    /// Null until Init; until then the buttons do nothing.
    /// </summary>
    protected InviteModel? _inviteModel;
    protected AvatarImage? _icon;
    protected PopupText? _message, _gameName, _gameRules;
    protected GameIcon? _gameIcon;
    protected PopupButton? _acceptButton, _rejectButton;

    public InviteModel? Invite => _inviteModel;
    public string MessageText => _message?.Key ?? "";
    public string GameNameKey => _gameName?.Key ?? "";
    public string RulesText => _gameRules?.Key ?? "";
    public string GameIconPath => _gameIcon?.IconPath ?? "";

    internal void SetParts(AvatarImage icon, PopupText message, PopupText gameName, PopupText rules, GameIcon gameIcon, PopupButton accept, PopupButton reject)
    {
        (_icon, _message, _gameName, _gameRules, _gameIcon, _acceptButton, _rejectButton) = (icon, message, gameName, rules, gameIcon, accept, reject);
        BindButton(accept);
        BindButton(reject);
    }

    /// <summary>
    /// Fills the popup. An invitation whose room the lobby did not list has no settings: the game's name and
    /// icon then come from the invitation's own game, and no rules are shown.
    /// </summary>
    public void Init(InviteModel model)
    {
        _inviteModel = model;
        // An invitation without inviter data is still shown, with a blank player in its place.
        var inviter = model.inviterPlayerInfo ?? new OnlinePlayerModel();
        if (_icon != null)
        {
            _icon.Initial = PlayerAvatar.InitialOf(inviter.displayName ?? "");
            _icon.Picture = ProfileManager.GetInstance().GetProfileIcon(_icon, inviter.iconId);
        }
        if (_message != null)
            _message.Key = string.Format(CultureInfo.InvariantCulture,
                LanguageManager.GetInstance().GetStringByKey("Lbl_PlayerInvitesYou"), inviter.displayName ?? "");
        var mode = model.gameSetting?.GameMode ?? model.gameMode;
        // The result is not tested: if the config has no name or icon path, the fallbacks below
        // show empty text and no path.
        GameConstants.TryGetConfig(mode, out var config);
        if (_gameName != null) _gameName.Key = config._name ?? "";
        if (_gameIcon != null) _gameIcon.IconPath = config._iconPath ?? "";
        if (_gameRules != null)
        {
            var rules = model.gameSetting?.GetRuleList() ?? new List<string>();
            var lang = LanguageManager.GetInstance();
            // Each rule key is translated before joining, because the joined text is not itself a
            // language key. No rules give an empty text.
            _gameRules.Key = string.Join(", ", rules.Select(r => lang.GetStringByKey(r)));
        }
    }

    /// <summary>
    /// Tells the two buttons apart by the object that was pressed. Accept keeps the popup open
    /// until the reply arrives, while reject closes it at once.
    /// </summary>
    public override void OnButtonPressed(GameObject sender)
    {
        if (_inviteModel == null || IsClosing) return;
        if (_acceptButton != null && ReferenceEquals(sender, _acceptButton.GameObject))
        {
            NetworkInterface.AcceptInvite(_inviteModel.inviteId, PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(OnAcceptedCallback));
            return;
        }
        if (_rejectButton != null && ReferenceEquals(sender, _rejectButton.GameObject))
        {
            // No callback is passed, so the outcome of a rejection is not reported to the player.
            NetworkInterface.RejectInvite(_inviteModel.inviteId, null);
            TriggerClose();
        }
    }

    /// <summary>
    /// Finishes an acceptance. On an error the popup stays open with its invitation, so the player
    /// can accept again or reject.
    /// </summary>
    public void OnAcceptedCallback(ApiResponseBaseModel response)
    {
        if (!IsAlive || _inviteModel == null) return;
        if (response.result != ApiResponseCode.OK)
        {
            PopupManager.GetInstance().ShowUnknownErrorPopup(response.result, false);
            return;
        }
        // The invitation and the mode are stored before the scene load starts, so that they are in
        // place when the lobby opens and joins the room.
        GameUtility.SetInviteModel(_inviteModel);
        GameUtility.SetLobbyMode(LobbyMode.Online);
        TriggerClose();
        GameUtility.GetCurScene()?.LoadSceneAsync(SceneNames.GameLobbyScene);
    }

    public static GameObject BuildTemplate(GameObject? parent)
    {
        const float W = 1100f, H = 760f;
        var (root, panel, card) = AccountPopupTemplates.Frame(parent, "InvitationReceivedPopup", W, H);
        PopupParts.Text(panel, "Title", "Lbl_InvitationReceived", W / 2f, 70f, W - 200f, 60f, 44f, PopupStyle.Title);
        var icon = PopupParts.Child(panel, "Icon", 180f, 220f, 160f, 160f).AddComponent<AvatarImage>();
        var message = PopupParts.Text(panel, "Message", "", 680f, 220f, 700f, 150f, 40f, PopupStyle.Title);
        message.Align = Engine.Rendering.TextAlign.Left;
        var gameIcon = PopupParts.Child(panel, "GameIcon", 180f, 430f, 150f, 150f).AddComponent<GameIcon>();
        var gameName = PopupParts.Text(panel, "GameName", "", 680f, 395f, 700f, 60f, 44f, PopupStyle.Title);
        gameName.Align = Engine.Rendering.TextAlign.Left;
        var rules = PopupParts.Text(panel, "GameRules", "", 680f, 475f, 700f, 90f, 32f, PopupStyle.Body);
        rules.Align = Engine.Rendering.TextAlign.Left;
        // The buttons are centred 210 either side of the middle, at 340 and 760; each is 360 wide,
        // which leaves a gap of 60 between them.
        var reject = PopupParts.Secondary(panel, "RejectButton", W / 2f - 210f, H - 90f, 360f, 100f, "Lbl_Reject");
        var accept = PopupParts.Primary(panel, "AcceptButton", W / 2f + 210f, H - 90f, 360f, 100f, "Lbl_Accept");
        var popup = root.AddComponent<InvitationReceivedPopup>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        popup.SetParts(icon, message, gameName, rules, gameIcon, accept, reject);
        return root;
    }
}
