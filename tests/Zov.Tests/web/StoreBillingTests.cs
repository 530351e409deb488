/*
 * Drives IAPManager through store purchases without a real store or service. The nested Store
 * scripts the native billing calls on a DesktopNativeActivity and prepares the web server's
 * replies. A typical test builds a Store, calls SetUp to bring the manager to Ready, starts a
 * purchase or raises a store result itself, and calls Settle before it asserts. The evidence is
 * shared: Timeline holds purchases and consumptions, the server's log holds announcements and
 * reports, and Shown gives the popup text. Two tests go through the shop scene instead, one of
 * them on a plain device with no scripted host.
 */
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Protocol;
using Zov.Shell;
using Zov.Tests.Shell;
using Zov.Web;
using Xunit;

namespace Zov.Tests.Web;

/// <summary>
/// Store purchases over a scripted host (each of its answers a frame later) and the scripted web server: set-up,
/// the store's details, purchases with receipt, signature and payload, reports and consumption.
/// </summary>
public class StoreBillingTests
{
    /// <summary>
    /// The same id stands in the pack, in the scripted store details and in the third part of the
    /// payload. A pack whose id is missing from the details is refused as invalid.
    /// </summary>
    private const string Sku = "zov.gold.100";
    /// <summary>
    /// The product number 32 comes back as the text "32" in the payload, the announcement and the
    /// report.
    /// </summary>
    private static readonly ProductModel Pack = new() { productId = 32, type = "C", currency = "M", aosSku = Sku, title = "Gold chest" };

    /// <summary>
    /// Owns the rig and disposes it, so a test needs just one "await using". Its fields are read
    /// when a script runs, which lets an object initializer set them after the constructor has
    /// finished.
    /// </summary>
    private sealed class Store : IAsyncDisposable
    {
        public readonly WebRig Rig = new(scene: SceneNames.ShopScene);
        public readonly DesktopNativeActivity Host;
        /// <summary>
        /// A consumption is entered with the number of reports the server had logged by then, so
        /// "consume 1" proves that the report went out first.
        /// </summary>
        public readonly List<string> Timeline = new();
        public bool ConsumeFails;
        /// <summary>
        /// The price text in the scripted details stays at "$1.99" whatever this holds, so a shown
        /// "2.00" can come from the micros alone.
        /// </summary>
        public string Micros = "1990000";

        public Store()
        {
            Host = new DesktopNativeActivity(Rig.Device);
            Rig.Device.Set(new WebSettings
            {
                ApiBase = Rig.Server.ApiBase, Secrets = Rig.Server.Secrets, BillingKey = "BILLING-KEY-4f1a",
            });
            // Captured by the next two scripts: the host says it is initialised once iabInit has
            // run, and not before.
            bool init = false;
            Host.Script("iabIsInit", _ => init);
            Host.Script("iabInit", _ => { init = true; Host.SendMessage("OnSetupFinished", ""); return null; });
            Host.Script("iabRefreshInventory", _ => { Host.SendMessage("OnRefreshInventoryFinished", ""); return null; });
            Host.Script("iabGetSkuDetails", _ =>
            {
                Host.SendMessage("OnGetSkuDetailsFinished", "{\"products\":[{\"productId\":\"" + Sku + "\",\"price\":\"$1.99\",\"price_amount_micros\":\""
                    + Micros + "\",\"price_currency_code\":\"USD\"}]}");
                return null;
            });
            Host.Script("iabPurchase", args =>
            {
                Timeline.Add("purchase");
                // Echoes the SKU and payload the manager passed in, as a store does, so the
                // transaction id returns with the receipt.
                Finished((string)args[0]!, (string)args[1]!);
                return null;
            });
            Host.Script("iabConsume", args =>
            {
                Timeline.Add("consume " + Reports);
                // Both outcomes carry the SKU; ConsumeFails changes the message name alone.
                Host.SendMessage(ConsumeFails ? "OnConsumeFailed" : "OnConsumeFinished", JsonHelper.ToJson(new IabPurchaseObject { sku = (string)args[0]! }));
                return null;
            });
            Rig.Run(() => NativeInterface.Install(Rig.Device, Host));
            // TX-1 becomes the first part of the payload, giving "TX-1|32|zov.gold.100". A reply
            // stays in force for later requests until a test sets another for the same key.
            Rig.Server.Reply(ApiKeys.INITIATE_IAP_PURCHASE, new ApiResponseInitiateIapPurchaseModel { transactionId = "TX-1" });
            Rig.Server.Reply(ApiKeys.COMPLETE_IAP_PURCHASE, new ApiResponseCompleteIapPurchaseModel { productId = Pack.productId });
        }

