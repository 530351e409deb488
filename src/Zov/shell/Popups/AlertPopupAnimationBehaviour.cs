using Zov.Engine.Animation;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>Clears the alert's "IsPlaying" when the animator leaves the state that shows the message.</summary>
public sealed class AlertPopupAnimationBehaviour : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo state) =>
        animator.SetBool(AlertPopup.IsPlayingParameter, false);
}
