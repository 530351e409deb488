using Zov.Core;
using Zov.Engine;
using Zov.Web;

namespace Zov.Online;

/// <summary>
/// A room of the room service held in this process, with the service's lobby around it: it joins the devices
/// of one test (or of one machine) and plays the service's part. It is one ordered actor: every remote call is
/// delivered to each addressee's main-thread queue in the order the calls were made, as text, so no two devices
/// ever share an object. The first member in the room is its master client until it leaves. Server time is the
/// room's own clock. A member that creates a room through its session gives the room its name and properties.
/// </summary>
public sealed class InProcessRoom
{
    private readonly List<InProcessRoomMember> _members = new();
    private readonly List<InProcessRoomMember> _everyone = new();
    private readonly Dictionary<string, string> _properties = new(StringComparer.Ordinal);
    private readonly Func<double>? _clock;
    private IReadOnlyList<string> _lobbyKeys = PhotonGameRoom.LobbyKeys;
    private int _numbers;
    /// <summary>Made through a member's create: it goes from the lobby once its last member has left.</summary>
    private bool _created;

    /// <param name="name">The room's name (every device seeds its game random from it).</param>
    /// <param name="clock">Seconds of the service's clock; by default the latest clock of the devices that joined.</param>
    public InProcessRoom(string name, Func<double>? clock = null)
    {
        Name = name;
        _clock = clock;
        _properties[RoomKeys.KEY_IS_OPEN] = "true";
    }

    public string Name { get; private set; }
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

    public void SetProperty(string key, string value)
    {
        _properties[key] = value ?? "";
        if (_lobbyKeys.Contains(key)) PublishLobby();
    }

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
        if (member.InRoom) return member;
        // Seated as the waiting room would have admitted it: no one is asked.
        member.Connected = true;
        Enter(member, SeatedProperties(profile), report: false);
        return member;
    }

    private static Dictionary<string, string> SeatedProperties(PlayerProfileModel profile) => new(StringComparer.Ordinal)
    {
        [RoomKeys.KEY_PLAYER_PROFILE] = JsonHelper.ToJson(profile),
        [RoomKeys.KEY_IS_REJOIN] = "false",
    };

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

    /// <summary>The lobby's list as it stands: this room while it is listed, with its lobby-visible properties.</summary>
    private List<LobbyRoom> LobbyList() => Listed
        ? new List<LobbyRoom>
        {
            new(Name, _members.Count, _properties.Where(p => _lobbyKeys.Contains(p.Key)).ToDictionary(p => p.Key, p => p.Value)),
        }
        : new List<LobbyRoom>();

    /// <summary>Hands the lobby's whole list to one member outside the room.</summary>
    internal void SendRoomList(InProcessRoomMember to)
    {
        if (WithholdRoomList) return;
        // The list as it stood when sent: the device reads none of the room's own state later.
        var rows = LobbyList();
        to.Device.Post(() =>
        {
            if (!to.Connected || to.InRoom) return;
            to.LobbyRows = rows;
            PhotonGameRoom.Current.OnReceivedRoomListUpdate();
        });
    }

    /// <summary>Every connected member outside the room hears the new list.</summary>
    private void PublishLobby()
    {
        foreach (var m in _everyone.Where(m => m.Connected && !m.InRoom)) SendRoomList(m);
    }

    internal string? Create(InProcessRoomMember member, string name, IReadOnlyDictionary<string, string> roomProperties,
        IReadOnlyList<string> lobbyKeys, IReadOnlyDictionary<string, string> playerProperties)
    {
        if (member.InRoom) return "32761: this connection is already in a room";
        if (_members.Count > 0) return "32766: a room of that name exists";
        Name = name;
        _properties.Clear();
        foreach (var (k, v) in roomProperties) _properties[k] = v;
        _lobbyKeys = lobbyKeys.ToList();
        _created = true;
        Listed = true;
        Enter(member, playerProperties, report: false);
        PublishLobby();
        return null;
    }

    internal string? JoinByName(InProcessRoomMember member, string name, IReadOnlyDictionary<string, string> playerProperties)
    {
        if (member.InRoom) return "32761: this connection is already in a room";
        if (!Listed || !string.Equals(name, Name, StringComparison.Ordinal)) return "32758: there is no room of that name";
        if (_members.Count >= RoomMessages.MaxMembers) return "32765: the room is full";
        Enter(member, playerProperties, report: true);
        PublishLobby();
        return null;
    }

    /// <summary>The member comes in with its properties in place; then (unless seated by a test) every other member hears of it.</summary>
    private void Enter(InProcessRoomMember member, IReadOnlyDictionary<string, string> playerProperties, bool report)
    {
        member.PlayerProperties = new Dictionary<string, string>(playerProperties, StringComparer.Ordinal);
        if (playerProperties.TryGetValue(RoomKeys.KEY_PLAYER_PROFILE, out var json) && JsonHelper.FromJson<PlayerProfileModel>(json) is { } profile)
            member.Profile = profile;
        member.Number = ++_numbers;
        _members.Add(member);
        member.InRoom = true;
        member.IsRejoin = playerProperties.TryGetValue(RoomKeys.KEY_IS_REJOIN, out var rejoin) && rejoin == "true";
        if (!report) return;
        var info = member.Info();
        foreach (var other in _members.Where(m => m != member).ToList())
            Post(other, () => PhotonGameRoom.Current.OnPhotonPlayerConnected(info));
    }

    /// <summary>The member leaves (or its connection drops); every remaining member hears of it, the new master included.</summary>
    public void Leave(InProcessRoomMember member, bool connectionLost = false)
    {
        if (!_members.Remove(member)) return;
        member.InRoom = false;
        if (connectionLost) member.Connected = false;
        var info = member.Info();
        foreach (var other in _members.ToList()) Post(other, () => PhotonGameRoom.Current.OnPhotonPlayerDisconnected(info));
        if (_members.Count == 0 && _created) Listed = false;
        PublishLobby();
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

    internal InProcessRoomMember? MemberOfNumber(int number) => _members.FirstOrDefault(m => m.Number == number);

    internal IReadOnlyList<RoomMemberInfo> MemberInfos() => _members.Select(m => m.Info()).ToList();
}
