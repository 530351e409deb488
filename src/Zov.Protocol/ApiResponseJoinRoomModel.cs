/*
 * Extends the common reply with a room name; check the inherited result before using it.
 */
namespace Zov.Protocol;

public sealed class ApiResponseJoinRoomModel : ApiResponseBaseModel
{
    public string roomName = "";
}
