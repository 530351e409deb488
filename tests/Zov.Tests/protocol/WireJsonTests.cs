/*
 * Pins the JSON text of the records that are stored and sent between devices and the server.
 * Record, Action and LogRequest build filled examples, and the constants at the end hold the exact
 * text each must give. The tests go both ways: objects are written and compared with the text, and
 * the text is read back and written again. The server's own reader, GameFigures, is given the same
 * text, so a renamed field, a renumbered enum value or a changed order shows up here.
 */
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Training;

namespace Zov.Tests.Wire;

/// <summary>
/// The JSON of the shared records, letter for letter: peers of older builds and stored games read these
/// names, numbers and this order, whichever assembly the types live in.
/// </summary>
public class WireJsonTests
{
    /// <summary>
    /// A Cricket game with two players, one filled in throughout and one left nearly at its
    /// defaults. Each odd value is there to fix one detail of the text; the null gameSetting, for
    /// instance, has no key in the expected JSON.
    /// </summary>
    public static FinishGameModel Record()
    {
        var record = new FinishGameModel { gameMode = GameMode.Cricket, winner = 2, gameSetting = null };
        record.gameOption.AddRange(new[] { "R.20", "Normal" });
        // The name mixes quotes, angle brackets and an accented letter: the expected text escapes
        // the quotes and leaves the others as they are.
        var player = new FinishPlayerModel
        {
            playerId = "17", playerIcon = "3", playerName = "Ann \"A\" <é>", totalScores = 125, team = 1, teamOrder = 2, disconnected = 1,
        };
        var round = new GameRoundModel();
        // The three throws fix the enum numbers: Triple is 4 and InBull 5, the bull's zone is 21,
        // and a throw without a zone has position 0 and zone -1.
        round.gameThrowList.Add(new GameThrowModel { baseScore = 20, multiplier = 3, totalScore = 60, position = ScorePosition.Triple, zone = Darts_Zone.Zone_20 });
        round.gameThrowList.Add(new GameThrowModel { baseScore = 25, multiplier = 2, totalScore = 50, position = ScorePosition.InBull, zone = Darts_Zone.Zone_Bull });
        round.gameThrowList.Add(new GameThrowModel { baseScore = 0, multiplier = 0, totalScore = 0, position = ScorePosition.None, zone = Darts_Zone.Zone_None });
        player.gameRoundList.Add(round);
        // A round without throws must stay in the list with an empty gameThrowList, or later
        // rounds would move up by one.
        player.gameRoundList.Add(new GameRoundModel());
        // Each entry is written with both its type number and its name, such as 3 and MPR. The
        // value 2.5 keeps its fraction and 1 is written without one.
        player.gameProfileRecords.Add(new GameProfileStruct(GameProfileType.MPR, 2.5f));
        player.gameProfileRecords.Add(new GameProfileStruct(GameProfileType.TOTAL_GAME, 1));
        record.gamePlayerList.Add(player);
        // With just an id set, the other fields are still written: empty strings, zeros and empty
        // lists.
        record.gamePlayerList.Add(new FinishPlayerModel { playerId = "18" });
        return record;
    }

    /// <summary>
    /// The negative time stamp and the unsorted list must come through unchanged. The enums are
    /// written as numbers, here 8 for the action type and 82 for the key.
    /// </summary>
    public static PhotonActionModel Action() =>
        new("dev-A", "17", BluetoothResponseType.UseBattleShipSpecial, KEY_IDS.SIDE_BULL, 42, new List<int> { 3, 0, 1 })
        { _photonTimeStamp = -5, _localMsgTime = "2026-12-01 10:00:00" };

    [Fact]
    public void The_records_write_what_they_wrote_before()
    {
        Assert.Equal(FinishedRecordJson, JsonHelper.ToJson(Record()));
        Assert.Equal(ActionJson, JsonHelper.ToJson(Action()));
        Assert.Equal(LogRequestJson, JsonHelper.ToJson(LogRequest()));
        // A null list is written as an empty one, so a reader gets a _roundList in either case.
        Assert.Equal(NoListJson, JsonHelper.ToJson(new PhotonActionModel("d", "p", BluetoothResponseType.Next, KEY_IDS.NEXT, 1, null)));
    }

