using Zov.Engine;
using Zov.Engine.UI;
using Zov.Online;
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

/// <summary>The registration view: the account's fields and gender; a registered account logs in at once.</summary>
public class RegistrationController : Component
{
    public enum Gender_Type { M = 0, F = 1, O = 2 }

    internal KeyedTextInput? _nameInputField;
    internal KeyedTextInput? _passwordInputField;
    internal KeyedTextInput? _ageInputField;
    internal KeyedTextInput? _emailInputField;
    internal KeyedTextInput? _displayNameInputField;
    internal ChoiceMenu? _genderMenu;
    internal Button? _confirmButton;
    internal Button? _cancelButton;

    public event Action<bool>? _loginResultDelegate;
    public event Action? _registrationCancelDelegate;

    internal void Bind()
    {
        if (_confirmButton != null) _confirmButton.Clicked += Register;
        if (_cancelButton != null) _cancelButton.Clicked += Cancel;
    }

    public void Cancel() => _registrationCancelDelegate?.Invoke();

    /// <summary>
    /// Sends the form once every field holds what the service takes and a gender is chosen; otherwise the error
    /// popup names the first field that does not (the service would refuse them all with one code that says
    /// nothing of which) and nothing is sent.
    /// </summary>
    public void Register()
    {
        var name = _nameInputField?.Text ?? "";
        var password = _passwordInputField?.Text ?? "";
        var email = _emailInputField?.Text ?? "";
        var displayName = _displayNameInputField?.Text ?? "";
        string? wrong = AccountRules.FirstWrongField(name, password, email, displayName) switch
        {
            AccountRules.Field.Name => "Lbl_RegisterNameTooShort",
            AccountRules.Field.Password => "Lbl_RegisterPasswordTooShort",
            AccountRules.Field.Email => "Lbl_RegisterEmailMalformed",
            AccountRules.Field.DisplayName => "Lbl_RegisterDisplayNameEmpty",
            _ => null,
        };
        bool ageRead = AccountRules.TryReadAge(_ageInputField?.Text ?? "", out var age);
        if (wrong == null && !ageRead) wrong = "Lbl_RegisterAgeOutOfRange";
        if (wrong == null && _genderMenu is not { SelectedIndex: >= 0 }) wrong = "Lbl_RegisterChooseGender";
        if (wrong != null)
        {
            PopupManager.GetInstance().ShowErrorPopup(wrong, false);
            return;
        }
        var gender = ((Gender_Type)_genderMenu!.SelectedIndex).ToString();
        AccountManager.GetInstance().Register(name, password, displayName, gender, age, email, RegistrationCallback);
    }

    private void RegistrationCallback(bool success)
    {
        if (!success) return;
        AccountManager.GetInstance().ServerLogin(_nameInputField?.Text ?? "", _passwordInputField?.Text ?? "", LoginCallback, null);
    }

    private void LoginCallback(bool success) => _loginResultDelegate?.Invoke(success);
}

/// <summary>Buttons of which one is chosen: the gender of a new account, a public or private profile.</summary>
public sealed class ChoiceMenu : Component
{
    private readonly List<PopupButton> _buttons = new();
    /// <summary>The chosen button, -1 while none is (a new account's gender is the player's to pick).</summary>
    public int SelectedIndex { get; private set; } = -1;

    internal void Add(PopupButton button)
    {
        int index = _buttons.Count;
        _buttons.Add(button);
        button.Clicked += () => Select(index);
        Paint();
    }

    /// <summary>Raised with the index the player chose.</summary>
    public event Action<int>? Selected;

    public void Select(int index)
    {
        SelectedIndex = Math.Clamp(index, 0, Math.Max(0, _buttons.Count - 1));
        Paint();
        Selected?.Invoke(SelectedIndex);
    }

    private void Paint()
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            _buttons[i].Color = i == SelectedIndex ? PopupStyle.Primary : PopupStyle.Secondary;
            _buttons[i].CaptionColor = i == SelectedIndex ? Engine.Rendering.Color.White : PopupStyle.Title;
        }
    }
}

/// <summary>
/// The login popup: the login view and the registration view side by side in a strip that slides between
/// them. A successful login (or later) sets <see cref="ShouldLogin"/> and closes the popup; its opener loads
/// the main menu once it has hidden. A room to rejoin is passed on through <see cref="_rejoinRoomDelegate"/>.
/// </summary>
public class LoginPopup : GeneralPopup
{
    public const float SlideSeconds = 0.3f;

    internal RegistrationController? _registractionController;
    internal LoginController? _loginController;
    internal PopupText? _title;
    internal GameObject? _strip;
    internal float _viewWidth;
    internal float _stripX;
    protected bool _shouldLogin;
    protected bool _isRegister;
    private float _slide;

    public event Action<PhotonRPCBaseModel, List<PhotonActionModel>>? _rejoinRoomDelegate;

    public bool ShouldLogin => _shouldLogin;
    public bool IsRegister => _isRegister;
    public string TitleKey => _title?.Key ?? "";
    public LoginController? Login => _loginController;
    public RegistrationController? Registration => _registractionController;

    protected override void Start()
    {
        base.Start();
        if (_registractionController != null)
        {
            _registractionController._registrationCancelDelegate += ShowLogin;
            _registractionController._loginResultDelegate += LoginResultCallback;
        }
        if (_loginController != null)
        {
            _loginController._loginResultDelegate += LoginResultCallback;
            _loginController._pressedRegisterDelegate += ShowRegistraction;
            _loginController._rejoinRoomDelegate += RejoinCallback;
            var events = Device.Service<EventSystem>();
            if (_loginController.IsServiceSet) events.SetFocus(_loginController._nameInputField);
            else events.SetKeyboardFocus(_loginController.LoginLaterButton);
        }
    }

    public void ShowRegistraction()
    {
        _isRegister = true;
        if (_title != null) _title.Key = "Lbl_Register";
        if (_registractionController?._nameInputField is { } first) Device.Service<EventSystem>().SetFocus(first);
    }

    public void ShowLogin()
    {
        _isRegister = false;
        if (_title != null) _title.Key = "Lbl_Login";
        if (_loginController?._nameInputField is { Interactable: true } first) Device.Service<EventSystem>().SetFocus(first);
    }

    protected override void Update()
    {
        // The strip eases towards the chosen view; the other view is switched off once out of sight so that
        // Tab and clicks never reach it.
        float target = _isRegister ? 1f : 0f;
        float step = Device.DeltaTime / SlideSeconds;
        _slide = _slide < target ? Math.Min(target, _slide + step) : Math.Max(target, _slide - step);
        if (_strip != null) _strip.Rect.Position = new System.Numerics.Vector2(_stripX - _slide * _viewWidth, _strip.Rect.Position.Y);
        bool settled = _slide == target;
        _loginController?.GameObject.SetActive(!_isRegister || !settled);
        _registractionController?.GameObject.SetActive(_isRegister || !settled);
    }

    public void LoginResultCallback(bool success)
    {
        if (!success) return;
        _shouldLogin = true;
        TriggerClose();
    }

    public void RejoinCallback(PhotonRPCBaseModel model, List<PhotonActionModel> history) => _rejoinRoomDelegate?.Invoke(model, history);
}
