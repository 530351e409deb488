using System.Diagnostics;
using Zov;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Party;
using Zov.Shell;

namespace Zov.Bench;

/// <summary>Vovo Vozi: the first load of each stage's questions, and the frame while the monster hits two players.</summary>
public static class VovoVoziBench
{
    public static void Run()
    {
        for (int stage = 1; stage <= 5; stage++)
        {
            // A fresh device each time: its resource store has read no file yet.
            var fresh = ZovApp.CreateDevice(new AppOptions { Headless = true, Board = BoardBackendKind.None }, name: "vovovozi-load");
            var t = Stopwatch.GetTimestamp();
            int count = fresh.Run(() => VovoVoziQuestionManager.LoadStage(stage).Count);
            Console.WriteLine($"vovovozi: first load of stage {stage}'s questions ({count} lines read and checked) {Stopwatch.GetElapsedTime(t).TotalMilliseconds:F2} ms");
        }

        var device = ZovApp.CreateDevice(new AppOptions { Headless = true, Board = BoardBackendKind.None }, name: "vovovozi-bench");
        device.Run(() =>
        {
            PlatformRandom.Use(new PlatformRandom(31));
            VovoVoziFixtures.Prepare(7, 2);
            device.Scene.LoadScene(SceneNames.VovoVoziScene);
        });
        device.RunFrames(30);
        var scene = device.Run(() => (VovoVoziSceneManager)GameUtility.GetCurScene()!);
        var controller = scene.VovoVoziController!;
        var times = new List<double>();
        for (int turn = 0; turn < 20; turn++)
        {
            device.Run(() => scene.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT)));
            for (int i = 0; i < 200 && device.Run(() => controller.VovoVoziState) != VovoVoziGameController.VovoVoziGameState.Game_AttackDefense; i++) device.Step();
            device.Run(() => scene.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT)));
            // The monster's attack: its hit at once (a damage number over each player), the animations, the end.
            while (device.Run(() => controller.VovoVoziState) == VovoVoziGameController.VovoVoziGameState.Game_AttackDefenseAnimation)
            {
                var t = Stopwatch.GetTimestamp();
                device.Step();
                times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            device.Run(() =>
            {
                // Hit points back up between turns, so the players never fall.
                for (int p = 0; p < 2; p++) controller.VovoVoziModel.VovoVoziPlayer(p).TakeDamage(-controller.VovoVoziModel.RecentDamage);
            });
            device.Run(() => scene.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT)));
            device.RunFrames(2);
        }
        times.Sort();
        Console.WriteLine($"vovovozi: one frame of the monster's attack on two players with their damage numbers ({times.Count} frames), median {times[times.Count / 2]:F3} ms, p95 {times[(int)(times.Count * 0.95)]:F3} ms, max {times[^1]:F3} ms (headless, update + draw walk)");
    }
}
