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

    /// <summary>The id of the player who plays on this device without an account.</summary>
    public const string LocalPlayerId = "Local-Player";

    /// <summary>Signs in the local player, offline: nothing is stored and no web call is made.</summary>
    public void LocalLogin()
    {
        GameUtility.EnterOnlineMode(false);
        var profile = new PlayerProfileModel();
        profile.SetUp(PlayerType.Real, LocalPlayerId, LocalPlayerId, "Lbl_Player", "Lbl_Player", "", "O", -1, "",
            "Graphics/General/default_avatar", 0, 0, "1", 1, 1, false, Shell.PreferencesManager.GetCameraEnabled());
        GlobalData.PlayerProfile = profile;
        GlobalData.PlayerGameProfile = new Training.PlayerGameProfileModel(LocalPlayerId);
    }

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
