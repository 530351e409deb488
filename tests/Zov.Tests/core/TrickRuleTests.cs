/*
 * Checks which trick, if any, the rules name for one turn of darts. TrickOf starts a fresh
 * one-player game, throws the darts given as text and passes the last round to TrickRules.Find
 * together with the game, so that mode and in rule can count. The theories cover the order of the
 * tricks, modes without tricks, and turns spoilt by the in rule.
 */
using Zov.Core;

namespace Zov.Tests.Core;

public class TrickRuleTests
{
    /// <summary>A dart in the shared notation, "-" a miss.</summary>
    private static KEY_IDS Key(string name) => name == "-" ? KEY_IDS.OUT_BOARD : DartNotation.Key(name);

    /// <summary>Plays one turn on a fresh game of the mode and asks the rules for its trick.</summary>
    private static Trick_Type TrickOf(CoreGameSetting setting, string darts)
    {
        // Only the 01 game needs its own model, since its in rule can refuse darts. The other
        // modes score plainly and differ just in the mode number the rules see.
        CoreGameModel game = setting is ZeroOneGameSetting
            ? CoreGameFactory.CreateGameModel(setting, GameHarness.Players(1))!
            : CoreGameFactory.CreateGeneral<DrawingTestModel>(setting, GameHarness.Players(1));
        game.StartGame();
        foreach (var dart in darts.Split(' ', StringSplitOptions.RemoveEmptyEntries)) game.AddDartScore(Key(dart));
        return TrickRules.Find(game.CurPlayerModel.PlayerScores[^1], game);
    }

    /// <summary>
    /// Starting at 501 keeps the end of the game out of the way: the best turn, 180, still leaves
    /// 321.
    /// </summary>
    private static ZeroOneGameSetting ZeroOne(In_Type inRule = In_Type.Open) => new()
    {
        _scoreSetting = ZeroOneScore_Type.Score501, _startingScore = 501, _totalRound = Round_Type.Ten,
        _inSetting = inRule, _outSetting = Out_Type.Open, _bullSetting = Bull_Type.Single,
    };

    private static CoreGameSetting Mode(GameMode mode)
    {
        var setting = new PlainTestSetting();
        setting._gameMode = mode;
        return setting;
    }

    /// <summary>
    /// Several rows fit more than one trick, and the more special one wins: T19 three times is 171
    /// but counts as ThreeInBed. The sums mark the limits: 150 is a HighTon, 130 and 120 are
    /// LowTons, 80 is nothing. Two darts earn nothing, although T20 T20 makes 120.
    /// </summary>
    [Theory]
    [InlineData("T20 T20 T20", Trick_Type.Ton80)]
    [InlineData("DB DB DB", Trick_Type.ThreeInBlack)]
    [InlineData("DB SB DB", Trick_Type.HatTrick)]
    [InlineData("SB SB SB", Trick_Type.HatTrick)]
    [InlineData("T19 T19 T19", Trick_Type.ThreeInBed)]
    [InlineData("T20 T20 D15", Trick_Type.HighTon)]
    [InlineData("T20 T20 S10O", Trick_Type.LowTon)]
    [InlineData("T20 T20 -", Trick_Type.LowTon)]
    [InlineData("T20 S19O S1I", Trick_Type.None)]
    [InlineData("T20 T20", Trick_Type.None)]
    [InlineData("DB DB", Trick_Type.None)]
    public void A_01_and_a_count_up_turn_is_the_first_trick_of_the_order(string darts, Trick_Type trick)
    {
        using var h = new GameHarness();
        Assert.Equal(trick, TrickOf(ZeroOne(), darts));
        Assert.Equal(trick, TrickOf(Mode(GameMode.CountUp), darts));
    }

    [Theory]
    [InlineData(GameMode.HalfIt)]
    [InlineData(GameMode.Booster)]
    [InlineData(GameMode.DiziZi)]
    [InlineData(GameMode.TrainBigBull)]
    public void Games_without_an_order_have_no_tricks(GameMode mode)
    {
        // Both turns below would be tricks in Count-Up, Ton80 and ThreeInBlack, so None can only
        // come from the mode.
        using var h = new GameHarness();
        Assert.Equal(Trick_Type.None, TrickOf(Mode(mode), "T20 T20 T20"));
        Assert.Equal(Trick_Type.None, TrickOf(Mode(mode), "DB DB DB"));
    }

    /// <summary>
    /// Under the double rule T20 and SB do not open the game, so a turn starting with them is no
    /// trick. D20 does open it, and 40 + 60 + 60 = 160 is a HighTon. DB counts as a double, and the
    /// master rule also accepts a triple.
    /// </summary>
    [Theory]
    [InlineData(In_Type.Double, "T20 T20 T20", Trick_Type.None)]
    [InlineData(In_Type.Double, "SB DB DB", Trick_Type.None)]
    [InlineData(In_Type.Double, "D20 T20 T20", Trick_Type.HighTon)]
    [InlineData(In_Type.Master, "T19 T19 T19", Trick_Type.ThreeInBed)]
    [InlineData(In_Type.Double, "DB DB DB", Trick_Type.ThreeInBlack)]
    public void A_01_turn_with_a_dart_the_in_rule_refused_is_no_trick(In_Type inRule, string darts, Trick_Type trick)
    {
        using var h = new GameHarness();
        Assert.Equal(trick, TrickOf(ZeroOne(inRule), darts));
    }
}
