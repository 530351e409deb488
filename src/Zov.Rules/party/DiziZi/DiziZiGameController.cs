using Zov.Board;
using Zov.Core;

namespace Zov.Party;

/// <summary>
/// The Dizi Zi turn controller. Darts count only in the throwing step; after each one the controller walks
/// its steps (colour fill, dial, new-colour prompt, level-up, round and next-player banners, hiding), each
/// lasting its seconds on the device clock (<see cref="Steps"/>), and a wrong colour, a death and a bonus
/// heart have their own. The animation panel listens to the steps and plays each one's animation as it starts.
/// The core's turn state stays at throwing for the whole game: the filtering by step happens here.
/// </summary>
/// <remarks>
/// Online, every device plays the same log in lockstep whatever its animation timing: the current player's
/// device sends a dart only from its own throwing step, and every device applies the darts in log order, each
/// when it reaches its throwing step, holding those that arrive earlier. Every applied dart is logged (wrong
/// colours, bulls and misses too), so a replay (a rejoin, a late load, a repair) rebuilds the game by feeding
/// the darts to the rules directly, without steps or animations, and then sets the screen from the model.
/// </remarks>
public class DiziZiGameController : CoreGameController
{
    public enum DiziZiGameState
    {
        Game_Idle = 0, Game_ThrowDart = 1, Game_FillColorAnimation = 2, Game_ClockAnimation = 3, Game_NewColorAnimation = 4,
        Game_LevelUpAnimation = 5, Game_NextRoundAnimation = 6, Game_NextPlayerAnimation = 7, Game_HideAnimation = 8, Game_Ended = 9,
    }

    /// <summary>Seconds of the colour fill: the water rises and drains.</summary>
    public const double FILL_SECONDS = 1.0;
    /// <summary>Seconds of the dial: the ball takes the colour (1 s), then the dial turns to the next ball.</summary>
    public const double DIAL_SECONDS = 1.5;
    /// <summary>Seconds of a banner coming in, and of a banner already up changing its text.</summary>
    public const double BANNER_IN_SECONDS = 0.5, BANNER_CHANGE_SECONDS = 0.6;
    /// <summary>Seconds of the banner leaving.</summary>
    public const double BANNER_OUT_SECONDS = 0.4;
    /// <summary>Seconds of the heart card of a wrong colour or a death (played at half speed), and of a bonus heart.</summary>
    public const double CARD_SECONDS = 3.2, BONUS_SECONDS = 1.6;

    protected DiziZiGameState _diziZiGameState = DiziZiGameState.Game_Idle;
    private readonly PartyStepRunner<DiziZiAnimation_Type> _steps = new();
    /// <summary>A banner is up (shown by a banner step and not yet hidden): the next banner changes its text.</summary>
    private bool _bannerUp;
    protected DiziZiGameModel _diziZiGameModel = null!;
    protected DiziZiInGameUIInterface? _diziZiInGameUI;
    protected bool _isNextRound;
    protected bool _isLevelUp;

    public DiziZiGameState DiziZiState => _diziZiGameState;
    /// <summary>The timed steps of a turn, each named by the animation it shows, on the device clock.</summary>
    public PartyStepRunner<DiziZiAnimation_Type> Steps => _steps;
    /// <summary>Whether the banner step now running changes the text of a banner already up (else the banner comes in).</summary>
    public bool BannerChangesText { get; private set; }
    public DiziZiGameModel DiziZiModel => _diziZiGameModel;
    /// <summary>Darts of the log that arrived before this device reached its throwing step; the log holds them in order.</summary>
    public int WaitingDarts => TurnLog.WaitingRecords.Count;
    /// <summary>The device time at which this device's thrower last threw a dart that was refused (outside the throwing step).</summary>
    public double LastRefusedDartAt { get; private set; } = double.NegativeInfinity;
    /// <summary>Whether the current turn's next dart adds a new colour rather than repeating one of the chain.</summary>
    public bool NextDartAddsColour => _diziZiGameModel.DartsRemain == 1 && _diziZiGameModel.DiziZiRound < DiziZiGameModel.ROUNDS_PER_LEVEL;
    /// <summary>The place in the chain (from 1) that the next dart repeats, and the length of the chain.</summary>
    public (int place, int of) NextChainPlace => (_diziZiGameModel.DartsPerRound - _diziZiGameModel.DartsRemain + 1, _diziZiGameModel.ColorRecord.Count);

