using System.Diagnostics;

namespace Zov.Bench;

/// <summary>
/// The online lockstep under faults: the chaos harness of the tests (three devices in an in-process room, a
/// seeded network that drops, repeats and delays 0 %, 5 %, 10 % or 20 % of the deliveries it may fault) plays
/// 100 games per row, and the rows' figures are printed: log requests, logs sent and received and bytes of log
/// sent per game, the longest disagreement, and darts reported, lost and given back. The harness needs the
/// tests' room rig, so it runs in the test project; this starts it there and reads its report.
/// </summary>
public static class LockstepBench
{
    public static void Run(string[] args)
    {
        int games = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 100;
        var root = RepoRoot();
        var report = Path.Combine(Path.GetTempPath(), $"zov-lockstep-{Environment.ProcessId}.txt");
        File.Delete(report);
        var start = new ProcessStartInfo("dotnet", "test tests/Zov.Tests -c Release --filter FullyQualifiedName~LockstepChaosTests")
        {
            WorkingDirectory = root,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.Environment["ZOV_CHAOS_GAMES"] = games.ToString(System.Globalization.CultureInfo.InvariantCulture);
        start.Environment["ZOV_CHAOS_REPORT"] = report;
        var watch = Stopwatch.StartNew();
        using (var process = Process.Start(start)!)
        {
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            Console.WriteLine($"lockstep: {games} games per row in {watch.Elapsed.TotalMinutes:0.0} min, tests exit code {process.ExitCode}");
        }
        if (File.Exists(report))
        {
            foreach (var line in File.ReadAllLines(report)) Console.WriteLine("lockstep " + line);
            File.Delete(report);
        }
        else Console.WriteLine("lockstep: no figures (the test run failed to start)");
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zov.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
