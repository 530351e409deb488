using System.Diagnostics;
using System.Globalization;
using Zov.Engine;
using Zov.Engine.Backends;
using Zov.Engine.Storage;
using RL = Raylib_cs.Raylib;

namespace Zov.Bench;

/// <summary>
/// Zov beside a bare Raylib-cs window with the same window flags, each figure from fresh processes of the same
/// run: process start to first frame, resident memory and the main thread's CPU on the idle 4-player game
/// screen, frames a second and the frame's own work. Every figure is printed as a ratio to the bare window.
/// </summary>
public static class LeanBench
{
    private const string GameFixture = "hud-01-4p";
    /// <summary>The other screens measured idle (the slot machine turning on its own).</summary>
    private static readonly (string Name, string Fixture)[] Screens =
    {
        ("main menu", "main-menu"), ("training home", "training-home"), ("Zovy party slot machine", "zovy-party-special"),
    };

    /// <summary>The parent: starts the children one after another and prints the table.</summary>
    public static void Run(string[] args)
    {
        int starts = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 10;
        double seconds = args.Length > 1 && double.TryParse(args[1], CultureInfo.InvariantCulture, out var d) ? d : 10;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.WriteLine("lean: skipped (no display)"); return; }

        string loadAtStart = LoadAverage();
        var bareStart = new List<double>();
        var zovStart = new List<double>();
        // Taken in turns, so that a burst of load on the machine hits both sides alike.
        for (int i = 0; i < starts; i++)
        {
            bareStart.Add(Child("bare", "start")["first_frame_ms"]);
            zovStart.Add(Child("zov", "start")["first_frame_ms"]);
        }
        var bare = Child("bare", "idle", seconds);
        var zov = Child("zov", "idle", seconds);
        // The other screens of the table, each beside the same bare window.
        var screens = new List<(string Name, Dictionary<string, double> Figures)> { ("game screen (" + GameFixture + ")", zov) };
        foreach (var (name, fixture) in Screens) screens.Add((name + " (" + fixture + ")", Child("zov", "idle", seconds, fixture: fixture)));
        // The animated screens once more with Mesa's GL calls on the main thread, as the bare window makes them.
        foreach (var (name, fixture) in Screens.Where(s => s.Fixture != "main-menu"))
            screens.Add((name + ", GL on the main thread", Child("zov", "idle", seconds, fixture: fixture, glOnMainThread: true)));

