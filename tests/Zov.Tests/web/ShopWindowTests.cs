using Zov.Tests.Support;

using static Zov.Tests.Support.FixturePictures;

namespace Zov.Tests.Web;

/// <summary>Takes the shop's and the announcements' window pictures once, under a virtual display.</summary>
public sealed class ShopShots : IDisposable
{
    public static readonly string[] Fixtures = { "shop", "shop-music", "shop-coins", "shop-offline", "announcements" };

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
}
