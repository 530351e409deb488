using Zov.Engine;
using Zov.Engine.Audio;
using Zov.Engine.Backends;
using Zov.Engine.Text;

namespace Zov.Shell;

/// <summary>
/// The app-wide services a device gets when it is made: the text fonts and the sound card for a window
/// (silent, recording audio otherwise), the widget templates, and the language, so the first frame already
/// shows the player's language.
/// </summary>
public static class AppServices
{
    public static void Install(Device device)
    {
        if (device.Renderer is RaylibRenderer raylib)
        {
            RaylibFonts.Attach(device, raylib);
            var audio = RaylibAudio.TryOpen();
            if (audio != null)
            {
                AudioSystem.Install(device, audio);
                // Made ahead only where they can be heard; a silent run makes a sound when it is first played.
                _ = SoundLibrary.PrepareAll();
            }
            else
            {
                device.Log.Warn("no sound device: the game runs silently");
                Console.Error.WriteLine("zov: no sound device found; the game runs silently");
                AudioSystem.Install(device, new RecordingAudio(device));
            }
        }
        WidgetTemplates.EnsureRegistered(device);
        device.Run(() => LanguageManager.GetInstance());
    }

    /// <summary>Releases the sound card and the glyph atlases (before the window closes).</summary>
    public static void Shutdown(Device device)
    {
        if (device.TryGet<IAudioBackend>(out var audio)) { device.RemoveFrameHook(audio); audio.Dispose(); device.Remove<IAudioBackend>(); }
        if (device.TryGet<FontBook>(out var fonts)) { device.RemoveFrameHook(fonts); fonts.Dispose(); device.Remove<FontBook>(); }
    }
}
