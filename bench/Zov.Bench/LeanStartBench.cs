/*
 * Measures cold start by launching child processes of this same bench and comparing two sides, the
 * app and a bare window. Run is the parent's half: it alternates children through Child, collects
 * each one's figures in a dictionary, and prints medians. ChildMain is the child's half: it notes
 * the time after each step in order, draws one frame, and hands the list to Print. The two halves
 * share nothing but text, "name=value" lines whose names the parent looks up again, so a name
 * changed in Print or in a step must be changed in Run too.
 */
using System.Diagnostics;
using System.Globalization;
using Zov.Engine;
using Zov.Engine.Backends;
using Zov.Engine.Storage;
using RL = Raylib_cs.Raylib;

namespace Zov.Bench;

/// <summary>
/// Where the start goes: fresh processes of Zov (started as the app starts, to the login scene's first frame) and
/// of the bare window with the same flags, taken in turns. Each prints the time from process start to each of
/// its steps and the CPU time of its main thread and of the whole process by the first frame; the table gives
/// the medians, Zov's as a ratio to the bare window's.
/// </summary>
public static class LeanStartBench
{
    /// <summary>
    /// These names are half of a key: Run looks up step + "_ms", which is what Print writes.
    /// "device" is missing from the bare list because that side has no such step.
    /// </summary>
    private static readonly string[] ZovSteps = { "main", "window", "device", "first_frame" };
    private static readonly string[] BareSteps = { "main", "window", "first_frame" };

    /// <summary>
    /// The first argument is the number of starts per side; when it is missing or not a number, 7
    /// are made.
    /// </summary>
    public static void Run(string[] args)
    {
        int starts = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 7;
        // Both sides open a real window, so this is checked before a child is started.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.WriteLine("lean-start: skipped (no display)"); return; }
        var zov = new List<Dictionary<string, double>>();
        var bare = new List<Dictionary<string, double>>();
        // In turns, so that a burst of load on the machine hits both sides alike.
        for (int i = 0; i < starts; i++)
        {
            bare.Add(Child("bare"));
            zov.Add(Child("zov"));
        }
        // A key that a run did not print becomes NaN, which Median drops, so the figure is then
        // the median of the runs that did print it.
        double M(List<Dictionary<string, double>> runs, string key) => Median(runs.Select(r => r.GetValueOrDefault(key, double.NaN)));
        Console.WriteLine($"lean-start: {starts} fresh starts each, taken in turns; medians, ms from process start");
        Console.WriteLine("| step | Zov | bare window | ratio |");
        Console.WriteLine("| --- | --- | --- | --- |");
        foreach (var step in ZovSteps)
        {
            // For "device" the bare value stays NaN, and the row shows "-" for both the value and
            // the ratio.
            double z = M(zov, step + "_ms"), b = BareSteps.Contains(step) ? M(bare, step + "_ms") : double.NaN;
            Console.WriteLine($"| {step.Replace('_', ' ')} | {z:F0} | {(double.IsNaN(b) ? "-" : b.ToString("F0", CultureInfo.InvariantCulture))} | {(double.IsNaN(b) ? "-" : (z / b).ToString("F2", CultureInfo.InvariantCulture))} |");
        }
        foreach (var (key, name) in new[]
                 {
                     ("main_cpu_ms", "main thread's CPU by the first frame"), ("process_cpu_ms", "whole process's CPU by the first frame"),
                     ("main_jit_methods", "methods compiled on the main thread"), ("main_jit_ms", "the main thread's compiling, ms"),
                     ("jit_methods", "methods compiled in all"), ("jit_ms", "compiling in all, ms"),
                 })
        {
            double z = M(zov, key), b = M(bare, key);
            Console.WriteLine($"| {name} | {z:F0} | {b:F0} | {z / b:F2} |");
        }
        // The kinds of threads are not known beforehand and can differ between runs and sides, so
        // the rows come from the union of the keys seen.
        var kinds = zov.Concat(bare).SelectMany(r => r.Keys).Where(k => k.StartsWith("threads_", StringComparison.Ordinal)).Distinct().Order(StringComparer.Ordinal);
        foreach (var key in kinds)
        {
            double z = M(zov, key), b = M(bare, key);
            // A comparison with NaN is false, so a kind found on one side alone is shown when that
            // side reaches 5 ms. The slice takes off "threads_" (8 characters) and "_cpu_ms" (7):
            // "threads_main_cpu_ms" gives "main".
            if (z >= 5 || b >= 5) Console.WriteLine($"| CPU of threads \"{key[8..^7]}\" | {(double.IsNaN(z) ? "-" : z.ToString("F0", CultureInfo.InvariantCulture))} | {(double.IsNaN(b) ? "-" : b.ToString("F0", CultureInfo.InvariantCulture))} | |");
        }
        // Indexing without a default works here because Child has already thrown for a run without
        // this key.
        Console.WriteLine("lean-start: first frame each run, Zov: " + string.Join(", ", zov.Select(r => r["first_frame_ms"].ToString("F0", CultureInfo.InvariantCulture))) +
                          "; bare: " + string.Join(", ", bare.Select(r => r["first_frame_ms"].ToString("F0", CultureInfo.InvariantCulture))));
    }

