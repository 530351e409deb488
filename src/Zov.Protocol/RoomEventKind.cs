namespace Zov.Protocol;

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
