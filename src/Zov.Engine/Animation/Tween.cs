using System.Numerics;

namespace Zov.Engine.Animation;

/// <summary>
/// A value eased from a start to an end over a time, advanced with the device's animators. A tween bound to an
/// object ends, without completing, when that object is destroyed.
/// </summary>
public sealed class Tween
{
    private readonly Func<float> _getFrom;
    private readonly Action<float> _set;
    private readonly float _to;
    private float _from;
    private bool _begun;
    private float _elapsed;
    private Action? _onComplete;

    private Tween(GameObject? target, Func<float> from, Action<float> set, float to, float duration, Ease ease)
    {
        Target = target;
        _getFrom = from;
        _set = set;
        _to = to;
        Duration = Math.Max(0f, duration);
        Ease = ease;
    }

    public GameObject? Target { get; }
    public float Duration { get; }
    public Ease Ease { get; }
    public float Delay { get; private set; }
    public bool IsDone { get; private set; }
    public bool Completed { get; private set; }

    /// <summary>Tweens any value. The start is read when the tween begins (after its delay).</summary>
    public static Tween To(Device device, GameObject? target, Func<float> getter, Action<float> setter, float to, float duration, Ease ease = Ease.OutQuad)
    {
        var t = new Tween(target, getter, setter, to, duration, ease);
        AnimationSystem.For(device).Add(t);
        return t;
    }

    public static Tween Fade(GameObject obj, float to, float duration, Ease ease = Ease.OutQuad) =>
        To(obj.Device, obj, () => obj.Alpha, v => obj.Alpha = v, to, duration, ease);

    public static Tween Scale(GameObject obj, float to, float duration, Ease ease = Ease.OutQuad) =>
        To(obj.Device, obj, () => obj.Rect.Scale, v => obj.Rect.Scale = v, to, duration, ease);

    public static Tween MoveX(GameObject obj, float to, float duration, Ease ease = Ease.OutQuad) =>
        To(obj.Device, obj, () => obj.Rect.Position.X, v => obj.Rect.Position = new Vector2(v, obj.Rect.Position.Y), to, duration, ease);

    public static Tween MoveY(GameObject obj, float to, float duration, Ease ease = Ease.OutQuad) =>
        To(obj.Device, obj, () => obj.Rect.Position.Y, v => obj.Rect.Position = new Vector2(obj.Rect.Position.X, v), to, duration, ease);

    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); return this; }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Stops where it is; the completion action does not run.</summary>
    public void Kill() => IsDone = true;

    /// <summary>Jumps to the end and runs the completion action.</summary>
    public void Complete()
    {
        if (IsDone) return;
        if (!_begun) { _from = _getFrom(); _begun = true; }
        _set(_to);
        Finish();
    }

    internal void Advance(float dt)
    {
        if (IsDone) return;
        if (Target != null && (Target.IsDestroyed || Target.PendingDestroy)) { IsDone = true; return; }
        if (Delay > 0f)
        {
            Delay -= dt;
            if (Delay > 0f) return;
            dt = -Delay;
            Delay = 0f;
        }
        if (!_begun) { _from = _getFrom(); _begun = true; }
        _elapsed += dt;
        float p = Duration <= 0f ? 1f : Math.Min(1f, _elapsed / Duration);
        _set(_from + (_to - _from) * Easing.Evaluate(Ease, p));
        if (p >= 1f) Finish();
    }

    private void Finish()
    {
        IsDone = true;
        Completed = true;
        _onComplete?.Invoke();
    }
}
