using Zov.Protocol;
using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Zov.Server.Rooms;

/// <summary>
/// The rooms of this node. Each room is one ordered actor: its gate lets one operation in at a time, and that
/// operation hands its events to every member before the next begins, so all members see one order. The rooms
/// live behind this one class, the seam a shared store for several nodes replaces.
/// </summary>
public sealed class RoomDirectory(IHubContext<RoomHub> hub, ServerOptions options, ILogger<RoomDirectory> log)
{
    private readonly ConcurrentDictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Room> _roomOf = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, HubCallerContext> _connections = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, RateWindow> _rates = new(StringComparer.Ordinal);
    /// <summary>Each bound connection's game version; a connection outside a room is in its version's lobby.</summary>
    private readonly ConcurrentDictionary<string, string> _versionOf = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, SemaphoreSlim> _lobbyGates = new(StringComparer.Ordinal);

    /// <summary>The service's clock in milliseconds; it wraps at the 32-bit limit as the clients expect.</summary>
    public int ServerTimestamp => unchecked((int)(options.Time.GetUtcNow().ToUnixTimeMilliseconds() + options.RoomClockOffsetMs));

    public IReadOnlyCollection<string> RoomNames => _rooms.Keys.ToList();

    /// <summary>Events handed so far to a connection in its room (0 outside a room).</summary>
    public long SentTo(string connection) =>
        _roomOf.TryGetValue(connection, out var room) ? room.Members.ToArray().FirstOrDefault(m => m.Connection == connection)?.Sent ?? 0 : 0;

    /// <summary>Binds a connection and puts it in its version's lobby, which hands it the whole room list at once.</summary>
    internal async Task BindAsync(HubCallerContext context, string version)
    {
        _connections[context.ConnectionId] = context;
        _versionOf[context.ConnectionId] = version;
        await PublishLobbyAsync(version, only: context.ConnectionId);
    }

    public async Task<RoomSnapshot> CreateAsync(string connection, string player, string name,
        Dictionary<string, string> roomProperties, string[] lobbyKeys, Dictionary<string, string> playerProperties)
    {
        CheckName(name);
        CheckProperties(roomProperties);
        CheckProperties(playerProperties);
        if (lobbyKeys == null || lobbyKeys.Length > 32 || lobbyKeys.Any(k => string.IsNullOrEmpty(k))) throw Refuse(RoomRefusal.BadCall);
        var room = new Room(name, VersionOf(connection), lobbyKeys);
        if (!_roomOf.TryAdd(connection, room)) throw Refuse(RoomRefusal.AlreadyInRoom);
        if (!_rooms.TryAdd(name, room))
        {
            _roomOf.TryRemove(connection, out _);
            throw Refuse(RoomRefusal.NameTaken);
        }
        await room.Gate.WaitAsync();
        try
        {
            foreach (var (k, v) in roomProperties) room.Properties[k] = v;
            var self = room.Add(connection, player, playerProperties);
            room.RefreshListing();
            return room.Snapshot(self);
        }
        finally
        {
            room.Gate.Release();
            await PublishLobbyAsync(room.Version);
        }
    }

    public async Task<RoomSnapshot> JoinAsync(string connection, string player, string name, Dictionary<string, string> playerProperties)
    {
        CheckProperties(playerProperties);
        // A room of another game version is not there for this connection.
        if (!_rooms.TryGetValue(name, out var room) || room.Version != VersionOf(connection)) throw Refuse(RoomRefusal.RoomMissing);
        if (!_roomOf.TryAdd(connection, room)) throw Refuse(RoomRefusal.AlreadyInRoom);
        bool joined = false;
        await room.Gate.WaitAsync();
        try
        {
            if (room.Closed) { _roomOf.TryRemove(connection, out _); throw Refuse(RoomRefusal.RoomMissing); }
            if (room.Members.Count >= RoomMessages.MaxMembers) { _roomOf.TryRemove(connection, out _); throw Refuse(RoomRefusal.RoomFull); }
            // The newcomer's properties are in place before anyone hears of it.
            var self = room.Add(connection, player, playerProperties);
            foreach (var m in room.Members.Where(m => m != self))
                await Send(room, m, RoomEventKind.MemberEntered, self, "", "", self.Public(), null);
            room.RefreshListing();
            joined = true;
            return room.Snapshot(self);
        }
        finally
        {
            room.Gate.Release();
            if (joined) await PublishLobbyAsync(room.Version);
        }
    }

