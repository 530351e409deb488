using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Shell;
using Zov.Web;

namespace Zov.Tests.Core;

/// <summary>Records every light call the controller makes, as short texts.</summary>
public sealed class RecordingLights : IBoardLights
{
    public bool Connected = true;
    public readonly List<string> Calls = new();

    public bool IsConnected => Connected;
    public void SendCommand(BluetoothCommand command, bool forceLed) => Calls.Add("cmd " + NameOf(command));

    private static string NameOf(BluetoothCommand command)
    {
        var frame = command.ToFrame();
        foreach (var (name, preset) in BLEPresetCommands.All)
            if (preset.ToFrame().AsSpan().SequenceEqual(frame)) return name;
        return command.ToString() ?? "";
    }
    public void SendDisplayPattern(byte[] keyIds, bool forceLed) => Calls.Add("pattern " + string.Join(",", keyIds));
    public void SegmentFlashOnce(KEY_IDS keyId, BluetoothLedState initialState, bool forceLed) => Calls.Add($"flash {keyId}");
    public void SegmentsFlashIndefinite(KEY_IDS[] keyIds, BluetoothLedState initialState, bool forceLed) =>
        Calls.Add("blink " + string.Join(",", keyIds));
    public void SegmentsStopFlashIndefinite(bool forceStopFlash) => Calls.Add("stop");
}

/// <summary>A room that keeps every message; it can hand sent actions straight back as the room service does.</summary>
public sealed class RecordingRoom : IRoomSession
{
    public int ClockOffsetMs;
    public Func<int>? Clock;
    public bool Master = true;
    public Action<PhotonActionModel>? Deliver;
    public readonly List<PhotonActionModel> Actions = new();
    public readonly List<string> Messages = new();

    public bool IsConnected => true;
    public bool IsInRoom => true;
    public bool IsMasterClient => Master;
    public int ServerTimestamp => (Clock?.Invoke() ?? 0) + ClockOffsetMs;

    public void SendAction(PhotonActionModel action)
    {
        Actions.Add(action);
        Messages.Add("RPCRcvAction");
        Deliver?.Invoke(action);
    }

    public void SendReverseAction(PhotonRPCBaseModel envelope) => Messages.Add("RPCRcvReverseAction");
    public void SendRequestAction(PhotonRPCBaseModel envelope) => Messages.Add("RPCRcvRequestAction");

    public bool SendResponseAction(string targetDevicePlayerId, PhotonRPCBaseModel envelope, List<PhotonActionModel> history)
    {
        Messages.Add($"RPCRcvResponseAction {targetDevicePlayerId} {history.Count}");
        return true;
    }
}

public sealed class FakeRoundPanel : IRoundPanel
{
    public int Inits, Reloads;
    public void Init(CoreGameModel gameModel) => Inits++;
    public void ReloadRoundList(CoreGameModel gameModel) => Reloads++;
}

public sealed class FakePlayerPanel : IPlayerPanel
{
    public int Inits, Reloads;
    public void Init(CoreGameModel gameModel) => Inits++;
    public void ReloadPlayerScore(CoreGameModel gameModel) => Reloads++;
}

public sealed class FakeRecordPanel : IDartRecordPanel
{
    public readonly List<DartScore_Struct> Shown = new();
    public int Resets;
    public bool Bust;
    public void Reset() { Resets++; Shown.Clear(); Bust = false; }
    public void ShowBust() => Bust = true;
    public void AddRecord(DartScore_Struct scoreStruct) => Shown.Add(scoreStruct);
    public void RefreshRecord(List<DartScore_Struct> list) { Shown.Clear(); Shown.AddRange(list); }
    /// <summary>The darts last shown as waiting for the room.</summary>
    public readonly List<KEY_IDS> Waiting = new();
    public void ShowWaiting(IReadOnlyList<KEY_IDS> darts) { Waiting.Clear(); Waiting.AddRange(darts); }
}

public sealed class FakeMainScore : IMainScore
{
    public bool IsShown { get; private set; }
    public int Score = -1;
    public void Show() => IsShown = true;
    public void Hide() => IsShown = false;
    public void UpdateScore(int score) => Score = score;
}