    private static double Median(IEnumerable<double> values)
    {
        // NaN values go first, since they would sort to the front and shift the middle. With 7
        // values the fourth is taken; with 4 the third, as the two middle ones are not averaged.
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
    }

    private static Dictionary<string, double> Child(string side)
    {
        var figures = LeanBench.RunChild(new[] { "lean-start-child", side }, "zov-lean-start-", null, out var output);
        // Print runs after the first frame, so a missing first_frame_ms means the child did not
        // get that far; its output goes into the exception to show why.
        if (!figures.ContainsKey("first_frame_ms")) throw new InvalidOperationException($"lean-start child {side} failed: {output}");
        return figures;
    }

    /// <summary>
    /// Runs in the child process. The first argument picks the side: "bare" takes the short branch,
    /// any other value starts the app.
    /// </summary>
    public static int ChildMain(string[] args)
    {
        // Taken before anything else, so "main" is the cost of the runtime's own start up to this
        // method.
        var steps = new List<(string, double)> { ("main", SinceStart()) };
        if (args[0] == "bare")
        {
            RL.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint);
            RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            RL.InitWindow(1280, 720, "bare");
            RL.SetTargetFPS(60);
            steps.Add(("window", SinceStart()));
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(12, 16, 28, 255));
            RL.DrawText("bare", 20, 20, 20, new Raylib_cs.Color(255, 255, 255, 255));
            RL.EndDrawing();
            steps.Add(("first_frame", SinceStart()));
            // Printed before the window closes, so that tearing it down does not count in the CPU
            // figures.
            Print(steps);
            RL.CloseWindow();
            return 0;
        }
        // As the app starts (src/Zov/Program.cs): its preferences file, the board backend found on its own, the login scene.
        var options = new AppOptions { Board = BoardBackendKind.Auto };
        // The callback reads the preferences and begins the language tables; its result is
        // collected further down, after the window is up.
        var early = ZovApp.BeginWindowStart(() =>
        {
            var store = new FilePreferencesStore(FilePreferencesStore.DefaultPath());
            return (store, global::Zov.Shell.LanguageTables.Begin(ResourceStore.DefaultRoot, store));
        });
        using var host = new WindowHost("Zov");
        steps.Add(("window", SinceStart()));
        // Blocks until the callback's result is there, so any wait left over counts in "device",
        // not in "window". The device cannot be created earlier because it takes both values.
        var (prefs, languages) = early.GetAwaiter().GetResult();
        var device = ZovApp.CreateDevice(options, host.Renderer, host.Input, new RealClock(), prefs, languages: languages);
        ZovApp.FindBoard(device);
        ZovApp.Start(device);
        steps.Add(("device", SinceStart()));
        host.Run(device, frames: 1);
        // The host's own mark of the frame is used instead of the time after Run returns, so
        // whatever Run does after the frame is left out. It is multiplied by 1000 to match the
        // other steps' milliseconds.
        steps.Add(("first_frame", host.FirstFrameAt!.Value * 1000));
        // Comes before the shutdown and the save of the preferences, which are not part of a
        // start.
        Print(steps);
        global::Zov.Shell.AppServices.Shutdown(device);
        prefs.Save();
        return 0;
    }

    private static void Print(List<(string Step, double Ms)> steps)
    {
        // Taken before this method's own code is compiled.
        long mainJit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), allJit = System.Runtime.JitInfo.GetCompiledMethodCount();
        // The compile times are read before the first line is formatted, because the formatting
        // code below has to be compiled as well and would raise them.
        var mainJitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var allJitTime = System.Runtime.JitInfo.GetCompilationTime();
        double main = LeanBench.MainThreadCpuSeconds(), process = LeanBench.ProcessCpuAndFaults().CpuSeconds;
        // The invariant culture keeps the decimal point a point whatever the machine's language,
        // as in "main_ms=41.2", so the parent can read the number back.
        foreach (var (step, ms) in steps) Console.WriteLine(FormattableString.Invariant($"{step}_ms={ms:F1}"));
        Console.WriteLine(FormattableString.Invariant($"main_cpu_ms={main * 1000:F0}"));
        // What the compiler cost the main thread, and the whole process, by the first frame.
        Console.WriteLine(FormattableString.Invariant($"main_jit_methods={mainJit}"));
        Console.WriteLine(FormattableString.Invariant($"main_jit_ms={mainJitTime.TotalMilliseconds:F0}"));
        Console.WriteLine(FormattableString.Invariant($"jit_methods={allJit}"));
        Console.WriteLine(FormattableString.Invariant($"jit_ms={allJitTime.TotalMilliseconds:F0}"));
        Console.WriteLine(FormattableString.Invariant($"gcs={GC.CollectionCount(0)}"));
        Console.WriteLine(FormattableString.Invariant($"gen2_gcs={GC.CollectionCount(2)}"));
        Console.WriteLine(FormattableString.Invariant($"process_cpu_ms={process * 1000:F0}"));
        foreach (var (kind, ms) in CpuByThreadKind()) Console.WriteLine(FormattableString.Invariant($"threads_{kind}_cpu_ms={ms:F0}"));
    }

    /// <summary>
    /// CPU time by the first frame of each kind of thread (its name without numbers: the runtime's pool workers,
    /// its compiler's, the software renderer's, the main thread), from /proc. Threads that ended are not counted.
    /// </summary>
    private static IEnumerable<(string Kind, double Ms)> CpuByThreadKind()
    {
        var byKind = new SortedDictionary<string, double>(StringComparer.Ordinal);
        int pid = Environment.ProcessId;
        foreach (var dir in Directory.GetDirectories("/proc/self/task"))
        {
            // A thread may end between the listing of the directory and the reading of its file;
            // the read then fails and that thread is left out.
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // The thread's name stands in parentheses and may hold spaces or parentheses
                // itself, so the last ")" marks its end.
                int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                // On Linux the first thread's id equals the process id, which tells the main
                // thread apart whatever its name is.
                string name = Path.GetFileName(dir) == pid.ToString(CultureInfo.InvariantCulture) ? "main" : stat[(open + 1)..close];
                // Dropping digits, spaces and dashes puts numbered threads under one kind:
                // "llvmpipe-3" becomes "llvmpipe", and ".NET TP Worker" becomes "NETTPWorker".
                var kind = new string(name.Where(ch => char.IsLetter(ch) || ch == '.').ToArray()).Trim('.');
                // Splitting starts after ") ", at the state, which is field 3 of the stat line.
                // Index 11 is thus field 14, the user time, and index 12 is field 15, the system
                // time.
                var fields = stat[(close + 2)..].Split(' ');
                double ticks = double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture);
                // A tick is counted as 10 ms, that is 100 ticks a second: 30 user and 7 system
                // ticks add 370 ms to the kind.
                byKind[kind.Length == 0 ? "other" : kind] = byKind.GetValueOrDefault(kind.Length == 0 ? "other" : kind) + ticks * 10;
            }
            catch (IOException) { }
        }
        return byKind.Select(p => (p.Key, p.Value));
    }

    /// <summary>
    /// Both times are local wall-clock times, as StartTime is local; mixing in UTC would shift the
    /// figure by the zone's offset.
    /// </summary>
    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
