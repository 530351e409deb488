using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR.Client;
using Zov.Core;
using Zov.Engine;
using Zov.Web;

namespace Zov.Online;

/// <summary>
/// The room session over the Zov server's room hub. The connection is bound to the signed-in player when it
/// opens; every event of the room is posted to this device's main-thread queue in the room's order, so game
/// state is touched on the main thread only. Calls leave in the order they were made through one sender.
/// A lost connection is reported, not repaired: the next <see cref="Connect"/> opens a fresh one.
/// </summary>
public sealed class SignalRRoomSession : IRoomSession, IAsyncDisposable
{
    /// <summary>The calls a member may receive; anything else is dropped with a log line.</summary>
    internal static readonly IReadOnlySet<string> ReceivedCalls = new HashSet<string>(StringComparer.Ordinal)
    {
        "RPCRcvAction", "RPCRcvReverseAction", "RPCRcvRequestAction", "RPCRcvResponseAction", "RPCRcvRejoinResult",
        "RPCRcvLoadGameSceneFinished", "RPCRcvStartGame", "RPCRcvPlayerReconnected", "RPCRcvChatMessage",
        "RPCRcvCameraStreamURL",
    };

    private readonly Device _device;
    private readonly Uri _hub;
    private readonly Func<(string PlayerId, string SessionId)> _identity;
    private readonly Stopwatch _local = Stopwatch.StartNew();
    private readonly Dictionary<string, string> _properties = new(StringComparer.Ordinal);
    private readonly List<RoomMemberInfo> _members = new();
    private HubConnection? _connection;
    private Channel<Func<HubConnection, Task>>? _outgoing;
    private long _received;
    private int _pending;
    private long _offsetMs;
    private int _lastStamp;
    private bool _stamped;
    private Action<PhotonRPCBaseModel, List<PhotonActionModel>>? _rejoinCallback;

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
    /// <summary>Lost connections reported to the game (each once).</summary>
    public int Losses { get; private set; }
    /// <summary>The last failure the service reported (a refusal's "code: text", or a connection failure).</summary>
    public string LastError { get; private set; } = "";
    public event Action<string>? ConnectionFailed;
    /// <summary>Calls made that the hub has not yet finished handing on.</summary>
    public int Pending => Volatile.Read(ref _pending);
    /// <summary>The number of the last event this device has taken from its queue.</summary>
    public long Received => _received;
    public string? ConnectionId => _connection?.ConnectionId;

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

    public void Connect()
    {
        if (IsConnecting || IsConnected) return;
        IsConnecting = true;
        _ = ConnectAsync();
    }

    /// <summary>Opens a fresh connection; completes once it is ready (or has failed, reported as a failure).</summary>
    public async Task<bool> ConnectAsync()
    {
        IsConnecting = true;
        var (player, session) = _device.Run(_identity);
        var url = new Uri(_hub + "?playerId=" + Uri.EscapeDataString(player) + "&sessionId=" + Uri.EscapeDataString(session));
        var connection = new HubConnectionBuilder()
            .WithUrl(url, o => o.TransportMaxBufferSize = RoomMessages.MaxCallBytes + 65536)
            .Build();
        connection.ServerTimeout = TimeSpan.FromSeconds(10);
        // The hub drops a connection it has not heard from for 10 s: an idle member pings well within that.
        connection.KeepAliveInterval = TimeSpan.FromSeconds(2.5);
        connection.On<RoomEvent>(RoomMessages.Event, e => _device.Post(() => { if (ReferenceEquals(_connection, connection)) Handle(e); }));
        connection.Closed += error =>
        {
            _device.Post(() => Lost(connection, error?.Message ?? "the room service closed the connection"));
            return Task.CompletedTask;
        };
        try
        {
            await connection.StartAsync();
            var sw = Stopwatch.StartNew();
            int server = await connection.InvokeAsync<int>(RoomMessages.ServerTime);
            long half = sw.ElapsedMilliseconds / 2;
            long offset = unchecked(server + half - _local.ElapsedMilliseconds);
            var outgoing = Channel.CreateUnbounded<Func<HubConnection, Task>>(new UnboundedChannelOptions { SingleReader = true });
            _device.Post(() =>
            {
                _connection = connection;
                _outgoing = outgoing;
                _offsetMs = offset;
                _received = 0;
                IsConnecting = false;
                IsConnected = true;
            });
            _ = Task.Run(() => Pump(connection, outgoing));
            return true;
        }
        catch (Exception e)
        {
            await connection.DisposeAsync();
            _device.Post(() =>
            {
                IsConnecting = false;
                Fail("the room service could not be reached: " + e.Message);
            });
            return false;
        }
    }