    /// <summary>
    /// The local time is left unset and is expected as an empty string, not null.
    /// </summary>
    public static PhotonLogRequestModel LogRequest() => new()
    {
        _playerDeviceId = "dev-B", _playerId = "18", _photonTimeStamp = 7, _hasDigest = true, _logCount = 4, _logLastStamp = 900, _logHash = -77,
    };

    [Fact]
    public void The_records_read_back_what_they_wrote()
    {
        // Comparing the text written again covers each written field at once, without needing
        // equality on the types.
        var action = JsonHelper.FromJson<PhotonActionModel>(ActionJson)!;
        Assert.Equal(ActionJson, JsonHelper.ToJson(action));
        // The text written from a FinishGameModel is read here as a FinishGameRecord, so the two
        // types must agree on names, kinds and order.
        var record = JsonHelper.FromJson<FinishGameRecord>(FinishedRecordJson)!;
        Assert.Equal(FinishedRecordJson, JsonHelper.ToJson(record));
    }

    [Fact]
    public void The_server_reads_the_record_by_the_shared_names_and_kinds()
    {
        Assert.True(Zov.Server.Ops.GameFigures.TryRead(FinishedRecordJson, out var game, out var why), why);
        Assert.Equal(((int)GameMode.Cricket, 2, 2), (game.GameMode, game.Winner, game.Players.Count));
        var ann = game.Players[0];
        Assert.Equal("17", ann.PlayerId);
        // The throw with position None must survive as a third entry; dropping it would change the
        // number of darts in the round.
        Assert.Equal(new[] { ScorePosition.Triple, ScorePosition.InBull, ScorePosition.None }, ann.Rounds[0].Select(d => d.Position));
        Assert.Empty(ann.Rounds[1]);
        Assert.Equal(new Dictionary<GameProfileType, float> { [GameProfileType.MPR] = 2.5f, [GameProfileType.TOTAL_GAME] = 1 }, ann.Profile);
        // Triple 20 and the inner bull: three marks and two.
        Assert.Equal(5, Zov.Server.Ops.GameFigures.Figures(game, 0, 1, 1, new DateTime(2026, 12, 1), false).Marks);
    }

    // Written by the build before these records moved into the shared assembly.
    private const string FinishedRecordJson =
        """
        {"gameMode":1,"gameOption":["R.20","Normal"],"gamePlayerList":[{"playerId":"17","playerIcon":"3","playerName":"Ann \"A\" <é>","gameRoundList":[{"gameThrowList":[{"baseScore":20,"multiplier":3,"totalScore":60,"position":4,"zone":20},{"baseScore":25,"multiplier":2,"totalScore":50,"position":5,"zone":21},{"baseScore":0,"multiplier":0,"totalScore":0,"position":0,"zone":-1}]},{"gameThrowList":[]}],"totalScores":125,"team":1,"teamOrder":2,"disconnected":1,"gameProfileRecords":[{"_type":3,"profileKey":"MPR","profileValue":2.5},{"_type":14,"profileKey":"TOTAL_GAME","profileValue":1}]},{"playerId":"18","playerIcon":"","playerName":"","gameRoundList":[],"totalScores":0,"team":0,"teamOrder":0,"disconnected":0,"gameProfileRecords":[]}],"winner":2}
        """;
    private const string ActionJson =
        """
        {"_playerDeviceId":"dev-A","_playerId":"17","_photonTimeStamp":-5,"_localMsgTime":"2026-12-01 10:00:00","_bluetoothType":8,"_keyId":82,"_actionId":42,"_roundList":[3,0,1]}
        """;
    private const string LogRequestJson =
        """
        {"_playerDeviceId":"dev-B","_playerId":"18","_photonTimeStamp":7,"_localMsgTime":"","_hasDigest":true,"_logCount":4,"_logLastStamp":900,"_logHash":-77}
        """;
    private const string NoListJson =
        """
        {"_playerDeviceId":"d","_playerId":"p","_photonTimeStamp":0,"_localMsgTime":"","_bluetoothType":2,"_keyId":83,"_actionId":1,"_roundList":[]}
        """;
}
