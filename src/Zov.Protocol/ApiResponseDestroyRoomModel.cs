/*
 * Extends the common reply with a room name, written after the inherited fields.
 */
namespace Zov.Protocol;

public sealed class ApiResponseDestroyRoomModel : ApiResponseBaseModel
{
    public string roomName = "";
}
