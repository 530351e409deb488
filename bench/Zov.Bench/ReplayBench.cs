using System.Diagnostics;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Web;

namespace Zov.Bench;

/// <summary>
/// Undo and rejoin rebuild the game from its seed and replay the whole log. This measures one reset plus one
/// replay of the longest log a classic game produces (eight players, the longest round limit, every turn three
/// darts and a pass), which must stay well under a 16 ms frame.
/// </summary>
public static class ReplayBench
{
    public sealed record Game(string Name, Func<List<PlayerInGameModel>, InGameUIInterface, CoreGameController> Make, Func<int, int, int, KEY_IDS> Dart,
        int Players = 8, Func<CoreGameModel, int, KEY_IDS>? DartOf = null);

    public static readonly List<Game> Games = new()
    {
        new Game("plain scoring, 20 rounds", (players, screen) =>
        {
            var setting = new PlainBenchSetting { _totalRound = Round_Type.Twenty };
            var model = CoreGameFactory.CreateGeneral<PlainBenchModel>(setting, players);
            return CoreGameFactory.CreateGeneralController<PlainBenchController>(false, model, screen);
        }, (round, player, dart) => KEY_IDS.T20),
        // 01 from 301, double out, 20 rounds: singles only, so nobody can finish and every player goes into
        // bust after bust once near the end; the hint search runs for every low score.
        new Game("01 301 double out, 20 rounds, busts", (players, screen) =>
        {
            var setting = new ZeroOneGameSetting { _totalRound = Round_Type.Twenty, _outSetting = Out_Type.Double };
            var model = CoreGameFactory.CreateGameModel(setting, players)!;
            return CoreGameFactory.CreateGameController(false, model, screen)!;
        }, (round, player, dart) => dart switch { 0 => KEY_IDS.S1O, 1 => KEY_IDS.S5O, _ => KEY_IDS.S20O }),
        new Game("01 1501 open out, 20 rounds", (players, screen) =>
        {
            var setting = new ZeroOneGameSetting { _totalRound = Round_Type.Twenty, _scoreSetting = ZeroOneScore_Type.Score1501, _startingScore = 1501 };
            var model = CoreGameFactory.CreateGameModel(setting, players)!;
            return CoreGameFactory.CreateGameController(false, model, screen)!;
        }, (round, player, dart) => KEY_IDS.T19),
        // Cricket in Random mode, four players (its limit), 20 rounds: every player hits singles on 1 to 6 only,
        // so nobody can open all seven and the game runs its 20 rounds; the targets are redrawn at every pass
        // and the zones set up again from the seed on every reset.
        new Game("Cricket Random, 4 players, 20 rounds", (players, screen) =>
        {
            var setting = new CricketGameSetting { _cricketModeSetting = Cricket_Mode.Random, _scoreSetting = CricketScore_Type.Normal };
            var model = CoreGameFactory.CreateGameModel(setting, players)!;
            return CoreGameFactory.CreateGameController(false, model, screen)!;
        }, (round, player, dart) => DartNotation.Key("S" + ((round + player + dart) % 6 + 1) + "O"), Players: 4),
        // Round the Board for tier A, one player: seven rounds of misses on every number before a treble on it,
        // so the game ends on the tenth number after about 300 records; the list is drawn again on every reset.
        new Game("Round the Board tier A, many misses", (players, screen) =>
        {
            var model = (Zov.Training.TrainingGameModel)CoreGameFactory.CreateGameModel(new Zov.Training.TrainRoundTheBoardGameSetting(), players)!;
            model.SetRating(85f, 3f);
            return CoreGameFactory.CreateGameController(false, model, screen)!;
        }, (round, player, dart) => KEY_IDS.OUT_BOARD, Players: 1, DartOf: (model, dart) => model.Round % 8 == 0 && dart == 0
            ? DartNotation.Key("T" + ((Zov.Training.TrainRoundTheBoardGameModel)model).GetCurrentTarget())
            : KEY_IDS.OUT_BOARD),
    };

    public static void Run(string[] args)
    {
        int iterations = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;
        Console.WriteLine($"ResetGame + ResimulateByHistory, {iterations} runs each");
        foreach (var game in Games) Measure(game, iterations);
    }

