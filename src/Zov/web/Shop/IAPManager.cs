using System.Collections;
using System.Globalization;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// Coin packs bought with money through the app store, which the host side operates. Each purchase goes:
/// the web service notes it ("init_inapp_purchase") and names a transaction; the store is asked with a payload
/// of transaction, product and SKU; the store's result waits in a queue and is reported to the web service
/// ("complete_inapp_purchase") one at a time; only a report the service accepted is consumed at the store and
/// announced. On a desktop the host's stand-in answers that billing is not available, so nothing is sold.
/// </summary>
/// <remarks>
/// Receipts, signatures, payloads and the billing key never reach the log: only products and outcomes do.
/// </remarks>
public sealed class IAPManager : MonoSingleton<IAPManager>
{
    public enum IAP_Status { Start = 0, Ready = 10, Paid = 20, Consumed = 30 }

    /// <summary>The currency code of products paid for through the app store.</summary>
    public const string StoreCurrency = "M";

    /// <summary>
    /// A report the web client never answers (a reply it turns into a session or version prompt) ends as a
    /// failure once this long has passed, so the queue is not held for ever.
    /// </summary>
    public static readonly double ReportTimeoutSeconds = NetworkManager.TimeoutSeconds + 5;

    internal IAP_Status _iapStatus = IAP_Status.Start;
    internal bool _iapAvailable;
    internal List<ProductModel> _skuProductList = new();
    internal List<SKUDetailModel>? _skuDetailList;
    internal bool _processQueueInProgress;
    internal string _processingTransactionId = "";
    internal string? _buySKU;
    internal int _buyProductId;
    internal IabPurchaseObject? _currentProcessingPurchaseObject;
    internal readonly Queue<IabPurchaseObject> _iapSuccessfulPurchases = new();
    internal readonly Queue<IabPurchaseObject> _iapFailedPurchases = new();
    internal Action? _iapFinishCallback;

    // Each report gets a number; a reply or a time-out of an earlier one is stale and changes nothing.
    private int _reportNumber;
    private double _reportStarted;
    private bool _awaitingReply;
    private bool _subscribed;

    public IAP_Status Status => _iapStatus;
    public bool IsAvailable => _iapAvailable;
    public bool IsReporting => _processQueueInProgress;
    public IReadOnlyList<SKUDetailModel>? SkuDetailList => _skuDetailList;

    protected override void Awake()
    {
        Subscribe();
        StartCoroutine(CompletionRoutine());
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        NativeInterface.Setup();
        NativeObjectControl.IabSetupFinishedCallback += __IabSetupFinished;
        NativeObjectControl.IabSetupFailedCallback += __IabSetupFailed;
        NativeObjectControl.IabRefreshInventoryFinishedCallback += __IabRefreshInventoryFinished;
        NativeObjectControl.IabRefreshInventoryFailedCallback += __IabRefreshInventoryFailed;
        NativeObjectControl.IabGetSkuDetailsCallback += __IabGetSkuDetails;
        NativeObjectControl.IabPurchaseFinishedCallback += __IabPurchaseFinished;
        NativeObjectControl.IabPurchaseFailedCallback += __IabPurchaseFailed;
        NativeObjectControl.IabConsumeFinishedCallback += __IabConsumeFinished;
        NativeObjectControl.IabConsumeFailedCallback += __IabConsumeFailed;
    }

    // ---- set-up ----

    /// <summary>Keeps the shop's store products and sets billing up (once per run at the host).</summary>
    public void IabInit(List<ProductModel> skuProductList)
    {
        _skuProductList = skuProductList?.ToList() ?? new List<ProductModel>();
        if (!NativeInterface.IabIsInit())
        {
            NativeInterface.IabInit(NetworkManager.Settings.BillingKey);
            return;
        }
        if (_iapAvailable) __IabSetupFinished();
        else __IabSetupFailed("_iapAvailable is false");
    }

    public void __IabSetupFinished()
    {
        _iapAvailable = true;
        NativeInterface.IabRefreshInventory();
    }

