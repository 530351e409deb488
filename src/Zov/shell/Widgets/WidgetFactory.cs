/*
 * Creates widgets as new child objects of a given parent, applies the UiTheme style and returns
 * the main component, so the caller can go on configuring it. Nearly everything is placed through
 * Node, which makes coordinates count from the parent's top-left corner; Text instead stretches
 * over its parent. The larger builders, such as ToggleMenu, SettingsRow and OptionSelector,
 * assemble these pieces and then wire them to the controller they return. The class keeps no state
 * between calls.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Training;

namespace Zov.Shell;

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

    /// <summary>
    /// The text has no box of its own: it fills the parent, which is how button labels follow the
    /// size of their button.
    /// </summary>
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

    /// <summary>
    /// Returns the very instance it was given, which is why ParagraphAt can cast the result back to
    /// WrappedText.
    /// </summary>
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

    /// <summary>
    /// Types other than confirm and cancel get the primary colour. The label is a stretched child
    /// and is also handed to the button as its ButtonText.
    /// </summary>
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
        // Starts the button in its normal look; a ToggleMenu highlights it later if it becomes the
        // selected one.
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
        // The menu's length is shared equally among the keys, and Math.Max avoids a division by
        // zero for an empty list. With a width of 600 and three keys the step is 200: buttons
        // start at 4, 204 and 404, each 192 wide, which leaves 8 between them and 4 at the ends.
        float step = vertical ? height / Math.Max(1, keys.Count) : width / Math.Max(1, keys.Count);
        for (int i = 0; i < keys.Count; i++)
        {
            var t = vertical
                ? Toggle(obj, $"Toggle{i}", keys[i], 0, i * step + 4, width, step - 8)
                : Toggle(obj, $"Toggle{i}", keys[i], i * step + 4, 0, step - 8, height);
            list.Add(t.GameObject);
        }
        // This already selects the first button, before the caller has the menu, so a handler
        // added to the returned menu does not hear that initial selection. An empty list selects
        // nothing.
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
        // The viewport takes what the title leaves, less a margin of 12. For a width of 1000 and a
        // title of 260 it is 728 wide, enough for four options at a pitch of 180.
        var viewport = Node(obj, "Viewport", titleWidth, 8f, width - titleWidth - 12f, 80f);
        viewport.AddComponent<ClipPanel>();
        // The length of eight options is only a starting value; SelectMenuController.Reload sets
        // it to the number of buttons it made.
        row.ContentParent = Node(viewport, "Content", 0f, 0f, SelectMenuController.OptionPitch * 8, 80f);
        // Arrows over the viewport's ends while options are hidden past them. They only show the way: a click
        // goes through to the option under them, whose pick brings the next one in.
        var left = Arrow(obj, "ScrollLeft", titleWidth - 4f, 20f, true);
        // Ends at width - 8, which is 4 past the viewport's right end, just as the left arrow
        // starts 4 before its left end.
        var right = Arrow(obj, "ScrollRight", width - 12f - 52f, 20f, false);
        foreach (var arrow in new[] { left, right })
        {
            // Replaces the size of 72 that Arrow gives. The radius below is half the new size to
            // keep the button round, and the y of 20 centres it in the row's height of 96.
            arrow.GameObject.Rect.Size = new Vector2(56f, 56f);
            arrow.CornerRadius = 28f;
            arrow.RaycastTarget = false;
            arrow.Selectable = false;
            arrow.GameObject.SetActive(false);
        }
        // Watches the strip inside the viewport and works the two arrows, which start out
        // inactive, so it needs the content and both arrows assigned.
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
        // Each 84 is an arrow of 72 plus a gap of 12. For a width of 900 and a title of 300, the
        // previous arrow covers 300 to 372, the value 384 to 816 and the next arrow 816 to 888.
        float valueX = titleWidth + 84f, valueW = width - titleWidth - 84f - 84f;
        var prev = Arrow(obj, "Previous", titleWidth, 12f, true);
        var next = Arrow(obj, "Next", width - 84f, 12f, false);
        var value = TextAt(obj, "Value", "", valueX, 8f, valueW, 80f, UiTheme.LabelSize);
        value.Color = UiTheme.Accent;
        var menu = obj.AddComponent<OptionMenuController>();
        // Subscribes the controller to both arrows. Until Init supplies options, a click on them
        // changes nothing.
        menu.SetParts(prev, next, value);
        return menu;
    }

    /// <summary>
    /// The radius is half the side of 72, which makes the button round; a caller that resizes it
    /// must set the radius again, as SettingsRow does.
    /// </summary>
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
