using Zov.Tests.Support;

namespace Zov.Tests.Shell;

/// <summary>Takes the menu screens' window pictures once, under a virtual display.</summary>
public sealed class MenuShots : IDisposable
{
    public static readonly string[] Fixtures = { "title", "main-menu", "main-menu-online", "settings", "scroll-views", "online-lobby-loading" };

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zov-menu-shots-" + Guid.NewGuid().ToString("N"));
    private readonly FixturePictures _pictures;
    private readonly FixturePictures _board;

    public MenuShots()
    {
        _pictures = new FixturePictures(_folder, Fixtures, "--frames", "60");
        // The simulated board connects through the board row within a couple of seconds of the clock.
        _board = new FixturePictures(_folder, new[] { "settings-board" }, "--board", "sim", "--frames", "300");
    }

    public (byte r, byte g, byte b)[,] this[string fixture] => fixture == "settings-board" ? _board[fixture] : _pictures[fixture];

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}

[Collection("Window pictures")]
public class MenuWindowTests : IClassFixture<MenuShots>
{
    private readonly MenuShots _shots;
    public MenuWindowTests(MenuShots shots) { _shots = shots; }

    private static (double r, double g, double b) Mean((byte r, byte g, byte b)[,] px, float x0, float y0, float x1, float y1) =>
        FixturePictures.Mean(px, x0, y0, x1, y1);

    private static double Lum((double r, double g, double b) c) => FixturePictures.Lum(c);

    [Fact]
    public void The_title_shows_its_Start_button_under_the_board()
    {
        var c = Mean(_shots["title"], 800, 950, 1120, 1020);
        Assert.True(c.g > c.r + 40 && c.g > c.b + 20, $"start button {c}");
    }

    [Theory]
    [InlineData("main-menu", false)]
    [InlineData("main-menu-online", true)]
    public void The_menu_shows_its_pages_in_place(string fixture, bool online)
    {
        var px = _shots[fixture];
        // Local battle, red, in the middle.
        var middle = Mean(px, 860, 330, 1060, 430);
        Assert.True(middle.r > middle.g + 60 && middle.r > middle.b + 60, $"middle page {middle}");
        // Its right-hand neighbour: online battle (blue) online, training (green) offline.
        var right = Mean(px, 1365, 560, 1415, 700);
        if (online) Assert.True(right.b > right.r + 30, $"right page {right}");
        else Assert.True(right.g > right.r + 20 && right.g > right.b, $"right page {right}");
        // One dot per page under the row: five dots reach 80 units further left than four.
        double outer = Lum(Mean(px, 876, 956, 884, 964));
        if (online) Assert.True(outer > 40, $"fifth dot {outer:0}");
        else Assert.True(outer < 35, $"no fifth dot {outer:0}");
        // The header: the name in light text over the dark band.
        Assert.True(Lum(Mean(px, 190, 30, 600, 90)) > Lum(Mean(px, 900, 30, 1100, 90)) + 8);
    }

    [Fact]
    public void The_way_to_the_online_lobby_dims_the_menu_under_a_card_with_its_turning_ring()
    {
        var px = _shots["online-lobby-loading"];
        // The red middle page, above the card, is dimmed.
        double dimmed = Lum(Mean(px, 860, 330, 1060, 380)), plain = Lum(Mean(_shots["main-menu-online"], 860, 330, 1060, 380));
        Assert.True(dimmed < plain - 15, $"dimmed {dimmed:0} against {plain:0}");
        // The card stands out of the dim, and the ring draws on it: the card's middle is not one flat colour.
        double card = Lum(Mean(px, 830, 410, 860, 440));
        Assert.True(card > dimmed + 40, $"card {card:0} over the dim {dimmed:0}");
        var lums = new List<double>();
        for (float x = 876; x <= 1044; x += 8)
            for (float y = 456; y <= 624; y += 8) lums.Add(Lum(Mean(px, x, y, x + 4, y + 4)));
        Assert.True(lums.Max() - lums.Min() > 40, $"ring area from {lums.Min():0} to {lums.Max():0}");
    }

    [Fact]
    public void The_light_rows_show_only_with_a_board()
    {
        // The side light's next arrow (yellow) sits where, without a board, the panel is empty.
        var with = Mean(_shots["settings-board"], 1440, 792, 1464, 816);
        var without = Mean(_shots["settings"], 1440, 792, 1464, 816);
        Assert.True(with.r > 150 && with.g > 110 && with.b < 120, $"arrow with a board {with}");
        Assert.True(Lum(without) < 60, $"without a board {without}");
        // The board row's button: red Disconnect with a board, green Connect without.
        var boardButton = Mean(_shots["settings-board"], 1250, 575, 1420, 610);
        var plainButton = Mean(_shots["settings"], 1250, 575, 1420, 610);
        Assert.True(boardButton.r > boardButton.g + 50, $"disconnect {boardButton}");
        Assert.True(plainButton.g > plainButton.r + 40, $"connect {plainButton}");
    }

    [Fact]
    public void The_gallery_shows_each_scroll_widget()
    {
        var px = _shots["scroll-views"];
        var background = Lum(Mean(px, 940, 520, 980, 560));
        // The grid's first tile (red) at the middle of its view, the pager's first page (green), the strip's chips, the list's rows.
        var tile = Mean(px, 460, 260, 520, 320);
        Assert.True(tile.r > tile.g + 60, $"tile {tile}");
        var page = Mean(px, 1300, 200, 1560, 260);
        Assert.True(page.g > page.r + 60, $"page {page}");
        Assert.True(Lum(Mean(px, 100, 650, 220, 770)) > background + 40);
        Assert.True(Lum(Mean(px, 1060, 640, 1800, 980)) > background + 5);
    }
}
