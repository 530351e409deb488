/*
 * Helpers that the template builders call to assemble a popup's object tree. Frame makes the root
 * with its animator and the panel below it; Child, Text and the button helpers then add parts to
 * that panel. Positions are centres, measured from the parent's top left corner.
 */
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>The building blocks every popup template is laid out with, so all popups share one look.</summary>
internal static class PopupParts
{
    /// <summary>
    /// Without a parent the object belongs to the current device.
    /// </summary>
    public static Device DeviceOf(GameObject? parent) => parent?.Device ?? Device.Current;

    /// <summary>A full-canvas popup object with its card centred on the canvas.</summary>
    public static (GameObject root, GameObject panel) Frame(GameObject? parent, string name, float width, float height,
        AnimatorController? controller = null)
    {
        var root = new GameObject(DeviceOf(parent), name, parent);
        root.Rect.Stretch = true;
        // A caller that passes no controller gets the shared one with Idle, Show and Hide; the
        // alert passes its own.
        root.AddComponent<Animator>().Controller = controller ?? PopupAnimations.Popup;
        // The panel must carry this exact name, because the scale tracks of the shared clips find
        // it by that path. Under another name the card would fade but not spring.
        var panel = new GameObject(root.Device, PopupAnimations.PanelPath, root);
        panel.Rect.Set(Canvas.Width / 2f, Canvas.Height / 2f, width, height);
        return (root, panel);
    }

    public static GameObject Child(GameObject parent, string name, float cx, float cy, float w, float h)
    {
        var o = new GameObject(parent.Device, name, parent);
        o.Rect.Set(cx, cy, w, h);
        return o;
    }

    public static PopupText Text(GameObject parent, string name, string key, float cx, float cy, float w, float h, float size, Color color)
    {
        var t = Child(parent, name, cx, cy, w, h).AddComponent<PopupText>();
        t.Key = key;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    public static PopupButton Button(GameObject parent, string name, float cx, float cy, float w, float h, string captionKey, Color color, Color caption)
    {
        var b = Child(parent, name, cx, cy, w, h).AddComponent<PopupButton>();
        b.CaptionKey = captionKey;
        b.CornerRadius = PopupStyle.ButtonRadius;
        b.Color = color;
        b.CaptionColor = caption;
        return b;
    }

    /// <summary>
    /// The filled look for the main choice, with a white caption; Secondary pairs a pale body with
    /// dark ink.
    /// </summary>
    public static PopupButton Primary(GameObject parent, string name, float cx, float cy, float w, float h, string key) =>
        Button(parent, name, cx, cy, w, h, key, PopupStyle.Primary, Color.White);

    public static PopupButton Secondary(GameObject parent, string name, float cx, float cy, float w, float h, string key) =>
        Button(parent, name, cx, cy, w, h, key, PopupStyle.Secondary, PopupStyle.Title);
}
