using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Engine.Video;

/// <summary>
/// A clip: a timed animation drawn each frame from its Time, so it plays the same in a window and headless
/// (where nothing is drawn and only the time runs on the device clock).
/// </summary>
public abstract class VideoClip
{
    public abstract string Name { get; }
    /// <summary>Seconds.</summary>
    public abstract float Length { get; }

    /// <summary>Draws the picture at <paramref name="time"/> seconds into <paramref name="area"/>.</summary>
    public abstract void Render(IRenderer r, RectF area, float Time, float alpha);

    /// <summary>Where a looping play goes back to, and where it turns back; the whole clip by default.</summary>
    public virtual float LoopStart => 0f;
    public virtual float LoopEnd => Length;

    /// <summary>Called once when the clip starts playing (a sound of its own, say).</summary>
    public virtual void OnStart() { }
}

/// <summary>
/// Plays one clip at a time on the device clock: prepare, play, stop, and the end of the clip. Its output
/// picture is <see cref="Texture"/>, which a <see cref="ClipImage"/> shows.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoClip? _clip;
    private VideoFrame? _frame;

    public VideoClip? Clip
    {
        get => _clip;
        set { _clip = value; IsPrepared = false; IsPlaying = false; Time = 0f; }
    }

    public bool IsPrepared { get; private set; }
    public bool IsPlaying { get; private set; }
    public bool IsLooping { get; set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>The output picture: this player's current frame.</summary>
    public VideoFrame? Texture => _clip == null ? null : _frame ??= new VideoFrame(this);

    /// <summary>Raised when the clip reaches its end (when looping, each time it turns back).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public void Prepare() => IsPrepared = _clip != null;

    public void Play()
    {
        if (_clip == null) return;
        IsPrepared = true;
        IsPlaying = true;
        Time = 0f;
        _clip.OnStart();
    }

    public void Stop()
    {
        IsPlaying = false;
        Time = 0f;
    }

    protected internal override void Update()
    {
        if (!IsPlaying || _clip == null) return;
        Time += Device.DeltaTime;
        if (IsLooping && Time >= _clip.LoopEnd)
        {
            float span = Math.Max(0.001f, _clip.LoopEnd - _clip.LoopStart);
            Time = _clip.LoopStart + (Time - _clip.LoopEnd) % span;
            LoopPointReached?.Invoke(this);
            return;
        }
        if (Time < _clip.Length) return;
        Time = _clip.Length;
        IsPlaying = false;
        LoopPointReached?.Invoke(this);
    }

    internal void Render(IRenderer r, RectF area, float alpha) => _clip?.Render(r, area, Time, alpha);
}

/// <summary>A handle on a player's current picture.</summary>
public sealed class VideoFrame
{
    internal VideoFrame(VideoPlayer player) { Player = player; }
    public VideoPlayer Player { get; }
}

/// <summary>Shows a clip player's output picture over its rectangle.</summary>
public sealed class ClipImage : Widget
{
    public VideoFrame? Texture { get; set; }

    protected internal override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f || Texture == null) return;
        Texture.Player.Render(r, WorldRect, a);
    }
}
