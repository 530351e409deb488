using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR.Client;
using Zov.Core;
using Zov.Engine;

namespace Zov.Online;

/// <summary>
/// The room session over the Zov server's room hub. The connection is bound to the signed-in player when it
/// opens; every event of the room is posted to this device's main-thread queue in the room's order, so game
/// state is touched on the main thread only. Calls leave in the order they were made through one sender; a call
/// the hub turns away as briefly unavailable (a room moving to another node) goes again, before any later one.
/// A link that goes quiet shows as frozen at once; a connection lost while in a room is opened afresh by
/// itself, with growing pauses, and <see cref="RejoinRoomName"/> names the room to go back into (the game
/// screen rejoins it and rebuilds from the log); the game records that had not gone out go again after the rejoin.
/// </summary>
public sealed class SignalRRoomSession : IRoomSession, IAsyncDisposable
{
    private readonly Device _device;
    private readonly Uri _hub;
    private readonly Func<(string PlayerId, string SessionId)> _identity;
    private readonly Stopwatch _local = Stopwatch.StartNew();
    private readonly Dictionary<string, string> _properties = new(StringComparer.Ordinal);
    private readonly List<RoomMemberInfo> _members = new();
    private HubConnection? _connection;
    /// <summary>The connection being opened: the lobby's first list may come before it is ready.</summary>
    private volatile HubConnection? _opening;
    private List<LobbyRoom> _lobby = new();
    private Channel<Func<HubConnection, Task>>? _outgoing;
    private long _received;
    private int _pending;
    private long _offsetMs;
    private int _lastStamp;
    private bool _stamped;
    /// <summary>When the connection was last heard from (local milliseconds), from the network's threads.</summary>
    private long _heardMs;
    private CancellationTokenSource? _reconnecting;
    /// <summary>Game records not known to have reached the hub when the connection went; sent again after the rejoin.</summary>
    private readonly List<string> _carried = new();
    /// <summary>The game records on their way out, each removed once the hub has taken it (network threads and main thread).</summary>
    private readonly LinkedList<string> _unanswered = new();
    /// <summary>Rooms asked for while the connection was being readied (main thread).</summary>
    private readonly List<Action> _whenReady = new();
    /// <summary>The properties of the room a lost connection was in, to make it again should the service have lost it.</summary>
    private Dictionary<string, string> _keptProperties = new(StringComparer.Ordinal);

    /// <summary>A link heard from within this long is live; longer, the game screen says it is reconnecting.</summary>
    public static readonly TimeSpan FrozenAfter = TimeSpan.FromSeconds(1.5);
    /// <summary>How often a live connection asks the hub for its time, so a frozen link shows even when nothing is sent.</summary>
    public static readonly TimeSpan ProbeEvery = TimeSpan.FromSeconds(0.5);
    /// <summary>How long one attempt to open a connection may take (a black hole answers nothing).</summary>
    public static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(5);
    /// <summary>How long a lost connection is tried again before the loss is final.</summary>
    public TimeSpan ReconnectFor { get; set; } = TimeSpan.FromMinutes(3);
    /// <summary>How long a call turned away as briefly unavailable is tried again.</summary>
    public static readonly TimeSpan RetryUnavailableFor = TimeSpan.FromSeconds(15);

    /// <param name="server">The room server's base address; the hub is under "/rooms".</param>
    /// <param name="identity">The signed-in player's id and session id, read when a connection opens.</param>
    public SignalRRoomSession(Device device, Uri server, Func<(string PlayerId, string SessionId)> identity)
    {
        _device = device;
        _hub = new Uri(server, RoomMessages.HubPath);
        _identity = identity;
    }

