using Zov.Core;
using Zov.Engine;
using Zov.Web;

namespace Zov.Online;

/// <summary>One delivery of a remote call from one member to another (itself included).</summary>
public readonly record struct RoomDelivery(string Rpc, InProcessRoomMember From, InProcessRoomMember To)
{
    public override string ToString() => $"{Rpc} {From.Name}->{To.Name}";
}

/// <summary>
/// A room of the room service held in this process: it joins the devices of one test (or of one machine) and
/// plays the service's part. It is one ordered actor: every remote call is delivered to each addressee's
/// main-thread queue in the order the calls were made, as JSON text, so no two devices ever share an object.
/// The first member in the room is its master client until it leaves. Server time is the room's own clock.
/// </summary>
public sealed class InProcessRoom
{
    private readonly List<InProcessRoomMember> _members = new();
    private readonly List<InProcessRoomMember> _everyone = new();
    private readonly Dictionary<string, string> _properties = new(StringComparer.Ordinal);
    private readonly Func<double>? _clock;

    /// <param name="name">The room's name (every device seeds its game random from it).</param>
    /// <param name="clock">Seconds of the service's clock; by default the latest clock of the devices that joined.</param>
    public InProcessRoom(string name, Func<double>? clock = null)
    {
        Name = name;
        _clock = clock;
        _properties[RoomKeys.KEY_IS_OPEN] = "true";
    }

    public string Name { get; }
    /// <summary>Added to the service's clock (to test the 32-bit wrap and far-off stamps).</summary>
    public int ClockOffsetMs { get; set; }
    /// <summary>The members in the room, in the order they came in; the first is the master client.</summary>
    public IReadOnlyList<InProcessRoomMember> Members => _members;
    public InProcessRoomMember? Master => _members.Count > 0 ? _members[0] : null;
    /// <summary>Every delivery made, in order.</summary>
    public List<RoomDelivery> Log { get; } = new();
    /// <summary>Returns true for a delivery the network loses (a gap for one device, for instance).</summary>
    public Func<RoomDelivery, bool>? Drop { get; set; }
    /// <summary>
    /// The way between the room and its members: it gets each delivery the room has sent and the call that
    /// hands it to its addressee, and may make that call at once (the default), later, more than once or
    /// never, as a real network may. The room has already numbered the delivery, so the addressee notices
    /// what went missing.
    /// </summary>
    public Action<RoomDelivery, Action>? Network { get; set; }
    public IReadOnlyDictionary<string, string> Properties => _properties;
    /// <summary>Whether the lobby's room list names this room; false once the service has closed it.</summary>
    public bool Listed { get; set; } = true;
    /// <summary>While true a member that connects hears no room list (a lobby that never answers).</summary>
    public bool WithholdRoomList { get; set; }

    public int ServerTimestamp
    {
        get
        {
            double seconds = _clock?.Invoke() ?? (_everyone.Count == 0 ? 0 : _everyone.Max(m => m.Device.Clock.Now));
            return unchecked((int)(long)Math.Floor(seconds * 1000.0) + ClockOffsetMs);
        }
    }

    public string? GetProperty(string key) => _properties.TryGetValue(key, out var v) ? v : null;
    public void SetProperty(string key, string value) => _properties[key] = value ?? "";

