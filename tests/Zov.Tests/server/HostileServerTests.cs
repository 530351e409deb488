/*
 * Starts a separate ZovServerRig for each test case and drives it over two channels: web calls
 * made through ZovClient and NetworkInterface, and hub connections held by RawMember or
 * StalledMember. A room lives on both sides, so its setup follows a fixed order: the web call
 * creates it, the master opens it at the hub, and then others join first by web and then at the
 * hub. RoomGame packs that sequence up for the tests that need a running two-player game. Most
 * tests provoke a refusal or an overload and then show that honest traffic still works, reading
 * replies, table counts or the rig's counters. Tests that post games through NextStart share its
 * static counter, which gives every such post a start time of its own.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Zov.Core;
using Zov.Engine;
using Zov.Server.Rooms;
using Zov.Training;
using Zov.Web;

namespace Zov.Tests.Server;

/// <summary>
/// The server against a player who means harm, on loopback: a room game's poster writing another player's
/// figures, a member ending a room it does not hold, joins past the room's boards, a member that stops reading,
/// lobby listeners of many rooms, oversized results and floods of writes.
/// </summary>
public class HostileServerTests
{
    /// <summary>Two players in one room game: the room is open at the hub (its master's member) and its game started.</summary>
    private sealed class RoomGame : IAsyncDisposable
    {
        public required ZovServerRig Rig { get; init; }
        public required ZovClient Ann { get; init; }
        public required ZovClient Bob { get; init; }
        public required string A { get; init; }
        public required string B { get; init; }
        /// <summary>
        /// Filled in joining order: index 0 is the master's hub connection and index 1 is Bob's.
        /// Tests make the master leave or open rooms through index 0, so the order must hold.
        /// </summary>
        public List<RawMember> Members { get; } = new();

        /// <summary>
        /// The steps can't be reordered: a web JoinRoom is refused until the room is open at the
        /// hub, so the master's hub Create comes before Bob's web join. Each step asserts its
        /// reply, so a broken setup fails here and not in the test's own checks. With start false
        /// both players are in the room but no game is running.
        /// </summary>
        public static async Task<RoomGame> Open(ZovServerRig rig, bool start = true)
        {
            var (ann, bob) = (rig.NewClient(), rig.NewClient());
            var game = new RoomGame { Rig = rig, Ann = ann, Bob = bob, A = ann.SignUp("ann").playerId, B = bob.SignUp("bob").playerId };
            Assert.Equal(ApiResponseCode.OK, ann.Call(cb => NetworkInterface.CreateRoom("club", cb)).result);
            var master = await RawMember.Open(rig, game.A, ann.SessionId);
            game.Members.Add(master);
            await master.Create("club");
            Assert.Equal(ApiResponseCode.OK, bob.Call(cb => NetworkInterface.JoinRoom("club", cb)).result);
            var member = await RawMember.Open(rig, game.B, bob.SessionId);
            game.Members.Add(member);
            await member.Join("club");
            if (start)
                Assert.Equal(ApiResponseCode.OK, ann.Call(cb => NetworkInterface.StartGame("club", new List<string> { game.A, game.B }, cb)).result);
            return game;
        }

        /// <summary>
        /// Closes the hub connections only. The rig belongs to the test, which declares it before
        /// the room, so C# disposes of the room first and the server is still up while its members
        /// leave.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            foreach (var m in Members) await m.DisposeAsync();
        }
    }

    /// <summary>
    /// Player b is the second id given, so the change lands on gamePlayerList[1], while the poster
    /// a keeps honest figures and is named the winner.
    /// </summary>
    private static FinishGameModel Poisoned(string a, string b, Action<FinishPlayerModel> poison)
    {
        var game = ZovServerTests.Game(GameMode.ZeroOne, 1, a, b);
        poison(game.gamePlayerList[1]);
        return game;
    }

    /// <summary>
    /// Each name must have a matching case in Poison. A name without one would leave the game
    /// honest, the server would answer OK, and the theory would fail on its first reply.
    /// </summary>
    public static TheoryData<string> Poisons() => new() { "profile 3e9", "dart total 3e9", "base score 999", "ring 40", "four darts", "negative count" };

    /// <summary>
    /// Changes exactly one thing in the victim's part, so a refusal can be put down to that one
    /// figure. The value 3e9 lies above the 32-bit limit of 2147483647, and the enum cast compiles
    /// for any number, so ring 40 really reaches the server. The dart cases touch only the first
    /// round, and the profile cases add a record beside those already there.
    /// </summary>
    private static void Poison(string what, FinishPlayerModel victim)
    {
        var throwOne = victim.gameRoundList[0].gameThrowList[0];
        switch (what)
        {
            case "profile 3e9": victim.gameProfileRecords.Add(new GameProfileStruct(GameProfileType.LTON, 3e9f)); break;
            case "dart total 3e9": throwOne.totalScore = 3e9f; break;
            case "base score 999": throwOne.baseScore = 999; break;
            case "ring 40": throwOne.position = (ScorePosition)40; break;
            case "four darts": victim.gameRoundList[0].gameThrowList.Add(new GameThrowModel { baseScore = 1, multiplier = 1, totalScore = 1, position = ScorePosition.SingleInner }); break;
            case "negative count": victim.gameProfileRecords.Add(new GameProfileStruct(GameProfileType.HAT, -5)); break;
        }
    }

    /// <summary>
    /// The order matters: the refusals come first, then the empty tables, and only then the honest
    /// result for the same room. That last post succeeds only if the refused ones neither ended the
    /// game nor used it up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Poisons))]
    public async Task A_poisoned_result_is_refused_whole_and_the_victim_still_signs_in_and_reads(string poison)
    {
        await using var rig = new ZovServerRig(o => o.ConsoleLog = false);
        await using var room = await RoomGame.Open(rig);
        // Both posts carry a fresh start time, so the second is judged as a new result and not as
        // a resend of the first.
        for (int twice = 0; twice < 2; twice++)
        {
            var reply = room.Ann.Call(cb => NetworkInterface.FinishGame("club", Poisoned(room.A, room.B, v => Poison(poison, v)), NextStart(), cb));
            Assert.Equal(ApiResponseCode.GAM_INVALID_GAME, reply.result);
        }
        // Both tables stay empty, so the poster's honest half was not stored either.
        Assert.Equal((0L, 0L), (rig.Count("Games"), rig.Count("PlayerGames")));
        // The game is still running: the honest result is taken.
        Assert.Equal(ApiResponseCode.OK,
            room.Ann.Call(cb => NetworkInterface.FinishGame("club", ZovServerTests.Game(GameMode.ZeroOne, 1, room.A, room.B), NextStart(), cb)).result);
        room.Bob.SignIn("bob", "secret-pw");
        Assert.Equal(ApiResponseCode.OK, room.Bob.Call(NetworkInterface.SessionLogin).result);
        // One honest game brings three high tons, so a total of 3 means that this game alone was
        // counted.
        Assert.Equal(3, room.Bob.Call<ApiResponseTrainingStatModel>(cb => NetworkInterface.GetTrainingStat(room.B, cb)).currentMonthAward!.highTon);
    }

    /// <summary>
    /// Static, so it runs on through all tests of the class, and Interlocked keeps the numbers
    /// distinct if threads overlap. The first value handed out is 1. No test may rely on a
    /// particular start, since it depends on which tests ran before.
    /// </summary>
    private static int _starts;

    private static string NextStart() => FinishedGames.Start(Interlocked.Increment(ref _starts));

    /// <summary>
    /// Writes straight to the database, because a post with such figures would be refused. Two rows
    /// are needed: one holds the limit and still fits, but the sum of two is 4294967294, which a
    /// 32-bit integer can't hold. Sign-in, the player's own statistics, another player's view and a
    /// further result must all cope with that sum.
    /// </summary>
    [Fact]
    public async Task Rows_stored_with_saturated_figures_before_the_checks_break_no_login_and_no_read()
    {
        await using var rig = new ZovServerRig(o => o.ConsoleLog = false);
        var (ann, bob) = (rig.NewClient(), rig.NewClient());
        ann.SignUp("ann");
        var b = bob.SignUp("bob").playerId;
        // What two posted profile values of 3e9 left behind before figures were checked: counts at the 32-bit limit.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection(Zov.Server.ServerHost.ConnectionString(rig.Options)))
        {
            db.Open();
            for (int i = 0; i < 2; i++)
            {
                using var cmd = db.CreateCommand();
                // Points, SBulls, Busts, LowTon and HighTon are at the limit and the other counts
                // stay small or zero. Names and values are matched by position, so a column added
                // to one list needs its value at the same place in the other.
                cmd.CommandText = "INSERT INTO PlayerGames (GameId, PlayerId, GameMode, PlayedAt, Day, Won, Rounds, Darts, Points, Marks, SBulls, DBulls, Triples, Hits, "
                    + "T15, T16, T17, T18, T19, T20, Busts, DartOutDarts, LowTon, HighTon, HatTrick, ThreeInABed, Ton80, ThreeInTheBlack, WhiteHorse, "
                    + "Nine, Eight, Seven, Six, Five, Training) VALUES (0, $p, 0, $at, $day, 0, 3, 9, 2147483647, 0, 2147483647, 0, 0, 9, "
                    + "0, 0, 0, 0, 0, 0, 2147483647, 0, 2147483647, 2147483647, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0)";
                cmd.Parameters.AddWithValue("$p", int.Parse(b, System.Globalization.CultureInfo.InvariantCulture));
                // Time and day come from the server's clock, not the machine's, so the rows fall
                // into the current month and among the recent games that are read below.
                cmd.Parameters.AddWithValue("$at", rig.Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
                cmd.Parameters.AddWithValue("$day", rig.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
                cmd.ExecuteNonQuery();
            }
        }
        var login = bob.Call<ApiResponseLoginModel>(cb => NetworkInterface.Login("bob", "secret-pw", cb));
        Assert.Equal(ApiResponseCode.OK, login.result);
        // The profile carries a float, so here the full sum of both rows is expected, about
        // 4.29e9. The training statistics below are integers, and there the same sum is expected
        // to stop at int.MaxValue.
        Assert.Equal((float)int.MaxValue * 2, login.playerInfoExtension.Single(e => e.profileKey == "LTON").profileValue);
        var stat = bob.Call<ApiResponseTrainingStatModel>(cb => NetworkInterface.GetTrainingStat(b, cb));
        Assert.Equal((ApiResponseCode.OK, int.MaxValue, int.MaxValue), (stat.result, stat.currentMonthAward!.lowTon, stat.recent30x01!.bust));
        Assert.Equal(ApiResponseCode.OK, ann.Call(cb => NetworkInterface.GetPlayerDetailedInfo(b, cb)).result);
        // A new result of the player counts into the same month without failing on the sum.
        Assert.Equal(ApiResponseCode.OK,
            bob.Call(cb => NetworkInterface.FinishGame("TRNCMP", ZovServerTests.Game(GameMode.ZeroOne, 1, b), NextStart(), cb)).result);
        // Three more high tons on top of two saturated rows still read as int.MaxValue: the count
        // neither wraps round to a negative number nor starts again.
        Assert.Equal(int.MaxValue, bob.Call<ApiResponseTrainingStatModel>(cb => NetworkInterface.GetTrainingStat(b, cb)).currentMonthAward!.highTon);
    }

    /// <summary>
    /// Goes through one room twice over: first Bob tries each action and is refused, then the
    /// master does the same and succeeds. The result posted in between shows that Bob's attempts
    /// left the game running. The second room, den, shows that a member's right to clear it depends
    /// on whether the hub still has it open.
    /// </summary>
    [Fact]
    public async Task Only_the_master_ends_the_room_or_reports_a_member_gone_and_a_member_may_clear_a_room_the_hub_has_ended()
    {
        await using var rig = new ZovServerRig(o => o.ConsoleLog = false);
        await using var room = await RoomGame.Open(rig);
        // The body is built inside Bob's client, so the common members are read there, and it is
        // then posted raw. Bob reports the master as gone, the reverse of the report the master
        // makes later.
        var disconnect = room.Bob.Run(() => WebEnvelope.BuildRequestJson(NetworkManager.CommonMembers(),
            Params(("roomName", "club"), ("disconnectedPlayerId", room.A))));
        Assert.Equal(ApiResponseCode.GAM_INVALID_ROOM, ZovServerRig.Code((await rig.Raw(ApiKeys.PLAYER_DISCONNECT, disconnect)).Json));
        Assert.Equal(ApiResponseCode.GAM_INVALID_ROOM, room.Bob.Call(cb => NetworkInterface.DestroyRoom("club", cb)).result);
        // Untouched: the master's result is taken.
        Assert.Equal(ApiResponseCode.OK,
            room.Ann.Call(cb => NetworkInterface.FinishGame("club", ZovServerTests.Game(GameMode.ZeroOne, 1, room.A, room.B), NextStart(), cb)).result);
        var masterReports = room.Ann.Run(() => WebEnvelope.BuildRequestJson(NetworkManager.CommonMembers(),
            Params(("roomName", "club"), ("disconnectedPlayerId", room.B))));
        Assert.Equal(ApiResponseCode.OK, ZovServerRig.Code((await rig.Raw(ApiKeys.PLAYER_DISCONNECT, masterReports)).Json));
        Assert.Equal(ApiResponseCode.OK, room.Ann.Call(cb => NetworkInterface.DestroyRoom("club", cb)).result);

        // A room whose hub room has ended (everyone left) may be cleared by a member, as a login that finds it gone does.
        Assert.Equal(ApiResponseCode.OK, room.Ann.Call(cb => NetworkInterface.CreateRoom("den", cb)).result);
        // The same connection serves for den, so it first leaves club at the hub; the web
        // DestroyRoom above was a separate call.
        await room.Members[0].Connection.InvokeAsync(RoomMessages.LeaveRoom);
        await room.Members[0].Create("den");
        Assert.Equal(ApiResponseCode.OK, room.Bob.Call(cb => NetworkInterface.JoinRoom("den", cb)).result);
        Assert.Equal(ApiResponseCode.GAM_INVALID_ROOM, room.Bob.Call(cb => NetworkInterface.DestroyRoom("den", cb)).result);
        await room.Members[0].Connection.InvokeAsync(RoomMessages.LeaveRoom);
        // Leaving and the end of the hub room need not coincide, so the test polls until the name
        // is gone. The wait itself asserts nothing: after 20 seconds it gives up, and the
        // DestroyRoom below then shows the failure.
        var guard = Stopwatch.StartNew();
        while (rig.Rooms.RoomNames.Contains("den") && guard.Elapsed < TimeSpan.FromSeconds(20)) await Task.Delay(5);
        Assert.Equal(ApiResponseCode.OK, room.Bob.Call(cb => NetworkInterface.DestroyRoom("den", cb)).result);
    }

    /// <summary>
    /// Checks two separate limits: the web join counts the boards in a room, and the hub counts how
    /// often one player is in it. The web gives the same code for a full room as for one not yet
    /// open, so the test tells them apart only by when it asks.
    /// </summary>
    [Fact]
    public async Task Joins_follow_the_hub_room_four_boards_at_most_and_one_player_never_fills_a_room()
    {
        await using var rig = new ZovServerRig(o => o.ConsoleLog = false);
        var clients = Enumerable.Range(0, 5).Select(_ => rig.NewClient()).ToList();
        var ids = clients.Select((c, i) => c.SignUp("player" + i).playerId).ToList();
        var open = new List<RawMember>();
        try
        {
            Assert.Equal(ApiResponseCode.OK, clients[0].Call(cb => NetworkInterface.CreateRoom("club", cb)).result);
            // Not open at the hub yet: nothing to join.
            Assert.Equal(ApiResponseCode.GAM_INVALID_ROOM, clients[1].Call(cb => NetworkInterface.JoinRoom("club", cb)).result);
            // Player 0 already made the room by web and only opens it at the hub; players 1 to 3
            // join on both sides. That makes four boards, so the fifth client is turned away.
            for (int i = 0; i < 4; i++)
            {
                if (i > 0) Assert.Equal(ApiResponseCode.OK, clients[i].Call(cb => NetworkInterface.JoinRoom("club", cb)).result);
                var m = await RawMember.Open(rig, ids[i], clients[i].SessionId);
                open.Add(m);
                if (i == 0) await m.Create("club"); else await m.Join("club");
            }
            Assert.Equal(ApiResponseCode.GAM_INVALID_ROOM, clients[4].Call(cb => NetworkInterface.JoinRoom("club", cb)).result);

            // At the hub one player holds at most two members of a room (a device taking over from another).
            Assert.Equal(ApiResponseCode.OK, clients[4].Call(cb => NetworkInterface.CreateRoom("solo", cb)).result);
            var own = new List<RawMember>();
            // Three connections share one player and one session. They are all opened before the
            // first enters the room, and each goes into the open list at once, so the finally
            // block closes it even if a later check fails.
            for (int n = 0; n < 3; n++) { var m = await RawMember.Open(rig, ids[4], clients[4].SessionId); open.Add(m); own.Add(m); }
            await own[0].Create("solo");
            await own[1].Join("solo");
            var refused = await Assert.ThrowsAsync<HubException>(() => own[2].Join("solo"));
            // SignalR's client wraps the hub's message in text of its own, so the test looks for
            // the refusal code and its colon inside the message and doesn't compare the whole.
            Assert.Contains(RoomRefusal.PlayerInRoom + ":", refused.Message);
        }
        finally
        {
            foreach (var m in open) await m.DisposeAsync();
        }
    }

    /// <summary>
    /// Bob joins and stops reading while the master keeps sending to the room. What the server
    /// can't deliver piles up in Bob's outbox until the limit of 1 MiB makes it drop him. The
    /// master reads all along and must be untouched.
    /// </summary>
    [Fact]
    public async Task A_member_that_stops_reading_is_dropped_with_its_outbox_bounded_and_the_room_goes_on()
    {
        const long outbox = 1 << 20;
        await using var rig = new ZovServerRig(o => { o.ConsoleLog = false; o.RoomOutboxBytes = outbox; });
        var (ann, bob) = (rig.NewClient(), rig.NewClient());
        var a = ann.SignUp("ann").playerId;
        var b = bob.SignUp("bob").playerId;
        await using var master = await RawMember.Open(rig, a, ann.SessionId);
        await master.Create("club");
        using var slow = await StalledMember.Join(rig, b, bob.SessionId, "club");
        await master.Heard(1);

        // A frame has 32768 characters, so about 32 of them fill the outbox once the socket
        // buffers are full. The cap of 2000 frames comes to some 62 MiB, which keeps the loop
        // finite if nobody is ever dropped.
        var frame = new string('x', 32 * 1024);
        int sent = 0;
        // Far more than the outbox and the sockets' buffers hold together, bounded in count.
        while (rig.Rooms.DroppedBehind == 0 && sent < 2000)
        {
            await master.Call("RPCRcvCameraFrame", frame);
            sent++;
        }
        Assert.Equal(1, rig.Rooms.DroppedBehind);
        // The lower bound shows that something was queued at all, the upper one that the queue
        // never went past its limit, not even by the frame that led to the drop.
        Assert.InRange(rig.Rooms.PeakOutboxBytes, 1, outbox);
        var left = (await WaitFor(master, e => e.Kind == RoomEventKind.MemberLeft)).Member!;
        Assert.Equal(b, left.PlayerId);
        // The room goes on: the master's own calls still reach it.
        int before = master.Events.Count;
        await master.Call("RPCRcvChat", "still here");
        await master.Heard(before + 1);
        Assert.True(sent < 2000, "the stalled member was never dropped");
    }

    /// <summary>
    /// Searches the member's events from the beginning on each pass, so an event that came before
    /// the call is found too. It polls every 2 ms and fails the test after 20 seconds instead of
    /// hanging.
    /// </summary>
    private static async Task<RoomEvent> WaitFor(RawMember m, Func<RoomEvent, bool> what)
    {
        var guard = Stopwatch.StartNew();
        while (true)
        {
            var e = m.Events.FirstOrDefault(what);
            if (e != null) return e;
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(20), "the event did not come");
            await Task.Delay(2);
        }
    }

    /// <summary>A member that joins a room over a bare WebSocket and then never reads again.</summary>
    private sealed class StalledMember : IDisposable
    {
        /// <summary>
        /// A bare socket, because SignalR's own client keeps reading in the background and so could
        /// never fall behind.
        /// </summary>
        private readonly ClientWebSocket _socket = new();

        /// <summary>
        /// Speaks SignalR's JSON protocol by hand. Each message ends with the record separator
        /// 0x1e, an empty object answers the handshake, and type 1 is a call whose answer repeats
        /// its invocationId. Both answers must be read before returning: a call sent before the
        /// handshake is done would be too early, and the caller relies on the join having been
        /// answered. After that nothing reads the socket.
        /// </summary>
        public static async Task<StalledMember> Join(ZovServerRig rig, string playerId, string sessionId, string room)
        {
            var m = new StalledMember();
            var url = new Uri($"ws://{rig.Base.Authority}/{RoomMessages.HubPath}?playerId={playerId}&sessionId={Uri.EscapeDataString(sessionId)}&version=1.3_D");
            await m._socket.ConnectAsync(url, CancellationToken.None);
            await m.Send("{\"protocol\":\"json\",\"version\":1}\u001e");
            await m.ReadUntil("{}");
            await m.Send("{\"type\":1,\"invocationId\":\"1\",\"target\":\"JoinRoom\",\"arguments\":[\"" + room + "\",{}]}\u001e");
            await m.ReadUntil("\"invocationId\":\"1\"");
            return m;
        }

        private Task Send(string text) => _socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

        /// <summary>
        /// One receive may bring part of a message or several at once, so the text is gathered
        /// until the mark shows up anywhere in it. Whatever was read beyond the mark is dropped
        /// with the buffer. The token ends a silent wait after 20 seconds with an exception.
        /// </summary>
        private async Task ReadUntil(string mark)
        {
            var buffer = new byte[64 * 1024];
            var text = new StringBuilder();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            while (!text.ToString().Contains(mark, StringComparison.Ordinal))
            {
                var r = await _socket.ReceiveAsync(buffer, limit.Token);
                text.Append(Encoding.UTF8.GetString(buffer, 0, r.Count));
            }
        }

        public void Dispose() => _socket.Dispose();
    }

    /// <summary>
    /// Compares two kinds of listener on the same event: one connected with changes on, one
    /// without. The hosts only create the rooms. The second half feeds the change that was received
    /// into the app's own list handling, so both ends are checked against the same data.
    /// </summary>
    [Fact]
    public async Task A_lobby_change_tells_only_that_room_while_older_listeners_keep_whole_lists_and_lobby_rows_stay_small()
    {
        await using var rig = new ZovServerRig(o => o.ConsoleLog = false);
        var clients = Enumerable.Range(0, 4).Select(_ => rig.NewClient()).ToList();
        var ids = clients.Select((c, i) => c.SignUp("lobby" + i).playerId).ToList();
        await using var changes = await RawMember.Open(rig, ids[0], clients[0].SessionId, changes: true);
        await using var whole = await RawMember.Open(rig, ids[1], clients[1].SessionId);
        await using var hostA = await RawMember.Open(rig, ids[2], clients[2].SessionId);
        await using var hostB = await RawMember.Open(rig, ids[3], clients[3].SessionId);
        await changes.Lobby(l => l.Count == 0);
        // The bulk makes the sizes comparable: with 2000 characters per room, one room is about
        // half of a list of two, and the limit of six tenths below leaves some room for names and
        // wrapping.
        var setting = new string('s', 2000);
        await hostA.Create("ROOMA", new() { ["KEY_GAME_SETTING"] = setting, ["KEY_IS_OPEN"] = "true" }, "KEY_GAME_SETTING", "KEY_IS_OPEN");
        await hostB.Create("ROOMB", new() { ["KEY_GAME_SETTING"] = setting, ["KEY_IS_OPEN"] = "true" }, "KEY_GAME_SETTING", "KEY_IS_OPEN");
        await whole.Lobby(l => l.Count == 2);
        // Taken after both rooms exist and before one is altered. If the count is still the same
        // at the end, the alteration reached this listener as a change and not as another whole
        // list.
        int lists = changes.Lobbies.Count;

        await hostB.Connection.InvokeAsync(RoomMessages.SetRoomProperties, new Dictionary<string, string> { ["KEY_IS_OPEN"] = "false" });
        await whole.Lobby(l => l.Count == 2 && l[1].Properties["KEY_IS_OPEN"] == "false");
        var guard = Stopwatch.StartNew();
        while (!changes.LobbyChanges.Any(c => c.Room?.Properties["KEY_IS_OPEN"] == "false") && guard.Elapsed < TimeSpan.FromSeconds(20)) await Task.Delay(2);
        var change = changes.LobbyChanges.Last();
        Assert.Equal(("ROOMB", "false"), (change.Name, change.Room!.Properties["KEY_IS_OPEN"]));
        Assert.Equal(lists, changes.Lobbies.Count);
        // The change carries one room of the two; a whole list carries both.
        int small = System.Text.Json.JsonSerializer.Serialize(change).Length;
        int large = System.Text.Json.JsonSerializer.Serialize(whole.Lobbies.Last()).Length;
        Assert.InRange(small, 1, large * 6 / 10);

        // The app's lobby takes the change into its list.
        var listed = new List<LobbyRoom> { new("ROOMA", 1, new()), new("ROOMC", 1, new()) };
        // A new room goes in by name, between ROOMA and ROOMC. The next line uses the same list
        // again and gets ROOMC alone, so Changed leaves its input as it was; a change without a
        // room takes the named one out. The third case replaces ROOMB, and Single would throw if
        // the old entry had stayed beside the new one.
        Assert.Equal(new[] { "ROOMA", "ROOMB", "ROOMC" }, Zov.Online.SignalRRoomSession.Changed(listed, change).Select(r => r.Name));
        Assert.Equal(new[] { "ROOMC" }, Zov.Online.SignalRRoomSession.Changed(listed, new LobbyChange("ROOMA", null)).Select(r => r.Name));
        Assert.Equal("false", Zov.Online.SignalRRoomSession.Changed(whole.Lobbies.Last(), change).Single(r => r.Name == "ROOMB").Properties["KEY_IS_OPEN"]);

        // What every listener hears of one room is capped.
        var refused = await Assert.ThrowsAsync<HubException>(() => hostA.Connection.InvokeAsync(RoomMessages.SetRoomProperties,
            new Dictionary<string, string> { ["KEY_GAME_SETTING"] = new string('s', RoomMessages.MaxLobbyBytes) }));
        // The value alone has as many characters as the limit has bytes, so with its key and the
        // room's other data it is over.
        Assert.Contains(RoomRefusal.TooLarge + ":", refused.Message);
    }

    /// <summary>
    /// One player sends 300 calls by turns over two connections with a limit of 5 a second. Only
    /// the too-fast refusal is caught, so any other hub error ends the test.
    /// </summary>
    [Fact]
    public async Task Refused_calls_are_counted_in_the_log_not_logged_one_by_one_and_the_limit_is_per_player()
    {
        await using var rig = new ZovServerRig(o => { o.ConsoleLog = false; o.RoomCallsPerSecond = 5; });
        var ann = rig.NewClient();
        var a = ann.SignUp("ann").playerId;
        await using var one = await RawMember.Open(rig, a, ann.SessionId);
        await using var two = await RawMember.Open(rig, a, ann.SessionId);
        await one.Create("club");
        await two.Join("club");
        int refused = 0;
        for (int n = 0; n < 300; n++)
        {
            try { await (n % 2 == 0 ? one : two).Call("RPCRcvChat", "x"); }
            catch (HubException e) when (e.Message.Contains(RoomRefusal.TooFast + ":")) { refused++; }
        }
        // Two connections of one player share its calls a second (the loop may straddle a few seconds).
        Assert.InRange(300 - refused, 5, 5 * 10);
        var lines = rig.Log.Lines.ToList();
        Assert.DoesNotContain(lines, l => l.Contains("   at ", StringComparison.Ordinal) || l.Contains("Failed to invoke", StringComparison.Ordinal));
        // At most 50 calls may pass, so at least 250 were refused, yet no more than five lines may
        // speak of them. The line before rules out stack traces and SignalR's own failure message.
        Assert.InRange(lines.Count(l => l.Contains("room service refused", StringComparison.Ordinal)), 1, 5);
    }

    /// <summary>
    /// The limits are set very low so that a few calls reach each of them. Every part uses up a
    /// different allowance: accounts per address, length of a result, writes per player, and
    /// waiting friend requests.
    /// </summary>
    [Fact]
    public async Task An_oversized_result_is_refused_and_each_player_and_address_has_a_share_of_the_writes()
    {
        await using var rig = new ZovServerRig(o =>
        {
            o.ConsoleLog = false; o.PlayerWriteBurst = 3; o.PlayerWritesPerSecond = 0.5; o.RegistrationsPerAddress = 3; o.PendingFriendRequests = 1;
        });
        var (ann, bob, cat) = (rig.NewClient(), rig.NewClient(), rig.NewClient());
        var a = ann.SignUp("ann").playerId;
        var b = bob.SignUp("bob").playerId;
        cat.SignUp("cat");
        // The address has made its three accounts.
        Assert.Equal(ApiResponseCode.SYS_CUST_ERROR, rig.NewClient().Call(cb => NetworkInterface.Register("dan", "secret-pw", "DAN", "F", 30, "", cb)).result);

        var huge = ZovServerTests.Game(GameMode.ZeroOne, 1, a);
        // Adds the same round object 900 times. In memory that is one round, but the JSON writes
        // it out each time. The check below makes sure the text really is over the limit, so the
        // refusal is about length.
        for (int r = 0; r < 900; r++) huge.gamePlayerList[0].gameRoundList.Add(huge.gamePlayerList[0].gameRoundList[0]);
        Assert.True(JsonHelper.ToJson(huge).Length > rig.Options.MaxResultChars);
        Assert.Equal(ApiResponseCode.API_INVALID_PARAMS, ann.Call(cb => NetworkInterface.FinishGame("TRNCMP", huge, NextStart(), cb)).result);
        Assert.Equal(0L, rig.Count("Games"));

        // A burst of three writes, then one every two seconds of the server's clock.
        var small = ZovServerTests.Game(GameMode.ZeroOne, 1, a);
        // ToList makes the five posts run here and in order. Three pass, so the oversized post
        // before them took nothing from the burst.
        var codes = Enumerable.Range(0, 5).Select(_ => ann.Call(cb => NetworkInterface.FinishGame("TRNCMP", small, NextStart(), cb)).result).ToList();
        Assert.Equal(new[] { ApiResponseCode.OK, ApiResponseCode.OK, ApiResponseCode.OK, ApiResponseCode.SYS_CUST_ERROR, ApiResponseCode.SYS_CUST_ERROR }, codes);
        Assert.Equal(3L, rig.Count("Games"));
        // Another player's writes are not held up by it.
        Assert.Equal(ApiResponseCode.OK, bob.Call(cb => NetworkInterface.FinishGame("TRNCMP", ZovServerTests.Game(GameMode.ZeroOne, 1, b), NextStart(), cb)).result);
        // Two seconds at 0.5 writes a second give back exactly one write.
        rig.Now = rig.Now.AddSeconds(2);
        Assert.Equal(ApiResponseCode.OK, ann.Call(cb => NetworkInterface.FinishGame("TRNCMP", small, NextStart(), cb)).result);

        // One friend request waiting at a time.
        Assert.Equal(ApiResponseCode.OK, cat.Call(cb => NetworkInterface.FriendRequest(int.Parse(a, System.Globalization.CultureInfo.InvariantCulture), cb)).result);
        // The two codes name the two sides of the limit: here cat already has a request out, to
        // ann; below, bob has sent none, but ann already has one waiting.
        Assert.Equal(ApiResponseCode.ACC_FRIENDS_MAXED,
            cat.Call(cb => NetworkInterface.FriendRequest(int.Parse(b, System.Globalization.CultureInfo.InvariantCulture), cb)).result);
        Assert.Equal(ApiResponseCode.ACC_OTHER_PLAYER_REQUESTS_MAXED,
            bob.Call(cb => NetworkInterface.FriendRequest(int.Parse(a, System.Globalization.CultureInfo.InvariantCulture), cb)).result);
        // Only cat's request to ann was stored, and the refused registration of dan left no player
        // behind.
        Assert.Equal((1L, 3L), (rig.Count("Friendships"), rig.Count("Players")));
    }

    /// <summary>
    /// Posts seven games in one day and compares the day's figures with the same figures worked out
    /// from the whole list. All rounds of a game score alike, so its points per round are just the
    /// number posted: the seven add up to 343, a mean of 49.
    /// </summary>
    [Fact]
    public async Task A_day_kept_as_results_arrive_reads_as_one_worked_out_from_its_games()
    {
        await using var rig = new ZovServerRig(o => o.ConsoleLog = false);
        var ann = rig.NewClient();
        var a = ann.SignUp("ann").playerId;
        var perRound = new List<float>();
        foreach (int points in new[] { 60, 20, 100, 5, 45, 80, 33 })
        {
            var game = ZovServerTests.Game(GameMode.ZeroOne, 1, a);
            foreach (var round in game.gamePlayerList[0].gameRoundList)
                round.gameThrowList = new List<GameThrowModel> { new() { baseScore = 20, multiplier = 1, totalScore = points, position = ScorePosition.SingleInner } };
            Assert.Equal(ApiResponseCode.OK, ann.Call(cb => NetworkInterface.FinishGame("TRNCMP", game, NextStart(), cb)).result);
            perRound.Add(points);
        }
        var day = Assert.Single(ann.Call<ApiResponseTrainingStatModel>(cb => NetworkInterface.GetTrainingStat(a, cb)).dailyPprMpr);
        Assert.Equal((perRound.Average(), Zov.Server.Ops.TrainingStats.Best80(perRound)), (day.ppr, day.ppr80));
        // Seven games with three high tons each. They come from the posted profile records, so
        // replacing the darts above doesn't change them.
        Assert.Equal(21, ann.Call<ApiResponseTrainingStatModel>(cb => NetworkInterface.GetTrainingStat(a, cb)).currentMonthAward!.highTon);
    }

    /// <summary>
    /// The burst is raised to 10000 so that 400 posts in a row don't run into the write limit. The
    /// posts go out raw, built from the sign-up reply, and n alone keeps their starts apart on this
    /// rig.
    /// </summary>
    [Fact]
    public async Task The_write_ahead_log_is_copied_back_as_results_arrive_and_stays_small()
    {
        await using var rig = new ZovServerRig(o => { o.ConsoleLog = false; o.PlayerWriteBurst = 10_000; });
        var ann = rig.NewClient().SignUp("ann");
        // Each result adds a dozen pages to the log: these would make it some 23 MB if it never started over.
        const int posts = 400;
        for (int n = 0; n < posts; n++)
            Assert.Equal(ApiResponseCode.OK, ZovServerRig.Code((await rig.Raw(ApiKeys.FINISH_GAME, AccountGuardTests.Finish(ann, FinishedGames.Start(n)))).Json));
        // SQLite keeps its log beside the database under the name with -wal added. A checkpoint
        // normally lets it write from the beginning again without shortening the file, so the
        // length shows how far the log has grown. It must be read while the server runs, as SQLite
        // removes the file when the last connection closes cleanly.
        Assert.InRange(new FileInfo(rig.Options.DatabasePath + "-wal").Length, 1, 8L << 20);
    }

    [Fact]
    public async Task A_day_and_month_stored_before_they_were_kept_are_worked_out_once_from_their_games()
    {
        await using var rig = new ZovServerRig(o => o.ConsoleLog = false);
        var ann = rig.NewClient();
        var a = ann.SignUp("ann").playerId;
        Assert.Equal(ApiResponseCode.OK, ann.Call(cb => NetworkInterface.FinishGame("TRNCMP", ZovServerTests.Game(GameMode.ZeroOne, 1, a), NextStart(), cb)).result);
        // As an older server left them: a day without its figures, and no month row.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection(Zov.Server.ServerHost.ConnectionString(rig.Options)))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // Lowering the game's points to 30 tells the two sources apart: a day worked out again
            // from its games shows 10 a round, while figures kept from the first post would show
            // 110.
            cmd.CommandText = "UPDATE PlayerDays SET Figures = NULL; DELETE FROM PlayerMonths; UPDATE PlayerGames SET Points = 30";
            cmd.ExecuteNonQuery();
        }
        Assert.Equal(3, ann.Call<ApiResponseTrainingStatModel>(cb => NetworkInterface.GetTrainingStat(a, cb)).currentMonthAward!.highTon);
        Assert.Equal(ApiResponseCode.OK, ann.Call(cb => NetworkInterface.FinishGame("TRNCMP", ZovServerTests.Game(GameMode.ZeroOne, 1, a), NextStart(), cb)).result);
        var stat = ann.Call<ApiResponseTrainingStatModel>(cb => NetworkInterface.GetTrainingStat(a, cb));
        // The mean of 10 and 110 is 60, for the day and for its best part alike. Six high tons are
        // three from each game; working the month out anew and then adding the old game again
        // would give nine.
        var day = Assert.Single(stat.dailyPprMpr);
        // The day read again from its games: the older game now counts 10 a round, the new one 110.
        Assert.Equal((60f, 60f, 6), (day.ppr, day.ppr80, stat.currentMonthAward!.highTon));
    }

    private static ApiParameters Params(params (string, object)[] items)
    {
        var p = new ApiParameters();
        foreach (var (k, v) in items) p.Add(k, v);
        return p;
    }
}
