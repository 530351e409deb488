/*
 * Carries the online players of a reply and converts them, in order, to profiles.
 */
namespace Zov.Web;

public sealed class ApiResponseGetOnlinePlayersModel : ApiResponseBaseModel
{
    public List<OnlinePlayerModel> onlinePlayerInfos = new();

    public List<PlayerProfileModel> GetPlayerList() => onlinePlayerInfos.Select(p => p.GetPlayerProfile()).ToList();
}
