/*
 * Keeps a finished game's full model as JSON text, with its poster, room, mode and winner in
 * columns that queries can reach.
 */
namespace Zov.Server.Data;

/// <summary>A finished game as posted, kept whole.</summary>
public sealed class Game
{
    public int Id { get; set; }
    public int PostedBy { get; set; }
    public string RoomName { get; set; } = "";
    public int GameMode { get; set; }
    public string StartTime { get; set; } = "";
    public int WinTeam { get; set; }
    public string ModelJson { get; set; } = "";
    public DateTime FinishedAt { get; set; }
}
