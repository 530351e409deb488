/*
 * Pins the JSON of a finished game's record and the profile masks of three game modes. The first
 * test builds a record with one player, one round and one dart, writes it through JsonHelper and
 * parses the text again, so key names and their order are checked as they are written.
 */
using System.Text.Json;
using Zov.Core;
using Zov.Engine;
using Zov.Training;

namespace Zov.Tests.Training;

public class FinishRecordTests
{
    /// <summary>
    /// Properties are listed in document order, so comparing the result with an array catches a
    /// renamed, moved, missing or added key.
    /// </summary>
    private static IEnumerable<string> Keys(JsonElement e) => e.EnumerateObject().Select(p => p.Name);

    [Fact]
    public void The_posted_record_has_its_keys_in_order_and_no_setting()
    {
        var record = new FinishGameModel { gameMode = GameMode.ZeroOne, winner = 1 };
        record.gameOption.Add("301");
        var player = new FinishPlayerModel { playerId = "p1", playerName = "Ann", totalScores = 60 };
        var round = new GameRoundModel();
        round.gameThrowList.Add(new GameThrowModel { baseScore = 20, multiplier = 3, totalScore = 60 });
        player.gameRoundList.Add(round);
        player.gameProfileRecords.Add(new GameProfileStruct(GameProfileType.PPD, 60f));
        record.gamePlayerList.Add(player);

        using var doc = JsonDocument.Parse(JsonHelper.ToJson(record));
        var root = doc.RootElement;
        Assert.Equal(new[] { "gameMode", "gameOption", "gamePlayerList", "winner" }, Keys(root));
        var p = root.GetProperty("gamePlayerList")[0];
        Assert.Equal(new[] { "playerId", "playerIcon", "playerName", "gameRoundList", "totalScores", "team", "teamOrder", "disconnected", "gameProfileRecords" }, Keys(p));
        var dart = p.GetProperty("gameRoundList")[0].GetProperty("gameThrowList")[0];
        // position and zone were not set above and must still be written.
        Assert.Equal(new[] { "baseScore", "multiplier", "totalScore", "position", "zone" }, Keys(dart));
        var entry = p.GetProperty("gameProfileRecords")[0];
        Assert.Equal(new[] { "_type", "profileKey", "profileValue" }, Keys(entry));
        // The profile type is written twice, as the number 4 and as the name PPD.
        Assert.Equal((4, "PPD"), (entry.GetProperty("_type").GetInt32(), entry.GetProperty("profileKey").GetString()));
    }

    [Theory]
    [InlineData(GameMode.ZeroOne, 57335)]
    [InlineData(GameMode.Cricket, 57327)]
    [InlineData(GameMode.CountUp, 57319)]
    public void The_mode_masks(GameMode mode, int mask)
    {
        Assert.True(GameConstants.TryGetConfig(mode, out var config));
        Assert.Equal(mask, config._gameProfileBit);
    }
}
