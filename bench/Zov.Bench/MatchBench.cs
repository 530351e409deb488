using System.Diagnostics;
using Zov;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Bench;

/// <summary>
/// From closing a match game's result popup to the next game's first frame: the result's hide, the loading
/// popup, the scene load and the new game's start, headless on the manual clock (a 60 fps frame each).
/// </summary>
public static class MatchBench
{
    public const string Fixture = "game-match-2p-result";

    public static void Run(int runs = 20)
    {
        var waited = new List<double>();
        var work = new List<double>();
        for (int run = 0; run <= runs; run++)
        {
            var device = ZovApp.CreateDevice(new AppOptions { Headless = true, Board = BoardBackendKind.None, Fixture = Fixture }, name: "match-bench");
            ZovApp.Start(device);
            GameEndPopup? Result() => device.Run(() => PopupManager.GetInstance().PopupList.OfType<GameEndPopup>()
                .FirstOrDefault(p => p.AcceptsInput && p.Status == PopupStatus.Popup_Idle));
            for (int i = 0; i < 600 && Result() == null; i++) device.Step();
            var popup = Result() ?? throw new InvalidOperationException("the first game's result did not show");
            var first = device.Run(() => GameUtility.GetCurScene());

            var sw = Stopwatch.StartNew();
            double start = device.Time;
            device.Run(popup.TriggerClose);
            bool NextGameDrawn() => device.Run(() => GameUtility.GetCurScene() is InGameSceneManager { Started: true, Controller: { IsGameStarted: true } } m
                && !ReferenceEquals(m, first));
            int frames = 0;
            while (!NextGameDrawn() && frames < 1200) { device.Step(); frames++; }
            if (!NextGameDrawn()) throw new InvalidOperationException("the second game did not start");
            // The first frame of the next game is the one that drew it.
            sw.Stop();
            // The first run warms up the code paths and is not counted.
            if (run == 0) continue;
            waited.Add((device.Time - start) * 1000.0);
            work.Add(sw.Elapsed.TotalMilliseconds);
        }
        waited.Sort();
        work.Sort();
        Console.WriteLine($"match: result closed to the next game's first frame, {runs} runs: median {waited[waited.Count / 2]:F0} ms on the frame clock "
            + $"(max {waited[^1]:F0} ms); the frames' own work median {work[work.Count / 2]:F1} ms, max {work[^1]:F1} ms");
    }
}