    /// <summary>Writes the room's player list (as the lobby's master does) and its count.</summary>
    public void SetPlayers(IEnumerable<PlayerProfileModel> players)
    {
        var list = players.ToList();
        _properties[RoomKeys.KEY_PLAYER_LIST] = Utilities.ListToJson(list);
        _properties[RoomKeys.KEY_CUR_PLAYERS] = list.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Brings a device into the room with its signed-in player and makes this room the device's room session.
    /// Call it with the device current or not; the signed-in profile is read from the device.
    /// </summary>
    public InProcessRoomMember Join(Device device)
    {
        var profile = device.Run(() => GlobalData.PlayerProfile);
        var member = _everyone.FirstOrDefault(m => ReferenceEquals(m.Device, device));
        if (member == null)
        {
            member = new InProcessRoomMember(this, device, profile);
            _everyone.Add(member);
        }
        member.Profile = profile;
        device.Run(() => PhotonInterface.UseRoom(member));
        Enter(member, rejoin: false);
        return member;
    }

    /// <summary>
    /// Makes this room's service the device's room session without entering the room (a device that starts
    /// up while its player's game runs here); the device connects and rejoins through the session.
    /// </summary>
    public InProcessRoomMember Attach(Device device)
    {
        var member = _everyone.FirstOrDefault(m => ReferenceEquals(m.Device, device));
        if (member == null)
        {
            member = new InProcessRoomMember(this, device, device.Run(() => GlobalData.PlayerProfile)) { Connected = false };
            _everyone.Add(member);
        }
        device.Run(() => PhotonInterface.UseRoom(member));
        return member;
    }

    /// <summary>The lobby's room list as the service sends it to a member that has just connected.</summary>
    internal void SendRoomList(InProcessRoomMember to)
    {
        if (WithholdRoomList) return;
        var names = Listed ? new[] { Name } : Array.Empty<string>();
        int count = _members.Count;
        bool isOpen = GetProperty(RoomKeys.KEY_IS_OPEN) == "true";
        // The list as it stood when sent: the device reads none of the room's own state later.
        to.Device.Post(() =>
        {
            if (!to.Connected) return;
            to.ListedRooms = names;
            PhotonLobbyCallBack.RaiseRoomListUpdated(names.Select(n => new LobbyRoomListModel
            {
                roomName = n, curPlayers = count, isOpen = isOpen,
            }).ToList());
        });
    }

    internal void Enter(InProcessRoomMember member, bool rejoin)
    {
        if (!_members.Contains(member)) _members.Add(member);
        member.InRoom = true;
        member.Connected = true;
        member.IsRejoin = rejoin;
        if (rejoin && Master is { } master)
        {
            var json = JsonHelper.ToJson(member.Profile);
            Post(master, () => PhotonCustomCallBack.RaiseProcessPlayerJoin(JsonHelper.FromJson<PlayerProfileModel>(json)));
        }
    }

    /// <summary>The member leaves (or its connection drops); the master, possibly a new one, hears of it.</summary>
    public void Leave(InProcessRoomMember member, bool connectionLost = false)
    {
        if (!_members.Remove(member)) return;
        member.InRoom = false;
        if (connectionLost) member.Connected = false;
        if (Master is { } master)
        {
            var json = JsonHelper.ToJson(member.Profile);
            Post(master, () => PhotonCustomCallBack.RaiseProcessPlayerLeave(JsonHelper.FromJson<PlayerProfileModel>(json)));
        }
    }

    // ---- deliveries ----

    internal void ToAll(InProcessRoomMember from, string rpc, Action raise) => ToAll(from, rpc, _ => raise);

    internal void ToAll(InProcessRoomMember from, string rpc, Func<InProcessRoomMember, Action> raiseFor)
    {
        foreach (var to in _members.ToArray()) Deliver(new RoomDelivery(rpc, from, to), raiseFor(to));
    }

    internal void Deliver(RoomDelivery delivery, Action raise)
    {
        if (!delivery.From.InRoom) return;
        if (Drop?.Invoke(delivery) == true) return;
        Log.Add(delivery);
        var (from, to) = (delivery.From, delivery.To);
        long sequence = from.NextSequenceTo(to);
        void Arrive() => Post(to, () => to.Arrive(from, sequence, raise));
        if (Network is { } network) network(delivery, Arrive);
        else Arrive();
    }

    private static void Post(InProcessRoomMember to, Action raise) =>
        // A member that has left by the time the message arrives no longer hears the room.
        to.Device.Post(() => { if (to.InRoom) raise(); });

    internal InProcessRoomMember? MemberOfPlayer(string playerId) =>
        _members.FirstOrDefault(m => string.Equals(m.Profile._playerId, playerId, StringComparison.Ordinal));
}

/// <summary>One device's session in an <see cref="InProcessRoom"/>.</summary>
public sealed class InProcessRoomMember : IRoomSession
{
    private readonly InProcessRoom _room;
    private Action<PhotonRPCBaseModel, List<PhotonActionModel>>? _rejoinCallback;
    /// <summary>The number of the last delivery sent to each member, and the highest one received from each.</summary>
    private readonly Dictionary<InProcessRoomMember, long> _sentTo = new(), _receivedFrom = new();

    internal InProcessRoomMember(InProcessRoom room, Device device, PlayerProfileModel profile)
    {
        _room = room;
        Device = device;
        Profile = profile;
    }

    public Device Device { get; }
    public PlayerProfileModel Profile { get; internal set; }
    public string Name => Device.Name;
    public InProcessRoom Room => _room;
    public bool InRoom { get; internal set; }
    public bool Connected { get; internal set; } = true;
    /// <summary>The player property "KEY_IS_REJOIN" of the last entry.</summary>
    public bool IsRejoin { get; internal set; }

    public bool IsConnected => Connected;
    public bool IsInRoom => InRoom;
    public bool IsMasterClient => InRoom && ReferenceEquals(_room.Master, this);
    public int ServerTimestamp => _room.ServerTimestamp;
    public string RoomName => InRoom ? _room.Name : "";

    public string? GetRoomProperty(string key) => InRoom ? _room.GetProperty(key) : null;
    public void SetRoomProperty(string key, string value) { if (InRoom) _room.SetProperty(key, value); }

    /// <summary>Leaves the room as the player would (or, with <paramref name="connectionLost"/>, as the network would).</summary>
    public void Leave(bool connectionLost = false) => _room.Leave(this, connectionLost);