    public void __IabSetupFailed(string message)
    {
        _iapAvailable = false;
        _skuDetailList = new List<SKUDetailModel>();
        Device.Log.Info("store billing not set up: " + message);
    }

    // ---- buying ----

    /// <summary>Buys one store-priced pack; nothing happens while billing is not available.</summary>
    public void DoIapPurchase(ProductModel product, Action? iapFinishCallback)
    {
        if (!_iapAvailable || product == null) return;
        _iapFinishCallback = iapFinishCallback;
        var sku = product.aosSku ?? "";
        var detail = FindDetail(sku);
        if (detail == null)
        {
            PopupManager.GetInstance().ShowErrorPopup("Lbl_InvalidProduct", false);
            return;
        }
        _buyProductId = product.productId;
        _buySKU = sku;
        float price = PriceOf(detail);
        var reply = PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(OnInitiateReply);
        NetworkInterface.InitiateIapPurchase(product.productId, sku, price, detail.price_currency_code ?? "", reply);
    }

    public SKUDetailModel? FindDetail(string? sku) =>
        string.IsNullOrEmpty(sku) ? null : _skuDetailList?.FirstOrDefault(d => d.productId == sku);

    /// <summary>The store's price in whole currency units: micros over a million, two decimals, a half to the even neighbour.</summary>
    public static float PriceOf(SKUDetailModel detail)
    {
        if (!long.TryParse(detail.price_amount_micros, NumberStyles.Integer, CultureInfo.InvariantCulture, out var micros)) return 0f;
        return (float)Math.Round(micros / 1_000_000f, 2, MidpointRounding.ToEven);
    }

    private void OnInitiateReply(ApiResponseBaseModel response)
    {
        if (response.result != ApiResponseCode.OK || response is not ApiResponseInitiateIapPurchaseModel init)
        {
            PopupManager.GetInstance().ShowErrorPopup(response.result, false);
            return;
        }
        _processingTransactionId = init.transactionId ?? "";
        var payload = _processingTransactionId + "|" + _buyProductId.ToString(CultureInfo.InvariantCulture) + "|" + _buySKU;
        NativeInterface.IabPurchase(_buySKU ?? "", payload);
    }

    // ---- the store's results ----

    public void __IabPurchaseFinished(IabPurchaseObject obj)
    {
        if (obj == null) return;
        if (string.IsNullOrEmpty(obj.receipt) || Parts(obj.payload) == null)
        {
            obj.success = false;
            _iapFailedPurchases.Enqueue(obj);
        }
        else
        {
            obj.success = true;
            _iapSuccessfulPurchases.Enqueue(obj);
        }
    }

    public void __IabPurchaseFailed(IabPurchaseObject obj)
    {
        if (obj == null) return;
        obj.success = false;
        _iapFailedPurchases.Enqueue(obj);
    }

    /// <summary>The payload's transaction, product and SKU; null unless it has exactly three parts.</summary>
    internal static string[]? Parts(string? payload)
    {
        if (string.IsNullOrEmpty(payload)) return null;
        var parts = payload.Split('|');
        return parts.Length == 3 ? parts : null;
    }

    // ---- reporting, one result at a time ----

    private IEnumerator CompletionRoutine()
    {
        while (true)
        {
            if (_iapSuccessfulPurchases.Count > 0 && !_processQueueInProgress)
            {
                _iapStatus = IAP_Status.Paid;
                Report(_iapSuccessfulPurchases.Dequeue(), "S");
            }
            WatchReport();
            yield return null;
            if (_iapFailedPurchases.Count > 0 && !_processQueueInProgress) Report(_iapFailedPurchases.Dequeue(), "F");
            WatchReport();
            yield return null;
        }
    }

