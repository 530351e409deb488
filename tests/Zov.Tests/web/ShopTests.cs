/*
 * Checks the shop for wallpapers, music and coin packs, from the stored list of owned items to a
 * purchase made against a running server. The smaller tests call DLCManager and
 * ShopPreviewController directly, while the others load the shop scene or a popup on a Device and
 * read what it would show. State is reached inside device.Run, and time moves through RunFrames,
 * RunFor or RunUntil, so loading and animation need such a step before their result is checked.
 * Sign-in, the data folder and replaced services have to be in place before the scene loads.
 * PreparedShop and OpenDownloadPopup build the common starting points; Confirm and EndDownload
 * carry the purchase test through its popups.
 */
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Protocol;
using Zov.Server;
using Zov.Shell;
using Zov.Tests.Server;
using Zov.Tests.Shell;
using Zov.Web;
using Xunit;

namespace Zov.Tests.Web;

public class ShopTests
{
    /// <summary>
    /// Bad pieces are dropped one by one and the rest of the list survives. For "3, 5,-2" the 3 is
    /// kept, " 5" falls out because of its leading space, -2 falls out as negative, and the missing
    /// built-in item 0 is put in front, giving 0 and 3. Duplicates stay, since an item may be added
    /// more than once.
    /// </summary>
    [Theory]
    [InlineData("0,3,5", new[] { 0, 3, 5 })]
    [InlineData("0,3,3", new[] { 0, 3, 3 })]
    [InlineData("0,,3", new[] { 0, 3 })]
    [InlineData("0,x", new[] { 0 })]
    [InlineData("3, 5,-2", new[] { 0, 3 })]
    [InlineData("", new[] { 0 })]
    public void A_damaged_owned_list_keeps_what_parses_and_the_built_in_item(string text, int[] expected) =>
        Assert.Equal(expected, DLCManager.ParseOwned(text));

    [Fact]
    public void Owned_items_come_first_in_the_order_acquired_then_the_rest_in_the_reply_order()
    {
        // Product 9 has another type, so the wallpaper order must leave it out even though it sits
        // in the same reply.
        var products = new[] { 3, 5, 7 }.Select(id => new ProductModel { productId = id, type = "W" })
            .Append(new ProductModel { productId = 9, type = "B" }).ToList();
        // In the owned list, 0 has no product and gets an entry made for it, the second 7 adds
        // nothing, and 11 disappears because the reply does not offer it. That leaves 0, 7, 3 as
        // owned, then 5 as the remaining wallpaper.
        var order = ShopPreviewController.Order(DLC_TYPE.Wallpaper, products, new[] { 0, 7, 3, 7, 11 });
        Assert.Equal(new[] { 0, 7, 3, 5 }, order.Select(p => p.productId));
        Assert.Equal("Lbl_DefaultShopItemTitle", order[0].title);
        // Coins get no built-in entry, so owning 0 adds nothing here, and no product in the list
        // is of the coin type.
        Assert.Empty(ShopPreviewController.Order(DLC_TYPE.Coins, products, new[] { 0 }));
    }

    /// <summary>
    /// The indexes become part of the file name: none gives the bare name, 3 gives "_3", and for
    /// the player panel 2 and 1 are joined to "_p21". The resource path is the theme folder plus
    /// that name without its extension.
    /// </summary>
    [Theory]
    [InlineData(ThemeSprite_Type.DartRecord, new int[0], "dart_record_bg.png", "Graphics/InGameScene/Theme/dart_record_bg")]
    [InlineData(ThemeSprite_Type.PlayerInfo, new[] { 2, 1 }, "player_info_bg_p21.png", "Graphics/InGameScene/Theme/player_info_bg_p21")]
    [InlineData(ThemeSprite_Type.CricketScore, new[] { 3 }, "cricket_score_bg_3.png", "Graphics/InGameScene/Theme/cricket_score_bg_3")]
    public void Themed_pictures_other_than_the_background_are_the_built_in_ones(ThemeSprite_Type type, int[] indexes, string file, string resource)
    {
        var device = PopupTestKit.NewDevice(null);
        device.Run(() =>
        {
            MenuFixtures.SignInOnlinePlayer();
            // Wallpaper 5 is chosen so that the content id 0 expected below shows the choice being
            // passed over, not merely a default that nobody changed.
            DLCManager.SetCurrentDLC(DLC_TYPE.Wallpaper, 5);
            Assert.Equal((0, file), DLCManager.ThemeSprite(type, indexes));
            Assert.Equal(resource, DLCManager.ThemeResourcePath(file));
        });
    }

