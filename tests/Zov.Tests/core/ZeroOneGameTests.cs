/*
 * Plays 301 games through a test harness and checks remaining scores, busts, finishes, undo, the
 * shown hint and the board lights. Make builds a setting, model and controller bound to the
 * harness screen; a test hands that controller to h.Start and only then throws, since darts reach
 * the game through the harness. Play turns a short text into throws and passes and leaves the last
 * turn unpassed, so that its state can be inspected. Tests then read the model back from
 * h.Controller.
 */
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Tests.Core;

public class ZeroOneGameTests
{
    /// <summary>
    /// The out rule defaults to double here, while a fresh setting has open out, so a case that
    /// needs another rule must name it. No start value is passed, which leaves the games at a fresh
    /// setting's 301.
    /// </summary>
    private static ZeroOneGameController Make(GameHarness h, In_Type inRule = In_Type.Open, Out_Type outRule = Out_Type.Double,
        Bull_Type bull = Bull_Type.Single, int players = 1, Round_Type rounds = Round_Type.Ten)
    {
        var setting = new ZeroOneGameSetting { _inSetting = inRule, _outSetting = outRule, _bullSetting = bull, _totalRound = rounds };
        var model = CoreGameFactory.CreateGameModel(setting, GameHarness.Players(players))!;
        var controller = CoreGameFactory.CreateGameController(false, model, h.Screen);
        return Assert.IsType<ZeroOneGameController>(controller);
    }

    /// <summary>Plays turns written as "T20 T20 T20 | S1": every turn but the last is passed. Darts the model refuses are thrown anyway.</summary>
    private static void Play(GameHarness h, string turns) =>
        GameHarness.PlayTurns(turns, key => { h.Throw(key); h.Wait(); }, () => { Assert.True(h.Pass()); h.Wait(); });