        double bs = Median(bareStart), zs = Median(zovStart);
        Console.WriteLine($"lean: {starts} fresh starts each, idle figures after {seconds:F0} s; Zov on the {GameFixture} game screen, 1280x720; " +
                          $"load average {loadAtStart} at the start, {LoadAverage()} after the screens");
        Console.WriteLine("| figure | Zov | bare window | ratio | goal |");
        Console.WriteLine("| --- | --- | --- | --- | --- |");
        Row("process start to first frame (median)", $"{zs:F0} ms", $"{bs:F0} ms", zs / bs, "at most 1.3x");
        Row("resident memory", $"{zov["rss_mb"]:F0} MB", $"{bare["rss_mb"]:F0} MB", zov["rss_mb"] / bare["rss_mb"],
            $"at most bare + 60 MB (+{zov["rss_mb"] - bare["rss_mb"]:F0} MB)");
        Row("main thread's CPU, idle", $"{zov["cpu_pct"]:F0} %", $"{bare["cpu_pct"]:F0} %", zov["cpu_pct"] / Math.Max(0.5, bare["cpu_pct"]), "at most 2x");
        Row("frames a second", $"{zov["fps"]:F1}", $"{bare["fps"]:F1}", zov["fps"] / bare["fps"], "60 held");
        Row("frame work (median, p95)", $"{zov["work_ms"]:F2} ms, {zov["work_p95_ms"]:F2} ms", $"{bare["work_ms"]:F2} ms, {bare["work_p95_ms"]:F2} ms",
            zov["work_ms"] / Math.Max(0.01, bare["work_ms"]), "under 4 ms");
        Row("main thread's CPU a frame", $"{zov["cpu_ms_per_frame"]:F2} ms", $"{bare["cpu_ms_per_frame"]:F2} ms",
            zov["cpu_ms_per_frame"] / Math.Max(0.01, bare["cpu_ms_per_frame"]), "-");
        Console.WriteLine();
        Console.WriteLine($"lean: each screen for {seconds:F0} s beside the bare window (main thread {bare["cpu_pct"]:F1} %, process {bare["proc_cpu_pct"]:F1} %, " +
                          $"{bare["fps"]:F1} frames a second, longest frame {bare["longest_ms"]:F1} ms, {bare["minflt_per_s"]:F0} minor faults a second, {bare["alloc_per_frame"]:F0} bytes a frame)");
        // The share of a core goes with the frame rate: a screen that falls behind under load looks cheaper than
        // it is. The main thread's time a frame says what each frame costs.
        Console.WriteLine("| screen | main thread CPU | ratio | main thread a frame | ratio | process CPU | ratio | frames a second | ratio | longest frame | changed pixels a frame | bytes allocated a frame | GCs a minute | minor faults a second | resident memory |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |");
        foreach (var (name, f) in screens)
            Console.WriteLine(
                $"| {name} | {f["cpu_pct"]:F1} % | {f["cpu_pct"] / Math.Max(0.5, bare["cpu_pct"]):F2} | {f["cpu_ms_per_frame"]:F2} ms | {f["cpu_ms_per_frame"] / Math.Max(0.01, bare["cpu_ms_per_frame"]):F2} | " +
                $"{f["proc_cpu_pct"]:F0} % | {f["proc_cpu_pct"] / Math.Max(0.5, bare["proc_cpu_pct"]):F2} | " +
                $"{f["fps"]:F1} | {f["fps"] / bare["fps"]:F2} | {f["longest_ms"]:F1} ms | {f.GetValueOrDefault("changed_px_per_frame"):F0} | {f["alloc_per_frame"]:F0} | {f["gc_per_min"]:F1} | {f["minflt_per_s"]:F0} | {f["rss_mb"]:F0} MB (+{f["rss_mb"] - bare["rss_mb"]:F0}) |");
        Console.WriteLine();
        Console.WriteLine($"lean: Zov's memory over the run: {zov["rss_first_mb"]:F0} MB after 1 s, {zov["rss_mb"]:F0} MB at the end (managed heap {zov["heap_mb"]:F0} MB); " +
                          $"frames left undrawn, as they would have put down the picture already shown: {zov.GetValueOrDefault("unchanged_pct"):F0} %");

        var bareMsaa = Child("bare", "idle", seconds, msaa: true);
        Console.WriteLine($"lean: the bare window with the MSAA 4x hint as well: {bareMsaa["rss_mb"]:F0} MB, {bareMsaa["cpu_pct"]:F0} % of the main thread, " +
                          $"{bareMsaa["fps"]:F1} frames a second (Zov +{zov["rss_mb"] - bareMsaa["rss_mb"]:F0} MB above it)");
        var first = Child("zov", "idle-first", seconds);
        Console.WriteLine($"lean: the first screen (login) idle as long: main thread's CPU {first["cpu_pct"]:F0} % ({first["cpu_ms_per_frame"]:F2} ms a frame), " +
                          $"{first["fps"]:F1} frames a second, {first.GetValueOrDefault("unchanged_pct"):F0} % of them left undrawn");

