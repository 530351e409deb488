using System.Diagnostics;

namespace Zov.Tests.Support;

/// <summary>A test that needs a display (the CI script runs the suite under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display (run under xvfb-run)";
    }
}

/// <summary>The table form of <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display (run under xvfb-run)";
    }
}

/// <summary>Runs the built app as a separate process, as a player would start it.</summary>
public static class AppProcess
{
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Zov.dll");

    public static (int exitCode, string stdout, string stderr) Run(TimeSpan timeout, params string[] args) =>
        Run(new Dictionary<string, string?>(), timeout, args);

    /// <param name="environment">Variables to set for the app; a null value removes the variable.</param>
    public static (int exitCode, string stdout, string stderr) Run(IReadOnlyDictionary<string, string?> environment,
        TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment)
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Keep the player's real preferences out of test runs.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "zov-test-config-" + Guid.NewGuid().ToString("N"));
        using var p = Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"app did not exit within {timeout}: {errTask.Result}");
        }
        return (p.ExitCode, outTask.Result, errTask.Result);
    }
}

/// <summary>A window picture read back for checks.</summary>
public sealed class Picture : IDisposable
{
    private readonly (byte r, byte g, byte b)[,] _px;

    public Picture(string file) { _px = FixturePictures.Load(file); }

    public int Width => _px.GetLength(0);
    public int Height => _px.GetLength(1);

    public (byte r, byte g, byte b) At(int x, int y) => _px[x, y];

    /// <summary>Distinct colours (quantised) in a box; a blank picture has one or two.</summary>
    public int DistinctColours(int x0, int y0, int x1, int y1, int step = 4)
    {
        var set = new HashSet<int>();
        for (int y = y0; y < y1; y += step)
            for (int x = x0; x < x1; x += step)
            {
                var (r, g, b) = At(x, y);
                set.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
            }
        return set.Count;
    }

    public void Dispose() { }
}
