/*
 * Gives the service's replies about login, players, friends and invitations their shape. Each
 * reply extends ApiResponseBaseModel, whose result code tells success from failure, and adds
 * fields that start as zeros, empty strings, empty lists or fresh records; the single invite is
 * the one that starts null. Some player replies also convert their records: GetPlayerProfile and
 * GetPlayerList delegate to OnlinePlayerModel, while GetPlayerGameProfile gathers key and value
 * entries.
 */
using Zov.Training;

namespace Zov.Web;

// The reply records that carry the app's player and invitation records.

public sealed class ApiResponseLoginModel : ApiResponseBaseModel
{
    public string accountType = "";
    public string username = "";
    public string displayName = "";
    public string email = "";
    public string gender = "";
    public int age;
    public int ranking;
    public string socialId = "";
    public string socialType = "";
    public string iconId = "";
    public int showProfile;
    /// <summary>The room of a running online game to rejoin.</summary>
    public string roomName = "";
    public List<OnlinePlayerGameProfileModel> playerInfoExtension = new();
}

public sealed class ApiResponseGetPlayerInfoModel : ApiResponseBaseModel
{
    public OnlinePlayerModel playerInfo = new();
}

/// <summary>The reply of "get_detailed_player_info", and of "modify_info".</summary>
public sealed class ApiResponseGetPlayerDetailedInfoModel : ApiResponseBaseModel
{
    public OnlinePlayerModel playerInfo = new();
    public List<OnlinePlayerGameProfileModel> playerInfoExtension = new();

    public PlayerProfileModel GetPlayerProfile() => playerInfo.GetPlayerProfile();

    /// <summary>
    /// Builds a new profile on each call, under the player's id, and feeds it the extension entries
    /// in reply order. With no entries it holds just what its constructor gave it.
    /// </summary>
    public PlayerGameProfileModel GetPlayerGameProfile()
    {
        var profile = new PlayerGameProfileModel(playerInfo.playerId);
        foreach (var entry in playerInfoExtension) profile.AddToDict(entry.profileKey, entry.profileValue);
        return profile;
    }
}

public sealed class ApiResponseGetOnlinePlayersModel : ApiResponseBaseModel
{
    public List<OnlinePlayerModel> onlinePlayerInfos = new();

    /// <summary>
    /// The list is built anew on each call and keeps the reply's order; no players gives an empty
    /// list.
    /// </summary>
    public List<PlayerProfileModel> GetPlayerList() => onlinePlayerInfos.Select(p => p.GetPlayerProfile()).ToList();
}

/// <summary>A friendship record of the friends replies.</summary>
public sealed class FriendModel
{
    public int id;
    public int requestorPlayerId;
    public int requesteePlayerId;
    public string status = "";
    public string requestDt = "";
    public OnlinePlayerModel playerInfo = new();
}

public sealed class ApiResponseGetFriendsModel : ApiResponseBaseModel
{
    public List<FriendModel> friends = new();
}

public sealed class ApiResponseSearchFriendsModel : ApiResponseBaseModel
{
    public List<OnlinePlayerModel> playerInfos = new();
}

public sealed class ApiResponseGetInviteListModel : ApiResponseBaseModel
{
    /// <summary>One invitation; may be absent.</summary>
    public InviteModel? invite;
    public List<InviteModel> inviteList = new();
}
