using Zov.Engine.Animation;

namespace Zov.Party;

/// <summary>Marks the clip as run out when its "End" state is entered.</summary>
public sealed class ZovyEndAnimationBehaviour : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => animator.SetBool(ZovyClipTemplates.IsPlaying, false);
}
