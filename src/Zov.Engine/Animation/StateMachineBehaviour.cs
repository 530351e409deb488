namespace Zov.Engine.Animation;

/// <summary>
/// Code attached to a state of a controller, told when an animator enters, updates and leaves that state.
/// Instances are shared by every animator that uses the controller, so they keep no per-animator state.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo state) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state) { }
}
