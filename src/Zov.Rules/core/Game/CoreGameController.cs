using Zov.Board;

namespace Zov.Core;

/// <summary>
/// Runs one game on one device. Actions from the board, the computer opponent and the online turn timer become
/// numbered action records; the records are applied one after another to the rules model in the same order on
/// every device, kept in a log, and replayed from the game's seed for undo and rejoin. The turn state machine
/// paces the game: after every applied action the controller pauses for <see cref="IDLE_TIME"/>. A dart this
/// device's board reports during the pause is held and taken as soon as the pause ends, up to the darts the
/// turn has left; anything else that arrives meanwhile is dropped.
/// </summary>
/// <remarks>
/// The controller shows, sounds and lights only through the screen (<see cref="InGameUIInterface"/>: its
/// panels, sounds and texts) and the game's <see cref="GameLights"/>. The games built on it read the model, the
/// screen and the log, and change the turn flow only through the protected hooks.
/// </remarks>
public partial class CoreGameController
{
    public enum GameState { Game_Idle = 0, Game_ThrowDart = 1, Game_Next = 2, Game_Ended = 3 }

    public enum PlayerAction { None = 0, Throw = 1, Next = 2 }

    public delegate void PlayerActionPerformed(PhotonActionModel model);

    public delegate void GameEnded();

    /// <summary>Seconds of the pause after a delayed state change.</summary>
    public const float IDLE_TIME = 0.8f;

    /// <summary>Milliseconds without an action after which the online turn timer skips the current player.</summary>
    /// <summary>Seconds an online player has for an action.</summary>
    public const float DARTS_INTERVAL = 30.0f;
    public const int SKIP_AFTER_MS = (int)(DARTS_INTERVAL * 1000);

    /// <summary>Seconds a device waits between two skips of its own.</summary>
    public const float SKIP_GUARD_SECONDS = 5f;

    /// <summary>Seconds a record of this device's board may be on its way through the room before it is sent again (or its dart given back when the turn is over).</summary>
    public const float HELD_IN_FLIGHT_SECONDS = 5f;

    private bool _isOnline;
    private bool _isGameStarted;
    private long _initRandomSeed;
    private float _idleTime;
    private readonly GameLights _lights;
    private CoreGameModel _model = null!;
    private InGameUIInterface? _screen;
    private FinishGameModel? _finishGameModel;
    private GameState _state = GameState.Game_Idle;
    private GameState _nextState = GameState.Game_Idle;
    private float _skipActionSaftyCheck;
    private int _startTime;
    private List<PhotonActionModel>? _history;
    private readonly List<string> _leftPlayerDeviceIds = new();
    private AIBaseController? _aiController;
    private PlayerActionPerformed? _actionPerformedDelegate;
    private GameEnded? _gameEndDelegate;
    /// <summary>The end of this game has been announced (win lights, end sound, end handler); that happens once per game.</summary>
    private bool _isGameEndNotified;

    public virtual CoreGameModel GameModel => Model;
    public virtual int StartTime => _startTime;
    public virtual List<PhotonActionModel> ActionList => _log.Records;
    public virtual List<PhotonActionModel>? History { set => _history = value; }

    public virtual bool IsGameStarted => _isGameStarted;
    public virtual GameState State => _state;
    public virtual GameState NextState => _nextState;
    public virtual bool IsResimulating => Replaying;
    public bool IsOnline => _isOnline;
    /// <summary>Seconds of the pause left.</summary>
    public virtual float IdleTime => _idleTime;
    /// <summary>Board darts held through the pause, oldest first.</summary>
    public virtual IReadOnlyList<BluetoothResponse> HeldDarts => _log.Held;
    public virtual IReadOnlyList<string> LeftPlayerDeviceIds => _leftPlayerDeviceIds;

    /// <summary>Whether the board is connected; the game scene sets it when the board connects or drops.</summary>
    public virtual bool IsBluetoothConnected
    {
        get => _lights.IsConnected;
        set => _lights.IsConnected = value;
    }

    // ---- what the games built on this controller reach ----

    /// <summary>The rules model of the game being played; a reset replaces it.</summary>
    protected CoreGameModel Model => _model;

