/*
 * Plays whole matches of three 301 games on the simulated board and checks what carries over from
 * one game to the next. Closing a result popup loads the next game with a new controller, so the
 * loops wait until the controller has changed before they go on. After the third result the lobby
 * opens instead. A last test covers the popup in which a match game is chosen or removed, which
 * needs a device but no game.
 */
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Tests.Shell;

namespace Zov.Tests.Shell.InGame;

public class MatchSceneTests
{
    private static MatchGameSetting ThreeShortGames()
    {
        var match = new MatchGameSetting();
        match.UpdateGame(0, Games.Setting301());
        match.UpdateGame(1, Games.Setting301());
        match.UpdateGame(2, Games.Setting301());
        return match;
    }

    /// <summary>The player who throws first wins the 301 in two turns, the other misses once.</summary>
    private static void PlayShortGame(GameRig rig)
    {
        // The winner scores 180, leaving 121, then 60 + 60 + 1 brings it to 0. The last dart is a
        // single, so this works only with a 301 setting that needs no double to finish. The other
        // player takes one turn of three single 1s and keeps 298.
        rig.Turn(KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20);
        rig.Turn(KEY_IDS.S1O, KEY_IDS.S1O, KEY_IDS.S1O);
        rig.BoardDart(KEY_IDS.T20); rig.Wait();
        rig.BoardDart(KEY_IDS.T20); rig.Wait();
        rig.BoardDart(KEY_IDS.S1O); rig.Wait(0.5);
        Assert.True(rig.Controller.GameModel.IsGameEnd());
    }

    [Fact]
    public void Each_player_keeps_their_colour_from_game_to_game_and_the_header_names_the_running_game()
    {
        var players = new List<PlayerInGameModel> { Games.Player(GameRig.Me, GameRig.Me), Games.Player("dev-A_Guest_1", GameRig.Me, PlayerType.Guest) };
        var rig = new GameRig(players, ThreeShortGames, realScreen: true);
        Dictionary<string, Zov.Engine.Rendering.Color>? first = null;
        for (int game = 1; game <= 3; game++)
        {
            rig.RunUntil(() => rig.Device.Scene()?.Controller?.IsGameStarted == true);
            rig.Wait();
            var scene = rig.Device.Scene()!;
            var controller = Assert.IsType<MatchGameController>(rig.Controller);
            rig.Device.Run(() =>
            {
                var model = controller.GameModel;
                var cards = ((PlayerPanelController)scene.Hud!.PlayerPanel!).Cards;
                // Colours are keyed by player id, not by position, because the order of the
                // players changes from game to game.
                var colours = Enumerable.Range(0, model.PlayerList.Count).ToDictionary(i => model.PlayerList[i].PlayerId, i => cards[i].PlayerColor);
                // The first game sets the reference, and the later games are compared with it.
                first ??= colours;
                Assert.Equal(first, colours);
                // The banner names the thrower in the thrower's own colour.
                Assert.Equal(colours[model.CurPlayerModel.PlayerId], scene.Hud.TurnBanner!.PlayerColor);
                Assert.Equal("Match " + game + "/3", scene.Hud.Rules[0].Text);
                // Besides the match line there is one active rule for each game not yet finished,
                // the running one included: 4, 3 and 2 active rules in games 1, 2 and 3.
                Assert.Equal(3 - game + 1, scene.Hud.Rules.Count(r => r.GameObject.ActiveSelf) - 1);
            });
            Assert.Equal(game % 2 == 1 ? GameRig.Me : "dev-A_Guest_1", controller.GameModel.CurPlayerModel.PlayerId);
            PlayShortGame(rig);
            rig.RunUntil(() => rig.Device.OpenPopup<GameEndPopup>() != null);
            var popup = rig.Device.OpenPopup<GameEndPopup>()!;
            rig.Device.Run(popup.TriggerClose);
            // No further game follows the third, so waiting for a new controller there would never
            // succeed.
            if (game < 3) rig.RunUntil(() => rig.Device.Scene() is { } s && !ReferenceEquals(s.Controller, controller) && s.Controller != null);
        }
        // Equal maps alone would also pass if both players shared one colour, so two distinct
        // colours are required.
        Assert.Equal(2, first!.Values.Distinct().Count());
    }

