using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// A prompt for one missing account value: a field and confirm (Enter in the field confirms too). It sends
/// modify_info and closes only once the service has taken the value; an error keeps it open.
/// </summary>
public abstract class AccountPromptPopup : GeneralPopup
{
    protected KeyedTextInput? _inputField;
    protected Button? _confirmButton;

    internal void SetParts(KeyedTextInput input, Button confirm)
    {
        _inputField = input;
        _confirmButton = confirm;
        BindButton(confirm);
        input.Submitted += _ => { if (AcceptsInput) OnButtonPressed(confirm.GameObject); };
    }

    public override void OnButtonPressed(GameObject sender)
    {
        if (_confirmButton != null && ReferenceEquals(sender, _confirmButton.GameObject)) Confirm(_inputField?.Text ?? "");
    }

    protected abstract void Confirm(string typed);

    /// <summary>Sends the stored profile with <paramref name="change"/> applied; on success stores it and closes.</summary>
    protected void Send(Func<PlayerProfileModel, PlayerProfileModel> change)
    {
        var wanted = change(GlobalData.PlayerProfile);
        NetworkInterface.ChangeProfileDetails(wanted._email ?? "", wanted._displayName ?? "", wanted._age, wanted._showProfile,
            PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(reply =>
            {
                if (!AccountReplies.Accept(reply)) return;
                GlobalData.PlayerProfile = change(GlobalData.PlayerProfile);
                TriggerClose();
            }));
    }
}
