using System.Text.RegularExpressions;
using Zov.Core;

namespace Zov.Training;

/// <summary>Round the Board's settings: one player, no round limit; the game ends on the tenth number.</summary>
public sealed class TrainRoundTheBoardGameSetting : TrainingGameSetting<TrainRoundTheBoardGameSetting>
{
    public TrainRoundTheBoardGameSetting() : base(GameMode.TrainRoundTheBoard, Round_Type.Infinity) { }

    protected override string NameKey => "Lbl_RoundTheBoard";
}
