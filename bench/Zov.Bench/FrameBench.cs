/*
 * Gives two baseline frame costs: the app's idle window, and a bare tree of 2,000 objects without
 * the app. Window runs the first frame by itself to report start-up, then times 300 idle frames;
 * TreeFrame drives Spinner components on a headless device.
 */
using Zov;
using System.Diagnostics;
using Zov.Engine;
using Zov.Engine.Backends;
using Zov.Engine.Rendering;

namespace Zov.Bench;

/// <summary>Start-up, idle window and scene-tree frame costs.</summary>
public static class FrameBench
{
    public static void Window()
    {
        using var host = new WindowHost("Zov bench");
        var device = ZovApp.CreateDevice(new AppOptions(), host.Renderer, host.Input, new RealClock());
        ZovApp.Start(device);
        var times = new List<double>();
        var interval = Stopwatch.StartNew();
        host.Run(device, frames: 1);
        Console.WriteLine($"window: process start to first drawn frame {host.FirstFrameAt * 1000:F0} ms");
        // Starts again here so that the slow first frame stays out of the frame interval.
        interval.Restart();
        host.Run(device, frames: 300, onFrameTime: ms => times.Add(ms));
        var perFrame = interval.Elapsed.TotalMilliseconds / 300;
        times.Sort();
        Console.WriteLine($"window: idle frame work median {times[times.Count / 2]:F3} ms; frame interval {perFrame:F2} ms (60 fps target)");
    }

    public static void TreeFrame()
    {
        var device = new Device(new DeviceOptions { Renderer = new HeadlessRenderer() });
        device.Run(() =>
        {
            var root = new GameObject("root");
            for (int i = 0; i < 2000; i++)
            {
                // Every tenth object hangs from the root and the next nine from the root's newest
                // child: 200 groups of ten, two levels deep. At i = 0 the root is chosen without
                // reading its still empty child list.
                var parent = i % 10 == 0 ? root : root.Children[^1];
                var o = new GameObject($"o{i}", parent);
                o.AddComponent<Spinner>();
            }
        });
        device.RunFrames(120); // warm up
        var sw = Stopwatch.StartNew();
        const int frames = 2000;
        device.RunFrames(frames);
        Console.WriteLine($"tree: one frame of 2,000 objects {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us (headless, update + draw walk)");
    }
}

/// <summary>
/// The smallest component with both kinds of work: one addition in Update and one rectangle in
/// Draw. The remainder keeps the rectangle's x below 10 however long the run lasts.
/// </summary>
sealed class Spinner : Component
{
    private float _angle;
    protected override void Update() => _angle += Device.DeltaTime;
    protected override void Draw(IRenderer r) => r.FillRect(new RectF(_angle % 10, 0, 4, 4), Color.White);
}
