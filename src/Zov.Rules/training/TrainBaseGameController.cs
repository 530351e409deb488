using System.Globalization;
using Zov.Core;

namespace Zov.Training;

/// <summary>
/// The base of every training game's turn controller. Beside the core's turn logic it writes each dart into the
/// training screen: the play log, the round rows, the dart counter, the hit on the 3D board and the mascot's
/// comment; and it keeps refused records in the history so that a replay rebuilds the same history. An undo
/// rebuilds the model with the same rating and statistics, and the screen's rows and log from the replay alone.
/// </summary>
public class TrainBaseGameController : CoreGameController
{
    protected TrainingWarmupInGameUIInterface? _twInGameUI;

    protected TrainingGameModel TrainModel => (TrainingGameModel)Model;

    public override void Init(bool isOnline, CoreGameModel model, InGameUIInterface? ingameUI)
    {
        if (model is not TrainingGameModel)
            throw new ArgumentException("a training controller needs a training model", nameof(model));
        base.Init(isOnline, model, ingameUI);
        _twInGameUI = ingameUI as TrainingWarmupInGameUIInterface;
    }

    /// <summary>Gives the controller a training screen that is not the game screen (a headless test's).</summary>
    public void SetTrainingScreen(TrainingWarmupInGameUIInterface? screen) => _twInGameUI = screen;

    public override void StartGame(long initRandomSeed, int startTime)
    {
        if (IsGameStarted) return;
        base.StartGame(initRandomSeed, startTime);
        WriteGameStart();
    }

    /// <summary>What the screen shows of a game that has just started: the tier lines, the game's own start, the first row, the flight.</summary>
    protected void WriteGameStart()
    {
        var model = TrainModel;
        var rating = model.Rating;
        Output("Player is tier " + TrainingGameModel.TierLetter(model.GetPlayerTier()) + "\n");
        Output("PPR80:" + (rating?.GetPPR() ?? 0f).ToString("0.00", CultureInfo.InvariantCulture)
            + ", MPR80:" + (rating?.GetMPR() ?? 0f).ToString("0.00", CultureInfo.InvariantCulture) + "\n");
        OnGameStarted();
        CreateFirstRoundTarget();
        _twInGameUI?.NewRoundRecord(RoundRecordType.Score, Model.Round);
        if (rating != null) _twInGameUI?.UpdatePlayerFlight(rating.GetEnumFlight80());
        _twInGameUI?.UpdateDartNumber(Model.DartsRemain);
    }

    /// <summary>The game's own start line and first instruction; written again when an undo rebuilds the game.</summary>
    protected virtual void OnGameStarted() { }

    public override void UpdateUI() { }

    // ---- the rebuilt game of an undo ----

    /// <summary>The rebuilt model keeps the rating, the tier and the recent statistics of the one it replaces.</summary>
    protected override CoreGameModel? CreateModel(CoreGameSetting setting, List<PlayerInGameModel> players)
    {
        var model = base.CreateModel(setting, players);
        if (model is TrainingGameModel rebuilt) TrainModel.CarryOverTo(rebuilt);
        return model;
    }

    public override void ResetGame()
    {
        base.ResetGame();
        // The replay that follows writes every row and log line again, silently; what was there goes first.
        _twInGameUI?.ClearPlayRecords();
        WriteGameStart();
    }

    // ---- per action ----

    public override void PlayerActionCompleted(PlayerAction action, bool success)
    {
        DbgOutputNewRound();
        base.PlayerActionCompleted(action, success);
        if (!success) return;
        if (action == PlayerAction.Next)
        {
            // The pass that ends the game opens no new round.
            if (!Model.IsGameEnd()) CreateNewRoundRecord();
            _twInGameUI?.UpdateDartNumber(Model.DartsRemain);
        }
        else if (action == PlayerAction.Throw)
        {
            var dart = Model.CurPlayerModel.GetLastScoreStruct();
            OutputDartScore(dart);
            if (!Replaying) _twInGameUI?.ShowHitArea(dart._keyIds);
            _twInGameUI?.UpdateDartNumber(Model.DartsRemain);
            UpdateRoundRecord();
            if (!Replaying) ShowMascotComment();
            FlashOnceLED(dart._keyIds);
            HintsLED();
            if (Model.IsRoundEnd()) DbgOutputRoundEnd(dart);
        }
    }

