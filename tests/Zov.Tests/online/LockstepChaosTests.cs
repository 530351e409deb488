using Zov.Board;
using Zov.Core;
using Zov.Online;
using Zov.Tests.Shell.InGame;
using Zov.Web;
using Xunit.Abstractions;

namespace Zov.Tests.Online;

/// <summary>
/// Three devices play 301 to its end behind a network that drops, repeats and delays a share of deliveries
/// each (5 % to 20 %). CI plays a few games per row ("ZOV_CHAOS_GAMES" sets how many; the benchmark plays 100).
/// </summary>
public class LockstepChaosTests(ITestOutputHelper output)
{
    private static int Games => int.TryParse(Environment.GetEnvironmentVariable("ZOV_CHAOS_GAMES"), out var n) && n > 0 ? n : 2;

    [Theory]
    [InlineData("none", 0.0, 2.0)]
    [InlineData("records", 0.05, 2.0)]
    [InlineData("log", 0.05, 2.0)]
    [InlineData("log", 0.10, 5.0)]
    [InlineData("log", 0.20, 5.0)]
    [InlineData("records", 0.20, 5.0)]
    public void Every_game_ends_once_with_the_same_model_and_log_on_every_device_and_no_dart_lost(string faults, double rate, double longest)
    {
        Func<string, bool> faulted = faults == "records" ? rpc => rpc == "RPCRcvAction" : LockstepChaos.IsLogMessage;
        int first = int.TryParse(Environment.GetEnvironmentVariable("ZOV_CHAOS_FIRST"), out var f) ? f : 0;
        var games = Enumerable.Range(first, Games).Select(g => LockstepChaos.Play(seed: 1000 + g, rate, faulted)).ToList();
        var summary = LockstepChaos.Summary(FormattableString.Invariant($"{faults} {rate:P0}"), games);
        output.WriteLine(summary);
        // The benchmark's run collects the figures of its rows in one file.
        if (Environment.GetEnvironmentVariable("ZOV_CHAOS_REPORT") is { Length: > 0 } report)
            File.AppendAllText(report, summary + "\n");
        for (int g = 0; g < games.Count; g++)
        {
            var game = games[g];
            Assert.True(game.SameModels && game.SameLogs, $"game {first + g}: the devices differ\n{game.Logs}");
            Assert.Equal(0, game.RolledBackEnds);
            Assert.Equal(1, game.ResultPosts);
            Assert.True(game.DartsReported > 0);
            Assert.True(game.DartsLost == 0 && game.DartsExtra == 0,
                $"game {first + g}: of {game.DartsReported} darts {game.DartsLost} lost, {game.DartsExtra} counted twice\n{game.Logs}");
            Assert.True(game.LongestAfterFault <= longest, $"game {first + g}: devices disagreed {game.LongestAfterFault:0.00} s after the last fault");
            // Repair traffic stays within a few requests and logs per record, whatever the fault rate.
            Assert.True(game.LogRequestsSent <= 4 * game.Records && game.LogAnswersSent <= 4 * game.Records,
                $"game {first + g}: {game.LogRequestsSent} requests and {game.LogAnswersSent} logs for {game.Records} records");
        }
    }
}

public class LockstepChaosOverHubTests
{
    [Theory]
    [InlineData(0.05)]
    [InlineData(0.10)]
    [InlineData(0.20)]
    public void A_game_over_the_real_hub_with_lost_repeated_and_late_log_calls_ends_once_the_same_everywhere(double rate)
    {
        var game = LockstepChaos.Play(seed: 2001, rate: rate, LockstepChaos.IsLogMessage, overHub: true);
        Assert.True(game.SameModels && game.SameLogs, "the devices differ\n" + game.Logs);
        Assert.Equal(0, game.RolledBackEnds);
        Assert.Equal(1, game.ResultPosts);
        Assert.True(game.DartsLost == 0 && game.DartsExtra == 0,
            $"of {game.DartsReported} darts {game.DartsLost} lost, {game.DartsExtra} counted twice\n{game.Logs}");
    }
}

