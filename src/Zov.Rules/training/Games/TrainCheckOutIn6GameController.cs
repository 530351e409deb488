using System.Globalization;
using Zov.Core;

namespace Zov.Training;

/// <summary>
/// Check Out in 6's turns: the remaining score and the checkout hint after every dart and at every round,
/// "Bust...." or "Checked Out!" in the panel, the mark sound for a met target.
/// </summary>
public sealed class TrainCheckOutIn6GameController : TrainBaseGameController
{
    /// <summary>The panel's line for a bust round and for a checkout; the panel sets them apart from scores.</summary>
    public const string BustInstruction = "Bust....";
    public const string CheckedOutInstruction = "Checked Out!";

    private TrainCheckOutIn6GameModel Ci6 => (TrainCheckOutIn6GameModel)Model;

    protected override void OnGameStarted() => Output("Check Out In 6!\n");

    public override void PlayerActionCompleted(PlayerAction action, bool success)
    {
        base.PlayerActionCompleted(action, success);
        if (!success || action != PlayerAction.Throw) return;
        if (Ci6.IsBustRound) Instruction(GameMode.TrainCheckOutIn6, BustInstruction);
        else if (Ci6.IsTargetMet()) Instruction(GameMode.TrainCheckOutIn6, CheckedOutInstruction);
    }

    /// <summary>The remaining score in the panel and the checkout for it in the hint line.</summary>
    private void ShowRemaining()
    {
        Instruction(GameMode.TrainCheckOutIn6, Ci6.Remaining.ToString(CultureInfo.InvariantCulture));
        if (Screen?.DartHint is { } hint) hint.Text = Model.GetDartHintsStr();
    }

    public override void CreateFirstRoundTarget() => ShowRemaining();

    public override void CreateNewRoundRecord()
    {
        ShowRemaining();
        base.CreateNewRoundRecord();
    }

    public override void OutputDartScore(DartScore_Struct dart)
    {
        Output(dart._keyIds + "(" + dart._totalScore.ToString(CultureInfo.InvariantCulture) + ")  ");
        ShowRemaining();
    }

    public override void DbgOutputRoundEnd(DartScore_Struct dart) =>
        Output(" /" + Ci6.GetScoreOfCurrentSix().ToString(CultureInfo.InvariantCulture) + "\n");

    public override GradeHighlight GetDartScoreHighlight(DartScore_Struct dart) =>
        Ci6.IsBustRound ? GradeHighlight.Low : Ci6.IsTargetMet() ? GradeHighlight.Highest : GradeHighlight.Normal;

    protected override SoundType SoundOfDart(DartScore_Struct dart) =>
        Ci6.IsBustRound ? SoundType.Dart_Outboard : Ci6.IsTargetMet() ? SoundType.Dart_Mark : RingSound(dart._position);
}
