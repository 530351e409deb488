/*
 * Checks how the options of a 301-type game are chosen, remembered, sent as JSON, validated and
 * turned into a playable game. Tests create a device and enter it before making a setting, because
 * a new setting takes its options from that device's preferences. Menu callbacks change the
 * setting and store the choice, whereas JSON and random settings bring their own values.
 * Throughout, the score type and the numeric start value must agree, since both are held and both
 * are sent.
 */
using Zov.Core;
using Zov.Engine;

namespace Zov.Tests.Core;

public class ZeroOneSettingTests
{
    /// <summary>
    /// Covers a fresh setting first, then choices made through the menus, then a second setting
    /// that must pick those choices up.
    /// </summary>
    [Fact]
    public void A_fresh_setting_is_301_ten_rounds_open_in_open_out_25_50_and_menus_are_remembered()
    {
        var device = new Device();
        // The device stays entered until the end of the test, so settings made later in the method
        // see the same preferences.
        using var _ = device.Enter();
        var s = new ZeroOneGameSetting();
        Assert.Equal((ZeroOneScore_Type.Score301, 301, Round_Type.Ten, In_Type.Open, Out_Type.Open, Bull_Type.Single),
            (s.ScoreSetting, s.StartingScore, s.TotalRound, s.InSetting, s.OutSetting, s.BullSetting));
        Assert.Equal("Lbl_301Game", s.GetGameName(false));

        var menus = s.GetGameSettingMenuList();
        Assert.Equal(new[] { "Lbl_Mode", "Lbl_Round", "Lbl_In", "Lbl_Out", "Lbl_Bull" }, menus.Select(m => m._title));
        // The second callback argument is the index of the option in its menu. Index 1 of the mode
        // menu gives 501, and index 2 of the rounds menu gives twenty rounds.
        menus[0]._callback!(null, 1);
        menus[1]._callback!(null, 2);
        menus[2]._callback!(null, 1);
        menus[3]._callback!(null, 2);
        menus[4]._callback!(null, 1);
        menus[0]._callback!(null, 9); // not an option: ignored
        Assert.Equal(new[] { "501", "R.20", "D.In", "M.Out", "50/50" }, s.GetRuleList());

        // Nothing is passed from the first setting, so equal rules here can only have come through
        // the preferences.
        var next = new ZeroOneGameSetting();
        Assert.Equal(new[] { "501", "R.20", "D.In", "M.Out", "50/50" }, next.GetRuleList());
        Assert.Equal(501, next.StartingScore);
        Assert.Equal(1, next.GetGameSettingMenuList()[0]._defaultOption);
        // A choice is stored as the number of its enum value, under a key that starts with the
        // game. The prefix keeps the 01 rounds apart from those of Cricket.
        Assert.Equal((int)Round_Type.Twenty, device.Preferences.GetInt("ZeroOne_Round_Type"));
        Assert.False(device.Preferences.HasKey("Cricket_Round_Type"));
    }

    /// <summary>
    /// Both stored numbers lie outside their menus. The setting must still come up with a start
    /// value that fits its type, here 301 for the first option.
    /// </summary>
    [Fact]
    public void A_damaged_remembered_value_falls_back_to_the_first_option()
    {
        var device = new Device();
        using var _ = device.Enter();
        device.Preferences.SetInt("ZeroOne_ZeroOneScore_Type", 17);
        device.Preferences.SetInt("ZeroOne_Round_Type", 9);
        var s = new ZeroOneGameSetting();
        Assert.Equal((ZeroOneScore_Type.Score301, 301, Round_Type.Ten), (s.ScoreSetting, s.StartingScore, s.TotalRound));
    }

    /// <summary>
    /// Yields 18 rows instead of the 324 of a full product, while still reaching all the options of
    /// the five menus. The in rule follows the round index, the out rule shifts with the score and
    /// the bull alternates: score 4 with round 2 gives in 2, out 0, bull 0.
    /// </summary>
    public static IEnumerable<object[]> Combinations()
    {
        for (int score = 0; score < 6; score++)
            for (int round = 0; round < 3; round++)
                yield return new object[] { score, round, round % 3, (score + round) % 3, score % 2 };
    }

