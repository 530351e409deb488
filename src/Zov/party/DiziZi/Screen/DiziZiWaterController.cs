/*
 * Plays the fill for one hit and reports when it is over. PlayWater tints the image and starts the
 * Water state; that clip's End event comes back through OnAnimationEvent, which returns to Init
 * and calls OnDiziZiAnimationEndedCallback.
 */
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;

namespace Zov.Party;

/// <summary>The colour fill: the water rises in the colour just hit, then drains ("Water", then back to "Init").</summary>
public class DiziZiWaterController : DiziZiAnimationPlayer, IAnimationEventReceiver
{
    public const string InitState = "Init", WaterState = "Water", FillPath = "Fill";

    internal Animator? animator;
    internal PartyImage? water;

    public Animator? Animator => animator;
    public PartyImage? WaterImage => water;

    public void PlayWater(Color color, int startNumber)
    {
        _startNumber = startNumber;
        if (water != null) water.Color = color;
        // Without an animator no End event can come, so the end is reported at once; _startNumber
        // is already set by then.
        if (animator == null) { OnDiziZiAnimationEndedCallback(); return; }
        animator.Speed = 1f;
        animator.Play(WaterState);
    }

    public void Rest() => animator?.Play(InitState);

    public void OnAnimationEvent(string name)
    {
        if (name != "End") return;
        animator?.Play(InitState);
        OnDiziZiAnimationEndedCallback();
    }

    /// <summary>The water's states: resting empty, and the fill that rises, holds and drains.</summary>
    public static AnimatorController BuildController()
    {
        var c = new AnimatorController("DiziZiWater");
        static void Fill(GameObject o, float v) { if (o.GetComponent<PartyImage>() is { } i) i.FillAmount = v; }
        c.AddState(InitState, new AnimationClip("WaterInit", 0f).Custom(FillPath, Fill, new Keyframe(0f, 0f)));
        // Full at 0.55 seconds, held until 0.75, empty at 1.0. End fires at that last moment, so
        // the switch to Init, also at 0, shows no jump.
        c.AddState(WaterState, new AnimationClip("Water", 1.0f)
            .Custom(FillPath, Fill, new Keyframe(0f, 0f), new Keyframe(0.55f, 1f, Ease.OutCubic), new Keyframe(0.75f, 1f), new Keyframe(1.0f, 0f, Ease.InCubic))
            .Event(1.0f, "End"));
        c.DefaultState = InitState;
        return c;
    }
}
