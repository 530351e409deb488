/*
 * Checks where the Cricket computer aims, as a ring and a zone, and which trick a Cricket turn
 * counts as. The aim tests build a started model with the computer as player 0, set its zone
 * statuses or the model's tried zones by hand, and ask AICricketModel for a target without
 * throwing a dart. The trick test plays whole turns on a model and hands the last round to
 * TrickRules.
 */
using Zov.Core;

namespace Zov.Tests.Core;

/// <summary>The Cricket computer's aims and Cricket's tricks.</summary>
public class CricketComputerTests
{
    private static List<PlayerInGameModel> Cpu(PlayerType type) => new() { GameHarness.Player("cpu", type: type), GameHarness.Player("me") };

    /// <summary>
    /// Runs the set-up steps directly on the model, since no controller is involved here. The seed
    /// is set before the model is created, so the game random starts from the same state in each
    /// run.
    /// </summary>
    private static CricketGameModel Cricket(PlayerType type, Cricket_Mode mode = Cricket_Mode.Normal)
    {
        Utilities.ResetRandomSeed(7);
        var model = Assert.IsType<CricketGameModel>(CoreGameFactory.CreateGameModel(CricketGameTests.Setting(mode), Cpu(type)));
        model.InitTargetZones();
        model.InitConfirmedZones();
        model.StartGame();
        return model;
    }

    private static string Aim(AIBaseModel ai, CoreGameModel model) => ai.DetermineTarget(model).ToString();

    [Theory]
    [InlineData(PlayerType.AIEasy, "SingleOuter Zone_20")]
    [InlineData(PlayerType.AINormal, "Triple Zone_20")]
    [InlineData(PlayerType.FakeExpert, "Triple Zone_20")]
    public void The_cricket_computer_works_on_the_first_zone_it_has_not_opened(PlayerType type, string aim)
    {
        using var h = new GameHarness();
        var model = Cricket(type);
        Assert.Equal(aim, Aim(new AICricketModel(), model));
        // With 20 open it goes on to 19.
        var player = model.CricketPlayer(0);
        // ZoneStatusList runs parallel to TargetZones, so a zone's status is found through its
        // index there, not through its number.
        player.ZoneStatusList[model.TargetZones.IndexOf(Darts_Zone.Zone_20)] = CricketScore_Status.Open;
        Assert.EndsWith("Zone_19", Aim(new AICricketModel(), model));
    }

    [Fact]
    public void Once_every_zone_is_open_or_closed_the_cricket_computer_scores_on_the_highest_open_one_the_bull_first()
    {
        using var h = new GameHarness();
        var model = Cricket(PlayerType.AIExpert);
        var statuses = model.CricketPlayer(0).ZoneStatusList;
        for (int i = 0; i < statuses.Count; i++) statuses[i] = CricketScore_Status.Closed;
        statuses[model.TargetZones.IndexOf(Darts_Zone.Zone_Bull)] = CricketScore_Status.Open;
        // The bull and 17 are both open now and the bull wins; closing it below leaves 17 as the
        // highest open zone.
        statuses[model.TargetZones.IndexOf(Darts_Zone.Zone_17)] = CricketScore_Status.Open;
        Assert.Equal("InBull Zone_Bull", Aim(new AICricketModel(), model));
        statuses[model.TargetZones.IndexOf(Darts_Zone.Zone_Bull)] = CricketScore_Status.Closed;
        Assert.Equal("Triple Zone_17", Aim(new AICricketModel(), model));
    }

    [Fact]
    public void With_nothing_to_work_on_the_cricket_computer_throws_at_an_untried_zone_and_at_the_inner_bull_once_all_are_tried()
    {
        using var h = new GameHarness();
        PlatformRandom.Use(new PlatformRandom(4));
        var model = Cricket(PlayerType.AINormal);
        var statuses = model.CricketPlayer(0).ZoneStatusList;
        for (int i = 0; i < statuses.Count; i++) statuses[i] = CricketScore_Status.Closed;
        // Leaves 3 as the one untried number, so the aim must be 3 whatever order the shuffle
        // gives.
        for (int n = 1; n <= 20; n++) if (n != 3) model.TriedZone.Add((Darts_Zone)n);
        model.TriedZone.Add(Darts_Zone.Zone_Bull);
        long gameRandom = Utilities.RandomState;
        Assert.Equal("Triple Zone_3", Aim(new AICricketModel(), model));
        // The shuffle draws from the device's generator; the seeded game random that deals Cricket's zones is untouched.
        Assert.Equal(gameRandom, Utilities.RandomState);
        model.TriedZone.Add(Darts_Zone.Zone_3);
        Assert.Equal("InBull Zone_Bull", Aim(new AICricketModel(), model));
    }

    /// <summary>
    /// In the second row player 1 opens 19 and player 2 closes it, so T19 in the tested turn brings
    /// no marks and the WhiteHorse of the first row is lost. Three inner bulls count as
    /// ThreeInBlack, not as HatTrick.
    /// </summary>
    [Theory]
    [InlineData("", "T20 T19 T18", Trick_Type.WhiteHorse)]
    [InlineData("T19 T19 T19 | T19 T19", "T20 T19 T18", Trick_Type.None)]
    [InlineData("", "T20 T20 T20", Trick_Type.ThreeInBed)]
    [InlineData("", "DB DB DB", Trick_Type.ThreeInBlack)]
    [InlineData("", "DB SB SB", Trick_Type.HatTrick)]
    [InlineData("", "T20 T20", Trick_Type.None)]
    public void Cricket_tricks_follow_their_own_order_and_a_closed_zone_counts_no_marks(string before, string turn, Trick_Type trick)
    {
        using var h = new GameHarness();
        var model = CricketGameTests.Game(2);
        if (before != "") CricketGameTests.Play(model, before + " |");
        CricketGameTests.Play(model, turn);
        Assert.Equal(trick, TrickRules.Find(model.CurPlayerModel.PlayerScores[^1], model));
    }
}
