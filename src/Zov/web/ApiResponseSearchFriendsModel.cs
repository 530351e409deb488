/*
 * Carries the players found by a friend search, initially none.
 */
namespace Zov.Web;

public sealed class ApiResponseSearchFriendsModel : ApiResponseBaseModel
{
    public List<OnlinePlayerModel> playerInfos = new();
}
