namespace Zov.Engine.Audio;

/// <summary>Where sound goes: the sound card through raylib, or nowhere (with a record of what was played).</summary>
public interface IAudioBackend : IFrameHook, IDisposable
{
    /// <summary>False when nothing is heard (no audio device, headless runs).</summary>
    bool IsAudible { get; }
    IAudioVoice CreateVoice();
}
