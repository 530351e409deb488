using System.Globalization;
using Zov.Core;

namespace Zov.Training;

/// <summary>
/// Round the Board's turns: the current number in the panel when it changes, the ring sound for a dart on it and
/// the miss sound for one off it. Each dart's entries come a second time after the base's.
/// </summary>
public sealed class TrainRoundTheBoardGameController : TrainBaseGameController
{
    private int _previousTargetNumber;

    private TrainRoundTheBoardGameModel Rtb => (TrainRoundTheBoardGameModel)Model;

    protected override void OnGameStarted() => Output("Start Round The Board!\n");

    public override void CreateFirstRoundTarget()
    {
        _previousTargetNumber = 0;
        Instruction(GameMode.TrainRoundTheBoard, Rtb.GetCurrentTarget().ToString(CultureInfo.InvariantCulture));
    }

    public override void CreateNewRoundRecord()
    {
        int current = Rtb.GetCurrentTarget();
        if (current != _previousTargetNumber)
        {
            Instruction(GameMode.TrainRoundTheBoard, current.ToString(CultureInfo.InvariantCulture));
            _previousTargetNumber = current;
        }
        base.CreateNewRoundRecord();
    }

    public override void PlayerActionCompleted(PlayerAction action, bool success)
    {
        DbgOutputNewRound();
        base.PlayerActionCompleted(action, success);
        RepeatDartOutputs(action, success);
    }

    protected override SoundType SoundOfDart(DartScore_Struct dart) =>
        dart._baseScore > 0 ? SoundType.Dart_Outboard : RingSound(dart._position);
}
