/*
 * Plays a looping turn clip on the object's Animator and interrupts it by setting the animator's
 * speed to 0. Start picks the direction, Update runs the pause, and the clips from BuildController
 * write the angle into the turned picture on the same object.
 */
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>
/// Turns its gear with pauses: the "GearRotate" (or "GearAntiRotate") state turns it once a lap, and every lap
/// the gear stands still for <see cref="idle"/> seconds in its first half.
/// </summary>
public sealed class DiziZiGearRotate : Component
{
    public const string RotateState = "GearRotate", AntiRotateState = "GearAntiRotate";
    public bool target = true;
    public bool clockwirse = true;
    public float idle = 1f;
    public float speed = 1f;
    private Animator? _animator;
    /// <summary>
    /// Seconds stood still so far; a negative value means the gear is turning.
    /// </summary>
    private float _stopped = -1f;

    protected override void Start()
    {
        _animator = GameObject.GetComponent<Animator>();
        if (_animator == null) return;
        _animator.Speed = speed;
        _animator.Play(clockwirse ? RotateState : AntiRotateState);
    }

    protected override void Update()
    {
        if (_animator == null) return;
        if (_stopped >= 0f)
        {
            _stopped += Device.DeltaTime;
            if (_stopped < idle) return;
            // The update goes on below, but target is still false, so the gear does not stop again
            // in this half.
            _stopped = -1f;
            _animator.Speed = speed;
        }
        float n = _animator.NormalizedTime % 1f;
        if (n >= 0f && n < 0.5f && target)
        {
            _animator.Speed = 0f;
            _stopped = 0f;
            // One pause a lap: target is set again only once the lap is seen in its second half.
            target = false;
        }
        else if (n >= 0.5f && !target) target = true;
    }

    public static AnimatorController BuildController()
    {
        var c = new AnimatorController("DiziZiGear");
        static void Turn(GameObject o, float v) { if (o.GetComponent<DiziZiTurnedPicture>() is { } p) p.Angle = v; }
        c.AddState(RotateState, new AnimationClip("GearRotate", 4f, loop: true).Custom("", Turn, new Keyframe(0f, 0f), new Keyframe(4f, 360f)));
        c.AddState(AntiRotateState, new AnimationClip("GearAntiRotate", 4f, loop: true).Custom("", Turn, new Keyframe(0f, 0f), new Keyframe(4f, -360f)));
        c.DefaultState = RotateState;
        return c;
    }
}