/// <summary>A mark board that writes down what it is told, and keeps the labels and close marks it shows.</summary>
public sealed class FakeCricketPanel : ICricketPanel
{
    public readonly List<string> Calls = new();
    public readonly string?[] Labels = new string?[7];
    public readonly bool[] Closed = new bool[7];
    public int Columns = -1;
    public int Active = -1;
    public bool IsShown { get; private set; }
    public void Init(int numberOfPlayer) { IsShown = true; Columns = numberOfPlayer; Calls.Add("init " + numberOfPlayer); }
    public void ReloadByPlayerInGameModels(List<PlayerInGameModel> list) { }
    public void SetActivePlayer(int playerIndex) => Active = playerIndex;
    public void UpdateZoneText(int index, Darts_Zone zone) { Labels[index] = zone == Darts_Zone.Zone_Bull ? "B" : ((int)zone).ToString(); Calls.Add($"label {index} {zone}"); }
    public void CloseCricketTarget(int index) { Closed[index] = true; Calls.Add("close " + index); }
    public void Reset() { Array.Clear(Labels); Array.Clear(Closed); Calls.Add("reset"); }
}

/// <summary>A game screen with every element the base controller reaches; <see cref="Empty"/> provides none.</summary>
public sealed class FakeScreen : InGameUIInterface
{
    public bool Empty;
    public readonly FakeRoundPanel Rounds = new();
    public readonly FakePlayerPanel Players = new();
    public readonly FakeRecordPanel Records = new();
    public readonly FakeMainScore Score = new();
    public readonly FakeCricketPanel Cricket = new();
    public Label? Hint;
    public Label? Timer;
    public GameObject? RemoveDartsPrompt;
    public readonly List<BluetoothResponse> Fed = new();

    public FakeScreen(Device device, bool empty = false)
    {
        Empty = empty;
        if (empty) return;
        using var _ = device.Enter();
        Hint = new GameObject(device, "DartHint").AddComponent<Label>();
        Timer = new GameObject(device, "DartTimer").AddComponent<Label>();
        RemoveDartsPrompt = new GameObject(device, "RemoveDarts");
        RemoveDartsPrompt.SetActive(false);
    }

    public IRoundPanel? RoundList => Empty ? null : Rounds;
    public Label? DartHint => Hint;
    IScreenText? InGameUIInterface.DartHint => ScreenWidgets.Text(Hint);
    public IPlayerPanel? PlayerPanel => Empty ? null : Players;
    public IDartRecordPanel? RecordPanel => Empty ? null : Records;
    public ICricketPanel? CricketPanel => Empty ? null : Cricket;
    /// <summary>The 2D board, when a test gives the screen one.</summary>
    public IDartboardView? Board;
    public IDartboardView? Dartboard => Empty ? null : Board;
    public Label? DartTimerUI => Timer;
    IScreenText? InGameUIInterface.DartTimerUI => ScreenWidgets.Text(Timer);
    public IMainScore? CurScore => Empty ? null : Score;
    public GameObject? RemoveDarts => RemoveDartsPrompt;
    IScreenPart? InGameUIInterface.RemoveDarts => ScreenWidgets.Part(RemoveDartsPrompt);
    public void BluetoothResponseCallback(BluetoothResponse action) => Fed.Add(action);
    /// <summary>Darts the controller said were given back.</summary>
    public int GivenBack;
    public void ShowDartsGivenBack(int darts) => GivenBack += darts;
    public void PlaySound(SoundType sound) => GameScreenOutputs.PlaySound(sound);
    public string Translate(string key) => GameScreenOutputs.Translate(key);
    public void ShowCricketMarks(IReadOnlyList<int> marks) => GameScreenOutputs.ShowCricketMarks(marks);
}

/// <summary>Calls the controller's cycle every frame, as the game scene does.</summary>
public sealed class CycleDriver : Component
{
    public CoreGameController? Controller;
    public Func<int> Clock = () => 0;
    protected override void Update() => Controller?.GameCycle(Clock());
}

