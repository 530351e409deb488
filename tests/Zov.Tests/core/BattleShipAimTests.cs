/*
 * Checks how the battleship computer picks its next cell and which cells it counts as used. Game
 * lays a fleet for a human opponent and starts a match with the computer first in the list; Aim
 * asks the AI for a target and turns its zone and ring into a key. The tests then feed keys back
 * through RecordHit, or let DoAction make the whole throw, and look at the next aim and at
 * RandomShots. Aiming alone uses up nothing, so the order of aim and record matters.
 */
using Zov.Board;
using Zov.Core;
using Zov.Party;

namespace Zov.Tests.Core;

public class BattleShipAimTests
{
    /// <summary>A computer against a player whose fleet the test lays.</summary>
    private static (CoreGameModel game, PlayerBattleShipInGameModel fleet) Game(params KEY_IDS[][] ships)
    {
        var cpu = new PlayerBattleShipInGameModel { _playerId = "cpu", _playerType = PlayerType.AIExpert };
        var fleet = new PlayerBattleShipInGameModel { _playerId = "me", _playerType = PlayerType.Real };
        // Each inner array becomes one ship, so a ship may be a single cell such as D1 or several
        // cells that must all be hit to sink it.
        fleet.ShipLocations = ships.Select(s => s.ToList()).ToList();
        var game = CoreGameFactory.CreateGeneral<DrawingTestModel>(new PlainTestSetting(), new List<PlayerInGameModel> { cpu, fleet });
        game.StartGame();
        return (game, fleet);
    }

    private static KEY_IDS Aim(AIBattleShipModel ai, CoreGameModel game)
    {
        var aim = ai.DetermineTarget(game);
        return GameUtility.ZonePositionToKeyID(aim._targetZone, aim._targetPosition);
    }

    [Fact]
    public void Beside_a_hit_triple_20_the_computer_tries_in_out_then_the_neighbours_each_once_the_one_before_is_used()
    {
        using var h = new GameHarness();
        // Draws of 99: the random shot never comes.
        PlatformRandom.Use(ScriptedRandom.Highest());
        var (game, fleet) = Game(new[] { KEY_IDS.D1 }, new[] { KEY_IDS.T20, KEY_IDS.S20I, KEY_IDS.S20O });
        fleet.Hit(KEY_IDS.T20);
        var ai = new AIBattleShipModel();
        var seen = new List<KEY_IDS>();
        foreach (var _ in Enumerable.Range(0, 4))
        {
            // The key must be recorded before the next pass, because the hunt moves on only when
            // the cell it just chose is used.
            var key = Aim(ai, game);
            seen.Add(key);
            ai.RecordHit(key);
        }
        // The inner and outer single of 20 come first, then the triples beside it: 1 follows 20
        // clockwise, and 5 is reached by wrapping round the end of the board order.
        Assert.Equal(new[] { KEY_IDS.S20I, KEY_IDS.S20O, KEY_IDS.T1, KEY_IDS.T5 }, seen);
        // A sunk ship is hunted no more: everything is a random shot from the keys left.
        fleet.Hit(KEY_IDS.S20I); fleet.Hit(KEY_IDS.S20O);
        var random = Aim(ai, game);
        Assert.Contains(random, ai.RandomShots);
    }

    [Fact]
    public void An_outer_single_never_tries_the_double_outside_it_and_all_used_answers_99()
    {
        using var h = new GameHarness();
        var ai = new AIBattleShipModel();
        Assert.Equal(KEY_IDS.T20, ai.GetAdjointTarget(KEY_IDS.S20O));
        ai.RecordHit(KEY_IDS.T20);
        Assert.Equal(KEY_IDS.S1O, ai.GetAdjointTarget(KEY_IDS.S20O));
        ai.RecordHit(KEY_IDS.S1O);
        Assert.Equal(KEY_IDS.S5O, ai.GetAdjointTarget(KEY_IDS.S20O));
        ai.RecordHit(KEY_IDS.S5O);
        // With T20, S1O and S5O used the answer is the miss key, although D20 is still unused.
        Assert.Equal(KEY_IDS.OUT_BOARD, ai.GetAdjointTarget(KEY_IDS.S20O));
        // A double tries further in (the outer single), never further out.
        Assert.Equal(KEY_IDS.S20O, ai.GetAdjointTarget(KEY_IDS.D20));
    }

    [Fact]
    public void The_cell_really_hit_is_marked_used_even_when_another_was_aimed_at()
    {
        using var h = new GameHarness();
        // Lowest draws: a random shot at the first open key (the inner single 20), whose ring walk ends on
        // the outer single.
        PlatformRandom.Use(ScriptedRandom.Lowest());
        var (game, _) = Game(new[] { KEY_IDS.D1 });
        var ai = new AIBattleShipModel();
        var made = new List<BluetoothResponse>();
        ai._onAIDecisionDoneDelegate = made.Add;
        Assert.Equal(KEY_IDS.S20I, Aim(ai, game));
        ai.DoAction(CoreGameController.GameState.Game_ThrowDart, game);
        Assert.Equal(KEY_IDS.S20O, Assert.Single(made)._keyId);
        // The dart was aimed at S20I but landed on S20O, so S20O leaves the open keys and S20I
        // stays there to be aimed at again.
        Assert.DoesNotContain(KEY_IDS.S20O, ai.RandomShots);
        Assert.Contains(KEY_IDS.S20I, ai.RandomShots);
        ai.DoAction(CoreGameController.GameState.Game_Next, game);
        Assert.Equal(BluetoothResponseType.Next, made[^1]._type);
    }
}
