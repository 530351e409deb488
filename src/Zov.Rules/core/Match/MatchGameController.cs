using Zov.Board;

namespace Zov.Core;

/// <summary>
/// Plays one game of a match: the game at the front of the match's list, through that game's own turn
/// controller, to which everything the screen and the turn logic reach is forwarded, so screen, lights,
/// sounds, undo, online paths, computer players and result are exactly the running game's. When that game
/// ends, once, the match drops it from its list and reverses the seats for the next game.
/// </summary>
public class MatchGameController : CoreGameController
{
    protected CoreGameController? _curGameController;
    private bool _matchGameEnded;

    public MatchGameModel? MatchGameModel => Model as MatchGameModel;
    public CoreGameController? CurGameController => _curGameController;

    /// <summary>Keeps the match's model and makes the running game's model and controller; the match itself sets up no panels.</summary>
    public override void Init(bool isOnline, CoreGameModel model, InGameUIInterface? ingameUI)
    {
        Attach(isOnline, model, ingameUI);
        if (model is not MatchGameModel match || match.MatchSetting.SettingList.Count == 0)
        {
            DebugUtility.Log("A match without a game to play");
            return;
        }
        // The running game gets its own list: reversing the match's seats must not reorder the finished game.
        var players = new List<PlayerInGameModel>(match.PlayerList);
        var gameModel = CoreGameFactory.CreateGameModel(match.MatchSetting.SettingList[0], players);
        if (gameModel == null) return;
        _curGameController = CoreGameFactory.CreateGameController(isOnline, gameModel, ingameUI);
    }

    /// <summary>
    /// The match as it goes on after the running game's end: its remaining list with the players copied in the
    /// match's new order, for a fresh game screen. Absent after the match's last game, or when the next game
    /// cannot be made.
    /// </summary>
    public CoreGameModel? NextGameModel()
    {
        if (MatchGameModel is not { } match) return null;
        var setting = match.MatchSetting;
        if (setting.SettingList.Count == 0) return null;
        var players = new List<PlayerInGameModel>(match.PlayerList.Count);
        foreach (var player in match.PlayerList)
        {
            var copy = new PlayerInGameModel();
            copy.InitByInGameModelBase(player);
            players.Add(copy);
        }
        return CoreGameFactory.CreateGameModel(setting, players);
    }

    private CoreGameController Cur => _curGameController ?? throw new InvalidOperationException("the match has no game to play");

    /// <summary>The scene's handlers go to the running game; the match's own end follows the scene's.</summary>
    public override void SetDelegate(PlayerActionPerformed actionPerformed, GameEnded gameEnded)
    {
        Cur.SetDelegate(actionPerformed, gameEnded);
        Cur.SetDelegate(_ => { }, EndGame);
    }

    /// <summary>
    /// The running game has ended: it leaves the list and the seats are reversed. The running controller
    /// announces its end once, and this guard keeps a replay that ends the game again from dropping a second game.
    /// </summary>
    public override void EndGame()
    {
        if (_matchGameEnded || MatchGameModel is not { } match) return;
        _matchGameEnded = true;
        var setting = match.MatchSetting;
        setting.RemoveGame(0);
        setting._playedCount++;
        match.PlayerList.Reverse();
        var room = RulesDevice.Current.Room;
        if (!room.IsInRoom) return;
        // Only the master's publication has an effect; devices joining later read the room's copy.
        room.ReversePlayers();
        room.UpdateGameSetting(setting.ToJson());
    }

    // ---- forwarded to the running game ----

    public override CoreGameModel GameModel => Cur.GameModel;
    public override int StartTime => Cur.StartTime;
    public override List<PhotonActionModel> ActionList => Cur.ActionList;
    public override bool IsGameStarted => Cur.IsGameStarted;
    public override GameState State => Cur.State;
    public override GameState NextState => Cur.NextState;
    public override bool IsResimulating => Cur.IsResimulating;
    public override IReadOnlyList<string> LeftPlayerDeviceIds => Cur.LeftPlayerDeviceIds;
    public override float IdleTime => Cur.IdleTime;
    public override IReadOnlyList<BluetoothResponse> HeldDarts => Cur.HeldDarts;

