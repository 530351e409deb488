/*
 * Adds the achieved entries to the common reply; an omitted list stays empty.
 */
namespace Zov.Protocol;

public sealed class ApiResponsegGetAchievedListModel : ApiResponseBaseModel
{
    public List<AchievedModel> achievedList = new();
}
