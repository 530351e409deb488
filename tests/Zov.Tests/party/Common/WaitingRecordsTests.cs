using Zov.Board;
using Zov.Core;
using Zov.Online;

namespace Zov.Tests.Party.Common;

/// <summary>The log holding records of the room that a party game cannot apply yet: in order, numbered behind the log, dropped on a rebuild.</summary>
public class WaitingRecordsTests
{
    private static PhotonActionModel Dart(int id, KEY_IDS key = KEY_IDS.S20O) =>
        new("dev-A", "p1", BluetoothResponseType.Key, key, id, null) { _photonTimeStamp = 1000 + id };

    [Theory]
    // applied records, waiting records, the next number the room's next record should carry
    [InlineData(0, 0, 1)]
    [InlineData(0, 2, 3)]
    [InlineData(3, 0, 4)]
    [InlineData(3, 2, 6)]
    public void Waiting_records_number_behind_the_log(int applied, int waiting, int next)
    {
        var log = new ActionLog();
        for (int i = 1; i <= applied; i++) log.Records.Add(Dart(i));
        for (int i = 1; i <= waiting; i++) log.HoldRecord(Dart(applied + i));
        Assert.Equal(next, log.NextAfterWaiting);
        // The log's own numbering is that of the applied records alone.
        Assert.Equal(applied + 1, log.NextId);
    }

    [Fact]
    public void Waiting_records_come_out_oldest_first_and_a_rebuild_drops_them()
    {
        var log = new ActionLog();
        log.HoldRecord(Dart(1, KEY_IDS.S1O));
        log.HoldRecord(Dart(2, KEY_IDS.S2O));
        var first = log.TakeRecord();
        Assert.Equal((1, KEY_IDS.S1O), (first._actionId, first._keyId));
        log.Records.Add(first);
        Assert.Equal(3, log.NextAfterWaiting);
        log.DropWaitingRecords();
        Assert.Empty(log.WaitingRecords);
        Assert.Equal(2, log.NextAfterWaiting);
        // Held darts of this device's board are another list: dropping the room's records leaves them.
        log.Hold(new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.S5O));
        log.DropWaitingRecords();
        Assert.Single(log.Held);
    }
}