        /// <summary>
        /// Counts requests sent, whatever the answer was, so a refused report counts too.
        /// </summary>
        public int Reports => Rig.Server.Log.Count(r => r.Key == ApiKeys.COMPLETE_IAP_PURCHASE);
        public IEnumerable<LoggedRequest> ReportLog => Rig.Server.Log.Where(r => r.Key == ApiKeys.COMPLETE_IAP_PURCHASE);

        /// <summary>The store's "purchase finished" for a SKU and payload, with a receipt and signature.</summary>
        public void Finished(string sku, string payload, string receipt = "RECEIPT-5c2e") =>
            Host.SendMessage("OnPurchaseFinished", JsonHelper.ToJson(new IabPurchaseObject { sku = sku, payload = payload, receipt = receipt, signature = "SIGNATURE-77d1" }));

        /// <summary>
        /// The host answers over later frames, so the manager is not Ready when IabInit returns.
        /// Purchases must wait for the pump below, or the pack would have no store details yet.
        /// </summary>
        public IAPManager SetUp()
        {
            var iap = Rig.Run(IAPManager.GetInstance);
            Rig.Run(() => iap.IabInit(new List<ProductModel> { Pack }));
            Rig.PumpUntil(() => iap.Status == IAPManager.IAP_Status.Ready, "the store details");
            return iap;
        }

        /// <summary>Frames with a little time each, until the manager has nothing in hand.</summary>
        public void Settle(IAPManager iap)
        {
            // The popup has to be part of the condition: right after a purchase starts, nothing is
            // being reported and both queues are empty, so the rest would already hold. The queues
            // matter in turn because a popup for a first purchase can be up while a second one
            // waits.
            Rig.PumpUntil(() => Shown() != null && !iap.IsReporting && iap._iapSuccessfulPurchases.Count == 0 && iap._iapFailedPurchases.Count == 0,
                "the purchase's end");
            // A little more time lets late messages arrive, so a surplus report or consumption
            // would show in the asserts.
            Rig.Device.RunFor(0.1);
        }

        /// <summary>
        /// An error popup wins over an alert; null means that neither is up.
        /// </summary>
        public string? Shown() => Rig.Device.ShownPopup<ErrorPopup>()?.Text ?? Rig.Device.ShownPopup<AlertPopup>()?.Message;

        public ValueTask DisposeAsync() => Rig.DisposeAsync();
    }

    [Fact]
    public async Task A_whole_purchase_announces_reports_consumes_and_says_so_and_keeps_its_secrets_out_of_the_log()
    {
        await using var store = new Store();
        var iap = store.SetUp();
        int finished = 0;
        store.Rig.Run(() => iap.DoIapPurchase(Pack, () => finished++));
        store.Settle(iap);

        var init = store.Rig.Server.Log.Single(r => r.Key == ApiKeys.INITIATE_IAP_PURCHASE);
        // The announced money is worked out from the micros: 1990000 / 1000000 gives "1.99".
        Assert.Equal(("32", "1.99", "USD"), (init.Value("productId"), init.Value("money"), init.Value("moneyCurrency")));
        var report = store.ReportLog.Single();
        Assert.Equal(("TX-1", "32", "RECEIPT-5c2e", "SIGNATURE-77d1", "S"),
            (report.Value("transactionId"), report.Value("productId"), report.Value("receipt"), report.Value("signature"), report.Value("progress")));
        Assert.Equal(new[] { "purchase", "consume 1" }, store.Timeline);
        Assert.Equal("Lbl_PurchaseCompletedSuccessfully", store.Shown());
        Assert.Equal(1, finished);
        var purchase = store.Host.Calls.Single(c => c.method == "iabPurchase");
        // The payload is transaction, product number and SKU joined by "|". The store returns it
        // as it is, and the report takes its ids from it.
        Assert.Equal(new object?[] { Sku, "TX-1|32|" + Sku }, purchase.args);

        var log = string.Join("\n", store.Rig.Device.Log.Lines);
        foreach (var secret in new[] { "RECEIPT-5c2e", "SIGNATURE-77d1", "TX-1|32", "BILLING-KEY-4f1a" }) Assert.DoesNotContain(secret, log);
        // The key did reach the host, so its absence from the log is not because it went unused.
        Assert.Equal("BILLING-KEY-4f1a", store.Host.Calls.Single(c => c.method == "iabInit").args[0]);
    }

