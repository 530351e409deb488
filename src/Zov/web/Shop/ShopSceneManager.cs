/*
 * Drives the shop scene as a chain of callbacks around two lists: the full product reply and the
 * current tab's ordered items. BuildScene makes the widgets and InitializeScene wires their clicks
 * and obtains the products. A tab change rebuilds the shown list, and selecting an index then
 * refreshes the text, price, buttons and ShopItemView. Buying, downloading and deleting run
 * through popups and network replies, which find out what they belong to from _pendingDownload,
 * _pendingDelete and _confirming, so those fields must be set before a step starts and cleared
 * when it ends.
 */
using System.Globalization;
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// The shop: wallpapers, music and coin packs in three tabs. Online it asks the web service for the products in
/// the app's language and shows the chosen tab's items one at a time (owned ones first) with their counter,
/// title, description and price; wallpapers and music are downloaded, then selected or deleted on this computer,
/// coin packs priced in coins are bought after a confirmation. Offline it offers only the built-in items.
/// </summary>
public class ShopSceneManager : SceneManager
{
    /// <summary>The currency code of products paid for through the app store (never bought on a desktop).</summary>
    public const string StoreCurrency = "M";

    internal DLC_TYPE _currentShopDLCType = DLC_TYPE.Wallpaper;
    internal MainHudController? _mainHud;
    internal GeneralButton? _coinButton;
    internal GeneralText? _title, _description, _countText, _price, _emptyText;
    internal GeneralButton? _getButton, _deleteButton, _prevButton, _nextButton, _quitButton;
    /// <summary>
    /// Indexed by the numeric value of DLC_TYPE: InitializeScene casts the index to the tab type
    /// and RefreshList compares the two to colour the chosen tab.
    /// </summary>
    internal readonly GeneralButton?[] _tabs = new GeneralButton?[3];
    internal ShopItemView? _preview;
    /// <summary>
    /// The products of the last reply across the tabs. It is kept so that changing tabs needs no
    /// new request.
    /// </summary>
    internal List<ProductModel> _productList = new();
    /// <summary>
    /// The current tab's items in display order; _selectedIndex points into this list, not into
    /// _productList.
    /// </summary>
    internal readonly List<ProductModel> _list = new();
    /// <summary>
    /// Position in _list, or -1 when the tab has no items, which makes SelectedProduct null and the
    /// button handlers return early.
    /// </summary>
    internal int _selectedIndex;
    /// <summary>
    /// Product id carried through query, optional purchase and download, since the replies are not
    /// matched to a product in any other way here. -1 means none; each failed or refused step
    /// resets it.
    /// </summary>
    private int _pendingDownload = -1;

    public DLC_TYPE CurrentTab => _currentShopDLCType;
    public IReadOnlyList<ProductModel> Items => _list;
    public ProductModel? SelectedProduct => _selectedIndex >= 0 && _selectedIndex < _list.Count ? _list[_selectedIndex] : null;
    public string CountText => _countText is { GameObject.ActiveSelf: true } c ? c.Text : "";
    public string PriceText => _price is { GameObject.ActiveSelf: true } p ? p.Text : "";
    public string GetButtonKey => _getButton?.ButtonText is GeneralText t ? t.KeyText : "";
    public bool GetEnabled => _getButton?.Interactable ?? false;
    public bool DeleteEnabled => _deleteButton?.Interactable ?? false;
    public bool CoinButtonShown => _coinButton is { GameObject.ActiveSelf: true };
    public MainHudController? Hud => _mainHud;

