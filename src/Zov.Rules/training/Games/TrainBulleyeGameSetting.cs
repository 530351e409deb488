using Zov.Core;

namespace Zov.Training;

/// <summary>Bulleye's settings: one player, no round limit; the game ends only at its target.</summary>
public sealed class TrainBulleyeGameSetting : TrainingGameSetting<TrainBulleyeGameSetting>
{
    public TrainBulleyeGameSetting() : base(GameMode.TrainBulleye, Round_Type.Infinity) { }

    protected override string NameKey => "Lbl_Bulleye";
}
