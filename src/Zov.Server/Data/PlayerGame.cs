namespace Zov.Server.Data;

/// <summary>One signed-up player's figures of one game, worked out when the game is stored.</summary>
public sealed class PlayerGame
{
    public long Id { get; set; }
    public int GameId { get; set; }
    public int PlayerId { get; set; }
    public int GameMode { get; set; }
    public DateTime PlayedAt { get; set; }
    public string Day { get; set; } = "";
    public bool Won { get; set; }
    public int Rounds { get; set; }
    public int Darts { get; set; }
    public int Points { get; set; }
    public int Marks { get; set; }
    public int SBulls { get; set; }
    public int DBulls { get; set; }
    public int Triples { get; set; }
    public int Hits { get; set; }
    public int T15 { get; set; }
    public int T16 { get; set; }
    public int T17 { get; set; }
    public int T18 { get; set; }
    public int T19 { get; set; }
    public int T20 { get; set; }
    public int Busts { get; set; }
    /// <summary>The darts of the checkout round when the game was won; 0 otherwise.</summary>
    public int DartOutDarts { get; set; }
    public int LowTon { get; set; }
    public int HighTon { get; set; }
    public int HatTrick { get; set; }
    public int ThreeInABed { get; set; }
    public int Ton80 { get; set; }
    public int ThreeInTheBlack { get; set; }
    public int WhiteHorse { get; set; }
    /// <summary>Cricket rounds of nine, eight, seven, six and five marks.</summary>
    public int Nine { get; set; }
    public int Eight { get; set; }
    public int Seven { get; set; }
    public int Six { get; set; }
    public int Five { get; set; }
    public bool Training { get; set; }
}