    /// <summary>The screen the game plays on; absent in a headless test.</summary>
    protected InGameUIInterface? Screen => _screen;

    /// <summary>The log is being replayed: nothing is sent, shown or held.</summary>
    protected bool Replaying => _log.IsReplaying;

    /// <summary>The applied records, in order; the game's <see cref="ActionLog"/> holds them.</summary>
    protected IReadOnlyList<PhotonActionModel> Records => _log.Records;

    /// <summary>
    /// Takes the game's model and screen without the rest of the set-up: for a controller that sets up no
    /// panels of its own (the match), or whose set-up reaches the screen before the base's.
    /// </summary>
    protected void Attach(bool isOnline, CoreGameModel model, InGameUIInterface? ingameUI)
    {
        _model = model;
        _isOnline = isOnline;
        _screen = ingameUI;
    }

    /// <summary>Logs a record that a game applied in its own way, after the base's numbering let it in.</summary>
    protected void AppendRecord(PhotonActionModel record) => _log.Records.Add(record);

    /// <summary>A log waits to be replayed at the start or at the next replay (a rejoin, a late load, a repair).</summary>
    protected bool HasHistory => _history != null;

    /// <summary>The log to replay, taken: the next replay starts from an empty one unless another is given.</summary>
    protected List<PhotonActionModel> TakeHistory()
    {
        var history = _history ?? new List<PhotonActionModel>();
        _history = null;
        return history;
    }

    /// <summary>The pause goes on for at least this many seconds more: a game whose own steps still run holds the turn flow.</summary>
    protected void ExtendPause(float seconds) => _idleTime = Math.Max(_idleTime, seconds);

    /// <summary>Whether records from the room wait in the log for this device's pause to end.</summary>
    public bool HasDeferredRecords => RecordsWaitForPause && _log.WaitingRecords.Count > 0;

    /// <summary>
    /// Whether the records of the room that wait in the log wait for this controller's pause, which applies
    /// them when it ends; a game whose own steps take its waiting records (<see cref="WaitInLog"/>) says no.
    /// </summary>
    protected virtual bool RecordsWaitForPause => true;

    /// <summary>The id of this device: the signed-in account's device id.</summary>
    protected static string ThisDeviceId => GlobalData.PlayerProfile._playerDeviceId ?? "";

    public CoreGameController() => _lights = new GameLights(() => _log.IsReplaying);

    // ---- set-up ----

    public virtual void Init(bool isOnline, CoreGameModel model, InGameUIInterface? ingameUI)
    {
        Attach(isOnline, model, ingameUI);

        var mode = model.GameSetting.GameMode;
        if (AIFactory.DoesGameHasAI(mode))
        {
            _aiController = AIFactory.CreateAIController(mode);
            if (_aiController != null) _aiController.OnAIDecisionDone += OnAIDecisionDoneCallback;
        }

        Screen?.RoundList?.Init(model);
        Screen?.PlayerPanel?.Init(model);
        if (Screen?.CurScore is { } score)
        {
            score.Show();
            score.UpdateScore(model.GameSetting.StartingScore);
        }
        SetText(Screen?.DartHint, model.GetDartHintsStr());
        Screen?.DartTimerUI?.SetShown(isOnline);

        _lights.Attach(BoardLights.Current);
        LEDInit();
    }

    /// <summary>Adds the handler that sends or applies made records and the handler of the game's end.</summary>
    public virtual void SetDelegate(PlayerActionPerformed actionPerformed, GameEnded gameEnded)
    {
        _actionPerformedDelegate += actionPerformed;
        _gameEndDelegate += gameEnded;
    }

    /// <summary>Gives the controller a computer opponent's driver (the factory's, or a test's).</summary>
    public virtual void SetAIController(AIBaseController? controller)
    {
        if (_aiController != null) _aiController.OnAIDecisionDone -= OnAIDecisionDoneCallback;
        _aiController = controller;
        if (_aiController != null) _aiController.OnAIDecisionDone += OnAIDecisionDoneCallback;
    }

    // ---- the frame ----

