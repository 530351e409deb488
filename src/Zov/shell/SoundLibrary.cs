using System.Collections.Concurrent;
using Zov.Engine;
using Zov.Engine.Audio;

namespace Zov.Shell;

/// <summary>
/// Audio resources by path ("Sound/InGame/single"). A WAVE file under the resource folder with that path wins
/// (a replaced asset); otherwise the sound is synthesised on first use. Loaded clips are kept, so a clip is
/// loaded by path at each play without cost.
/// </summary>
public static class SoundLibrary
{
    // Synthesised clips are constant data (the same bytes for every device and run), so one copy serves all.
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip?>> Generated = new(StringComparer.Ordinal);

    private sealed class FileClips
    {
        public readonly Dictionary<string, AudioClip?> ByPath = new(StringComparer.Ordinal);
    }

    /// <summary>The clip at a path, or null when there is none (or its file cannot be read).</summary>
    public static AudioClip? Load(Device device, string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var files = device.Service<FileClips>();
        if (files.ByPath.TryGetValue(path, out var known)) return known ?? Generate(path);

        AudioClip? fromFile = null;
        var file = device.Resources.ResolveFile(path, ".wav");
        if (file != null)
        {
            try { fromFile = AudioClip.FromWav(path, File.ReadAllBytes(file)); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                device.Log.Warn($"sound file {file} cannot be read ({e.Message}); using the built-in sound");
            }
        }
        files.ByPath[path] = fromFile;
        return fromFile ?? Generate(path);
    }

    /// <summary>Starts making every built-in sound on a worker, so the first play does not wait for the music.</summary>
    public static Task PrepareAll() => Task.Run(() => { foreach (var path in SoundSynth.Paths) Generate(path); });

    private static AudioClip? Generate(string path) =>
        Generated.GetOrAdd(path, p => new Lazy<AudioClip?>(() => SoundSynth.Make(p), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
}
