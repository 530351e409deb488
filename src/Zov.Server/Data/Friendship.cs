/*
 * Links two players in one direction, from requestor to requestee; a unique index allows each
 * ordered pair once.
 */
namespace Zov.Server.Data;

public sealed class Friendship
{
    public int Id { get; set; }
    public int RequestorId { get; set; }
    public int RequesteeId { get; set; }
    /// <summary>"P" pending, "A" friends.</summary>
    public string Status { get; set; } = "P";
    public DateTime RequestedAt { get; set; }
}
