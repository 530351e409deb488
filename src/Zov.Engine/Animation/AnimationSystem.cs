namespace Zov.Engine.Animation;

/// <summary>
/// Advances a device's animators and tweens once a frame, after the waiting routines. While the device is
/// paused (the window is minimised) nothing moves, so animations pick up where they were on restore.
/// </summary>
public sealed class AnimationSystem : IFrameHook
{
    private readonly Device _device;
    private readonly List<Animator> _animators = new();
    private readonly List<Tween> _tweens = new();

    private AnimationSystem(Device device) { _device = device; }

    public static AnimationSystem For(Device device) => device.GetOrAdd(() =>
    {
        var system = new AnimationSystem(device);
        device.AddFrameHook(system);
        return system;
    });

    public int AnimatorCount => _animators.Count;
    public int TweenCount => _tweens.Count(t => !t.IsDone);

    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);
    internal void Add(Tween t) => _tweens.Add(t);

    public void Tick(float deltaTime)
    {
        if (_device.Paused) return;
        foreach (var a in _animators.ToArray())
        {
            if (!a.IsAlive || !a.Enabled || !a.GameObject.ActiveInHierarchy) continue;
            try { a.Tick(deltaTime); }
            catch (Exception e) { _device.Log.Error($"animator on {a.GameObject} failed: {e}"); }
        }
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsDone) continue;
            try { t.Advance(deltaTime); }
            catch (Exception e) { t.Kill(); _device.Log.Error($"tween failed: {e}"); }
        }
        _tweens.RemoveAll(t => t.IsDone);
    }
}
