/*
 * Measures how long a dart takes from the main-thread queue to the screen and the lights, and how
 * a dart thrown during the pause after another is taken. Open builds a 4-player 501 on a simulated
 * board and wraps the round list and the board lights, so that both write their times into one
 * shared Clock. PlayOne resets that clock before each step and reads the stamps after it; PlayHeld
 * ignores the stamps and watches the controller's action list instead. Run plays an unrecorded
 * game of each kind first, then prints the figures of the rest.
 */
using System.Diagnostics;
using Zov;
using Zov.Board;
using Zov.Board.Ble;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Bench;

/// <summary>
/// The road of one dart on the game screen, headless: from a board notification waiting on the main-thread
/// queue to the screen's update and the light command, within the frame that drains it. The screen is the
/// game screen's own template; its last view call and the last light call of each action are timed.
/// </summary>
public static class DartRoadBench
{
    /// <summary>
    /// Holds the stamps of one action, in milliseconds since Reset. NaN means that the screen or
    /// the lights were not called since then, which sets a missing call apart from a very fast one.
    /// </summary>
    private sealed class Clock
    {
        public readonly Stopwatch Watch = new();
        public double HudAt = double.NaN, LightAt = double.NaN;
        public void Reset() { HudAt = LightAt = double.NaN; Watch.Restart(); }
        public double Now => Watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Stands in for the screen's round list and passes each call on. The stamp is taken after the
    /// inner call, so it includes that work, and a later reload in the same frame overwrites it.
    /// With no inner list the stamp is still taken.
    /// </summary>
    private sealed class TimedRoundList : IRoundPanel
    {
        private readonly IRoundPanel? _inner;
        private readonly Clock _clock;
        public TimedRoundList(IRoundPanel? inner, Clock clock) { _inner = inner; _clock = clock; }
        public void Init(CoreGameModel gameModel) => _inner?.Init(gameModel);
        public void ReloadRoundList(CoreGameModel gameModel) { _inner?.ReloadRoundList(gameModel); _clock.HudAt = _clock.Now; }
    }

    /// <summary>
    /// Passes each light call to the Bluetooth lights and stamps the clock once the call returns,
    /// so the last command of a frame sets the time. A new sending method has to stamp as well, or
    /// its commands go unmeasured.
    /// </summary>
    private sealed class TimedLights : IBoardLights
    {
        private readonly IBoardLights _inner = new BluetoothBoardLights();
        private readonly Clock _clock;
        public TimedLights(Clock clock) { _clock = clock; }
        public bool IsConnected => _inner.IsConnected;
        public void SendCommand(BluetoothCommand c, bool f) { _inner.SendCommand(c, f); _clock.LightAt = _clock.Now; }
        public void SendDisplayPattern(byte[] k, bool f) { _inner.SendDisplayPattern(k, f); _clock.LightAt = _clock.Now; }
        public void SegmentFlashOnce(KEY_IDS k, BluetoothLedState s, bool f) { _inner.SegmentFlashOnce(k, s, f); _clock.LightAt = _clock.Now; }
        public void SegmentsFlashIndefinite(KEY_IDS[] k, BluetoothLedState s, bool f) { _inner.SegmentsFlashIndefinite(k, s, f); _clock.LightAt = _clock.Now; }
        public void SegmentsStopFlashIndefinite(bool f) { _inner.SegmentsStopFlashIndefinite(f); _clock.LightAt = _clock.Now; }
    }

