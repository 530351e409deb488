namespace Zov.Server.Data;

/// <summary>One player's month of awards over every game mode, kept up to date as games are stored.</summary>
public sealed class PlayerMonth
{
    public int PlayerId { get; set; }
    /// <summary>"yyyy-MM" of the games' UTC days.</summary>
    public string Month { get; set; } = "";
    public int Games { get; set; }
    public long LowTon { get; set; }
    public long HighTon { get; set; }
    public long HatTrick { get; set; }
    public long ThreeInABed { get; set; }
    public long Ton80 { get; set; }
    public long ThreeInTheBlack { get; set; }
    public long WhiteHorse { get; set; }
    public long Nine { get; set; }
    public long Eight { get; set; }
    public long Seven { get; set; }
    public long Six { get; set; }
    public long Five { get; set; }
    public long SBulls { get; set; }
    public long DBulls { get; set; }
}
