using System.Diagnostics;
using Xunit.Abstractions;
using Zov.Engine;
using Zov.Engine.Backends;
using Zov.Engine.Rendering;
using Zov.Engine.Storage;
using Zov.Engine.UI;
using Zov.Shell;
using Zov.Tests.Support;

namespace Zov.Tests.Shell;

/// <summary>
/// Every prepared screen in every language, measured with the real fonts in a real window: no text may be
/// wider than its box. Needs a display and the fonts of <see cref="FontTests"/>.
/// </summary>
[Collection("Window pictures")]
public class TextFitWindowTests(TextFitWindow window, ITestOutputHelper output) : IClassFixture<TextFitWindow>
{
    public static TheoryData<Language_Type> Languages()
    {
        var data = new TheoryData<Language_Type>();
        for (var language = Language_Type.English; language < Language_Type.Count; language++) data.Add(language);
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_every_screen_fits_its_box(Language_Type lang)
    {
        var overflows = new List<string>();
        int measured = 0;
        var slowest = new List<(double ms, string fixture)>();
        window.Run(host =>
        {
            var device = ZovApp.CreateDevice(new AppOptions(), host.Renderer, host.Input, new ManualClock(), new MemoryPreferencesStore());
            var headless = new HeadlessRenderer();
            device.Run(() => LanguageManager.GetInstance().SetLanguageType(lang));
            // The language's atlas is built once, before the first screen, so no screen is measured in a stand-in font.
            device.Step(0.1);
            AwaitFonts(device);
            foreach (var (fixture, open) in ZovApp.Fixtures)
            {
                var sw = Stopwatch.StartNew();
                device.Run(() => open(device));
                // Long enough for popups to show, results to come in and the alert to be up. Only the last frame
                // is drawn for real and measured; the frames before it run the screen on without rasterising it.
                device.Renderer = headless;
                for (int i = 0; i < 11; i++) device.Step(0.1);
                device.Renderer = host.Renderer;
                device.Step(0.1);
                // The drawn frame asked the fonts for the screen's characters: any they lacked are measured again,
                // in their own font rather than the stand-in, in a frame in which no time passes.
                if (AwaitFonts(device)) device.Step(0);
                device.Run(() =>
                {
                    foreach (var label in device.Scene.AllObjects().Where(o => o.ActiveInHierarchy && o.WorldAlpha > 0f)
                                 .SelectMany(o => o.GetComponents<Label>()))
                    {
                        var (text, size, width) = label.LastDrawn;
                        if (string.IsNullOrEmpty(text) || !label.Enabled) continue;
                        measured++;
                        var box = label.WorldRect;
                        if (width > box.Width + 1f)
                            overflows.Add($"{fixture} {lang}: {label.GameObject} \"{text}\" at {size:0} is {width:0} wide in {box.Width:0}");
                    }
                });
                slowest.Add((sw.Elapsed.TotalMilliseconds, fixture));
            }
            AppServices.Shutdown(device);
        });
        output.WriteLine($"{lang}: {measured} texts measured, {ZovApp.Fixtures.Count} fixtures, {slowest.Sum(s => s.ms) / 1000:0.0} s");
        foreach (var (ms, fixture) in slowest.OrderByDescending(s => s.ms).Take(5)) output.WriteLine($"  {fixture}: {ms:0} ms");
        Assert.True(measured > 500, $"only {measured} texts measured");
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

    /// <summary>Runs still frames (no time passes) while the fonts are being found, read or uploaded; true when it ran any.</summary>
    private static bool AwaitFonts(Device device)
    {
        if (!device.TryGet<Zov.Engine.Text.FontBook>(out var fonts)) return false;
        var guard = Stopwatch.StartNew();
        bool waited = false;
        while (fonts.Busy && guard.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(5);
            device.Step(0);
            waited = true;
        }
        return waited;
    }
}

/// <summary>
/// One window for every language's case, on a thread of its own: the window's drawing context belongs to the
/// thread that opened it, and a process that opens and closes a window for each case runs out of display
/// connections before the ninth.
/// </summary>
public sealed class TextFitWindow : IDisposable
{
    private readonly System.Collections.Concurrent.BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private WindowHost? _host;
    private Exception? _openFailure;

    public TextFitWindow()
    {
        _thread = new Thread(() =>
        {
            try { _host = new WindowHost("Zov text fit", 640, 360); }
            catch (WindowUnavailableException e) { _openFailure = e; }
            foreach (var work in _work.GetConsumingEnumerable()) work();
            _host?.Dispose();
        }) { IsBackground = true, Name = "text fit window" };
        _thread.Start();
    }

    /// <summary>Runs the work on the window's thread and waits for it; what it throws is thrown here.</summary>
    public void Run(Action<WindowHost> work)
    {
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                if (_openFailure != null) throw new InvalidOperationException("the window did not open", _openFailure);
                work(_host!);
            }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }
}
