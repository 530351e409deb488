using Zov.Core;

namespace Zov.Training;

/// <summary>Need 01's settings: 701 in fifteen rounds, open in and out, the outer bull worth 50.</summary>
public sealed class TrainNeed01GameSetting : TrainingGameSetting<TrainNeed01GameSetting>
{
    public In_Type _inSetting = In_Type.Open;
    public Out_Type _outSetting = Out_Type.Open;

    public TrainNeed01GameSetting() : base(GameMode.TrainNeed01, Round_Type.Fifteen)
    {
        _startingScore = 701;
        _bullSetting = Bull_Type.Double;
    }

    public In_Type InSetting => _inSetting;
    public Out_Type OutSetting => _outSetting;

    protected override string NameKey => "Lbl_Need01";
}
