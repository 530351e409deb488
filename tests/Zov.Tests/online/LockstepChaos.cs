using Zov.Board;
using Zov.Core;
using Zov.Online;
using Zov.Tests.Shell.InGame;
using Zov.Web;

namespace Zov.Tests.Online;

/// <summary>
/// A network between the room and its members that drops, repeats and delays deliveries, drawn from a seeded
/// generator; time is the devices' manual clock, so a run is the same every time. It plugs into the room's
/// way to its members (<see cref="InProcessRoom.Network"/>): it sees a delivery and the call that hands it
/// over, nothing of the room itself, so the same network can sit in front of another room client's callbacks.
/// </summary>
public sealed class LockstepChaosNetwork
{
    private readonly Random _random;
    private readonly Func<double> _clock;
    private readonly List<(double At, long Order, Action Arrive)> _pending = new();
    private long _order;

    /// <param name="seed">The generator's seed.</param>
    /// <param name="rate">The share of deliveries dropped, the same share repeated, and the same share delayed.</param>
    /// <param name="faulted">Which deliveries may be faulted (by remote call name).</param>
    /// <param name="clock">Seconds of the devices' clock.</param>
    public LockstepChaosNetwork(int seed, double rate, Func<string, bool> faulted, Func<double> clock)
    {
        _random = new Random(seed);
        Rate = rate;
        Faulted = faulted;
        _clock = clock;
    }

    public double Rate { get; }
    public Func<string, bool> Faulted { get; }
    /// <summary>When the last fault took its full effect (a drop, or a late copy handed over); negative before any.</summary>
    public double LastFaultAt { get; private set; } = double.NegativeInfinity;
    public int Drops { get; private set; }
    public int Duplicates { get; private set; }
    public int Delays { get; private set; }

    /// <summary>The names of the calls carried, in order.</summary>
    public List<string> Carried { get; } = new();

    /// <summary>The room's way to its members; give it to <see cref="InProcessRoom.Network"/>.</summary>
    public void Carry(RoomDelivery delivery, Action arrive) => Carry(delivery.Rpc, arrive);

    /// <summary>A room client's way from its connection to its device (<see cref="SignalRRoomSession.Network"/>).</summary>
    public void Carry(string rpc, Action arrive)
    {
        Carried.Add(rpc);
        if (Rate <= 0 || !Faulted(rpc))
        {
            arrive();
            return;
        }
        double roll = _random.NextDouble();
        if (roll < Rate)
        {
            Drops++;
            LastFaultAt = _clock();
        }
        else if (roll < 2 * Rate)
        {
            Duplicates++;
            arrive();
            Later(0.05 + _random.NextDouble() * 0.5, arrive);
        }
        else if (roll < 3 * Rate)
        {
            Delays++;
            Later(0.2 + _random.NextDouble() * 1.8, arrive);
        }
        else
        {
            arrive();
        }
    }

    private void Later(double seconds, Action arrive) => _pending.Add((_clock() + seconds, _order++, arrive));

    /// <summary>Hands over the late deliveries whose time has come, in the order they fall due.</summary>
    public void Pump()
    {
        double now = _clock();
        var due = _pending.Where(p => p.At <= now).OrderBy(p => p.At).ThenBy(p => p.Order).ToList();
        if (due.Count == 0) return;
        _pending.RemoveAll(p => p.At <= now);
        foreach (var p in due)
        {
            LastFaultAt = now;
            p.Arrive();
        }
    }
}

/// <summary>What one chaos game showed.</summary>
public sealed record LockstepChaosGame(
    bool SameModels, bool SameLogs, int RolledBackEnds, int ResultPosts, double LongestDisagreement,
    double LongestAfterFault, int HistoryRequests, int Records, double Seconds, List<double> GapToEqual, string Logs)
{
    /// <summary>Darts the boards reported (fed by the harness while the screen said it was that player's turn).</summary>
    public int DartsReported { get; init; }
    /// <summary>Reported darts neither in the final log nor given back with a message; should be 0.</summary>
    public int DartsLost { get; init; }
    /// <summary>Dart records in the final log beyond the darts reported (one dart counted twice); should be 0.</summary>
    public int DartsExtra { get; init; }
    public int DartsGivenBack { get; init; }
    /// <summary>Requests for the log the devices sent, all together.</summary>
    public int LogRequestsSent { get; init; }
    /// <summary>Logs sent and received, one per receiving device, all devices together.</summary>
    public int LogAnswersSent { get; init; }
    public int LogAnswersReceived { get; init; }
    public long LogBytesSent { get; init; }
}

/// <summary>
/// Plays games of 301 in a room of three devices behind a <see cref="LockstepChaosNetwork"/>: the in-process
/// room, or the real room hub with the network in front of each device's SignalR client.
/// Each device's player throws at their own board when their own screen says it is their turn, after a
/// little thought, as real players would: a device that has not heard of a pass keeps its player waiting.
/// </summary>
public static class LockstepChaos
{
    /// <summary>The remote calls that carry the log.</summary>
    public static bool IsLogMessage(string rpc) =>
        rpc is "RPCRcvAction" or "RPCRcvRequestAction" or "RPCRcvResponseAction" or "RPCRcvReverseAction";

