using Zov.Core;

namespace Zov.Training;

/// <summary>Warm Up's settings: nine rounds for one player, nothing to choose.</summary>
public sealed class TrainWarmupGameSetting : TrainingGameSetting<TrainWarmupGameSetting>
{
    public TrainWarmupGameSetting() : base(GameMode.TrainWarmUp, Round_Type.Nine) { }

    protected override string NameKey => "Lbl_WarmUp";
}
