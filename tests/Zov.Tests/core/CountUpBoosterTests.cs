using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Tests.Core;

/// <summary>The 2D board as a game drives it: the last highlight, as text.</summary>
public sealed class RecordingDartboard : IDartboardView
{
    public string Shown = "all";
    public readonly List<string> Log = new();
    public void SetupDartSection() { }
    public void SetHighlight(Darts_Zone[] zone) => Add("zones " + string.Join(",", zone.Select(z => z == Darts_Zone.Zone_Bull ? "B" : ((int)z).ToString())));
    public void SetHighlight(ScorePosition[] pos) => Add("rings " + string.Join(",", pos));
    public void Reset() => Add("all");
    private void Add(string text) { Shown = text; Log.Add(text); }
}

public class CountUpBoosterTests
{
    private static CoreGameController Make(GameHarness h, CoreGameSetting setting, int players)
    {
        h.Screen.Board = new RecordingDartboard();
        var model = CoreGameFactory.CreateGameModel(setting, GameHarness.Players(players))!;
        return CoreGameFactory.CreateGameController(false, model, h.Screen)!;
    }

    private static RecordingDartboard Board(GameHarness h) => (RecordingDartboard)h.Screen.Board!;

    private static int Points(CoreGameModel m, int player) => m.PlayerList[player].GetTotalScore();

    // ---- Count-Up ----

    [Theory]
    [InlineData(Bull_Type.Single, "SB DB T20", 25 + 50 + 60)]
    [InlineData(Bull_Type.Double, "SB DB T20", 50 + 50 + 60)]
    [InlineData(Bull_Type.Single, "M S1 D1", 3)]
    public void Count_up_counts_every_dart_under_the_bull_rule(Bull_Type bull, string turn, int total)
    {
        using var h = new GameHarness();
        h.Start(Make(h, new CountUpGameSetting { _bullSetting = bull }, 1));
        h.Play(turn);
        Assert.Equal(total, h.Controller.GameModel.GetCurScore());
        Assert.True(h.Screen.Score.IsShown);
    }

    [Fact]
    public void Count_up_ends_after_eight_rounds_and_a_tie_goes_to_the_earlier_player()
    {
        using var h = new GameHarness();
        h.Start(Make(h, new CountUpGameSetting(), 2));
        for (int round = 0; round < 8; round++)
        {
            h.Turn(KEY_IDS.S20O, KEY_IDS.S1O, KEY_IDS.S5O);
            h.Turn(KEY_IDS.S5O, KEY_IDS.S1O, KEY_IDS.S20O);
        }
        var model = h.Controller.GameModel;
        Assert.True(model.IsGameEnd());
        Assert.Equal(1, h.Ends);
        Assert.Equal(0, model.GetWinner(true));
        Assert.Equal(1, h.Controller.GetFinishGameModel(false).winner);
    }

    [Fact]
    public void Count_up_and_booster_settings_show_their_rule_texts_and_menus()
    {
        using var h = new GameHarness();
        var countUp = new CountUpGameSetting();
        Assert.Equal(new[] { "R.8", "25/50" }, countUp.GetRuleList());
        var menu = Assert.Single(countUp.GetGameSettingMenuList());
        Assert.Equal("Lbl_Bull", menu._title);
        Assert.Equal(new[] { "25/50", "50/50" }, menu._options);
        menu._callback!(null, 1);
        Assert.Equal(new[] { "R.8", "50/50" }, new CountUpGameSetting().GetRuleList());

        var booster = new BoosterGameSetting();
        Assert.Empty(booster.GetRuleList());
        Assert.Empty(booster.GetGameSettingMenuList());
        Assert.Equal(Bull_Type.Single, booster.BullSetting);
    }

    // ---- Booster ----

    [Theory]
    // A new zone scores value x ring x the dart's number in the game; a used zone scores nothing.
    [InlineData("S20", 0, 20)]
    [InlineData("S20 S20", 0, 20)]
    [InlineData("S20 D20", 0, 20)]
    [InlineData("M T20", 0, 60 * 2)]
    // Round 5, second dart is dart 14: T20 as a new zone scores 840.
    [InlineData("M M M | M M M | M M M | M M M | M M M | M M M | M M M | M M M | M T20", 0, 840)]
    // The other player still has every zone: the same S20 scores for them as their dart 4.
    [InlineData("S20 | M M M | S20 | S20", 1, 20 * 4)]
    public void Booster_scores_each_players_own_new_zones_by_dart_number(string turns, int player, int points)
    {
        using var h = new GameHarness();
        h.Start(Make(h, new BoosterGameSetting(), 2));
        h.Play(turns);
        Assert.Equal(points, Points(h.Controller.GameModel, player));
    }

    /// <summary>Plays player 1's darts in a one-player Booster game: the 21 zones first, then the given darts.</summary>
    private static void AllZonesThen(GameHarness h, params string[] then)
    {
        var darts = Enumerable.Range(1, 20).Select(n => "S" + n).Append("SB").Concat(then).ToList();
        var turns = darts.Chunk(3).Select(c => string.Join(" ", c));
        h.Play(string.Join(" | ", turns));
    }

