/*
 * Adds a room name to the common reply; it stays empty text if omitted.
 */
namespace Zov.Protocol;

public sealed class ApiResponseAcceptInviteModel : ApiResponseBaseModel
{
    public string roomName = "";
}