    /// <summary>Once per frame, with the time in milliseconds (offline the scene's clock, online the room's).</summary>
    public virtual void GameCycle(int currentTimeStamp)
    {
        // A device that asked may be behind the end: answers go out whatever this device's game is doing.
        if (_isOnline) SendDueAnswer();
        if (!_isGameStarted || _state == GameState.Game_Ended) return;
        float elapsed = RulesDevice.CurrentOrNull?.DeltaTime ?? 0f;

        if (_aiController != null && (!_isOnline || RulesDevice.Current.Room.IsMasterClient))
            _aiController.AICycle(_state, Model);

        if (_isOnline)
        {
            int reference = TurnTimerReference;
            // The room clock is a wrapping 32-bit millisecond count; the difference survives the wrap.
            int since = unchecked(currentTimeStamp - reference);
            WatchSilence(elapsed);
            _skipActionSaftyCheck += elapsed;
            if (since > SKIP_AFTER_MS && _skipActionSaftyCheck > SKIP_GUARD_SECONDS)
            {
                SkipThrow();
                _skipActionSaftyCheck = 0f;
            }
            if (Screen?.DartTimerUI is { } timer)
            {
                double remain = Math.Max(0.0, DARTS_INTERVAL - since / 1000.0);
                timer.Text = Screen.Translate("Lbl_RemainTime") + (int)Math.Ceiling(remain) + "s";
            }
        }

        // A record that never comes back from the room must not keep this device's darts waiting for good.
        WatchInFlight();

        if (_idleTime > 0f)
        {
            _idleTime -= elapsed;
        }
        else if (_state != _nextState)
        {
            _state = _nextState;
            if (_state == GameState.Game_Next) _lights.NextPlayerDue = true;
            ApplyDeferredRecords();
            TakeHeldDart();
        }

        if (_lights.NextPlayerDue && !TrickHooks.Current.IsPlaying)
        {
            _lights.NextPlayerDue = false;
            NextPlayerLED();
        }
    }

    /// <summary>The room time the online turn timer counts from: the last record's stamp, or the start's before any.</summary>
    protected virtual int TurnTimerReference => Records.Count > 0 ? Records[^1]._photonTimeStamp : _startTime;

    /// <summary>Every change passes through <see cref="GameState.Game_Idle"/>; with a delay the new state follows after the pause.</summary>
    public virtual void ChangeState(GameState state, bool delay)
    {
        if (delay) _idleTime = IDLE_TIME;
        _state = GameState.Game_Idle;
        _nextState = state;
    }

    // ---- starting, ending, replaying ----

    public virtual void StartGame(long initRandomSeed, int startTime)
    {
        // A second start (a repeated start signal) changes nothing, the seed included: a reset must replay
        // from the seed the game was really started with.
        if (_isGameStarted) return;
        _initRandomSeed = initRandomSeed;
        _isGameStarted = true;
        _startTime = startTime;
        ChangeState(GameState.Game_ThrowDart, false);
        Model.StartGame();
        _log.Records = new List<PhotonActionModel>();
        if (_history != null)
        {
            GiveBackDarts();
            ResimulateByHistory();
        }
    }

    public virtual void EndGame()
    {
        if (_state == GameState.Game_Ended || _nextState == GameState.Game_Ended) return;
        ChangeState(GameState.Game_Ended, false);
        // The turn of the darts still waiting is over with the game.
        GiveBackDarts();
        if (RecordsWaitForPause) _log.DropWaitingRecords();
        // A replay of a log that ends the game (resynchronisation) must not post the result or open the end
        // screen a second time.
        if (_isGameEndNotified) return;
        _isGameEndNotified = true;
        EndGameLED();
        PlaySound(SoundType.GameEnd);
        _gameEndDelegate?.Invoke();
    }

