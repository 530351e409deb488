/*
 * Checks the party game's rules directly on the game model. Game builds a started model from a
 * fixed seed, and Turn plays one whole turn on it; tests that need to look at the result records
 * stop after ApplyZovySecial and close the turn with Finish. The specials lie in ZovySections,
 * where the number n has index n - 1, and tests overwrite an entry before the dart to choose what
 * it triggers. The order of calls matters: dart, target, special, jackpot, next player, end of
 * actions.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Party;
using Zov.Shell;
using Zov.Tests.Core;

namespace Zov.Tests.Party.ZovyParty;

public class ZovyPartyRulesTests
{
    /// <summary>A started game of p1..pN with the specials drawn from a pinned seed.</summary>
    internal static ZovyPartyGameModel Game(int players = 4, long seed = 3, ZovyPartyGameSetting? setting = null)
    {
        ZovyRules.EnsureDevice();
        // The seed is set just before the model is built and started, so equal seeds give equal
        // draws; a random call slipped in between would shift the specials.
        Utilities.ResetRandomSeed(seed);
        var model = (ZovyPartyGameModel)CoreGameFactory.CreateGameModel(setting ?? ZovyRules.Setting(), GameHarness.Players(players))!;
        model.StartGame();
        return model;
    }

    /// <summary>
    /// One turn in the controller's order: the dart (written as the tables write it) on a number made to carry
    /// <paramref name="special"/>, the target and the choice where the special asks for them, the jackpot, the
    /// next-player press and the turn change.
    /// </summary>
    internal static void Turn(ZovyPartyGameModel model, string dart, ZovyPartySpecial_Type? special = null, int? target = null, bool positive = true)
    {
        var key = GameHarness.Key(dart);
        var score = model.GetDartScoreByKey(key);
        // Only the numbers 1 to 20 have an entry, so a special passed with a bull or a miss is
        // ignored. Passing null leaves the drawn special on the number, while None clears it,
        // which is why tests that count exact points pass None.
        if (special is { } s && (int)score._zone is >= 1 and <= 20) model.ZovySections[(int)score._zone - 1] = s;
        Assert.True(model.AddDartScore(key));
        if (model.IsWaitingPlayerAction && target is { } t) model.SetZovySpecialTarget(model.ZovyPlayer(t));
        // The waiting flag is read again after the target is set. A forfeit such as Squat no
        // longer waits then and is applied with true; TruthOrDare still waits for its choice and
        // gets the positive argument.
        model.ApplyZovySecial(!model.IsWaitingPlayerAction || positive);
        model.UpdateJackpot();
        Assert.True(model.NextPlayer());
        model.OnAllZovyActionsEnded();
    }

    /// <summary>
    /// The first value belongs to p1, the second to p2 and so on; players beyond the values given
    /// are not checked.
    /// </summary>
    private static void Scores(ZovyPartyGameModel model, params int[] byId)
    {
        // By player name, so a reversed order does not matter.
        var actual = Enumerable.Range(1, byId.Length).Select(i => model.PlayerList.Cast<PlayerZovyPartyInGameModel>().First(p => p.PlayerId == "p" + i).ZovyScore);
        Assert.Equal(byId, actual);
    }

    /// <summary>
    /// Cuts the leading letter from each id in seat order, so p1, p4, p3, p2 reads "1432".
    /// </summary>
    private static string Order(ZovyPartyGameModel model) => string.Join("", model.PlayerList.Select(p => p.PlayerId[1..]));

    [Theory]
    [InlineData(1L)]
    [InlineData(30L)]
    [InlineData(987654L)]
    public void Each_turn_8_to_12_numbers_carry_a_special_each_none_twice_from_the_shared_seed(long seed)
    {
        var first = Game(4, seed);
        var again = Game(4, seed);
        Assert.Equal(first.ZovySections, again.ZovySections);
        for (int turn = 0; turn < 6; turn++)
        {
            var specials = first.ZovySections.Where(s => s != ZovyPartySpecial_Type.None).ToList();
            Assert.Equal(20, first.ZovySections.Count);
            Assert.InRange(specials.Count, 8, 12);
            Assert.Equal(specials.Count, specials.Distinct().Count());
            Assert.All(specials, s => Assert.InRange((int)s, 1, 14));
            // A miss moves the game on without points, so the next pass looks at the following
            // turn's specials; six turns of four players reach into round 2.
            Turn(first, "M");
        }
    }

    [Theory]
    [InlineData("T20", 20, ZovyPartySpecial_Type.None, false)]
    [InlineData("D7", 7, ZovyPartySpecial_Type.None, false)]
    [InlineData("SB", 25, ZovyPartySpecial_Type.None, false)]
    [InlineData("DB", 50, ZovyPartySpecial_Type.Heart, true)]
    public void A_dart_scores_its_face_value_and_the_inner_bull_gives_a_shield(string dart, int points, ZovyPartySpecial_Type special, bool shield)
    {
        var model = Game();
        // With the drawn specials cleared, the Heart expected for DB can only come from the inner
        // bull itself. The rings do not multiply: T20 gives 20 and D7 gives 7.
        for (int i = 0; i < 20; i++) model.ZovySections[i] = ZovyPartySpecial_Type.None;
        Assert.True(model.AddDartScore(GameHarness.Key(dart)));
        Assert.Equal(special, model.CurSpecial);
        Assert.Equal(points, model.ZovyPlayer(0).ZovyScore);
        var record = Assert.Single(model.ResultAnimationDatas);
        Assert.Equal(points, Assert.Single(record._scoreDiffs));
        model.ApplyZovySecial(true);
        Assert.Equal(shield, model.ZovyPlayer(0).HasShield);
        // One dart ends the turn: a second is refused.
        Assert.False(model.AddDartScore(KEY_IDS.T20));
    }

    [Fact]
    public void A_miss_ends_the_turn_with_no_special_no_points_no_record_and_no_jackpot()
    {
        var model = Game();
        // A special is planted on 20 to show that a miss does not pick one up from the board.
        model.ZovySections[19] = ZovyPartySpecial_Type.Skip;
        Assert.True(model.AddDartScore(KEY_IDS.OUT_BOARD));
        Assert.True(model.IsRoundEnd());
        Assert.Equal(ZovyPartySpecial_Type.None, model.CurSpecial);
        Assert.Empty(model.ResultAnimationDatas);
        Assert.False(model.UpdateJackpot());
        Assert.Equal(0, model.Jackpot);
    }

    /// <summary>
    /// Closes a turn whose dart and special the test has already applied itself, in the same order
    /// as Turn. Read the turn's records before calling it.
    /// </summary>
    private static void Finish(ZovyPartyGameModel model)
    {
        model.UpdateJackpot();
        Assert.True(model.NextPlayer());
        model.OnAllZovyActionsEnded();
    }

    [Fact]
    public void A_shield_absorbs_the_next_loss_whole_and_a_loss_never_goes_below_zero()
    {
        var model = Game(3);
        Turn(model, "S7", ZovyPartySpecial_Type.None);           // p1 7
        Turn(model, "DB");                                      // p2 50 and a shield
        // Index 11 is the number 12. The special is planted only now because each turn brings its
        // own draw, which would replace one set earlier.
        model.ZovySections[11] = ZovyPartySpecial_Type.SubMark_Next;
        model.AddDartScore(KEY_IDS.S12O);                       // p3 12, p1 loses 12 of 7
        model.ApplyZovySecial(true);
        // The record holds what was really taken: p1 had 7, so the loss of 12 is written as -7.
        Assert.Equal(new[] { 12, -7 }, Assert.Single(model.ResultAnimationDatas)._scoreDiffs);
        Finish(model);
        Scores(model, 0, 50, 12);
        model.ZovySections[8] = ZovyPartySpecial_Type.SubMark_Next;
        model.AddDartScore(KEY_IDS.S9O);                        // p1 9, p2's shield takes it
        model.ApplyZovySecial(true);
        // A blocked loss still leaves the neighbour in the record, with 0.
        Assert.Equal(new[] { 9, 0 }, Assert.Single(model.ResultAnimationDatas)._scoreDiffs);
        Finish(model);
        Scores(model, 9, 50, 12);
        // The shield is used up by the one loss it took, so p2 keeps 50 but stands open to the
        // next.
        Assert.False(model.ZovyPlayer(1).HasShield);
        Turn(model, "S3", ZovyPartySpecial_Type.SubMark_Both);  // p2 3: p3 and p1 lose 3
        Scores(model, 6, 53, 9);
    }

    /// <summary>
    /// The last argument lists each seat's change in seat order. Neighbours wrap round the table:
    /// with four players the next seat after 3 is 0, so SubMark_Next from seat 3 gives "-10 0 0
    /// 10", and SubMark_Both from seat 0 hits seats 1 and 3 but spares seat 2.
    /// </summary>
    [Theory]
    [InlineData(3, 0, ZovyPartySpecial_Type.SubMark_Both, "10 -10 -10")]
    [InlineData(3, 2, ZovyPartySpecial_Type.AddMark_Both, "10 10 10")]
    [InlineData(4, 0, ZovyPartySpecial_Type.AddMark_Next, "10 10 0 0")]
    [InlineData(4, 3, ZovyPartySpecial_Type.SubMark_Next, "-10 0 0 10")]
    [InlineData(4, 1, ZovyPartySpecial_Type.AddMark_Both, "10 10 10 0")]
    [InlineData(4, 0, ZovyPartySpecial_Type.SubMark_Both, "10 -10 0 -10")]
    public void Points_go_to_or_come_from_the_neighbours_in_the_playing_order(int players, int thrower, ZovyPartySpecial_Type special, string bySeat)
    {
        var model = Game(players);
        for (int i = 0; i < thrower; i++) Turn(model, "M");
        // All start from 30 so that a loss of 10 is not cut short at zero, which would hide the
        // true amount.
        for (int i = 0; i < players; i++) model.ZovyPlayer(i).SetZovyScore(30);
        model.ZovySections[9] = special;
        Assert.True(model.AddDartScore(KEY_IDS.S10O));
        model.ApplyZovySecial(true);
        Assert.Equal(bySeat, string.Join(" ", model.PlayerList.Select(p => p.GetTotalScore() - 30)));
        // The thrower's own record takes the neighbours' pairs.
        var record = Assert.Single(model.ResultAnimationDatas);
        Assert.Equal(special is ZovyPartySpecial_Type.AddMark_Both or ZovyPartySpecial_Type.SubMark_Both ? 3 : 2, record.Count);
        Assert.Same(model.PlayerList[thrower], record._playerModels[0]);
    }

    /// <summary>
    /// The order is mirrored round the thrower's seat: the player k seats before it moves to k
    /// seats after it, wrapping at the ends. With four players and p2 throwing, p1 comes to seat 2,
    /// p4 stays in seat 3 and p3 goes to seat 0, giving "3214". The last argument names the thrower
    /// and then the player who follows.
    /// </summary>
    [Theory]
    [InlineData(4, 0, "1432", "14")]
    [InlineData(4, 1, "3214", "21")]
    [InlineData(4, 2, "1432", "32")]
    [InlineData(4, 3, "3214", "43")]
    [InlineData(3, 1, "321", "21")]
    [InlineData(3, 2, "213", "32")]
    public void A_reverse_turns_the_order_round_the_thrower_who_keeps_the_seat(int players, int thrower, string order, string thenNext)
    {
        var model = Game(players);
        for (int i = 0; i < thrower; i++) Turn(model, "M");
        Turn(model, "S10", ZovyPartySpecial_Type.Reverse);
        Assert.Equal(order, Order(model));
        Assert.Equal(thenNext[0].ToString(), model.PlayerList[thrower].PlayerId[1..]);
        Assert.Equal(thenNext[1].ToString(), model.CurPlayerModel.PlayerId[1..]);
    }

    [Fact]
    public void After_a_reverse_a_player_who_comes_round_again_keeps_the_rounds_earlier_dart()
    {
        var model = Game(4);
        Turn(model, "S1", ZovyPartySpecial_Type.None);    // p1
        Turn(model, "S2", ZovyPartySpecial_Type.None);    // p2
        Turn(model, "S3", ZovyPartySpecial_Type.Reverse); // p3: order 1 4 3 2, p2 next
        Assert.Equal("p2", model.CurPlayerModel.PlayerId);
        // The round follows the seats, not the players. Seat 3 is still to be played in round 1
        // and now holds p2, while p4 has moved to seat 1, which is already past, and gets no dart
        // this round.
        Assert.Equal(1, model.Round);
        Turn(model, "S4", ZovyPartySpecial_Type.None);    // p2 again in round 1
        var p2 = model.PlayerList.First(p => p.PlayerId == "p2");
        // Both darts stand in the same round entry; the second is added to it and does not replace
        // the first.
        Assert.Equal(new[] { 2, 4 }, p2.PlayerScores[0]._scores.Select(d => d._baseScore));
        Scores(model, 1, 6, 3, 0);
    }

    [Fact]
    public void Skip_passes_over_the_next_player_also_across_the_rounds_end()
    {
        var model = Game(4);
        Turn(model, "M");
        Turn(model, "M");
        Turn(model, "S5", ZovyPartySpecial_Type.Skip); // p3 skips p4
        // From seat 2 the skip passes seat 3 and lands on seat 0, and the round still counts up
        // although its last seat never threw.
        Assert.Equal(0, model.CurPlayerIndex);
        Assert.Equal(2, model.Round);
    }

    [Fact]
    public void The_game_ends_after_the_last_round_naming_the_seat_that_threw_even_after_a_skip()
    {
        var model = Game(3, setting: ZovyRules.Setting(Round_Type.Five));
        // Five rounds of three players make 15 darts, so 14 misses leave the last one to seat 2.
        for (int i = 0; i < 14; i++) Turn(model, "M");
        Assert.Equal((5, 2), (model.Round, model.CurPlayerIndex));
        // A copy is needed, since the turn below writes into the model's own list.
        var sections = model.ZovySections.ToList();
        Turn(model, "S8", ZovyPartySpecial_Type.Skip);
        Assert.True(model.IsGameEnd());
        Assert.Equal((5, 2), (model.Round, model.CurPlayerIndex));
        // The last dart stays in the record and no new specials are drawn.
        Assert.Equal(8, model.PlayerList[2].PlayerScores[4]._scores[0]._baseScore);
        // Turn planted Skip on the number 8 itself, so the copy gets the same entry before the two
        // are compared.
        sections[7] = ZovyPartySpecial_Type.Skip;
        Assert.Equal(sections, model.ZovySections);
        // The press that ended the game still succeeded inside Turn; a further one is refused.
        Assert.False(model.NextPlayer());
        Assert.Equal(2, model.GetWinner(true));
    }

    /// <summary>
    /// The thrower is p2, who has 10 and throws 10, against a target set to 10. TruthOrDare moves
    /// the dart's 10 points: true gives 30 and 0, false gives 10 and 20. ReverseWealth swaps 20 and
    /// 10 on true and does nothing on false, so only the dart's own record remains.
    /// </summary>
    [Theory]
    [InlineData(ZovyPartySpecial_Type.TruthOrDare, true, 30, 0, "10 -10")]
    [InlineData(ZovyPartySpecial_Type.TruthOrDare, false, 10, 20, "-10 10")]
    [InlineData(ZovyPartySpecial_Type.ReverseWealth, true, 10, 20, "-10 10")]
    [InlineData(ZovyPartySpecial_Type.ReverseWealth, false, 20, 10, "")]
    public void Truth_or_dare_and_swap_scores_follow_the_choice(ZovyPartySpecial_Type special, bool positive, int thrower, int target, string record)
    {
        var model = Game(3);
        model.ZovyPlayer(1).SetZovyScore(10);
        Turn(model, "M");
        model.ZovySections[9] = special;
        Assert.True(model.AddDartScore(KEY_IDS.S10O)); // p2 has 10 + 10
        Assert.True(model.ShouldRandomSelectPlayer());
        // The model says this target is to be picked at random; the test names p1 instead to keep
        // the numbers fixed.
        model.SetZovySpecialTarget(model.ZovyPlayer(0));
        model.ZovyPlayer(0).SetZovyScore(10);
        Assert.True(model.IsWaitingPlayerAction);
        model.ApplyZovySecial(positive);
        Assert.Equal((thrower, target), (model.ZovyPlayer(1).ZovyScore, model.ZovyPlayer(0).ZovyScore));
        var records = model.ResultAnimationDatas;
        if (record == "") Assert.Single(records);
        else Assert.Equal(record, string.Join(" ", records[1]._scoreDiffs));
    }

    [Fact]
    public void A_forfeit_picked_by_the_thrower_takes_the_points_from_the_target_even_the_thrower()
    {
        var model = Game(3);
        model.ZovySections[11] = ZovyPartySpecial_Type.Squat;
        model.AddDartScore(KEY_IDS.S12O);
        Assert.True(model.IsWaitingPlayerAction);
        Assert.False(model.ShouldRandomSelectPlayer());
        // The thrower is a valid target: the 12 points just scored are taken back, leaving 0.
        model.SetZovySpecialTarget(model.ZovyPlayer(0));
        Assert.False(model.IsWaitingPlayerAction);
        model.ApplyZovySecial(true);
        Assert.Equal(0, model.ZovyPlayer(0).ZovyScore);
        Assert.Equal(-12, Assert.Single(model.ResultAnimationDatas[1]._scoreDiffs));
    }

    [Fact]
    public void A_forfeit_without_a_target_changes_nothing_and_the_target_never_outlives_its_turn()
    {
        var model = Game(3);
        Turn(model, "S12", ZovyPartySpecial_Type.Loud, target: 1);
        Scores(model, 12, 0, 0);
        Assert.Null(model.TargetPlayerModel);
        // The earlier target was p2, who throws now. Had it survived the turn change, Ear would
        // take the 10 points back and leave 30, not 40.
        model.ZovyPlayer(1).SetZovyScore(30);
        model.ZovySections[9] = ZovyPartySpecial_Type.Ear;
        model.AddDartScore(KEY_IDS.S10O);
        model.ApplyZovySecial(true);
        Assert.Equal(40, model.ZovyPlayer(1).ZovyScore);
        Assert.Single(model.ResultAnimationDatas);
    }

    [Fact]
    public void The_jackpot_draws_its_target_once_and_pays_everything_with_the_winning_dart_to_its_hitter()
    {
        var model = Game(3, seed: 11);
        var drawn = new List<(Darts_Zone, ScorePosition)>();
        int hits = 0;
        model.OnJackpotZoneDetermined += (z, p) => drawn.Add((z, p));
        model.OnJackpotZoneHit += () => hits++;
        Turn(model, "DB");
        Turn(model, "SB");
        Turn(model, "S20", ZovyPartySpecial_Type.None);
        Assert.Empty(drawn);
        // 50 + 25 + 20 makes 95, which draws no target yet; these 5 points bring the jackpot to
        // 100 and the draw with it.
        Turn(model, "S5", ZovyPartySpecial_Type.None);
        var (zone, ring) = Assert.Single(drawn);
        Assert.Equal(100, model.Jackpot);
        Assert.Equal((zone, ring), (model.JackpotZone, model.JackpotPosition));
        Assert.InRange((int)zone, 1, 20);
        Assert.InRange((int)ring, 1, 4);
        // A dart off the target only feeds the jackpot.
        Turn(model, zone == Darts_Zone.Zone_1 ? "S2" : "S1", ZovyPartySpecial_Type.None);
        Assert.Single(drawn);
        Assert.Equal(0, hits);
        int jackpot = model.Jackpot;
        var key = GameUtility.ZonePositionToKeyID(zone, ring);
        var hitter = model.CurZovyPlayer;
        int before = hitter.ZovyScore;
        // The target number must carry no special, or its effect would mix into the sums checked
        // below.
        model.ZovySections[(int)zone - 1] = ZovyPartySpecial_Type.None;
        model.AddDartScore(key);
        model.ApplyZovySecial(true);
        Assert.True(model.UpdateJackpot());
        Assert.True(model.JackpotHit);
        Assert.Equal(1, hits);
        // The winning dart counts twice, once as its own score and once inside the jackpot it has
        // just fed: with 101 in the jackpot and a target on 7, the hitter gains 7 + 101 + 7 = 115.
        // The bare number serves for any ring because rings do not multiply.
        Assert.Equal(before + (int)zone + jackpot + (int)zone, hitter.ZovyScore);
        // One record is left after the payout, and it shows the jackpot's sum, not the dart's
        // points.
        Assert.Equal(jackpot + (int)zone, Assert.Single(Assert.Single(model.ResultAnimationDatas)._scoreDiffs));
        Assert.Equal((0, Darts_Zone.Zone_None, ScorePosition.None), (model.Jackpot, model.JackpotZone, model.JackpotPosition));
    }

    [Fact]
    public void The_winner_has_the_most_points_and_the_earlier_seat_on_a_tie()
    {
        var model = Game(4);
        model.ZovyPlayer(1).SetZovyScore(40);
        model.ZovyPlayer(3).SetZovyScore(40);
        // Seats 1 and 3 tie at 40, and the result is a seat index, not a player number.
        Assert.Equal(1, model.GetWinner(true));
    }
}
