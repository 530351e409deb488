namespace Zov.Server.Data;

public sealed class Room
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public int MasterId { get; set; }
    public RoomState State { get; set; }
    public DateTime CreatedAt { get; set; }
    /// <summary>The players of the running game, comma separated; empty between games.</summary>
    public string GamePlayerIds { get; set; } = "";
}