    /// <summary>Rebuilds the model from scratch: the game random from the seed, new players with the same identities.</summary>
    public virtual void ResetGame()
    {
        // Darts still waiting stay: after an adopted log they are taken again on it while the turn is theirs
        // (an undo gives them back itself).
        if (RecordsWaitForPause) _log.DropWaitingRecords();
        _log.ForgetSent();
        Utilities.ResetRandomSeed(_initRandomSeed);
        Screen?.RecordPanel?.Reset();
        var players = new List<PlayerInGameModel>(Model.PlayerList.Count);
        foreach (var old in Model.PlayerList)
        {
            var copy = new PlayerInGameModel();
            copy.InitByInGameModelBase(old);
            players.Add(copy);
        }
        var model = CreateModel(Model.GameSetting, players);
        if (model == null)
        {
            DebugUtility.Log($"Cannot rebuild {Model.GameSetting.GameMode}; the game stays as it is");
            return;
        }
        _model = model;
        _model.StartGame();
        // The result belongs to the model it was made from.
        _finishGameModel = null;
    }

    /// <summary>Makes the new model of a reset; the factory's by default.</summary>
    protected virtual CoreGameModel? CreateModel(CoreGameSetting setting, List<PlayerInGameModel> players) =>
        CoreGameFactory.CreateGameModel(setting, players);

    /// <summary>Applies every record of the history in order, without sounds, lights or trick movies.</summary>
    public virtual void ResimulateByHistory()
    {
        var history = TakeHistory();
        _state = GameState.Game_Idle;
        _nextState = GameState.Game_ThrowDart;
        _log.Replay(history, ResponseReceived);
    }

    // ---- actions ----

    /// <summary>The online turn timer's action in the current player's name: a pass when the turn is over, else a miss.</summary>
    public virtual void SkipThrow()
    {
        var response = Model.IsRoundEnd()
            ? new BluetoothResponse(BluetoothResponseType.Next, 0)
            : new BluetoothResponse(BluetoothResponseType.Outboard, KEY_IDS.OUT_BOARD);
        string sender = _isOnline ? Model.CurPlayerModel.PlayerDeviceId : ThisDeviceId;
        _actionPerformedDelegate?.Invoke(MakePhotonActionModel(sender, response));
    }

    /// <summary>Undo from the room (or offline from the undo button, stamped 0); the stamp restarts the turn timer.</summary>
    public virtual void ReverseThrow(PhotonRPCBaseModel model)
    {
        // An undo with nothing to take back still restarts the turn timer from its stamp: every device gets
        // the same message, so all of them restart it alike. After the end the result stands untouched.
        if (_isGameEndNotified) return;
        ReverseThrow();
        if (Records.Count == 0) _startTime = model._photonTimeStamp;
        else Records[^1]._photonTimeStamp = model._photonTimeStamp;
    }

    /// <summary>Undoes the last action by replaying the log without it.</summary>
    public virtual void ReverseThrow()
    {
        if (!CanReverse()) return;
        UndoLastAction();
        PlayUndoSound();
    }

    protected virtual void PlayUndoSound() => PlaySound(SoundType.Dart_Single);

    /// <summary>Rebuilds the game from the seed and replays the log without its last action, silently.</summary>
    private void UndoLastAction()
    {
        // Held darts were meant for the game as it stood; after an undo they would land in another turn.
        GiveBackDarts();
        ResetGame();
        var log = _log.Records;
        var last = log[^1];
        log.RemoveAt(log.Count - 1);
        if (last._bluetoothType == BluetoothResponseType.Next && UndoesLastDartWithPass(log))
            log.RemoveAt(log.Count - 1);
        _history = new List<PhotonActionModel>(log);
        ResimulateByHistory();
        UpdateUI();
    }

    /// <summary>
    /// Whether undoing a pass takes back the turn's last dart too, so the player can throw it again; the log
    /// is the one left once the pass is removed. The base does it after a full turn of darts or misses.
    /// </summary>
    protected virtual bool UndoesLastDartWithPass(List<PhotonActionModel> log) =>
        log.Count >= 3 && IsDart(log[^1]) && IsDart(log[^2]) && IsDart(log[^3]);

    /// <summary>There is something to undo, and the game's end has not been announced (its result stands).</summary>
    private bool CanReverse() => Records.Count > 0 && !_isGameEndNotified;

    protected static bool IsDart(PhotonActionModel record) =>
        record._bluetoothType == BluetoothResponseType.Key || record._bluetoothType == BluetoothResponseType.Outboard;

