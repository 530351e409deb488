using Zov.Tests.Support;

namespace Zov.Tests.Shell.Hud;

/// <summary>
/// Takes the window pictures of the game screen for one, two and four players once. The pictures stay under
/// artifacts/window-shots/hud (ignored by git) for the CI to keep.
/// </summary>
public sealed class HudShots
{
    public static readonly string[] Fixtures = { "hud-01-1p", "hud-01-2p", "hud-01-4p", "hud-01-2p-bust" };

    private readonly FixturePictures _pictures = new(
        Path.Combine(FixturePictures.RepoRoot(), "artifacts", "window-shots", "hud"), Fixtures, "--board", "none", "--frames", "90");

    public string Directory => _pictures.Folder;
    public (byte r, byte g, byte b)[,] this[string fixture] => _pictures[fixture];
}

public class HudWindowTests : IClassFixture<HudShots>
{
    private readonly HudShots _shots;
    public HudWindowTests(HudShots shots) { _shots = shots; }

    private static double Lum((byte r, byte g, byte b) c) => 0.2126 * c.r + 0.7152 * c.g + 0.0722 * c.b;

    /// <summary>The pixels of a box given in canvas units (1920x1080), read from the smaller window picture.</summary>
    private static IEnumerable<(byte r, byte g, byte b)> Box((byte, byte, byte)[,] px, float x0, float y0, float x1, float y1, int step = 2)
    {
        int w = px.GetLength(0), h = px.GetLength(1);
        float sx = w / 1920f, sy = h / 1080f;
        for (int x = (int)(x0 * sx); x < (int)(x1 * sx); x += step)
            for (int y = (int)(y0 * sy); y < (int)(y1 * sy); y += step)
                yield return px[x, y];
    }

    private static double Mean((byte, byte, byte)[,] px, float x0, float y0, float x1, float y1) =>
        Box(px, x0, y0, x1, y1).Average(Lum);

    [Theory]
    [InlineData("hud-01-1p")]
    [InlineData("hud-01-2p")]
    [InlineData("hud-01-4p")]
    public void The_board_hangs_on_the_right_and_the_big_score_stands_in_the_middle(string fixture)
    {
        var px = _shots[fixture];
        var colours = Box(px, 0, 0, 1920, 1080, 6).Select(c => (c.r >> 4) << 8 | (c.g >> 4) << 4 | c.b >> 4).Distinct().Count();
        Assert.True(colours > 40, $"{fixture}: {colours} colours, the picture looks blank");
        // The board around its centre: red and green rings, cream singles, the red bull.
        var c = Zov.Shell.InGameHud.BoardRect.Center;
        var board = Box(px, c.X - 200, c.Y - 200, c.X + 200, c.Y + 200).ToList();
        Assert.Contains(board, c => c.r > 170 && c.g < 80 && c.b < 90);
        Assert.Contains(board, c => c.g > 110 && c.r < 60 && c.b < 110);
        Assert.Contains(board, c => c.r > 200 && c.g > 190 && c.b > 150);
        Assert.Contains(Box(px, c.X - 10, c.Y - 10, c.X + 10, c.Y + 10, 1), p => p.r > 160 && p.g < 80);
        // No board on the left half.
        Assert.DoesNotContain(Box(px, 380, 120, 1150, 800, 4), c => c.r > 200 && c.g > 190 && c.b > 150 && c.b < 210 && c.r - c.b > 25);
        // White digits of the score in the middle column.
        int white = Box(px, 396, 196, 1156, 496).Count(c => c.r > 225 && c.g > 225 && c.b > 225);
        Assert.True(white > 300, $"{fixture}: {white} white pixels where the big score should be");
        // The round list on the left is a panel, lighter than the wall beside it.
        Assert.True(Mean(px, 60, 300, 320, 400) > Mean(px, 356, 700, 380, 800) + 5);
    }

    [Theory]
    [InlineData("hud-01-2p", 2, 1)]
    [InlineData("hud-01-4p", 4, 2)]
    public void The_throwers_card_is_brighter_than_the_others(string fixture, int players, int current)
    {
        var px = _shots[fixture];
        float width = 1920f / players;
        var means = Enumerable.Range(0, players).Select(i => Mean(px, i * width + 20, 850, (i + 1) * width - 20, 1060)).ToArray();
        for (int i = 0; i < players; i++)
            if (i != current)
                Assert.True(means[current] > 1.6 * means[i], $"{fixture}: card {current} {means[current]:0} vs card {i} {means[i]:0}");
    }

