/*
 * Adds the achievement definitions to the common reply, empty when the JSON leaves them out.
 */
namespace Zov.Protocol;

public sealed class ApiResponsegGetAchievementListModel : ApiResponseBaseModel
{
    public List<AchievementModel> achievementList = new();
}
