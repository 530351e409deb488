/*
 * Checks the settings screen from its rows down to the frames that reach the board. SettingsRig
 * logs in locally, applies the test's saved values, loads the scene and, if asked, connects the
 * board by pressing the row's button. The tests then work the selectors by call, click or key, and
 * look at three places: the stored preferences, the live state such as music and texts, and the
 * simulated board's log. The order matters, as the rows take their values when the scene is built
 * and the light rows show only while a board is connected.
 */
using Zov.Board;
using Zov.Board.Ble;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;
using Zov.Web;

namespace Zov.Tests.Shell;

/// <summary>The settings screen on a headless device with the simulated board on the real link.</summary>
internal sealed class SettingsRig
{
    public readonly Device Device = ZovApp.CreateDevice(new AppOptions { Headless = true });
    public readonly SimulatedBoard Board = new();
    public readonly SimBleCentral Central;

    /// <summary>
    /// The before action runs on the device, after the login and ahead of the scene load, so
    /// preferences, cameras or a room set there are in place when the rows are built.
    /// </summary>
    public SettingsRig(bool connect = false, Action? before = null)
    {
        // The simulated central has to be installed before the scene loads, so that the link the
        // board row works with is already the simulated one.
        Central = BoardBackends.Install(Device, new SimBleCentral(Device, Board));
        Device.Run(() =>
        {
            AccountManager.GetInstance().LocalLogin();
            before?.Invoke();
            Device.Scene.LoadScene(SceneNames.SettingScene);
        });
        // Gives the new scene time to start and lay out its rows before a test reads them.
        Device.RunFrames(2);
        if (connect) Connect();
    }

    /// <summary>
    /// Looked up anew at each use, because a reload replaces the manager. The cast throws once
    /// another scene is current, so read it only while the settings are open.
    /// </summary>
    public SettingSceneManager Scene => (SettingSceneManager)Device.Run(GameUtility.GetCurScene)!;
    public BluetoothSettingObjectModel BoardRow => Row<BluetoothSettingObjectModel>("Bluetooth");
    public bool Connected => Device.Run(() => BluetoothInterface.GetInstance().IsDeviceConnected);

    /// <summary>
    /// Finds a row by its object name under the content. A wrong name or a missing component ends
    /// in a null reference, which fails the test on the spot.
    /// </summary>
    public T Row<T>(string name) where T : class => Scene.Content!.Find(name)!.GetComponent<T>()!;
    public OptionMenuController Selector(string name) => Row<SettingItemObjectModel>(name).OptionMenu!;

    public void Connect()
    {
        // Takes the player's way through the button, so the row's own state changes along with the
        // link.
        Device.Run(BoardRow.OnButtonPressed);
        Device.RunUntil(() => BluetoothInterface.GetInstance().IsDeviceConnected, 1200);
        Device.RunFor(1); // the saved lights have gone out
    }

    public T? Popup<T>() where T : GeneralPopup => Device.ShownPopup<T>();
}

public class SettingSceneTests
{
    [Fact]
    public void The_rows_come_from_the_table_in_order_with_the_version_under_them()
    {
        var rig = new SettingsRig();
        var names = rig.Device.Run(() => rig.Scene.Content!.Children.Select(c => c.Name).ToArray());
        // The light rows are in the list even without a board: they are built in any case and only
        // switched inactive, as the last two asserts show.
        Assert.Equal(new[] { "Language", "SeparateLine", "BGM", "SFX", "SeparateLine", "Bluetooth", "MainLED", "SideLED", "Camera" }, names);
        Assert.Equal("Lbl_Language", rig.Row<SettingItemObjectModel>("Language").Title!.KeyText);
        // One option per language, in the order of Language_Type, so that an option's index can be
        // cast to the enum and back.
        Assert.Equal(9, rig.Selector("Language").Options.Count);
        Assert.Equal(new[] { "Lbl_Off", "Lbl_All", "Lbl_Color1", "Lbl_Color2", "Lbl_Color3" }, rig.Selector("SideLED").Options);
        Assert.Matches(@"^Ver\. \d+\.\d+", rig.Scene.VersionText);
        // No board: no light rows.
        Assert.False(rig.Scene.MainLEDSetting!.ActiveSelf);
        Assert.False(rig.Scene.SideLEDSetting!.ActiveSelf);
    }

    [Fact]
    public void A_selector_shows_the_saved_value_without_applying_it()
    {
        var rig = new SettingsRig(before: () => { PreferencesManager.SetSFX(false); PreferencesManager.SetSelectedLanguage(Language_Type.French); });
        // Option 0 is off. The saved values were written before the scene was built, so the
        // selectors must have read them on their own.
        Assert.Equal(0, rig.Selector("SFX").CurIndex);
        Assert.Equal((int)Language_Type.French, rig.Selector("Language").CurIndex);
        Assert.Equal("Lbl_French", rig.Selector("Language").Text!.KeyText);
    }

