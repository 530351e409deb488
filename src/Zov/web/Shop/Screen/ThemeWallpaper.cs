using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// Shows the selected wallpaper on the game screen's background, or a menu screen's, once its file has been
/// read; the built-in background stays while offline, while it loads, and when the file is no picture.
/// </summary>
public sealed class ThemeWallpaper : Component
{
    public bool IsLoadingComplete { get; private set; }

    protected override void Start()
    {
        var file = DLCManager.CurrentWallpaperFile();
        if (file == null) { IsLoadingComplete = true; return; }
        var device = Device;
        Task.Run(() => DLCMedia.ReadCapped(file)).ContinueWith(t =>
        {
            var bytes = t.IsCompletedSuccessfully ? t.Result : null;
            device.Post(() => Apply(bytes));
        }, TaskScheduler.Default);
    }

    private void Apply(byte[]? bytes)
    {
        if (!IsAlive) return;
        IsLoadingComplete = true;
        if (bytes == null || Device.Renderer is not IPictureDecoder decoder) return;
        if (decoder.Decode(bytes, DLCMedia.MaxWallpaperPixels) is not { } texture) return;
        if (GameObject.GetComponent<ThemedBackground>() is { } background) background.Texture = texture;
        if (GameObject.GetComponent<MenuBackdrop>() is { } menu) menu.Wallpaper = texture;
    }
}
