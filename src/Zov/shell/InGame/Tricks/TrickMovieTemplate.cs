/*
 * Registers, once per device, the builder behind TrickManager.TemplatePath, so EnsureRegistered
 * has to run before that path is instantiated. The builder puts the button, player and controller
 * on one object and the picture on a child, then fills the controller's fields by hand.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Engine.Video;

namespace Zov.Shell;

/// <summary>The movie display's template: a full-screen button that takes the tap, the clip's picture over it.</summary>
public static class TrickMovieTemplate
{
    /// <summary>
    /// Holds no data: its presence in the device's store is the mark that the template is
    /// registered.
    /// </summary>
    private sealed class Registered { }

    public static void EnsureRegistered(Device device)
    {
        if (device.TryGet<Registered>(out _)) return;
        device.Set(new Registered());
        device.Resources.RegisterTemplate(TrickManager.TemplatePath, Build);
    }

    private static GameObject Build(GameObject? parent)
    {
        var device = parent?.Device ?? Device.Current;
        var obj = new GameObject(device, TrickManager.DisplayName, parent);
        obj.Rect.Pivot = System.Numerics.Vector2.Zero;
        obj.Rect.Set(0f, 0f, Canvas.Width, Canvas.Height);
        var button = obj.AddComponent<Button>();
        button.Color = Color.Black;
        button.CornerRadius = 0f;
        button.Selectable = false;
        var player = obj.AddComponent<VideoPlayer>();
        var image = new GameObject(device, "RawImage", obj);
        image.Rect.Stretch = true;
        var raw = image.AddComponent<ClipImage>();
        var controller = obj.AddComponent<TrickPlayController>();
        controller._videoPlayer = player;
        controller._rawImage = raw;
        // GetTrickVideoClip picks from this array by position, so reordering the clips there means
        // changing the indexes too.
        controller._videoClips = TrickClips.All();
        return obj;
    }
}