    private void Report(IabPurchaseObject record, string progress)
    {
        _processQueueInProgress = true;
        _currentProcessingPurchaseObject = record;
        // A failure without payload is charged to the latest purchase announced.
        var parts = Parts(record.payload)
            ?? new[] { _processingTransactionId, _buyProductId.ToString(CultureInfo.InvariantCulture), _buySKU ?? "" };
        int number = ++_reportNumber;
        _reportStarted = Device.Time;
        _awaitingReply = true;
        Device.Log.Info($"store purchase of {parts[2]} reported with progress {progress}");
        NetworkInterface.CompleteIapPurchase(parts[0], parts[1], parts[2], record.receipt ?? "", record.signature ?? "", progress,
            reply => OnCompleteIapPurchaseResponse(number, reply));
    }

    private void WatchReport()
    {
        if (!_awaitingReply || Device.Time - _reportStarted < ReportTimeoutSeconds) return;
        // No reply came (the web client answered with a prompt of its own, or not at all): the purchase stays
        // at the store unconsumed, and the queue moves on.
        _awaitingReply = false;
        Device.Log.Info("store purchase report had no reply");
        FinishPurchase(false);
    }

    private void OnCompleteIapPurchaseResponse(int number, ApiResponseBaseModel response)
    {
        if (number != _reportNumber || !_awaitingReply) return;
        _awaitingReply = false;
        var record = _currentProcessingPurchaseObject;
        if (record is { success: true } && response.result == ApiResponseCode.OK)
        {
            NativeInterface.IabFinalizePurchase(record);
            return;
        }
        // Refused, lost or a store failure: a paid purchase is left unconsumed at the store, as evidence and
        // for a later report, and the player is told it did not go through.
        if (record is { success: true }) Device.Log.Info($"store purchase of {record.sku} not accepted: {response.result}");
        FinishPurchase(false);
    }

    // ---- consumption ----

    public void __IabRefreshInventoryFinished()
    {
        if ((_skuDetailList == null || _skuDetailList.Count == 0) && _iapStatus == IAP_Status.Start)
        {
            var skus = _skuProductList.Where(p => p.currency == StoreCurrency && !string.IsNullOrEmpty(p.aosSku))
                .Select(p => p.aosSku).ToArray();
            NativeInterface.IabGetSkuDetails(skus);
            return;
        }
        AfterReload();
    }

    public void __IabRefreshInventoryFailed(string message) => AfterReload();

    private void AfterReload()
    {
        switch (_iapStatus)
        {
            case IAP_Status.Consumed: FinishPurchase(true); break;
            case IAP_Status.Paid when _currentProcessingPurchaseObject != null:
                NativeInterface.IabConsume(_currentProcessingPurchaseObject.sku);
                break;
        }
    }

    public void __IabGetSkuDetails(string json)
    {
        if (!JsonHelper.TryFromJson<SkuDetailsListModel>(json, out var list, out _) || list == null)
        {
            Device.Log.Info("store details unreadable");
            return;
        }
        _skuDetailList = list.products?.Where(p => p != null).ToList() ?? new List<SKUDetailModel>();
        _iapStatus = IAP_Status.Ready;
    }

    public void __IabConsumeFinished(IabPurchaseObject obj)
    {
        if (_iapStatus != IAP_Status.Paid) return;
        _iapStatus = IAP_Status.Consumed;
        NativeInterface.IabFinalizeConsumption();
    }

    /// <summary>The service has credited the coins already: a failed consumption still ends in success.</summary>
    public void __IabConsumeFailed(IabPurchaseObject obj)
    {
        if (_iapStatus != IAP_Status.Paid) return;
        FinishPurchase(true);
    }

    private void FinishPurchase(bool success)
    {
        if (!_processQueueInProgress) return;
        _processQueueInProgress = false;
        _awaitingReply = false;
        _iapStatus = IAP_Status.Ready;
        _buyProductId = 0;
        _processingTransactionId = "";
        _buySKU = null;
        _currentProcessingPurchaseObject = null;
        if (success)
        {
            PopupManager.GetInstance().ShowAlertPopup("Lbl_PurchaseCompletedSuccessfully");
            _iapFinishCallback?.Invoke();
        }
        else PopupManager.GetInstance().ShowErrorPopup("Lbl_PurchaseFailed", false);
    }
}
