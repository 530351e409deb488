/*
 * Runs the shop from product list to purchase. BuildScene makes the widgets, InitializeScene
 * connects them and obtains the list, and GetProductListCallback passes it to RefreshList, which
 * fills the carousel for the current tab. The carousel reports its selection to
 * OnSelectedScrollItem, which sets texts and buttons. Questions and downloads span several
 * callbacks: a method stores what is pending in _confirming, _pendingDelete or _pendingDownload,
 * shows a popup and returns, and PopupHideFinishedDelegate continues from that state. Replies
 * check IsAlive first, as they can arrive after the scene has gone.
 */
using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// The shop: wallpapers, music and coin packs in three tabs. Online it asks the web service for the products in
/// the app's language and shows the chosen tab's items as a carousel (owned ones first) with their counter,
/// title, description and price; wallpapers and music are downloaded, then selected or deleted on this computer;
/// coin packs priced in coins are bought after a confirmation, packs priced in the store currency through the
/// app store. Offline it offers only the built-in items.
/// </summary>
public class ShopSceneManager : SceneManager
{
    /// <summary>The currency code of products paid for through the app store (never bought on a desktop).</summary>
    public const string StoreCurrency = IAPManager.StoreCurrency;
    /// <summary>Where the tab indicator rests for tab 0; each tab further down is this much lower.</summary>
    public const float TabTop = 240f, TabStep = 130f, TabHeight = 104f;

    internal DLC_TYPE _currentShopDLCType = DLC_TYPE.Wallpaper;
    internal MainHudController? _mainHud;
    internal GeneralButton? _coinButton;
    internal GeneralText? _title, _description, _emptyText, _status;
    internal GeneralButton? _getButton, _deleteButton, _prevButton, _nextButton, _quitButton;
    /// <summary>
    /// Indexed by the numeric value of DLC_TYPE: wallpapers, music, coins.
    /// </summary>
    internal readonly GeneralButton?[] _tabs = new GeneralButton?[3];
    internal SelectIndicatorObjectModel? _indicator;
    internal ShopPreviewController? _shopPreviewController;
    internal GameObject? _loadingLayer;
    /// <summary>
    /// Holds the products of all tabs. A tab change filters this list again and sends no new
    /// request.
    /// </summary>
    internal List<ProductModel> _productList = new();
    /// <summary>
    /// The store details last shown. Update compares by reference, so only a different list object
    /// counts as news.
    /// </summary>
    private IReadOnlyList<SKUDetailModel>? _shownDetails;

    public DLC_TYPE CurrentTab => _currentShopDLCType;
    public ShopPreviewController? Preview => _shopPreviewController;
    /// <summary>
    /// These are the carousel's items, so the built-in one is among them although _productList
    /// doesn't contain it.
    /// </summary>
    public IReadOnlyList<ProductModel> Items => _shopPreviewController?.ShopItems.Select(i => i.Product!).ToList() ?? new List<ProductModel>();
    public ProductModel? SelectedProduct => _shopPreviewController?.SelectedProduct;
    public string CountText => _shopPreviewController?.CountText ?? "";
    public string PriceText => _shopPreviewController?.PriceText ?? "";
    public string GetButtonKey => _getButton?.ButtonText is GeneralText t ? t.KeyText : "";
    public bool GetEnabled => _getButton?.Interactable ?? false;
    public bool DeleteEnabled => _deleteButton?.Interactable ?? false;
    /// <summary>"owned", "in use" or nothing: what the player has of the selected item.</summary>
    public string StatusKey => _status?.KeyText ?? "";
    /// <summary>The line shown in place of a carousel without items ("" while it has some).</summary>
    public string EmptyKey => _emptyText is { GameObject.ActiveSelf: true } t ? t.KeyText : "";
    public bool CoinButtonShown => _coinButton is { GameObject.ActiveSelf: true };
    public bool LoadingShown => _loadingLayer is { ActiveSelf: true };
    public SelectIndicatorObjectModel? Indicator => _indicator;
    public MainHudController? Hud => _mainHud;

