/*
 * Measures the web client end to end on one headless device whose web settings point at a loopback
 * server. Run starts the server, hands its settings to the device, then times small API calls and
 * one large package download before disposing the server. Both measurements start a request inside
 * device.Run and then step the device in a loop until the request's callback has left a result.
 */
using System.Diagnostics;
using System.IO.Compression;
using Zov.Core;
using Zov.Engine;
using Zov.Protocol;
using Zov.Tests.Web;
using Zov.Web;

namespace Zov.Bench;

/// <summary>
/// The web client against the scripted loopback server: one API call from SendAPI to its callback, and the
/// longest frame while a 50 MB package downloads and unpacks (the file work runs off the main thread).
/// </summary>
public static class WebBench
{
    public static void Run()
    {
        var server = new LoopbackWebServer();
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true }, name: "web-bench");
        device.Set(server.Settings(weChat: false));
        RoundTrip(device);
        Download(device, server);
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private static void RoundTrip(Device device)
    {
        const int Runs = 500;
        var times = new List<double>();
        // The first 20 calls warm up the client and server and are not recorded, which leaves
        // exactly Runs samples for the indexes below: 250 for the median and 495 for p99.
        for (int i = 0; i < Runs + 20; i++)
        {
            bool done = false;
            var watch = Stopwatch.StartNew();
            // The callback sets done, and the loop keeps stepping without sleeping until it does.
            // Each step passes zero seconds, so waiting does not advance the device's game time.
            device.Run(() => NetworkInterface.GetOnlinePlayers(_ => done = true));
            while (!done) device.Step(0);
            if (i >= 20) times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"web api round trip ({Runs} calls, SendAPI to callback): median {times[Runs / 2]:0.00} ms, p99 {times[Runs * 99 / 100]:0.00} ms, max {times[^1]:0.00} ms");
    }

    private static void Download(Device device, LoopbackWebServer server)
    {
        var folder = Directory.CreateTempSubdirectory("zov-bench-").FullName;
        try
        {
            var package = Package(50 * 1024 * 1024);
            server.Package("bench", package);
            var results = new List<ERROR>();
            var total = Stopwatch.StartNew();
            device.Run(() => NetworkInterface.RetrieveDLC("bench", folder, "/1", true, package.Length, results.Add));
            double longest = 0;
            int frames = 0;
            // Any result code ends the loop, so the printed code has to be read along with the
            // time. Each step advances the device by a fixed 1/60 s however long it really took.
            while (results.Count == 0)
            {
                var frame = Stopwatch.StartNew();
                device.Step(1.0 / 60);
                longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
                frames++;
            }
            Console.WriteLine($"web download of a {package.Length / (1024 * 1024)} MB package with unpacking: {results[0]} in {total.Elapsed.TotalSeconds:0.00} s, "
                + $"{frames} frames, longest frame {longest:0.00} ms");
        }
        finally { Directory.Delete(folder, true); }
    }

    // Stored, not compressed: random bytes would not shrink anyway, and the size is what the bench is about.
    private static byte[] Package(int bytes)
    {
        // Ten entries share this one block: 52,428,800 / 10 gives 5,242,880 bytes each. The fixed
        // seed repeats the same content on every run.
        var data = new byte[bytes / 10];
        new Random(7).NextBytes(data);
        using var ms = new MemoryStream();
        // The archive must be disposed before ToArray, since that writes the zip's central
        // directory; the true argument keeps the stream open afterwards.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
            for (int i = 0; i < 10; i++)
            {
                using var s = zip.CreateEntry($"part{i}.bin", CompressionLevel.NoCompression).Open();
                s.Write(data);
            }
        return ms.ToArray();
    }
}
