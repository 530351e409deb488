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

    /// <summary>
    /// "invite_player": the room notes the invited player before the caller hears of it. The room session does
    /// not yet keep invited players, so the record goes to the caller alone.
    /// </summary>
    public static void InvitePlayerResponse(string json, Action<ApiResponseBaseModel>? OnResponse) =>
        Response<ApiResponseInvitePlayerModel>(json, OnResponse);
}
