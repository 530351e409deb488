using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The animated part of a character: its attack animation reports the hit through it (the game's attack step ends on the clock).</summary>
public class VovoVoziCharacterAnimationObjectModel : Component, IAnimationEventReceiver
{
    public const string HitEvent = "OnAttackHit";

    public event Action<object>? _onAttackHitDelegate;

    public void OnAttackHit() => _onAttackHitDelegate?.Invoke(this);

    public void OnAnimationEvent(string name)
    {
        if (name == HitEvent) OnAttackHit();
    }
}