    public bool IsConnecting { get; private set; }
    public bool IsConnected { get; private set; }
    public bool IsInRoom { get; private set; }
    public int Self { get; private set; }
    public int MasterNumber { get; private set; }
    public bool IsMasterClient => IsInRoom && Self == MasterNumber;
    public string RoomName { get; private set; } = "";
    public IReadOnlyList<RoomMemberInfo> Members => _members;
    public IReadOnlyList<RoomMemberInfo> RoomMembers => _members;
    public int SelfNumber => IsInRoom ? Self : 0;
    public IReadOnlyList<LobbyRoom> LobbyRooms => _lobby;
    /// <summary>Lost connections reported to the game (each once).</summary>
    public int Losses { get; private set; }
    /// <summary>The last failure the service reported (a refusal's "code: text", or a connection failure).</summary>
    public string LastError { get; private set; } = "";
    public event Action<string>? ConnectionFailed;
    /// <summary>Calls made that the hub has not yet finished handing on.</summary>
    public int Pending => Volatile.Read(ref _pending);
    /// <summary>The number of the last event this device has handled.</summary>
    public long Received => _received;
    /// <summary>The number of the last event that came off the connection (handled, or held or lost by <see cref="Network"/>).</summary>
    public long Taken { get; private set; }
    /// <summary>
    /// The way from the connection to this device for remote calls: it gets each call's name and the step that
    /// handles it, and may take that step at once (the default), later, more than once or never, as a lossy
    /// network would. The room's numbering is already on the call, so a loss shows as a gap.
    /// </summary>
    public Action<string, Action>? Network { get; set; }
    public string? ConnectionId => _connection?.ConnectionId;

    /// <summary>The room a lost connection was in, to go back into once a fresh one is open; empty otherwise.</summary>
    public string RejoinRoomName { get; private set; } = "";
    /// <summary>A lost connection is being opened again, or the room it was in not rejoined yet, or the link is frozen.</summary>
    public bool IsReconnecting => _reconnecting != null || RejoinRoomName.Length > 0 || IsFrozen;
    /// <summary>Connected, but nothing heard for <see cref="FrozenAfter"/>: the link may be frozen.</summary>
    public bool IsFrozen => IsConnected && _local.ElapsedMilliseconds - Volatile.Read(ref _heardMs) > FrozenAfter.TotalMilliseconds;
    /// <summary>Fresh connections opened after a loss.</summary>
    public int Reconnects { get; private set; }
    /// <summary>Calls turned away as briefly unavailable and sent again.</summary>
    public int Resent { get; private set; }

    private void Heard() => Volatile.Write(ref _heardMs, _local.ElapsedMilliseconds);

    public int ServerTimestamp
    {
        get
        {
            // The estimate only moves forward, even when a later measurement comes out a little earlier.
            int now = unchecked((int)(_local.ElapsedMilliseconds + _offsetMs));
            if (_stamped && unchecked(now - _lastStamp) < 0) return _lastStamp;
            _lastStamp = now;
            _stamped = true;
            return now;
        }
    }

    public string? GetRoomProperty(string key) => IsInRoom && _properties.TryGetValue(key, out var v) ? v : null;

    /// <summary>The writer sees its write at once; the others see it before any later call of the writer.</summary>
    public void SetRoomProperty(string key, string value)
    {
        if (!IsInRoom || !IsMasterClient) return;
        _properties[key] = value ?? "";
        var change = new Dictionary<string, string> { [key] = value ?? "" };
        Enqueue(c => c.InvokeAsync(RoomMessages.SetRoomProperties, change));
    }

    // ---- connection ----

    /// <summary>The lobby's rows with one room's change in it, in the order of the names as the whole lists come.</summary>
    public static List<LobbyRoom> Changed(List<LobbyRoom> rows, LobbyChange change)
    {
        var list = rows.Where(r => r.Name != change.Name).ToList();
        if (change.Room != null)
        {
            int at = list.FindIndex(r => string.CompareOrdinal(r.Name, change.Name) > 0);
            list.Insert(at < 0 ? list.Count : at, change.Room);
        }
        return list;
    }

    public void Connect()
    {
        if (IsConnecting || IsConnected) return;
        IsConnecting = true;
        _ = ConnectAsync();
    }

