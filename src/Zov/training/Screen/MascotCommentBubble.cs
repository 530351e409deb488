/*
 * Fades and scales its whole object through an animator. Setting ShowTrigger on that animator
 * plays a 2.4-second clip, after which the exit transition returns to the hidden state. One
 * controller, built on first use, serves all bubbles.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Training;

/// <summary>The mascot's speech bubble: hidden in "BoardNormal", popping up on "ShowMascotComment" for a moment.</summary>
public sealed class MascotCommentBubble : Component
{
    public const string NormalState = "BoardNormal";
    public const string ShowTrigger = "ShowMascotComment";

    private static readonly Lazy<AnimatorController> Shared = new(() =>
    {
        var c = new AnimatorController("MascotComment");
        c.AddTrigger(ShowTrigger);
        // Both keys are 0, so this state holds the bubble invisible rather than fading it.
        c.AddState(NormalState, new AnimationClip(NormalState, 0.2f).Track("", ClipProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.2f, 0f)));
        c.AddState("Show", new AnimationClip("Show", 2.4f)
            .Track("", ClipProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.15f, 1f), new Keyframe(2.0f, 1f), new Keyframe(2.4f, 0f))
            .Track("", ClipProperty.Scale, new Keyframe(0, 0.6f), new Keyframe(0.2f, 1.05f, Ease.OutQuad), new Keyframe(0.3f, 1f)));
        c.AddTransition(null, "Show").When(ShowTrigger);
        c.AddTransition("Show", NormalState).AtExitTime();
        c.DefaultState = NormalState;
        return c;
    });

    protected override void Awake()
    {
        var animator = GameObject.GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        animator.Controller = Shared.Value;
        // Hides the bubble at once, without waiting for the animator to apply its default state.
        GameObject.Alpha = 0f;
    }
}
