/*
 * Plays battleship on the bare game model, without scene or controller, to check shots, charges,
 * turns, the end of the game and the saved mode. Fleet turns a short text into ship cells, Game
 * hands one such fleet to each player before StartGame, and Throw and Pass then play the turns.
 * The fleets are fixed, so a test can name the exact cell that hits or misses: player 0 shoots at
 * FleetB, player 1 at FleetA.
 */
using Zov.Core;
using Zov.Party;
using Zov.Shell;
using Zov.Tests.Core;

namespace Zov.Tests.Party.BattleShip;

public class BattleShipRulesTests
{
    /// <summary>A fleet written as ship words "D20v S13Oh ...": the first cell and v (vertical) or h (horizontal), in fleet order.</summary>
    internal static List<List<KEY_IDS>> Fleet(string ships)
    {
        // One board serves the whole fleet, so a ship laid over an earlier one comes back as null
        // and fails here, not later in the test that uses it.
        var board = new FleetBoard();
        var words = ships.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var fleet = new List<List<KEY_IDS>>();
        for (int i = 0; i < words.Length; i++)
        {
            var w = words[i];
            // The word's position picks the ship's size, so the order of words matters: "S13Oh"
            // stands third, gets three cells and becomes S13O S6O S10O.
            var cells = board.PlaceByKey(Enum.Parse<KEY_IDS>(w[..^1]), BattleShipGameSetting.FleetSizes[i], w[^1] == 'h');
            Assert.NotNull(cells);
            fleet.Add(cells!);
        }
        return fleet;
    }

    /// <summary>
    /// Each fleet covers 14 cells in five ships of 4, 3, 3, 2 and 2. FleetA starts with D20 S20O
    /// T20 S20I, FleetB with D5 S5O T5 S5I; several tests below rely on these cells.
    /// </summary>
    internal const string FleetA = "D20v S1Ov S13Oh D2h T19v";
    internal const string FleetB = "D5v S12Ov S17Ih D11h T8v";

    private static BattleShipGameModel Game(BattleShipMode mode = BattleShipMode.Easy, string a = FleetA, string b = FleetB)
    {
        var setting = new BattleShipGameSetting { _battleShipMode = mode };
        var model = (BattleShipGameModel)CoreGameFactory.CreateGameModel(setting, GameHarness.Players(2))!;
        model.BattleShipPlayer(0).SetShipLocation(Fleet(a));
        model.BattleShipPlayer(1).SetShipLocation(Fleet(b));
        model.StartGame();
        return model;
    }

    /// <summary>
    /// Asserts that each dart is accepted, so a test that throws past the end of a turn or game
    /// stops here. The cancel leaves no special armed for the next dart.
    /// </summary>
    private static void Throw(BattleShipGameModel model, params KEY_IDS[] keys)
    {
        foreach (var key in keys)
        {
            Assert.True(model.AddDartScore(key));
            model.CancelSpecial();
        }
    }

    /// <summary>
    /// Empties both shot lists before the turn moves on, so later checks on them see only darts
    /// thrown after the pass.
    /// </summary>
    private static void Pass(BattleShipGameModel model)
    {
        model.HitLocations.Clear();
        model.MissLocations.Clear();
        model.NextPlayer();
    }

    /// <summary>
    /// Special 0 is the cross: the neighbours in the same ring, then the cells inside and outside
    /// in the wedge, fewer at the rim or next to the bull. Special 1 gives the wedge's other three
    /// cells from the outside in. The dart's own cell is not listed, and bulls, a miss or an
    /// unknown special give nothing.
    /// </summary>
    [Theory]
    [InlineData(0, KEY_IDS.S20O, "S1O S5O T20 D20")]
    [InlineData(0, KEY_IDS.D20, "D1 D5 S20O")]
    [InlineData(0, KEY_IDS.S5I, "S20I S12I T5")]
    [InlineData(0, KEY_IDS.T1, "T18 T20 S1I S1O")]
    [InlineData(1, KEY_IDS.T20, "D20 S20O S20I")]
    [InlineData(1, KEY_IDS.S5I, "D5 S5O T5")]
    [InlineData(0, KEY_IDS.SIDE_BULL, "")]
    [InlineData(1, KEY_IDS.IN_BULL, "")]
    [InlineData(0, KEY_IDS.OUT_BOARD, "")]
    [InlineData(2, KEY_IDS.T20, "")]
    public void The_cross_and_wedge_shots_add_their_cells_in_order(int special, KEY_IDS dart, string expected)
    {
        Assert.Equal(expected, string.Join(" ", BattleShipGameModel.SpecialCells(special, dart)));
    }

