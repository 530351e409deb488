namespace Zov.Core;

/// <summary>The round list of the game screen.</summary>
public interface IRoundPanel
{
    /// <summary>Builds the rows once, when the game's screen is set up.</summary>
    void Init(CoreGameModel gameModel);
    void ReloadRoundList(CoreGameModel gameModel);
}
