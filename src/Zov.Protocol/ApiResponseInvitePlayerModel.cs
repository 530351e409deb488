/*
 * Adds a room name and a target player id, separate from the inherited playerId.
 */
namespace Zov.Protocol;

public sealed class ApiResponseInvitePlayerModel : ApiResponseBaseModel
{
    public string roomName = "";
    public string targetPlayerId = "";
}