    private static readonly KEY_IDS[] Misses =
        { KEY_IDS.S1O, KEY_IDS.S5I, KEY_IDS.T5, KEY_IDS.S20O, KEY_IDS.S20I, KEY_IDS.D1, KEY_IDS.OUT_BOARD, KEY_IDS.T1 };

    public static LockstepChaosGame Play(int seed, double rate, Func<string, bool> faulted, double maxSeconds = 400, bool overHub = false)
    {
        var server = overHub ? new RoomServerRig(3) : null;
        var rig = server?.Rig ?? new RoomRig(new[] { "dev-A" }, new[] { "dev-B" }, new[] { "dev-C" });
        try { return Play(rig, server, seed, rate, faulted, maxSeconds); }
        finally
        {
            if (server != null) server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            else rig.Dispose();
        }
    }

    private static LockstepChaosGame Play(RoomRig rig, RoomServerRig? server, int seed, double rate, Func<string, bool> faulted, double maxSeconds)
    {
        var clockDevice = rig.Devices[0];
        var network = new LockstepChaosNetwork(seed, rate, faulted, () => clockDevice.Clock.Now);
        var random = new Random(seed * 7919 + 1);
        rig.OpenAll();
        rig.RunUntil(() => rig.AllStarted, 8);
        if (server == null) rig.Room.Network = network.Carry;
        else for (int i = 0; i < rig.Devices.Count; i++) server.Session(i).Network = network.Carry;

        var controllers = rig.Devices.Select(d => d.Controller()).ToArray();
        var readyAt = new double[rig.Devices.Count];
        Array.Fill(readyAt, double.NaN);
        var ended = new bool[rig.Devices.Count];
        // Every dart a board reported, by the device of the player it was thrown for.
        var reported = new Dictionary<string, int>(StringComparer.Ordinal);
        int rollbacks = 0;
        double start = clockDevice.Clock.Now, disagreeSince = double.NaN, longest = 0, longestAfterFault = 0;
        // From the first request for the log while the devices disagree to the moment they agree again.
        double askedAt = double.NaN;
        var gapToEqual = new List<double>();
        int seenLog = 0;

        while (!controllers.All(c => c.IsGameEndNotified))
        {
            double now = clockDevice.Clock.Now;
            Assert.True(now - start < maxSeconds, $"game {seed} did not end in {maxSeconds} s");
            rig.Step();
            network.Pump();
            now = clockDevice.Clock.Now;

            for (int i = 0; i < rig.Devices.Count; i++)
            {
                var device = rig.Devices[i];
                var controller = controllers[i];
                bool isEnd = controller.GameModel.IsGameEnd();
                if (ended[i] && !isEnd) rollbacks++;
                ended[i] = isEnd || controller.IsGameEndNotified;
                if (controller.IsGameEndNotified || !device.Run(controller.IsBluetoothSignalValid))
                {
                    readyAt[i] = double.NaN;
                    continue;
                }
                if (double.IsNaN(readyAt[i])) readyAt[i] = now + 0.5 + random.NextDouble();
                if (now < readyAt[i]) continue;
                readyAt[i] = double.NaN;
                var model = controller.GameModel;
                // The screen shows the darts still waiting for the room: a player throws no more than the turn has.
                var (busy, waiting) = device.Run(() => (controller.Log.IsWaiting, controller.Log.WaitingDarts));
                if (busy && (model.IsRoundEnd() || waiting >= model.DartsRemain)) continue;
                if (model.IsRoundEnd())
                {
                    device.Feed(BluetoothResponseType.Next, KEY_IDS.NEXT);
                    continue;
                }
                var aim = GameLights.HintTargetKeys(model.GetDartHintsStr());
                var key = aim.Length > 0 && random.NextDouble() < 0.6 ? aim[0]
                    : random.NextDouble() < 0.5 ? KEY_IDS.T20 : Misses[random.Next(Misses.Length)];
                var thrower = model.CurPlayerModel.PlayerDeviceId;
                reported[thrower] = reported.GetValueOrDefault(thrower) + 1;
                device.Feed(key == KEY_IDS.OUT_BOARD ? BluetoothResponseType.Outboard : BluetoothResponseType.Key, key);
            }

            bool agree = SameLogs(controllers);
            bool asked = false;
            for (; seenLog < network.Carried.Count; seenLog++) asked |= network.Carried[seenLog] == "RPCRcvRequestAction";
            if (!agree && asked && double.IsNaN(askedAt)) askedAt = now;
            if (agree && !double.IsNaN(askedAt))
            {
                gapToEqual.Add(now - askedAt);
                askedAt = double.NaN;
            }
            if (!agree && double.IsNaN(disagreeSince)) disagreeSince = now;
            if (!double.IsNaN(disagreeSince))
            {
                longest = Math.Max(longest, now - disagreeSince);
                longestAfterFault = Math.Max(longestAfterFault, now - Math.Max(disagreeSince, network.LastFaultAt));
            }
            if (agree) disagreeSince = double.NaN;
        }
        // What is still on its way arrives; none of it may reopen the game.
        for (int f = 0; f < 150; f++)
        {
            rig.Step();
            network.Pump();
            for (int i = 0; i < controllers.Length; i++)
                if (!controllers[i].GameModel.IsGameEnd()) rollbacks++;
        }

        var darts = controllers.Select(c => c.GameModel.Darts()).ToArray();
        // Each reported dart is in the final log or was given back on its own device, with a message.
        int lost = 0, extra = 0;
        var final = controllers[0].ActionList;
        var ids = controllers[0].GameModel.PlayerList.Select(p => p.PlayerDeviceId).Distinct().ToList();
        foreach (var id in ids)
        {
            int inLog = final.Count(r => r._playerDeviceId == id && r._bluetoothType is BluetoothResponseType.Key or BluetoothResponseType.Outboard);
            int givenBack = controllers.Where((c, i) => rig.Devices[i].Run(() => GlobalData.PlayerProfile._playerDeviceId) == id).Sum(c => c.Log.DartsGivenBack);
            int balance = reported.GetValueOrDefault(id) - inLog - givenBack;
            if (balance > 0) lost += balance;
            else extra -= balance;
        }
        var logs = controllers.Select(c => c.Log).ToArray();
        return new LockstepChaosGame(
            darts.All(d => d == darts[0]), SameLogs(controllers), rollbacks,
            rig.WebCalls(ApiKeys.FINISH_GAME).Count, longest, longestAfterFault,
            network.Carried.Count(r => r == "RPCRcvRequestAction") / rig.Devices.Count, controllers[0].ActionList.Count,
            clockDevice.Clock.Now - start, gapToEqual,
            string.Join("\n", controllers.Select((c, i) => $"{rig.Devices[i].Name} ended={c.IsGameEndNotified}: " + string.Join(" ", c.ActionList.Select(r => $"{r._actionId}:{r._keyId}@{r._photonTimeStamp}")))))
        {
            DartsReported = reported.Values.Sum(),
            DartsLost = lost,
            DartsExtra = extra,
            DartsGivenBack = logs.Sum(l => l.DartsGivenBack),
            LogRequestsSent = logs.Sum(l => l.RequestsSent),
            LogAnswersSent = logs.Sum(l => l.AnswersSent),
            LogAnswersReceived = logs.Sum(l => l.AnswersReceived),
            LogBytesSent = logs.Sum(l => l.BytesSent),
        };
    }

