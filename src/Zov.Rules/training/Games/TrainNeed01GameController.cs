/*
 * Shows the state of the Need 01 model as panel texts and dart sounds. It keeps no score itself:
 * the handlers read the model, so a dart must already be scored there when they run.
 */
using System.Globalization;
using Zov.Core;

namespace Zov.Training;

/// <summary>Need 01's turns: the remaining score after each dart, "Bust...." or "Checked Out!", the checkout hint each round.</summary>
public sealed class TrainNeed01GameController : TrainBaseGameController
{
    public const string BustText = "Bust....";
    public const string CheckedOutText = "Checked Out!";

    private TrainNeed01GameModel Need01 => (TrainNeed01GameModel)Model;

    protected override void OnGameStarted() => Output("Start 701 Trainig!\n");

    public override void PlayerActionCompleted(PlayerAction action, bool success)
    {
        base.PlayerActionCompleted(action, success);
        if (!success || action != PlayerAction.Throw) return;
        // A bust is read from its flag, since the model has by then turned the round's darts into
        // misses: from 40, a 20 and then a treble 20 give -40, and Remaining returns to 40.
        if (Need01.IsBustRound) Instruction(GameMode.TrainNeed01, BustText);
        else if (Need01.Remaining == 0) Instruction(GameMode.TrainNeed01, CheckedOutText);
    }

    public override void OutputDartScore(DartScore_Struct dart)
    {
        base.OutputDartScore(dart);
        Instruction(GameMode.TrainNeed01, Need01.Remaining.ToString(CultureInfo.InvariantCulture));
    }

    public override void CreateNewRoundRecord()
    {
        // Without a screen or hint field the text is skipped, but the base still runs.
        if (Screen?.DartHint is { } hint) hint.Text = Model.GetDartHintsStr();
        base.CreateNewRoundRecord();
    }

    protected override SoundType SoundOfDart(DartScore_Struct dart) =>
        Need01.IsBustRound ? SoundType.Dart_Outboard : RingSound(dart._position);
}