    private IDiziZiPanel? Panel => _diziZiInGameUI?.AnimationPanelController;
    private IDiziZiBoard? Board => _diziZiInGameUI?.DiziZiDartboardController;

    // ---- set-up ----

    public override void Init(bool isOnline, CoreGameModel model, InGameUIInterface? ingameUI)
    {
        base.Init(isOnline, model, ingameUI);
        AttachModel(model);
        _diziZiInGameUI = ingameUI as DiziZiInGameUIInterface;
        _steps.StepEnded += OnAnimationEnded;
        Panel?.Listen(this);
        Board?.ReloadSectionsColor(_diziZiGameModel.DartsColorDict);
    }

    private void AttachModel(CoreGameModel model)
    {
        _diziZiGameModel = (DiziZiGameModel)model;
        _diziZiGameModel.AddSectionHitHandler(OnDiziZiSectionHitCallback);
        _diziZiGameModel.AddBounsHeartHandler(OnDiziZiBounsHeartCallback);
    }

    public override void StartGame(long initRandomSeed, int startTime)
    {
        if (IsGameStarted) return;
        bool replay = HasHistory;
        base.StartGame(initRandomSeed, startTime);
        // A replayed start has set the screen from the model already.
        if (replay) return;
        _isNextRound = true;
        NextDiziZiStep(DiziZiGameState.Game_NextRoundAnimation);
    }

    /// <summary>A new model from the seed, with the two rule events attached; board and panel are set by the replay that follows.</summary>
    public override void ResetGame()
    {
        TurnLog.DropWaitingRecords();
        base.ResetGame();
        AttachModel(Model);
    }

    /// <summary>The records waiting in the log wait for this game's steps, not for the core's pause.</summary>
    protected override bool RecordsWaitForPause => false;

    // ---- the frame ----

    public override void GameCycle(int currentTimeStamp)
    {
        // While the steps run no record of this game can be missing: the next dart comes only once the thrower's
        // device has walked the same steps. Asking the room for the log then would only race the darts on their way.
        if (IsGameStarted && State == NextState && _diziZiGameState != DiziZiGameState.Game_ThrowDart && !Model.IsGameEnd())
            ExtendPause(0.05f);
        base.GameCycle(currentTimeStamp);
    }

    /// <summary>The turn timer sends a miss, and only from the thrower's device in its throwing step: a pass means nothing here.</summary>
    public override void SkipThrow()
    {
        if (!IsThrowStepFree() || Model.CurPlayerModel.PlayerDeviceId != ThisDeviceId) return;
        base.SkipThrow();
    }

    private bool IsThrowStepFree() =>
        _diziZiGameState == DiziZiGameState.Game_ThrowDart && TurnLog.WaitingRecords.Count == 0 && TurnLog.InFlight == null
        && TurnLog.NumberHold == 0 && !Model.IsGameEnd();

    // ---- darts ----

    public override bool IsBluetoothSignalValid() => base.IsBluetoothSignalValid() && IsThrowStepFree();

