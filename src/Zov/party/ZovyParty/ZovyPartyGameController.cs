using Zov.Board;
using Zov.Core;
using Zov.Online;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The party turn controller. Each turn is one dart followed by a fixed series of steps; a step with something
/// to show plays its clip on the animation panel and waits for the clip's end, a step with nothing to show
/// passes at once. Darts count only while the player is to throw; the next-player press only then (it skips
/// the turn) and while the darts are to be removed. The core keeps the sounds, the lights and the end.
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
    protected ZovyPartyBoardSection? _jackpotSection;

    public ZovyPartyGameModel ZovyModel => _zovyGameModel;
    public ZovyGameState ZovyState => _zovyGameState;
    public ZovyPartyBoardSection? JackpotSection => _jackpotSection;
    private bool Hidden => _zovyGameModel.ZovySetting.ZovyMode == ZovyPartyMode.Hidden;

    public override void Init(bool isOnline, CoreGameModel model, InGameUIInterface? ingameUI)
    {
        _zovyGameModel = (ZovyPartyGameModel)model;
        _zovyInGameUI = ingameUI as ZovyPartyInGameUIInterface;
        Subscribe(_zovyGameModel);
        base.Init(isOnline, model, ingameUI);
        _zovyInGameUI?.GPDartboard?.RefreshZovyIcon(_zovyGameModel.ZovySections, Hidden);
        WriteLabels();
        if (_zovyInGameUI?.AnimationPanelController is { } panel)
        {
            panel.OnZovyAnimationEnded += OnZovyAnimationEnded;
            panel.OnTargetPlayerSelected += OnTargetPlayerSelected;
            panel.OnOptionSelected += OnZovyOptionSelected;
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
        base.ResetGame();
        _zovyGameModel = (ZovyPartyGameModel)_gameModel;
        Subscribe(_zovyGameModel);
    }

    public override void UpdateUI()
    {
        _ingameUI?.PlayerPanel?.ReloadPlayerScore(_gameModel);
        WriteLabels();
    }

    /// <summary>The round as "Rounds 3/10" in the player's language, and the jackpot's points.</summary>
    private void WriteLabels()
    {
        var model = _zovyGameModel;
        if (_zovyInGameUI?.RoundTxt is { } round)
            round.Text = LanguageManager.GetInstance().GetStringByKey("Lbl_Round") + " " + model.Round + "/" + model.TotalRound;
        if (_zovyInGameUI?.JackpotTxt is { } jackpot) jackpot.Text = model.Jackpot.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- actions ----

    /// <summary>
    /// One action of the current player's device: a dart only while throwing, the next-player press while
    /// throwing (a skipped turn) or while the darts are to be removed. Anything else is dropped.
    /// </summary>
    public override void ResponseReceived(PhotonActionModel action)
    {
        if (action._playerDeviceId != _gameModel.CurPlayerModel.PlayerDeviceId) return;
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
        PlayerActionCompleted(playerAction, success);
        if (success) AppendRecord(action);
    }

    private static bool IsPartyDart(KEY_IDS key) => key == KEY_IDS.OUT_BOARD || ((int)key >= 1 && (int)key <= (int)KEY_IDS.SIDE_BULL);

    public override void PlayerActionCompleted(PlayerAction action, bool success)
    {
        if (success)
        {
            if (action == PlayerAction.Next) NextZovyStep(ZovyGameState.Game_NextPlayer);
            else if (action == PlayerAction.Throw)
            {
                _zovyInGameUI?.GPDartboard?.ZoneHit(_zovyGameModel.CurPlayerModel.GetLastScoreStruct());
                if (_zovyGameModel.IsRoundEnd() && !_zovyGameModel.IsGameEnd()) NextZovyStep(ZovyGameState.Game_ZovyAnimation);
            }
            PlaySoundAfterAction(action);
        }
        if (_gameModel.IsGameEnd()) EndGame();
    }

    // ---- the steps of a turn ----

    public void NextZovyStep() => NextZovyStep(_zovyGameState + 1);

    public void NextZovyStep(ZovyGameState state)
    {
        _zovyGameState = state;
        var model = _zovyGameModel;
        switch (state)
        {
            case ZovyGameState.Game_ZovyAnimation:
                if (model.CurSpecial == ZovyPartySpecial_Type.None) NextZovyStep();
                else Play(ZovyAnimationClip.ZovyAnimationClip_ZovySpeical);
                break;
            case ZovyGameState.Game_SelectPlayer:
                if (!model.IsWaitingPlayerAction) NextZovyStep();
                else Play(ZovyAnimationClip.ZovyAnimationClip_SelectPlayer);
                break;
            case ZovyGameState.Game_TakeAction:
                if (!model.IsWaitingPlayerAction)
                {
                    model.ApplyZovySecial(true);
                    NextZovyStep();
                }
                // A choice needs a target; without one (no panel to pick it) the special is left unapplied.
                else if (model.TargetPlayerModel == null) NextZovyStep();
                else Play(ZovyAnimationClip.ZovyAnimationClip_TakeAction);
                break;
            case ZovyGameState.Game_Result:
                if (model.LastDartScore() == 0) NextZovyStep();
                else Play(ZovyAnimationClip.ZovyAnimationClip_ZovyResult);
                break;
            case ZovyGameState.Game_Jackpot:
                if (!model.UpdateJackpot()) NextZovyStep();
                else
                {
                    WriteLabels();
                    Play(ZovyAnimationClip.ZovyAnimationClip_ZovyJackpot);
                }
                break;
            case ZovyGameState.Game_JackpotResult:
                if (model.ResultAnimationDatas.Count == 0) NextZovyStep();
                else Play(ZovyAnimationClip.ZovyAnimationClip_ZovyResult);
                break;
            case ZovyGameState.Game_PressNext:
                Play(ZovyAnimationClip.ZovyAnimationClip_RemoveDarts);
                break;
            case ZovyGameState.Game_NextPlayer:
                model.OnAllZovyActionsEnded();
                if (model.IsGameEnd())
                {
                    _zovyGameState = ZovyGameState.Game_Ended;
                    // The last turn's scores stand on the tiles under the result.
                    _ingameUI?.PlayerPanel?.ReloadPlayerScore(model);
                    EndGame();
                    break;
                }
                UpdateUI();
                Play(ZovyAnimationClip.ZovyAnimationClip_NextPlayer);
                break;
        }
    }

    /// <summary>Plays a clip; without a panel to show it on, the step counts as shown at once.</summary>
    private void Play(ZovyAnimationClip clip)
    {
        if (_zovyInGameUI?.AnimationPanelController is { } panel) panel.PlayAnimation(clip, _zovyGameModel);
        else OnZovyAnimationEnded();
    }

    public void OnZovyAnimationEnded()
    {
        switch (_zovyGameState)
        {
            case ZovyGameState.Game_NextPlayer:
                _zovyGameState = ZovyGameState.Game_Idle;
                _zovyInGameUI?.GPDartboard?.RefreshZovyIcon(_zovyGameModel.ZovySections, Hidden);
                NextZovyStep(ZovyGameState.Game_ThrowDart);
                break;
            case ZovyGameState.Game_PressNext:
                // As if the board's next-player button had been pressed: the screen checks it like any report.
                _ingameUI?.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT));
                break;
            case ZovyGameState.Game_Idle or ZovyGameState.Game_ThrowDart or ZovyGameState.Game_Ended:
                break;
            default:
                NextZovyStep();
                break;
        }
    }

    public void OnTargetPlayerSelected(PlayerZovyPartyInGameModel player) => _zovyGameModel.SetZovySpecialTarget(player);

    public void OnZovyOptionSelected(bool positive) => _zovyGameModel.ApplyZovySecial(positive);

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
