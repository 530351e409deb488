using System.Collections;
using Zov.Core;
using Zov.Engine;
using Zov.Web;

namespace Zov.Shell;

/// <summary>Prepared screens of the main menu, the settings and the scroll widgets, for screenshots and manual checks.</summary>
public static class MenuFixtures
{
    public static IEnumerable<KeyValuePair<string, Action<Device>>> All => new Dictionary<string, Action<Device>>
    {
        ["title"] = d => d.Scene.LoadScene(ZovApp.FirstScene),
        ["main-menu"] = d => Open(d, SceneNames.MainScene, online: false),
        ["main-menu-online"] = d => Open(d, SceneNames.MainScene, online: true),
        ["settings"] = d => Open(d, SceneNames.SettingScene, online: false),
        // With --board sim the simulated board connects through the board row, as a player's press would.
        ["settings-board"] = d => Open(d, SceneNames.SettingScene, online: false, then: () =>
            d.Scene.FindComponent<BluetoothSettingObjectModel>()?.OnButtonPressed()),
        ["scroll-views"] = d => ScrollViewGallery.Open(d),
        // The way to the online lobby over a room service that is reached but never sends its room list.
        ["online-lobby-loading"] = d => Open(d, SceneNames.MainScene, online: true, then: () =>
        {
            new Online.InProcessRoom("FIXTURE") { WithholdRoomList = true }.Attach(d);
            PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.OnlineLobbyLoading, out var popup);
            if (popup is OnlineLobbyLoadingPopup loading) loading.HoldOpen = true;
        }),
    };

    /// <summary>The player of the online fixtures: signed in with an account, a rank and a purse.</summary>
    public static void SignInOnlinePlayer()
    {
        GameUtility.EnterOnlineMode(true);
        var profile = new PlayerProfileModel();
        profile.SetUp(PlayerType.Real, "p-1042", "p-1042", "ava", "Ava Stone", "ava@example.org", "F", 29, "", "3",
            1250, 48, "7", 12, 1, true, false);
        GlobalData.PlayerProfile = profile;
        GlobalData.PlayerGameProfile = new Training.PlayerGameProfileModel("p-1042");
        // The fixture shows the menu itself, not the day's announcements over it.
        MainMenuState.Current._alreadyShownAnnouncement = true;
    }

    private static void Open(Device device, string scene, bool online, Action? then = null)
    {
        if (online) SignInOnlinePlayer();
        else AccountManager.GetInstance().LocalLogin();
        device.Scene.LoadScene(scene);
        if (then != null) device.Routines.Start(WhenStarted(then));
    }

    private static IEnumerator WhenStarted(Action then)
    {
        yield return new WaitUntil(() => GameUtility.GetCurScene() is { Started: true });
        yield return null; // the rows start in the frame after the scene's manager
        then();
    }
}
