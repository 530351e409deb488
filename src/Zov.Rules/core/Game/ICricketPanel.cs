/*
 * Lets the turn controller drive the Cricket marks; it is reached through InGameUIInterface, where
 * it may be absent.
 */
namespace Zov.Core;

/// <summary>The Cricket mark board.</summary>
public interface ICricketPanel
{
    bool IsShown { get; }
    void Init(int numberOfPlayer);
    void ReloadByPlayerInGameModels(List<PlayerInGameModel> list);
    void SetActivePlayer(int playerIndex);
    void UpdateZoneText(int index, Darts_Zone zone);
    void CloseCricketTarget(int index);
    void Reset();
}
