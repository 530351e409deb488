/*
 * Measures frames of the party screen for two fixtures, first headless and then, if a display is
 * set, in a window. Open brings a fixture to the point where its animation clip is current, and
 * Keep restarts the result clip at intervals so that its numbers are still moving while frames are
 * sampled. The headless loop calls Keep itself between timed steps; the window run has a device
 * routine, Restarting, do it.
 */
using System.Diagnostics;
using Zov;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Backends;
using Zov.Party;
using Zov.Shell;

namespace Zov.Bench;

/// <summary>The party screen with four players: the frame while the slot machine scrolls and while the result clip's numbers jump.</summary>
public static class ZovyPartyBench
{
    public static void Run()
    {
        foreach (var (fixture, what) in new[] { ("zovy-party-select", "slot machine scrolling"), ("zovy-party-result", "result numbers jumping") })
        {
            var device = ZovApp.CreateDevice(new AppOptions { Headless = true, Board = BoardBackendKind.None }, name: "zovy-bench");
            var scene = Open(device, fixture, n => device.RunFrames(n));
            const int frames = 2000;
            var times = new List<double>(frames);
            for (int i = 0; i < frames; i++)
            {
                // Runs before the timestamp, so the restart call itself is not counted, only the
                // frame that follows it.
                Keep(device, scene, i);
                long start = Stopwatch.GetTimestamp();
                device.Step();
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            times.Sort();
            // Samples are milliseconds: the median and p95 are multiplied by 1000 to print
            // microseconds, while the maximum stays in milliseconds.
            Console.WriteLine($"zovy party: one frame, {what}, four players (headless, update + draw walk): median {times[frames / 2] * 1000:F1} us, p95 {times[(int)(frames * 0.95)] * 1000:F1} us, max {times[^1]:F2} ms");
        }
        // Without a DISPLAY variable the method ends here, with the headless figures already
        // printed.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.WriteLine("zovy party window: skipped (no display)"); return; }
        foreach (var (fixture, what) in new[] { ("zovy-party-select", "slot machine scrolling"), ("zovy-party-result", "result numbers jumping") })
        {
            using var host = new WindowHost("Zov bench: zovy party");
            var device = ZovApp.CreateDevice(new AppOptions { Board = BoardBackendKind.None }, host.Renderer, host.Input, new RealClock());
            var scene = Open(device, fixture, n => host.Run(device, frames: n));
            // The numbers jump for half a second a record: the clip starts its record again while measured.
            var restart = device.Routines.Start(Restarting(device, scene));
            Console.WriteLine($"zovy party window: {what}, " + HudBench.MeasureWindowFrames(host, device));
            // The routine has no end of its own, so it is stopped here, before the host is
            // disposed at the end of the pass.
            restart.Stop();
        }
    }

    /// <summary>
    /// The caller supplies how frames are advanced, so the same setup serves both the headless
    /// device and the window host.
    /// </summary>
    private static ZovyPartySceneManager Open(Device device, string fixture, Action<int> frames)
    {
        device.Run(() => ZovApp.Fixtures[fixture](device));
        frames(30);
        var scene = device.Run(() => (ZovyPartySceneManager)GameUtility.GetCurScene()!);
        // Waits one frame at a time for either clip, for at most 600 frames, then returns the
        // scene even if neither has appeared.
        for (int i = 0; i < 600 && device.Run(() => scene.AnimationPanelController?.CurrentClip) is not (SelectPlayerAnimationObject or ZovyResultAnimationObject); i++) frames(1);
        return scene;
    }

    private static void Keep(Device device, ZovyPartySceneManager scene, int frame)
    {
        // Acts on frames 0, 20, 40 and so on, and only for the result clip; the slot machine is
        // left to run untouched.
        if (frame % 20 == 0 && device.Run(() => scene.AnimationPanelController?.CurrentClip) is ZovyResultAnimationObject result)
            device.Run(() => result.InitPlayerObjects(0));
    }

    private static System.Collections.IEnumerator Restarting(Device device, ZovyPartySceneManager scene)
    {
        // Each yield return null hands control back until the next frame, so frame counts frames
        // and Keep's interval of 20 holds.
        for (int frame = 0; ; frame++)
        {
            Keep(device, scene, frame);
            yield return null;
        }
    }
}