    /// <summary>
    /// A report of this device's board: a dart becomes a record only in the throwing step, once the record
    /// before it is back from the room. Darts at any other moment are refused; the next-player button does
    /// nothing in this game.
    /// </summary>
    public override bool TakeBoardResponse(BluetoothResponse action)
    {
        if (!IsGameStarted || Model.IsGameEnd()) return false;
        if (action._type is not (BluetoothResponseType.Key or BluetoothResponseType.Outboard)) return false;
        if (!IsBluetoothSignalValid())
        {
            // The thrower's own dart between the steps: the screen says why it did not count.
            if (Model.CurPlayerModel is { IsHuman: true } p && p.PlayerDeviceId == ThisDeviceId)
                LastRefusedDartAt = RulesDevice.CurrentOrNull?.Time ?? 0;
            return false;
        }
        // A dart sent again (its record never came back) goes before any new one.
        if (TurnLog.Held.Count > 0) return false;
        SendBoardRecord(action);
        return true;
    }

    /// <summary>
    /// A record of the log. Only darts count; a dart waits in log order until this device is in its throwing
    /// step, and is then applied if it is the current player's. Anything else does nothing.
    /// </summary>
    public override void ResponseReceived(PhotonActionModel model)
    {
        if (Replaying)
        {
            ReplayRecord(model);
            return;
        }
        if (!IsGameStarted || !IsDartRecord(model))
        {
            PlayerActionCompleted(PlayerAction.None, false);
            return;
        }
        if (WaitInLog(model)) TakeWaitingDart();
    }

    private static bool IsDartRecord(PhotonActionModel record) =>
        record._bluetoothType == BluetoothResponseType.Outboard
        || (record._bluetoothType == BluetoothResponseType.Key && IsDartKey(record._keyId));

    private static KEY_IDS KeyOf(PhotonActionModel record) =>
        record._bluetoothType == BluetoothResponseType.Outboard ? KEY_IDS.OUT_BOARD : record._keyId;

    /// <summary>Applies the oldest waiting dart if this device is in its throwing step; its steps then run before the next.</summary>
    private void TakeWaitingDart()
    {
        while (TurnLog.WaitingRecords.Count > 0 && _diziZiGameState == DiziZiGameState.Game_ThrowDart && !Model.IsGameEnd())
        {
            if (!TakeWaitingRecord(out var record)) continue;
            if (record._playerDeviceId != Model.CurPlayerModel.PlayerDeviceId) continue;
            AppendRecord(record);
            bool success = _diziZiGameModel.AddDartScore(KeyOf(record));
            PlayerActionCompleted(PlayerAction.Throw, success);
        }
    }

    /// <summary>A record of a replay: the dart goes to the rules with what its steps would do, and nothing is shown.</summary>
    private void ReplayRecord(PhotonActionModel record)
    {
        if (!IsDartRecord(record) || !CheckActionRecord(record)) return;
        if (Model.IsGameEnd()) return;
        AppendRecord(record);
        _diziZiGameModel.ApplyDartAndSettle(KeyOf(record));
    }

    /// <summary>
    /// Replays the log on the model alone (the first throwing step's bonus draw, then every dart as its steps
    /// would leave the game), then sets board, tiles, dial and step from the model.
    /// </summary>
    public override void ResimulateByHistory()
    {
        var history = TakeHistory();
        TurnLog.DropWaitingRecords();
        TurnLog.Replay(history, ReplayRecord, first: _diziZiGameModel.RandomBullBouns);
        _isNextRound = false;
        _isLevelUp = false;
        _steps.Cancel();
        _bannerUp = false;
        Panel?.ResetAll();
        Board?.ReloadSectionsColor(_diziZiGameModel.DartsColorDict);
        Panel?.ShowTurn(_diziZiGameModel.TurnColors());
        if (Model.IsGameEnd())
        {
            _diziZiGameState = DiziZiGameState.Game_Idle;
            Screen?.PlayerPanel?.ReloadPlayerScore(Model);
            EndGame();
            return;
        }
        NextDiziZiStep(DiziZiGameState.Game_ThrowDart, draw: false);
    }

    /// <summary>After an applied dart: a right colour starts the steps, any dart that decided the game ends it.</summary>
    public override void PlayerActionCompleted(PlayerAction action, bool success)
    {
        if (success)
        {
            NextDiziZiStep();
            PlaySoundAfterAction(action);
        }
        if (Model.IsGameEnd()) EndGame();
    }

