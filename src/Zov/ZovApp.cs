using Zov.Board.Ble;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.Storage;
using Zov.Shell;
using Zov.Training;

namespace Zov;

/// <summary>Builds a device for the app (or for a test) and registers its scenes.</summary>
public static class ZovApp
{
    /// <summary>The first scene the app opens.</summary>
    public const string FirstScene = SceneNames.LoginScene;

    /// <summary>Prepared screens that <c>--fixture NAME</c> opens in place of the first scene.</summary>
    public static readonly IReadOnlyDictionary<string, Action<Device>> Fixtures =
        new Dictionary<string, Action<Device>>(PopupFixtures.All.Concat(GameFixtures.All).Concat(CameraChatFixtures.All).Concat(HudFixtures.All).Concat(MenuFixtures.All).Concat(StatsFixtures.All).Concat(TrainingFixtures.All).Concat(TrainingGameFixtures.All).Concat(ComputerFixtures.All).Concat(Web.LoginFixtures.All).Concat(Web.ShopFixtures.All).Concat(Party.BattleShipFixtures.All).Concat(LobbyFixtures.All).Concat(TargetTrainFixtures.All).Concat(Party.VovoVoziFixtures.All).Concat(Party.DiziZiFixtures.All).Concat(Party.ZovyPartyFixtures.All), StringComparer.Ordinal);

    public static Device CreateDevice(AppOptions options, IRenderer? renderer = null, IInput? input = null,
        IClock? clock = null, IPreferencesStore? preferences = null, string name = "zov", LanguageTables.Early? languages = null)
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
        if (languages != null) device.Set(languages);
        // Ctrl+V in a text field reads the window's clipboard.
        if (input is Engine.Backends.RaylibInput window) device.Set<Engine.UI.IClipboard>(window.Clipboard);
        BoardBackends.Install(device, options.Board, options.BoardBusAddress);
        Camera.CameraSources.Install(device, options.Camera);
        RegisterScenes(device);
        AppServices.Install(device);
        PopupTemplates.EnsureRegistered(device);
        return device;
    }

    /// <summary>
    /// With a room server set, online play goes through its hub, the connection bound to the signed-in
    /// player's session; without one the device stays out of rooms.
    /// </summary>
    public static void UseRoomServer(Device device)
    {
        if (!device.TryGet<Zov.Web.WebSettings>(out var settings) || settings.RoomServer is not { } server) return;
        var session = new Zov.Online.SignalRRoomSession(device, server,
            () => (Zov.Shell.PreferencesManager.GetPlayerId(), Zov.Shell.PreferencesManager.GetSessionId()));
        device.Run(() => Zov.Online.PhotonInterface.UseRoom(session));
    }

    /// <summary>
    /// The app's own board choice: with none given, BlueZ where the computer has a Bluetooth adapter, found out
    /// in the background so the first frame does not wait for the bus.
    /// </summary>
    public static void FindBoard(Device device)
    {
        if (!device.TryGet<AppOptions>(out var options) || options.Board != BoardBackendKind.Auto) return;
        BoardBackends.InstallForApp(device, options.Board, options.BoardBusAddress, TimeSpan.FromSeconds(2));
    }

    public static void RegisterScenes(Device device) => SceneRegistry.RegisterAll(device);

    /// <summary>
    /// Runs the first scene's first frames on a device of its own, windowless, on a worker, while the window opens:
    /// the code of the start (scenes, widgets, layout, the language) is compiled by then, so the app's own first
    /// frame does not wait for the compiler. Devices share nothing, so this one leaves no trace.
    /// </summary>
    /// <returns>The frames the warm-up ran (0 when it failed, which only leaves the compiling to the first frame).</returns>
    public static Task<long> WarmUp() => Task.Run(() =>
    {
        try
        {
            var device = WarmUpDevice();
            device.RunFrames(3);
            return device.FrameCount;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"zov: warm-up failed: {e.Message}");
            return 0L;
        }
    });

    /// <summary>
    /// Begins what a window's start does beside the window: on a thread of its own, the warm-up is queued and
    /// <paramref name="read"/> (the settings, the preferences, the language) runs. The caller goes straight on to
    /// open the window: the worker pool's own start and the reading cost it nothing.
    /// </summary>
    public static Task<T> BeginWindowStart<T>(Func<T> read)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            _ = WarmUp();
            try { done.SetResult(read()); }
            catch (Exception e) { done.SetException(e); }
        }) { IsBackground = true, Name = "zov start" };
        thread.Start();
        return done.Task;
    }

    /// <summary>
    /// The warm-up's device, its first scene loaded. Its music is off: a headless device plays the music into its
    /// recording, and the music is synthesised on first play (a worker's 100 ms and 9 MB the process would keep).
    /// </summary>
    internal static Device WarmUpDevice()
    {
        // Its frames are recorded as the window's are (the window's renderer holds each frame's calls), so the
        // recording's code is compiled here too.
        var device = CreateDevice(new AppOptions { Board = BoardBackendKind.None, Headless = true },
            renderer: new RecordingRenderer(new HeadlessRenderer()), name: "warm-up");
        device.Run(() =>
        {
            PreferencesManager.SetBGM(false);
            device.Scene.LoadScene(FirstScene);
        });
        return device;
    }

    /// <summary>Opens the first screen, or the fixture the options name. False when there is no such fixture.</summary>
    public static bool Start(Device device)
    {
        var options = device.TryGet<AppOptions>(out var o) ? o : new AppOptions();
        if (options.Fixture is { } fixture)
        {
            if (WidgetGallery.TryOpen(device, fixture)) return true;
            if (!Fixtures.TryGetValue(fixture, out var open))
            {
                Console.Error.WriteLine($"no fixture \"{fixture}\"; there are: {string.Join(", ", Fixtures.Keys.Order(StringComparer.Ordinal))}, widgets[:Language|:keys]");
                return false;
            }
            device.Run(() => open(device));
            return true;
        }
        device.Run(() => device.Scene.LoadScene(FirstScene));
        return true;
    }

    /// <summary>The window was minimised (true) or restored (false).</summary>
    public static void OnPauseChanged(Device device, bool pause) => device.Run(() => SceneManager.NotifyPauseChanged(pause));
}