    public static void Run(int games = 3)
    {
        var clock = new Clock();
        var hud = new List<double>();
        var light = new List<double>();
        var frame = new List<double>();
        // A first game warms the code up; its figures are not kept.
        PlayOne(clock, new List<double>(), new List<double>(), new List<double>());
        for (int g = 0; g < games; g++) PlayOne(clock, hud, light, frame);
        Console.WriteLine($"dart road: {hud.Count} board notifications on a 4-player 501, headless, each drained at the start of a frame");
        Console.WriteLine($"  queue to screen updated:  {Stats(hud)}");
        Console.WriteLine($"  queue to light command:   {Stats(light)}");
        Console.WriteLine($"  whole frame with the dart: {Stats(frame)}  (one frame at 60 fps is 16.7 ms)");

        var wait = new List<double>();
        var late = new List<int>();
        var taking = new List<double>();
        PlayHeld(clock, new List<double>(), new List<int>(), new List<double>(), seed: 1);
        // The warm-up used seed 1; the kept games take 2, 3, 4 and so on, so each has its own
        // throw times and a rerun repeats them.
        for (int g = 0; g < games; g++) PlayHeld(clock, wait, late, taking, seed: 2 + g);
        Console.WriteLine($"held dart: {wait.Count} second darts thrown 0.1 to 0.7 s into the pause after the first, on the same 501");
        // Max throws on an empty list, hence the check for no samples.
        Console.WriteLine($"  frames from the pause's end to the record: {(late.Count == 0 ? "no samples" : $"max {late.Max()} (0 = the first frame after the pause)")}");
        // These waits are already in milliseconds of device time, so the scale is 1; the other
        // lines turn milliseconds into microseconds.
        Console.WriteLine($"  held in the pause (device clock): {Stats(wait, 1, "ms")}");
        Console.WriteLine($"  the frame that takes it:  {Stats(taking)}");
    }

    /// <summary>
    /// Each turn: a dart, a second dart during the pause after it (held), the third after the pause, the pass.
    /// For the held dart: how many frames after the pause's end its record came, how long it was held, and the
    /// work of the frame that took it.
    /// </summary>
    private static void PlayHeld(Clock clock, List<double> wait, List<int> late, List<double> taking, int seed)
    {
        var (device, board, scene) = Open(clock);
        var random = new Random(seed);
        var watch = new Stopwatch();
        // The limit on turns ends the loop even if nobody finishes the game.
        for (int guard = 0; guard < 400 && !scene().Controller!.GameModel.IsGameEnd(); guard++)
        {
            var controller = scene().Controller!;
            board.ThrowDart(KEY_IDS.S1O);
            device.Step();
            // Between 0.1 and just under 0.7 s; a draw of 0.5 gives 0.4 s. This has to stay
            // shorter than the pause, or the second dart would not be held.
            device.RunFor(0.1 + random.NextDouble() * 0.6);
            // The first dart may have ended the game, and then no second dart would be recorded.
            if (controller.GameModel.IsGameEnd()) break;
            board.ThrowDart(KEY_IDS.T20);
            device.Step();
            double heldAt = device.Time;
            // Taken after the step that delivered the second dart, so the next growth of the list
            // marks the moment the held dart is recorded.
            int logged = controller.ActionList.Count;
            // Starts at -1 because the loop counts before it steps: the first step that begins
            // with the pause over raises it to 0, and a dart taken in that step is reported as 0
            // frames late.
            int frames = -1;
            for (int i = 0; i < 120 && controller.ActionList.Count == logged; i++)
            {
                if (controller.State == CoreGameController.GameState.Game_Idle && controller.IdleTime <= 0f) frames++;
                // Restarted for every frame, so after the loop the watch holds only the last step,
                // the one that recorded the dart.
                watch.Restart();
                device.Step();
                watch.Stop();
            }
            // If the loop ran out of frames without a new record, the turn gives no sample.
            if (controller.ActionList.Count > logged)
            {
                late.Add(frames);
                wait.Add((device.Time - heldAt) * 1000.0);
                taking.Add(watch.Elapsed.TotalMilliseconds);
            }
            // Long enough for the pause to run out, so that the next throw is taken at once and
            // not held.
            device.RunFor(0.85);
            board.ThrowDart(KEY_IDS.S5I);
            device.Step();
            device.RunFor(0.85);
            board.PressNext();
            device.Step();
            device.RunFor(0.85);
        }
    }

