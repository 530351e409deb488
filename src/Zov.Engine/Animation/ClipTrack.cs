namespace Zov.Engine.Animation;

/// <summary>A curve that drives one value of one object below the animated object ("" is the object itself).</summary>
public sealed class ClipTrack
{
    internal ClipTrack(string path, ClipProperty property, Action<GameObject, float>? apply, Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        Path = path;
        Property = property;
        Apply = apply;
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public string Path { get; }
    public ClipProperty Property { get; }
    /// <summary>Set for tracks that drive something other than a built-in property.</summary>
    public Action<GameObject, float>? Apply { get; }
    public IReadOnlyList<Keyframe> Keys { get; }

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            float t = span <= 0f ? 1f : (time - a.Time) / span;
            return a.Value + (b.Value - a.Value) * Easing.Evaluate(b.Ease, t);
        }
        return keys[^1].Value;
    }
}