    public override void InitializeScene()
    {
        // The handlers below attach only to widgets that are already set, so a field still null at
        // this point gets no click handler.
        base.InitializeScene();
        if (_quitButton != null) _quitButton.Clicked += OnQuitButtonPressed;
        if (_getButton != null) _getButton.Clicked += OnGetButtonPressed;
        if (_deleteButton != null) _deleteButton.Clicked += OnDeleteButtonPressed;
        if (_prevButton != null) _prevButton.Clicked += () => SelectedScrollItem(_selectedIndex - 1);
        if (_nextButton != null) _nextButton.Clicked += () => SelectedScrollItem(_selectedIndex + 1);
        if (_coinButton != null) _coinButton.Clicked += () => OnMenuSelectedCallback(DLC_TYPE.Coins);
        for (int i = 0; i < _tabs.Length; i++)
        {
            // A copy made inside the loop, so each handler keeps its own tab. Capturing i itself
            // would leave the handlers sharing one variable, which is 3 once the loop ends.
            var type = (DLC_TYPE)i;
            if (_tabs[i] != null) _tabs[i]!.Clicked += () => OnMenuSelectedCallback(type);
        }
        if (GameUtility.IsOffline)
        {
            // Offline takes the same path as a successful but empty reply: wallpapers and music
            // show the built-in item, and the coin tab shows its empty line.
            _coinButton?.GameObject.SetActive(false);
            GetProductListCallback(new ApiResponseProductListModel { result = ApiResponseCode.OK });
            return;
        }
        // A list registered on the device replaces the request, so this path shows no loading
        // popup and sends nothing.
        if (Device.TryGet<PreparedProductList>(out var prepared))
        {
            GetProductListCallback(prepared.Reply);
            return;
        }
        // The loading popup wraps the callback, and the wrapped reply is what the request
        // receives; GetProductListCallback then runs as it does for the offline and prepared
        // lists.
        var reply = PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(GetProductListCallback);
        NetworkInterface.GetProductList(LanguageManager.GetInstance().GetLanguageType(), reply);
    }

    public void GetProductListCallback(ApiResponseBaseModel response)
    {
        // A reply can arrive after the scene has been left, when its widgets must no longer be
        // touched. The other reply handlers start with the same check.
        if (!IsAlive) return;
        if (response.result != ApiResponseCode.OK)
        {
            PopupManager.GetInstance().ShowUnknownErrorPopup(response.result, false);
            // An empty list instead of null keeps Order working, so the built-in items stay usable
            // after a failed request.
            _productList = new List<ProductModel>();
        }
        else _productList = (response as ApiResponseProductListModel)?.products ?? new List<ProductModel>();
        RefreshList();
    }

    public void OnMenuSelectedCallback(DLC_TYPE type)
    {
        _currentShopDLCType = type;
        RefreshList();
    }

    /// <summary>The tab's items: the built-in one first (not for coins), then owned ones in the order acquired, then the rest.</summary>
    public static List<ProductModel> Order(DLC_TYPE type, IEnumerable<ProductModel> products, IReadOnlyList<int> owned)
    {
        var letter = DLCManager.TypeLetter(type);
        // An entry with id 0 is dropped outside the coin tab because BuiltIn supplies that item;
        // keeping it would show the default twice.
        var ofTab = products.Where(p => p.type == letter && (type == DLC_TYPE.Coins || p.productId != 0)).ToList();
        var list = new List<ProductModel>();
        if (type != DLC_TYPE.Coins) list.Add(BuiltIn(type));
        // Walking the owned ids, not the products, gives the order acquired. With owned 7, 3 and
        // products 3, 5, 7 the result is built-in, 7, 3, 5. An owned id that the reply lacks is
        // left out, and a repeated id appears once.
        foreach (var id in owned.Distinct())
        {
            var p = ofTab.FirstOrDefault(x => x.productId == id);
            if (p != null) list.Add(p);
        }
        list.AddRange(ofTab.Where(p => !owned.Contains(p.productId)));
        return list;
    }

    /// <summary>
    /// Makes a new object on each call, so compare built-in items by productId 0 and not by
    /// reference. The price of 0 keeps the price line hidden even though the currency is "S".
    /// </summary>
    public static ProductModel BuiltIn(DLC_TYPE type) => new()
    {
        productId = 0, type = DLCManager.TypeLetter(type), price = 0, version = 1, currency = "S",
        title = "Lbl_DefaultShopItemTitle", description = "Lbl_DefaultShopItemDes",
    };

    private void RefreshList()
    {
        _list.Clear();
        // Ownership is read only at a rebuild. An item downloaded meanwhile keeps its place, and
        // so its index stays valid, until the next refresh moves it to the owned group.
        _list.AddRange(Order(_currentShopDLCType, _productList, DLCManager.GetAvailableDLCList(_currentShopDLCType)));
        for (int i = 0; i < _tabs.Length; i++)
            if (_tabs[i] != null) _tabs[i]!.Color = i == (int)_currentShopDLCType ? UiTheme.ToggleSelected : UiTheme.ToggleNormal;
        if (_preview != null) _preview.Wide = _currentShopDLCType != DLC_TYPE.BGM;
        // Coin packs are used up when bought: there is nothing to delete.
        _deleteButton?.GameObject.SetActive(_currentShopDLCType != DLC_TYPE.Coins);
        // The old index belongs to the previous list, so selection restarts at the first item;
        // this call also brings the text, price and buttons in line with the new list.
        SelectedScrollItem(0);
    }

