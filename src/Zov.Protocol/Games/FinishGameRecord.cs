namespace Zov.Protocol;

/// <summary>
/// The finished game as it travels: the app posts it as JSON, the server reads its figures from it. The fields'
/// names and order are the wire's; the app's record adds only what stays on the device.
/// </summary>
public class FinishGameRecord
{
    /// <summary>The room name a training result is posted under: it names no room, and the server keeps the game as a training.</summary>
    public const string TrainingRoom = "TRNCMP";

    public GameMode gameMode;
    public List<string> gameOption = new();
    public List<FinishPlayerModel> gamePlayerList = new();
    /// <summary>The winner's position in <see cref="gamePlayerList"/> counted from 1; 0 for none.</summary>
    public int winner;

    /// <summary>Keeps only the statistics whose bit is set in the mask (bit n for the type of value n).</summary>
    public void FilterProfileRecords(int gameProfileBit)
    {
        foreach (var player in gamePlayerList)
            player.gameProfileRecords.RemoveAll(entry => !IsReported(entry._type, gameProfileBit));
    }

    private static bool IsReported(GameProfileType type, int mask)
    {
        int t = (int)type;
        return t >= 0 && t < 31 && (mask & (1 << t)) != 0;
    }
}
