using Zov.Core;

namespace Zov.Tests.Core;

/// <summary>The Cricket rules played on the model alone, in the tables' dart notation.</summary>
public class CricketGameTests
{
    internal static CricketGameSetting Setting(Cricket_Mode mode = Cricket_Mode.Normal, CricketScore_Type score = CricketScore_Type.Normal) =>
        new() { _cricketModeSetting = mode, _scoreSetting = score, _minPlayer = CricketGameSetting.MinPlayerFor(score) };

    /// <summary>A game set up as the controller sets it up: seeded, zones drawn, started.</summary>
    internal static CricketGameModel Game(int players, Cricket_Mode mode = Cricket_Mode.Normal,
        CricketScore_Type score = CricketScore_Type.Normal, long seed = 7)
    {
        Utilities.ResetRandomSeed(seed);
        var model = Assert.IsType<CricketGameModel>(CoreGameFactory.CreateGameModel(Setting(mode, score), GameHarness.Players(players)));
        model.InitTargetZones();
        model.InitConfirmedZones();
        model.StartGame();
        return model;
    }

    internal static void Play(CricketGameModel m, string turns) =>
        GameHarness.PlayTurns(turns, key => m.AddDartScore(key), () => m.NextPlayer());

    private static string Totals(CricketGameModel m) => string.Join(",", m.PlayerList.Select(p => p.GetTotalScore()));

    private static string Marks(CricketGameModel m) =>
        string.Join(" / ", m.PlayerList.Cast<PlayerCricketInGameModel>().Select(p => string.Join("|", p.CricketMark.Select(r => string.Join(",", r)))));

    [Theory]
    // The opening dart scores only its surplus; once open a dart scores in full.
    [InlineData(2, CricketScore_Type.Normal, "T20 T20 S20", "80,0", "3,3,1 / ", "")]
    [InlineData(2, CricketScore_Type.Normal, "D20 T20", "40,0", "2,3 / ", "")]
    // The inner bull is two marks: from two marks it opens the bull with one mark over, 25 points.
    [InlineData(2, CricketScore_Type.Normal, "SB SB DB", "25,0", "1,1,2 / ", "")]
    // The last player to open a zone closes it: that dart scores nothing, later darts there count no mark.
    [InlineData(2, CricketScore_Type.Normal, "T20 | D20 D20 T20", "0,0", "3,0,0 / 2,2,0", "Zone_20")]
    // Numbers out of play and misses count a mark entry of 0.
    [InlineData(2, CricketScore_Type.Normal, "T14 M S20", "0,0", "0,0,1 / ", "")]
    // A single player never closes a zone.
    [InlineData(1, CricketScore_Type.Normal, "T20 T20 T20 | T20", "180", "3,3,3|3", "")]
    // Cut-throat: the points go to every other player who has not opened the zone.
    [InlineData(3, CricketScore_Type.Cut_Throat, "T20 | M | T20 | T20", "0,60,0", "3,0,0|3 / 0,0,0 / 3,0,0", "")]
    [InlineData(3, CricketScore_Type.Cut_Throat, "D20 T20", "0,40,40", "2,3 /  / ", "")]
    public void Marks_and_points_by_ring_and_state(int players, CricketScore_Type score, string turns, string totals, string marks, string closed)
    {
        using var h = new GameHarness();
        var m = Game(players, score: score);
        Play(m, turns);
        Assert.Equal(totals, Totals(m));
        Assert.Equal(marks, Marks(m));
        Assert.Equal(closed, string.Join(",", m.ClosedZone));
    }

    private const string OpenAll = "T20 T19 T18 | - | T17 T16 T15 | - | DB SB";

    [Theory]
    // One player wins on opening everything.
    [InlineData(1, CricketScore_Type.Normal, "T20 T19 T18 | T17 T16 T15 | DB SB", 0)]
    // Opened everything but trailing on points: play on.
    [InlineData(2, CricketScore_Type.Normal, "T17 T16 T15 | T20 T20 S20 | T20 T19 T18 | - | DB SB", -1)]
    [InlineData(2, CricketScore_Type.Normal, "T17 T16 T15 | T20 S20 | T20 T19 T18 | - | DB SB T17", 0)]
    // Nobody has scored: the game goes on until every player has opened everything; the first to have done so wins.
    [InlineData(2, CricketScore_Type.Normal, "T20 T19 T18 | T20 T19 T18 | T17 T16 T15 | T17 T16 T15 | DB SB", -1)]
    [InlineData(2, CricketScore_Type.Normal, "T20 T19 T18 | T20 T19 T18 | T17 T16 T15 | T17 T16 T15 | DB SB | DB SB", 0)]
    // Cut-throat: the first player opens everything with no points against while the others have some: that
    // player leads with 0 and wins (the zero rules are for a game in which nobody has any points).
    [InlineData(3, CricketScore_Type.Cut_Throat, "T20 T20 T19 | - | - | T18 T17 T16 | - | - | T15 DB SB", 0)]
    // Cut-throat: opening everything while others have fewer points against is not enough.
    [InlineData(3, CricketScore_Type.Cut_Throat, "- | T20 T20 T19 | - | T20 T19 T18 | - | - | T17 T16 T15 | - | - | DB SB", -1)]
    public void The_winner_so_far(int players, CricketScore_Type score, string turns, int winner)
    {
        using var h = new GameHarness();
        var m = Game(players, score: score);
        Play(m, turns);
        Assert.Equal(winner, m.GetWinner(false));
        Assert.Equal(winner != -1, m.IsGameEnd());
    }

