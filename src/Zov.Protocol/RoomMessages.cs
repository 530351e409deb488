namespace Zov.Protocol;

/// <summary>The names the room hub and its clients share: the hub's path, its methods and the client's handler.</summary>
public static class RoomMessages
{
    public const string HubPath = "rooms";
    public const string CreateRoom = "CreateRoom";
    public const string JoinRoom = "JoinRoom";
    /// <summary>Joins a room, or makes it again from the properties the member kept when the service lost it (a restart).</summary>
    public const string RestoreRoom = "RestoreRoom";
    public const string LeaveRoom = "LeaveRoom";
    public const string SetRoomProperties = "SetRoomProperties";
    public const string SetPlayerProperties = "SetPlayerProperties";
    public const string Call = "Call";
    public const string CloseMember = "CloseMember";
    public const string ServerTime = "ServerTime";
    /// <summary>The client's one handler: every event of a room arrives through it, in the room's order.</summary>
    public const string Event = "Event";
    /// <summary>The client's lobby handler: the whole room list of its game version, on entry and on each change.</summary>
    public const string Lobby = "Lobby";
    /// <summary>
    /// The client's lobby change handler: one room's row as it is now, or that it is gone (<see cref="LobbyChange"/>).
    /// A connection that asks for it (<see cref="LobbyChangesQuery"/>) hears the whole list on entry and then only
    /// changes; one that does not hears the whole list on every change, as before.
    /// </summary>
    public const string LobbyChange = "LobbyChange";
    /// <summary>The query key (value "1") by which a connection asks for the lobby's changes rather than whole lists.</summary>
    public const string LobbyChangesQuery = "lobbyChanges";
    /// <summary>The query key of the game version a connection's lobby is for; rooms of other versions stay apart.</summary>
    public const string VersionQuery = "version";

    public const int MaxMembers = 4;
    /// <summary>Members one player may have in a room: a second while a device takes over from another.</summary>
    public const int MaxMembersPerPlayer = 2;
    /// <summary>The largest share of a room's properties its lobby row shows (keys and values, in characters).</summary>
    public const int MaxLobbyBytes = 8 * 1024;
    /// <summary>The largest argument text of one call (a camera frame of 1 MiB in base 64 passes).</summary>
    public const int MaxCallBytes = (1 << 20) * 4 / 3 + 4096;
    public const int MaxPropertyBytes = 64 * 1024;
    public const int MaxNameLength = 32;
}

/// <summary>Who a call goes to.</summary>
public enum RoomTarget
{
    All = 0,
    Master = 1,
    Member = 2,
}

/// <summary>What a room event reports.</summary>
public enum RoomEventKind
{
    /// <summary>A remote call; <see cref="RoomEvent.Rpc"/> and <see cref="RoomEvent.Args"/> are set.</summary>
    Call = 0,
    /// <summary>A member came in; <see cref="RoomEvent.Member"/> is the newcomer.</summary>
    MemberEntered = 1,
    /// <summary>A member left; the master in <see cref="RoomEvent.Master"/> is already the new one.</summary>
    MemberLeft = 2,
    /// <summary>Room properties were written; <see cref="RoomEvent.Properties"/> holds the merged values.</summary>
    RoomProperties = 3,
    /// <summary>A member's properties were written.</summary>
    PlayerProperties = 4,
    /// <summary>
    /// A member of a running game lost its connection: its place is kept for it to come back on a new connection,
    /// until the room drops it with <see cref="MemberLeft"/>. <see cref="RoomEvent.Master"/> is already a member present.
    /// </summary>
    MemberAway = 5,
}

/// <summary>One member of a room as every member sees it.</summary>
public sealed record RoomMemberInfo(int Number, string PlayerId, Dictionary<string, string> Properties);

/// <summary>
/// One event of a room to one member. <see cref="Seq"/> counts this member's deliveries from 1 without a gap,
/// so a missing number is a lost delivery. <see cref="From"/> and <see cref="FromPlayer"/> are stamped by the
/// hub from the sender's connection, never taken from the sender.
/// </summary>
public sealed record RoomEvent(
    long Seq,
    RoomEventKind Kind,
    int From,
    string FromPlayer,
    int Master,
    string Rpc,
    string Args,
    RoomMemberInfo? Member,
    Dictionary<string, string>? Properties);

/// <summary>One room of a lobby: its name, its member count and only the properties it was created to show there.</summary>
public sealed record LobbyRoom(string Name, int Members, Dictionary<string, string> Properties);

/// <summary>One room of a lobby changed: its row as it is now, or null when the room is gone.</summary>
public sealed record LobbyChange(string Name, LobbyRoom? Room);

/// <summary>
/// The state of a room handed to a member when it comes in. <see cref="KeptPlace"/>: the room still held a member
/// of this player (one whose connection went, kept for it), so the player comes back into a place it never lost.
/// </summary>
public sealed record RoomSnapshot(string Name, int Self, int Master, List<RoomMemberInfo> Members, Dictionary<string, string> Properties,
    bool KeptPlace = false);