    [Fact]
    public void One_player_has_a_lit_card_in_the_middle_of_the_foot()
    {
        var px = _shots["hud-01-1p"];
        double card = Mean(px, 500, 850, 1420, 1060), sides = (Mean(px, 0, 850, 420, 1060) + Mean(px, 1500, 850, 1920, 1060)) / 2;
        Assert.True(card > 2 * sides, $"card {card:0} vs sides {sides:0}");
        // The checkout's first target sits on a gold tile under the score.
        Assert.Contains(Box(px, 396, 512, 1156, 592), c => c.r > 230 && c.g > 150 && c.g < 215 && c.b < 90);
    }

    [Fact]
    public void A_bust_turn_wears_its_tag_on_the_records_and_on_the_throwers_card()
    {
        var px = _shots["hud-01-2p-bust"];
        static bool BustRed((byte r, byte g, byte b) c) => c.r > 170 && c.g < 80 && c.b < 100;
        var records = Box(px, 960, 606, 1120, 636).ToList();
        Assert.True(records.Count(BustRed) > records.Count / 3, "the records' bust tag");
        var card = Box(px, 370, 800, 590, 860).ToList();
        Assert.True(card.Count(BustRed) > card.Count / 4, "the card's bust tag");
        // The other player's card has none.
        Assert.DoesNotContain(Box(px, 1330, 800, 1550, 860), BustRed);
        // The records still show the darts that caused it, written in the bust colour.
        Assert.Contains(Box(px, 420, 660, 620, 720), BustRed);
    }

    [Fact]
    public void After_three_darts_the_prompt_takes_the_checkout_line()
    {
        var px = _shots["hud-01-4p"];
        // The prompt's green next-player button and its gold edge.
        var band = Box(px, 396, 500, 1156, 604).ToList();
        Assert.Contains(band, c => c.g > 140 && c.r < 80 && c.b < 130);
        Assert.Contains(band, c => c.r > 200 && c.g > 140 && c.b < 100);
        Assert.True(File.Exists(Path.Combine(_shots.Directory, "hud-01-4p.png")));
    }

    /// <summary>WCAG's relative luminance of a colour.</summary>
    private static double Luminance((byte r, byte g, byte b) c)
    {
        static double Lin(byte v) { double s = v / 255.0; return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4); }
        return 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
    }

    [Theory]
    [InlineData("hud-01-2p")]
    [InlineData("hud-01-4p")]
    public void Names_and_scores_on_the_dimmed_cards_keep_a_contrast_of_4_5_to_1(string fixture)
    {
        // Where the texts lie comes from the screen's tree; what they look like from the window's picture.
        var device = Zov.ZovApp.CreateDevice(new Zov.AppOptions { Headless = true });
        device.Run(() => Zov.ZovApp.Fixtures[fixture](device));
        device.RunFor(2);
        var boxes = device.Run(() => device.Scene.AllObjects().Select(o => o.GetComponent<Zov.Shell.PlayerInfoObjectModel>())
            .OfType<Zov.Shell.PlayerInfoObjectModel>().Where(c => !c.IsHighlighted)
            .SelectMany(c => new[] { ("name " + c.Player, c.NameText.WorldRect), ("score " + c.Player, c.ScoreText.WorldRect) }).ToList());
        Assert.NotEmpty(boxes);
        var px = _shots[fixture];
        foreach (var (what, box) in boxes)
        {
            var lum = Box(px, box.X, box.Y, box.Right, box.Bottom, 1).Select(Luminance).OrderBy(l => l).ToArray();
            // The card is most of the box; the glyphs' cores are its brightest pixels.
            double card = lum[lum.Length / 2], text = lum[(int)(lum.Length * 0.99)];
            double ratio = (text + 0.05) / (card + 0.05);
            Assert.True(ratio >= 4.5, $"{fixture} {what}: contrast {ratio:0.0}:1 (text {text:0.000}, card {card:0.000})");
        }
    }
}