    [Fact]
    public void A_special_dart_shoots_its_own_cell_first_then_the_specials_and_spends_the_charge()
    {
        using var h = new GameHarness();
        var model = Game();
        Throw(model, KEY_IDS.SIDE_BULL, KEY_IDS.SIDE_BULL);
        Assert.True(model.IsSpecialReady(0));
        model.HitLocations.Clear();
        model.MissLocations.Clear();
        model.GetSpecialReady(0);
        // S12O of the second player's fleet: the cross adds S9O, S5O (its 5 wraps past 20's neighbour), T12 and D12.
        Assert.True(model.AddDartScore(KEY_IDS.S12O));
        // S12O and T12 lie in FleetB's second ship and S5O in its first, while S9O and D12 belong
        // to no ship.
        Assert.Equal("S12O S5O T12", string.Join(" ", model.HitLocations));
        Assert.Equal("S9O D12", string.Join(" ", model.MissLocations));
        Assert.Equal(0, model.BattleShipPlayer(0).GetSpecialCount(0));
    }

    [Theory]
    [InlineData(0, KEY_IDS.SIDE_BULL, 1, 2)]
    [InlineData(1, KEY_IDS.IN_BULL, 2, 1)]
    [InlineData(0, KEY_IDS.IN_BULL, 0, 3)]
    public void A_bull_with_a_special_armed_spends_it_and_then_adds_its_own_charge(int armed, KEY_IDS bull, int crossAfter, int wedgeAfter)
    {
        using var h = new GameHarness();
        var model = Game();
        // Two side bulls and one inner bull here, plus the inner bull after the two passes, charge
        // both specials to 2. Spending comes before charging: with the cross armed, a side bull
        // takes it from 2 to 0 and then to 1. The other order would leave 0.
        Throw(model, KEY_IDS.SIDE_BULL, KEY_IDS.SIDE_BULL, KEY_IDS.IN_BULL);
        Pass(model);
        Pass(model);
        Throw(model, KEY_IDS.IN_BULL);
        model.GetSpecialReady(armed);
        Assert.True(model.AddDartScore(bull));
        Assert.Empty(model.HitLocations);
        Assert.Empty(model.MissLocations);
        Assert.Equal(crossAfter, model.BattleShipPlayer(0).GetSpecialCount(0));
        Assert.Equal(wedgeAfter, model.BattleShipPlayer(0).GetSpecialCount(1));
    }

    /// <summary>
    /// The ratio is bulls divided by the mode's need, which is 2, 3 or 4: two bulls in Normal give
    /// 2/3, five in Hard give 5/4.
    /// </summary>
    [Theory]
    [InlineData(BattleShipMode.Easy, 1, 0.5f, false)]
    [InlineData(BattleShipMode.Easy, 2, 1f, true)]
    [InlineData(BattleShipMode.Normal, 2, 0.6666667f, false)]
    [InlineData(BattleShipMode.Normal, 3, 1f, true)]
    [InlineData(BattleShipMode.Hard, 3, 0.75f, false)]
    [InlineData(BattleShipMode.Hard, 4, 1f, true)]
    [InlineData(BattleShipMode.Hard, 5, 1.25f, true)]
    public void Inner_bulls_charge_the_wedge_shot_by_the_difficulty_and_the_ratio_is_not_capped(BattleShipMode mode, int bulls, float ratio, bool ready)
    {
        using var h = new GameHarness();
        var model = Game(mode);
        for (int i = 0; i < bulls; i++)
        {
            if (model.IsRoundEnd()) { Pass(model); Pass(model); }
            Throw(model, KEY_IDS.IN_BULL);
        }
        // Three bulls fill a turn, so two passes bring the same player back and readiness is asked
        // while darts are left.
        if (model.IsRoundEnd()) { Pass(model); Pass(model); }
        Assert.Equal(ratio, model.GetPlayerSpecialRatios(0)[1], 4);
        Assert.Equal(0f, model.GetPlayerSpecialRatios(0)[0]);
        Assert.Equal(ready, model.IsSpecialReady(1));
    }

    [Fact]
    public void The_fourth_dart_of_a_turn_is_refused_and_changes_nothing()
    {
        using var h = new GameHarness();
        var model = Game();
        // These darts hit the first three cells of FleetB's first ship. S5I is its fourth, so a
        // dart wrongly taken would show in flag 3.
        Throw(model, KEY_IDS.D5, KEY_IDS.S5O, KEY_IDS.T5);
        Assert.False(model.AddDartScore(KEY_IDS.S5I));
        Assert.False(model.BattleShipPlayer(1).ShipStatus[0][3]);
        Assert.Equal(3, model.BattleShipPlayer(0).PlayerScores[0]._scores.Count);
    }

