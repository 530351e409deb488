using Zov.Board;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The in-game settings: music, effects, the board, its lights and the camera, and the way out of the game.
/// Leaving asks for a confirmation; an online game cannot be left before its end.
/// </summary>
public class InGameSettingPopup : GeneralPopup, PopupDelegate
{
    protected bool _isOnlineBattle;
    protected bool _isGameEnded;
    protected bool _shouldQuit;
    protected GameObject? _mainLEDSetting;
    protected GameObject? _sideLEDSetting;
    protected GameObject? _content;
    protected Button? _quitButton;

    public bool ShouldQuit => _shouldQuit;
    public GameObject? Content => _content;
    public GameObject? MainLEDSetting => _mainLEDSetting;
    public GameObject? SideLEDSetting => _sideLEDSetting;
    public Button? QuitButton => _quitButton;

    private GameObject? _panel;

    internal void SetParts(GameObject content, Button quit, GameObject panel)
    {
        _content = content;
        _quitButton = quit;
        _panel = panel;
        quit.Clicked += () => { if (AcceptsInput) OnQuitButtonPressed(); };
    }

    protected override void Update()
    {
        // The card follows its rows: hidden light rows leave no empty band above the quit button.
        if (_content == null || _panel == null || _quitButton == null) return;
        var stack = _content.GetComponent<RowStack>();
        stack?.Layout();
        float rows = stack?.ContentHeight ?? _content.Rect.Size.Y;
        float top = _content.Rect.Position.Y;
        _panel.Rect.Size = new System.Numerics.Vector2(_panel.Rect.Size.X, top + rows + 190f);
        _quitButton.Rect.Position = new System.Numerics.Vector2(_panel.Rect.Size.X / 2f, top + rows + 96f);
    }

    public void Init(bool isOnlineBattle, bool isGameEnded)
    {
        _isOnlineBattle = isOnlineBattle;
        _isGameEnded = isGameEnded;
        if (_content == null) return;
        foreach (var child in _content.Children.ToArray()) child.Destroy();
        CreateSettingItem(SettingItem_Type.BGM);
        CreateSettingItem(SettingItem_Type.SFX);
        CreateBluetoothSettingItem();
        _mainLEDSetting = CreateSettingItem(SettingItem_Type.MainLED);
        _sideLEDSetting = CreateSettingItem(SettingItem_Type.SideLED);
        CreateSettingItem(SettingItem_Type.Camera);
        ShowLEDRows(BluetoothInterface.GetInstance().IsDeviceConnected);
    }

    /// <summary>A row of the shared settings table, as the settings screen shows it.</summary>
    public GameObject? CreateSettingItem(SettingItem_Type type) =>
        _content == null ? null : SettingTemplates.CreateSettingItem(_content, type).GameObject;

    public GameObject? CreateBluetoothSettingItem() =>
        _content == null ? null : SettingTemplates.CreateBluetoothSetting(_content, OnBluetoothStatusChangedCallback).GameObject;

    public void OnBluetoothStatusChangedCallback(bool isConnected)
    {
        ShowLEDRows(isConnected);
        // Growing the content by a unit makes the list lay its rows out again.
        if (_content != null) _content.Rect.Size += new System.Numerics.Vector2(0f, 1f);
    }

    private void ShowLEDRows(bool shown)
    {
        _mainLEDSetting?.SetActive(shown);
        _sideLEDSetting?.SetActive(shown);
    }

    public void OnQuitButtonPressed()
    {
        if (_isOnlineBattle && !_isGameEnded)
        {
            PopupManager.GetInstance().ShowAlertPopup("Lbl_OnlineNoQuit");
            return;
        }
        if (PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.Confirm, out var popup))
            (popup as ConfirmPopup)?.SetText("Lbl_ConfirmQuit");
    }

    public void PopupShowFinishedDelegate(GeneralPopup sender) { }

    public void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        if (sender.Index != PopupIndex.Confirm || sender is not ConfirmPopup { IsConfirmed: true }) return;
        _shouldQuit = true;
        TriggerClose();
    }

    public void PopupTriggerCloseDelegate(GeneralPopup sender) { }
}
