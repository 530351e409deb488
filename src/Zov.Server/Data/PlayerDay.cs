namespace Zov.Server.Data;

/// <summary>One player's played day of one mode, kept up to date as games are stored, so the daily figures read fast.</summary>
public sealed class PlayerDay
{
    public int PlayerId { get; set; }
    public string Day { get; set; } = "";
    public int GameMode { get; set; }
    public int Games { get; set; }
    /// <summary>Points (01) or marks (Cricket) per round: the mean of the day's games and of its best 80 %.</summary>
    public float Mean { get; set; }
    public float Best80 { get; set; }
    /// <summary>
    /// The figure of each of the day's games, the highest first (invariant, space separated), so a new game
    /// updates the day without reading its games again; null on days stored before it was kept.
    /// </summary>
    public string? Figures { get; set; }
}
