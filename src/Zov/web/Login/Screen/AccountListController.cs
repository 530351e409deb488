/*
 * Lets a player edit the stored profile and sends the result to the web service. The parts are
 * assigned first, Bind hooks the buttons, and InitWithPlayerProfile fills the fields and keeps the
 * callback. Cancel goes straight to that callback; update reaches it only after an OK reply has
 * been written to GlobalData.PlayerProfile.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

using static Zov.Web.AccountPopupTemplates;

namespace Zov.Web;

/// <summary>
/// The account edit panel of the own profile: display name, e-mail and public or private. It opens on the
/// profile's own choice, so editing only the e-mail keeps a private player private.
/// </summary>
public class AccountListController : Component
{
    internal Button? _updateButton;
    internal Button? _cancelButton;
    internal KeyedTextInput? _displayName;
    internal KeyedTextInput? _email;
    internal ChoiceMenu? _optionMenuController;
    private Action? _finishedUpdateOrCancel;

    public KeyedTextInput? DisplayNameField => _displayName;
    public KeyedTextInput? EmailField => _email;
    public ChoiceMenu? Visibility => _optionMenuController;

    /// <summary>
    /// Call once, after the buttons are assigned: a null button is skipped, and a second call would
    /// send each update twice.
    /// </summary>
    internal void Bind()
    {
        if (_updateButton != null) _updateButton.Clicked += OnUpdate;
        if (_cancelButton != null) _cancelButton.Clicked += () => _finishedUpdateOrCancel?.Invoke();
    }

    public void InitWithPlayerProfile(PlayerProfileModel playerModel, Action? callback)
    {
        if (_displayName != null) _displayName.Text = playerModel._displayName ?? "";
        if (_email != null) _email.Text = playerModel._email ?? "";
        // Index 0 is public and 1 private, as OnUpdate reads them back. Select clamps to the
        // buttons present, so both must be added before this.
        _optionMenuController?.Select(playerModel._showProfile ? 0 : 1);
        _finishedUpdateOrCancel = callback;
    }

    private void OnUpdate()
    {
        var email = _email?.Text ?? "";
        var name = _displayName?.Text ?? "";
        bool show = (_optionMenuController?.SelectedIndex ?? 0) == 0;
        // The age has no field here, so the stored one goes along unchanged. The lambda keeps the
        // values sent, whatever is typed while waiting.
        NetworkInterface.ChangeProfileDetails(email, name, GlobalData.PlayerProfile._age, show,
            PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(reply => UpdateProfileCallback(reply, email, name, show)));
    }

    private void UpdateProfileCallback(ApiResponseBaseModel reply, string email, string name, bool show)
    {
        if (reply.result != ApiResponseCode.OK)
        {
            PopupManager.GetInstance().ShowErrorPopup(reply.result, false);
            return;
        }
        var me = GlobalData.PlayerProfile;
        me._email = email;
        me._displayName = name;
        me._showProfile = show;
        GlobalData.PlayerProfile = me;
        _finishedUpdateOrCancel?.Invoke();
    }
}
