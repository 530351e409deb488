using Zov.Tests.Support;

namespace Zov.Tests.Shell;

/// <summary>Takes the window pictures once: the scene alone and each standard popup over it.</summary>
public sealed class PopupShots : IDisposable
{
    public static readonly string[] Fixtures = { "scene", "popup-loading", "popup-alert", "popup-confirm", "popup-error" };

    private readonly FixturePictures _pictures =
        new(Path.Combine(Path.GetTempPath(), "zov-popup-shots-" + Guid.NewGuid().ToString("N")), Fixtures);

    public (byte r, byte g, byte b)[,] this[string fixture] => _pictures[fixture];

    public void Dispose()
    {
        try { Directory.Delete(_pictures.Folder, true); } catch (IOException) { }
    }
}

// Pictures whose popups run on the real clock are taken one suite at a time: a loaded machine changes what a frame shows.
[Collection("Window pictures")]
public class PopupWindowTests : IClassFixture<PopupShots>
{
    private readonly PopupShots _shots;
    public PopupWindowTests(PopupShots shots) { _shots = shots; }

    private static double Lum((byte r, byte g, byte b) c) => 0.2126 * c.r + 0.7152 * c.g + 0.0722 * c.b;

    /// <summary>Mean brightness of a box given in fractions of the picture.</summary>
    private static double Mean((byte, byte, byte)[,] px, double x0, double y0, double x1, double y1)
    {
        int w = px.GetLength(0), h = px.GetLength(1);
        double sum = 0; int n = 0;
        for (int x = (int)(x0 * w); x < (int)(x1 * w); x += 2)
            for (int y = (int)(y0 * h); y < (int)(y1 * h); y += 2) { sum += Lum(px[x, y]); n++; }
        return sum / n;
    }

    private static double Surround((byte, byte, byte)[,] px) =>
        (Mean(px, 0.0, 0.0, 0.08, 1.0) + Mean(px, 0.92, 0.0, 1.0, 1.0) + Mean(px, 0.1, 0.9, 0.9, 1.0)) / 3.0;

    private static double Centre((byte, byte, byte)[,] px) => Mean(px, 0.49, 0.49, 0.51, 0.51);

    [Theory]
    [InlineData("popup-loading")]
    [InlineData("popup-confirm")]
    [InlineData("popup-error")]
    public void Dimmed_popup_darkens_the_surround_and_shows_its_card_in_the_centre(string fixture)
    {
        var scene = _shots["scene"];
        var shot = _shots[fixture];
        Assert.True(Surround(scene) > 30, "the scene behind should not be black");
        Assert.True(Surround(shot) < 0.6 * Surround(scene), $"surround {Surround(shot):0} vs scene {Surround(scene):0}");
        Assert.True(Centre(shot) > 200, $"centre {Centre(shot):0}: the light card should be there");
        // The card ends before the edges: left and right of it the dimmed scene shows.
        Assert.True(Mean(shot, 0.05, 0.48, 0.1, 0.52) < 0.6 * Mean(scene, 0.05, 0.48, 0.1, 0.52));
    }

    [Fact]
    public void Alert_shows_its_notice_in_the_centre_without_dimming_the_scene()
    {
        var scene = _shots["scene"];
        var shot = _shots["popup-alert"];
        double ratio = Surround(shot) / Surround(scene);
        Assert.InRange(ratio, 0.9, 1.1);
        // Just below the text line, inside the notice.
        double band = Mean(shot, 0.3, 0.535, 0.7, 0.55), sceneBand = Mean(scene, 0.3, 0.535, 0.7, 0.55);
        Assert.True(band < 0.7 * sceneBand, $"notice {band:0} vs scene {sceneBand:0}: the dark notice should be there");
        // Its light text runs through the centre.
        int w = shot.GetLength(0), h = shot.GetLength(1);
        var row = Enumerable.Range((int)(0.35 * w), (int)(0.3 * w)).Select(x => Lum(shot[x, h / 2])).ToArray();
        Assert.Contains(row, l => l > 200);
    }
}
