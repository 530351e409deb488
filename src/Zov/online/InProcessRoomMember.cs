using Zov.Engine;
using Zov.Web;

namespace Zov.Online;

/// <summary>One device's session in an <see cref="InProcessRoom"/>.</summary>
public sealed class InProcessRoomMember : IRoomSession
{
    private readonly InProcessRoom _room;
    /// <summary>The number of the last delivery sent to each member, and the highest one received from each.</summary>
    private readonly Dictionary<InProcessRoomMember, long> _sentTo = new(), _receivedFrom = new();

    internal InProcessRoomMember(InProcessRoom room, Device device, PlayerProfileModel profile)
    {
        _room = room;
        Device = device;
        Profile = profile;
        BoundId = profile._playerId ?? "";
    }

    public Device Device { get; }
    public PlayerProfileModel Profile { get; internal set; }
    /// <summary>The player id the service bound this device's connection to (its signed-in player).</summary>
    public string BoundId { get; }
    public string Name => Device.Name;
    public InProcessRoom Room => _room;
    public bool InRoom { get; internal set; }
    public bool Connected { get; internal set; } = true;
    /// <summary>The player property "KEY_IS_REJOIN" of the last entry.</summary>
    public bool IsRejoin { get; internal set; }
    /// <summary>The member number of the last entry.</summary>
    public int Number { get; internal set; }
    internal Dictionary<string, string> PlayerProperties { get; set; } = new(StringComparer.Ordinal);

    internal RoomMemberInfo Info() => new(Number, BoundId, new Dictionary<string, string>(PlayerProperties));

    public bool IsConnected => Connected;
    public bool IsInRoom => InRoom;
    public bool IsMasterClient => InRoom && ReferenceEquals(_room.Master, this);
    public int ServerTimestamp => _room.ServerTimestamp;
    public string RoomName => InRoom ? _room.Name : "";
    public int SelfNumber => InRoom ? Number : 0;
    public IReadOnlyList<RoomMemberInfo> RoomMembers => InRoom ? _room.MemberInfos() : Array.Empty<RoomMemberInfo>();

    public string? GetRoomProperty(string key) => InRoom ? _room.GetProperty(key) : null;
    public void SetRoomProperty(string key, string value) { if (IsMasterClient) _room.SetProperty(key, value); }

    /// <summary>Leaves the room as the player would (or, with <paramref name="connectionLost"/>, as the network would).</summary>
    public void Leave(bool connectionLost = false) => _room.Leave(this, connectionLost);

    /// <summary>A call to all, to the master or to one member; each addressee's device receives it through the receive table.</summary>
    public void SendCall(RoomTarget target, int member, string rpc, params string[] args)
    {
        if (!InRoom) return;
        var text = args.ToArray();
        bool fromMaster = IsMasterClient;
        IEnumerable<InProcessRoomMember> to = target switch
        {
            RoomTarget.All => _room.Members.ToArray(),
            RoomTarget.Master => _room.Master is { } m ? new[] { m } : Array.Empty<InProcessRoomMember>(),
            _ => _room.MemberOfNumber(member) is { } one ? new[] { one } : Array.Empty<InProcessRoomMember>(),
        };
        foreach (var addressee in to)
            _room.Deliver(new RoomDelivery(rpc, this, addressee),
                () => RoomCalls.Receive(new ReceivedCall(rpc, text, Number, BoundId, fromMaster)));
    }

    /// <summary>The lobby rows this member heard last.</summary>
    internal IReadOnlyList<LobbyRoom> LobbyRows { get; set; } = Array.Empty<LobbyRoom>();
    public IReadOnlyList<LobbyRoom> LobbyRooms => LobbyRows;

    public void Connect()
    {
        if (Connected) return;
        Connected = true;
        _room.SendRoomList(this);
    }

    public void Disconnect()
    {
        if (!Connected) return;
        if (InRoom) _room.Leave(this);
        Connected = false;
        LobbyRows = Array.Empty<LobbyRoom>();
    }

    public void CreateRoom(string name, IReadOnlyDictionary<string, string> roomProperties, IReadOnlyList<string> lobbyKeys,
        IReadOnlyDictionary<string, string> playerProperties, Action<string?> done)
    {
        var why = Connected ? _room.Create(this, name, roomProperties, lobbyKeys, playerProperties) : "not connected to the room service";
        Device.Post(() => done(why));
    }

    public void JoinRoom(string name, IReadOnlyDictionary<string, string> playerProperties, Action<string?> done)
    {
        var why = Connected ? _room.JoinByName(this, name, playerProperties) : "not connected to the room service";
        Device.Post(() => done(why));
    }

    public void LeaveRoom() => _room.Leave(this);

    public void CloseMember(int number)
    {
        if (!IsMasterClient || _room.MemberOfNumber(number) is not { } target || target == this) return;
        // Everything already sent to it goes first: the close takes the same way, after it.
        _room.Deliver(new RoomDelivery("close", this, target), () => _room.Leave(target, connectionLost: true));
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
            if (sequence > last + 1) RoomEventHub.Current.Raise(events => events.RaiseDeliveryGap());
        }
        raise();
    }

    public override string ToString() => $"{Name} in {_room.Name}{(IsMasterClient ? " (master)" : "")}";
}
