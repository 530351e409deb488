using Zov;
using Zov.Engine;
using Zov.Engine.Backends;
using Zov.Engine.Storage;
using Zov.Shell;

var options = AppOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine(error);
    if (error != AppOptions.Usage) Console.Error.WriteLine(AppOptions.Usage);
    return error == AppOptions.Usage ? 0 : 2;
}

if (!options.ApplyEnvironment(Environment.GetEnvironmentVariable, out var settingError))
{
    Console.Error.WriteLine(settingError);
    return 2;
}
if (options.Headless)
{
    options.Camera = Zov.Camera.CameraSources.Resolve(options.Camera);
    var (store, web) = ReadSettings(options);
    var device = ZovApp.CreateDevice(options, preferences: store);
    device.Set(web);
    ZovApp.UseRoomServer(device);
    ZovApp.FindBoard(device);
    if (!ZovApp.Start(device)) return 2;
    for (int i = 0; i < (options.Frames ?? 60) && !device.QuitRequested; i++) device.RunFrames(1);
    Console.WriteLine($"ran {device.FrameCount} frames headless");
    store.Save();
    return 0;
}

// The window takes most of the start: the settings, the preferences, the camera and the player's language
// (parsed on a worker of its own) are read meanwhile, and the start's code is compiled.
var early = ZovApp.BeginWindowStart(() =>
{
    var camera = Zov.Camera.CameraSources.Resolve(options.Camera);
    var (store, web) = ReadSettings(options);
    return (store, web, camera, LanguageTables.Begin(ResourceStore.DefaultRoot, store));
});
WindowHost host;
try { host = new WindowHost("Zov"); }
catch (WindowUnavailableException e)
{
    Console.Error.WriteLine(e.Advice);
    return 1;
}
var (prefs, webSettings, camera, languages) = early.GetAwaiter().GetResult();
options.Camera = camera;
using (host)
{
    var device = ZovApp.CreateDevice(options, host.Renderer, host.Input, new RealClock(), prefs, languages: languages);
    device.Set(webSettings);
    ZovApp.UseRoomServer(device);
    ZovApp.FindBoard(device);
    if (!ZovApp.Start(device)) return 2;
    host.PauseChanged += pause => ZovApp.OnPauseChanged(device, pause);
    host.Run(device, options.Frames, options.ShotFile);
    AppServices.Shutdown(device);
}
prefs.Save();
return 0;

static (FilePreferencesStore Preferences, Zov.Web.WebSettings Web) ReadSettings(AppOptions options)
{
    // A file that cannot be used leaves the defaults, said in the log; the store itself never throws.
    var prefs = new FilePreferencesStore(FilePreferencesStore.DefaultPath());
    // Preference writes run on a worker: whatever way the process ends, the last value reaches the disk first.
    AppDomain.CurrentDomain.ProcessExit += (_, _) => prefs.Save();
    // The web service and its secrets; a bad or missing setting leaves the app offline, as the local player.
    var webSettings = Zov.Web.WebSettings.LoadForProcess();
    if (options.RoomServer != null) webSettings = webSettings.WithRoomServer(options.RoomServer) ?? webSettings;
    return (prefs, webSettings);
}
