namespace Zov.Protocol;

/// <summary>The statistic keys of the finished-game record; a value's name is also its key text on the wire.</summary>
public enum GameProfileType
{
    None = -1, BULL = 0, OUTB = 1, MISS = 2, MPR = 3, PPD = 4, WH = 5, HTON = 6, LTON = 7, TBLK = 8, TBED = 9,
    MARK = 10, T80 = 11, HAT = 12, TotalCount = 13, TOTAL_GAME = 14, DISCONNECT = 15, MLV = 16,
}
