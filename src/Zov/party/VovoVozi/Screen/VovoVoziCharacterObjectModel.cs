/*
 * Ties one character's animator, hit-point bar and animated part together, passing hits from the
 * animated part on to its own listeners. Parts left null are skipped.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Shell;

namespace Zov.Party;

/// <summary>One character: its animator, its animated part and its hit-point bar.</summary>
public class VovoVoziCharacterObjectModel : Component
{
    public Animator? _animator;
    public VovoVoziCharacterAnimationObjectModel? _character;
    public VovoVoziHpBarObjectModel? _hpBar;

    public event Action<object>? _onAttackHitDelegate;

    public VovoVoziHpBarObjectModel? HPBar => _hpBar;

    /// <summary>
    /// Call it once per character: each call adds another forwarding handler, so a second would
    /// report every hit twice.
    /// </summary>
    public virtual void Init(int maxHP)
    {
        SetMaxHp(maxHP);
        if (_character == null) return;
        _character._onAttackHitDelegate += sender => _onAttackHitDelegate?.Invoke(sender);
    }

    public void TriggerAnimation(string triggerName) => _animator?.SetTrigger(triggerName);

    public void SetMaxHp(int max) => _hpBar?.SetMaxHp(max);

    public void UpdateHPBar(int hp) => _hpBar?.UpdateHpBar(hp);
}
