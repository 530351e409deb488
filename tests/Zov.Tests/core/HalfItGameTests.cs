using Zov.Board;
using Zov.Core;
using Zov.Shell;

namespace Zov.Tests.Core;

public class HalfItGameTests
{
    private static HalfItGameController Make(GameHarness h, HalfIt_Mode mode, int players = 1)
    {
        h.Screen.Board = new RecordingDartboard();
        var model = CoreGameFactory.CreateGameModel(new HalfItGameSetting { _halfItMode = mode }, GameHarness.Players(players))!;
        return Assert.IsType<HalfItGameController>(CoreGameFactory.CreateGameController(false, model, h.Screen));
    }

    private static RecordingDartboard Board(GameHarness h) => (RecordingDartboard)h.Screen.Board!;

    /// <summary>Passes whole turns of misses until the given round (one player).</summary>
    private static string MissesUntil(int round) => string.Concat(Enumerable.Repeat("M M M | ", round - 1));

    [Theory]
    // Round 1 (15): S15, T15, miss: 4 hits, 40 + 60 = 100, no halving.
    [InlineData(HalfIt_Mode.Normal, "S15 T15 M |", 100)]
    // No hit halves: 40 -> 20; Normal halves no hit only.
    [InlineData(HalfIt_Mode.Normal, "M M M |", 20)]
    [InlineData(HalfIt_Mode.Normal, "S15 M M |", 55)]
    // Master halves at most one hit: 55 becomes 28 (27.5 rounds to the even 28).
    [InlineData(HalfIt_Mode.Master, "S15 M M |", 28)]
    [InlineData(HalfIt_Mode.Master, "S15 S15 M |", 70)]
    // G.Master halves at most two: T15 is three hits.
    [InlineData(HalfIt_Mode.G_Master, "S15 S15 M |", 35)]
    [InlineData(HalfIt_Mode.G_Master, "T15 M M |", 85)]
    // Halves to even: 100 -> 50 -> 25 -> 12 (12.5 down to the even 12); 40 -> 20 -> 10 -> 5 -> 2.
    [InlineData(HalfIt_Mode.Normal, "S15 T15 M | M M M |", 50)]
    [InlineData(HalfIt_Mode.Normal, "S15 T15 M | M M M | M M M | M M M |", 12)]
    [InlineData(HalfIt_Mode.Normal, "M M M | M M M | M M M | M M M |", 2)]
    // Round 6 (triples): T1 counts one hit and 3 points; S20 nothing. Round 9 (bull): the inner bull 50, the outer 25.
    [InlineData(HalfIt_Mode.Normal, "T15 | T16 | D1 | T17 | T18 | T1 S20 M |", 45 + 48 + 2 + 51 + 54 + 40 + 3)]
    [InlineData(HalfIt_Mode.Master, "T15 | T16 | D1 DB | T17 | T18 | T1 T2 | T19 | T20 | DB SB", 45 + 48 + 2 + 50 + 51 + 54 + 40 + 3 + 6 + 57 + 60 + 75)]
    // Round 3 (doubles): D20, D5 and the inner bull add 100 with three hits, above G.Master's 2.
    [InlineData(HalfIt_Mode.G_Master, "T15 M M | T16 M M | D20 D5 DB |", 85 + 48 + 100)]
    [InlineData(HalfIt_Mode.G_Master, "T15 M M | T16 M M | D20 D5 M |", 92)] // 183 halved: 91.5 to the even 92
    // A dart off the target scores nothing and counts no hit.
    [InlineData(HalfIt_Mode.Normal, "S16 T20 SB |", 20)]
    public void Half_it_turns(HalfIt_Mode mode, string turns, int score)
    {
        using var h = new GameHarness();
        h.Start(Make(h, mode));
        h.Play(turns);
        Assert.Equal(score, h.Controller.GameModel.GetCurScore());
    }

