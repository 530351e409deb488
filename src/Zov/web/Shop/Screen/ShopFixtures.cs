/*
 * Maps a screen name to an action that brings a device into that state without asking a server for
 * data. An action signs a player in, loads a scene and, when a popup or another tab is needed,
 * starts WhenStarted so that the rest runs only after the scene has started. The shop actions that
 * go through Open also register a PreparedProductList, which ShopSceneManager takes instead of
 * sending its request. Products and OnlinePlayers make fresh lists at each call, so screens don't
 * share model objects.
 */
using System.Collections;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Web;

/// <summary>Prepared shop screens, the announcements and the invitations, with our own data and no server.</summary>
public static class ShopFixtures
{
    public static IEnumerable<KeyValuePair<string, Action<Device>>> All => new Dictionary<string, Action<Device>>
    {
        ["shop"] = d => Open(d, DLC_TYPE.Wallpaper),
        ["shop-music"] = d => Open(d, DLC_TYPE.BGM),
        ["shop-coins"] = d => Open(d, DLC_TYPE.Coins),
        ["shop-offline"] = d =>
        {
            // Unlike Open, this registers no PreparedProductList: the scene is meant to take its
            // offline branch, which returns before that list is looked up.
            AccountManager.GetInstance().LocalLogin();
            d.Scene.LoadScene(SceneNames.ShopScene);
        },
        ["shop-download"] = d =>
        {
            Open(d, DLC_TYPE.Wallpaper);
            // The popup as it stands while a package comes in: no query is sent, so it keeps turning.
            d.Routines.Start(WhenStarted(() =>
            {
                // Index 1 is the first item after the built-in wallpaper. The popup gets the shop
                // as its owner but no Init call, so it has no product to ask for.
                var shop = GameUtility.GetCurScene() as ShopSceneManager;
                shop?.SelectedScrollItem(1);
                PopupManager.GetInstance().ShowGamePopup(shop, PopupIndex.Download);
            }));
        },
        ["add-player"] = d =>
        {
            MenuFixtures.SignInOnlinePlayer();
            d.Scene.LoadScene(SceneNames.MainScene);
            d.Routines.Start(WhenStarted(() =>
            {
                var fakes = Online.FakePlayerManager.GetInstance();
                var players = OnlinePlayers();
                // The last entry, ai-0042, is registered as a simulated player. It is the same
                // object the popup receives below, and it is registered before Init builds rows
                // from the list.
                fakes.AvailableFakePlayers.Add(players[^1]);
                PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.AddPlayer, out var popup);
                (popup as AddPlayerPopup)?.Init(players);
                (popup as AddPlayerPopup)?.Rows[1].InvitationSent();
            }));
        },
        ["invitation"] = d =>
        {
            MenuFixtures.SignInOnlinePlayer();
            d.Scene.LoadScene(SceneNames.MainScene);
            d.Routines.Start(WhenStarted(() =>
            {
                GameConstants.TryGetConfig(GameMode.Cricket, out var config);
                var invite = new InviteModel
                {
                    inviteId = 7, roomName = "Lena's room", gameMode = GameMode.Cricket, gameSetting = config.CreateSetting(),
                    inviterPlayerInfo = new OnlinePlayerModel { playerId = "p-2210", displayName = "Lena Park" },
                };
                PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.InvitationReceived, out var popup);
                (popup as InvitationReceivedPopup)?.Init(invite);
            }));
        },
        ["announcements"] = d =>
        {
            MenuFixtures.SignInOnlinePlayer();
            d.Scene.LoadScene(SceneNames.MainScene);
            // The fetcher is replaced before the popup receives a banner address, so opening it
            // asks for no picture.
            NoFetching();
            d.Routines.Start(WhenStarted(() =>
            {
                PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.Announcement, out var popup);
                (popup as AnnouncementPopup)?.Init(new[]
                {
                    new AnnouncementModel { content = "Winter league starts on Monday: throw three 501 legs a day to qualify.", bannerUrl = "https://zov.example/b1.jpg", url = "https://zov.example/league", startDt = "2026-12-20 09:00:00" },
                    new AnnouncementModel { content = "New wallpapers in the shop.", startDt = "2026-12-18 09:00:00" },
                });
            }));
        },
    };

    /// <summary>Online players as get_online_players lists them: the signed-in player among them, a simulated one last.</summary>
    public static List<PlayerProfileModel> OnlinePlayers() => new[]
    {
        ("p-1042", "Ava Stone"), ("p-2210", "Lena Park"), ("p-3307", "Marco Ruiz"), ("p-4120", "Yuki Sato"), ("ai-0042", "Tom Reed"),
    }.Select((p, i) => new OnlinePlayerModel { playerId = p.Item1, displayName = p.Item2, ranking = 12 + i * 17 }.GetPlayerProfile()).ToList();

    /// <summary>
    /// Three wallpapers, two music items and two coin packs, so that each tab has something to
    /// show. The gold chest has price 0 because its currency is the store's: UpdatePrice takes such
    /// a price from the store details and not from this field.
    /// </summary>
    public static List<ProductModel> Products() => new()
    {
        Item(11, "W", "S", 100, "Dusk", "A calm evening sky."),
        Item(12, "W", "G", 5, "Neon", "Bright lines on the dark."),
        Item(13, "W", "S", 150, "Harbour", "Boats asleep under the lamps."),
        Item(21, "B", "S", 120, "Pulse", "A steady beat for long legs."),
        Item(22, "B", "S", 120, "Drift", "A slow loop between throws."),
        Item(31, "C", "G", 20, "Silver sack", "1000 silver coins."),
        Item(32, "C", ShopSceneManager.StoreCurrency, 0, "Gold chest", "100 gold coins."),
    };

    /// <summary>
    /// The store id is made from the product id, so item 32 gets "zov.32".
    /// </summary>
    private static ProductModel Item(int id, string type, string currency, int price, string title, string description) =>
        new() { productId = id, type = type, currency = currency, price = price, title = title, description = description, version = 1, aosSku = "zov." + id };

    /// <summary>Prepared screens fetch nothing: pictures by address stay as they are before they load.</summary>
    private static void NoFetching() => ProfileManager.GetInstance().FetchBytes = (_, _, _) => Task.FromResult<byte[]?>(null);

    private static void Open(Device device, DLC_TYPE tab)
    {
        // The player, the fetcher and the product list are all in place before the scene loads,
        // because InitializeScene reads the prepared reply and at once starts loading pictures.
        MenuFixtures.SignInOnlinePlayer();
        NoFetching();
        device.Set(new PreparedProductList { Reply = new ApiResponseProductListModel { result = ApiResponseCode.OK, products = Products() } });
        device.Scene.LoadScene(SceneNames.ShopScene);
        // Wallpaper is the tab the shop opens with. Another tab is chosen only after the start,
        // when the product list and the carousel exist.
        if (tab != DLC_TYPE.Wallpaper)
            device.Routines.Start(WhenStarted(() => (GameUtility.GetCurScene() as ShopSceneManager)?.OnMenuSelectedCallback(tab)));
    }

    private static IEnumerator WhenStarted(Action then)
    {
        yield return new WaitUntil(() => GameUtility.GetCurScene() is { Started: true });
        // One more frame passes after the scene reports its start before the action runs.
        yield return null;
        then();
    }
}
