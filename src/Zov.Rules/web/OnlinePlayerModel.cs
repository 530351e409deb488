/*
 * Carries a player's account data in public fields and copies it into the PlayerProfileModel the
 * app shows; later changes to one do not reach the other.
 */
using Zov.Core;

namespace Zov.Web;

/// <summary>The web API's player record.</summary>
public sealed class OnlinePlayerModel
{
    public PlayerType playerType;
    public string playerId = "";
    public string playerDeviceId = "";
    public string username = "";
    public string displayName = "";
    public string email = "";
    public string gender = "";
    public int age;
    public string socialId = "";
    public string iconId = "";
    public int silver;
    public int gold;
    public string level = "";
    public int ranking;
    public int showProfile;

    public PlayerProfileModel GetPlayerProfile()
    {
        var p = new PlayerProfileModel();
        // Only a showProfile of 1 gives true; 0 or 2 gives false. mathSageLevel and
        // isCameraEnabled have no field here, so they go in as 0 and false.
        p.SetUp(playerType, playerId, playerId, username, displayName, email, gender, age, socialId, iconId,
            silver, gold, level, ranking, 0, showProfile == 1, false);
        return p;
    }
}
