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
    /// Adds a statistic by its type's exact name (<see cref="GameProfileKeys.TryRead"/>); only BULL to HAT are
    /// kept, one entry per type (a later entry replaces an earlier one).
    /// </summary>
    public void AddToDict(string profileKey, float value)
    {
        _dict ??= new Dictionary<GameProfileType, GameProfileStruct>();
        if (GameProfileKeys.TryRead(profileKey, out var type) && type >= GameProfileType.BULL && type <= GameProfileType.HAT)
            _dict[type] = new GameProfileStruct(type, value);
    }

    public void AddToDict(Web.OnlinePlayerGameProfileModel entry) => AddToDict(entry.profileKey, entry.profileValue);
}