        var stall = Child("zov", "stall", seconds);
        Console.WriteLine($"lean: scripted game with CJK names, {stall["frames"]:F0} frames: longest frame work {stall["stall_ms"]:F1} ms " +
                          $"(before the first CJK name {stall["stall_before_ms"]:F1} ms), frames over 8 ms after it: {stall["over8"]:F0}");
        PreferenceWrites();
    }

    /// <summary>Preference changes: what one costs the thread that makes it, and how many files reach the disk.</summary>
    private static void PreferenceWrites()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zov-lean-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new FilePreferencesStore(Path.Combine(dir, "preferences.json"));
            const int changes = 2000;
            var costs = new List<double>();
            var wall = Stopwatch.StartNew();
            for (int i = 0; i < changes; i++)
            {
                var t = Stopwatch.GetTimestamp();
                store.SetInt("KEY_SELECTED_WALLPAPER", i);
                costs.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds * 1000);
            }
            store.Save();
            double seconds = wall.Elapsed.TotalSeconds;
            costs.Sort();
            Console.WriteLine($"lean: preferences, {changes} changes: on the changing thread median {costs[changes / 2]:F1} us, max {costs[^1]:F0} us; " +
                              $"{store.WriteCount} files written in {seconds * 1000:F0} ms ({changes / seconds:F0} changes a second, each on disk)");
            // One change at a time, each waited for: the rate of whole atomic writes.
            wall.Restart();
            for (int i = 0; i < 200; i++) { store.SetInt("KEY_SELECTED_WALLPAPER", i); store.Save(); }
            Console.WriteLine($"lean: preferences, one change saved at a time: {200 / wall.Elapsed.TotalSeconds:F0} atomic writes a second");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>The machine's load averages over 1, 5 and 15 minutes: the figures say little without them.</summary>
    private static string LoadAverage()
    {
        try { return string.Join(", ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    private static void Row(string figure, string zov, string bare, double ratio, string goal) =>
        Console.WriteLine($"| {figure} | {zov} | {bare} | {ratio:F2} | {goal} |");

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>Runs one child process and reads its "name=value" lines.</summary>
    private static Dictionary<string, double> Child(string side, string what, double seconds = 0, bool msaa = false, string? fixture = null, bool glOnMainThread = false)
    {
        var figures = RunChild(new[] { "lean-child", side, what, seconds.ToString(CultureInfo.InvariantCulture), fixture ?? GameFixture }, "zov-lean-",
            psi =>
            {
                if (msaa) psi.Environment["ZOV_LEAN_BARE_MSAA"] = "1";
                if (glOnMainThread) psi.Environment["mesa_glthread"] = "false";
            }, out var output);
        if (!figures.ContainsKey("first_frame_ms") && what == "start") throw new InvalidOperationException($"lean child {side} {what} failed: {output}");
        return figures;
    }

    /// <summary>
    /// Runs this bench again as a child with <paramref name="args"/>, in a configuration folder of its own (the
    /// player's preferences stay out, and every start is a first one), and reads the "name=value" lines it prints.
    /// </summary>
    internal static Dictionary<string, double> RunChild(IEnumerable<string> args, string configPrefix, Action<ProcessStartInfo>? prepare, out string output)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(LeanBench).Assembly.Location);
        foreach (var arg in args) psi.ArgumentList.Add(arg);
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), configPrefix + Guid.NewGuid().ToString("N"));
        prepare?.Invoke(psi);
        using var child = Process.Start(psi)!;
        _ = child.StandardError.ReadToEndAsync();
        output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n'))
        {
            var eq = line.IndexOf('=');
            if (eq > 0 && double.TryParse(line[(eq + 1)..], CultureInfo.InvariantCulture, out var v)) figures[line[..eq].Trim()] = v;
        }
        return figures;
    }

    // ---- the children ----

    /// <summary>One child: "bare" or "zov", "start" (first frame, then exit) or "idle" (run for the seconds given).</summary>
    public static int ChildMain(string[] args)
    {
        string side = args[0], what = args[1];
        double seconds = double.Parse(args[2], CultureInfo.InvariantCulture);
        if (side == "zov" && what == "stall") return Stall(seconds);
        if (side == "zov" && what == "memory") return Play(seconds);
        if (side == "zov" && what == "idle-first") return App(false, seconds, firstScene: true);
        string fixture = args.Length > 3 ? args[3] : GameFixture;
        return side == "bare" ? Bare(what == "start", seconds) : App(what == "start", seconds, fixture: fixture);
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>The bare window: the flags, size and frame rate of Zov's window, one clear a frame.</summary>
    private static int Bare(bool startOnly, double seconds)
    {
        // Zov's window flags; MSAA_4X_HINT as well when asked, the flags Zov's window had before.
        var flags = Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint;
        if (Environment.GetEnvironmentVariable("ZOV_LEAN_BARE_MSAA") == "1") flags |= Raylib_cs.ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "bare");
        RL.SetTargetFPS(60);
        var meter = new Meter();
        bool first = true;
        while (!RL.WindowShouldClose())
        {
            var t = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(12, 16, 28, 255));
            RL.DrawText("bare", 20, 20, 20, new Raylib_cs.Color(255, 255, 255, 255));
            var work = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            RL.EndDrawing();
            if (first)
            {
                first = false;
                Console.WriteLine(FormattableString.Invariant($"first_frame_ms={SinceProcessStart():F1}"));
                if (startOnly) break;
                meter.Begin();
            }
            else if (meter.Frame(work, seconds)) break;
        }
        meter.Print();
        RL.CloseWindow();
        return 0;
    }

    /// <summary>Zov started as the app starts (preferences file, the board backend found on its own), then the game screen.</summary>
    private static int App(bool startOnly, double seconds, bool firstScene = false, string fixture = GameFixture)
    {
        var options = new AppOptions { Board = BoardBackendKind.Auto, Fixture = startOnly || firstScene ? null : fixture };
        // As the app: the preferences and the language are read while the window opens.
        var early = ZovApp.BeginWindowStart(() =>
        {
            var store = new FilePreferencesStore(FilePreferencesStore.DefaultPath());
            return (store, global::Zov.Shell.LanguageTables.Begin(ResourceStore.DefaultRoot, store));
        });
        using var host = new WindowHost("Zov");
        var (prefs, languages) = early.GetAwaiter().GetResult();
        var device = ZovApp.CreateDevice(options, host.Renderer, host.Input, new RealClock(), prefs, languages: languages);
        ZovApp.FindBoard(device);
        ZovApp.Start(device);
        host.Run(device, frames: 1);
        Console.WriteLine(FormattableString.Invariant($"first_frame_ms={host.FirstFrameAt * 1000:F1}"));
        if (!startOnly)
        {
            var meter = new Meter();
            meter.Begin();
            bool done = false;
            int unchanged = 0, frames = 0;
            long changed = 0;
            host.Run(device, frames: int.MaxValue, onFrameTime: ms =>
            {
                done = meter.Frame(ms, seconds);
                frames++;
                changed += host.Renderer.ChangedPixels;
                if (host.Renderer.FrameUnchanged) unchanged++;
            }, stop: () => done);
            meter.Print();
            Console.WriteLine(FormattableString.Invariant($"changed_px_per_frame={(double)changed / Math.Max(1, frames):F0}"));
            Console.WriteLine(FormattableString.Invariant($"unchanged_pct={100.0 * unchanged / Math.Max(1, frames):F1}"));
        }
        global::Zov.Shell.AppServices.Shutdown(device);
        prefs.Save();
        return 0;
    }

    /// <summary>
    /// The game screen played by script (a dart every half second), with players renamed into scripts no atlas
    /// holds yet: Korean after two seconds, Chinese after four. Prints the longest frame before and after.
    /// </summary>
    private static int Stall(double seconds)
    {
        using var host = new WindowHost("Zov");
        var options = new AppOptions { Board = global::Zov.BoardBackendKind.None, Fixture = GameFixture };
        var device = ZovApp.CreateDevice(options, host.Renderer, host.Input, new RealClock());
        ZovApp.Start(device);
        host.Run(device, frames: 60);
        var preview = device.Scene.FindComponent<global::Zov.Shell.HudPreview>()!;
        var clock = Stopwatch.StartNew();
        double nextDart = 0.5, before = 0, after = 0;
        int frames = 0, over8 = 0, renamed = 0;
        host.Run(device, frames: int.MaxValue, onFrameTime: ms =>
        {
            frames++;
            if (renamed == 0) before = Math.Max(before, ms);
            else
            {
                after = Math.Max(after, ms);
                if (ms > 8) over8++;
            }
        }, stop: () =>
        {
            double t = clock.Elapsed.TotalSeconds;
            if (t >= nextDart)
            {
                nextDart += 0.5;
                device.Run(() => preview.BluetoothResponseCallback(new global::Zov.Board.BluetoothResponse(
                    BluetoothResponseType.Key, KEY_IDS.T20)));
            }
            if (renamed == 0 && t >= 2) { Rename(device, "Jo", "김민준"); renamed = 1; }
            if (renamed == 1 && t >= 4) { Rename(device, "Mia", "王小明"); renamed = 2; }
            return t >= Math.Max(seconds, 6);
        });
        Console.WriteLine(FormattableString.Invariant($"frames={frames}"));
        Console.WriteLine(FormattableString.Invariant($"stall_before_ms={before:F2}"));
        Console.WriteLine(FormattableString.Invariant($"stall_ms={after:F2}"));
        Console.WriteLine(FormattableString.Invariant($"over8={over8}"));
        global::Zov.Shell.AppServices.Shutdown(device);
        return 0;
    }

    /// <summary>
    /// Memory over a long game: Zov's 4-player game screen played by script (a dart every half second, a new
    /// game on a fresh screen every minute, as a player going on from game to game) beside the bare window idling
    /// as long. Resident memory and the managed heap are taken every half minute; what matters is whether they
    /// keep growing, so the table ends with the growth over the second half of the run.
    /// </summary>
    public static void Memory(string[] args)
    {
        double minutes = args.Length > 0 && double.TryParse(args[0], CultureInfo.InvariantCulture, out var m) ? m : 10;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.WriteLine("lean-memory: skipped (no display)"); return; }
        var zov = Child("zov", "memory", minutes * 60);
        var bare = Child("bare", "idle", 10);
        var samples = zov.Keys.Where(k => k.StartsWith("rss_at_", StringComparison.Ordinal))
            .Select(k => int.Parse(k["rss_at_".Length..], CultureInfo.InvariantCulture)).Order().ToList();
        Console.WriteLine($"lean-memory: {minutes:0.#} minutes of play on the {GameFixture} game screen (a dart every 0.5 s, a new game every minute), " +
                          $"{zov["darts"]:F0} darts, {zov["games"]:F0} games; the bare window after 10 s: {bare["rss_mb"]:F0} MB");
        Console.WriteLine("| time | resident memory | above the bare window | managed heap |");
        Console.WriteLine("| --- | --- | --- | --- |");
        foreach (var t in samples)
            Console.WriteLine($"| {t / 60}:{t % 60:00} | {zov[$"rss_at_{t}"]:F0} MB | +{zov[$"rss_at_{t}"] - bare["rss_mb"]:F0} MB | {zov[$"heap_at_{t}"]:F1} MB |");
        if (samples.Count >= 2)
        {
            int half = samples[samples.Count / 2], end = samples[^1];
            Console.WriteLine($"lean-memory: from {half / 60}:{half % 60:00} to the end: resident {zov[$"rss_at_{end}"] - zov[$"rss_at_{half}"]:+0.0;-0.0} MB, " +
                              $"managed heap {zov[$"heap_at_{end}"] - zov[$"heap_at_{half}"]:+0.0;-0.0} MB");
        }
    }

    private static int Play(double seconds)
    {
        using var host = new WindowHost("Zov");
        var device = OpenGame(host);
        var darts = PlayedDarts;
        var clock = Stopwatch.StartNew();
        double nextDart = 0.5, nextGame = 60, nextSample = 0;
        int thrown = 0, games = 1;
        host.Run(device, frames: int.MaxValue, stop: () =>
        {
            double t = clock.Elapsed.TotalSeconds;
            if (t >= nextSample)
            {
                int at = (int)Math.Round(nextSample);
                Console.WriteLine(FormattableString.Invariant($"rss_at_{at}={RssMb():F1}"));
                Console.WriteLine(FormattableString.Invariant($"heap_at_{at}={GC.GetTotalMemory(false) / 1048576.0:F1}"));
                nextSample += 30;
            }
            if (t >= nextGame)
            {
                nextGame += 60;
                games++;
                NewGame(device);
            }
            else if (t >= nextDart && Throw(device, darts[thrown % darts.Length])) thrown++;
            if (t >= nextDart) nextDart += 0.5;
            return t >= seconds + 0.5;
        });
        Console.WriteLine(FormattableString.Invariant($"darts={thrown}"));
        Console.WriteLine(FormattableString.Invariant($"games={games}"));
        global::Zov.Shell.AppServices.Shutdown(device);
        return 0;
    }

    /// <summary>
    /// Memory game by game: the 4-player game screen played by script for <c>seconds</c> (a dart every quarter
    /// second), then taken away and a new one opened, <c>games</c> times, in this process. After each game:
    /// resident memory (and its anonymous part), the C library's main heap (its size, what is in use and what is
    /// free, and the blocks mapped on their own), the collector's committed memory, the managed heap and the
    /// textures alive in the window's context. Growth that comes game by game shows here in a minute rather than
    /// over ten.
    /// </summary>
    public static void Games(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out var g) ? g : 20;
        double seconds = args.Length > 1 && double.TryParse(args[1], CultureInfo.InvariantCulture, out var d) ? d : 3;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.WriteLine("lean-games: skipped (no display)"); return; }
        using var host = new WindowHost("Zov");
        var device = OpenGame(host);
        var darts = PlayedDarts;
        var clock = Stopwatch.StartNew();
        double nextDart = 0.25, nextGame = seconds;
        int thrown = 0, games = 1;
        Console.WriteLine("| game | resident | anonymous | C main heap | in use | free | mapped blocks | GC committed | managed heap | textures |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |");
        void Sample()
        {
            var (anon, _) = Smaps();
            var m = MallInfo();
            var gc = GC.GetGCMemoryInfo();
            Console.WriteLine(FormattableString.Invariant(
                $"| {games} | {RssMb():F1} | {anon:F1} | {m.Arena / 1048576.0:F1} | {m.InUse / 1048576.0:F1} | {m.Free / 1048576.0:F1} | {m.Mapped / 1048576.0:F1} | {gc.TotalCommittedBytes / 1048576.0:F1} | {GC.GetTotalMemory(false) / 1048576.0:F1} | {Textures()} |"));
        }
        host.Run(device, frames: int.MaxValue, stop: () =>
        {
            double t = clock.Elapsed.TotalSeconds;
            if (t >= nextGame)
            {
                Sample();
                nextGame += seconds;
                if (games == count) return true;
                games++;
                NewGame(device);
            }
            else if (t >= nextDart && Throw(device, darts[thrown % darts.Length])) thrown++;
            if (t >= nextDart) nextDart += 0.25;
            return false;
        });
        global::Zov.Shell.AppServices.Shutdown(device);
    }

    /// <summary>Singles and misses of the lower numbers: nobody checks out, so each game runs its whole time.</summary>
    private static readonly KEY_IDS[] PlayedDarts = { KEY_IDS.S1I, KEY_IDS.S5I, KEY_IDS.S1O, KEY_IDS.D1 };

    /// <summary>Zov's device in the window, on the game screen played by script.</summary>
    private static Device OpenGame(WindowHost host)
    {
        var options = new AppOptions { Board = global::Zov.BoardBackendKind.None, Fixture = GameFixture };
        var device = ZovApp.CreateDevice(options, host.Renderer, host.Input, new RealClock());
        ZovApp.Start(device);
        return device;
    }

    /// <summary>The screen of the game that ends goes, as a scene change takes it away, and a new game opens.</summary>
    private static void NewGame(Device device)
    {
        device.Run(() => device.Scene.FindComponent<global::Zov.Shell.HudPreview>()?.GameObject.Destroy());
        ZovApp.Start(device);
    }

    /// <summary>A dart on the game screen's board; false when no game screen is open.</summary>
    private static bool Throw(Device device, KEY_IDS key)
    {
        if (device.Scene.FindComponent<global::Zov.Shell.HudPreview>() is not { } preview) return false;
        device.Run(() => preview.BluetoothResponseCallback(new global::Zov.Board.BluetoothResponse(BluetoothResponseType.Key, key)));
        return true;
    }

    /// <summary>Anonymous and file-backed resident memory, from /proc (MB).</summary>
    private static (double Anonymous, double File) Smaps()
    {
        double anon = 0, file = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = double.Parse(line[8..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = double.Parse(line[8..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        return (anon, file);
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glIsTexture")]
    private static extern byte GlIsTexture(uint id);

    /// <summary>The textures alive in the window's GL context (ids up to 4096).</summary>
    private static int Textures()
    {
        int n = 0;
        for (uint id = 1; id <= 4096; id++) if (GlIsTexture(id) != 0) n++;
        return n;
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 NativeMallInfo2();

    /// <summary>The C library's main heap: its size, the bytes in use and free in it, and the blocks mapped on their own.</summary>
    private static (double Arena, double InUse, double Free, double Mapped) MallInfo()
    {
        try
        {
            var m = NativeMallInfo2();
            return (m.Arena, m.UordBlks, m.FordBlks, m.HBlkHd);
        }
        catch (EntryPointNotFoundException) { return (0, 0, 0, 0); }
    }

    private static void Rename(Device device, string from, string to) => device.Run(() =>
    {
        foreach (var label in device.Scene.FindComponents<global::Zov.Engine.UI.Label>())
            if (label.Text == from) label.Text = to;
    });

    /// <summary>Frames, frame work, resident memory and the main thread's CPU time over a run.</summary>
    private sealed class Meter
    {
        private readonly List<double> _work = new();
        private readonly Stopwatch _wall = new();
        private double _cpuAtStart, _procAtStart, _faultsAtStart, _rssFirst = double.NaN;
        private long _allocAtStart;
        private int _gcAtStart;

        public void Begin()
        {
            _cpuAtStart = MainThreadCpuSeconds();
            (_procAtStart, _faultsAtStart) = ProcessCpuAndFaults();
            _allocAtStart = GC.GetTotalAllocatedBytes(false);
            _gcAtStart = GC.CollectionCount(0);
            _wall.Restart();
        }

        /// <summary>Counts a frame; true once the run has lasted its seconds.</summary>
        public bool Frame(double workMs, double seconds)
        {
            _work.Add(workMs);
            if (double.IsNaN(_rssFirst) && _wall.Elapsed.TotalSeconds >= 1) _rssFirst = RssMb();
            return _wall.Elapsed.TotalSeconds >= seconds;
        }

        public void Print()
        {
            if (_work.Count == 0) return;
            double wall = _wall.Elapsed.TotalSeconds;
            double cpu = MainThreadCpuSeconds() - _cpuAtStart;
            var (proc, faults) = ProcessCpuAndFaults();
            long allocated = GC.GetTotalAllocatedBytes(false) - _allocAtStart;
            int gcs = GC.CollectionCount(0) - _gcAtStart;
            var sorted = _work.Order().ToList();
            Console.WriteLine(FormattableString.Invariant($"proc_cpu_pct={100 * (proc - _procAtStart) / wall:F1}"));
            Console.WriteLine(FormattableString.Invariant($"minflt_per_s={(faults - _faultsAtStart) / wall:F0}"));
            Console.WriteLine(FormattableString.Invariant($"alloc_per_frame={(double)allocated / _work.Count:F0}"));
            Console.WriteLine(FormattableString.Invariant($"gc_per_min={gcs * 60 / wall:F1}"));
            Console.WriteLine(FormattableString.Invariant($"longest_ms={sorted[^1]:F2}"));
            Console.WriteLine(FormattableString.Invariant($"rss_mb={RssMb():F1}"));
            Console.WriteLine(FormattableString.Invariant($"rss_first_mb={_rssFirst:F1}"));
            Console.WriteLine(FormattableString.Invariant($"heap_mb={GC.GetTotalMemory(false) / 1048576.0:F1}"));
            Console.WriteLine(FormattableString.Invariant($"cpu_pct={100 * cpu / wall:F1}"));
            Console.WriteLine(FormattableString.Invariant($"fps={_work.Count / wall:F1}"));
            Console.WriteLine(FormattableString.Invariant($"work_ms={sorted[sorted.Count / 2]:F3}"));
            Console.WriteLine(FormattableString.Invariant($"work_p95_ms={sorted[(int)(sorted.Count * 0.95)]:F3}"));
            // Wall time of a frame includes waits for the software rasteriser; this is the main thread's own work.
            Console.WriteLine(FormattableString.Invariant($"cpu_ms_per_frame={cpu * 1000 / _work.Count:F2}"));
        }
    }

    /// <summary>Resident memory of this process, from /proc.</summary>
    public static double RssMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }

    /// <summary>User and system time of the whole process, and its minor page faults, from /proc.</summary>
    public static (double CpuSeconds, double MinorFaults) ProcessCpuAndFaults()
    {
        var stat = File.ReadAllText("/proc/self/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        double ticks = double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture);
        return (ticks / 100.0, double.Parse(fields[7], CultureInfo.InvariantCulture));
    }

    /// <summary>User and system time of the main thread (whose id is the process's on Linux), from /proc.</summary>
    public static double MainThreadCpuSeconds()
    {
        int pid = Environment.ProcessId;
        var stat = File.ReadAllText($"/proc/self/task/{pid}/stat");
        // The command name may hold spaces; the fields count from the closing parenthesis.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        double ticks = double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }
}
