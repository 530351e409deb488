using Zov.Board;
using Zov.Core;
using Zov.Engine;

namespace Zov.Shell;

/// <summary>
/// The board row of the settings: connect or disconnect, or a note while a connection is under way. It sends
/// the saved lights to a board as soon as it connects: the side light at once, the segment LEDs 0.2 s later.
/// </summary>
public class BluetoothSettingObjectModel : Component
{
    public delegate void OnBluetoothStatusChanged(bool isConnected);

    /// <summary>How long after the side light the segment LEDs are sent, so the two commands do not crowd the link.</summary>
    public const float MainLedDelay = 0.2f;

    internal GeneralText? _title;
    internal GeneralButton? _button;
    internal GeneralText? _buttonText;
    internal GeneralText? _connectingText;
    internal GeneralText? _statusText;
    private BluetoothInterface? _bluetoothInterface;
    private bool _isBluetoothConnected;
    private OnBluetoothStatusChanged? _onBluetoothStatusChangedDelegate;
    private bool _subscribed;

    public bool IsBluetoothConnected => _isBluetoothConnected;
    public GeneralButton? Button => _button;
    public string ButtonKey => _buttonText?.KeyText ?? "";
    public bool ShowsButton => _button is { GameObject.ActiveSelf: true };
    public bool ShowsConnecting => _connectingText is { GameObject.ActiveSelf: true };

    /// <summary>Sets (replaces) the handler told of every change of the board's state.</summary>
    public void Init(OnBluetoothStatusChanged callback) => _onBluetoothStatusChangedDelegate = callback;

    protected override void Start()
    {
        _bluetoothInterface = BluetoothInterface.GetInstance();
        _bluetoothInterface._bluetoothInitializedDelegate += OnInitialized;
        _bluetoothInterface._bluetoothDeinitializedDelegate += OnDeinitialized;
        _bluetoothInterface._deviceConnectedDelegate += OnConnected;
        _bluetoothInterface._deviceDisconnectedDelegate += OnDisconnected;
        _subscribed = true;
        if (_button != null) _button.Clicked += OnButtonPressed;
        _isBluetoothConnected = _bluetoothInterface.IsDeviceConnected;
        ShowFace(_isBluetoothConnected, connecting: !_isBluetoothConnected && _bluetoothInterface.IsBusy());
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || _bluetoothInterface == null) return;
        _bluetoothInterface._bluetoothInitializedDelegate -= OnInitialized;
        _bluetoothInterface._bluetoothDeinitializedDelegate -= OnDeinitialized;
        _bluetoothInterface._deviceConnectedDelegate -= OnConnected;
        _bluetoothInterface._deviceDisconnectedDelegate -= OnDisconnected;
        _subscribed = false;
    }

    public void OnButtonPressed()
    {
        var link = _bluetoothInterface ??= BluetoothInterface.GetInstance();
        if (_isBluetoothConnected) { link.Disconnect(); return; }
        ShowFace(false, connecting: true);
        link.InitializeBLE();
    }

    private void OnInitialized(ERROR error, string? message)
    {
        if (!IsAlive) return;
        if (error == ERROR.None) { _bluetoothInterface?.Connect(false); return; }
        PopupManager.GetInstance().ShowAlertPopup(ErrorText(error, message));
        UpdateStatus();
    }

    /// <summary>
    /// The player's words for a link error: the translated text of its code ("Lbl_" and the code's name), and
    /// only for a code without one the link's own message.
    /// </summary>
    public static string ErrorText(ERROR error, string? message)
    {
        var key = "Lbl_" + error;
        if (LanguageManager.GetInstance().HasKey(key)) return key;
        return string.IsNullOrEmpty(message) ? "Lbl_BluetoothOther" : message;
    }

    private void OnConnected(DartBoardVersion version)
    {
        if (!IsAlive) return;
        UpdateStatus();
        _bluetoothInterface?.ToggleRgbLed(PreferencesManager.GetSideLED(), false);
        StartCoroutine(SendMainLedLater());
    }

    private System.Collections.IEnumerator SendMainLedLater()
    {
        yield return new WaitForSeconds(MainLedDelay);
        _bluetoothInterface?.ToggleSegmentLed(PreferencesManager.GetMainLED(), false);
    }

    private void OnDisconnected(ERROR error, string? message) { if (IsAlive) UpdateStatus(); }

    private void OnDeinitialized() { if (IsAlive) UpdateStatus(); }

    private void UpdateStatus()
    {
        _isBluetoothConnected = _bluetoothInterface?.IsDeviceConnected ?? false;
        ShowFace(_isBluetoothConnected, connecting: false);
        _onBluetoothStatusChangedDelegate?.Invoke(_isBluetoothConnected);
    }

    private void ShowFace(bool connected, bool connecting)
    {
        _button?.GameObject.SetActive(!connecting);
        _connectingText?.GameObject.SetActive(connecting);
        if (_buttonText != null) _buttonText.Text = connected ? "Lbl_Disconnect" : "Lbl_Connect";
        if (_statusText != null) _statusText.Text = connected ? "Lbl_BoardConnected" : "Lbl_BoardNotConnected";
        if (_button != null) _button.Color = connected ? UiTheme.Cancel : UiTheme.Confirm;
    }
}
