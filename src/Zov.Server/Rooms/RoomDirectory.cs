using Zov.Protocol;
using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Zov.Server.Rooms;

/// <summary>
/// The rooms of the service as one node sees them. Each room has one owner node, where it is one ordered actor:
/// its gate lets one operation in at a time, and that operation hands its events to every member before the next
/// begins, so all members see one order wherever their connections are. A node passes the operations of its
/// connections to the owner (<see cref="IRoomOwners"/>); the owner reaches members on other nodes through the
/// hub's backplane. The owner mirrors each room's members and properties, so when it dies a node with members
/// of the room takes it over and the game goes on; a room nobody can take over ends, its members' connections
/// closed so they come back and rejoin.
/// </summary>
public sealed partial class RoomDirectory(IHubContext<RoomHub> hub, IRoomOwners owners, IRoomGames games, ServerOptions options, ILogger<RoomDirectory> log)
    : IHostedService
{
    private static readonly JsonSerializerOptions Json = new();
    private readonly ConcurrentDictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _roomOf = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, HubCallerContext> _connections = new(StringComparer.Ordinal);
    /// <summary>Calls of each player in the current second, over all its connections here.</summary>
    private readonly ConcurrentDictionary<string, RateWindow> _rates = new(StringComparer.Ordinal);
    /// <summary>The connections whose lobby hears changes rather than whole lists.</summary>
    private readonly ConcurrentDictionary<string, bool> _takesChanges = new(StringComparer.Ordinal);
    /// <summary>Bound connections here that hear whole lists (clients from before the changes).</summary>
    private int _wholeListeners;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>Rooms of this node's connections found with no live owner, and since when (the watch alone touches it).</summary>
    private readonly Dictionary<string, DateTimeOffset> _missing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DateTimeOffset> _absentSince = new(StringComparer.Ordinal);
    private Task _watch = Task.CompletedTask;
    /// <summary>Each bound connection of this node and its game version; a connection outside a room is in its version's lobby.</summary>
    private readonly ConcurrentDictionary<string, string> _versionOf = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, SemaphoreSlim> _lobbyGates = new(StringComparer.Ordinal);

    /// <summary>The service's clock in milliseconds; it wraps at the 32-bit limit as the clients expect.</summary>
    public int ServerTimestamp => unchecked((int)(options.Time.GetUtcNow().ToUnixTimeMilliseconds() + options.RoomClockOffsetMs + owners.ClockOffsetMs));

    public string Node => owners.Node;

    /// <summary>The rooms this node owns.</summary>
    public IReadOnlyCollection<string> RoomNames => _rooms.Keys.ToList();

    /// <summary>Every room of the service, on whichever node: the lobby's list.</summary>
    public async Task<IReadOnlyCollection<string>> AllRoomNamesAsync() =>
        owners.Shared ? await owners.RoomNamesAsync() : RoomNames;

    /// <summary>
    /// The players in the room of that name, on whichever node, the master first (a player twice when it has two
    /// members); null when the service holds no such room.
    /// </summary>
    public async Task<IReadOnlyList<string>?> MembersOfAsync(string name)
    {
        if (_rooms.TryGetValue(name, out var room) && !room.Closed) return room.Members.ToArray().Select(m => m.PlayerId).ToList();
        if (!owners.Shared) return null;
        var json = await owners.LoadAsync(name);
        var state = json == null ? null : JsonSerializer.Deserialize<RoomState>(json, Json);
        return state == null || state.Members.Count == 0 ? null : state.Members.Select(m => m.PlayerId).ToList();
    }

    /// <summary>How far a member's event numbers jump when a node takes a room over from a dead owner.</summary>
    public const long TakeoverJump = 1_000;

    /// <summary>Events handed so far to a connection in a room this node owns (0 otherwise).</summary>
    public long SentTo(string connection)
    {
        foreach (var room in _rooms.Values)
        {
            var m = room.Members.ToArray().FirstOrDefault(m => m.Connection == connection);
            if (m != null) return m.Sent;
        }
        return 0;
    }

    /// <summary>Binds a connection and puts it in its version's lobby, which hands it the whole room list at once.</summary>
    /// <param name="changes">The client takes the lobby's changes one room at a time after the first whole list.</param>
    internal async Task BindAsync(HubCallerContext context, string version, bool changes = false)
    {
        _connections[context.ConnectionId] = context;
        _versionOf[context.ConnectionId] = version;
        if (changes) _takesChanges[context.ConnectionId] = true;
        else Interlocked.Increment(ref _wholeListeners);
        await hub.Groups.AddToGroupAsync(context.ConnectionId, LobbyGroupOf(context.ConnectionId, version));
        await PublishLobbyAsync(version, only: context.ConnectionId);
    }

    // ---- the node's life ----

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await owners.StartAsync(Answer);
        if (owners.Shared) _watch = Task.Run(Watch, CancellationToken.None);
        _ = Task.Run(EndUnrestored, CancellationToken.None);
    }

    /// <summary>
    /// The games that were running when this node started are the boards' to bring back (their logs hold the
    /// game); whatever none of them has brought back within the window is ended, so no room plays for ever.
    /// </summary>
    private async Task EndUnrestored()
    {
        try
        {
            // A lone node starts with no connection at all: every member of a running game is away.
            var playing = await games.PlayingAsync(markAway: !owners.Shared);
            if (playing.Count == 0) return;
            await Task.Delay(options.RoomRestoreWindow, options.Time, _stop.Token);
            var live = (await AllRoomNamesAsync()).ToHashSet(StringComparer.Ordinal);
            foreach (var name in playing.Where(n => !live.Contains(n)))
            {
                log.LogWarning("room {Room}: its game was not brought back after the start; it ends", name);
                await games.EndAsync(name);
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception e) { log.LogWarning("node {Node}: the games of the last run could not be closed: {Error}", Node, e.Message); }
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        // A stop that may take its time signs off, so the others take this node's rooms at once; a stop that
        // must be immediate (the process killed) leaves them to find out when its lease runs out.
        bool orderly = !cancellationToken.IsCancellationRequested;
        _stop.Cancel();
        if (orderly) await owners.LeaveAsync();
        try { await _watch.WaitAsync(cancellationToken); } catch (OperationCanceledException) { }
        await owners.DisposeAsync();
    }

    /// <summary>
    /// Beats, and keeps the rooms whole: a room whose owner died is taken over by a node with members in it;
    /// a member whose node died is dropped; a room taken by another node while this one was away is let go.
    /// </summary>
    private async Task Watch()
    {
        var period = options.NodeLease / 3;
        while (!_stop.IsCancellationRequested)
        {
            try { await Task.Delay(period, options.Time, _stop.Token); }
            catch (OperationCanceledException) { return; }
            try { await WatchOnce(); }
            catch (Exception e) { log.LogWarning("node {Node}: the rooms could not be checked: {Error}", Node, e.Message); }
        }
    }

    private async Task WatchOnce()
    {
        var owned = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var room in _rooms.Values) owned[room.Name] = room.StateJson;
        foreach (var name in await owners.BeatAsync(owned))
        {
            if (!_rooms.TryRemove(name, out var gone)) continue;
            gone.Closed = true;
            log.LogWarning("room {Room}: another node holds it now; its connections here are closed", name);
            CloseLocalMembers(name);
        }
        var alive = new Dictionary<string, bool>(StringComparer.Ordinal);
        async Task<bool> Alive(string node)
        {
            if (!alive.TryGetValue(node, out var a)) alive[node] = a = await owners.IsAliveAsync(node);
            return a;
        }
        var now = options.Time.GetUtcNow();
        // A node counts as dead once it has been missing for a whole lease: after Redis lost its data every node
        // is missing until its next beat.
        async Task<bool> Dead(string node)
        {
            if (await Alive(node)) { _absentSince.Remove(node); return false; }
            if (!_absentSince.TryGetValue(node, out var since)) _absentSince[node] = since = now;
            return now - since >= options.NodeLease;
        }
        foreach (var room in _rooms.Values.ToList())
        {
            var dead = new List<Member>();
            foreach (var m in room.Members.ToArray())
                if (m.Node == Node ? !_connections.ContainsKey(m.Connection) : await Dead(m.Node)) dead.Add(m);
            foreach (var m in dead) await Execute(room, new NodeMessage("drop", room.Name, m.Connection, m.Node, m.PlayerId));
        }
        foreach (var name in _missing.Keys.Where(n => !_roomOf.Values.Contains(n)).ToList()) _missing.Remove(name);
        foreach (var name in _roomOf.Values.Distinct().Where(n => !_rooms.ContainsKey(n)).ToList())
        {
            var owner = await owners.OwnerAsync(name);
            if (owner != null && await Alive(owner)) { _missing.Remove(name); continue; }
            if (owner != null && await TakeOver(name, owner)) { _missing.Remove(name); continue; }
            if (_rooms.ContainsKey(name)) continue;
            // Redis that lost its data comes back empty: the owner writes its rooms back within a beat, so give it two leases.
            if (!_missing.TryGetValue(name, out var since)) _missing[name] = since = now;
            if (now - since < options.NodeLease * 2) continue;
            _missing.Remove(name);
            log.LogWarning("room {Room}: its node is gone and it could not be moved; it ends here", name);
            CloseLocalMembers(name);
        }
    }

    private void CloseLocalMembers(string room)
    {
        foreach (var (connection, name) in _roomOf.ToArray())
            if (name == room && _connections.TryGetValue(connection, out var context)) context.Abort();
    }

    /// <summary>Moves a room whose owner died to this node, from its mirrored state; members of dead nodes leave.</summary>
    private async Task<bool> TakeOver(string name, string deadOwner)
    {
        if (await owners.IsAliveAsync(deadOwner) || !await owners.TakeOverAsync(name, deadOwner)) return false;
        var json = await owners.LoadAsync(name);
        var state = json == null ? null : JsonSerializer.Deserialize<RoomState>(json, Json);
        if (state == null || state.Members.Count == 0)
        {
            await owners.ReleaseAsync(name);
            return false;
        }
        var room = Room.From(state);
        await room.Gate.WaitAsync();
        try
        {
            if (!_rooms.TryAdd(name, room)) return true;
            log.LogWarning("room {Room}: node {Dead} is gone; this node holds the room now", name, deadOwner);
            // Events may have been lost with the old owner: the numbers jump, so every member asks for what it missed.
            foreach (var m in room.Members) m.Sent += TakeoverJump;
            // The boards of the dead node come back through another one: a running game keeps their places.
            foreach (var m in room.Members.ToList())
                if (m.Away) ExpireLater(room, m);
                else if (!await owners.IsAliveAsync(m.Node)) await DropCore(room, m.Connection);
            if (room.Members.Count == 0) { _rooms.TryRemove(name, out _); await owners.ReleaseAsync(name); return false; }
            await Save(room);
            return true;
        }
        finally { room.Gate.Release(); }
    }

    // ---- operations of this node's connections ----

    public async Task<RoomSnapshot> CreateAsync(string connection, string player, string name,
        Dictionary<string, string> roomProperties, string[] lobbyKeys, Dictionary<string, string> playerProperties)
    {
        CheckName(name);
        CheckProperties(roomProperties);
        CheckProperties(playerProperties);
        if (lobbyKeys == null || lobbyKeys.Length > 32 || lobbyKeys.Any(k => string.IsNullOrEmpty(k))) throw Refuse(RoomRefusal.BadCall);
        CheckLobbyShare(roomProperties, lobbyKeys);
        string version = VersionOf(connection);
        if (!_roomOf.TryAdd(connection, name)) throw Refuse(RoomRefusal.AlreadyInRoom);
        var room = new Room(name, version, lobbyKeys);
        try
        {
            if (!_rooms.TryAdd(name, room)) throw Refuse(RoomRefusal.NameTaken);
            bool claimed;
            try { claimed = await owners.ClaimAsync(name); }
            catch (Exception e) when (e is not HubException)
            {
                _rooms.TryRemove(new KeyValuePair<string, Room>(name, room));
                throw Unavailable(e);
            }
            if (!claimed)
            {
                room.Closed = true;
                _rooms.TryRemove(new KeyValuePair<string, Room>(name, room));
                throw Refuse(RoomRefusal.NameTaken);
            }
            await LeaveLobby(connection);
            await room.Gate.WaitAsync();
            try
            {
                foreach (var (k, v) in roomProperties) room.Properties[k] = v;
                var self = room.Add(connection, Node, player, playerProperties);
                room.RefreshListing();
                await Save(room);
                return room.Snapshot(self);
            }
            finally
            {
                room.Gate.Release();
                await PublishChangeAsync(version, name);
            }
        }
        catch
        {
            if (_roomOf.TryRemove(new KeyValuePair<string, string>(connection, name))) await BackToLobby(connection);
            throw;
        }
    }

    public async Task<RoomSnapshot> JoinAsync(string connection, string player, string name, Dictionary<string, string> playerProperties)
    {
        CheckProperties(playerProperties);
        if (!owners.Shared && !_rooms.ContainsKey(name)) throw Refuse(RoomRefusal.RoomMissing);
        if (!_roomOf.TryAdd(connection, name)) throw Refuse(RoomRefusal.AlreadyInRoom);
        try
        {
            await LeaveLobby(connection);
            var answer = await Route(name, new NodeMessage("join", name, connection, Node, player, playerProperties, Version: VersionOf(connection)));
            return answer.Snapshot ?? throw Refuse(RoomRefusal.RoomMissing);
        }
        catch
        {
            if (_roomOf.TryRemove(new KeyValuePair<string, string>(connection, name))) await BackToLobby(connection);
            throw;
        }
    }

    /// <summary>
    /// A board back into its running game: it joins the room, or, when the service lost the room (a restart),
    /// makes it again from the properties the board kept, as its first member. Only a player the game counts in may.
    /// </summary>
    public async Task<RoomSnapshot> RestoreAsync(string connection, string player, string name,
        Dictionary<string, string> roomProperties, string[] lobbyKeys, Dictionary<string, string> playerProperties)
    {
        for (int attempt = 0; ; attempt++)
        {
            try { return await JoinAsync(connection, player, name, playerProperties); }
            catch (HubException e) when (attempt == 0 && e.Message.StartsWith(RoomRefusal.RoomMissing + ":", StringComparison.Ordinal)) { }
            bool plays;
            try { plays = await games.PlaysAsync(name, player); }
            catch (Exception e) { throw Unavailable(e); }
            if (!plays) throw Refuse(RoomRefusal.RoomMissing);
            try
            {
                // The room is made from this board's own game: nothing it holds was given up.
                var snapshot = await CreateAsync(connection, player, name, roomProperties, lobbyKeys, playerProperties) with { KeptPlace = true };
                log.LogInformation("room {Room}: made again by a board of its game", name);
                try { await games.MarkAwayAsync(name, player, false); }
                catch (Exception e) { log.LogWarning("room {Room}: the member could not be marked back: {Error}", name, e.Message); }
                return snapshot;
            }
            // Another board of the game made it first: join that one.
            catch (HubException e) when (attempt == 0 && e.Message.StartsWith(RoomRefusal.NameTaken + ":", StringComparison.Ordinal)) { }
        }
    }

    /// <summary>The connection's member leaves its room; a connection that stays open goes back to its lobby.</summary>
    public async Task LeaveAsync(string connection, bool disconnected = true)
    {
        if (disconnected)
        {
            _connections.TryRemove(connection, out _);
            if (!_takesChanges.TryRemove(connection, out _) && _versionOf.ContainsKey(connection)) Interlocked.Decrement(ref _wholeListeners);
            _versionOf.TryRemove(connection, out _);
            ForgetLane(connection);
        }
        if (!_roomOf.TryRemove(connection, out var name)) return;
        // A connection lost may come back: the room keeps a running game's place for it; a leave asked for is final.
        try { await Route(name, new NodeMessage(disconnected ? "drop" : "leave", name, connection, Node, "")); }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The owner drops a member whose connection it cannot reach when it next looks.
            log.LogInformation("room {Room}: the leave of {Connection} did not reach its owner: {Error}", name, connection, e.Message);
        }
        if (!_roomOf.Values.Contains(name)) _farOwners.TryRemove(name, out _);
        if (!disconnected) await BackToLobby(connection);
    }

    public Task SetRoomPropertiesAsync(string connection, string player, Dictionary<string, string> properties)
    {
        CheckProperties(properties);
        return InRoom(connection, player, n => n with { Op = "roomprops", Properties = properties });
    }

    public Task SetPlayerPropertiesAsync(string connection, string player, Dictionary<string, string> properties)
    {
        CheckProperties(properties);
        return InRoom(connection, player, n => n with { Op = "playerprops", Properties = properties });
    }

    public Task CallAsync(string connection, string player, RoomTarget target, int member, string rpc, string args)
    {
        if (string.IsNullOrEmpty(rpc) || rpc.Length > 64) throw Refuse(RoomRefusal.BadCall);
        if ((args?.Length ?? 0) > RoomMessages.MaxCallBytes) throw Refuse(RoomRefusal.TooLarge);
        if (target is not (RoomTarget.All or RoomTarget.Master or RoomTarget.Member)) throw Refuse(RoomRefusal.BadCall);
        // Per player, not per connection: more connections of one player buy it no more calls.
        if (!_rates.GetOrAdd(player, _ => new RateWindow()).Take(options.Time.GetUtcNow(), options.RoomCallsPerSecond))
            throw Refuse(RoomRefusal.TooFast);
        return Call(connection, player, n => n with { Op = "call", Target = target, Member = member, Rpc = rpc, Args = args ?? "" });
    }

    public Task CloseMemberAsync(string connection, string player, int member) =>
        InRoom(connection, player, n => n with { Op = "close", Member = member });

    private string VersionOf(string connection) => _versionOf.TryGetValue(connection, out var v) ? v : "";

    /// <summary>The connections of one version's lobby, on every node: the backplane carries the group.</summary>
    private static string LobbyGroup(string version) => "lobby:" + version;

    /// <summary>The connections of one version's lobby that hear changes one room at a time.</summary>
    private static string ChangesGroup(string version) => "lobby-changes:" + version;

    private string LobbyGroupOf(string connection, string version) =>
        _takesChanges.ContainsKey(connection) ? ChangesGroup(version) : LobbyGroup(version);

    private async Task LeaveLobby(string connection)
    {
        try { await hub.Groups.RemoveFromGroupAsync(connection, LobbyGroupOf(connection, VersionOf(connection))); }
        catch (Exception e) { log.LogWarning("lobby: {Connection} could not leave it: {Error}", connection, e.Message); }
    }

    /// <summary>A connection outside a room again hears its lobby, beginning with the whole list.</summary>
    private async Task BackToLobby(string connection)
    {
        if (!_versionOf.TryGetValue(connection, out var version)) return;
        try { await hub.Groups.AddToGroupAsync(connection, LobbyGroupOf(connection, version)); }
        catch (Exception e) { log.LogWarning("lobby: {Connection} could not come back to it: {Error}", connection, e.Message); }
        await PublishLobbyAsync(version, only: connection);
    }

    /// <summary>
    /// Hands the whole room list of one version, over every node, to that version's lobby (or to one connection).
    /// One list at a time per version from this node, each made when it is sent, so the last list heard is current.
    /// </summary>
    private async Task PublishLobbyAsync(string version, string? only = null)
    {
        var gate = _lobbyGates.GetOrAdd(version, _ => new SemaphoreSlim(1, 1));
        await gate.WaitAsync();
        try
        {
            var rows = await LobbyRowsAsync(version);
            var to = only != null ? hub.Clients.Client(only) : hub.Clients.Group(LobbyGroup(version));
            await to.SendAsync(RoomMessages.Lobby, rows);
        }
        catch (Exception ex) { log.LogWarning("lobby list of version {Version} failed: {Error}", version, ex.Message); }
        finally { gate.Release(); }
    }

    /// <summary>
    /// Tells one version's lobby that one room changed: the listeners that take changes hear that room's row as it
    /// is now (or that it is gone), the others the whole list as before. Under the same gate as the whole lists, so
    /// a connection that heard its first list already has every change made before it, and each change after.
    /// </summary>
    private async Task PublishChangeAsync(string version, string name)
    {
        var gate = _lobbyGates.GetOrAdd(version, _ => new SemaphoreSlim(1, 1));
        await gate.WaitAsync();
        try
        {
            var row = _rooms.TryGetValue(name, out var room) && !room.Closed ? room.Listing : null;
            await hub.Clients.Group(ChangesGroup(version)).SendAsync(RoomMessages.LobbyChange, new LobbyChange(name, row));
            // Only nodes' whole-list listeners are known here; across nodes the backplane may carry some.
            if (owners.Shared || Volatile.Read(ref _wholeListeners) > 0)
                await hub.Clients.Group(LobbyGroup(version)).SendAsync(RoomMessages.Lobby, await LobbyRowsAsync(version));
        }
        catch (Exception ex) { log.LogWarning("lobby change of version {Version} failed: {Error}", version, ex.Message); }
        finally { gate.Release(); }
    }

    /// <summary>The rooms of one version: this node's from memory, the others' from their mirrored state.</summary>
    private async Task<List<LobbyRoom>> LobbyRowsAsync(string version)
    {
        var rows = new Dictionary<string, LobbyRoom>(StringComparer.Ordinal);
        foreach (var r in _rooms.Values)
            if (r.Version == version && r.Listing is { } listing) rows[r.Name] = listing;
        if (owners.Shared)
        {
            var others = (await owners.RoomNamesAsync()).Where(n => !rows.ContainsKey(n) && !_rooms.ContainsKey(n)).ToList();
            var states = await Task.WhenAll(others.Select(owners.LoadAsync));
            foreach (var json in states)
            {
                var state = json == null ? null : JsonSerializer.Deserialize<RoomState>(json, Json);
                if (state == null || state.Version != version || state.Members.Count == 0) continue;
                rows[state.Name] = Room.Listed(state.Name, state.Members.Count, state.Properties, state.LobbyKeys);
            }
        }
        return rows.Values.OrderBy(r => r.Name, StringComparer.Ordinal).ToList();
    }

    private async Task InRoom(string connection, string player, Func<NodeMessage, NodeMessage> shape)
    {
        if (!_roomOf.TryGetValue(connection, out var name)) throw Refuse(RoomRefusal.NotInRoom);
        await Route(name, shape(new NodeMessage("", name, connection, Node, player)));
    }

    /// <summary>Runs the operation at the room's owner: here, or at the node that holds it; a dead owner's room is taken over first.</summary>
    private async Task<NodeAnswer> Route(string name, NodeMessage message)
    {
        // An owner that stopped answering still holds the room until its lease runs out; the operation waits for
        // the room to move (bounded), rather than be turned away or lost.
        DateTimeOffset? giveUp = null;
        for (int attempt = 0; ; attempt++)
        {
            if (_rooms.TryGetValue(name, out var room)) return Unwrap(await Execute(room, message));
            if (!owners.Shared) throw Refuse(message.Op == "join" ? RoomRefusal.RoomMissing : RoomRefusal.NotInRoom);
            string? owner;
            try { owner = await owners.OwnerAsync(name); }
            catch (Exception e) { throw Unavailable(e); }
            if (owner == null || owner == Node) throw Refuse(message.Op == "join" ? RoomRefusal.RoomMissing : RoomRefusal.NotInRoom);
            try
            {
                var answer = Unwrap(await owners.AskAsync(owner, message));
                NoteFarOwner(name, owner);
                return answer;
            }
            catch (Exception e) when (e is not HubException)
            {
                bool moved = false;
                try { moved = await TakeOver(name, owner); }
                catch (Exception again) { log.LogWarning("room {Room}: could not be taken over: {Error}", name, again.Message); }
                if (moved) continue;
                // Its lease has not run out yet, or another node is taking it over: look again in a moment.
                giveUp ??= options.Time.GetUtcNow() + options.NodeLease * 2;
                if (options.Time.GetUtcNow() >= giveUp || _stop.IsCancellationRequested) throw Unavailable(e);
                await Task.Delay(options.NodeLease / 10, options.Time);
            }
        }
    }

    private static NodeAnswer Unwrap(NodeAnswer answer) => answer.Refusal != null ? throw new HubException(answer.Refusal) : answer;

    /// <summary>What another node hands to this one: an operation of a room it owns, or a connection here to close.</summary>
    private async Task<NodeAnswer> Answer(NodeMessage message)
    {
        if (message.Op == "abort")
        {
            if (_connections.TryGetValue(message.Connection, out var context)) context.Abort();
            return new NodeAnswer();
        }
        if (!_rooms.TryGetValue(message.Room, out var room))
            return new NodeAnswer(RoomRefusal.Text(message.Op == "join" ? RoomRefusal.RoomMissing : RoomRefusal.NotInRoom));
        return await Execute(room, message);
    }

    // ---- the owner's side: one operation at a time per room ----

    private async Task<NodeAnswer> Execute(Room room, NodeMessage m)
    {
        bool lobby = false;
        await room.Gate.WaitAsync();
        try
        {
            if (m.Op == "join")
            {
                var snapshot = await JoinCore(room, m);
                lobby = true;
                return new NodeAnswer(Snapshot: snapshot);
            }
            if (m.Op == "leave")
            {
                if (await LeaveCore(room, m.Connection)) lobby = true;
                return new NodeAnswer();
            }
            if (m.Op == "drop")
            {
                if (await DropCore(room, m.Connection)) lobby = true;
                return new NodeAnswer();
            }
            if (m.Op == "expire")
            {
                // The member did not come back in time: the room drops it for good.
                if (room.Members.FirstOrDefault(x => x.Connection == m.Connection) is { Away: true } && await LeaveCore(room, m.Connection)) lobby = true;
                return new NodeAnswer();
            }
            if (room.Closed) throw Refuse(RoomRefusal.NotInRoom);
            var self = room.Members.FirstOrDefault(x => x.Connection == m.Connection) ?? throw Refuse(RoomRefusal.NotInRoom);
            switch (m.Op)
            {
                case "roomprops":
                    if (room.Master != self) throw Refuse(RoomRefusal.NotMaster);
                    var merged = new Dictionary<string, string>(room.Properties, StringComparer.Ordinal);
                    foreach (var (k, v) in m.Properties!) merged[k] = v;
                    if (merged.Sum(p => p.Key.Length + p.Value.Length) > RoomMessages.MaxPropertyBytes * 4) throw Refuse(RoomRefusal.TooLarge);
                    CheckLobbyShare(merged, room.LobbyKeys);
                    foreach (var (k, v) in m.Properties!) room.Properties[k] = v;
                    if (m.Properties!.Keys.Any(room.LobbyKeys.Contains)) { room.RefreshListing(); lobby = true; }
                    await Save(room);
                    await SendAll(room, room.Members, RoomEventKind.RoomProperties, self, "", "", null, new(m.Properties!));
                    break;
                case "playerprops":
                    foreach (var (k, v) in m.Properties!) self.Properties[k] = v;
                    await Save(room);
                    await SendAll(room, room.Members, RoomEventKind.PlayerProperties, self, "", "", self.Public(), null);
                    break;
                case "call":
                    IEnumerable<Member> to = m.Target switch
                    {
                        RoomTarget.All => room.Members,
                        RoomTarget.Master => room.Master is { } master ? new[] { master } : Array.Empty<Member>(),
                        _ => room.Members.Where(x => x.Number == m.Member),
                    };
                    await SendAll(room, to.ToList(), RoomEventKind.Call, self, m.Rpc, m.Args, null, null);
                    break;
                case "close":
                    if (room.Master != self) throw Refuse(RoomRefusal.NotMaster);
                    var target = room.Members.FirstOrDefault(x => x.Number == m.Member);
                    // Everything sent to it before this point has been handed on already.
                    if (target is { Away: true }) { if (await LeaveCore(room, target.Connection)) lobby = true; }
                    else if (target != null) Close(room, target);
                    break;
                default: throw Refuse(RoomRefusal.BadCall);
            }
            return new NodeAnswer();
        }
        catch (HubException e) { return new NodeAnswer(e.Message); }
        finally
        {
            room.Gate.Release();
            if (lobby) await PublishChangeAsync(room.Version, room.Name);
        }
    }

    private async Task<RoomSnapshot> JoinCore(Room room, NodeMessage m)
    {
        // A room of another game version is not there for this connection.
        if (room.Closed || room.Version != (m.Version ?? "")) throw Refuse(RoomRefusal.RoomMissing);
        if (room.Members.Any(x => x.Connection == m.Connection)) throw Refuse(RoomRefusal.AlreadyInRoom);
        // A player coming back takes the place its lost connection kept.
        var replaced = room.Members.Where(x => x.Away && x.PlayerId == m.Player).ToList();
        // An older member of the player still present is one whose loss the room has not noticed yet: a place kept too.
        bool kept = room.Members.Any(x => x.PlayerId == m.Player);
        if (room.Members.Count - replaced.Count >= RoomMessages.MaxMembers) throw Refuse(RoomRefusal.RoomFull);
        // A player may come in once more while its earlier member is still there (a second device, or a board
        // rejoining before its lost connection is noticed); one player never fills the room alone.
        if (room.Members.Count(x => x.PlayerId == m.Player) - replaced.Count >= RoomMessages.MaxMembersPerPlayer) throw Refuse(RoomRefusal.PlayerInRoom);
        foreach (var old in replaced) room.Members.Remove(old);
        // The newcomer's properties are in place before anyone hears of it.
        var self = room.Add(m.Connection, m.Node, m.Player, m.Properties ?? new());
        room.RefreshListing();
        await Save(room);
        await SendAll(room, room.Members.Where(x => x != self).ToList(), RoomEventKind.MemberEntered, self, "", "", self.Public(), null);
        // Told after the newcomer, so the old place goes while the player is already back on its new member.
        foreach (var old in replaced) await SendAll(room, room.Members.Where(x => x != self).ToList(), RoomEventKind.MemberLeft, old, "", "", old.Public(), null);
        // Only a player coming back can have been marked away; a first join costs the database nothing.
        if (kept) MarkAway(room, self, away: false);
        return room.Snapshot(self, kept);
    }

    /// <summary>Drops a member; true when it was there, so the lobby hears of the change.</summary>
    private async Task<bool> LeaveCore(Room room, string connection)
    {
        var leaver = room.Members.FirstOrDefault(x => x.Connection == connection);
        if (leaver == null) return false;
        // The master passes to the earliest remaining member before anyone hears of the leave.
        room.Members.Remove(leaver);
        if (room.Members.Count == 0)
        {
            room.Closed = true;
            _rooms.TryRemove(new KeyValuePair<string, Room>(room.Name, room));
            room.RefreshListing();
            try { await owners.ReleaseAsync(room.Name); }
            catch (Exception e) { log.LogWarning("room {Room}: its name could not be given back: {Error}", room.Name, e.Message); }
            return true;
        }
        room.RefreshListing();
        await Save(room);
        await SendAll(room, room.Members, RoomEventKind.MemberLeft, leaver, "", "", leaver.Public(), null);
        return true;
    }

    /// <summary>
    /// A member whose connection went: in a running game that counts its player in, it stays, away, until its
    /// player comes back on a new connection or the grace runs out; otherwise, or when the room closed it, it leaves.
    /// True when it left (the lobby hears of it).
    /// </summary>
    private async Task<bool> DropCore(Room room, string connection)
    {
        var member = room.Members.FirstOrDefault(x => x.Connection == connection);
        if (member == null || member.Away) return false;
        // A player already back on a newer member (its old connection went only now) leaves its old one behind.
        bool back = room.Members.Any(x => x != member && x.PlayerId == member.PlayerId && !x.Away);
        if (member.Closing || room.Closed || back || !await Plays(room, member)) return await LeaveCore(room, connection);
        MarkAway(room, member, away: true);
        member.Away = true;
        await Save(room);
        await SendAll(room, room.Members, RoomEventKind.MemberAway, member, "", "", member.Public(), null);
        ExpireLater(room, member);
        return false;
    }

    /// <summary>Whether the room's game counts the member's player in (a read, quick enough for the room's turn).</summary>
    private async Task<bool> Plays(Room room, Member member)
    {
        try { return await games.PlaysAsync(room.Name, member.PlayerId); }
        catch (Exception e)
        {
            log.LogWarning("room {Room}: the game of member {Member} could not be read: {Error}", room.Name, member.Number, e.Message);
            return false;
        }
    }

    /// <summary>
    /// Writes the member's away state for the login to read, after the room's turn: the room goes on at once, and
    /// the writes of one room follow each other in the room's order (made under its gate).
    /// </summary>
    private void MarkAway(Room room, Member member, bool away)
    {
        var (name, player, number) = (room.Name, member.PlayerId, member.Number);
        room.Marks = room.Marks.ContinueWith(async _ =>
        {
            try { await games.MarkAwayAsync(name, player, away); }
            catch (Exception e) { log.LogWarning("room {Room}: member {Member} could not be marked {State}: {Error}", name, number, away ? "away" : "back", e.Message); }
        }, TaskScheduler.Default).Unwrap();
    }

    /// <summary>Drops an away member for good once the grace has passed, if it is still away in this node's room.</summary>
    private void ExpireLater(Room room, Member member) => _ = Task.Run(async () =>
    {
        try { await Task.Delay(options.RoomAwayGrace, options.Time, _stop.Token); }
        catch (OperationCanceledException) { return; }
        if (!_rooms.TryGetValue(room.Name, out var now) || now != room) return;
        await Execute(room, new NodeMessage("expire", room.Name, member.Connection, Node, member.PlayerId));
    });

    /// <summary>Mirrors the room for a node that may have to take it over; calls are not mirrored, the game's log repairs those.</summary>
    private async Task Save(Room room)
    {
        room.StateJson = JsonSerializer.Serialize(room.State(), Json);
        if (!owners.Shared) return;
        try { await owners.SaveAsync(room.Name, room.StateJson); }
        catch (Exception e) { log.LogWarning("room {Room}: its state could not be mirrored: {Error}", room.Name, e.Message); }
    }

    /// <summary>
    /// Hands one event to each member. The room only queues it, in the room's order, at each member's outbox; the
    /// outbox hands its events on one after another, so the room takes its next operation without waiting for
    /// the network, and each member still hears everything in the room's order.
    /// </summary>
    private Task SendAll(Room room, IReadOnlyCollection<Member> to, RoomEventKind kind, Member from, string rpc, string args,
        RoomMemberInfo? member, Dictionary<string, string>? properties)
    {
        // What one event weighs in a member's outbox: its texts, near enough.
        long weight = 256 + rpc.Length + args.Length
            + (member?.Properties.Sum(p => p.Key.Length + p.Value.Length) ?? 0) + (properties?.Sum(p => p.Key.Length + p.Value.Length) ?? 0);
        foreach (var m in to)
        {
            // A dropped member is gone; an away member has no connection to hand anything to, and takes the
            // game's log when it is back.
            if (m.Dropped || m.Away) continue;
            var e = new RoomEvent(++m.Sent, kind, from.Number, from.PlayerId, room.Master?.Number ?? 0, rpc, args, member, properties);
            if (options.DropDelivery?.Invoke(m.PlayerId, rpc) == true) continue;
            var (connection, number) = (m.Connection, m.Number);
            bool queued = m.Post(async () =>
            {
                try { await hub.Clients.Client(connection).SendAsync(RoomMessages.Event, e); }
                catch (Exception ex) { log.LogWarning("room {Room}: delivery to member {Member} failed: {Error}", room.Name, number, ex.Message); }
            }, weight, options.RoomOutboxEvents, options.RoomOutboxBytes, out long waiting);
            if (!queued) DropBehind(room, m);
            for (long peak = Interlocked.Read(ref _peakOutbox); waiting > peak; peak = Interlocked.Read(ref _peakOutbox))
                if (Interlocked.CompareExchange(ref _peakOutbox, waiting, peak) == peak) break;
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// A member whose outbox is full has stopped reading (or reads far slower than its room talks): it hears
    /// nothing more and its connection is closed at once, so the room goes on and the server's memory stays
    /// bounded. Its leave then reaches the room as any lost connection's does.
    /// </summary>
    private void DropBehind(Room room, Member m)
    {
        Interlocked.Increment(ref _droppedBehind);
        log.LogWarning("room {Room}: member {Member} fell behind ({Events} events waiting) and is dropped", room.Name, m.Number, m.Waiting);
        if (m.Node == Node)
        {
            if (_connections.TryGetValue(m.Connection, out var context)) context.Abort();
            // A connection whose socket is full closes only once its sends give up; the room does not wait for
            // that: the member leaves now, in order after its connection's earlier operations.
            var connection = m.Connection;
            _ = Task.Run(() => InOrder(connection, () => LeaveAsync(connection)));
            return;
        }
        _ = Task.Run(async () =>
        {
            try { await owners.AskAsync(m.Node, new NodeMessage("abort", room.Name, m.Connection, Node, "")); }
            catch (Exception ex) { log.LogWarning("room {Room}: the drop of member {Member} was lost: {Error}", room.Name, m.Number, ex.Message); }
        });
    }

    private long _droppedBehind;

    /// <summary>Members dropped so far for falling behind.</summary>
    public long DroppedBehind => Interlocked.Read(ref _droppedBehind);

    /// <summary>The most any member's outbox has held at once, in the weight <see cref="SendAll"/> gives events.</summary>
    public long PeakOutboxBytes => Interlocked.Read(ref _peakOutbox);

    private long _peakOutbox;

    /// <summary>Closes a member's connection once everything queued for it has been handed on.</summary>
    private void Close(Room room, Member target)
    {
        target.Closing = true;
        target.Post(async () =>
        {
            if (target.Node == Node) { if (_connections.TryGetValue(target.Connection, out var context)) context.Abort(); return; }
            try { await owners.AskAsync(target.Node, new NodeMessage("abort", room.Name, target.Connection, Node, "")); }
            catch (Exception ex) { log.LogWarning("room {Room}: the close of member {Member} was lost: {Error}", room.Name, target.Number, ex.Message); }
        }, afterAll: true);
    }

    private static void CheckName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > RoomMessages.MaxNameLength || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw Refuse(RoomRefusal.BadName);
    }

    /// <summary>What every lobby listener hears of a room stays small.</summary>
    private static void CheckLobbyShare(Dictionary<string, string> properties, IEnumerable<string> lobbyKeys)
    {
        var keys = lobbyKeys as IReadOnlySet<string> ?? new HashSet<string>(lobbyKeys, StringComparer.Ordinal);
        if (properties.Where(p => keys.Contains(p.Key)).Sum(p => p.Key.Length + (p.Value?.Length ?? 0)) > RoomMessages.MaxLobbyBytes)
            throw Refuse(RoomRefusal.TooLarge);
    }

    private static void CheckProperties(Dictionary<string, string>? properties)
    {
        if (properties == null) throw Refuse(RoomRefusal.BadCall);
        if (properties.Sum(p => (p.Key?.Length ?? 0) + (p.Value?.Length ?? 0)) > RoomMessages.MaxPropertyBytes) throw Refuse(RoomRefusal.TooLarge);
    }

    private static HubException Refuse(int code) => new(RoomRefusal.Text(code));

    private HubException Unavailable(Exception e)
    {
        log.LogWarning("node {Node}: a room operation could not reach its owner: {Error}", Node, e.Message);
        return Refuse(RoomRefusal.Unavailable);
    }

    /// <summary>A room as mirrored for another node.</summary>
    private sealed record RoomState(string Name, string Version, string[] LobbyKeys, int Numbers, Dictionary<string, string> Properties, List<MemberState> Members);

    private sealed record MemberState(int Number, string Connection, string Node, string PlayerId, Dictionary<string, string> Properties, long Sent, bool Away = false);

    private sealed class Room(string name, string version, string[] lobbyKeys)
    {
        private int _numbers;
        public string Name { get; } = name;
        public string Version { get; } = version;
        public IReadOnlySet<string> LobbyKeys { get; } = new HashSet<string>(lobbyKeys, StringComparer.Ordinal);
        /// <summary>The room's lobby row as of its last change (made under the gate, read by the lobby at any time).</summary>
        public volatile LobbyRoom? Listing;

        public void RefreshListing() => Listing = Members.Count == 0 ? null : Listed(Name, Members.Count, Properties, LobbyKeys);

        /// <summary>A lobby row shows only the properties the room was created to show there.</summary>
        public static LobbyRoom Listed(string name, int members, Dictionary<string, string> properties, IEnumerable<string> lobbyKeys)
        {
            var keys = lobbyKeys as IReadOnlySet<string> ?? new HashSet<string>(lobbyKeys, StringComparer.Ordinal);
            return new LobbyRoom(name, members, properties.Where(p => keys.Contains(p.Key)).ToDictionary(p => p.Key, p => p.Value));
        }
        public SemaphoreSlim Gate { get; } = new(1, 1);
        /// <summary>The room's away-state writes to the database, one after another.</summary>
        public Task Marks { get; set; } = Task.CompletedTask;
        public bool Closed { get; set; }
        public string StateJson { get; set; } = "";
        public Dictionary<string, string> Properties { get; } = new(StringComparer.Ordinal);
        /// <summary>In the order they came in: the first is the master.</summary>
        public List<Member> Members { get; } = new();
        /// <summary>The earliest member present: an away member cannot act for the room.</summary>
        public Member? Master => Members.FirstOrDefault(m => !m.Away);

        public Member Add(string connection, string node, string player, Dictionary<string, string> properties)
        {
            var m = new Member(++_numbers, connection, node, player, new Dictionary<string, string>(properties, StringComparer.Ordinal));
            Members.Add(m);
            return m;
        }

        public RoomSnapshot Snapshot(Member self, bool keptPlace = false) =>
            new(Name, self.Number, Master!.Number, Members.Select(m => m.Public()).ToList(), new(Properties), keptPlace);

        public RoomState State() => new(Name, Version, LobbyKeys.ToArray(), _numbers, new(Properties),
            Members.Select(m => new MemberState(m.Number, m.Connection, m.Node, m.PlayerId, new(m.Properties), m.Sent, m.Away)).ToList());

        public static Room From(RoomState s)
        {
            var room = new Room(s.Name, s.Version ?? "", s.LobbyKeys ?? Array.Empty<string>()) { _numbers = s.Numbers };
            foreach (var (k, v) in s.Properties) room.Properties[k] = v;
            foreach (var m in s.Members)
                room.Members.Add(new Member(m.Number, m.Connection, m.Node, m.PlayerId, new(m.Properties, StringComparer.Ordinal)) { Sent = m.Sent, Away = m.Away });
            room.RefreshListing();
            return room;
        }
    }

    private sealed class Member(int number, string connection, string node, string player, Dictionary<string, string> properties)
    {
        public int Number { get; } = number;
        public string Connection { get; } = connection;
        public string Node { get; } = node;
        public string PlayerId { get; } = player;
        public Dictionary<string, string> Properties { get; } = properties;
        public long Sent { get; set; }
        /// <summary>Its connection went while its game ran; its place waits for its player's new connection.</summary>
        public bool Away { get; set; }
        /// <summary>The room closed its connection: when it goes, it leaves for good.</summary>
        public bool Closing { get; set; }
        public RoomMemberInfo Public() => new(Number, PlayerId, new(Properties));

        /// <summary>Deliveries handed on at once whose sending has not finished yet.</summary>
        private const int Window = 64;
        private readonly System.Threading.Channels.Channel<(Func<Task> Delivery, bool AfterAll, long Weight)> _outbox =
            System.Threading.Channels.Channel.CreateUnbounded<(Func<Task>, bool, long)>(new() { SingleReader = true });
        private readonly Queue<Task> _sending = new();
        private int _pumping;
        private long _waitingBytes;
        private int _waiting;

        /// <summary>Set once the member fell behind: nothing more is queued for it.</summary>
        public bool Dropped { get; private set; }
        public int Waiting => Volatile.Read(ref _waiting);

        /// <summary>
        /// Queues a delivery unless the outbox (queued and still being sent) would pass either bound; false drops
        /// the member for good.
        /// </summary>
        public bool Post(Func<Task> delivery, long weight, int maxEvents, long maxBytes, out long waiting)
        {
            waiting = 0;
            if (Dropped) return false;
            long bytes = Interlocked.Add(ref _waitingBytes, weight);
            int events = Interlocked.Increment(ref _waiting);
            if (events > maxEvents || bytes > maxBytes)
            {
                Interlocked.Add(ref _waitingBytes, -weight);
                Interlocked.Decrement(ref _waiting);
                Dropped = true;
                return false;
            }
            waiting = bytes;
            Post(delivery, weight: weight);
            return true;
        }

        private void Done(long weight)
        {
            Interlocked.Add(ref _waitingBytes, -weight);
            Interlocked.Decrement(ref _waiting);
        }

        /// <summary>
        /// Queues a delivery; one pump at a time hands the queue on in order. A delivery starts its send before it
        /// first waits, and the send keeps the order in which it was started (to a member on another node, the
        /// order of the publishes to Redis), so the pump starts the next without waiting for the last to finish;
        /// one <paramref name="afterAll"/> waits until everything before it has been sent.
        /// </summary>
        public void Post(Func<Task> delivery, bool afterAll = false, long weight = 0)
        {
            if (weight == 0) Interlocked.Increment(ref _waiting);
            _outbox.Writer.TryWrite((delivery, afterAll, weight));
            // An idle pump starts at once on the caller: its sends are only started, so the room waits for none of them.
            if (Interlocked.CompareExchange(ref _pumping, 1, 0) == 0) _ = Pump();
        }

        private async Task Pump()
        {
            while (true)
            {
                while (_outbox.Reader.TryRead(out var next))
                {
                    if (next.AfterAll || _sending.Count >= Window)
                        while (_sending.Count > (next.AfterAll ? 0 : Window / 2)) await _sending.Dequeue();
                    var sent = next.Delivery();
                    long weight = next.Weight;
                    if (next.AfterAll) { await sent; Done(weight); }
                    else if (sent.IsCompleted) Done(weight);
                    else
                    {
                        _sending.Enqueue(sent);
                        _ = sent.ContinueWith(_ => Done(weight), TaskContinuationOptions.ExecuteSynchronously);
                    }
                }
                Volatile.Write(ref _pumping, 0);
                // A delivery queued between the last read and the release starts no pump of its own: take it here.
                if (!_outbox.Reader.TryPeek(out _) || Interlocked.CompareExchange(ref _pumping, 1, 0) != 0) return;
            }
        }
    }

    /// <summary>Calls of one connection in the current second.</summary>
    private sealed class RateWindow
    {
        private long _second;
        private int _count;

        public bool Take(DateTimeOffset now, int limit)
        {
            lock (this)
            {
                long s = now.ToUnixTimeSeconds();
                if (s != _second) { _second = s; _count = 0; }
                return ++_count <= limit;
            }
        }
    }
}
