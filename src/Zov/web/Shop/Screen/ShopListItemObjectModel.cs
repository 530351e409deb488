using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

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
