/*
 * Plays the Big Bull training game through the real model and controller, with a GameHarness
 * feeding the darts and a FakeTrainingScreen recording what the player would see. Start builds the
 * game at a chosen rating, h.Play or h.Throw then drives the controller, and the tests read
 * totals, stars and the next game from the model. A game is eight rounds of three darts, and the
 * rating picks the tier whose target the total is held against: 1360 for tier A, 1200 for tier C.
 */
using Zov.Core;
using Zov.Shell;
using Zov.Tests.Core;
using Zov.Training;
using Zov.Web;

namespace Zov.Tests.Training;

public class BigBullGameTests
{
    /// <summary>
    /// The rating is set before the controller starts the game because the tier and its target come
    /// from it, and the screen is attached before h.Start so that the opening "0" is recorded. A
    /// null recentBullRate leaves _30gameStat01 unset, as for a player with no record. The default
    /// rating is a tier A one.
    /// </summary>
    private static TrainBigBullGameModel Start(GameHarness h, FakeTrainingScreen screen, float ppr = 85f, float mpr = 3f, float? recentBullRate = null)
    {
        var model = (TrainBigBullGameModel)CoreGameFactory.CreateGameModel(TrainingGames.CreateSetting(GameMode.TrainBigBull), GameHarness.Players(1))!;
        model.SetRating(ppr, mpr);
        if (recentBullRate is { } rate) model._30gameStat01 = new Recent30x01GameStatModel { bullRate80 = rate };
        var controller = (TrainBaseGameController)CoreGameFactory.CreateGameController(false, model, h.Screen)!;
        controller.SetTrainingScreen(screen);
        h.Start(controller);
        return model;
    }

    /// <summary>
    /// Writes the 24 darts in the notation h.Play reads: the first count darts as given, the others
    /// as misses by default. A dart's place is r * 3 + d, so a count of 23 turns just round 8's
    /// third dart (7 * 3 + 2 = 23) into M.
    /// </summary>
    private static string Rounds(string dart, int count, string rest = "") =>
        string.Join(" | ", Enumerable.Range(0, 8).Select(r => string.Join(" ", Enumerable.Range(0, 3).Select(d => r * 3 + d < count ? dart : rest.Length > 0 ? rest : "M"))));