    /// <summary>Whether a record continues the log; repairs the log through the room when devices disagree.</summary>
    public virtual bool CheckActionRecord(PhotonActionModel model)
    {
        switch (_log.Fit(model))
        {
            case RecordFit.Next:
                return true;
            case RecordFit.Gap:
                DebugUtility.Log("Some actions are missing, PhotonInterface.SendRequestAction");
                AskForLog();
                break;
            case RecordFit.Loses:
                // This device's record is older: its log wins and goes to every other real player.
                DebugUtility.Log("The incoming action is wrong, PhotonInterface.SendResponseAction");
                // A record of this device's board that lost its number is sent again under the next one.
                if (_log.InFlight is { } sent && ActionLog.SameDart(sent, model)) _log.Requeue();
                PushLog();
                break;
            case RecordFit.Wins:
                DebugUtility.Log("History is worng, PhotonInterface.SendRequestAction");
                AskForLog();
                break;
        }
        return false;
    }

    /// <summary>Applies one record: numbering, then (outside a replay) the pause and the sender, then the model.</summary>
    public virtual void ResponseReceived(PhotonActionModel model)
    {
        if (!Replaying) NoteArrival();
        if (DeferDuringPause(model)) return;
        if (!CheckActionRecord(model)) return;
        // This device's record is home, or the number its darts waited for is used: the next held dart may follow.
        _log.Applied(model);
        if (!Replaying)
        {
            if (_state == GameState.Game_Idle) return;
            if (model._playerDeviceId != Model.CurPlayerModel.PlayerDeviceId) return;
        }

        PlayerAction action;
        bool success;
        switch (model._bluetoothType)
        {
            case BluetoothResponseType.Key:
                action = PlayerAction.Throw;
                // A dart record must name a segment or the miss; anything else (the button's code, an unnamed
                // code from a faulty sender) is not a dart.
                success = IsDartKey(model._keyId) && Model.AddDartScore(model._keyId);
                break;
            case BluetoothResponseType.Outboard:
                action = PlayerAction.Throw;
                success = Model.AddDartScore(KEY_IDS.OUT_BOARD);
                break;
            case BluetoothResponseType.Next:
                action = PlayerAction.Next;
                bool endedBefore = Model.IsGameEnd();
                success = Model.NextPlayer();
                // The pass that completes the last round ends the game; it is an applied action like any
                // other, logged and shown, so that a replay of the log ends the game too.
                if (!success && !endedBefore && Model.IsGameEnd()) success = true;
                break;
            default:
                action = PlayerAction.None;
                success = false;
                break;
        }

        PlayerActionCompleted(action, success);
        if (success) AppendRecord(model);
        ShowWaitingDarts();
    }

    /// <summary>
    /// Online, the next record of the log from the current player's device that arrives while this device
    /// still pauses waits for the pause to end instead of being dropped.
    /// </summary>
    /// <remarks>
    /// Every device starts its pause when it applies a record, and the records reach the devices at different
    /// moments: the sender's pause may end a frame or more before a receiver's. A dart held through the
    /// sender's pause is sent the moment that pause ends; dropping it on a device still pausing would make the
    /// logs differ and set off a repair.
    /// </remarks>
    private bool DeferDuringPause(PhotonActionModel model)
    {
        if (!_isOnline || Replaying || _state != GameState.Game_Idle || _log.WaitingRecords.Count > 0) return false;
        // Before the start and after the end nothing waits.
        if (_nextState is GameState.Game_Idle or GameState.Game_Ended) return false;
        if (model._actionId != _log.LastId + 1 || model._playerDeviceId != Model.CurPlayerModel.PlayerDeviceId) return false;
        _log.HoldRecord(model);
        return true;
    }

    /// <summary>The pause is over: the records that waited in the log for it are applied, in log order.</summary>
    private void ApplyDeferredRecords()
    {
        if (!RecordsWaitForPause || _log.WaitingRecords.Count == 0) return;
        var records = _log.WaitingRecords.ToArray();
        _log.DropWaitingRecords();
        foreach (var record in records) ResponseReceived(record);
    }

    protected static bool IsDartKey(KEY_IDS key) => key == KEY_IDS.OUT_BOARD || ((int)key >= 1 && (int)key <= (int)KEY_IDS.SIDE_BULL);

