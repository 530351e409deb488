/*
 * Checks the Cricket setting apart from play: its defaults, its two menus, random choice, the JSON
 * round trip and the refusals. A test makes a Device and enters it before touching a setting,
 * because menu choices are kept in that device's preferences and the next setting constructed
 * there starts from them. The player minimum follows the scoring throughout: 3 for cut-throat, 1
 * for normal.
 */
using Zov.Core;
using Zov.Engine;

namespace Zov.Tests.Core;

public class CricketSettingTests
{
    [Fact]
    public void A_fresh_setting_is_normal_twenty_rounds_and_the_menus_are_remembered_with_the_player_minimum()
    {
        var device = new Device();
        using var _ = device.Enter();
        var s = new CricketGameSetting();
        Assert.Equal((GameMode.Cricket, Cricket_Mode.Normal, CricketScore_Type.Normal, Round_Type.Twenty, 0, Bull_Type.Single, 1, 4),
            (s.GameMode, s.CricketModeSetting, s.ScoreSetting, s.TotalRound, s.StartingScore, s.BullSetting, s.MinPlayer, s.MaxPlayer));
        Assert.Equal(new[] { "R.20", "Normal", "Normal" }, s.GetRuleList());
        Assert.Equal("Lbl_Cricket", s.GetGameName(true));

        var menus = s.GetGameSettingMenuList();
        Assert.Equal(new[] { "Lbl_Mode", "Lbl_Score" }, menus.Select(m => m._title));
        Assert.Equal(new[] { "Lbl_Normal", "Lbl_Hidden", "Lbl_All", "Lbl_Random" }, menus[0]._options);
        Assert.Equal(new[] { "Lbl_Normal", "Lbl_CutThroat" }, menus[1]._options);
        // The callback's number is the option's place in the menu, so 1 picks Hidden here and
        // cut-throat on the next line.
        menus[0]._callback!(null, 1);
        menus[1]._callback!(null, 1);
        menus[0]._callback!(null, 4); // not an option: ignored
        Assert.Equal(new[] { "R.20", "Hidden", "CutThroat" }, s.GetRuleList());
        Assert.Equal(3, s.MinPlayer);

        // Nothing links this object to the first one but the device's preferences, so it shows
        // that both choices were stored.
        var next = new CricketGameSetting();
        Assert.Equal((Cricket_Mode.Hidden, CricketScore_Type.Cut_Throat, 3), (next.CricketModeSetting, next.ScoreSetting, next.MinPlayer));
        Assert.Equal(new[] { 1, 1 }, next.GetGameSettingMenuList().Select(m => m._defaultOption));
        next.GetGameSettingMenuList()[1]._callback!(null, 0);
        // Going back to normal scoring must also lower the minimum, from 3 to 1.
        Assert.Equal(1, next.MinPlayer);
    }

    [Fact]
    public void A_random_setting_remembers_nothing_and_keeps_the_minimum_in_step()
    {
        var device = new Device();
        using var _ = device.Enter();
        var seen = new HashSet<(Cricket_Mode, CricketScore_Type)>();
        // Four modes times two scorings give 8 pairs. If they are equally likely, 200 draws miss
        // one with a chance of about 8 x (7/8)^200, far below one in a billion.
        for (int i = 0; i < 200; i++)
        {
            var s = new CricketGameSetting();
            s.RandomSetting();
            seen.Add((s.CricketModeSetting, s.ScoreSetting));
            Assert.Equal(s.ScoreSetting == CricketScore_Type.Cut_Throat ? 3 : 1, s._minPlayer);
        }
        Assert.Equal(8, seen.Count);
        Assert.False(device.Preferences.HasKey("Cricket_Cricket_Mode"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 1)]
    [InlineData(1, 1)]
    public void Json_round_trip_takes_the_minimum_from_the_scoring_read(int mode, int score)
    {
        var device = new Device();
        using var _ = device.Enter();
        // The receiver's own remembered scoring differs from the sender's.
        new CricketGameSetting().SetScoreSetting(null, 1 - score);
        var s = CricketGameTests.Setting((Cricket_Mode)mode, (CricketScore_Type)score);
        var back = Assert.IsType<CricketGameSetting>(new CricketGameSetting().CreateSettingByJson(s.ToJson()));
        Assert.Equal((s.CricketModeSetting, s.ScoreSetting, Round_Type.Twenty), (back.CricketModeSetting, back.ScoreSetting, back.TotalRound));
        // With score 1 the receiver starts from normal scoring and must end at 3; with score 0 it
        // starts from cut-throat and must end at 1. A minimum left over from the receiver fails
        // either way.
        Assert.Equal(score == 1 ? 3 : 1, back._minPlayer);
    }

    [Theory]
    [InlineData("_cricketModeSetting", "4", "zone mode 4 is unknown")]
    [InlineData("_cricketModeSetting", "-1", "zone mode -1 is unknown")]
    [InlineData("_scoreSetting", "2", "scoring 2 is unknown")]
    [InlineData("_totalRound", "0", "round type 0 is not offered by Cricket")]
    [InlineData("_bullSetting", "1", "Cricket has no bull rule")]
    [InlineData("_startingScore", "301", "Cricket starts from 0 points")]
    [InlineData("_gameMode", "0", "not Cricket")]
    public void A_setting_out_of_range_is_refused_with_its_reason(string field, string value, string reason)
    {
        var device = new Device();
        using var _ = device.Enter();
        var json = System.Text.Json.Nodes.JsonNode.Parse(new CricketGameSetting().ToJson())!;
        // The value is parsed as JSON so that "4" goes in as a number, not a string. The other
        // fields stay valid, which ties the refusal to this one.
        json[field] = System.Text.Json.Nodes.JsonNode.Parse(value);
        Assert.False(new CricketGameSetting().TryCreateSettingByJson(json.ToJsonString(), out var setting, out var error));
        Assert.Null(setting);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_setting_without_its_zone_mode_is_refused()
    {
        var device = new Device();
        using var _ = device.Enter();
        var json = System.Text.Json.Nodes.JsonNode.Parse(new CricketGameSetting().ToJson())!.AsObject();
        // A missing mode must not pass as 0, which would read as the valid Normal mode.
        json.Remove("_cricketModeSetting");
        Assert.False(new CricketGameSetting().TryCreateSettingByJson(json.ToJsonString(), out var setting, out var error));
        Assert.Null(setting);
        Assert.Contains("_cricketModeSetting", error);
    }
}
