using Zov.Core;
using Zov.Engine;
using Zov.Engine.Audio;

namespace Zov.Shell;

/// <summary>
/// The background music and the short effects of buttons and darts, obeying the music and effect switches
/// kept in the preferences. One music player; a pool of effect players that grows to the most effects ever
/// heard at once and reuses finished ones.
/// </summary>
public sealed class SoundManager : MonoSingleton<SoundManager>
{
    public const string BuiltInBGMPath = "Sound/bgm";
    private const float MusicVolume = 0.45f;
    private const float EffectVolume = 0.9f;

    private readonly List<SoundType> _played = new();
    private readonly List<AudioSource> _sfxSources = new();
    // The resource path of each effect: constant data, shared by every device.
    private static readonly IReadOnlyDictionary<SoundType, string> SoundPaths = new Dictionary<SoundType, string>
    {
        [SoundType.ButtonConfirm] = "Sound/button_confirm",
        [SoundType.ButtonDecline] = "Sound/button_decline",
        [SoundType.Dart_Single] = "Sound/InGame/single",
        [SoundType.Dart_Double] = "Sound/InGame/double",
        [SoundType.Dart_Triple] = "Sound/InGame/triple",
        [SoundType.Dart_InBull] = "Sound/InGame/in_bull",
        [SoundType.Dart_SideBull] = "Sound/InGame/side_bull",
        [SoundType.Dart_Outboard] = "Sound/InGame/out_board",
        [SoundType.Dart_Bust] = "Sound/InGame/bust",
        [SoundType.Dart_Next] = "Sound/InGame/next",
        [SoundType.Dart_Mark] = "Sound/InGame/mark_award",
        [SoundType.GameEnd] = "Sound/InGame/game_end",
    };
    private readonly IReadOnlyDictionary<SoundType, string> _soundDict = SoundPaths;
    private AudioSource? _bgmSource;

    /// <summary>Every effect played, in order (what a headless run would have heard).</summary>
    public IReadOnlyList<SoundType> Played => _played;

    /// <summary>The effect players made so far.</summary>
    public int SFXPoolSize => _sfxSources.Count;

    public bool IsBGMOn => PreferencesManager.GetBGM();
    public bool IsSFXOn => PreferencesManager.GetSFX();
    public bool IsBGMPlaying => _bgmSource?.IsPlaying ?? false;
    /// <summary>The clip the music player holds (playing or last played).</summary>
    public AudioClip? BGMClip => _bgmSource?.Clip;

    /// <summary>
    /// Where the music comes from: by default the built-in music for the built-in choice (item 0) and nothing
    /// for a downloaded item, whose clip its loader hands to <see cref="PlayBGM(AudioClip)"/> once loaded.
    /// </summary>
    public Func<AudioClip?>? BGMClipSource { get; set; }

    /// <summary>The resource path of an effect; none for <see cref="SoundType.None"/>.</summary>
    public static string? PathOf(SoundType type) => SoundPaths.TryGetValue(type, out var p) ? p : null;

    protected override void Awake()
    {
        _bgmSource = GameObject.AddComponent<AudioSource>();
        _bgmSource.Loop = true;
        _bgmSource.Volume = MusicVolume;
    }

    protected override void Start() => PlayBGM();

    /// <summary>Plays the chosen music if music is on; music already playing goes on.</summary>
    public void PlayBGM()
    {
        if (!IsBGMOn) return;
        // A window with no sound device hears nothing: the music (megabytes of samples, made on first use) is
        // not made for it. Headless runs still play it into their recording.
        if (Device.Renderer is { IsHeadless: false } && !AudioSystem.Of(Device).IsAudible) return;
        var clip = BGMClipSource != null ? BGMClipSource() : DefaultBGMClip();
        if (clip != null) PlayBGM(clip);
    }

    /// <summary>Plays a clip looped, unless music is already playing (callers stop it first to change it).</summary>
    public void PlayBGM(AudioClip clip)
    {
        if (clip == null || _bgmSource == null) return;
        if (_bgmSource.IsPlaying) return;
        _bgmSource.Clip = clip;
        _bgmSource.Loop = true;
        _bgmSource.Play();
    }

    public void StopBGM() => _bgmSource?.Stop();

    /// <summary>Plays one effect if effects are on, on the first idle pool player (a new one when all are busy).</summary>
    public void PlaySFX(SoundType type)
    {
        if (type == SoundType.None || !IsSFXOn) return;
        if (!_soundDict.TryGetValue(type, out var path)) return;
        var clip = SoundLibrary.Load(Device, path);
        _played.Add(type);
        if (clip == null) return;
        AudioSource? player = null;
        foreach (var source in _sfxSources)
            if (!source.IsPlaying) { player = source; break; }
        if (player == null)
        {
            player = GameObject.AddComponent<AudioSource>();
            player.Volume = EffectVolume;
            _sfxSources.Add(player);
        }
        player.Clip = clip;
        player.Loop = false;
        player.Play();
    }

    /// <summary>Stops every effect that is still sounding.</summary>
    public void StopAllSFX()
    {
        foreach (var source in _sfxSources) source.Stop();
    }

    /// <summary>The music switch: stored, then the music stops at once or the chosen music starts from its beginning.</summary>
    public void SetBGMOn(bool isOn)
    {
        PreferencesManager.SetBGM(isOn);
        StopBGM();
        if (isOn) PlayBGM();
    }

    /// <summary>The effect switch: stored; switching off also silences effects still sounding.</summary>
    public void SetSFXOn(bool isOn)
    {
        PreferencesManager.SetSFX(isOn);
        if (!isOn) StopAllSFX();
    }

    /// <summary>The built-in loop, or the downloaded music in use (none while it is being decoded).</summary>
    private AudioClip? DefaultBGMClip() =>
        Web.DLCMedia.GetBGMClip(Device, () => SoundLibrary.Load(Device, BuiltInBGMPath));
}
