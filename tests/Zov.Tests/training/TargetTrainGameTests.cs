/*
 * Plays target practice games through GameHarness, where a dart in the chosen number or bull adds
 * one hit to the player's total score. Setting builds the options and Make turns them into a model
 * and controller bound to the harness's screen; h.Start must run before Play, which reads darts as
 * text with a bar for the pass. A game ends at once on the dart that reaches the count, or else on
 * the pass that closes the last round. The option tests use the setting alone, but still make the
 * harness first, because a new setting reads the remembered preferences.
 */
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Tests.Core;
using Zov.Training;

namespace Zov.Tests.Training;

/// <summary>Target practice: its hits, its end by the count or by the rounds, its options, texts, hints and record.</summary>
public class TargetTrainGameTests
{
    private static TargetTrainGameSetting Setting(Darts_Zone zone = Darts_Zone.Zone_20, int count = 5, Round_Type rounds = Round_Type.Ten) =>
        new() { _targetZoneSetting = zone, _targetCountSetting = count, _totalRound = rounds };

    /// <summary>
    /// The type comparison is exact, so it also fails for a class derived from CoreGameController:
    /// giving this mode a controller of its own means changing this check.
    /// </summary>
    private static CoreGameController Make(GameHarness h, TargetTrainGameSetting setting, int players = 1)
    {
        var model = CoreGameFactory.CreateGameModel(setting, GameHarness.Players(players))!;
        var controller = CoreGameFactory.CreateGameController(false, model, h.Screen)!;
        // Target practice plays on the core's own controller, with no rules of its own beside the model's.
        Assert.Equal(typeof(CoreGameController), controller.GetType());
        return controller;
    }

    /// <summary>
    /// The total score is the number of hits, since a dart in the target adds one and any other
    /// dart adds nothing.
    /// </summary>
    private static int Hits(CoreGameModel m, int player) => m.PlayerList[player].GetTotalScore();

    [Theory]
    // Any ring of the number counts one: a treble is one hit, not three; other numbers count nothing.
    [InlineData(Darts_Zone.Zone_20, "T20 D20 S20I", 3)]
    [InlineData(Darts_Zone.Zone_20, "S1 T5 M", 0)]
    [InlineData(Darts_Zone.Zone_1, "S1I T1 S20", 2)]
    // Either bull counts one for the bull, and nothing for a number.
    [InlineData(Darts_Zone.Zone_Bull, "SB DB T20", 2)]
    [InlineData(Darts_Zone.Zone_20, "SB DB M", 0)]
    public void A_dart_in_the_target_counts_one_whatever_its_ring(Darts_Zone zone, string turn, int hits)
    {
        using var h = new GameHarness();
        // Three darts cannot reach a count of 20, so the game cannot end inside the turn being
        // checked.
        h.Start(Make(h, Setting(zone, 20)));
        h.Play(turn);
        var model = h.Controller.GameModel;
        Assert.Equal(hits, Hits(model, 0));
        Assert.Equal(hits, h.Screen.Score.Score);
        // The darts keep what was hit: the record shows the key and ring, the ring's sound plays.
        var thrown = GameHarness.Key(turn.Split(' ')[0]);
        Assert.Equal(thrown, model.PlayerList[0].PlayerScores[0]._scores[0]._keyIds);
        Assert.Equal(thrown, h.Screen.Records.Shown[0]._keyIds);
    }

