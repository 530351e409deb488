using Zov.Engine;
using Zov.Engine.Animation;

namespace Zov.Party;

/// <summary>
/// The base of every clip: its animator, its panel and the game. A skip jumps from the opening to the idle
/// part, from there to a second idle part where there is one, and otherwise to the end, and the game's step
/// is shortened alike. A clip that asks for an answer takes one: the answer ends its step, and every later
/// press is ignored.
/// </summary>
public abstract class ZovyAnimationObjectBase : Component
{
    protected Animator? _animator;
    protected ZovyAnimationPanelController? _controller;
    protected ZovyPartyGameModel _gameModel = null!;
    private bool _answered;

    public Animator? Animator => _animator ??= IsAttached ? GameObject.GetComponent<Animator>() : null;
    public bool IsAnswered => _answered;
    /// <summary>Held still where it stands (prepared screens): its animator stops and its timers move nothing on.</summary>
    public bool IsFrozen { get; private set; }

    public void Freeze()
    {
        IsFrozen = true;
        if (Animator is { } animator)
        {
            // Idle poses nothing, so the whole clip stays as set below.
            if (animator.HasState("Idle") && !animator.IsInState("Idle")) animator.Play("Idle");
            animator.Speed = 0f;
        }
        // Shown whole, not at the first pose of its opening.
        GameObject.Alpha = 1f;
        Rect.Scale = 1f;
    }

    public virtual void Init(ZovyAnimationPanelController controller, ZovyPartyGameModel model)
    {
        _controller = controller;
        _gameModel = model;
    }

    public void SkipButtonPressed() => SkipAnimation();

    /// <summary>The skip's picture, and the skip reported to the game, whose step it shortens.</summary>
    public virtual void SkipAnimation()
    {
        SkipAnimator(Animator);
        _controller?.ReportSkipped();
    }

    /// <summary>The skip rule on an animator (some sub-objects are handed their clip's).</summary>
    public static void SkipAnimator(Animator? animator)
    {
        if (animator == null) return;
        string? target = animator.GetInteger(ZovyClipTemplates.State) switch { 0 => "Idle", 1 => "Idle_2", _ => null };
        animator.Play(target != null && animator.HasState(target) ? target : "End");
    }

    /// <summary>Takes the clip's one answer: false when one was already taken. The clip then runs out.</summary>
    public bool TakeAnswer()
    {
        if (_answered || !IsAlive) return false;
        _answered = true;
        return true;
    }

    /// <summary>Ends the clip after its answer, whatever part it is in.</summary>
    public void EndAfterAnswer()
    {
        if (Animator is { } animator && IsAlive && !animator.IsInState("End")) animator.Play("End");
    }
}
