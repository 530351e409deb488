using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The Dizi Zi turn controller. Darts count only in the throwing step; after each one the controller walks
/// its steps (colour fill, dial, new-colour prompt, level-up, round and next-player banners, hiding), each
/// waiting for the end of its animation, and a wrong colour, a death and a bonus heart play their own.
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

    protected DiziZiGameState _diziZiGameState = DiziZiGameState.Game_Idle;
    protected DiziZiGameModel _diziZiGameModel = null!;
    protected DiziZiInGameUIInterface? _diziZiInGameUI;
    protected bool _isNextRound;
    protected bool _isLevelUp;
    /// <summary>Darts of the log that arrived before this device reached its throwing step, in log order.</summary>
    private readonly List<PhotonActionModel> _waitingDarts = new();

    public DiziZiGameState DiziZiState => _diziZiGameState;
    public DiziZiGameModel DiziZiModel => _diziZiGameModel;
    public int WaitingDarts => _waitingDarts.Count;
    /// <summary>The device time at which this device's thrower last threw a dart that was refused (outside the throwing step).</summary>
    public double LastRefusedDartAt { get; private set; } = double.NegativeInfinity;
    /// <summary>Whether the current turn's next dart adds a new colour rather than repeating one of the chain.</summary>
    public bool NextDartAddsColour => _diziZiGameModel.DartsRemain == 1 && _diziZiGameModel.DiziZiRound < DiziZiGameModel.ROUNDS_PER_LEVEL;
    /// <summary>The place in the chain (from 1) that the next dart repeats, and the length of the chain.</summary>
    public (int place, int of) NextChainPlace => (_diziZiGameModel.DartsPerRound - _diziZiGameModel.DartsRemain + 1, _diziZiGameModel.ColorRecord.Count);

    private DiziZiAnimationPanelController? Panel => _diziZiInGameUI?.AnimationPanelController;
    private DiziZiDartboardController? Board => _diziZiInGameUI?.DiziZiDartboardController;

    // ---- set-up ----

    public override void Init(bool isOnline, CoreGameModel model, InGameUIInterface? ingameUI)
    {
        base.Init(isOnline, model, ingameUI);
        AttachModel(model);
        _diziZiInGameUI = ingameUI as DiziZiInGameUIInterface;
        Panel?.Init(OnAnimationEnded);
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
        _waitingDarts.Clear();
        base.ResetGame();
        AttachModel(_gameModel);
    }

    // ---- the frame ----

    public override void GameCycle(int currentTimeStamp)
    {
        // While the steps run no record of this game can be missing: the next dart comes only once the thrower's
        // device has walked the same steps. Asking the room for the log then would only race the darts on their way.
        if (IsGameStarted && State == NextState && _diziZiGameState != DiziZiGameState.Game_ThrowDart && !_gameModel.IsGameEnd())
            ExtendPause(0.05f);
        base.GameCycle(currentTimeStamp);
    }

    /// <summary>The turn timer sends a miss, and only from the thrower's device in its throwing step: a pass means nothing here.</summary>
    public override void SkipThrow()
    {
        if (!IsThrowStepFree() || _gameModel.CurPlayerModel.PlayerDeviceId != ThisDeviceId) return;
        base.SkipThrow();
    }

    private bool IsThrowStepFree() =>
        _diziZiGameState == DiziZiGameState.Game_ThrowDart && _waitingDarts.Count == 0 && TurnLog.InFlight == null
        && TurnLog.NumberHold == 0 && !_gameModel.IsGameEnd();

    // ---- darts ----

    public override bool IsBluetoothSignalValid() => base.IsBluetoothSignalValid() && IsThrowStepFree();

    /// <summary>
    /// A report of this device's board: a dart becomes a record only in the throwing step, once the record
    /// before it is back from the room. Darts at any other moment are refused; the next-player button does
    /// nothing in this game.
    /// </summary>
    public override bool TakeBoardResponse(BluetoothResponse action)
    {
        if (!IsGameStarted || _gameModel.IsGameEnd()) return false;
        if (action._type is not (BluetoothResponseType.Key or BluetoothResponseType.Outboard)) return false;
        if (!IsBluetoothSignalValid())
        {
            // The thrower's own dart between the steps: the screen says why it did not count.
            if (_gameModel.CurPlayerModel is { IsHuman: true } p && p.PlayerDeviceId == ThisDeviceId)
                LastRefusedDartAt = Device.CurrentOrNull?.Time ?? 0;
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
        if (_isResimulating)
        {
            ReplayRecord(model);
            return;
        }
        if (!IsGameStarted || !IsDartRecord(model))
        {
            PlayerActionCompleted(PlayerAction.None, false);
            return;
        }
        int last = _actionList.Count > 0 ? _actionList[^1]._actionId : 0;
        int expected = last + 1 + _waitingDarts.Count;
        if (model._actionId <= last)
        {
            // A copy of an applied record, or a conflict: the core's numbering decides.
            CheckActionRecord(model);
            return;
        }
        if (model._actionId < expected) return;
        if (model._actionId > expected)
        {
            AskForLog();
            return;
        }
        _waitingDarts.Add(model);
        TakeWaitingDart();
    }

    private static bool IsDartRecord(PhotonActionModel record) =>
        record._bluetoothType == BluetoothResponseType.Outboard
        || (record._bluetoothType == BluetoothResponseType.Key && IsDartKey(record._keyId));

    private static KEY_IDS KeyOf(PhotonActionModel record) =>
        record._bluetoothType == BluetoothResponseType.Outboard ? KEY_IDS.OUT_BOARD : record._keyId;

    /// <summary>Applies the oldest waiting dart if this device is in its throwing step; its steps then run before the next.</summary>
    private void TakeWaitingDart()
    {
        while (_waitingDarts.Count > 0 && _diziZiGameState == DiziZiGameState.Game_ThrowDart && !_gameModel.IsGameEnd())
        {
            var record = _waitingDarts[0];
            _waitingDarts.RemoveAt(0);
            if (!CheckActionRecord(record)) continue;
            TurnLog.Applied(record);
            if (record._playerDeviceId != _gameModel.CurPlayerModel.PlayerDeviceId) continue;
            AppendRecord(record);
            bool success = _diziZiGameModel.AddDartScore(KeyOf(record));
            PlayerActionCompleted(PlayerAction.Throw, success);
        }
    }

    /// <summary>A record of a replay: the dart goes to the rules with what its steps would do, and nothing is shown.</summary>
    private void ReplayRecord(PhotonActionModel record)
    {
        if (!IsDartRecord(record) || !CheckActionRecord(record)) return;
        if (_gameModel.IsGameEnd()) return;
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
        _waitingDarts.Clear();
        TurnLog.Replay(history, ReplayRecord, first: _diziZiGameModel.RandomBullBouns);
        _isNextRound = false;
        _isLevelUp = false;
        Panel?.ResetAll();
        Board?.ReloadSectionsColor(_diziZiGameModel.DartsColorDict);
        Panel?.Clock?.ShowTurn(_diziZiGameModel.TurnColors());
        if (_gameModel.IsGameEnd())
        {
            _diziZiGameState = DiziZiGameState.Game_Idle;
            _ingameUI?.PlayerPanel?.ReloadPlayerScore(_gameModel);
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
        if (_gameModel.IsGameEnd()) EndGame();
    }

    public override void UpdateUI() => _ingameUI?.PlayerPanel?.ReloadPlayerScore(_gameModel);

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
                _ingameUI?.PlayerPanel?.ReloadPlayerScore(model);
                Board?.StopBonusHeart();
                if (draw) model.RandomBullBouns();
                if (model.BullHasBouns) Board?.BonusHeart();
                TakeWaitingDart();
                // A dart of this device whose record never came back is sent again from its throwing step.
                if (TurnLog.Held.Count > 0 && _diziZiGameState == DiziZiGameState.Game_ThrowDart) TakeHeldDart();
                break;
            case DiziZiGameState.Game_FillColorAnimation:
                Play(DiziZiAnimation_Type.FillColor, p => p.PlayFillColorAnimation(model.LastColor.Color));
                break;
            case DiziZiGameState.Game_ClockAnimation:
                Play(DiziZiAnimation_Type.Clock, p => p.PlayClockAnimation(model.IsNextRound, model.LastColor.Color));
                break;
            case DiziZiGameState.Game_NewColorAnimation:
                if (model.HasNewColor) Play(DiziZiAnimation_Type.NewColor, p => p.PlayNewColorAnimation());
                else NextDiziZiStep();
                break;
            case DiziZiGameState.Game_LevelUpAnimation:
                if (_isLevelUp) Play(DiziZiAnimation_Type.LevelUp, p => p.PlayLevelUpAnimation());
                else NextDiziZiStep();
                break;
            case DiziZiGameState.Game_NextRoundAnimation:
                if (_isNextRound) Play(DiziZiAnimation_Type.NextRound, p => p.PlayNextRoundAnimation(model.DiziZiRound));
                else NextDiziZiStep();
                break;
            case DiziZiGameState.Game_NextPlayerAnimation:
                if (_isNextRound) Play(DiziZiAnimation_Type.NextPlayer, p => p.PlayNextPlayerAnimation(Shell.PlayerNames.Shown(model.CurPlayerModel.PlayerName)));
                else NextDiziZiStep();
                break;
            case DiziZiGameState.Game_HideAnimation:
                _isNextRound = false;
                _isLevelUp = false;
                if (panel != null && panel.NeedToHide()) Play(DiziZiAnimation_Type.Hide, p => p.PlayHideAnimation());
                else NextDiziZiStep();
                break;
        }
    }

    /// <summary>Shows the panel and starts one animation; without a panel the animation ends at once.</summary>
    private void Play(DiziZiAnimation_Type type, Action<DiziZiAnimationPanelController> start)
    {
        var panel = Panel;
        if (panel == null)
        {
            OnAnimationEnded(type);
            return;
        }
        panel.ShowComponents();
        start(panel);
    }

    /// <summary>The end of the animation the panel last started.</summary>
    public void OnAnimationEnded(DiziZiAnimation_Type animationType)
    {
        if (animationType < DiziZiAnimation_Type.FillColor || animationType > DiziZiAnimation_Type.BounsHeart) return;
        // After the end nothing moves on: the result stands.
        if (_gameModel.IsGameEnd()) return;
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
                _ingameUI?.PlayerPanel?.ReloadPlayerScore(_gameModel);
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
        Panel?.Clock?.ShowTurn(Array.Empty<Zov.Engine.Rendering.Color>());
        PlayerActionCompleted(PlayerAction.Next, passed);
    }

    // ---- the rules' events ----

    public void OnDiziZiSectionHitCallback(bool isCorrect, Darts_Zone zone, DiziZiColorStruct colorStruct)
    {
        if (_isResimulating) return;
        if (isCorrect)
        {
            Board?.SectionHit(zone, colorStruct);
            return;
        }
        _diziZiGameState = DiziZiGameState.Game_Idle;
        var player = _diziZiGameModel.CurDiziZiPlayer;
        int life = player.Hearts + 1;
        int seat = _gameModel.CurPlayerIndex + 1;
        if (_diziZiGameModel.IsPlayerDied()) Play(DiziZiAnimation_Type.PlayerDied, p => p.PlayDieAnimation(Shell.PlayerNames.Shown(player.PlayerName), life, seat));
        else Play(DiziZiAnimation_Type.WrongAnswer, p => p.PlayWrongAnimation(Shell.PlayerNames.Shown(player.PlayerName), life, seat));
    }

    public void OnDiziZiBounsHeartCallback()
    {
        if (_isResimulating) return;
        _diziZiGameState = DiziZiGameState.Game_Idle;
        var player = _diziZiGameModel.CurDiziZiPlayer;
        int life = player.Hearts - 1;
        int seat = _gameModel.CurPlayerIndex + 1;
        Play(DiziZiAnimation_Type.BounsHeart, p => p.PlayBounsHeartAnimation(Shell.PlayerNames.Shown(player.PlayerName), life, seat));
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
