using System.Diagnostics;
using Zov;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Party;
using Zov.Shell;

namespace Zov.Bench;

/// <summary>Dizi Zi: the rebuild of a four-player game at level 5, round 13, from its log (a rejoin), and the frame with the dial turning and sections flashing.</summary>
public static class DiziZiBench
{
    public static void Run()
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true, Board = BoardBackendKind.None }, name: "dizi-zi-bench");
        device.Run(() =>
        {
            DiziZiFixtures.Prepare(4);
            device.Scene.LoadScene(SceneNames.DiziZiScene);
        });
        device.RunFrames(2);
        for (int i = 0; i < 600 && device.Run(() => ((DiziZiSceneManager)GameUtility.GetCurScene()!).DiziZiController!.DiziZiState) != DiziZiGameController.DiziZiGameState.Game_ThrowDart; i++)
            device.Step();
        var scene = device.Run(() => (DiziZiSceneManager)GameUtility.GetCurScene()!);
        var controller = scene.DiziZiController!;
        // Four levels of thirteen rounds, then level 5 up to its round 13: every turn right.
        string log = string.Join(" ", Enumerable.Repeat(DiziZiFixtures.Rounds(1, 13), 4)) + " " + DiziZiFixtures.Rounds(1, 12);
        int darts = log.Split(' ').Length;
        var times = new List<double>();
        for (int i = 0; i < 200; i++)
        {
            var t = Stopwatch.GetTimestamp();
            device.Run(() => DiziZiFixtures.Replay(controller, log));
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        times.Sort();
        var (level, round) = device.Run(() => (controller.DiziZiModel.Level, controller.DiziZiModel.DiziZiRound));
        Console.WriteLine($"dizi-zi: rebuild of a four-player game to level {level} round {round} from its log ({darts} darts), median {times[times.Count / 2]:F2} ms, p95 {times[(int)(times.Count * 0.95)]:F2} ms, max {times[^1]:F2} ms");

        // A right colour: the water, then the dial fills a ball and turns while the five numbers of its colour flash.
        device.Run(() => scene.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.S20O)));
        var frames = new List<double>();
        for (int i = 0; i < 150; i++)
        {
            var t = Stopwatch.GetTimestamp();
            device.Step();
            frames.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        frames.Sort();
        Console.WriteLine($"dizi-zi: one frame with the dial turning and sections flashing, median {frames[frames.Count / 2] * 1000:F0} us, max {frames[^1] * 1000:F0} us (headless, update + draw walk)");
    }
}
