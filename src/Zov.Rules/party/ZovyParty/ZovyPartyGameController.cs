using Zov.Board;
using Zov.Core;

namespace Zov.Party;

/// <summary>
/// The party turn controller. Each turn is one dart followed by a fixed series of steps (<see cref="Steps"/>):
/// a step with something to show lasts its seconds on the device clock while the animation panel plays its
/// clip, an asking step (the target, the choice, the darts out) lasts until its answer, and a step with nothing
/// to show passes at once, as every step does without a panel. The players' skips reach the steps here; their
/// answers (the target, the choice) become records of the log, which apply them, so that a replay gives the
/// same answers; the clips only show them. Darts count only while the player is to throw; the next-player press only
/// then (it skips the turn) and while the darts are to be removed. The core keeps the sounds, the lights and
/// the end.
/// </summary>
public class ZovyPartyGameController : CoreGameController
{
    public enum ZovyGameState
    {
        Game_Idle = 0, Game_ThrowDart = 1, Game_ZovyAnimation = 2, Game_SelectPlayer = 3, Game_TakeAction = 4,
        Game_Result = 5, Game_Jackpot = 6, Game_JackpotResult = 7, Game_PressNext = 8, Game_NextPlayer = 9, Game_Ended = 10,
    }

    protected ZovyPartyGameModel _zovyGameModel = null!;
    protected ZovyGameState _zovyGameState = ZovyGameState.Game_Idle;
    protected ZovyPartyInGameUIInterface? _zovyInGameUI;
    protected IZovyPartyBoardSection? _jackpotSection;
    private readonly PartyStepRunner<ZovyGameState> _steps = new();
    private double _stepStartedAt;
    private bool _openingSkipped;
    private int _resultLine;
    private bool _applying;
    /// <summary>The first turn's specials, drawn when the game was prepared, before the game random got its seed.</summary>
    private List<ZovyPartySpecial_Type> _firstSections = new();
    /// <summary>The start count of the asking step last answered here: its answer is on its way or applied.</summary>
    private int _answeredStart = -1;

    /// <summary>Seconds of a clip's opening, then of the special's, the jackpot's and the next player's showing.</summary>
    public const double OPEN_SECONDS = 0.35, SPECIAL_SECONDS = 2.5, JACKPOT_SECONDS = 2.0, NEXT_PLAYER_SECONDS = 1.5;
    /// <summary>Seconds of a result line's jumping numbers, then of its final numbers.</summary>
    public const double RESULT_JUMP_SECONDS = 0.5, RESULT_IDLE_SECONDS = 1.0;

    public ZovyPartyGameModel ZovyModel => _zovyGameModel;
    public ZovyGameState ZovyState => _zovyGameState;
    public IZovyPartyBoardSection? JackpotSection => _jackpotSection;
    /// <summary>The timed steps of a turn on the device clock; the clip panel shows each as it starts.</summary>
    public PartyStepRunner<ZovyGameState> Steps => _steps;
    /// <summary>The line of the turn's score changes that the running result step shows, from 0.</summary>
    public int ResultLine => _resultLine;
    /// <summary>The clip panel while it is there to show the steps; once gone, the steps end at once.</summary>
    private IZovyClipPanel? Panel => _zovyInGameUI?.AnimationPanelController is { IsAlive: true } panel ? panel : null;
    private bool Hidden => _zovyGameModel.ZovySetting.ZovyMode == ZovyPartyMode.Hidden;

