using System.Collections;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// Prepared battleship screens for <c>--fixture</c>: the set-up against a computer or a guest of this device,
/// a game under way (own fleet, hits, misses, a ship sunk, a special charged), the special popup, and the end.
/// </summary>
public static class BattleShipFixtures
{
    public static IEnumerable<KeyValuePair<string, Action<Device>>> All => new KeyValuePair<string, Action<Device>>[]
    {
        new("battleship", d => Open(d, PlayerType.AINormal, null)),
        new("battleship-guest", d => Open(d, PlayerType.Guest, null)),
        new("battleship-game", d => Open(d, PlayerType.Guest, m => PlayGame(m, false))),
        new("battleship-special", d => Open(d, PlayerType.Guest, m => PlayGame(m, true))),
        new("battleship-result", d => Open(d, PlayerType.Guest, PlayToEnd)),
    };

    /// <summary>The fixtures' own fleet: a legal one of every shape.</summary>
    public static readonly (KEY_IDS first, bool horizontal)[] OwnFleet =
    {
        (KEY_IDS.D20, false), (KEY_IDS.S1O, false), (KEY_IDS.S13O, true), (KEY_IDS.D2, true), (KEY_IDS.T19, false),
    };

    /// <summary>The signed-in local player and an opponent of the given kind, handed to the battleship scene as the lobby does.</summary>
    public static void Prepare(PlayerType opponent, BattleShipMode mode = BattleShipMode.Easy)
    {
        var me = new Web.PlayerProfileModel();
        me.SetUp(PlayerType.Real, GameFixtures.LocalPlayerId, GameFixtures.LocalPlayerId, "alex", "Alex", "", "", 0, "", "3", 0, 0, "", 0, 0, false, false);
        GlobalData.PlayerProfile = me;
        GameUtility.EnterOnlineMode(false);
        GameUtility.SetLobbyMode(LobbyMode.Local);
        var players = new List<PlayerInGameModel>
        {
            new() { _playerId = GameFixtures.LocalPlayerId, _playerDeviceId = GameFixtures.LocalPlayerId, _playerType = PlayerType.Real, _playerName = "Alex", _playerIcon = "3" },
            opponent == PlayerType.Guest
                ? new() { _playerId = GameFixtures.LocalPlayerId + "_Guest_1", _playerDeviceId = GameFixtures.LocalPlayerId, _playerType = PlayerType.Guest, _playerName = "Guest 1", _playerIcon = "guest" }
                : new() { _playerId = "AI_" + opponent, _playerDeviceId = GameFixtures.LocalPlayerId, _playerType = opponent, _playerName = "Computer", _playerIcon = "ai" },
        };
        var setting = new BattleShipGameSetting { _battleShipMode = mode };
        GameUtility.SetCoreGameModel(CoreGameFactory.CreateGameModel(setting, players));
    }

    private static void Open(Device device, PlayerType opponent, Action<BattleShipSceneManager>? then)
    {
        Prepare(opponent);
        // Random fleets come out the same in every picture.
        PlatformRandom.Use(new PlatformRandom(29));
        device.Scene.LoadScene(SceneNames.BattleShipScene);
        if (then != null) device.Routines.Start(WhenPlacing(then));
    }

    private static IEnumerator WhenPlacing(Action<BattleShipSceneManager> then)
    {
        yield return new WaitUntil(() => GameUtility.GetCurScene() is BattleShipSceneManager { Started: true, SelectionPopup: { AcceptsInput: true } });
        var scene = (BattleShipSceneManager)GameUtility.GetCurScene()!;
        PlaceOwnFleet(scene.SelectionPopup!);
        yield return new WaitUntil(() => scene.BattleShipController is { IsGameStarted: true });
        then(scene);
    }

    /// <summary>Lays the fixtures' fleet in the placement popup and presses start.</summary>
    public static void PlaceOwnFleet(BattleShipSelectionPopup popup)
    {
        foreach (var (first, horizontal) in OwnFleet) popup.PlaceAt(first, horizontal);
        popup.StartButton?.Click();
    }

