/*
 * Sets up from a game model and reloads scores from one.
 */
namespace Zov.Core;

/// <summary>The player cards.</summary>
public interface IPlayerPanel
{
    void Init(CoreGameModel gameModel);
    void ReloadPlayerScore(CoreGameModel gameModel);
}
