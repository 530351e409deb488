using Zov.Engine;
using Zov.Engine.Backends;
using Zov.Engine.Storage;
using Zov.Engine.UI;
using Zov.Shell;
using Zov.Tests.Support;

namespace Zov.Tests.Shell;

/// <summary>
/// The texts that lay themselves out, which the label walk of <see cref="TextFitWindowTests"/> does not see:
/// popup texts (wrapped and shrunk), and what the game screen draws itself (the turn banner, avatar tags,
/// checkout tiles, rule chips). Every one fits its box in all nine languages, measured with the real fonts.
/// </summary>
[Collection("Window pictures")]
public class SelfFittedTextWindowTests
{
    /// <summary>Screens with popups, HUD texts, computer players' tags, checkout hints and the longest rule rows.</summary>
    private static readonly string[] Screens =
    {
        "popup-alert", "popup-confirm", "popup-error", "login-register", "shop-download",
        "game-01-2p-settings", "game-01-2p-board-error", "game-01-2p-next-undo", "game-cricket-2p-result", "game-match-2p",
        "game-match-2p-result", "hud-01-4p", "hud-01-4p-dart", "hud-01-2p-bust", "game-computers-3p", "game-01-vs-expert",
        "training-home-rating-help",
    };

    [WindowFact]
    public void Popup_texts_and_the_texts_the_game_screen_draws_itself_fit_in_all_nine_languages()
    {
        var overflows = new List<string>();
        int measured = 0;
        using (var host = new WindowHost("Zov self-fitted text", 640, 360))
        {
            for (var language = Language_Type.English; language < Language_Type.Count; language++)
            {
                var device = ZovApp.CreateDevice(new AppOptions(), host.Renderer, host.Input, new ManualClock(), new MemoryPreferencesStore());
                var lang = language;
                device.Run(() => LanguageManager.GetInstance().SetLanguageType(lang));
                foreach (var fixture in Screens)
                {
                    var open = ZovApp.Fixtures[fixture];
                    device.Run(() => open(device));
                    for (int i = 0; i < 12; i++) device.Step(0.1);
                    device.Run(() =>
                    {
                        foreach (var obj in device.Scene.AllObjects().Where(o => o.ActiveInHierarchy && o.WorldAlpha > 0f))
                            foreach (var c in obj.Components)
                            {
                                if (c is not ISelfFittedText fitted || !c.Enabled) continue;
                                measured++;
                                if (fitted.Overflow is { } what) overflows.Add($"{fixture} {lang}: {obj}: {what}");
                            }
                        // The on-screen board's buttons and Undo: their captions shrink but are never cut ("Nächster Spi...").
                        foreach (var name in new[] { "VirtualBluetooth", "UndoButton" })
                            foreach (var root in device.Scene.AllObjects().Where(o => o.Name == name && o.ActiveInHierarchy))
                                foreach (var label in root.GetComponentsInChildren<Label>())
                                {
                                    var (text, _, _) = label.LastDrawn;
                                    measured++;
                                    if (text.EndsWith(TextFit.Ellipsis, StringComparison.Ordinal) && !label.DisplayText.EndsWith(TextFit.Ellipsis, StringComparison.Ordinal))
                                        overflows.Add($"{fixture} {lang}: {label.GameObject} \"{label.DisplayText}\" is cut to \"{text}\"");
                                }
                    });
                }
                AppServices.Shutdown(device);
            }
        }
        Assert.True(measured > 300, $"only {measured} texts measured");
        Assert.True(overflows.Count == 0, string.Join("\n", overflows.Distinct()));
    }
}
