using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Shell;

namespace Zov.Web;

/// <summary>Adds 1 to the animator's "State" whenever a state carrying it ends: the intro's end makes Start act.</summary>
public sealed class LoginSceneAnimationBehaviour : StateMachineBehaviour
{
    public const string StateParameter = "State";

    public override void OnStateExit(Animator animator, AnimatorStateInfo state) =>
        animator.SetInteger(StateParameter, animator.GetInteger(StateParameter) + 1);
}