    /// <summary>Opens a fresh connection; completes once it is ready (or has failed, reported as a failure).</summary>
    public Task<bool> ConnectAsync() => ConnectAsync(quiet: false, identity: null);

    /// <param name="quiet">A failure is not reported (an attempt of the reconnection, which reports only when it gives up).</param>
    /// <param name="identity">The player and session to bind, read on the main thread; null reads them now.</param>
    private async Task<bool> ConnectAsync(bool quiet, (string PlayerId, string SessionId)? identity)
    {
        IsConnecting = true;
        var (player, session) = identity ?? _device.Run(_identity);
        var url = new Uri(_hub + "?playerId=" + Uri.EscapeDataString(player) + "&sessionId=" + Uri.EscapeDataString(session)
            + "&" + RoomMessages.VersionQuery + "=" + Uri.EscapeDataString(GameConstants.GameServerVersion)
            + "&" + RoomMessages.LobbyChangesQuery + "=1");
        var connection = new HubConnectionBuilder()
            .WithUrl(url, o => o.TransportMaxBufferSize = RoomMessages.MaxCallBytes + 65536)
            .Build();
        connection.ServerTimeout = TimeSpan.FromSeconds(10);
        // The hub drops a connection it has not heard from for 10 s: an idle member pings well within that.
        connection.KeepAliveInterval = TimeSpan.FromSeconds(2.5);
        connection.On<RoomEvent>(RoomMessages.Event, e => { Heard(); _device.Post(() =>
        {
            if (!ReferenceEquals(_connection, connection)) return;
            if (e.Seq > Taken) Taken = e.Seq;
            if (Network is { } network && e.Kind == RoomEventKind.Call) network(e.Rpc, () => _device.Run(() => { if (ReferenceEquals(_connection, connection)) Handle(e); }));
            else Handle(e);
        }); });
        connection.On<List<LobbyRoom>>(RoomMessages.Lobby, rows => _device.Post(() =>
        {
            if (!ReferenceEquals(_connection, connection) && !ReferenceEquals(_opening, connection)) return;
            _lobby = rows ?? new List<LobbyRoom>();
            PhotonGameRoom.Current.OnReceivedRoomListUpdate();
        }));
        // After the first whole list the lobby hears one room at a time: its row as it is now, or that it is gone.
        connection.On<LobbyChange>(RoomMessages.LobbyChange, change => _device.Post(() =>
        {
            if (!ReferenceEquals(_connection, connection) && !ReferenceEquals(_opening, connection)) return;
            if (change?.Name == null) return;
            _lobby = Changed(_lobby, change);
            PhotonGameRoom.Current.OnReceivedRoomListUpdate();
        }));
        _opening = connection;
        connection.Closed += error =>
        {
            _device.Post(() => Lost(connection, error?.Message ?? "the room service closed the connection"));
            return Task.CompletedTask;
        };
        try
        {
            using var timeout = new CancellationTokenSource(OpenTimeout);
            await connection.StartAsync(timeout.Token);
            var sw = Stopwatch.StartNew();
            int server = await connection.InvokeAsync<int>(RoomMessages.ServerTime, timeout.Token);
            Heard();
            long half = sw.ElapsedMilliseconds / 2;
            long offset = unchecked(server + half - _local.ElapsedMilliseconds);
            var outgoing = Channel.CreateUnbounded<Func<HubConnection, Task>>(new UnboundedChannelOptions { SingleReader = true });
            _device.Post(() =>
            {
                if (_connection != null && !ReferenceEquals(_connection, connection))
                {
                    // Another connection was opened meanwhile (an explicit connect beside the reconnection): it stays.
                    if (ReferenceEquals(_opening, connection)) _opening = null;
                    _ = connection.DisposeAsync().AsTask();
                    return;
                }
                _connection = connection;
                if (ReferenceEquals(_opening, connection)) _opening = null;
                _outgoing = outgoing;
                _offsetMs = offset;
                _received = 0;
                Taken = 0;
                IsConnecting = false;
                IsConnected = true;
                var ready = _whenReady.ToList();
                _whenReady.Clear();
                foreach (var enter in ready) enter();
            });
            _ = Task.Run(() => Pump(connection, outgoing));
            _ = Task.Run(() => Probe(connection));
            return true;
        }
        catch (Exception e)
        {
            await connection.DisposeAsync();
            _device.Post(() =>
            {
                if (ReferenceEquals(_opening, connection)) _opening = null;
                IsConnecting = false;
                var waiting = _whenReady.ToList();
                _whenReady.Clear();
                foreach (var enter in waiting) enter();
                if (quiet) LastError = "the room service could not be reached: " + e.Message;
                else Fail("the room service could not be reached: " + e.Message);
            });
            return false;
        }
    }