    /// <summary>
    /// Columns after the rules: the turns, the score left, whether the turn is bust, whether the
    /// game is over. Three T20 leave 301 - 180 = 121. From there T20 S1 T20 reaches 0 on a triple:
    /// a bust under double out, a finish under master out. T20 S11 leaves 50, where SB takes 25
    /// under the single bull setting and 50 under the double one.
    /// </summary>
    [Theory]
    // In rules.
    [InlineData(In_Type.Double, Out_Type.Open, Bull_Type.Single, "S20 D10 S5", 276, false, false)]
    [InlineData(In_Type.Double, Out_Type.Open, Bull_Type.Single, "S20 SB S5", 301, false, false)]
    [InlineData(In_Type.Double, Out_Type.Open, Bull_Type.Double, "S20 SB S5", 246, false, false)]
    [InlineData(In_Type.Master, Out_Type.Open, Bull_Type.Single, "S20 S20 T1", 298, false, false)]
    [InlineData(In_Type.Master, Out_Type.Open, Bull_Type.Single, "S20 S20 S20", 301, false, false)]
    [InlineData(In_Type.Open, Out_Type.Open, Bull_Type.Single, "S20", 281, false, false)]
    // Busts: below zero, one left, zero on a dart that does not finish.
    [InlineData(In_Type.Open, Out_Type.Open, Bull_Type.Single, "T20 T20 T20 | T20 T20 S2", 121, true, false)]
    [InlineData(In_Type.Open, Out_Type.Double, Bull_Type.Single, "T20 T20 T20 | T20 T20 S1", 121, true, false)]
    [InlineData(In_Type.Open, Out_Type.Master, Bull_Type.Single, "T20 T20 T20 | T20 T20", 121, true, false)]
    [InlineData(In_Type.Open, Out_Type.Open, Bull_Type.Single, "T20 T20 T20 | T20 T20 S1", 0, false, true)]
    [InlineData(In_Type.Open, Out_Type.Double, Bull_Type.Single, "T20 T20 T20 | T20 S1 T20", 121, true, false)]
    [InlineData(In_Type.Open, Out_Type.Master, Bull_Type.Single, "T20 T20 T20 | T20 S1 T20", 0, false, true)]
    [InlineData(In_Type.Open, Out_Type.Double, Bull_Type.Single, "T20 T20 T20 | T20 S1", 60, false, false)]
    // Double out from 50: the inner bull always finishes; the outer bull only under 50/50.
    [InlineData(In_Type.Open, Out_Type.Double, Bull_Type.Single, "T20 T20 T20 | T20 S11 | SB", 25, false, false)]
    [InlineData(In_Type.Open, Out_Type.Double, Bull_Type.Double, "T20 T20 T20 | T20 S11 | SB", 0, false, true)]
    [InlineData(In_Type.Open, Out_Type.Double, Bull_Type.Single, "T20 T20 T20 | T20 S11 | DB", 0, false, true)]
    // A finish ends the game at once, darts left or not.
    [InlineData(In_Type.Open, Out_Type.Double, Bull_Type.Single, "T20 T20 T20 | T20 T11 D14", 0, false, true)]
    public void Turns_of_01(In_Type inRule, Out_Type outRule, Bull_Type bull, string turns, int remaining, bool bust, bool over)
    {
        using var h = new GameHarness();
        h.Start(Make(h, inRule, outRule, bull));
        Play(h, turns);
        var model = (ZeroOneGameModel)h.Controller.GameModel;
        // A bust turn already reads as the score it began with, before any pass: 121 again, not
        // the 1 or -1 that the darts would have left.
        Assert.Equal(remaining, model.GetCurScore());
        Assert.Equal(bust, model.IsBust());
        Assert.Equal(over, model.IsGameEnd());
        if (bust)
        {
            Assert.Equal(SoundType.Dart_Bust, h.Sounds[^1]);
            Assert.True(model.IsRoundEnd());
            // A bust rewrites the darts of the turn as off the board, including those that had
            // scored before the busting one.
            Assert.All(model.CurPlayerModel.PlayerScores[^1]._scores, d => Assert.Equal(KEY_IDS.OUT_BOARD, d._keyIds));
            // Further darts are refused and not logged.
            int logged = h.Controller.ActionList.Count;
            h.Throw(KEY_IDS.D1);
            Assert.Equal(logged, h.Controller.ActionList.Count);
        }
        if (over)
        {
            Assert.Equal(1, h.Ends);
            Assert.Equal(SoundType.GameEnd, h.Sounds[^1]);
            // The result numbers players from 1, so the only player, index 0 in the model, is
            // reported as 1.
            Assert.Equal(1, h.Controller.GetFinishGameModel(false).winner);
        }
    }

    /// <summary>
    /// Under double in, S20 does not open the score, yet it keeps its own key and uses up a dart.
    /// The total of 20 comes from D10 alone, and one dart of three remains.
    /// </summary>
    [Fact]
    public void A_refused_check_in_dart_is_kept_as_a_zero_point_dart()
    {
        using var h = new GameHarness();
        h.Start(Make(h, In_Type.Double, Out_Type.Open));
        Play(h, "S20 D10");
        var first = h.Controller.GameModel.CurPlayerModel.PlayerScores[0]._scores[0];
        Assert.Equal(KEY_IDS.S20O, first._keyIds);
        Assert.Equal(0f, first._totalScore);
        Assert.Equal(20, h.Controller.GameModel.CurPlayerModel.GetTotalScore());
        Assert.Equal(1, h.Controller.GameModel.DartsRemain);
    }

    /// <summary>
    /// The second turn takes 60 + 20 + 20 from 121 and leaves 21. S20 would then leave 1, which no
    /// double can finish, so the turn is bust after a single dart. The pass fills the turn up to
    /// three zero-point darts and clears the bust state.
    /// </summary>
    [Fact]
    public void A_bust_on_the_first_dart_ends_the_turn_and_the_pass_pads_it()
    {
        using var h = new GameHarness();
        h.Start(Make(h, outRule: Out_Type.Double));
        Play(h, "T20 T20 T20 | T20 S20 S20 | S20");
        var model = (ZeroOneGameModel)h.Controller.GameModel;
        Assert.True(model.IsBust());
        Assert.Equal(SoundType.Dart_Bust, h.Sounds[^1]);
        Assert.Equal(21, model.GetCurScore());
        Assert.True(h.Pass());
        var third = model.GetPlayer(0).PlayerScores[2]._scores;
        Assert.Equal(3, third.Count);
        Assert.All(third, d => Assert.Equal(0f, d._totalScore));
        Assert.False(model.IsBust());
    }

