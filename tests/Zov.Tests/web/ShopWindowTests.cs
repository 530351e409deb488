using Zov.Tests.Support;

using static Zov.Tests.Support.FixturePictures;

namespace Zov.Tests.Web;

/// <summary>Takes the shop's and the announcements' window pictures once, under a virtual display.</summary>
public sealed class ShopShots : IDisposable
{
    public static readonly string[] Fixtures =
        { "shop", "shop-music", "shop-coins", "shop-offline", "shop-download", "announcements", "add-player", "invitation" };

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zov-shop-shots-" + Guid.NewGuid().ToString("N"));
    private readonly FixturePictures _pictures;

    public ShopShots() { _pictures = new FixturePictures(_folder, Fixtures, "--frames", "90"); }

    public (byte r, byte g, byte b)[,] this[string fixture] => _pictures[fixture];

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}

[Collection("Window pictures")]
public class ShopWindowTests : IClassFixture<ShopShots>
{
    private readonly ShopShots _shots;
    public ShopWindowTests(ShopShots shots) { _shots = shots; }

    [WindowFact]
    public void The_shop_shows_the_selected_tab_the_item_and_the_green_get_button_only_where_it_can_be_pressed()
    {
        // Wallpapers: the first tab lit blue, the coin button green; the built-in item is in use, so its button is grey.
        var shop = _shots["shop"];
        var tab = Mean(shop, 70, 250, 370, 330);
        Assert.True(tab.b > tab.r + 80, $"wallpaper tab {tab}");
        var coin = Mean(shop, 1550, 250, 1850, 330);
        Assert.True(coin.g > coin.r + 60, $"coin button {coin}");
        var get = Mean(shop, 990, 950, 1310, 1030);
        Assert.True(Math.Abs(get.g - get.r) < 30, $"select of the item in use {get}");
        // Coins: a pack priced in gold can be bought, so the get button is green.
        var coins = _shots["shop-coins"];
        var buy = Mean(coins, 990, 950, 1310, 1030);
        Assert.True(buy.g > buy.r + 60, $"coin pack get button {buy}");
        var coinTab = Mean(coins, 70, 510, 370, 590);
        Assert.True(coinTab.b > coinTab.r + 80, $"coins tab {coinTab}");
        // Offline: no coin button.
        var offline = Mean(_shots["shop-offline"], 1550, 250, 1850, 330);
        Assert.False(offline.g > offline.r + 60, $"offline coin button {offline}");
        // Music is shown square: the picture's sides are the backdrop, not the card.
        var music = _shots["shop-music"];
        Assert.NotEqual(Mean(music, 620, 250, 700, 600), Mean(shop, 620, 250, 700, 600));
    }

    [WindowFact]
    public void The_announcement_dims_the_menu_and_shows_its_pale_page_with_the_blue_close_button()
    {
        var px = _shots["announcements"];
        var page = Mean(px, 450, 700, 1500, 780);
        Assert.True(page.r > 200 && page.g > 200 && page.b > 200, $"page {page}");
        var close = Mean(px, 1180, 860, 1460, 920);
        Assert.True(close.b > close.r + 80, $"close button {close}");
        var surround = Mean(px, 0, 1000, 300, 1070);
        Assert.True(surround.r < 40 && surround.g < 40, $"dimmed surround {surround}");
    }

    /// <summary>The brightest luminance in a box in canvas units.</summary>
    private static double MaxLum((byte r, byte g, byte b)[,] px, float x0, float y0, float x1, float y1)
    {
        int w = px.GetLength(0), h = px.GetLength(1);
        double best = 0;
        for (int x = (int)(x0 / 1920 * w); x <= (int)(x1 / 1920 * w); x++)
            for (int y = (int)(y0 / 1080 * h); y <= (int)(y1 / 1080 * h); y++)
                best = Math.Max(best, Lum((px[x, y].r, px[x, y].g, px[x, y].b)));
        return best;
    }

    /// <summary>Whether a box holds a pixel of the accent yellow (the busy arc).</summary>
    private static bool HasYellow((byte r, byte g, byte b)[,] px, float x0, float y0, float x1, float y1)
    {
        int w = px.GetLength(0), h = px.GetLength(1);
        for (int x = (int)(x0 / 1920 * w); x <= (int)(x1 / 1920 * w); x++)
            for (int y = (int)(y0 / 1080 * h); y <= (int)(y1 / 1080 * h); y++)
                if (px[x, y].r > 200 && px[x, y].g > 150 && px[x, y].b < 110) return true;
        return false;
    }

    [WindowFact]
    public void The_carousel_shows_the_front_item_brightest_and_the_others_darker_with_distance_and_the_coin_price()
    {
        // Music: the built-in loop in front, two loops to its right, each further one darker (their notes show it).
        var music = _shots["shop-music"];
        double front = MaxLum(music, 800, 240, 1120, 600), next = MaxLum(music, 1160, 300, 1300, 540), far = MaxLum(music, 1300, 330, 1430, 520);
        Assert.True(front > next + 30 && next > far + 15, $"front {front}, next {next}, far {far}");
        // Coins: the gold coin beside the price of the selected pack.
        var coin = Mean(_shots["shop-coins"], 884, 710, 920, 746);
        Assert.True(coin.r > 180 && coin.g > 130 && coin.b < 120, $"price coin {coin}");
    }

    [WindowFact]
    public void The_download_popup_dims_the_shop_and_turns_its_yellow_arc()
    {
        var px = _shots["shop-download"];
        Assert.True(HasYellow(px, 860, 380, 1060, 580), "busy arc");
        var card = Mean(px, 560, 300, 640, 340);
        Assert.True(card.r > 200 && card.g > 200 && card.b > 200, $"popup card {card}");
        var surround = Mean(px, 1560, 600, 1900, 900);
        Assert.True(Lum(surround) < 40, $"dimmed surround {surround}");
    }

    [WindowFact]
    public void The_invitation_screens_show_their_rows_the_sent_mark_the_game_icon_and_the_accept_button()
    {
        var add = _shots["add-player"];
        var mark = Mean(add, 1245, 449, 1295, 499);
        Assert.True(mark.g > mark.r + 60, $"sent mark {mark}");
        var firstRow = Mean(add, 1245, 315, 1295, 365);
        Assert.False(firstRow.g > firstRow.r + 60, $"row without invitation {firstRow}");
        var invitation = _shots["invitation"];
        var icon = Mean(invitation, 545, 545, 635, 635);
        Assert.True(icon.g > icon.r + 40, $"cricket icon {icon}");
        var accept = Mean(invitation, 1030, 800, 1310, 860);
        Assert.True(accept.b > accept.r + 80, $"accept button {accept}");
        var surround = Mean(invitation, 0, 1000, 300, 1070);
        Assert.True(Lum(surround) < 40, $"dimmed surround {surround}");
    }
}
