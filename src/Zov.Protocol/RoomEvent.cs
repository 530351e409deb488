namespace Zov.Protocol;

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