    [Theory]
    [MemberData(nameof(Combinations))]
    public void Json_round_trip(int score, int round, int inRule, int outRule, int bull)
    {
        var device = new Device();
        using var _ = device.Enter();
        var s = new ZeroOneGameSetting();
        var menus = s.GetGameSettingMenuList();
        menus[0]._callback!(null, score);
        menus[1]._callback!(null, round);
        menus[2]._callback!(null, inRule);
        menus[3]._callback!(null, outRule);
        menus[4]._callback!(null, bull);
        var json = s.ToJson();
        // These names are what a received setting is read by, so renaming a field breaks the
        // exchange with the JSON used in the tests below.
        foreach (var key in new[] { "_gameMode", "_totalRound", "_startingScore", "_minPlayer", "_maxPlayer", "_bullSetting", "_scoreSetting", "_inSetting", "_outSetting" })
            Assert.Contains("\"" + key + "\":", json);
        Assert.DoesNotContain("_ruleListFunc", json);

        // The menu calls above also stored their choices. Clearing them ensures that the restored
        // options come from the JSON and not from the preferences.
        device.Preferences.DeleteAll();
        var back = Assert.IsType<ZeroOneGameSetting>(new ZeroOneGameSetting().CreateSettingByJson(json));
        Assert.Equal(s.GetRuleList(), back.GetRuleList());
        Assert.Equal((s.GameMode, s.StartingScore, s.MinPlayer, s.MaxPlayer), (back.GameMode, back.StartingScore, back.MinPlayer, back.MaxPlayer));
        Assert.Equal(score, back.GetGameSettingMenuList()[0]._defaultOption);
    }

    /// <summary>
    /// The rows spoil a valid 301 setting and name a fragment of the expected error. In the first,
    /// type 1 stands for 501 while the start value says 301. In the second, both type and value are
    /// wrong and the type is what gets reported. A missing field is refused too, not filled with a
    /// default.
    /// </summary>
    [Theory]
    [InlineData("{\"_gameMode\":0,\"_totalRound\":0,\"_startingScore\":301,\"_minPlayer\":1,\"_maxPlayer\":4,\"_bullSetting\":0,\"_scoreSetting\":1,\"_inSetting\":0,\"_outSetting\":0}", "does not match")]
    [InlineData("{\"_gameMode\":0,\"_totalRound\":0,\"_startingScore\":0,\"_minPlayer\":1,\"_maxPlayer\":4,\"_bullSetting\":0,\"_scoreSetting\":6,\"_inSetting\":0,\"_outSetting\":0}", "start value type")]
    [InlineData("{\"_gameMode\":0,\"_totalRound\":0,\"_startingScore\":301,\"_minPlayer\":1,\"_maxPlayer\":4,\"_bullSetting\":0,\"_scoreSetting\":-1,\"_inSetting\":0,\"_outSetting\":0}", "start value type")]
    [InlineData("{\"_gameMode\":0,\"_totalRound\":0,\"_startingScore\":301,\"_minPlayer\":1,\"_maxPlayer\":4,\"_bullSetting\":0,\"_scoreSetting\":0,\"_inSetting\":3,\"_outSetting\":0}", "in rule")]
    [InlineData("{\"_gameMode\":0,\"_totalRound\":0,\"_startingScore\":301,\"_minPlayer\":1,\"_maxPlayer\":4,\"_bullSetting\":0,\"_scoreSetting\":0,\"_inSetting\":0,\"_outSetting\":7}", "out rule")]
    [InlineData("{\"_gameMode\":0,\"_totalRound\":4,\"_startingScore\":301,\"_minPlayer\":1,\"_maxPlayer\":4,\"_bullSetting\":0,\"_scoreSetting\":0,\"_inSetting\":0,\"_outSetting\":0}", "round type")]
    [InlineData("{\"_gameMode\":0,\"_totalRound\":99,\"_startingScore\":301,\"_minPlayer\":1,\"_maxPlayer\":4,\"_bullSetting\":0,\"_scoreSetting\":0,\"_inSetting\":0,\"_outSetting\":0}", "round type")]
    [InlineData("{\"_gameMode\":1,\"_totalRound\":0,\"_startingScore\":301,\"_minPlayer\":1,\"_maxPlayer\":4,\"_bullSetting\":0,\"_scoreSetting\":0,\"_inSetting\":0,\"_outSetting\":0}", "game mode")]
    [InlineData("{\"_gameMode\":0,\"_totalRound\":0,\"_startingScore\":301,\"_minPlayer\":1,\"_maxPlayer\":4,\"_bullSetting\":0,\"_scoreSetting\":\"x\",\"_inSetting\":0,\"_outSetting\":0}", "cannot be read")]
    [InlineData("{\"_gameMode\":0,\"_totalRound\":0,\"_startingScore\":301,\"_minPlayer\":1,\"_maxPlayer\":4,\"_bullSetting\":0,\"_scoreSetting\":0,\"_inSetting\":0}", "lacks \"_outSetting\"")]
    public void A_received_setting_that_cannot_be_played_is_refused(string json, string reason)
    {
        var device = new Device();
        using var _ = device.Enter();
        // The same input goes through both entry points: the Try form returns false with a null
        // setting and a reason, the other throws.
        Assert.False(new ZeroOneGameSetting().TryCreateSettingByJson(json, out var refused, out var error));
        Assert.Null(refused);
        Assert.Contains(reason, error);
        Assert.Throws<GameSettingException>(() => new ZeroOneGameSetting().CreateSettingByJson(json));
    }

