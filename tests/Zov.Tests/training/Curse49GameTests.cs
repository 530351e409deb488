/*
 * Checks a training game of eight rounds in which a target between 2 and 49 must be brought to
 * exactly zero within its round. Start builds the game with a tier and, where a test needs them,
 * fixed targets; the tests play dart strings and read the model, the sounds and the fake screen.
 * The tier sets the rule for the closing dart and the bounds for the stars. The last test runs the
 * game on the simulated board instead.
 */
using Zov.Core;
using Zov.Shell;
using Zov.Tests.Core;
using Zov.Training;

namespace Zov.Tests.Training;

public class Curse49GameTests
{
    /// <summary>
    /// One fixed draw also serves later rounds: with 8 given once, D4 checks out in five rounds
    /// running. Without draws the targets are left to the game, so a test must read them from the
    /// model.
    /// </summary>
    private static TrainCurse49GameModel Start(GameHarness h, FakeTrainingScreen screen, PlayerTier tier = PlayerTier.TierA, params int[] draws) =>
        Training.StartAt<TrainCurse49GameModel>(h, GameMode.TrainCurse49, screen, tier, draws);

    /// <summary>
    /// Tiers A and B play master out, where a single can't close: S8 on 8, or S5 on the last 5 of
    /// 30, reaches zero and still busts. Tier C may close with S7. Both bull rings count 50, which
    /// takes 49 to -1. One point left is no bust, even in tier B, which can't close it, and the
    /// round goes on.
    /// </summary>
    [Theory]
    [InlineData(PlayerTier.TierA, 8, "D4", 0, false, true, SoundType.Dart_Mark, GradeHighlight.Highest, "Checked Out!", " /0\n")]
    [InlineData(PlayerTier.TierA, 8, "S8", 0, true, false, SoundType.Dart_Outboard, GradeHighlight.Low, "Bust....", " /BUST\n")]
    [InlineData(PlayerTier.TierA, 20, "S10 S11", -1, true, false, SoundType.Dart_Outboard, GradeHighlight.Low, "Bust....", " /BUST\n")]
    [InlineData(PlayerTier.TierA, 49, "DB", -1, true, false, SoundType.Dart_Outboard, GradeHighlight.Low, "Bust....", " /BUST\n")]
    [InlineData(PlayerTier.TierB, 49, "SB", -1, true, false, SoundType.Dart_Outboard, GradeHighlight.Low, "Bust....", " /BUST\n")]
    [InlineData(PlayerTier.TierC, 49, "SB", -1, true, false, SoundType.Dart_Outboard, GradeHighlight.Low, "Bust....", " /BUST\n")]
    [InlineData(PlayerTier.TierC, 7, "S7", 0, false, true, SoundType.Dart_Mark, GradeHighlight.Highest, "Checked Out!", " /0\n")]
    [InlineData(PlayerTier.TierB, 3, "S2", 1, false, false, SoundType.Dart_Single, GradeHighlight.Normal, "1", "S2O(2)  ")]
    [InlineData(PlayerTier.TierB, 30, "T5 S10 S5", 0, true, false, SoundType.Dart_Outboard, GradeHighlight.Low, "Bust....", " /BUST\n")]
    public void Darts_against_the_rounds_target(PlayerTier tier, int target, string darts, int remaining, bool bust, bool checkout,
        SoundType sound, GradeHighlight grade, string panel, string logEnd)
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen, tier, target);
        h.Play(darts);
        Assert.Equal((remaining, bust, checkout), (model.Remaining, model.IsBustRound, model.IsCheckout()));
        Assert.Equal(checkout ? 1 : 0, model.GetSuccessCount());
        Assert.Equal(bust || checkout, model.IsRoundEnd());
        Assert.Equal(sound, h.Sounds[^1]);
        // Grades are stored by dart within the row, so the index is that of the last dart played:
        // 0 for one dart, 2 for T5 S10 S5.
        Assert.Equal(grade, screen.Rows[^1].grades[darts.Split(' ').Length - 1]);
        Assert.Equal(panel, screen.Instructions[^1]);
        Assert.EndsWith(logEnd, screen.GamePlayText);
        // The mascot keeps silent.
        Assert.All(screen.Comments, c => Assert.Equal(ThrowResult.NoComment, c));
    }

    [Theory]
    [InlineData(PlayerTier.TierA, Out_Type.Master, "Lbl_Training_MissionRule_Curse49_A")]
    [InlineData(PlayerTier.TierB, Out_Type.Master, "Lbl_Training_MissionRule_Curse49_B")]
    [InlineData(PlayerTier.TierC, Out_Type.Open, "Lbl_Training_MissionRule_Curse49_C")]
    public void The_hint_follows_the_tiers_out_rule(PlayerTier tier, Out_Type rule, string ruleKey)
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen, tier, 7);
        // The expected text is computed here for three darts and 7 left, so only the out rule, not
        // the wording of the hint, is fixed by this test.
        Assert.Equal(ZeroOneUtility.CalculateOut(3, 7, rule, Bull_Type.Double), h.Screen.DartHint!.Text);
        Assert.Equal("7", screen.Instructions[^1]);
        Assert.Equal(ruleKey, model.MissionRule());
        Assert.StartsWith("Player is tier " + TrainingGameModel.TierLetter(tier) + "\n", screen.GamePlayText);
        Assert.Contains("Curse!!!!\n", screen.GamePlayText);
    }

    /// <summary>
    /// The bounds differ by tier: four successes give one star in tier A but two in tier B.
    /// </summary>
    [Theory]
    [InlineData(PlayerTier.TierA, 8, 3f)]
    [InlineData(PlayerTier.TierA, 7, 3f)]
    [InlineData(PlayerTier.TierA, 5, 2f)]
    [InlineData(PlayerTier.TierA, 4, 1f)]
    [InlineData(PlayerTier.TierA, 2, 1f)]
    [InlineData(PlayerTier.TierA, 1, 0f)]
    [InlineData(PlayerTier.TierB, 7, 3f)]
    [InlineData(PlayerTier.TierB, 4, 2f)]
    [InlineData(PlayerTier.TierB, 3, 1f)]
    [InlineData(PlayerTier.TierC, 6, 2f)]
    [InlineData(PlayerTier.TierC, 2, 1f)]
    [InlineData(PlayerTier.TierC, 0, 0f)]
    public void Stars_by_successes_and_tier(PlayerTier tier, int successes, float stars) =>
        Assert.Equal(stars, TrainCurse49GameModel.StarsOf(tier, successes));

    /// <summary>
    /// Five checkouts in eight rounds make 5 / 8 = 62.5%. The first three rows end on round 8's
    /// third dart and the last on its closing bar, so no extra pass is needed.
    /// </summary>
    [Theory]
    [InlineData("D4 | D4 | D4 | D4 | D4 | M M M | M M M | M M M", 5, "Success Rate 62.5%", GameMode.TrainCricketR)]
    // No success, but 3 points scored: the next game follows the points.
    [InlineData("S1 S1 S1 | M M M | M M M | M M M | M M M | M M M | M M M | M M M", 0, "Success Rate 0.0%", GameMode.TrainCricketR)]
    [InlineData("S1 M M | M M M | M M M | M M M | M M M | M M M | M M M | M M M", 0, "Success Rate 0.0%", GameMode.TrainRoundTheBoard)]
    // A pass before round 8's third dart still ends the game.
    [InlineData("M M M | M M M | M M M | M M M | M M M | M M M | M M M | M | ", 0, "Success Rate 0.0%", GameMode.TrainRoundTheBoard)]
    public void Eight_rounds_end_the_game(string turns, int successes, string stat, GameMode next)
    {
        using var h = new GameHarness();
        var model = Start(h, new FakeTrainingScreen(), PlayerTier.TierA, 8);
        h.Play(turns);
        Assert.True(model.IsGameEnd());
        Assert.Equal(1, h.Ends);
        Assert.Equal(8, model.Round);
        Assert.Equal(successes, model.GetSuccessCount());
        Assert.Equal(stat, model.EndGameStat());
        Assert.Equal(next, model.GetNextGame());
        Assert.Equal("Lbl_Training_MissionBrief_Curse49", model.MissionBrief(GameScreenOutputs.Translate));
    }

    [Fact]
    public void An_undo_keeps_every_rounds_target_and_the_game_as_before_the_dart()
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen);
        var targets = new List<int> { model.GetTargetScore() };
        for (int round = 0; round < 3; round++)
        {
            h.Play("M M M | ");
            targets.Add(model.GetTargetScore());
        }
        // A target is at least 2, so this S1 can't bring the round to zero. After the undo the
        // panel must show the target less 1.
        h.Play("S1");
        string before = Training.Snapshot(model);
        h.Play("S1");
        // The checks go on with the model that Undo returns, so targets drawn anew during the undo
        // would show up here.
        model = Training.Undo<TrainCurse49GameModel>(h);
        Assert.Equal(before, Training.Snapshot(model));
        Assert.Equal(targets[^1], model.GetTargetScore());
        Assert.Equal((targets[^1] - 1).ToString(), screen.Instructions[^1]);
    }

    [Fact]
    public void Targets_run_from_2_to_49()
    {
        using var h = new GameHarness();
        var model = (TrainCurse49GameModel)CoreGameFactory.CreateGameModel(TrainingGames.CreateSetting(GameMode.TrainCurse49), GameHarness.Players(1))!;
        // The seed makes the draws repeatable. 3000 draws over 48 values are about 62 for each,
        // enough to see the whole range. Range takes a start and a count, so (2, 48) ends at 49.
        Utilities.ResetRandomSeed(11);
        var seen = Enumerable.Range(0, 3000).Select(_ => model.GenerateTargetScore()).ToHashSet();
        Assert.Equal(Enumerable.Range(2, 48).ToHashSet(), seen);
    }

    [Fact]
    public void On_the_board_the_target_shows_in_the_score_field_and_the_mascot_is_silent()
    {
        var rig = new TrainingRig(GameMode.TrainCurse49, 85f, 3f, model: () =>
        {
            var m = TrainingGames.Prepare(GameMode.TrainCurse49, 85f, 3f, null)!;
            // The draws are fixed before the scene shows a target: round 1 gets 32 and round 2
            // gets 41. S16 leaves 16, and D8 closes it.
            m.FixDraws(32, 41);
            return m;
        });
        var panel = rig.Scene._instructionCtrl!;
        Assert.True(rig.Device.Run(() => panel._need01!.ActiveSelf));
        Assert.Equal("32", rig.Device.Run(() => panel._text701Score!.Text));
        rig.Play("S16");
        Assert.Equal("16", rig.Device.Run(() => panel._text701Score!.Text));
        rig.Play("D8");
        Assert.Equal("Checked Out!", rig.Device.Run(() => panel._text701Score!.Text));
        rig.Play(" | ");
        Assert.Equal("41", rig.Device.Run(() => panel._text701Score!.Text));
        Assert.Equal(1, ((TrainCurse49GameModel)rig.Model).GetSuccessCount());
    }
}