    /// <summary>Shows item <paramref name="index"/> (clamped); a tab without items shows its empty line and nothing to press.</summary>
    public void SelectedScrollItem(int index)
    {
        bool empty = _list.Count == 0;
        _emptyText?.GameObject.SetActive(empty);
        _countText?.GameObject.SetActive(!empty);
        // With one item the arrows would lead nowhere, so they appear from two items up.
        _prevButton?.GameObject.SetActive(_list.Count > 1);
        _nextButton?.GameObject.SetActive(_list.Count > 1);
        if (empty)
        {
            _selectedIndex = -1;
            if (_title != null) _title.Text = "";
            if (_description != null) _description.Text = "";
            _price?.GameObject.SetActive(false);
            if (_preview != null) _preview.Product = null;
            if (_getButton != null) { _getButton.Interactable = false; SetGetKey("Lbl_Get"); }
            if (_deleteButton != null) _deleteButton.Interactable = false;
            return;
        }
        // The arrows pass index - 1 or + 1 unchecked and rely on this clamp. With 5 items, 5
        // becomes 4 and -1 becomes 0, so the ends stop and do not wrap round.
        _selectedIndex = Math.Clamp(index, 0, _list.Count - 1);
        var product = _list[_selectedIndex];
        if (_preview != null) _preview.Product = product;
        if (_countText != null) _countText.Text = (_selectedIndex + 1).ToString(CultureInfo.InvariantCulture) + " / " + _list.Count.ToString(CultureInfo.InvariantCulture);
        if (_title != null) _title.Text = product.title;
        if (_description != null) _description.Text = product.description;
        UpdatePrice(product);
        UpdateButtons(product);
    }

    /// <summary>
    /// Sets both buttons from the tab, ownership and the item in use. Call it again after any of
    /// these changes, as the select, download and delete steps do.
    /// </summary>
    private void UpdateButtons(ProductModel product)
    {
        if (_getButton == null || _deleteButton == null) return;
        // Starting state for an item that is not owned: it can be fetched but not deleted. The
        // cases below change only what differs.
        _getButton.Interactable = true;
        _deleteButton.Interactable = false;
        if (_currentShopDLCType == DLC_TYPE.Coins)
        {
            SetGetKey("Lbl_Get");
            // A store-priced pack cannot be bought where there is no store.
            _getButton.Interactable = product.currency is "S" or "G";
            return;
        }
        if (!DLCManager.GetAvailableDLCList(_currentShopDLCType).Contains(product.productId))
        {
            SetGetKey("Lbl_Get");
            return;
        }
        SetGetKey("Lbl_Select");
        // The item in use can be neither selected again nor deleted; another one must be selected
        // first. Other owned items can be deleted, except the built-in one with id 0.
        if (DLCManager.GetCurrentDLCIndex(_currentShopDLCType) == product.productId) _getButton.Interactable = false;
        else _deleteButton.Interactable = product.productId != 0;
    }

    private void SetGetKey(string key)
    {
        if (_getButton?.ButtonText is GeneralText t) t.Text = key;
    }