    /// <summary>
    /// The results are raised directly, without DoIapPurchase, so Timeline holds no "purchase"
    /// entry. Both arrive in one run, before the first report can be answered, which makes the
    /// second one queue.
    /// </summary>
    [Fact]
    public async Task Two_store_results_in_a_row_are_reported_one_after_the_other_and_a_failed_consume_still_succeeds()
    {
        await using var store = new Store { ConsumeFails = true };
        var iap = store.SetUp();
        store.Rig.Run(() =>
        {
            store.Finished(Sku, "TX-A|32|" + Sku);
            store.Finished(Sku, "TX-B|32|" + Sku);
        });
        store.Settle(iap);
        // The second report waits until the first has been consumed and finished.
        Assert.Equal(new[] { "consume 1", "consume 2" }, store.Timeline);
        Assert.Equal(new[] { "TX-A", "TX-B" }, store.ReportLog.Select(r => r.Value("transactionId")));
        Assert.Equal("Lbl_PurchaseCompletedSuccessfully", store.Shown());
    }

    [Theory]
    [InlineData("TX-9|32", "RECEIPT-5c2e")] // two parts
    [InlineData("", "RECEIPT-5c2e")]        // no payload
    [InlineData("TX-9|32|" + Sku, "")]       // no receipt
    public async Task A_store_result_without_receipt_or_a_three_part_payload_is_reported_failed_with_the_latest_purchase(string payload, string receipt)
    {
        await using var store = new Store();
        var iap = store.SetUp();
        // The store answers the purchase with a damaged record.
        store.Host.Script("iabPurchase", _ => { store.Finished(Sku, payload, receipt); return null; });
        // The purchase is announced first, which gives the manager TX-1 as the latest transaction
        // to fall back on. The null callback is accepted.
        store.Rig.Run(() => iap.DoIapPurchase(Pack, null));
        store.Settle(iap);
        var report = store.ReportLog.Single();
        // The payload's own transaction is used when it splits into three parts, even without a
        // receipt. "TX-9|32" gives two parts and an empty text gives one, so those two cases
        // report TX-1.
        var expected = payload.Split('|').Length == 3 ? "TX-9" : "TX-1";
        Assert.Equal((expected, "32", "F"), (report.Value("transactionId"), report.Value("productId"), report.Value("progress")));
        Assert.DoesNotContain(store.Timeline, t => t.StartsWith("consume", StringComparison.Ordinal));
        Assert.Equal("Lbl_PurchaseFailed", store.Shown());
    }

    [Fact]
    public async Task A_report_the_service_refuses_is_not_consumed_and_fails()
    {
        await using var store = new Store();
        // Replaces the good reply set by the constructor, before any report can be sent.
        store.Rig.Server.Reply(ApiKeys.COMPLETE_IAP_PURCHASE, new ApiResponseCompleteIapPurchaseModel { result = ApiResponseCode.SHP_INVALID_RECEIPT });
        var iap = store.SetUp();
        int finished = 0;
        store.Rig.Run(() => iap.DoIapPurchase(Pack, () => finished++));
        store.Settle(iap);
        // No "consume" entry follows the purchase: an item is used up at the store after an
        // accepted report, not after a refused one.
        Assert.Equal(new[] { "purchase" }, store.Timeline);
        Assert.Equal("Lbl_PurchaseFailed", store.Shown());
        Assert.Equal(0, finished);
    }

    [Fact]
    public async Task A_report_answered_with_an_expired_session_ends_failed_after_the_time_out_and_the_queue_moves_on()
    {
        await using var store = new Store();
        var iap = store.SetUp();
        store.Rig.Server.Reply(ApiKeys.COMPLETE_IAP_PURCHASE, new ApiResponseCompleteIapPurchaseModel { result = ApiResponseCode.SYS_SESSION_EXP });
        store.Rig.Run(() => { store.Finished(Sku, "TX-A|32|" + Sku); store.Finished(Sku, "TX-B|32|" + Sku); });
        store.Rig.PumpUntil(() => store.Reports == 1 && store.Rig.Server.Log.Count > 0, "the first report");
        // The reply is changed after the first report is logged, so TX-A gets the expired session
        // and TX-B gets the good answer. Changing it earlier would let TX-A succeed.
        store.Rig.Server.Reply(ApiKeys.COMPLETE_IAP_PURCHASE, new ApiResponseCompleteIapPurchaseModel { productId = 32 });
        // Stops two seconds short of the limit to show that the manager is still waiting and has
        // not sent TX-B. The three seconds further down then pass the limit by one.
        store.Rig.Device.RunFor(IAPManager.ReportTimeoutSeconds - 2);
        Assert.True(store.Rig.Run(() => iap.IsReporting));
        Assert.Equal(1, store.Reports);
        store.Rig.Device.RunFor(3);
        store.Rig.PumpUntil(() => store.Timeline.Count > 0, "the second purchase's consumption");
        store.Settle(iap);
        Assert.Equal(new[] { "TX-A", "TX-B" }, store.ReportLog.Select(r => r.Value("transactionId")));
        // TX-A is not consumed. The one consumption comes after two reports, so it belongs to
        // TX-B.
        Assert.Equal(new[] { "consume 2" }, store.Timeline);
    }