    /// <summary>The follow-up of an applied action: tricks, state, screen, lights, sound, and the end.</summary>
    public virtual void PlayerActionCompleted(PlayerAction action, bool success)
    {
        if (success)
        {
            var trick = Trick_Type.None;
            if (Model.IsRoundEnd())
            {
                bool over = Model.IsGameEnd();
                // Only a dart can complete a turn of darts; the pass that ends the game finds its turn already judged.
                if (action == PlayerAction.Throw && LastRound() is { } round)
                    trick = TrickHooks.Current.DetermineTrick(round, Model, !over && !Replaying);
                ChangeState(GameState.Game_Next, true);
                if (!over) SetShown(Screen?.RemoveDarts, true);
            }
            else
            {
                ChangeState(GameState.Game_ThrowDart, true);
            }

            UpdateUI();

            if (action == PlayerAction.Next)
            {
                Screen?.RecordPanel?.Reset();
                SetShown(Screen?.RemoveDarts, false);
                ChangeState(GameState.Game_ThrowDart, true);
                TrickHooks.Current.StopTrickMovie();
                _lights.NextPlayerDue = false;
                TurnOnMainSegmentLED(true);
            }
            else if (action == PlayerAction.Throw)
            {
                var player = Model.CurPlayerModel;
                var dart = player.GetLastScoreStruct();
                // The record shows the dart that hit, also when a bust has made it a dead dart; the bust is
                // then said beside the turn's records.
                Screen?.RecordPanel?.AddRecord(Model.GetLastThrownDart());
                if (Model.IsTurnBust) Screen?.RecordPanel?.ShowBust();
                if (trick != Trick_Type.None)
                {
                    player.AddRecord(trick);
                }
                else
                {
                    FlashOnceLED(dart._keyIds);
                    HintsLED();
                }
            }

            PlaySoundAfterAction(action);
        }

        if (Model.IsGameEnd()) EndGame();
    }

    private RoundScore? LastRound()
    {
        var scores = Model.CurPlayerModel.PlayerScores;
        return scores.Count > 0 ? scores[^1] : null;
    }

    /// <summary>A record sent by this device.</summary>
    public virtual PhotonActionModel MakePhotonActionModel(BluetoothResponse action) => MakePhotonActionModel(ThisDeviceId, action);

    /// <summary>A new record of the current player with the next number of this device's log; stamped when sent.</summary>
    public virtual PhotonActionModel MakePhotonActionModel(string senderDeviceId, BluetoothResponse action) =>
        new(senderDeviceId, Model.CurPlayerModel.PlayerId, action._type, action._keyId, Records.Count + 1, null);

    /// <summary>Whether a board report on this device counts now: out of the pause, and the current player throws here in person.</summary>
    public virtual bool IsBluetoothSignalValid()
    {
        if (_state <= GameState.Game_Idle) return false;
        return IsThrowingHere();
    }

    private bool IsThrowingHere()
    {
        var player = Model.CurPlayerModel;
        return player.PlayerDeviceId == ThisDeviceId && player.IsHuman;
    }

    // ---- board reports of this device ----

    /// <summary>
    /// A report of this device's board (or the drawn board, or the screen's next buttons). Taken at once when
    /// the controller takes input; a dart that comes during the pause, or behind darts still held, is held and
    /// taken when the pause ends. Returns whether the report was taken or held.
    /// </summary>
    /// <remarks>
    /// A real dart lands whatever the controller is doing, and the board has already lit its segment: dropping
    /// it would lose a thrown dart. Darts are held only up to what the turn has left; past that the
    /// remove-darts prompt stands and nothing more is taken. Other reports during the pause are dropped.
    /// </remarks>
    public virtual bool TakeBoardResponse(BluetoothResponse action)
    {
        // Online the screen is up before the room's start signal comes: a dart thrown then is held for the
        // start like one thrown in a pause. A rejoin's replay decides the turn anew, so nothing waits for it.
        bool started = _isGameStarted;
        if (!started && (!_isOnline || _history != null)) return false;
        if (Model.IsGameEnd()) return false;
        bool queued = _log.IsWaiting;
        if (started && !queued && IsBluetoothSignalValid())
        {
            SendBoardRecord(action);
            return true;
        }
        if (action._type is not (BluetoothResponseType.Key or BluetoothResponseType.Outboard)) return false;
        if (Replaying || _state == GameState.Game_Ended || _nextState == GameState.Game_Ended) return false;
        if (_state != GameState.Game_Idle && !queued) return false;
        if (!IsThrowingHere()) return false;
        int left = !started ? Model.DartsPerRound : Model.IsRoundEnd() ? 0 : Model.DartsRemain;
        if (_log.WaitingDarts >= left) return false;
        _log.Hold(action);
        ShowWaitingDarts();
        return true;
    }

