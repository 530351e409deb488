namespace Zov.Web;

public sealed partial class NetworkManager
{
    /// <summary>
    /// The reply parser of an operation: reads the checked reply JSON as the operation's record and hands it to
    /// the caller. With no caller the reply is not read; a record that does not fit gives the bare
    /// "invalid format" record.
    /// </summary>
    public static void Response<T>(string json, Action<ApiResponseBaseModel>? OnResponse) where T : ApiResponseBaseModel
    {
        if (OnResponse == null) return;
        OnResponse(TryRead<T>(json, out var record) ? record! : Bare(ApiResponseCode.SYS_RESPONSE_INVALID_FORMAT));
    }

    /// <summary>"invite_player": on success the room notes the invited player before the caller hears of it.</summary>
    public static void InvitePlayerResponse(string json, Action<ApiResponseBaseModel>? OnResponse)
    {
        if (TryRead<ApiResponseInvitePlayerModel>(json, out var record) && record!.result == ApiResponseCode.OK)
            Online.PhotonInterface.UpdateInvitePlayer(record.targetPlayerId);
        Response<ApiResponseInvitePlayerModel>(json, OnResponse);
    }
}
