using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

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
