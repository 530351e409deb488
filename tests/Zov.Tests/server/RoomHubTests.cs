/*
 * Runs real SignalR clients against a test server to check the room hub's rules: who may connect,
 * create and join, what the lobby shows, who is master, and how calls are ordered and limited in
 * size. RawMember's handlers queue whatever the hub pushes, and the tests poll those queues with a
 * time limit because pushes arrive on other threads. InitializeAsync starts a server and signs
 * five players up before a test, Member opens a connection for one of them by index, and
 * DisposeAsync closes the connections before the server. Refusals are compared by the code at the
 * front of the hub's error message.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Zov.Server.Rooms;

namespace Zov.Tests.Server;

/// <summary>A bare hub client: what a member of a room hears, in order.</summary>
internal sealed class RawMember : IAsyncDisposable
{
    public HubConnection Connection { get; }
    public ConcurrentQueue<RoomEvent> Events { get; } = new();
    /// <summary>
    /// Continuations run asynchronously so that a test waiting on this does not resume inside the
    /// connection's own Closed callback.
    /// </summary>
    public TaskCompletionSource Closed { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>Every lobby list heard, in order.</summary>
    public ConcurrentQueue<List<LobbyRoom>> Lobbies { get; } = new();
    /// <summary>Every lobby change heard, in order (a member that asked for changes).</summary>
    public ConcurrentQueue<LobbyChange> LobbyChanges { get; } = new();

    /// <summary>
    /// Handlers are attached here, before Open starts the connection, so a list the hub pushes
    /// right after connecting is not lost.
    /// </summary>
    private RawMember(HubConnection connection)
    {
        Connection = connection;
        connection.On<RoomEvent>(RoomMessages.Event, Events.Enqueue);
        connection.On<List<LobbyRoom>>(RoomMessages.Lobby, Lobbies.Enqueue);
        connection.On<LobbyChange>(RoomMessages.LobbyChange, LobbyChanges.Enqueue);
        // TrySetResult lets a repeated close pass without an exception.
        connection.Closed += _ => { Closed.TrySetResult(); return Task.CompletedTask; };
    }

    /// <summary>
    /// Returns once the handshake is done, which does not mean the hub accepted the player: a
    /// refused session shows up afterwards through Closed.
    /// </summary>
    public static async Task<RawMember> Open(ZovServerRig server, string playerId, string sessionId, string version = "1.3_D", bool changes = false)
    {
        // The session id is escaped because it may hold characters that mean something in a query;
        // the player id and version go in as they are, so they must be URL-safe.
        var url = new Uri(server.Base, $"{RoomMessages.HubPath}?playerId={playerId}&sessionId={Uri.EscapeDataString(sessionId)}&version={version}"
            + (changes ? $"&{RoomMessages.LobbyChangesQuery}=1" : ""));
        // The receive buffer is set 64 KiB above the largest call, leaving room for what the
        // protocol wraps around its arguments.
        var m = new RawMember(new HubConnectionBuilder().WithUrl(url, o => o.TransportMaxBufferSize = RoomMessages.MaxCallBytes + 65536).Build());
        // As the app does: the hub drops a connection it has not heard from for 10 s.
        m.Connection.KeepAliveInterval = TimeSpan.FromSeconds(2.5);
        await m.Connection.StartAsync();
        return m;
    }

    /// <summary>
    /// The property names in lobbyKeys travel as one array argument, and null props become an empty
    /// dictionary.
    /// </summary>
    public Task<RoomSnapshot> Create(string name, Dictionary<string, string>? props = null, params string[] lobbyKeys) =>
        Connection.InvokeAsync<RoomSnapshot>(RoomMessages.CreateRoom, name, props ?? new(), lobbyKeys, new Dictionary<string, string>());

    /// <summary>Waits (bounded in real time) for a lobby list that satisfies the condition, and returns it.</summary>
    public async Task<List<LobbyRoom>> Lobby(Func<List<LobbyRoom>, bool> condition)
    {
        var guard = Stopwatch.StartNew();
        while (true)
        {
            // Looks at the newest list alone: one heard before the wait began can satisfy it at
            // once, while a matching list replaced between two polls is missed.
            if (Lobbies.LastOrDefault() is { } last && condition(last)) return last;
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(20), $"no such lobby list among {Lobbies.Count}");
            await Task.Delay(1);
        }
    }

    public Task<RoomSnapshot> Join(string name) =>
        Connection.InvokeAsync<RoomSnapshot>(RoomMessages.JoinRoom, name, new Dictionary<string, string>());

    /// <summary>
    /// The args string is itself a JSON array, such as ["0:17"]. The member number is passed along
    /// with every target, 0 unless the caller names one.
    /// </summary>
    public Task Call(string rpc, string args, RoomTarget target = RoomTarget.All, int member = 0) =>
        Connection.InvokeAsync(RoomMessages.Call, target, member, rpc, args);

    /// <summary>Waits (bounded in real time) until the member has heard at least this many events.</summary>
    public async Task<List<RoomEvent>> Heard(int count)
    {
        var guard = Stopwatch.StartNew();
        while (Events.Count < count)
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(20), $"heard {Events.Count} of {count} events");
            await Task.Delay(1);
        }
        // Counts events of all kinds since the connection opened, not since this call, and may
        // return more than were asked for.
        return Events.ToList();
    }

    public ValueTask DisposeAsync() => Connection.DisposeAsync();
}

public class RoomHubTests : IAsyncLifetime
{
    private ZovServerRig _server = null!;
    /// <summary>
    /// Position i holds the player signed up as hubplayer i, which is the index Member takes.
    /// </summary>
    private readonly List<(string Id, string Session)> _players = new();
    private readonly List<RawMember> _open = new();

    public Task InitializeAsync()
    {
        _server = new ZovServerRig(o => o.ConsoleLog = false);
        // Five players, because filling a room of four and being refused takes one more.
        for (int i = 0; i < 5; i++)
        {
            var client = _server.NewClient();
            client.SignUp($"hubplayer{i}");
            _players.Add((client.PlayerId, client.SessionId));
        }
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        foreach (var m in _open) await m.DisposeAsync();
        await _server.DisposeAsync();
    }

    private async Task<RawMember> Member(int i, string version = "1.3_D")
    {
        var m = await RawMember.Open(_server, _players[i].Id, _players[i].Session, version);
        _open.Add(m);
        return m;
    }

    /// <summary>
    /// The client wraps the hub's error in its own sentence, so the text after the last
    /// "HubException: " is kept; it starts with the refusal code and a colon. A call that succeeds
    /// fails the test here.
    /// </summary>
    private static async Task<string> Refusal(Func<Task> call) =>
        (await Assert.ThrowsAsync<HubException>(call)).Message.Split("HubException: ").Last();

    [Theory]
    [InlineData("", "")]
    [InlineData("own", "forged-session")]
    [InlineData("other", "own")]
    public async Task A_connection_without_a_live_session_of_that_player_is_closed_at_once(string id, string session)
    {
        // The rows give no identity at all, a real player with an unknown session, and player 1's
        // id with player 0's live session.
        string playerId = id == "own" ? _players[0].Id : id == "other" ? _players[1].Id : "";
        string sessionId = session == "own" ? _players[0].Session : session;
        var m = await RawMember.Open(_server, playerId, sessionId);
        _open.Add(m);
        await m.Closed.Task.WaitAsync(TimeSpan.FromSeconds(20));
        // Any exception type will do, since the call fails on a closed connection rather than
        // through a refusal by the hub.
        await Assert.ThrowsAnyAsync<Exception>(() => m.Create("NOPE"));
        Assert.Empty(_server.Rooms.RoomNames);
    }

    [Fact]
    public async Task A_room_takes_four_members_refuses_a_fifth_a_taken_name_and_a_second_room_per_connection()
    {
        var members = new List<RawMember>();
        for (int i = 0; i < 5; i++) members.Add(await Member(i));
        var created = await members[0].Create("ROOM1");
        Assert.Equal(created.Self, created.Master);
        // A joiner's snapshot counts itself: member 1 sees 2, member 3 sees 4.
        for (int i = 1; i < 4; i++) Assert.Equal(i + 1, (await members[i].Join("ROOM1")).Members.Count);
        Assert.StartsWith(RoomRefusal.RoomFull + ":", await Refusal(() => members[4].Join("ROOM1")));
        // Member 4 is still in no room after its failed join, so this refusal is about the name;
        // member 1 below sits in ROOM1 and is refused although ROOM2 is free.
        Assert.StartsWith(RoomRefusal.NameTaken + ":", await Refusal(() => members[4].Create("ROOM1")));
        Assert.StartsWith(RoomRefusal.AlreadyInRoom + ":", await Refusal(() => members[1].Create("ROOM2")));
        Assert.StartsWith(RoomRefusal.BadName + ":", await Refusal(() => members[4].Create("no spaces")));
        Assert.StartsWith(RoomRefusal.RoomMissing + ":", await Refusal(() => members[4].Join("ELSEWHERE")));
    }

    [Fact]
    public async Task Each_version_has_its_own_lobby_of_whole_lists_with_lobby_keys_only_and_none_inside_a_room()
    {
        var a = await Member(0); var b = await Member(1); var other = await Member(2, "1.2_D");
        Assert.Empty(await b.Lobby(_ => true));
        // Waits for a's first list so that it cannot arrive late and upset the count compared
        // further down.
        await a.Lobby(_ => true);
        // Two properties are set but one is named as a lobby key, so KEY_PLAYER_LIST must be
        // missing from the row b sees.
        await a.Create("LOBBY1", new Dictionary<string, string> { ["KEY_IS_OPEN"] = "true", ["KEY_PLAYER_LIST"] = "{\"_list\":[]}" }, "KEY_IS_OPEN");
        var row = Assert.Single(await b.Lobby(l => l.Count == 1));
        Assert.Equal(("LOBBY1", 1), (row.Name, row.Members));
        Assert.Equal(new[] { "KEY_IS_OPEN" }, row.Properties.Keys);
        await a.Connection.InvokeAsync(RoomMessages.SetRoomProperties, new Dictionary<string, string> { ["KEY_IS_OPEN"] = "false" });
        await b.Lobby(l => l.Count == 1 && l[0].Properties["KEY_IS_OPEN"] == "false");
        // Another version neither lists the room nor may join it.
        Assert.All(other.Lobbies, l => Assert.Empty(l));
        Assert.StartsWith(RoomRefusal.RoomMissing + ":", await Refusal(() => other.Join("LOBBY1")));
        // Inside a room no list arrives; back in the lobby the whole list comes again, and an empty room leaves it.
        int heard = a.Lobbies.Count;
        await b.Join("LOBBY1");
        await b.Connection.InvokeAsync(RoomMessages.LeaveRoom);
        await b.Lobby(l => l.Count == 1 && l[0].Members == 1);
        Assert.Equal(heard, a.Lobbies.Count);
        await a.Connection.InvokeAsync(RoomMessages.LeaveRoom);
        await b.Lobby(l => l.Count == 0);
    }

    [Fact]
    public async Task The_master_passes_to_the_earliest_member_before_the_leave_is_heard_and_an_empty_room_goes()
    {
        var a = await Member(0); var b = await Member(1); var c = await Member(2);
        var ra = await a.Create("HAND");
        var rb = await b.Join("HAND");
        var rc = await c.Join("HAND");
        await a.Connection.InvokeAsync(RoomMessages.LeaveRoom);
        // Members do not hear their own join, so c, who came last, gets a's leave as its first
        // event.
        var heard = await c.Heard(1);
        Assert.Equal(RoomEventKind.MemberLeft, heard[^1].Kind);
        Assert.Equal(ra.Self, heard[^1].Member!.Number);
        // The leave event already names b as master, so a listener never has to work with a master
        // who has gone.
        Assert.Equal(rb.Self, heard[^1].Master);
        // Only the master writes room properties and closes members.
        Assert.StartsWith(RoomRefusal.NotMaster + ":", await Refusal(() =>
            c.Connection.InvokeAsync(RoomMessages.SetRoomProperties, new Dictionary<string, string> { ["KEY_IS_OPEN"] = "false" })));
        Assert.StartsWith(RoomRefusal.NotMaster + ":", await Refusal(() => c.Connection.InvokeAsync(RoomMessages.CloseMember, rb.Self)));
        await b.Connection.InvokeAsync(RoomMessages.CloseMember, rc.Self);
        await c.Closed.Task.WaitAsync(TimeSpan.FromSeconds(20));
        await b.Connection.InvokeAsync(RoomMessages.LeaveRoom);
        // The closed member's leave comes in from its side of the connection, which may still be on its way.
        await ScaleOutRoomTests.Until(() => Task.FromResult(!_server.Rooms.RoomNames.Contains("HAND")), "the end of the empty room");
    }

    [Fact]
    public async Task Concurrent_senders_are_heard_in_one_order_by_every_member_numbered_without_gaps_and_stamped_by_the_hub()
    {
        var members = new List<RawMember>();
        for (int i = 0; i < 3; i++) members.Add(await Member(i));
        await members[0].Create("ORDER");
        await members[1].Join("ORDER");
        await members[2].Join("ORDER");
        // The first member hears two joins and the second one; waiting for them settles the count
        // of other events used below.
        await members[0].Heard(2);
        await members[1].Heard(1);
        const int each = 150;
        await Task.WhenAll(members.Select((m, i) => Task.Run(async () =>
        {
            for (int k = 0; k < each; k++) await m.Call("RPCRcvAction", $"[\"{i}:{k}\"]");
        })));
        var calls = new List<List<RoomEvent>>();
        foreach (var m in members)
        {
            // Senders hear their own calls too, so each member expects 450 calls plus its joins:
            // 452, 451 and 450 events.
            var heard = await m.Heard(m.Events.Count(e => e.Kind != RoomEventKind.Call) + 3 * each);
            // Numbering starts at 1 for each listener, including those who joined later, and a gap
            // or swap breaks the comparison.
            Assert.Equal(Enumerable.Range(1, heard.Count).Select(n => (long)n), heard.Select(e => e.Seq));
            calls.Add(heard.Where(e => e.Kind == RoomEventKind.Call).ToList());
        }
        var order = calls[0].Select(e => e.Args).ToList();
        Assert.Equal(3 * each, order.Count);
        foreach (var other in calls.Skip(1)) Assert.Equal(order, other.Select(e => e.Args));
        // The sender's number and bound id come from its connection, whatever the arguments say.
        foreach (var e in calls[0])
        {
            // In ["2:17"] the sender's index starts at position 2, after the bracket and quote,
            // and ends before the colon, giving 2.
            int sender = int.Parse(e.Args[2..e.Args.IndexOf(':')], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(_players[sender].Id, e.FromPlayer);
        }
    }

    [Fact]
    public async Task A_call_of_one_mebibyte_passes_and_a_larger_one_or_an_oversized_property_is_refused()
    {
        var a = await Member(0); var b = await Member(1);
        await a.Create("SIZE");
        await b.Join("SIZE");
        // One mebibyte grows by 4/3 in base64, giving 1,398,101 characters, or 1,398,105 with
        // brackets and quotes.
        var frame = "[\"" + new string('A', (1 << 20) * 4 / 3) + "\"]";
        await a.Call("RPCRcvCameraStreamURL", frame);
        Assert.Equal(frame, (await b.Heard(1)).Single(e => e.Kind == RoomEventKind.Call).Args);
        // Trailing spaces keep the JSON valid, so size is the one reason left to refuse it.
        Assert.StartsWith(RoomRefusal.TooLarge + ":", await Refusal(() => a.Call("RPCRcvCameraStreamURL", frame + new string(' ', 8192))));
        Assert.StartsWith(RoomRefusal.TooLarge + ":", await Refusal(() => a.Connection.InvokeAsync(RoomMessages.SetRoomProperties,
            new Dictionary<string, string> { ["KEY_GAME_SETTING"] = new string('x', RoomMessages.MaxPropertyBytes + 1) })));
    }

    [Fact]
    public async Task The_room_clock_wraps_past_the_32_bit_limit()
    {
        var a = await Member(0);
        // Sets the room clock 2 seconds short of int.MaxValue, at 2,147,481,647; the 4 seconds
        // added below carry it over to about -2,147,481,649.
        _server.Options.RoomClockOffsetMs = int.MaxValue - _server.Options.Time.GetUtcNow().ToUnixTimeMilliseconds() - 2000;
        int first = await a.Connection.InvokeAsync<int>(RoomMessages.ServerTime);
        _server.Options.RoomClockOffsetMs += 4000;
        int later = await a.Connection.InvokeAsync<int>(RoomMessages.ServerTime);
        Assert.True(first > int.MaxValue - 10_000, $"{first}");
        Assert.True(later < 0);
        // Unchecked subtraction wraps back, so the difference is still about 4000 although the
        // later reading is negative.
        Assert.True(unchecked(later - first) > 0);
    }
}
