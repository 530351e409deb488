using Zov.Engine.Animation;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The banner: it comes in with a text, changes its text in the middle of a swap while it is up, and leaves.
/// Its text widget shows a language key as its text, so the new-colour prompt is set as its key.
/// </summary>
public class DiziZiGumsController : DiziZiAnimationPlayer, IAnimationEventReceiver
{
    public const string AwayState = "Away", StartState = "StartTransition", IdleState = "TransitionIdle",
        ChangeState = "ChangeText", DismissState = "DismissTransition", CardPath = "Card";

    internal Animator? _animator;
    internal GeneralText? _message;
    protected string _nextTextStr = "";

    public Animator? Animator => _animator;
    public GeneralText? Message => _message;

    public bool IsTransitionIdle() => _animator != null && _animator.IsInState(IdleState);

    /// <summary>Comes in with the text, or changes the text of the banner already up, as the game's step says.</summary>
    public void PlayAnimationWithString(string str, int startNumber, bool change)
    {
        _startNumber = startNumber;
        if (change) PlayChangeText(str);
        else PlayInit(str);
    }

    public void PlayInit(string str)
    {
        if (_message != null) _message.Text = str;
        Run(StartState);
    }

    public void PlayChangeText(string str)
    {
        _nextTextStr = str;
        Run(ChangeState);
    }

    /// <summary>Called by the text change at the moment of the swap.</summary>
    public void changeStr()
    {
        if (_message != null) _message.Text = _nextTextStr;
    }

    public void PlayDismiss(int startNumber)
    {
        _startNumber = startNumber;
        Run(DismissState);
    }

    public void PutAway() => _animator?.Play(AwayState);

    private void Run(string state)
    {
        if (_animator == null)
        {
            if (state == ChangeState) changeStr();
            OnDiziZiAnimationEndedCallback();
            return;
        }
        _animator.Speed = 1f;
        _animator.Play(state);
    }

    public void OnAnimationEvent(string name)
    {
        switch (name)
        {
            case "ChangeStr":
                changeStr();
                break;
            case "Up":
                // Resting before the report, so that the steps it starts see the banner up.
                _animator?.Play(IdleState);
                OnDiziZiAnimationEndedCallback();
                break;
            case "Gone":
                _animator?.Play(AwayState);
                OnDiziZiAnimationEndedCallback();
                break;
        }
    }

    public static AnimatorController BuildController()
    {
        var c = new AnimatorController("DiziZiGums");
        c.AddState(AwayState, new AnimationClip("GumsAway", 0f).Track(CardPath, ClipProperty.Alpha, new Keyframe(0f, 0f)));
        c.AddState(StartState, new AnimationClip("GumsIn", 0.5f)
            .Track(CardPath, ClipProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.25f, 1f))
            .Track(CardPath, ClipProperty.Scale, new Keyframe(0f, 0.4f), new Keyframe(0.4f, 1.08f, Ease.OutCubic), new Keyframe(0.5f, 1f))
            .Event(0.5f, "Up"));
        c.AddState(IdleState, new AnimationClip("GumsIdle", 2f, loop: true)
            .Track(CardPath, ClipProperty.Alpha, new Keyframe(0f, 1f))
            .Track(CardPath, ClipProperty.Scale, new Keyframe(0f, 1f), new Keyframe(1f, 1.03f, Ease.InOutQuad), new Keyframe(2f, 1f, Ease.InOutQuad)));
        c.AddState(ChangeState, new AnimationClip("GumsChange", 0.6f)
            .Track(CardPath, ClipProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.3f, 0.05f, Ease.InCubic), new Keyframe(0.6f, 1f, Ease.OutBack))
            .Track(CardPath, ClipProperty.Alpha, new Keyframe(0f, 1f))
            .Event(0.3f, "ChangeStr")
            .Event(0.6f, "Up"));
        c.AddState(DismissState, new AnimationClip("GumsOut", 0.4f)
            .Track(CardPath, ClipProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.4f, 0f))
            .Track(CardPath, ClipProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.4f, 0.4f, Ease.InCubic))
            .Event(0.4f, "Gone"));
        c.DefaultState = AwayState;
        return c;
    }
}
