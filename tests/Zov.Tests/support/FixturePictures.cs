using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Zov.Tests.Support;

/// <summary>
/// Window pictures of prepared screens: each fixture is opened by the built app under its own virtual display
/// and saved as PNG, one after the other (virtual displays started at once can race for a display number).
/// </summary>
public sealed class FixturePictures
{
    private readonly Dictionary<string, (byte r, byte g, byte b)[,]> _pixels = new();

    /// <param name="folder">Where the pictures are kept.</param>
    /// <param name="args">Options given to the app before <c>--fixture</c> (frames, board).</param>
    public FixturePictures(string folder, IEnumerable<string> fixtures, params string[] args)
    {
        Folder = folder;
        Directory.CreateDirectory(folder);
        foreach (var fixture in fixtures)
        {
            var file = Path.Combine(folder, fixture + ".png");
            File.Delete(file);
            Shoot(fixture, file, args);
            _pixels[fixture] = Load(file);
        }
    }

    public string Folder { get; }
    public (byte r, byte g, byte b)[,] this[string fixture] => _pixels[fixture];

    /// <summary>The top of the working copy (the folder of Zov.slnx).</summary>
    public static string RepoRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Zov.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        return root!.FullName;
    }

    /// <summary>The app as built beside these tests (same configuration and framework).</summary>
    public static string AppPath()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = here.Name, config = here.Parent!.Name;
        var app = Path.Combine(RepoRoot(), "src", "Zov", "bin", config, framework, "Zov.dll");
        Assert.True(File.Exists(app), $"the app is not built at {app}");
        return app;
    }

    /// <summary>Opens a fixture in the window and saves its picture; a display that fails to start is tried again.</summary>
    public static void Shoot(string fixture, string file, params string[] args) =>
        Shoot(new Dictionary<string, string>(), fixture, file, args);

    /// <param name="environment">Variables set for the app.</param>
    public static void Shoot(IReadOnlyDictionary<string, string> environment, string fixture, string file, params string[] args)
    {
        for (int attempt = 1; ; attempt++)
        {
            var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", AppPath() }.Concat(args)
                         .Concat(new[] { "--fixture", fixture, "--shot", file }))
                psi.ArgumentList.Add(a);
            // Keep the player's own preferences out of test runs.
            psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "zov-shots-" + Guid.NewGuid().ToString("N"));
            foreach (var (name, value) in environment) psi.Environment[name] = value;
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail($"{fixture}: the window did not finish"); }
            if (p.ExitCode == 0 && File.Exists(file)) return;
            if (attempt >= 3) Assert.Fail($"{fixture}: exit {p.ExitCode}: {err.Result}");
        }
    }

    /// <summary>The picture's pixels, indexed [x, y].</summary>
    public static (byte r, byte g, byte b)[,] Load(string file)
    {
        var image = RL.LoadImage(file);
        if (image.Width == 0) throw new InvalidDataException($"{file} is not a readable picture");
        try
        {
            var px = new (byte, byte, byte)[image.Width, image.Height];
            for (int x = 0; x < image.Width; x++)
                for (int y = 0; y < image.Height; y++)
                {
                    var c = RL.GetImageColor(image, x, y);
                    px[x, y] = (c.R, c.G, c.B);
                }
            return px;
        }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>The mean colour of a box in canvas units (1920 x 1080), whatever the picture's size.</summary>
    public static (double r, double g, double b) Mean((byte r, byte g, byte b)[,] px, float x0, float y0, float x1, float y1)
    {
        int w = px.GetLength(0), h = px.GetLength(1);
        double r = 0, g = 0, b = 0; int n = 0;
        for (int x = (int)(x0 / 1920 * w); x <= (int)(x1 / 1920 * w); x++)
            for (int y = (int)(y0 / 1080 * h); y <= (int)(y1 / 1080 * h); y++) { r += px[x, y].r; g += px[x, y].g; b += px[x, y].b; n++; }
        return (r / n, g / n, b / n);
    }

    /// <summary>Pixels of a canvas box (1920 x 1080) within a distance of a colour (sum of the channel differences).</summary>
    public static int Count((byte r, byte g, byte b)[,] px, float x0, float y0, float x1, float y1, Zov.Engine.Rendering.Color c, int tolerance = 40)
    {
        int w = px.GetLength(0), h = px.GetLength(1), n = 0;
        int cr = (int)(c.R * 255), cg = (int)(c.G * 255), cb = (int)(c.B * 255);
        for (int x = (int)(x0 / 1920 * w); x < (int)(x1 / 1920 * w); x++)
            for (int y = (int)(y0 / 1080 * h); y < (int)(y1 / 1080 * h); y++)
            {
                var p = px[x, y];
                if (Math.Abs(p.r - cr) + Math.Abs(p.g - cg) + Math.Abs(p.b - cb) <= tolerance) n++;
            }
        return n;
    }

    /// <summary>The share of a canvas box (1920 x 1080) whose pixels pass a colour test, whatever the picture's size.</summary>
    public static double Share((byte r, byte g, byte b)[,] px, float x0, float y0, float x1, float y1, Func<(byte r, byte g, byte b), bool> match)
    {
        int w = px.GetLength(0), h = px.GetLength(1), n = 0, all = 0;
        for (int x = (int)(x0 / 1920 * w); x < (int)(x1 / 1920 * w); x++)
            for (int y = (int)(y0 / 1080 * h); y < (int)(y1 / 1080 * h); y++, all++)
                if (match(px[x, y])) n++;
        return all == 0 ? 0 : (double)n / all;
    }

    public static double Lum((double r, double g, double b) c) => 0.2126 * c.r + 0.7152 * c.g + 0.0722 * c.b;
}
