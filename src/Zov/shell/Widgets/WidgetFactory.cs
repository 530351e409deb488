using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The app's colours and type sizes, so every screen built from the general widgets looks of a piece.</summary>
public static class UiTheme
{
    public static readonly Color BackgroundTop = Color.FromBytes(16, 22, 44);
    public static readonly Color BackgroundBottom = Color.FromBytes(6, 8, 16);
    public static readonly Color Panel = Color.FromBytes(22, 29, 54, 235);
    public static readonly Color PanelOutline = Color.FromBytes(70, 86, 140, 160);
    public static readonly Color Row = Color.FromBytes(30, 38, 68, 220);
    public static readonly Color Accent = Color.FromBytes(255, 196, 64);
    public static readonly Color Primary = Color.FromBytes(52, 112, 220);
    public static readonly Color Confirm = Color.FromBytes(38, 160, 96);
    public static readonly Color Cancel = Color.FromBytes(196, 64, 72);
    public static readonly Color ToggleNormal = Color.FromBytes(42, 52, 88);
    public static readonly Color ToggleSelected = Color.FromBytes(58, 128, 240);
    public static readonly Color Text = Color.FromBytes(240, 242, 250);
    public static readonly Color TextMuted = Color.FromBytes(160, 172, 206);
    public static readonly Color Shadow = new(0, 0, 0, 0.45f);

    public const float TitleSize = 64f;
    public const float LabelSize = 38f;
    public const float ButtonSize = 34f;

    /// <summary>The dark ink of text on a light fill.</summary>
    public static readonly Color Ink = Color.FromBytes(10, 12, 22);
    /// <summary>The contrast a text needs on its fill (WCAG's level for normal text).</summary>
    public const double ReadableContrast = 4.5;

    /// <summary>The relative luminance of an opaque colour, as WCAG defines it.</summary>
    public static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>The contrast ratio of two opaque colours, from 1 (the same) to 21 (black and white).</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>White or the dark ink, whichever reads better on the fill: initials on a yellow or pink disc stay readable.</summary>
    public static Color InkOn(Color fill) => Contrast(Color.White, fill) >= Contrast(Ink, fill) ? Color.White : Ink;

    /// <summary>A colour laid over another at its own alpha, as it shows on the screen.</summary>
    public static Color Over(Color top, Color below) =>
        new(top.R * top.A + below.R * (1f - top.A), top.G * top.A + below.G * (1f - top.A), top.B * top.A + below.B * (1f - top.A));
}

/// <summary>The object templates of the general widgets, registered under their resource paths.</summary>
public static class WidgetTemplates
{
    public static void EnsureRegistered(Device device)
    {
        if (device.Resources.HasTemplate(SelectMenuController.ButtonTemplatePath)) return;
        device.Resources.RegisterTemplate(SelectMenuController.ButtonTemplatePath, parent => SelectMenuButton(device, parent));
    }

    /// <summary>One option of a settings row: a toggle button with a label, first slot of a 180-unit strip.</summary>
    private static GameObject SelectMenuButton(Device device, GameObject? parent)
    {
        var obj = new GameObject(device, "SelectMenuButton", parent);
        obj.Rect.Set(SelectMenuController.OptionPitch / 2f, 40f, SelectMenuController.OptionPitch - 14f, 72f);
        var button = obj.AddComponent<ToggleButton>();
        button.CornerRadius = 16f;
        button.NormalColor = UiTheme.ToggleNormal;
        button.HighlightedColor = UiTheme.ToggleSelected;
        button.HighlightBar = UiTheme.Accent;
        button.Unhighlight();
        var label = WidgetFactory.Text(obj, "Label", "", UiTheme.ButtonSize);
        label.Rect.Stretch = true;
        button.ButtonText = label;
        return obj;
    }
}

/// <summary>Builds the general widgets in code, laid out on the canvas in the app's style.</summary>
public static class WidgetFactory
{
    /// <summary>A plain node whose position is its top-left corner in its parent.</summary>
    public static GameObject Node(GameObject parent, string name, float x, float y, float width, float height)
    {
        var obj = new GameObject(parent.Device, name, parent);
        obj.Rect.Pivot = Vector2.Zero;
        obj.Rect.Set(x, y, width, height);
        return obj;
    }

    public static GeneralText Text(GameObject parent, string name, string key, float size = UiTheme.LabelSize,
        TextAlign align = TextAlign.Center)
    {
        var obj = new GameObject(parent.Device, name, parent);
        obj.Rect.Stretch = true;
        return Styled(obj.AddComponent<GeneralText>(), key, size, align);
    }

    public static GeneralText TextAt(GameObject parent, string name, string key, float x, float y, float width, float height,
        float size = UiTheme.LabelSize, TextAlign align = TextAlign.Center) =>
        Styled(Node(parent, name, x, y, width, height).AddComponent<GeneralText>(), key, size, align);

    /// <summary>A sentence over as many lines as its box holds (help texts, comments).</summary>
    public static WrappedText ParagraphAt(GameObject parent, string name, string key, float x, float y, float width, float height,
        float size = UiTheme.LabelSize, TextAlign align = TextAlign.Center) =>
        (WrappedText)Styled(Node(parent, name, x, y, width, height).AddComponent<WrappedText>(), key, size, align);

    private static GeneralText Styled(GeneralText text, string key, float size, TextAlign align)
    {
        text.FontSize = size;
        text.Align = align;
        text.Color = UiTheme.Text;
        text.Text = key;
        return text;
    }

    public static Panel Panel(GameObject parent, string name, float x, float y, float width, float height, Color color,
        float radius = 24f, Color? outline = null)
    {
        var obj = Node(parent, name, x, y, width, height);
        var panel = obj.AddComponent<Panel>();
        panel.Color = color;
        panel.CornerRadius = radius;
        panel.Outline = outline;
        return panel;
    }