    /// <summary>The figures of a run of games, one line each, for the test output and the benchmark notes.</summary>
    public static string Summary(string row, IReadOnlyList<LockstepChaosGame> games)
    {
        static double Median(IEnumerable<double> values)
        {
            var v = values.OrderBy(x => x).ToArray();
            return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        }
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var gaps = games.SelectMany(g => g.GapToEqual).ToList();
        return string.Format(inv,
            "{0}: {1} games; equal models and logs {2}/{1}; rolled-back ends {3}; longest disagreement per game median {4:0.00} s, max {5:0.00} s; " +
            "after the last fault max {6:0.00} s; history requests per game median {7:0}, max {8}; gap to equal models median {9:0.00} s, max {10:0.00} s ({11} gaps); records per game median {12:0}; " +
            "log requests sent per game median {13:0}, max {14}; logs sent per game median {15:0}, max {16}; logs received per game median {17:0}; bytes of log sent per game median {18:0}, max {19}; " +
            "darts reported {20}, lost {21}, counted twice {22}, given back {23}",
            row, games.Count, games.Count(g => g.SameModels && g.SameLogs), games.Sum(g => g.RolledBackEnds),
            Median(games.Select(g => g.LongestDisagreement)), games.Max(g => g.LongestDisagreement),
            games.Max(g => g.LongestAfterFault), Median(games.Select(g => (double)g.HistoryRequests)),
            games.Max(g => g.HistoryRequests), Median(gaps), gaps.Count == 0 ? 0 : gaps.Max(), gaps.Count,
            Median(games.Select(g => (double)g.Records)),
            Median(games.Select(g => (double)g.LogRequestsSent)), games.Max(g => g.LogRequestsSent),
            Median(games.Select(g => (double)g.LogAnswersSent)), games.Max(g => g.LogAnswersSent),
            Median(games.Select(g => (double)g.LogAnswersReceived)),
            Median(games.Select(g => (double)g.LogBytesSent)), games.Max(g => g.LogBytesSent),
            games.Sum(g => g.DartsReported), games.Sum(g => g.DartsLost), games.Sum(g => g.DartsExtra), games.Sum(g => g.DartsGivenBack));
    }

    private static bool SameLogs(CoreGameController[] controllers)
    {
        var first = controllers[0].ActionList;
        foreach (var c in controllers.Skip(1))
        {
            var log = c.ActionList;
            if (log.Count != first.Count) return false;
            for (int i = 0; i < log.Count; i++)
                if (!CoreGameController.SameRecord(log[i], first[i])) return false;
        }
        return true;
    }
}
