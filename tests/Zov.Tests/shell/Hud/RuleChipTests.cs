/*
 * Checks the in and out rule texts from two sides. One test sets a language, opens the preview and
 * reads the chips on screen; the other asks the language manager for each rule key in turn.
 */
using Zov.Engine;
using Zov.Shell;

namespace Zov.Tests.Shell.Hud;

/// <summary>The rule chips of the header read in the player's language, the in and out rules included.</summary>
public class RuleChipTests
{
    [Theory]
    [InlineData(Language_Type.English, "Open In", "Double Out")]
    [InlineData(Language_Type.German, "Offener Start", "Doppel-Finish")]
    [InlineData(Language_Type.Japanese, "オープンイン", "ダブルアウト")]
    public void The_in_and_out_chips_are_translated(Language_Type language, string inRule, string outRule)
    {
        var device = Support.TestDevices.Create("chips");
        device.Run(() => LanguageManager.GetInstance().SetLanguageType(language));
        var preview = device.Run(() => HudFixtures.Open(device, 2, Array.Empty<string>()));
        device.RunFrames(1);
        // Only active chips are read, so the right text on a hidden chip does not count.
        var shown = device.Run(() => preview.Hud.Rules.Where(c => c.GameObject.ActiveSelf).Select(c => c.DisplayText).ToList());
        // The preview plays 501, open in, double out.
        Assert.Contains(inRule, shown);
        Assert.Contains(outRule, shown);
    }

    [Fact]
    public void Every_in_and_out_rule_has_its_own_text_in_all_nine_languages()
    {
        var device = Support.TestDevices.Create("chips");
        foreach (var key in new[] { "O.In", "D.In", "M.In", "O.Out", "D.Out", "M.Out" })
            for (var language = Language_Type.English; language < Language_Type.Count; language++)
            {
                // A for loop shares one variable between its passes; the copy gives each lambda
                // its own value.
                var lang = language;
                var text = device.Run(() => { LanguageManager.GetInstance().SetLanguageType(lang); return LanguageManager.GetInstance().GetStringByKey(key); });
                // A text equal to its key counts as missing; the texts are not compared with each
                // other.
                Assert.NotEqual(key, text);
            }
    }
}
