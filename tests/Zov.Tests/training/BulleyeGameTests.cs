/*
 * Checks the Bulleye training game, a race to a points target in which an inner bull is worth 50,
 * an outer bull 25 and anything else nothing. Most tests start a model on a GameHarness through
 * the shared Training helpers, play a line of darts and read the model and the recorded screen;
 * the last one runs the game on a TrainingRig and reads the scene's own texts. The target follows
 * the rating (400, 250 or 150), and the game has no round limit to stop it first.
 */
using Zov.Core;
using Zov.Shell;
using Zov.Tests.Core;
using Zov.Training;

namespace Zov.Tests.Training;

public class BulleyeGameTests
{
    /// <summary>
    /// Leaves the building to Training.Start and fixes the model type and game mode. The default
    /// rating is tier A, so a test that names none plays to 400; recent is the recent bull rate,
    /// null for a player with no record.
    /// </summary>
    private static TrainBulleyeGameModel Start(GameHarness h, FakeTrainingScreen screen, float ppr = 85f, float mpr = 3f, float? recent = null) =>
        Training.Start<TrainBulleyeGameModel>(h, GameMode.TrainBulleye, screen, ppr, mpr, recent);

    [Theory]
    [InlineData("DB", 50, ThrowResult.WellDone, SoundType.Dart_InBull, "DB")]
    [InlineData("SB", 25, ThrowResult.AddOil, SoundType.Dart_SideBull, "SB")]
    [InlineData("T20", 0, ThrowResult.OutBoard, SoundType.Dart_Outboard, "T20")]
    [InlineData("S20I", 0, ThrowResult.OutBoard, SoundType.Dart_Outboard, "20")]
    [InlineData("M", 0, ThrowResult.OutBoard, SoundType.Dart_Outboard, "")]
    public void Only_bulls_score_and_the_row_shows_what_was_hit(string dart, int points, ThrowResult level, SoundType sound, string row)
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen);
        h.Play(dart);
        Assert.Equal(points, model.GetCurScore());
        Assert.Equal(level, screen.Comments[^1]);
        Assert.Equal(sound, h.Sounds[^1]);
        Assert.Contains(row, screen.Rows[^1].darts[0]);
        // A dart writes the panel twice here, unlike in Big Bull, so one dart leaves three entries
        // counting the opening "0".
        Assert.Equal(new[] { "0", points.ToString(), points.ToString() }, screen.Instructions);
        // Each dart's log entry comes twice: the base's and the game's own.
        string entry = GameHarness.Key(dart) + "(" + points + ")  ";
        // Splitting on the entry gives one piece more than there are entries, so three pieces mean
        // two.
        Assert.Equal(2, screen.GamePlayText.Split(entry).Length - 1);
    }

    [Theory]
    [InlineData(85f, 3f, 400)]
    [InlineData(70f, 2.6f, 250)]
    [InlineData(40f, 1f, 150)]
    public void The_brief_names_the_tiers_target(float ppr, float mpr, int target)
    {
        using var h = new GameHarness();
        var model = Start(h, new FakeTrainingScreen(), ppr, mpr);
        Assert.Equal(target, model.GetTargetScore());
        Assert.EndsWith(" " + target, model.MissionBrief(GameScreenOutputs.Translate));
        Assert.Equal("Lbl_Training_MissionRule_Bulleye", model.MissionRule());
    }

    /// <summary>
    /// Tier C needs 150: 50 + 50 + 25 in round 1 and the first 25 of round 2 reach it exactly, with
    /// two darts of that round unthrown.
    /// </summary>
    [Fact]
    public void The_game_ends_on_the_dart_that_reaches_the_target_mid_round()
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen, 40f, 1f);
        h.Play("DB DB SB | SB");
        Assert.True(model.IsGameEnd());
        Assert.Equal(1, h.Ends);
        Assert.Equal(150, model.GetCurScore());
        Assert.Equal(3f, model.ScoreRating());
        // Once the game has ended the model refuses a further dart by returning false, even one
        // that would score.
        Assert.False(model.AddDartScore(KEY_IDS.IN_BULL));
        Assert.Equal("Bull Rate: 100.0%", model.EndGameStat());
    }

    [Fact]
    public void Tier_a_plays_on_past_any_round_count()
    {
        using var h = new GameHarness();
        var model = Start(h, new FakeTrainingScreen());
        // Thirty empty rounds and seven inner bulls stop at 350, one bull short, in the middle of
        // round 33.
        h.Play(string.Join(" | ", Enumerable.Repeat("M M M", 30)) + " | DB DB DB | DB DB DB | DB");
        Assert.False(model.IsGameEnd());
        Assert.Equal(350, model.GetCurScore());
        // Play carries on in the open round, so this is the second dart of round 33 and brings the
        // total to 400.
        h.Play("DB");
        Assert.True(model.IsGameEnd());
        Assert.Equal(33, model.Round);
    }

    [Theory]
    // Ten bulls in thirty darts (0.333): above a recent 0.25 offers going online and sends to cricket practice.
    [InlineData(0.25f, TrainingGameModel.GoOnlineChoise.Go01, GameMode.TrainCricketR)]
    [InlineData(0.4f, TrainingGameModel.GoOnlineChoise.None, GameMode.TrainNeed01)]
    // No recent record (offline, new player) counts as a recent rate of 0.
    [InlineData(null, TrainingGameModel.GoOnlineChoise.Go01, GameMode.TrainCricketR)]
    public void Ten_bulls_in_thirty_darts_against_the_recent_bull_rate(float? recent, TrainingGameModel.GoOnlineChoise choice, GameMode next)
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen, recent: recent);
        // Four outer bulls (100) and six inner ones (300) make exactly 400. The tenth bull has to
        // be the thirtieth dart, because reaching the target earlier would end the game with a
        // higher bull rate.
        h.Play("SB SB SB | SB DB DB | DB DB DB | " + string.Join(" | ", Enumerable.Repeat("M M M", 6)) + " | M M DB");
        Assert.True(model.IsGameEnd());
        Assert.Equal(400, model.GetCurScore());
        // The offer stands from the end of the game, before anyone asks for the next one.
        Assert.Equal(choice, model.ChoiseType);
        Assert.Equal(next, model.GetNextGame());
        Assert.Equal("Bull Rate: 33.3%", model.EndGameStat());
        Assert.Equal(StatsCommentModel.GetCommentString(StatsCommentModel.ParamType.BullRate01, 10f / 30f, GameScreenOutputs.Translate), model.StatsComment(GameScreenOutputs.Translate));
    }

    /// <summary>
    /// Tier B needs 250 and the darts make 50 + 25 + 50 = 125, so the game is still open when its
    /// stars and next game are asked for. Undoing the last bull leaves 75 and a count of two, as
    /// the T20 never counted.
    /// </summary>
    [Fact]
    public void An_unfinished_game_has_two_stars_and_an_undo_keeps_tier_and_count()
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen, 70f, 2.6f);
        h.Play("DB SB T20 | DB");
        Assert.Equal(2f, model.ScoreRating());
        Assert.Equal(GameMode.TrainBulleye, model.GetNextGame());
        // The variable is assigned again so that the checks below read the model in play after the
        // undo.
        model = Training.Undo<TrainBulleyeGameModel>(h);
        Assert.Equal(250, model.GetTargetScore());
        Assert.Equal(2, model.BigBullCount);
        Assert.Equal(75, model.GetCurScore());
        Assert.Equal("75", screen.Instructions[^1]);
    }

    [Fact]
    public void On_the_board_the_panel_and_end_toast_follow_the_game()
    {
        var rig = new TrainingRig(GameMode.TrainBulleye, 40f, 1f);
        var scene = rig.Scene;
        Assert.IsType<TrainBulleyeGameModel>(rig.Model);
        Assert.Equal("150", scene._instructionCtrl!._textBulleyeTargetScore!.Text);
        rig.Play("DB SB T20");
        Assert.Equal("75", scene._instructionCtrl._textBulleyeScore!.Text);
        // The leading bar closes round 1 first. The two bulls then bring 75 to tier C's 150 and
        // end the game, with four bulls in five darts giving the 80.0% awaited on the toast.
        rig.Play(" | DB SB");
        // The end toast takes some frames to show its stars, so the rig is stepped until they are
        // there, for 10 seconds at most.
        rig.RunUntil(() => rig.Scene.EndToast is { StarsShown: true }, 10);
        Assert.Equal("Bull Rate: 80.0%", rig.Scene.EndToast!._statistic!.Text);
    }
}