    [Fact]
    public void The_dart_that_sinks_the_last_ship_ends_the_game_and_its_thrower_wins_on_a_lower_total()
    {
        using var h = new GameHarness();
        var model = Game();
        var fleetB = Fleet(FleetB).SelectMany(s => s).ToList();
        // The second player scores big on cells of no ship; the first sinks the whole fleet with small darts.
        int next = 0;
        while (!model.IsGameEnd())
        {
            // The 14 cells need four full turns and two darts of a fifth.
            for (int d = 0; d < 3 && next < fleetB.Count; d++) Throw(model, fleetB[next++]);
            if (model.IsGameEnd()) break;
            Pass(model);
            // T20 lies in FleetA's first ship, whose other three cells stay unhit, so that ship
            // never sinks. Twelve such darts at 60 make 720 against 216 for FleetB's cells.
            Throw(model, KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20);
            Pass(model);
        }
        Assert.Equal(fleetB.Count, next);
        Assert.True(model.GetPlayerCurScore(1) > model.GetPlayerCurScore(0));
        Assert.Equal(0, model.GetWinner(true));
        // The last turn used only two darts, so it is the end of the game that refuses this one,
        // not the three-dart limit.
        Assert.False(model.AddDartScore(KEY_IDS.T20));
    }

    /// <summary>
    /// D11 and D14 sink FleetB's fourth ship, so the first row is won with 50 points against 180.
    /// In the other rows no ship sinks and the totals decide, 60 against 20 in the second.
    /// </summary>
    [Theory]
    // Rounds of the first, then the second player; after 30 rounds more ships afloat wins, then the higher total, then the first.
    [InlineData("D11 D14 M", "T20 T20 T20", 0)]
    [InlineData("T20 M M", "S20O M M", 0)]
    [InlineData("M M M", "T20 M M", 1)]
    [InlineData("M M M", "M M M", 0)]
    public void After_thirty_rounds_more_ships_afloat_win_then_the_dart_total(string firstTurn, string secondTurn, int winner)
    {
        using var h = new GameHarness();
        var model = Game();
        KEY_IDS[] Darts(string turn) => DartNotation.Darts(turn);
        for (int round = 1; round <= 30; round++)
        {
            Throw(model, round == 1 ? Darts(firstTurn) : Darts("M M M"));
            Pass(model);
            Throw(model, round == 1 ? Darts(secondTurn) : Darts("M M M"));
            Pass(model);
        }
        Assert.True(model.IsGameEnd());
        Assert.Equal(winner, model.GetWinner(true));
    }

    [Fact]
    public void A_rebuilt_player_keeps_the_fleet_with_every_cell_unhit_and_no_charge()
    {
        using var h = new GameHarness();
        var model = Game();
        Throw(model, KEY_IDS.D5, KEY_IDS.SIDE_BULL);
        var copy = new PlayerBattleShipInGameModel();
        copy.InitByInGameModelBase(model.BattleShipPlayer(1));
        // Both players now share one list of ships, so a change to it through either shows in the
        // other. The hit flags are separate.
        Assert.Same(model.BattleShipPlayer(1).ShipLocations, copy.ShipLocations);
        Assert.All(copy.ShipStatus, ship => Assert.DoesNotContain(true, ship));
        Assert.True(model.BattleShipPlayer(1).ShipStatus[0][0]);
        var me = new PlayerBattleShipInGameModel();
        me.InitByInGameModelBase(model.BattleShipPlayer(0));
        Assert.Equal(0, me.GetSpecialCount(0));
    }

    [Fact]
    public void The_setting_remembers_the_mode_and_lists_thirty_rounds_and_the_mode()
    {
        using var h = new GameHarness();
        var setting = new BattleShipGameSetting();
        Assert.Equal(BattleShipMode.Easy, setting.BattleShipMode);
        var menu = Assert.Single(setting.GetGameSettingMenuList());
        Assert.Equal("Lbl_Mode", menu._title);
        Assert.Equal(new[] { "Lbl_Easy", "Lbl_Normal", "Lbl_Hard" }, menu._options);
        menu._callback!(null, 2);
        Assert.Equal(2, PreferencesManager.GetGameSettingPreference(GameMode.BattleShip, typeof(BattleShipMode)));
        // The choice is saved under this key, so a change to the key would lose sight of modes
        // saved earlier.
        Assert.Equal("BattleShip_BattleShipMode", setting.DefaultSettingKey<BattleShipMode>());
        Assert.Equal(BattleShipMode.Hard, new BattleShipGameSetting().BattleShipMode);
        // The first setting object, which reported Easy above, now reports the new choice as well.
        Assert.Equal(new[] { "R.30", "Hard" }, setting.GetRuleList());
        var back = (BattleShipGameSetting)new BattleShipGameSetting().CreateSettingByJson(setting.ToJson());
        Assert.Equal(BattleShipMode.Hard, back.BattleShipMode);
        Assert.Equal((2, 2), (back.MinPlayer, back.MaxPlayer));
    }
}