    [Fact]
    public void Switching_the_language_saves_it_and_translates_every_text_at_once()
    {
        var rig = new SettingsRig();
        // The label is fetched once and kept: its text has to change in place, without a reload of
        // the scene.
        var title = rig.Row<SettingItemObjectModel>("BGM").Title!;
        Assert.Equal("Music", title.Text);
        rig.Device.Run(() => rig.Selector("Language").Select((int)Language_Type.German));
        Assert.Equal(Language_Type.German, rig.Device.Run(PreferencesManager.GetSelectedLanguage));
        Assert.Equal(Language_Type.German, rig.Device.Run(() => LanguageManager.GetInstance().GetLanguageType()));
        // Compares with the language table instead of a fixed German word, so a changed
        // translation does not break the test; the next line makes sure the text did change.
        Assert.Equal(rig.Device.Run(() => LanguageManager.GetInstance().GetStringByKey("Lbl_BGM")), title.Text);
        Assert.NotEqual("Music", title.Text);
        rig.Device.Run(() => rig.Selector("Language").OnPreviousButtonPressed());
        rig.Device.Run(() => rig.Selector("Language").Select((int)Language_Type.English));
        Assert.Equal("Music", title.Text);
    }

    [Fact]
    public void Music_and_effects_are_saved_and_the_music_stops_and_starts()
    {
        var rig = new SettingsRig();
        // The music starts switched on. A press of next turns it off and a second press turns it
        // on again, so the selector wraps around at its end.
        rig.Device.Run(() => rig.Selector("BGM").OnNextButtonPressed());
        Assert.False(rig.Device.Run(PreferencesManager.GetBGM));
        Assert.False(rig.Device.Run(() => SoundManager.GetInstance().IsBGMPlaying));
        rig.Device.Run(() => rig.Selector("BGM").OnNextButtonPressed());
        Assert.True(rig.Device.Run(PreferencesManager.GetBGM));
        Assert.True(rig.Device.Run(() => SoundManager.GetInstance().IsBGMPlaying));
        rig.Device.Run(() => rig.Selector("SFX").OnPreviousButtonPressed());
        Assert.False(rig.Device.Run(PreferencesManager.GetSFX));
    }

