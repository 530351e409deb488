namespace Zov.Web;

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
