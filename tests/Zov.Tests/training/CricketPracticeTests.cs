/*
 * Checks the rules of three cricket practice games: Cricket R changes its target at fixed rounds,
 * Cricket D when enough marks close it, and the single-number game keeps one. Start builds model
 * and controller; the tests play a string of darts on the harness and read marks, stars, sounds
 * and the next game. In those strings a bar passes the turn and a dash is a turn without darts, so
 * a string without a closing bar can leave its last round open. Tests of the game's end then pass
 * once more.
 */
using Zov.Core;
using Zov.Shell;
using Zov.Tests.Core;
using Zov.Training;

namespace Zov.Tests.Training;

public class CricketPracticeTests
{
    // Ratings that give each tier.
    private static (float ppr, float mpr) RatingOf(PlayerTier tier) => tier switch
    {
        PlayerTier.TierA => (85f, 3f),
        PlayerTier.TierB => (62f, 2.4f),
        _ => (50f, 1.5f),
    };

    /// <summary>
    /// The order matters. The rating goes in before the controller starts, since the tier decides
    /// how many marks a target needs. The fake screen is attached before h.Start so that the first
    /// instruction is recorded; several tests expect it as the first entry.
    /// </summary>
    private static TModel Start<TModel>(GameHarness h, FakeTrainingScreen screen, CoreGameSetting setting, PlayerTier tier)
        where TModel : TrainingGameModel
    {
        var model = (TModel)CoreGameFactory.CreateGameModel(setting, GameHarness.Players(1))!;
        var (ppr, mpr) = RatingOf(tier);
        model.SetRating(ppr, mpr);
        Assert.Equal(tier, model.GetPlayerTier());
        var controller = (TrainBaseGameController)CoreGameFactory.CreateGameController(false, model, h.Screen)!;
        controller.SetTrainingScreen(screen);
        h.Start(controller);
        return model;
    }

    private static string Passes(int n) => string.Concat(Enumerable.Repeat("- | ", n));

    /// <summary>
    /// Twelve empty turns lead to round 13, the first bull round. The level follows the last dart
    /// of the round that scored: T20 T19 keeps WellDone from the treble, though the dart off the
    /// target has its own sound, while T19 S19 in round 3 drops to BeFocus with 3 + 1 = 4 marks.
    /// With no scoring dart it is OutBoard.
    /// </summary>
    [Theory]
    [InlineData("T20", 3, ThrowResult.WellDone, SoundType.Dart_Triple)]
    [InlineData("D20", 2, ThrowResult.AddOil, SoundType.Dart_Double)]
    [InlineData("S20", 1, ThrowResult.BeFocus, SoundType.Dart_Single)]
    [InlineData("M M T20", 3, ThrowResult.WellDone, SoundType.Dart_Triple)]
    [InlineData("T20 T19", 3, ThrowResult.WellDone, SoundType.Dart_Outboard)]
    [InlineData("T19", 0, ThrowResult.OutBoard, SoundType.Dart_Outboard)]
    [InlineData("T20 T20 T20 T20", 9, ThrowResult.WellDone, SoundType.Dart_Triple)]
    [InlineData("- | - | T19 S19", 4, ThrowResult.BeFocus, SoundType.Dart_Single)]
    [InlineData("- | - | - | - | - | - | - | - | - | - | - | - | SB", 1, ThrowResult.AddOil, SoundType.Dart_SideBull)]
    [InlineData("- | - | - | - | - | - | - | - | - | - | - | - | DB", 2, ThrowResult.WellDone, SoundType.Dart_InBull)]
    [InlineData("- | - | - | - | - | - | - | - | - | - | - | - | T15", 0, ThrowResult.OutBoard, SoundType.Dart_Outboard)]
    public void Cricket_r_darts_give_marks_comment_and_sound(string turns, int marks, ThrowResult level, SoundType sound)
    {
        using var h = new GameHarness();
        var model = Start<TrainCricketRGameModel>(h, new FakeTrainingScreen(), new TrainCricketRGameSetting(), PlayerTier.TierB);
        h.Play(turns);
        Assert.Equal(marks, model.GetMarksOfCurrentTarget());
        Assert.Equal(level, model.GetThrowResultLevel());
        Assert.Equal(sound, h.Sounds[^1]);
    }

