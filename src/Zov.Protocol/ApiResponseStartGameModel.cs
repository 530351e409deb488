namespace Zov.Protocol;

/// <summary>The reply of "start_game", and of "finish_game".</summary>
public sealed class ApiResponseStartGameModel : ApiResponseBaseModel
{
    public string roomName = "";
    public List<string> playerIds = new();
}
