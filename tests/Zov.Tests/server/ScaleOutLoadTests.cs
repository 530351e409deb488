using System.Diagnostics;
using System.Text.Json;
using Microsoft.AspNetCore.SignalR.Client;
using Zov.Core;
using Zov.Engine;
using Zov.Web;

namespace Zov.Tests.Server;

/// <summary>What one simulated room showed at its end.</summary>
internal sealed record LoadRoom(bool Equal, ApiResponseCode Finish, int Rejoins, List<double> DartMs)
{
    public bool Stored => Finish == ApiResponseCode.OK;
}

/// <summary>
/// Many simulated devices over the nodes of one service: bare hub members that take turns sending darts, each
/// keeping the darts it heard as its model; a dropped device comes back through a random node and takes the
/// master's log. The master posts the finished game to the web service once.
/// </summary>
internal static class ScaleOutLoad
{
    public const int Darts = 9;

    public static async Task<LoadRoom> Play(ScaleOutCluster cluster, IReadOnlyList<(string Id, string Session)> seats, int number, double dropRate)
    {
        var random = new Random(number * 7919 + 33);
        var name = "LOAD" + number;
        var nodes = cluster.Nodes.Where(n => n.Running).ToList();
        var members = new RawMember[seats.Count];
        var times = new List<double>();
        int rejoins = 0;
        try
        {
            // As the app does: each web call on the way into the room service's room (a join follows the room there).
            await Step(nodes[number % nodes.Count], seats[0], ApiKeys.CREATE_ROOM, ("roomName", name));
            for (int s = 0; s < seats.Count; s++)
            {
                if (s > 0) await Step(nodes[(number + s) % nodes.Count], seats[s], ApiKeys.JOIN_ROOM, ("roomName", name));
                members[s] = await RawMember.Open(nodes[(number + s) % nodes.Count], seats[s].Id, seats[s].Session);
                if (s == 0) await members[s].Create(name);
                else await members[s].Join(name);
            }
            await Step(nodes[number % nodes.Count], seats[0], ApiKeys.START_GAME, ("roomName", name), ("roomPlayerIds", seats.Select(x => x.Id).ToList()));
            for (int k = 0; k < Darts; k++)
            {
                int seat = k % seats.Count;
                if (seat != 0 && random.NextDouble() < dropRate)
                {
                    // The device drops and comes back through any node; the master hands it the log.
                    await members[seat].DisposeAsync();
                    members[seat] = await RawMember.Open(nodes[random.Next(nodes.Count)], seats[seat].Id, seats[seat].Session);
                    var back = await members[seat].Join(name);
                    await members[0].Call("RPCRcvRejoinResult", JsonSerializer.Serialize(new[] { JsonSerializer.Serialize(Model(members[0])) }), RoomTarget.Member, back.Self);
                    await Until(() => Model(members[seat]).Count == k, "the log at the rejoined device");
                    rejoins++;
                }
                await Until(() => Model(members[seat]).Count == k, "the turn");
                var sw = Stopwatch.StartNew();
                await members[seat].Call("RPCRcvAction", JsonSerializer.Serialize(new[] { $"{number}:{k}" }));
                await Until(() => members.All(m => Model(m).Count == k + 1), "the dart at every device");
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            var master = Model(members[0]);
            bool equal = master.Count == Darts && members.All(m => Model(m).SequenceEqual(master));
            var model = JsonHelper.ToJson(ZovServerTests.Game(GameMode.ZeroOne, 1, seats.Select(x => x.Id).ToArray()));
            var code = await Web(nodes[number % nodes.Count], seats[0], ApiKeys.FINISH_GAME, ("roomName", (object)name), ("gameModelJson", model),
                ("startTime", "0000-00-00 00:00:00"), ("winTeam", (object)1));
            return new LoadRoom(equal, code, rejoins, times);
        }
        finally
        {
            foreach (var m in members) if (m != null) await m.DisposeAsync();
        }
    }

    /// <summary>The darts a member heard, in order; a log handed over at a rejoin replaces what it had.</summary>
    public static List<string> Model(RawMember member)
    {
        var model = new List<string>();
        foreach (var e in member.Events.ToArray())
        {
            if (e.Kind != RoomEventKind.Call) continue;
            var args = JsonSerializer.Deserialize<string[]>(e.Args)!;
            if (e.Rpc == "RPCRcvRejoinResult") model = JsonSerializer.Deserialize<List<string>>(args[0])!;
            else if (e.Rpc == "RPCRcvAction") model.Add(args[0]);
        }
        return model;
    }

    private static async Task Until(Func<bool> done, string what)
    {
        var guard = Stopwatch.StartNew();
        while (!done())
        {
            if (guard.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException($"{what} did not come");
            await Task.Delay(2);
        }
    }

    /// <summary>Signs a new player up and in through the raw API; answers its id and session.</summary>
    public static async Task<(string Id, string Session)> Account(ZovServerRig node, string name)
    {
        var register = ZovServerRig.Request(("username", name), ("password", "pw-pw-pw"), ("displayName", name), ("gender", "F"), ("age", 20),
            ("email", ""), ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));
        Assert.Equal(ApiResponseCode.OK, ZovServerRig.Code((await node.Raw(ApiKeys.REGISTER, register)).Json));
        var (_, json) = await node.Raw(ApiKeys.LOGIN, ZovServerRig.Request(("username", name), ("password", "pw-pw-pw")));
        using var doc = JsonDocument.Parse(json);
        return (doc.RootElement.GetProperty("playerId").GetString()!, doc.RootElement.GetProperty("idSession").GetString()!);
    }

    /// <summary>A web step the game needs: one that fails says which, rather than surfacing later as a wrong finish.</summary>
    private static async Task Step(ZovServerRig node, (string Id, string Session) who, string key, params (string, object)[] members)
    {
        var code = await Web(node, who, key, members);
        if (code != ApiResponseCode.OK) throw new InvalidOperationException($"{key} answered {code}");
    }

    public static async Task<ApiResponseCode> Web(ZovServerRig node, (string Id, string Session) who, string key, params (string, object)[] members)
    {
        var p = new ApiParameters();
        foreach (var (k, v) in members) p.Add(k, v);
        var json = WebEnvelope.BuildRequestJson(new CommonMembers(10000, 99, "dev", "English", who.Session, who.Id), p);
        return ZovServerRig.Code((await node.Raw(key, json)).Json);
    }
}

[Collection("ScaleOut")]
public class ScaleOutLoadTests(ScaleOutFixture fixture)
{
    [ScaleOutFact]
    public async Task Three_hundred_devices_in_a_hundred_rooms_over_three_nodes_end_equal_and_each_finished_game_is_stored_once()
    {
        // Three hundred devices, here all from the one loopback address that a real club would not share.
        await using var cluster = new ScaleOutCluster(fixture, 3, o => o.PasswordRequestsPerAddress = 10_000);
        // Three players of their own in each room, as real rooms have: no player sits in two games at once.
        // Sign-ups go a few at a time, as players arrive; the games then all run at once.
        using var arrivals = new SemaphoreSlim(8);
        async Task<(string, string)> Arrive(int r, int s)
        {
            await arrivals.WaitAsync();
            try { return await ScaleOutLoad.Account(cluster.Nodes[(r + s) % 3], $"load{r}x{s}"); }
            finally { arrivals.Release(); }
        }
        var seats = await Task.WhenAll(Enumerable.Range(0, 100).Select(r => Task.Run(async () =>
            (IReadOnlyList<(string, string)>)await Task.WhenAll(Enumerable.Range(0, 3).Select(s => Arrive(r, s))))));
        var rooms = await Task.WhenAll(Enumerable.Range(0, 100).Select(r => Task.Run(() => ScaleOutLoad.Play(cluster, seats[r], r, 0.1))));
        Assert.All(rooms, r => Assert.True(r.Equal));
        Assert.True(rooms.Sum(r => r.Rejoins) > 0);
        Assert.All(rooms, r => Assert.Equal(ApiResponseCode.OK, r.Finish));
        Assert.Equal(100, cluster.Count("Games"));
    }
}
