/*
 * Runs the app as a separate process and judges it from outside, by its exit code, its output
 * streams and a screenshot. The exit codes checked are 0 for a finished run, 1 for a display that
 * cannot be used and 2 for a bad option.
 */
using Zov.Tests.Support;

namespace Zov.Tests.App;

public class WindowTests
{
    [WindowFact]
    public void The_first_screen_shows_the_board_in_the_centre()
    {
        // The name holds a new GUID so that runs at the same time do not write the same picture.
        var shot = Path.Combine(Path.GetTempPath(), $"zov-first-{Guid.NewGuid():N}.png");
        var (code, _, err) = AppProcess.Run(TimeSpan.FromSeconds(90), "--board", "none", "--frames", "60", "--shot", shot);
        Assert.True(code == 0, err);
        using var pic = new Picture(shot);
        Assert.True(pic.DistinctColours(0, 0, pic.Width, pic.Height) > 8, "the picture is blank");
        int cx = pic.Width / 2, cy = pic.Height / 2;
        // The board's centre sits a little below the middle; look for its red bull and green ring there,
        // and for the board's cream and dark segments around it.
        var around = new List<(byte r, byte g, byte b)>();
        // With a picture 1080 high this covers rows 324 to 900 and 270 columns to either side of
        // the centre, reading one pixel in nine.
        for (int y = cy - pic.Height / 5; y < cy + pic.Height / 3; y += 3)
            for (int x = cx - pic.Height / 4; x < cx + pic.Height / 4; x += 3)
                around.Add(pic.At(x, y));
        Assert.Contains(around, c => c.r > 170 && c.g < 80 && c.b < 80);   // red
        Assert.Contains(around, c => c.g > 110 && c.r < 60 && c.b < 110);  // green
        Assert.Contains(around, c => c.r > 200 && c.g > 190 && c.b > 150); // cream
        // The corners are background, not board.
        Assert.DoesNotContain(new[] { pic.At(5, 5), pic.At(pic.Width - 5, pic.Height - 5) }, c => c.r > 170 && c.g < 80);
        File.Delete(shot);
    }

    [Fact]
    public void Headless_runs_the_frames_and_bad_options_are_refused()
    {
        var (code, stdout, _) = AppProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "12");
        Assert.Equal(0, code);
        Assert.Contains("12 frames", stdout);
        var (bad, _, err) = AppProcess.Run(TimeSpan.FromSeconds(60), "--frames", "many");
        Assert.Equal(2, bad);
        Assert.Contains("--frames", err);
    }

    [Theory]
    [InlineData(null, "no display")]
    [InlineData(":4711", "the display \":4711\" cannot be opened")]
    public void Without_a_usable_display_the_app_says_what_is_missing_in_one_line_and_exits_1(string? display, string missing)
    {
        // WAYLAND_DISPLAY is null in both cases, so that a Wayland session on the test machine
        // does not stand in for the X display under test.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var (code, stdout, err) = AppProcess.Run(env, TimeSpan.FromSeconds(30), "--board", "none", "--frames", "5");
        Assert.Equal(1, code);
        // Empty entries are dropped so that the closing newline is not counted as a second line. A
        // stack trace would fail the Single below.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains(missing, line);
        Assert.Contains("xvfb-run", line);
        Assert.Contains("--headless", line);
        Assert.Equal("", stdout);
    }
}
