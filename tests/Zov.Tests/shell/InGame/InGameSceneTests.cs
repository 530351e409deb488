/*
 * Drives the game screen through a GameRig, which joins a headless device, the running scene and,
 * unless withBoard is false, a simulated board. A dart enters either at the board, from where it
 * crosses the link, or through Device.Feed, which hands a response straight to the device. Both
 * ways end in the controller's ActionList, and the tests compare that list with the score, sounds,
 * lights and popups. Time moves only when a test steps the device, so a Wait must come between
 * darts, or the next one falls into the pause and is held. Clicks and calls to singletons go
 * through Device.Run. The second class opens the result and board error popups without a game and
 * checks their rows and buttons.
 */
using System.Globalization;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Training;
using Zov.Web;

namespace Zov.Tests.Shell.InGame;

/// <summary>The game screen on one device, offline, with the simulated board on the real link.</summary>
public class InGameSceneTests
{
    [Fact]
    public void A_board_dart_reaches_the_model_the_screen_the_sound_and_the_lights_in_the_frame_it_arrives()
    {
        // The score expected below is 301 - 60 = 241, as a triple 20 is worth 60.
        var rig = new GameRig(setting: () => Games.Setting301(Out_Type.Double));
        rig.Wait();
        // Sounds played before the dart are counted here so that the check below sees just those
        // the dart caused.
        int soundsBefore = rig.Sounds.Count;

        // The returned frame number selects the log entries of that one frame, so a score or light
        // that came a frame late would fail the test.
        long frame = rig.BoardDart(KEY_IDS.T20);

        var record = Assert.Single(rig.Controller.ActionList);
        Assert.Equal((BluetoothResponseType.Key, KEY_IDS.T20, 1), (record._bluetoothType, record._keyId, record._actionId));
        Assert.Equal(GameRig.Me, record._playerDeviceId);
        var calls = rig.Log.In(frame).ToList();
        Assert.Contains("record T20", calls);
        Assert.Contains("score 241", calls);
        Assert.Contains("players 241 current 0", calls);
        Assert.Contains("rounds 1", calls);
        Assert.Contains("light flash T20", calls);
        Assert.Equal(SoundType.Dart_Triple, Assert.Single(rig.Sounds.Skip(soundsBefore)));
        // Offline the record carries the scene's own clock, which started at 0 with the game.
        Assert.InRange(record._photonTimeStamp, 900, 1000);

        // The flash reaches the board itself: its segment goes off and on again.
        rig.Wait(0.6);
        Assert.Contains(rig.Board.Frames, f => f.Command == BLECode.COMMAND_ID_LED_SINGLE && f.Payload[0] == (byte)KEY_IDS.T20);
    }

