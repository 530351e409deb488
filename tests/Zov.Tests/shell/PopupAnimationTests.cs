/*
 * Checks animator controllers, clip playback, clip events and tweens by driving a Device by hand
 * and reading back state names, poses and logs. A test fills its controller with states,
 * parameters and transitions first, and Make then builds a device with one animated object playing
 * it. From there the test alternates changes to the animator with Step, RunFrames or RunFor,
 * because clips and tweens advance only with the device's clock. Two small recorders keep state
 * callbacks and clip events in the order they arrive, so order and repetition can be compared as
 * well as end results.
 */
using Zov.Engine;
using Zov.Engine.Animation;

namespace Zov.Tests.Shell;

/// <summary>The animator and tweens that popups and scenes animate with.</summary>
public class PopupAnimationTests
{
    private sealed class Recorder : StateMachineBehaviour
    {
        public List<string> Log { get; } = new();
        public override void OnStateEnter(Animator a, AnimatorStateInfo s) => Log.Add("enter " + s.Name);
        public override void OnStateExit(Animator a, AnimatorStateInfo s) => Log.Add("exit " + s.Name);
    }

    private sealed class EventSink : Component, IAnimationEventReceiver
    {
        public List<string> Names { get; } = new();
        public void OnAnimationEvent(string name) => Names.Add(name);
    }

    private static (Device device, Animator animator) Make(AnimatorController controller)
    {
        var device = new Device();
        var animator = device.Run(() =>
        {
            var obj = new GameObject(device, "Animated");
            // Clip tracks find their target by path: "Child" reaches this object, while an empty
            // path moves the animated object itself.
            new GameObject(device, "Child", obj);
            var a = obj.AddComponent<Animator>();
            a.Controller = controller;
            return a;
        });
        return (device, animator);
    }

    [Fact]
    public void Override_replaces_a_clip_by_name_without_touching_the_shared_controller()
    {
        var original = new AnimationClip("DefaultShow", 0f);
        // Scale runs from 0 to 2 in half a second, so halfway, at 0.25 s, it should be near 1. The
        // range checked below leaves room for frame rounding.
        var mine = new AnimationClip("Mine", 0.5f).Track("Child", ClipProperty.Scale, new Keyframe(0, 0), new Keyframe(0.5f, 2f));
        var controller = new AnimatorController();
        controller.AddState("Idle");
        controller.AddState("Show", original);
        var (device, animator) = Make(controller);
        var other = device.Run(() => { var o = new GameObject(device, "Other"); var a = o.AddComponent<Animator>(); a.Controller = controller; return a; });

        animator.Controller = new AnimatorOverrideController(controller) { ["DefaultShow"] = mine };
        Assert.Equal(0.5f, animator.GetClipLength("DefaultShow"));
        // The second animator still plays the plain controller, so it must keep the zero-length
        // clip; a changed length here would mean the override had leaked into the shared states.
        Assert.Equal(0f, other.GetClipLength("DefaultShow"));

        device.Run(() => animator.Play("Show"));
        Assert.Same(mine, animator.CurrentClip);
        device.RunFor(0.25);
        Assert.InRange(animator.GameObject.Find("Child")!.Rect.Scale, 0.8f, 1.1f);
        device.RunFor(1.0);
        Assert.Equal(2f, animator.GameObject.Find("Child")!.Rect.Scale, 3); // holds the last pose
    }

    [Fact]
    public void Triggers_bools_and_ints_drive_transitions_and_a_trigger_is_used_once()
    {
        var rec = new Recorder();
        var c = new AnimatorController();
        c.AddTrigger("Go").AddBool("Lit").AddInt("State", 0);
        c.AddState("A").AddBehaviour(rec);
        c.AddState("B").AddBehaviour(rec);
        c.AddState("C").AddBehaviour(rec);
        c.AddTransition("A", "B").When("Go");
        // This way back uses the same trigger on purpose. If A to B left "Go" set, one of the
        // three frames run below would take the animator back to A.
        c.AddTransition("B", "A").When("Go");
        c.AddTransition("B", "C").When("Lit").When("State", ConditionMode.Equals, 1);
        var (device, animator) = Make(c);

        animator.SetTrigger("Go");
        device.RunFrames(3);
        Assert.Equal("B", animator.CurrentStateName);   // not bounced back: the trigger was used
        Assert.False(animator.IsTriggerSet("Go"));

        animator.SetBool("Lit", true);
        device.RunFrames(2);
        // Both conditions of B to C must hold: "Lit" is true but "State" is still 0, so the
        // animator stays in B.
        Assert.Equal("B", animator.CurrentStateName);
        animator.SetInteger("State", 1);
        device.RunFrames(1);
        Assert.Equal("C", animator.CurrentStateName);
        // One recorder serves all three states, so the single list also proves that a state's exit
        // comes before the next one's enter.
        Assert.Equal(new[] { "enter A", "exit A", "enter B", "exit B", "enter C" }, rec.Log);
    }

