/*
 * Times two things on a headless device: rebuilding a battleship game from a scripted log, and
 * running frames of the screen which that rebuild leaves behind. Run opens the scene through Open,
 * has LongLog write records against that scene's players and fleets, and replays the same log
 * through Rebuild 300 times. The frame figure rests on the state left by the last replay, so the
 * rebuilds have to come first. When DISPLAY is set, Window replays the same log on a second device
 * in a real window.
 */
using System.Diagnostics;
using Zov;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Backends;
using Zov.Online;
using Zov.Party;
using Zov.Shell;

namespace Zov.Bench;

/// <summary>Battleship: the rebuild of a whole game with specials from its log (a rejoin), and the frame with both radars marked.</summary>
public static class BattleShipBench
{
    public static void Run()
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true, Board = BoardBackendKind.None }, name: "battleship-bench");
        var scene = Open(device);
        var log = device.Run(() => LongLog(scene.BattleShipController!.BattleShipModel));
        var controller = scene.BattleShipController!;
        var times = new List<double>();
        for (int i = 0; i < 300; i++)
        {
            var t = Stopwatch.GetTimestamp();
            device.Run(() => Rebuild(controller, log));
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        times.Sort();
        int specials = log.Count(r => r._bluetoothType == BluetoothResponseType.UseBattleShipSpecial);
        // The sorted list gives the figures by position: of 300 samples, index 150 is the median,
        // 285 the p95 and 299 the maximum. The log holds 352 records: 16 from the first two rounds
        // (4 a turn) and 336 from the other 28 (6 a turn), 112 of them special records.
        Console.WriteLine($"battleship: rebuild of a 30-round game from its log ({log.Count} records, {specials} special records), median {times[times.Count / 2]:F2} ms, p95 {times[(int)(times.Count * 0.95)]:F2} ms, max {times[^1]:F2} ms");

        // These frames are not timed, so that work left over from the last rebuild stays out of
        // the average.
        device.RunFrames(60);
        const int frames = 2000;
        var sw = Stopwatch.StartNew();
        device.RunFrames(frames);
        Console.WriteLine($"battleship: one frame with both radars marked {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us (headless, update + draw walk)");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Console.WriteLine("battleship window: skipped (no display)");
        else Window(log);
    }

    /// <summary>What a rejoin does with the master's log.</summary>
    private static void Rebuild(BattleShipGameController controller, List<PhotonActionModel> log)
    {
        // The controller gets a list of its own, so nothing it adds to or removes from History can
        // change the log that the next sample replays.
        controller.History = new List<PhotonActionModel>(log);
        controller.ResetGame();
        controller.ResimulateByHistory();
        controller.UpdateUI();
    }

    private static BattleShipSceneManager Open(Device device, Action<int>? frames = null)
    {
        // Without a stepper the device runs its own frames; Window passes one that goes through
        // the host, so that the same opening steps are shown in the window.
        frames ??= n => device.RunFrames(n);
        device.Run(() =>
        {
            BattleShipFixtures.Prepare(PlayerType.Guest);
            // A fixed seed makes the random draws repeat from one Open to the next. Window depends
            // on this, as it replays a log whose spared cells were read from the headless device's
            // fleets.
            PlatformRandom.Use(new PlatformRandom(29));
            device.Scene.LoadScene(SceneNames.BattleShipScene);
        });
        frames(30);
        var scene = device.Run(() => (BattleShipSceneManager)GameUtility.GetCurScene()!);
        device.Run(() => BattleShipFixtures.PlaceOwnFleet(scene.SelectionPopup!));
        // Placing the fleet does not start the game at once, so frames are run one by one until it
        // has started, for 120 frames at the most.
        for (int i = 0; i < 120 && !device.Run(() => scene.BattleShipController!.IsGameStarted); i++) frames(1);
        return scene;
    }

    /// <summary>
    /// Thirty rounds in which both players shoot at every cell of the board in turn but leave one cell of every
    /// fleet afloat, charge both specials with bulls and fire one in each of their turns (armed, dart, cancel).
    /// </summary>
    private static List<PhotonActionModel> LongLog(BattleShipGameModel game)
    {
        var log = new List<PhotonActionModel>();
        // The record is built before it joins the list, so log.Count is still the number of
        // earlier records: the first gets number 1 and time stamp 0, the second 2 and 1000.
        void Add(int player, BluetoothResponseType type, KEY_IDS key) =>
            log.Add(new PhotonActionModel(GameFixtures.LocalPlayerId, game.PlayerList[player].PlayerId, type, key, log.Count + 1, null) { _photonTimeStamp = log.Count * 1000 });
        // Indexed by the shooter, not the owner: spare[0] is a cell of player 1's first ship,
        // which player 0 must leave alone, and spare[1] the reverse.
        var spare = new[] { game.BattleShipPlayer(1).ShipLocations[0][0], game.BattleShipPlayer(0).ShipLocations[0][0] };
        int next = 0;
        for (int round = 1; round <= 30; round++)
            for (int p = 0; p < 2; p++)
            {
                if (round > 2)
                {
                    // The key field carries the special's number here, not a board segment: 1 in
                    // odd rounds and 0 in even ones, the same for both players.
                    Add(p, BluetoothResponseType.UseBattleShipSpecial, (KEY_IDS)(round % 2));
                    // Both players draw from one counter, so the first shoots at 1, 3, 5 and the
                    // second at 2, 4, 6. The 56 turns with a special reach target 56, short of the
                    // wrap after 80.
                    var target = (KEY_IDS)(next++ % 80 + 1);
                    // The spared cell becomes a miss: the turn keeps its number of records, and
                    // the fleet cannot be sunk by these shots.
                    Add(p, BluetoothResponseType.Key, target == spare[p] ? KEY_IDS.OUT_BOARD : target);
                    Add(p, BluetoothResponseType.UseBattleShipSpecial, KEY_IDS.OUT_BOARD);
                }
                else Add(p, BluetoothResponseType.Key, KEY_IDS.S20O);
                Add(p, BluetoothResponseType.Key, KEY_IDS.SIDE_BULL);
                Add(p, BluetoothResponseType.Key, KEY_IDS.IN_BULL);
                Add(p, BluetoothResponseType.Next, KEY_IDS.NEXT);
            }
        return log;
    }

    private static void Window(List<PhotonActionModel> log)
    {
        using var host = new WindowHost("Zov bench: battleship");
        var device = ZovApp.CreateDevice(new AppOptions { Board = BoardBackendKind.None }, host.Renderer, host.Input, new RealClock());
        // The lambda makes Open advance the device through the window host, which also draws each
        // frame.
        var scene = Open(device, n => host.Run(device, frames: n));
        device.Run(() => Rebuild(scene.BattleShipController!, log));
        host.Run(device, frames: 120);
        Console.WriteLine("battleship window: both radars marked, " + HudBench.MeasureWindowFrames(host, device));
    }
}
