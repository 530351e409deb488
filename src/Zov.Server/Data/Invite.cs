/*
 * Records one player's invitation of another to a room; it starts pending and is indexed by target
 * and status.
 */
namespace Zov.Server.Data;

public sealed class Invite
{
    public int Id { get; set; }
    public int RoomId { get; set; }
    public int InviterId { get; set; }
    public int TargetId { get; set; }
    public int GameMode { get; set; }
    public DateTime CreatedAt { get; set; }
    /// <summary>"P" pending, "A" accepted, "R" rejected.</summary>
    public string Status { get; set; } = "P";
}