/// <summary>The two ways a game used to split or reopen, played step by step.</summary>
public class LockstepRepairTests
{
    private static RoomRig Started(params string[][] devices) => RoomRig.Started(devices);

    private static void Turn(RoomRig rig, params KEY_IDS[] darts)
    {
        foreach (var k in darts) rig.Dart(k);
        rig.Pass();
    }

    [Fact]
    public void A_remote_player_thinking_for_10_s_costs_a_few_requests_and_no_log()
    {
        using var rig = Started(new[] { "dev-A" }, new[] { "dev-B" }, new[] { "dev-C" });
        int requests = rig.Deliveries("RPCRcvRequestAction"), logs = rig.Deliveries("RPCRcvResponseAction");
        rig.RunFor(10);
        // Two waiting devices ask after 1 s, 2 s, 4 s and 4 s of silence more (or let the other's request stand
        // for theirs); every log is the same, so nobody answers.
        int asked = (rig.Deliveries("RPCRcvRequestAction") - requests) / rig.Devices.Count;
        Assert.InRange(asked, 1, 8);
        Assert.Equal(logs, rig.Deliveries("RPCRcvResponseAction"));
        Assert.All(rig.Devices, d => Assert.Equal(0, d.Controller().Log.AnswersSent));
    }

    [Fact]
    public void A_gap_two_devices_share_is_asked_for_once_and_one_answer_repairs_both()
    {
        using var rig = Started(new[] { "dev-A" }, new[] { "dev-B" }, new[] { "dev-C" });
        rig.Dart(KEY_IDS.T20);
        rig.Room.Drop = d => d.Rpc == "RPCRcvAction" && d.To.Name != "dev-A";
        rig.Master.Feed(BluetoothResponseType.Key, KEY_IDS.T19);
        rig.RunFor(0.3);
        rig.Room.Drop = null;
        int requests = rig.Deliveries("RPCRcvRequestAction"), logs = rig.Deliveries("RPCRcvResponseAction");
        rig.RunFor(1.5);
        rig.AssertSameGame();
        Assert.All(rig.Devices, d => Assert.Equal(2, d.Controller().ActionList.Count));
        // B and C waited for the same record: one of them asked, the other let that request stand, and A's one
        // answer went to both.
        Assert.Equal(1, (rig.Deliveries("RPCRcvRequestAction") - requests) / rig.Devices.Count);
        Assert.Equal(2, rig.Deliveries("RPCRcvResponseAction") - logs);
    }

    [Fact]
    public void A_shorter_log_sent_after_the_checkout_leaves_the_game_ended_and_its_result_posted_once()
    {
        using var rig = Started(new[] { "dev-A" }, new[] { "dev-B" });
        Turn(rig, KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20);
        Turn(rig, KEY_IDS.S1O, KEY_IDS.S1O, KEY_IDS.S1O);
        var shortLog = rig.Devices[1].Controller().ActionList.ToList();
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.S1O);
        rig.RunFor(1);
        var a = rig.Master;
        Assert.True(a.Controller().IsGameEndNotified);

        // B answers with the log it held before the checkout, and again with an empty one.
        var b = rig.Devices[1];
        b.Run(() => PhotonInterface.SendResponseAction("dev-A", shortLog));
        b.Run(() => PhotonInterface.SendResponseAction("dev-A", new List<PhotonActionModel>()));
        rig.RunFor(1);