/// <summary>
/// One device playing one game headless: the signed-in player on device "dev-A", recording lights and room,
/// a fake screen, and the scene's part of the action road (offline: stamp and apply; online: send to the room).
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const string ThisDevice = "dev-A";
    public readonly Device Device = new(new DeviceOptions { Name = "test" });
    public readonly RecordingLights Lights = new();
    public readonly RecordingRoom Room = new();
    public readonly FakeScreen Screen;
    public CoreGameController Controller = null!;
    public readonly List<PhotonActionModel> Made = new();
    public int Ends;
    public bool Online;
    private readonly Device.Scope _scope;

    public GameHarness(bool emptyScreen = false)
    {
        _scope = Device.Enter();
        var me = new PlayerProfileModel();
        me.SetUp(PlayerType.Real, ThisDevice, ThisDevice, "me", "Me", "", "", 0, "", "1", 0, 0, "", 0, 0, false, false);
        GlobalData.PlayerProfile = me;
        BoardLights.Use(Lights);
        Screen = new FakeScreen(Device, emptyScreen);
    }

    public int NowMs => (int)Math.Round(Device.Time * 1000);

    public static PlayerInGameModel Player(string id, string device = ThisDevice, PlayerType type = PlayerType.Real) => new()
    {
        _playerId = id, _playerDeviceId = device, _playerType = type, _playerName = id, _playerIcon = "1",
    };

    public static List<PlayerInGameModel> Players(int count) =>
        Enumerable.Range(1, count).Select(i => Player("p" + i, ThisDevice, i == 1 ? PlayerType.Real : PlayerType.Guest)).ToList();

    /// <summary>
    /// Starts a game on <paramref name="controller"/> (already made and initialised with this screen). A game
    /// that draws at set-up has been made after seeding, as the scene does, and is started with
    /// <paramref name="reseed"/> false so its draws stand.
    /// </summary>
    public void Start(CoreGameController controller, bool online = false, long seed = 1234, List<PhotonActionModel>? history = null,
        bool reseed = true)
    {
        Controller = controller;
        Online = online;
        if (online)
        {
            Room.Clock = () => NowMs;
            Room.Deliver = a => Controller.ResponseReceived(a);
            PhotonInterface.UseRoom(Room);
        }
        controller.SetDelegate(OnActionMade, () => Ends++);
        var driver = new GameObject(Device, "Driver").AddComponent<CycleDriver>();
        driver.Controller = controller;
        driver.Clock = () => online ? Room.ServerTimestamp : NowMs;
        if (reseed) Utilities.ResetRandomSeed(seed);
        if (history != null) controller.History = history;
        controller.StartGame(seed, online ? Room.ServerTimestamp : 0);
        Device.Step();
    }

    private void OnActionMade(PhotonActionModel record)
    {
        Made.Add(record);
        if (Online) PhotonInterface.SendAction(record);
        else
        {
            record._photonTimeStamp = NowMs;
            Controller.ResponseReceived(record);
        }
    }

    /// <summary>A board report on this device, as the scene hands it over; whether it was taken (or held for after the pause).</summary>
    public bool Board(BluetoothResponseType type, KEY_IDS key) =>
        Controller.TakeBoardResponse(new BluetoothResponse(type, key));

    public bool Throw(KEY_IDS key) => Board(BluetoothResponseType.Key, key);
    public bool Miss() => Board(BluetoothResponseType.Outboard, KEY_IDS.OUT_BOARD);
    public bool Pass() => Board(BluetoothResponseType.Next, KEY_IDS.NEXT);

    public void Wait(double seconds = 0.9) => Device.RunFor(seconds);

    /// <summary>Throws each dart and waits out the pause after it.</summary>
    public void Darts(params KEY_IDS[] keys)
    {
        foreach (var key in keys)
        {
            Assert.True(Throw(key), $"dart {key} was not taken in state {Controller.State}");
            Wait();
        }
    }

    /// <summary>A whole turn: the darts, then the pass.</summary>
    public void Turn(params KEY_IDS[] keys)
    {
        Darts(keys);
        Assert.True(Pass(), $"pass was not taken in state {Controller.State}");
        Wait();
    }

    /// <summary>
    /// Plays turns written as "T20 T20 T20 | S1" on this device's board, waiting out the pause after each
    /// action; "M" is a miss. Darts the model refuses are thrown anyway; every pass must be taken.
    /// </summary>
    public void Play(string turns) => PlayTurns(turns,
        key => { if (key == KEY_IDS.OUT_BOARD) Miss(); else Throw(key); Wait(); },
        () => { Assert.True(Pass(), $"pass was not taken in state {Controller.State}"); Wait(); });

    public IReadOnlyList<SoundType> Sounds => SoundManager.GetInstance().Played;

    /// <summary>A dart written as the tables write it: "T20", "D5", "S1" (outer single), "S1I" (inner single), "SB", "DB", "M" (a miss).</summary>
    public static KEY_IDS Key(string word) => DartNotation.Key(word);

    /// <summary>
    /// Walks turns written as "T20 T20 T20 | S1": each word is a dart, "|" ends a turn ("-" is a turn with no
    /// dart); every turn but the last is passed.
    /// </summary>
    public static void PlayTurns(string turns, Action<KEY_IDS> dart, Action pass)
    {
        var list = DartNotation.Turns(turns);
        for (int t = 0; t < list.Count; t++)
        {
            foreach (var key in list[t]) dart(key);
            if (t < list.Count - 1) pass();
        }
    }

    public void Dispose() => _scope.Dispose();
}
