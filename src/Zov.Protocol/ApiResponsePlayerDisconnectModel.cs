/*
 * Names a room and a disconnected player, the latter apart from the inherited playerId.
 */
namespace Zov.Protocol;

public sealed class ApiResponsePlayerDisconnectModel : ApiResponseBaseModel
{
    public string roomId = "";
    public string disconnectedPlayerId = "";
}
