using Zov.Engine;
using Zov.Engine.Animation;

namespace Zov.Party;

/// <summary>
/// Shows the clips of a party turn one at a time over its dim layer: each is made from its template, driven by
/// its animator and destroyed once the animator has reached "End". The panel reports the clip's end and the
/// players' answers (a target, a choice) to the controller as events.
/// </summary>
public sealed class ZovyAnimationPanelController : Component
{
    public const string Folder = "Prefab/InGame/ZovyParty/AnimationObject/";

    internal bool _isAnimationPlaying;
    internal GameObject? _dimLayer;
    internal GameObject? _content;
    internal ZovyAnimationObjectBase? _curAnimationObject;
    private readonly Dictionary<ZovyAnimationClip, string> _clipLocationDict = new()
    {
        [ZovyAnimationClip.ZovyAnimationClip_RemoveDarts] = Folder + "RemoveDarts",
        [ZovyAnimationClip.ZovyAnimationClip_ZovySpeical] = Folder + "ZovySpecial",
        [ZovyAnimationClip.ZovyAnimationClip_SelectPlayer] = Folder + "SelectPlayer",
        [ZovyAnimationClip.ZovyAnimationClip_TakeAction] = Folder + "TakeAction",
        [ZovyAnimationClip.ZovyAnimationClip_ZovyResult] = Folder + "ZovyResult",
        [ZovyAnimationClip.ZovyAnimationClip_ZovyJackpot] = Folder + "ZovyJackpot",
        [ZovyAnimationClip.ZovyAnimationClip_NextPlayer] = Folder + "NextPlayer",
    };

    public event Action? OnZovyAnimationEnded;
    public event Action<PlayerZovyPartyInGameModel>? OnTargetPlayerSelected;
    public event Action<bool>? OnOptionSelected;

    public bool IsAnimationPlaying => _isAnimationPlaying;
    public ZovyAnimationObjectBase? CurrentClip => _curAnimationObject is { IsAlive: true } clip ? clip : null;

    public void PlayAnimation(ZovyAnimationClip clip, ZovyPartyGameModel model)
    {
        _dimLayer?.SetActive(true);
        if (_curAnimationObject is { IsAlive: true } old) old.GameObject.Destroy();
        _curAnimationObject = null;
        _isAnimationPlaying = true;
        ZovyClipTemplates.EnsureRegistered(Device);
        var obj = Device.Resources.Instantiate(_clipLocationDict[clip], _content ?? GameObject);
        var component = obj?.GetComponent<ZovyAnimationObjectBase>();
        if (component == null)
        {
            Device.Log.Error($"clip template \"{_clipLocationDict[clip]}\" is missing");
            obj?.Destroy();
            OnAnimationEnded();
            return;
        }
        _curAnimationObject = component;
        component.Init(this, model);
    }

    protected override void Update()
    {
        if (_isAnimationPlaying && _curAnimationObject?.Animator is { } animator && !animator.GetBool(ZovyClipTemplates.IsPlaying))
            OnAnimationEnded();
    }

    public void OnAnimationEnded()
    {
        _isAnimationPlaying = false;
        _dimLayer?.SetActive(false);
        if (_curAnimationObject is { IsAlive: true } clip) clip.GameObject.Destroy();
        _curAnimationObject = null;
        OnZovyAnimationEnded?.Invoke();
    }

    public void ReportTargetPlayerSelected(PlayerZovyPartyInGameModel player) => OnTargetPlayerSelected?.Invoke(player);

    public void ReportOptionSelected(bool positive) => OnOptionSelected?.Invoke(positive);
}

/// <summary>Adds 1 to the animator's "State" whenever an idle state is entered, so a skip knows which part it is in.</summary>
public sealed class ZovyIdleAnimationBehaviour : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) =>
        animator.SetInteger(ZovyClipTemplates.State, animator.GetInteger(ZovyClipTemplates.State) + 1);
}

/// <summary>Marks the clip as run out when its "End" state is entered.</summary>
public sealed class ZovyEndAnimationBehaviour : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => animator.SetBool(ZovyClipTemplates.IsPlaying, false);
}

/// <summary>
/// The base of every clip: its animator, its panel and the game. A skip jumps from the opening to the idle
/// part, from there to a second idle part where there is one, and otherwise ends the clip. A clip that asks
/// for an answer takes one: the answer ends it, and every later press is ignored.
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

    public virtual void SkipAnimation() => SkipAnimator(Animator);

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