    public override void Init(bool isOnline, CoreGameModel model, InGameUIInterface? ingameUI)
    {
        _zovyGameModel = (ZovyPartyGameModel)model;
        _firstSections = new List<ZovyPartySpecial_Type>(_zovyGameModel.ZovySections);
        _zovyInGameUI = ingameUI as ZovyPartyInGameUIInterface;
        Subscribe(_zovyGameModel);
        base.Init(isOnline, model, ingameUI);
        _zovyInGameUI?.GPDartboard?.RefreshZovyIcon(_zovyGameModel.ZovySections, Hidden);
        WriteLabels();
        _steps.StepEnded += OnStepEnded;
        if (Panel is { } panel)
        {
            panel.OnTargetPlayerSelected += OnTargetPlayerSelected;
            panel.OnOptionSelected += OnZovyOptionSelected;
            panel.OnSkipped += SkipStep;
            panel.OnDartsRemoved += OnDartsRemoved;
            panel.Listen(this);
        }
    }

    private void Subscribe(ZovyPartyGameModel model)
    {
        model.OnJackpotZoneDetermined += OnJackpotZoneDetermined;
        model.OnJackpotZoneHit += OnJackpotZoneHit;
    }

    public override void StartGame(long initRandomSeed, int startTime)
    {
        bool first = !IsGameStarted;
        base.StartGame(initRandomSeed, startTime);
        if (first) _zovyGameState = ZovyGameState.Game_ThrowDart;
    }

    public override void ResetGame()
    {
        _zovyGameModel.OnJackpotZoneDetermined -= OnJackpotZoneDetermined;
        _zovyGameModel.OnJackpotZoneHit -= OnJackpotZoneHit;
        // The rebuilt game starts at its first throw: no step of the old one moves it on, and the records that
        // waited for it are decided anew by the replay that follows.
        _steps.Cancel();
        TurnLog.DropWaitingRecords();
        Panel?.Close();
        if (IsGameStarted) _zovyGameState = ZovyGameState.Game_ThrowDart;
        base.ResetGame();
        _zovyGameModel = (ZovyPartyGameModel)Model;
        Subscribe(_zovyGameModel);
    }

    /// <summary>The records waiting in the log wait for this game's steps, not for the core's pause.</summary>
    protected override bool RecordsWaitForPause => false;

    /// <summary>
    /// The rebuilt model starts as the game did: with the first turn's specials it was prepared with, and the
    /// game random as the seed left it, so a replay draws every later turn's specials and jackpot alike.
    /// </summary>
    protected override CoreGameModel? CreateModel(CoreGameSetting setting, List<PlayerInGameModel> players)
    {
        long seeded = Utilities.RandomState;
        if (base.CreateModel(setting, players) is not ZovyPartyGameModel model) return null;
        Utilities.ResetRandomSeed(seeded);
        for (int i = 0; i < _firstSections.Count && i < model.ZovySections.Count; i++) model.ZovySections[i] = _firstSections[i];
        return model;
    }

    public override void UpdateUI()
    {
        Screen?.PlayerPanel?.ReloadPlayerScore(Model);
        WriteLabels();
    }

