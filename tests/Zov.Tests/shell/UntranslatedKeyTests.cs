using System.Text.RegularExpressions;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Shell;
using Zov.Tests.Support;

namespace Zov.Tests.Shell;

/// <summary>
/// Every prepared screen and popup, drawn headless in three languages: no text on screen, whether a label's or
/// one the HUD draws itself (turn banner, avatar tags, chips), may still read as a language key.
/// </summary>
public class UntranslatedKeyTests
{
    private static readonly Regex Key = new(@"\bLbl_\w+", RegexOptions.Compiled);

    [Theory]
    [InlineData(Language_Type.English)]
    [InlineData(Language_Type.German)]
    [InlineData(Language_Type.Japanese)]
    public void No_screen_or_popup_shows_a_language_key(Language_Type language)
    {
        var found = new List<string>();
        int texts = 0;
        foreach (var (fixture, open) in ZovApp.Fixtures)
        {
            var device = TestDevices.Create(fixture);
            device.Run(() => LanguageManager.GetInstance().SetLanguageType(language));
            device.Run(() => open(device));
            // Popups shown, results in, banners and clips well under way; keys are caught on every frame.
            var seen = new HashSet<string>();
            for (int i = 0; i < 40; i++)
            {
                device.Step(0.1);
                foreach (var text in ((HeadlessRenderer)device.Renderer).LastFrameTexts)
                {
                    texts++;
                    foreach (Match m in Key.Matches(text))
                        if (seen.Add(m.Value)) found.Add($"{fixture}: \"{text}\"");
                }
            }
            AppServices.Shutdown(device);
        }
        Assert.True(texts > 5000, $"only {texts} texts drawn");
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Theory]
    [InlineData(Language_Type.English, "Player")]
    [InlineData(Language_Type.German, "Spieler")]
    public void The_offline_player_is_named_in_the_players_language_on_the_game_screen_and_the_result(Language_Type language, string name)
    {
        foreach (var fixture in new[] { "game-01-offline", "game-01-offline-result" })
        {
            var device = TestDevices.Create(fixture);
            device.Run(() => LanguageManager.GetInstance().SetLanguageType(language));
            device.Run(() => ZovApp.Fixtures[fixture](device));
            var drawn = new List<string>();
            for (int i = 0; i < 40; i++) { device.Step(0.1); drawn.AddRange(((HeadlessRenderer)device.Renderer).LastFrameTexts); }
            Assert.Contains(name, drawn);
            Assert.DoesNotContain(drawn, t => t.Contains("Lbl_Player"));
            AppServices.Shutdown(device);
        }
    }
}
