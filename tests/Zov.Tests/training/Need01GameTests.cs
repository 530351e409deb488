/*
 * Tests the 701 countdown training game at three levels. Static functions for comment levels and
 * stars are called directly, whole games are played through a GameHarness with a
 * FakeTrainingScreen that records texts and comments, and the last test runs the real scene in a
 * TrainingRig. Dart strings drive the games: a bar passes to the next round, and most strings
 * begin with the shared nine darts that leave 161. The tests then read the model, the sounds and
 * the recorded screen output.
 */
using Zov.Core;
using Zov.Shell;
using Zov.Tests.Core;
using Zov.Training;

namespace Zov.Tests.Training;

public class Need01GameTests
{
    /// <summary>
    /// Nine treble 20s take 9 x 60 = 540 from 701, so a string that starts with this has 161 left
    /// and three full rounds behind it.
    /// </summary>
    private const string Nine = "T20 T20 T20 | T20 T20 T20 | T20 T20 T20";

    /// <summary>
    /// Builds model and controller through the factory and starts them. The rating and the screen
    /// must be set before the start, since the start already writes the tier and both figures to
    /// the log. The default 85 and 3 give tier A; 40 and 1 give tier C.
    /// </summary>
    private static TrainNeed01GameModel Start(GameHarness h, FakeTrainingScreen screen, float ppr = 85f, float mpr = 3f)
    {
        var model = (TrainNeed01GameModel)CoreGameFactory.CreateGameModel(TrainingGames.CreateSetting(GameMode.TrainNeed01), GameHarness.Players(1))!;
        model.SetRating(ppr, mpr);
        var controller = (TrainBaseGameController)CoreGameFactory.CreateGameController(false, model, h.Screen)!;
        controller.SetTrainingScreen(screen);
        h.Start(controller);
        return model;
    }

    private static TrainNeed01GameModel Model(GameHarness h) => (TrainNeed01GameModel)h.Controller.GameModel;

    /// <summary>
    /// The rows sit on both sides of the level edges: 57 against 54 points, 40 against 39, and 20
    /// against 19. The last two rows show that the remaining score overrules the points: D2 on 4
    /// checks out and is praised, while T20 on 40 is a bust.
    /// </summary>
    [Theory]
    [InlineData("M", 701, ThrowResult.OutBoard)]
    [InlineData("T20", 701, ThrowResult.WellDone)]
    [InlineData("T19", 701, ThrowResult.WellDone)]
    [InlineData("T18", 701, ThrowResult.AddOil)]
    [InlineData("D20", 701, ThrowResult.AddOil)]
    [InlineData("T13", 701, ThrowResult.BeFocus)]
    [InlineData("S19", 701, ThrowResult.FineTune)]
    [InlineData("D10", 701, ThrowResult.BeFocus)]
    [InlineData("T6", 701, ThrowResult.FineTune)]
    [InlineData("D2", 4, ThrowResult.WellDone)]
    [InlineData("T20", 40, ThrowResult.OutBoard)]
    public void A_darts_comment_level_follows_its_points(string dart, int remainingBefore, ThrowResult level)
    {
        var d = GameUtility.GetDartScoreByKey(GameHarness.Key(dart), Bull_Type.Double);
        // LevelOf takes the score left after the dart, so the points are subtracted here. T20 on
        // 40 passes -20, which is rated like a miss.
        Assert.Equal(level, TrainNeed01GameModel.LevelOf(d, remainingBefore - (int)d._totalScore));
    }

    /// <summary>
    /// Fewer darts earn more stars, and the limits widen from tier A to tier C: 3 stars last up to
    /// 13, 19 and 24 darts. Without a checkout the result is 0 stars, whatever the tier.
    /// </summary>
    [Theory]
    [InlineData(PlayerTier.TierA, 13, true, 3f)]
    [InlineData(PlayerTier.TierA, 14, true, 2f)]
    [InlineData(PlayerTier.TierA, 24, true, 2f)]
    [InlineData(PlayerTier.TierA, 25, true, 1f)]
    [InlineData(PlayerTier.TierB, 19, true, 3f)]
    [InlineData(PlayerTier.TierB, 20, true, 2f)]
    [InlineData(PlayerTier.TierB, 30, true, 1f)]
    [InlineData(PlayerTier.TierC, 24, true, 3f)]
    [InlineData(PlayerTier.TierC, 39, true, 2f)]
    [InlineData(PlayerTier.TierC, 40, true, 1f)]
    [InlineData(PlayerTier.TierC, 45, false, 0f)]
    public void Stars_by_darts_used_and_tier(PlayerTier tier, int darts, bool checkedOut, float stars) =>
        Assert.Equal(stars, TrainNeed01GameModel.StarsOf(tier, darts, checkedOut));