    /// <summary>Two turns each: the first player hits, misses, sinks the opponent's last ship of two and charges the cross shot.</summary>
    private static void PlayGame(BattleShipSceneManager scene, bool special)
    {
        var controller = scene.BattleShipController!;
        var game = controller.BattleShipModel;
        var enemy = game.BattleShipPlayer(1).ShipLocations;
        var own = game.BattleShipPlayer(0).ShipLocations;
        var miss = FirstFree(game.BattleShipPlayer(1));
        var missed = FreeCells(game.BattleShipPlayer(0)).Take(3).ToArray();
        var log = new LogBuilder(game);
        log.Turn(0, enemy[0][0], miss, KEY_IDS.SIDE_BULL);
        log.Turn(1, own[0][0], own[1][1], missed[0]);
        log.Turn(0, enemy[4][0], enemy[4][1], KEY_IDS.SIDE_BULL);
        log.Turn(1, missed[1], missed[2], own[0][2]);
        Replay(controller, log.Records);
        if (special) scene.Device.Routines.Start(PressSpecialWhenReady(scene));
    }

    private static IEnumerator PressSpecialWhenReady(BattleShipSceneManager scene)
    {
        yield return new WaitUntil(() => scene.Controller!.State == CoreGameController.GameState.Game_ThrowDart);
        scene.OnSpecialPressedCallback(0);
    }

    /// <summary>The first player sinks the whole fleet while the second misses; the result then shows.</summary>
    private static void PlayToEnd(BattleShipSceneManager scene)
    {
        var controller = scene.BattleShipController!;
        var game = controller.BattleShipModel;
        var cells = game.BattleShipPlayer(1).ShipLocations.SelectMany(s => s).ToList();
        var missed = FreeCells(game.BattleShipPlayer(0)).ToList();
        var log = new LogBuilder(game);
        for (int t = 0; cells.Count > 0; t++)
        {
            var darts = cells.Take(3).ToArray();
            cells.RemoveRange(0, darts.Length);
            if (cells.Count == 0) { log.Darts(0, darts); break; }
            log.Turn(0, darts);
            log.Turn(1, missed[3 * t], missed[3 * t + 1], missed[3 * t + 2]);
        }
        Replay(controller, log.Records);
    }

    private static KEY_IDS FirstFree(PlayerBattleShipInGameModel player) => FreeCells(player).First();

    private static IEnumerable<KEY_IDS> FreeCells(PlayerBattleShipInGameModel player)
    {
        var taken = player.ShipLocations.SelectMany(s => s).ToHashSet();
        return Enumerable.Range(1, 80).Select(k => (KEY_IDS)k).Where(k => !taken.Contains(k));
    }

    private static void Replay(CoreGameController controller, List<PhotonActionModel> log)
    {
        controller.History = log;
        controller.ResetGame();
        controller.ResimulateByHistory();
        controller.UpdateUI();
    }

    /// <summary>A log written turn by turn, numbered as the game would number it.</summary>
    private sealed class LogBuilder
    {
        private readonly CoreGameModel _game;
        public LogBuilder(CoreGameModel game) { _game = game; }
        public List<PhotonActionModel> Records { get; } = new();

        public void Darts(int player, params KEY_IDS[] keys)
        {
            foreach (var key in keys) Add(player, key == KEY_IDS.OUT_BOARD ? BluetoothResponseType.Outboard : BluetoothResponseType.Key, key);
        }

        public void Turn(int player, params KEY_IDS[] keys)
        {
            Darts(player, keys);
            Add(player, BluetoothResponseType.Next, KEY_IDS.NEXT);
        }

        private void Add(int player, BluetoothResponseType type, KEY_IDS key) =>
            Records.Add(new PhotonActionModel(GameFixtures.LocalPlayerId, _game.PlayerList[player].PlayerId, type, key, Records.Count + 1, null));
    }
}
