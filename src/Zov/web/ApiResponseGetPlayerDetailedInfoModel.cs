/*
 * Carries one player's detailed reply: the player record, plus key and value entries that
 * GetPlayerGameProfile gathers into a new game profile under that player's id, adding them in
 * reply order.
 */
using Zov.Training;

namespace Zov.Web;

/// <summary>The reply of "get_detailed_player_info", and of "modify_info".</summary>
public sealed class ApiResponseGetPlayerDetailedInfoModel : ApiResponseBaseModel
{
    public OnlinePlayerModel playerInfo = new();
    public List<OnlinePlayerGameProfileModel> playerInfoExtension = new();

    public PlayerProfileModel GetPlayerProfile() => playerInfo.GetPlayerProfile();

    public PlayerGameProfileModel GetPlayerGameProfile()
    {
        var profile = new PlayerGameProfileModel(playerInfo.playerId);
        foreach (var entry in playerInfoExtension) profile.AddToDict(entry.profileKey, entry.profileValue);
        return profile;
    }
}
