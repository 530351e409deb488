using Zov.Board;
using Zov.Board.Ble;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Shell;
using Zov.Web;

namespace Zov.Tests.Support;

/// <summary>Every call a view of the game screen gets, with the frame it came in.</summary>
public sealed class ViewLog
{
    private readonly Device _device;
    public ViewLog(Device device) { _device = device; }
    public readonly List<(long frame, string call)> Calls = new();
    public void Add(string call) => Calls.Add((_device.FrameCount, call));
    public IEnumerable<string> In(long frame) => Calls.Where(c => c.frame == frame).Select(c => c.call);
}

public sealed class LoggedRoundPanel : IRoundPanel
{
    private readonly ViewLog _log;
    public LoggedRoundPanel(ViewLog log) { _log = log; }
    public void Init(CoreGameModel gameModel) => _log.Add("rounds init");
    public void ReloadRoundList(CoreGameModel gameModel) => _log.Add($"rounds {gameModel.Round}");
}

public sealed class LoggedPlayerPanel : IPlayerPanel
{
    private readonly ViewLog _log;
    public LoggedPlayerPanel(ViewLog log) { _log = log; }
    public void Init(CoreGameModel gameModel) => _log.Add("players init");
    public void ReloadPlayerScore(CoreGameModel gameModel) =>
        _log.Add("players " + string.Join(",", Enumerable.Range(0, gameModel.PlayerList.Count).Select(gameModel.GetPlayerCurScore)) + " current " + gameModel.CurPlayerIndex);
}

public sealed class LoggedRecordPanel : IDartRecordPanel
{
    private readonly ViewLog _log;
    public LoggedRecordPanel(ViewLog log) { _log = log; }
    public void Reset() => _log.Add("records reset");
    public void AddRecord(DartScore_Struct scoreStruct) => _log.Add("record " + scoreStruct._keyIds);
    public void RefreshRecord(List<DartScore_Struct> list) => _log.Add("records refresh");
    public void ShowBust() => _log.Add("records bust");
}

public sealed class LoggedMainScore : IMainScore
{
    private readonly ViewLog _log;
    public LoggedMainScore(ViewLog log) { _log = log; }
    public bool IsShown { get; private set; }
    public int Score = -1;
    public void Show() => IsShown = true;
    public void Hide() { IsShown = false; _log.Add("score hidden"); }
    public void UpdateScore(int score) { Score = score; _log.Add("score " + score); }
}

/// <summary>The board's lights as the controller drives them, written down with the frame, then passed to the link.</summary>
public sealed class LoggedLights : IBoardLights
{
    private readonly ViewLog _log;
    private readonly IBoardLights _inner = new BluetoothBoardLights();
    public LoggedLights(ViewLog log) { _log = log; }
    public bool IsConnected => _inner.IsConnected;
    public void SendCommand(BluetoothCommand command, bool forceLed) { _log.Add("light command"); _inner.SendCommand(command, forceLed); }
    public void SendDisplayPattern(byte[] keyIds, bool forceLed) { _log.Add("light pattern"); _inner.SendDisplayPattern(keyIds, forceLed); }
    public void SegmentFlashOnce(KEY_IDS keyId, BluetoothLedState s, bool f) { _log.Add("light flash " + keyId); _inner.SegmentFlashOnce(keyId, s, f); }
    public void SegmentsFlashIndefinite(KEY_IDS[] keyIds, BluetoothLedState s, bool f) { _log.Add("light blink " + string.Join(",", keyIds)); _inner.SegmentsFlashIndefinite(keyIds, s, f); }
    public void SegmentsStopFlashIndefinite(bool force) { _log.Add("light stop"); _inner.SegmentsStopFlashIndefinite(force); }
}

/// <summary>Prepared players and settings for the game screen's tests.</summary>
public static class Games
{
    public static PlayerInGameModel Player(string id, string device, PlayerType type = PlayerType.Real) => new()
    {
        _playerId = id, _playerDeviceId = device, _playerType = type, _playerName = "Name of " + id, _playerIcon = "1",
    };

    /// <summary>A 301 (open in, open out unless asked) set without touching any remembered option.</summary>
    public static ZeroOneGameSetting Setting301(Out_Type outRule = Out_Type.Open, Round_Type rounds = Round_Type.Ten) => new()
    {
        _scoreSetting = ZeroOneScore_Type.Score301, _startingScore = 301, _totalRound = rounds,
        _inSetting = In_Type.Open, _outSetting = outRule, _bullSetting = Bull_Type.Single,
    };

    public static void SignIn(string id)
    {
        var me = new PlayerProfileModel();
        me.SetUp(PlayerType.Real, id, id, id, "Name of " + id, "", "", 0, "", "1", 0, 0, "", 0, 0, false, false);
        GlobalData.PlayerProfile = me;
    }

    /// <summary>A number format that writes a decimal comma, as many players' systems do.</summary>
    public static System.Globalization.CultureInfo CommaCulture()
    {
        var c = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberDecimalSeparator = ",";
        c.NumberFormat.NumberGroupSeparator = ".";
        return c;
    }