    public override void UpdateUI() => Screen?.PlayerPanel?.ReloadPlayerScore(Model);

    /// <summary>After the end nothing moves on: the step under way is stopped, its animation left to run out.</summary>
    public override void EndGame()
    {
        _steps.Cancel();
        base.EndGame();
    }

    // ---- steps ----

    /// <summary>The step after the current one; after the hiding the player throws again.</summary>
    public void NextDiziZiStep()
    {
        var next = _diziZiGameState >= DiziZiGameState.Game_HideAnimation || _diziZiGameState < DiziZiGameState.Game_ThrowDart
            ? DiziZiGameState.Game_ThrowDart
            : _diziZiGameState + 1;
        NextDiziZiStep(next);
    }

    /// <summary>Enters a step and starts its animation; a step with nothing to show goes on at once.</summary>
    public void NextDiziZiStep(DiziZiGameState state, bool draw = true)
    {
        _diziZiGameState = state;
        var model = _diziZiGameModel;
        var panel = Panel;
        switch (state)
        {
            case DiziZiGameState.Game_ThrowDart:
                if (model.IsGameEnd()) { _diziZiGameState = DiziZiGameState.Game_Idle; return; }
                panel?.HideComponents();
                Screen?.PlayerPanel?.ReloadPlayerScore(model);
                Board?.StopBonusHeart();
                if (draw) model.RandomBullBouns();
                if (model.BullHasBouns) Board?.BonusHeart();
                TakeWaitingDart();
                // A dart of this device whose record never came back is sent again from its throwing step.
                if (TurnLog.Held.Count > 0 && _diziZiGameState == DiziZiGameState.Game_ThrowDart) TakeHeldDart();
                break;
            case DiziZiGameState.Game_FillColorAnimation:
                Play(DiziZiAnimation_Type.FillColor);
                break;
            case DiziZiGameState.Game_ClockAnimation:
                Play(DiziZiAnimation_Type.Clock);
                break;
            case DiziZiGameState.Game_NewColorAnimation:
                if (model.HasNewColor) Play(DiziZiAnimation_Type.NewColor);
                else NextDiziZiStep();
                break;
            case DiziZiGameState.Game_LevelUpAnimation:
                if (_isLevelUp) Play(DiziZiAnimation_Type.LevelUp);
                else NextDiziZiStep();
                break;
            case DiziZiGameState.Game_NextRoundAnimation:
                if (_isNextRound) Play(DiziZiAnimation_Type.NextRound);
                else NextDiziZiStep();
                break;
            case DiziZiGameState.Game_NextPlayerAnimation:
                if (_isNextRound) Play(DiziZiAnimation_Type.NextPlayer);
                else NextDiziZiStep();
                break;
            case DiziZiGameState.Game_HideAnimation:
                _isNextRound = false;
                _isLevelUp = false;
                if (panel != null && _bannerUp) Play(DiziZiAnimation_Type.Hide);
                else NextDiziZiStep();
                break;
        }
    }

    /// <summary>
    /// Starts the step that shows one animation, for its seconds on the device clock; the panel plays the
    /// animation as the step starts. Without a panel nothing is shown and the step ends at once.
    /// </summary>
    private void Play(DiziZiAnimation_Type type)
    {
        bool banner = type is DiziZiAnimation_Type.NewColor or DiziZiAnimation_Type.LevelUp or DiziZiAnimation_Type.NextRound or DiziZiAnimation_Type.NextPlayer;
        BannerChangesText = banner && _bannerUp;
        if (banner) _bannerUp = true;
        else if (type == DiziZiAnimation_Type.Hide) _bannerUp = false;
        _steps.Run(type, Panel == null ? 0 : StepSeconds(type, BannerChangesText));
    }

