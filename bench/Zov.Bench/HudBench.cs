using System.Diagnostics;
using Zov;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Backends;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Bench;

/// <summary>Frame costs of the game screen with four players, headless and in the window.</summary>
public static class HudBench
{
    public const string Fixture = "hud-01-4p";

    /// <summary>Update and draw walk of the whole screen on the headless renderer (no GPU), and one dart through every view.</summary>
    public static void Headless()
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true, Board = AppOptionsBoardNone(), Fixture = Fixture });
        ZovApp.Start(device);
        device.RunFrames(120);
        const int frames = 3000;
        var sw = Stopwatch.StartNew();
        device.RunFrames(frames);
        Console.WriteLine($"hud: one frame of the 4-player game screen {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us (headless, update + draw walk)");

        // A long game, so that no sample lands after its end (a dropped dart costs nothing).
        var game = ZovApp.CreateDevice(new AppOptions { Headless = true, Board = AppOptionsBoardNone() }, name: "hud-dart");
        var preview = game.Run(() => HudFixtures.Open(game, 4, HudFixtures.Script(4), s => s._totalRound = Round_Type.Twenty));
        game.RunFor(1.0);
        var times = new List<double>();
        int applied = 0;
        for (int i = 0; i < 60; i++)
        {
            // Each sample starts a fresh turn, so every dart is the turn's first and lands on the views.
            game.Run(() => preview.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT)));
            game.RunFor(1.0);
            int before = preview.Controller.ActionList.Count;
            var t = Stopwatch.GetTimestamp();
            game.Run(() => preview.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.T20)));
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            if (preview.Controller.ActionList.Count > before) applied++;
            game.RunFor(1.0);
        }
        times.Sort();
        Console.WriteLine($"hud: one dart applied to the model and every view ({applied} of {times.Count} applied), median {times[times.Count / 2] * 1000:F0} us, p95 {times[(int)(times.Count * 0.95)] * 1000:F0} us");
    }

    /// <summary>The same screen in the real window: the frame's own work and the interval between frames.</summary>
    public static void Window()
    {
        using var host = new WindowHost("Zov bench: game screen");
        var device = ZovApp.CreateDevice(new AppOptions { Board = AppOptionsBoardNone(), Fixture = Fixture }, host.Renderer, host.Input, new RealClock());
        ZovApp.Start(device);
        host.Run(device, frames: 120);
        Console.WriteLine("hud window: 4-player game screen " + MeasureWindowFrames(host, device));
    }

    /// <summary>The work of each of 600 frames in the window and the interval between them, as one line of figures.</summary>
    public static string MeasureWindowFrames(WindowHost host, Device device)
    {
        var work = new List<double>();
        const int frames = 600;
        var interval = Stopwatch.StartNew();
        host.Run(device, frames: frames, onFrameTime: ms => work.Add(ms));
        double perFrame = interval.Elapsed.TotalMilliseconds / frames;
        work.Sort();
        return $"frame work median {work[work.Count / 2]:F2} ms, p95 {work[(int)(work.Count * 0.95)]:F2} ms, max {work[^1]:F2} ms; frame interval {perFrame:F2} ms (60 fps needs 16.7)";
    }

    private static BoardBackendKind AppOptionsBoardNone() => BoardBackendKind.None;
}