    /// <summary>
    /// Makes a record of a report of this device's board and sends it. Online the record counts once it is
    /// back from the room; a dart made before that would take the same number, and one of the two would be
    /// lost to the other: the log keeps it in flight until then.
    /// </summary>
    protected void SendBoardRecord(BluetoothResponse action)
    {
        var record = MakePhotonActionModel(action);
        if (_isOnline) _log.Sent(action, record, Now);
        _actionPerformedDelegate?.Invoke(record);
        ShowWaitingDarts();
    }

    /// <summary>
    /// The room dropped this device's player for good: the darts it still holds are given up. Returns how many;
    /// the caller says so on the screen, once, with what the room connection gave back.
    /// </summary>
    public int GiveBackHeldDarts()
    {
        int darts = _log.GiveBack();
        ShowWaitingDarts();
        return darts;
    }

    /// <summary>
    /// The pause has just ended: the oldest held report becomes its record now, numbered and named as the game
    /// stands. One at a time, because every applied dart starts a new pause. A dart needs a turn with darts
    /// left, a pass (one sent again) a turn that is over, both of this device's player: otherwise every waiting
    /// dart is given back.
    /// </summary>
    protected void TakeHeldDart()
    {
        // A record applied just now has started the next pause.
        if (_log.Held.Count == 0 || _log.InFlight != null || _log.NumberHold > 0 || _state == GameState.Game_Idle) return;
        bool pass = _log.Held[0]._type == BluetoothResponseType.Next;
        bool fits = pass ? Model.IsRoundEnd() : _state == GameState.Game_ThrowDart && !Model.IsRoundEnd();
        if (!fits || !IsBluetoothSignalValid())
        {
            GiveBackDarts();
            return;
        }
        SendBoardRecord(_log.TakeHeld());
    }

    /// <summary>Sends a record the game made itself (a player's answer): offline it is applied at once, online it goes to the room.</summary>
    protected void SendRecord(PhotonActionModel record) => _actionPerformedDelegate?.Invoke(record);

    /// <summary>The computer opponent's decision, made in the current player's name on that player's device.</summary>
    public virtual void OnAIDecisionDoneCallback(BluetoothResponse action)
    {
        var record = MakePhotonActionModel(Model.CurPlayerModel.PlayerDeviceId, action);
        _actionPerformedDelegate?.Invoke(record);
    }

    public virtual void PlayerLeft(string playerDeviceId)
    {
        if (!_leftPlayerDeviceIds.Contains(playerDeviceId)) _leftPlayerDeviceIds.Add(playerDeviceId);
    }

    public virtual void PlayerRejoin(string playerDeviceId) => _leftPlayerDeviceIds.Remove(playerDeviceId);

    // ---- outputs: screen ----

    public virtual List<string> GetRuleList() => Model.GameSetting.GetRuleList();

    public virtual void UpdateUI()
    {
        var ui = Screen;
        if (ui == null) return;
        if (ui.CricketPanel is { IsShown: true } cricket)
        {
            cricket.ReloadByPlayerInGameModels(Model.PlayerList);
            cricket.SetActivePlayer(Model.CurPlayerIndex);
        }
        if (ui.CurScore is { IsShown: true } score) score.UpdateScore(Model.GetPlayerCurScore(Model.CurPlayerIndex));
        SetText(ui.DartHint, Model.GetDartHintsStr());
        ui.PlayerPanel?.ReloadPlayerScore(Model);
        ui.RoundList?.ReloadRoundList(Model);
    }

