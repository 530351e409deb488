/*
 * Makes the rows of the settings lists from templates kept in the device's resources.
 * EnsureRegistered stores one builder for option rows and one for the board row. CreateSettingItem
 * and CreateBluetoothSetting go through Instantiate, which registers the templates if needed, puts
 * a copy under the parent and finds its model component; they then name the row and call Init on
 * it. Separators are built directly, with no template.
 */
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The settings rows' templates, shared by the settings screen and the game screen's settings popup.</summary>
public static class SettingTemplates
{
    public const string SettingItemPath = "Prefab/Setting/SettingItemObject";
    public const string BluetoothSettingPath = "Prefab/Setting/BluetoothSetting";
    public const float RowWidth = 1080f;
    public const float RowHeight = 96f;

    public static void EnsureRegistered(Device device)
    {
        // One path stands for both: the two templates are registered together, so a further one
        // belongs below this check too. Registration is per device.
        if (device.Resources.HasTemplate(SettingItemPath)) return;
        device.Resources.RegisterTemplate(SettingItemPath, p => BuildItem(device, p));
        device.Resources.RegisterTemplate(BluetoothSettingPath, p => BuildBoardRow(device, p));
    }

    /// <summary>A copy of a row's template under the parent (the template registered on first use).</summary>
    public static T Instantiate<T>(GameObject parent, string path) where T : class
    {
        EnsureRegistered(parent.Device);
        // A missing template or component throws, so callers get a row with its model and need no
        // null check.
        var obj = parent.Device.Resources.Instantiate(path, parent)
            ?? throw new InvalidOperationException($"no template \"{path}\"");
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"template \"{path}\" lacks {typeof(T).Name}");
    }

    private static GameObject Root(Device device, GameObject? parent, string name)
    {
        var obj = new GameObject(device, name, parent);
        obj.Rect.Pivot = System.Numerics.Vector2.Zero;
        obj.Rect.Set(0f, 0f, RowWidth, RowHeight);
        var bg = obj.AddComponent<Panel>();
        bg.Color = UiTheme.Row;
        bg.CornerRadius = 20f;
        return obj;
    }

    /// <summary>Title on the left, then the previous arrow, the value and the next arrow.</summary>
    private static GameObject BuildItem(Device device, GameObject? parent)
    {
        var obj = Root(device, parent, "SettingItemObject");
        var row = obj.AddComponent<SettingItemObjectModel>();
        // In a row 1080 wide the title takes 24 to 408, the previous arrow 420 to 492, the value
        // 504 to 996 and the next arrow 996 to 1068. A wider title moves the previous arrow and
        // shrinks the value, while the next arrow keeps its place at the right.
        const float titleWidth = 420f;
        row._title = WidgetFactory.TextAt(obj, "Title", "", 24f, 8f, titleWidth - 36f, 80f, UiTheme.LabelSize, TextAlign.Left);
        var prev = Arrow(obj, "Previous", titleWidth, true);
        var next = Arrow(obj, "Next", RowWidth - 84f, false);
        var value = WidgetFactory.TextAt(obj, "Value", "", titleWidth + 84f, 8f, RowWidth - titleWidth - 168f, 80f, UiTheme.LabelSize);
        value.Color = UiTheme.Accent;
        var menu = obj.AddComponent<OptionMenuController>();
        menu.SetParts(prev, next, value);
        row._optionMenu = menu;
        return obj;
    }

    private static ArrowButton Arrow(GameObject parent, string name, float x, bool left)
    {
        // A 72 square placed 12 down is centred in the 96 high row, and the radius of 36, half its
        // side, rounds it to a circle.
        var b = WidgetFactory.Node(parent, name, x, 12f, 72f, 72f).AddComponent<ArrowButton>();
        b.PointsLeft = left;
        b.CornerRadius = 36f;
        b.Color = UiTheme.ToggleNormal;
        b.ArrowColor = UiTheme.Accent;
        return b;
    }

    /// <summary>The board row: its title, the board's state, and connect or disconnect (or a note while connecting).</summary>
    private static GameObject BuildBoardRow(Device device, GameObject? parent)
    {
        var obj = Root(device, parent, "BluetoothSetting");
        var row = obj.AddComponent<BluetoothSettingObjectModel>();
        row._title = WidgetFactory.TextAt(obj, "Title", "Lbl_Dartboard", 24f, 8f, 384f, 80f, UiTheme.LabelSize, TextAlign.Left);
        // The status ends at 740 (420 plus 320), which leaves 24 before the button at 764.
        row._statusText = WidgetFactory.TextAt(obj, "Status", "", 420f, 8f, RowWidth - 760f, 80f, 32f, TextAlign.Left);
        row._statusText.Color = UiTheme.TextMuted;
        var button = WidgetFactory.Button(obj, "Button", "Lbl_Connect", RowWidth - 316f, 12f, 296f, 72f, GeneralButton.ButtonTypes.ConfirmButton);
        row._button = button;
        // Null when the button's text object is not a GeneralText.
        row._buttonText = button.ButtonText as GeneralText;
        // Takes the same rectangle as the button, so the two must not show at once; the note
        // starts hidden.
        row._connectingText = WidgetFactory.TextAt(obj, "Connecting", "Lbl_Connecting", RowWidth - 316f, 12f, 296f, 72f, 32f);
        row._connectingText.Color = UiTheme.Accent;
        row._connectingText.GameObject.SetActive(false);
        return obj;
    }

    /// <summary>A table row under the parent, named after its type, showing the row's current value.</summary>
    public static SettingItemObjectModel CreateSettingItem(GameObject parent, SettingItem_Type type)
    {
        var row = Instantiate<SettingItemObjectModel>(parent, SettingItemPath);
        row.GameObject.Name = type.ToString();
        row.Init(SettingManager.GetInstance().GetSettingItemByType(type));
        return row;
    }

    /// <summary>The board row under the parent, telling <paramref name="onStatusChanged"/> of each change of the board's state.</summary>
    public static BluetoothSettingObjectModel CreateBluetoothSetting(GameObject parent,
        BluetoothSettingObjectModel.OnBluetoothStatusChanged onStatusChanged)
    {
        var row = Instantiate<BluetoothSettingObjectModel>(parent, BluetoothSettingPath);
        row.GameObject.Name = SettingItem_Type.Bluetooth.ToString();
        row.Init(onStatusChanged);
        return row;
    }

    /// <summary>A thin line between groups of rows.</summary>
    public static GameObject Separator(GameObject parent, string name = "SeparateLine")
    {
        var obj = WidgetFactory.Node(parent, name, 0f, 0f, RowWidth, 18f);
        // The line is 3 high at 8 in a node of 18, so the node itself supplies the space above and
        // below it; 60 is left free at each end.
        var line = WidgetFactory.Panel(obj, "Line", 60f, 8f, RowWidth - 120f, 3f, UiTheme.PanelOutline, 1.5f);
        line.RaycastTarget = false;
        return obj;
    }
}
