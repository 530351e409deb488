using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>One award row of a result: the award's name (a language key) and how often it was won.</summary>
public sealed class AwardObjectModel : Component
{
    public GeneralText? NameText { get; set; }
    public Label? CountText { get; set; }

    /// <summary>A row on its own object: the name on the left, the count on the right.</summary>
    public static AwardObjectModel Build(GameObject parent, string objectName, RectF rect, float fontSize = 34f, Color? color = null)
    {
        var obj = WidgetFactory.Node(parent, objectName, rect.X, rect.Y, rect.Width, rect.Height);
        var row = obj.AddComponent<AwardObjectModel>();
        row.NameText = WidgetFactory.TextAt(obj, "Name", "", 0f, 0f, rect.Width * 0.72f, rect.Height, fontSize, TextAlign.Left);
        var count = WidgetFactory.Node(obj, "Count", rect.Width * 0.72f, 0f, rect.Width * 0.28f, rect.Height).AddComponent<Label>();
        count.FontSize = fontSize;
        count.Align = TextAlign.Right;
        row.CountText = count;
        if (color is { } c) { row.NameText.Color = c; count.Color = c; }
        return row;
    }

    public void Init(string name, float count)
    {
        if (NameText != null) NameText.Text = name;
        if (CountText != null) CountText.Text = FormatCount(count);
    }

    /// <summary>One decimal for a count with a fraction ("2.5"), none for a whole one ("3").</summary>
    public static string FormatCount(float count) =>
        (count * 10f) % 10f != 0f
            ? count.ToString("0.0", CultureInfo.InvariantCulture)
            : count.ToString(CultureInfo.InvariantCulture);
}
