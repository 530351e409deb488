using Zov.Core;

namespace Zov.Training;

/// <summary>Cricket D's settings: ten rounds for one player, the outer bull one mark.</summary>
public sealed class TrainCricketDGameSetting : TrainingGameSetting<TrainCricketDGameSetting>
{
    public TrainCricketDGameSetting() : base(GameMode.TrainCricketD, Round_Type.Ten) { }

    protected override string NameKey => "Lbl_CricketD";
}
