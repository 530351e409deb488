using Zov.Engine.Animation;

namespace Zov.Party;

/// <summary>Adds 1 to the animator's "State" whenever an idle state is entered, so a skip knows which part it is in.</summary>
public sealed class ZovyIdleAnimationBehaviour : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) =>
        animator.SetInteger(ZovyClipTemplates.State, animator.GetInteger(ZovyClipTemplates.State) + 1);
}
