using Zov.Core;
using Zov.Engine.Rendering;
using Zov.Party;
using Zov.Tests.Support;

namespace Zov.Tests.Party.DiziZi;

/// <summary>The Dizi Zi fixtures' window pictures, kept in the ignored folder "artifacts/dizi-zi-shots".</summary>
public sealed class DiziZiShots
{
    public static readonly string[] Fixtures = { "dizi-zi-1p", "dizi-zi-level-3", "dizi-zi-turn", "dizi-zi-refused" };

    // The fixtures hold still once they show what they are for, so the frame count only has to be long enough.
    private readonly FixturePictures _pictures = new(
        Path.Combine(FixturePictures.RepoRoot(), "artifacts", "dizi-zi-shots"), Fixtures, "--frames", "420");

    public (byte r, byte g, byte b)[,] this[string fixture] => _pictures[fixture];
}

[Collection("Window pictures")]
public class DiziZiWindowTests : IClassFixture<DiziZiShots>
{
    private readonly DiziZiShots _shots;
    public DiziZiWindowTests(DiziZiShots shots) { _shots = shots; }

    /// <summary>Pixels of the palette's exact shade in a small box on the outer single of a number.</summary>
    private static int Shade((byte r, byte g, byte b)[,] px, int number, Color shade)
    {
        var b = DiziZiScreen.BoardRect;
        var c = new System.Numerics.Vector2(b.X + b.Width / 2f, b.Y + b.Height / 2f);
        float radius = WedgeGeometry.RadiusIn(b);
        int k = GameUtility.dartsZoneList.ToList().IndexOf((Darts_Zone)number);
        float a = Zov.Shell.DartboardPainter.SegmentAngle(k) * MathF.PI / 180f;
        var p = c + new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 0.8f;
        return FixturePictures.Count(px, p.X - 12f, p.Y - 12f, p.X + 12f, p.Y + 12f, shade, tolerance: 24);
    }

    private static Color Palette(Color_Name name) => GameConstants._diziZiColorTable.First(c => c.ColorName == name).Color;

    [Fact]
    public void The_line_under_the_board_is_written_in_the_turn_and_after_a_refused_dart()
    {
        foreach (var fixture in new[] { "dizi-zi-turn", "dizi-zi-refused" })
        {
            var light = FixturePictures.Share(_shots[fixture], 330f, 1000f, 1110f, 1060f, p => p.r + p.g + p.b > 600);
            Assert.True(light > 0.04, $"{fixture}: the prompt's text covers {light:P1}");
        }
    }

    [Theory]
    [InlineData("dizi-zi-1p", 6, Color_Name.Desire)]
    [InlineData("dizi-zi-1p", 17, Color_Name.IndiaGreen)]
    [InlineData("dizi-zi-1p", 11, Color_Name.EgyptianBlue)]
    [InlineData("dizi-zi-1p", 20, Color_Name.Ochre)]
    [InlineData("dizi-zi-level-3", 18, Color_Name.Desire)]
    [InlineData("dizi-zi-level-3", 13, Color_Name.IndiaGreen)]
    [InlineData("dizi-zi-level-3", 2, Color_Name.EgyptianBlue)]
    [InlineData("dizi-zi-level-3", 19, Color_Name.Ochre)]
    [InlineData("dizi-zi-level-3", 16, Color_Name.SpanishPink)]
    [InlineData("dizi-zi-level-3", 14, Color_Name.CarolinaBlue)]
    [InlineData("dizi-zi-level-3", 5, Color_Name.DarkOrange)]
    [InlineData("dizi-zi-turn", 4, Color_Name.Desire)]
    public void The_board_paints_each_number_in_its_groups_palette_shade(string fixture, int number, Color_Name color)
    {
        var shot = _shots[fixture];
        Assert.True(Shade(shot, number, Palette(color)) > 100, $"{number} should be {color} in {fixture}");
        // A shade of another group is nowhere on that number.
        foreach (var other in GameConstants._diziZiColorTable.Take(7).Where(c => c.ColorName != color && c.ColorName != Color_Name.SpanishPink))
            Assert.True(Shade(shot, number, other.Color) < 10, $"{number} shows {other.ColorName} in {fixture}");
    }

    [Fact]
    public void A_turn_under_way_shows_its_colours_in_the_dial_and_the_new_colour_banner()
    {
        var shot = _shots["dizi-zi-turn"];
        var d = DiziZiScreen.DialRect;
        // Four right colours of Ochre fill four balls; the rest are white.
        Assert.True(FixturePictures.Count(shot, d.X, d.Y, d.Right, d.Bottom, Palette(Color_Name.Ochre), 30) > 4 * 800, "four balls hold the turn's colours");
        Assert.True(FixturePictures.Count(shot, d.X, d.Y, d.Right, d.Bottom, Color.White, 30) > 6 * 800, "the other balls are empty");
        // The banner's pink card across the top.
        Assert.True(FixturePictures.Count(shot, 560f, 110f, 1360f, 190f, Color.FromBytes(250, 90, 170), 40) > 5000, "the new-colour banner is up");
    }
}
