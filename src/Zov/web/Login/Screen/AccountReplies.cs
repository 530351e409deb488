using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// How registration and the name and age prompts read a reply: the codes a player can act on get their own
/// error popup, any other failure the unknown-error popup with its code.
/// </summary>
internal static class AccountReplies
{
    public static bool Accept(ApiResponseBaseModel reply)
    {
        switch (reply.result)
        {
            case ApiResponseCode.OK:
                return true;
            case ApiResponseCode.SVR_NO_RESPONSE:
            case ApiResponseCode.API_INVALID_PARAMS:
            case ApiResponseCode.ACC_DUPLICATE_USERNAME:
            case ApiResponseCode.ACC_DUPLICATE_EMAIL:
            case ApiResponseCode.ACC_DUPLICATE_DISPLAY_NAME:
                PopupManager.GetInstance().ShowErrorPopup(reply.result, false);
                return false;
            default:
                PopupManager.GetInstance().ShowUnknownErrorPopup(reply.result, false);
                return false;
        }
    }
}
