using System.Globalization;

namespace Zov.Training;

/// <summary>Cricket R's turns: the panel shows the new target at the rounds where it changes.</summary>
public sealed class TrainCricketRGameController : TrainCricketPracticeController
{
    protected override GameMode InstructionMode => GameMode.TrainCricketR;

    protected override void OnGameStarted()
    {
        Output("Start Cricket R!\n");
        DbgOutputNewRound();
    }

    public override void CreateNewRoundRecord()
    {
        ShowTargetIfMoved();
        base.CreateNewRoundRecord();
    }

    /// <summary>The round's number opens its log line when the round starts, before its first dart.</summary>
    public override void DbgOutputNewRound()
    {
        if (Model.DartsRemain == Model.DartsPerRound && !Model.IsGameEnd())
            Output("R" + Model.Round.ToString(CultureInfo.InvariantCulture) + " ");
    }
}