    public void SendAction(PhotonActionModel action)
    {
        var json = JsonHelper.ToJson(action);
        _room.ToAll(this, "RPCRcvAction", () => PhotonCustomCallBack.RaiseReceivedAction(Read<PhotonActionModel>(json)));
    }

    public void SendReverseAction(PhotonRPCBaseModel envelope)
    {
        var json = JsonHelper.ToJson(envelope);
        _room.ToAll(this, "RPCRcvReverseAction", () => PhotonCustomCallBack.RaiseReceivedReverseAction(Read<PhotonRPCBaseModel>(json)));
    }

    public void SendRequestAction(PhotonRPCBaseModel envelope)
    {
        var json = JsonHelper.ToJson(envelope);
        _room.ToAll(this, "RPCRcvRequestAction", () => PhotonCustomCallBack.RaiseRequestAction(Read<PhotonRPCBaseModel>(json)));
    }

    public bool SendResponseAction(string targetDevicePlayerId, PhotonRPCBaseModel envelope, List<PhotonActionModel> gameActionHistory) =>
        SendHistory("RPCRcvResponseAction", targetDevicePlayerId, envelope, gameActionHistory, _ => PhotonCustomCallBack.RaiseResponseAction);

    public bool SendRejoinResult(string targetDevicePlayerId, PhotonRPCBaseModel envelope, List<PhotonActionModel> gameActionHistory) =>
        SendHistory("RPCRcvRejoinResult", targetDevicePlayerId, envelope, gameActionHistory, to => to.TakeRejoinCallback);

    private bool SendHistory(string rpc, string target, PhotonRPCBaseModel envelope, List<PhotonActionModel> history,
        Func<InProcessRoomMember, Action<PhotonRPCBaseModel, List<PhotonActionModel>>> handlerOf)
    {
        if (!InRoom) return false;
        var to = _room.MemberOfPlayer(target);
        if (to == null) return false;
        var env = JsonHelper.ToJson(envelope);
        var list = Utilities.ListToJson(history ?? new List<PhotonActionModel>());
        _room.Deliver(new RoomDelivery(rpc, this, to), () => handlerOf(to)(Read<PhotonRPCBaseModel>(env), Utilities.JsonToList<PhotonActionModel>(list)));
        return true;
    }

    public void SendLoadGameSceneFinished(PhotonRPCBaseModel envelope)
    {
        if (!InRoom || _room.Master is not { } master) return;
        var json = JsonHelper.ToJson(envelope);
        _room.Deliver(new RoomDelivery("RPCRcvLoadGameSceneFinished", this, master),
            () => PhotonCustomCallBack.RaiseLoadGameSceneFinished(Read<PhotonRPCBaseModel>(json)));
    }

    public void SendStartGame(PhotonRPCBaseModel envelope)
    {
        var json = JsonHelper.ToJson(envelope);
        _room.ToAll(this, "RPCRcvStartGame", () => PhotonCustomCallBack.RaiseStartGame(Read<PhotonRPCBaseModel>(json)));
    }

    public void SendPlayerReconnected(PhotonRPCBaseModel envelope, string playerDeviceId)
    {
        var json = JsonHelper.ToJson(envelope);
        _room.ToAll(this, "RPCRcvPlayerReconnected", () => PhotonCustomCallBack.RaisePlayerReconnected(Read<PhotonRPCBaseModel>(json), playerDeviceId));
    }

    public void SendChatMessage(PhotonRPCBaseModel envelope, string message)
    {
        var json = JsonHelper.ToJson(envelope);
        _room.ToAll(this, "RPCRcvChatMessage", () => PhotonCustomCallBack.RaiseReceivedChatMessage(Read<PhotonRPCBaseModel>(json), message));
    }

    public void SendCameraStreamURL(string playerId, bool cameraEnabled, string url)
    {
        if (!InRoom) return;
        string id = playerId ?? "", address = url ?? "";
        _room.ToAll(this, "RPCRcvCameraStreamURL", () => PhotonCustomCallBack.RaiseReceivedCameraStreamURL(id, cameraEnabled, address));
    }

    public void SendCameraStreaming(string playerDeviceId, Camera.LocalCameraDataStruct frame)
    {
        if (!InRoom) return;
        // Each addressee gets its own copy of the bytes, as a network would hand them over.
        string id = playerDeviceId ?? "";
        byte[] bytes = frame._datas ?? Array.Empty<byte>();
        var copy = frame;
        _room.ToAll(this, "RPCRcvCameraStreaming", () =>
        {
            var received = new Camera.LocalCameraDataStruct();
            received.Refresh((byte[])bytes.Clone(), copy._width, copy._height, copy._scaleY, copy._orient);
            PhotonCustomCallBack.RaiseReceivedCameraStreaming(id, received);
        });
    }

