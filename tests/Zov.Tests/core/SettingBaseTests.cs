/*
 * Pins down how a game setting keeps its options, words its round limit and reads itself from
 * JSON, with PlainTestSetting as the subject. The tests make a Device and enter it before they
 * build a setting, because the constructor already reads the remembered options from that device.
 * Choices then travel from a menu callback into the preferences and come back through the next
 * setting that is built.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Tests.Core;

public class SettingBaseTests
{
    [Fact]
    public void Options_are_remembered_per_mode_under_the_mode_and_type_name()
    {
        var device = new Device();
        using var _ = device.Enter();
        var first = new PlainTestSetting();
        Assert.Equal(Round_Type.Ten, first.TotalRound);
        Assert.Equal(Bull_Type.Single, first.BullSetting);

        // The callback receives the option as the number of its Round_Type value, and that same
        // number is what lands in the preferences.
        first.GetGameSettingMenuList()[0]._callback!(null, (int)Round_Type.Twenty);
        Assert.Equal(Round_Type.Twenty, first.TotalRound);
        Assert.Equal((int)Round_Type.Twenty, device.Preferences.GetInt("CountUp_Round_Type"));
        // A new instance has to see the choice, so it cannot live only in the object whose menu
        // was used.
        Assert.Equal(Round_Type.Twenty, new PlainTestSetting().TotalRound);
        // Another mode keeps its own value.
        Assert.Equal(0, device.Preferences.GetInt("Cricket_Round_Type"));
    }

    [Fact]
    public void Remembered_options_share_the_preferences_cache_both_ways()
    {
        var device = new Device();
        using var _ = device.Enter();
        // Read once through the catalogue: the cache now holds the default.
        Assert.Equal(0, PreferencesManager.GetGameSettingPreference<Round_Type>(GameMode.CountUp));
        // The order matters: with the default already cached, a callback that wrote to the device
        // alone would still read back as 0 on the next line.
        new PlainTestSetting().GetGameSettingMenuList()[0]._callback!(null, (int)Round_Type.Fifteen);
        Assert.Equal((int)Round_Type.Fifteen, PreferencesManager.GetGameSettingPreference<Round_Type>(GameMode.CountUp));

        PreferencesManager.SetGameSettingPreference<Round_Type>(GameMode.CountUp, (int)Round_Type.Twenty);
        Assert.Equal(Round_Type.Twenty, new PlainTestSetting().TotalRound);
    }

    [Theory]
    [InlineData(Round_Type.Ten, "R.10")]
    [InlineData(Round_Type.Count, "")]
    [InlineData(Round_Type.Infinity, "R.INF")]
    [InlineData((Round_Type)42, "")]
    public void Round_texts(Round_Type type, string text)
    {
        var device = new Device();
        using var _ = device.Enter();
        Assert.Equal(text, new PlainTestSetting { _totalRound = type }.GetRoundStr());
    }

    [Fact]
    public void Rule_list_is_rebuilt_not_doubled()
    {
        var device = new Device();
        using var _ = device.Enter();
        var s = new PlainTestSetting();
        Assert.Equal(new[] { "R.10" }, s.GetRuleList());
        // The second call on the same instance is the real check: a list that was only appended to
        // would now hold "R.10" twice.
        Assert.Equal(new[] { "R.10" }, s.GetRuleList());
    }

    /// <summary>
    /// Apart from the three unreadable texts, each row spoils one value of an acceptable setting. A
    /// cast to an enum accepts numbers such as 42 without complaint, so ranges need a check of
    /// their own after parsing.
    /// </summary>
    [Theory]
    [InlineData("{\"_gameMode\":2,\"_totalRound\":3,\"_startingScore\":0,\"_minPlayer\":1,\"_maxPlayer\":4,\"_bullSetting\":0}", "round type")]
    [InlineData("{\"_gameMode\":2,\"_totalRound\":42,\"_startingScore\":0,\"_minPlayer\":1,\"_maxPlayer\":4,\"_bullSetting\":0}", "round type")]
    [InlineData("{\"_gameMode\":2,\"_totalRound\":0,\"_startingScore\":0,\"_minPlayer\":1,\"_maxPlayer\":4,\"_bullSetting\":2}", "bull rule")]
    [InlineData("{\"_gameMode\":1,\"_totalRound\":0,\"_startingScore\":0,\"_minPlayer\":1,\"_maxPlayer\":4,\"_bullSetting\":0}", "game mode")]
    [InlineData("{\"_gameMode\":2,\"_totalRound\":0,\"_startingScore\":0,\"_minPlayer\":1,\"_maxPlayer\":4}", "lacks")]
    [InlineData("{\"_gameMode\":", "cannot be read")]
    [InlineData("[]", "cannot be read")]
    [InlineData("", "empty")]
    public void A_setting_from_outside_that_cannot_be_played_is_refused_with_its_reason(string json, string reason)
    {
        var device = new Device();
        using var _ = device.Enter();
        Assert.False(new PlainTestSetting().TryCreateSettingByJson(json, out var setting, out var error));
        Assert.Null(setting);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Player_limits_belong_to_the_game_not_to_the_sender()
    {
        var device = new Device();
        using var _ = device.Enter();
        Assert.True(new PlainTestSetting().TryCreateSettingByJson(
            "{\"_gameMode\":2,\"_totalRound\":1,\"_startingScore\":0,\"_minPlayer\":0,\"_maxPlayer\":99,\"_bullSetting\":1}", out var s, out var error), error);
        // The sent limits 0 and 99 give way to the setting's own 1 and 4, while the sent round and
        // bull options are taken over.
        Assert.Equal((1, 4), (s!.MinPlayer, s.MaxPlayer));
        Assert.Equal(Round_Type.Fifteen, s.TotalRound);
        Assert.Equal(Bull_Type.Double, s.BullSetting);
    }
}
