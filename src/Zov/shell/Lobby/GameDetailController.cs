using Zov.Core;
using Zov.Engine;

namespace Zov.Shell;

/// <summary>
/// The lobby's details of the selected game: its icon, its name (which some games change with their
/// options) and one option menu per option. The menus write into the shown setting object itself, so the
/// lobby's current setting is what they edit. A game the app cannot play yet shows its icon, its name and a
/// note that says so, and no menus.
/// </summary>
public sealed class GameDetailController : Component
{
    public const string UnavailableKey = "Lbl_GameNotAvailable";

    private bool _isInteractive = true;
    private bool _isEmpty = true;
    private CoreGameSetting? _currentGameSetting;
    private GameMode? _shownMode;

    public GameIcon? GameIcon { get; set; }
    public GeneralText? GameTitle { get; set; }
    public GeneralText? UnavailableNote { get; set; }
    public List<SelectMenuController> SelectMenus { get; } = new();

    public bool IsEmpty => _isEmpty;
    public bool IsInteractive => _isInteractive;
    public CoreGameSetting? CurrentGameSetting => _currentGameSetting;
    /// <summary>The game shown, with or without a setting; none while empty.</summary>
    public GameMode? ShownMode => _isEmpty ? null : _shownMode;

    public void Reload(CoreGameSetting setting) => ReloadMode(setting.GameMode, setting);

    /// <summary>Shows a game; without a setting (not playable here) the note replaces the menus.</summary>
    public void ReloadMode(GameMode mode, CoreGameSetting? setting)
    {
        _currentGameSetting = setting;
        _shownMode = mode;
        _isEmpty = false;
        GameConstants.TryGetConfig(mode, out var config);
        if (GameIcon != null)
        {
            GameIcon.GameObject.SetActive(true);
            GameIcon.IconPath = config._iconPath ?? "";
        }
        if (GameTitle != null) GameTitle.Text = setting?.GetGameName(false) ?? config._name ?? "";
        UnavailableNote?.GameObject.SetActive(setting == null);
        ReloadMenu();
    }

    public void ReloadMenu()
    {
        foreach (var menu in SelectMenus) menu.GameObject.SetActive(false);
        if (_currentGameSetting == null) return;
        var list = GameSettingMenus.Of(_currentGameSetting);
        for (int i = 0; i < list.Count && i < SelectMenus.Count; i++)
        {
            var menu = SelectMenus[i];
            menu.GameObject.SetActive(true);
            menu.Reload(list[i]);
            menu._toggleButtonSelectedDelegate += OnSettingChangedCallback;
            menu.SetInteractive(_isInteractive);
        }
        if (list.Count > SelectMenus.Count)
            Device.Log.Warn($"{_currentGameSetting.GameMode} has {list.Count} options; the details show {SelectMenus.Count}");
    }

    /// <summary>Runs after the option's own handler, so the title names the new options.</summary>
    public void OnSettingChangedCallback(ToggleMenu menu, int index)
    {
        if (_currentGameSetting != null && GameTitle != null) GameTitle.Text = _currentGameSetting.GetGameName(false);
    }

    public void SetInteractive(bool interactive)
    {
        _isInteractive = interactive;
        foreach (var menu in SelectMenus) menu.SetInteractive(interactive);
    }

    public void ReloadEmpty()
    {
        _isEmpty = true;
        _currentGameSetting = null;
        _shownMode = null;
        GameIcon?.GameObject.SetActive(false);
        if (GameTitle != null) GameTitle.Text = "";
        UnavailableNote?.GameObject.SetActive(false);
        foreach (var menu in SelectMenus) menu.GameObject.SetActive(false);
    }
}
