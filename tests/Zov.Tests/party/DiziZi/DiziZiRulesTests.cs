using Zov.Core;
using Zov.Party;
using Zov.Tests.Core;

namespace Zov.Tests.Party.DiziZi;

public class DiziZiRulesTests
{
    internal static DiziZiGameModel Game(int players)
    {
        var model = (DiziZiGameModel)CoreGameFactory.CreateGameModel(new DiziZiGameSetting(), GameHarness.Players(players))!;
        model.StartGame();
        return model;
    }

    /// <summary>Darts written as the tables write them ("S6 T17 DB M"), each settled as the steps after it would: passes and bonus draws.</summary>
    internal static List<bool> Play(DiziZiGameModel model, string darts) =>
        darts.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => model.ApplyDartAndSettle(GameHarness.Key(w))).ToList();

    /// <summary>Seeds the game random so that none of the next <paramref name="draws"/> bonus draws gives the bonus.</summary>
    internal static void NoBonusFor(int draws)
    {
        for (long seed = 0; ; seed++)
        {
            Zov.Core.Utilities.ResetRandomSeed(seed);
            if (Enumerable.Range(0, draws).All(_ => Zov.Core.Utilities.RandomInt(0, 100) < DiziZiGameModel.BONUS_THRESHOLD))
            {
                Zov.Core.Utilities.ResetRandomSeed(seed);
                return;
            }
        }
    }

    private static string Hearts(DiziZiGameModel m) => string.Join(",", Enumerable.Range(0, m.PlayerList.Count).Select(i => m.DiziZiPlayer(i).Hearts));

    /// <summary>Plays every round of the current level right: each turn repeats the record and adds the colour of 20.</summary>
    private static void ClearLevel(DiziZiGameModel model)
    {
        int level = model.Level;
        while (model.Level == level && !model.IsGameEnd())
            Play(model, string.Join(" ", Enumerable.Repeat("S20", model.DartsRemain)));
    }

    [Fact]
    public void Every_level_paints_each_number_once_with_the_palette_in_grid_order()
    {
        var expectedGroups = new[] { 4, 5, 7, 10, 20 };
        for (int level = 1; level <= DiziZiGameModel.LevelCount; level++)
        {
            var model = Game(1);
            model.ReloadColorDictByLevel(level);
            var map = model.DartsColorDict;
            Assert.Equal(Enumerable.Range(1, 20).Select(n => (Darts_Zone)n).Order(), map.Keys.Order());
            Assert.Equal(expectedGroups[level - 1], map.Values.Select(c => c.ColorName).Distinct().Count());
            // Every group is a run of neighbours in board order.
            var order = GameUtility.dartsZoneList.Take(20).ToList();
            foreach (var group in map.GroupBy(e => e.Value.ColorName))
            {
                var places = group.Select(e => order.IndexOf(e.Key)).Order().ToList();
                int breaks = places.Zip(places.Skip(1)).Count(p => p.Second != p.First + 1);
                Assert.True(breaks == 0 || (breaks == 1 && places[0] == 0 && places[^1] == 19), $"level {level} {group.Key}");
            }
        }
        Assert.Equal(5, DiziZiGameModel.LevelCount);
    }

    [Theory]
    [InlineData(1, Darts_Zone.Zone_4, Color_Name.Desire, "DE4343")]
    [InlineData(1, Darts_Zone.Zone_20, Color_Name.Ochre, "D37C32")]
    [InlineData(3, Darts_Zone.Zone_12, Color_Name.DarkOrange, "F69941")]
    [InlineData(3, Darts_Zone.Zone_5, Color_Name.DarkOrange, "F69941")]
    [InlineData(4, Darts_Zone.Zone_5, Color_Name.Amber, "FFC915")]
    [InlineData(5, Darts_Zone.Zone_5, Color_Name.YellowGreen, "9DD354")]
    [InlineData(5, Darts_Zone.Zone_7, Color_Name.Bubbles, "BBE9DE")]
    public void Numbers_take_the_exact_shade_of_their_group(int level, Darts_Zone zone, Color_Name name, string shade)
    {
        var model = Game(1);
        model.ReloadColorDictByLevel(level);
        var color = model.DartsColorDict[zone];
        Assert.Equal(name, color.ColorName);
        Assert.Equal(Zov.Engine.Rendering.Color.FromHex(shade), color.Color);
        if (level == 3) Assert.Equal(2, model.DartsColorDict.Count(e => e.Value.ColorName == Color_Name.DarkOrange));
    }

    [Fact]
    public void The_empty_record_never_equals_a_palette_colour()
    {
        DiziZiColorStruct empty = default;
        Assert.False(empty.SameColorAs(GameConstants._diziZiColorTable[0]));
        Assert.False(GameConstants._diziZiColorTable[0].SameColorAs(empty));
        Assert.True(GameConstants._diziZiColorTable[0].SameColorAs(GameConstants._diziZiColorTable[0]));
    }

    [Theory]
    // Round 1 adds Desire (6); round 2 repeats it with 15 (also Desire) and adds IndiaGreen (17).
    [InlineData("S6 S15 T17", "Desire,IndiaGreen", 3, "3,3")]
    // A wrong repeat costs a heart and the same place is asked again.
    [InlineData("S6 S20 S4 S17", "Desire,IndiaGreen", 3, "3,2")]
    // A miss and a bull without bonus cost a heart too, and use up no dart.
    [InlineData("S6 M SB DB S13 S1", "Desire,Ochre", 3, "3,0")]
    public void Rounds_repeat_the_record_and_add_one_colour(string darts, string record, int round, string hearts)
    {
        using var h = new GameHarness();
        NoBonusFor(8);
        var model = Game(3);
        var results = Play(model, darts);
        Assert.Equal(record, string.Join(",", model.ColorRecord));
        Assert.Equal(round, model.DiziZiRound);
        Assert.Equal(hearts, Hearts(model).Split(',')[0] + "," + Hearts(model).Split(',')[1]);
        Assert.Equal(results.Count(r => r), model.PlayerList.Sum(p => p.PlayerScores.Sum(s => s._scores.Count(d => d._position != ScorePosition.None))));
    }

    [Fact]
    public void Round_twelve_adds_the_twelfth_colour_and_round_thirteen_repeats_twelve_without_adding()
    {
        using var h = new GameHarness();
        var model = Game(1);
        for (int r = 1; r <= 11; r++) Play(model, string.Join(" ", Enumerable.Repeat("S20", r)));
        Assert.Equal(12, model.DiziZiRound);
        Assert.Equal(12, model.DartsRemain);
        Play(model, string.Join(" ", Enumerable.Repeat("S20", 11)));
        Assert.True(model.HasNewColor);
        Play(model, "S6");
        Assert.Equal(12, model.ColorRecord.Count);
        Assert.Equal(Color_Name.Desire, model.ColorRecord[^1].ColorName);
        Assert.Equal(13, model.DiziZiRound);
        Assert.Equal(12, model.DartsPerRound);
        // Round 13: eleven Ochre repeats, then the twelfth must be Desire; no dart adds a colour.
        Assert.Equal(new[] { true }, Play(model, "S1"));
        Assert.False(model.HasNewColor);
        Play(model, string.Join(" ", Enumerable.Repeat("S18", 10)));
        Assert.False(model.HasNewColor);
        Assert.False(model.AddDartScore(KEY_IDS.S20O));
        Assert.Equal(2, model.DiziZiPlayer(0).Hearts);
        Assert.True(model.AddDartScore(KEY_IDS.S10O));
        Assert.True(model.IsNextRound);
        Assert.False(model.HasNewColor);
        Assert.Equal(12, model.ColorRecord.Count);
    }

    [Fact]
    public void After_round_thirteen_the_same_player_opens_the_next_level_on_new_colours()
    {
        using var h = new GameHarness();
        var model = Game(2);
        for (int r = 1; r <= 12; r++) Play(model, string.Join(" ", Enumerable.Repeat("S20", r)));
        Assert.Equal(13, model.DiziZiRound);
        int thirteenth = model.CurPlayerIndex;
        foreach (var _ in Enumerable.Range(0, 12)) model.AddDartScore(KEY_IDS.S20O);
        Assert.True(model.IsNextRound);
        Assert.True(model.NextPlayer());
        Assert.True(model.IsLevelUp);
        Assert.Equal((2, 1, 1, 0), (model.Level, model.DiziZiRound, model.DartsRemain, model.ColorRecord.Count));
        Assert.Equal(thirteenth, model.CurPlayerIndex);
        Assert.Equal(Color_Name.Desire, model.DartsColorDict[Darts_Zone.Zone_13].ColorName);
        model.ResetIsLevelUpFlag();
        Assert.False(model.IsLevelUp);
    }

    [Fact]
    public void The_game_ends_after_the_fifth_level_and_the_most_hearts_win_the_later_seat_on_a_tie()
    {
        using var h = new GameHarness();
        NoBonusFor(8);
        var model = Game(3);
        Play(model, "S20 S20 S20 SB SB");
        Assert.Equal("3,3,1", Hearts(model));
        for (int level = 1; level <= 5; level++) ClearLevel(model);
        Assert.True(model.IsGameEnd());
        Assert.Equal(6, model.Level);
        // The last seat alive has a single heart: the two with three share the lead and the later one wins.
        Assert.Equal(1, model.GetWinner(true));
        Assert.Equal(-1, model.GetWinner(false));
        Assert.False(model.NextPlayer());
    }

    [Theory]
    // One player: the end comes with the last heart.
    [InlineData(1, "M M M", 0, true)]
    // Two players: the one left with hearts wins at once.
    [InlineData(2, "S6 M M M", 0, true)]
    // Three players, one out: play goes on with the two left.
    [InlineData(3, "S6 M M M", 0, false)]
    // Three players, the third dies, then the first: the second is left.
    [InlineData(3, "S20 S20 S20 M M M M M M", 1, true)]
    public void The_game_ends_when_the_only_or_all_but_one_player_are_out_of_hearts(int players, string darts, int winner, bool ended)
    {
        using var h = new GameHarness();
        var model = Game(players);
        Play(model, darts);
        Assert.Equal(ended, model.IsGameEnd());
        if (!ended) return;
        Assert.Equal(winner, model.GetWinner(true));
        // After the end a dart changes nothing.
        var before = ModelSnapshot.Of(model);
        Assert.False(model.AddDartScore(KEY_IDS.S6O));
        Assert.Equal(before, ModelSnapshot.Of(model));
    }

    [Fact]
    public void A_death_before_the_new_colour_leaves_the_round_for_the_next_player()
    {
        using var h = new GameHarness();
        var model = Game(3);
        // Round 1 by p1 (Desire), round 2: p2 dies on the repeat.
        Play(model, "S6 M M M");
        Assert.Equal(2, model.CurPlayerIndex);
        Assert.Equal(2, model.DiziZiRound);
        Assert.Equal(2, model.DartsRemain);
        Assert.Single(model.ColorRecord);
        // p3 plays round 2 as the record stands, then p1 round 3 over a record of two; the dead p2 is skipped.
        Assert.Equal(new[] { true, true, true, true, true }, Play(model, "S4 S17 S13 S2 S16"));
        Assert.Equal((2, 4, 3), (model.CurPlayerIndex, model.DiziZiRound, model.ColorRecord.Count));
        // The dead player's turn was padded with misses.
        Assert.Contains(model.PlayerList[1].PlayerScores.SelectMany(r => r._scores), d => d._position == ScorePosition.None);
    }

    [Fact]
    public void The_bull_gives_a_heart_only_in_a_bonus_turn_and_the_bonus_is_spent()
    {
        using var h = new GameHarness();
        // Find seeds whose first draw gives the bonus and whose first draw does not.
        long bonusSeed = -1, plainSeed = -1;
        for (long seed = 0; seed < 200 && (bonusSeed < 0 || plainSeed < 0); seed++)
        {
            Zov.Core.Utilities.ResetRandomSeed(seed);
            bool bonus = Zov.Core.Utilities.RandomInt(0, 100) >= 80;
            if (bonus && bonusSeed < 0) bonusSeed = seed;
            if (!bonus && plainSeed < 0) plainSeed = seed;
        }
        foreach (var (seed, hearts) in new[] { (bonusSeed, 4), (plainSeed, 2) })
        {
            Zov.Core.Utilities.ResetRandomSeed(seed);
            var model = Game(1);
            int bonusEvents = 0, hits = 0;
            model.AddBounsHeartHandler(() => bonusEvents++);
            model.AddSectionHitHandler((ok, zone, color) => { hits++; Assert.False(ok); Assert.Equal(Darts_Zone.Zone_Bull, zone); Assert.False(color.IsColor); });
            model.RandomBullBouns();
            Assert.False(model.AddDartScore(KEY_IDS.IN_BULL));
            Assert.Equal(hearts, model.DiziZiPlayer(0).Hearts);
            Assert.Equal(1, model.DartsRemain);
            Assert.False(model.BullHasBouns);
            Assert.Equal((hearts == 4 ? 1 : 0, hearts == 4 ? 0 : 1), (bonusEvents, hits));
        }
    }

    [Fact]
    public void A_miss_costs_a_heart_and_reports_no_colour_and_no_number()
    {
        using var h = new GameHarness();
        var model = Game(2);
        (bool ok, Darts_Zone zone, DiziZiColorStruct color)? hit = null;
        model.AddSectionHitHandler((ok, zone, color) => hit = (ok, zone, color));
        Assert.False(model.AddDartScore(KEY_IDS.OUT_BOARD));
        Assert.Equal((false, Darts_Zone.Zone_None, false), (hit!.Value.ok, hit.Value.zone, hit.Value.color.IsColor));
        Assert.Equal(2, model.DiziZiPlayer(0).Hearts);
        Assert.Equal(1, model.DartsRemain);
        Assert.Empty(model.ColorRecord);
    }
}