    private static void PlayOne(Clock clock, List<double> hud, List<double> light, List<double> frame)
    {
        var (device, board, scene) = Open(clock);
        var keys = new[] { KEY_IDS.S1O, KEY_IDS.T20, KEY_IDS.S5I };
        int darts = 0;
        for (int guard = 0; guard < 2000 && !scene().Controller!.GameModel.IsGameEnd(); guard++)
        {
            // A turn is four actions: the three keys in order while darts is 0, 1 and 2, then the
            // pass at 3, which sets it back to 0.
            bool pass = darts == 3;
            if (pass) board.PressNext(); else board.ThrowDart(keys[darts % keys.Length]);
            darts = pass ? 0 : darts + 1;
            // The notification is already waiting when the clock starts, so the figures cover the
            // frame that drains it and not the simulated throw.
            clock.Reset();
            device.Step();
            double whole = clock.Now;
            // A frame that made no such call adds no sample, so the screen, light and frame lists
            // can differ in length.
            if (!double.IsNaN(clock.HudAt)) hud.Add(clock.HudAt);
            if (!double.IsNaN(clock.LightAt)) light.Add(clock.LightAt);
            frame.Add(whole);
            device.RunFor(0.85);
        }
    }

    /// <summary>The game screen on a headless device with the simulated board connected, a 4-player 501 started.</summary>
    private static (Device device, SimulatedBoard board, Func<InGameSceneManager> scene) Open(Clock clock)
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true }, name: "bench");
        var central = BoardBackends.Install(device, new SimBleCentral(device, new SimulatedBoard()));
        var board = central.Boards[0];
        // Registered before the scene is loaded, so that the load below builds the real screen and
        // then swaps in the timed round list.
        device.Scene.Register(SceneNames.InGameScene, d =>
        {
            var manager = InGameSceneManager.BuildScene(d);
            manager.Hud!.RoundList = new TimedRoundList(manager.Hud.RoundList, clock);
        });
        device.Run(() =>
        {
            GameFixtures.Prepare(4);
            var setting = GameFixtures.Setting();
            // The score type and the starting score are set together so that they agree on 501.
            setting._scoreSetting = ZeroOneScore_Type.Score501;
            setting._startingScore = 501;
            setting._totalRound = Round_Type.Twenty;
            var players = GameFixtures.Players(4);
            GameUtility.SetCoreGameModel(CoreGameFactory.CreateGameModel(setting, players));
            // Installed before the scene loads, so that the light calls it makes go through the
            // timed wrapper.
            BoardLights.Use(new TimedLights(clock));
            device.Scene.LoadScene(SceneNames.InGameScene);
        });
        // Looks the scene up at each call, so callers get the current one and not a stale
        // reference.
        InGameSceneManager Scene() => device.Run(() => (InGameSceneManager)GameUtility.GetCurScene()!);
        // Steps until the screen reports the board as connected, 600 steps at the most; a scene
        // that does not exist yet counts as not connected.
        for (int i = 0; i < 600 && !(device.Scene.FindComponent<InGameSceneManager>()?.IsBluetoothConnected ?? false); i++) device.Step();
        device.RunFor(1);
        return (device, board, Scene);
    }

    private static string Stats(List<double> ms, double scale = 1000, string unit = "us")
    {
        if (ms.Count == 0) return "no samples";
        var s = ms.OrderBy(x => x).ToList();
        // Picks by position in a sorted copy, leaving the caller's list in its order. With 40
        // samples the median is index 20 and the p95 index 38; the clamp keeps a q of 1 inside the
        // list.
        double P(double q) => s[Math.Min(s.Count - 1, (int)(q * s.Count))];
        return $"median {P(0.5) * scale:0} {unit}, p95 {P(0.95) * scale:0} {unit}, max {s[^1] * scale:0} {unit}";
    }
}