    /// <summary>The price line: a coin and a whole number for coin prices; nothing for free items and store prices.</summary>
    private void UpdatePrice(ProductModel product)
    {
        if (_price == null || _preview == null) return;
        // The "or" joins the two patterns, so the price test applies to both currencies. A price
        // of 500 in "G" shows 500 with a gold coin; a price of 0 hides the line.
        bool coins = product.price > 0 && product.currency is "S" or "G";
        _price.GameObject.SetActive(coins);
        _preview.Coin = coins ? product.currency : "";
        if (coins) _price.Text = product.price.ToString(CultureInfo.InvariantCulture);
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
        if (product == null) return;
        if (_currentShopDLCType == DLC_TYPE.Coins)
        {
            if (product.currency is not ("S" or "G")) return;
            // Set before the popup opens, because PopupHideFinishedDelegate learns only from this
            // field what the answer was for.
            _confirming = Confirming.BuyCoins;
            PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.Confirm, out var popup);
            (popup as ConfirmPopup)?.SetText("Lbl_ConfirmToBuy");
            return;
        }
        // An owned item needs no network: it becomes the current one, and UpdateButtons then turns
        // the select button off.
        if (DLCManager.GetAvailableDLCList(_currentShopDLCType).Contains(product.productId))
        {
            DLCManager.SetCurrentDLC(_currentShopDLCType, product.productId);
            if (_currentShopDLCType == DLC_TYPE.BGM) RestartMusic();
            UpdateButtons(product);
            return;
        }
        // Stored before the request goes out, since OnDLCQueryCompleted needs it to name the
        // download and to recognise the item that must be bought first.
        _pendingDownload = product.productId;
        var reply = PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(OnDLCQueryCompleted);
        NetworkInterface.QueryDLC(product.productId, reply);
    }

    /// <summary>Only a query the service granted downloads: a refused one would fetch with an empty token.</summary>
    public void OnDLCQueryCompleted(ApiResponseBaseModel response)
    {
        if (!IsAlive) return;
        // The selected item must still be the one queried, so that the price on screen belongs to
        // what is being bought. If any condition fails, the refusal falls through to the general
        // failure below.
        if (response.result == ApiResponseCode.SHP_NOT_PURCHASED && SelectedProduct is { } item && item.productId == _pendingDownload
            && item.price > 0 && item.currency is "S" or "G")
        {
            // The service sells the package for coins before it hands out a download: ask, buy, then fetch.
            _confirming = Confirming.BuyThenDownload;
            // _pendingDownload is left set while the question is open; the purchase and the second
            // query both use it.
            PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.Confirm, out var popup);
            (popup as ConfirmPopup)?.SetText("Lbl_ConfirmToBuy");
            return;
        }
        if (response.result != ApiResponseCode.OK || response is not ApiResponseQueryDLCModel query || string.IsNullOrEmpty(query.token))
        {
            _pendingDownload = -1;
            PopupManager.GetInstance().ShowAlertPopup("Lbl_DownloadUnsuccessful");
            return;
        }
        // The product id in plain digits names the download inside the content folder, so product
        // 12 is passed as "/12".
        var id = _pendingDownload.ToString(CultureInfo.InvariantCulture);
        var done = PopupManager.GetInstance().ShowCallbackLoadingPopup<ERROR>(OnDownloadCompleted);
        NetworkInterface.RetrieveDLC(query.token, DLCManager.ContentFolder(), "/" + id, true, query.size, done);
    }

    public void OnDownloadCompleted(ERROR err)
    {
        if (!IsAlive) return;
        int id = _pendingDownload;
        // Cleared before the outcome is checked, so success and failure alike leave no download
        // pending; the local copy serves the rest of the method.
        _pendingDownload = -1;
        if (err != ERROR.None || id < 0)
        {
            PopupManager.GetInstance().ShowAlertPopup("Lbl_DownloadUnsuccessful");
            return;
        }
        var type = _currentShopDLCType;
        // A repeated download must not list the id twice. The id is recorded as owned before it is
        // made current, and the buttons are refreshed last so that they see both changes.
        if (!DLCManager.GetAvailableDLCList(type).Contains(id)) DLCManager.AddIndexToAvailableDLCList(type, id);
        DLCManager.SetCurrentDLC(type, id);
        if (type == DLC_TYPE.BGM) RestartMusic();
        PopupManager.GetInstance().ShowAlertPopup("Lbl_DownloadSuccess");
        if (SelectedProduct is { } p) UpdateButtons(p);
    }

    private enum Confirming { Nothing, BuyCoins, BuyThenDownload, Delete }
    /// <summary>
    /// What the open confirmation is for. One field is enough because it is taken and reset as the
    /// popup closes.
    /// </summary>
    private Confirming _confirming;
    /// <summary>
    /// The id to delete, fixed when the button is pressed, so the answer applies to that item; -1
    /// means none.
    /// </summary>
    private int _pendingDelete = -1;

    /// <summary>Stops and starts the loop again so that the newly chosen music plays.</summary>
    private static void RestartMusic()
    {
        SoundManager.GetInstance().StopBGM();
        SoundManager.GetInstance().PlayBGM();
    }

    public void OnDeleteButtonPressed()
    {
        var product = SelectedProduct;
        // Repeats the button's own conditions, so a direct call cannot delete the built-in item or
        // one whose delete button is off.
        if (product == null || product.productId == 0 || !DeleteEnabled) return;
        _pendingDelete = product.productId;
        _confirming = Confirming.Delete;
        PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.Confirm, out var popup);
        (popup as ConfirmPopup)?.SetText("Lbl_ConfirmDeleteTheme");
    }

    public override void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        base.PopupHideFinishedDelegate(sender);
        // Loading, alert and error popups also end here; returning early keeps them from using up
        // a pending confirmation.
        if (sender is not ConfirmPopup confirm) return;
        var what = _confirming;
        // Both fields are taken and reset before acting, so a later confirmation cannot repeat
        // this action and a refusal leaves nothing behind.
        _confirming = Confirming.Nothing;
        int delete = _pendingDelete;
        _pendingDelete = -1;
        if (!confirm.IsConfirmed)
        {
            // Refusing to buy ends the download that was waiting for it. The other two actions
            // have no download to drop.
            if (what == Confirming.BuyThenDownload) _pendingDownload = -1;
            return;
        }
        // The guards skip an action whose target is gone: no id to delete, no selected pack, or no
        // pending download.
        switch (what)
        {
            case Confirming.Delete when delete > 0:
                DLCManager.DeleteItem(_currentShopDLCType, delete);
                if (SelectedProduct is { } p) UpdateButtons(p);
                break;
            case Confirming.BuyCoins when SelectedProduct is { } pack:
                NetworkInterface.CoinPurchase(pack.productId, PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(OnPurchaseFinished));
                break;
            case Confirming.BuyThenDownload when _pendingDownload > 0:
                NetworkInterface.CoinPurchase(_pendingDownload, PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(OnItemBought));
                break;
        }
    }

    /// <summary>A wallpaper or music item paid for: the header shows the new coins and the download follows.</summary>
    public void OnItemBought(ApiResponseBaseModel response)
    {
        if (!IsAlive) return;
        if (response.result != ApiResponseCode.OK)
        {
            // Without the purchase there is nothing to fetch, so the waiting download is dropped
            // along with the error message.
            _pendingDownload = -1;
            PopupManager.GetInstance().ShowErrorPopup(response.result, false);
            return;
        }
        ProfileManager.GetInstance().UpdateProfile(OnProfileUpdated);
        // Asks again for the same id, now that it is paid for. The token comes from this second
        // reply, and the download starts in OnDLCQueryCompleted as it does for an item that needed
        // no purchase.
        NetworkInterface.QueryDLC(_pendingDownload, PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(OnDLCQueryCompleted));
    }

    public void OnPurchaseFinished(ApiResponseBaseModel response)
    {
        if (!IsAlive) return;
        if (response.result != ApiResponseCode.OK)
        {
            PopupManager.GetInstance().ShowErrorPopup(response.result, false);
            return;
        }
        // A coin pack has no file to fetch, so only the profile is reloaded, and its callback
        // redraws the header.
        ProfileManager.GetInstance().UpdateProfile(OnProfileUpdated);
    }

    public void OnProfileUpdated()
    {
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

        // The order must match the DLC_TYPE values 0, 1 and 2, because the position in _tabs
        // decides which tab a click opens.
        string[] tabKeys = { "Lbl_Wallpaper", "Lbl_BGM", "Lbl_Coins" };
        for (int i = 0; i < 3; i++)
        {
            var tab = WidgetFactory.Button(ui, "Tab" + i, tabKeys[i], 60f, 240f + i * 130f, 320f, 104f);
            manager._tabs[i] = tab;
        }
        var coin = WidgetFactory.Button(ui, "CoinButton", "Lbl_Coins", Canvas.Width - 380f, 240f, 320f, 104f, GeneralButton.ButtonTypes.ConfirmButton);
        manager._coinButton = coin;

        var stage = WidgetFactory.Node(ui, "Preview", 480f, 200f, 960f, 540f);
        manager._preview = stage.AddComponent<ShopItemView>();
        manager._prevButton = WidgetFactory.Arrow(ui, "PrevButton", 396f, 434f, true);
        manager._nextButton = WidgetFactory.Arrow(ui, "NextButton", 1452f, 434f, false);
        manager._emptyText = WidgetFactory.TextAt(ui, "EmptyText", "Lbl_ShopEmpty", 480f, 440f, 960f, 60f, 40f);
        manager._countText = WidgetFactory.TextAt(ui, "Count", "", 480f, 750f, 960f, 44f, 32f);
        manager._title = WidgetFactory.TextAt(ui, "ItemTitle", "", 480f, 800f, 960f, 56f, 44f);
        manager._title.Shadow = UiTheme.Shadow;
        manager._description = WidgetFactory.TextAt(ui, "ItemDescription", "", 480f, 860f, 960f, 44f, 30f);
        manager._description.Color = UiTheme.TextMuted;
        // The text starts at x 1000 and its middle is at y 705, level with the coin that
        // ShopItemView draws at (960, 705); move the two together.
        manager._price = WidgetFactory.TextAt(ui, "Price", "", 1000f, 680f, 300f, 50f, 40f, TextAlign.Left);
        manager._getButton = WidgetFactory.Button(ui, "GetButton", "Lbl_Get", 980f, 940f, 340f, 100f, GeneralButton.ButtonTypes.ConfirmButton);
        manager._deleteButton = WidgetFactory.Button(ui, "DeleteButton", "Lbl_Delete", 600f, 940f, 340f, 100f, GeneralButton.ButtonTypes.CancelButton);
        var back = WidgetFactory.Button(ui, "BackButton", "Lbl_Back", 60f, 940f, 240f, 88f, GeneralButton.ButtonTypes.CancelButton);
        back.Color = UiTheme.ToggleNormal;
        manager._quitButton = back;
        return manager;
    }
}

