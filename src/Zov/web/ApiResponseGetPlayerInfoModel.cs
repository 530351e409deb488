/*
 * Carries a reply about one player, starting with a blank record.
 */
namespace Zov.Web;

public sealed class ApiResponseGetPlayerInfoModel : ApiResponseBaseModel
{
    public OnlinePlayerModel playerInfo = new();
}
