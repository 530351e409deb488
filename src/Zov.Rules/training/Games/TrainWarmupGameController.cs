using Zov.Core;

namespace Zov.Training;

/// <summary>Warm Up's turns: the instruction follows the target, rows are graded by points, and sounds reward a dart on target.</summary>
public sealed class TrainWarmupGameController : TrainBaseGameController
{
    protected override void OnGameStarted()
    {
        Output("Start Warm up!\n");
        Instruction(GameMode.TrainWarmUp, "T20");
    }

    public override void CreateNewRoundRecord()
    {
        int round = Model.Round;
        if (round == 4) Instruction(GameMode.TrainWarmUp, "T3");
        else if (round == 7) Instruction(GameMode.TrainWarmUp, "Bull");
        base.CreateNewRoundRecord();
    }

    public override GradeHighlight GetDartScoreHighlight(DartScore_Struct dart) => dart._baseScore switch
    {
        0 => GradeHighlight.Highest,
        1 => GradeHighlight.Normal,
        2 => GradeHighlight.Medium,
        _ => GradeHighlight.Low,
    };

    /// <summary>Only a dart on target earns its ring's sound; any other plays the miss sound.</summary>
    protected override SoundType SoundOfDart(DartScore_Struct dart) =>
        dart._baseScore > 0 ? SoundType.Dart_Outboard : RingSound(dart._position);
}
