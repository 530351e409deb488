/*
 * Holds the conversions between key codes, zones, rings, labels and dart scores to the numbering
 * rule of the board. EveryKeyAndBullRule works out the expected dart for each code by arithmetic
 * and feeds it to the scoring test, once per bull rule. The remaining tests send keys to zone and
 * ring and back, and pin the answers for pairs and codes that name no segment. A change to the key
 * numbering has to keep four consecutive codes per number.
 */
using Zov.Core;

namespace Zov.Tests.Core;

public class BoardKeyTests
{
    private static IReadOnlyList<int> BoardOrder => BoardTable.Numbers;

    // Expected values derived from the numbering rule itself (4k+1..4k+4) over the board order, which
    // BoardTableTests holds against the written order and the key names; not from the conversion tables.
    public static IEnumerable<object[]> EveryKeyAndBullRule()
    {
        // Bull_Type.Count is included to pin what a value outside the two real rules does: the
        // outer bull then counts double, as it does under Bull_Type.Double.
        foreach (Bull_Type bull in new[] { Bull_Type.Single, Bull_Type.Double, Bull_Type.Count })
        {
            for (int code = 1; code <= 80; code++)
            {
                // Four codes belong to each number. Code 6 gives place (6 - 1) / 4 = 1, which is
                // number 1, and remainder 1, which is the triple, so 6 is T1.
                int n = BoardOrder[(code - 1) / 4];
                var (pos, mult) = ((code - 1) % 4) switch
                {
                    0 => (ScorePosition.SingleInner, 1),
                    1 => (ScorePosition.Triple, 3),
                    2 => (ScorePosition.SingleOuter, 1),
                    _ => (ScorePosition.Double, 2),
                };
                yield return new object[] { code, bull, n, mult, pos, n };
            }
            yield return new object[] { 81, bull, 25, 2, ScorePosition.InBull, 21 };
            // The outer bull is the one key whose worth depends on the rule: 25 x 1 under Single,
            // 25 x 2 otherwise. Its zone is 21 while its base score is 25.
            yield return new object[] { 82, bull, 25, bull == Bull_Type.Single ? 1 : 2, ScorePosition.SideBull, 21 };
            // Codes 83 and 99 both total zero but differ in multiplier, 1 against 0, so a test of
            // the total alone would not tell them apart.
            yield return new object[] { 83, bull, 0, 1, ScorePosition.None, -1 };
            yield return new object[] { 99, bull, 0, 0, ScorePosition.None, -1 };
        }
    }

    [Theory]
    [MemberData(nameof(EveryKeyAndBullRule))]
    public void The_dart_of_every_key_follows_the_numbering_and_the_bull_rule(int code, Bull_Type bull, int baseScore, int multiplier, ScorePosition pos, int zone)
    {
        var dart = GameUtility.GetDartScoreByKey((KEY_IDS)code, bull);
        Assert.Equal((KEY_IDS)code, dart._keyIds);
        Assert.Equal(baseScore, dart._baseScore);
        Assert.Equal(multiplier, dart._multiplier);
        Assert.Equal(pos, dart._position);
        Assert.Equal((Darts_Zone)zone, dart._zone);
        Assert.Equal(baseScore * multiplier, dart._totalScore);
    }

    [Fact]
    public void Every_segment_key_round_trips_through_zone_and_ring_and_has_its_short_label()
    {
        for (int code = 1; code <= 82; code++)
        {
            var key = (KEY_IDS)code;
            GameUtility.KeyIDToZonePosition(key, out var zone, out var pos);
            Assert.Equal(key, GameUtility.ZonePositionToKeyID(zone, pos));
            // Inner and outer singles share one label, so S20I and S20O both read "S20" and the
            // label cannot be turned back into its key. The bulls are matched first, or the outer
            // bull would come out as "S21".
            string expected = pos switch
            {
                ScorePosition.InBull => "DB",
                ScorePosition.SideBull => "SB",
                ScorePosition.Triple => "T" + (int)zone,
                ScorePosition.Double => "D" + (int)zone,
                _ => "S" + (int)zone,
            };
            Assert.Equal(expected, GameUtility.KeyIDToScoreStringShort(key));
        }
        Assert.Null(GameUtility.KeyIDToScoreStringShort(KEY_IDS.NEXT));
        Assert.Equal("OB", GameUtility.KeyIDToScoreStringShort(KEY_IDS.OUT_BOARD));
    }

    /// <summary>
    /// A bull ring decides the key whatever the zone says, so zone 3 with InBull is still the inner
    /// bull. The bull zone with a number's ring is a miss.
    /// </summary>
    [Theory]
    [InlineData(Darts_Zone.Zone_None, ScorePosition.Triple, KEY_IDS.OUT_BOARD)]
    [InlineData(Darts_Zone.Zone_20, ScorePosition.None, KEY_IDS.OUT_BOARD)]
    [InlineData(Darts_Zone.Zone_20, ScorePosition.SideBull, KEY_IDS.SIDE_BULL)]
    [InlineData(Darts_Zone.Zone_3, ScorePosition.InBull, KEY_IDS.IN_BULL)]
    [InlineData(Darts_Zone.Zone_Bull, ScorePosition.Triple, KEY_IDS.OUT_BOARD)]
    public void Pairs_that_name_no_segment_give_the_miss_key(Darts_Zone zone, ScorePosition pos, KEY_IDS expected) =>
        Assert.Equal(expected, GameUtility.ZonePositionToKeyID(zone, pos));

    /// <summary>
    /// 0 lies just below the first code and 84 just above 83; such codes give an empty answer
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(84)]
    [InlineData(200)]
    public void Unnamed_codes_have_no_number_and_no_ring(int code)
    {
        GameUtility.KeyIDToZonePosition((KEY_IDS)code, out var zone, out var pos);
        Assert.Equal(Darts_Zone.Zone_None, zone);
        Assert.Equal(ScorePosition.None, pos);
        Assert.Equal(0, GameUtility.GetDartScoreByKey((KEY_IDS)code, Bull_Type.Single)._totalScore);
    }

    [Fact]
    public void An_empty_turn_totals_zero() => Assert.Equal(0f, new RoundScore().GetTotalScore());
}
