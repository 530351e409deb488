using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Training;

/// <summary>What the training toasts share: a dimmed card in the middle of the screen, built in code.</summary>
internal static class ToastLayout
{
    public static GameObject Card(GameObject parent, string name, float width, float height)
    {
        var root = new GameObject(parent.Device, name, parent);
        root.Rect.Stretch = true;
        var dim = root.AddComponent<Panel>();
        dim.Color = Color.Black.WithAlpha(0.55f);
        dim.RaycastTarget = true;
        var card = WidgetFactory.Panel(root, "Card", (Canvas.Width - width) / 2f, (Canvas.Height - height) / 2f, width, height,
            UiTheme.Panel.WithAlpha(0.97f), 30f, UiTheme.PanelOutline);
        return card.GameObject;
    }
}