    [Theory]
    // Nobody scored: the first to have opened everything, else the first player.
    [InlineData(2, CricketScore_Type.Normal, "- | " + OpenAll, 1)]
    [InlineData(2, CricketScore_Type.Normal, "S1", 0)]
    // Otherwise the best total, the earlier player on a tie.
    [InlineData(3, CricketScore_Type.Normal, "- | T20 T20 | T20 T20 T20", 2)]
    [InlineData(3, CricketScore_Type.Normal, "T20 T20 | - | T20 T20", 0)]
    // Cut-throat: the lowest total wins, even when a player with points against was first to open everything.
    [InlineData(3, CricketScore_Type.Cut_Throat, "T20 T20 | T19 T18 T17 | - | - | T16 T15 DB | - | - | SB T20", 0)]
    public void The_result_after_the_last_round(int players, CricketScore_Type score, string turns, int winner)
    {
        using var h = new GameHarness();
        var m = Game(players, score: score);
        Play(m, turns);
        Assert.Equal(winner, m.GetWinner(true));
    }

    [Fact]
    public void The_game_ends_after_twenty_rounds_and_takes_no_more_darts()
    {
        using var h = new GameHarness();
        var m = Game(2);
        for (int pass = 0; pass < 39; pass++)
        {
            Assert.True(m.AddDartScore(KEY_IDS.S1O));
            Assert.True(m.NextPlayer());
        }
        Assert.False(m.IsGameEnd());
        m.AddDartScore(KEY_IDS.S1O);
        Assert.False(m.NextPlayer());
        Assert.True(m.IsGameEnd());
        Assert.Equal(20, m.Round);
        Assert.False(m.AddDartScore(KEY_IDS.T20));
        Assert.Equal(0, m.GetWinner(true));
    }

    // ---- zone modes ----

    private sealed class Notes
    {
        public readonly List<string> Calls = new();
        public Notes(CricketGameModel m)
        {
            m.ConfirmCricketZoneEvent += (i, z) => Calls.Add($"show {i} {z}");
            m.CloseCricketZoneEvent += i => Calls.Add($"close {i}");
        }
    }

    private static CricketGameModel Listened(int players, Cricket_Mode mode, out Notes notes, long seed = 7)
    {
        Utilities.ResetRandomSeed(seed);
        var m = Assert.IsType<CricketGameModel>(CoreGameFactory.CreateGameModel(Setting(mode), GameHarness.Players(players)));
        notes = new Notes(m);
        m.InitTargetZones();
        m.InitConfirmedZones();
        m.InitCricketZoneUI();
        m.StartGame();
        return m;
    }

    private static string Word(Darts_Zone zone) => zone == Darts_Zone.Zone_Bull ? "SB" : "S" + (int)zone;

    [Fact]
    public void Normal_mode_plays_twenty_to_fifteen_and_the_bull_and_shows_them_all_at_once()
    {
        using var h = new GameHarness();
        var m = Listened(2, Cricket_Mode.Normal, out var notes);
        var classic = new[] { Darts_Zone.Zone_20, Darts_Zone.Zone_19, Darts_Zone.Zone_18, Darts_Zone.Zone_17, Darts_Zone.Zone_16, Darts_Zone.Zone_15, Darts_Zone.Zone_Bull };
        Assert.Equal(classic, m.TargetZones);
        Assert.Equal(classic, m.ConfirmedZones);
        Assert.Equal(Enumerable.Range(0, 7).Select(i => $"show {i} {classic[i]}"), notes.Calls);
    }