    /// <summary>The indicator's resting height for a tab: level with the tab's button.</summary>
    public static float IndicatorY(DLC_TYPE type) => TabTop + (int)type * TabStep + 12f;

    /// <summary>
    /// Must run once for a scene: a second call would add the handlers again and one press would
    /// act twice.
    /// </summary>
    public override void InitializeScene()
    {
        base.InitializeScene();
        if (_quitButton != null) _quitButton.Clicked += OnQuitButtonPressed;
        if (_getButton != null) _getButton.Clicked += OnGetButtonPressed;
        if (_deleteButton != null) _deleteButton.Clicked += OnDeleteButtonPressed;
        // The index is read at the moment of the press. On the first item this asks for -1, which
        // SelectedScrollItem clamps to 0.
        if (_prevButton != null) _prevButton.Clicked += () => SelectedScrollItem((_shopPreviewController?.CurrentIndex ?? 0) - 1);
        if (_nextButton != null) _nextButton.Clicked += () => SelectedScrollItem((_shopPreviewController?.CurrentIndex ?? 0) + 1);
        if (_coinButton != null) _coinButton.Clicked += () => OnMenuSelectedCallback(DLC_TYPE.Coins);
        for (int i = 0; i < _tabs.Length; i++)
        {
            // Each handler needs its own copy. The loop variable is shared, so handlers that
            // captured it would all see its final value, 3.
            var type = (DLC_TYPE)i;
            if (_tabs[i] != null) _tabs[i]!.Clicked += () => OnMenuSelectedCallback(type);
        }
        if (_shopPreviewController != null)
        {
            // Both handlers must be attached before a list arrives. The offline and prepared
            // branches below fill the carousel within this call, and it may report its selection
            // and the end of loading at once.
            _shopPreviewController._selectedScrollItemDelegate += OnSelectedScrollItem;
            _shopPreviewController._shopImageLoadedDelegate += ShopImageLoadedCallback;
        }
        _indicator?.MoveTo(IndicatorY(_currentShopDLCType), true);
        if (GameUtility.IsOffline)
        {
            _coinButton?.GameObject.SetActive(false);
            // A good reply without products leaves the list empty, so the wallpaper and music tabs
            // show their built-in item and the coin tab shows none.
            GetProductListCallback(new ApiResponseProductListModel { result = ApiResponseCode.OK });
            return;
        }
        // A prepared reply takes the same callback as a real one, without a loading popup or a
        // request.
        if (Device.TryGet<PreparedProductList>(out var prepared))
        {
            GetProductListCallback(prepared.Reply);
            return;
        }
        var reply = PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(GetProductListCallback);
        NetworkInterface.GetProductList(LanguageManager.GetInstance().GetLanguageType(), reply);
    }

    public void GetProductListCallback(ApiResponseBaseModel response)
    {
        if (!IsAlive) return;
        // A failed reply empties the list but still reaches RefreshList, so the built-in items can
        // be used. Null entries are dropped from a good reply because later code reads currency
        // and id without checking.
        if (response.result != ApiResponseCode.OK)
        {
            PopupManager.GetInstance().ShowUnknownErrorPopup(response.result, false);
            _productList = new List<ProductModel>();
        }
        else _productList = (response as ApiResponseProductListModel)?.products?.Where(p => p != null).ToList() ?? new List<ProductModel>();
        RefreshList();
        // Only products priced in the store currency go to the store. Their details come later,
        // and Update picks them up.
        if (response.result == ApiResponseCode.OK && !GameUtility.IsOffline)
            IAPManager.GetInstance().IabInit(_productList.Where(p => p.currency == StoreCurrency).ToList());
    }

    public void OnMenuSelectedCallback(DLC_TYPE type)
    {
        // The tab is stored before RefreshList, which reads the field for colours, cell size and
        // filtering.
        _currentShopDLCType = type;
        _indicator?.MoveTo(IndicatorY(type), false);
        RefreshList();
    }

