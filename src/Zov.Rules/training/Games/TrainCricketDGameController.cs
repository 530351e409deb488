namespace Zov.Training;

/// <summary>Cricket D's turns: the panel follows the target right after the dart that moved it.</summary>
public sealed class TrainCricketDGameController : TrainCricketPracticeController
{
    protected override GameMode InstructionMode => GameMode.TrainCricketR;

    protected override void OnGameStarted() => Output("Cricket D!\n");

    public override void PlayerActionCompleted(PlayerAction action, bool success)
    {
        base.PlayerActionCompleted(action, success);
        if (success && action == PlayerAction.Throw) ShowTargetIfMoved();
    }
}
