using System.Numerics;

namespace Zov.Engine.Animation;

/// <summary>
/// A timed animation: tracks of keyed values and named events. Clips are shared templates; sampling writes
/// onto the objects of whichever animator plays them.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (length < 0 || float.IsNaN(length)) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<ClipTrack> Tracks => _tracks;
    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip Track(string path, ClipProperty property, params Keyframe[] keys)
    {
        _tracks.Add(new ClipTrack(path, property, null, keys));
        return this;
    }

    /// <summary>A track whose value is handed to <paramref name="apply"/> (colours, fills, anything a component owns).</summary>
    public AnimationClip Custom(string path, Action<GameObject, float> apply, params Keyframe[] keys)
    {
        _tracks.Add(new ClipTrack(path, ClipProperty.Alpha, apply, keys));
        return this;
    }

    public AnimationClip Event(float time, string name, Action<Animator>? action = null)
    {
        _events.Add(new AnimationEvent(time, name, action));
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>Writes every track's value at <paramref name="time"/> (seconds into the clip) onto the objects under <paramref name="root"/>.</summary>
    public void Sample(GameObject root, float time)
    {
        foreach (var track in _tracks)
        {
            var target = track.Path.Length == 0 ? root : root.Find(track.Path);
            if (target == null) continue;
            float v = track.Evaluate(time);
            if (track.Apply != null) { track.Apply(target, v); continue; }
            var rect = target.Rect;
            switch (track.Property)
            {
                case ClipProperty.Alpha: target.Alpha = v; break;
                case ClipProperty.Scale: rect.Scale = v; break;
                case ClipProperty.PositionX: rect.Position = new Vector2(v, rect.Position.Y); break;
                case ClipProperty.PositionY: rect.Position = new Vector2(rect.Position.X, v); break;
                case ClipProperty.SizeX: rect.Size = new Vector2(v, rect.Size.Y); break;
                case ClipProperty.SizeY: rect.Size = new Vector2(rect.Size.X, v); break;
            }
        }
    }
}