    public void SendBattleShipReady(PhotonRPCBaseModel envelope, List<List<int>> fleet)
    {
        var json = JsonHelper.ToJson(envelope);
        var ships = JsonHelper.ToJson(fleet ?? new List<List<int>>());
        _room.ToAll(this, "RPCRcvBattleShipReady", () =>
            PhotonCustomCallBack.RaiseBattleShipReady(Read<PhotonRPCBaseModel>(json), PhotonInterface.FleetFromWire(JsonHelper.FromJson<List<List<int>>>(ships))));
    }

    public void SendUseBattleShipSpecial(PhotonRPCBaseModel envelope, int index)
    {
        var json = JsonHelper.ToJson(envelope);
        _room.ToAll(this, "RPCRcvBattleShipUseSpecial", () => PhotonCustomCallBack.RaiseUseBattleShipSpecial(Read<PhotonRPCBaseModel>(json), index));
    }

    public void SendRequestShipLocations(PhotonRPCBaseModel envelope)
    {
        if (!InRoom || _room.Master is not { } master) return;
        var json = JsonHelper.ToJson(envelope);
        _room.Deliver(new RoomDelivery("RPCRcvRequestShipLocation", this, master),
            () => PhotonCustomCallBack.RaiseRequestShipLocations(Read<PhotonRPCBaseModel>(json)));
    }

    public bool SendResponseShipLocations(string targetPlayerId, PhotonRPCBaseModel envelope, int startTime, List<List<int>> first, List<List<int>> second)
    {
        if (!InRoom) return false;
        var to = _room.MemberOfPlayer(targetPlayerId);
        if (to == null) return false;
        var json = JsonHelper.ToJson(envelope);
        string a = JsonHelper.ToJson(first ?? new List<List<int>>()), b = JsonHelper.ToJson(second ?? new List<List<int>>());
        _room.Deliver(new RoomDelivery("RPCRcvResponseShipLocation", this, to), () => PhotonCustomCallBack.RaiseResponseShipLocations(
            Read<PhotonRPCBaseModel>(json), startTime,
            PhotonInterface.FleetFromWire(JsonHelper.FromJson<List<List<int>>>(a)), PhotonInterface.FleetFromWire(JsonHelper.FromJson<List<List<int>>>(b))));
        return true;
    }

    /// <summary>The room names of the last room list this member heard.</summary>
    internal IReadOnlyList<string> ListedRooms { get; set; } = Array.Empty<string>();

    public void Connect()
    {
        if (Connected) return;
        Connected = true;
        _room.SendRoomList(this);
    }

    public bool IsRoomExist(string roomName) => ListedRooms.Contains(roomName, StringComparer.Ordinal);

    public void Disconnect()
    {
        if (!Connected) return;
        if (InRoom) _room.Leave(this);
        Connected = false;
        ListedRooms = Array.Empty<string>();
    }

    public void RejoinRoom(PlayerProfileModel playerProfile, string roomName, Action<PhotonRPCBaseModel, List<PhotonActionModel>> callBack)
    {
        if (!Connected || !_room.Listed || !string.Equals(roomName, _room.Name, StringComparison.Ordinal))
        {
            DebugUtility.Log($"no room \"{roomName}\" to rejoin");
            return;
        }
        Profile = playerProfile;
        _rejoinCallback = callBack;
        _room.Enter(this, rejoin: true);
    }

    private void TakeRejoinCallback(PhotonRPCBaseModel envelope, List<PhotonActionModel> history)
    {
        var callback = _rejoinCallback;
        _rejoinCallback = null;
        callback?.Invoke(envelope, history);
    }

    // ---- the per-member order of deliveries ----

    internal long NextSequenceTo(InProcessRoomMember to)
    {
        long next = (_sentTo.TryGetValue(to, out var last) ? last : 0) + 1;
        _sentTo[to] = next;
        return next;
    }

    /// <summary>
    /// A delivery reaches this member. Deliveries from one member are numbered in the order the room sent
    /// them: a number past the next one means a delivery went missing (or is late), and this device hears of
    /// it before the message. Every delivery is still handed on: a late or repeated one is for the game to judge.
    /// </summary>
    internal void Arrive(InProcessRoomMember from, long sequence, Action raise)
    {
        long last = _receivedFrom.TryGetValue(from, out var seen) ? seen : 0;
        if (sequence > last)
        {
            _receivedFrom[from] = sequence;
            if (sequence > last + 1) PhotonCustomCallBack.RaiseDeliveryGap();
        }
        raise();
    }

    private static T Read<T>(string json) where T : new() => JsonHelper.FromJson<T>(json) ?? new T();

    public override string ToString() => $"{Name} in {_room.Name}{(IsMasterClient ? " (master)" : "")}";
}
