namespace Zov.Training;

/// <summary>A player's statistics.</summary>
public struct PlayerGameProfileModel
{
    public string _playerId;
    public Dictionary<GameProfileType, GameProfileStruct> _dict;

    public PlayerGameProfileModel() : this("") { }

    public PlayerGameProfileModel(string playerId)
    {
        _playerId = playerId;
        _dict = new Dictionary<GameProfileType, GameProfileStruct>();
    }

    /// <summary>
    /// Adds a statistic by its type's exact name; only BULL to HAT are kept, one entry per type (a later entry
    /// replaces an earlier one). The name is compared as it stands: the enum parser would trim " BULL" to BULL and
    /// read "OUTB,MISS" as the two flags joined, which is MPR.
    /// </summary>
    public void AddToDict(string profileKey, float value)
    {
        _dict ??= new Dictionary<GameProfileType, GameProfileStruct>();
        for (var type = GameProfileType.BULL; type <= GameProfileType.HAT; type++)
        {
            if (!string.Equals(profileKey, type.ToString(), StringComparison.Ordinal)) continue;
            _dict[type] = new GameProfileStruct(type, value);
            return;
        }
    }

    public void AddToDict(Web.OnlinePlayerGameProfileModel entry) => AddToDict(entry.profileKey, entry.profileValue);
}