    /// <summary>
    /// The stored choices are not touched by going offline; what changes is how they are read. The
    /// same background query gives 5 while signed in and 0 after LocalLogin, while music 7 reads
    /// the same offline.
    /// </summary>
    [Fact]
    public void Offline_the_background_is_the_built_in_wallpaper_while_the_chosen_music_stays()
    {
        var device = PopupTestKit.NewDevice(null);
        device.Run(() =>
        {
            MenuFixtures.SignInOnlinePlayer();
            DLCManager.SetCurrentDLC(DLC_TYPE.Wallpaper, 5);
            DLCManager.SetCurrentDLC(DLC_TYPE.BGM, 7);
            // A current item for coins has no effect: the index read back below is 0, not 9.
            DLCManager.SetCurrentDLC(DLC_TYPE.Coins, 9);
            Assert.Equal((5, "background.jpg"), DLCManager.ThemeSprite(ThemeSprite_Type.Background));
            AccountManager.GetInstance().LocalLogin();
            Assert.Equal((0, 7, 0), (DLCManager.ThemeSprite(ThemeSprite_Type.Background).contentId, DLCManager.GetCurrentDLCIndex(DLC_TYPE.BGM),
                DLCManager.GetCurrentDLCIndex(DLC_TYPE.Coins)));
            Assert.Null(DLCManager.CurrentWallpaperFile());
        });
    }

