using Zov.Core;

namespace Zov.Training;

/// <summary>Big Bull's settings: eight rounds for one player, nothing to choose.</summary>
public sealed class TrainBigBullGameSetting : TrainingGameSetting<TrainBigBullGameSetting>
{
    public TrainBigBullGameSetting() : base(GameMode.TrainBigBull, Round_Type.Eight) { }

    protected override string NameKey => "Lbl_BigBull";
}
