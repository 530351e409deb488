namespace Zov.Engine.Audio;

/// <summary>The device's audio backend (a silent, recording one until the app installs another).</summary>
public static class AudioSystem
{
    public static IAudioBackend Of(Device device) => device.GetOrAdd<IAudioBackend>(() => new RecordingAudio(device));

    /// <summary>Installs a backend for the device; its per-frame work runs with the device's frame hooks.</summary>
    public static void Install(Device device, IAudioBackend backend)
    {
        if (device.TryGet<IAudioBackend>(out var old) && !ReferenceEquals(old, backend))
        {
            device.RemoveFrameHook(old);
            old.Dispose();
        }
        device.Set(backend);
        device.AddFrameHook(backend);
    }
}
