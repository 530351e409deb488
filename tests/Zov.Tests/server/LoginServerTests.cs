/*
 * Plays the login flow on a simulated device, by clicking buttons and filling in popups, against a
 * server that ZovServerRig runs, and checks which scene, player and session the client ends with.
 * The first test is one long story whose steps rely on the state the step before left, so their
 * order matters. The second goes past the login and checks that no player is stored. Two clocks
 * are involved: rig.Now moves the server's time, while RunFor and RunFrames move the device's
 * screens.
 */
using Zov.Core;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;
using Zov.Tests.Shell;
using Zov.Web;

namespace Zov.Tests.Server;

public class LoginServerTests
{
    [Fact]
    public async Task Register_log_in_again_with_the_session_expire_back_to_login_and_log_out()
    {
        // One hour, so that moving rig.Now two hours on, further down, puts the session past its
        // lifetime.
        await using var rig = new ZovServerRig(o => o.SessionLifetime = TimeSpan.FromHours(1));
        var client = rig.NewClient();
        var d = client.Device;
        void ToLogin()
        {
            client.Run(() => d.Scene.LoadScene(SceneNames.LoginScene));
            d.RunFor(LoginSceneManager.IntroSeconds + 0.2);
        }
        // Pumps the device until the scene is both active and Started, so the steps that follow
        // find a scene that has begun. The limit is 30 seconds of real time, because device time
        // does not advance while a request is open. When it runs out the loop just ends, and the
        // assertion below fails with the error text and the open popups.
        void WaitFor(string scene)
        {
            // Time stands still while a request is out (its reply takes real time), and moves for the screens.
            var guard = System.Diagnostics.Stopwatch.StartNew();
            while (guard.Elapsed < TimeSpan.FromSeconds(30) && !client.Run(() => d.Scene.ActiveSceneName == scene && GameUtility.GetCurScene() is { Started: true }))
            {
                if (client.Run(() => NetworkManager.GetInstance().HasOpenRequest)) d.Step(0);
                else d.RunFrames(1);
                Thread.Yield();
            }
            Assert.True(scene == d.Scene.ActiveSceneName, $"not in {scene}: {d.ShownPopup<ErrorPopup>()?.Text} {string.Join(",", client.Run(() => PopupManager.GetInstance().PopupList.Select(p => p.Index.ToString())))}");
        }

        ToLogin();
        Assert.True(EventSystem.Click(d, LoginSceneManager.StartButtonName));
        d.RunFor(0.5);
        Assert.True(EventSystem.Click(d, "RegisterButton"));
        d.RunFor(LoginPopup.SlideSeconds + 0.1);
        var reg = d.ShownPopup<LoginPopup>()!.Registration!;
        client.Run(() =>
        {
            reg._nameInputField!.Text = "robin";
            reg._passwordInputField!.Text = "secret-pw";
            reg._ageInputField!.Text = "30";
            reg._emailInputField!.Text = "robin@x";
            reg._displayNameInputField!.Text = "Robin";
            reg._genderMenu!.Select(0);
        });
        Assert.True(EventSystem.Click(d, "ConfirmButton"));
        WaitFor(SceneNames.MainScene);
        var me = client.Run(() => GlobalData.PlayerProfile);
        Assert.Equal(("Robin", 30), (me._displayName, me._age));
        Assert.False(client.Run(() => GameUtility.IsOffline));
        var session = client.SessionId;
        Assert.NotEmpty(session);

        // The next start: Start logs in again with the stored session.
        await rig.Restart();
        // The same client goes on after the restart with the session id it stored, so no popup is
        // filled in here; the equal player id below shows that the server still knew the session.
        ToLogin();
        Assert.True(EventSystem.Click(d, LoginSceneManager.StartButtonName));
        WaitFor(SceneNames.MainScene);
        Assert.Equal(me._playerId, client.Run(() => GlobalData.PlayerProfile._playerId));

        // A session that expires in use: the session popup, and closing it goes back to the login scene.
        rig.Now += TimeSpan.FromHours(2);
        // This request goes out two hours on, with a session that lasts one, and the refusal shows
        // as an ErrorPopup with NeedRestart set.
        client.Run(() => ProfileManager.GetInstance().UpdateProfile(null));
        client.PumpUntil(() => d.Scene.FindComponents<ErrorPopup>().Any(p => p.NeedRestart && !p.IsClosing), "the session-expired popup");
        client.Run(() => d.Scene.FindComponents<ErrorPopup>().First(p => p.NeedRestart).TriggerClose());
        WaitFor(SceneNames.LoginScene);
        Assert.Equal("", client.PlayerId);

        // Logging in with the password, then out from the profile.
        rig.Now -= TimeSpan.FromHours(2);
        d.RunFor(LoginSceneManager.IntroSeconds + 0.2);
        // With the clock set back, the stored session would be within its hour again; clearing the
        // id makes Start open the login popup.
        client.Run(() => PreferencesManager.SetSessionId(""));
        Assert.True(EventSystem.Click(d, LoginSceneManager.StartButtonName));
        d.RunFor(0.5);
        var popup = d.ShownPopup<LoginPopup>()!;
        client.Run(() =>
        {
            popup.Login!._nameInputField!.Text = "robin";
            popup.Login._passwordInputField!.Text = "secret-pw";
        });
        Assert.True(EventSystem.Click(d, "ConfirmButton"));
        WaitFor(SceneNames.MainScene);
        d.RunFor(0.5);
        Assert.True(EventSystem.Click(d, "IconButton"));
        d.RunFor(0.5);
        Assert.True(EventSystem.Click(d, "LogoutButton"));
        WaitFor(SceneNames.LoginScene);
        Assert.Equal(("", ""), (client.PlayerId, client.SessionId));
    }

    [Fact]
    public async Task Later_sends_and_stores_nothing()
    {
        await using var rig = new ZovServerRig();
        var client = rig.NewClient();
        var d = client.Device;
        client.Run(() => d.Scene.LoadScene(SceneNames.LoginScene));
        d.RunFor(LoginSceneManager.IntroSeconds + 0.2);
        // Counted before the click, so that the comparison at the end shows whether going on
        // without a login added a player row.
        long before = rig.Count("Players");
        Assert.True(EventSystem.Click(d, LoginSceneManager.StartButtonName));
        d.RunFor(0.5);
        Assert.True(EventSystem.Click(d, "LoginLaterButton"));
        d.RunUntil(() => d.Scene.ActiveSceneName == SceneNames.MainScene);
        Assert.Equal(("", ""), (client.PlayerId, client.SessionId));
        Assert.True(client.Run(() => AccountManager.IsLocalPlayerSignedIn && GameUtility.IsOffline));
        Assert.Equal(before, rig.Count("Players"));
    }
}
