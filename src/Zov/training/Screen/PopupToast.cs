using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Web;
using Zov.Shell;

namespace Zov.Training;

/// <summary>An information toast: a short text on a card; a click anywhere closes it.</summary>
public sealed class PopupToast : Component
{
    public GeneralText? Text { get; private set; }

    public static PopupToast Build(GameObject parent, string key)
    {
        var root = new GameObject(parent.Device, "PopupToast", parent);
        root.Rect.Stretch = true;
        var closer = root.AddComponent<Button>();
        closer.Color = Color.Black.WithAlpha(0.4f);
        closer.CornerRadius = 0f;
        var toast = root.AddComponent<PopupToast>();
        closer.Clicked += root.Destroy;
        var card = WidgetFactory.Panel(root, "Card", 560f, 340f, 800f, 400f, UiTheme.Panel, 28f, UiTheme.PanelOutline).GameObject;
        // A help text is a few sentences: wrapped over the card rather than cut on one line.
        toast.Text = WidgetFactory.ParagraphAt(card, "Text", key, 40f, 40f, 720f, 320f, 36f);
        return toast;
    }
}