    [Fact]
    public void The_dart_that_reaches_the_count_ends_the_game_mid_turn_and_the_other_player_does_not_throw()
    {
        using var h = new GameHarness();
        h.Start(Make(h, Setting(count: 5), players: 2));
        // Player 0 has three hits after round 1 and player 1 has one; S20 and T20 in round 2 make
        // four and five, so the second dart of that turn ends the game.
        h.Play("T20 S20 D20 | S20 M M | S20 T20");
        var model = h.Controller.GameModel;
        Assert.True(model.IsGameEnd());
        Assert.Equal(1, h.Ends);
        // Round 2 and seat 0 show that the end did not move the turn on, and one dart is left
        // unthrown.
        Assert.Equal((2, 0), (model.Round, model.CurPlayerIndex));
        Assert.Equal(1, model.DartsRemain);
        Assert.Equal(new[] { 5, 1 }, new[] { Hits(model, 0), Hits(model, 1) });
        // S20O would be a hit if it were taken, but a finished game refuses it and Throw returns
        // false.
        Assert.False(h.Throw(KEY_IDS.S20O));
        // Player 1 has the score entry of round 1 only, as the second turn never began.
        Assert.Single(model.PlayerList[1].PlayerScores);
        // With the count reached both forms name seat 0; they differ only when the rounds run out,
        // where GetWinner(false) gives -1.
        Assert.Equal(0, model.GetWinner(false));
        Assert.Equal(0, model.GetWinner(true));

        // The record: the winner counted from 1, the hits as totals, and only the statistics the mode reports.
        var record = h.Controller.GetFinishGameModel(true);
        Assert.Equal(1, record.winner);
        Assert.Equal(new[] { 5, 1 }, record.gamePlayerList.Select(p => p.totalScores));
        Assert.Equal(new[] { "R.10", "Zone.20", "Count.5" }, record.gameOption);
        var reported = new[] { GameProfileType.MISS, GameProfileType.TOTAL_GAME, GameProfileType.DISCONNECT };
        Assert.All(record.gamePlayerList.SelectMany(p => p.gameProfileRecords), s => Assert.Contains(s._type, reported));
        // The check above would also pass on an empty list, so this one makes sure something is
        // reported: player 1 missed twice.
        Assert.Contains(record.gamePlayerList[1].gameProfileRecords, s => s._type == GameProfileType.MISS);

        // The log replayed alone reaches the same game, still over.
        string before = ModelSnapshot.Of(model);
        // The log is copied into a list of its own before the reset, so the history does not
        // depend on what the reset and the replay do to ActionList.
        h.Controller.History = new List<PhotonActionModel>(h.Controller.ActionList);
        h.Controller.ResetGame();
        h.Controller.ResimulateByHistory();
        Assert.Equal(before, ModelSnapshot.Of(h.Controller.GameModel));
        // The replay runs through the winning dart again, yet the screen is not told of a second
        // end.
        Assert.Equal(1, h.Ends);
    }

    [Theory]
    // Nobody at the count after the last round: the most hits win, the earlier seat on a tie, seat 0 when nobody hit.
    [InlineData(Round_Type.Ten, "M M M", "M M M", 0)]
    [InlineData(Round_Type.Ten, "S20 M M", "S20 M M", 0)]
    [InlineData(Round_Type.Fifteen, "S20 M M", "S20 T20 M", 1)]
    [InlineData(Round_Type.Twenty, "M M M", "D20 M M", 1)]
    public void Without_the_count_reached_the_pass_after_the_last_round_ends_the_game(Round_Type rounds, string first, string second, int winner)
    {
        using var h = new GameHarness();
        h.Start(Make(h, Setting(count: 20, rounds: rounds), players: 2));
        // Round_Type values are indexes, with Fifteen stored as 1, so the number of rounds has to
        // be looked up and cannot be had by a cast.
        int total = GameUtility.GetRoundCountByType(rounds);
        for (int round = 1; round <= total; round++)
        {
            // The hits come in the first round only, so nobody reaches 20.
            h.Play((round == 1 ? first : "M M M") + " |");
            // The last turn is passed early, before its third dart: the pass still ends the game.
            h.Play(round == 1 ? second + " |" : round == total ? "M M |" : "M M M |");
        }
        var model = h.Controller.GameModel;
        Assert.True(model.IsGameEnd());
        Assert.Equal(1, h.Ends);
        // The closing pass ends the game without opening a further round, so Round stays at 10, 15
        // or 20.
        Assert.Equal(total, model.Round);
        // GetWinner(false) names only a player who reached the count, hence -1. GetWinner(true)
        // falls back to the hits: in the Fifteen row one hit stands against two, so seat 1 wins
        // and the record below says 2.
        Assert.Equal(-1, model.GetWinner(false));
        Assert.Equal(winner, model.GetWinner(true));
        Assert.Equal(winner + 1, h.Controller.GetFinishGameModel(false).winner);
    }

