/*
 * Drives a local battleship game for tests: it creates a device, signs a player in, hands over the
 * players and setting, and loads the scene. A test normally calls PlaceAndStart first, then Dart,
 * Pass or Turn, and reads the outcome through Model, Controller or the radar helpers. Time moves
 * only when these methods step the device, so each input method also runs the frames that follow
 * it.
 */
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Board.Ble;
using Zov.Online;
using Zov.Party;
using Zov.Shell;
using Zov.Tests.Shell.InGame;

namespace Zov.Tests.Party.BattleShip;

/// <summary>One device on the battleship scene, headless, with the signed-in player first and an opponent of a given kind.</summary>
public sealed class BattleShipRig
{
    public const string Me = "dev-A";
    public const string Guest = Me + "_Guest_1";

    /// <summary>
    /// The order matters: the seeded random source and the handed-over game must be in place before
    /// the scene loads and uses them. The signed-in player is first in the list and so has seat 0.
    /// </summary>
    public BattleShipRig(PlayerType opponent = PlayerType.Guest, BattleShipMode mode = BattleShipMode.Easy, int seed = 7)
    {
        Device = ZovApp.CreateDevice(new AppOptions { Headless = true, Board = BoardBackendKind.None }, name: "battleship-rig");
        Device.Run(() =>
        {
            Games.SignIn(Me);
            PlatformRandom.Use(new PlatformRandom(seed));
            var other = opponent == PlayerType.Guest ? Games.Player(Guest, Me, PlayerType.Guest) : Games.Player("cpu", Me, opponent);
            Games.HandOver(false, new BattleShipGameSetting { _battleShipMode = mode }, new List<PlayerInGameModel> { Games.Player(Me, Me), other });
            Device.Scene.LoadScene(SceneNames.BattleShipScene);
        });
        Device.RunFrames(2);
    }

    public Device Device { get; }
    /// <summary>
    /// Looked up afresh on each access, so it follows scene changes; the cast throws when another
    /// scene is current.
    /// </summary>
    public BattleShipSceneManager Scene => Device.Run(() => (BattleShipSceneManager)GameUtility.GetCurScene()!);
    public BattleShipGameController Controller => Scene.BattleShipController!;
    public BattleShipGameModel Model => Controller.BattleShipModel;
    public IReadOnlyList<SoundType> Sounds => Device.Run(() => SoundManager.GetInstance().Played);

    public BattleShipSelectionPopup? Selection => Device.OpenPopup<BattleShipSelectionPopup>();

    /// <summary>Places the rules tests' first fleet in the placement popup and starts.</summary>
    public void PlaceAndStart(string fleet = BattleShipRulesTests.FleetA)
    {
        var popup = Selection;
        Assert.NotNull(popup);
        Device.Run(() =>
        {
            // The last character of a word is the direction flag and the rest is the key name:
            // "D5h" would place at D5 with true, and any other ending passes false. A refused
            // placement fails the test and shows the word.
            foreach (var w in fleet.Split(' ')) Assert.True(popup!.PlaceAt(Enum.Parse<KEY_IDS>(w[..^1]), w[^1] == 'h'), w);
            popup!.StartButton!.Click();
        });
        // Just one fleet is placed here; the opponent's has to come from the game itself before
        // the start.
        RunUntil(() => Controller.IsGameStarted);
        Device.RunFor(0.1);
    }

    public void RunUntil(Func<bool> condition, double maxSeconds = 5)
    {
        // Counts 60 steps to a second, so the default allows 300. The condition is tested before
        // each step, and a condition that already holds costs no time.
        for (int i = 0; i < maxSeconds * 60 && !Device.Run(condition); i++) Device.Step();
        Assert.True(Device.Run(condition), "condition not reached in time");
    }

    /// <summary>A dart on the on-screen board, then the pause after it.</summary>
    public void Dart(KEY_IDS key)
    {
        // A miss has its own response type; other keys go in as Key.
        Device.Feed(key == KEY_IDS.OUT_BOARD ? BluetoothResponseType.Outboard : BluetoothResponseType.Key, key);
        Device.RunFor(0.9);
    }

    public void Pass()
    {
        Device.Feed(BluetoothResponseType.Next, KEY_IDS.NEXT);
        Device.RunFor(0.9);
    }

    /// <summary>
    /// Passes even after fewer than three darts; with no keys it is a bare pass.
    /// </summary>
    public void Turn(params KEY_IDS[] keys)
    {
        foreach (var key in keys) Dart(key);
        Pass();
    }

    public Color CellColor(bool left, KEY_IDS key) => Device.Run(() => (left ? Scene.LeftRadar : Scene.RightRadar)!.CellOf(key)!.Color);
    public bool Exploded(bool left, KEY_IDS key) => Device.Run(() => (left ? Scene.LeftRadar : Scene.RightRadar)!.CellOf(key)!.ExplodeImage != null);
}
