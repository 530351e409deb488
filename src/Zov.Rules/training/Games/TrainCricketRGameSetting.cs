using Zov.Core;

namespace Zov.Training;

/// <summary>Cricket R's settings: fifteen rounds for one player, the outer bull one mark.</summary>
public sealed class TrainCricketRGameSetting : TrainingGameSetting<TrainCricketRGameSetting>
{
    public TrainCricketRGameSetting() : base(GameMode.TrainCricketR, Round_Type.Fifteen) { }

    protected override string NameKey => "Lbl_CricketR";
}