    public override bool IsBluetoothConnected
    {
        get => Cur.IsBluetoothConnected;
        set
        {
            base.IsBluetoothConnected = value;
            Cur.IsBluetoothConnected = value;
        }
    }

    public override List<PhotonActionModel>? History
    {
        set
        {
            base.History = value;
            Cur.History = value;
        }
    }

    public override void StartGame(long initRandomSeed, int startTime)
    {
        Cur.StartGame(initRandomSeed, startTime);
    }

    public override void ResimulateByHistory()
    {
        if (HasHistory) Cur.History = TakeHistory();
        Cur.ResimulateByHistory();
    }

    public override void GameCycle(int currentTimeStamp) => Cur.GameCycle(currentTimeStamp);
    public override void ChangeState(GameState state, bool delay) => Cur.ChangeState(state, delay);
    public override List<string> GetRuleList() => Cur.GetRuleList();
    public override void UpdateUI() => Cur.UpdateUI();
    public override void ResetGame() => Cur.ResetGame();
    public override void SkipThrow() => Cur.SkipThrow();
    public override void ReverseThrow(PhotonRPCBaseModel model) => Cur.ReverseThrow(model);
    public override void ReverseThrow() => Cur.ReverseThrow();
    public override bool CheckActionRecord(PhotonActionModel model) => Cur.CheckActionRecord(model);
    public override ActionLog Log => Cur.Log;
    public override LogVerdict Judge(IReadOnlyList<PhotonActionModel> answer) => Cur.Judge(answer);
    public override void Adopt(IReadOnlyList<PhotonActionModel> answer) => Cur.Adopt(answer);
    public override void TakeLogAnswer(string senderId, IReadOnlyList<PhotonActionModel> answer) => Cur.TakeLogAnswer(senderId, answer);
    public override bool AskForLog() => Cur.AskForLog();
    public override void HeardLogRequest(string askerId, LogDigest? theirs) => Cur.HeardLogRequest(askerId, theirs);
    public override void SendLogTo(string deviceId, bool answering) => Cur.SendLogTo(deviceId, answering);
    public override void ResponseReceived(PhotonActionModel model) => Cur.ResponseReceived(model);
    public override void PlayerActionCompleted(PlayerAction action, bool success) => Cur.PlayerActionCompleted(action, success);
    public override PhotonActionModel MakePhotonActionModel(BluetoothResponse action) => Cur.MakePhotonActionModel(action);
    public override PhotonActionModel MakePhotonActionModel(string senderDeviceId, BluetoothResponse action) =>
        Cur.MakePhotonActionModel(senderDeviceId, action);
    public override bool IsBluetoothSignalValid() => Cur.IsBluetoothSignalValid();
    public override bool TakeBoardResponse(BluetoothResponse action) => Cur.TakeBoardResponse(action);
    public override void SetAIController(AIBaseController? controller) => Cur.SetAIController(controller);
    public override void OnAIDecisionDoneCallback(BluetoothResponse action) => Cur.OnAIDecisionDoneCallback(action);
    public override void PlayerLeft(string playerDeviceId) => Cur.PlayerLeft(playerDeviceId);
    public override void PlayerRejoin(string playerDeviceId) => Cur.PlayerRejoin(playerDeviceId);
    public override void PlaySoundAfterAction(PlayerAction action) => Cur.PlaySoundAfterAction(action);
    /// <summary>The running game's result record, with that game's statistics.</summary>
    public override FinishGameModel GetFinishGameModel(bool forServer) => Cur.GetFinishGameModel(forServer);
    public override void LEDInit() => Cur.LEDInit();
    public override void TurnOnMainSegmentLED(bool turnOn) => Cur.TurnOnMainSegmentLED(turnOn);
    public override void FlashOnceLED(KEY_IDS key) => Cur.FlashOnceLED(key);
    public override void SendDisplayPatternLED(List<byte> pattern) => Cur.SendDisplayPatternLED(pattern);
    public override void HintsLED() => Cur.HintsLED();
}
