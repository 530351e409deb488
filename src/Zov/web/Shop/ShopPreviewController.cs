using System.Globalization;
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

public delegate void ShopImageLoaded(GameObject obj);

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

/// <summary>
/// One item of the carousel: its picture (fetched from the image server, or our own drawing until then) at a
/// scale and brightness that fall with its distance from the carousel's centre.
/// </summary>
public sealed class ShopListItemObjectModel : Widget
{
    /// <summary>At the centre an item is this large; far away it is 0.9 of its cell.</summary>
    public const float FrontScale = 1.8f;

    internal bool _imageLoaded;
    internal ProductModel? _product;
    internal Texture? _image;
    internal float _grey = 1f;
    internal ShopPreviewController? _owner;

    public event ShopImageLoaded? _shopImageLoadedDelegate;

    public ProductModel? Product => _product;
    public bool ImageLoaded => _imageLoaded;
    public float Grey => _grey;
    public float Scale => Rect.Scale;

    internal static ShopListItemObjectModel Build(GameObject content, ShopPreviewController owner)
    {
        var obj = new GameObject(content.Device, "ShopListItem", content);
        var item = obj.AddComponent<ShopListItemObjectModel>();
        item._owner = owner;
        item.RaycastTarget = true;
        return item;
    }

    public void Init(ProductModel product, Vector2 size)
    {
        _product = product;
        Rect.Size = size;
        if (product.productId != 0) StartCoroutine(LoadImage());
        Place();
    }

    private System.Collections.IEnumerator LoadImage()
    {
        while (_owner is { _otherShopItemLoading: true }) yield return null;
        if (_owner != null) _owner._loadingItem = this;
        var url = ShopPreviewController.PictureUrl(_product!.productId);
        if (url != null)
        {
            var task = WebPicture.Fetch(url, ShopPreviewController.MaxPictureBytes);
            yield return new WaitUntil(() => task.IsCompleted);
            var bytes = task.IsCompletedSuccessfully ? task.Result : null;
            if (WebPicture.Decode(Device, bytes, ShopPreviewController.MaxPicturePixels) is { } texture)
            {
                _image = texture;
                _imageLoaded = true;
            }
        }
        ReleaseTurn();
        _shopImageLoadedDelegate?.Invoke(GameObject);
    }

    private void ReleaseTurn()
    {
        if (_owner != null && ReferenceEquals(_owner._loadingItem, this)) _owner._loadingItem = null;
    }

    // An item dropped while fetching (a tab change) must hand the turn on, or no later picture would load.
    protected override void OnDestroy() => ReleaseTurn();

    protected override void Update() => Place();

    /// <summary>Scale and brightness from the distance to the centre: m = min(d × 0.8 / (w × 1.3), 0.9).</summary>
    private void Place()
    {
        if (_owner == null) return;
        float w = Math.Max(1f, Rect.Size.X);
        float d = Vector2.Distance(Rect.WorldRect.Center, _owner.HighlightPoint);
        float m = Math.Min(d * 0.8f / (w * 1.3f), 0.9f);
        Rect.Scale = FrontScale - m;
        if (Rect.Scale > 1.4f) GameObject.SetAsLastSibling();
        // Until its picture is in, an item shows our own drawing, which darkens the same way.
        _grey = 1f - 0.7f * m;
    }

    protected override void Draw(IRenderer r)
    {
        if (_product == null) return;
        var card = Rect.WorldRect;
        float a = WorldAlpha;
        var tint = new Color(_grey, _grey, _grey, a);
        r.FillRect(card.Inflate(4f * Rect.WorldScale), Mul(UiTheme.PanelOutline, tint), 12f * Rect.WorldScale);
        if (_image != null)
        {
            r.DrawTexture(_image, card, tint);
            return;
        }
        ShopPictures.Draw(r, _product, card, tint);
    }

    internal static Color Mul(Color c, Color tint) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
}

/// <summary>Our own item pictures: the built-in wallpaper's sky, a note for music, coins for packs.</summary>
internal static class ShopPictures
{
    public static void Draw(IRenderer r, ProductModel product, RectF card, Color tint)
    {
        Color T(Color c) => ShopListItemObjectModel.Mul(c, tint);
        int seed = product.productId * 57 + 30;
        var top = product.productId == 0 ? Color.FromBytes(26, 40, 86)
            : Color.FromBytes((byte)(seed % 200 + 30), (byte)(seed * 3 % 160 + 40), (byte)(seed * 7 % 180 + 60));
        r.FillGradient(card, T(top), T(Color.FromBytes(8, 10, 22)));
        var c = card.Center;
        float u = card.Height / 216f;
        if (product.type == "B")
        {
            r.FillCircle(c + new Vector2(-20f, 30f) * u, 20f * u, T(Color.White.WithAlpha(0.85f)));
            r.FillRect(new RectF(c.X - 4f * u, c.Y - 50f * u, 8f * u, 80f * u), T(Color.White.WithAlpha(0.85f)));
        }
        else if (product.type == "C")
        {
            bool gold = product.currency == "G";
            for (int i = 0; i < 3; i++)
            {
                var at = c + new Vector2(-40f + i * 40f, 14f - i * 14f) * u;
                r.FillCircle(at, 36f * u, T(gold ? Color.FromBytes(200, 150, 30) : Color.FromBytes(150, 156, 170)));
                r.FillCircle(at, 29f * u, T(gold ? Color.FromBytes(250, 206, 70) : Color.FromBytes(214, 220, 232)));
            }
        }
        else
            for (int i = 0; i < 4; i++) r.StrokeCircle(c, (20f + 22f * i) * u, 2f * u, T(Color.White.WithAlpha(0.14f)));
    }
}

/// <summary>
/// A busy arc: a ring segment that turns 5 degrees a frame while its length swings between a tenth and about
/// a third of the ring (growing 0.005 a frame, shrinking 0.002).
/// </summary>
public sealed class BusyArc : Widget
{
    public float FillAmount { get; set; } = 0.25f;
    public float Angle { get; set; }
    public bool IsIncreasing { get; private set; }
    public Color Color { get; set; } = UiTheme.Accent;

    /// <summary>One frame of the arc's motion.</summary>
    public void Step()
    {
        Angle = (Angle + 5f) % 360f;
        FillAmount += IsIncreasing ? 0.005f : -0.002f;
        if (FillAmount >= 0.35f) IsIncreasing = false;
        else if (FillAmount <= 0.1f) IsIncreasing = true;
    }

    protected override void Update() => Step();

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float outer = Math.Min(rect.Width, rect.Height) / 2f;
        r.StrokeCircle(rect.Center, outer * 0.9f, outer * 0.12f, Color.White.WithAlpha(0.12f * a));
        r.FillRingSector(rect.Center, outer * 0.78f, outer, Angle, Angle + FillAmount * 360f, Color.Fade(a));
    }
}

/// <summary>A dimmed cover over the carousel with a busy arc, shown while item pictures load.</summary>
public sealed class ShopLoadingLayer : Widget
{
    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a > 0f) r.FillRect(WorldRect, new Color(0.02f, 0.03f, 0.08f, 0.72f * a), 20f);
    }
}
