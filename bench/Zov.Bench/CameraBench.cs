using System.Diagnostics;
using Zov.Camera;
using Zov.Engine;
using Zov.Engine.Backends;

namespace Zov.Bench;

/// <summary>The camera's JPEG costs for one 480×270 frame, and the main thread's cost per frame while sending ten a second.</summary>
public static class CameraBench
{
    public static void Run()
    {
        double now = 0;
        var source = new TestPatternCamera(() => now);
        source.Open();
        var picture = source.TakeNewest()!;
        for (int i = 0; i < 20; i++) JpegCodec.TryDecode(JpegCodec.ToFrame(picture), out _);

        const int runs = 200;
        var sw = Stopwatch.StartNew();
        LocalCameraDataStruct frame = default;
        for (int i = 0; i < runs; i++) frame = JpegCodec.ToFrame(picture);
        double encode = sw.Elapsed.TotalMilliseconds / runs;
        sw.Restart();
        for (int i = 0; i < runs; i++) JpegCodec.TryDecode(frame, out _);
        double decode = sw.Elapsed.TotalMilliseconds / runs;
        Console.WriteLine($"camera: 480x270 JPEG encode {encode:F2} ms, decode {decode:F2} ms ({frame._datas?.Length ?? 0} bytes)");

        int sent = 0;
        var view = new CameraController(source, () => true, () => "me", () => true, (_, _) => sent++);
        // The encoding runs on a worker: the figure is the main thread's share.
        view.SetCameraSource(new Zov.Core.PlayerInGameModel { _playerDeviceId = "me", _isCameraEnabled = true });
        const int frames = 600;
        sw.Restart();
        for (int i = 0; i < frames; i++)
        {
            now += 1.0 / 60;
            view.Cycle(1f / 60);
        }
        Console.WriteLine($"camera: main thread {sw.Elapsed.TotalMilliseconds / frames:F2} ms a frame on average at 60 fps, sending {sent} frames in {frames / 60} s (test pattern capture included)");

        // Receiving: each frame from the room is checked and decoded on the main thread before it is shown.
        var receiver = new CameraController(new NoCameraSource(), () => true, () => "me", () => true, (_, _) => { });
        receiver.SetCameraSource(new Zov.Core.PlayerInGameModel { _playerDeviceId = "peer", _isCameraEnabled = true });
        sw.Restart();
        for (int i = 0; i < runs; i++) receiver.UpdateTextureByByteArray("peer", frame);
        double received = sw.Elapsed.TotalMilliseconds / runs;
        Console.WriteLine($"camera: a received frame checked and decoded {received:F2} ms, {received * 10 / 60:F2} ms a frame on average at ten frames a second and 60 fps");
    }

    /// <summary>
    /// The game screen's frame work in the real window: without the camera, with the local capture drawn
    /// (its texture updated every frame), and online with this board's and a second board's frames in one
    /// process (the second board films, encodes and sends; this one decodes and shows).
    /// </summary>
    public static void Window()
    {
        using var host = new WindowHost("Zov bench: camera");
        foreach (var fixture in new[] { "game-01-2p", "game-01-2p-camera", "game-online-2p" })
        {
            var options = new AppOptions { Board = BoardBackendKind.None, Camera = CameraSourceKind.Test, Fixture = fixture };
            var device = ZovApp.CreateDevice(options, host.Renderer, host.Input, new RealClock(), name: fixture);
            ZovApp.Start(device);
            host.Run(device, frames: 120);
            var work = new List<double>();
            host.Run(device, frames: 600, onFrameTime: ms => work.Add(ms));
            work.Sort();
            Console.WriteLine($"camera window: {fixture} frame work mean {work.Average():F2} ms, median {work[work.Count / 2]:F2} ms, p95 {work[(int)(work.Count * 0.95)]:F2} ms");
            device.Run(() => device.Scene.LoadScene(Zov.Shell.SceneNames.MainScene));
            device.RunFrames(2);
        }
    }
}
