using Zov.Engine.Backends;
using Zov.Tests.Support;

namespace Zov.Tests.Shell.InGame;

/// <summary>
/// The game screen drawn through its cached layers against the same screen drawn in full every frame, in the
/// real window: before a dart (the layers settled) and after one (the layers the dart changed drawn again).
/// </summary>
[Collection("Window pictures")]
public class LayerWindowTests
{
    [WindowFact]
    public void Cached_layers_draw_the_picture_a_full_redraw_draws_before_and_after_a_dart()
    {
        var folder = Path.Combine(FixturePictures.RepoRoot(), "artifacts", "layer-shots");
        Directory.CreateDirectory(folder);
        foreach (var fixture in new[] { "hud-01-4p-turn", "hud-01-4p-dart" })
        {
            string layered = Path.Combine(folder, fixture + "-layers.png"), full = Path.Combine(folder, fixture + "-full.png");
            FixturePictures.Shoot(new Dictionary<string, string> { [WindowHost.FullRedrawVariable] = "0" }, fixture, layered, "--board", "none");
            FixturePictures.Shoot(new Dictionary<string, string> { [WindowHost.FullRedrawVariable] = "1" }, fixture, full, "--board", "none");
            var a = FixturePictures.Load(layered);
            var b = FixturePictures.Load(full);
            Assert.Equal(a.GetLength(0), b.GetLength(0));
            Assert.Equal(a.GetLength(1), b.GetLength(1));
            // Rounding may move a channel by a step or two; anything more is a pixel that differs.
            int differing = 0, total = a.Length;
            for (int x = 0; x < a.GetLength(0); x++)
                for (int y = 0; y < a.GetLength(1); y++)
                {
                    var (r1, g1, b1) = a[x, y];
                    var (r2, g2, b2) = b[x, y];
                    if (Math.Abs(r1 - r2) > 6 || Math.Abs(g1 - g2) > 6 || Math.Abs(b1 - b2) > 6) differing++;
                }
            Assert.True(differing <= total / 1000, $"{fixture}: {differing} of {total} pixels differ");
            // A blank window would pass the comparison: the picture must show the screen.
            Assert.True(new Picture(layered).DistinctColours(0, 0, a.GetLength(0), a.GetLength(1)) > 20, $"{fixture}: the picture is blank");
        }
    }
}