    /// <summary>
    /// For the games that write each dart twice: after the base's handling, the dart's log entry, its hit, its
    /// flash and the hint lights once more, and the round-end entry once more. The second flash waits at the
    /// board's command gate behind the first.
    /// </summary>
    protected void RepeatDartOutputs(PlayerAction action, bool success)
    {
        if (!success || action != PlayerAction.Throw) return;
        var dart = Model.CurPlayerModel.GetLastScoreStruct();
        OutputDartScore(dart);
        if (!Replaying) _twInGameUI?.ShowHitArea(dart._keyIds);
        FlashOnceLED(dart._keyIds);
        HintsLED();
        if (Model.IsRoundEnd()) DbgOutputRoundEnd(dart);
    }

    /// <summary>
    /// The core's handling first. A record the model refused (a dart after the round's third, any action after
    /// the end) still enters the history, once, when it continues the log and comes from the thrower's device
    /// outside the pause; during a replay every such record does, so the replayed history is the same.
    /// </summary>
    public override void ResponseReceived(PhotonActionModel model)
    {
        int before = Records.Count;
        bool continues = model._actionId == (before > 0 ? Records[^1]._actionId : 0) + 1;
        bool fromThrower = State != GameState.Game_Idle && model._playerDeviceId == Model.CurPlayerModel.PlayerDeviceId;
        base.ResponseReceived(model);
        if (Records.Count != before || !continues) return;
        if (Replaying || fromThrower) AppendRecord(model);
    }

    // ---- the screen's parts ----

    public virtual void CreateFirstRoundTarget() { }

    public virtual void CreateNewRoundRecord() => _twInGameUI?.NewRoundRecord(RoundRecordType.Score, Model.Round);

    public virtual void OutputDartScore(DartScore_Struct dart) =>
        Output(dart._keyIds + "(" + dart._baseScore.ToString(CultureInfo.InvariantCulture) + ")  ");

    public virtual void DbgOutputRoundEnd(DartScore_Struct dart) =>
        Output(" /" + Model.CurPlayerModel.GetTotalScore().ToString(CultureInfo.InvariantCulture) + "\n");

    public virtual void DbgOutputNewRound()
    {
        if (Model.DartsRemain == 2) Output("R" + Model.Round.ToString(CultureInfo.InvariantCulture) + " ");
    }

    public virtual void UpdateRoundRecord()
    {
        var dart = Model.CurPlayerModel.GetLastScoreStruct();
        string text = GameUtility.KeyIDToScoreStringShort(dart._keyIds) ?? "";
        _twInGameUI?.SetThrowCurrentRound(2 - Model.DartsRemain, text, GetDartScoreHighlight(dart));
    }

    public virtual void ShowMascotComment() => _twInGameUI?.ShowMascotComment(TrainModel.GetThrowResultLevel());

    public virtual GradeHighlight GetDartScoreHighlight(DartScore_Struct dart) => GradeHighlight.Normal;

    protected void Output(string text) => _twInGameUI?.GamePlayOutput(text);

    protected void Instruction(GameMode mode, string text) => _twInGameUI?.UpdateGameInstruction(mode, text, "", "");

    /// <summary>
    /// The shared sounds of the training games: none in a replay, the next-player sound after a pass (unless it
    /// ended the game), after a dart the ring sound of <see cref="SoundOfDart"/>.
    /// </summary>
    public override void PlaySoundAfterAction(PlayerAction action)
    {
        if (Replaying) return;
        var sound = SoundType.None;
        if (action == PlayerAction.Next) { if (!Model.IsGameEnd()) sound = SoundType.Dart_Next; }
        else if (action == PlayerAction.Throw) sound = SoundOfDart(Model.CurPlayerModel.GetLastScoreStruct());
        if (sound != SoundType.None) PlaySound(sound);
    }

    /// <summary>The sound of a dart; a game that scores by its own points may choose otherwise.</summary>
    protected virtual SoundType SoundOfDart(DartScore_Struct dart) => RingSound(dart._position);
}
