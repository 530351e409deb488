using System.Diagnostics;
using Zov;
using Zov.Board;
using Zov.Camera;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Backends;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Protocol;
using Zov.Shell;
using Zov.Web;

namespace Zov.Bench;

/// <summary>
/// The shop's carousel with 30 wallpapers: the frame work while the items scale and darken as the strip moves
/// from end to end, and the longest frame while their 30 pictures come in one at a time (each a 384×216 JPEG
/// answered off the main thread, decoded into a texture on it). Headless, the cost of the per-frame item
/// work; in a window (under a display), the drawing and the decoding as well.
/// </summary>
public static class ShopBench
{
    public const int Items = 30;

    public static void Run()
    {
        Measure("shop headless", ZovApp.CreateDevice(new AppOptions { Headless = true }, new HeadlessRenderer(), new HeadlessInput(), new RealClock()), null);
    }

    public static void Window()
    {
        using var host = new WindowHost("Zov bench: shop");
        Measure("shop window", ZovApp.CreateDevice(new AppOptions { Board = BoardBackendKind.None }, host.Renderer, host.Input, new RealClock()), host);
    }

    private static void Measure(string label, Device device, WindowHost? host)
    {
        var picture = JpegCodec.Encode(Picture(384, 216));
        var products = Enumerable.Range(1, Items).Select(i => new ProductModel
        {
            productId = 100 + i, type = "W", currency = "S", price = 10 * i, version = 1, title = "Wallpaper " + i, description = "",
        }).ToList();
        ZovApp.Start(device);
        device.Run(() =>
        {
            MenuFixtures.SignInOnlinePlayer();
            device.Set(new WebSettings { ImageBase = new Uri("https://img.zov.example/shop/") });
            device.Set(new PreparedProductList { Reply = new ApiResponseProductListModel { result = ApiResponseCode.OK, products = products } });
            // Each picture comes a little later from a worker, as from the image server.
            ProfileManager.GetInstance().FetchBytes = async (_, _, _) => { await Task.Delay(5).ConfigureAwait(false); return picture; };
            device.Scene.LoadScene(SceneNames.ShopScene);
        });
        // The scene's first frames (building it, the first draw) are not the pictures' cost.
        while (device.Run(() => GameUtility.GetCurScene() is not ShopSceneManager { Started: true })) Step(device, host);
        Step(device, host);
        var frame = new List<double>();
        var sw = Stopwatch.StartNew();
        bool Loading() => device.Run(() => ((ShopSceneManager)GameUtility.GetCurScene()!).LoadingShown);
        var guard = Stopwatch.StartNew();
        while (Loading() && guard.Elapsed < TimeSpan.FromSeconds(60)) frame.Add(Step(device, host));
        double loadMs = sw.Elapsed.TotalMilliseconds;
        frame.Sort();
        Console.WriteLine($"{label}: {Items} pictures in {loadMs:F0} ms over {frame.Count} frames; longest frame {frame[^1]:F2} ms, median {frame[frame.Count / 2]:F2} ms");

        var shopScene = device.Run(() => (ShopSceneManager)GameUtility.GetCurScene()!);
        var work = new List<double>();
        for (int pass = 0; pass < 4; pass++)
            for (int i = 0; i < Items; i++)
            {
                int target = pass % 2 == 0 ? i : Items - 1 - i;
                device.Run(() => shopScene.SelectedScrollItem(target));
                for (int f = 0; f < 6; f++) work.Add(Step(device, host));
            }
        work.Sort();
        Console.WriteLine($"{label}: {Items} items animating, frame work median {work[work.Count / 2]:F3} ms, p95 {work[(int)(work.Count * 0.95)]:F3} ms, max {work[^1]:F3} ms ({work.Count} frames)");
    }

    /// <summary>One frame's work (in a window, without the wait for the display).</summary>
    private static double Step(Device device, WindowHost? host)
    {
        double ms = 0;
        if (host != null) host.Run(device, frames: 1, onFrameTime: t => ms = t);
        else
        {
            var sw = Stopwatch.StartNew();
            device.Frame();
            ms = sw.Elapsed.TotalMilliseconds;
        }
        return ms;
    }

    private static CameraPicture Picture(int w, int h)
    {
        var rgb = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 3;
                rgb[i] = (byte)(x * 255 / w);
                rgb[i + 1] = (byte)(y * 255 / h);
                rgb[i + 2] = 140;
            }
        return new CameraPicture(w, h, rgb);
    }
}