    private void RefreshList()
    {
        for (int i = 0; i < _tabs.Length; i++)
            if (_tabs[i] != null) _tabs[i]!.Color = i == (int)_currentShopDLCType ? UiTheme.ToggleSelected : UiTheme.ToggleNormal;
        // Coin packs are used up when bought: there is nothing to delete.
        _deleteButton?.GameObject.SetActive(_currentShopDLCType != DLC_TYPE.Coins);
        // The cover goes up before the carousel is rebuilt. When no picture is awaited, the
        // rebuild raises the loaded event before it returns; raising the cover afterwards would
        // leave it there for good.
        _loadingLayer?.SetActive(true);
        if (_shopPreviewController == null) return;
        // Must come before the rebuild, which gives each item the current cell size. Music cards
        // are square; the others are 384 by 216, which is 16:9.
        if (_currentShopDLCType == DLC_TYPE.BGM) _shopPreviewController.SetCellSize(216f, 216f);
        else _shopPreviewController.SetCellSize(384f, 216f);
        _shopPreviewController.RefreshList(_currentShopDLCType, _productList);
    }

    /// <summary>
    /// The carousel calls this once its last awaited picture has ended, not after each one, so a
    /// single call lifts the cover.
    /// </summary>
    public void ShopImageLoadedCallback(GameObject obj) => _loadingLayer?.SetActive(false);

    /// <summary>Moves the carousel to item <paramref name="index"/> (clamped); the selection follows from there.</summary>
    public void SelectedScrollItem(int index)
    {
        var preview = _shopPreviewController;
        // An empty carousel must leave here: the upper bound below would be -1, and Math.Clamp
        // throws when the maximum is under the minimum.
        if (preview == null || preview.ShopItems.Count == 0) return;
        preview.MoveToIndex(Math.Clamp(index, 0, preview.ShopItems.Count - 1));
    }

    /// <summary>The carousel's selection: title, description and buttons; -1 is a tab without items, with nothing to press.</summary>
    private void OnSelectedScrollItem(int index)
    {
        // The carousel sets its selected product before it passes the index on, so this already
        // reads the new item.
        var product = SelectedProduct;
        int count = _shopPreviewController?.ShopItems.Count ?? 0;
        _emptyText?.GameObject.SetActive(product == null);
        // The arrows depend only on the number of items. They stay visible at both ends, where a
        // press is clamped to the same item.
        _prevButton?.GameObject.SetActive(count > 1);
        _nextButton?.GameObject.SetActive(count > 1);
        if (_emptyText != null) _emptyText.Text = GameUtility.IsOffline ? "Lbl_ShopOffline" : "Lbl_ShopEmpty";
        if (product == null)
        {
            if (_status != null) _status.Text = "";
            if (_title != null) _title.Text = "";
            if (_description != null) _description.Text = "";
            if (_getButton != null) { _getButton.Interactable = false; SetGetKey("Lbl_Get"); }
            if (_deleteButton != null) _deleteButton.Interactable = false;
            return;
        }
        // The built-in item carries text keys here, while products from the service carry their
        // own title and description.
        if (_title != null) _title.Text = product.title;
        if (_description != null) _description.Text = product.description;
        UpdateButtons(product);
    }

    protected override void Update()
    {
        base.Update();
        // The store's prices come after the list: show them (and allow the purchase) once they are in.
        var details = IAPManager.Peek()?.SkuDetailList;
        // Runs every frame, so an unchanged list ends it here. Before the store exists both sides
        // are null and nothing is redrawn.
        if (ReferenceEquals(details, _shownDetails)) return;
        _shownDetails = details;
        _shopPreviewController?.UpdatePrice();
        // The buttons follow the price because a store-priced pack can be bought only once its
        // detail is found.
        if (SelectedProduct is { } p) UpdateButtons(p);
    }