    [Fact]
    public void A_connection_sends_the_saved_side_light_at_once_and_the_segment_LEDs_a_fifth_of_a_second_later()
    {
        // Both lights are saved before the link exists, so the frames looked at below come from
        // the connection and not from a selector.
        var rig = new SettingsRig(before: () =>
        {
            PreferencesManager.SetSideLED(SIDE_LED_TYPE.G);
            PreferencesManager.SetMainLED(MAIN_LED_TYPE.ON);
        });
        rig.Connect();
        // Keeps only the light commands, since other frames in the log would shift the positions
        // that are checked below.
        var frames = rig.Board.Frames.Where(f => f.Command is BLECode.COMMAND_ID_RGB or BLECode.COMMAND_ID_LED_WHOLE or BLECode.COMMAND_ID_LED_OFF).ToList();
        Assert.True(frames.Count >= 2, string.Join(" ", rig.Board.Frames));
        Assert.Equal(BLECode.COMMAND_ID_RGB, frames[0].Command);
        // The saved colour G goes out as 2, the same byte that option 3 sends in the theory below.
        Assert.Equal(2, frames[0].Payload[0]);
        Assert.Equal(BLECode.COMMAND_ID_LED_WHOLE, frames[1].Command);
        // The tolerance of 1e-6 absorbs rounding in the simulated time; the segment LEDs must not
        // follow sooner than 0.2 s.
        Assert.True(frames[1].Time - frames[0].Time >= 0.2 - 1e-6, $"{frames[0]} then {frames[1]}");
        // The same rows are inactive without a board, so the connection is what has brought them
        // up.
        Assert.True(rig.Scene.MainLEDSetting!.ActiveSelf);
        Assert.True(rig.Scene.SideLEDSetting!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0xFF)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    public void The_side_light_row_sends_its_colour_to_the_board(int option, byte colour)
    {
        var rig = new SettingsRig(connect: true);
        // Connecting has already sent the saved lights; clearing the log leaves only what the
        // selector causes.
        rig.Board.ClearLog();
        rig.Device.Run(() => rig.Selector("SideLED").Select(option));
        rig.Device.RunFor(0.5);
        // The option's index is the stored enum value, but the byte on the link differs: off is 0,
        // all is 0xFF, and a colour is its index less one, so option 4 sends 3.
        Assert.Equal((SIDE_LED_TYPE)option, rig.Device.Run(PreferencesManager.GetSideLED));
        var sent = Assert.Single(rig.Board.Frames, f => f.Command == BLECode.COMMAND_ID_RGB);
        Assert.Equal(colour, sent.Payload[0]);
    }

    [Fact]
    public void The_segment_LED_row_switches_all_segments_off_and_on_again()
    {
        var rig = new SettingsRig(connect: true);
        rig.Board.ClearLog();
        rig.Device.Run(() => rig.Selector("MainLED").Select(0));
        rig.Device.RunFor(0.5);
        // Single without a filter: switching the segments off sends this one frame and nothing
        // else in half a second.
        Assert.Equal(BLECode.COMMAND_ID_LED_OFF, Assert.Single(rig.Board.Frames).Command);
        rig.Device.Run(() => rig.Selector("MainLED").Select(1));
        rig.Device.RunFor(0.5);
        // The log was not cleared in between and still holds the off frame, so the last entry is
        // the one to check.
        Assert.Equal(BLECode.COMMAND_ID_LED_WHOLE, rig.Board.Frames[^1].Command);
        Assert.Equal(MAIN_LED_TYPE.ON, rig.Device.Run(PreferencesManager.GetMainLED));
    }

    [Fact]
    public void The_board_row_shows_connect_connecting_and_disconnect()
    {
        var rig = new SettingsRig();
        // The attempt never completes, which holds the row in its connecting state for as long as
        // the test needs.
        rig.Board.ConnectHangs = true;
        Assert.Equal("Lbl_Connect", rig.BoardRow.ButtonKey);
        Assert.True(rig.BoardRow.ShowsButton);
        rig.Device.Run(rig.BoardRow.OnButtonPressed);
        rig.Device.RunFor(1);
        Assert.True(rig.BoardRow.ShowsConnecting);
        Assert.False(rig.BoardRow.ShowsButton);
        // A scene opened while the link works shows the connecting text too.
        rig.Device.Run(() => rig.Device.Scene.LoadScene(SceneNames.SettingScene));
        rig.Device.RunFrames(2);
        // BoardRow now finds the row of the newly loaded scene, which has to take its state from
        // the running link, as nobody pressed its button.
        Assert.True(rig.BoardRow.ShowsConnecting);

        // A second rig with a device and board of its own, since the first one's link is still
        // hanging.
        var connected = new SettingsRig(connect: true);
        Assert.Equal("Lbl_Disconnect", connected.BoardRow.ButtonKey);
        // Measured while the light rows are visible, for the comparison after the disconnect.
        float height = connected.Device.Run(() => connected.Scene.Content!.Rect.Size.Y);
        Assert.True(EventSystem.Click(connected.Device, "Button"));
        connected.Device.RunUntil(() => !BluetoothInterface.GetInstance().IsDeviceConnected);
        connected.Device.RunFrames(2);
        Assert.Equal("Lbl_Connect", connected.BoardRow.ButtonKey);
        Assert.False(connected.Scene.MainLEDSetting!.ActiveSelf);
        // The content does not get shorter when the two light rows go: the expected height is one
        // unit more than with a board.
        Assert.Equal(height + 1f, connected.Device.Run(() => connected.Scene.Content!.Rect.Size.Y));
        Assert.Null(connected.Popup<AlertPopup>()); // going away is no error
    }

    [Fact]
    public void A_link_that_cannot_start_shows_the_translated_reason_and_returns_to_connect()
    {
        var rig = new SettingsRig();
        // With the radio off the attempt fails at its start, so half a second is enough for the
        // popup to appear.
        rig.Central.Powered = false;
        rig.Device.Run(() => SettingManager.GetInstance().SetLanguage((int)Language_Type.Spanish));
        rig.Device.Run(rig.BoardRow.OnButtonPressed);
        rig.Device.RunFor(0.5);
        var alert = rig.Popup<AlertPopup>();
        Assert.NotNull(alert);
        // The popup holds the text's key and not the words, so this check is the same in any
        // language.
        Assert.Equal("Lbl_BluetoothNotEnabled", alert!.Message);
        Assert.True(rig.BoardRow.ShowsButton);
        Assert.Equal("Lbl_Connect", rig.BoardRow.ButtonKey);
        // A code without words of its own falls back to the link's message.
        Assert.Equal("odd", rig.Device.Run(() => BluetoothSettingObjectModel.ErrorText(ERROR.DownloadError, "odd")));
    }

    [Fact]
    public void The_camera_row_offers_on_only_with_a_camera_and_keeps_a_stored_choice()
    {
        var rig = new SettingsRig(before: () => PreferencesManager.SetCameraEnabled(true));
        Assert.Equal(new[] { "Lbl_Off" }, rig.Selector("Camera").Options);
        Assert.Equal(0, rig.Selector("Camera").CurIndex); // shown as off ...
        // Showing the row must not write back the option it falls back to, or the player's choice
        // would be lost whenever no camera is plugged in.
        Assert.True(rig.Device.Run(PreferencesManager.GetCameraEnabled)); // ... and kept

        // The count is set on the current device before the scene is built, because the row
        // decides then whether to offer the second option.
        var withCamera = new SettingsRig(before: () => CameraAvailability.Current.CameraCount = 1);
        Assert.Equal(new[] { "Lbl_Off", "Lbl_On" }, withCamera.Selector("Camera").Options);
        withCamera.Device.Run(() => withCamera.Selector("Camera").OnNextButtonPressed());
        Assert.True(withCamera.Device.Run(PreferencesManager.GetCameraEnabled));
        // The option stays offered for the run, and is added once.
        withCamera.Device.Run(() => withCamera.Scene.Reload());
        // Building the row again must not append the option a second time, which would make 3.
        Assert.Equal(2, withCamera.Selector("Camera").Options.Count);
    }

    [Fact]
    public void Back_and_Escape_lead_to_the_main_menu_and_the_keyboard_works_the_selectors()
    {
        var rig = new SettingsRig();
        var input = (HeadlessInput)rig.Device.Input;
        // Each key gets a frame of its own, so that the presses are handled one after the other.
        for (int i = 0; i < 2; i++) { input.PressKey(Key.Tab); rig.Device.RunFrames(1); }
        input.PressKey(Key.Right); // past the back button, the focus is on the language row's arrow
        rig.Device.RunFrames(1);
        // TradChinese comes right after English, so one step to the right selects it and saves it
        // at once.
        Assert.Equal(Language_Type.TradChinese, rig.Device.Run(PreferencesManager.GetSelectedLanguage));
        input.PressKey(Key.Left);
        rig.Device.RunFrames(1);
        Assert.Equal(Language_Type.English, rig.Device.Run(PreferencesManager.GetSelectedLanguage));

        Assert.True(EventSystem.Click(rig.Device, "QuitButton"));
        rig.Device.RunUntil(() => rig.Device.Scene.ActiveSceneName == SceneNames.MainScene);

        // The first rig has left the settings, so Escape needs a fresh one.
        var other = new SettingsRig();
        ((HeadlessInput)other.Device.Input).PressKey(Key.Escape);
        other.Device.RunUntil(() => other.Device.Scene.ActiveSceneName == SceneNames.MainScene);
    }

    /// <summary>
    /// A room that records camera messages and ignores the rest. It reports a connection
    /// throughout, while IsInRoom is switched by the test, so being connected and being in a room
    /// can be told apart.
    /// </summary>
    private sealed class CameraRoom : Zov.Online.IRoomSession
    {
        public bool IsConnected => true;
        public bool IsInRoom { get; set; }
        public bool IsMasterClient => false;
        public int ServerTimestamp => 0;
        /// <summary>
        /// Messages in the order they were sent; as tuples they compare by value, so a test can
        /// match the whole list.
        /// </summary>
        public readonly List<(string id, bool on, string url)> Sent = new();
        public void SendCameraStreamURL(string playerId, bool cameraEnabled, string url) => Sent.Add((playerId, cameraEnabled, url));
        public void SendAction(PhotonActionModel action) { }
        public void SendReverseAction(PhotonRPCBaseModel envelope) { }
        public void SendRequestAction(PhotonRPCBaseModel envelope) { }
        public bool SendResponseAction(string targetDevicePlayerId, PhotonRPCBaseModel envelope, List<PhotonActionModel> gameActionHistory) => false;
    }

    [Fact]
    public void A_camera_choice_made_inside_a_room_is_sent_to_the_room()
    {
        var room = new CameraRoom();
        // The camera must be counted for the row to have an option 1, and the room must be in use
        // on this device before the choice is made.
        var rig = new SettingsRig(before: () => { CameraAvailability.Current.CameraCount = 1; Zov.Online.PhotonInterface.UseRoom(room); });
        rig.Device.Run(() => rig.Selector("Camera").Select(1));
        Assert.Empty(room.Sent); // connected, but in no room
        room.IsInRoom = true;
        // Switching off has to be sent as well, so the others in the room learn that the camera is
        // gone. The earlier choice is not sent late: the list holds this one message.
        rig.Device.Run(() => rig.Selector("Camera").Select(0));
        Assert.Equal(new[] { (AccountManager.LocalPlayerId, false, "") }, room.Sent);
    }
}