    /// <summary>The seconds of the step that shows an animation: the length its animation is made to.</summary>
    public static double StepSeconds(DiziZiAnimation_Type type, bool bannerChangesText = false) => type switch
    {
        DiziZiAnimation_Type.FillColor => FILL_SECONDS,
        DiziZiAnimation_Type.Clock => DIAL_SECONDS,
        DiziZiAnimation_Type.NewColor or DiziZiAnimation_Type.LevelUp or DiziZiAnimation_Type.NextRound or DiziZiAnimation_Type.NextPlayer
            => bannerChangesText ? BANNER_CHANGE_SECONDS : BANNER_IN_SECONDS,
        DiziZiAnimation_Type.Hide => BANNER_OUT_SECONDS,
        DiziZiAnimation_Type.WrongAnswer or DiziZiAnimation_Type.PlayerDied => CARD_SECONDS,
        DiziZiAnimation_Type.BounsHeart => BONUS_SECONDS,
        _ => 0,
    };

    /// <summary>The end of the animation the panel last started.</summary>
    public void OnAnimationEnded(DiziZiAnimation_Type animationType)
    {
        if (animationType < DiziZiAnimation_Type.FillColor || animationType > DiziZiAnimation_Type.BounsHeart) return;
        // After the end nothing moves on: the result stands.
        if (Model.IsGameEnd()) return;
        switch (animationType)
        {
            case DiziZiAnimation_Type.Clock:
                if (_diziZiGameModel.IsNextRound)
                {
                    _isNextRound = true;
                    NextPlayer();
                }
                else NextDiziZiStep();
                break;
            case DiziZiAnimation_Type.LevelUp:
                Board?.ReloadSectionsColor(_diziZiGameModel.DartsColorDict);
                NextDiziZiStep();
                break;
            case DiziZiAnimation_Type.Hide:
            case DiziZiAnimation_Type.WrongAnswer:
            case DiziZiAnimation_Type.BounsHeart:
                NextDiziZiStep(DiziZiGameState.Game_ThrowDart);
                break;
            case DiziZiAnimation_Type.PlayerDied:
                _diziZiGameState = DiziZiGameState.Game_ClockAnimation;
                Screen?.PlayerPanel?.ReloadPlayerScore(Model);
                _isNextRound = true;
                NextPlayer();
                break;
            default:
                NextDiziZiStep();
                break;
        }
    }

    /// <summary>Passes the turn; the next turn starts on an empty dial.</summary>
    public void NextPlayer()
    {
        bool passed = _diziZiGameModel.NextPlayer();
        _isLevelUp = _diziZiGameModel.IsLevelUp;
        if (_isLevelUp) _diziZiGameModel.ResetIsLevelUpFlag();
        Panel?.ShowTurn(Array.Empty<DiziZiColorStruct>());
        PlayerActionCompleted(PlayerAction.Next, passed);
    }

    // ---- the rules' events ----

    public void OnDiziZiSectionHitCallback(bool isCorrect, Darts_Zone zone, DiziZiColorStruct colorStruct)
    {
        if (Replaying) return;
        if (isCorrect)
        {
            Board?.SectionHit(zone, colorStruct);
            return;
        }
        _diziZiGameState = DiziZiGameState.Game_Idle;
        Play(_diziZiGameModel.IsPlayerDied() ? DiziZiAnimation_Type.PlayerDied : DiziZiAnimation_Type.WrongAnswer);
    }

    public void OnDiziZiBounsHeartCallback()
    {
        if (Replaying) return;
        _diziZiGameState = DiziZiGameState.Game_Idle;
        Play(DiziZiAnimation_Type.BounsHeart);
    }

    // ---- sound ----

    /// <summary>Only right colours are recorded, and every ring of a number sounds as a single.</summary>
    protected override SoundType DartSound(ScorePosition position) => position switch
    {
        ScorePosition.None => SoundType.Dart_Outboard,
        ScorePosition.InBull => SoundType.Dart_InBull,
        ScorePosition.SideBull => SoundType.Dart_SideBull,
        _ => SoundType.Dart_Single,
    };
}
