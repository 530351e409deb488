/*
 * Plays two games of a three-game match against a computer on one device and checks that its darts
 * are recorded by the controller of the game being played.
 */
using Zov.Board;
using Zov.Core;
using Zov.Shell;

namespace Zov.Tests.Shell.InGame;

public class MatchComputerTests
{
    [Fact]
    public void In_a_match_a_computer_plays_each_game_through_the_controller_of_that_game()
    {
        var players = new List<PlayerInGameModel> { Games.Player(GameRig.Me, GameRig.Me), Games.Player("cpu", GameRig.Me, PlayerType.AIExpert) };
        var rig = new GameRig(players, () =>
        {
            var match = new MatchGameSetting();
            for (int i = 0; i < 3; i++) match.UpdateGame(i, Games.Setting301());
            return match;
        }, emptyScreen: true);
        // A fixed seed makes the random numbers repeat from run to run.
        rig.Device.Run(() => PlatformRandom.Use(new PlatformRandom(8)));
        CoreGameController? previous = null;
        for (int game = 1; game <= 2; game++)
        {
            // The finished game's controller also counts as started, so the loop waits for a
            // different one; otherwise the second round could pick up the first game again.
            rig.RunUntil(() => rig.Device.Scene() is { Controller: { IsGameStarted: true } c } && !ReferenceEquals(c, previous), 10);
            var controller = Assert.IsType<MatchGameController>(rig.Controller);
            previous = controller;
            ComputerSceneTests.PlayToEnd(rig);
            Assert.True(controller.GameModel.IsGameEnd());
            Assert.Contains(controller.ActionList, a => a._playerId == "cpu" && a._bluetoothType == BluetoothResponseType.Key);
            rig.RunUntil(() => rig.Device.OpenPopup<GameEndPopup>() != null, 10);
            rig.Device.Run(rig.Device.OpenPopup<GameEndPopup>()!.TriggerClose);
        }
    }
}