    /// <summary>
    /// Follows one wallpaper from a file on disk to two screens, first the menu backdrop and then
    /// the game HUD. Both hold a ThemeWallpaper that loads over several frames, so the test has to
    /// wait for each of them separately.
    /// </summary>
    [Fact]
    public void A_chosen_wallpaper_dresses_the_menus_as_well_and_the_game_screen_keeps_its_cover_until_it_has_loaded()
    {
        var data = Directory.CreateTempSubdirectory("zov-shop-").FullName;
        try
        {
            var device = PopupTestKit.NewDevice(null);
            device.Run(() =>
            {
                // The data folder must be set before ItemFile is asked for a path, or the picture
                // would be written outside the temporary folder that the finally block deletes.
                UseDataFolder(data);
                MenuFixtures.SignInOnlinePlayer();
                DLCManager.AddIndexToAvailableDLCList(DLC_TYPE.Wallpaper, 5);
                DLCManager.SetCurrentDLC(DLC_TYPE.Wallpaper, 5);
                Directory.CreateDirectory(Path.GetDirectoryName(DLCManager.ItemFile(5, "background.jpg"))!);
                // The file is written by hand in place of a download. Owning and choosing item 5
                // names the wallpaper, and this file gives CurrentWallpaperFile something to find.
                File.WriteAllBytes(DLCManager.ItemFile(5, "background.jpg"), new byte[] { 0xFF, 0xD8, 0xFF, 0xD9 });
                Assert.NotNull(DLCManager.CurrentWallpaperFile());
                device.Scene.LoadScene(SceneNames.MainScene);
            });
            device.RunFrames(2);
            // The menu's backdrop reads the same wallpaper the games do.
            var menuWallpaper = device.Run(() => device.Scene.FindComponent<MenuBackdrop>()!.GameObject.GetComponent<ThemeWallpaper>());
            Assert.NotNull(menuWallpaper);
            device.RunUntil(() => device.Run(() => menuWallpaper!.IsLoadingComplete));

            var preview = device.Run(() => HudFixtures.Open(device, 2, Array.Empty<string>()));
            var cover = preview.Hud.LoadingLayer!;
            var background = preview.Hud.ThemedBackground!;
            var wallpaper = device.Run(() => background.GameObject.GetComponent<ThemeWallpaper>())!;
            // The limit of 600 frames keeps a load that never ends from hanging the run; the check
            // after the loop then fails instead. If the picture is ready at once, the body is
            // skipped and the test still holds.
            for (int i = 0; i < 600 && !device.Run(() => wallpaper.IsLoadingComplete); i++)
            {
                // While the picture is being read the background is not ready, and the cover stays.
                Assert.False(device.Run(() => background.IsLoadComplete));
                Assert.False(cover.IsDestroyed);
                device.RunFrames(1);
            }
            Assert.True(device.Run(() => background.IsLoadComplete));
            // The cover fades out once the background is ready, so it is destroyed only after the
            // fade; the extra 0.2 seconds leaves room for the frames around it.
            device.RunFor(HudLoadingCover.FadeSeconds + 0.2);
            Assert.True(cover.IsDestroyed);
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// The wallpaper list grows to 0, 3, 5, 5 and one delete takes out a single 5, leaving "0,3,5".
    /// The item's folder goes with that first delete, although the number is still listed once.
    /// </summary>
    [Fact]
    public void Adding_twice_keeps_both_and_deleting_drops_the_first_and_the_folder_and_coins_store_nothing()
    {
        var device = PopupTestKit.NewDevice(null);
        var data = Directory.CreateTempSubdirectory("zov-shop-").FullName;
        try
        {
            device.Run(() =>
            {
                UseDataFolder(data);
                DLCManager.AddIndexToAvailableDLCList(DLC_TYPE.Wallpaper, 3);
                DLCManager.AddIndexToAvailableDLCList(DLC_TYPE.Wallpaper, 5);
                DLCManager.AddIndexToAvailableDLCList(DLC_TYPE.Wallpaper, 5);
                DLCManager.AddIndexToAvailableDLCList(DLC_TYPE.Coins, 4);
                // Nothing is downloaded in this test, so the folder is made here to give
                // DeleteItem something to remove.
                Directory.CreateDirectory(DLCManager.ItemFolder(5));
                DLCManager.SetCurrentDLC(DLC_TYPE.Wallpaper, 5);
                DLCManager.DeleteItem(DLC_TYPE.Wallpaper, 5);
                Assert.Equal("0,3,5", PreferencesManager.GetAvailableWallpaper());
                Assert.False(Directory.Exists(DLCManager.ItemFolder(5)));
                Assert.Equal(new[] { 0 }, DLCManager.GetAvailableDLCList(DLC_TYPE.Coins));
                // The built-in item cannot be deleted: the call returns quietly and the list stays
                // as it was.
                DLCManager.DeleteItem(DLC_TYPE.Wallpaper, 0);
                Assert.Equal(new[] { 0, 3, 5 }, DLCManager.GetAvailableDLCList(DLC_TYPE.Wallpaper));
            });
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// Uses a headless device signed in locally, with no server and no prepared product list, so
    /// what the shop lists comes from the program itself.
    /// </summary>
    [Fact]
    public void Offline_the_shop_offers_the_built_in_items_and_an_empty_coins_tab_with_nothing_to_press()
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true });
        device.Run(() => AccountManager.GetInstance().LocalLogin());
        device.Run(() => device.Scene.LoadScene(SceneNames.ShopScene));
        device.RunFrames(2);
        var shop = (ShopSceneManager)device.Run(GameUtility.GetCurScene)!;
        device.Run(() =>
        {
            Assert.False(shop.CoinButtonShown);
            Assert.Equal(new[] { 0 }, shop.Items.Select(p => p.productId));
            // The lone built-in item is already in use, so the button still reads select but is
            // disabled, and delete is disabled too.
            Assert.Equal(("1 / 1", "Lbl_Select", false, false, ""), (shop.CountText, shop.GetButtonKey, shop.GetEnabled, shop.DeleteEnabled, shop.PriceText));
            Assert.Equal(("Lbl_InUse", ""), (shop.StatusKey, shop.EmptyKey));
            shop.OnMenuSelectedCallback(DLC_TYPE.Coins);
            Assert.Empty(shop.Items);
            // Offline the coins tab says why it is empty rather than that nothing is on offer.
            Assert.Equal(("Lbl_ShopOffline", ""), (shop.EmptyKey, shop.StatusKey));
            Assert.Equal(("", false, false), (shop.CountText, shop.GetEnabled, shop.DeleteEnabled));
            // Pressing get with no item selected must neither throw nor ask anything; the missing
            // ConfirmPopup is checked at the end.
            shop.OnGetButtonPressed();
            shop.OnMenuSelectedCallback(DLC_TYPE.BGM);
            Assert.Equal(new[] { 0 }, shop.Items.Select(p => p.productId));
        });
        Assert.Null(device.ShownPopup<ConfirmPopup>());
    }

    /// <summary>
    /// A download needs both an OK result and a token that is not empty. The first two cases have a
    /// token but a refusal, the third an OK without a token, and they must end in the same failure
    /// state.
    /// </summary>
    [Theory]
    [InlineData(ApiResponseCode.SHP_NOT_DLC, "tok")]
    [InlineData(ApiResponseCode.SYS_SERVER_ERROR, "tok")]
    [InlineData(ApiResponseCode.OK, "")]
    public void A_refused_or_tokenless_query_shows_the_failure_and_downloads_nothing(ApiResponseCode result, string token)
    {
        var (device, popup) = OpenDownloadPopup();
        // The reply is handed straight to the popup's callback, so no server is needed and the
        // result is known before the checks run.
        device.Run(() => popup.OnDLCQueryCompleted(new ApiResponseQueryDLCModel { result = result, token = token, size = 10 }));
        device.Run(() =>
        {
            Assert.Equal(("Lbl_DownloadUnsuccessful", false, false, true), (popup.MessageKey, popup.BusyShown, popup.ConfirmUsable, popup.CancelUsable));
            // The pair is the confirm label, then the cancel label. After a failure the single OK
            // sits on the cancel side, whereas a finished download puts it on the confirm side.
            Assert.Equal(("", "Lbl_OK"), popup.ButtonsShown);
            Assert.False(popup.IsSuccess);
        });
        Press(device, popup, "CancelButton");
        Assert.True(device.Run(() => popup.IsClosing));
        Assert.Equal(new[] { 0 }, device.Run(() => DLCManager.GetAvailableDLCList(DLC_TYPE.Wallpaper)));
    }

    [Fact]
    public void The_download_popup_turns_its_arc_while_busy_and_a_cancel_stops_the_transfer()
    {
        var (device, popup) = OpenDownloadPopup();
        var arc = device.Run(() => popup.Circle!);
        var seen = new List<(float angle, float fill)>();
        // 120 samples give 119 steps of 5 degrees, 595 in total, which is more than one full turn.
        // The check therefore adds 360 before taking the remainder, so that a step from 358 to 3
        // still counts as 5.
        for (int i = 0; i < 120; i++)
        {
            device.RunFrames(1);
            seen.Add(device.Run(() => (arc.Angle, arc.FillAmount)));
        }
        Assert.Equal(("Lbl_Downloading", true, false, true), device.Run(() => (popup.MessageKey, popup.BusyShown, popup.ConfirmUsable, popup.CancelUsable)));
        // It turns every frame and its length swings within a tenth and about a third of the ring.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.Equal(5f, (p.Second.angle - p.First.angle + 360f) % 360f, 3));
        Assert.InRange(seen.Min(s => s.fill), 0.09f, 0.11f);
        Assert.True(seen.Max(s => s.fill) >= 0.2f);
        Press(device, popup, "CancelButton");
        Assert.True(device.Run(() => popup.IsClosing));
        // A result arriving after the cancel changes nothing.
        device.Run(() => popup.OnDownloadCompleted(ERROR.None));
        Assert.False(device.Run(() => popup.IsSuccess));
    }

    /// <summary>
    /// Opens the popup over the loaded shop scene and lets half a second pass before returning it.
    /// No query reply is supplied, so the popup comes back still busy and the caller decides how it
    /// ends.
    /// </summary>
    private static (Device, DownloadPopup) OpenDownloadPopup()
    {
        var device = PopupTestKit.NewDevice(SceneNames.ShopScene);
        DownloadPopup? popup = null;
        device.Run(() =>
        {
            PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.Download, out var p);
            popup = Assert.IsType<DownloadPopup>(p);
        });
        device.RunFor(0.5);
        return (device, popup!);
    }

