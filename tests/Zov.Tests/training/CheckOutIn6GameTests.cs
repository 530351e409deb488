/*
 * Checks the checkout training game, where a player has up to ten rounds, two for each of five
 * targets, to bring a target down to exactly zero under master out. Start puts a model on a
 * GameHarness at a given tier, with targets either fixed by the test or drawn at random from the
 * tier's range. Darts are then played as text, in which a bar passes to the next round, and the
 * tests compare the model with what the screen, sounds and hint line show. The last test follows
 * the same flow on a TrainingRig.
 */
using Zov.Core;
using Zov.Shell;
using Zov.Tests.Core;
using Zov.Training;

namespace Zov.Tests.Training;

public class CheckOutIn6GameTests
{
    /// <summary>
    /// Draws are handed out as targets in the order given; with none, the model draws its own.
    /// Fixed draws are not held to the tier's range, which is why 40 or 60 can be used with tier A.
    /// </summary>
    private static TrainCheckOutIn6GameModel Start(GameHarness h, FakeTrainingScreen screen, PlayerTier tier = PlayerTier.TierA, params int[] draws) =>
        Training.StartAt<TrainCheckOutIn6GameModel>(h, GameMode.TrainCheckOutIn6, screen, tier, draws);

    /// <summary>
    /// Master out wants the last dart to be a double, treble or bull, so 40 left to S20 S20 reaches
    /// zero and still busts, as do 1 left (S20 S19) and an overshoot (S20 T8, 20 - 24). Either bull
    /// takes 50 here, so SB finishes 50 just as DB does.
    /// </summary>
    [Theory]
    // Treble, treble on 121 leaves 1: a bust, and the round's 120 points go back.
    [InlineData(121, "T20 T20", 121, true, false, SoundType.Dart_Outboard, GradeHighlight.Low, ThrowResult.OutBoard, "Bust....")]
    [InlineData(40, "S20 S20", 40, true, false, SoundType.Dart_Outboard, GradeHighlight.Low, ThrowResult.OutBoard, "Bust....")]
    [InlineData(40, "S20 S19", 40, true, false, SoundType.Dart_Outboard, GradeHighlight.Low, ThrowResult.OutBoard, "Bust....")]
    [InlineData(40, "S20 T8", 40, true, false, SoundType.Dart_Outboard, GradeHighlight.Low, ThrowResult.OutBoard, "Bust....")]
    [InlineData(57, "T19", 0, false, true, SoundType.Dart_Mark, GradeHighlight.Highest, ThrowResult.WellDone, "Checked Out!")]
    [InlineData(50, "SB", 0, false, true, SoundType.Dart_Mark, GradeHighlight.Highest, ThrowResult.WellDone, "Checked Out!")]
    [InlineData(50, "DB", 0, false, true, SoundType.Dart_Mark, GradeHighlight.Highest, ThrowResult.WellDone, "Checked Out!")]
    [InlineData(100, "S20", 80, false, false, SoundType.Dart_Single, GradeHighlight.Normal, ThrowResult.AddOil, "80")]
    [InlineData(100, "M", 100, false, false, SoundType.Dart_Outboard, GradeHighlight.Normal, ThrowResult.OutBoard, "100")]
    [InlineData(140, "S1 S1", 138, false, false, SoundType.Dart_Single, GradeHighlight.Normal, ThrowResult.BeFocus, "138")]
    public void Darts_against_a_target_under_master_out(int target, string darts, int remaining, bool bust, bool met,
        SoundType sound, GradeHighlight grade, ThrowResult level, string panel)
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen, PlayerTier.TierA, target);
        h.Play(darts);
        Assert.Equal((remaining, bust, met ? 1 : 0), (model.Remaining, model.IsBustRound, model.GetSuccessCount()));
        // No row throws three darts, so a round can be over here just because of a bust or a met
        // target.
        Assert.Equal(bust || met, model.IsRoundEnd());
        Assert.Equal(sound, h.Sounds[^1]);
        // Grades are kept per dart, and the one checked is that of the dart that decided the row:
        // index 1 for "T20 T20".
        int last = darts.Split(' ').Length - 1;
        Assert.Equal(grade, screen.Rows[^1].grades[last]);
        Assert.Equal(level, screen.Comments[^1]);
        Assert.Equal(panel, screen.Instructions[^1]);
        // The hint line always holds the checkout of what remains with the darts left.
        Assert.Equal(model.GetDartHintsStr(), h.Screen.DartHint!.Text);
    }

    /// <summary>
    /// Rounds 1 and 2 share the first target, 3 and 4 the second, and so on. Meeting a target in
    /// the first round of a pair skips the second; meeting it in the second just moves on, as from
    /// round 4 to round 5 below.
    /// </summary>
    [Fact]
    public void A_target_met_in_either_round_of_its_pair_brings_the_next_target_in_round_3()
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen, PlayerTier.TierA, 60, 70, 80);
        // Met with the third dart of round 1: one success, round 2 is skipped.
        h.Play("S20 S20 D10 | ");
        Assert.Equal((1, 3, 70), (model.GetSuccessCount(), model.Round, model.GetTargetScore()));
        Assert.Equal("70", screen.Instructions[^1]);
        // The skipped round 2 gets no row of its own.
        Assert.Equal("R1 R3", screen.RowNumbers);
        // Round 3 leaves 10, round 4 keeps the target and meets it.
        h.Play("S20 S20 S20 | ");
        // What is left carries over within a pair: 70 - 60 = 10 still stands in round 4 and is not
        // set back to 70.
        Assert.Equal((4, 10), (model.Round, model.Remaining));
        Assert.Equal(" /60\n", screen.GamePlayText[^5..]);
        h.Play("D5 | ");
        Assert.Equal((2, 5, 80), (model.GetSuccessCount(), model.Round, model.GetTargetScore()));
    }

    /// <summary>
    /// The success rate is out of the game's five targets, so four give 80% and one gives 20%. In
    /// the third row the success in round 1 skips round 2, which is why eight missed rounds are
    /// enough to finish round 10.
    /// </summary>
    [Theory]
    // Targets met in rounds 1, 3 and 5, the fourth missed in rounds 7 and 8, the fifth met in round 9: the
    // game ends after round 9 since round 10 belongs to a met pair.
    [InlineData("T20 | T20 | T20 | M M M | M M M | T20 | ", 4, 9, "Success Rate 80.0%", 3f, GameMode.TrainCricketR)]
    // The fifth success ends the game at once.
    [InlineData("T20 | T20 | T20 | T20 | T20", 5, 9, "Success Rate 100.0%", 3f, GameMode.TrainCricketR)]
    [InlineData("T20 | M M M | M M M | M M M | M M M | M M M | M M M | M M M | M M M", 1, 10, "Success Rate 20.0%", 2f, GameMode.TrainCricketR)]
    // No success: the game ends with round 10's third dart, not on entering round 10.
    [InlineData("M M M | M M M | M M M | M M M | M M M | M M M | M M M | M M M | M M M | M M M", 0, 10, "Success Rate 0.0%", 1f, GameMode.TrainCurse49)]
    // A pass before the last round's third dart ends it too.
    [InlineData("M M M | M M M | M M M | M M M | M M M | M M M | M M M | M M M | M M M | M | ", 0, 10, "Success Rate 0.0%", 1f, GameMode.TrainCurse49)]
    public void Games_end_with_stars_by_successes(string turns, int successes, int lastRound, string stat, float stars, GameMode next)
    {
        using var h = new GameHarness();
        // The single draw of 60 serves for each target of the game, so one T20, a treble and thus
        // a valid finish, meets any of them.
        var model = Start(h, new FakeTrainingScreen(), PlayerTier.TierA, 60);
        h.Play(turns);
        Assert.True(model.IsGameEnd());
        Assert.Equal(1, h.Ends);
        Assert.Equal((successes, lastRound), (model.GetSuccessCount(), model.Round));
        Assert.Equal(stat, model.EndGameStat());
        Assert.Equal(stars, model.ScoreRating());
        Assert.Equal(next, model.GetNextGame());
    }

    /// <summary>
    /// Nine missed rounds and a closing bar stand at the start of round 10 with no dart thrown in
    /// it. The end must wait for that round to finish, or the last target would lose its second
    /// try.
    /// </summary>
    [Fact]
    public void Entering_round_10_leaves_the_game_running()
    {
        using var h = new GameHarness();
        var model = Start(h, new FakeTrainingScreen(), PlayerTier.TierA, 60);
        h.Play(string.Join(" | ", Enumerable.Repeat("M M M", 9)) + " | ");
        Assert.Equal(10, model.Round);
        Assert.False(model.IsGameEnd());
        Assert.Equal(0, h.Ends);
        Assert.Equal("Lbl_Training_MissionBrief_CheckOutIn6", model.MissionBrief(GameScreenOutputs.Translate));
    }

    /// <summary>
    /// The refused S20 takes nothing off (100 - 3 = 97) but still enters the action list, so code
    /// that reads the list must expect darts that had no effect. Round 2 goes on from 97, and the
    /// same dart then counts.
    /// </summary>
    [Fact]
    public void A_fourth_dart_is_refused_and_kept_in_the_history()
    {
        using var h = new GameHarness();
        var model = Start(h, new FakeTrainingScreen(), PlayerTier.TierA, 100);
        h.Play("S1 S1 S1 S20");
        Assert.Equal(97, model.Remaining);
        Assert.Equal(4, h.Controller.ActionList.Count);
        h.Play(" | S20");
        Assert.Equal(77, model.Remaining);
    }

    /// <summary>
    /// No draws are fixed here, so the targets are random, and an undo that drew them afresh could
    /// change the game behind the player's back.
    /// </summary>
    [Fact]
    public void An_undo_keeps_the_drawn_targets_and_the_game_as_before_the_dart()
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen, PlayerTier.TierB);
        int first = model.GetTargetScore();
        // Six points cannot finish a target of at least 80, so both rounds of the first pair are
        // used up and the S5 falls on the second target.
        h.Play("S1 S1 S1 | S1 S1 S1 | S5");
        int second = model.GetTargetScore();
        // The snapshot is taken just before the dart to be undone, so matching it afterwards
        // covers more of the state than the separate checks do.
        string before = Training.Snapshot(model);
        h.Play("S20");
        model = Training.Undo<TrainCheckOutIn6GameModel>(h);
        Assert.Equal(before, Training.Snapshot(model));
        Assert.Equal(second, model.GetTargetScore());
        Assert.Equal((second - 5).ToString(), screen.Instructions[^1]);
        Assert.InRange(first, 80, 100);
    }

    /// <summary>
    /// The bounds are inclusive, so tier A has 41 possible targets, and tiers B and A both allow
    /// 100. Just the rating is needed for drawing, so no controller is made or started.
    /// </summary>
    [Theory]
    [InlineData(PlayerTier.TierA, 100, 140)]
    [InlineData(PlayerTier.TierB, 80, 100)]
    [InlineData(PlayerTier.TierC, 60, 80)]
    public void Targets_cover_the_tiers_range_and_never_leave_it(PlayerTier tier, int min, int max)
    {
        using var h = new GameHarness();
        var (ppr, mpr) = Training.RatingOf(tier);
        var model = (TrainCheckOutIn6GameModel)CoreGameFactory.CreateGameModel(TrainingGames.CreateSetting(GameMode.TrainCheckOutIn6), GameHarness.Players(1))!;
        model.SetRating(ppr, mpr);
        // A fixed seed makes the draws repeat from run to run, so the test cannot pass or fail by
        // luck.
        Utilities.ResetRandomSeed(7);
        var seen = Enumerable.Range(0, 3000).Select(_ => model.GenerateTargetScore()).ToHashSet();
        // Comparing whole sets checks both sides at once: a target outside the range and a value
        // that never came up would each fail.
        Assert.Equal(Enumerable.Range(min, max - min + 1).ToHashSet(), seen);
    }

    [Fact]
    public void On_the_board_the_panel_hint_and_lights_follow_each_dart()
    {
        // The draws have to be fixed before the game takes its first target, so the rig is given a
        // function that prepares the model instead of a started one.
        var rig = new TrainingRig(GameMode.TrainCheckOutIn6, 70f, 2.6f, model: () =>
        {
            var m = TrainingGames.Prepare(GameMode.TrainCheckOutIn6, 70f, 2.6f, null)!;
            m.FixDraws(81, 90);
            return m;
        });
        var scene = rig.Scene;
        var panel = scene._instructionCtrl!;
        Assert.Equal("81", panel._textCheckOutIn6Score!.Text);
        Assert.Equal(ZeroOneUtility.CalculateOut(3, 81, Out_Type.Master, Bull_Type.Double), rig.Device.Run(() => scene.TrainDartHint!.Text));
        rig.Play("S20");
        Assert.Equal("61", panel._textCheckOutIn6Score.Text);
        // The hint depends on the darts left as well as on the score: after the S20 it is the way
        // out of 61 with two.
        Assert.Equal(ZeroOneUtility.CalculateOut(2, 61, Out_Type.Master, Bull_Type.Double), rig.Device.Run(() => scene.TrainDartHint!.Text));
        // 61 - 1 - 60 = 0 on a treble, so the target is met with the third dart. The message takes
        // the place of the score, whose object is switched off.
        rig.Play("S1 T20");
        Assert.Equal("Checked Out!", rig.Device.Run(() => panel._textCheckOutIn6Bust!.Text));
        Assert.False(rig.Device.Run(() => panel._textCheckOutIn6Score.GameObject.ActiveSelf));
        Assert.Contains(SoundType.Dart_Mark, rig.Sounds);
        // Passing on skips round 2, brings the second draw and must switch the score's object on
        // again, or the new target would stay hidden.
        rig.Play(" | ");
        Assert.Equal("90", rig.Device.Run(() => panel._textCheckOutIn6Score.Text));
        Assert.True(rig.Device.Run(() => panel._textCheckOutIn6Score.GameObject.ActiveSelf));
    }
}
