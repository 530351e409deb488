/*
 * Maps screen names to actions that bring a device to that screen. Each action loads a scene and
 * starts a routine that waits until the scene is ready, so the screen appears some frames after
 * the action returns. Login screens pass through Login and AfterIntro, which skips the intro
 * before opening a popup; profile screens pass through Profile and OpenProfile, which sign a
 * player in first.
 */
using System.Collections;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;
using Zov.Training;

namespace Zov.Web;

/// <summary>Prepared screens of the login scene, the account popups and the profile popup.</summary>
public static class LoginFixtures
{
    /// <summary>
    /// Builds a new dictionary on each read; nothing is loaded until an entry's action is invoked.
    /// </summary>
    public static IEnumerable<KeyValuePair<string, Action<Device>>> All => new Dictionary<string, Action<Device>>
    {
        ["login"] = d => Login(d, online: true, then: null),
        ["login-popup"] = d => Login(d, online: true, then: () => OpenLogin(d)),
        // The form with a gender picked (a new form has none chosen), so the chosen look shows.
        ["login-register"] = d => Login(d, online: true, then: () =>
        {
            // OpenLogin may give null, hence the conditional calls.
            var popup = OpenLogin(d);
            popup?.ShowRegistraction();
            popup?.Registration?._genderMenu?.Select(0);
        }),
        ["login-offline"] = d => Login(d, online: false, then: () => OpenLogin(d)),
        ["change-name"] = d => Login(d, online: true, then: () => PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.ChangeName)),
        ["change-age"] = d => Login(d, online: true, then: () => PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.ChangeAge)),
        ["version-update"] = d => Login(d, online: true, then: () => PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.VersionUpdate)),
        ["profile-own"] = d => Profile(d, own: true, account: false),
        ["profile-other"] = d => Profile(d, own: false, account: false),
        ["profile-account"] = d => Profile(d, own: true, account: true),
    };

    /// <summary>
    /// A web service that looks set (so the account fields are live) but is never reached: the fixtures only
    /// show the screens.
    /// </summary>
    public static WebSettings ShownService() => new()
    {
        ApiBase = new Uri("http://127.0.0.1:9/api/"),
        Secrets = new WebSecrets(new string('k', WebSecrets.KeyLength), new string('s', WebSecrets.SaltLength)),
    };

    /// <summary>
    /// The service is set before anything loads because LoginController.Bind reads it once, when
    /// the popup is built. With online false the device's settings are left as they are.
    /// </summary>
    private static void Login(Device device, bool online, Action? then)
    {
        if (online) device.Set(ShownService());
        device.Scene.LoadScene(SceneNames.LoginScene);
        device.Routines.Start(AfterIntro(device, then));
    }

    /// <summary>
    /// Goes through the Start button, so it needs the intro to be over: in state 0 a press only
    /// flashes. A stored session id starts a session login instead of opening the popup, and the
    /// result can then be null.
    /// </summary>
    private static LoginPopup? OpenLogin(Device device)
    {
        var scene = device.Scene.FindComponent<LoginSceneManager>();
        scene?.OnStartButtonPressed();
        return device.Scene.FindComponent<LoginPopup>();
    }

    private static IEnumerator AfterIntro(Device device, Action? then)
    {
        yield return new WaitUntil(() => device.Scene.FindComponent<LoginSceneManager>() is { Started: true });
        device.Scene.FindComponent<LoginSceneManager>()!.SkipIntro();
        // Start opens popups only from state 1, which the intro's end sets; calling then any
        // earlier would leave the screen without its popup.
        yield return new WaitUntil(() => device.Scene.FindComponent<LoginSceneManager>() is { State: >= 1 });
        then?.Invoke();
    }

    /// <summary>A player with statistics, for the profile screens.</summary>
    private static (PlayerProfileModel, PlayerGameProfileModel) Sample(string id, string name, int rank)
    {
        var p = new PlayerProfileModel();
        p.SetUp(PlayerType.Real, id, id, name.ToLowerInvariant(), name, name.ToLowerInvariant() + "@example.org", "F", 29, "",
            "Graphics/General/default_avatar", 1250, 48, "7", rank, 1, false, false);
        var g = new PlayerGameProfileModel(id);
        g.AddToDict("BULL", 12.5f);
        g.AddToDict("PPD", 21.4f);
        g.AddToDict("MPR", 2.1f);
        g.AddToDict("HAT", 3f);
        return (p, g);
    }

    private static void Profile(Device device, bool own, bool account)
    {
        // Signing in comes first, as OpenProfile reads the id and name from
        // GlobalData.PlayerProfile.
        MenuFixtures.SignInOnlinePlayer();
        device.Scene.LoadScene(SceneNames.MainScene);
        device.Routines.Start(OpenProfile(own, account));
    }

    private static IEnumerator OpenProfile(bool own, bool account)
    {
        yield return new WaitUntil(() => GameUtility.GetCurScene() is { Started: true });
        // For the own profile only the sample statistics are used: the popup gets the stored
        // profile, and p is dropped. For another player both halves of the sample are shown.
        var (p, g) = own ? Sample(GlobalData.PlayerProfile._playerId, GlobalData.PlayerProfile._displayName, 12) : Sample("p-2077", "Kai Berg", 5);
        if (own) GlobalData.PlayerGameProfile = g;
        PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.PlayerProfile, out var popup);
        if (popup is not PlayerProfilePopup profile) yield break;
        profile.Init(own ? GlobalData.PlayerProfile : p, g);
        // The account panel is reached by clicking its button by name, after Init has given the
        // popup its player.
        if (account) Engine.UI.EventSystem.Click(profile.Device, "AccountButton");
    }
}