    [Fact]
    public void Exit_time_moves_on_after_the_clip_and_tells_the_state_it_left()
    {
        var rec = new Recorder();
        var c = new AnimatorController();
        c.AddBool("IsPlaying", true);
        c.AddState("Idle");
        c.AddState("Message", new AnimationClip("Msg", 1f)).AddBehaviour(rec);
        c.AddState("Done");
        c.AddTransition("Message", "Done").AtExitTime();
        var (device, animator) = Make(c);
        device.Run(() => animator.Play("Message"));
        device.RunFor(0.9);
        Assert.Equal("Message", animator.CurrentStateName);
        // The clip lasts 1 s: at 0.9 s the state still holds, and at about 1.1 s the exit-time
        // transition has passed without any parameter being set.
        device.RunFor(0.2);
        Assert.Equal("Done", animator.CurrentStateName);
        Assert.Equal(new[] { "enter Message", "exit Message" }, rec.Log);
    }

    [Fact]
    public void Clip_events_fire_once_each_even_across_a_long_frame_and_once_per_lap_when_looping()
    {
        var c = new AnimatorController();
        var fired = new List<string>();
        c.AddState("Once", new AnimationClip("Once", 1f).Event(0f, "start").Event(0.5f, "mid").Event(1f, "end"));
        c.AddState("Loop", new AnimationClip("Loop", 0.5f, loop: true).Event(0.25f, "tick", _ => fired.Add("tick")));
        var (device, animator) = Make(c);
        var sink = device.Run(() => animator.GameObject.AddComponent<EventSink>());

        device.Step(0.3);
        // This single frame goes from 0.3 s to 2.3 s and jumps over both 0.5 and 1. Each event
        // must still fire, in time order, and the clip must not start over afterwards.
        device.Step(2.0);
        device.RunFor(0.5);
        Assert.Equal(new[] { "start", "mid", "end" }, sink.Names);

        device.Run(() => animator.Play("Loop"));
        device.Step(1.1); // covers laps at 0.25, 0.75
        device.Step(0.5); // 1.25
        // The two steps end at 1.6 s, past the ticks at 0.25, 0.75 and 1.25 but short of the next
        // at 1.75.
        Assert.Equal(3, fired.Count);
    }

    [Fact]
    public void Tweens_ease_to_their_end_complete_once_and_stop_with_their_object()
    {
        var device = new Device();
        var (a, b) = device.Run(() => (new GameObject(device, "A"), new GameObject(device, "B")));
        int completed = 0;
        device.Run(() =>
        {
            Tween.Fade(a, 0f, 0.5f, Ease.Linear).OnComplete(() => completed++);
            // With its delay this tween would end at 1.2 s. The object is destroyed at about 0.75
            // s, so the scale never gets to 3.
            Tween.Scale(b, 3f, 1f).SetDelay(0.2f);
        });
        device.RunFor(0.25);
        Assert.Equal(0.5f, a.Alpha, 1);
        device.RunFor(0.5);
        Assert.Equal(0f, a.Alpha);
        Assert.Equal(1, completed);

        device.Run(b.Destroy);
        device.RunFor(1.0);
        Assert.True(b.Rect.Scale < 3f);
        // Zero covers both ways out: the fade that completed and the scale tween whose object was
        // destroyed are no longer held.
        Assert.Equal(0, AnimationSystem.For(device).TweenCount);
    }

    [Fact]
    public void Nothing_moves_while_the_device_is_paused()
    {
        var c = new AnimatorController();
        c.AddState("Run", new AnimationClip("Run", 1f).Track("", ClipProperty.Alpha, new Keyframe(0, 0), new Keyframe(1, 1)));
        var (device, animator) = Make(c);
        // The clip drives alpha and the tween drives x, so the pause is checked for both kinds of
        // animation.
        var tween = device.Run(() => Tween.MoveX(animator.GameObject, 100f, 1f, Ease.Linear));
        device.RunFor(0.5);
        float alpha = animator.GameObject.Alpha, x = animator.GameObject.Rect.Position.X;
        device.Paused = true;
        device.RunFor(2.0);
        Assert.Equal(alpha, animator.GameObject.Alpha);
        Assert.Equal(x, animator.GameObject.Rect.Position.X);
        device.Paused = false;
        // About half of each 1 s run is left after the pause, so one more second finishes both
        // only if they resume from where they stopped.
        device.RunFor(1.0);
        Assert.True(tween.Completed);
        Assert.Equal(1f, animator.GameObject.Alpha);
    }
}