    private static void SetText(IScreenText? line, string text)
    {
        if (line != null) line.Text = text;
    }

    private static void SetShown(IScreenPart? part, bool shown) => part?.SetShown(shown);

    // ---- outputs: sound ----

    public virtual void PlaySoundAfterAction(PlayerAction action)
    {
        if (Replaying) return;
        var sound = SoundType.None;
        if (action == PlayerAction.Next)
        {
            if (!Model.IsGameEnd()) sound = SoundType.Dart_Next;
        }
        else if (action == PlayerAction.Throw)
        {
            sound = DartSound(Model.CurPlayerModel.GetLastScoreStruct()._position);
        }
        if (sound != SoundType.None) PlaySound(sound);
    }

    /// <summary>Plays a sound of the game on the screen.</summary>
    protected void PlaySound(SoundType sound) => Screen?.PlaySound(sound);

    /// <summary>The sound of a dart by its ring; a game with sounds of its own gives other ones.</summary>
    protected virtual SoundType DartSound(ScorePosition position) => RingSound(position);

    /// <summary>The sound of a dart by the ring it hit: a miss, a single, a double, a treble, either bull.</summary>
    public static SoundType RingSound(ScorePosition ring) => ring switch
    {
        ScorePosition.None => SoundType.Dart_Outboard,
        ScorePosition.SingleOuter or ScorePosition.SingleInner => SoundType.Dart_Single,
        ScorePosition.Double => SoundType.Dart_Double,
        ScorePosition.Triple => SoundType.Dart_Triple,
        ScorePosition.InBull => SoundType.Dart_InBull,
        ScorePosition.SideBull => SoundType.Dart_SideBull,
        _ => SoundType.None,
    };

    // ---- outputs: result ----

    /// <summary>
    /// The result record. For the end screen it is made once and kept; for the server a fresh one is made each
    /// time and keeps only the statistics the mode reports.
    /// </summary>
    public virtual FinishGameModel GetFinishGameModel(bool forServer)
    {
        _finishGameModel ??= new FinishGameModel(Model);
        if (!forServer) return _finishGameModel;
        var record = new FinishGameModel(Model);
        int mask = GameModeRow.Of(Model.GameSetting.GameMode) is { } row ? row.Config._gameProfileBit : 0;
        record.FilterProfileRecords(mask);
        return record;
    }

    // ---- outputs: board lights ----

    /// <summary>The game's board lights; the controller decides what they show and when.</summary>
    protected GameLights Lights => _lights;

    /// <summary>The first light set-up of the game, once, as soon as the board is connected.</summary>
    public virtual void LEDInit()
    {
        if (_lights.BeginSetUp()) FirstLights();
    }

    /// <summary>What the first light set-up shows: the main segments; a game with targets shows those.</summary>
    protected virtual void FirstLights() => TurnOnMainSegmentLED(true);

    /// <summary>The hint lights when the model has a hint, otherwise all segments on or off.</summary>
    public virtual void TurnOnMainSegmentLED(bool turnOn)
    {
        if (!_lights.CanLight) return;
        if (!string.IsNullOrEmpty(Model.GetDartHintsStr()))
        {
            HintsLED();
            return;
        }
        _lights.AllSegments(turnOn);
    }

    /// <summary>Flashes the hit segment once, starting lit; a miss has no segment.</summary>
    public virtual void FlashOnceLED(KEY_IDS key) => _lights.FlashOnce(key);

    /// <summary>Lights exactly the listed segments (key codes).</summary>
    public virtual void SendDisplayPatternLED(List<byte> pattern) => _lights.Pattern(pattern);

    /// <summary>The whole board lit and the first suggested target blinking; nothing at all without a hint.</summary>
    public virtual void HintsLED() => _lights.Hint(Model.GetDartHintsStr());

    /// <summary>The next-player pattern, when the turn has passed into waiting for the pass.</summary>
    public void NextPlayerLED() => _lights.NextPlayer();

    /// <summary>The win pattern; sent during a replay as well.</summary>
    public void EndGameLED() => _lights.Win();
}
