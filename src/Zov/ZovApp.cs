using Zov.Board.Ble;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.Storage;
using Zov.Shell;

namespace Zov;

/// <summary>Builds a device for the app (or for a test) and registers its scenes.</summary>
public static class ZovApp
{
    public static Device CreateDevice(AppOptions options, IRenderer? renderer = null, IInput? input = null,
        IClock? clock = null, IPreferencesStore? preferences = null, string name = "zov")
    {
        var device = new Device(new DeviceOptions
        {
            Name = name,
            Renderer = renderer,
            Input = input,
            Clock = clock,
            Preferences = preferences,
        });
        device.Set(options);
        BoardBackends.Install(device, options.Board, options.BoardBusAddress);
        RegisterScenes(device);
        return device;
    }

    public static void RegisterScenes(Device device)
    {
        device.Scene.Register(TitleScreen.SceneName, TitleScreen.Build);
    }

    /// <summary>Opens the first screen.</summary>
    public static void Start(Device device)
    {
        var options = device.TryGet<AppOptions>(out var o) ? o : new AppOptions();
        device.Run(() => device.Scene.LoadScene(TitleScreen.SceneName));
        _ = options;
    }
}
