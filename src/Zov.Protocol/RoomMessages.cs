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
