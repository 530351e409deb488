using Zov.Engine.Rendering;

namespace Zov.Engine.Video;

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
