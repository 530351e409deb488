using System.Globalization;
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// The shop's carousel: one row of the tab's items on a snapping strip, the selected one at the centre. Each
/// item scales and darkens by its distance from the centre, so the selection stands large and bright in
/// front. Item pictures come from the image server one at a time; once the last is in (or has failed) the
/// carousel says so, and the shop lifts its loading layer. Below it: the "n / N" counter and the price line.
/// </summary>
public sealed class ShopPreviewController : GeneralItemScrollView
{
    /// <summary>A picture of an item is a screen-sized JPEG at most.</summary>
    public const int MaxPictureBytes = 4 * 1024 * 1024;
    public const int MaxPicturePixels = 2048 * 2048;

    internal int _imageLoadingCount;
    internal readonly List<ShopListItemObjectModel> _list = new();
    internal ProductModel? _selectedProduct;
    internal GeneralText? _countText, _currencyTxt, _price;
    internal CoinMark? _currencyImg;
    /// <summary>The item fetching its picture, if any: the shop fetches one at a time.</summary>
    internal ShopListItemObjectModel? _loadingItem;
    internal bool _otherShopItemLoading => _loadingItem is { IsAlive: true };

    public event ShopImageLoaded? _shopImageLoadedDelegate;

    public ProductModel? SelectedProduct => _selectedProduct;
    public IReadOnlyList<ShopListItemObjectModel> ShopItems => _list;
    public int PicturesLoading => _imageLoadingCount;
    public string CountText => _countText is { GameObject.ActiveSelf: true } c ? c.Text : "";
    public string PriceText => _price is { GameObject.ActiveSelf: true } p ? p.Text : "";
    public string CurrencyText => _currencyTxt is { GameObject.ActiveSelf: true } c ? c.Text : "";
    public bool CoinShown => _currencyImg is { GameObject.ActiveSelf: true };
    /// <summary>The centre of the strip on the canvas, where the selected item rests.</summary>
    public Vector2 HighlightPoint => Rect.WorldRect.Center;

    /// <summary>The tab's items: the built-in one first (not for coins), then owned ones in the order acquired, then the rest.</summary>
    public static List<ProductModel> Order(DLC_TYPE type, IEnumerable<ProductModel> products, IReadOnlyList<int> owned)
    {
        var letter = DLCManager.TypeLetter(type);
        var ofTab = products.Where(p => p != null && p.type == letter && (type == DLC_TYPE.Coins || p.productId != 0)).ToList();
        var list = new List<ProductModel>();
        if (type != DLC_TYPE.Coins) list.Add(BuiltIn(type));
        foreach (var id in owned.Distinct())
        {
            var p = ofTab.FirstOrDefault(x => x.productId == id);
            if (p != null) list.Add(p);
        }
        list.AddRange(ofTab.Where(p => !owned.Contains(p.productId)));
        return list;
    }

    public static ProductModel BuiltIn(DLC_TYPE type) => new()
    {
        productId = 0, type = DLCManager.TypeLetter(type), price = 0, version = 1, currency = "S",
        title = "Lbl_DefaultShopItemTitle", description = "Lbl_DefaultShopItemDes",
    };

    /// <summary>Rebuilds the strip from the tab's products; the first item is selected.</summary>
    public void RefreshList(DLC_TYPE type, IEnumerable<ProductModel> products)
    {
        var ordered = Order(type, products, DLCManager.GetAvailableDLCList(type));
        foreach (var old in _list) old.GameObject.Destroy();
        _list.Clear();
        _loadingItem = null;
        // The built-in item needs no picture; only the others are waited for.
        _imageLoadingCount = ordered.Count(p => p.productId != 0);
        if (Content == null) return;
        foreach (var product in ordered)
        {
            var item = ShopListItemObjectModel.Build(Content.GameObject, this);
            item._shopImageLoadedDelegate += ShopImageLoadedCallback;
            _list.Add(item);
            item.Init(product, _cellSize);
        }
        _row = 1;
        _column = Math.Max(1, _list.Count);
        Init();
        FinishSnap();
        if (_list.Count == 0) SelectedScrollItem(-1);
        // The first item is drawn on top until the per-frame order takes over.
        for (int i = _list.Count - 1; i >= 0; i--) _list[i].GameObject.SetAsLastSibling();
        if (_imageLoadingCount == 0) _shopImageLoadedDelegate?.Invoke(GameObject);
    }

    /// <summary>The selected item's product, counter and price; -1 stands for a tab without items.</summary>
    public override void SelectedScrollItem(int index)
    {
        _selectedProduct = index >= 0 && index < _list.Count ? _list[index].Product : null;
        if (_countText != null)
        {
            _countText.GameObject.SetActive(_selectedProduct != null);
            _countText.Text = (index + 1).ToString(CultureInfo.InvariantCulture) + " / " + _list.Count.ToString(CultureInfo.InvariantCulture);
        }
        base.SelectedScrollItem(_selectedProduct != null ? index : -1);
        UpdatePrice();
    }

    /// <summary>
    /// The price line: a coin and a whole number for coin prices; the store's currency and price (two
    /// decimals) for a store product whose details have come; nothing for free items and anything else.
    /// </summary>
    public void UpdatePrice()
    {
        var product = _selectedProduct;
        bool coin = false, store = false;
        string priceText = "", currency = "";
        if (product != null && product.price > 0 && product.currency is "S" or "G")
        {
            coin = true;
            priceText = product.price.ToString(CultureInfo.InvariantCulture);
        }
        else if (product != null && product.currency == IAPManager.StoreCurrency
                 && IAPManager.Peek()?.FindDetail(product.aosSku) is { } detail
                 && long.TryParse(detail.price_amount_micros, NumberStyles.Integer, CultureInfo.InvariantCulture, out var micros))
        {
            store = true;
            currency = detail.price_currency_code ?? "";
            priceText = string.Format(CultureInfo.InvariantCulture, "{0:0.00}", micros / 1_000_000.0);
        }
        if (_currencyImg != null)
        {
            _currencyImg.GameObject.SetActive(coin);
            if (coin) SetCoin(_currencyImg, product!.currency == "G");
        }
        if (_currencyTxt != null)
        {
            _currencyTxt.GameObject.SetActive(store);
            _currencyTxt.Text = currency;
        }
        if (_price != null)
        {
            _price.GameObject.SetActive(coin || store);
            _price.Text = priceText;
        }
    }

    internal static void SetCoin(CoinMark mark, bool gold)
    {
        mark.Face = gold ? Color.FromBytes(250, 206, 70) : Color.FromBytes(214, 220, 232);
        mark.Rim = gold ? Color.FromBytes(200, 150, 30) : Color.FromBytes(150, 156, 170);
    }

    public void ShopImageLoadedCallback(GameObject obj)
    {
        if (_imageLoadingCount <= 0) return;
        _imageLoadingCount--;
        if (_imageLoadingCount == 0) _shopImageLoadedDelegate?.Invoke(GameObject);
    }

    /// <summary>The address of an item's picture on the image server; null when there is no server.</summary>
    public static Uri? PictureUrl(int productId)
    {
        var imageBase = NetworkManager.Settings.ImageBase;
        if (imageBase == null || productId <= 0) return null;
        var text = imageBase.AbsoluteUri;
        if (!text.EndsWith('/')) text += "/";
        return new Uri(new Uri(text), productId.ToString(CultureInfo.InvariantCulture) + ".jpg");
    }
}