    private async Task Pump(HubConnection connection, Channel<Func<HubConnection, Task>> outgoing)
    {
        await foreach (var send in outgoing.Reader.ReadAllAsync())
        {
            try { await send(connection); }
            catch (Exception e) { _device.Post(() => DebugUtility.Log("room call refused: " + e.Message)); }
            finally { Interlocked.Decrement(ref _pending); }
        }
    }

    private void Enqueue(Func<HubConnection, Task> send)
    {
        if (_outgoing == null || !IsConnected) return;
        Interlocked.Increment(ref _pending);
        if (!_outgoing.Writer.TryWrite(send)) Interlocked.Decrement(ref _pending);
    }

    private void Lost(HubConnection connection, string why)
    {
        if (!ReferenceEquals(_connection, connection)) return;
        _connection = null;
        _outgoing?.Writer.TryComplete();
        _outgoing = null;
        bool wasConnected = IsConnected;
        IsConnected = false;
        IsInRoom = false;
        _members.Clear();
        if (wasConnected) Losses++;
        LastError = why;
        DebugUtility.Log("room connection lost: " + why);
    }

    private void Fail(string why)
    {
        LastError = why;
        DebugUtility.Log(why);
        ConnectionFailed?.Invoke(why);
    }

    public void Disconnect()
    {
        var connection = _connection;
        if (connection == null) return;
        Lost(connection, "left the room service");
        Losses--;
        _ = connection.DisposeAsync().AsTask();
    }

    public async ValueTask DisposeAsync()
    {
        var connection = _connection;
        _connection = null;
        if (connection != null) await connection.DisposeAsync();
    }

    // ---- rooms ----

    /// <summary>Creates the room and enters it as its master; <paramref name="done"/> gets null or the refusal.</summary>
    public void CreateRoom(string name, Dictionary<string, string> roomProperties, Dictionary<string, string> playerProperties, Action<string?> done) =>
        Enter(c => c.InvokeAsync<RoomSnapshot>(RoomMessages.CreateRoom, name, roomProperties, playerProperties), done);

    /// <summary>Joins the room; <paramref name="done"/> gets null or the refusal.</summary>
    public void JoinRoom(string name, Dictionary<string, string> playerProperties, Action<string?> done) =>
        Enter(c => c.InvokeAsync<RoomSnapshot>(RoomMessages.JoinRoom, name, playerProperties), done);

