using Zov.Engine;
using Zov.Engine.Backends;
using Zov.Engine.Storage;
using Zov.Engine.UI;
using Zov.Shell;
using Zov.Tests.Support;

namespace Zov.Tests.Shell;

/// <summary>
/// Every prepared screen in every language, measured with the real fonts in a real window: no text may be
/// wider than its box. Needs a display and the fonts of <see cref="FontTests"/>.
/// </summary>
[Collection("Window pictures")]
public class TextFitWindowTests
{
    [WindowFact]
    public void Every_text_of_every_screen_fits_its_box_in_all_nine_languages()
    {
        var overflows = new List<string>();
        int measured = 0;
        using (var host = new WindowHost("Zov text fit", 640, 360))
        {
            for (var language = Language_Type.English; language < Language_Type.Count; language++)
            {
                var device = ZovApp.CreateDevice(new AppOptions(), host.Renderer, host.Input, new ManualClock(), new MemoryPreferencesStore());
                var lang = language;
                device.Run(() => LanguageManager.GetInstance().SetLanguageType(lang));
                foreach (var (fixture, open) in ZovApp.Fixtures)
                {
                    device.Run(() => open(device));
                    // Long enough for popups to show, results to come in and the alert to be up; few frames, as
                    // each is drawn for real.
                    for (int i = 0; i < 12; i++) device.Step(0.1);
                    device.Run(() =>
                    {
                        foreach (var label in device.Scene.AllObjects().Where(o => o.ActiveInHierarchy && o.WorldAlpha > 0f)
                                     .SelectMany(o => o.GetComponents<Label>()))
                        {
                            var (text, size, width) = label.LastDrawn;
                            if (string.IsNullOrEmpty(text) || !label.Enabled) continue;
                            measured++;
                            var box = label.WorldRect;
                            if (width > box.Width + 1f)
                                overflows.Add($"{fixture} {lang}: {label.GameObject} \"{text}\" at {size:0} is {width:0} wide in {box.Width:0}");
                        }
                    });
                }
                AppServices.Shutdown(device);
            }
        }
        Assert.True(measured > 500, $"only {measured} texts measured");
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }
}
