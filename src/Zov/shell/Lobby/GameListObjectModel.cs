using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// One row of the game list (the lobby's, and the match option popup's): a game's icon and name on a button,
/// with the room's name and the player count where the lobby shows a room. <see cref="ReloadByGameSetting"/>
/// shows a game without a room.
/// </summary>
public sealed class GameListObjectModel : Component
{
    public const string TemplatePath = "Prefab/Lobby/GameListObject";

    private CoreGameSetting? _setting;
    private bool _isPlaying;

    public Button? MainButton { get; set; }
    public GameIcon? Icon { get; set; }
    public GeneralText? NameText { get; set; }
    public Label? RoomNameText { get; set; }
    public Label? PlayerCountText { get; set; }

    public CoreGameSetting? Setting => _setting;
    public bool IsPlaying => _isPlaying;

    /// <summary>Shows a game with no room: its icon and name from the catalogue, no room name and no player count.</summary>
    public void ReloadByGameSetting(CoreGameSetting setting)
    {
        _setting = setting;
        _isPlaying = false;
        GameObject.Alpha = 1f;
        var mode = setting.GameMode;
        GameConstants.TryGetConfig(mode, out var config);
        if (Icon != null) Icon.IconPath = config._iconPath ?? "";
        if (NameText != null) NameText.Text = config._name ?? "";
        if (RoomNameText != null) RoomNameText.Text = "";
        if (PlayerCountText != null) PlayerCountText.Text = "";
    }

    /// <summary>Adds an action to the row's main button; earlier actions stay.</summary>
    public void SetMainButtonCallback(Action<GameListObjectModel> callback)
    {
        if (MainButton != null) MainButton.Clicked += () => callback(this);
    }

    /// <summary>Lays out a row: the button over the whole row, the icon at its left, the name beside it.</summary>
    public static GameObject Build(GameObject? parent)
    {
        var device = parent?.Device ?? Device.Current;
        var root = new GameObject(device, "GameListObject", parent);
        root.Rect.Pivot = System.Numerics.Vector2.Zero;
        root.Rect.Set(0f, 0f, RowWidth, RowHeight);
        var row = root.AddComponent<GameListObjectModel>();
        var button = WidgetFactory.Node(root, "MainButton", 0f, 0f, RowWidth, RowHeight).AddComponent<GameRowButton>();
        row.MainButton = button;
        var icon = WidgetFactory.Node(button.GameObject, "Icon", 16f, 10f, RowHeight - 20f, RowHeight - 20f).AddComponent<GameIcon>();
        row.Icon = icon;
        var name = WidgetFactory.TextAt(button.GameObject, "Name", "", RowHeight + 10f, 0f, RowWidth - RowHeight - 30f, RowHeight, 40f, TextAlign.Left);
        name.Color = PopupStyle.Title;
        row.NameText = name;
        return root;
    }

    public const float RowWidth = 760f;
    public const float RowHeight = 110f;
}

/// <summary>A game row's face: a light card that lifts under the pointer.</summary>
public sealed class GameRowButton : Button
{
    public GameRowButton()
    {
        Color = Color.FromBytes(255, 255, 255);
        CornerRadius = 24f;
    }

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        r.FillRect(new RectF(rect.X, rect.Y + 4f, rect.Width, rect.Height), new Color(0f, 0f, 0f, 0.12f * a), CornerRadius);
        var face = IsPressed ? Color.FromBytes(226, 234, 250) : IsHovered ? Color.FromBytes(240, 245, 255) : Color;
        r.FillRect(rect, face.Fade(a), CornerRadius);
        r.StrokeRect(rect, 2f, (IsHovered || IsFocused ? PopupStyle.Primary : PopupStyle.CardEdge).Fade(a), CornerRadius);
    }
}
