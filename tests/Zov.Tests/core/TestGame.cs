/*
 * Supplies the small game that the core tests play, and a way to compare two games.
 * TestController.Make builds a setting, then a model, then a controller through CoreGameFactory,
 * and the harness starts the result. The model draws a random number for each dart it accepts, and
 * ModelSnapshot puts the state of the generator into its text. A replay that draws once too often
 * or too seldom therefore differs from the live game even when the scores agree.
 */
using Zov.Core;
using Zov.Shell;

namespace Zov.Tests.Core;

/// <summary>A plain-scoring setting under a mode whose own rules are not in the app; only tests use it.</summary>
public sealed class PlainTestSetting : CoreGameSetting
{
    public PlainTestSetting()
    {
        // The mode has to be set before the two defaults are read, because the remembered options
        // are stored under the mode's name.
        _gameMode = GameMode.CountUp;
        _totalRound = GetDefaultSetting<Round_Type>();
        _bullSetting = GetDefaultSetting<Bull_Type>();
    }

    /// <summary>
    /// The upper bound of Next is exclusive, so this yields 0, 1 or 2, one for each of the three
    /// menu labels.
    /// </summary>
    public override void RandomSetting() => _totalRound = (Round_Type)Random.Shared.Next(0, 3);

    /// <summary>
    /// The option's number goes in as the current choice and comes back through the callback, so
    /// the labels must stay in the order of the Round_Type values.
    /// </summary>
    public override List<GameSettingMenu_Struct> GetGameSettingMenuList() => new()
    {
        new GameSettingMenu_Struct("Lbl_Round", (int)_totalRound, SetRoundSetting, "10", "15", "20"),
    };

    public override CoreGameSetting CreateSettingByJson(string json) => ReadSettingJson<PlainTestSetting>(json);
}

/// <summary>Plain scoring that also draws from the game random for every dart, so replays must reproduce the draws.</summary>
public sealed class DrawingTestModel : CoreGameModel
{
    public readonly List<int> Draws = new();
    public string Hint = "";

    public override string GetDartHintsStr() => Hint;

    public override bool AddDartScore(KEY_IDS keyIds)
    {
        // A dart after the end of the turn is refused before anything is drawn, so refused darts
        // leave the random sequence where it was.
        if (IsRoundEnd()) return false;
        _dartsRemain--;
        Draws.Add(Utilities.RandomInt(1, 1000));
        CurPlayerModel.AddDartScore(_round, GetDartScoreByKey(keyIds));
        return true;
    }
}

/// <summary>The base controller over <see cref="DrawingTestModel"/>.</summary>
public sealed class TestController : CoreGameController
{
    protected override CoreGameModel? CreateModel(CoreGameSetting setting, List<PlayerInGameModel> players) =>
        CoreGameFactory.CreateGeneral<DrawingTestModel>(setting, players);

    public static TestController Make(GameHarness h, int players = 2, Round_Type rounds = Round_Type.Ten, bool online = false)
    {
        // The initializer runs after the constructor, so the limit passed in replaces the
        // remembered one.
        var setting = new PlainTestSetting { _totalRound = rounds };
        var model = CoreGameFactory.CreateGeneral<DrawingTestModel>(setting, GameHarness.Players(players));
        return CoreGameFactory.CreateGeneralController<TestController>(online, model, h.Screen);
    }

    /// <summary>
    /// Lets the caller choose the players and their devices. The round limit is the remembered
    /// option here, and without a screen of its own the game uses the harness's.
    /// </summary>
    public static TestController Make(GameHarness h, List<PlayerInGameModel> players, bool online = false, InGameUIInterface? screen = null)
    {
        var model = CoreGameFactory.CreateGeneral<DrawingTestModel>(new PlainTestSetting(), players);
        return CoreGameFactory.CreateGeneralController<TestController>(online, model, screen ?? h.Screen);
    }
}

public static class ModelSnapshot
{
    /// <summary>Everything a replay must reproduce, as one comparable text.</summary>
    public static string Of(CoreGameModel m)
    {
        var parts = new List<string>
        {
            $"round {m.Round} player {m.CurPlayerIndex} darts {m.DartsRemain} roundEnd {m.IsRoundEnd()} gameEnd {m.IsGameEnd()}",
            "random " + Utilities.RandomState,
        };
        // From here on a mode adds the state that only it has. A model with further state that a
        // replay must rebuild needs a part here, or a wrong replay would still compare as equal.
        if (m is DrawingTestModel d) parts.Add("draws " + string.Join(",", d.Draws));
        if (m is HalfItGameModel half)
            parts.Add("half-it " + string.Join(",", Enumerable.Range(0, m.PlayerList.Count).Select(half.GetPlayerCurScore)) + " hits " + half.CurCheckCount);
        foreach (var booster in m.PlayerList.OfType<PlayerBoosterInGameModel>())
            parts.Add(booster.PlayerId + " needs " + string.Join(",", booster.ValidZone.Select(z => (int)z)));
        if (m is CricketGameModel c)
        {
            parts.Add($"targets {string.Join(",", c.TargetZones)} confirmed {string.Join(",", c.ConfirmedZones)} closed {string.Join(",", c.ClosedZone)}"
                + $" tried {string.Join(",", c.TriedZone)} queue {string.Join(",", c.PlayerOpenQueue)}");
            foreach (var p in m.PlayerList.OfType<PlayerCricketInGameModel>())
                parts.Add($"{p.PlayerId}: {string.Join(",", p.ZoneStatusList)} marks {string.Join("|", p.CricketMark.Select(r => string.Join(",", r)))}"
                    + $" against {p.CutThroatScore} total {p.GetTotalScore()}");
        }
        if (m is Zov.Party.DiziZiGameModel dz)
            parts.Add($"dizi-zi level {dz.Level} round {dz.DiziZiRound} record {string.Join(",", dz.ColorRecord)} bonus {dz.BullHasBouns}"
                + " hearts " + string.Join(",", Enumerable.Range(0, m.PlayerList.Count).Select(i => dz.DiziZiPlayer(i).Hearts)));
        // Every dart of every round is written out, not just totals, so two games with equal sums
        // but different darts do not match.
        foreach (var p in m.PlayerList)
            parts.Add(p.PlayerId + ": " + string.Join(" | ", p.PlayerScores.Select(r => string.Join(" ", r._scores.Select(s => s.ToString()))))
                + " tricks " + string.Join(",", p.TrickRecord.Select(t => $"{t.Key}={t.Value}")));
        return string.Join("\n", parts);
    }
}
