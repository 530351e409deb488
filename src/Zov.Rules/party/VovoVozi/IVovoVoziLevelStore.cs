namespace Zov.Party;

/// <summary>
/// Where a Vovo Vozi game keeps the level its players reach: the game decides when, the app keeps it (in the
/// profile and, online, on the web service).
/// </summary>
public interface IVovoVoziLevelStore
{
    /// <summary>The players have beaten a level's monster and go on at <paramref name="level"/>.</summary>
    void LevelReached(int level);

    /// <summary>A won game is over: the next one starts again at the first level.</summary>
    void StartOver();
}