    private void Enter(Func<HubConnection, Task<RoomSnapshot>> call, Action<string?> done)
    {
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
                    done(null);
                });
            }
            catch (Exception e)
            {
                var why = e is Microsoft.AspNetCore.SignalR.HubException ? e.Message.Split("HubException: ").Last() : e.Message;
                _device.Post(() => { LastError = why; done(why); });
            }
        });
    }

    public void LeaveRoom()
    {
        if (!IsInRoom) return;
        IsInRoom = false;
        _members.Clear();
        _properties.Clear();
        RoomName = "";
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

    public void RejoinRoom(PlayerProfileModel playerProfile, string roomName, Action<PhotonRPCBaseModel, List<PhotonActionModel>> callBack)
    {
        _rejoinCallback = callBack;
        var props = new Dictionary<string, string>
        {
            [RoomKeys.KEY_PLAYER_PROFILE] = JsonHelper.ToJson(playerProfile),
            [RoomKeys.KEY_READY_STATUS] = "false",
            [RoomKeys.KEY_IS_REJOIN] = "true",
            [RoomKeys.KEY_PROXY_JOIN] = "false",
        };
        JoinRoom(roomName, props, why => { if (why != null) DebugUtility.Log($"rejoining \"{roomName}\" failed: {why}"); });
    }

    // ---- calls out ----

    private void Call(RoomTarget target, int member, string rpc, params string[] args)
    {
        if (!IsInRoom) return;
        var text = JsonSerializer.Serialize(args);
        // Awaiting the hub keeps the count of calls in flight exact; the one sender keeps them in order.
        Enqueue(c => c.InvokeAsync(RoomMessages.Call, target, member, rpc, text));
    }

    private int MemberOfPlayer(string playerId) => _members.FirstOrDefault(m => string.Equals(m.PlayerId, playerId, StringComparison.Ordinal))?.Number ?? 0;

    public void SendAction(PhotonActionModel action) => Call(RoomTarget.All, 0, "RPCRcvAction", JsonHelper.ToJson(action));
    public void SendReverseAction(PhotonRPCBaseModel envelope) => Call(RoomTarget.All, 0, "RPCRcvReverseAction", JsonHelper.ToJson(envelope));
    public void SendRequestAction(PhotonRPCBaseModel envelope) => Call(RoomTarget.All, 0, "RPCRcvRequestAction", JsonHelper.ToJson(envelope));

    public bool SendResponseAction(string targetDevicePlayerId, PhotonRPCBaseModel envelope, List<PhotonActionModel> gameActionHistory) =>
        SendHistory("RPCRcvResponseAction", targetDevicePlayerId, envelope, gameActionHistory);

    public bool SendRejoinResult(string targetDevicePlayerId, PhotonRPCBaseModel envelope, List<PhotonActionModel> gameActionHistory) =>
        SendHistory("RPCRcvRejoinResult", targetDevicePlayerId, envelope, gameActionHistory);

    private bool SendHistory(string rpc, string target, PhotonRPCBaseModel envelope, List<PhotonActionModel> history)
    {
        if (!IsInRoom) return false;
        int to = MemberOfPlayer(target);
        if (to == 0) return false;
        Call(RoomTarget.Member, to, rpc, JsonHelper.ToJson(envelope), Utilities.ListToJson(history ?? new List<PhotonActionModel>()));
        return true;
    }

    public void SendLoadGameSceneFinished(PhotonRPCBaseModel envelope) => Call(RoomTarget.Master, 0, "RPCRcvLoadGameSceneFinished", JsonHelper.ToJson(envelope));
    public void SendStartGame(PhotonRPCBaseModel envelope) => Call(RoomTarget.All, 0, "RPCRcvStartGame", JsonHelper.ToJson(envelope));
    public void SendPlayerReconnected(PhotonRPCBaseModel envelope, string playerDeviceId) =>
        Call(RoomTarget.All, 0, "RPCRcvPlayerReconnected", JsonHelper.ToJson(envelope), playerDeviceId);
    public void SendChatMessage(PhotonRPCBaseModel envelope, string message) =>
        Call(RoomTarget.All, 0, "RPCRcvChatMessage", JsonHelper.ToJson(envelope), message);
    public void SendCameraStreamURL(string playerId, bool cameraEnabled, string url) =>
        Call(RoomTarget.All, 0, "RPCRcvCameraStreamURL", playerId, cameraEnabled ? "true" : "false", url);

    public bool IsRoomExist(string roomName) => string.Equals(roomName, RoomName, StringComparison.Ordinal) && IsInRoom;

    // ---- events in (main thread) ----

    internal void Handle(RoomEvent e)
    {
        // Numbers run from 1 without a gap on one connection; a jump means deliveries were lost on the way.
        if (e.Seq > _received + 1 && _received > 0) PhotonCustomCallBack.RaiseDeliveryGap();
        if (e.Seq > _received) _received = e.Seq;
        MasterNumber = e.Master;
        switch (e.Kind)
        {
            case RoomEventKind.MemberEntered when e.Member != null:
                _members.RemoveAll(m => m.Number == e.Member.Number);
                _members.Add(e.Member);
                if (IsMasterClient && e.Member.Properties.TryGetValue(RoomKeys.KEY_IS_REJOIN, out var rejoin) && rejoin == "true"
                    && ProfileOf(e.Member) is { } back)
                    PhotonCustomCallBack.RaiseProcessPlayerJoin(back);
                break;
            case RoomEventKind.MemberLeft when e.Member != null:
                _members.RemoveAll(m => m.Number == e.Member.Number);
                if (IsMasterClient && ProfileOf(e.Member) is { } gone) PhotonCustomCallBack.RaiseProcessPlayerLeave(gone);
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

    private static PlayerProfileModel? ProfileOf(RoomMemberInfo member)
    {
        if (!member.Properties.TryGetValue(RoomKeys.KEY_PLAYER_PROFILE, out var json)) return new PlayerProfileModel { _playerId = member.PlayerId };
        try
        {
            var profile = JsonHelper.FromJson<PlayerProfileModel>(json);
            // The bound id is the member's identity; a profile claiming another is not believed.
            profile._playerId = member.PlayerId;
            return profile;
        }
        catch (JsonException) { return new PlayerProfileModel { _playerId = member.PlayerId }; }
    }

    private void Receive(RoomEvent e)
    {
        if (!ReceivedCalls.Contains(e.Rpc))
        {
            DebugUtility.Log($"room call \"{e.Rpc}\" from member {e.From} dropped: not a call of this app");
            return;
        }
        string[] args;
        try { args = JsonSerializer.Deserialize<string[]>(e.Args) ?? Array.Empty<string>(); }
        catch (JsonException) { DebugUtility.Log($"room call \"{e.Rpc}\" from member {e.From} dropped: malformed arguments"); return; }
        try
        {
            bool fromMaster = e.From == e.Master;
            switch (e.Rpc, args.Length)
            {
                case ("RPCRcvAction", 1):
                    var action = Read<PhotonActionModel>(args[0]);
                    if (!SenderMayWrite(action, e, fromMaster)) return;
                    PhotonCustomCallBack.RaiseReceivedAction(action);
                    break;
                case ("RPCRcvReverseAction", 1):
                    var reverse = Read<PhotonRPCBaseModel>(args[0]);
                    if (!SenderMayWrite(reverse, e, fromMaster)) return;
                    PhotonCustomCallBack.RaiseReceivedReverseAction(reverse);
                    break;
                case ("RPCRcvRequestAction", 1): PhotonCustomCallBack.RaiseRequestAction(Read<PhotonRPCBaseModel>(args[0])); break;
                case ("RPCRcvResponseAction", 2):
                    PhotonCustomCallBack.RaiseResponseAction(Read<PhotonRPCBaseModel>(args[0]), Utilities.JsonToList<PhotonActionModel>(args[1]));
                    break;
                case ("RPCRcvRejoinResult", 2) when fromMaster:
                    var callback = _rejoinCallback;
                    _rejoinCallback = null;
                    callback?.Invoke(Read<PhotonRPCBaseModel>(args[0]), Utilities.JsonToList<PhotonActionModel>(args[1]));
                    break;
                case ("RPCRcvLoadGameSceneFinished", 1): PhotonCustomCallBack.RaiseLoadGameSceneFinished(Read<PhotonRPCBaseModel>(args[0])); break;
                case ("RPCRcvStartGame", 1) when fromMaster: PhotonCustomCallBack.RaiseStartGame(Read<PhotonRPCBaseModel>(args[0])); break;
                case ("RPCRcvPlayerReconnected", 2): PhotonCustomCallBack.RaisePlayerReconnected(Read<PhotonRPCBaseModel>(args[0]), args[1]); break;
                case ("RPCRcvChatMessage", 2): PhotonCustomCallBack.RaiseReceivedChatMessage(Read<PhotonRPCBaseModel>(args[0]), args[1]); break;
                case ("RPCRcvCameraStreamURL", 3): break;
                default:
                    DebugUtility.Log($"room call \"{e.Rpc}\" from member {e.From} dropped: wrong parameters or not from the master");
                    break;
            }
        }
        catch (JsonException) { DebugUtility.Log($"room call \"{e.Rpc}\" from member {e.From} dropped: malformed JSON"); }
    }

    /// <summary>
    /// A record names the device that made it; it is believed only from that device. The master also writes for
    /// the computer and simulated players, and any device writes the turn timers' skip records.
    /// </summary>
    private static bool SenderMayWrite(PhotonRPCBaseModel record, RoomEvent e, bool fromMaster)
    {
        if (string.Equals(record._playerDeviceId, e.FromPlayer, StringComparison.Ordinal) || fromMaster) return true;
        // The turn timers' skip records: an out-of-board dart or a "next" without a key, from whichever device timed out.
        if (record is PhotonActionModel a && (a._bluetoothType == Zov.Board.BluetoothResponseType.Outboard && a._keyId == KEY_IDS.OUT_BOARD
            || a._bluetoothType == Zov.Board.BluetoothResponseType.Next && (int)a._keyId == 0)) return true;
        DebugUtility.Log($"record from member {e.From} dropped: it names device \"{record._playerDeviceId}\", sent by \"{e.FromPlayer}\"");
        return false;
    }

    private static T Read<T>(string json) where T : new() => JsonHelper.FromJson<T>(json) ?? new T();
}
