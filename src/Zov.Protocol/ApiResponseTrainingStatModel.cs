namespace Zov.Protocol;

public sealed class ApiResponseTrainingStatModel : ApiResponseBaseModel
{
    public string lastTrainingTS = "";
    // A record the reply leaves out stays null: a player without games has no figures, which is not the same as
    // figures of 0.
    public Recent30x01GameStatModel? recent30x01;
    public Recent30CrtGameStatModel? recent30Crt;
    public CurrentMonthAwardModel? currentMonthAward;
    public List<DailyPprMprModel> dailyPprMpr = new();
}