    [Fact]
    public async Task A_short_game_plays_to_its_result_and_the_result_leads_back_to_the_lobby()
    {
        // Both players belong to this device, so the same board throws for the guest as well.
        var players = new List<PlayerInGameModel> { Games.Player(GameRig.Me, GameRig.Me), Games.Player("dev-A_Guest_1", GameRig.Me, PlayerType.Guest) };
        var rig = new GameRig(players, () => Games.Setting301(Out_Type.Double));
        await using var web = new Zov.Tests.Web.LoopbackWebServer();
        // The device gets a reachable web service on purpose: the empty log checked at the end
        // then shows that nothing was sent, not that sending failed.
        rig.Device.Set(web.Settings(weChat: false));
        rig.Wait();
        // The first player goes from 301 to 121 with 180, and the guest's three single 1s leave
        // 298. Then 60 and 57 bring 121 down to 4, and the double 2 finishes on exactly 0 as the
        // double-out setting demands.
        rig.Turn(KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20);
        rig.Turn(KEY_IDS.S1O, KEY_IDS.S1O, KEY_IDS.S1O);
        rig.BoardDart(KEY_IDS.T20); rig.Wait();
        rig.BoardDart(KEY_IDS.T19); rig.Wait();
        rig.BoardDart(KEY_IDS.D2);
        // The popup must still be closed 1.4 s after the last dart and open 0.2 s later, so these
        // two waits enclose its delay. Changing that delay in the scene means changing both
        // numbers.
        rig.Wait(1.4);

        Assert.True(rig.Controller.GameModel.IsGameEnd());
        Assert.Contains(SoundType.GameEnd, rig.Sounds);
        // The finishing dart is seen first: its record, the score at 0 and the win lights, uncovered.
        Assert.Null(rig.Device.OpenPopup<GameEndPopup>());
        Assert.Equal(0, rig.Score.Score);
        Assert.Equal((int)BLEPresetCommands.PATTERN_WIN.ToFrame()[3], rig.Board.LastPattern);
        rig.Wait(0.2);
        var popup = rig.Device.OpenPopup<GameEndPopup>();
        Assert.NotNull(popup);
        // Rows show what each player has left: 0 for the winner and 301 - 3 = 298 for the guest.
        Assert.Equal(new[] { "0", "298" }, popup!.Rows.Select(r => r.FinalScoreText));
        Assert.True(popup.Rows[0].StarsShown);
        Assert.False(popup.Rows[1].StarsShown);
        Assert.True(rig.Device.Run(() => PopupManager.GetInstance().IsDimLayerShown));
        // Offline the result counts as posted: nothing went to the web service.
        Assert.DoesNotContain(web.Log, r => r.Key == ApiKeys.FINISH_GAME);

        // Closing the result is what starts the change to the lobby; the second that follows gives
        // the scene time to load.
        rig.Device.Run(popup.TriggerClose);
        rig.Device.RunFor(1.0);
        Assert.Equal(SceneNames.GameLobbyScene, rig.Device.Scene.ActiveSceneName);
        rig.Device.Run(() =>
        {
            // The lobby took the finished game: the same game again with the same players, the guest under a new id.
            var room = Assert.IsType<GameLobbySceneManager>(GameUtility.GetCurScene()).WaitingRoom!;
            Assert.Equal(new[] { GameRig.Me, "Guest" }, room.PlayerInGameModelList.Select(p => p.PlayerType == PlayerType.Guest ? "Guest" : p.PlayerId));
            Assert.NotEqual("dev-A_Guest_1", room.PlayerInGameModelList[1].PlayerId);
            Assert.False(GameUtility.GetIsFinishGame());
            // The scene that ended left no handler behind.
            Assert.Equal(0, RoomEventHub.Current.GameHandlerCount);
        });
    }

    [Fact]
    public void Board_darts_during_the_pause_are_held_and_reports_that_are_not_darts_are_dropped()
    {
        var rig = new GameRig();
        rig.Wait();
        rig.BoardDart(KEY_IDS.S20O);
        rig.BoardDart(KEY_IDS.S19O); // still in the pause after the first: held
        rig.Board.PressNext(); // no dart: dropped
        rig.Device.Step();
        // Only the first dart is recorded so far; the held one follows once the wait has let the
        // pause run out, and the order of the throws is kept.
        Assert.Single(rig.Controller.ActionList);
        rig.Wait();
        Assert.Equal(new[] { KEY_IDS.S20O, KEY_IDS.S19O }, rig.Controller.ActionList.Select(a => a._keyId));
        rig.Wait();
        // A jammed key carries a key id just like a dart does, so the scene has to tell them apart
        // by the response type and not by the key.
        rig.Board.Jam(KEY_IDS.S5O);
        rig.Board.SendEvent(BLECode.COMMAND_ID_REPORT_BATTERY, 55);
        rig.Device.Step();
        // The same two kinds of report are fed in again behind the link, so the scene itself must
        // drop them even if the link would have filtered them out.
        rig.Device.Feed(BluetoothResponseType.JamKey, KEY_IDS.S5O);
        rig.Device.Feed(BluetoothResponseType.Battery, KEY_IDS.OUT_BOARD);
        rig.Wait();
        Assert.Equal(new[] { KEY_IDS.S20O, KEY_IDS.S19O }, rig.Controller.ActionList.Select(a => a._keyId));

        // A miss is a dart too: it hits no segment but is recorded, with the type Outboard.
        rig.Board.Miss();
        rig.Device.Step();
        Assert.Equal(BluetoothResponseType.Outboard, rig.Controller.ActionList[^1]._bluetoothType);
    }

