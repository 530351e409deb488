/*
 * Drives the lobby scene through a LobbyRig and checks the list of games, the sliding indicator,
 * the option menus, the preview, and the way into a game and back. The rig's Run, Select and Start
 * act as the player would, and RunFor or RunUntil lets animations, popups and scene loads finish
 * before the state is read. The list's selected row decides which setting the details edit, and
 * that same setting object travels on into the waiting room and the game. The last tests leave the
 * lobby and return, to see which state is restored and which must not be.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Training;

namespace Zov.Tests.Shell.Lobby;

/// <summary>The local lobby: its list, indicator, details, preview, the match's games and the way into a game and back.</summary>
public class GameLobbyTests
{
    [Fact]
    public void The_local_list_holds_the_eleven_games_in_order_each_with_its_setting()
    {
        var rig = new LobbyRig();
        // ToList makes the query run inside the device's Run; a lazy query would otherwise read
        // the rows later, outside it.
        var rows = rig.Device.Run(() => rig.List.Rows.Select(r => (r.GameMode, playable: r.Setting != null)).ToList());
        Assert.Equal(new[]
        {
            GameMode.ZeroOne, GameMode.Cricket, GameMode.CountUp, GameMode.Booster, GameMode.HalfIt, GameMode.BattleShip,
            GameMode.DiziZi, GameMode.VovoVozi, GameMode.ZovyParty, GameMode.Training, GameMode.MatchGame,
        }, rows.Select(r => r.GameMode));
        Assert.All(rows, r => Assert.True(r.playable, $"{r.GameMode} has no setting"));
        // The first row is selected, the action button reads "Start" and may be pressed.
        rig.Device.Run(() =>
        {
            Assert.Same(rig.List.Rows[0], rig.List.SelectedItem);
            Assert.Equal("Lbl_Start", ((GeneralText)rig.Lobby.ActionButton!.ButtonText!).KeyText);
            Assert.True(rig.Lobby.ActionButton.Interactable);
        });
    }

    /// <summary>
    /// The rows are 110 apart, starting at -50: row 3 lies at -50 - 3 * 110 = -380. With the button
    /// shown everything moves down by one step of 110, so row 0 is at -160 and row 2 at -160 - 2 *
    /// 110 = -380.
    /// </summary>
    [Theory]
    [InlineData(0, false, -50f)]
    [InlineData(3, false, -380f)]
    [InlineData(0, true, -160f)]
    [InlineData(2, true, -380f)]
    public void The_indicator_stands_at_the_row_and_slides_there_after_a_press(int index, bool buttonShown, float expected)
    {
        var rig = new LobbyRig(buttonShown ? LobbyMode.Online : LobbyMode.Local);
        if (buttonShown) rig.Run(rig.List.OnCreateRoomOrCancelButtonPressed); // the online game rows, under the back button
        rig.Run(() => rig.List.OnItemPressed(rig.List.Rows[index].GameObject));
        Assert.Equal(expected, rig.Device.Run(() => rig.List.IndicatorPosition(index)));
        // Row 0 is selected from the start, so pressing it may leave the indicator where it is;
        // any other row has to set it sliding.
        Assert.True(rig.Device.Run(() => rig.List.SelectIndicator!.IsMoving) || index == 0);
        rig.Device.RunFor(0.3);
        rig.Device.Run(() =>
        {
            var indicator = rig.List.SelectIndicator!;
            Assert.False(indicator.IsMoving);
            // IndicatorPosition and the indicator's own rectangle use different origins, and
            // ContentY converts the first into the second. The comparison allows for rounding at
            // two decimals.
            Assert.Equal(GameListController.ContentY(expected), indicator.Rect.Position.Y, 2);
            // It is drawn above the rows, over the middle of the pressed one.
            Assert.Equal(indicator.GameObject.Parent!.Children.Count - 1, indicator.GameObject.SiblingIndex);
            var row = rig.List.Rows[index].GameObject.Rect.WorldRect;
            Assert.InRange(indicator.Rect.WorldRect.Center.Y, row.Y, row.Y + row.Height);
        });
    }

    [Fact]
    public void The_title_follows_an_option_change_and_only_the_options_of_the_game_show()
    {
        var rig = new LobbyRig();
        rig.Device.Run(() =>
        {
            var menus = rig.Details.SelectMenus;
            // The setting decides how many menus are needed. Only active menu objects are counted,
            // because the list can also hold hidden ones.
            int shown = rig.Details.CurrentGameSetting!.GetGameSettingMenuList().Count;
            Assert.Equal(shown, menus.Count(m => m.GameObject.ActiveSelf));
            // Pick 701 in the score menu: the setting changes, and the title names it at once.
            menus[0].SelectButtonByIndex(2);
            Assert.Equal(701, rig.Details.CurrentGameSetting.StartingScore);
            Assert.Equal("Lbl_701Game", rig.Details.CurrentGameSetting.GetGameName(false));
            Assert.Equal("Lbl_701Game", rig.Details.GameTitle!.KeyText);
        });
        // Repeats the count for a game with other options, so menus left over from 01 would be
        // noticed.
        rig.Select(GameMode.Cricket);
        rig.Device.Run(() => Assert.Equal(rig.Details.CurrentGameSetting!.GetGameSettingMenuList().Count,
            rig.Details.SelectMenus.Count(m => m.GameObject.ActiveSelf)));
        // The instruction names the game and its own text.
        rig.Run(rig.Lobby.OnInstructionButtonPressed);
        // Single also fails when the press opened no popup or more than one.
        var help = rig.Device.Run(() => PopupManager.GetInstance().PopupList.OfType<GameInstructionPopup>().Single());
        Assert.Equal(("Lbl_Cricket", "Lbl_CricketInstruction"), (help.Title, help.Text));
    }

    [Fact]
    public void The_match_has_its_help_like_every_other_game()
    {
        var rig = new LobbyRig();
        rig.Select(GameMode.MatchGame);
        rig.Run(rig.Lobby.OnInstructionButtonPressed);
        var help = rig.Device.Run(() => PopupManager.GetInstance().PopupList.OfType<GameInstructionPopup>().Single());
        Assert.Equal(("Lbl_MatchGame", "Lbl_MatchGameInstruction"), (help.Title, help.Text));
        // A missing key is returned as itself, so a result that differs from the key proves that
        // the help text really exists in the table.
        rig.Device.Run(() => Assert.NotEqual(help.Text, LanguageManager.GetInstance().GetStringByKey(help.Text)));
    }

    [Fact]
    public void The_background_drifts_but_never_leaves_its_box_and_the_preview_follows_the_selection()
    {
        var rig = new LobbyRig();
        var positions = new List<System.Numerics.Vector2>();
        // Records the position after every frame, since a single step outside the box would be
        // missed by looking only at the end.
        for (int i = 0; i < 2000; i++)
        {
            rig.Device.RunFrames(1);
            positions.Add(rig.Device.Run(() => rig.Lobby.Preview!.GameBackground!.Rect.Position));
        }
        // The limits come from the preview itself; the 0.01 added below absorbs float rounding at
        // the edges.
        var (start, box) = rig.Device.Run(() => (rig.Lobby.Preview!.DefaultPosition, rig.Lobby.Preview.MaxOffset));
        Assert.All(positions, p =>
        {
            Assert.InRange(p.X, start.X - box.X - 0.01f, start.X + box.X + 0.01f);
            Assert.InRange(p.Y, start.Y - box.Y - 0.01f, start.Y + box.Y + 0.01f);
        });
        // A background that never moved would pass the range checks, so the drift needs a check of
        // its own.
        Assert.True(positions.Select(p => p.X).Distinct().Count() > 100, "the background did not move");
        rig.Select(GameMode.HalfIt);
        rig.Device.Run(() =>
        {
            Assert.Equal("Graphics/LobbyScene/GamePreview/HalfIt/preview", rig.Lobby.Preview!.GamePreview!.Path);
            Assert.Equal("Graphics/LobbyScene/GamePreview/HalfIt/blur", rig.Lobby.Preview.GameBackground!.Path);
        });
    }

    [Fact]
    public void The_match_row_opens_its_games_which_grow_to_seven_change_and_go_and_the_start_needs_an_odd_count()
    {
        var rig = new LobbyRig();
        rig.Select(GameMode.MatchGame);
        rig.Start();
        var match = rig.Device.Run(() => rig.List.MatchGameSetting!);
        rig.Device.Run(() =>
        {
            Assert.True(rig.List.IsMatchGame);
            // A match opens with three games, an odd number.
            Assert.Equal(3, rig.List.Rows.Count);
            Assert.All(rig.List.Rows, r => Assert.True(r.ChangeButton!.GameObject.ActiveSelf));
            // The rows hold the match's own settings: the details edit the match's games.
            Assert.Same(match.SettingList[0], rig.Details.CurrentGameSetting);
        });
        // Three rows and five presses would make eight. The fourth press reaches the limit of
        // seven, so the fifth must add nothing even though the handler is called directly.
        for (int i = 0; i < 5; i++) rig.Run(rig.List.OnAddMatchGamePressed);
        rig.Device.Run(() =>
        {
            Assert.Equal(7, rig.List.Rows.Count);
            // The rows and the setting's own list have to grow together, since the rows show the
            // settings held in that list.
            Assert.Equal(7, match.SettingList.Count);
            Assert.False(rig.List.AddMatchGameButton!.GameObject.ActiveSelf);
        });

        // Change the second game to Cricket.
        rig.Run(() => rig.List.OnChangeMatchGamePressed(rig.List.Rows[1]));
        rig.Device.RunFor(0.4);
        var popup = rig.Device.Run(() => PopupManager.GetInstance().PopupList.OfType<MatchGameOptionPopup>().Single());
        rig.Run(() => popup.OnItemPressed(popup.Rows.First(r => r.GameMode == GameMode.Cricket)));
        rig.Device.RunFor(0.4);
        rig.Device.Run(() =>
        {
            // The change reaches the match's setting and the details panel alike, so the player
            // goes on editing the new game and not the replaced one.
            Assert.Equal(GameMode.Cricket, match.SettingList[1].GameMode);
            Assert.Equal(GameMode.Cricket, rig.Details.CurrentGameSetting!.GameMode);
        });

        // Remove the selected game: nothing stays selected, so neither the details nor the start act on it.
        rig.Run(() => rig.List.OnChangeMatchGamePressed(rig.List.Rows[1]));
        rig.Device.RunFor(0.4);
        // Looked up again, because changing the game used up the first popup; Single confirms that
        // it is no longer in the list.
        popup = rig.Device.Run(() => PopupManager.GetInstance().PopupList.OfType<MatchGameOptionPopup>().Single());
        rig.Run(popup.OnRemoveButtonPressed);
        rig.Device.RunFor(0.4);
        rig.Device.Run(() =>
        {
            // Seven less one leaves six, an even number, which is what the start below is refused
            // for.
            Assert.Equal(6, match.SettingList.Count);
            Assert.Null(rig.List.SelectedItem);
            Assert.True(rig.Details.IsEmpty);
            Assert.False(rig.Lobby.ActionButton!.Interactable);
            // The add button returns as soon as the match is below its limit.
            Assert.True(rig.List.AddMatchGameButton!.GameObject.ActiveSelf);
        });
        rig.Start();
        Assert.Equal("Lbl_MustBeOddNumber", rig.Alert());
        Assert.Null(rig.Lobby.WaitingRoom);

        // Taken straight from the setting, without the popup: five games are left, and the odd
        // count lets the waiting room open.
        rig.Run(() => match.RemoveGame(0));
        rig.Start();
        rig.Device.RunFor(0.4);
        Assert.NotNull(rig.Lobby.WaitingRoom);
        // The room works on the same object the list edited, so changes made in the lobby need no
        // copying.
        Assert.Same(match, rig.Lobby.WaitingRoom!.Setting);

        // Back leaves the games for the game list.
        rig.Run(() => rig.Lobby.WaitingRoom!.TriggerClose());
        rig.Device.RunFor(0.4);
        // The same handler serves both directions of this button. Here it leaves the match's
        // games, and in the online list of the indicator test it opens the game rows.
        rig.Run(rig.List.OnCreateRoomOrCancelButtonPressed);
        rig.Device.Run(() =>
        {
            Assert.False(rig.List.IsMatchGame);
            Assert.Equal(11, rig.List.Rows.Count);
        });
    }

    [Fact]
    public void A_started_game_is_played_in_slot_order_and_the_lobby_comes_back_with_its_options_and_players()
    {
        var rig = new LobbyRig();
        rig.Run(() => rig.Details.SelectMenus[0].SelectButtonByIndex(1)); // 501
        var room = rig.OpenRoom(GameMode.ZeroOne);
        var robot = rig.Device.Run(() => PlayerProfileFactory.CreateAIProfile(PlayerType.AIExpert, ""));
        rig.Run(() =>
        {
            room.PlayerList!.ProfileList.Add(robot);
            // The computer player was added to the profile list directly, so the room must be told
            // to rebuild its players from it.
            room.ReloadPlayerList(room.PlayerList.ProfileList);
        });
        rig.Run(() => room.PlayerList!.RandomPlayer());
        // Noted after the shuffle and copied with ToList, so it holds the final slot order even if
        // the room's list changes once the game starts.
        var order = rig.Device.Run(() => room.PlayerInGameModelList.Select(p => p.PlayerId).ToList());
        rig.Press(room, room.StartButton);
        // The scene name alone is not enough: the controller is read next, so the manager must
        // also be the game's and have started.
        rig.Device.RunUntil(() => rig.Device.Scene.ActiveSceneName == SceneNames.InGameScene && GameUtility.GetCurScene() is InGameSceneManager { Started: true });
        var game = rig.Device.Run(() => ((InGameSceneManager)GameUtility.GetCurScene()!).Controller!.GameModel);
        Assert.Equal(order, game.PlayerList.Select(p => p.PlayerId));
        Assert.Equal(501, game.GameSetting.StartingScore);

        // The game is over: the lobby reselects 01 with 501 and the same players, the computer player under a new id.
        rig.Device.Run(() =>
        {
            // The finished flag and the last game have to be set before the scene loads, because
            // the lobby decides from them whether to reopen the room.
            GameUtility.SetIsFinishGame(true);
            GameUtility.SetLastGameModel(game);
            rig.Device.Scene.LoadScene(SceneNames.GameLobbyScene);
        });
        rig.Device.RunFor(0.6);
        rig.Device.Run(() =>
        {
            Assert.Equal(GameMode.ZeroOne, rig.List.SelectedItem!.GameMode);
            // The very same setting object comes back, so the 501 chosen earlier needs no separate
            // check.
            Assert.Same(game.GameSetting, rig.Details.CurrentGameSetting);
            var again = rig.Lobby.WaitingRoom!.PlayerInGameModelList;
            // Compares type and name and leaves out the id, which differs for the computer player.
            Assert.Equal(game.PlayerList.Select(p => (p.PlayerType, p.PlayerName)), again.Select(p => (p.PlayerType, p.PlayerName)));
            var newRobot = again.Single(p => p.PlayerType == PlayerType.AIExpert);
            // The end of the id is generated, so only its prefix can be checked: the local account
            // followed by the player type.
            Assert.StartsWith(AccountIds.Local + "_AIExpert_", newRobot.PlayerId);
        });
    }

    [Fact]
    public void A_practice_left_for_the_training_home_is_not_taken_as_a_lobby_game()
    {
        var rig = new LobbyRig();
        // Starts the practice through the app's own fixture, on the device that already runs the
        // lobby, so whatever it leaves behind is still there when the lobby returns.
        rig.Device.Run(() => ZovApp.Fixtures["training-warmup"](rig.Device));
        rig.Device.RunUntil(() => GameUtility.GetCurScene() is TrainWarmupSceneManager { Started: true, Controller: not null });
        rig.Run(() => ((TrainWarmupSceneManager)GameUtility.GetCurScene()!).OnClose());
        // The training home must have started, not just been loaded, before the next scene change
        // is asked for.
        rig.Device.RunUntil(() => rig.Device.Scene.ActiveSceneName == SceneNames.TrainingScene && GameUtility.GetCurScene() is { Started: true });

        // Back to the menu and into Local Battle: the lobby shows its list, no waiting room of the practice.
        rig.Device.Run(() => { GameUtility.SetLobbyMode(LobbyMode.Local); rig.Device.Scene.LoadScene(SceneNames.GameLobbyScene); });
        rig.Device.RunFor(0.6);
        rig.Device.Run(() =>
        {
            // Checks both the lobby's reference and the popup list, as a room could be open
            // without the lobby holding on to it.
            Assert.Null(rig.Lobby.WaitingRoom);
            Assert.Empty(PopupManager.GetInstance().PopupList.OfType<WaitingRoomPopup>());
            // The first game is selected, as on a first visit, and not the game of the practice.
            Assert.Equal(GameMode.ZeroOne, rig.List.SelectedItem!.GameMode);
        });
    }
}

internal static class AccountIds
{
    /// <summary>
    /// Refers to the account manager's constant instead of repeating its text, so the id check
    /// above follows it if it changes.
    /// </summary>
    public const string Local = Zov.Web.AccountManager.LocalPlayerId;
}
