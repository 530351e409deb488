namespace Zov.Training;

/// <summary>Single-number Cricket's turns: the panel shows the game's number, or "Bull".</summary>
public sealed class TrainSingleNumCrtGameController : TrainCricketPracticeController
{
    protected override GameMode InstructionMode => GameMode.TrainSingleNumCrt;

    protected override void OnGameStarted()
    {
        Output("Start Single Number Training!\n");
        _previousTargetZone = Darts_Zone.Zone_None;
        ShowTargetIfMoved();
    }

    public override void CreateFirstRoundTarget() { }
}