    [Fact]
    public void A_dart_while_a_computer_player_is_up_is_dropped()
    {
        // The computer stands first in the list and so is up when the game starts.
        var players = new List<PlayerInGameModel> { Games.Player("cpu", GameRig.Me, PlayerType.AIExpert), Games.Player(GameRig.Me, GameRig.Me) };
        var rig = new GameRig(players, withBoard: false, emptyScreen: true);
        // Without its AI controller the computer throws nothing by itself, so the empty list below
        // can only mean that the fed dart was dropped.
        rig.Device.Run(() => rig.Controller.SetAIController(null));
        rig.Wait();
        rig.Device.Feed(BluetoothResponseType.Key, KEY_IDS.T20);
        Assert.Empty(rig.Controller.ActionList);
    }

    [Fact]
    public void Remove_darts_and_the_next_choice_pass_like_the_board_button_and_undo_takes_back_with_a_fresh_envelope()
    {
        var players = new List<PlayerInGameModel> { Games.Player(GameRig.Me, GameRig.Me), Games.Player("dev-A_Guest_1", GameRig.Me, PlayerType.Guest) };
        var rig = new GameRig(players);
        rig.Wait();
        // Three darts fill the turn, but the next player is up only after the press that follows.
        // The list then holds four records: three darts and the Next.
        foreach (var key in new[] { KEY_IDS.S20O, KEY_IDS.S20O, KEY_IDS.S20O }) { rig.BoardDart(key); rig.Wait(); }
        rig.Device.Run(rig.Scene.OnRemoveDartsPressed);
        rig.Wait();
        Assert.Equal(BluetoothResponseType.Next, rig.Controller.ActionList[^1]._bluetoothType);
        Assert.Equal(1, rig.Controller.GameModel.CurPlayerIndex);

        rig.BoardDart(KEY_IDS.T20);
        rig.Wait();
        // The triple 20 was the fifth record. Taking it back leaves four and returns the guest,
        // player index 1, from 241 to 301, while the turn stays with the guest.
        Choose(rig, next: false);
        Assert.Equal(4, rig.Controller.ActionList.Count);
        Assert.Equal(301, rig.Controller.GameModel.GetPlayerCurScore(1));

        rig.BoardDart(KEY_IDS.S1O); rig.Wait();
        // The guest passes on after a single dart, so a turn need not be full; with two players
        // the index goes from 1 back to 0.
        Choose(rig, next: true);
        Assert.Equal(BluetoothResponseType.Next, rig.Controller.ActionList[^1]._bluetoothType);
        Assert.Equal(0, rig.Controller.GameModel.CurPlayerIndex);
    }

    /// <summary>
    /// Opens the choice the way a tap on the full-screen button does and clicks one of its two
    /// buttons. The 0.4 s runs let the popup open and close, and the last Wait leaves the scene
    /// ready for another dart. Call it only when no pause is running.
    /// </summary>
    private static void Choose(GameRig rig, bool next)
    {
        rig.Device.Run(rig.Scene.OnFullScreenButtonPressed);
        rig.Device.RunFor(0.4);
        var popup = rig.Device.OpenPopup<InGameNextReversePopup>();
        Assert.NotNull(popup);
        Assert.False(popup!.NeedDim);
        rig.Device.Run(() => (next ? popup.NextButton : popup.ReverseButton)!.Click());
        rig.Device.RunFor(0.4);
        rig.Wait();
    }