    [Theory]
    // A checkout with the 13th dart: 3 stars for tier A; with the 14th, 2 stars; both recommend Bulleye.
    [InlineData(" | T20 T20 S1 | D20", 13, 3f, GameMode.TrainBulleye)]
    [InlineData(" | T20 T20 S1 | M D20", 14, 2f, GameMode.TrainBulleye)]
    // Four rounds of misses first: 25 darts, 1 star, Big Bull.
    [InlineData(" | M M M | M M M | M M M | M M M | T20 T20 S1 | M D20", 26, 1f, GameMode.TrainBigBull)]
    public void A_checkout_ends_the_game_with_stars_by_darts(string rest, int darts, float stars, GameMode next)
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen);
        Assert.Equal(PlayerTier.TierA, model.GetPlayerTier());
        // After the first nine darts, T20 T20 S1 takes 121 from 161 and D20 clears the last 40.
        // The rounds of misses change the dart count but not the score.
        h.Play(Nine + rest);
        Assert.True(model.IsGameEnd());
        Assert.Equal(1, h.Ends);
        // In this game the inaccuracy is the number of darts used, misses included: 9 + 3 + 1 = 13
        // in the first row and 9 + 12 + 3 + 2 = 26 in the last.
        Assert.Equal(darts, model.GetInaccuracy());
        Assert.Equal(stars, model.ScoreRating());
        Assert.Equal(next, model.GetNextGame());
        Assert.Equal(TrainNeed01GameController.CheckedOutText, screen.Instructions[^1]);
        // Once the game has ended a further dart is refused, which the model reports by returning
        // false.
        Assert.False(h.Controller.GameModel.AddDartScore(KEY_IDS.T20));
    }

    [Fact]
    public void A_bust_turns_the_round_into_misses_and_ends_it()
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen);
        // 11 trebles and a 9 leave 32; a treble 20 then busts.
        h.Play(Nine + " | T20 T20 S9 | T20");
        // The bust leaves the 32 from before the dart standing, because the busting dart is stored
        // as a miss worth 0 and not as 60 points.
        Assert.Equal(32, model.Remaining);
        Assert.True(model.IsRoundEnd());
        // The remaining score after each dart: the busting dart is already a miss, so 32 again, then the bust.
        Assert.Equal(new[] { "41", "32", "32", "Bust...." }, screen.Instructions.TakeLast(4));
        Assert.Equal(SoundType.Dart_Outboard, h.Sounds[^1]);
        Assert.Equal(ThrowResult.OutBoard, screen.Comments[^1]);
        var dead = model.CurPlayerModel.GetLastScoreStruct();
        Assert.Equal((KEY_IDS.OUT_BOARD, 0), (dead._keyIds, dead._baseScore));
        Assert.Contains("OUT_BOARD(0)", screen.GamePlayText);
        // The bust ends the round after one dart, so even a single 1, which would fit into 32, is
        // refused until the pass.
        Assert.False(model.AddDartScore(KEY_IDS.S1O));
        // The pass fills the busted round with misses and clears the bust; the darts count three for it.
        h.Play("- | D16");
        Assert.False(model.IsBustRound);
        // Index 4 is the fifth round, as the list counts from 0. It held one dead dart before the
        // pass.
        Assert.Equal(3, model.CurPlayerModel._playerScores[4]._scores.Count);
        Assert.Equal(0, model.Remaining);
        // Twelve darts before the bust, three for the busted round and one D16 make 16.
        Assert.Equal(16, model.GetInaccuracy());
    }

    [Fact]
    public void The_outer_bull_is_50_and_checks_out()
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen);
        // 161 - 60 - 51 leaves 50, so the game can end on this dart just if the outer bull counts
        // 50 rather than 25.
        h.Play(Nine + " | T20 T17 SB");
        Assert.Equal(0, model.Remaining);
        Assert.True(model.IsGameEnd());
        Assert.Equal("Checked Out!", screen.Instructions[^1]);
        // The end of the game plays its own sound after the dart's, so that one is skipped to
        // reach the sound of the bull.
        Assert.Equal(SoundType.Dart_SideBull, h.Sounds.Last(x => x != SoundType.GameEnd));
        Assert.Equal(ThrowResult.WellDone, screen.Comments[^1]);
    }

    [Fact]
    public void The_scoring_phase_sets_the_points_per_round_and_the_log_hint_and_rows_follow()
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen);
        Assert.Equal("Player is tier A\nPPR80:85.00, MPR80:3.00\nStart 701 Trainig!\n", screen.GamePlayText);
        Assert.Empty(screen.Instructions);
        // T20 brings 161 down to 101, the two singles to 99 and the next three to 96. Averaged
        // over all 15 darts the figure would be 605 / 15 x 3 = 121, so the 180 expected below
        // shows that it was fixed earlier.
        h.Play(Nine + " | T20 S1 S1 | S1 S1 S1");
        // The tenth dart left 101: 600 in ten darts; the singles after it leave the figure alone.
        Assert.Equal(180f, model.Ppr);
        Assert.Equal("PPR 180.0", model.EndGameStat());
        Assert.Equal(StatsCommentModel.GetCommentString(StatsCommentModel.ParamType.PPR, 180f, GameScreenOutputs.Translate), model.StatsComment(GameScreenOutputs.Translate));
        Assert.Equal("96", screen.Instructions[^1]);
        // The last seven sounds are three darts, the change of round and three more darts; taking
        // four of them leaves out the closing singles.
        Assert.Equal(new[] { SoundType.Dart_Triple, SoundType.Dart_Single, SoundType.Dart_Single, SoundType.Dart_Next }, h.Sounds.TakeLast(7).Take(4));
        // The round's hint is the checkout for the remaining 99 with three darts.
        Assert.Equal(ZeroOneUtility.CalculateOut(3, 99, Out_Type.Open, Bull_Type.Double), h.Screen.DartHint!.Text);
        Assert.Equal("R1 R2 R3 R4 R5", screen.RowNumbers);
        Assert.Equal("Lbl_Training_MissionBrief_Need01", model.MissionBrief(GameScreenOutputs.Translate));
    }

    [Fact]
    public void Fifteen_rounds_without_a_checkout_give_no_stars_and_send_to_warm_up()
    {
        using var h = new GameHarness();
        var model = Start(h, new FakeTrainingScreen(), 40f, 1f);
        Assert.Equal(PlayerTier.TierC, model.GetPlayerTier());
        // Forty-five single 1s leave 656, so the limit of 15 rounds ends this game and not the
        // score.
        h.Play(string.Join(" | ", Enumerable.Repeat("S1 S1 S1", 15)));
        Assert.True(model.IsGameEnd());
        Assert.Equal(45, model.GetInaccuracy());
        Assert.Equal(0f, model.ScoreRating());
        Assert.Equal(GameMode.TrainWarmUp, model.GetNextGame());
    }

    [Fact]
    public void On_the_board_the_panel_hint_and_end_toast_follow_the_game()
    {
        var rig = new TrainingRig(GameMode.TrainNeed01, 85f, 3f);
        var scene = rig.Scene;
        Assert.IsType<TrainNeed01GameModel>(rig.Model);
        Assert.Equal("Lbl_Need01", scene._gameTitle!.KeyText);
        Assert.StartsWith("Bring 701 down", scene.MissionBrief!._brief!.Text);
        rig.Play(Nine + " | T20 T20 S1");
        Assert.Equal("40", scene._instructionCtrl!._text701Score!.Text);
        Assert.True(scene._instructionCtrl._need01!.ActiveSelf);
        // A bar alone passes the turn without a dart. The hint is worked out for the new round, so
        // it has to be read after this.
        rig.Play(" | ");
        // Round 5 opens with the checkout of 40 in the hint line.
        Assert.Equal(ZeroOneUtility.CalculateOut(3, 40, Out_Type.Open, Bull_Type.Double), rig.Device.Run(() => scene.TrainDartHint!.Text));
        rig.Play("D20");
        Assert.Equal("Checked Out!", scene._instructionCtrl._text701Score.Text);
        // The stars appear over several frames. Reading the toast before they have all been shown
        // could find its trigger list incomplete.
        rig.RunUntil(() => rig.Scene.EndToast is { StarsShown: true }, 10);
        var toast = rig.Scene.EndToast!;
        Assert.Equal("PPR 180.0", toast._statistic!.Text);
        Assert.Equal("Lbl_Training_NextMission_Recommendation_Bulleye", toast._nextGameComment!.KeyText);
        // Thirteen darts in tier A earn three stars, and their triggers fire in order before the
        // closing one.
        Assert.Equal(new[] { "OneStar", "TwoStar", "ThreeStar", "Done" }, toast.Triggers);
    }
}
