/*
 * Pins the board order, the mapping between keys and number-and-ring pairs, the cricket targets
 * and the written form of darts. The board order is written out once as a literal, and the key
 * tests then compare the table with the names of the enum members, so table and enum check each
 * other. The notation tests cover single words, refused words and whole turns. The last test
 * combines the target check with the mark count, because a ring alone does not tell whether a dart
 * marks.
 */
using Zov.Core;

namespace Zov.Tests.Core;

/// <summary>The one board table and the one dart notation that rules, screens, fixtures and tests share.</summary>
public class BoardTableTests
{
    [Fact]
    public void The_numbers_run_clockwise_from_the_top_and_own_the_keys_named_after_them()
    {
        Assert.Equal(new[] { 20, 1, 18, 4, 13, 6, 10, 15, 2, 17, 3, 19, 7, 16, 8, 11, 14, 9, 12, 5 }, BoardTable.Numbers);
        for (int k = 0; k < 20; k++)
        {
            int n = BoardTable.Numbers[k];
            // Place k owns codes 4k + 1 to 4k + 4. For k = 1 the number is 1 and codes 5 to 8 must
            // be named S1I, T1, S1O and D1, in that order.
            Assert.Equal(new[] { $"S{n}I", $"T{n}", $"S{n}O", $"D{n}" }, Enumerable.Range(4 * k + 1, 4).Select(c => ((KEY_IDS)c).ToString()));
            Assert.Equal(k, BoardTable.PlaceOf(n));
        }
        // 25 is the bull's score and not a number on the ring, so it has no place; -1 is the
        // answer for an unknown number, not an exception.
        Assert.Equal(-1, BoardTable.PlaceOf(25));
        Assert.Equal(-1, BoardTable.PlaceOf(0));
        // The zone list follows the board order with the bull appended last, so an index into it
        // matches a place for 0 to 19 and means the bull at 20.
        Assert.Equal(BoardTable.Numbers.Select(n => (Darts_Zone)n).Append(Darts_Zone.Zone_Bull), GameUtility._dartsZoneList);
    }

    // The key of each number's ring, checked against the key's own name: "S20I", "T20", "S20O", "D20".
    [Fact]
    public void Every_number_and_ring_is_the_key_named_after_them_both_ways()
    {
        // Text put before and after the number to build the enum name: "S" + 20 + "I" is S20I,
        // while a triple or double has nothing after it.
        var letters = new Dictionary<ScorePosition, (string before, string after)>
        {
            [ScorePosition.SingleInner] = ("S", "I"), [ScorePosition.Triple] = ("T", ""),
            [ScorePosition.SingleOuter] = ("S", "O"), [ScorePosition.Double] = ("D", ""),
        };
        for (int place = 0; place < 20; place++)
            foreach (var (ring, (before, after)) in letters)
            {
                int n = BoardTable.Numbers[place];
                var key = BoardTable.KeyAt(place, ring);
                Assert.Equal(before + n + after, key.ToString());
                // KeyAt starts from a place and KeyOf from a number; both must reach the same key,
                // and Split must undo them.
                Assert.Equal(key, BoardTable.KeyOf((Darts_Zone)n, ring));
                Assert.Equal(((Darts_Zone)n, ring), BoardTable.Split(key));
            }
    }

    [Theory]
    [InlineData(KEY_IDS.IN_BULL, Darts_Zone.Zone_Bull, ScorePosition.InBull)]
    [InlineData(KEY_IDS.SIDE_BULL, Darts_Zone.Zone_Bull, ScorePosition.SideBull)]
    [InlineData(KEY_IDS.OUT_BOARD, Darts_Zone.Zone_None, ScorePosition.None)]
    [InlineData(KEY_IDS.NEXT, Darts_Zone.Zone_None, ScorePosition.None)]
    [InlineData((KEY_IDS)0, Darts_Zone.Zone_None, ScorePosition.None)]
    [InlineData((KEY_IDS)84, Darts_Zone.Zone_None, ScorePosition.None)]
    public void The_bulls_split_into_the_bull_and_a_code_that_is_no_segment_into_nothing(KEY_IDS key, Darts_Zone zone, ScorePosition ring) =>
        Assert.Equal((zone, ring), BoardTable.Split(key));

