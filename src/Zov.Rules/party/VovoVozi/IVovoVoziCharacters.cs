using System.Numerics;

namespace Zov.Party;

/// <summary>One side of the battle on the stage (the players or the monster), which an attack hits.</summary>
public interface IVovoVoziCharacters
{
    /// <summary>The side's hit points after a hit.</summary>
    void TakeDamage(int newHp);
    /// <summary>Where each character of the side stands on the screen, for the damage numbers.</summary>
    List<Vector2> GetCharacterPosition();
    void Clear();
    /// <summary>An attack of this side has reached the other.</summary>
    event Action<object>? AttackHit;
}
