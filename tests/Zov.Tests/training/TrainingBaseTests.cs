/*
 * Covers what the training games have in common: clock text, next-game comment, tier from the
 * rating, refusal of a fourth dart, undo, and targets that stay the same when a game is rebuilt.
 * The first three call the model directly; the others play through GameHarness, some with a
 * FakeTrainingScreen that collects rows, hits and the play log. An undo replaces the controller's
 * model with a rebuilt one, so tests fetch the model again after it.
 */
using Zov.Board;
using Zov.Core;
using Zov.Tests.Core;
using Zov.Training;

namespace Zov.Tests.Training;

public class TrainingBaseTests
{
    /// <summary>
    /// The hour part appears only from one hour on, and hours do not roll over into days: 50 * 3600
    /// + 61 seconds give 50:01:01.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59 * 60 + 59, "59:59")]
    [InlineData(65 * 60, "1:05:00")]
    [InlineData(25 * 3600, "25:00:00")]
    [InlineData(50 * 3600 + 61, "50:01:01")]
    public void The_clock_keeps_every_hour(int seconds, string text) =>
        Assert.Equal(text, TrainingGameModel.ClockText(TimeSpan.FromSeconds(seconds)));

    [Theory]
    [InlineData(GameMode.TrainWarmUp, "Lbl_Training_NextMission_Recommendation_Warmup")]
    [InlineData(GameMode.TrainCricketD, "Lbl_Training_NextMission_Recommendation_CricketD")]
    [InlineData(GameMode.TrainSingleNumCrtBull, "Lbl_Training_NextMission_Recommendation_CriBull")]
    [InlineData(GameMode.TrainSingleNumCrt, "")]
    [InlineData(GameMode.ZeroOne, "")]
    public void The_next_game_comment(GameMode next, string key) =>
        Assert.Equal(key, TrainingGameModel.NextGameCommentFor(next));

    /// <summary>
    /// No rating at all gives tier A, while a rating of zero gives tier C, so the two must not be
    /// treated alike. Tier C leads to the CricketD game, the higher tiers to CricketR.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, PlayerTier.TierA, GameMode.TrainCricketR)]
    [InlineData(true, 0f, 0f, PlayerTier.TierC, GameMode.TrainCricketD)]
    [InlineData(true, 50f, 1.5f, PlayerTier.TierC, GameMode.TrainCricketD)]
    [InlineData(true, 60f, 2.5f, PlayerTier.TierB, GameMode.TrainCricketR)]
    [InlineData(true, 85f, 3.0f, PlayerTier.TierA, GameMode.TrainCricketR)]
    public void The_rating_sets_the_tier(bool rated, float ppr, float mpr, PlayerTier tier, GameMode cricket)
    {
        var model = (TrainingGameModel)CoreGameFactory.CreateGameModel(new TrainWarmupGameSetting(), GameHarness.Players(1))!;
        if (rated) model.SetRating(ppr, mpr);
        Assert.Equal(tier, model.GetPlayerTier());
        Assert.Equal(cricket, model.NeedCricket());
    }