    private void UpdateButtons(ProductModel product)
    {
        if (_status != null) _status.Text = StatusKeyOf(product);
        if (_getButton == null || _deleteButton == null) return;
        // Starts from Get enabled and Delete disabled; the branches below change only what
        // differs. An item not owned keeps this state, an owned one that isn't in use can be
        // selected and deleted, and the one in use allows neither.
        _getButton.Interactable = true;
        _deleteButton.Interactable = false;
        if (_currentShopDLCType == DLC_TYPE.Coins)
        {
            SetGetKey("Lbl_Get");
            // A store-priced pack is sold only where the store is set up and has sent its price.
            _getButton.Interactable = product.currency is "S" or "G"
                || (product.currency == StoreCurrency && IAPManager.Peek() is { IsAvailable: true } iap && iap.FindDetail(product.aosSku) != null);
            return;
        }
        // Ownership is read from DLCManager on each call, so callers change it there first and
        // then call this method.
        if (!DLCManager.GetAvailableDLCList(_currentShopDLCType).Contains(product.productId))
        {
            SetGetKey("Lbl_Get");
            return;
        }
        SetGetKey("Lbl_Select");
        // The built-in item, id 0, can be selected again but never deleted.
        if (DLCManager.GetCurrentDLCIndex(_currentShopDLCType) == product.productId) _getButton.Interactable = false;
        else _deleteButton.Interactable = product.productId != 0;
    }

    /// <summary>What the player has of the item: "in use" for the tab's current one, "owned" for the others kept, nothing for the rest.</summary>
    private string StatusKeyOf(ProductModel product)
    {
        // Ownership is tested first, so an item that isn't kept has no status even if its id
        // equals the current one.
        if (_currentShopDLCType == DLC_TYPE.Coins || !DLCManager.GetAvailableDLCList(_currentShopDLCType).Contains(product.productId)) return "";
        return DLCManager.GetCurrentDLCIndex(_currentShopDLCType) == product.productId ? "Lbl_InUse" : "Lbl_Owned";
    }

    /// <summary>The purchase question, naming the item and what it costs in which coins.</summary>
    public static string ConfirmBuyText(ProductModel product)
    {
        var lang = LanguageManager.GetInstance();
        // Any currency but "G" is named silver, so callers make sure that it is "S" or "G" before
        // they ask.
        string coins = lang.GetStringByKey(product.currency == "G" ? "Lbl_GoldCoins" : "Lbl_SilverCoins");
        // For Neon at 5 in "G", the pattern receives the title, "5" and the word for gold coins.
        return string.Format(CultureInfo.InvariantCulture, lang.GetStringByKey("Lbl_ConfirmToBuyItem"),
            lang.GetStringByKey(product.title ?? ""), product.price.ToString("0", CultureInfo.InvariantCulture), coins);
    }

    private void SetGetKey(string key)
    {
        if (_getButton?.ButtonText is GeneralText t) t.Text = key;
    }

    // ---- buttons ----

    public void OnQuitButtonPressed() => LoadSceneAsync(SceneNames.MainScene);

    protected override bool OnEscapeWithoutPopup()
    {
        OnQuitButtonPressed();
        return true;
    }