    [Fact]
    public async Task A_product_without_store_details_is_refused_before_anything_is_announced()
    {
        await using var store = new Store();
        var iap = store.SetUp();
        store.Rig.Run(() => iap.DoIapPurchase(new ProductModel { productId = 40, type = "C", currency = "M", aosSku = "zov.unknown" }, null));
        store.Rig.Device.RunFor(0.5);
        Assert.Equal("Lbl_InvalidProduct", store.Shown());
        // Store details come through the native host and not the web server, so an empty log means
        // that no transaction was opened.
        Assert.Empty(store.Rig.Server.Log);
    }

    /// <summary>
    /// For example 4994999 / 1000000 is 4.994999, which becomes 4.99. Text that is not a number
    /// gives 0 rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("1990000", 1.99f)]
    [InlineData("2000000", 2f)]
    [InlineData("4994999", 4.99f)]
    [InlineData("many", 0f)]
    public void The_announced_price_is_the_micros_over_a_million_to_two_decimals(string micros, float price) =>
        Assert.Equal(price, IAPManager.PriceOf(new SKUDetailModel { price_amount_micros = micros }));

    [Theory]
    [InlineData("1990000", "1.99")]
    [InlineData("2000000", "2.00")]
    public async Task The_shop_shows_a_store_pack_at_the_stores_price_and_currency_once_the_details_have_come(string micros, string shown)
    {
        await using var store = new Store { Micros = micros };
        // The player and the product list must be in place before the scene loads, because the
        // shop builds its items from them.
        store.Rig.Run(() =>
        {
            MenuFixtures.SignInOnlinePlayer();
            store.Rig.Device.Set(new PreparedProductList { Reply = new ApiResponseProductListModel { result = ApiResponseCode.OK, products = new() { Pack } } });
            store.Rig.Device.Scene.LoadScene(SceneNames.ShopScene);
        });
        store.Rig.Device.RunFrames(2);
        var shop = (ShopSceneManager)store.Rig.Run(GameUtility.GetCurScene)!;
        // SetUp is not called here: opening the coin menu has to make the shop start billing by
        // itself.
        store.Rig.Run(() => shop.OnMenuSelectedCallback(DLC_TYPE.Coins));
        store.Rig.PumpUntil(() => IAPManager.GetInstance().Status == IAPManager.IAP_Status.Ready, "the store details");
        store.Rig.Device.RunFrames(2);
        // The store's currency code takes the place of the coin picture, and the pack can be
        // bought.
        Assert.Equal((shown, "USD", true, false), store.Rig.Run(() => (shop.PriceText, shop.Preview!.CurrencyText, shop.GetEnabled, shop.Preview.CoinShown)));
        Assert.Equal(new[] { Sku }, (string[])store.Host.Calls.Single(c => c.method == "iabGetSkuDetails").args[0]!);
    }

    /// <summary>
    /// No scripted host is installed on this device, so billing never becomes available.
    /// </summary>
    [Fact]
    public void On_the_desktop_billing_is_unavailable_and_a_store_pack_shows_no_price_and_cannot_be_bought()
    {
        var device = PopupTestKit.NewDevice(null);
        device.Run(() => MenuFixtures.SignInOnlinePlayer());
        device.Set(new PreparedProductList { Reply = new ApiResponseProductListModel { result = ApiResponseCode.OK, products = ShopFixtures.Products() } });
        device.Run(() => device.Scene.LoadScene(SceneNames.ShopScene));
        device.RunFor(0.5);
        var shop = (ShopSceneManager)device.Run(GameUtility.GetCurScene)!;
        device.Run(() => shop.OnMenuSelectedCallback(DLC_TYPE.Coins));
        device.RunFor(0.5);
        // Finds the first pack sold for real money; the list also holds other products, so it has
        // to be selected by its index.
        var store = device.Run(() => shop.Items.ToList().FindIndex(p => p.currency == "M"));
        device.Run(() => shop.SelectedScrollItem(store));
        device.RunFor(0.5);
        Assert.Equal(("", "", false), device.Run(() => (shop.PriceText, shop.Preview!.CurrencyText, shop.GetEnabled)));
        Assert.False(device.Run(() => IAPManager.GetInstance().IsAvailable));
    }
}
