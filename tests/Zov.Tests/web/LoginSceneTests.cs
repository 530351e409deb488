/*
 * Covers the way into the game: the login scene's intro, session and password login, registration,
 * offline play, the text field all typing goes through, and the Facebook login. Cases without a
 * service use a plain device, while those that send requests use a WebRig with replies scripted
 * beforehand. Input is queued on the headless input and takes effect when frames run, so the order
 * of queueing, running and checking matters. ScriptedFacebook replaces the real client and answers
 * at once, so the Facebook cases wait only for the game's own server.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Backends;
using Zov.Engine.Rendering;
using Zov.Engine.Storage;
using Zov.Engine.UI;
using Zov.Shell;
using Zov.Tests.Shell;
using Zov.Tests.Support;
using Zov.Web;

namespace Zov.Tests.Web;

public class LoginSceneTests
{
    private static LoginSceneManager Scene(Device d) => d.Run(() => d.Scene.FindComponent<LoginSceneManager>())!;

    [Fact]
    public void Start_only_flashes_during_the_intro_and_opens_the_login_popup_after_it()
    {
        var d = PopupTestKit.NewDevice(SceneNames.LoginScene);
        var scene = Scene(d);
        Assert.Equal(0, d.Run(() => scene.State));
        // The click finds the button even during the intro, so it is the scene that holds the
        // popup back while State is 0.
        Assert.True(EventSystem.Click(d, LoginSceneManager.StartButtonName));
        d.RunFrames(2);
        Assert.Equal(1, scene.FlashCount);
        Assert.Null(d.ShownPopup<LoginPopup>());

        // The extra 0.2 s carries the clock safely past the end of the intro; the other cases use
        // the same margin.
        d.RunFor(LoginSceneManager.IntroSeconds + 0.2);
        Assert.Equal(1, d.Run(() => scene.State));
        Assert.True(EventSystem.Click(d, LoginSceneManager.StartButtonName));
        d.RunFrames(2);
        Assert.NotNull(d.ShownPopup<LoginPopup>());
    }

    [Fact]
    public void The_title_boards_numbers_stay_above_the_start_button()
    {
        var d = PopupTestKit.NewDevice(SceneNames.LoginScene);
        d.RunFor(LoginSceneManager.IntroSeconds + 0.2);
        var (board, start) = d.Run(() => (d.Scene.FindDeep("Board")!.Rect.WorldRect, d.Scene.FindDeep(LoginSceneManager.StartButtonName)!.Rect.WorldRect));
        // The board's frame (around the number ring, "3" at its foot) ends above the button, with a gap to spare.
        float frameBottom = board.Center.Y + DartboardPainter.FrameRadius(board.Width / 2f * 0.93f);
        Assert.True(frameBottom + 20f <= start.Y, $"the frame ends at {frameBottom:0}, the button starts at {start.Y:0}");
    }

    [Fact]
    public void With_no_web_service_later_is_in_focus_and_signs_in_the_local_player_into_the_main_menu()
    {
        var d = PopupTestKit.NewDevice(SceneNames.LoginScene);
        d.RunFor(LoginSceneManager.IntroSeconds + 0.2);
        // An earlier account's session does not matter: with no service the popup opens rather than waiting.
        d.Run(() => PreferencesManager.SetSessionId(""));
        Assert.True(EventSystem.Click(d, LoginSceneManager.StartButtonName));
        // Waits for the idle state and not just for the popup, so its opening is over when focus
        // and buttons are checked.
        d.RunUntil(() => d.ShownPopup<LoginPopup>() is { Status: PopupStatus.Popup_Idle });
        var popup = d.ShownPopup<LoginPopup>()!;
        var login = popup.Login!;
        d.Run(() =>
        {
            // Without a service the fields and buttons that would need one are locked, and the
            // note explains why.
            Assert.False(login._nameInputField!.Interactable);
            Assert.False(login._passwordInputField!.Interactable);
            Assert.False(login._confirmButton!.Interactable);
            Assert.False(login._registerButton!.Interactable);
            Assert.True(login._offlineNote!.ActiveSelf);
            Assert.False(login._facebookButton!.GameObject.ActiveSelf);
            Assert.False(login._weChatButton!.GameObject.ActiveSelf);
            // Enter goes to whatever has the focus, so the key press below signs in without any
            // pointer.
            Assert.Same(login.LoginLaterButton, d.Service<EventSystem>().Focused);
        });
        ((HeadlessInput)d.Input).PressKey(Key.Enter);
        d.RunUntil(() => d.Scene.ActiveSceneName == SceneNames.MainScene);
        Assert.Equal(AccountManager.LocalPlayerId, d.Run(() => GlobalData.PlayerProfile._playerId));
        Assert.True(d.Run(() => GameUtility.IsOffline));
        // The local player lives only in the running profile. The stored player id stays empty, so
        // offline play is not remembered as an account.
        Assert.Equal("", d.Run(PreferencesManager.GetPlayerId));
    }

    [Fact]
    public async Task A_stored_session_logs_in_again_and_a_refused_one_falls_back_to_the_popup()
    {
        await using var rig = new WebRig(scene: SceneNames.LoginScene);
        var d = rig.Device;
        d.RunFor(LoginSceneManager.IntroSeconds + 0.2);
        rig.Run(() => PreferencesManager.SetSessionId("S-9"));
        // The reply has to be in place before Start is clicked, because that click sends the
        // stored session.
        rig.Server.Reply(ApiKeys.SESSION_LOGIN, new ApiResponseLoginModel { result = ApiResponseCode.ACC_INCORRECT_PASSWORD });
        Assert.True(EventSystem.Click(d, LoginSceneManager.StartButtonName));
        rig.PumpUntil(() => d.ShownPopup<LoginPopup>() != null, "the login popup");
        Assert.Equal("S-9", rig.Server.Log.Single(r => r.Key == ApiKeys.SESSION_LOGIN).Value("idSession"));
        // A refused session is handled quietly: the player gets the login popup and no error.
        Assert.Null(d.ShownPopup<ErrorPopup>());
        d.RunUntil(() => d.ShownPopup<LoginPopup>() is { Status: PopupStatus.Popup_Idle });

        // The popup's login: the typed name and password go out as they are; success opens the main menu.
        var popup = d.ShownPopup<LoginPopup>()!;
        rig.Server.Reply(ApiKeys.LOGIN, new ApiResponseLoginModel { result = ApiResponseCode.OK, playerId = "P1", displayName = "Robin", age = 30, idSession = "S-10" });
        // With a service present the name field has the focus, so the first typed text lands there
        // without a click.
        d.Run(() => Assert.Same(popup.Login!._nameInputField, d.Service<EventSystem>().Focused));
        var input = (HeadlessInput)d.Input;
        // Each input gets a frame of its own, so Tab has moved the focus before the password is
        // typed, and the password is complete before Enter sends it.
        input.Type("robin");
        d.RunFrames(1);
        input.PressKey(Key.Tab);
        d.RunFrames(1);
        input.Type("pä ss");
        d.RunFrames(1);
        input.PressKey(Key.Enter);
        d.RunFrames(1);
        rig.PumpUntil(() => rig.Server.Log.Any(r => r.Key == ApiKeys.LOGIN), "the login");
        var sent = rig.Server.Log.Single(r => r.Key == ApiKeys.LOGIN);
        // The password holds a space and a letter outside ASCII, so trimming or wrong encoding on
        // the way to the server would show here.
        Assert.Equal(("robin", "pä ss"), (sent.Value("username"), sent.Value("password")));
        rig.PumpUntil(() => d.Run(() => popup.ShouldLogin), "the login report");
        d.RunUntil(() => d.Scene.ActiveSceneName == SceneNames.MainScene);
        // The new session id replaces the refused S-9, so the next start would send S-10.
        Assert.Equal("S-10", rig.Run(PreferencesManager.GetSessionId));
        Assert.False(rig.Run(() => GameUtility.IsOffline));
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("00", false)]
    [InlineData("", false)]
    [InlineData("99", true)]
    [InlineData("1", true)]
    public async Task Registration_sends_only_an_age_from_1_to_99(string age, bool sent)
    {
        // The server is there in every case, so a request missing from the log means the form held
        // it back.
        await using var rig = new WebRig(scene: SceneNames.LoginScene);
        var d = rig.Device;
        d.RunFor(LoginSceneManager.IntroSeconds + 0.2);
        Assert.True(EventSystem.Click(d, LoginSceneManager.StartButtonName));
        d.RunUntil(() => d.ShownPopup<LoginPopup>() is { Status: PopupStatus.Popup_Idle });
        Assert.True(EventSystem.Click(d, "RegisterButton"));
        d.RunFor(LoginPopup.SlideSeconds + 0.1);
        var popup = d.ShownPopup<LoginPopup>()!;
        Assert.Equal("Lbl_Register", popup.TitleKey);
        var reg = popup.Registration!;
        // The scripted reply is an error too, so both outcomes end in an error popup and its text
        // tells them apart: the server's duplicate name, or the form's own age check.
        rig.Server.Reply(ApiKeys.REGISTER, new Protocol.ApiResponseRegisterModel { result = ApiResponseCode.ACC_DUPLICATE_USERNAME });
        d.Run(() =>
        {
            reg._nameInputField!.Text = "robin";
            reg._passwordInputField!.Text = "secret";
            reg._displayNameInputField!.Text = "Robin";
            reg._ageInputField!.Text = age;
            // Index 1 of the menu goes out as "F", as checked below; an unchosen gender would stop
            // the form before it sends.
            reg._genderMenu!.Select(1);
        });
        Assert.True(EventSystem.Click(d, "ConfirmButton"));
        // A form that was held back has no reply to wait for, so a few frames are enough for its
        // error to show.
        if (sent) rig.PumpUntil(() => d.ShownPopup<ErrorPopup>() != null, "the registration's error");
        else d.RunFrames(3);
        Assert.Equal(sent, rig.Server.Log.Any(r => r.Key == ApiKeys.REGISTER));
        Assert.Equal(sent ? "Lbl_ACC_DUPLICATE_USERNAME" : "Lbl_RegisterAgeOutOfRange", d.ShownPopup<ErrorPopup>()!.Text);
        if (sent) Assert.Equal("F", rig.Server.Log.Single(r => r.Key == ApiKeys.REGISTER).Value("gender"));
        // The registration view stays under the error.
        Assert.True(d.Run(() => popup.IsRegister && !popup.IsClosing));
    }

    /// <summary>
    /// Each row spoils one field and keeps the others valid, so the error named belongs to that
    /// field. An empty e-mail is not a mistake: the age cases above register without one.
    /// </summary>
    public static TheoryData<string, string, string, string, string, int, string> WrongFields => new()
    {
        // name, password, e-mail, display name, age, gender (-1: none chosen), what the error names
        { "ro", "secret", "", "Robin", "30", 0, "Lbl_RegisterNameTooShort" },
        { "robin", "abc", "", "Robin", "30", 0, "Lbl_RegisterPasswordTooShort" },
        { "robin", "secret", "robin.example.org", "Robin", "30", 0, "Lbl_RegisterEmailMalformed" },
        { "robin", "secret", "robin@", "Robin", "30", 0, "Lbl_RegisterEmailMalformed" },
        { "robin", "secret", "r@b@c", "Robin", "30", 0, "Lbl_RegisterEmailMalformed" },
        { "robin", "secret", "", "  ", "30", 0, "Lbl_RegisterDisplayNameEmpty" },
        { "robin", "secret", "", "Robin", "0", 0, "Lbl_RegisterAgeOutOfRange" },
        { "robin", "secret", "robin@home", "Robin", "30", -1, "Lbl_RegisterChooseGender" },
    };

    [Theory]
    [MemberData(nameof(WrongFields))]
    public async Task Registration_names_the_wrong_field_and_sends_nothing(string name, string password, string email,
        string displayName, string age, int gender, string error)
    {
        await using var rig = new WebRig(scene: SceneNames.LoginScene);
        var d = rig.Device;
        var reg = OpenRegistration(d);
        d.Run(() =>
        {
            reg._nameInputField!.Text = name;
            reg._passwordInputField!.Text = password;
            reg._emailInputField!.Text = email;
            reg._displayNameInputField!.Text = displayName;
            reg._ageInputField!.Text = age;
            // Skipping the call for -1 leaves the menu in its unchosen starting state.
            if (gender >= 0) reg._genderMenu!.Select(gender);
        });
        Assert.True(EventSystem.Click(d, "ConfirmButton"));
        d.RunFrames(3);
        // Checked before the error is answered, so the form must have stopped ahead of sending and
        // not merely shown a message.
        Assert.DoesNotContain(rig.Server.Log, r => r.Key == ApiKeys.REGISTER);
        Assert.Equal(error, d.ShownPopup<ErrorPopup>()!.Text);
        // Enter answers the error's OK, and the form is there again with what was typed.
        d.RunUntil(() => d.ShownPopup<ErrorPopup>() is { Status: PopupStatus.Popup_Idle });
        ((HeadlessInput)d.Input).PressKey(Key.Enter);
        // Leaves time for the error to close before it is expected to be gone.
        d.RunFor(0.8);
        Assert.Null(d.ShownPopup<ErrorPopup>());
        Assert.Equal(name, d.Run(() => reg._nameInputField!.Text));
    }

    [Fact]
    public async Task The_gender_starts_unchosen_and_the_age_field_takes_two_digits()
    {
        await using var rig = new WebRig(scene: SceneNames.LoginScene);
        var d = rig.Device;
        var reg = OpenRegistration(d);
        Assert.Equal(-1, d.Run(() => reg._genderMenu!.SelectedIndex));
        // Sets the focus directly, so the typed digits go through the field's own limit: "150"
        // keeps its first two characters, while assigning Text would take another path.
        d.Run(() => d.Service<EventSystem>().SetFocus(reg._ageInputField));
        ((HeadlessInput)d.Input).Type("150");
        d.RunFrames(1);
        Assert.Equal("15", d.Run(() => reg._ageInputField!.Text));
        // Three digits are never an age the form sends.
        Assert.False(AccountRules.TryReadAge("100", out _));
    }

    /// <summary>
    /// The order counts: Start opens the popup only after the intro, the empty session id keeps it
    /// from trying a stored login first, and the register button is clicked only once the popup is
    /// idle. The last wait covers the slide to the registration view.
    /// </summary>
    private static RegistrationController OpenRegistration(Device d)
    {
        d.RunFor(LoginSceneManager.IntroSeconds + 0.2);
        d.Run(() => PreferencesManager.SetSessionId(""));
        Assert.True(EventSystem.Click(d, LoginSceneManager.StartButtonName));
        d.RunUntil(() => d.ShownPopup<LoginPopup>() is { Status: PopupStatus.Popup_Idle });
        Assert.True(EventSystem.Click(d, "RegisterButton"));
        d.RunFor(LoginPopup.SlideSeconds + 0.1);
        return d.ShownPopup<LoginPopup>()!.Registration!;
    }

    [Fact]
    public void The_version_popup_plays_offline_and_opens_only_web_pages()
    {
        Assert.Null(VersionUpdatePopup.SafeWebAddress("file:///etc/passwd"));
        Assert.Null(VersionUpdatePopup.SafeWebAddress("javascript:alert(1)"));
        Assert.Null(VersionUpdatePopup.SafeWebAddress("not a url"));
        Assert.NotNull(VersionUpdatePopup.SafeWebAddress("https://example.org/zov"));

        var d = PopupTestKit.NewDevice(SceneNames.LoginScene);
        var opened = new List<Uri>();
        d.Run(() => d.Service<SystemBrowser.Launcher>().Open = opened.Add);
        // The launcher is behind a check of its own, so a file address is stopped even when a
        // caller has not passed it through SafeWebAddress.
        d.Run(() => SystemBrowser.Open(new Uri("file:///etc/passwd")));
        Assert.Empty(opened);
        d.Run(() =>
        {
            // A stored session is present on purpose: choosing offline mode must still lead to the
            // local player and not to that account.
            PreferencesManager.SetSessionId("OLD");
            PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.VersionUpdate);
        });
        d.RunFrames(20);
        Assert.True(EventSystem.Click(d, "OfflineModeButton"));
        d.RunUntil(() => d.Scene.ActiveSceneName == SceneNames.MainScene);
        Assert.True(d.Run(() => GameUtility.IsOffline && AccountManager.IsLocalPlayerSignedIn));
    }
}

// One of its cases opens a real window: raylib holds one per process, so it takes its turn with the other window cases.
[Collection("Window pictures")]
public class TextInputTests
{
    /// <summary>
    /// Builds two fields on a bare device and clicks the first, so a test starts with the caret in
    /// it; the second is there as the target of Tab. Press and release fall in separate frames.
    /// </summary>
    private static (Device d, TextInput field, TextInput other, HeadlessInput input) Rig()
    {
        var d = TestDevices.Create();
        TextInput field = null!, other = null!;
        d.Run(() =>
        {
            var a = new GameObject(d, "A");
            a.Rect.Set(400, 200, 600, 80);
            field = a.AddComponent<TextInput>();
            var b = new GameObject(d, "B");
            b.Rect.Set(400, 400, 600, 80);
            other = b.AddComponent<TextInput>();
        });
        var input = (HeadlessInput)d.Input;
        // A click gives the focus.
        input.MouseDown(new Vector2(400, 200));
        d.RunFrames(1);
        input.MouseUp(new Vector2(400, 200));
        d.RunFrames(1);
        return (d, field, other, input);
    }

    /// <summary>
    /// Runs a frame after each key, so every edit is finished before the next one; the burst case
    /// below queues several keys in one frame instead.
    /// </summary>
    private static void Keys(Device d, HeadlessInput input, params Key[] keys)
    {
        foreach (var k in keys) { input.PressKey(k); d.RunFrames(1); }
    }

    [Fact]
    public void Typing_edits_at_the_caret_in_any_script()
    {
        var (d, field, _, input) = Rig();
        Assert.True(field.IsFocused);
        input.Type("héllo 世界😀");
        d.RunFrames(1);
        Assert.Equal("héllo 世界😀", field.Text);
        // The emoji is two UTF-16 units, and one Backspace must remove both, or half a character
        // would be left in the text.
        Keys(d, input, Key.Backspace);
        Assert.Equal("héllo 世界", field.Text);
        // Home and Delete drop the h, and Right steps over the é, so the X goes in as the second
        // character.
        Keys(d, input, Key.Home, Key.Delete, Key.Right);
        input.Type("X");
        d.RunFrames(1);
        Assert.Equal("éXllo 世界", field.Text);
        // Left from the end puts the caret between the last two characters, so Backspace takes the
        // one before it and keeps the last.
        Keys(d, input, Key.End, Key.Left, Key.Backspace);
        Assert.Equal("éXllo 界", field.Text);
        // Space is a character here, not a press.
        Keys(d, input, Key.Space);
        Assert.Equal("éXllo 界", field.Text);
    }

    [Fact]
    public void Masks_digits_caps_paste_tab_and_enter()
    {
        var (d, field, other, input) = Rig();
        string? submitted = null;
        d.Run(() =>
        {
            field.IsPassword = true;
            field.DigitsOnly = true;
            field.CharacterLimit = 3;
            field.Submitted += t => submitted = t;
        });
        // The letters are dropped before the limit counts: 1, 2 and 3 fill the three places and
        // the 4 no longer fits.
        input.Type("1a2b34");
        d.RunFrames(1);
        Assert.Equal("123", field.Text);
        // The mask changes only what is displayed; Text and the submitted value keep the real
        // digits.
        Assert.Equal("•••", field.DisplayText);
        // Emptied first, since a full field would have no room for the paste.
        d.Run(() => field.Text = "");
        // Pasted text goes through the same filter as typing: the line break and the x fall out,
        // which leaves 987.
        d.Set<IClipboard>(new FixedClipboard("9\n8x7"));
        input.HoldKey(Key.LeftControl, true);
        Keys(d, input, Key.V);
        // Control is released before the next keys, so Enter and Tab arrive as plain presses.
        input.HoldKey(Key.LeftControl, false);
        Assert.Equal("987", field.Text);
        Keys(d, input, Key.Enter);
        Assert.Equal("987", submitted);
        Keys(d, input, Key.Tab);
        Assert.True(other.IsFocused);
        input.Type("z");
        d.RunFrames(1);
        // The second field was given no digit rule, so it takes the z, and the first keeps its
        // text after losing the focus.
        Assert.Equal(("987", "z"), (field.Text, other.Text));
    }

    [Fact]
    public void Every_Backspace_of_a_frame_counts_and_Enter_submits_once()
    {
        var (d, field, _, input) = Rig();
        int submits = 0;
        d.Run(() => field.Submitted += _ => submits++);
        input.Type("abcdef");
        d.RunFrames(1);
        // A quick typist's three presses land in one frame; raylib's key queue holds all three.
        input.PressKey(Key.Backspace);
        input.PressKey(Key.Backspace);
        input.PressKey(Key.Backspace);
        d.RunFrames(1);
        Assert.Equal("abc", field.Text);
        // Mixed keys of one frame are applied in the order they came: two steps left from the end
        // of "abc" put the caret behind the a, and Delete then removes the b.
        input.PressKey(Key.Left);
        input.PressKey(Key.Left);
        input.PressKey(Key.Delete);
        d.RunFrames(1);
        Assert.Equal("ac", field.Text);
        // Unlike the repeated Backspaces, two Enters in one frame count as one, so a form is not
        // sent twice.
        input.PressKey(Key.Enter);
        input.PressKey(Key.Enter);
        d.RunFrames(1);
        Assert.Equal(1, submits);
    }

    [Fact]
    public void Ctrl_Q_in_a_text_field_quits_and_a_plain_Q_is_typed()
    {
        var d = PopupTestKit.NewDevice(SceneNames.LoginScene);
        TextInput field = null!;
        d.Run(() =>
        {
            var o = new GameObject(d, "Field");
            o.Rect.Set(960, 540, 600, 80);
            field = o.AddComponent<TextInput>();
        });
        var input = (HeadlessInput)d.Input;
        input.MouseDown(new Vector2(960, 540));
        d.RunFrames(1);
        input.MouseUp(new Vector2(960, 540));
        d.RunFrames(1);
        Assert.True(field.IsFocused);
        // A keyboard reports a letter both as a character and as a key, so both are queued. The
        // field must take the character, and the key must not quit.
        input.Type("q");
        input.PressKey(Key.Q);
        d.RunFrames(1);
        Assert.Equal("q", field.Text);
        Assert.False(d.QuitRequested);
        input.HoldKey(Key.LeftControl, true);
        input.PressKey(Key.Q);
        d.RunFrames(1);
        Assert.True(d.QuitRequested);
        // Control with Q must quit without also typing a letter.
        Assert.Equal("q", field.Text);
    }

    [WindowFact]
    public void Ctrl_V_pastes_what_the_window_clipboard_holds()
    {
        using var host = new WindowHost("Zov paste", 320, 180);
        // The window supplies the renderer and the input, while the clock and the preferences are
        // in-memory ones, so the test leaves no settings behind.
        var d = ZovApp.CreateDevice(new AppOptions(), host.Renderer, host.Input, new ManualClock(), new MemoryPreferencesStore());
        Raylib_cs.Raylib.SetClipboardText("Dart Vader");
        Assert.True(d.TryGet<IClipboard>(out var clipboard));
        Assert.Equal("Dart Vader", clipboard.GetText());
        var field = d.Run(() => new GameObject(d, "Field").AddComponent<TextInput>());
        // Insert is called directly, so this checks the real clipboard service; the key
        // combination itself is covered by the headless case above.
        d.Run(() => field.Insert(clipboard.GetText()!));
        Assert.Equal("Dart Vader", field.Text);
        // The device is shut down while the window is still open; the host is disposed only when
        // the method ends.
        AppServices.Shutdown(d);
    }

    private sealed class FixedClipboard(string text) : IClipboard
    {
        public string? GetText() => text;
    }
}

/// <summary>A Facebook client a test scripts: whether the login goes through and what the graph answers.</summary>
internal sealed class ScriptedFacebook : FacebookInterface.IProvider
{
    public int Inits, Activations;
    public Action<bool>? Hide;
    public bool LogsIn = true;
    public string GraphAnswer = "";
    public List<IReadOnlyList<string>> Logins { get; } = new();
    public List<string> Queries { get; } = new();
    public bool IsInitialized { get; set; }
    public bool IsLoggedIn { get; private set; }
    /// <summary>
    /// The token lists the permissions of the latest login. Logins cannot be empty here, because
    /// IsLoggedIn is set only after an entry has been added.
    /// </summary>
    public FacebookInterface.AccessToken? CurrentAccessToken => IsLoggedIn ? new("FB-1", Logins[^1]) : null;
    /// <summary>
    /// IsInitialized is set before the callback, so code run by it already sees a ready client. The
    /// hide callback is kept for the test to fire later.
    /// </summary>
    public void Init(Action onInitComplete, Action<bool> onHideUnity) { Inits++; IsInitialized = true; Hide = onHideUnity; onInitComplete(); }
    public void ActivateApp() => Activations++;
    /// <summary>
    /// The result is reported for a cancelled login too, so the caller has to look at IsLoggedIn.
    /// The permissions are copied, so later changes to the caller's list cannot alter the record.
    /// </summary>
    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action onResult)
    {
        Logins.Add(permissions.ToList());
        IsLoggedIn = LogsIn;
        onResult();
    }
    public void GraphGet(string query, Action<string> onResult) { Queries.Add(query); onResult(GraphAnswer); }
}

public class FacebookStandInTests
{
    [Fact]
    public void The_client_is_initialised_once_and_its_screens_stop_the_game_time()
    {
        var d = PopupTestKit.NewDevice(null);
        var provider = new ScriptedFacebook();
        // The provider goes in before the login scene is loaded, because loading that scene is
        // what initialises the client.
        d.Run(() => d.Service<FacebookInterface.State>().Provider = provider);
        d.Run(() => d.Scene.LoadScene(SceneNames.LoginScene));
        d.RunFrames(2);
        d.Run(() => d.Scene.LoadScene(SceneNames.LoginScene));
        d.RunFrames(2);
        // The second load finds the client initialised and only activates it again, hence one Init
        // against two activations.
        Assert.Equal((1, 2), (provider.Inits, provider.Activations));
        // The callback's argument says whether the game is visible: false stops the game time, and
        // true lets it run again.
        d.Run(() => provider.Hide!(false));
        d.RunFrames(2);
        Assert.Equal(0f, d.DeltaTime);
        d.Run(() => provider.Hide!(true));
        d.RunFrames(2);
        Assert.True(d.DeltaTime > 0f);
    }

    /// <summary>
    /// Full and Bare both carry an id and go on to the server; Cancelled stops at the login, while
    /// NoId and Unreadable stop at the graph's answer.
    /// </summary>
    public enum FacebookCase { Full, Cancelled, NoId, Unreadable, Bare }

    [Theory]
    [InlineData(FacebookCase.Full)]
    [InlineData(FacebookCase.Cancelled)]
    [InlineData(FacebookCase.NoId)]
    [InlineData(FacebookCase.Unreadable)]
    [InlineData(FacebookCase.Bare)]
    public async Task The_Facebook_button_logs_in_with_two_permissions_and_the_graph_answer_becomes_the_external_login(FacebookCase c)
    {
        await using var rig = new WebRig();
        var d = rig.Device;
        var provider = new ScriptedFacebook
        {
            IsInitialized = true,
            LogsIn = c != FacebookCase.Cancelled,
            GraphAnswer = c switch
            {
                FacebookCase.Full => """{"id":"10158","email":"ann@example.org","gender":"female","picture":{"data":{"url":"https://pics.example.org/a.jpg"}}}""",
                FacebookCase.NoId => """{"email":"ann@example.org"}""",
                FacebookCase.Unreadable => "{not json",
                _ => """{"id":"10158"}""",
            },
        };
        rig.Server.Reply(ApiKeys.EXTERNAL_LOGIN, new ApiResponseLoginModel
        {
            result = ApiResponseCode.OK, playerId = "P9", username = "ann", displayName = "Ann", age = 30, level = "1", idSession = "S-9",
        });
        var results = new List<bool>();
        rig.Run(() =>
        {
            // The provider is set before the popup is shown, and the Facebook button is then
            // active; in the offline case above it is hidden.
            d.Service<FacebookInterface.State>().Provider = provider;
            if (PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.Login, out var popup) && popup is LoginPopup login)
                login.Login!._loginResultDelegate += results.Add;
        });
        d.RunUntil(() => d.ShownPopup<LoginPopup>() is { Status: PopupStatus.Popup_Idle });
        Assert.True(d.Run(() => d.ShownPopup<LoginPopup>()!.Login!._facebookButton!.GameObject.ActiveSelf));
        Assert.True(EventSystem.Click(d, "FacebookButton"));
        bool sends = c is FacebookCase.Full or FacebookCase.Bare;
        if (sends) rig.PumpUntil(() => results.Count > 0, "the external login");
        // The extra frames give an unwanted error, a late request or a loading popup left open the
        // chance to show up before the checks.
        d.RunFrames(30);

        var permissions = Assert.Single(provider.Logins);
        Assert.Equal(new[] { "public_profile", "email" }, permissions);
        // The graph is asked only after a successful login, so a cancelled one leaves no query.
        Assert.Equal(c == FacebookCase.Cancelled ? Array.Empty<string>() : new[] { FacebookInterface.ProfileQuery }, provider.Queries);
        Assert.Null(d.ShownPopup<ErrorPopup>());
        // The loading popup must be gone on every path, or it would stay over the login popup
        // after a cancelled try.
        Assert.Null(d.ShownPopup<CallbackLoadingPopup>());
        if (!sends)
        {
            // A cancelled login or an answer without an id ends quietly: nothing sent, the popup stays.
            Assert.DoesNotContain(rig.Server.Log, r => r.Key == ApiKeys.EXTERNAL_LOGIN);
            Assert.Empty(results);
            Assert.NotNull(d.ShownPopup<LoginPopup>());
            return;
        }
        var sent = rig.Server.Log.Single(r => r.Key == ApiKeys.EXTERNAL_LOGIN);
        bool full = c == FacebookCase.Full;
        // Fields missing from the answer go out as empty strings, as Bare shows. The display name
        // is empty even for Full, because its answer holds no name, and iconId takes the nested
        // picture address.
        Assert.Equal(("10158", full ? "ann@example.org" : "", "", full ? "female" : "", full ? "https://pics.example.org/a.jpg" : "", "F"),
            (sent.Value("socialId"), sent.Value("email"), sent.Value("displayName"), sent.Value("gender"), sent.Value("iconId"), sent.Value("socialType")));
        Assert.Equal(new[] { true }, results);
        // The stored player id is the one the game's server returned, not the Facebook id 10158.
        Assert.Equal("P9", rig.Run(PreferencesManager.GetPlayerId));
    }
}
