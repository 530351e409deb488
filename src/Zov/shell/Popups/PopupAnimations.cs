using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.UI;

using static Zov.Shell.PopupParts;

namespace Zov.Shell;

/// <summary>The clips and animator controllers that popups share.</summary>
public static class PopupAnimations
{
    public const string PanelPath = "Panel";
    public const string AlertMessageClip = "AlertMessage";
    public const string MessageState = "Message";
    public const float AlertSeconds = 2.5f;

    /// <summary>Fades in while the card springs up to size.</summary>
    public static readonly AnimationClip Show = new AnimationClip("PopupShow", 0.26f)
        .Track("", ClipProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.16f, 1f, Ease.OutQuad))
        .Track(PanelPath, ClipProperty.Scale, new Keyframe(0f, 0.86f), new Keyframe(0.26f, 1f, Ease.OutBack));

    public static readonly AnimationClip Hide = new AnimationClip("PopupHide", 0.16f)
        .Track("", ClipProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.16f, 0f, Ease.InQuad))
        .Track(PanelPath, ClipProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.16f, 0.92f, Ease.InQuad));

    /// <summary>How long an alert's message stays up once it has appeared: long enough to read a sentence.</summary>
    public static readonly AnimationClip AlertMessage = new AnimationClip(AlertMessageClip, AlertSeconds)
        .Track(PanelPath, ClipProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.12f, 1.03f, Ease.OutQuad), new Keyframe(0.3f, 1f, Ease.InOutQuad));

    private static readonly AnimationClip DefaultShow = new(GeneralPopup.DefaultShowClip, 0f);
    private static readonly AnimationClip DefaultHide = new(GeneralPopup.DefaultHideClip, 0f);

    /// <summary>Idle, then "Show" or "Hide" when played; each popup puts its own clips in place of the defaults.</summary>
    public static readonly AnimatorController Popup = BuildPopup();

    /// <summary>The alert's controller: after "Show" the message state plays, and leaving it clears "IsPlaying".</summary>
    public static readonly AnimatorController Alert = BuildAlert();

    private static AnimatorController BuildPopup()
    {
        var c = new AnimatorController("Popup");
        c.AddState("Idle");
        c.AddState(GeneralPopup.ShowState, DefaultShow);
        c.AddState(GeneralPopup.HideState, DefaultHide);
        return c;
    }

    private static AnimatorController BuildAlert()
    {
        var c = new AnimatorController("AlertPopup");
        c.AddBool(AlertPopup.IsPlayingParameter, true);
        c.AddState("Idle");
        c.AddState(GeneralPopup.ShowState, DefaultShow);
        c.AddState(MessageState, AlertMessage).AddBehaviour(new AlertPopupAnimationBehaviour());
        c.AddState("Done");
        c.AddState(GeneralPopup.HideState, DefaultHide);
        c.AddTransition(GeneralPopup.ShowState, MessageState).AtExitTime(1f);
        c.AddTransition(MessageState, "Done").AtExitTime(1f);
        return c;
    }
}
