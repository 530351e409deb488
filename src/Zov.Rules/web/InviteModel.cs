using Zov.Core;

namespace Zov.Web;

/// <summary>One invitation to a room.</summary>
public sealed class InviteModel
{
    public int inviteId;
    public string roomName = "";
    public GameMode gameMode;
    /// <summary>Filled by the room session from the lobby row of the same room; never read from the reply.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public CoreGameSetting? gameSetting;
    public OnlinePlayerModel? inviterPlayerInfo;
    public string timestamp = "";
}
