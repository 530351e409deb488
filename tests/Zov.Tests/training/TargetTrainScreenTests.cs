/*
 * Takes target practice through the running app on a test device: a target picked in the lobby, a
 * room, the game screen, the result popup and the lobby again. Further tests open prepared games
 * by fixture name and read the same screen parts. Actions are handed to the device with Run, and
 * RunFor or RunUntil then lets it go on to the next state, so the steps depend on their order.
 */
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;
using Zov.Tests.Shell;
using Zov.Tests.Shell.InGame;
using Zov.Tests.Shell.Lobby;
using Zov.Tests.Support;
using Zov.Training;

namespace Zov.Tests.Training;

/// <summary>Target practice on the game screen: from the lobby's local list to its result and back, and its fixtures.</summary>
public class TargetTrainScreenTests
{
    [Fact]
    public void Target_practice_starts_from_the_local_list_with_the_chosen_target_and_its_result_leads_back_to_the_lobby()
    {
        var rig = new LobbyRig();
        rig.Select(GameMode.Training);
        rig.Device.Run(() =>
        {
            var shown = rig.Details.SelectMenus.Where(m => m.GameObject.ActiveSelf).ToList();
            // The three active menus are round, target and count, in the order of the setting's
            // menu list, which makes index 1 the target.
            Assert.Equal(3, shown.Count);
            shown[1].SelectButtonByIndex(18); // the 19
            Assert.IsType<TargetTrainGameSetting>(rig.Details.CurrentGameSetting);
        });
        var room = rig.OpenRoom(GameMode.Training);
        rig.Press(room, room.StartButton);
        // The scene's name alone is not enough: the current scene must also be the in-game manager
        // and report Started before its controller and model are read.
        rig.Device.RunUntil(() => rig.Device.Scene.ActiveSceneName == SceneNames.InGameScene && GameUtility.GetCurScene() is InGameSceneManager { Started: true });
        var scene = rig.Device.Scene()!;
        var model = Assert.IsType<TargetTrainGameModel>(scene.Controller!.GameModel);
        // Only the target was chosen in the lobby; five hits and ten rounds are the defaults.
        Assert.Equal((Darts_Zone.Zone_19, 5, Round_Type.Ten), (model.TargetZone, model.TargetCount, model.GameSetting.TotalRound));
        rig.Device.Run(() =>
        {
            var hint = Assert.IsType<DartHintView>(scene.Hud!.DartHint);
            Assert.Equal("Lbl_Target", hint.CaptionKey);
            Assert.Equal("S19 D19 T19 ", hint.Text);
            Assert.Equal(new[] { KEY_IDS.S19O, KEY_IDS.S19I }, ((DartboardController)scene.Hud.Dartboard!).HintKeys);
        });

        // Five hits on the 19 from the virtual board, then the result.
        rig.Device.RunFor(1.0);
        // Three hits, a pass and two more hits make five, so the game ends with one dart of round
        // 2 left. T19 and D19 count one hit like the singles.
        foreach (var key in new[] { KEY_IDS.T19, KEY_IDS.S19O, KEY_IDS.D19, KEY_IDS.NEXT, KEY_IDS.S19I, KEY_IDS.S19O })
        {
            // The pass goes in under its own response type, unlike the darts; the second that
            // follows lets the game take the key before the next one comes.
            rig.Device.Feed(key == KEY_IDS.NEXT ? BluetoothResponseType.Next : BluetoothResponseType.Key, key);
            rig.Device.RunFor(1.0);
        }
        Assert.True(model.IsGameEnd());
        // Waiting for AcceptsInput and not just for the popup keeps the close below from coming
        // before the popup takes input.
        rig.Device.RunUntil(() => rig.Device.OpenPopup<GameEndPopup>() is { AcceptsInput: true });
        var popup = rig.Device.OpenPopup<GameEndPopup>()!;
        // The final score is the number of hits, not the points of the darts.
        Assert.Equal("5", Assert.Single(popup.Rows).FinalScoreText);
        rig.Device.Run(popup.TriggerClose);
        rig.Device.RunUntil(() => GameUtility.GetCurScene() is GameLobbySceneManager { WaitingRoom: not null });
        rig.Device.RunFor(0.6);
        rig.Device.Run(() =>
        {
            // The lobby comes back with the mode still selected and the 19 still chosen, so a next
            // game would start with the same target.
            Assert.Equal(GameMode.Training, rig.List.SelectedItem!.GameMode);
            Assert.Equal(Darts_Zone.Zone_19, ((TargetTrainGameSetting)rig.Details.CurrentGameSetting!).TargetZoneSetting);
        });
    }

    [Theory]
    [InlineData("game-target-1p", 1)]
    [InlineData("game-target-2p", 2)]
    public void The_fixtures_open_target_practice_on_the_20_with_the_hits_as_the_big_score(string fixture, int players)
    {
        var device = TestDevices.Create("target");
        device.Run(() => ZovApp.Fixtures[fixture](device));
        device.RunFor(1.0);
        var scene = device.Scene()!;
        var model = Assert.IsType<TargetTrainGameModel>(scene.Controller!.GameModel);
        Assert.Equal(players, model.PlayerList.Count);
        device.Run(() =>
        {
            var hud = scene.Hud!;
            Assert.True(hud.CurScore!.IsShown);
            Assert.Equal("S20 D20 T20 ", hud.DartHint!.Text);
            // Only active labels are compared, because hidden ones in the rule list carry no rule
            // of this game.
            Assert.Equal(new[] { "R.10", "Zone.20", "Count.5" }, hud.Rules.Where(r => r.GameObject.ActiveSelf).Select(r => r.KeyText));
        });
    }

    [Fact]
    public void The_result_fixture_ends_on_the_winning_dart_mid_turn_and_shows_the_hits()
    {
        var device = TestDevices.Create("target");
        device.Run(() => ZovApp.Fixtures["game-target-2p-result"](device));
        device.RunUntil(() => device.OpenPopup<GameEndPopup>() is { AcceptsInput: true });
        var model = device.Controller().GameModel;
        Assert.True(model.IsGameEnd());
        // Round 2, seat 0 and one dart left mean that the game stopped on the second dart of the
        // turn, before seat 1 could throw again.
        Assert.Equal((2, 0, 1), (model.Round, model.CurPlayerIndex, model.DartsRemain));
        var popup = device.OpenPopup<GameEndPopup>()!;
        Assert.Equal(new[] { "5", "1" }, popup.Rows.Select(r => r.FinalScoreText));
        // The stars mark the winner's row alone, here five hits against one.
        Assert.True(popup.Rows[0].StarsShown);
        Assert.False(popup.Rows[1].StarsShown);
    }
}
