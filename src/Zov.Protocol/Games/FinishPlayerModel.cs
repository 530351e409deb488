/*
 * Holds one player's entry in FinishGameRecord.gamePlayerList, where its position counted from 1
 * is what winner refers to.
 */
namespace Zov.Protocol;

/// <summary>One player of a finished game.</summary>
public sealed class FinishPlayerModel
{
    public string playerId = "";
    public string playerIcon = "";
    public string playerName = "";
    public List<GameRoundModel> gameRoundList = new();
    public int totalScores;
    public int team;
    public int teamOrder;
    public int disconnected;
    /// <summary>
    /// FinishGameRecord.FilterProfileRecords removes entries from this list in place, judging by
    /// their _type.
    /// </summary>
    public List<GameProfileStruct> gameProfileRecords = new();
}
