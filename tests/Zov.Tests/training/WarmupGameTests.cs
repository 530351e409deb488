/*
 * Checks the scoring of a nine-round warm-up in which a dart costs 0 to 3 points, so a lower total
 * is better. Point and star rules are called directly as static methods; the other checks start a
 * warm-up on a GameHarness with a fake screen, play a string of darts and read the model, the
 * screen or the harness's records. In that string a bar parts the rounds, M is a miss and a dash
 * passes the rest of the round.
 */
using Zov.Core;
using Zov.Shell;
using Zov.Tests.Core;
using Zov.Training;

namespace Zov.Tests.Training;

public class WarmupGameTests
{
    [Theory]
    // Rounds 1 to 3 aim at 20: on the number, a neighbour, next but one, elsewhere, a bull, a miss.
    [InlineData("T20", 1, PlayerTier.TierA, 0)]
    [InlineData("S5", 2, PlayerTier.TierA, 1)]
    [InlineData("S5", 2, PlayerTier.TierC, 0)]
    [InlineData("D12", 3, PlayerTier.TierB, 2)]
    [InlineData("S18", 3, PlayerTier.TierC, 1)]
    [InlineData("T3", 1, PlayerTier.TierA, 3)]
    [InlineData("T3", 1, PlayerTier.TierC, 2)]
    [InlineData("DB", 1, PlayerTier.TierA, 3)]
    [InlineData("SB", 1, PlayerTier.TierC, 2)]
    [InlineData("SB", 1, PlayerTier.None, 0)]
    [InlineData("M", 1, PlayerTier.TierC, 3)]
    // Rounds 4 to 6 aim at 3.
    [InlineData("S3", 4, PlayerTier.TierA, 0)]
    [InlineData("T19", 5, PlayerTier.TierA, 1)]
    [InlineData("S7", 6, PlayerTier.TierB, 2)]
    [InlineData("S20", 6, PlayerTier.TierA, 3)]
    [InlineData("S17", 4, PlayerTier.TierC, 0)]
    // Rounds 7 on aim at the bull, the same for every tier.
    [InlineData("DB", 7, PlayerTier.TierA, 0)]
    [InlineData("SB", 9, PlayerTier.TierC, 0)]
    [InlineData("T14", 8, PlayerTier.TierA, 1)]
    [InlineData("S14I", 8, PlayerTier.TierC, 1)]
    [InlineData("D1", 9, PlayerTier.TierB, 2)]
    [InlineData("S1", 9, PlayerTier.TierA, 2)]
    [InlineData("M", 9, PlayerTier.TierA, 3)]
    public void Points_of_a_dart_by_round_and_tier(string dart, int round, PlayerTier tier, int points)
    {
        // The harness notation has no inner single here, so that key is named directly. It matters
        // at the bull, where S14I costs 1 and the plain S1 costs 2.
        var key = dart == "S14I" ? KEY_IDS.S14I : GameHarness.Key(dart);
        Assert.Equal(points, TrainWarmupGameModel.PointsOf(key, round, tier));
    }

    /// <summary>
    /// The totals sit on both sides of each star limit: 5 and 6, 27 and 28, 45 and 46.
    /// </summary>
    [Theory]
    [InlineData(5, 3f, GameMode.TrainBulleye)]
    [InlineData(6, 2f, GameMode.TrainBulleye)]
    [InlineData(27, 2f, GameMode.TrainBulleye)]
    [InlineData(28, 1f, GameMode.TrainRoundTheBoard)]
    [InlineData(45, 1f, GameMode.TrainRoundTheBoard)]
    [InlineData(46, 0f, GameMode.TrainBigBull)]
    public void Totals_give_stars_and_the_next_game(int total, float stars, GameMode next)
    {
        Assert.Equal(stars, TrainWarmupGameModel.StarsOf(total));
        // Fill a game with that total: misses score 3, a dart in the treble 20 scores 0 in round 1.
        using var h = new GameHarness();
        Training.StartWarmup(h, new FakeTrainingScreen(), 60f, 2.5f);
        var rounds = new List<string>();
        int left = total;
        for (int r = 1; r <= 9; r++)
        {
            var darts = new List<string>();
            for (int d = 0; d < 3; d++)
            {
                // Spends the total greedily, three points a dart, so the costly darts come first.
                // Total 28 gives nine misses in rounds 1 to 3, then a 1 on the first dart of round
                // 4, and zeros after it.
                int p = Math.Min(left, 3);
                left -= p;
                // A dart's cost depends on the round's target, so 1 and 2 need other darts in each
                // third: S1 and S18 around 20, S17 and S2 around 3, T14 and D14 for the bull. The
                // choice also rests on the player's tier, since tier C pays only 1 for S18.
                darts.Add(p == 3 ? "M" : p == 0 ? (r <= 3 ? "T20" : r <= 6 ? "T3" : "DB") : (r <= 3 ? (p == 1 ? "S1" : "S18") : r <= 6 ? (p == 1 ? "S17" : "S2") : (p == 1 ? "T14" : "D14")));
            }
            rounds.Add(string.Join(" ", darts));
        }
        h.Play(string.Join(" | ", rounds));
        var model = h.Model();
        Assert.True(model.IsGameEnd());
        Assert.Equal(total, model.GetInaccuracy());
        Assert.Equal(stars, model.ScoreRating());
        // 60 PPR against 2.5 MPR rates the marks higher: no cricket, so Bulleye below 28.
        Assert.Equal(next, model.GetNextGame());
    }

