/*
 * Checks that each game mode is wired all the way through: catalogue entry, factory row, setting,
 * model and controller. AllModes feeds the end-to-end test with the enum's values except
 * GameCount, so a newly added mode is tested without a new case. GameCount only marks the end of
 * the enum, and its own test expects refusals instead of exceptions. Tests that build models enter
 * a Device first and leave it when they end.
 */
using Zov.Core;
using Zov.Engine;

namespace Zov.Tests.Core;

public class CatalogueTests
{
    public static IEnumerable<object[]> AllModes() =>
        Enum.GetValues<GameMode>().Where(m => m != GameMode.GameCount).Select(m => new object[] { m });

    [Fact]
    public void Every_mode_but_the_count_has_its_catalogue_entry_and_factory_row()
    {
        // The total is a literal, so adding or removing a mode means changing it here as well.
        Assert.Equal(28, GameConstants._gameConfig.Count);
        Assert.False(GameConstants.TryGetConfig(GameMode.GameCount, out _));
        Assert.Null(CoreGameFactory.GameName(GameMode.GameCount));
        foreach (var mode in Enum.GetValues<GameMode>().Where(m => m != GameMode.GameCount))
        {
            Assert.True(GameConstants.TryGetConfig(mode, out var config), mode.ToString());
            Assert.Equal(mode, config._mode);
            Assert.StartsWith("Lbl_", config._name);
            Assert.False(string.IsNullOrEmpty(CoreGameFactory.GameName(mode)));
        }
    }

    [Theory]
    [InlineData(GameMode.ZeroOne, 0xDFF7, "InGameScene")]
    [InlineData(GameMode.Booster, 0xC004, "InGameScene")]
    [InlineData(GameMode.VovoVozi, 0x1C004, "VovoVoziScene")]
    [InlineData(GameMode.MatchGame, 0, "InGameScene")]
    [InlineData(GameMode.TrainCurse49, 0, "TrainWarmUpScene")]
    [InlineData(GameMode.TrainSingleNumCrtBull, 0, "TrainWarmUpScene")]
    public void Entries_name_their_scene_and_statistics_mask(GameMode mode, int mask, string scene)
    {
        var config = GameConstants._gameConfig[mode];
        Assert.Equal(mask, config._gameProfileBit);
        Assert.Equal(scene, config._inGameSceneName);
    }

    [Theory]
    [MemberData(nameof(AllModes))]
    public void Every_mode_plays_its_setting_makes_its_model_and_its_model_its_controller(GameMode mode)
    {
        // The device stays entered until the test method ends, which covers the setting, model and
        // controller made below.
        var device = new Device();
        using var _ = device.Enter();
        Assert.True(CoreGameFactory.IsPlayable(mode));
        Assert.Null(CoreGameFactory.UnavailableReason(mode));
        var row = GameModeRow.Of(mode)!;
        var setting = GameConstants._gameConfig[mode].CreateSetting();
        // The setting made from the catalogue entry must have exactly the class named by the
        // factory row; a subclass would fail.
        Assert.IsType(row.SettingClass, setting);
        // One settings class serves the eight single-number games; the others already name their mode.
        setting!._gameMode = mode;
        var model = CoreGameFactory.CreateGameModel(setting, GameHarness.Players(1));
        Assert.NotNull(model);
        // The model holds the very setting object it was given, so a later change to that object
        // shows in the game.
        Assert.Same(setting, model.GameSetting);
        Assert.NotNull(CoreGameFactory.CreateGameController(false, model, null));
    }

    [Fact]
    public void The_count_is_no_game_and_makes_nothing()
    {
        var device = new Device();
        using var _ = device.Enter();
        Assert.False(CoreGameFactory.IsPlayable(GameMode.GameCount));
        Assert.Null(GameModeRow.Of(GameMode.GameCount));
        Assert.Contains("is not a game", CoreGameFactory.UnavailableReason(GameMode.GameCount));
        // The mode is forced onto an otherwise usable setting, so the null model below can only
        // come from the mode.
        var setting = new PlainTestSetting { _gameMode = GameMode.GameCount };
        Assert.Null(CoreGameFactory.CreateGameModel(setting, GameHarness.Players(2)));
    }

    [Fact]
    public void Two_models_from_one_setting_are_independent()
    {
        var device = new Device();
        using var _ = device.Enter();
        var setting = new PlainTestSetting();
        // The two models share the setting but get separate calls for their players, so a dart in
        // one may show up in the other only through state leaking between models.
        var a = CoreGameFactory.CreateGeneral<DrawingTestModel>(setting, GameHarness.Players(2));
        var b = CoreGameFactory.CreateGeneral<DrawingTestModel>(setting, GameHarness.Players(2));
        a.StartGame();
        b.StartGame();
        a.AddDartScore(KEY_IDS.T20);
        Assert.Empty(b.CurPlayerModel.PlayerScores);
    }
}
