/*
 * Times the computer player's decision and the trick check in tight loops, and separately the
 * window's frames while trick movies play. Headless works on one game model throughout: it
 * measures decisions at the starting score, plays two turns to bring the model to 100 left,
 * measures again, and then uses the same model for the trick checks. The order of these steps
 * therefore decides what each figure means. Window needs a display and shares nothing with
 * Headless.
 */
using System.Diagnostics;
using Zov;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Backends;
using Zov.Shell;

namespace Zov.Bench;

/// <summary>The cost of one computer decision and one trick check, and the window frame while a trick movie plays.</summary>
public static class ComputerBench
{
    public static void Headless()
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true, Board = BoardBackendKind.None }, name: "computer-bench");
        // The device stays entered until the method returns, so the code below calls the game
        // directly, without the cost of device.Run inside the timed loops.
        using var _ = device.Enter();
        GameFixtures.Prepare(1);
        var players = new List<PlayerInGameModel> { ComputerFixtures.Computer(PlayerType.AIExpert, "CPU") };
        var model = CoreGameFactory.CreateGameModel(GameFixtures.Setting(), players)!;
        model.StartGame();
        var ai = new AIZeroOneModel();
        int decisions = 0;
        ai._onAIDecisionDoneDelegate = _ => decisions++;

        // Measures the model in whatever state it is in at the call; the label only describes that
        // state.
        void Time(string label, int runs)
        {
            // Untimed runs first, so that compiling and first-use costs stay out of the average.
            for (int i = 0; i < 2000; i++) ai.DoAction(CoreGameController.GameState.Game_ThrowDart, model);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < runs; i++) ai.DoAction(CoreGameController.GameState.Game_ThrowDart, model);
            Console.WriteLine($"computer: one decision ({label}) {sw.Elapsed.TotalMilliseconds * 1000 / runs:F2} us");
        }
        Time("301 out of checkout reach: aim, zone and ring walk", 200_000);
        // 100 left: every decision works out the checkout hint first.
        foreach (var key in new[] { KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.S1O }) model.AddDartScore(key);
        // The game has one player, so the turn comes back to the same one. The first turn took 60
        // + 60 + 1 = 121 and left 180; the next takes 60 + 10 + 10 = 80 and leaves 100.
        model.NextPlayer();
        foreach (var key in new[] { KEY_IDS.T20, KEY_IDS.S10O, KEY_IDS.S10O }) model.AddDartScore(key);
        model.NextPlayer();
        Time("100 left: checkout hint, aim, zone and ring walk", 200_000);

        var manager = TrickManager.Install();
        var turn = new RoundScore();
        foreach (var key in new[] { KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20 }) turn._scores.Add(model.GetDartScoreByKey(key));
        var open = new RoundScore();
        // Three different numbers in different rings, 5 + 1 + 6 = 12 points, chosen to match no
        // rule so that the check has to go through them all.
        foreach (var key in new[] { KEY_IDS.S5O, KEY_IDS.S1I, KEY_IDS.D3 }) open._scores.Add(model.GetDartScoreByKey(key));
        foreach (var (label, round) in new[] { ("a ton 80", turn), ("no trick: every rule tried", open) })
        {
            for (int i = 0; i < 2000; i++) manager.DetermineTrick(round, model, false);
            const int runs = 200_000;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < runs; i++) manager.DetermineTrick(round, model, false);
            Console.WriteLine($"trick: one check ({label}) {sw.Elapsed.TotalMilliseconds * 1000 / runs:F2} us");
        }
    }

    /// <summary>Each trick movie over the four-player game screen in the real window.</summary>
    public static void Window()
    {
        using var host = new WindowHost("Zov bench: trick movie");
        var device = ZovApp.CreateDevice(new AppOptions { Board = BoardBackendKind.None, Fixture = HudBench.Fixture }, host.Renderer, host.Input, new RealClock());
        ZovApp.Start(device);
        host.Run(device, frames: 120);
        var work = new List<double>();
        var interval = Stopwatch.StartNew();
        int frames = 0;
        // Walks the enum by its numeric order, both ends included, so a trick declared between
        // these two is measured too.
        for (var trick = Trick_Type.Ton80; trick <= Trick_Type.MarkAward; trick++)
        {
            // A for loop has a single variable that its lambdas share; the copy fixes the value
            // for this pass.
            var t = trick;
            device.Run(() => TrickManager.GetInstance().PlayTrick(t, loop: true));
            host.Run(device, frames: 150, onFrameTime: ms => work.Add(ms));
            frames += 150;
        }
        // Wall time over all the movies, including the waits between frames and the calls that
        // start each movie, whereas the work list holds only what the host reports for each frame.
        double perFrame = interval.Elapsed.TotalMilliseconds / frames;
        work.Sort();
        Console.WriteLine($"trick window: a movie over the 4-player game screen, frame work median {work[work.Count / 2]:F2} ms, p95 {work[(int)(work.Count * 0.95)]:F2} ms, max {work[^1]:F2} ms; frame interval {perFrame:F2} ms (60 fps needs 16.7)");
    }
}