    private async Task Pump(HubConnection connection, Channel<Func<HubConnection, Task>> outgoing)
    {
        await foreach (var send in outgoing.Reader.ReadAllAsync())
        {
            try { await SendUntilTaken(connection, send); }
            catch (Exception e) { _device.Post(() => DebugUtility.Log("room call refused: " + e.Message)); }
            finally { Interlocked.Decrement(ref _pending); }
        }
    }

    /// <summary>
    /// Sends one call; one the hub turns away as briefly unavailable (its room moving to another node) is sent
    /// again after a short pause, and nothing behind it leaves meanwhile, so the calls keep their order.
    /// </summary>
    private async Task SendUntilTaken(HubConnection connection, Func<HubConnection, Task> send)
    {
        var since = Stopwatch.StartNew();
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                await send(connection);
                Heard();
                return;
            }
            catch (Microsoft.AspNetCore.SignalR.HubException e) when (IsUnavailable(e.Message) && since.Elapsed < RetryUnavailableFor
                                                                       && connection.State == HubConnectionState.Connected)
            {
                _device.Post(() => Resent++);
                await Task.Delay(TimeSpan.FromMilliseconds(Math.Min(1000, 100 << Math.Min(attempt, 4))));
            }
        }
    }

    private static bool IsUnavailable(string message) =>
        message.Split("HubException: ").Last().StartsWith(UnavailableCode, StringComparison.Ordinal);

    /// <summary>The hub's "briefly unavailable" refusal: the same call may pass in a moment.</summary>
    private const string UnavailableCode = "32753:";

    /// <summary>Asks the hub for its time now and then: an answer shows the link alive even when the room is quiet.</summary>
    private async Task Probe(HubConnection connection)
    {
        while (connection.State != HubConnectionState.Disconnected)
        {
            await Task.Delay(ProbeEvery);
            if (connection.State != HubConnectionState.Connected) continue;
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                await connection.InvokeAsync<int>(RoomMessages.ServerTime, timeout.Token);
                Heard();
            }
            catch (Exception) { }
        }
    }

    private void Enqueue(Func<HubConnection, Task> send)
    {
        if (_outgoing == null || !IsConnected) return;
        Interlocked.Increment(ref _pending);
        if (!_outgoing.Writer.TryWrite(send)) Interlocked.Decrement(ref _pending);
    }

    private void Lost(HubConnection connection, string why) => Lost(connection, why, reconnect: true);

    private void Lost(HubConnection connection, string why, bool reconnect)
    {
        if (!ReferenceEquals(_connection, connection)) return;
        _connection = null;
        _outgoing?.Writer.TryComplete();
        _outgoing = null;
        bool wasConnected = IsConnected;
        bool wasInRoom = IsInRoom;
        string room = IsInRoom ? RoomName : RejoinRoomName;
        IsConnected = false;
        IsInRoom = false;
        if (reconnect && room.Length > 0)
        {
            // The records that may not have gone out are kept, in order, to send once the room is rejoined.
            lock (_unanswered)
            {
                foreach (var text in _unanswered) Carry(text);
                _unanswered.Clear();
            }
            RejoinRoomName = room;
            if (wasInRoom) _keptProperties = new Dictionary<string, string>(_properties, StringComparer.Ordinal);
            StartReconnecting();
        }
        _members.Clear();
        _lobby = new List<LobbyRoom>();
        if (wasConnected) Losses++;
        LastError = why;
        DebugUtility.Log("room connection lost: " + why);
    }

    private void Fail(string why)
    {
        LastError = why;
        DebugUtility.Log(why);
        ConnectionFailed?.Invoke(why);
        PhotonGameRoom.Current.OnConnectionFailed(why);
    }

    /// <summary>Tries fresh connections with growing pauses until one opens or <see cref="ReconnectFor"/> has passed.</summary>
    private void StartReconnecting()
    {
        if (_reconnecting != null) return;
        var stop = _reconnecting = new CancellationTokenSource();
        var identity = _identity();
        _ = Task.Run(async () =>
        {
            var since = Stopwatch.StartNew();
            for (int attempt = 0; !stop.IsCancellationRequested && since.Elapsed < ReconnectFor; attempt++)
            {
                try { await Task.Delay(TimeSpan.FromMilliseconds(Math.Min(2000, 250 << Math.Min(attempt, 3))), stop.Token); }
                catch (OperationCanceledException) { return; }
                if (await ConnectAsync(quiet: true, identity))
                {
                    _device.Post(() => { if (ReferenceEquals(_reconnecting, stop)) { _reconnecting = null; Reconnects++; } });
                    return;
                }
            }
            _device.Post(() =>
            {
                if (!ReferenceEquals(_reconnecting, stop)) return;
                _reconnecting = null;
                GiveUpRejoin();
                Fail("the room service could not be reached again");
            });
        });
    }

    /// <summary>The room is not to be rejoined (it is gone, or the game screen has let it go).</summary>
    public void GiveUpRejoin()
    {
        RejoinRoomName = "";
        _carried.Clear();
    }

    public void Disconnect()
    {
        _reconnecting?.Cancel();
        _reconnecting = null;
        GiveUpRejoin();
        var connection = _connection;
        if (connection == null) return;
        Lost(connection, "left the room service", reconnect: false);
        Losses--;
        _ = connection.DisposeAsync().AsTask();
    }

    public async ValueTask DisposeAsync()
    {
        _reconnecting?.Cancel();
        _reconnecting = null;
        var connection = _connection;
        _connection = null;
        if (connection != null) await connection.DisposeAsync();
    }

    // ---- rooms ----

    /// <summary>Creates the room and enters it as its master; <paramref name="done"/> gets null or the refusal.</summary>
    public void CreateRoom(string name, IReadOnlyDictionary<string, string> roomProperties, IReadOnlyList<string> lobbyKeys,
        IReadOnlyDictionary<string, string> playerProperties, Action<string?> done)
    {
        var room = new Dictionary<string, string>(roomProperties);
        var me = new Dictionary<string, string>(playerProperties);
        var keys = lobbyKeys.ToArray();
        Enter(c => c.InvokeAsync<RoomSnapshot>(RoomMessages.CreateRoom, name, room, keys, me), done);
    }

    /// <summary>Joins the room; <paramref name="done"/> gets null or the refusal.</summary>
    public void JoinRoom(string name, IReadOnlyDictionary<string, string> playerProperties, Action<string?> done)
    {
        var me = new Dictionary<string, string>(playerProperties);
        Enter(c => c.InvokeAsync<RoomSnapshot>(RoomMessages.JoinRoom, name, me), done);
    }

    private void Enter(Func<HubConnection, Task<RoomSnapshot>> call, Action<string?> done)
    {
        // The lobby's first list comes while the connection is still being readied: a room entered on hearing
        // it goes in as soon as the connection is ready.
        if (!IsConnected && _opening != null) { _whenReady.Add(() => Enter(call, done)); return; }
        if (_outgoing == null || !IsConnected) { done(LastError.Length > 0 ? LastError : "not connected to the room service"); return; }
        var connection = _connection!;
        Enqueue(async c =>
        {
            try
            {
                var snapshot = await call(c);
                _device.Post(() =>
                {
                    if (!ReferenceEquals(_connection, connection)) return;
                    IsInRoom = true;
                    RoomName = snapshot.Name;
                    Self = snapshot.Self;
                    MasterNumber = snapshot.Master;
                    _members.Clear();
                    _members.AddRange(snapshot.Members);
                    _properties.Clear();
                    foreach (var (k, v) in snapshot.Properties) _properties[k] = v;
                    bool rejoined = snapshot.Name == RejoinRoomName;
                    // Whatever room it enters, this device is where it means to be: nothing is left to rejoin.
                    RejoinRoomName = "";
                    done(null);
                    if (rejoined && snapshot.KeptPlace) SendCarried();
                    else if (rejoined) GiveBackCarried();
                });
            }
            catch (Exception e)
            {
                var why = e is Microsoft.AspNetCore.SignalR.HubException ? e.Message.Split("HubException: ").Last() : e.Message;
                _device.Post(() => { LastError = why; done(why); });
            }
        });
    }

    /// <summary>Joins the room, or makes it again from the properties kept when the connection to it was lost.</summary>
    public void RestoreRoom(string name, IReadOnlyDictionary<string, string> playerProperties, Action<string?> done)
    {
        var me = new Dictionary<string, string>(playerProperties);
        var room = new Dictionary<string, string>(_keptProperties, StringComparer.Ordinal);
        var keys = PhotonGameRoom.LobbyKeys.ToArray();
        Enter(c => c.InvokeAsync<RoomSnapshot>(RoomMessages.RestoreRoom, name, room, keys, me), done);
    }

    public void LeaveRoom()
    {
        GiveUpRejoin();
        if (!IsInRoom) return;
        IsInRoom = false;
        _members.Clear();
        _properties.Clear();
        RoomName = "";
        // A member's deliveries are numbered from 1 in each room it enters.
        _received = 0;
        Taken = 0;
        Enqueue(c => c.InvokeAsync(RoomMessages.LeaveRoom));
    }

    /// <summary>On the master: closes a member's connection after everything sent to it so far.</summary>
    public void CloseMember(int number)
    {
        if (IsMasterClient) Enqueue(c => c.InvokeAsync(RoomMessages.CloseMember, number));
    }

    public void SetPlayerProperties(Dictionary<string, string> properties)
    {
        var mine = _members.FirstOrDefault(m => m.Number == Self);
        if (mine != null) foreach (var (k, v) in properties) mine.Properties[k] = v;
        Enqueue(c => c.InvokeAsync(RoomMessages.SetPlayerProperties, properties));
    }

    // ---- calls out ----

    public void SendCall(RoomTarget target, int member, string rpc, params string[] args) => Call(target, member, rpc, args);

    private void Call(RoomTarget target, int member, string rpc, params string[] args)
    {
        var text = JsonSerializer.Serialize(args);
        bool record = rpc == PhotonRPCKey.SEND_ACTION && target == RoomTarget.All;
        if (!IsInRoom)
        {
            // A game record made while the room is being rejoined goes out once it is.
            if (record && RejoinRoomName.Length > 0) Carry(text);
            return;
        }
        if (record) { SendRecord(text); return; }
        // Awaiting the hub keeps the count of calls in flight exact; the one sender keeps them in order.
        Enqueue(c => c.InvokeAsync(RoomMessages.Call, target, member, rpc, text));
    }

    /// <summary>Keeps a record to send once the room is rejoined; the game sends a record that never came back again, unchanged, so one copy is kept.</summary>
    private void Carry(string text)
    {
        if (!_carried.Contains(text)) _carried.Add(text);
    }

    /// <summary>A game record to all: kept until the hub has taken it, so a connection lost meanwhile does not lose it.</summary>
    private void SendRecord(string text)
    {
        LinkedListNode<string> node;
        lock (_unanswered) node = _unanswered.AddLast(text);
        Enqueue(async c =>
        {
            try { await c.InvokeAsync(RoomMessages.Call, RoomTarget.All, 0, PhotonRPCKey.SEND_ACTION, text); }
            catch (Microsoft.AspNetCore.SignalR.HubException e) when (!IsUnavailable(e.Message))
            {
                // Answered, with a refusal: the hub has it, and sending it again changes nothing.
                Delivered(node);
                throw;
            }
            Delivered(node);
        });
    }

    private void Delivered(LinkedListNode<string> node)
    {
        lock (_unanswered) if (node.List != null) _unanswered.Remove(node);
    }

    /// <summary>
    /// The room dropped this player for good while its connection was away: its turns went on without it, so the
    /// records kept from the lost connection are not sent; the game screen gives their darts back and says so.
    /// </summary>
    private void GiveBackCarried()
    {
        // The turn timer's own records (a skipped dart, a pass) were nobody's throw: only the board's darts are told.
        int darts = _carried.Count(IsBoardDart);
        _carried.Clear();
        if (darts > 0) RoomEventHub.Current.Raise(e => e.RaiseDartsGivenBack(darts));
    }

    private static bool IsBoardDart(string callArgs)
    {
        try
        {
            var args = JsonSerializer.Deserialize<string[]>(callArgs);
            return args is { Length: > 0 } && JsonHelper.FromJson<PhotonActionModel>(args[0]) is { _bluetoothType: BluetoothResponseType.Key };
        }
        catch (JsonException) { return false; }
    }

    /// <summary>The records kept from the lost connection, in their order, once the room is rejoined.</summary>
    private void SendCarried()
    {
        var carried = _carried.ToList();
        _carried.Clear();
        foreach (var text in carried) SendRecord(text);
    }

    // ---- events in (main thread) ----

    internal void Handle(RoomEvent e)
    {
        // Numbers run from 1 without a gap on one connection; a jump means deliveries were lost on the way.
        if (e.Seq > _received + 1 && _received > 0) RoomEventHub.Current.Raise(events => events.RaiseDeliveryGap());
        if (e.Seq > _received) _received = e.Seq;
        MasterNumber = e.Master;
        switch (e.Kind)
        {
            case RoomEventKind.MemberEntered when e.Member != null:
                _members.RemoveAll(m => m.Number == e.Member.Number);
                _members.Add(e.Member);
                PhotonGameRoom.Current.OnPhotonPlayerConnected(e.Member);
                break;
            case RoomEventKind.MemberLeft when e.Member != null:
                _members.RemoveAll(m => m.Number == e.Member.Number);
                PhotonGameRoom.Current.OnPhotonPlayerDisconnected(e.Member);
                break;
            case RoomEventKind.MemberAway when e.Member != null:
                // Its place stays: the player is expected back on a new member.
                PhotonGameRoom.Current.OnPhotonPlayerAway(e.Member);
                break;
            case RoomEventKind.RoomProperties when e.Properties != null:
                if (e.From != Self) foreach (var (k, v) in e.Properties) _properties[k] = v;
                break;
            case RoomEventKind.PlayerProperties when e.Member != null:
                _members.RemoveAll(m => m.Number == e.Member.Number);
                _members.Add(e.Member);
                _members.Sort((a, b) => a.Number.CompareTo(b.Number));
                break;
            case RoomEventKind.Call:
                Receive(e);
                break;
        }
    }

    private void Receive(RoomEvent e)
    {
        string[] args;
        try { args = JsonSerializer.Deserialize<string[]>(e.Args) ?? Array.Empty<string>(); }
        catch (JsonException) { DebugUtility.Log($"room call \"{e.Rpc}\" from member {e.From} dropped: malformed arguments"); return; }
        RoomCalls.Receive(new ReceivedCall(e.Rpc, args, e.From, e.FromPlayer, e.From == e.Master));
    }
}
