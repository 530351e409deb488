namespace Zov.Engine.Audio;

/// <summary>
/// Plays nothing and remembers everything: what started and stopped, when, on which voice. A voice counts as
/// playing for the clip's length on the device clock (for ever when looped, until stopped), so code that
/// reuses finished players behaves as it would with a sound card.
/// </summary>
public sealed class RecordingAudio : IAudioBackend
{
    private readonly Device _device;
    private readonly List<AudioEvent> _events = new();
    private int _nextVoice;

    public RecordingAudio(Device device) { _device = device; }

    public bool IsAudible => false;
    public IReadOnlyList<AudioEvent> Events => _events;
    public int VoiceCount => _nextVoice;

    /// <summary>Clip names started, in order.</summary>
    public IEnumerable<string> Played => _events.Where(e => e.Kind == AudioEventKind.Play).Select(e => e.Clip);

    public IAudioVoice CreateVoice() => new Voice(this, _nextVoice++);
    public void Tick(float deltaTime) { }
    public void Dispose() { }

    private double Now => _device.Time;

    private sealed class Voice : IAudioVoice
    {
        private readonly RecordingAudio _owner;
        private readonly int _id;
        private double _endsAt = double.NegativeInfinity;

        public Voice(RecordingAudio owner, int id) { _owner = owner; _id = id; }

        public AudioClip? Clip { get; private set; }
        public bool Loop { get; private set; }
        public float Volume { get; set; } = 1f;
        public bool IsPlaying => Clip != null && (Loop ? !double.IsNegativeInfinity(_endsAt) : _owner.Now < _endsAt);

        public void Play(AudioClip clip, bool loop)
        {
            Clip = clip;
            Loop = loop;
            _endsAt = loop ? double.PositiveInfinity : _owner.Now + clip.Length;
            _owner._events.Add(new AudioEvent(_owner.Now, AudioEventKind.Play, _id, clip.Name, loop));
        }

        public void Stop()
        {
            if (!IsPlaying) { _endsAt = double.NegativeInfinity; return; }
            _endsAt = double.NegativeInfinity;
            _owner._events.Add(new AudioEvent(_owner.Now, AudioEventKind.Stop, _id, Clip?.Name ?? "", Loop));
        }

        public void Dispose() => Stop();
    }
}
