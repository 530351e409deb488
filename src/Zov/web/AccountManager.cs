using Zov.Core;
using Zov.Online;

namespace Zov.Web;

/// <summary>The login and the session. Only the sign-out that the session handover needs exists so far.</summary>
public sealed class AccountManager : Singleton<AccountManager>
{
    /// <summary>Raised when the stored login is cleared.</summary>
    public event Action? LoggedOut;

    /// <summary>
    /// Answers <see cref="ServerSessionLogin"/> until the web client does: it gets the two callbacks and must
    /// call exactly one of them.
    /// </summary>
    public Action<Action<bool>, Action<PhotonRPCBaseModel, List<PhotonActionModel>>>? SessionLoginHandler { get; set; }

    public void PlayerPrefLogout() => LoggedOut?.Invoke();

    /// <summary>
    /// Logs in again with the stored session. With nothing to answer it the login cannot succeed, so it
    /// reports failure.
    /// </summary>
    public void ServerSessionLogin(Action<bool> loginCallback, Action<PhotonRPCBaseModel, List<PhotonActionModel>> rejoinCallback)
    {
        if (SessionLoginHandler is { } handler) handler(loginCallback, rejoinCallback);
        else loginCallback(false);
    }
}