/// <summary>A product list handed to the shop in place of the web service's (the prepared screens use it).</summary>
public sealed class PreparedProductList
{
    /// <summary>
    /// Defaults to a successful reply, so a list prepared without a result code is not taken for an
    /// error.
    /// </summary>
    public ApiResponseProductListModel Reply { get; init; } = new() { result = ApiResponseCode.OK };
}

/// <summary>
/// The selected item's picture: the built-in wallpaper's gradient, a music note, or a coin pack, framed on a
/// panel, with the coin of its price. Pictures are our own, drawn here.
/// </summary>
public sealed class ShopItemView : Component
{
    public ProductModel? Product { get; set; }
    /// <summary>Wallpapers and coins are shown 16:9, music square.</summary>
    public bool Wide { get; set; } = true;
    /// <summary>"S" or "G" draws that coin beside the price; empty draws none.</summary>
    public string Coin { get; set; } = "";

    protected override void Draw(IRenderer r)
    {
        var area = GameObject.Rect.WorldRect;
        // Wide gives about 764 by 430, otherwise 430 by 430. In the 540 high area the card sits at
        // the top, which leaves 110 below it for the price.
        float h = 430f, w = Wide ? h * 16f / 9f : h;
        var card = new RectF(area.X + (area.Width - w) / 2f, area.Y, w, h);
        r.FillRect(new RectF(card.X - 8f, card.Y - 8f, card.Width + 16f, card.Height + 16f), UiTheme.PanelOutline, 18f);
        if (Product == null) { r.FillRect(card, UiTheme.Panel, 14f); return; }
        // Gives each product a steady colour from its id. Id 1 makes seed 87 and the colour (117,
        // 141, 129). For a seed that is not negative the remainders keep the parts at or below
        // 229, 199 and 239, so the byte casts lose nothing.
        int seed = Product.productId * 57 + 30;
        var top = Product.productId == 0 ? Color.FromBytes(26, 40, 86) : Color.FromBytes((byte)(seed % 200 + 30), (byte)(seed * 3 % 160 + 40), (byte)(seed * 7 % 180 + 60));
        r.FillGradient(card, top, Color.FromBytes(8, 10, 22));
        var c = new Vector2(card.X + card.Width / 2f, card.Y + card.Height / 2f);
        if (Product.type == "B")
        {
            r.FillCircle(c + new Vector2(-40f, 60f), 40f, Color.White.WithAlpha(0.85f));
            r.FillRect(new RectF(c.X - 8f, c.Y - 100f, 16f, 160f), Color.White.WithAlpha(0.85f));
        }
        else if (Product.type == "C")
            for (int i = 0; i < 3; i++) DrawCoin(r, c + new Vector2(-60f + i * 60f, 20f - i * 20f), 70f, Product.currency == "G");
        else
            for (int i = 0; i < 4; i++) r.StrokeCircle(c, 40f + 45f * i, 3f, Color.White.WithAlpha(0.12f));
        // Placed relative to the whole area, not the card, so the coin stays beside the price
        // whether the picture is wide or square.
        if (Coin.Length > 0) DrawCoin(r, new Vector2(area.X + 480f, area.Y + 505f), 24f, Coin == "G");
    }

    private static void DrawCoin(IRenderer r, Vector2 at, float radius, bool gold)
    {
        var rim = gold ? Color.FromBytes(200, 150, 30) : Color.FromBytes(150, 156, 170);
        var face = gold ? Color.FromBytes(250, 206, 70) : Color.FromBytes(214, 220, 232);
        // The rim goes first as a full disc and the face covers its inner 80 percent. At radius 70
        // the face is 56, leaving a ring 14 wide; in the reverse order the rim would hide the
        // face.
        r.FillCircle(at, radius, rim);
        r.FillCircle(at, radius * 0.8f, face);
    }
}
