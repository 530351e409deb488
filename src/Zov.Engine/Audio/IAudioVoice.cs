namespace Zov.Engine.Audio;

/// <summary>One player of sound: plays one clip at a time, once or looped.</summary>
public interface IAudioVoice : IDisposable
{
    AudioClip? Clip { get; }
    bool Loop { get; }
    bool IsPlaying { get; }
    float Volume { get; set; }
    /// <summary>Starts the clip from its beginning (whatever this voice was playing stops).</summary>
    void Play(AudioClip clip, bool loop);
    void Stop();
}
