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
options.Camera = Zov.Camera.CameraSources.Resolve(options.Camera);

// A file that cannot be used leaves the defaults, said in the log; the store itself never throws.
var prefs = new FilePreferencesStore(FilePreferencesStore.DefaultPath());
// Preference writes run on a worker: whatever way the process ends, the last value reaches the disk first.
AppDomain.CurrentDomain.ProcessExit += (_, _) => prefs.Save();

// The web service and its secrets; a bad or missing setting leaves the app offline, as the local player.
var webSettings = Zov.Web.WebSettings.LoadForProcess();
if (options.RoomServer != null) webSettings = webSettings.WithRoomServer(options.RoomServer) ?? webSettings;

if (options.Headless)
{
    var device = ZovApp.CreateDevice(options, preferences: prefs);
    device.Set(webSettings);
    ZovApp.UseRoomServer(device);
    ZovApp.FindBoard(device);
    if (!ZovApp.Start(device)) return 2;
    for (int i = 0; i < (options.Frames ?? 60) && !device.QuitRequested; i++) device.RunFrames(1);
    Console.WriteLine($"ran {device.FrameCount} frames headless");
    prefs.Save();
    return 0;
}

// The player's language is read and parsed on a worker while the window opens, and the start's code compiled.
var languages = LanguageTables.Begin(ResourceStore.DefaultRoot, prefs);
_ = ZovApp.WarmUp();
WindowHost host;
try { host = new WindowHost("Zov"); }
catch (WindowUnavailableException e)
{
    Console.Error.WriteLine(e.Advice);
    return 1;
}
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