    /// <summary>
    /// Inner singles pay a flat 50 whatever their number, while an outer single, a treble or a
    /// double is treated just like a dart off the board.
    /// </summary>
    [Theory]
    [InlineData(KEY_IDS.IN_BULL, 70, ThrowResult.WellDone, SoundType.Dart_InBull)]
    [InlineData(KEY_IDS.SIDE_BULL, 60, ThrowResult.AddOil, SoundType.Dart_SideBull)]
    [InlineData(KEY_IDS.S20I, 50, ThrowResult.BeFocus, SoundType.Dart_InBull)]
    [InlineData(KEY_IDS.S7O, 0, ThrowResult.OutBoard, SoundType.Dart_Outboard)]
    [InlineData(KEY_IDS.T20, 0, ThrowResult.OutBoard, SoundType.Dart_Outboard)]
    [InlineData(KEY_IDS.D5, 0, ThrowResult.OutBoard, SoundType.Dart_Outboard)]
    [InlineData(KEY_IDS.OUT_BOARD, 0, ThrowResult.OutBoard, SoundType.Dart_Outboard)]
    public void A_dart_scores_by_its_ring(KEY_IDS key, int points, ThrowResult level, SoundType sound)
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen);
        if (key == KEY_IDS.OUT_BOARD) h.Miss(); else h.Throw(key);
        Assert.Equal(points, model.PlayerList[0].GetTotalScore());
        Assert.Equal(level, screen.Comments[^1]);
        Assert.Equal(sound, h.Sounds[^1]);
        // The panel is written once at the start and once per dart, so even a dart worth nothing
        // adds a second "0".
        Assert.Equal(new[] { "0", points.ToString() }, screen.Instructions);
    }

    /// <summary>
    /// The last row lands every dart, but 24 * 50 = 1200 is short of tier A's 1360, hence two stars
    /// where the same total gives tier C three.
    /// </summary>
    [Theory]
    // Tier C: 24 inner singles reach exactly 1200 (no bull, so no better than a recent rate of 0); one miss falls short.
    [InlineData(40f, 1f, "S20I", 24, null, 1200, 3f, GameMode.TrainBulleye)]
    [InlineData(40f, 1f, "DB", 24, null, 1680, 3f, GameMode.TrainCricketD)]
    [InlineData(40f, 1f, "S20I", 23, null, 1150, 2f, GameMode.TrainBulleye)]
    // Tier A: 24 inner bulls, the most there is; against a recent bull rate above this game's, Bulleye.
    [InlineData(85f, 3f, "DB", 24, 0.35f, 1680, 3f, GameMode.TrainCricketR)]
    [InlineData(85f, 3f, "S20I", 24, 0.45f, 1200, 2f, GameMode.TrainBulleye)]
    public void Totals_give_stars_and_the_next_game(float ppr, float mpr, string dart, int hits, float? recent, int total, float stars, GameMode next)
    {
        using var h = new GameHarness();
        var model = Start(h, new FakeTrainingScreen(), ppr, mpr, recent);
        h.Play(Rounds(dart, hits));
        Assert.True(model.IsGameEnd());
        Assert.Equal(1, h.Ends);
        // GetInaccuracy returns the points total in this game, despite its name.
        Assert.Equal(total, model.GetInaccuracy());
        Assert.Equal(stars, model.ScoreRating());
        Assert.Equal(next, model.GetNextGame());
    }

    [Theory]
    // Ten bulls and fourteen inner singles: 1400, 3 stars for tier A, a bull share of 0.417.
    [InlineData(0.35f, GameMode.TrainCricketR)]
    [InlineData(0.45f, GameMode.TrainBulleye)]
    // No recent record (offline, new player): it counts as a recent rate of 0 instead of failing.
    [InlineData(null, GameMode.TrainCricketR)]
    public void Three_stars_compare_the_bull_share_with_the_recent_rate(float? recent, GameMode next)
    {
        using var h = new GameHarness();
        var model = Start(h, new FakeTrainingScreen(), recentBullRate: recent);
        h.Play("DB DB DB | DB DB DB | DB DB DB | DB S20I S20I | S20I S20I S20I | S20I S20I S20I | S20I S20I S20I | S20I S20I S20I");
        Assert.Equal(3f, model.ScoreRating());
        // Inner singles score but are not bulls, so the share is 10 / 24 = 0.4167, which lies
        // between the recent rates 0.35 and 0.45 of the rows above.
        Assert.Equal(10f / 24f, model.GetBullRate(), 4);
        Assert.Equal(next, model.GetNextGame());
    }

    [Fact]
    public void A_pass_before_the_last_rounds_third_dart_still_ends_the_game_and_the_hit_rate_counts_thrown_darts()
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start(h, screen);
        Assert.EndsWith("1360", model.MissionBrief(GameScreenOutputs.Translate));
        Assert.Equal("Lbl_Training_MissionRule_BigBull", model.MissionRule());
        h.Play("DB SB S3I | S20I SB DB | M M M | M M M | M M M | M M M | M M M | M | -");
        Assert.True(model.IsGameEnd());
        Assert.Equal(1, h.Ends);
        // Six scoring darts of the 22 thrown; the two skipped count as misses for the total only.
        Assert.Equal("Big Bull Hit Rate: 27.3%", model.EndGameStat());
        // The six scoring darts make 70 + 60 + 50 + 50 + 60 + 70 = 360, far below 1360.
        Assert.Equal(2f, model.ScoreRating());
        Assert.Equal("0", screen.Instructions[0]);
    }

    [Fact]
    public void An_undo_keeps_the_tier_target_and_count()
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        Start(h, screen, 40f, 1f);
        h.Play("DB SB S3I | DB T20");
        h.Controller.ReverseThrow();
        h.Wait();
        // The model is taken from the controller after the undo, so the checks see the one the
        // game goes on with.
        var model = (TrainBigBullGameModel)h.Controller.GameModel;
        Assert.Equal(PlayerTier.TierC, model.GetPlayerTier());
        Assert.Equal(1200, model.GetTargetScore());
        Assert.Equal(4, model.BigBullCount);
        // Taking back the T20 leaves 70 + 60 + 50 + 70 = 250 from four scoring darts.
        Assert.Equal(250, model.PlayerList[0].GetTotalScore());
        Assert.Equal("250", screen.Instructions[^1]);
    }
}
