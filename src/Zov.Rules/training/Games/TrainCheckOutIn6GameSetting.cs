using Zov.Core;

namespace Zov.Training;

/// <summary>Check Out in 6's settings: ten rounds, open in, master out, the outer bull worth 50.</summary>
public sealed class TrainCheckOutIn6GameSetting : TrainingGameSetting<TrainCheckOutIn6GameSetting>
{
    public In_Type _inSetting = In_Type.Open;
    public Out_Type _outSetting = Out_Type.Master;

    public TrainCheckOutIn6GameSetting() : base(GameMode.TrainCheckOutIn6, Round_Type.Ten)
    {
        _bullSetting = Bull_Type.Double;
    }

    public In_Type InSetting => _inSetting;
    public Out_Type OutSetting => _outSetting;

    protected override string NameKey => "Lbl_CheckOutIn6";
}