    /// <summary>
    /// Calls the popup's own handler with the button object, without simulating a pointer. The name
    /// must be that of an object somewhere below the popup.
    /// </summary>
    private static void Press(Device device, GeneralPopup popup, string button) =>
        device.Run(() => popup.OnButtonPressed(popup.GameObject.FindDeep(button)!));

    /// <summary>
    /// Builds a signed-in shop whose product list is a prepared reply. The before action runs after
    /// that reply is set but ahead of the scene load, so settings and fetchers it replaces are
    /// already there when the shop starts asking for pictures.
    /// </summary>
    private static (Device device, ShopSceneManager shop) PreparedShop(Action<Device>? before = null)
    {
        var device = PopupTestKit.NewDevice(null);
        device.Run(() => MenuFixtures.SignInOnlinePlayer());
        device.Set(new PreparedProductList { Reply = new ApiResponseProductListModel { result = ApiResponseCode.OK, products = ShopFixtures.Products() } });
        before?.Invoke(device);
        device.Run(() => device.Scene.LoadScene(SceneNames.ShopScene));
        device.RunFrames(2);
        return (device, (ShopSceneManager)device.Run(GameUtility.GetCurScene)!);
    }

    [Fact]
    public void Item_pictures_load_one_at_a_time_from_the_image_server_under_the_loading_layer()
    {
        var asked = new List<string>();
        var pending = new List<TaskCompletionSource<byte[]?>>();
        var (device, shop) = PreparedShop(d =>
        {
            d.Set(new WebSettings { ImageBase = new Uri("https://img.zov.example/shop") });
            d.Set<Zov.Engine.Rendering.IPictureDecoder>(new AnnouncementTests.HeaderDecoder());
            // Each fetch is recorded and answered with a task that stays open until the test
            // completes it. That makes the order of requests visible and lets the test hold a
            // picture back for as long as it needs.
            d.Run(() => ProfileManager.GetInstance().FetchBytes = (u, _, _) =>
            {
                asked.Add(u.AbsoluteUri);
                var t = new TaskCompletionSource<byte[]?>();
                pending.Add(t);
                return t.Task;
            });
        });
        device.RunFrames(5);
        // Three wallpapers: one request at a time, the layer up until the last is in.
        Assert.Equal(new[] { "https://img.zov.example/shop/11.jpg" }, asked);
        Assert.True(device.Run(() => shop.LoadingShown));
        pending[0].SetResult(AnnouncementTests.Png(384, 216));
        device.RunFrames(5);
        Assert.Equal(2, asked.Count);
        // Position 0 is the built-in item, for which no picture is requested. Only the item at
        // position 1 has its picture so far, and the second request is still open.
        Assert.Equal(new[] { false, true, false, false }, device.Run(() => shop.Preview!.ShopItems.Select(i => i.ImageLoaded).ToArray()));
        pending[1].SetResult(null); // a failed picture still counts as done
        device.RunFrames(5);
        Assert.True(device.Run(() => shop.LoadingShown));
        // A tab change drops the item still fetching; the music tab's pictures then load in turn.
        device.Run(() => shop.OnMenuSelectedCallback(DLC_TYPE.BGM));
        device.RunFrames(5);
        Assert.Equal("https://img.zov.example/shop/21.jpg", asked[^1]);
        // The last entry is read afresh each time: here it is the request for 21, and after the
        // next frames it is the one for 22. The open request for 13 is never completed, yet it
        // must not hold the loading layer up.
        pending[^1].SetResult(null);
        device.RunFrames(5);
        pending[^1].SetResult(null);
        device.RunFrames(5);
        Assert.False(device.Run(() => shop.LoadingShown));
        // The slice takes the two characters before ".jpg", so "11.jpg" gives "11"; the trim would
        // remove the slash in front of a one-digit number. Five requests in total show that no
        // picture was asked for twice.
        Assert.Equal(new[] { "11", "12", "13", "21", "22" }, asked.Select(a => a[^6..^4].TrimStart('/')));
    }