    /// <summary>Hands a game to the next game scene as the lobby does.</summary>
    public static void HandOver(bool online, CoreGameSetting setting, List<PlayerInGameModel> players)
    {
        GameUtility.EnterOnlineMode(online);
        GameUtility.SetLobbyMode(online ? LobbyMode.Online : LobbyMode.Local);
        GameUtility.SetCoreGameModel(CoreGameFactory.CreateGameModel(setting, players));
    }

    /// <summary>The game scene's manager of a device (null when another scene runs).</summary>
    public static InGameSceneManager? Scene(this Device device) => device.Run(() => GameUtility.GetCurScene() as InGameSceneManager);

    public static CoreGameController Controller(this Device device) => device.Scene()!.Controller!;

    /// <summary>A report fed into the screen as the virtual board would.</summary>
    public static void Feed(this Device device, BluetoothResponseType type, KEY_IDS key) =>
        device.Run(() => device.Scene()!.BluetoothResponseCallback(new BluetoothResponse(type, key)));

    public static T? OpenPopup<T>(this Device device) where T : GeneralPopup =>
        device.Run(() => PopupManager.GetInstance().PopupList.OfType<T>().LastOrDefault(p => p.IsAlive && !p.IsClosing));

    /// <summary>Every player's darts (key codes) as one comparable text.</summary>
    public static string Darts(this CoreGameModel model) => string.Join(" | ", model.PlayerList.Select(p =>
        p.PlayerId + ":" + string.Join(";", p.PlayerScores.Select(r => string.Join(",", r._scores.Select(d => (int)d._keyIds))))));
}

/// <summary>
/// One device playing on the game screen headless, with a simulated board connected through the real link and
/// a screen whose views write down what they are told.
/// </summary>
public sealed class GameRig
{
    public const string Me = "dev-A";

    /// <param name="realScreen">Keeps the game screen's own panels instead of the logged ones.</param>
    public GameRig(List<PlayerInGameModel>? players = null, Func<CoreGameSetting>? setting = null, bool withBoard = true, bool emptyScreen = false,
        bool realScreen = false)
    {
        Device = ZovApp.CreateDevice(new AppOptions { Headless = true }, name: "game-rig");
        Log = new ViewLog(Device);
        Board = new SimulatedBoard();
        if (withBoard) BoardBackends.Install(Device, new SimBleCentral(Device, Board));
        if (!realScreen) Device.Scene.Register(SceneNames.InGameScene, d =>
        {
            var manager = InGameSceneManager.BuildScene(d);
            if (emptyScreen) return;
            var hint = new GameObject(d, "DartHint", manager.Root).AddComponent<Label>();
            var remove = new GameObject(d, "RemoveDarts", manager.Root);
            manager.Hud = new InGameHud
            {
                Root = manager.Root!,
                RoundList = new LoggedRoundPanel(Log),
                PlayerPanel = new LoggedPlayerPanel(Log),
                RecordPanel = new LoggedRecordPanel(Log),
                CurScore = Score,
                DartHint = hint,
                RemoveDarts = remove,
            };
        });
        Device.Run(() =>
        {
            Games.SignIn(Me);
            BoardLights.Use(new LoggedLights(Log));
            Games.HandOver(false, setting?.Invoke() ?? Games.Setting301(), players ?? new List<PlayerInGameModel> { Games.Player(Me, Me) });
            Device.Scene.LoadScene(SceneNames.InGameScene);
        });
        Device.RunFrames(1);
        if (withBoard) RunUntil(() => Scene.IsBluetoothConnected, 10);
    }

    public Device Device { get; }
    public ViewLog Log { get; }
    public SimulatedBoard Board { get; }
    public LoggedMainScore Score => _score ??= new LoggedMainScore(Log);
    private LoggedMainScore? _score;

    public InGameSceneManager Scene => Device.Scene()!;
    public CoreGameController Controller => Scene.Controller!;
    public IReadOnlyList<SoundType> Sounds => Device.Run(() => SoundManager.GetInstance().Played);

    public void RunUntil(Func<bool> condition, double maxSeconds = 5)
    {
        for (int i = 0; i < maxSeconds * 60 && !condition(); i++) Device.Step();
        Assert.True(condition(), "condition not reached in time");
    }

    /// <summary>The board sends a dart; returns the frame in which the link delivered it.</summary>
    public long BoardDart(KEY_IDS key)
    {
        Board.ThrowDart(key);
        Device.Step();
        return Device.FrameCount - 1;
    }

    public void Wait(double seconds = 0.9) => Device.RunFor(seconds);

    /// <summary>A whole turn thrown on the board: the darts, then the board's next button.</summary>
    public void Turn(params KEY_IDS[] keys)
    {
        foreach (var key in keys) { BoardDart(key); Wait(); }
        Board.PressNext();
        Device.Step();
        Wait();
    }
}