    [Theory]
    // After all 21 zones (darts 1 to 21): a single scores 0, D20 as dart 22 scores 20 x 2 x 22, the outer bull 25 x n.
    [InlineData("S20", 0)]
    [InlineData("D20", 20 * 2 * 22)]
    [InlineData("SB", 25 * 22)]
    [InlineData("T5", 5 * 3 * 22)]
    [InlineData("M", 0)]
    public void Booster_after_all_zones_scores_only_rings(string dart, int points)
    {
        using var h = new GameHarness();
        h.Start(Make(h, new BoosterGameSetting(), 1));
        AllZonesThen(h);
        int before = Points(h.Controller.GameModel, 0);
        Assert.True(h.Pass());
        h.Wait();
        h.Play(dart);
        Assert.Equal(points, Points(h.Controller.GameModel, 0) - before);
        if (points == 0) Assert.Equal(SoundType.Dart_Outboard, h.Sounds[^1]);
        else Assert.NotEqual(SoundType.Dart_Outboard, h.Sounds[^1]);
        Assert.StartsWith("rings Double,Triple,InBull,SideBull", Board(h).Shown);
    }

    [Fact]
    public void Booster_last_dart_of_round_eight_on_the_inner_bull_scores_1200()
    {
        using var h = new GameHarness();
        h.Start(Make(h, new BoosterGameSetting(), 1));
        h.Play(string.Join(" | ", Enumerable.Repeat("M M M", 7)) + " | M M DB");
        Assert.Equal(25 * 2 * 24, Points(h.Controller.GameModel, 0));
        Assert.True(h.Pass());
        h.Wait();
        Assert.True(h.Controller.GameModel.IsGameEnd());
        Assert.Equal(1, h.Ends);
    }

    [Fact]
    public void Booster_hides_the_big_score_and_shows_the_next_players_zones_after_the_pass()
    {
        using var h = new GameHarness();
        h.Start(Make(h, new BoosterGameSetting(), 2));
        Assert.False(h.Screen.Score.IsShown);
        h.Lights.Calls.Clear();
        h.Play("S20 S1 M");
        Assert.Equal(SoundType.Dart_Outboard, h.Sounds[^1]);
        Assert.Equal("zones " + string.Join(",", Enumerable.Range(2, 18)) + ",B", Board(h).Shown);
        // 18 numbers of four segments and the two bulls.
        Assert.Equal(18 * 4 + 2, h.Lights.Calls.Last(c => c.StartsWith("pattern ")).Split(' ')[1].Split(',').Length);
        Assert.True(h.Pass());
        h.Wait();
        // Player 2 has used no zone: all 21 are shown and lit.
        Assert.Equal("zones 1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,B", Board(h).Shown);
        Assert.Equal(20 * 4 + 2, h.Lights.Calls.Last(c => c.StartsWith("pattern ")).Split(' ')[1].Split(',').Length);
    }

    [Theory]
    // Hit, hit, miss and the pass: the pass and the miss are undone.
    [InlineData("S20 S1 M", 1)]
    // Miss, hit, hit and the pass: only the pass (unlike the base undo, which takes back any full turn's last dart).
    [InlineData("M S20 S1", 0)]
    [InlineData("S20 S1 S2", 1)]
    public void Booster_undo_of_a_pass_takes_back_the_last_dart_only_after_two_hits(string turn, int dartsRemain)
    {
        using var h = new GameHarness();
        h.Start(Make(h, new BoosterGameSetting(), 2));
        h.Play(turn + " |");
        int sounds = h.Sounds.Count;
        h.Controller.ReverseThrow();
        var model = h.Controller.GameModel;
        Assert.Equal(0, model.CurPlayerIndex);
        Assert.Equal(dartsRemain, model.DartsRemain);
        Assert.Equal(sounds, h.Sounds.Count);
        // The replay rebuilt player 1's zones: 20 and 1 are used, the rest still needed.
        Assert.Equal(19, ((PlayerBoosterInGameModel)model.PlayerList[0]).ValidZone.Count);
        Assert.Equal("zones " + string.Join(",", Enumerable.Range(2, 18)) + ",B", Board(h).Shown);
    }

    [Fact]
    public void A_booster_log_replayed_from_the_seed_rebuilds_the_live_game_silently()
    {
        using var h = new GameHarness();
        h.Start(Make(h, new BoosterGameSetting(), 2));
        h.Play("S20 T20 DB | S20 M S5 | T20 D1 S1 | SB");
        var live = ModelSnapshot.Of(h.Controller.GameModel);
        int sounds = h.Sounds.Count;
        h.Controller.History = new List<PhotonActionModel>(h.Controller.ActionList);
        h.Controller.ResetGame();
        h.Controller.ResimulateByHistory();
        Assert.Equal(live, ModelSnapshot.Of(h.Controller.GameModel));
        Assert.Equal(sounds, h.Sounds.Count);
        // The 2D board followed the replay to player 2's needs: 20, 5 and the bull are used.
        Assert.Equal("zones " + string.Join(",", Enumerable.Range(1, 20).Where(n => n != 20 && n != 5)), Board(h).Shown);
    }
}