    [Fact]
    public void The_game_is_not_over_before_the_last_pass()
    {
        using var h = new GameHarness();
        h.Start(Make(h, Setting(count: 20)));
        // Nine full turns with their passes and then the three darts of round 10 without one: all
        // 30 darts are thrown, but the end waits for the pass.
        h.Play(string.Concat(Enumerable.Repeat("M M M | ", 9)) + "M M M");
        Assert.False(h.Controller.GameModel.IsGameEnd());
        Assert.True(h.Pass());
        h.Wait();
        Assert.True(h.Controller.GameModel.IsGameEnd());
        Assert.Equal(1, h.Ends);
    }

    // ---- options ----

    [Fact]
    public void Nothing_remembered_gives_ten_rounds_the_1_and_five_hits_and_each_choice_is_remembered_under_its_key()
    {
        using var h = new GameHarness();
        // A new setting takes its values from the preferences, which are still empty here, so
        // these are the defaults.
        var fresh = new TargetTrainGameSetting();
        Assert.Equal((GameMode.Training, Round_Type.Ten, Darts_Zone.Zone_1, 5), (fresh.GameMode, fresh.TotalRound, fresh.TargetZoneSetting, fresh.TargetCountSetting));
        Assert.Equal((0, Bull_Type.Double, 1, 4), (fresh.StartingScore, fresh.BullSetting, fresh.MinPlayer, fresh.MaxPlayer));

        var menus = fresh.GetGameSettingMenuList();
        Assert.Equal(new[] { "Lbl_Round", "Lbl_Target", "Lbl_Count" }, menus.Select(m => m._title));
        Assert.Equal(new[] { "10", "15", "20" }, menus[0]._options);
        Assert.Equal(Enumerable.Range(1, 20).Select(n => n.ToString()).Append("Bull"), menus[1]._options);
        Assert.Equal(new[] { "5", "10", "15", "20" }, menus[2]._options);
        Assert.Equal(new[] { 0, 0, 0 }, menus.Select(m => m._defaultOption));

        // The callbacks take the index of the option, not its value: 2 is twenty rounds, 20 is the
        // Bull after the twenty numbers, and 3 is twenty hits.
        menus[0]._callback!(null, 2);
        menus[1]._callback!(null, 20);
        menus[2]._callback!(null, 3);
        var prefs = h.Device.Preferences;
        // The store holds values, not menu indexes: the Bull at index 20 is zone 21, and the count
        // is 20 itself. The key is the mode plus the name of the value's type, so a second int
        // option in this mode would land on the same key as the count.
        Assert.Equal((2, 21, 20), (prefs.GetInt("Training_Round_Type"), prefs.GetInt("Training_Darts_Zone"), prefs.GetInt("Training_Int32")));
        var again = new TargetTrainGameSetting();
        Assert.Equal((Round_Type.Twenty, Darts_Zone.Zone_Bull, 20), (again.TotalRound, again.TargetZoneSetting, again.TargetCountSetting));
        // Read back, the values turn into indexes again, so the menus open on the remembered
        // choices.
        Assert.Equal(new[] { 2, 20, 3 }, again.GetGameSettingMenuList().Select(m => m._defaultOption));

        // A choice outside the options changes nothing; a damaged store reads as nothing remembered.
        menus[1]._callback!(null, 21);
        menus[2]._callback!(null, -1);
        Assert.Equal((Darts_Zone.Zone_Bull, 20), (fresh.TargetZoneSetting, fresh.TargetCountSetting));
        // The type argument selects the key, as above. None of 5, 40 and 7 is an allowed value for
        // its option, and each option falls back to its own default.
        PreferencesManager.SetGameSettingPreference<Round_Type>(GameMode.Training, 5);
        PreferencesManager.SetGameSettingPreference<Darts_Zone>(GameMode.Training, 40);
        PreferencesManager.SetGameSettingPreference<int>(GameMode.Training, 7);
        var damaged = new TargetTrainGameSetting();
        Assert.Equal((Round_Type.Ten, Darts_Zone.Zone_1, 5), (damaged.TotalRound, damaged.TargetZoneSetting, damaged.TargetCountSetting));
    }

