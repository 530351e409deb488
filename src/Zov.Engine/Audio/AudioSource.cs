namespace Zov.Engine.Audio;

/// <summary>A sound player on a scene object, through the device's audio backend.</summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); if (_voice != null) _voice.Volume = _volume; }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    private IAudioVoice Voice
    {
        get
        {
            if (_voice == null)
            {
                _voice = AudioSystem.Of(Device).CreateVoice();
                _voice.Volume = _volume;
            }
            return _voice;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start; nothing without a clip.</summary>
    public void Play()
    {
        if (Clip == null || !IsAlive) return;
        Voice.Play(Clip, Loop);
    }

    public void Stop() => _voice?.Stop();

    protected internal override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }
}