    [Fact]
    public void Closing_the_next_choice_without_a_choice_changes_nothing()
    {
        var rig = new GameRig(withBoard: false, emptyScreen: true);
        rig.Wait();
        rig.Device.Feed(BluetoothResponseType.Key, KEY_IDS.S20O);
        rig.Wait();
        rig.Device.Run(rig.Scene.OnFullScreenButtonPressed);
        rig.Device.RunFor(0.4);
        var popup = rig.Device.OpenPopup<InGameNextReversePopup>()!;
        // The click lands on the area that dismisses the popup, so neither Next nor Reverse is
        // chosen and the one dart must stay the only record.
        rig.Device.Run(() => rig.Device.Scene.FindComponent<DismissArea>()!.Click());
        rig.Device.RunFor(0.5);
        Assert.True(popup.GameObject.IsDestroyed);
        Assert.Single(rig.Controller.ActionList);
    }

    [Fact]
    public void A_missing_game_shows_an_error_and_goes_back_to_the_lobby()
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true });
        device.Run(() =>
        {
            // The scene is loaded with no game handed over first, which is the state under test:
            // it must come up without a controller and show the error instead of throwing.
            GameUtility.SetLobbyMode(LobbyMode.Local);
            device.Scene.LoadScene(SceneNames.InGameScene);
        });
        device.RunFrames(2);
        Assert.Null(device.Scene()!.Controller);
        var error = device.OpenPopup<ErrorPopup>();
        Assert.Equal(InGameSceneManager.MissingModelKey, error!.Text);
        // The popup gets a second to finish opening before it is closed; closing it is what leads
        // on to the lobby.
        device.RunFor(1);
        device.Run(error.TriggerClose);
        device.RunFor(1);
        Assert.Equal(SceneNames.GameLobbyScene, device.Scene.ActiveSceneName);
    }

    [Fact]
    public void A_replay_after_the_end_does_not_post_or_show_the_result_again()
    {
        var rig = new GameRig(withBoard: false, emptyScreen: true);
        rig.Wait();
        var log = new List<PhotonActionModel>();
        foreach (var key in new[] { KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.NEXT, KEY_IDS.T20, KEY_IDS.T19 })
        {
            // Next is a response type of its own, so the NEXT entry cannot be fed as a Key like
            // the darts around it.
            var type = key == KEY_IDS.NEXT ? BluetoothResponseType.Next : BluetoothResponseType.Key;
            rig.Device.Feed(type, key);
            rig.Wait();
        }
        // 301 - 180 - 117 = 4: a double 2 ends it.
        rig.Device.Feed(BluetoothResponseType.Key, KEY_IDS.D2);
        rig.Wait();
        // The message lists the actions and darts, so a failure shows which throw went astray.
        Assert.True(rig.Controller.GameModel.IsGameEnd(), string.Join(" ", rig.Controller.ActionList) + " " + rig.Controller.GameModel.Darts());
        Assert.True(rig.Scene.GameEndHandled);
        // The list is copied, because the callback below works on the controller that owns the
        // original.
        var full = rig.Controller.ActionList.ToList();

        // The whole game arrives again, winning dart included, and then the end is announced a
        // second time. GameEndHandled is already true by now, and there must still be one result
        // popup and one end sound.
        rig.Device.Run(() => rig.Scene.PhotonResponseActionCallback(PhotonRPCBaseModel.ForSignedIn(), full));
        rig.Device.Run(() => rig.Scene.GameEndedCallback());
        rig.Wait();
        Assert.Single(rig.Device.Run(() => PopupManager.GetInstance().PopupList.OfType<GameEndPopup>().ToList()));
        Assert.Single(rig.Sounds, s => s == SoundType.GameEnd);
    }

    [Fact]
    public void Restoring_the_window_keeps_a_local_game_even_without_a_room_connection()
    {
        var rig = new GameRig(withBoard: false, emptyScreen: true);
        rig.Device.Run(() => GameUtility.EnterOnlineMode(true)); // a signed-in player, playing locally
        // Going to the background and coming back is the moment at which a lost room could send
        // the player away. A signed-in player has no room here either, but the game is local, so
        // scene and controller must stay.
        ZovApp.OnPauseChanged(rig.Device, true);
        ZovApp.OnPauseChanged(rig.Device, false);
        rig.Device.RunFor(1);
        Assert.Equal(SceneNames.InGameScene, rig.Device.Scene.ActiveSceneName);
        Assert.NotNull(rig.Device.Scene()!.Controller);
    }

    [Fact]
    public void Board_failures_open_the_board_error_once_retry_reconnects_and_quit_ends_a_local_game()
    {
        var rig = new GameRig(emptyScreen: true);
        Assert.True(rig.Scene.IsBluetoothConnected);
        Assert.True(rig.Controller.IsBluetoothConnected);
        rig.Board.DropLink();
        rig.Device.RunFor(0.5);
        var popup = rig.Device.OpenPopup<BluetoothErrorPopup>();
        Assert.NotNull(popup);
        Assert.False(rig.Controller.IsBluetoothConnected);
        // A second failure arrives while the popup is still open. It must not stack another popup
        // on top, hence the check for exactly one.
        rig.Device.Run(() => rig.Scene.BluetoothDisconnectedCallback(ERROR.BluetoothDeviceAutoReconnectionFailed, "again"));
        Assert.Single(rig.Device.Run(() => PopupManager.GetInstance().PopupList.OfType<BluetoothErrorPopup>().ToList()));
        // Quit is offered because the game is local; the online form of this popup, tested further
        // down, hides it.
        Assert.True(popup!.QuitButton!.GameObject.ActiveSelf);

        rig.Board.ComeBack();
        // While the on-screen board is shown the player plays on it, and retry leaves the board alone.
        var onScreen = rig.Scene.Hud?.VirtualBluetooth;
        // The board drawn on the screen may be absent from the HUD, and then retry is tested
        // directly in the step after this block.
        if (onScreen != null)
        {
            Assert.True(onScreen.ActiveInHierarchy);
            // The link is available again, so only the rule about the drawn board keeps it
            // unconnected: even after three seconds the scene must not report a connection.
            rig.Device.Run(() => popup.RetryButton!.Click());
            rig.Device.RunFor(3);
            Assert.False(rig.Scene.IsBluetoothConnected);
            rig.Device.Run(() => onScreen.SetActive(false));
            // With the drawn board hidden a new failure is reported, and the popup is fetched anew
            // because the earlier retry has used up the first one.
            rig.Device.Run(() => rig.Scene.BluetoothDisconnectedCallback(ERROR.BluetoothDeviceDisconnected, "still away"));
            rig.Device.RunFor(0.5);
            popup = rig.Device.OpenPopup<BluetoothErrorPopup>()!;
        }
        rig.Device.Run(() => popup.RetryButton!.Click());
        // Reconnecting takes a varying number of frames, so the test runs until the scene reports
        // the link, with 10 as the limit. The controller keeps its own flag, which must follow.
        rig.RunUntil(() => rig.Scene.IsBluetoothConnected, 10);
        Assert.True(rig.Controller.IsBluetoothConnected);

        // The link is dropped once more to get a fresh popup, this time to leave by Quit.
        rig.Board.DropLink();
        rig.Device.RunFor(0.5);
        popup = rig.Device.OpenPopup<BluetoothErrorPopup>()!;
        rig.Device.Run(() => popup.QuitButton!.Click());
        rig.Device.RunFor(1.5);
        Assert.Equal(SceneNames.GameLobbyScene, rig.Device.Scene.ActiveSceneName);
    }

    [Fact]
    public void Quitting_from_the_settings_asks_first_and_then_ends_the_game()
    {
        var rig = new GameRig(withBoard: false, emptyScreen: true);
        rig.Device.Run(rig.Scene.ShowInGameSettingPopup);
        rig.Device.RunFor(0.4);
        var settings = rig.Device.OpenPopup<InGameSettingPopup>()!;
        Assert.Equal(new[] { "BGM", "SFX", "Bluetooth", "MainLED", "SideLED", "Camera" }, settings.Content!.Children.Select(c => c.Name));
        Assert.False(settings.MainLEDSetting!.ActiveSelf); // no board: no light rows

        rig.Device.Run(() => settings.QuitButton!.Click());
        rig.Device.RunFor(0.4);
        var confirm = rig.Device.OpenPopup<ConfirmPopup>()!;
        Assert.Equal("Lbl_ConfirmQuit", confirm.Text);
        // The popup decides by the button object it is handed, so the test looks that object up by
        // name. Cancelling must leave the settings open and ShouldQuit false, or closing them
        // later would end the game.
        rig.Device.Run(() => confirm.OnButtonPressed(rig.Device.Scene.FindDeep("CancelButton")!));
        rig.Device.RunFor(0.4);
        Assert.False(settings.ShouldQuit);
        Assert.False(settings.GameObject.IsDestroyed);

        // The same path is taken again after a refusal, so an earlier Cancel must not block a
        // later quit.
        rig.Device.Run(() => settings.QuitButton!.Click());
        rig.Device.RunFor(0.4);
        confirm = rig.Device.OpenPopup<ConfirmPopup>()!;
        rig.Device.Run(() => confirm.OnButtonPressed(rig.Device.Scene.FindDeep("ConfirmButton")!));
        rig.Device.RunFor(1.5);
        Assert.Equal(SceneNames.GameLobbyScene, rig.Device.Scene.ActiveSceneName);
    }

    [Fact]
    public void The_settings_show_the_light_rows_while_a_board_is_connected_and_the_rows_change_the_preferences()
    {
        var rig = new GameRig(emptyScreen: true);
        rig.Device.Run(rig.Scene.ShowInGameSettingPopup);
        rig.Device.RunFor(0.4);
        var settings = rig.Device.OpenPopup<InGameSettingPopup>()!;
        Assert.True(settings.MainLEDSetting!.ActiveSelf);
        // The rows of the settings screen's table, less the language.
        Assert.Equal(new[] { "BGM", "SFX", "Bluetooth", "MainLED", "SideLED", "Camera" }, settings.Content!.Children.Select(c => c.Name));
        // The Bluetooth row is left out here because it has a model of its own,
        // BluetoothSettingObjectModel, which is used further down.
        Assert.All(settings.Content.Children.Where(c => c.Name != "Bluetooth"), c => Assert.NotNull(c.GetComponent<SettingItemObjectModel>()));
        var sfx = settings.Content!.Find("SFX")!.GetComponent<OptionMenuController>()!;
        Assert.Equal(1, sfx.CurIndex);
        // Index 1 means the sound is on; one step to the next option must switch it off in the
        // stored preferences, not just in the row.
        rig.Device.Run(sfx.OnNextButtonPressed);
        Assert.False(rig.Device.Run(PreferencesManager.GetSFX));

        // Disconnecting from the board row hides the light rows, and is no failure worth an error.
        var row = settings.Content.Find("Bluetooth")!.GetComponent<BluetoothSettingObjectModel>()!;
        // The player asked for this disconnect, unlike the dropped link in the board failure test,
        // so the rows go but no error popup may open.
        rig.Device.Run(() => row.Button!.Click());
        rig.Device.RunFor(0.5);
        Assert.False(settings.MainLEDSetting.ActiveSelf);
        Assert.Null(rig.Device.OpenPopup<BluetoothErrorPopup>());
    }

    [Fact]
    public void Chat_lines_and_player_back_notices_from_strangers_are_ignored()
    {
        var rig = new GameRig(withBoard: false, emptyScreen: true);
        // The sender's ids match nobody in the game, which is what should make both callbacks stay
        // silent.
        var stranger = new PhotonRPCBaseModel { _playerDeviceId = "nobody", _playerId = "nobody" };
        rig.Device.Run(() =>
        {
            rig.Scene.PhotonPlayerMessageCallback(stranger, "hello");
            rig.Scene.PhotonPlayerReconnectedCallback(stranger, "nobody");
        });
        rig.Device.RunFor(0.2);
        Assert.DoesNotContain(rig.Device.Scene.AllObjects(), o => o.GetComponent<AlertPopup>() != null);
    }

    /// <summary>
    /// Only HalfIt among these three modes names a target; ZeroOne and Cricket both use the
    /// checkout caption.
    /// </summary>
    [Theory]
    [InlineData(GameMode.ZeroOne, "Lbl_Checkout")]
    [InlineData(GameMode.HalfIt, "Lbl_Target")]
    [InlineData(GameMode.Cricket, "Lbl_Checkout")]
    public void The_dart_hint_names_a_checkout_or_the_target_as_the_mode_says(GameMode mode, string caption)
    {
        var rig = new GameRig(withBoard: false, realScreen: true, setting: () => GameConstants.gameConfig[mode].CreateSetting()!);
        var hint = Assert.IsType<DartHintView>(rig.Scene.Hud!.DartHint);
        Assert.Equal(caption, rig.Device.Run(() => hint.CaptionKey));
    }

    [Fact]
    public void An_invitation_opens_during_a_local_game()
    {
        var rig = new GameRig(withBoard: false, emptyScreen: true);
        // The invitation is raised through the room event hub, so this also checks that the
        // running scene listens to it during a local game.
        rig.Device.Run(() => RoomEventHub.Current.Invite(new InviteModel { roomName = "R" }));
        Assert.NotNull(rig.Device.OpenPopup<InvitationReceivedPopup>());
    }

    [Fact]
    public void Offline_the_seed_is_the_running_time_in_whole_seconds_and_online_the_sum_of_squares_of_the_room_name()
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true });
        // The clock stands at 12.7 s before the scene loads. The seed must be 12, so the fraction
        // is cut off; rounding would give 13.
        device.Step(12.7);
        device.Run(() =>
        {
            Games.SignIn(GameRig.Me);
            Games.HandOver(false, Games.Setting301(), new List<PlayerInGameModel> { Games.Player(GameRig.Me, GameRig.Me) });
            device.Scene.LoadScene(SceneNames.InGameScene);
        });
        device.Step();
        Assert.Equal(12, device.Scene()!.RandomSeed);
        // The letters count by their character codes: A is 65 and B is 66, so the seed is 4225 +
        // 4356 = 8581. Players who share a room name thus get the same seed without exchanging it.
        Assert.Equal(65 * 65 + 66 * 66, GameStartHandshake.SeedOfRoom("AB"));
    }
}

