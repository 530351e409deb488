using Zov.Core;

namespace Zov.Web;

/// <summary>The login and the session. Only the sign-out that the session handover needs exists so far.</summary>
public sealed class AccountManager : Singleton<AccountManager>
{
    /// <summary>Raised when the stored login is cleared.</summary>
    public event Action? LoggedOut;

    public void PlayerPrefLogout() => LoggedOut?.Invoke();
}