    /// <summary>
    /// The fifteen turns give two rounds to each number from 20 down to 15 and three to the bull.
    /// Success is counted per target against the tier's bound. Six or seven successes give three
    /// stars here, five give two, two give one and none gives none.
    /// </summary>
    [Theory]
    // Tier B: 4 marks on each number, 3 on the bull: six successes, the bull the weakest.
    [InlineData(PlayerTier.TierB, "T20 S20 | - | D19 D19 | - | S18 T18 | - | D17 S17 S17 | - | T16 S16 | - | D15 D15 | - | DB SB | - | -", 6, 3f, GameMode.TrainSingleNumCrtBull)]
    // Tier A: 6 marks everywhere: seven successes and Need 01.
    [InlineData(PlayerTier.TierA, "T20 T20 | - | T19 T19 | - | T18 T18 | - | T17 T17 | - | T16 T16 | - | T15 T15 | - | DB DB DB | - | -", 7, 3f, GameMode.TrainNeed01)]
    // Fewest marks on 18 and 15 alike: the first of them in order.
    [InlineData(PlayerTier.TierB, "T20 T20 | - | T19 T19 | - | S18 | - | T17 T17 | - | T16 T16 | - | S15 | - | DB DB DB | - | -", 5, 2f, GameMode.TrainSingleNumCrt18)]
    // Two successes: one star, the first target without marks the weakest; nothing at all: 20.
    [InlineData(PlayerTier.TierC, "T20 S20 | - | D19 D19 | - | - | - | - | - | - | - | - | - | - | - | -", 2, 1f, GameMode.TrainSingleNumCrt18)]
    [InlineData(PlayerTier.TierC, "- | - | - | - | - | - | - | - | - | - | - | - | - | - | -", 0, 0f, GameMode.TrainSingleNumCrt20)]
    public void Cricket_r_successes_give_stars_and_the_weakest_target(PlayerTier tier, string turns, int successes, float stars, GameMode next)
    {
        using var h = new GameHarness();
        var model = Start<TrainCricketRGameModel>(h, new FakeTrainingScreen(), new TrainCricketRGameSetting(), tier);
        h.Play(turns);
        // Fourteen bars leave round 15 open, so the game must not have ended yet. The pass then
        // closes that round although no dart was thrown in it.
        Assert.Equal(0, h.Ends);
        h.Pass();
        h.Wait();
        Assert.Equal(1, h.Ends);
        Assert.True(model.IsGameEnd());
        Assert.Equal(successes, model.GetSuccessCount());
        Assert.Equal(stars, model.ScoreRating());
        Assert.Equal(next, model.GetNextGame());
    }