    private static void Measure(Game game, int iterations)
    {
        var device = new Device(new DeviceOptions { Name = "bench" });
        using var _ = device.Enter();
        var me = new PlayerProfileModel();
        me.SetUp(PlayerType.Real, "bench", "bench", "bench", "Bench", "", "", 0, "", "1", 0, 0, "", 0, 0, false, false);
        GlobalData.PlayerProfile = me;
        BoardLights.Use(new NoLights());
        PhotonInterface.UseRoom(null);

        var players = Enumerable.Range(1, game.Players).Select(i => new PlayerInGameModel
        {
            _playerId = "p" + i, _playerDeviceId = "bench", _playerType = i == 1 ? PlayerType.Real : PlayerType.Guest, _playerName = "P" + i,
        }).ToList();
        // Seeded before the controller is made, as the game scene does: a game may draw at set-up.
        Utilities.ResetRandomSeed(1);
        var controller = game.Make(players, new BenchScreen(device));
        int clock = 0;
        controller.SetDelegate(record => { record._photonTimeStamp = clock; controller.ResponseReceived(record); }, () => { });
        controller.StartGame(1, 0);

        // Play the whole game live, stepping past every pause.
        void Act(BluetoothResponse r)
        {
            while (controller.State == CoreGameController.GameState.Game_Idle && !controller.GameModel.IsGameEnd())
            {
                device.Step(0.1);
                clock += 100;
                controller.GameCycle(clock);
            }
            var record = controller.MakePhotonActionModel(r);
            record._photonTimeStamp = clock;
            controller.ResponseReceived(record);
        }
        var model = controller.GameModel;
        while (!controller.GameModel.IsGameEnd())
        {
            model = controller.GameModel;
            for (int d = 0; d < 3 && !model.IsRoundEnd(); d++)
                Act(new BluetoothResponse(BluetoothResponseType.Key, game.DartOf?.Invoke(model, d) ?? game.Dart(model.Round, model.CurPlayerIndex, d)));
            Act(new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT));
        }
        var log = controller.ActionList.ToList();

        var times = new List<double>(iterations);
        for (int i = -20; i < iterations; i++)
        {
            var watch = Stopwatch.StartNew();
            controller.History = log;
            controller.ResetGame();
            controller.ResimulateByHistory();
            watch.Stop();
            if (i >= 0) times.Add(watch.Elapsed.TotalMilliseconds);
        }
        if (controller.ActionList.Count != log.Count) Console.WriteLine($"  warning: replay applied {controller.ActionList.Count} of {log.Count} records");
        times.Sort();
        Console.WriteLine($"{game.Name}: {game.Players} players, {log.Count} records, {controller.GameModel.Round} rounds; " +
            $"median {times[times.Count / 2]:0.000} ms, p95 {times[(int)(times.Count * 0.95)]:0.000} ms, max {times[^1]:0.000} ms (frame budget 16 ms)");
    }

    /// <summary>A screen with the hint line and the big score, so every replayed action also computes its hint.</summary>
    private sealed class BenchScreen : InGameUIInterface
    {
        private readonly Zov.Engine.UI.Label _hint;
        public BenchScreen(Device device) { _hint = new GameObject(device, "Hint").AddComponent<Zov.Engine.UI.Label>(); }
        public IRoundPanel? RoundList => null;
        public IScreenText? DartHint => ScreenWidgets.Text(_hint);
        public IPlayerPanel? PlayerPanel => null;
        public IDartRecordPanel? RecordPanel => null;
        public ICricketPanel? CricketPanel => null;
        public IDartboardView? Dartboard => null;
        public IScreenText? DartTimerUI => null;
        public IMainScore? CurScore => null;
        public IScreenPart? RemoveDarts => null;
        public void BluetoothResponseCallback(BluetoothResponse action) { }
        public void PlaySound(SoundType sound) => GameScreenOutputs.PlaySound(sound);
        public string Translate(string key) => GameScreenOutputs.Translate(key);
        public void ShowCricketMarks(IReadOnlyList<int> marks) { }
    }

    private sealed class NoLights : IBoardLights
    {
        public bool IsConnected => false;
        public void SendCommand(BluetoothCommand command, bool forceLed) { }
        public void SendDisplayPattern(byte[] keyIds, bool forceLed) { }
        public void SegmentFlashOnce(KEY_IDS keyId, BluetoothLedState initialState, bool forceLed) { }
        public void SegmentsFlashIndefinite(KEY_IDS[] keyIds, BluetoothLedState initialState, bool forceLed) { }
        public void SegmentsStopFlashIndefinite(bool forceStopFlash) { }
    }
}

/// <summary>Plain scoring (the rules of the simplest classic game) for the bench.</summary>
public sealed class PlainBenchSetting : CoreGameSetting
{
    public PlainBenchSetting() { _gameMode = GameMode.CountUp; }
    public override void RandomSetting() { }
    public override List<GameSettingMenu_Struct> GetGameSettingMenuList() => new();
    public override CoreGameSetting CreateSettingByJson(string json) => ReadSettingJson<PlainBenchSetting>(json);
}

public sealed class PlainBenchModel : CoreGameModel
{
    public override bool AddDartScore(KEY_IDS keyIds) => AddPlainDartScore(keyIds);
}

public sealed class PlainBenchController : CoreGameController
{
    protected override CoreGameModel? CreateModel(CoreGameSetting setting, List<PlayerInGameModel> players) =>
        CoreGameFactory.CreateGeneral<PlainBenchModel>(setting, players);
}