    [Fact]
    public void Three_games_between_two_players_alternate_the_first_thrower_and_the_last_result_leads_to_the_lobby()
    {
        var players = new List<PlayerInGameModel> { Games.Player(GameRig.Me, GameRig.Me), Games.Player("dev-A_Guest_1", GameRig.Me, PlayerType.Guest) };
        var rig = new GameRig(players, ThreeShortGames);
        var firstThrowers = new List<string>();
        var left = new List<int>();
        for (int game = 1; game <= 3; game++)
        {
            rig.RunUntil(() => rig.Device.Scene()?.Controller?.IsGameStarted == true);
            rig.Wait();
            var controller = Assert.IsType<MatchGameController>(rig.Controller);
            firstThrowers.Add(controller.GameModel.CurPlayerModel.PlayerId);
            PlayShortGame(rig);
            // By the time a game has ended its setting is already off the list, which gives 2, 1
            // and 0.
            left.Add(controller.MatchGameModel!.MatchSetting.SettingList.Count);
            rig.RunUntil(() => rig.Device.OpenPopup<GameEndPopup>() != null);
            var popup = rig.Device.OpenPopup<GameEndPopup>();
            // Every game's result is that game's own: its first thrower won.
            Assert.Equal(1, controller.GetFinishGameModel(false).winner);
            var last = controller.GameModel;
            rig.Device.Run(popup!.TriggerClose);
            if (game < 3)
            {
                rig.RunUntil(() => rig.Device.Scene() is { } s && !ReferenceEquals(s.Controller, controller) && s.Controller != null);
                continue;
            }
            rig.Device.RunFor(1.0);
            Assert.Equal(SceneNames.GameLobbyScene, rig.Device.Scene.ActiveSceneName);
            rig.Device.Run(() =>
            {
                // After a match the lobby shows only its list.
                var lobby = Assert.IsType<GameLobbySceneManager>(GameUtility.GetCurScene());
                Assert.Null(lobby.WaitingRoom);
                Assert.False(GameUtility.GetIsFinishGame());
            });
        }
        // The first thrower swaps each game. PlayShortGame lets whoever starts win, so the winner
        // is 1 in every game although the player behind that position changes.
        Assert.Equal(new[] { GameRig.Me, "dev-A_Guest_1", GameRig.Me }, firstThrowers);
        Assert.Equal(new[] { 2, 1, 0 }, left);
    }

    [Fact]
    public void The_option_popup_offers_each_playable_match_game_and_returns_the_choice_or_the_removal()
    {
        // Each choice closes the popup, so both outcomes need a device and popup of their own.
        foreach (var remove in new[] { false, true })
        {
            var device = PopupTestKit.NewDevice();
            var popup = (MatchGameOptionPopup)device.Open(PopupIndex.MatchGameOption);
            device.Run(popup.Init);
            Assert.False(popup.NeedDim);
            var modes = popup.Rows.Select(r => r.Setting!.GameMode).ToList();
            // The rows must follow the order of the available modes, with those the factory cannot
            // play left out.
            var expected = GameUtility.GetAvailableMatchGameMode().Where(CoreGameFactory.IsPlayable).ToList();
            Assert.Equal(expected, modes);
            Assert.Contains(GameMode.HalfIt, modes);
            Assert.All(popup.Rows, r => Assert.True(GameIconPainter.HasIcon(r.Icon!.IconPath)));
            // Each classic game has its own drawing, Cricket's included, under its catalogue icon path.
            Assert.All(GameUtility.GetAvailableMatchGameMode(), m => Assert.True(GameIconPainter.HasIcon(GameIconPainter.IconPathOf(m)), m.ToString()));
            Assert.Equal("Lbl_HalfIt", popup.Rows[modes.IndexOf(GameMode.HalfIt)].NameText!.KeyText);
            if (remove) device.Run(() => popup.RemoveButton!.Click());
            else device.Run(() => popup.Rows[modes.IndexOf(GameMode.HalfIt)].MainButton!.Click());
            device.RunFor(1.0);
            // Removal is told by its flag together with a null setting; a chosen game leaves the
            // flag false and returns a setting of its own type.
            Assert.Equal(remove, popup.ShouldRemove);
            if (remove) Assert.Null(popup.Setting);
            else Assert.IsType<HalfItGameSetting>(popup.Setting);
            Assert.False(popup.IsAlive);
        }
    }
}