    /// <summary>
    /// The lights cover only the two single areas of a number, while the hint text also names its
    /// double and treble. The space at the end of the hint is part of the text that is compared.
    /// </summary>
    [Theory]
    [InlineData(Round_Type.Ten, Darts_Zone.Zone_20, 5, "R.10 Zone.20 Count.5", "S20 D20 T20 ", "S20O,S20I")]
    [InlineData(Round_Type.Fifteen, Darts_Zone.Zone_7, 10, "R.15 Zone.7 Count.10", "S7 D7 T7 ", "S7O,S7I")]
    [InlineData(Round_Type.Twenty, Darts_Zone.Zone_Bull, 20, "R.20 Zone.21B Count.20", "SB DB ", "SIDE_BULL")]
    public void Rule_texts_hint_and_lights_name_the_target(Round_Type rounds, Darts_Zone zone, int count, string rules, string hint, string blink)
    {
        using var h = new GameHarness();
        var setting = Setting(zone, count, rounds);
        Assert.Equal(rules, string.Join(" ", setting.GetRuleList()));
        h.Start(Make(h, setting));
        Assert.Equal(hint, h.Controller.GameModel.GetDartHintsStr());
        Assert.Equal(hint, h.Screen.Hint!.Text);
        Assert.Contains("blink " + blink, h.Lights.Calls);
        // After a dart the hint blinks again, and after the pass for the next turn.
        h.Lights.Calls.Clear();
        // The blink from the start has just been cleared, so the two counted are the one after the
        // dart and the one after the pass. S1 is outside the target in all three rows and changes
        // no hits.
        h.Play("S1 |");
        Assert.Equal(2, h.Lights.Calls.Count(c => c == "blink " + blink));
    }

    [Fact]
    public void A_setting_read_back_from_json_keeps_its_options_and_one_outside_them_is_refused()
    {
        using var h = new GameHarness();
        var json = Setting(Darts_Zone.Zone_Bull, 15, Round_Type.Fifteen).ToJson();
        var back = Assert.IsType<TargetTrainGameSetting>(new TargetTrainGameSetting().CreateSettingByJson(json));
        Assert.Equal((Round_Type.Fifteen, Darts_Zone.Zone_Bull, 15), (back.TotalRound, back.TargetZoneSetting, back.TargetCountSetting));
        // Each text spoils one field and leaves the others valid, so the reason in the error can
        // only come from that field.
        foreach (var (bad, reason) in new[]
        {
            (json.Replace("\"_targetZoneSetting\":21", "\"_targetZoneSetting\":0"), "target zone"),
            (json.Replace("\"_targetCountSetting\":15", "\"_targetCountSetting\":12"), "count"),
            (json.Replace("\"_totalRound\":1", "\"_totalRound\":4"), "round type"),
        })
        {
            // If the JSON wrote a field differently, Replace would find nothing and return the
            // valid text; this stops such a case from being taken for a failed refusal.
            Assert.NotEqual(json, bad);
            Assert.False(new TargetTrainGameSetting().TryCreateSettingByJson(bad, out _, out var error));
            Assert.Contains(reason, error);
        }
    }

    [Fact]
    public void A_random_setting_draws_every_option_and_nothing_else_from_the_platform_generator()
    {
        using var h = new GameHarness();
        // The fixed seed makes the draws the same on every run, so the sets collected below cannot
        // differ by chance.
        PlatformRandom.Use(new PlatformRandom(7));
        var rounds = new HashSet<Round_Type>();
        var zones = new HashSet<Darts_Zone>();
        var counts = new HashSet<int>();
        long seedBefore = Utilities.RandomState;
        var setting = Setting();
        // With 21 equally likely zones a given one stays out of 400 draws with a chance of
        // (20/21)^400, about 3 in a billion.
        for (int i = 0; i < 400; i++)
        {
            setting.RandomSetting();
            rounds.Add(setting.TotalRound);
            zones.Add(setting.TargetZoneSetting);
            counts.Add(setting.TargetCountSetting);
        }
        Assert.Equal(new[] { Round_Type.Ten, Round_Type.Fifteen, Round_Type.Twenty }, rounds.Order());
        // Comparing the whole sorted set checks both sides: no zone from 1 to 21 is left out and
        // none outside that range is drawn.
        Assert.Equal(Enumerable.Range(1, 21), zones.Select(z => (int)z).Order());
        Assert.Equal(new[] { 5, 10, 15, 20 }, counts.Order());
        // The game random, which replays depend on, is untouched.
        Assert.Equal(seedBefore, Utilities.RandomState);
        // Null from Validate means that no complaint was found in the last drawn setting.
        Assert.Null(setting.Validate());
    }
}
