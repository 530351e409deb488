/*
 * Runs the built app three times with the same widget screen, in English, Japanese and raw-key
 * form, and compares the resulting pictures. Each run goes through a retry wrapper that starts the
 * app under a virtual display, waits for it to exit and loads the PNG it saved. The pictures are
 * then judged by colour count and by the share of differing pixels in regions scaled to the
 * picture size, so no reference images are needed.
 */
using Zov.Tests.Support;
using System.Diagnostics;

namespace Zov.Tests.Shell;

/// <summary>
/// The real window under Xvfb: the widget screen in English, in Japanese and with the raw keys. Needs
/// xvfb-run and the fonts of <see cref="FontTests"/>.
/// </summary>
public class WindowTests
{
    [Fact]
    public void The_same_screen_in_Japanese_shows_its_own_glyphs()
    {
        using var dir = new ShellTempDir();
        var english = Shoot(dir.Path, "English", out _);
        var japanese = Shoot(dir.Path, "Japanese", out var japaneseOutput);
        var keys = Shoot(dir.Path, "keys", out _);

        Assert.Contains("fonts: language Japanese, face ", japaneseOutput);
        Assert.DoesNotContain("face built-in", japaneseOutput);
        foreach (var shot in new[] { english, japanese, keys })
            Assert.True(shot.DistinctColours() > 64, "the picture is blank");

        // The title band and the settings rows carry the translated texts.
        var title = (x: 0, y: 0, w: english.Width, h: english.Height / 7);
        // In a 1920 x 1080 picture this is x 518, y 154, 274 wide and 720 high, starting right
        // below the title band.
        var rows = (x: english.Width * 27 / 100, y: english.Height / 7, w: english.Width / 7, h: english.Height * 2 / 3);
        Assert.True(japanese.Difference(english, title) > 0.01, "Japanese title looks like the English one");
        // Differing from English is not enough, since a missing translation that shows its raw key
        // would differ too.
        Assert.True(japanese.Difference(keys, title) > 0.01, "Japanese title looks like the raw key");
        Assert.True(japanese.Difference(keys, rows) > 0.01, "Japanese row titles look like the raw keys");
        Assert.True(english.Difference(keys, rows) > 0.01, "English row titles look like the raw keys");
    }

    private static Picture Shoot(string dir, string language, out string output)
    {
        // Two virtual displays started at the same moment can race for one display number: try again then.
        for (int attempt = 1; ; attempt++)
        {
            // Only failed assertions are retried, and the third one reaches the test; other
            // exceptions, such as xvfb-run not being installed, surface at once.
            try { return ShootOnce(dir, language, out output); }
            catch (Xunit.Sdk.XunitException) when (attempt < 3) { }
        }
    }

    private static Picture ShootOnce(string dir, string language, out string output)
    {
        var file = Path.Combine(dir, language + ".png");
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Each entry is passed as one argument, so the whole "-screen ..." text arrives as the
        // value of -s.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Zov.dll"),
                     "--fixture", "widgets:" + language, "--frames", "10", "--shot", file })
            psi.ArgumentList.Add(a);
        // Settings and data go under the test's temporary folder, which keeps the user's own out
        // of the pictures.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "data");
        using var p = Process.Start(psi)!;
        // Both streams are drained while the app runs; a full pipe would block it and the wait
        // would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(180_000), "the app did not finish");
        output = stdout.Result;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");
        Assert.True(File.Exists(file), "no screenshot: " + stderr.Result);
        return Picture.Load(file);
    }

    /// <summary>A window picture, compared region by region.</summary>
    private sealed class Picture
    {
        private readonly (byte r, byte g, byte b)[,] _px;
        private Picture((byte r, byte g, byte b)[,] px) { _px = px; }

        public int Width => _px.GetLength(0);
        public int Height => _px.GetLength(1);

        public int DistinctColours()
        {
            var set = new HashSet<int>();
            int n = 0;
            for (int y = 0; y < Height && set.Count < 10_000; y++)
                for (int x = 0; x < Width; x++)
                {
                    // The counter runs on across rows, so at a width of 1920 the sampled columns
                    // shift from row to row.
                    if (n++ % 7 != 0) continue;
                    var (r, g, b) = _px[x, y];
                    set.Add(r << 16 | g << 8 | b);
                }
            return set.Count;
        }

        /// <summary>The share of pixels in a region whose colour differs clearly between two pictures.</summary>
        public double Difference(Picture other, (int x, int y, int w, int h) r)
        {
            int differ = 0, total = 0;
            for (int y = r.y; y < r.y + r.h && y < Height; y++)
                for (int x = r.x; x < r.x + r.w && x < Width; x++)
                {
                    var (r1, g1, b1) = _px[x, y];
                    var (r2, g2, b2) = other._px[x, y];
                    int d = Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
                    // The sum runs from 0 to 765: 20 on every channel gives 60 and is ignored, 61
                    // counts.
                    if (d > 60) differ++;
                    total++;
                }
            // A region without pixels counts as no difference, which fails the test's "> 0.01"
            // checks.
            return total == 0 ? 0 : differ / (double)total;
        }

        public static Picture Load(string path) => new(FixturePictures.Load(path));
    }
}