/// <summary>The result popup and the award rows on their own.</summary>
public class GameEndPopupTests
{
    /// <summary>
    /// Builds a finished 501 game for two players. The winner is a position counted from 1, so 2
    /// marks Ben, and 0 marks nobody. Only the first player's rate and bull count vary.
    /// </summary>
    private static FinishGameModel Result501(float ppd1, float bulls1)
    {
        var setting = new ZeroOneGameSetting { _scoreSetting = ZeroOneScore_Type.Score501, _startingScore = 501 };
        var model = new FinishGameModel { gameMode = GameMode.ZeroOne, gameSetting = setting, winner = 2 };
        model.gamePlayerList.Add(new FinishPlayerModel
        {
            playerName = "Ann", totalScores = 461,
            gameProfileRecords = new()
            {
                new(GameProfileType.TOTAL_GAME, 1), new(GameProfileType.BULL, bulls1),
                new(GameProfileType.MISS, 4), new(GameProfileType.PPD, ppd1),
            },
        });
        // Ben has no profile records at all, which covers the empty case: his rate must read 0.0
        // and his award list stay empty.
        model.gamePlayerList.Add(new FinishPlayerModel { playerName = "Ben", totalScores = 501 });
        return model;
    }

    [Fact]
    public void Rows_show_the_score_left_the_rate_with_a_point_in_any_culture_the_awards_and_the_winner()
    {
        var device = PopupTestKit.NewDevice();
        var culture = CultureInfo.CurrentCulture;
        // This culture writes a decimal comma, so a rate formatted without a fixed culture would
        // read 22,5 and fail. The finally block puts the old culture back for whatever runs next.
        CultureInfo.CurrentCulture = Games.CommaCulture();
        try
        {
            var popup = (GameEndPopup)device.Open(PopupIndex.GameEnd);
            device.Run(() => popup.RefreshByFinishGameModel(Result501(22.5f, 3)));
            device.RunFor(1);
            // The rows show the score left, not the points made: 501 - 461 = 40 and 501 - 501 = 0.
            Assert.Equal(new[] { "40", "0" }, popup.Rows.Select(r => r.FinalScoreText));
            Assert.Equal(new[] { "22.5", "0.0" }, popup.Rows.Select(r => r.RateText));
            Assert.All(popup.Rows, r => Assert.Equal("Lbl_PPD", r.RateTitleKey));
            Assert.Equal(new[] { false, true }, popup.Rows.Select(r => r.StarsShown));
            // Of Ann's four records only the bulls become an award; the game count, the misses and
            // the rate do not.
            var award = Assert.Single(popup.Rows[0].Awards);
            Assert.Equal(("Lbl_BULL", "3"), (award.NameText!.KeyText, award.CountText!.Text));
            Assert.Empty(popup.Rows[1].Awards);
            // After the second that has passed the row must be fully opaque.
            Assert.Equal(1f, popup.Rows[0].GameObject.Alpha);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// The two whole counts must lose their decimal and the two halves keep it with a point, even
    /// under the comma culture.
    /// </summary>
    [Theory]
    [InlineData(3f, "3")]
    [InlineData(12f, "12")]
    [InlineData(0.5f, "0.5")]
    [InlineData(2.5f, "2.5")]
    public void Award_counts_are_whole_or_have_one_decimal(float count, string shown)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = Games.CommaCulture();
        try { Assert.Equal(shown, AwardObjectModel.FormatCount(count)); }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void A_result_without_a_winner_marks_nobody()
    {
        var device = PopupTestKit.NewDevice();
        var popup = (GameEndPopup)device.Open(PopupIndex.GameEnd);
        var result = device.Run(() => Result501(10f, 0));
        // Position 0 lies outside the one-based range of players, so no row may match it.
        result.winner = 0;
        device.Run(() => popup.RefreshByFinishGameModel(result));
        Assert.All(popup.Rows, r => Assert.False(r.StarsShown));
    }

    [Fact]
    public void The_board_error_online_offers_only_retry_in_the_middle()
    {
        var device = PopupTestKit.NewDevice();
        var popup = (BluetoothErrorPopup)device.Open(PopupIndex.BluetoothError);
        // The argument true selects the online form, in which Quit is hidden.
        device.Run(() => popup.Init(true));
        Assert.False(popup.QuitButton!.GameObject.ActiveSelf);
        device.RunFrames(2);
        var card = popup.GameObject.Find(PopupAnimations.PanelPath)!.Rect.WorldRect;
        // The last argument is the number of decimals compared, so small layout differences do not
        // matter. The retry button must share the card's centre and not keep its place beside the
        // hidden Quit button.
        Assert.Equal(card.Center.X, popup.RetryButton!.WorldRect.Center.X, 1);
    }
}