    /// <summary>
    /// Without a tie, player 0 only misses and stays at 301 while player 1 scores, so index 1 wins.
    /// With a tie both throw the same darts, and the lower index wins.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void After_the_round_limit_the_lowest_remaining_score_wins_ties_to_the_earlier_player(bool tie, int winner)
    {
        using var h = new GameHarness();
        h.Start(Make(h, players: 2));
        for (int round = 0; round < 10; round++)
        {
            h.Turn(tie ? KEY_IDS.S1O : KEY_IDS.OUT_BOARD);
            if (round < 9) h.Turn(KEY_IDS.S1O);
            else
            {
                // The very last turn is split into darts and pass because this pass is the one
                // that ends the game, and its acceptance is asserted.
                h.Darts(KEY_IDS.S1O);
                Assert.True(h.Pass());
            }
        }
        var model = h.Controller.GameModel;
        Assert.True(model.IsGameEnd());
        Assert.Equal(winner, model.GetWinner(true));
        Assert.Equal(1, h.Ends);
        var result = h.Controller.GetFinishGameModel(false);
        Assert.Equal(winner + 1, result.winner);
        // The options are listed as start value, rounds, in, out, bull. D.Out comes from the
        // default of Make, and 25/50 is the single bull setting.
        Assert.Equal(new[] { "301", "R.10", "O.In", "D.Out", "25/50" }, result.gameOption);
        Assert.Equal(10, result.gamePlayerList[1].gameRoundList.Count);
    }

    /// <summary>
    /// The second turn goes 121, 61, 1, so its second dart busts. Undo takes back that dart alone:
    /// 61 left and two darts in hand, which T15 and D8 (45 + 16) then finish.
    /// </summary>
    [Fact]
    public void Undo_across_a_bust_restores_the_turn_and_is_silent_but_for_the_undo_sound()
    {
        using var h = new GameHarness();
        h.Start(Make(h, outRule: Out_Type.Double));
        Play(h, "T20 T20 T20 | T20 T20");
        var model = (ZeroOneGameModel)h.Controller.GameModel;
        Assert.True(model.IsBust());
        int sounds = h.Sounds.Count;

        h.Controller.ReverseThrow();
        // The model is fetched again after the undo, so the checks do not depend on the controller
        // keeping the same instance.
        model = (ZeroOneGameModel)h.Controller.GameModel;
        Assert.False(model.IsBust());
        Assert.Equal(61, model.GetCurScore());
        Assert.Equal(2, model.DartsRemain);
        Assert.Equal(new[] { SoundType.Dart_Single }, h.Sounds.Skip(sounds));
        h.Wait();
        Assert.True(h.Throw(KEY_IDS.T15));
        h.Wait();
        Assert.True(h.Throw(KEY_IDS.D8));
        Assert.True(h.Controller.GameModel.IsGameEnd());
    }

    /// <summary>
    /// The trailing bar in the turns passes the first turn, so the hint is for a fresh turn at 121:
    /// 60 + 45 + 16. After T20 it shrinks to the two darts that clear 61.
    /// </summary>
    [Fact]
    public void The_hint_is_shown_and_its_first_target_blinks()
    {
        using var h = new GameHarness();
        h.Start(Make(h, outRule: Out_Type.Double));
        Play(h, "T20 T20 T20 |");
        Assert.Equal("T20 T15 D8", h.Screen.Hint!.Text);
        // Earlier light calls are dropped so that the list below holds exactly what one dart
        // causes, in order: flash the hit, stop, relight the segments, blink the next target.
        h.Lights.Calls.Clear();
        Play(h, "T20");
        Assert.Equal("T15 D8", h.Screen.Hint.Text);
        Assert.Equal(new[] { "flash T20", "stop", "cmd LED_SEGMENT_ALL_ON", "blink T15" }, h.Lights.Calls);
        // A bust leaves no darts to suggest: no hint, no blinking.
        Play(h, "T20");
        Assert.Equal("", h.Screen.Hint.Text);
    }
}
