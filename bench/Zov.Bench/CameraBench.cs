using System.Diagnostics;
using Zov.Camera;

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
    }
}
