namespace Zov.Protocol;

/// <summary>
/// The state of a room handed to a member when it comes in. <see cref="KeptPlace"/>: the room still held a member
/// of this player (one whose connection went, kept for it), so the player comes back into a place it never lost.
/// </summary>
public sealed record RoomSnapshot(string Name, int Self, int Master, List<RoomMemberInfo> Members, Dictionary<string, string> Properties,
    bool KeptPlace = false);
