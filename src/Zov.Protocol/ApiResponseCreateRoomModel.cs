/*
 * Adds the room name to the common reply; JsonHelper uses the field name as its key.
 */
namespace Zov.Protocol;

public sealed class ApiResponseCreateRoomModel : ApiResponseBaseModel
{
    public string roomName = "";
}
