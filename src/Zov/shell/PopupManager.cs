using Zov.Core;

namespace Zov.Shell;

/// <summary>Opens popups by index for an opener. Only the session-expired request exists so far.</summary>
public sealed class PopupManager : Singleton<PopupManager>
{
    /// <summary>Raised when a popup is requested that the popup framework is to show.</summary>
    public event Action<string>? PopupRequested;

    public void ShowSessionIdExpiredPopup() => PopupRequested?.Invoke("SessionIdExpired");
}