    [Fact]
    public void Cricket_r_panel_moves_at_the_target_rounds_only_and_ends_with_marks_per_round()
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start<TrainCricketRGameModel>(h, screen, new TrainCricketRGameSetting(), PlayerTier.TierB);
        // S19 hits a later target and earns nothing, so the round's total stays at 3 from the
        // treble. Round 2 keeps 20 as its target, so the panel still has one entry.
        h.Play("T20 S19 M | D20");
        Assert.Equal(new[] { "20" }, screen.Instructions);
        Assert.StartsWith("Player is tier B\nPPR80:62.00, MPR80:2.40\nStart Cricket R!\nR1 T20 S19O OUT_BOARD  /3\nR2 D20 ", screen.GamePlayText);
        h.Pass();
        h.Wait();
        Assert.Equal(new[] { "20", "19" }, screen.Instructions);
        Assert.Equal(0, model.GetMarksOfCurrentTarget());
        // 30 marks over 45 darts, the skipped rounds padded with misses: two marks per round.
        h.Play("T19 T19 | T19 | T18 T18 T18 | - | - | - | - | - | T15 T15 | - | SB | - | -");
        Assert.Equal(new[] { "20", "19", "18", "17", "16", "15", "Bull" }, screen.Instructions);
        h.Pass();
        h.Wait();
        Assert.Equal(1, h.Ends);
        // The marks are 5 on 20, 9 on 19, 9 on 18, 6 on 15 and 1 on the bull. 30 / 45 × 3 gives
        // 2.00; the 45 includes darts that were not thrown, so passing a round lowers the average.
        Assert.Equal(30, model.GetTotalMarks());
        Assert.Equal(45, model.DartsOfRoundsPlayed());
        Assert.Equal("MPR 2.00", model.EndGameStat());
    }

    [Fact]
    public void Cricket_d_moves_on_after_the_closing_dart_and_loses_the_extra_marks()
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start<TrainCricketDGameModel>(h, screen, new TrainCricketDGameSetting(), PlayerTier.TierC);
        // Tier C closes a target with 2 marks, so D20 closes 20 with one dart and S19 already
        // counts for 19 in the same round.
        h.Play("D20 S19");
        Assert.Equal(Darts_Zone.Zone_19, model.GetTargetZone());
        Assert.Equal(1, model.GetMarksOfCurrentTarget());
        Assert.Equal(new[] { "20", "19" }, screen.Instructions);
        Assert.Equal(new[] { SoundType.Dart_Double, SoundType.Dart_Single }, h.Sounds.TakeLast(2));
        // A treble closes 19 with a mark to spare: 18 starts from nothing. A dart off 18 counts for 18.
        h.Play("T19");
        Assert.Equal(Darts_Zone.Zone_18, model.GetTargetZone());
        Assert.Equal(0, model.GetMarksOfCurrentTarget());
        h.Play("| T20");
        Assert.Equal(ThrowResult.OutBoard, model.GetThrowResultLevel());
        Assert.Equal(SoundType.Dart_Outboard, h.Sounds[^1]);
        // Index 0 is 20, and the order runs down to 15 with the bull last. T19 raised 19 from 1 to
        // 4 marks, and the surplus stays in that record. T20 adds a dart to 18 but no mark.
        Assert.Equal(new[] { 1, 2, 1, 0, 0, 0, 0 }, model.DartsOfTarget);
        Assert.Equal(new[] { 2, 4, 0, 0, 0, 0, 0 }, model.RecordOfMarks);
        Assert.Equal(new[] { "20", "19", "18" }, screen.Instructions);
    }

    [Fact]
    public void Cricket_d_closing_the_bull_ends_the_game_at_once()
    {
        using var h = new GameHarness();
        var model = Start<TrainCricketDGameModel>(h, new FakeTrainingScreen(), new TrainCricketDGameSetting(), PlayerTier.TierA);
        // Two trebles close a number here. DB SB DB leaves the bull at 5 marks, still open, and
        // the next DB brings it to 7, which ends the game on the second dart of round 6.
        h.Play("T20 T20 T19 | T19 T18 T18 | T17 T17 T16 | T16 T15 T15 | DB SB | DB DB");
        Assert.True(model.IsGameEnd());
        Assert.Equal(1, h.Ends);
        Assert.Equal(3f, model.ScoreRating());
        Assert.Equal(GameMode.TrainNeed01, model.GetNextGame());
        Assert.Equal(6, model.Round);
        Assert.Equal(new[] { 2, 2, 2, 2, 2, 2, 4 }, model.DartsOfTarget);
        Assert.False(h.Throw(KEY_IDS.T20));
    }

    /// <summary>
    /// With one or two targets closed, the next game is the number that took the most darts: 6 each
    /// on 20 and 19 give 20, but 4 against 8 give 19. With five or six closed and the bull open, it
    /// is the bull game. A dart counts for the target that was current when it was thrown, so
    /// misses count too.
    /// </summary>
    [Theory]
    // Tier B stuck on 18 after ten rounds: 12 darts at 20, 9 at 19, 9 at 18; one star, the 20 game.
    [InlineData(PlayerTier.TierB, "M M M | M M M | M M S20 | S20 S20 S20 | M M M | M M M | S19 S19 D19 | M M M | M M M | M M M", 10, 1f, GameMode.TrainSingleNumCrt20)]
    // The same stopped by a pass early in round 10.
    [InlineData(PlayerTier.TierB, "M M M | M M M | M M S20 | S20 S20 S20 | M M M | M M M | S19 S19 D19 | M M M | M M M | M | -", 10, 1f, GameMode.TrainSingleNumCrt20)]
    // Equal darts on 20 and 19 go to 20; more on 19 go to 19. Skipped darts count for no target.
    [InlineData(PlayerTier.TierB, "M M S20 | S20 S20 S20 | M M S19 | S19 S19 D19 | - | - | - | - | - | -", 10, 1f, GameMode.TrainSingleNumCrt20)]
    [InlineData(PlayerTier.TierB, "S20 S20 S20 | S20 | M M M | M S19 S19 | S19 S19 | - | - | - | - | -", 10, 1f, GameMode.TrainSingleNumCrt19)]
    // Tier C: one target closed, no star; five or six closed (the bull open), two; two closed, one.
    [InlineData(PlayerTier.TierC, "D20 | - | - | - | - | - | - | - | - | -", 10, 0f, GameMode.TrainSingleNumCrt20)]
    [InlineData(PlayerTier.TierC, "D20 D19 D18 | D17 D16 | - | - | - | - | - | - | - | -", 10, 2f, GameMode.TrainBulleye)]
    [InlineData(PlayerTier.TierC, "D20 D19 D18 | D17 D16 D15 | M M M | M M M | - | - | - | - | - | M", 10, 2f, GameMode.TrainBulleye)]
    [InlineData(PlayerTier.TierC, "D20 D19 | M M M | - | - | - | - | - | - | - | -", 10, 1f, GameMode.TrainSingleNumCrt18)]
    public void Cricket_d_ends_after_round_ten_with_stars_by_the_targets_closed(PlayerTier tier, string turns, int round, float stars, GameMode next)
    {
        using var h = new GameHarness();
        var model = Start<TrainCricketDGameModel>(h, new FakeTrainingScreen(), new TrainCricketDGameSetting(), tier);
        h.Play(turns);
        // A string that finishes with round 10's third dart, or with a bar after that round, has
        // already ended the game. The others still need the pass.
        if (!model.IsGameEnd()) { h.Pass(); h.Wait(); }
        Assert.True(model.IsGameEnd());
        Assert.Equal(1, h.Ends);
        Assert.Equal(round, model.Round);
        Assert.Equal(stars, model.ScoreRating());
        Assert.Equal(next, model.GetNextGame());
    }

    /// <summary>
    /// The rows stand on both sides of each bound. Stars start at 7, 15 and 21 marks in tier A, at
    /// 5, 10 and 15 in tier B, and at 3, 6 and 9 in tier C. Reaching the target exactly gives two
    /// stars; three need one mark more.
    /// </summary>
    [Theory]
    [InlineData(PlayerTier.TierA, 21, 3f)]
    [InlineData(PlayerTier.TierA, 20, 2f)]
    [InlineData(PlayerTier.TierA, 15, 2f)]
    [InlineData(PlayerTier.TierA, 14, 1f)]
    [InlineData(PlayerTier.TierA, 7, 1f)]
    [InlineData(PlayerTier.TierA, 6, 0f)]
    [InlineData(PlayerTier.TierB, 15, 3f)]
    [InlineData(PlayerTier.TierB, 14, 2f)]
    [InlineData(PlayerTier.TierB, 10, 2f)]
    [InlineData(PlayerTier.TierB, 9, 1f)]
    [InlineData(PlayerTier.TierB, 5, 1f)]
    [InlineData(PlayerTier.TierB, 4, 0f)]
    [InlineData(PlayerTier.TierC, 9, 3f)]
    [InlineData(PlayerTier.TierC, 8, 2f)]
    [InlineData(PlayerTier.TierC, 6, 2f)]
    [InlineData(PlayerTier.TierC, 5, 1f)]
    [InlineData(PlayerTier.TierC, 3, 1f)]
    [InlineData(PlayerTier.TierC, 2, 0f)]
    public void Single_number_stars_by_tier_at_the_real_bounds(PlayerTier tier, int marks, float stars)
    {
        int target = tier switch { PlayerTier.TierA => 20, PlayerTier.TierB => 14, _ => 8 };
        Assert.Equal(stars, TrainSingleNumCrtGameModel.StarsOf(marks, target));
    }

    [Theory]
    [InlineData(GameMode.TrainWarmUp, GameMode.TrainSingleNumCrt20, Darts_Zone.Zone_20)]
    [InlineData(GameMode.TrainSingleNumCrt, GameMode.TrainSingleNumCrt20, Darts_Zone.Zone_20)]
    [InlineData(GameMode.TrainSingleNumCrt20, GameMode.TrainSingleNumCrt20, Darts_Zone.Zone_20)]
    [InlineData(GameMode.TrainSingleNumCrt19, GameMode.TrainSingleNumCrt19, Darts_Zone.Zone_19)]
    [InlineData(GameMode.TrainSingleNumCrt18, GameMode.TrainSingleNumCrt18, Darts_Zone.Zone_18)]
    [InlineData(GameMode.TrainSingleNumCrt17, GameMode.TrainSingleNumCrt17, Darts_Zone.Zone_17)]
    [InlineData(GameMode.TrainSingleNumCrt16, GameMode.TrainSingleNumCrt16, Darts_Zone.Zone_16)]
    [InlineData(GameMode.TrainSingleNumCrt15, GameMode.TrainSingleNumCrt15, Darts_Zone.Zone_15)]
    [InlineData(GameMode.TrainSingleNumCrtBull, GameMode.TrainSingleNumCrtBull, Darts_Zone.Zone_Bull)]
    public void Single_number_setting_plays_the_mode_or_the_twenty(GameMode asked, GameMode played, Darts_Zone number)
    {
        // The constructor turns TrainWarmUp, which names no number, into the 20 game. That row
        // skips CreateSetting below, as it tests the constructor's fallback alone.
        var setting = new TrainSingleNumCrtGameSetting(asked);
        if (asked != GameMode.TrainWarmUp) Assert.Equal(played, TrainingGames.CreateSetting(asked).GameMode);
        Assert.Equal(played, setting.GameMode);
        Assert.Equal(number, setting.GetTargetZone());
        Assert.Equal(5, GameUtility.GetRoundCountByType(setting.TotalRound));
        // The mode must survive the trip through JSON, since another mode means another number to
        // aim at. JSON from a different game's setting is refused with an exception rather than
        // read as the 20 game.
        Assert.Equal(played, ((TrainSingleNumCrtGameSetting)setting.CreateSettingByJson(setting.ToJson())).GameMode);
        var other = new TrainCricketRGameSetting().ToJson();
        Assert.Throws<GameSettingException>(() => setting.CreateSettingByJson(other));
    }

    /// <summary>
    /// T18 T20 S18 gives 3 + 0 + 1 = 4 marks, and the level is that of the last scoring dart. On
    /// the bull, SB is one mark and DB two.
    /// </summary>
    [Theory]
    [InlineData(GameMode.TrainSingleNumCrt18, "T18 T20 S18", 4, ThrowResult.BeFocus, SoundType.Dart_Single, "18")]
    [InlineData(GameMode.TrainSingleNumCrt18, "T18 T20", 3, ThrowResult.WellDone, SoundType.Dart_Outboard, "18")]
    [InlineData(GameMode.TrainSingleNumCrtBull, "SB", 1, ThrowResult.AddOil, SoundType.Dart_SideBull, "Bull")]
    [InlineData(GameMode.TrainSingleNumCrtBull, "M M DB", 2, ThrowResult.WellDone, SoundType.Dart_InBull, "Bull")]
    public void Single_number_darts_mark_only_the_number(GameMode mode, string turns, int marks, ThrowResult level, SoundType sound, string panel)
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        var model = Start<TrainSingleNumCrtGameModel>(h, screen, new TrainSingleNumCrtGameSetting(mode), PlayerTier.TierA);
        h.Play(turns);
        Assert.Equal(marks, model.GetMarksOfCurrentTarget());
        Assert.Equal(level, model.GetThrowResultLevel());
        Assert.Equal(sound, h.Sounds[^1]);
        Assert.Equal(new[] { panel }, screen.Instructions);
    }

    /// <summary>
    /// The average divides by the 15 darts of five rounds, thrown or not: 9 marks give 9 / 15 × 3 =
    /// 1.80. Stars come from the marks: 15 in tier B exceed its 14 and give three, 6 in tier C give
    /// two. Those results lead on to Cricket R and Cricket D, while the one-star rows repeat the 20
    /// game.
    /// </summary>
    [Theory]
    // Ended by round 5's third dart, and by a pass before it: 15 marks in 15 darts are three marks per round.
    [InlineData(PlayerTier.TierB, "T20 T20 T20 | T20 T20 | - | - | M M M", "MPR 3.00", 3f, GameMode.TrainCricketR)]
    [InlineData(PlayerTier.TierB, "T20 T20 | - | - | - | T20 | -", "MPR 1.80", 1f, GameMode.TrainSingleNumCrt20)]
    [InlineData(PlayerTier.TierC, "T20 | - | - | - | M | -", "MPR 0.60", 1f, GameMode.TrainSingleNumCrt20)]
    [InlineData(PlayerTier.TierC, "T20 T20 | - | - | - | -", "MPR 1.20", 2f, GameMode.TrainCricketD)]
    public void Single_number_ends_after_round_five_even_when_it_is_passed(PlayerTier tier, string turns, string stat, float stars, GameMode next)
    {
        using var h = new GameHarness();
        var model = Start<TrainSingleNumCrtGameModel>(h, new FakeTrainingScreen(), new TrainSingleNumCrtGameSetting(), tier);
        h.Play(turns);
        if (!model.IsGameEnd()) { h.Pass(); h.Wait(); }
        Assert.True(model.IsGameEnd());
        Assert.Equal(1, h.Ends);
        Assert.Equal(5, model.Round);
        Assert.Equal(stat, model.EndGameStat());
        Assert.Equal(stars, model.ScoreRating());
        Assert.Equal(next, model.GetNextGame());
    }
}
