using System.Numerics;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>A group of characters (the players, or the monster) that attack, take hits and die together.</summary>
public class VovoVoziCharacterController : Component, IVovoVoziCharacters
{
    public readonly List<VovoVoziCharacterObjectModel> _characters = new();

    public event Action<object>? _onAttackHitDelegate;

    event Action<object>? IVovoVoziCharacters.AttackHit
    {
        add => _onAttackHitDelegate += value;
        remove => _onAttackHitDelegate -= value;
    }

    public IReadOnlyList<VovoVoziCharacterObjectModel> Characters => _characters;

    /// <summary>Every character at rest: idle, or at the end of its last animation.</summary>
    public bool IsSettled => _characters.All(c => c._animator is not { } a || a.IsInState("Idle") || a.IsInState("ActiveIdle") || a.NormalizedTime >= 1f);

    public virtual void Attack()
    {
        foreach (var c in _characters) c.TriggerAnimation(VovoVoziTemplates.TriggerAttack);
    }

    public void TakeDamage(int newHp)
    {
        foreach (var c in _characters)
        {
            c.TriggerAnimation(VovoVoziTemplates.TriggerDamaged);
            c.UpdateHPBar(newHp);
        }
    }

    public void Died()
    {
        foreach (var c in _characters) c.TriggerAnimation(VovoVoziTemplates.TriggerDie);
    }

    /// <summary>Where each character stands on the canvas, in list order.</summary>
    public List<Vector2> GetCharacterPosition() => _characters.Select(c => c.GameObject.Rect.WorldRect.Center).ToList();

    public void Clear()
    {
        foreach (var c in _characters) c.GameObject.Destroy();
        _characters.Clear();
    }

    public void OnAttackHitCallback(object sender) => _onAttackHitDelegate?.Invoke(GameObject);

    protected void Attach(VovoVoziCharacterObjectModel character)
    {
        character._onAttackHitDelegate += OnAttackHitCallback;
        _characters.Add(character);
    }
}
