using System.Diagnostics;
using Zov;
using Zov.Board;
using Zov.Board.Ble;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Backends;
using Zov.Shell;
using Zov.Training;
using Zov.Web;

namespace Zov.Bench;

/// <summary>The training screen: a dart from the board's queue to every view, and the frame with board, mascot, stars and 15 rows.</summary>
public static class TrainingBench
{
    private static void Prepare(Device device)
    {
        device.Run(() =>
        {
            var me = new PlayerProfileModel();
            me.SetUp(PlayerType.Real, "bench", "bench", "bench", "Bench", "", "", 0, "", "3", 0, 0, "", 0, 0, false, false);
            GlobalData.PlayerProfile = me;
            GameUtility.EnterOnlineMode(false);
            TrainingGames.Prepare(GameMode.TrainWarmUp, 62f, 2.3f, null);
            device.Scene.LoadScene(SceneNames.TrainWarmupScene);
        });
    }

    private static TrainWarmupSceneManager Scene(Device device) => device.Run(() => (TrainWarmupSceneManager)GameUtility.GetCurScene()!);

    /// <summary>A dart from the simulated board: the frame that drains the link's queue applies it and fills rows, panel, board hit and the light command.</summary>
    public static void Headless()
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true }, name: "training-bench");
        var board = new SimulatedBoard();
        BoardBackends.Install(device, new SimBleCentral(device, board));
        Prepare(device);
        device.RunFrames(1);
        for (int i = 0; i < 600 && Scene(device) is not { IsBluetoothConnected: true }; i++) device.Step();
        var times = new List<double>();
        int complete = 0;
        for (int sample = 0; sample < 9 * 3; sample++)
        {
            var scene = Scene(device);
            if (scene.Controller!.GameModel.IsGameEnd()) break;
            if (scene.Controller.GameModel.IsRoundEnd())
            {
                board.PressNext();
                device.RunFor(1.0);
            }
            int rows = scene.Rows.Count;
            string log = scene.GamePlayText;
            board.ThrowDart(KEY_IDS.T20);
            var t = Stopwatch.GetTimestamp();
            device.Step();
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            if (scene.GamePlayText.Length > log.Length && scene._dartboard3D!.currentTrigger == "Hit_T20") complete++;
            device.RunFor(1.0);
        }
        times.Sort();
        Console.WriteLine($"training: board dart to rows, panel, 3D board hit and light command in one frame: {complete} of {times.Count} darts, " +
            $"that frame median {times[times.Count / 2] * 1000:F0} us, p95 {times[(int)(times.Count * 0.95)] * 1000:F0} us (headless)");
    }

    /// <summary>The training screen in the window with its 3D board, mascot, star background and 15 round rows.</summary>
    public static void Window()
    {
        using var host = new WindowHost("Zov bench: training screen");
        var device = ZovApp.CreateDevice(new AppOptions { Board = BoardBackendKind.None }, host.Renderer, host.Input, new RealClock());
        ZovApp.Start(device);
        Prepare(device);
        host.Run(device, frames: 60);
        device.Run(() =>
        {
            var scene = Scene(device);
            scene.MissionBrief?.OnClickGo();
            for (int r = 2; r <= 15; r++) scene.NewRoundRecord(RoundRecordType.Score, r);
            scene.ShowHitArea(KEY_IDS.T20);
            scene.ShowMascotComment(ThrowResult.WellDone);
        });
        host.Run(device, frames: 60);
        var work = new List<double>();
        const int frames = 600;
        var interval = Stopwatch.StartNew();
        host.Run(device, frames: frames, onFrameTime: ms => work.Add(ms));
        double perFrame = interval.Elapsed.TotalMilliseconds / frames;
        work.Sort();
        Console.WriteLine($"training window: board, mascot, stars and {Scene(device).Rows.Count} rows, frame work median {work[work.Count / 2]:F2} ms, " +
            $"p95 {work[(int)(work.Count * 0.95)]:F2} ms, max {work[^1]:F2} ms; frame interval {perFrame:F2} ms");
    }
}
