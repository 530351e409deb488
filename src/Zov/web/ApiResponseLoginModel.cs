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