    [Fact]
    public void A_received_setting_plays_from_its_own_start_value()
    {
        var device = new Device();
        using var _ = device.Enter();
        // This device remembers other options; the received ones are played.
        device.Preferences.SetInt("ZeroOne_Out_Type", 2);
        // The device remembers option 2, master out, but the JSON carries 0, so open out must win.
        // Type 1 and 501 agree, as validation demands.
        var s = (ZeroOneGameSetting)new ZeroOneGameSetting().CreateSettingByJson("{\"_gameMode\":0,\"_totalRound\":0,\"_startingScore\":501,\"_minPlayer\":1,\"_maxPlayer\":4,\"_bullSetting\":0,\"_scoreSetting\":1,\"_inSetting\":0,\"_outSetting\":0}");
        Assert.Equal(501, s.StartingScore);
        Assert.Equal(Out_Type.Open, s.OutSetting);
        Assert.Equal(1, s.GetGameSettingMenuList()[0]._defaultOption);
        var model = CoreGameFactory.CreateGameModel(s, GameHarness.Players(2))!;
        // The model takes its opening score from the received start value, so the player begins at
        // 501.
        Assert.Equal(501, model.GetPlayerCurScore(0));
    }

    /// <summary>
    /// Type and start value must change together in a random draw; 200 draws make a mismatch
    /// unlikely to slip through. Unlike a menu choice, a draw leaves the preferences empty.
    /// </summary>
    [Fact]
    public void Random_settings_keep_the_start_value_with_its_type_and_remember_nothing()
    {
        var device = new Device();
        using var _ = device.Enter();
        var s = new ZeroOneGameSetting();
        for (int i = 0; i < 200; i++)
        {
            s.RandomSetting();
            Assert.Equal(ZeroOneGameSetting.StartValue(s.ScoreSetting), s.StartingScore);
            Assert.Null(s.Validate());
        }
        Assert.Empty(device.Preferences.Keys);
    }

    /// <summary>
    /// Follows the route from the mode to its configuration, setting, model and controller,
    /// checking the concrete type at each step. The controller is created without a screen here.
    /// </summary>
    [Fact]
    public void The_01_mode_is_playable_through_the_catalogue()
    {
        var device = new Device();
        using var _ = device.Enter();
        Assert.True(CoreGameFactory.IsPlayable(GameMode.ZeroOne));
        Assert.Null(CoreGameFactory.UnavailableReason(GameMode.ZeroOne));
        var setting = Assert.IsType<ZeroOneGameSetting>(GameConstants._gameConfig[GameMode.ZeroOne].CreateSetting());
        var model = Assert.IsType<ZeroOneGameModel>(CoreGameFactory.CreateGameModel(setting, GameHarness.Players(2)));
        Assert.IsType<ZeroOneGameController>(CoreGameFactory.CreateGameController(false, model, null));
    }
}
