/*
 * Shows a Curse 49 game to the player by reading the model's remaining score, bust flag and
 * checkout state; it keeps no state of its own. Game start and each new round show the score with
 * its checkout hint, while a dart rewrites only the score. Log ending, highlight and sound test
 * for a bust before anything else.
 */
using System.Globalization;
using Zov.Core;

namespace Zov.Training;

/// <summary>Curse 49's turns: the round's target and hint, "Bust...." or "Checked Out!", " /BUST" in the log for a bust round.</summary>
public sealed class TrainCurse49GameController : TrainBaseGameController
{
    private TrainCurse49GameModel Curse => (TrainCurse49GameModel)Model;

    protected override void OnGameStarted()
    {
        Output("Curse!!!!\n");
        ShowTarget();
    }

    /// <summary>The remaining score in the panel and the checkout for it in the hint line.</summary>
    private void ShowTarget()
    {
        Instruction(GameMode.TrainCurse49, Curse.Remaining.ToString(CultureInfo.InvariantCulture));
        // Skipped when there is no screen or no hint line, so the turn runs without them.
        if (Screen?.DartHint is { } hint) hint.Text = Model.GetDartHintsStr();
    }

    public override void PlayerActionCompleted(PlayerAction action, bool success)
    {
        base.PlayerActionCompleted(action, success);
        // A refused dart or another action leaves the panel as the base left it.
        if (!success || action != PlayerAction.Throw) return;
        // Set after the base call, so this text replaces a score the base has put there.
        if (Curse.IsBustRound) Instruction(GameMode.TrainCurse49, TrainNeed01GameController.BustText);
        else if (Curse.IsCheckout()) Instruction(GameMode.TrainCurse49, TrainNeed01GameController.CheckedOutText);
    }

    public override void CreateNewRoundRecord()
    {
        base.CreateNewRoundRecord();
        ShowTarget();
    }

    public override void OutputDartScore(DartScore_Struct dart)
    {
        base.OutputDartScore(dart);
        Instruction(GameMode.TrainCurse49, Curse.Remaining.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// With 32 left the line ends " /32".
    /// </summary>
    public override void DbgOutputRoundEnd(DartScore_Struct dart) =>
        Output(" /" + (Curse.IsBustRound ? "BUST" : Curse.Remaining.ToString(CultureInfo.InvariantCulture)) + "\n");

    public override GradeHighlight GetDartScoreHighlight(DartScore_Struct dart) =>
        Curse.IsBustRound ? GradeHighlight.Low : Curse.IsCheckout() ? GradeHighlight.Highest : GradeHighlight.Normal;

    /// <summary>
    /// The ring matters only when the dart neither busts nor checks out.
    /// </summary>
    protected override SoundType SoundOfDart(DartScore_Struct dart) =>
        Curse.IsBustRound ? SoundType.Dart_Outboard : Curse.IsCheckout() ? SoundType.Dart_Mark : RingSound(dart._position);
}
