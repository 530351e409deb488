namespace Zov.Engine.Animation;

/// <summary>A controller with some of its clips replaced by name, leaving the original untouched.</summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly RuntimeAnimatorController _inner;
    private readonly Dictionary<string, AnimationClip?> _overrides = new(StringComparer.Ordinal);

    public AnimatorOverrideController(RuntimeAnimatorController inner) { _inner = inner; }

    public override AnimatorController Controller => _inner.Controller;

    /// <summary>The clip that replaces the controller's clip of this name (null: no clip plays there).</summary>
    public AnimationClip? this[string originalClipName]
    {
        get => _overrides.TryGetValue(originalClipName, out var c) ? c : _inner.Controller.Clips.FirstOrDefault(x => x.Name == originalClipName);
        set => _overrides[originalClipName] = value;
    }

    public bool IsOverridden(string originalClipName) => _overrides.ContainsKey(originalClipName);

    public override AnimationClip? Resolve(AnimationClip? clip)
    {
        var resolved = _inner.Resolve(clip);
        if (clip != null && _overrides.TryGetValue(clip.Name, out var over)) return over;
        return resolved;
    }
}
