/*
 * Checks the main menu: its row of pages, the way into the online lobby, the announcements, the
 * header and the input by keyboard and mouse. MenuRig builds a headless device, signs a player in,
 * swaps in a LobbyRoom as the room service and loads the menu scene. LobbyRoom answers nothing by
 * itself, so tests raise room events by hand, while web replies come from a loopback server over a
 * real connection. Device time is advanced by the tests, but such replies need real time and are
 * awaited with PumpUntil. The last two tests skip the rig and start from the title screen.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Shell;
using Zov.Protocol;
using Zov.Tests.Web;
using Zov.Web;

namespace Zov.Tests.Shell;

/// <summary>The main menu on one headless device, with the player signed in locally or online.</summary>
internal sealed class MenuRig
{
    /// <summary>
    /// Each rig has a device of its own, so a test can build a second rig to compare another kind
    /// of player.
    /// </summary>
    public readonly Device Device = ZovApp.CreateDevice(new AppOptions { Headless = true });
    public readonly LobbyRoom Room = new();

    /// <param name="server">The web service to talk to; with none the app's calls answer "no response".</param>
    /// <param name="announcements">Whether the menu may ask for the day's announcements (the fixtures' player has seen them).</param>
    public MenuRig(bool online = false, Action? before = null, LoopbackWebServer? server = null, bool announcements = false)
    {
        // The server's settings go onto the device before sign-in and before the scene loads,
        // because the menu may ask for announcements as soon as it starts.
        Server = server;
        if (server != null) Device.Set(server.Settings());
        Device.Run(() =>
        {
            if (online) MenuFixtures.SignInOnlinePlayer();
            else AccountManager.GetInstance().LocalLogin();
            if (announcements) MainMenuState.Current._alreadyShownAnnouncement = false;
            // The room service is replaced before the menu exists, so each connection the menu
            // asks for is counted in Room.
            PhotonInterface.UseRoom(Room);
            // Runs after the sign-in and the other preparations, so a test can override them, and
            // before the scene loads, so the menu starts with the result.
            before?.Invoke();
        });
        Load(SceneNames.MainScene);
    }

    public HeadlessInput Input => (HeadlessInput)Device.Input;
    /// <summary>
    /// Looked up on each use, so after a reload it gives the new scene's manager. The cast throws
    /// when another kind of scene is current, so use it on the menu scene only.
    /// </summary>
    public MainSceneManager Menu => (MainSceneManager)Device.Run(GameUtility.GetCurScene)!;
    public MainMenuController Row => Menu.MenuController!;
    public string Scene => Device.Scene.ActiveSceneName ?? "";
    /// <summary>
    /// Null unless a server was passed in; AnnouncementCalls needs one.
    /// </summary>
    public LoopbackWebServer? Server { get; }
    /// <summary>How often the web service was asked for the announcements.</summary>
    public int AnnouncementCalls => Server!.Log.Count(r => r.Key == ApiKeys.ANNOUNCEMENTS);

    /// <summary>Frames with no time passing until a real reply has been handled; fails after 20 s of real time.</summary>
    public void PumpUntil(Func<bool> condition)
    {
        // The guard measures real time, since the device's own clock stands still in this loop.
        var guard = System.Diagnostics.Stopwatch.StartNew();
        // The condition is tested before each step, so nothing runs if it already holds.
        while (!Device.Run(condition))
        {
            if (guard.Elapsed > TimeSpan.FromSeconds(20)) Assert.Fail("the reply did not come");
            // A step of 0 handles replies that have arrived without moving device time, so timers
            // and popup animations do not advance while waiting. Tests that need the popup shown
            // call RunFor afterwards.
            Device.Step(0);
            Thread.Yield();
        }
    }

    public void Load(string scene)
    {
        // Loads the scene directly, without the loading popup of a normal switch; the two frames
        // after it let the scene start.
        Device.Run(() => Device.Scene.LoadScene(scene));
        Device.RunFrames(2);
    }

    /// <summary>Runs until the scene of that name has started (a switch goes behind the loading popup).</summary>
    public void WaitForScene(string scene) =>
        Device.RunUntil(() => Device.Scene.ActiveSceneName == scene && GameUtility.GetCurScene() is { Started: true });

    /// <summary>
    /// Gives null when no popup of that type is shown, which several tests use to check that one is
    /// absent.
    /// </summary>
    public T? Popup<T>() where T : GeneralPopup => Device.ShownPopup<T>();

    public void Press(Key key)
    {
        // The key is handled in the frame that follows, so each call is one separate press.
        Input.PressKey(key);
        Device.RunFrames(1);
    }
}

/// <summary>A room service that is reached only when a test says so.</summary>
internal sealed class LobbyRoom : IRoomSession
{
    /// <summary>
    /// False until a test sets it, which sends the menu through Connect and the loading popup; with
    /// true it goes straight to the lobby.
    /// </summary>
    public bool IsConnected { get; set; }
    public bool IsInRoom => false;
    public bool IsMasterClient => false;
    public int ServerTimestamp => 0;
    public int Connects;
    /// <summary>
    /// Counts the call and does nothing else: IsConnected stays false and no room list follows, so
    /// the loading popup stays open until a test raises an event or time runs out.
    /// </summary>
    public void Connect() => Connects++;
    public void SendAction(PhotonActionModel action) { }
    public void SendReverseAction(PhotonRPCBaseModel envelope) { }
    public void SendRequestAction(PhotonRPCBaseModel envelope) { }
    /// <summary>
    /// Reports that nothing was sent; the other send methods drop what they are given.
    /// </summary>
    public bool SendResponseAction(string targetDevicePlayerId, PhotonRPCBaseModel envelope, List<PhotonActionModel> gameActionHistory) => false;
}

public class MainMenuTests
{
    /// <summary>
    /// Listed from left to right as the row shows them. Tests that step with the arrow keys depend
    /// on these positions: Training is 1, Shop 2 and Setting 3.
    /// </summary>
    private static readonly MainMenu_Index[] Offline =
        { MainMenu_Index.MainMenu_LocalBattle, MainMenu_Index.MainMenu_Training, MainMenu_Index.MainMenu_Shop, MainMenu_Index.MainMenu_Setting };

    /// <summary>
    /// The online page comes second, so training and the pages after it stand one place further
    /// right than offline.
    /// </summary>
    private static readonly MainMenu_Index[] Online =
    {
        MainMenu_Index.MainMenu_LocalBattle, MainMenu_Index.MainMenu_OnlineBattle, MainMenu_Index.MainMenu_Training,
        MainMenu_Index.MainMenu_Shop, MainMenu_Index.MainMenu_Setting,
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_row_shows_four_pages_offline_and_five_online_in_order(bool online)
    {
        var rig = new MenuRig(online);
        var expected = online ? Online : Offline;
        Assert.Equal(expected, rig.Row.ActiveMenu);
        // Reads the pages from the scroller itself, so the order on screen is checked as well as
        // the menu's own list.
        var pages = rig.Device.Run(() => rig.Row.Scroller!.Items.Select(i => i.GetComponent<MainMenuPage>()!.Entry).ToArray());
        Assert.Equal(expected, pages);
        // The online page can be looked up offline too; it is switched off there, not absent,
        // which is why the check is on its active state.
        var onlinePage = rig.Row.PageOf(MainMenu_Index.MainMenu_OnlineBattle)!;
        Assert.Equal(online, onlinePage.GameObject.ActiveInHierarchy);
        Assert.Equal(MainMenu_Index.MainMenu_LocalBattle, rig.Row.CenteredEntry);
    }

    [Fact]
    public void Coming_back_opens_the_row_on_the_page_pressed_last_or_on_the_first_when_it_is_absent()
    {
        var rig = new MenuRig();
        // The press itself records the page in MainMenuState, and the menu loaded afterwards reads
        // it from there.
        rig.Device.Run(() => rig.Row.PageOf(MainMenu_Index.MainMenu_Shop)!.Click());
        rig.WaitForScene(SceneNames.ShopScene);
        rig.Load(SceneNames.MainScene);
        // Shop has index 2 offline, so the content is moved left by 2.5 cells: two whole pages and
        // half a cell to reach the middle of the third.
        Assert.Equal(MainMenu_Index.MainMenu_Shop, rig.Row.CenteredEntry);
        // Centred at once, not sliding in from the first page.
        Assert.Equal(new Vector2(-(2 + 0.5f) * MainSceneManager.CellWidth, MainSceneManager.CellHeight / 2f), rig.Row.Scroller!.ContentPosition);

        // A signed-in local player has no online page, so this remembered page cannot be centred
        // and the row must fall back to its first.
        var absent = new MenuRig(before: () => MainMenuState.Current._currentIndex = MainMenu_Index.MainMenu_OnlineBattle);
        Assert.Equal(MainMenu_Index.MainMenu_LocalBattle, absent.Row.CenteredEntry);
    }

    /// <summary>
    /// The expected lobby mode is part of each case: training sets Local just as the local battle
    /// does, while the shop and the settings leave it at None.
    /// </summary>
    [Theory]
    [InlineData(MainMenu_Index.MainMenu_LocalBattle, SceneNames.GameLobbyScene, LobbyMode.Local)]
    [InlineData(MainMenu_Index.MainMenu_Training, SceneNames.TrainingScene, LobbyMode.Local)]
    [InlineData(MainMenu_Index.MainMenu_Shop, SceneNames.ShopScene, LobbyMode.None)]
    [InlineData(MainMenu_Index.MainMenu_Setting, SceneNames.SettingScene, LobbyMode.None)]
    public void Each_page_opens_its_part_of_the_app(MainMenu_Index entry, string scene, LobbyMode mode)
    {
        var rig = new MenuRig();
        rig.Device.Run(() => rig.Row.PageOf(entry)!.Click());
        Assert.Equal(entry, rig.Device.Run(() => MainMenuState.Current._currentIndex));
        rig.WaitForScene(scene);
        // Read after the new scene has started, so the value is the one that scene works with.
        Assert.Equal(mode, rig.Device.Run(() => rig.Device.Service<GameUtilityState>()._lobbyMode));
        // Every place the menu leads to has a way back.
        if (scene != SceneNames.SettingScene) Assert.True(EventSystem.Click(rig.Device, "BackButton"));
        else rig.Press(Key.Escape);
        rig.WaitForScene(SceneNames.MainScene);
    }

    [Fact]
    public void Online_battle_loads_the_online_lobby_once_the_room_list_has_arrived()
    {
        var rig = new MenuRig(online: true);
        rig.Device.Run(() => rig.Row.PageOf(MainMenu_Index.MainMenu_OnlineBattle)!.Click());
        // Gives the loading popup time to open. No room list has come, so the popup stays and the
        // scene must still be the menu.
        rig.Device.RunFor(1);
        Assert.NotNull(rig.Popup<OnlineLobbyLoadingPopup>());
        Assert.Equal(1, rig.Room.Connects);
        Assert.Equal(SceneNames.MainScene, rig.Scene);
        // While it is open, the menu takes no keys.
        rig.Press(Key.Right);
        Assert.Equal(MainMenu_Index.MainMenu_LocalBattle, rig.Row.CenteredEntry);

        // An empty list is enough to go on: what counts is that the list has arrived, not that it
        // holds rooms.
        rig.Device.Run(() => RoomEventHub.Current.RoomListUpdated(new List<LobbyRoomListModel>()));
        rig.WaitForScene(SceneNames.GameLobbyScene);
        Assert.Equal(LobbyMode.Online, rig.Device.Run(GameUtility.GetLobbyMode));
        // The loading popup has let go of the room list; only the lobby listens now.
        Assert.Equal(1, rig.Device.Run(() => RoomEventHub.Current.RoomListHandlerCount));
    }

    [Fact]
    public void Online_battle_goes_straight_to_the_lobby_when_the_room_service_is_connected()
    {
        var rig = new MenuRig(online: true);
        // Set after the menu has loaded, which works because the connection is looked at when the
        // page is chosen.
        rig.Room.IsConnected = true;
        rig.Device.Run(() => rig.Menu.MainMenuSelected(MainMenu_Index.MainMenu_OnlineBattle));
        rig.WaitForScene(SceneNames.GameLobbyScene);
        // With a connection already there, a second Connect must not be made.
        Assert.Equal(0, rig.Room.Connects);
    }

    [Fact]
    public void An_unreachable_room_service_closes_the_loading_with_an_error_and_keeps_the_menu()
    {
        var rig = new MenuRig(online: true);
        rig.Device.Run(() => rig.Menu.MainMenuSelected(MainMenu_Index.MainMenu_OnlineBattle));
        // The failure has to come while the loading popup is open, so the popup is given half a
        // second first.
        rig.Device.RunFor(0.5);
        // LobbyRoom cannot report a failure, so the test raises it where the room service's
        // callbacks arrive.
        rig.Device.Run(() => PhotonGameRoom.Current.OnConnectionFailed("refused"));
        rig.Device.RunFor(1);
        AssertStaysOnMenuWithError(rig);
    }

    [Fact]
    public void The_loading_gives_up_after_thirty_seconds()
    {
        var rig = new MenuRig(online: true);
        rig.Device.Run(() => rig.Menu.MainMenuSelected(MainMenu_Index.MainMenu_OnlineBattle));
        // Checks on both sides of the limit: at 29.5 s the popup is still open, and at 31 s it has
        // closed and the error is shown.
        rig.Device.RunFor(29.5);
        Assert.NotNull(rig.Popup<OnlineLobbyLoadingPopup>());
        rig.Device.RunFor(1.5);
        AssertStaysOnMenuWithError(rig);
        // A room list arriving late goes nowhere.
        rig.Device.Run(() => RoomEventHub.Current.RoomListUpdated(new List<LobbyRoomListModel>()));
        // Leaves time for a scene switch to show up, in case something still listened to the late
        // list.
        rig.Device.RunFor(1);
        Assert.Equal(SceneNames.MainScene, rig.Scene);
    }

    /// <summary>
    /// Shared ending of the failed ways online. The caller first runs enough time for the loading
    /// popup to close and the error to open.
    /// </summary>
    private static void AssertStaysOnMenuWithError(MenuRig rig)
    {
        Assert.Null(rig.Popup<OnlineLobbyLoadingPopup>());
        var error = rig.Popup<ErrorPopup>();
        Assert.NotNull(error);
        Assert.Equal(OnlineLobbyLoadingPopup.FailedKey, error!.Text);
        Assert.Equal(SceneNames.MainScene, rig.Scene);
        // The menu must have left its loading state, or it could not be used again from here.
        Assert.False(rig.Menu.IsLoadingScene);
        // Once the error is closed the menu works again.
        rig.Device.Run(error.TriggerClose);
        rig.Device.RunFor(1);
        rig.Press(Key.Right);
        // One step right from the first page is the online battle, because these rigs are signed
        // in online.
        Assert.Equal(MainMenu_Index.MainMenu_OnlineBattle, rig.Row.CenteredEntry);
    }

    [Theory]
    [InlineData(0, true)]      // never asked not to show: the default day 0
    [InlineData(-1, true)]     // yesterday
    [InlineData(null, false)]  // today: the player asked not to see them again today
    public async Task The_saved_day_decides_whether_announcements_are_asked_for(int? daysAgo, bool asked)
    {
        await using var server = new LoopbackWebServer();
        // The saved day is a day number in UTC, so the test works out today's number in the same
        // way as the menu.
        int today = MainSceneManager.TodayNumber(DateTime.UtcNow);
        // Turns the case into a saved day: null stores today, 0 stores the default 0 rather than
        // "zero days ago", and -1 stores the day before. If today were 20000, the three would
        // store 20000, 0 and 19999.
        var rig = new MenuRig(online: true, server: server, announcements: true, before: () =>
            PreferencesManager.SetAnnouncementDate(daysAgo switch { null => today, 0 => 0, var d => today + d.Value }));
        // An expected call is awaited through its reply. Where no call is expected there is no
        // reply to wait for, so half a second is run instead.
        if (asked) rig.PumpUntil(() => MainMenuState.Current._alreadyShownAnnouncement);
        else rig.Device.RunFor(0.5);
        Assert.Equal(asked ? 1 : 0, rig.AnnouncementCalls);
    }

    [Fact]
    public async Task Announcements_are_asked_for_once_per_run_and_an_empty_list_counts()
    {
        await using var server = new LoopbackWebServer();
        var rig = new MenuRig(online: true, server: server, announcements: true);
        // The flag is set once the reply has been handled, even when it brings no announcements.
        rig.PumpUntil(() => MainMenuState.Current._alreadyShownAnnouncement);
        rig.Device.RunFor(0.5);
        Assert.Null(rig.Popup<PlaceholderPopup>()); // nothing to show
        // Loads the menu again on the same device. The flag is still set there, so the count must
        // stay at one.
        rig.Load(SceneNames.MainScene);
        rig.Device.RunFor(0.5);
        Assert.Equal(1, rig.AnnouncementCalls);

        var offline = new MenuRig(server: server, announcements: true);
        offline.Device.RunFor(0.5);
        // Both rigs talk to the same server, so its log would show a call from the offline player
        // as a second one; that player must not ask at all.
        Assert.Equal(1, rig.AnnouncementCalls);
    }

    [Fact]
    public async Task Announcements_come_sorted_by_display_order_in_their_popup()
    {
        await using var server = new LoopbackWebServer();
        // The reply is prepared before the rig is built, since the menu asks while it loads. The
        // entries are out of order on purpose: their display orders are 3, 1, 2.
        server.Reply(ApiKeys.ANNOUNCEMENTS, new ApiResponseGetAnnouncementListModel
        {
            result = ApiResponseCode.OK,
            announcements = new List<AnnouncementModel>
            {
                new() { announcementId = 30, displayOrder = 3 },
                new() { announcementId = 10, displayOrder = 1 },
                new() { announcementId = 20, displayOrder = 2 },
            },
        });
        var rig = new MenuRig(online: true, server: server, announcements: true);
        rig.PumpUntil(() => MainMenuState.Current._alreadyShownAnnouncement);
        // The wait above passes no device time, so the popup still needs this second to open.
        rig.Device.RunFor(1);
        var shown = rig.Device.Run(() => MainMenuState.Current._shownAnnouncements.Select(a => a.announcementId).ToArray());
        Assert.Equal(new[] { 10, 20, 30 }, shown);
        // Each announcement gets a page of its own, so three entries make three pages.
        Assert.Equal(3, rig.Device.Run(() => rig.Popup<Zov.Web.AnnouncementPopup>()!.PageCount));
    }

    [Fact]
    public async Task A_failed_announcement_call_shows_its_error_and_the_next_visit_asks_again()
    {
        await using var server = new LoopbackWebServer();
        server.Reply(ApiKeys.ANNOUNCEMENTS, new ApiResponseBaseModel { result = ApiResponseCode.SYS_MAINT });
        var rig = new MenuRig(online: true, server: server, announcements: true);
        // The flag cannot be awaited here because a failed call leaves it unset, so the test waits
        // for the error popup instead. The condition runs inside Device.Run, where Device.Current
        // is this rig's device.
        rig.PumpUntil(() => Device.Current.Scene.FindComponent<ErrorPopup>() != null);
        rig.Device.RunFor(1);
        Assert.Equal("Lbl_SYS_MAINT", rig.Popup<ErrorPopup>()!.Text);
        // The flag staying false is what makes the next load of the menu ask again.
        Assert.False(rig.Device.Run(() => MainMenuState.Current._alreadyShownAnnouncement));
        rig.Device.Run(rig.Popup<ErrorPopup>()!.TriggerClose);
        rig.Device.RunFor(1);
        rig.Press(Key.Right); // the menu is usable
        Assert.Equal(MainMenu_Index.MainMenu_OnlineBattle, rig.Row.CenteredEntry);
        rig.Load(SceneNames.MainScene);
        // The second request is counted in the server's log, whatever its answer is.
        rig.PumpUntil(() => server.Log.Count(r => r.Key == ApiKeys.ANNOUNCEMENTS) == 2);
    }

    [Fact]
    public void Without_the_web_service_the_announcement_call_fails_as_no_response()
    {
        // No server is passed, so the call fails by itself and plain device time is enough,
        // without PumpUntil.
        var rig = new MenuRig(online: true, announcements: true);
        rig.Device.RunFor(1);
        Assert.Equal("Lbl_SVR_NO_RESPONSE", rig.Popup<ErrorPopup>()!.Text);
        Assert.Equal(SceneNames.MainScene, rig.Scene);
    }

    [Fact]
    public void The_header_shows_the_signed_in_player_and_reads_the_name_again_after_the_profile()
    {
        var rig = new MenuRig(online: true);
        // Kept in a variable on purpose: the same header object must show the new name later,
        // without the scene being loaded again.
        var hud = rig.Menu.Hud!;
        Assert.Equal("Ava Stone", hud.NameText);
        Assert.Equal("A", hud.IconInitial);
        Assert.Equal("Rank: 12", hud.RankText);
        Assert.Equal("1250", hud.CoinsText);
        Assert.Equal("48", hud.GoldText);

        rig.Device.RunFor(0.5);
        Assert.True(EventSystem.Click(rig.Device, "IconButton"));
        rig.Device.RunFor(0.5);
        var profile = rig.Popup<Zov.Web.PlayerProfilePopup>()!;
        Assert.Equal(PopupIndex.PlayerProfile, profile.Index);
        Assert.Equal("Ava Stone", profile.Info!.NameText);
        rig.Device.Run(() =>
        {
            var p = GlobalData.PlayerProfile;
            p._displayName = "Ava S.";
            // The changed profile is assigned back, so the new name reaches GlobalData whether the
            // property hands out the stored object or a copy.
            GlobalData.PlayerProfile = p;
            // Closing the profile is the signal for the header to read the name again; changing
            // the data alone is not what is tested here.
            profile.TriggerClose();
        });
        rig.Device.RunFor(0.5);
        Assert.Equal("Ava S.", hud.NameText);

        // The local player shows the translated default name and no coins.
        var local = new MenuRig();
        Assert.Equal("Player", local.Menu.Hud!.NameText);
        Assert.Equal("0", local.Menu.Hud.CoinsText);
        // The rank follows a language switch.
        local.Device.Run(() => SettingManager.GetInstance().SetLanguage((int)Language_Type.German));
        // Compares the start of the text only, because the rank itself follows the label.
        Assert.StartsWith(local.Device.Run(() => LanguageManager.GetInstance().GetStringByKey("Lbl_Rank")), local.Menu.Hud.RankText);
    }

    [Fact]
    public void Left_and_Right_step_through_the_pages_and_Enter_presses_the_middle_one()
    {
        var rig = new MenuRig();
        // On the first page Left has nowhere to go, and the row must not wrap round to the last
        // page.
        rig.Press(Key.Left);
        Assert.Equal(MainMenu_Index.MainMenu_LocalBattle, rig.Row.CenteredEntry);
        rig.Press(Key.Right);
        rig.Press(Key.Right);
        Assert.Equal(MainMenu_Index.MainMenu_Shop, rig.Row.CenteredEntry);
        // Of these two presses the first reaches Setting, the last of the four offline pages, and
        // the second must leave the row there.
        rig.Press(Key.Right);
        rig.Press(Key.Right);
        Assert.Equal(MainMenu_Index.MainMenu_Setting, rig.Row.CenteredEntry);
        rig.Press(Key.Enter);
        rig.WaitForScene(SceneNames.SettingScene);
    }

    [Fact]
    public void The_mouse_drags_and_flicks_the_row_and_a_click_presses_a_page()
    {
        var rig = new MenuRig();
        var input = rig.Input;
        var middle = new Vector2(960f, 560f);
        // Holds the button while moving left by perFrame in each frame, then releases and lets the
        // row come to rest. The speed matters as well as the distance, since a fast release throws
        // the row on.
        void Drag(int frames, float perFrame)
        {
            input.MouseDown(middle);
            rig.Device.RunFrames(1);
            // Each position is worked out from the starting point, so the total is frames times
            // perFrame: 25 x 20 = 500 for the slow drag and 5 x 30 = 150 for the flick.
            for (int i = 1; i <= frames; i++) { input.MousePosition = middle - new Vector2(perFrame * i, 0f); rig.Device.RunFrames(1); }
            input.MouseUp(input.MousePosition);
            rig.Device.RunFor(0.5);
        }
        // A slow drag of 500 to the left moves one page on.
        Drag(25, 20f);
        Assert.Equal(MainMenu_Index.MainMenu_Training, rig.Row.CenteredEntry);
        Assert.Equal(SceneNames.MainScene, rig.Scene); // a drag is no press
        // A quick flick of 150 to the left: the drag alone would stay on the page, the throw moves one on.
        Drag(5, 30f);
        Assert.Equal(MainMenu_Index.MainMenu_Shop, rig.Row.CenteredEntry);
        // A click on the middle page presses it.
        input.MouseDown(middle);
        // A frame between press and release, both at the same point, makes this a click and not a
        // drag.
        rig.Device.RunFrames(1);
        input.MouseUp(middle);
        rig.Device.RunFrames(1);
        rig.WaitForScene(SceneNames.ShopScene);
    }

    [Fact]
    public void Start_on_the_title_signs_in_the_local_player_and_opens_the_menu()
    {
        // Built without MenuRig, which would sign the player in and load the menu itself; here the
        // app's own start has to do both.
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true });
        Assert.True(ZovApp.Start(device));
        // Waits out the intro, and a little more, so that the title takes the key.
        device.RunFor(Zov.Web.LoginSceneManager.IntroSeconds + 0.2);
        Assert.Equal(SceneNames.LoginScene, device.Scene.ActiveSceneName);
        // Start opens the login popup; with no web service its "Play offline" holds the focus.
        ((HeadlessInput)device.Input).PressKey(Key.Enter);
        // The login popup must be open before the second Enter, or that key would not reach its
        // offline choice.
        device.RunFor(0.5);
        ((HeadlessInput)device.Input).PressKey(Key.Enter);
        device.RunUntil(() => device.Scene.ActiveSceneName == SceneNames.MainScene && GameUtility.GetCurScene() is { Started: true });
        device.Run(() =>
        {
            Assert.Equal(AccountManager.LocalPlayerId, GlobalData.PlayerProfile._playerId);
            Assert.True(GameUtility.IsOffline);
        });
        // No label in the menu may carry the text "not built", in any letter case; objects without
        // a label are passed over.
        Assert.DoesNotContain(device.Scene.AllObjects(), o => o.GetComponent<Label>() is { } l && l.DisplayText.Contains("not built", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_new_player_goes_from_the_title_through_the_menu_to_the_settings_and_back_by_keyboard()
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true });
        var input = (HeadlessInput)device.Input;
        void Press(Key key) { input.PressKey(key); device.RunFrames(1); }
        // Waits for the scene to have started, not just to be the active one, so that the next key
        // is not lost.
        void WaitFor(string scene) =>
            device.RunUntil(() => device.Scene.ActiveSceneName == scene && GameUtility.GetCurScene() is { Started: true });
        ZovApp.Start(device);
        device.RunFor(Zov.Web.LoginSceneManager.IntroSeconds + 0.2);
        // Space presses the start button here, as Enter does in the test above.
        Press(Key.Space);
        device.RunFor(0.5);
        Press(Key.Enter);
        WaitFor(SceneNames.MainScene);
        device.RunFrames(2);
        // Three steps right from the first page reach Setting, which has index 3 in the offline
        // row.
        for (int i = 0; i < 3; i++) Press(Key.Right);
        Press(Key.Enter);
        WaitFor(SceneNames.SettingScene);
        device.RunFrames(2);

        // Past the back button to the language row's next arrow: Japanese is the last language, one step back from English.
        Press(Key.Tab);
        Press(Key.Tab);
        Press(Key.Left);
        // Collects the texts that have a translation key. The same objects are checked again after
        // switching back, which shows that open texts change in place.
        var texts = device.Run(() => device.Scene.FindComponents<GeneralText>().Where(t => t.KeyText.StartsWith("Lbl_", StringComparison.Ordinal)).ToList());
        Assert.NotEmpty(texts);
        device.Run(() =>
        {
            Assert.Equal(Language_Type.Japanese, LanguageManager.GetInstance().GetLanguageType());
            Assert.All(texts, t => Assert.Equal(LanguageManager.GetInstance().GetStringByKey(t.KeyText), t.Text));
        });
        // Guards the check above: if the lookup gave English for each key, the texts would still
        // match it, so one of them must really differ.
        Assert.Contains(texts, t => t.KeyText == "Lbl_Settings" && t.Text != "Settings");
        Press(Key.Right);
        // Right goes on from the last language to the first, so the row wraps in both directions.
        Assert.Equal("Settings", texts.Single(t => t.KeyText == "Lbl_Settings").Text);

        Press(Key.Escape);
        WaitFor(SceneNames.MainScene);
        // The language chosen last is read from the saved preferences, not from the running
        // language manager.
        Assert.Equal(Language_Type.English, device.Run(PreferencesManager.GetSelectedLanguage));
        // The menu comes back on the settings page because pressing that page recorded it.
        Assert.Equal(MainMenu_Index.MainMenu_Setting, device.Run(() => ((MainSceneManager)GameUtility.GetCurScene()!).MenuController!.CenteredEntry));
    }
}
