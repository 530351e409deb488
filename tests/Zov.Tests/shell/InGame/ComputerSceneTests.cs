/*
 * Plays whole games between a person and a computer on a GameRig, in 301 and in Cricket, and
 * checks the end state and what the screen showed on the way. Both tests seed the random source
 * and then hand the rig to PlayToEnd, which acts for the person and steps the device. PlayToEnd
 * also stops at a frame limit, so its callers must check IsGameEnd themselves.
 */
using Zov.Board;
using Zov.Core;
using Zov.Shell;

namespace Zov.Tests.Shell.InGame;

public class ComputerSceneTests
{
    [Theory]
    [InlineData(PlayerType.AIEasy, "Lbl_StrengthEasy")]
    [InlineData(PlayerType.AINormal, "Lbl_StrengthNormal")]
    [InlineData(PlayerType.AIExpert, "Lbl_StrengthExpert")]
    public void A_game_against_a_computer_plays_to_its_end_with_the_computers_darts_on_the_board_and_no_next_button_on_its_turn(PlayerType type, string strengthKey)
    {
        var players = new List<PlayerInGameModel> { Games.Player(GameRig.Me, GameRig.Me), Games.Player("cpu", GameRig.Me, type) };
        var rig = new GameRig(players, emptyScreen: true);
        rig.Device.Run(() => PlatformRandom.Use(new PlatformRandom(11)));
        var hud = rig.Scene.Hud!;
        var card = ((PlayerPanelController)hud.PlayerPanel!).Cards[1];
        Assert.Equal("Lbl_Computer", card.Icon.TagKey);
        Assert.Equal(strengthKey, card.Icon.StrengthKey);
        Assert.Null(((PlayerPanelController)hud.PlayerPanel!).Cards[0].Icon.StrengthKey);

        var (computerPrompt, myPrompt, computerDartOnBoard) = PlayToEnd(rig);
        var model = rig.Controller.GameModel;
        Assert.True(model.IsGameEnd());
        Assert.True(computerPrompt && myPrompt);
        Assert.True(computerDartOnBoard);
        // Passes are stored in the action list beside the darts, so Next entries are left out
        // before counting. Three darts is one full turn.
        var cpuDarts = rig.Controller.ActionList.Where(a => a._playerId == "cpu" && a._bluetoothType != BluetoothResponseType.Next).ToList();
        Assert.True(cpuDarts.Count >= 3);
        // The computer has a player id of its own, "cpu", but its darts carry the device id of the
        // person who hosts it.
        Assert.All(cpuDarts, a => Assert.Equal(GameRig.Me, a._playerDeviceId));
        // The computer scores: its remaining score went down from 301.
        Assert.True(model.GetPlayerCurScore(1) < 301);
    }

    [Fact]
    public void A_cricket_game_against_an_expert_plays_to_its_end_and_the_expert_marks_the_cricket_zones()
    {
        var players = new List<PlayerInGameModel> { Games.Player(GameRig.Me, GameRig.Me), Games.Player("cpu", GameRig.Me, PlayerType.AIExpert) };
        var rig = new GameRig(players, () => GameFixtures.CricketSetting(), emptyScreen: true);
        rig.Device.Run(() => PlatformRandom.Use(new PlatformRandom(5)));
        PlayToEnd(rig);
        var model = (CricketGameModel)rig.Controller.GameModel;
        Assert.True(model.IsGameEnd());
        var cpu = model.CricketPlayer(1);
        // Seven targets with three marks each make 7 × 3 = 21, summed here over the rows of
        // CricketMark.
        Assert.True(cpu.CricketMark.Sum(r => r.Sum()) >= 21, "the expert should have opened the zones");
        // The winner is a seat index, so 1 is the computer.
        Assert.Equal(1, model.GetWinner(true));
    }

    /// <summary>
    /// Plays the game on the screen to its end: the person throws a single 1 and passes each turn,
    /// the computer plays itself. Tells whether the remove-darts prompt showed on each side's turn and whether
    /// a computer's dart showed on the drawn board; on the computer's turn the prompt has no button.
    /// </summary>
    public static (bool computerPrompt, bool myPrompt, bool computerDartOnBoard) PlayToEnd(GameRig rig)
    {
        var hud = rig.Scene.Hud!;
        var board = (DartboardController)hud.Dartboard!;
        var model = rig.Controller.GameModel;
        bool sawComputerDartOnBoard = false, sawComputerPrompt = false, sawMyPrompt = false;
        // The limit of 60 × 400 = 24,000 steps keeps a stuck game from hanging the run. State and
        // current player are read afresh before each step, because a step may change both.
        for (int frame = 0; frame < 60 * 400 && !model.IsGameEnd(); frame++)
        {
            var state = rig.Controller.State;
            bool mine = model.CurPlayerModel.IsHuman;
            if (mine && state == CoreGameController.GameState.Game_ThrowDart) rig.Board.ThrowDart(KEY_IDS.S1O);
            else if (mine && state == CoreGameController.GameState.Game_Next)
            {
                // The button is looked at before PressNext, since passing ends the state in which
                // the prompt shows. The flags use |= so that one sighting during the game is
                // enough.
                sawMyPrompt |= hud.RemoveDartsButton!.GameObject.ActiveInHierarchy;
                rig.Board.PressNext();
            }
            else if (!mine)
            {
                if (state == CoreGameController.GameState.Game_Next && hud.RemoveDarts!.ActiveSelf)
                {
                    sawComputerPrompt = true;
                    Assert.False(hud.RemoveDartsButton!.GameObject.ActiveInHierarchy);
                }
                // The person throws only S1O, so any other key in the first slot must be the
                // computer's dart and not one left from the person's turn. A computer's own S1O is
                // simply not counted.
                sawComputerDartOnBoard |= board.DartAt(0) is { } k && k != KEY_IDS.S1O;
            }
            rig.Device.Step();
        }
        return (sawComputerPrompt, sawMyPrompt, sawComputerDartOnBoard);
    }
}
