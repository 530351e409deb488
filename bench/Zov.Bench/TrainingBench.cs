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
    private static void Prepare(Device device, GameMode mode = GameMode.TrainWarmUp)
    {
        device.Run(() =>
        {
            var me = new PlayerProfileModel();
            me.SetUp(PlayerType.Real, "bench", "bench", "bench", "Bench", "", "", 0, "", "3", 0, 0, "", 0, 0, false, false);
            GlobalData.PlayerProfile = me;
            GameUtility.EnterOnlineMode(false);
            TrainingGames.Prepare(mode, 62f, 2.3f, null);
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

    /// <summary>The training screen in the window with its 3D board, mascot, star background and 15 round rows (Cricket R's whole game).</summary>
    public static void Window(GameMode mode = GameMode.TrainWarmUp)
    {
        using var host = new WindowHost("Zov bench: training screen");
        var device = ZovApp.CreateDevice(new AppOptions { Board = BoardBackendKind.None }, host.Renderer, host.Input, new RealClock());
        ZovApp.Start(device);
        Prepare(device, mode);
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
        Console.WriteLine($"training window ({mode}): board, mascot, stars and {Scene(device).Rows.Count} rows, frame work median {work[work.Count / 2]:F2} ms, " +
            $"p95 {work[(int)(work.Count * 0.95)]:F2} ms, max {work[^1]:F2} ms; frame interval {perFrame:F2} ms");
    }

    /// <summary>
    /// An undo on the training screen near the end of a long Round the Board (tier A, seven rounds of misses on
    /// every number before a treble on it, about 300 records; the last miss before the final treble undone, since
    /// a finished game takes no undo): the game rebuilt from its seed, the list drawn again, and every record but
    /// the last replayed into the model, the play log and the round rows.
    /// </summary>
    public static void Undo(int iterations = 200)
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true }, name: "training-undo-bench");
        device.Run(() =>
        {
            var me = new PlayerProfileModel();
            me.SetUp(PlayerType.Real, "bench", "bench", "bench", "Bench", "", "", 0, "", "3", 0, 0, "", 0, 0, false, false);
            GlobalData.PlayerProfile = me;
            GameUtility.EnterOnlineMode(false);
            TrainingGames.Prepare(GameMode.TrainRoundTheBoard, 85f, 3f, null);
            device.Scene.LoadScene(SceneNames.TrainWarmupScene);
        });
        device.RunFrames(2);
        var scene = Scene(device);
        var controller = scene.Controller!;
        var log = new List<PhotonActionModel>();
        device.Run(() =>
        {
            scene.MissionBrief?.OnClickGo();
            var model = (TrainRoundTheBoardGameModel)controller.GameModel;
            var player = model.PlayerList[0];
            void Add(BluetoothResponseType type, KEY_IDS key) =>
                log.Add(new PhotonActionModel(player.PlayerDeviceId, player.PlayerId, type, key, log.Count + 1, null));
            // The list is drawn at the start, so the numbers of the whole game are known now.
            var list = model.GetTargetList();
            for (int number = 0; number < list.Count; number++)
            {
                for (int round = 0; round < 7; round++)
                {
                    for (int d = 0; d < 3; d++) Add(BluetoothResponseType.Key, KEY_IDS.OUT_BOARD);
                    Add(BluetoothResponseType.Next, KEY_IDS.NEXT);
                }
                if (number == list.Count - 1) break;
                Add(BluetoothResponseType.Key, DartNotation.Key("T" + list[number]));
                Add(BluetoothResponseType.Next, KEY_IDS.NEXT);
            }
            // The last pass goes: the undo takes back the miss before it.
            log.RemoveAt(log.Count - 1);
        });
        var times = new List<double>(iterations);
        bool ended = false;
        int replayed = 0;
        for (int i = -20; i < iterations; i++)
        {
            device.Run(() =>
            {
                controller.History = log;
                controller.ResetGame();
                controller.ResimulateByHistory();
                ended |= controller.GameModel.IsGameEnd();
                var watch = Stopwatch.StartNew();
                controller.ReverseThrow();
                watch.Stop();
                if (i >= 0) times.Add(watch.Elapsed.TotalMilliseconds);
                replayed = controller.ActionList.Count;
            });
        }
        times.Sort();
        Console.WriteLine($"training undo: Round the Board tier A, {log.Count} records (game ended: {ended}), {replayed} replayed, " +
            $"{scene.Rows.Count} round rows; median {times[times.Count / 2]:0.000} ms, p95 {times[(int)(times.Count * 0.95)]:0.000} ms, max {times[^1]:0.000} ms (goal 2 ms)");
    }
}