    [Fact]
    public void A_fourth_dart_is_refused_and_enters_the_history_once()
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        Training.StartWarmup(h, screen);
        h.Darts(KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20);
        int total = h.Model().GetInaccuracy();
        // Throw returns true although the dart does not count: it is logged as action 4, but adds
        // no score, no inaccuracy and no hit on the screen.
        Assert.True(h.Throw(KEY_IDS.S5O));
        h.Wait();
        Assert.Equal(4, h.Controller.ActionList.Count);
        Assert.Equal(new[] { 1, 2, 3, 4 }, h.Controller.ActionList.Select(a => a._actionId));
        Assert.Equal(total, h.Model().GetInaccuracy());
        Assert.Equal(3, h.Model().CurPlayerModel.PlayerScores[0]._scores.Count);
        Assert.Equal(3, screen.Hits.Count);
        // The pass after it is still taken and numbered on.
        Assert.True(h.Pass());
        h.Wait();
        // The refused dart used up number 4, so the pass gets 5 and the ids stay without a gap.
        Assert.Equal(5, h.Controller.ActionList[^1]._actionId);
    }

    [Fact]
    public void An_undo_in_round_5_keeps_the_tier_and_rebuilds_rows_and_log_once()
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        Training.StartWarmup(h, screen, 50f, 1.5f);
        // There is no bar after the last two darts, so round 5 is still open and the undo takes
        // back S17 alone.
        h.Play("T20 S5 M | T20 T20 T20 | S1 S1 S1 | T3 T3 T3 | T3 S17");
        string logBefore = screen.GamePlayText;
        int hits = screen.Hits.Count;
        int sounds = h.Sounds.Count;

        h.Controller.ReverseThrow();
        h.Wait();

        var model = h.Model();
        // The rating has to be carried into the rebuilt model: an unrated one would report tier A
        // here.
        Assert.Equal(PlayerTier.TierC, model.GetPlayerTier());
        Assert.Equal(50f, model.Rating!.GetPPR());
        Assert.Equal("R1 R2 R3 R4 R5", screen.RowNumbers);
        Assert.Equal(new[] { "T3", "", "" }, screen.Rows[^1].darts);
        // The expected log is the old one cut off just before the entry of the undone dart; a
        // replay that appended to the old log would also show the start line twice.
        Assert.Equal(logBefore[..logBefore.LastIndexOf("S17O(0)", StringComparison.Ordinal)], screen.GamePlayText);
        Assert.Equal(1, CountOf(screen.GamePlayText, "Start Warm up!"));
        // No hit animation and no sound for the replayed darts; the undo itself sounds once.
        Assert.Equal(hits, screen.Hits.Count);
        Assert.Equal(sounds + 1, h.Sounds.Count);
        // One dart of the round remains, so the next one to throw is the second.
        Assert.Equal(2, screen.DartNumber);
    }

    [Fact]
    public void Rebuilt_games_draw_the_same_targets_again()
    {
        using var h = new GameHarness();
        var model = new DrawingModel();
        model.Init(new TrainWarmupGameSetting(), GameHarness.Players(1));
        var controller = new DrawingController();
        controller.Init(false, model, h.Screen);
        h.Start(controller);
        // ToList takes a copy, because the model goes on adding to its list.
        var first = model.Targets.ToList();
        h.Turn(KEY_IDS.T20);
        var dealt = ((DrawingModel)controller.GameModel).Targets.ToList();

        controller.ReverseThrow();
        // The targets known at the start must come first in the rebuilt game's list too; a fresh
        // random draw on rebuilding would break this.
        Assert.Equal(first, ((DrawingModel)controller.GameModel).Targets.Take(first.Count));
        h.Wait();
        Assert.True(h.Pass());
        h.Wait();
        // Passing again deals the next round the very target it had before the undo.
        Assert.Equal(dealt, ((DrawingModel)controller.GameModel).Targets);
    }

    /// <summary>Rebuilds its game as the drawing game, as a factory row would.</summary>
    private sealed class DrawingController : TrainBaseGameController
    {
        /// <summary>
        /// The rebuild gets its model from here; without the override it would not be a
        /// DrawingModel, and the casts in the test would throw.
        /// </summary>
        protected override CoreGameModel? CreateModel(CoreGameSetting setting, List<PlayerInGameModel> players)
        {
            var model = new DrawingModel();
            model.Init(setting, players);
            return model;
        }
    }

    /// <summary>A game that draws a target at its start and at every new round.</summary>
    private sealed class DrawingModel : TrainingGameModel
    {
        public readonly List<int> Targets = new();
        public override void StartGame() { base.StartGame(); Targets.Add(DrawTarget(1, 21)); }
        public override bool NextPlayer()
        {
            // A target is drawn only if the base really moved on, so a refused or final pass adds
            // none and the list keeps one entry per round begun.
            bool next = base.NextPlayer();
            if (next) Targets.Add(DrawTarget(1, 21));
            return next;
        }
    }

    /// <summary>
    /// Taking out every occurrence shortens the text by the part's length each time: 28 characters
    /// less for a part of 14 means two. The part must not be empty, as Replace throws on that.
    /// </summary>
    private static int CountOf(string text, string part) =>
        (text.Length - text.Replace(part, "", StringComparison.Ordinal).Length) / part.Length;
}
