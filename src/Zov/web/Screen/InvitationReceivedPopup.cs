/*
 * Shows a received invitation and carries out the player's answer. BuildTemplate creates the parts
 * and passes them to SetParts, after which Init fills them from an InviteModel and keeps that
 * model for the buttons. OnButtonPressed sends the answer: a rejection closes the popup at once,
 * while an acceptance waits for OnAcceptedCallback. Only a successful reply there stores the
 * invitation, switches to online mode and loads the lobby scene.
 */
using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// An invitation into an online room: who invites (picture and name), to which game (name, rules, icon).
/// Accept takes the player to the online lobby, which joins the room; reject tells the service and closes.
/// </summary>
public class InvitationReceivedPopup : GeneralPopup
{
    /// <summary>
    /// Null until Init has run; button presses and replies are ignored while it is.
    /// </summary>
    protected InviteModel? _inviteModel;
    protected AvatarImage? _icon;
    protected PopupText? _message, _gameName, _gameRules;
    protected GameIcon? _gameIcon;
    protected PopupButton? _acceptButton, _rejectButton;

    public InviteModel? Invite => _inviteModel;
    /// <summary>
    /// Key holds finished text here, since Init has already put the name into the translated
    /// sentence; GameNameKey below returns the name just as the game's config gives it.
    /// </summary>
    public string MessageText => _message?.Key ?? "";
    public string GameNameKey => _gameName?.Key ?? "";
    public string RulesText => _gameRules?.Key ?? "";
    public string GameIconPath => _gameIcon?.IconPath ?? "";

    /// <summary>
    /// Must come before Init, which skips each part that is still null. The two buttons are kept as
    /// well as bound, because OnButtonPressed compares the sender with them.
    /// </summary>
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
        // An invitation without inviter data gets an empty record, so the lines below need no null
        // check on the inviter itself.
        var inviter = model.inviterPlayerInfo ?? new OnlinePlayerModel();
        if (_icon != null)
        {
            _icon.Initial = PlayerAvatar.InitialOf(inviter.displayName ?? "");
            // Returns at once with a cached picture or null. Null also clears a picture left from
            // an earlier invitation, so the initial shows until a fetched one is put into _icon
            // later.
            _icon.Picture = ProfileManager.GetInstance().GetProfileIcon(_icon, inviter.iconId);
        }
        if (_message != null)
            _message.Key = string.Format(CultureInfo.InvariantCulture,
                LanguageManager.GetInstance().GetStringByKey("Lbl_PlayerInvitesYou"), inviter.displayName ?? "");
        // The lobby's settings win over the invitation's own mode when both are present.
        var mode = model.gameSetting?.GameMode ?? model.gameMode;
        // The return value is not looked at; a config without a name or icon path ends up as empty
        // text through the ?? "" below.
        GameConstants.TryGetConfig(mode, out var config);
        if (_gameName != null) _gameName.Key = config._name ?? "";
        if (_gameIcon != null) _gameIcon.IconPath = config._iconPath ?? "";
        if (_gameRules != null)
        {
            // Each rule is translated and then joined, so two rules read "A, B". Without settings
            // the list is empty and the text becomes "", which also wipes the rules of an earlier
            // invitation.
            var rules = model.gameSetting?.GetRuleList() ?? new List<string>();
            var lang = LanguageManager.GetInstance();
            _gameRules.Key = string.Join(", ", rules.Select(r => lang.GetStringByKey(r)));
        }
    }

    public override void OnButtonPressed(GameObject sender)
    {
        // Ignores presses before Init and during the closing animation, so a second press on
        // reject sends nothing more.
        if (_inviteModel == null || IsClosing) return;
        if (_acceptButton != null && ReferenceEquals(sender, _acceptButton.GameObject))
        {
            // The popup stays open until the reply, since a refused acceptance must leave the
            // invitation on screen.
            NetworkInterface.AcceptInvite(_inviteModel.inviteId, PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(OnAcceptedCallback));
            return;
        }
        if (_rejectButton != null && ReferenceEquals(sender, _rejectButton.GameObject))
        {
            // No callback is passed: the popup closes without waiting, and this class does nothing
            // with the outcome.
            NetworkInterface.RejectInvite(_inviteModel.inviteId, null);
            TriggerClose();
        }
    }

    public void OnAcceptedCallback(ApiResponseBaseModel response)
    {
        // The popup can be gone by the time the reply arrives, and then the player is not moved to
        // the lobby.
        if (!IsAlive || _inviteModel == null) return;
        if (response.result != ApiResponseCode.OK)
        {
            // The popup is not closed here, so the player can try again or reject.
            PopupManager.GetInstance().ShowUnknownErrorPopup(response.result, false);
            return;
        }
        // The invitation and the mode are stored before the scene load starts, so both are in
        // place when the lobby opens.
        GameUtility.SetInviteModel(_inviteModel);
        GameUtility.SetLobbyMode(LobbyMode.Online);
        TriggerClose();
        // With no current scene nothing is loaded, though the popup has already been told to
        // close.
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
        // The buttons are centred at 340 and 760 and are 360 wide, which leaves 60 between them.
        var reject = PopupParts.Secondary(panel, "RejectButton", W / 2f - 210f, H - 90f, 360f, 100f, "Lbl_Reject");
        var accept = PopupParts.Primary(panel, "AcceptButton", W / 2f + 210f, H - 90f, 360f, 100f, "Lbl_Accept");
        var popup = root.AddComponent<InvitationReceivedPopup>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        popup.SetParts(icon, message, gameName, rules, gameIcon, accept, reject);
        return root;
    }
}