    public static GeneralButton Button(GameObject parent, string name, string key, float x, float y, float width, float height,
        GeneralButton.ButtonTypes type = GeneralButton.ButtonTypes.NormalButton)
    {
        var obj = Node(parent, name, x, y, width, height);
        var button = obj.AddComponent<GeneralButton>();
        button.ButtonType = type;
        button.Color = type switch
        {
            GeneralButton.ButtonTypes.ConfirmButton => UiTheme.Confirm,
            GeneralButton.ButtonTypes.CancelButton => UiTheme.Cancel,
            _ => UiTheme.Primary,
        };
        var label = Text(obj, "Label", key, UiTheme.ButtonSize);
        label.Shadow = UiTheme.Shadow;
        button.ButtonText = label;
        return button;
    }

    public static ToggleButton Toggle(GameObject parent, string name, string key, float x, float y, float width, float height)
    {
        var obj = Node(parent, name, x, y, width, height);
        var button = obj.AddComponent<ToggleButton>();
        button.CornerRadius = 16f;
        button.NormalColor = UiTheme.ToggleNormal;
        button.HighlightedColor = UiTheme.ToggleSelected;
        button.HighlightBar = UiTheme.Accent;
        button.Unhighlight();
        button.ButtonText = Text(obj, "Label", key, UiTheme.ButtonSize);
        return button;
    }

    /// <summary>A menu of toggle buttons built from keys, laid out in a row or a column.</summary>
    public static ToggleMenu ToggleMenu(GameObject parent, string name, float x, float y, float width, float height,
        IReadOnlyList<string> keys, bool vertical = false)
    {
        var obj = Node(parent, name, x, y, width, height);
        var menu = obj.AddComponent<ToggleMenu>();
        var list = new List<GameObject>();
        float step = vertical ? height / Math.Max(1, keys.Count) : width / Math.Max(1, keys.Count);
        for (int i = 0; i < keys.Count; i++)
        {
            var t = vertical
                ? Toggle(obj, $"Toggle{i}", keys[i], 0, i * step + 4, width, step - 8)
                : Toggle(obj, $"Toggle{i}", keys[i], i * step + 4, 0, step - 8, height);
            list.Add(t.GameObject);
        }
        menu.InitButtonList(list);
        return menu;
    }

    /// <summary>
    /// A settings row: the title on the left and, beside it, a clipped viewport over the strip of option buttons,
    /// with an arrow at each end while options are hidden past it (the wheel scrolls the strip too).
    /// </summary>
    public static SelectMenuController SettingsRow(GameObject parent, string name, float x, float y, float width,
        float titleWidth = 260f)
    {
        var obj = Node(parent, name, x, y, width, 96f);
        var bg = obj.AddComponent<Panel>();
        bg.Color = UiTheme.Row;
        bg.CornerRadius = 20f;
        var row = obj.AddComponent<SelectMenuController>();
        row.Title = TextAt(obj, "Title", "", 16f, 8f, titleWidth - 24f, 80f, UiTheme.LabelSize, TextAlign.Left);
        var viewport = Node(obj, "Viewport", titleWidth, 8f, width - titleWidth - 12f, 80f);
        viewport.AddComponent<ClipPanel>();
        row.ContentParent = Node(viewport, "Content", 0f, 0f, SelectMenuController.OptionPitch * 8, 80f);
        // Arrows over the viewport's ends while options are hidden past them. They only show the way: a click
        // goes through to the option under them, whose pick brings the next one in.
        var left = Arrow(obj, "ScrollLeft", titleWidth - 4f, 20f, true);
        var right = Arrow(obj, "ScrollRight", width - 12f - 52f, 20f, false);
        foreach (var arrow in new[] { left, right })
        {
            arrow.GameObject.Rect.Size = new Vector2(56f, 56f);
            arrow.CornerRadius = 28f;
            arrow.RaycastTarget = false;
            arrow.Selectable = false;
            arrow.GameObject.SetActive(false);
        }
        var edges = viewport.AddComponent<GeneralIndicatorScrollView>();
        edges._content = row.ContentParent;
        edges._leftIndicator = left.GameObject;
        edges._rightIndicator = right.GameObject;
        return row;
    }

    /// <summary>An option selector: title, previous arrow, the value, next arrow.</summary>
    public static OptionMenuController OptionSelector(GameObject parent, string name, string titleKey, float x, float y,
        float width, float titleWidth = 300f)
    {
        var obj = Node(parent, name, x, y, width, 96f);
        var bg = obj.AddComponent<Panel>();
        bg.Color = UiTheme.Row;
        bg.CornerRadius = 20f;
        TextAt(obj, "Title", titleKey, 20f, 8f, titleWidth - 28f, 80f, UiTheme.LabelSize, TextAlign.Left);
        float valueX = titleWidth + 84f, valueW = width - titleWidth - 84f - 84f;
        var prev = Arrow(obj, "Previous", titleWidth, 12f, true);
        var next = Arrow(obj, "Next", width - 84f, 12f, false);
        var value = TextAt(obj, "Value", "", valueX, 8f, valueW, 80f, UiTheme.LabelSize);
        value.Color = UiTheme.Accent;
        var menu = obj.AddComponent<OptionMenuController>();
        menu.SetParts(prev, next, value);
        return menu;
    }

    public static ArrowButton Arrow(GameObject parent, string name, float x, float y, bool left)
    {
        var obj = Node(parent, name, x, y, 72f, 72f);
        var b = obj.AddComponent<ArrowButton>();
        b.PointsLeft = left;
        b.CornerRadius = 36f;
        b.Color = UiTheme.ToggleNormal;
        b.ArrowColor = UiTheme.Accent;
        return b;
    }
}