    [Fact]
    public void The_carousel_shows_the_selected_item_large_and_bright_and_the_others_smaller_and_darker_with_distance()
    {
        var (device, shop) = PreparedShop();
        // Choosing position 1 of four puts one neighbour on each side and leaves position 3 two
        // steps away, so both symmetry and distance can be compared in a single layout.
        device.Run(() => shop.SelectedScrollItem(1));
        device.RunFor(0.5);
        var items = device.Run(() => shop.Preview!.ShopItems.Select(i => (i.Scale, i.Grey)).ToArray());
        Assert.Equal(4, items.Length);
        Assert.Equal((1.8f, 1f), (items[1].Scale, items[1].Grey));
        // Neighbours on either side alike; the far one smaller and darker still, but never below the floor.
        Assert.Equal(items[0].Scale, items[2].Scale, 3);
        Assert.True(items[3].Scale < items[2].Scale && items[3].Grey < items[2].Grey && items[2].Grey < 1f);
        // The small allowance of 0.0001 absorbs float rounding when a value lies exactly on its
        // floor.
        Assert.True(items[3].Scale >= 0.9f - 1e-4 && items[3].Grey >= 0.37f - 1e-4);
        Assert.Equal("2 / 4", device.Run(() => shop.CountText));
    }

    [Fact]
    public void Tabs_switch_cell_sizes_and_the_indicator_slides_to_the_tab()
    {
        var (device, shop) = PreparedShop();
        var indicator = device.Run(() => shop.Indicator!);
        float Y() => device.Run(() => indicator.Rect.Position.Y);
        Assert.Equal(ShopSceneManager.IndicatorY(DLC_TYPE.Wallpaper), Y());
        device.Run(() => shop.OnMenuSelectedCallback(DLC_TYPE.BGM));
        Assert.Equal(new System.Numerics.Vector2(216f, 216f), device.Run(() => shop.Preview!._cellSize));
        device.RunFrames(1);
        // One frame after the change the indicator must have left the old tab without reaching the
        // new one. The margins of 1 also require the music tab to have the larger Y.
        Assert.InRange(Y(), ShopSceneManager.IndicatorY(DLC_TYPE.Wallpaper) + 1f, ShopSceneManager.IndicatorY(DLC_TYPE.BGM) - 1f);
        device.RunFor(0.3);
        Assert.Equal(ShopSceneManager.IndicatorY(DLC_TYPE.BGM), Y());
        device.Run(() => shop.OnMenuSelectedCallback(DLC_TYPE.Coins));
        Assert.Equal(new System.Numerics.Vector2(384f, 216f), device.Run(() => shop.Preview!._cellSize));
        // A pack priced in gold: the gold coin and its whole price.
        device.Run(() => shop.SelectedScrollItem(0));
        Assert.Equal(("20", true, true), device.Run(() => (shop.PriceText, shop.Preview!.CoinShown, shop.GetEnabled)));
    }

