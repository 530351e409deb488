/*
 * Tests the training game in which a player works through a list of board numbers. A dart on the
 * target collects marks, a dart beside it adds inaccuracy points, and enough marks move the target
 * on when the round is passed. Since the start draws one of two lists at random, tests with fixed
 * darts force list 0 and the others build their darts from the drawn list. The distance and star
 * rules are also called directly, and the last test plays the game in the real scene.
 */
using Zov.Core;
using Zov.Shell;
using Zov.Tests.Core;
using Zov.Training;

namespace Zov.Tests.Training;

public class RoundTheBoardGameTests
{
    /// <summary>A game on list 0 (20, 18, 13, ...), whatever the start drew.</summary>
    private static TrainRoundTheBoardGameModel Start(GameHarness h, FakeTrainingScreen screen, PlayerTier tier = PlayerTier.TierA)
    {
        var model = Training.StartAt<TrainRoundTheBoardGameModel>(h, GameMode.TrainRoundTheBoard, screen, tier);
        // This has to follow the start, because the start draws a list itself and would replace
        // the choice.
        model.SetTargetList(0);
        return model;
    }

    /// <summary>
    /// Points are a penalty, so 0 is the best dart. For tiers A and B they equal the steps from 20
    /// round the board, with 3 as the most: 1 and 5 cost 1, 18 and 12 cost 2, and 4 or anything
    /// further costs 3, like a miss. For tier C the neighbours and the bull already count as hits,
    /// and the rest costs one step less, so 18 costs 1 and 4 costs 2. A treble on a wrong number
    /// earns no marks.
    /// </summary>
    [Theory]
    [InlineData(PlayerTier.TierA, "S20", 0, 1, ThrowResult.WellDone, SoundType.Dart_Single)]
    [InlineData(PlayerTier.TierA, "T20", 0, 3, ThrowResult.WellDone, SoundType.Dart_Triple)]
    [InlineData(PlayerTier.TierA, "D20", 0, 2, ThrowResult.WellDone, SoundType.Dart_Double)]
    [InlineData(PlayerTier.TierA, "S1", 1, 0, ThrowResult.AddOil, SoundType.Dart_Outboard)]
    [InlineData(PlayerTier.TierA, "T5", 1, 0, ThrowResult.AddOil, SoundType.Dart_Outboard)]
    [InlineData(PlayerTier.TierA, "S18", 2, 0, ThrowResult.BeFocus, SoundType.Dart_Outboard)]
    [InlineData(PlayerTier.TierA, "D12", 2, 0, ThrowResult.BeFocus, SoundType.Dart_Outboard)]
    [InlineData(PlayerTier.TierA, "S4", 3, 0, ThrowResult.OutBoard, SoundType.Dart_Outboard)]
    [InlineData(PlayerTier.TierA, "S3I", 3, 0, ThrowResult.OutBoard, SoundType.Dart_Outboard)]
    [InlineData(PlayerTier.TierA, "M", 3, 0, ThrowResult.OutBoard, SoundType.Dart_Outboard)]
    [InlineData(PlayerTier.TierA, "DB", 1, 0, ThrowResult.AddOil, SoundType.Dart_Outboard)]
    [InlineData(PlayerTier.TierB, "S5", 1, 0, ThrowResult.AddOil, SoundType.Dart_Outboard)]
    [InlineData(PlayerTier.TierC, "S1", 0, 1, ThrowResult.WellDone, SoundType.Dart_Single)]
    [InlineData(PlayerTier.TierC, "DB", 0, 1, ThrowResult.WellDone, SoundType.Dart_InBull)]
    [InlineData(PlayerTier.TierC, "T18", 1, 0, ThrowResult.AddOil, SoundType.Dart_Outboard)]
    [InlineData(PlayerTier.TierC, "S4", 2, 0, ThrowResult.BeFocus, SoundType.Dart_Outboard)]
    [InlineData(PlayerTier.TierC, "S13", 3, 0, ThrowResult.OutBoard, SoundType.Dart_Outboard)]
    [InlineData(PlayerTier.TierC, "M", 3, 0, ThrowResult.OutBoard, SoundType.Dart_Outboard)]
    public void A_dart_scores_by_its_distance_from_the_number(PlayerTier tier, string dart, int points, int marks, ThrowResult level, SoundType sound)
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen, tier);
        h.Play(dart);
        Assert.Equal(points, model.GetCurScore());
        Assert.Equal(marks, model.MarksInRound);
        Assert.Equal(level, screen.Comments[^1]);
        // The sound follows the hit and not the bed: T5 on target 20 sounds like a miss, although
        // it is a treble.
        Assert.Equal(sound, h.Sounds[^1]);
        // The entries of each dart come twice in the log.
        Assert.Equal(2, screen.GamePlayText.Split(GameHarness.Key(dart) + "(" + points + ")  ").Length - 1);
    }

    /// <summary>
    /// Steps are counted along the ring of the board, not between the values: from 5 to 1 the way
    /// leads over 20, which makes 2. Opposite numbers such as 20 and 3 are 10 apart, the largest
    /// distance possible. The bull, 25, is not on the ring and gives -1.
    /// </summary>
    [Theory]
    [InlineData(20, 20, 0)]
    [InlineData(20, 5, 1)]
    [InlineData(20, 3, 10)]
    [InlineData(5, 1, 2)]
    [InlineData(11, 6, 10)]
    [InlineData(25, 20, -1)]
    public void The_board_distance_is_the_shorter_way_round(int a, int b, int distance) =>
        Assert.Equal(distance, TrainRoundTheBoardGameModel.distanceBetweenScore(a, b));

    [Fact]
    public void The_round_ends_on_the_marks_and_the_number_moves_on_at_the_pass()
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen);
        // One treble brings the three marks tier A needs, so the round is over with two darts
        // unthrown.
        h.Play("T20");
        Assert.True(model.IsRoundEnd());
        // A dart after the marks, before the pass, is refused and adds neither points nor marks.
        h.Play("S20 S1");
        Assert.Equal((3, 0, 1), (model.TotalMarks, model.GetCurScore(), model.CurPlayerModel._playerScores[0]._scores.Count));
        // The target is now 18. S18 gives a mark, and S1, its neighbour, adds the one point
        // checked below.
        h.Play(" | S18 S1");
        Assert.Equal(18, model.GetCurrentTarget());
        Assert.Equal("18", screen.Instructions[^1]);
        // The pass filled the first round with two misses worth nothing.
        Assert.Equal(3, model.CurPlayerModel._playerScores[0]._scores.Count);
        // The point comes from S1 alone. A thrown miss would cost 3, so the two misses filled in
        // at the pass must not be scored like thrown ones.
        Assert.Equal(1, model.GetCurScore());
        // The first of these is the third dart of the round and brings the total to 3 + 1 + 1 = 5
        // marks. The second is a fourth dart and is refused.
        h.Play("S18 S18");
        Assert.Equal(5, model.TotalMarks);
        h.Play(" | ");
        // Two marks in a round are not three: tier A stays on 18.
        Assert.Equal(18, model.GetCurrentTarget());
    }

    [Fact]
    public void Tier_b_ends_the_game_on_the_tenth_number_mid_round()
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen, PlayerTier.TierB);
        var list = model.GetTargetList();
        // One double brings the two marks that are enough for tier B, so each of the first nine
        // rounds needs a single dart. In the tenth round S5 misses its neighbour 12 by one step,
        // and D12 finishes the list with a dart still in hand.
        h.Play(string.Join(" | ", list.Take(9).Select(n => "D" + n)) + " | S5 D12");
        Assert.True(model.IsGameEnd());
        Assert.Equal(1, h.Ends);
        Assert.Equal(10, model.Round);
        // The total inaccuracy is the 1 from S5, well within the limit for three stars. The misses
        // filled into the short rounds have added nothing.
        Assert.Equal(1, model.GetCurScore());
        Assert.Equal(3f, model.ScoreRating());
        Assert.False(model.AddDartScore(KEY_IDS.S12O));
        // 20 marks in the 11 darts thrown: three times that over the darts, marks per round.
        Assert.Equal("MPR 5.5", model.EndGameStat());
        Assert.Equal(StatsCommentModel.GetCommentString(StatsCommentModel.ParamType.MPR, 60f / 11f, GameScreenOutputs.Translate), model.StatsComment(GameScreenOutputs.Translate));
        Assert.Equal("Lbl_Training_MissionRule_RoundTheBoard_Tier_B", model.MissionRule());
        Assert.Equal("Lbl_Training_MissionBrief_RoundTheBoard", model.MissionBrief(GameScreenOutputs.Translate));
    }

    /// <summary>
    /// The rows mark the last value of one step and the first of the next: up to 5 gives three
    /// stars, up to 27 two, up to 45 one, and more gives none.
    /// </summary>
    [Theory]
    [InlineData(5, 3f)]
    [InlineData(6, 2f)]
    [InlineData(27, 2f)]
    [InlineData(28, 1f)]
    [InlineData(45, 1f)]
    [InlineData(46, 0f)]
    public void Stars_by_total_inaccuracy(int total, float stars) => Assert.Equal(stars, TrainRoundTheBoardGameModel.StarsOf(total));

    /// <summary>
    /// Above 30 the player is sent to Big Bull, and from 11 to 30 the same game is recommended
    /// again. In the rows at 10, PPR 85 rates 11 against 8 for MPR 2.5, which leads to cricket,
    /// while PPR 50 rates 4 against about 10.5 for MPR 3, which leads to Need 01.
    /// </summary>
    [Theory]
    [InlineData(31, 85f, 3f, GameMode.TrainBigBull)]
    [InlineData(30, 85f, 3f, GameMode.TrainRoundTheBoard)]
    [InlineData(11, 85f, 3f, GameMode.TrainRoundTheBoard)]
    // At 10 or less the rating chooses: a PPR side stronger than the MPR side wants cricket, else Need 01.
    [InlineData(10, 85f, 2.5f, GameMode.TrainCricketR)]
    [InlineData(10, 40f, 1.2f, GameMode.TrainCricketD)]
    [InlineData(10, 50f, 3f, GameMode.TrainNeed01)]
    public void The_next_game_follows_the_total(int total, float ppr, float mpr, GameMode next)
    {
        var model = (TrainRoundTheBoardGameModel)CoreGameFactory.CreateGameModel(TrainingGames.CreateSetting(GameMode.TrainRoundTheBoard), GameHarness.Players(1))!;
        model.SetRating(ppr, mpr);
        var dart = new DartScore_Struct();
        // One artificial dart carries the whole total as its base score, so the recommendation can
        // be tested for any figure without starting or playing a game.
        dart.InBoard(total, 1, ScorePosition.SingleOuter, Darts_Zone.Zone_1, KEY_IDS.S1O);
        model.PlayerList[0].AddDartScore(1, dart);
        Assert.Equal(next, model.GetNextGame());
    }

    [Fact]
    public void An_undo_gives_back_the_list_and_the_game_as_before_the_dart()
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Training.Start<TrainRoundTheBoardGameModel>(h, GameMode.TrainRoundTheBoard, screen);
        var list = model.GetTargetList();
        // The darts are made from the drawn list, so the test holds for either one. They mix hits,
        // a miss and darts off the target, and the last pass puts list[2] in play, which gives the
        // undo a state with several rounds to restore.
        h.Play($"T{list[0]} | S{list[1]} M S{list[2]} | D{list[1]} S{list[1]} | ");
        string before = Training.Snapshot(model);
        h.Play("T" + list[2]);
        // The undo hands back the model to go on with, and the variable must be replaced before
        // the comparison. A new draw of the list during the undo would show up as a different
        // target.
        model = Training.Undo<TrainRoundTheBoardGameModel>(h);
        Assert.Equal(before, Training.Snapshot(model));
        Assert.Equal(list[2], model.GetCurrentTarget());
        Assert.Equal(list[2].ToString(), screen.Instructions[^1]);
    }

    [Fact]
    public void The_list_draw_reaches_both_lists()
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            using var h = new GameHarness();
            var model = (TrainRoundTheBoardGameModel)CoreGameFactory.CreateGameModel(TrainingGames.CreateSetting(GameMode.TrainRoundTheBoard), GameHarness.Players(1))!;
            // The seed is set directly before the start, where the draw happens, so no earlier use
            // of random numbers can shift it. Fixed seeds also make the result the same on every
            // run.
            Utilities.ResetRandomSeed(seed);
            model.StartGame();
            Assert.InRange(model.SelectedTargetList, 0, 1);
            seen.Add(model.SelectedTargetList);
        }
        // With the range check in the loop, two different values can only be 0 and 1.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void On_the_board_the_panel_shows_the_number_and_the_end_toast_the_marks()
    {
        var rig = new TrainingRig(GameMode.TrainRoundTheBoard, 40f, 1f);
        var scene = rig.Scene;
        var model = (TrainRoundTheBoardGameModel)rig.Model;
        var list = rig.Device.Run(() => model.GetTargetList());
        Assert.Equal(list[0].ToString(), scene._instructionCtrl!._textRoundTheBoardTarget!.Text);
        // Two singles complete the second number, yet the panel must still show it, because the
        // target changes at the pass and not at the hit.
        rig.Play($"D{list[0]} | S{list[1]} S{list[1]}");
        Assert.Equal(list[1].ToString(), scene._instructionCtrl._textRoundTheBoardTarget.Text);
        // Eight doubles follow for the remaining numbers. Together that is 2 + 2 + 16 = 20 marks
        // with 1 + 2 + 8 = 11 darts, and 20 x 3 / 11 rounds to 5.5.
        rig.Play(" | " + string.Join(" | ", list.Skip(2).Select(n => "D" + n)));
        rig.RunUntil(() => rig.Scene.EndToast is { StarsShown: true }, 10);
        // 20 marks in 11 darts.
        Assert.Equal("MPR 5.5", rig.Scene.EndToast!._statistic!.Text);
    }
}