    [Fact]
    public void Hidden_mode_shows_a_secret_zone_in_its_own_column_once_marked_and_scores_nothing_elsewhere()
    {
        using var h = new GameHarness();
        var m = Listened(2, Cricket_Mode.Hidden, out var notes);
        Assert.Empty(m.TargetZones);
        Assert.Empty(notes.Calls);
        var secret = m.ConfirmedZones.ToList();
        Assert.Equal(7, secret.Distinct().Count());
        var other = Enumerable.Range(1, 21).Select(z => (Darts_Zone)z).First(z => !secret.Contains(z));

        Play(m, Word(other) + " " + Word(secret[4]) + " " + Word(secret[1]));
        Assert.Equal(new[] { secret[4], secret[1] }, m.TargetZones);
        // The reveal names the secret zone's column, not the order of the reveals.
        Assert.Equal(new[] { $"show 1 {secret[1]}", $"show 4 {secret[4]}" }, notes.Calls.Order());
        var p1 = m.CricketPlayer(0);
        Assert.Equal(new[] { 0, 1, 1 }, p1.CricketMark[0]);
        Assert.Equal(CricketScore_Status.OneHit, p1.ZoneStatusList[4]);
        Assert.Equal(4, m.ColumnOf(secret[4]));
    }

    [Fact]
    public void All_mode_takes_the_first_seven_zones_hit_in_order_and_an_eighth_scores_nothing()
    {
        using var h = new GameHarness();
        var m = Listened(2, Cricket_Mode.All, out var notes);
        Assert.Empty(m.TargetZones);
        Play(m, "S5 S5 DB | S9 T1 S2 | S3 S4 S6 | S7 S5 S5");
        var taken = new[] { Darts_Zone.Zone_5, Darts_Zone.Zone_Bull, Darts_Zone.Zone_9, Darts_Zone.Zone_1, Darts_Zone.Zone_2, Darts_Zone.Zone_3, Darts_Zone.Zone_4 };
        Assert.Equal(taken, m.ConfirmedZones);
        Assert.Equal(taken, m.TargetZones);
        Assert.Equal(Enumerable.Range(0, 7).Select(i => $"show {i} {taken[i]}"), notes.Calls);
        var p2 = m.CricketPlayer(1);
        Assert.Equal(new[] { 0, 1, 1 }, p2.CricketMark[1]);
        Assert.Equal(new[] { Darts_Zone.Zone_6, Darts_Zone.Zone_7 }, m.TriedZone.TakeLast(2));
        Assert.DoesNotContain(Darts_Zone.Zone_6, m.ConfirmedZones);
    }

    [Fact]
    public void Random_mode_redraws_every_column_nobody_has_hit_at_each_pass_never_with_a_zone_in_play()
    {
        using var h = new GameHarness();
        var m = Listened(2, Cricket_Mode.Random, out var notes, seed: 99);
        Assert.Equal(7, m.TargetZones.Distinct().Count());
        Assert.Empty(m.ConfirmedZones);
        var kept = new Dictionary<int, Darts_Zone>();
        for (int pass = 0; pass < 24; pass++)
        {
            // Every third pass a target is hit: its column keeps that zone for the rest of the game.
            if (pass % 3 == 0 && kept.Count < 6)
            {
                int column = Enumerable.Range(0, 7).Last(c => !kept.ContainsKey(c));
                kept[column] = m.TargetZones[column];
                m.AddDartScore(GameHarness.Key(Word(m.TargetZones[column])));
            }
            var before = m.TargetZones.ToList();
            notes.Calls.Clear();
            Assert.True(m.NextPlayer());
            Assert.Equal(7, m.TargetZones.Distinct().Count());
            foreach (var (column, zone) in kept) Assert.Equal(zone, m.TargetZones[column]);
            var redrawn = Enumerable.Range(0, 7).Where(c => !kept.ContainsKey(c)).ToList();
            Assert.Equal(redrawn.Select(c => $"show {c} {m.TargetZones[c]}"), notes.Calls);
            foreach (int c in redrawn) Assert.DoesNotContain(m.TargetZones[c], m.ConfirmedZones);
        }
        Assert.Equal(kept.Values.OrderBy(z => z), m.ConfirmedZones.OrderBy(z => z));
    }

    [Theory]
    [InlineData(Cricket_Mode.Hidden)]
    [InlineData(Cricket_Mode.Random)]
    public void The_same_seed_and_darts_give_the_same_targets(Cricket_Mode mode)
    {
        using var h = new GameHarness();
        const string turns = "S1 S2 S3 | S4 S5 S6 | S7 S8 S9 | S10 S11 S12 | S13 S14 S15 | S16 S17 S18 | S19 S20 SB";
        var a = Game(2, mode, seed: 4242);
        Play(a, turns);
        var b = Game(2, mode, seed: 4242);
        Play(b, turns);
        Assert.Equal(ModelSnapshot.Of(a), ModelSnapshot.Of(b));
        var c = Game(2, mode, seed: 4243);
        Assert.NotEqual(a.ConfirmedZones.Concat(a.TargetZones), c.ConfirmedZones.Concat(c.TargetZones));
    }
}
