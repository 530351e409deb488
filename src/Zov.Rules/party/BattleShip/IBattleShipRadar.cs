using Zov.Board;

namespace Zov.Party;

/// <summary>One player's waters on the screen: the own fleet drawn, the shots marked on it.</summary>
public interface IBattleShipRadar
{
    void SetShipLocation(IEnumerable<KEY_IDS> shipLocation);
    void HitLocation(KEY_IDS key);
    void MissLocation(KEY_IDS key);
    /// <summary>Every mark gone: the radar of a game not yet played.</summary>
    void ClearMarks();
}
