using Zov.Engine;
using Zov.Engine.Audio;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// Puts the selected downloads to use: the wallpaper as the game screen's background and the music as the
/// menu and game loop. Files are read and the music decoded off the main thread; a file that does not load
/// leaves the picture as it was and plays the built-in music. The decoded loop is kept per device.
/// </summary>
public sealed class DLCMedia
{
    /// <summary>Larger files are not ours: a wallpaper is a picture of the screen, a loop a few minutes of music.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;
    public const int MaxWallpaperPixels = 4096 * 4096;

    private int _clipId = -1;
    private AudioClip? _clip;
    private int _loadingId = -1;

    /// <summary>
    /// The music to play: the built-in loop for item 0 or a failed file; the downloaded loop once decoded;
    /// none while it is being decoded (the loop starts by itself when it is ready).
    /// </summary>
    public static AudioClip? GetBGMClip(Device device, Func<AudioClip?> builtIn)
    {
        var media = device.GetOrAdd(() => new DLCMedia());
        int id = DLCManager.GetCurrentDLCIndex(DLC_TYPE.BGM);
        if (id == 0) return builtIn();
        if (media._clipId == id) return media._clip ?? builtIn();
        var file = DLCManager.CurrentMusicFile();
        if (file == null) return builtIn();
        if (media._loadingId == id) return null;
        media._loadingId = id;
        Task.Run(() => Decode(file)).ContinueWith(t =>
        {
            var clip = t.IsCompletedSuccessfully ? t.Result : null;
            device.Post(() =>
            {
                if (media._loadingId != id) return;
                media._loadingId = -1;
                media._clipId = id;
                media._clip = clip;
                if (DLCManager.GetCurrentDLCIndex(DLC_TYPE.BGM) != id) return;
                var sound = SoundManager.GetInstance();
                sound.StopBGM();
                sound.PlayBGM();
            });
        }, TaskScheduler.Default);
        return null;
    }

    private static AudioClip? Decode(string file)
    {
        var bytes = ReadCapped(file);
        return bytes == null ? null : RaylibAudio.DecodeMp3(Path.GetFileName(file), bytes);
    }

    public static byte[]? ReadCapped(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length == 0 || info.Length > MaxFileBytes) return null;
            return File.ReadAllBytes(file);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
