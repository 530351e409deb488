/*
 * Checks how a finished-game record becomes the rows of the result screen. Record builds the same
 * two players each time, and the tests vary the mode, the setting or the winner before handing it
 * to GameResultRow. ListOf serves the ordinary modes with score, rate and awards; ListOfBattleShip
 * takes the number of ships left as a separate list and shows neither rate nor awards.
 */
using Zov.Core;
using Zov.Training;

namespace Zov.Tests.Core;

/// <summary>The result screen's rows as the finished-game record gives them, per mode.</summary>
public class GameResultRowTests
{
    /// <summary>Two players: Ann with 120 points, 2 bulls, 5 misses, 1.5 marks and 12.5 points per dart; Ben with nothing, the winner.</summary>
    private static FinishGameModel Record(GameMode mode, CoreGameSetting? setting)
    {
        // The winner is a position counted from one, so 2 means Ben, the second player added.
        var record = new FinishGameModel { gameMode = mode, gameSetting = setting, winner = 2 };
        record.gamePlayerList.Add(new FinishPlayerModel
        {
            playerName = "Ann", totalScores = 120,
            gameProfileRecords = new()
            {
                new(GameProfileType.TOTAL_GAME, 1), new(GameProfileType.BULL, 2), new(GameProfileType.MISS, 5),
                new(GameProfileType.MPR, 1.5f), new(GameProfileType.PPD, 12.5f), new(GameProfileType.HAT, 0),
                new(GameProfileType.T80, 1), new(GameProfileType.MLV, 3),
            },
        });
        // Ben gets no profile records, which tests the fallbacks: his rate must come out as 0 and
        // his awards as an empty list.
        record.gamePlayerList.Add(new FinishPlayerModel { playerName = "Ben", totalScores = 0 });
        return record;
    }

    // mode, the 01 start (0: no setting), Ann's score shown, Ben's, the rate's key, Ann's rate
    [Theory]
    [InlineData(GameMode.ZeroOne, 501, 381, 501, "Lbl_PPD", 12.5f)]
    [InlineData(GameMode.ZeroOne, 0, 120, 0, "Lbl_PPD", 12.5f)]
    [InlineData(GameMode.Cricket, 0, 120, 0, "Lbl_MPR", 1.5f)]
    [InlineData(GameMode.CountUp, 0, 120, 0, "Lbl_PPD", 12.5f)]
    [InlineData(GameMode.Booster, 0, 120, 0, "Lbl_PPD", 12.5f)]
    [InlineData(GameMode.HalfIt, 0, 120, 0, "Lbl_PPD", 12.5f)]
    [InlineData(GameMode.DiziZi, 0, 120, 0, "Lbl_PPD", 12.5f)]
    [InlineData(GameMode.Training, 0, 120, 0, "Lbl_PPD", 12.5f)]
    public void Each_mode_shows_its_score_and_rate_the_feats_counted_and_the_winner(GameMode mode, int start,
        int annScore, int benScore, string rateKey, float annRate)
    {
        using var h = new GameHarness();
        // A start of 0 in the row means the record carries no setting. ZeroOne then shows the
        // plain total of 120; with a start of 501 it shows 501 - 120 = 381 for Ann and 501 for
        // Ben.
        var setting = start == 0 ? null : new ZeroOneGameSetting { _scoreSetting = ZeroOneScore_Type.Score501, _startingScore = start };
        var rows = GameResultRow.ListOf(Record(mode, setting));

        Assert.Equal(new[] { "Ann", "Ben" }, rows.Select(r => r.PlayerName));
        Assert.All(rows, r => Assert.Equal("Lbl_Score", r.ScoreTitleKey));
        Assert.Equal(new[] { annScore, benScore }, rows.Select(r => r.Score));
        Assert.All(rows, r => Assert.Equal(rateKey, r.RateTitleKey));
        // Ben's missing rate record gives 0, not null; null is what the BattleShip rows use for
        // having no rate at all.
        Assert.Equal(new float?[] { annRate, 0f }, rows.Select(r => r.Rate));
        // Counts of feats only, above zero: no rate, miss, game count or level.
        Assert.Equal(new[] { new GameResultRow.Award("Lbl_BULL", 2), new GameResultRow.Award("Lbl_T80", 1) }, rows[0].Awards);
        Assert.Empty(rows[1].Awards);
        Assert.Equal(new[] { false, true }, rows.Select(r => r.IsWinner));
    }

    [Theory]
    [InlineData(0, "false false")]
    [InlineData(1, "true false")]
    [InlineData(3, "false false")]
    public void The_winner_counts_from_one_and_a_position_outside_the_list_marks_nobody(int winner, string marked)
    {
        // With two players only 1 and 2 name somebody. Both 0 and 3 must leave every row unmarked
        // without throwing.
        var record = Record(GameMode.CountUp, null);
        record.winner = winner;
        Assert.Equal(marked, string.Join(' ', GameResultRow.ListOf(record).Select(r => r.IsWinner ? "true" : "false")));
    }

    [Fact]
    public void A_battleship_row_shows_the_ships_afloat_and_no_rate_or_feats()
    {
        var record = Record(GameMode.BattleShip, null);
        // Only one count is given for two players, so Ben's row has to manage without an entry of
        // its own.
        var rows = GameResultRow.ListOfBattleShip(record, new[] { 3 });
        Assert.All(rows, r => Assert.Equal(("Remaining Ships", "", (float?)null), (r.ScoreTitleKey, r.RateTitleKey, r.Rate)));
        // A player the count does not reach has no ship afloat.
        Assert.Equal(new[] { 3, 0 }, rows.Select(r => r.Score));
        Assert.All(rows, r => Assert.Empty(r.Awards));
        // The winner still comes from the record, not from the ships: Ben is marked although his
        // row shows 0 and Ann's 3.
        Assert.Equal(new[] { false, true }, rows.Select(r => r.IsWinner));
    }
}
