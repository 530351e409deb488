using Zov.Engine;
using Zov.Engine.Rendering;

namespace Zov.Web;

/// <summary>
/// Pictures fetched by address for the screens (shop items, news banners): fetched off the main thread by the
/// app's one picture fetcher, turned into a texture by the window's decoder (a device may carry its own, as
/// a headless test does), and refused when they are no PNG or JPEG or larger than allowed.
/// </summary>
public static class WebPicture
{
    public static Task<byte[]?> Fetch(Uri url, int maxBytes) =>
        ProfileManager.GetInstance().FetchBytes(url, maxBytes, CancellationToken.None);

    public static Texture? Decode(Device device, byte[]? bytes, int maxPixels)
    {
        if (bytes == null || !PictureHeader.Fits(bytes, maxPixels, out _)) return null;
        var decoder = device.TryGet<IPictureDecoder>(out var own) ? own : device.Renderer as IPictureDecoder;
        return decoder?.Decode(bytes, maxPixels);
    }
}