    /// <summary>The connection's member leaves its room; a connection that stays open goes back to its lobby.</summary>
    public async Task LeaveAsync(string connection, bool disconnected = true)
    {
        if (disconnected)
        {
            _rates.TryRemove(connection, out _);
            _connections.TryRemove(connection, out _);
        }
        string version = VersionOf(connection);
        if (disconnected) _versionOf.TryRemove(connection, out _);
        if (!_roomOf.TryRemove(connection, out var room)) return;
        await room.Gate.WaitAsync();
        try
        {
            var leaver = room.Members.FirstOrDefault(m => m.Connection == connection);
            if (leaver == null) return;
            // The master passes to the earliest remaining member before anyone hears of the leave.
            room.Members.Remove(leaver);
            if (room.Members.Count == 0)
            {
                room.Closed = true;
                _rooms.TryRemove(new KeyValuePair<string, Room>(room.Name, room));
                return;
            }
            room.RefreshListing();
            foreach (var m in room.Members) await Send(room, m, RoomEventKind.MemberLeft, leaver, "", "", leaver.Public(), null);
        }
        finally
        {
            room.Gate.Release();
            await PublishLobbyAsync(version);
        }
    }

    public Task SetRoomPropertiesAsync(string connection, string player, Dictionary<string, string> properties) =>
        InRoom(connection, async (room, self) =>
        {
            if (room.Master != self) throw Refuse(RoomRefusal.NotMaster);
            CheckProperties(properties);
            if (room.Properties.Concat(properties).Sum(p => p.Key.Length + p.Value.Length) > RoomMessages.MaxPropertyBytes * 4) throw Refuse(RoomRefusal.TooLarge);
            foreach (var (k, v) in properties) room.Properties[k] = v;
            foreach (var m in room.Members) await Send(room, m, RoomEventKind.RoomProperties, self, "", "", null, new(properties));
            if (properties.Keys.Any(room.LobbyKeys.Contains))
            {
                room.RefreshListing();
                _ = PublishLobbyAsync(room.Version);
            }
        });

    public Task SetPlayerPropertiesAsync(string connection, string player, Dictionary<string, string> properties) =>
        InRoom(connection, async (room, self) =>
        {
            CheckProperties(properties);
            foreach (var (k, v) in properties) self.Properties[k] = v;
            foreach (var m in room.Members) await Send(room, m, RoomEventKind.PlayerProperties, self, "", "", self.Public(), null);
        });

    public Task CallAsync(string connection, string player, RoomTarget target, int member, string rpc, string args)
    {
        if (string.IsNullOrEmpty(rpc) || rpc.Length > 64) throw Refuse(RoomRefusal.BadCall);
        if ((args?.Length ?? 0) > RoomMessages.MaxCallBytes) throw Refuse(RoomRefusal.TooLarge);
        if (!_rates.GetOrAdd(connection, _ => new RateWindow()).Take(options.Time.GetUtcNow(), options.RoomCallsPerSecond))
            throw Refuse(RoomRefusal.TooFast);
        return InRoom(connection, async (room, self) =>
        {
            IEnumerable<Member> to = target switch
            {
                RoomTarget.All => room.Members,
                RoomTarget.Master => room.Members.Take(1),
                RoomTarget.Member => room.Members.Where(m => m.Number == member),
                _ => throw Refuse(RoomRefusal.BadCall),
            };
            foreach (var m in to.ToList()) await Send(room, m, RoomEventKind.Call, self, rpc, args ?? "", null, null);
        });
    }

    public Task CloseMemberAsync(string connection, string player, int member) =>
        InRoom(connection, (room, self) =>
        {
            if (room.Master != self) throw Refuse(RoomRefusal.NotMaster);
            var target = room.Members.FirstOrDefault(m => m.Number == member);
            // Everything sent to it before this point has been handed to its connection already.
            if (target != null && _connections.TryGetValue(target.Connection, out var context)) context.Abort();
            return Task.CompletedTask;
        });

    private string VersionOf(string connection) => _versionOf.TryGetValue(connection, out var v) ? v : "";