    /// <summary>
    /// Valid places are 0 to 19. -1 and 20 are the nearest values outside, and the bull rings are
    /// refused even at a valid place because no number owns them.
    /// </summary>
    [Theory]
    [InlineData(-1, ScorePosition.Triple)]
    [InlineData(20, ScorePosition.Triple)]
    [InlineData(0, ScorePosition.InBull)]
    [InlineData(0, ScorePosition.SideBull)]
    [InlineData(0, ScorePosition.None)]
    public void A_place_off_the_ring_of_numbers_or_a_ring_no_number_has_is_refused(int place, ScorePosition ring) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => BoardTable.KeyAt(place, ring));

    [Fact]
    public void Cricket_aims_at_twenty_down_to_fifteen_then_the_bull()
    {
        // Range(15, 6) yields 15 to 20, which reversed gives 20 down to 15. The order is compared
        // too, not just the contents.
        Assert.Equal(Enumerable.Range(15, 6).Reverse().Select(n => (Darts_Zone)n).Append(Darts_Zone.Zone_Bull), BoardTable.CricketTargets);
        Assert.Equal(BoardTable.CricketTargets, Zov.Training.TrainCricketPracticeModel.Targets);
    }

    /// <summary>
    /// A bare S1 means the outer single; the inner one needs its I. Full key names are accepted
    /// beside the short words.
    /// </summary>
    [Theory]
    [InlineData("T20", KEY_IDS.T20)]
    [InlineData("D5", KEY_IDS.D5)]
    [InlineData("S1", KEY_IDS.S1O)]
    [InlineData("S1I", KEY_IDS.S1I)]
    [InlineData("S1O", KEY_IDS.S1O)]
    [InlineData("SB", KEY_IDS.SIDE_BULL)]
    [InlineData("DB", KEY_IDS.IN_BULL)]
    [InlineData("M", KEY_IDS.OUT_BOARD)]
    [InlineData("SIDE_BULL", KEY_IDS.SIDE_BULL)]
    [InlineData("OUT_BOARD", KEY_IDS.OUT_BOARD)]
    [InlineData("NEXT", KEY_IDS.NEXT)]
    public void A_written_dart_reads_as_its_key(string word, KEY_IDS key) => Assert.Equal(key, DartNotation.Key(word));

    /// <summary>
    /// Reading is case-sensitive and takes no bare numbers: "5" is refused although 5 is the code
    /// of S1I.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("T21")]
    [InlineData("S")]
    [InlineData("5")]
    [InlineData("t20")]
    [InlineData("X20")]
    public void A_word_that_names_no_dart_is_refused(string word) => Assert.Throws<FormatException>(() => DartNotation.Key(word));

    [Fact]
    public void Turns_split_at_bars_and_a_dash_is_a_turn_without_darts()
    {
        // The double space in the last turn must not produce an empty dart between DB and SB.
        var turns = DartNotation.Turns("T20 S1 M | - | DB  SB");
        Assert.Equal(3, turns.Count);
        Assert.Equal(new[] { KEY_IDS.T20, KEY_IDS.S1O, KEY_IDS.OUT_BOARD }, turns[0]);
        Assert.Empty(turns[1]);
        Assert.Equal(new[] { KEY_IDS.IN_BULL, KEY_IDS.SIDE_BULL }, turns[2]);
    }

    [Theory]
    [InlineData(20, ScorePosition.Triple, 3)]
    [InlineData(15, ScorePosition.Double, 2)]
    [InlineData(17, ScorePosition.SingleInner, 1)]
    [InlineData(16, ScorePosition.SingleOuter, 1)]
    [InlineData(25, ScorePosition.InBull, 2)]
    [InlineData(25, ScorePosition.SideBull, 1)]
    [InlineData(14, ScorePosition.Triple, 0)]
    [InlineData(20, ScorePosition.None, 0)]
    // 21 is the bull's zone number, never a number on the ring: a single 21 is no bull.
    [InlineData(21, ScorePosition.SingleOuter, 0)]
    [InlineData(60, ScorePosition.Triple, 0)]
    public void The_server_and_the_rules_count_cricket_marks_alike(int baseScore, ScorePosition ring, int marks)
    {
        // MarksOf sees only the ring, so the number has to be checked first: a triple 14 must
        // count 0, not 3.
        int counted = BoardTable.IsCricketTarget(baseScore, ring) ? BoardTable.MarksOf(ring) : 0;
        Assert.Equal(marks, counted);
        // The player model's count also takes the ring alone, so it is comparable only where the
        // dart really marks.
        if (marks > 0) Assert.Equal(marks, PlayerCricketInGameModel.MarksOf(ring));
    }
}
