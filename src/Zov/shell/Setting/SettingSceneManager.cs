/*
 * Builds the settings screen in two steps. BuildScene lays out the fixed parts (backdrop, title,
 * back button, panel, version line) and keeps those needed later in the manager's fields;
 * InitializeScene then hooks the back button and calls Reload, which fills the content with rows.
 * InitializeScene has to come after BuildScene, since null fields are skipped without an error. A
 * change of the board's connection shows or hides the two LED rows without building the list
 * again.
 */
using System.Numerics;
using System.Reflection;
using Zov.Board;
using Zov.Engine;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>
/// The settings screen: language; music and effects; the board with its segment LEDs and side light (those two
/// only while a board is connected); the camera; the app's version; and the way back to the main menu (the
/// back button or Escape).
/// </summary>
public class SettingSceneManager : SceneManager
{
    internal GameObject? _content;
    internal GeneralText? _versionText;
    internal GeneralButton? _quitButton;
    /// <summary>
    /// Set anew by each Reload, which destroys the rows held before, so do not keep a reference to
    /// a row across reloads.
    /// </summary>
    protected GameObject? _mainLEDSetting;
    protected GameObject? _sideLEDSetting;

    public GameObject? Content => _content;
    public GameObject? MainLEDSetting => _mainLEDSetting;
    public GameObject? SideLEDSetting => _sideLEDSetting;
    public string VersionText => _versionText?.Text ?? "";

    public override void InitializeScene()
    {
        base.InitializeScene();
        if (_quitButton != null) _quitButton.Clicked += OnQuitButtonPressed;
        Reload();
    }

    /// <summary>Builds the rows again from the table, in their order.</summary>
    public void Reload()
    {
        if (_content == null) return;
        // Walks a copy, because detaching a child changes the list being walked.
        foreach (var child in _content.Children.ToArray())
        {
            child.SetParent(null);
            child.Destroy();
        }
        SettingTemplates.CreateSettingItem(_content, SettingItem_Type.Language);
        SettingTemplates.Separator(_content);
        SettingTemplates.CreateSettingItem(_content, SettingItem_Type.BGM);
        SettingTemplates.CreateSettingItem(_content, SettingItem_Type.SFX);
        SettingTemplates.Separator(_content);
        SettingTemplates.CreateBluetoothSetting(_content, OnBluetoothStatusChangedCallback);
        _mainLEDSetting = SettingTemplates.CreateSettingItem(_content, SettingItem_Type.MainLED).GameObject;
        _sideLEDSetting = SettingTemplates.CreateSettingItem(_content, SettingItem_Type.SideLED).GameObject;
        SettingTemplates.CreateSettingItem(_content, SettingItem_Type.Camera);
        // The new rows take their first visibility from the connection as it is now; later changes
        // arrive through the callback given to the board row.
        ShowLEDRows(BluetoothInterface.GetInstance().IsDeviceConnected);
        if (_versionText != null) _versionText.Text = "Ver. " + AppVersion;
    }

    /// <summary>The app's own version (the assembly's informational version without the build metadata).</summary>
    public static string AppVersion
    {
        get
        {
            var asm = typeof(SettingSceneManager).Assembly;
            var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (string.IsNullOrEmpty(info)) return asm.GetName().Version?.ToString(3) ?? "1.0.0";
            // Build metadata starts at the plus sign: 1.4.2+abc gives 1.4.2, and a version without
            // one is returned whole.
            int plus = info.IndexOf('+');
            return plus >= 0 ? info[..plus] : info;
        }
    }

    public void OnBluetoothStatusChangedCallback(bool isConnected)
    {
        ShowLEDRows(isConnected);
        // Growing the content by a unit makes the list lay its rows out again.
        if (_content != null) _content.Rect.Size += new Vector2(0f, 1f);
    }

    private void ShowLEDRows(bool shown)
    {
        _mainLEDSetting?.SetActive(shown);
        _sideLEDSetting?.SetActive(shown);
    }

    public void OnQuitButtonPressed() => LoadSceneAsync(SceneNames.MainScene);

    protected override bool OnEscapeWithoutPopup()
    {
        OnQuitButtonPressed();
        return true;
    }

    // ---- the scene ----

    public static SettingSceneManager BuildScene(Device device)
    {
        SettingTemplates.EnsureRegistered(device);
        var manager = SceneRegistry.Build(device, SceneNames.SettingScene, new SettingSceneManager());
        var ui = manager.Root!;
        var bg = new GameObject(device, "Background", ui);
        bg.Rect.Stretch = true;
        bg.AddComponent<MenuBackdrop>();
        WidgetFactory.TextAt(ui, "Title", "Lbl_Settings", 0f, 24f, Canvas.Width, 100f, UiTheme.TitleSize).Shadow = UiTheme.Shadow;
        var back = WidgetFactory.Button(ui, "QuitButton", "Lbl_Back", 60f, 44f, 240f, 88f, GeneralButton.ButtonTypes.CancelButton);
        back.Color = UiTheme.ToggleNormal;
        manager._quitButton = back;
        const float panelHeight = 910f;
        // The panel is 80 wider than a row, and the content's offset of 40 splits that evenly
        // between the two sides.
        var panel = WidgetFactory.Panel(ui, "Panel", (Canvas.Width - SettingTemplates.RowWidth - 80f) / 2f, 140f,
            SettingTemplates.RowWidth + 80f, panelHeight, UiTheme.Panel, 32f, UiTheme.PanelOutline);
        // Sized for what Reload adds: seven rows of 96, two separators of 18 and eight gaps of 10
        // make 788 of the 790 units. Another row needs a taller content and panel, as the version
        // line starts at 850, just 30 below the content's end.
        var content = WidgetFactory.Node(panel.GameObject, "Content", 40f, 30f, SettingTemplates.RowWidth, 790f);
        content.AddComponent<RowStack>().Gap = 10f;
        manager._content = content;
        manager._versionText = WidgetFactory.TextAt(panel.GameObject, "Version", "", 40f, panelHeight - 60f, SettingTemplates.RowWidth, 44f, 28f, TextAlign.Right);
        manager._versionText.Color = UiTheme.TextMuted;
        return manager;
    }
}