    /// <summary>
    /// Hands the whole room list of one version to every connection of that version outside a room (or to one).
    /// One list at a time per version, each made when it is sent, so the last list a connection hears is current.
    /// </summary>
    private async Task PublishLobbyAsync(string version, string? only = null)
    {
        var gate = _lobbyGates.GetOrAdd(version, _ => new SemaphoreSlim(1, 1));
        await gate.WaitAsync();
        try
        {
            var rows = _rooms.Values.Where(r => r.Version == version && r.Listing != null).Select(r => r.Listing!)
                .OrderBy(r => r.Name, StringComparer.Ordinal).ToList();
            var to = only != null ? new[] { only } : _versionOf.Where(c => c.Value == version).Select(c => c.Key).ToArray();
            foreach (var connection in to)
            {
                if (_roomOf.ContainsKey(connection)) continue;
                try { await hub.Clients.Client(connection).SendAsync(RoomMessages.Lobby, rows); }
                catch (Exception ex) { log.LogWarning("lobby list to {Connection} failed: {Error}", connection, ex.Message); }
            }
        }
        finally { gate.Release(); }
    }

    private async Task InRoom(string connection, Func<Room, Member, Task> action)
    {
        if (!_roomOf.TryGetValue(connection, out var room)) throw Refuse(RoomRefusal.NotInRoom);
        await room.Gate.WaitAsync();
        try
        {
            var self = room.Members.FirstOrDefault(m => m.Connection == connection) ?? throw Refuse(RoomRefusal.NotInRoom);
            await action(room, self);
        }
        finally { room.Gate.Release(); }
    }

    private async Task Send(Room room, Member to, RoomEventKind kind, Member from, string rpc, string args,
        RoomMemberInfo? member, Dictionary<string, string>? properties)
    {
        var e = new RoomEvent(++to.Sent, kind, from.Number, from.PlayerId, room.Master?.Number ?? 0, rpc, args, member, properties);
        try { await hub.Clients.Client(to.Connection).SendAsync(RoomMessages.Event, e); }
        catch (Exception ex) { log.LogWarning("room {Room}: delivery to member {Member} failed: {Error}", room.Name, to.Number, ex.Message); }
    }

    private static void CheckName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > RoomMessages.MaxNameLength || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw Refuse(RoomRefusal.BadName);
    }

    private static void CheckProperties(Dictionary<string, string>? properties)
    {
        if (properties == null) throw Refuse(RoomRefusal.BadCall);
        if (properties.Sum(p => (p.Key?.Length ?? 0) + (p.Value?.Length ?? 0)) > RoomMessages.MaxPropertyBytes) throw Refuse(RoomRefusal.TooLarge);
    }

    private static HubException Refuse(int code) => new(RoomRefusal.Text(code));

    private sealed class Room(string name, string version, string[] lobbyKeys)
    {
        private int _numbers;
        public string Name { get; } = name;
        public string Version { get; } = version;
        public IReadOnlySet<string> LobbyKeys { get; } = new HashSet<string>(lobbyKeys, StringComparer.Ordinal);
        /// <summary>The room's lobby row as of its last change (made under the gate, read by the lobby at any time).</summary>
        public volatile LobbyRoom? Listing;

        public void RefreshListing() => Listing = Members.Count == 0 ? null
            : new LobbyRoom(Name, Members.Count, Properties.Where(p => LobbyKeys.Contains(p.Key)).ToDictionary(p => p.Key, p => p.Value));

        public SemaphoreSlim Gate { get; } = new(1, 1);
        public bool Closed { get; set; }
        public Dictionary<string, string> Properties { get; } = new(StringComparer.Ordinal);
        /// <summary>In the order they came in: the first is the master.</summary>
        public List<Member> Members { get; } = new();
        public Member? Master => Members.Count > 0 ? Members[0] : null;

        public Member Add(string connection, string player, Dictionary<string, string> properties)
        {
            var m = new Member(++_numbers, connection, player, new Dictionary<string, string>(properties, StringComparer.Ordinal));
            Members.Add(m);
            return m;
        }

        public RoomSnapshot Snapshot(Member self) =>
            new(Name, self.Number, Master!.Number, Members.Select(m => m.Public()).ToList(), new(Properties));
    }

    private sealed class Member(int number, string connection, string player, Dictionary<string, string> properties)
    {
        public int Number { get; } = number;
        public string Connection { get; } = connection;
        public string PlayerId { get; } = player;
        public Dictionary<string, string> Properties { get; } = properties;
        public long Sent { get; set; }
        public RoomMemberInfo Public() => new(Number, PlayerId, new(Properties));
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