    /// <summary>The round as "Rounds 3/10" in the player's language, and the jackpot's points.</summary>
    private void WriteLabels()
    {
        var model = _zovyGameModel;
        if (_zovyInGameUI?.RoundTxt is { } round)
            round.Text = Screen?.Translate("Lbl_Round") + " " + model.Round + "/" + model.TotalRound;
        if (_zovyInGameUI?.JackpotTxt is { } jackpot) jackpot.Text = model.Jackpot.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- actions ----

    /// <summary>
    /// A step runs that this device's board may not cut into: every step of a turn but the darts out, which
    /// waits for its next-player press.
    /// </summary>
    private bool StepUnderWay => _steps.IsRunning && _zovyGameState != ZovyGameState.Game_PressNext;

    /// <summary>
    /// A step runs that the log's records wait for: a timed one. An asking step (the target, the choice, the
    /// darts out) takes the log's next record, which is its answer or the next-player record that ends it.
    /// </summary>
    private bool RecordsWait => _steps.IsRunning && !IsAsking(_zovyGameState);

    private static bool IsAsking(ZovyGameState step) =>
        step is ZovyGameState.Game_SelectPlayer or ZovyGameState.Game_TakeAction or ZovyGameState.Game_PressNext;

    /// <summary>This device's board counts only while no step runs and no record of the room waits before it.</summary>
    public override bool IsBluetoothSignalValid() => base.IsBluetoothSignalValid() && !StepUnderWay && TurnLog.WaitingRecords.Count == 0;

    /// <summary>
    /// A record of the log. It waits in number order behind the records waiting, and is applied once no timed
    /// step runs (another device may have walked the steps sooner); in a replay every step has passed already,
    /// so it applies now.
    /// </summary>
    public override void ResponseReceived(PhotonActionModel action)
    {
        if (Replaying)
        {
            if (!CheckActionRecord(action)) return;
            TurnLog.Applied(action);
            // A next-player record that meets a step still asking says the step passed unanswered.
            while (IsPassOver(action)) OnStepEnded(_zovyGameState);
            ApplyRecord(action);
            return;
        }
        if (WaitInLog(action)) TakeWaitingRecords();
    }

    /// <summary>Applies the waiting records in log order until one starts a step that they must wait for again.</summary>
    private void TakeWaitingRecords()
    {
        // A step that ends inside an applied record leaves the records after it to the loop under way.
        if (_applying || Replaying) return;
        _applying = true;
        try
        {
            while (TurnLog.WaitingRecords.Count > 0 && !RecordsWait)
            {
                if (IsPassOver(TurnLog.WaitingRecords[0]))
                {
                    // The step ends unanswered as it did where the record was made; the record waits for the steps after it.
                    if (!_steps.IsRunning || _steps.Current != _zovyGameState) break;
                    EndAsking(_zovyGameState);
                    continue;
                }
                if (TakeWaitingRecord(out var record)) ApplyRecord(record);
            }
        }
        finally
        {
            _applying = false;
        }
    }

    /// <summary>Whether a record is a next-player press of the current player's device that finds the target or the choice still asked.</summary>
    private bool IsPassOver(PhotonActionModel action) =>
        _zovyGameState is ZovyGameState.Game_SelectPlayer or ZovyGameState.Game_TakeAction
        && action._bluetoothType == BluetoothResponseType.Next && !IsAnswer(action, out _, out _)
        && action._playerDeviceId == Model.CurPlayerModel.PlayerDeviceId;

    /// <summary>
    /// The answer records: a next-player record of the asking player's device whose values name the step it
    /// answers and the answer, the seat of the target or 1 for the thrower's win and 0 for the target's.
    /// </summary>
    private static bool IsAnswer(PhotonActionModel action, out ZovyGameState step, out int value)
    {
        step = ZovyGameState.Game_Idle;
        value = 0;
        if (action._bluetoothType != BluetoothResponseType.Next || action._roundList is not [var s, var v]) return false;
        step = (ZovyGameState)s;
        value = v;
        return step is ZovyGameState.Game_SelectPlayer or ZovyGameState.Game_TakeAction;
    }

    /// <summary>
    /// One action of the current player's device: a dart only while throwing, the next-player press while
    /// throwing (a skipped turn) or while the darts are to be removed, an answer only in the step it answers.
    /// Anything else is dropped. A record counts in the log before its steps go on, so that a record they make
    /// (the darts out's press) takes the number after it.
    /// </summary>
    private void ApplyRecord(PhotonActionModel action)
    {
        if (action._playerDeviceId != Model.CurPlayerModel.PlayerDeviceId) return;
        if (IsAnswer(action, out var step, out int value))
        {
            if (step != _zovyGameState || !TakeAnswer(step, value)) return;
            AppendRecord(action);
            if (Replaying) OnStepEnded(step);
            else EndAsking(step);
            return;
        }
        var playerAction = PlayerAction.None;
        bool success = false;
        switch (action._bluetoothType)
        {
            case BluetoothResponseType.Key or BluetoothResponseType.Outboard when _zovyGameState == ZovyGameState.Game_ThrowDart:
                playerAction = PlayerAction.Throw;
                var key = action._bluetoothType == BluetoothResponseType.Outboard ? KEY_IDS.OUT_BOARD : action._keyId;
                success = IsPartyDart(key) && _zovyGameModel.AddDartScore(key);
                break;
            case BluetoothResponseType.Next when _zovyGameState is ZovyGameState.Game_ThrowDart or ZovyGameState.Game_PressNext:
                playerAction = PlayerAction.Next;
                success = _zovyGameModel.NextPlayer();
                break;
        }
        if (success) AppendRecord(action);
        PlayerActionCompleted(playerAction, success);
    }

    /// <summary>The target or the choice of the log goes to the model; false when the answer names none.</summary>
    private bool TakeAnswer(ZovyGameState step, int value)
    {
        var model = _zovyGameModel;
        if (step == ZovyGameState.Game_SelectPlayer)
        {
            if (value < 0 || value >= model.PlayerList.Count) return false;
            model.SetZovySpecialTarget(model.ZovyPlayer(value));
        }
        else
        {
            if (value is not (0 or 1)) return false;
            model.ApplyZovySecial(value == 1);
        }
        return true;
    }

    private static bool IsPartyDart(KEY_IDS key) => key == KEY_IDS.OUT_BOARD || ((int)key >= 1 && (int)key <= (int)KEY_IDS.SIDE_BULL);

    public override void PlayerActionCompleted(PlayerAction action, bool success)
    {
        if (success)
        {
            if (action == PlayerAction.Next) NextZovyStep(ZovyGameState.Game_NextPlayer);
            else if (action == PlayerAction.Throw)
            {
                if (!Replaying) _zovyInGameUI?.GPDartboard?.ZoneHit(_zovyGameModel.CurPlayerModel.GetLastScoreStruct());
                if (_zovyGameModel.IsRoundEnd() && !_zovyGameModel.IsGameEnd()) NextZovyStep(ZovyGameState.Game_ZovyAnimation);
            }
            PlaySoundAfterAction(action);
        }
        if (Model.IsGameEnd()) EndGame();
    }

    // ---- the steps of a turn ----

    public void NextZovyStep() => NextZovyStep(_zovyGameState + 1);

    /// <summary>Enters a step and starts it on the device clock; a step with nothing to show goes on at once.</summary>
    public void NextZovyStep(ZovyGameState state)
    {
        _zovyGameState = state;
        var model = _zovyGameModel;
        switch (state)
        {
            case ZovyGameState.Game_ZovyAnimation:
                if (model.CurSpecial == ZovyPartySpecial_Type.None) NextZovyStep();
                else Run(state);
                break;
            case ZovyGameState.Game_SelectPlayer:
                if (!model.IsWaitingPlayerAction) NextZovyStep();
                else Run(state);
                break;
            case ZovyGameState.Game_TakeAction:
                if (!model.IsWaitingPlayerAction)
                {
                    model.ApplyZovySecial(true);
                    NextZovyStep();
                }
                // A choice needs a target; without one (no panel to pick it) the special is left unapplied.
                else if (model.TargetPlayerModel == null) NextZovyStep();
                else Run(state);
                break;
            case ZovyGameState.Game_Result:
                if (model.LastDartScore() == 0) NextZovyStep();
                else RunResultLine(0);
                break;
            case ZovyGameState.Game_Jackpot:
                if (!model.UpdateJackpot()) NextZovyStep();
                else
                {
                    WriteLabels();
                    Run(state);
                }
                break;
            case ZovyGameState.Game_JackpotResult:
                if (model.ResultAnimationDatas.Count == 0) NextZovyStep();
                else RunResultLine(0);
                break;
            case ZovyGameState.Game_PressNext:
                Run(state);
                break;
            case ZovyGameState.Game_NextPlayer:
                model.OnAllZovyActionsEnded();
                if (model.IsGameEnd())
                {
                    _zovyGameState = ZovyGameState.Game_Ended;
                    // The last turn's scores stand on the tiles under the result.
                    Screen?.PlayerPanel?.ReloadPlayerScore(model);
                    EndGame();
                    break;
                }
                UpdateUI();
                Run(state);
                break;
        }
    }

    /// <summary>The seconds a step lasts while a panel shows it; an asking step lasts until its answer.</summary>
    public static double StepSeconds(ZovyGameState step) => step switch
    {
        ZovyGameState.Game_ZovyAnimation => OPEN_SECONDS + SPECIAL_SECONDS,
        ZovyGameState.Game_Jackpot => OPEN_SECONDS + JACKPOT_SECONDS,
        ZovyGameState.Game_NextPlayer => OPEN_SECONDS + NEXT_PLAYER_SECONDS,
        ZovyGameState.Game_Result or ZovyGameState.Game_JackpotResult => RESULT_JUMP_SECONDS + RESULT_IDLE_SECONDS,
        ZovyGameState.Game_SelectPlayer or ZovyGameState.Game_TakeAction or ZovyGameState.Game_PressNext => double.PositiveInfinity,
        _ => 0,
    };

    /// <summary>The seconds of a step's opening (a result line's jumping numbers), before the part a first skip shortens.</summary>
    private static double OpeningSeconds(ZovyGameState step) =>
        step is ZovyGameState.Game_Result or ZovyGameState.Game_JackpotResult ? RESULT_JUMP_SECONDS : OPEN_SECONDS;

    /// <summary>The seconds the part after the opening lasts once a skip has cut the opening short.</summary>
    private static double AfterOpeningSeconds(ZovyGameState step) => step switch
    {
        ZovyGameState.Game_Result or ZovyGameState.Game_JackpotResult => RESULT_IDLE_SECONDS,
        _ => StepSeconds(step) - OPEN_SECONDS,
    };

    /// <summary>
    /// Starts a step for its seconds on the device clock; the panel shows it as it starts. Without a panel
    /// nothing is shown and the step ends at once. In a replay nothing is shown either and every step passes at
    /// once, but the asking ones: the log's own records answer them, no press of this device.
    /// </summary>
    private void Run(ZovyGameState step)
    {
        if (Replaying)
        {
            if (!IsAsking(step)) OnStepEnded(step);
            return;
        }
        _openingSkipped = false;
        _stepStartedAt = RulesDevice.Current.Time;
        _steps.Run(step, Panel == null ? 0 : StepSeconds(step));
    }

    /// <summary>
    /// Replays the log on the model with no step shown or timed, then shows the step it reached: an asking
    /// step (the target, the choice, the darts out) asks again, a throw or the end stand as they are.
    /// </summary>
    public override void ResimulateByHistory()
    {
        _steps.Cancel();
        TurnLog.DropWaitingRecords();
        Panel?.Close();
        // The log starts from the first throw, a rejoin's start included.
        _zovyGameState = ZovyGameState.Game_ThrowDart;
        base.ResimulateByHistory();
        _zovyInGameUI?.GPDartboard?.RefreshZovyIcon(_zovyGameModel.ZovySections, Hidden);
        UpdateUI();
        if (IsAsking(_zovyGameState) && !Model.IsGameEnd()) Run(_zovyGameState);
    }

    /// <summary>One line of the turn's score changes (a result step runs once for each).</summary>
    private void RunResultLine(int line)
    {
        _resultLine = line;
        Run(_zovyGameState);
    }

    /// <summary>How many lines the result step shows: the score changes the turn has left, one at least.</summary>
    private int ResultLines => Math.Max(1, _zovyGameModel.ResultAnimationDatas.Count);

    private void OnStepEnded(ZovyGameState step)
    {
        if (step != _zovyGameState) return;
        switch (step)
        {
            // A replay walks the result at once, whatever its lines.
            case ZovyGameState.Game_Result or ZovyGameState.Game_JackpotResult when _resultLine + 1 < ResultLines && !Replaying:
                RunResultLine(_resultLine + 1);
                break;
            case ZovyGameState.Game_NextPlayer:
                _zovyGameState = ZovyGameState.Game_Idle;
                _zovyInGameUI?.GPDartboard?.RefreshZovyIcon(_zovyGameModel.ZovySections, Hidden);
                NextZovyStep(ZovyGameState.Game_ThrowDart);
                break;
            case ZovyGameState.Game_PressNext:
                // As if the board's next-player button had been pressed: the screen checks it like any report.
                Screen?.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT));
                break;
            case ZovyGameState.Game_Idle or ZovyGameState.Game_ThrowDart or ZovyGameState.Game_Ended:
                break;
            default:
                NextZovyStep();
                break;
        }
        TakeWaitingRecords();
    }

    /// <summary>
    /// A player's skip: in a step's opening (a result line's jumping numbers) it leaves the part after the
    /// opening its whole time, which for the darts out is their wait; later it ends the step (the line) now.
    /// The target and the choice have no skip: their answer is their only way out.
    /// </summary>
    public void SkipStep()
    {
        var step = _steps.Current;
        if (!_steps.IsRunning || step is ZovyGameState.Game_SelectPlayer or ZovyGameState.Game_TakeAction) return;
        if (!_openingSkipped && RulesDevice.Current.Time - _stepStartedAt < OpeningSeconds(step))
        {
            _openingSkipped = true;
            if (step != ZovyGameState.Game_PressNext) _steps.EndIn(AfterOpeningSeconds(step));
        }
        else _steps.Skip();
    }

    /// <summary>The darts are out: the step that waits for it ends, and the turn with it.</summary>
    public void OnDartsRemoved() => EndAsking(ZovyGameState.Game_PressNext);

    /// <summary>The target picked on the clip becomes the log's next record, which applies it.</summary>
    public void OnTargetPlayerSelected(PlayerZovyPartyInGameModel player) =>
        SendAnswer(ZovyGameState.Game_SelectPlayer, Model.PlayerList.IndexOf(player));

    /// <summary>The choice made on the clip becomes the log's next record, which applies it.</summary>
    public void OnZovyOptionSelected(bool positive) => SendAnswer(ZovyGameState.Game_TakeAction, positive ? 1 : 0);

    /// <summary>
    /// Makes the answer to the asking step a record of the current player's device, as the log's next, and
    /// sends it: offline it is applied at once. A step takes one answer; a second press sends nothing.
    /// </summary>
    private void SendAnswer(ZovyGameState step, int value)
    {
        if (!_steps.IsRunning || _steps.Current != step || _zovyGameState != step || _answeredStart == _steps.StartCount || value < 0) return;
        _answeredStart = _steps.StartCount;
        var record = MakePhotonActionModel(Model.CurPlayerModel.PlayerDeviceId, new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT));
        record._actionId = TurnLog.NextAfterWaiting;
        record._roundList = new List<int> { (int)step, value };
        SendRecord(record);
    }

    private void EndAsking(ZovyGameState step)
    {
        if (_steps.IsRunning && _steps.Current == step) _steps.Skip();
    }

    /// <summary>After the end nothing moves on: the step under way is stopped, its clip left to run out.</summary>
    public override void EndGame()
    {
        _steps.Cancel();
        base.EndGame();
    }

    public void OnJackpotZoneDetermined(Darts_Zone zone, ScorePosition position)
    {
        var sections = _zovyInGameUI?.GPDartboard?.DartSection;
        int index = (int)zone - 1;
        if (sections == null || index < 0 || index >= sections.Count) return;
        _jackpotSection = sections[index];
        _jackpotSection.SetJackpotZone(position);
    }

    public void OnJackpotZoneHit()
    {
        _jackpotSection?.CancelJackpotZone();
        _jackpotSection = null;
    }
}
