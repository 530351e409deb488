/*
 * Carries the friends reply as a list that starts empty.
 */
namespace Zov.Web;

public sealed class ApiResponseGetFriendsModel : ApiResponseBaseModel
{
    public List<FriendModel> friends = new();
}
