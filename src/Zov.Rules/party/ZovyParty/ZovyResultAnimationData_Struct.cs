namespace Zov.Party;

/// <summary>
/// One score-change display: the players whose score changed and by how much, in showing order. The lists are
/// shared, so a pair added to a record already in the model's list shows in that record.
/// </summary>
public struct ZovyResultAnimationData_Struct
{
    public List<PlayerZovyPartyInGameModel> _playerModels;
    public List<int> _scoreDiffs;

    public readonly int Count => _playerModels?.Count ?? 0;

    public void AddPlayer(PlayerZovyPartyInGameModel player, int scoreDiff)
    {
        _playerModels ??= new List<PlayerZovyPartyInGameModel>();
        _scoreDiffs ??= new List<int>();
        _playerModels.Add(player);
        _scoreDiffs.Add(scoreDiff);
    }
}
