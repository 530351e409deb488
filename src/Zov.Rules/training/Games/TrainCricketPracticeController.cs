using System.Globalization;
using Zov.Core;

namespace Zov.Training;

/// <summary>
/// The turns of a cricket practice game: a dart off the target plays the miss sound, the log names each key and
/// closes a round with the marks on the target, and the instruction panel shows the target when it moves.
/// </summary>
public abstract class TrainCricketPracticeController : TrainBaseGameController
{
    protected Darts_Zone _previousTargetZone = Darts_Zone.Zone_None;

    protected TrainCricketPracticeModel CricketModel => (TrainCricketPracticeModel)Model;

    /// <summary>The mode whose instruction field shows the target.</summary>
    protected abstract GameMode InstructionMode { get; }

    /// <summary>Shows the model's target in the panel when it is not the one shown.</summary>
    protected void ShowTargetIfMoved()
    {
        var target = CricketModel.GetTargetZone();
        if (target == _previousTargetZone) return;
        _previousTargetZone = target;
        Instruction(InstructionMode, TrainingGameModel.DartsZoneToStr(target));
    }

    public override void CreateFirstRoundTarget()
    {
        _previousTargetZone = Darts_Zone.Zone_None;
        ShowTargetIfMoved();
    }

    public override void OutputDartScore(DartScore_Struct dart) => Output(dart._keyIds + " ");

    public override void DbgOutputRoundEnd(DartScore_Struct dart) =>
        Output(" /" + CricketModel.GetMarksOfCurrentTarget().ToString(CultureInfo.InvariantCulture) + "\n");

    public override GradeHighlight GetDartScoreHighlight(DartScore_Struct dart) =>
        CricketModel.LastDartOnTarget ? GradeHighlight.Highest : GradeHighlight.Low;

    protected override SoundType SoundOfDart(DartScore_Struct dart) =>
        CricketModel.LastDartOnTarget ? RingSound(dart._position) : SoundType.Dart_Outboard;
}