        Assert.True(a.Controller().GameModel.IsGameEnd());
        Assert.Equal(CoreGameController.GameState.Game_Ended, a.Controller().State);
        Assert.Equal(11, a.Controller().ActionList.Count);
        Assert.Single(rig.WebCalls(ApiKeys.FINISH_GAME));
        rig.AssertSameGame();
    }

    [Fact]
    public void A_pass_lost_on_its_way_to_the_next_player_is_asked_for_within_a_second_and_play_goes_on()
    {
        using var rig = Started(new[] { "dev-A" }, new[] { "dev-B" });
        var b = rig.Devices[1];
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.T20);
        rig.Room.Drop = d => d.Rpc == "RPCRcvAction" && d.To.Name == "dev-B";
        rig.Master.Feed(BluetoothResponseType.Next, KEY_IDS.NEXT);
        rig.RunFor(0.2);
        rig.Room.Drop = null;
        Assert.Equal(3, b.Controller().ActionList.Count);

        rig.RunFor(1.2);
        Assert.Equal(4, b.Controller().ActionList.Count);
        rig.RunFor(0.9);
        Assert.True(b.Run(b.Controller().IsBluetoothSignalValid));
        rig.Dart(KEY_IDS.S19O);
        Assert.All(rig.Devices, d => Assert.Equal(5, d.Controller().ActionList.Count));
        rig.AssertSameGame();
    }

    [Fact]
    public void A_duplicate_is_applied_once_and_a_gap_in_the_rooms_order_asks_for_the_log_at_the_next_delivery()
    {
        using var rig = Started(new[] { "dev-A" }, new[] { "dev-B" });
        var b = rig.Devices[1];
        bool lost = false;
        // Every record to B arrives twice; the first chat line to B is lost after the room numbered it.
        rig.Room.Network = (d, arrive) =>
        {
            if (d.To.Name != "dev-B") { arrive(); return; }
            if (d.Rpc == "RPCRcvChatMessage" && !lost) { lost = true; return; }
            arrive();
            if (d.Rpc == "RPCRcvAction") arrive();
        };
        rig.Master.Feed(BluetoothResponseType.Key, KEY_IDS.T20);
        rig.RunFor(0.2);
        Assert.Single(b.Controller().ActionList);
        int requests = rig.Deliveries("RPCRcvRequestAction");
        rig.Master.Run(() => PhotonInterface.SendChatMessage("one"));
        rig.RunFor(0.05);
        Assert.Equal(requests, rig.Deliveries("RPCRcvRequestAction"));
        rig.Master.Run(() => PhotonInterface.SendChatMessage("two"));
        rig.RunFor(0.05);
        // The second line showed B that something from A went missing: B asks at once, well before a second of silence.
        Assert.Equal(requests + rig.Devices.Count, rig.Deliveries("RPCRcvRequestAction"));
        rig.Room.Network = null;
        rig.Dart(KEY_IDS.T19);
        rig.AssertSameGame();
        Assert.Equal(2, b.Controller().ActionList.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_late_pass_and_the_timers_skip_with_the_same_number_settle_on_the_same_record_everywhere(bool passFirst)
    {
        using var rig = Started(new[] { "dev-A" }, new[] { "dev-B" });
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.T20);
        rig.RunFor(1);
        var last = rig.Master.Controller().ActionList[^1];
        PhotonActionModel Record(KEY_IDS key, int stamp) => new("dev-A", "dev-A", BluetoothResponseType.Next, key, 4, null)
        {
            _photonTimeStamp = stamp,
        };
        int stamp = last._photonTimeStamp + 500;
        var pass = Record(KEY_IDS.NEXT, stamp);
        var skip = Record(0, stamp);
        // A gets the pass first, B the skip first (or the other way round); then each gets the other.
        var (toA, toB) = passFirst ? (pass, skip) : (skip, pass);
        rig.Devices[0].Run(() => RoomCalls.RecordArrived(toA));
        rig.Devices[1].Run(() => RoomCalls.RecordArrived(toB));
        rig.Devices[0].Run(() => RoomCalls.RecordArrived(toB));
        rig.Devices[1].Run(() => RoomCalls.RecordArrived(toA));
        rig.RunFor(1);
        Assert.All(rig.Devices, d => Assert.Equal(KEY_IDS.NEXT, d.Controller().ActionList[^1]._keyId));
        rig.AssertSameGame();

        // A late copy of the losing skip changes nothing.
        foreach (var d in rig.Devices) d.Run(() => RoomCalls.RecordArrived(skip));
        rig.RunFor(0.5);
        Assert.All(rig.Devices, d => Assert.Equal(KEY_IDS.NEXT, d.Controller().ActionList[^1]._keyId));
        rig.AssertSameGame();
    }
}