    /// <summary>
    /// Runs the whole purchase path against a real server in the rig. The balance ties the steps
    /// together: the header shows 200 after a wallpaper for 100, then 80 after music for 120, and
    /// the refused purchase must leave it at 80.
    /// </summary>
    [Fact]
    public async Task On_the_server_a_wallpaper_is_bought_downloaded_selected_and_deleted_and_too_few_coins_buy_nothing()
    {
        await using var rig = new ZovServerRig();
        var client = rig.NewClient();
        client.SignUp("cleo");
        var data = Directory.CreateTempSubdirectory("zov-shop-").FullName;
        try
        {
            var device = client.Device;
            device.Run(() =>
            {
                UseDataFolder(data);
                GameUtility.EnterOnlineMode(true);
                var me = GlobalData.PlayerProfile;
                me._playerId = PreferencesManager.GetPlayerId();
                // The changed profile is assigned back, so the player id is kept even if reading
                // PlayerProfile yields a copy.
                GlobalData.PlayerProfile = me;
                // Added before the scene loads, because the shop's order depends on what is owned.
                // It is only a local record, made without buying anything on the server.
                DLCManager.AddIndexToAvailableDLCList(DLC_TYPE.Wallpaper, Catalogue.WallpaperB);
                device.Scene.LoadScene(SceneNames.ShopScene);
            });
            // The built-in item alone makes a count of 1, so more than one item means that the
            // server's list has arrived.
            client.PumpUntil(() => GameUtility.GetCurScene() is ShopSceneManager { Items.Count: > 1 }, "the product list");
            var shop = (ShopSceneManager)device.Run(GameUtility.GetCurScene)!;
            // B, owned on this computer, comes before A.
            Assert.Equal(new[] { 0, Catalogue.WallpaperB, Catalogue.WallpaperA }, device.Run(() => shop.Items.Select(p => p.productId).ToArray()));
            Assert.True(device.Run(() => shop.CoinButtonShown));

            device.Run(() => shop.SelectedScrollItem(2));
            Assert.Equal(("3 / 3", "Lbl_Get", true, "100", ""), device.Run(() => (shop.CountText, shop.GetButtonKey, shop.GetEnabled, shop.PriceText, shop.StatusKey)));
            // The question names the item and what it costs.
            var question = device.Run(() => ShopSceneManager.ConfirmBuyText(shop.Items[2]));
            Assert.Contains(device.Run(() => shop.Items[2].title), question);
            Assert.Contains("100 silver coins", question);
            device.Run(shop.OnGetButtonPressed);
            Confirm(client, question, yes: true);
            EndDownload(client);
            device.Run(() =>
            {
                Assert.Equal(new[] { 0, Catalogue.WallpaperB, Catalogue.WallpaperA }, DLCManager.GetAvailableDLCList(DLC_TYPE.Wallpaper));
                Assert.Equal(Catalogue.WallpaperA, DLCManager.GetCurrentDLCIndex(DLC_TYPE.Wallpaper));
                Assert.NotNull(DLCManager.CurrentWallpaperFile());
                Assert.Equal(("Lbl_Select", false, false, "Lbl_InUse"), (shop.GetButtonKey, shop.GetEnabled, shop.DeleteEnabled, shop.StatusKey));
            });
            // The header is pumped for, not checked at once, because the new balance may reach it
            // after the download has finished.
            client.PumpUntil(() => shop.Hud!.CoinsText == "200", "the header's new coins");

            // Owned but not in use: select is offered, and so is delete.
            device.Run(() => shop.SelectedScrollItem(1));
            Assert.Equal(("Lbl_Select", true, true, "Lbl_Owned"), device.Run(() => (shop.GetButtonKey, shop.GetEnabled, shop.DeleteEnabled, shop.StatusKey)));
            // An item in use cannot be deleted, as the disabled delete button showed above. The
            // built-in wallpaper is made current first, and item 2 is selected again so the shop
            // works from the new state.
            device.Run(() => DLCManager.SetCurrentDLC(DLC_TYPE.Wallpaper, 0));
            device.Run(() => shop.SelectedScrollItem(2));
            device.Run(shop.OnDeleteButtonPressed);
            // Answering no must leave the folder on disk; only the second round, answered with
            // yes, removes both the folder and the ownership entry.
            Confirm(client, "Lbl_ConfirmDeleteTheme", yes: false);
            Assert.True(device.Run(() => Directory.Exists(DLCManager.ItemFolder(Catalogue.WallpaperA))));
            device.Run(shop.OnDeleteButtonPressed);
            Confirm(client, "Lbl_ConfirmDeleteTheme", yes: true);
            device.Run(() =>
            {
                Assert.False(Directory.Exists(DLCManager.ItemFolder(Catalogue.WallpaperA)));
                Assert.Equal(new[] { 0, Catalogue.WallpaperB }, DLCManager.GetAvailableDLCList(DLC_TYPE.Wallpaper));
                Assert.Equal(("Lbl_Get", true, false), (shop.GetButtonKey, shop.GetEnabled, shop.DeleteEnabled));
            });

            // Music: 200 coins buy the first loop (120); the 80 left are too few for the second, which stays unowned.
            device.Run(() => shop.OnMenuSelectedCallback(DLC_TYPE.BGM));
            Assert.Equal(new[] { 0, Catalogue.MusicA, Catalogue.MusicB }, device.Run(() => shop.Items.Select(p => p.productId).ToArray()));
            device.Run(() => { shop.SelectedScrollItem(1); shop.OnGetButtonPressed(); });
            Confirm(client, device.Run(() => ShopSceneManager.ConfirmBuyText(shop.Items[1])), yes: true);
            EndDownload(client);
            Assert.Equal(Catalogue.MusicA, device.Run(() => DLCManager.GetCurrentDLCIndex(DLC_TYPE.BGM)));
            var mp3 = device.Run(DLCManager.CurrentMusicFile)!;
            // The loop decodes to a sound of sensible length; damaged bytes decode to nothing rather than crash.
            var clip = Zov.Engine.Audio.RaylibAudio.DecodeMp3("bgm.mp3", File.ReadAllBytes(mp3));
            Assert.InRange(clip!.Length, 0.5, 600);
            Assert.Null(Zov.Engine.Audio.RaylibAudio.DecodeMp3("bad.mp3", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }));
            client.PumpUntil(() => shop.Hud!.CoinsText == "80", "the header after the music");

            device.Run(() => { shop.SelectedScrollItem(2); shop.OnGetButtonPressed(); });
            // The question appears even though 80 coins are too few. The refusal comes after the
            // yes, as an error popup, and neither the owned list nor the balance may change.
            Confirm(client, device.Run(() => ShopSceneManager.ConfirmBuyText(shop.Items[2])), yes: true);
            client.PumpUntil(() => device.ShownPopup<ErrorPopup>() != null, "the refusal");
            Assert.Equal("Lbl_SHP_INSUFFICIENT_COINS", device.Run(() => device.ShownPopup<ErrorPopup>()!.Text));
            Assert.Equal(new[] { 0, Catalogue.MusicA }, device.Run(() => DLCManager.GetAvailableDLCList(DLC_TYPE.BGM)));
            Assert.Equal("80", device.Run(() => shop.Hud!.CoinsText));
        }
        finally { Directory.Delete(data, true); }
    }

    private static void UseDataFolder(string data)
    {
        // Setup has to run first, since the next line needs NativeInterface.jo to be a desktop
        // activity. Callers do this inside device.Run, before any item path is used, and delete
        // the folder themselves.
        NativeInterface.Setup();
        ((DesktopNativeActivity)NativeInterface.jo!).DataFolder = data;
    }

    /// <summary>Waits for the download popup's end, checks it succeeded and closes it with confirm.</summary>
    private static void EndDownload(ZovClient client)
    {
        // HasEnded only ends the wait. The message and the usable buttons checked below are what
        // tell a success from another ending.
        client.PumpUntil(() => client.Device.ShownPopup<DownloadPopup>() is { HasEnded: true }, "the download");
        var popup = client.Device.ShownPopup<DownloadPopup>()!;
        Assert.Equal(("Lbl_DownloadSuccess", true, false), client.Device.Run(() => (popup.MessageKey, popup.ConfirmUsable, popup.CancelUsable)));
        // A finished download says so with one OK.
        Assert.Equal(("Lbl_OK", ""), client.Device.Run(() => popup.ButtonsShown));
        client.Device.Run(() => popup.OnButtonPressed(popup.GameObject.FindDeep("ConfirmButton")!));
        // Gives the popup time to finish hiding, so the caller's next step does not meet it half
        // closed.
        client.Device.RunFor(0.6);
    }

    /// <summary>
    /// The key is both the exact text expected in the question and the label given to the waits.
    /// Choosing no presses the cancel button, and either answer is followed by time for the popup
    /// to close.
    /// </summary>
    private static void Confirm(ZovClient client, string key, bool yes)
    {
        // A download popup that learns the item must be bought first closes (its hide takes time) and then the question comes.
        client.PumpUntil(() => client.Device.ShownPopup<ConfirmPopup>() != null || client.Device.Scene.FindComponents<DownloadPopup>().Any(p => p.IsClosing), key);
        // The first wait may have ended on a closing download popup, with no question there yet.
        // This lets the hide run its course before the second wait insists on the question.
        if (client.Device.ShownPopup<ConfirmPopup>() == null) client.Device.RunFor(0.6);
        client.PumpUntil(() => client.Device.ShownPopup<ConfirmPopup>() != null, key);
        var popup = client.Device.ShownPopup<ConfirmPopup>()!;
        Assert.Equal(key, client.Device.Run(() => popup.Text));
        client.Device.Run(() => popup.OnButtonPressed(client.Device.Scene.FindDeep(yes ? "ConfirmButton" : "CancelButton")!));
        client.Device.RunFor(0.6);
    }
}
