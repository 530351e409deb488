/*
 * Checks the turn, round and score rules of the core game model without a controller or screen.
 * Game builds and starts a plain model for a number of players, and the tests pass turns with
 * NextPlayer or put darts straight into a player's record. The last two tests need no game and use
 * a PlayerInGameModel alone, for rounding and for out-of-range dart positions.
 */
using Zov.Core;
using Zov.Engine;

namespace Zov.Tests.Core;

public class GameModelTests
{
    /// <summary>
    /// The device is returned with the model because the scope entered here closes on return; each
    /// test must enter the same device again before it uses the model.
    /// </summary>
    private static (Device device, DrawingTestModel model) Game(int players, Round_Type rounds = Round_Type.Ten)
    {
        var device = new Device();
        using var _ = device.Enter();
        var model = CoreGameFactory.CreateGeneral<DrawingTestModel>(new PlainTestSetting { _totalRound = rounds }, GameHarness.Players(players));
        model.StartGame();
        return (device, model);
    }

    [Fact]
    public void A_pass_before_any_dart_pads_the_turn_with_three_dead_misses()
    {
        var (device, model) = Game(2);
        using var _ = device.Enter();
        Assert.True(model.NextPlayer());
        var round = Assert.Single(model.GetPlayer(0).PlayerScores);
        Assert.Equal(3, round._scores.Count);
        Assert.All(round._scores, d => { Assert.Equal(KEY_IDS.OUT_BOARD, d._keyIds); Assert.Equal(0f, d._multiplier); Assert.Equal(0f, d._totalScore); });
        Assert.Equal(1, model.CurPlayerIndex);
        Assert.Equal(3, model.DartsRemain);
    }

    [Fact]
    public void The_last_pass_of_the_last_round_ends_the_game_on_the_last_player()
    {
        var (device, model) = Game(2);
        using var _ = device.Enter();
        // Two players times ten rounds make 20 passes. The first 19 each return true; the
        // twentieth has no turn to move to, so it returns false and ends the game.
        for (int i = 0; i < 19; i++) Assert.True(model.NextPlayer());
        Assert.False(model.IsGameEnd());
        Assert.False(model.NextPlayer());
        Assert.True(model.IsGameEnd());
        Assert.True(model.IsRoundEnd());
        Assert.Equal(10, model.Round);
        Assert.Equal(1, model.CurPlayerIndex);
        // An ended game changes no more.
        Assert.False(model.NextPlayer());
        Assert.Equal(10, model.Round);
        Assert.Equal(1, model.CurPlayerIndex);
        Assert.All(model.PlayerList, p => Assert.Equal(10, p.PlayerScores.Count));
    }

    [Theory]
    [InlineData(new[] { 0, 0 }, 0)]
    [InlineData(new[] { 120, 150, 150 }, 1)]
    [InlineData(new[] { 5, 0, 7 }, 2)]
    public void The_forced_winner_is_the_first_strictly_highest_total(int[] totals, int winner)
    {
        var (device, model) = Game(totals.Length);
        using var _ = device.Enter();
        for (int i = 0; i < totals.Length; i++)
        {
            // The darts go straight into the player's record, so no turn is passed and the game
            // stays unfinished. That is why the unforced winner below is -1.
            var dart = new DartScore_Struct();
            dart.InBoard(totals[i], 1, ScorePosition.SingleOuter, Darts_Zone.Zone_1, KEY_IDS.S1O);
            model.GetPlayer(i).AddDartScore(1, dart);
        }
        Assert.Equal(-1, model.GetWinner(false));
        // A tie keeps the earlier player: with 120, 150, 150 the third total does not beat the
        // second, so index 1 wins, and 0, 0 gives index 0.
        Assert.Equal(winner, model.GetWinner(true));
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(22.5f, 22)]
    public void Totals_round_half_to_even(float sum, int expected)
    {
        var player = new PlayerInGameModel();
        // A base of 1 makes the dart worth its multiplier, which puts an exact half such as 2.5
        // into the total.
        var dart = new DartScore_Struct { _baseScore = 1, _multiplier = sum };
        player.AddDartScore(1, dart);
        Assert.Equal(expected, player.GetTotalScore());
    }

    [Fact]
    public void Dart_indexes_are_lowered_to_the_last_round_and_dart()
    {
        var player = new PlayerInGameModel();
        var t20 = new DartScore_Struct();
        t20.InBoard(20, 3, ScorePosition.Triple, Darts_Zone.Zone_20, KEY_IDS.T20);
        // Adding to round 3 of an empty record creates rounds 1 and 2 as well, with no darts in
        // them.
        player.AddDartScore(3, t20);
        Assert.Equal(3, player.PlayerScores.Count);
        Assert.Empty(player.PlayerScores[1]._scores);
        for (int i = 0; i < 2; i++) player.AddDartScore(3, t20);

        // Both positions count from zero and lie past the end, so round 5 and dart 7 are lowered
        // to 2 and 2, the third dart of round 3.
        player.ZeroDartScore(5, 7);
        var dead = player.GetScoreStruct(2, 2);
        Assert.Equal(KEY_IDS.OUT_BOARD, dead._keyIds);
        // The dead dart keeps its triple multiplier but scores 0, so the total is the two other
        // T20s: 2 × 60 = 120.
        Assert.Equal(3f, dead._multiplier);
        Assert.Equal(0f, dead._totalScore);
        Assert.Equal(120, player.GetTotalScore());
    }
}