    [Fact]
    public void The_last_halving_ends_the_game_and_a_replay_keeps_it_and_the_winner_follows_the_half_it_score()
    {
        using var h = new GameHarness();
        h.Start(Make(h, HalfIt_Mode.Normal, players: 2));
        // Player 1 scores many raw points but is halved at every pass after round 1; player 2 keeps hitting a little.
        for (int round = 1; round <= 9; round++)
        {
            var target = round switch { 3 => "D1", 6 => "T1", 9 => "SB", _ => "S" + (round switch { 1 => 15, 2 => 16, 4 => 17, 5 => 18, 7 => 19, _ => 20 }) };
            h.Play(round == 1 ? "T15 T15 T15 |" : "T20 T20 T20 |");
            h.Play(target + " M M |");
        }
        var model = (HalfItGameModel)h.Controller.GameModel;
        Assert.True(model.IsGameEnd());
        Assert.Equal(1, h.Ends);
        int p1 = model.GetPlayerCurScore(0), p2 = model.GetPlayerCurScore(1);
        // Player 1's stored darts (raw) are far higher, but the Half-It score decides.
        Assert.True(model.PlayerList[0].GetTotalScore() > model.PlayerList[1].GetTotalScore());
        Assert.True(p2 > p1, $"{p1} vs {p2}");
        Assert.Equal(1, model.GetWinner(true));
        var result = h.Controller.GetFinishGameModel(false);
        Assert.Equal(2, result.winner);
        Assert.Equal(new[] { p1, p2 }, result.gamePlayerList.Select(p => p.totalScores));

        // The replay of the log reaches the same scores, the last halving included.
        string before = ModelSnapshot.Of(model) + " " + p1 + " " + p2;
        h.Controller.History = new List<PhotonActionModel>(h.Controller.ActionList);
        h.Controller.ResetGame();
        h.Controller.ResimulateByHistory();
        var replayed = h.Controller.GameModel;
        Assert.Equal(before, ModelSnapshot.Of(replayed) + " " + replayed.GetPlayerCurScore(0) + " " + replayed.GetPlayerCurScore(1));
        Assert.Equal(1, h.Ends);
    }

    [Fact]
    public void A_pass_on_a_finished_game_changes_no_score()
    {
        using var h = new GameHarness();
        h.Start(Make(h, HalfIt_Mode.Normal));
        h.Play(string.Concat(Enumerable.Repeat("M M M | ", 9)).TrimEnd(' ', '|'));
        var model = h.Controller.GameModel;
        Assert.False(model.IsGameEnd());
        Assert.True(h.Pass());
        h.Wait();
        Assert.True(model.IsGameEnd());
        int score = model.GetCurScore();
        Assert.False(model.NextPlayer());
        Assert.Equal(score, model.GetCurScore());
    }

    [Fact]
    public void The_board_and_lights_show_each_rounds_target_with_no_flash_or_blink()
    {
        using var h = new GameHarness();
        h.Start(Make(h, HalfIt_Mode.Normal));
        Assert.False(h.Screen.Score.IsShown);
        Assert.Equal("zones 15", Board(h).Shown);
        Assert.Equal("15", h.Screen.Hint!.Text);
        Assert.Contains(h.Lights.Calls, c => c == "pattern " + string.Join(",", GameLights.GetByteByDartsZone(Darts_Zone.Zone_15)));
        h.Lights.Calls.Clear();
        h.Play("S16 S15 M");
        Assert.DoesNotContain(h.Lights.Calls, c => c.StartsWith("flash") || c.StartsWith("blink"));
        Assert.Equal(SoundType.Dart_Outboard, h.Sounds[^1]);
        h.Play("| M M M |");
        Assert.Equal("Double", h.Screen.Hint.Text);
        Assert.Equal("rings Double", Board(h).Shown);
        var doubles = GameLights.GetByteByPosition(ScorePosition.Double).Append((byte)81);
        Assert.Equal("pattern " + string.Join(",", doubles), h.Lights.Calls.Last(c => c.StartsWith("pattern")));
        h.Play("M M M | M M M | M M M |");
        Assert.Equal("rings Triple", Board(h).Shown);
        Assert.Equal("pattern " + string.Join(",", GameLights.GetByteByPosition(ScorePosition.Triple)), h.Lights.Calls.Last(c => c.StartsWith("pattern")));
    }

    [Fact]
    public void After_an_undo_the_board_and_lights_show_the_target_of_the_round_the_replay_reached()
    {
        using var h = new GameHarness();
        h.Start(Make(h, HalfIt_Mode.Normal));
        h.Play("S15 M M | M M M | D1");
        int sounds = h.Sounds.Count;
        h.Lights.Calls.Clear();
        Board(h).Log.Clear();
        h.Controller.ReverseThrow();
        // Round 3 again: the dart is gone, the doubles are shown and lit, and no undo sound plays.
        Assert.Equal(3, h.Controller.GameModel.Round);
        Assert.Equal(3, h.Controller.GameModel.DartsRemain);
        Assert.Equal("all", Board(h).Log[0]);
        Assert.Equal("rings Double", Board(h).Shown);
        Assert.Single(h.Lights.Calls, c => c.StartsWith("pattern"));
        Assert.Equal(sounds, h.Sounds.Count);
    }
}
