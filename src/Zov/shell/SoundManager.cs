using Zov.Core;

namespace Zov.Shell;

public enum SoundType
{
    None = -1, ButtonConfirm = 0, ButtonDecline = 1, Dart_Single = 2, Dart_Double = 3, Dart_Triple = 4,
    Dart_InBull = 5, Dart_SideBull = 6, Dart_Outboard = 7, Dart_Bust = 8, Dart_Next = 9, Dart_Mark = 10, GameEnd = 11,
}

/// <summary>
/// Music and sound effects. This first form only keeps the record of what was asked to play; the audio
/// work fills in the playing.
/// </summary>
public sealed class SoundManager : MonoSingleton<SoundManager>
{
    private readonly List<SoundType> _played = new();

    /// <summary>Every effect played, in order (what a headless run would have heard).</summary>
    public IReadOnlyList<SoundType> Played => _played;

    public bool IsBGMOn => true;
    public bool IsSFXOn => true;

    public void PlayBGM() { }
    public void StopBGM() { }

    public void PlaySFX(SoundType type)
    {
        if (type == SoundType.None || !IsSFXOn) return;
        _played.Add(type);
    }
}
