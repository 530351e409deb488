namespace Zov.Party;

/// <summary>The light that tells whose turn it is and when a special is ready.</summary>
public interface IBattleShipTurnLight
{
    void PlayerTurn();
    void EnemyTurn();
    void SpecialReady();
}