    public void OnGetButtonPressed()
    {
        var product = SelectedProduct;
        // The method is public and can be called without a click, so the button's state is checked
        // here too.
        if (product == null || !GetEnabled) return;
        if (_currentShopDLCType == DLC_TYPE.Coins)
        {
            if (product.currency == StoreCurrency)
            {
                // The store path asks no question here; OnIAPFinished refreshes the profile when
                // it calls back.
                IAPManager.GetInstance().DoIapPurchase(product, OnIAPFinished);
                return;
            }
            if (product.currency is not ("S" or "G")) return;
            // Set before the popup opens, because the closing popup reports only yes or no and not
            // what was asked.
            _confirming = Confirming.BuyCoins;
            PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.Confirm, out var popup);
            (popup as ConfirmPopup)?.SetText(ConfirmBuyText(product));
            return;
        }
        if (DLCManager.GetAvailableDLCList(_currentShopDLCType).Contains(product.productId))
        {
            // The choice is stored first: the restarted music and the buttons both depend on it.
            DLCManager.SetCurrentDLC(_currentShopDLCType, product.productId);
            if (_currentShopDLCType == DLC_TYPE.BGM) RestartMusic();
            UpdateButtons(product);
            return;
        }
        // An item not owned goes to download even when it has a price. If the popup then reports
        // that a purchase is needed, OnDownloadHidden asks for it.
        OpenDownload(product.productId);
    }

    private void OpenDownload(int productId)
    {
        // Used for the first attempt and again after a purchase. The id is kept so that the steps
        // between them know which item is meant.
        _pendingDownload = productId;
        PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.Download, out var popup);
        (popup as DownloadPopup)?.Init(productId);
    }

    /// <summary>A finished download: the item is owned and selected.</summary>
    public void DownloadCompletedCallback(int id)
    {
        var type = _currentShopDLCType;
        // An id already in the list isn't added twice. It joins the owned items before it becomes
        // the current one.
        if (!DLCManager.GetAvailableDLCList(type).Contains(id)) DLCManager.AddIndexToAvailableDLCList(type, id);
        DLCManager.SetCurrentDLC(type, id);
        if (type == DLC_TYPE.BGM) RestartMusic();
        if (SelectedProduct is { } p) UpdateButtons(p);
    }

    /// <summary>
    /// Tells which question the shared confirm popup is asking. With Nothing, a closing popup has
    /// no effect.
    /// </summary>
    private enum Confirming { Nothing, BuyCoins, BuyThenDownload, Delete }
    private Confirming _confirming;
    /// <summary>
    /// -1 means that nothing waits. Id 0 is the built-in item, so only ids above 0 are acted on.
    /// </summary>
    private int _pendingDelete = -1;
    /// <summary>
    /// Carries one item through download, question, purchase and second download. It returns to -1
    /// when that chain succeeds, is refused or fails.
    /// </summary>
    private int _pendingDownload = -1;

    /// <summary>Stops and starts the loop again so that the newly chosen music plays.</summary>
    private static void RestartMusic()
    {
        SoundManager.GetInstance().StopBGM();
        SoundManager.GetInstance().PlayBGM();
    }

    public void OnDeleteButtonPressed()
    {
        var product = SelectedProduct;
        // The built-in item is refused here as well as by the disabled button, so id 0 never
        // becomes a pending deletion.
        if (product == null || product.productId == 0 || !DeleteEnabled) return;
        _pendingDelete = product.productId;
        _confirming = Confirming.Delete;
        PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.Confirm, out var popup);
        (popup as ConfirmPopup)?.SetText("Lbl_ConfirmDeleteTheme");
    }

    public override void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        base.PopupHideFinishedDelegate(sender);
        if (sender is DownloadPopup download)
        {
            // Download popups have their own outcome and leave the state of a question untouched.
            OnDownloadHidden(download);
            return;
        }
        if (sender is not ConfirmPopup confirm) return;
        // The question is copied and cleared before anything is done, so a later confirm popup
        // can't repeat this action.
        var what = _confirming;
        _confirming = Confirming.Nothing;
        int delete = _pendingDelete;
        _pendingDelete = -1;
        if (!confirm.IsConfirmed)
        {
            // Only this question has a download waiting behind it; a refusal ends the chain.
            if (what == Confirming.BuyThenDownload) _pendingDownload = -1;
            return;
        }
        switch (what)
        {
            // The id stored when Delete was pressed is used. The carousel isn't rebuilt, so the
            // item stays in view and just its buttons and status change.
            case Confirming.Delete when delete > 0:
                DLCManager.DeleteItem(_currentShopDLCType, delete);
                if (SelectedProduct is { } p) UpdateButtons(p);
                break;
            case Confirming.BuyCoins when SelectedProduct is { } pack:
                // Coin packs end in OnPurchaseFinished, which only refreshes the profile. An item
                // bought for download ends in OnItemBought, which also fetches it.
                NetworkInterface.CoinPurchase(pack.productId, PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(OnPurchaseFinished));
                break;
            case Confirming.BuyThenDownload when _pendingDownload > 0:
                NetworkInterface.CoinPurchase(_pendingDownload, PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(OnItemBought));
                break;
        }
    }

    private void OnDownloadHidden(DownloadPopup popup)
    {
        // The id comes from the popup. Success makes the item owned, a needed purchase leads to a
        // question, and any other end just clears the pending id.
        int id = popup.ItemIndex;
        if (popup.IsSuccess)
        {
            _pendingDownload = -1;
            DownloadCompletedCallback(id);
            return;
        }
        if (!popup.NeedsPurchase) { _pendingDownload = -1; return; }
        // The price comes from the product list. An id missing there, or without a coin price,
        // falls through to the alert below.
        var item = _productList.FirstOrDefault(p => p.productId == id);
        if (item is { price: > 0, currency: "S" or "G" })
        {
            // The service sells the package for coins before it hands out a download: ask, buy, then fetch.
            _pendingDownload = id;
            // For item 12 the chain goes on like this: the popup closes with yes, CoinPurchase(12)
            // is sent, OnItemBought runs, and OpenDownload(12) tries again.
            _confirming = Confirming.BuyThenDownload;
            PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.Confirm, out var confirm);
            (confirm as ConfirmPopup)?.SetText(ConfirmBuyText(item));
            return;
        }
        _pendingDownload = -1;
        PopupManager.GetInstance().ShowAlertPopup("Lbl_DownloadUnsuccessful");
    }

    /// <summary>A wallpaper or music item paid for: the header shows the new coins and the download follows.</summary>
    public void OnItemBought(ApiResponseBaseModel response)
    {
        if (!IsAlive) return;
        int id = _pendingDownload;
        // A good reply without a pending id is treated as a failure too, since there would be
        // nothing to download.
        if (response.result != ApiResponseCode.OK || id <= 0)
        {
            _pendingDownload = -1;
            PopupManager.GetInstance().ShowErrorPopup(response.result, false);
            return;
        }
        // The header and the download don't wait for each other: OnProfileUpdated draws the new
        // coins whenever the profile arrives.
        ProfileManager.GetInstance().UpdateProfile(OnProfileUpdated);
        OpenDownload(id);
    }

    public void OnPurchaseFinished(ApiResponseBaseModel response)
    {
        if (!IsAlive) return;
        if (response.result != ApiResponseCode.OK)
        {
            PopupManager.GetInstance().ShowErrorPopup(response.result, false);
            return;
        }
        // The balance on screen isn't calculated from the price; it is drawn again from the
        // refreshed profile.
        ProfileManager.GetInstance().UpdateProfile(OnProfileUpdated);
    }

    public void OnIAPFinished()
    {
        if (IsAlive) ProfileManager.GetInstance().UpdateProfile(OnProfileUpdated);
    }

    public void OnProfileUpdated()
    {
        // The profile arrives later still, so the scene is checked again even though the caller
        // had checked it.
        if (IsAlive) _mainHud?.UpdateHud();
    }

    // ---- the scene ----

    public static ShopSceneManager BuildScene(Device device)
    {
        var manager = SceneRegistry.Build(device, SceneNames.ShopScene, new ShopSceneManager());
        var ui = manager.Root!;
        var bg = new GameObject(device, "Background", ui);
        bg.Rect.Stretch = true;
        bg.AddComponent<MenuBackdrop>();
        manager._mainHud = MainHudController.Build(ui);

        // The order must match the numeric values of DLC_TYPE, because InitializeScene casts the
        // button's index to that type.
        string[] tabKeys = { "Lbl_Wallpaper", "Lbl_BGM", "Lbl_Coins" };
        for (int i = 0; i < 3; i++)
            manager._tabs[i] = WidgetFactory.Button(ui, "Tab" + i, tabKeys[i], 60f, TabTop + i * TabStep, 320f, TabHeight);
        // The marker is 104 - 24 = 80 high and starts 12 below the button's top, which centres it.
        // Its resting heights are 252, 382 and 512.
        var indicatorObj = WidgetFactory.Node(ui, "TabIndicator", 30f, IndicatorY(DLC_TYPE.Wallpaper), 14f, TabHeight - 24f);
        indicatorObj.AddComponent<Panel>().Color = UiTheme.Accent;
        manager._indicator = indicatorObj.AddComponent<SelectIndicatorObjectModel>();
        manager._coinButton = WidgetFactory.Button(ui, "CoinButton", "Lbl_Coins", Canvas.Width - 380f, 240f, 320f, 104f, GeneralButton.ButtonTypes.ConfirmButton);

        var viewport = WidgetFactory.Node(ui, "Preview", 420f, 200f, 1080f, 440f);
        viewport.AddComponent<ClipPanel>();
        var preview = viewport.AddComponent<ShopPreviewController>();
        preview.SetCellSize(384f, 216f);
        // The strip has a single row, so there is nothing to drag to vertically.
        preview._verticalDraggable = false;
        preview._maxSwipeIndexOffsetX = -1;
        var content = new GameObject(device, "Content", viewport).AddComponent<GeneralDraggableObject>();
        preview.SetContent(content);
        manager._shopPreviewController = preview;
        // Has the same rectangle as the preview and takes pointer input, so it covers the whole
        // carousel while pictures load.
        var loading = WidgetFactory.Node(ui, "LoadingLayer", 420f, 200f, 1080f, 440f);
        loading.AddComponent<ShopLoadingLayer>().RaycastTarget = true;
        var arc = new GameObject(device, "Circle", loading);
        arc.Rect.Set(540f, 220f, 120f, 120f);
        arc.AddComponent<BusyArc>();
        manager._loadingLayer = loading;

        manager._prevButton = WidgetFactory.Arrow(ui, "PrevButton", 396f, 434f, true);
        manager._nextButton = WidgetFactory.Arrow(ui, "NextButton", 1452f, 434f, false);
        manager._emptyText = WidgetFactory.TextAt(ui, "EmptyText", "Lbl_ShopEmpty", 480f, 400f, 960f, 60f, 40f);
        // The counter and price line belong to the carousel but hang under the scene's root,
        // outside the clipped viewport, since they lie below it.
        preview._countText = WidgetFactory.TextAt(ui, "Count", "", 480f, 650f, 960f, 44f, 32f);
        var coinObj = WidgetFactory.Node(ui, "CurrencyImage", 880f, 706f, 44f, 44f);
        preview._currencyImg = coinObj.AddComponent<CoinMark>();
        // Overlaps the coin image on purpose of layout: UpdatePrice shows either the coin or the
        // currency code, never both.
        preview._currencyTxt = WidgetFactory.TextAt(ui, "CurrencyText", "", 780f, 700f, 130f, 56f, 36f, TextAlign.Right);
        preview._price = WidgetFactory.TextAt(ui, "Price", "", 940f, 700f, 300f, 56f, 40f, TextAlign.Left);
        manager._title = WidgetFactory.TextAt(ui, "ItemTitle", "", 480f, 770f, 960f, 56f, 44f);
        manager._title.Shadow = UiTheme.Shadow;
        manager._description = WidgetFactory.TextAt(ui, "ItemDescription", "", 480f, 836f, 960f, 44f, 30f);
        manager._description.Color = UiTheme.TextMuted;
        manager._status = WidgetFactory.TextAt(ui, "ItemStatus", "", 480f, 884f, 960f, 44f, 32f);
        manager._status.Color = UiTheme.Accent;
        manager._getButton = WidgetFactory.Button(ui, "GetButton", "Lbl_Get", 980f, 940f, 340f, 100f, GeneralButton.ButtonTypes.ConfirmButton);
        manager._deleteButton = WidgetFactory.Button(ui, "DeleteButton", "Lbl_Delete", 600f, 940f, 340f, 100f, GeneralButton.ButtonTypes.CancelButton);
        var back = WidgetFactory.Button(ui, "BackButton", "Lbl_Back", 60f, 940f, 240f, 88f, GeneralButton.ButtonTypes.CancelButton);
        back.Color = UiTheme.ToggleNormal;
        manager._quitButton = back;
        return manager;
    }
}
