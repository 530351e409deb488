using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// The login view: name and password, confirm, register, later (the offline local player) and the social
/// buttons. With no web service set the account fields and buttons are disabled under one line that says so,
/// and later holds the focus.
/// </summary>
public class LoginController : Component
{
    internal KeyedTextInput? _nameInputField;
    internal KeyedTextInput? _passwordInputField;
    internal Button? _confirmButton;
    internal Button? _registerButton;
    internal Button? _loginLaterButton;
    internal Button? _facebookButton;
    internal Button? _weChatButton;
    internal GameObject? _offlineNote;

    public event Action<bool>? _loginResultDelegate;
    public event Action? _pressedRegisterDelegate;
    public event Action<PhotonRPCBaseModel, List<PhotonActionModel>>? _rejoinRoomDelegate;

    public Button? LoginLaterButton => _loginLaterButton;
    public bool IsServiceSet => NetworkManager.Settings.IsOnline;

    internal void Bind()
    {
        if (_confirmButton != null) _confirmButton.Clicked += OnConfirm;
        if (_registerButton != null) _registerButton.Clicked += () => _pressedRegisterDelegate?.Invoke();
        if (_loginLaterButton != null) _loginLaterButton.Clicked += OnLoginLater;
        if (_facebookButton != null) _facebookButton.Clicked += () => AccountManager.GetInstance().FacebookLogin(LoginCallback, RejoinCallback);
        if (_weChatButton != null) _weChatButton.Clicked += () => AccountManager.GetInstance().LoginToWeChat(LoginCallback, RejoinCallback);
        if (_passwordInputField != null) _passwordInputField.Submitted += _ => OnConfirm();
        bool online = IsServiceSet;
        foreach (var field in new[] { _nameInputField, _passwordInputField })
            if (field != null) field.Interactable = online;
        foreach (var button in new[] { _confirmButton, _registerButton })
            if (button != null) button.Interactable = online;
        _offlineNote?.SetActive(!online);
        // The desktop has no Facebook client, and WeChat only with an app id of its own.
        _facebookButton?.GameObject.SetActive(online && FacebookInterface.IsAvailable);
        _weChatButton?.GameObject.SetActive(online && NetworkManager.Settings.WeChatAppId.Length > 0);
    }

    private void OnConfirm()
    {
        if (!IsServiceSet) return;
        AccountManager.GetInstance().ServerLogin(_nameInputField?.Text ?? "", _passwordInputField?.Text ?? "", LoginCallback, RejoinCallback);
    }

    private void OnLoginLater()
    {
        AccountManager.GetInstance().LocalLogin();
        _loginResultDelegate?.Invoke(true);
    }

    private void LoginCallback(bool success) => _loginResultDelegate?.Invoke(success);
    private void RejoinCallback(PhotonRPCBaseModel model, List<PhotonActionModel> history) => _rejoinRoomDelegate?.Invoke(model, history);
}
