using Zov.Core;

namespace Zov.Training;

/// <summary>Curse 49's settings: eight rounds, open in, master out (open for tier C), the outer bull worth 50.</summary>
public sealed class TrainCurse49GameSetting : TrainingGameSetting<TrainCurse49GameSetting>
{
    public In_Type _inSetting = In_Type.Open;
    public Out_Type _outSetting = Out_Type.Master;

    public TrainCurse49GameSetting() : base(GameMode.TrainCurse49, Round_Type.Eight)
    {
        _bullSetting = Bull_Type.Double;
    }

    public In_Type InSetting => _inSetting;
    public Out_Type OutSetting => _outSetting;

    protected override string NameKey => "Lbl_Curse49";
}
