/*
 * Builds two shared animator controllers for the speech bubbles, differing in name and in one
 * extra event. TextBubbleController plays their Show and Hide states, and the events at the clips'
 * ends return to its OnAnimationEvent, which raises the shown event or deactivates the bubble.
 */
using Zov.Engine.Animation;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The bubbles' "Show" and "Hide" animations, whose ends report to the bubble.</summary>
public static class BubbleAnimations
{
    public static readonly AnimatorController Bubble = Build(false);
    public static readonly AnimatorController Result = Build(true);

    private static AnimatorController Build(bool typed)
    {
        var show = new AnimationClip("BubbleShow", 0.3f)
            .Track("", ClipProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.18f, 1f, Ease.OutQuad))
            .Track("", ClipProperty.Scale, new Keyframe(0f, 0.7f), new Keyframe(0.3f, 1f, Ease.OutBack))
            .Event(0.3f, TextBubbleController.ShownEvent);
        // Placed at 0.3, the end of the show clip, so typing starts only when the bubble has its
        // full size.
        if (typed) show.Event(0.3f, ResultBubbleController.TypeEvent);
        var hide = new AnimationClip("BubbleHide", 0.2f)
            .Track("", ClipProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.2f, 0f, Ease.InQuad))
            .Track("", ClipProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.2f, 0.85f, Ease.InQuad))
            .Event(0.2f, TextBubbleController.HiddenEvent);
        var c = new AnimatorController(typed ? "ResultBubble" : "TextBubble");
        c.AddState("Idle");
        c.AddState(GeneralPopup.ShowState, show);
        c.AddState(GeneralPopup.HideState, hide);
        return c;
    }
}
