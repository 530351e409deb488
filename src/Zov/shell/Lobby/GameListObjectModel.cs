using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Online;

namespace Zov.Shell;

/// <summary>
/// One row of the game list (the lobby's, and the match option popup's): a game's icon and name on a button;
/// for an online room the host's name and "players/most" instead, at half opacity while the room plays; for
/// a game of a match a change button at its right end.
/// </summary>
public sealed class GameListObjectModel : Component
{
    public const string TemplatePath = "Prefab/Lobby/GameListObject";

    private CoreGameSetting? _setting;
    private GameMode _gameMode;
    private string _roomName = "";
    private bool _isPlaying;

    public Button? MainButton { get; set; }
    public Button? ChangeButton { get; set; }
    public GameIcon? Icon { get; set; }
    public GeneralText? NameText { get; set; }
    public Label? PlayerCountText { get; set; }

    /// <summary>The row's setting; none for a game the app cannot play yet.</summary>
    public CoreGameSetting? Setting => _setting;
    /// <summary>The row's game, known even where it has no setting.</summary>
    public GameMode GameMode => _setting?.GameMode ?? _gameMode;
    public string RoomName => _roomName;
    public bool IsPlaying => _isPlaying;

    /// <summary>Shows a game with no room: its icon and name from the catalogue, no player count.</summary>
    public void ReloadByGameSetting(CoreGameSetting setting) => ReloadByGameMode(setting.GameMode, setting);

    /// <summary>Shows a game by its mode; a mode without a setting (not playable here) keeps its row, icon and name.</summary>
    public void ReloadByGameMode(GameMode mode, CoreGameSetting? setting)
    {
        _setting = setting;
        _gameMode = mode;
        _roomName = "";
        _isPlaying = false;
        GameObject.Alpha = 1f;
        GameConstants.TryGetConfig(mode, out var config);
        if (Icon != null) Icon.IconPath = config._iconPath ?? "";
        if (NameText != null) NameText.Text = config._name ?? "";
        if (PlayerCountText != null) PlayerCountText.Text = "";
    }

    /// <summary>Shows an online room: the host's name, "players/most", half opaque while it plays.</summary>
    public void ReloadByPhotonRoomProperties(LobbyRoomListModel room)
    {
        var setting = room._gameSetting;
        _setting = setting;
        _gameMode = setting?.GameMode ?? room._gameMode;
        _roomName = room._roomName ?? "";
        _isPlaying = room._isPlaying;
        GameObject.Alpha = _isPlaying ? 0.5f : 1f;
        GameConstants.TryGetConfig(_gameMode, out var config);
        if (Icon != null) Icon.IconPath = config._iconPath ?? "";
        if (NameText != null) NameText.Text = room._hostName ?? "";
        int most = setting?.MaxPlayer ?? (GameConstants.TryGetConfig(_gameMode, out var c) ? c.CreateSetting()?.MaxPlayer ?? 4 : 4);
        if (PlayerCountText != null)
            PlayerCountText.Text = room._curPlayers.ToString(CultureInfo.InvariantCulture) + "/" + most.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows one game of a match, with its change button.</summary>
    public void ReloadMatchGameObject(CoreGameSetting setting)
    {
        ReloadByGameSetting(setting);
        ChangeButton?.GameObject.SetActive(true);
    }

    /// <summary>Adds an action to the row's main button; earlier actions stay.</summary>
    public void SetMainButtonCallback(Action<GameListObjectModel> callback)
    {
        if (MainButton != null) MainButton.Clicked += () => callback(this);
    }

    public void SetChangeButtonCallback(Action<GameListObjectModel> callback)
    {
        if (ChangeButton != null) ChangeButton.Clicked += () => callback(this);
    }

    /// <summary>Lays out a row: the button over the whole row, the icon at its left, the name beside it, the count and change button at its right.</summary>
    public static GameObject Build(GameObject? parent)
    {
        var device = parent?.Device ?? Device.Current;
        var root = new GameObject(device, "GameListObject", parent);
        root.Rect.Pivot = System.Numerics.Vector2.Zero;
        root.Rect.Set(0f, 0f, RowWidth, RowHeight);
        var row = root.AddComponent<GameListObjectModel>();
        var button = WidgetFactory.Node(root, "MainButton", 0f, Inset, RowWidth, RowHeight - 2 * Inset).AddComponent<GameRowButton>();
        row.MainButton = button;
        float face = RowHeight - 2 * Inset;
        var icon = WidgetFactory.Node(button.GameObject, "Icon", 16f, 10f, face - 20f, face - 20f).AddComponent<GameIcon>();
        row.Icon = icon;
        var name = WidgetFactory.TextAt(button.GameObject, "Name", "", face + 10f, 0f, RowWidth - face - 260f, face, 40f, TextAlign.Left);
        name.Color = PopupStyle.Title;
        row.NameText = name;
        var count = WidgetFactory.Node(button.GameObject, "PlayerCount", RowWidth - 240f, 0f, 120f, face).AddComponent<Label>();
        count.FontSize = 38f;
        count.Color = PopupStyle.Body;
        count.Align = TextAlign.Right;
        row.PlayerCountText = count;
        var change = WidgetFactory.Node(root, "ChangeButton", RowWidth - 104f, Inset + (face - 76f) / 2f, 88f, 76f).AddComponent<ChangeGameButton>();
        change.GameObject.SetActive(false);
        row.ChangeButton = change;
        return root;
    }

    public const float RowWidth = 760f;
    public const float RowHeight = 110f;
    /// <summary>The gap above and below a row's card, so that rows 110 apart do not touch.</summary>
    public const float Inset = 6f;
}
