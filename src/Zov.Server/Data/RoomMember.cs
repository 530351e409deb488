/*
 * One player's place in one room; ZovDb keys it by both.
 */
namespace Zov.Server.Data;

public sealed class RoomMember
{
    public int RoomId { get; set; }
    public int PlayerId { get; set; }
    public bool Disconnected { get; set; }
    public DateTime JoinedAt { get; set; }
}