    /// <summary>
    /// The first two rows differ in which cricket game follows; the third has the marks ahead and
    /// gets the bull game despite the same perfect darts.
    /// </summary>
    [Theory]
    [InlineData(50f, 1.5f, GameMode.TrainCricketD)]
    [InlineData(85f, 3.0f, GameMode.TrainCricketR)]
    [InlineData(60f, 2.5f, GameMode.TrainBulleye)]
    public void A_good_game_recommends_cricket_when_points_outrate_marks(float ppr, float mpr, GameMode next)
    {
        using var h = new GameHarness();
        Training.StartWarmup(h, new FakeTrainingScreen(), ppr, mpr);
        // All 27 darts hit their round's target, so the total is 0.
        h.Play("T20 T20 T20 | T20 T20 T20 | T20 T20 T20 | T3 T3 T3 | T3 T3 T3 | T3 T3 T3 | DB DB DB | DB DB DB | DB DB DB");
        Assert.Equal(next, h.Model().GetNextGame());
        Assert.Equal(3f, h.Model().ScoreRating());
        Assert.Equal(1, h.Ends);
    }

    /// <summary>
    /// Play stops one dart into round 4, so the checks see a running game with four rows begun and
    /// two darts left.
    /// </summary>
    [Fact]
    public void A_perfect_game_plays_rows_sounds_comments_and_instructions()
    {
        using var h = new GameHarness();
        var screen = new FakeTrainingScreen();
        Training.StartWarmup(h, screen, 85f, 3f);
        Assert.Equal("Player is tier A\nPPR80:85.00, MPR80:3.00\nStart Warm up!\n", screen.GamePlayText);
        Assert.Equal(3, screen.DartNumber);
        h.Play("T20 S1 M | T20 T20 T20 | T20 T20 T20 | T3");
        Assert.Equal("R1 R2 R3 R4", screen.RowNumbers);
        Assert.Equal(new[] { "T20", "S1", "" }, screen.Rows[0].darts.Take(2).Append("").ToArray());
        // The grades follow the points of tier A: 0, 1 and 3.
        Assert.Equal(new[] { GradeHighlight.Highest, GradeHighlight.Normal, GradeHighlight.Low }, screen.Rows[0].grades);
        Assert.Equal(new[] { ThrowResult.WellDone, ThrowResult.AddOil, ThrowResult.OutBoard }, screen.Comments.Take(3));
        // An instruction comes when the target changes, not once a round: four rounds have begun
        // but only two were given.
        Assert.Equal(new[] { "T20", "T3" }, screen.Instructions);
        Assert.Equal(2, screen.DartNumber);
        // The round's sum closes its line: 0 + 1 + 3 = 4.
        Assert.StartsWith("Player is tier A\nPPR80:85.00, MPR80:3.00\nStart Warm up!\nR1 T20(0)  S1O(1)  OUT_BOARD(3)   /4\nR2 ", screen.GamePlayText);
        Assert.Equal(new[] { SoundType.Dart_Triple, SoundType.Dart_Outboard, SoundType.Dart_Outboard, SoundType.Dart_Next }, h.Sounds.Take(4));
        Assert.Contains("flash T20", h.Lights.Calls);
    }

    [Fact]
    public void Skipped_darts_are_misses_and_skipping_past_the_last_round_ends_the_game()
    {
        using var h = new GameHarness();
        Training.StartWarmup(h, new FakeTrainingScreen());
        // Eight passes without a dart, then round 9's bulls and a pass before its third dart.
        h.Play("- | - | - | - | - | - | - | - | DB DB | -");
        var model = h.Model();
        Assert.True(model.IsGameEnd());
        Assert.Equal(1, h.Ends);
        // Eight passed rounds cost nine points each. In round 9 the two bulls cost nothing and the
        // passed third dart costs 3, which makes 75.
        Assert.Equal(8 * 9 + 3, model.GetInaccuracy());
        Assert.Equal(0f, model.ScoreRating());
    }

    /// <summary>
    /// The upper bound is 27 darts at 3 points, and the last miss ends the game without a pass.
    /// </summary>
    [Fact]
    public void Nine_misses_in_each_third_give_the_worst_total()
    {
        using var h = new GameHarness();
        Training.StartWarmup(h, new FakeTrainingScreen());
        h.Play(string.Join(" | ", Enumerable.Repeat("M M M", 9)));
        Assert.Equal(81, h.Model().GetInaccuracy());
        Assert.True(h.Model().IsGameEnd());
    }
}
