using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Zov.Engine.Audio;

/// <summary>
/// Sound through raylib. Effects are loaded once per clip and played through one alias per voice, so the same
/// effect can sound several times at once; looped clips (the music) stream from memory and loop without a gap.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend
{
    private readonly Dictionary<AudioClip, Raylib_cs.Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();
    private bool _open;

    private RaylibAudio() { }

    // The sound device is the process's own (raylib has one): opened ahead once, taken by the next TryOpen.
    private static Task<RaylibAudio?>? _ahead;
    private static readonly object AheadLock = new();

    /// <summary>
    /// Starts opening the audio device on a worker, for the next <see cref="TryOpen"/> to take: the window's start
    /// does this once its window is up, so the probe (several milliseconds) runs while the canvas and the device
    /// are made rather than before the first frame.
    /// </summary>
    public static void OpenAhead()
    {
        lock (AheadLock) _ahead ??= Task.Run(Open);
    }

    /// <summary>Closes a device opened ahead that nobody took (its window goes).</summary>
    public static void DropAhead() => TakeAhead()?.GetAwaiter().GetResult()?.Dispose();

    private static Task<RaylibAudio?>? TakeAhead()
    {
        lock (AheadLock)
        {
            var ahead = _ahead;
            _ahead = null;
            return ahead;
        }
    }

    /// <summary>
    /// Opens the audio device, or takes the one opened ahead; null when there is none (the caller then stays
    /// silent and says so once). The sound library's own complaints while it probes are kept off the terminal.
    /// </summary>
    public static RaylibAudio? TryOpen() => TakeAhead() is { } ahead ? ahead.GetAwaiter().GetResult() : Open();

    private static RaylibAudio? Open()
    {
        try
        {
            RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
            bool ready = Backends.NativeStderr.Quiet(() => { RL.InitAudioDevice(); return RL.IsAudioDeviceReady(); });
            if (!ready) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            return null;
        }
        finally
        {
            RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        }
        return new RaylibAudio { _open = true };
    }

    public bool IsAudible => _open;

    /// <summary>
    /// Decodes an MP3 into a clip of 16-bit samples; null when the bytes are no sound or the sound library is
    /// missing. Decoding touches no audio device, so it may run off the main thread.
    /// </summary>
    public static AudioClip? DecodeMp3(string name, byte[] bytes)
    {
        if (bytes.Length == 0) return null;
        try
        {
            var wave = RL.LoadWaveFromMemory(".mp3", bytes);
            try
            {
                if (wave.SampleCount == 0 || wave.Channels == 0 || wave.SampleRate == 0 || wave.Data == null) return null;
                RL.WaveFormat(ref wave, (int)wave.SampleRate, 16, (int)wave.Channels);
                var samples = new short[checked((int)(wave.SampleCount * wave.Channels))];
                new ReadOnlySpan<short>(wave.Data, samples.Length).CopyTo(samples);
                return new AudioClip(name, samples, (int)wave.SampleRate, (int)wave.Channels);
            }
            finally { RL.UnloadWave(wave); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or OverflowException)
        {
            return null;
        }
    }

    public IAudioVoice CreateVoice()
    {
        var v = new Voice(this);
        _voices.Add(v);
        return v;
    }

    public void Tick(float deltaTime)
    {
        if (!_open) return;
        foreach (var v in _voices) v.Pump();
    }

    private Raylib_cs.Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        var wavBytes = clip.ToWav();
        var wave = RL.LoadWaveFromMemory(".wav", wavBytes);
        s = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        _sounds[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (!_open) return;
        foreach (var v in _voices.ToArray()) v.Release();
        _voices.Clear();
        foreach (var s in _sounds.Values) RL.UnloadSound(s);
        _sounds.Clear();
        RL.CloseAudioDevice();
        _open = false;
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudio _owner;
        private Raylib_cs.Sound _alias;
        private bool _hasAlias;
        private AudioClip? _aliasClip;
        private Raylib_cs.Music _music;
        private bool _hasMusic;
        private byte* _musicData;
        private float _volume = 1f;

        public Voice(RaylibAudio owner) { _owner = owner; }

        public AudioClip? Clip { get; private set; }
        public bool Loop { get; private set; }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                if (!_owner._open) return;
                if (_hasAlias) RL.SetSoundVolume(_alias, _volume);
                if (_hasMusic) RL.SetMusicVolume(_music, _volume);
            }
        }

        public bool IsPlaying
        {
            get
            {
                if (!_owner._open || Clip == null) return false;
                return Loop ? _hasMusic && RL.IsMusicStreamPlaying(_music) : _hasAlias && RL.IsSoundPlaying(_alias);
            }
        }

        public void Play(AudioClip clip, bool loop)
        {
            if (!_owner._open) return;
            Stop();
            Clip = clip;
            Loop = loop;
            if (loop)
            {
                FreeMusic();
                // The stream reads its file while it plays, so the bytes live in unmanaged memory until it is freed.
                var wav = clip.ToWav();
                _musicData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
                wav.AsSpan().CopyTo(new Span<byte>(_musicData, wav.Length));
                var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
                _music = RL.LoadMusicStreamFromMemory(type, _musicData, wav.Length);
                if (!RL.IsMusicValid(_music)) { FreeMusic(); return; }
                _hasMusic = true;
                _music.Looping = true;
                RL.SetMusicVolume(_music, _volume);
                RL.PlayMusicStream(_music);
            }
            else
            {
                if (!_hasAlias || !ReferenceEquals(_aliasClip, clip))
                {
                    FreeAlias();
                    _alias = RL.LoadSoundAlias(_owner.SoundOf(clip));
                    _aliasClip = clip;
                    _hasAlias = true;
                }
                RL.SetSoundVolume(_alias, _volume);
                RL.PlaySound(_alias);
            }
        }

        public void Stop()
        {
            if (!_owner._open) return;
            if (_hasAlias) RL.StopSound(_alias);
            if (_hasMusic) RL.StopMusicStream(_music);
        }

        internal void Pump()
        {
            if (_hasMusic && RL.IsMusicStreamPlaying(_music)) RL.UpdateMusicStream(_music);
        }

        public void Dispose()
        {
            Release();
            _owner._voices.Remove(this);
        }

        internal void Release()
        {
            if (!_owner._open) return;
            Stop();
            FreeAlias();
            FreeMusic();
        }

        private void FreeAlias()
        {
            if (_hasAlias) RL.UnloadSoundAlias(_alias);
            _hasAlias = false;
            _aliasClip = null;
        }

        private void FreeMusic()
        {
            if (_hasMusic) RL.UnloadMusicStream(_music);
            _hasMusic = false;
            if (_musicData != null) NativeMemory.Free(_musicData);
            _musicData = null;
        }
    }
}
