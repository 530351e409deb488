/*
 * Checks where the Booster and Half-It computers aim at each strength, with the random draws
 * scripted so that each case has one answer. Booster starts a game and swaps the zones the
 * computer still needs for those of the case, while the Half-It test plays on to the wanted round.
 * Both then compare the text form of the aim, ring first and zone second.
 */
using Zov.Core;

namespace Zov.Tests.Core;

/// <summary>The aims of the Booster and Half-It computers.</summary>
public class BoosterHalfItComputerTests
{
    private static List<PlayerInGameModel> Cpu(PlayerType type) => new() { GameHarness.Player("cpu", type: type), GameHarness.Player("me") };

    private static string Aim(AIBaseModel ai, CoreGameModel model) => ai.DetermineTarget(model).ToString();

    private static CoreGameModel Booster(PlayerType type, params Darts_Zone[] left)
    {
        var model = CoreGameFactory.CreateGameModel(new BoosterGameSetting(), Cpu(type))!;
        model.StartGame();
        var zones = ((PlayerBoosterInGameModel)model.CurPlayerModel).ValidZone;
        // The list is edited in place after StartGame, so the zones of the case replace whatever
        // the started game held and the model sees them at once.
        zones.Clear();
        zones.AddRange(left);
        return model;
    }

    /// <summary>
    /// With nothing left to hit, easy and normal go for the inner bull and the expert for triple
    /// 20. Otherwise normal and expert take the first zone listed, while the highest draw sends
    /// easy to the last.
    /// </summary>
    [Theory]
    [InlineData(PlayerType.AIEasy, "", "InBull Zone_Bull")]
    [InlineData(PlayerType.AINormal, "", "InBull Zone_Bull")]
    [InlineData(PlayerType.AIExpert, "", "Triple Zone_20")]
    [InlineData(PlayerType.AIEasy, "5 9", "SingleOuter Zone_9")]
    [InlineData(PlayerType.AINormal, "5 9", "SingleOuter Zone_5")]
    [InlineData(PlayerType.AIExpert, "5 9", "Triple Zone_5")]
    // The bull has no outer single or triple: a needed bull is aimed at as the inner bull.
    [InlineData(PlayerType.AINormal, "21 5", "InBull Zone_Bull")]
    [InlineData(PlayerType.AIExpert, "21", "InBull Zone_Bull")]
    public void The_booster_computer_aims_at_the_zones_it_still_needs(PlayerType type, string left, string aim)
    {
        using var h = new GameHarness();
        PlatformRandom.Use(ScriptedRandom.Highest());
        // RemoveEmptyEntries turns the empty string into no zones at all; without it int.Parse
        // would throw on the empty piece.
        var zones = left.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(z => (Darts_Zone)int.Parse(z)).ToArray();
        Assert.Equal(aim, Aim(new AIBoosterModel(), Booster(type, zones)));
    }

    /// <summary>
    /// Round 3 asks for a double and uses the draw as the number: 7 gives double 7, while 21 gives
    /// the inner bull. Round 6 expects triple 20 for easy and expert alike.
    /// </summary>
    [Theory]
    [InlineData(1, PlayerType.AIEasy, 0, "SingleOuter Zone_15")]
    [InlineData(1, PlayerType.AIExpert, 0, "Triple Zone_15")]
    [InlineData(3, PlayerType.AIExpert, 0, "InBull Zone_Bull")]
    [InlineData(3, PlayerType.AINormal, 7, "Double Zone_7")]
    [InlineData(3, PlayerType.AIEasy, 21, "InBull Zone_Bull")]
    [InlineData(6, PlayerType.AIEasy, 0, "Triple Zone_20")]
    [InlineData(6, PlayerType.AIExpert, 0, "Triple Zone_20")]
    [InlineData(9, PlayerType.AINormal, 0, "InBull Zone_Bull")]
    public void The_half_it_computer_aims_at_the_rounds_target_or_ring(int round, PlayerType type, int draw, string aim)
    {
        using var h = new GameHarness();
        PlatformRandom.Use(ScriptedRandom.Fixed(draw));
        var model = CoreGameFactory.CreateGameModel(new HalfItGameSetting(), new List<PlayerInGameModel> { GameHarness.Player("cpu", type: type) })!;
        // The loop ends only if passing the turn raises Round; with the computer alone in the game
        // no other player's turn lies between.
        model.StartGame();
        while (model.Round < round) model.NextPlayer();
        Assert.Equal(aim, Aim(new AIHalfItModel(), model));
    }

}
