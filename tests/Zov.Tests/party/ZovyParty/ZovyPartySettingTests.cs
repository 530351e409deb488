/*
 * Checks the party's settings and its table of specials. Menu callbacks write each choice to the
 * preferences, and a newly built setting reads them back, so the first test has to build its
 * second setting after the callbacks. Further tests cover the points behind each jackpot choice
 * and the JSON round trip with its rejection of bad values. The last one holds the specials table
 * against the pictures and the language file.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Party;
using Zov.Shell;

namespace Zov.Tests.Party.ZovyParty;

public class ZovyPartySettingTests
{
    [Fact]
    public void A_new_setting_takes_the_remembered_choices_and_every_menu_choice_is_remembered()
    {
        new Device().Run(() =>
        {
            // These defaults hold only while no choice has been remembered, so this must come
            // before the callbacks.
            var fresh = new ZovyPartyGameSetting();
            Assert.Equal((Round_Type.Ten, ZovyPartyMode.Normal, ZovyPartyJackpot_Type.ZovyPartyJackpot_100, 3, 4, 0),
                (fresh.TotalRound, fresh.ZovyMode, fresh.JackpotSetting, fresh.MinPlayer, fresh.MaxPlayer, fresh.StartingScore));
            var menus = fresh.GetGameSettingMenuList();
            Assert.Equal(new[] { "Lbl_Round", "Lbl_Mode", "Lbl_Jackpot" }, menus.Select(m => m._title));
            Assert.Equal(new[] { 1, 0, 0 }, menus.Select(m => m._defaultOption));
            menus[0]._callback!(null, 4);
            menus[1]._callback!(null, 1);
            menus[2]._callback!(null, 5);
            // Menu position 4 is stored as 7, so the preference holds the Round_Type value and not
            // the position. For the mode and jackpot below, the two numbers are the same.
            Assert.Equal(7, PreferencesManager.GetGameSettingPreference(GameMode.ZovyParty, typeof(Round_Type)));
            Assert.Equal("ZovyParty_Round_Type", PreferencesManager.GameSettingKey(GameMode.ZovyParty, typeof(Round_Type)));
            // The fallback of -1 is no valid choice, so a key that was never written fails the
            // check.
            Assert.Equal(1, PreferencesInterface.GetInstance().Get("ZovyParty_ZovyPartyMode", -1));
            Assert.Equal(5, PreferencesInterface.GetInstance().Get("ZovyParty_ZovyPartyJackpot_Type", -1));
            var next = new ZovyPartyGameSetting();
            Assert.Equal((Round_Type.Twenty_Five, ZovyPartyMode.Hidden, 1500), (next.TotalRound, next.ZovyMode, next.GetJackpotCheckPoint()));
            Assert.Equal(new[] { "R.25", "Hidden", "J.1500", "Single" }, next.GetRuleList());
            // A position outside the menu keeps the rounds, and still remembers them.
            next.SetZovyRoundSetting(null, 9);
            Assert.Equal(Round_Type.Twenty_Five, next.TotalRound);
        });
    }

    /// <summary>
    /// The cast accepts any integer, so 6 and -1 do reach JackpotPoints and must give 0 points, not
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(3, 500)]
    [InlineData(4, 1000)]
    [InlineData(6, 0)]
    [InlineData(-1, 0)]
    public void The_jackpot_threshold_of_each_choice(int type, int points) =>
        Assert.Equal(points, ZovyPartyGameSetting.JackpotPoints((ZovyPartyJackpot_Type)type));

    [Fact]
    public void A_setting_from_the_wire_is_checked()
    {
        new Device().Run(() =>
        {
            var good = new ZovyPartyGameSetting { _totalRound = Round_Type.Fifteen, _zovyMode = ZovyPartyMode.Hidden };
            var read = (ZovyPartyGameSetting)good.CreateSettingByJson(good.ToJson());
            Assert.Equal((Round_Type.Fifteen, ZovyPartyMode.Hidden), (read.TotalRound, read.ZovyMode));
            // Each Replace has to match the serialised text, or the unchanged, valid JSON would be
            // accepted and the assert would fail. The second one relies on the jackpot still being
            // choice 0, since the initialiser above leaves it alone.
            foreach (var bad in new[] { good.ToJson().Replace("\"_totalRound\":1", "\"_totalRound\":8"), good.ToJson().Replace("\"_jackpotSetting\":0", "\"_jackpotSetting\":9") })
                Assert.False(good.TryCreateSettingByJson(bad, out _, out var error), bad);
        });
    }

    [Fact]
    public void The_specials_table_names_a_picture_name_and_description_for_every_special_but_none()
    {
        var table = GameConstants._zovySpecialConfig;
        Assert.Equal(16, table.Count);
        // Code that looks up a section's special must rule out None first, as the table has no row
        // for it.
        Assert.DoesNotContain(ZovyPartySpecial_Type.None, table.Keys);
        Assert.DoesNotContain(ZovyPartySpecial_Type.Count, table.Keys);
        var language = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Support.FixturePictures.RepoRoot(), "src/Zov/Resources/Text/Language.json")));
        foreach (var (type, config) in table)
        {
            Assert.Equal(type, config._type);
            Assert.StartsWith("Graphics/InGameScene/ZovyParty/", config._icon);
            Assert.True(PartyPictures.Has(config._icon), config._icon);
            // Each top-level section of the language file needs both keys with non-empty text, so
            // a new special needs its texts added to all of them.
            foreach (var section in language.RootElement.EnumerateObject())
                foreach (var key in new[] { config._name, config._description })
                    Assert.True(section.Value.TryGetProperty(key, out var text) && text.GetString()!.Length > 0, section.Name + " " + key);
        }
        Assert.Equal("Graphics/InGameScene/ZovyParty/reverse_wealth", table[ZovyPartySpecial_Type.ReverseWealth]._icon);
        Assert.Equal("Lbl_SubMarkBothDes", table[ZovyPartySpecial_Type.SubMark_Both]._description);
    }
}
