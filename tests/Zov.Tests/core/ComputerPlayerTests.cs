/*
 * Tests the computer player in three layers: when it acts, where its dart lands, and what it aims
 * at. Pacing tests run a whole game frame by frame on a GameHarness and watch the decisions made;
 * the hit model and the aims are called directly. ScriptedRandom or a seeded PlatformRandom is
 * installed through PlatformRandom.Use before the code that draws runs, so results repeat. The 01
 * aims depend on the state of the score, so those tests play darts into a model first.
 */
using Zov.Board;
using Zov.Core;
using Zov.Party;
using Zov.Engine;
using static Zov.Core.CoreGameController;

namespace Zov.Tests.Core;

/// <summary>A device generator whose every draw is scripted: lowest, highest, or a fixed value within the range.</summary>
public sealed class ScriptedRandom : PlatformRandom
{
    /// <summary>
    /// Both functions receive the bounds of the draw and return the result, so a script can follow
    /// the range asked for.
    /// </summary>
    private readonly Func<int, int, int> _range;
    private readonly Func<float, float, float> _real;
    /// <summary>
    /// Counts whole-number and real draws together, so a test can tell that nothing else was drawn.
    /// </summary>
    public int Draws;

    /// <summary>
    /// The seed passed to the base has no effect on Range and Real, since both are overridden.
    /// </summary>
    public ScriptedRandom(Func<int, int, int> range, Func<float, float, float> real) : base(0)
    {
        _range = range;
        _real = real;
    }

    public static ScriptedRandom Lowest() => new((lo, _) => lo, (lo, _) => lo);
    /// <summary>
    /// Returns the upper bound itself, so a caller's index range must include its upper end.
    /// </summary>
    public static ScriptedRandom Highest() => new((_, hi) => hi, (_, hi) => hi);
    /// <summary>
    /// The value is clamped into the range asked for: Fixed(9) answers 8 to a draw from 0 to 8.
    /// Real draws take their lower bound instead.
    /// </summary>
    public static ScriptedRandom Fixed(int value) => new((lo, hi) => Math.Clamp(value, lo, hi), (lo, _) => lo);

    public override int Range(int min, int max) { Draws++; return _range(min, max); }
    public override float Real(float min, float max) { Draws++; return _real(min, max); }
}

public class ComputerPlayerTests
{
    /// <summary>
    /// A 301 game with double out and the 25/50 bull; only the in rule varies, because the aim
    /// before scoring depends on it.
    /// </summary>
    private static ZeroOneGameSetting Setting(In_Type inRule = In_Type.Open) => new()
    {
        _scoreSetting = ZeroOneScore_Type.Score301, _startingScore = 301, _totalRound = Round_Type.Ten,
        _inSetting = inRule, _outSetting = Out_Type.Double, _bullSetting = Bull_Type.Single,
    };

    private static CoreGameController Game01(GameHarness h, params PlayerInGameModel[] players)
    {
        var model = CoreGameFactory.CreateGameModel(Setting(), players.ToList())!;
        return CoreGameFactory.CreateGameController(false, model, h.Screen)!;
    }

    /// <summary>
    /// Plays a lone computer under a device seed and returns its first decisions with their times.
    /// The frame limit keeps the loop finite if no decision comes, in which case the result is
    /// shorter than count.
    /// </summary>
    private static (long moment, KEY_IDS key, BluetoothResponseType type)[] Decisions(int seed, int count)
    {
        using var h = new GameHarness();
        PlatformRandom.Use(new PlatformRandom(seed));
        h.Start(Game01(h, GameHarness.Player("cpu", type: PlayerType.AINormal)));
        // Taken after the start, so only the frames played below are held to leave this state
        // unchanged.
        long state = Utilities.RandomState;
        for (int i = 0; i < 60 * 60 && h.Made.Count < count; i++) h.Device.Step();
        // The pacing and the hit model leave the seeded game random alone.
        Assert.Equal(state, Utilities.RandomState);
        // The stamp of an offline record is the moment it was made.
        return h.Made.Take(count).Select(m => ((long)m._photonTimeStamp, m._keyId, m._bluetoothType)).ToArray();
    }

    [Fact]
    public void The_same_device_seed_and_frames_give_the_same_darts_at_the_same_moments_and_the_game_random_is_untouched()
    {
        // The length is checked before first[3] is read, so a stalled game fails with a clear
        // count instead of an index error. A second run with seed 42 must match in time, key and
        // type.
        var first = Decisions(42, 8);
        Assert.Equal(8, first.Length);
        Assert.Equal(first, Decisions(42, 8));
        Assert.NotEqual(first, Decisions(43, 8));
        // A turn of three darts, then the next-player button in place of a fourth dart.
        Assert.Equal(BluetoothResponseType.Next, first[3].type);
        Assert.All(first.Take(3), d => Assert.NotEqual(BluetoothResponseType.Next, d.type));
    }

    [Fact]
    public void The_first_decision_comes_after_two_and_a_half_seconds_and_later_ones_two_to_four_seconds_apart_in_whole_milliseconds()
    {
        using var h = new GameHarness();
        PlatformRandom.Use(new PlatformRandom(5));
        var controller = Game01(h, GameHarness.Player("cpu", type: PlayerType.AIExpert));
        var ai = AIFactory.CreateAIController(GameMode.ZeroOne)!;
        // The test supplies its own AI controller before the start so that it can listen to its
        // decisions and read its countdown.
        controller.SetAIController(ai);
        h.Start(controller);
        var moments = new List<double>();
        var intervals = new List<float>();
        ai.OnAIDecisionDone += _ => moments.Add(h.Device.Time);
        for (int i = 0; i < 60 * 40 && moments.Count < 6; i++)
        {
            int before = moments.Count;
            h.Device.Step();
            // Read just after a step that made a decision, when TimeInterval already holds the
            // newly drawn wait in full.
            if (moments.Count > before) intervals.Add(ai.TimeInterval);
        }
        // The countdown is checked once a frame, so the decision falls on a frame shortly after
        // 2.5 seconds; three frames of 1/60 second are allowed.
        Assert.InRange(moments[0], 2.5, 2.5 + 3 / 60.0);
        foreach (var interval in intervals)
        {
            Assert.InRange(interval, 2f, 4f);
            // A whole number of milliseconds is compared to two decimals, because a float such as
            // 2.345 is not stored exactly.
            Assert.Equal(Math.Round(interval * 1000.0), interval * 1000.0, 2);
        }
        for (int i = 1; i < moments.Count; i++) Assert.InRange(moments[i] - moments[i - 1], 2.0, 4.0 + 2 / 60.0);
    }

    [Fact]
    public void The_countdown_stops_on_a_humans_turn_and_goes_on_where_it_stopped()
    {
        using var h = new GameHarness();
        PlatformRandom.Use(new PlatformRandom(9));
        var controller = Game01(h, GameHarness.Player("cpu", type: PlayerType.AIEasy), GameHarness.Player("me"));
        var ai = AIFactory.CreateAIController(GameMode.ZeroOne)!;
        controller.SetAIController(ai);
        h.Start(controller);
        for (int i = 0; i < 60 * 30 && controller.GameModel.CurPlayerIndex == 0; i++) h.Device.Step();
        // The loop above also ends when its frames run out, so this confirms that the human's turn
        // was reached.
        Assert.Equal(1, controller.GameModel.CurPlayerIndex);
        float left = ai.TimeInterval;
        h.Wait(1.0);
        h.Darts(KEY_IDS.S1O, KEY_IDS.S1O);
        h.Wait(3.0);
        // The values must be equal exactly: over four seconds of the human's turn not one frame
        // may be taken off the countdown.
        Assert.Equal(left, ai.TimeInterval);
        // Counted before the human's third dart. That dart and the pass add two records, so the
        // loop below runs until record made + 3, the computer's dart, appears.
        int made = h.Made.Count;
        h.Darts(KEY_IDS.S1O);
        Assert.True(h.Pass());
        // Back on the computer's turn: its next dart comes when the kept countdown runs out, not 2.5 s later.
        double back = h.Device.Time;
        for (int i = 0; i < 60 * 10 && h.Made.Count == made + 2; i++) h.Device.Step();
        Assert.InRange(h.Device.Time - back, left - 0.05, left + 0.05);
    }

    /// <summary>Calls the pacing every frame in one fixed state.</summary>
    private sealed class StateDriver : Component
    {
        public AIBaseController Ai = null!;
        public CoreGameModel Model = null!;
        public GameState State;
        /// <summary>
        /// Nothing here advances State, so the AI sees the same state however often it decides.
        /// </summary>
        protected override void Update() => Ai.AICycle(State, Model);
    }

    [Theory]
    [InlineData(GameState.Game_Idle, 0)]
    [InlineData(GameState.Game_Ended, 0)]
    [InlineData(GameState.Game_Next, 1)]
    public void A_decision_outside_a_throw_draws_a_new_interval_and_acts_only_when_the_turn_waits_for_next(GameState state, int acts)
    {
        using var h = new GameHarness();
        // Written out instead of calling Lowest, with the same effect; the object is kept to read
        // Draws.
        var random = new ScriptedRandom((lo, hi) => lo, (lo, _) => lo);
        PlatformRandom.Use(random);
        var model = CoreGameFactory.CreateGameModel(Setting(), new List<PlayerInGameModel> { GameHarness.Player("cpu", type: PlayerType.AIExpert) })!;
        model.StartGame();
        var ai = AIFactory.CreateAIController(GameMode.ZeroOne)!;
        var seen = new List<BluetoothResponse>();
        ai.OnAIDecisionDone += seen.Add;
        var driver = new GameObject(h.Device, "Driver").AddComponent<StateDriver>();
        (driver.Ai, driver.Model, driver.State) = (ai, model, state);
        // 2.6 seconds is just past the first wait of 2.5 and well short of a second decision.
        h.Device.RunFor(2.6);
        // The one draw is the new interval. An aim or a hit would have drawn more, so this also
        // shows that no dart was thrown.
        Assert.Equal(1, random.Draws);
        // The lowest draw gives two seconds, of which about a tenth has run off by the end of the
        // 2.6 seconds.
        Assert.InRange(ai.TimeInterval, 1.8f, 2f);
        Assert.Equal(acts, seen.Count);
        if (acts > 0) Assert.Equal(new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT), seen[0]);
    }

    /// <summary>
    /// MatchGame reports that it has a computer yet gets no controller, so a true answer from
    /// DoesGameHasAI does not promise one and callers must still check for null.
    /// </summary>
    [Theory]
    [InlineData(GameMode.ZeroOne, true, typeof(AIZeroOneModel))]
    [InlineData(GameMode.CountUp, true, typeof(AICountUpModel))]
    [InlineData(GameMode.BattleShip, true, typeof(AIBattleShipModel))]
    [InlineData(GameMode.Booster, true, typeof(AIBoosterModel))]
    [InlineData(GameMode.HalfIt, true, typeof(AIHalfItModel))]
    [InlineData(GameMode.Cricket, true, typeof(AICricketModel))]
    [InlineData(GameMode.MatchGame, true, null)]
    [InlineData(GameMode.VovoVozi, false, null)]
    [InlineData(GameMode.TrainBigBull, false, null)]
    public void The_factory_makes_each_modes_computer_and_none_where_a_mode_has_no_computer(GameMode mode, bool hasAI, Type? model)
    {
        Assert.Equal(hasAI, AIFactory.DoesGameHasAI(mode));
        var controller = AIFactory.CreateAIController(mode);
        Assert.Equal(model, controller?.Model?.GetType());
        Assert.Equal(model != null, controller != null);
        if (controller != null) Assert.Equal(AIBaseController.FIRST_INTERVAL, controller.TimeInterval);
    }

    // ---- the hit model ----

    private static KEY_IDS Hit(PlayerType type, AITarget_Struct aim)
    {
        // Runs the two steps from aim to key: ModifyFinalTarget scatters the aim by the player's
        // strength, then the response turns the landing place into a key.
        var model = new AIBaseModel();
        var hit = model.ModifyFinalTarget(GameHarness.Player("cpu", type: type), aim);
        var response = AIBaseModel.GetBluetoothResponseByTarget(hit);
        return response._keyId;
    }

    /// <summary>
    /// Each row holds strength, aim, whether draws are highest, and the key expected. With highest
    /// draws an expert's T20 passes 20 and 1 and stops at 5; its D16 likewise passes 16 and 8 and
    /// stops at 7, keeping the ring.
    /// </summary>
    public static TheoryData<PlayerType, string, bool, KEY_IDS> ScriptedHits => new()
    {
        // Lowest draws: every zone check passes, every ring check is as hard as it gets, so the walk ends on
        // the outer single.
        { PlayerType.AIExpert, "T20", false, KEY_IDS.S20O },
        { PlayerType.AINormal, "T20", false, KEY_IDS.S20O },
        { PlayerType.AIEasy, "T20", false, KEY_IDS.S20O },
        // Highest draws: the zone walk goes 20, 1, 5, 18, 12, 4 until the bonus makes up the gap; the triple holds.
        { PlayerType.AIExpert, "T20", true, KEY_IDS.T5 },
        { PlayerType.FakeNormal, "T20", true, KEY_IDS.T12 },
        { PlayerType.AIEasy, "T20", true, KEY_IDS.T4 },
        { PlayerType.AIExpert, "D16", true, KEY_IDS.D7 },
        // A bull aim whose ring walk ends on the outer single lands on that ring of a random number (here the
        // lowest, 20), never off the board.
        { PlayerType.AIExpert, "BULL", false, KEY_IDS.S20O },
        { PlayerType.FakeEasy, "BULL", false, KEY_IDS.S20O },
        // A bull aim that fails the zone check lands on a random number, aimed at its outer single.
        { PlayerType.AIExpert, "BULL", true, KEY_IDS.S5O },
        { PlayerType.AIEasy, "BULL", true, KEY_IDS.S5O },
    };

    [Theory]
    [MemberData(nameof(ScriptedHits))]
    public void The_hit_model_with_every_draw_at_an_end(PlayerType type, string aim, bool highest, KEY_IDS expected)
    {
        using var h = new GameHarness();
        PlatformRandom.Use(highest ? ScriptedRandom.Highest() : ScriptedRandom.Lowest());
        // Any word other than the two named becomes the inner bull, so a mistyped aim in a row
        // would be tested as a bull.
        var target = aim switch
        {
            "T20" => AITarget_Struct.Triple(20),
            "D16" => AITarget_Struct.Double(16),
            _ => AITarget_Struct.InnerBull,
        };
        Assert.Equal(expected, Hit(type, target));
    }

    [Fact]
    public void Over_many_aims_an_expert_stays_near_its_aim_and_an_easy_computer_scatters_wider()
    {
        using var h = new GameHarness();
        // The seed is fixed so that the shares below are the same on each run. The calls draw from
        // one stream, so changing their order or the 3000 throws changes the figures.
        PlatformRandom.Use(new PlatformRandom(2026));
        double Share(PlayerType type, Func<KEY_IDS, bool> where) =>
            Enumerable.Range(0, 3000).Count(_ => where(Hit(type, AITarget_Struct.Triple(20)))) / 3000.0;
        // Counts any ring of 20, so a dart that slips from the triple to a single still belongs to
        // the share.
        bool In20(KEY_IDS k) { GameUtility.KeyIDToZonePosition(k, out var z, out _); return z == Darts_Zone.Zone_20; }
        bool Near20(KEY_IDS k) { GameUtility.KeyIDToZonePosition(k, out var z, out _); return z is Darts_Zone.Zone_20 or Darts_Zone.Zone_1 or Darts_Zone.Zone_5; }
        double expert = Share(PlayerType.AIExpert, In20), easy = Share(PlayerType.AIEasy, In20);
        Assert.InRange(expert, 0.6, 0.85);
        Assert.InRange(easy, 0.2, 0.5);
        Assert.True(Share(PlayerType.AIExpert, Near20) > 0.85);
        // The margin of 0.15 is in absolute share: if easy hits T20 in 10 of 100 throws, the
        // expert must hit it in more than 25.
        Assert.True(Share(PlayerType.AIExpert, k => k == KEY_IDS.T20) > Share(PlayerType.AIEasy, k => k == KEY_IDS.T20) + 0.15);
    }

    [Fact]
    public void No_bull_aim_ends_off_the_board_for_want_of_a_key()
    {
        using var h = new GameHarness();
        PlatformRandom.Use(new PlatformRandom(77));
        var model = new AIBaseModel();
        foreach (var type in new[] { PlayerType.AIEasy, PlayerType.AINormal, PlayerType.AIExpert })
            foreach (var aim in new[] { AITarget_Struct.InnerBull, AITarget_Struct.OuterBull })
                for (int i = 0; i < 1500; i++)
                {
                    var hit = model.ModifyFinalTarget(GameHarness.Player("cpu", type: type), aim);
                    var response = AIBaseModel.GetBluetoothResponseByTarget(hit);
                    // A miss is allowed only when the hit itself has no ring. A ring paired with a
                    // zone that has no such key would also come back as Outboard, and fails here
                    // because the ring is set.
                    if (hit._targetPosition == ScorePosition.None) Assert.Equal(BluetoothResponseType.Outboard, response._type);
                    else Assert.Equal(BluetoothResponseType.Key, response._type);
                }
    }

    // ---- aims ----

    private static CoreGameModel Model01(PlayerType type, In_Type inRule = In_Type.Open)
    {
        var model = CoreGameFactory.CreateGameModel(Setting(inRule), new List<PlayerInGameModel> { GameHarness.Player("cpu", type: type) })!;
        model.StartGame();
        return model;
    }

    /// <summary>
    /// The draws sit on both sides of each limit. Under double in, double 10 is chosen up to 7 for
    /// easy, 5 for normal and 1 for expert strength, and the next draw up gives the bull. Under
    /// master in, easy uses the draw itself as the number, so 3 gives triple 3.
    /// </summary>
    [Theory]
    [InlineData(In_Type.Open, PlayerType.AIEasy, 0, "InBull Zone_Bull")]
    [InlineData(In_Type.Open, PlayerType.AIExpert, 9, "InBull Zone_Bull")]
    [InlineData(In_Type.Double, PlayerType.AIEasy, 7, "Double Zone_10")]
    [InlineData(In_Type.Double, PlayerType.AIEasy, 8, "InBull Zone_Bull")]
    [InlineData(In_Type.Double, PlayerType.AINormal, 5, "Double Zone_10")]
    [InlineData(In_Type.Double, PlayerType.AINormal, 6, "InBull Zone_Bull")]
    [InlineData(In_Type.Double, PlayerType.AIExpert, 1, "Double Zone_10")]
    [InlineData(In_Type.Double, PlayerType.FakeExpert, 2, "InBull Zone_Bull")]
    [InlineData(In_Type.Master, PlayerType.AIEasy, 3, "Triple Zone_3")]
    [InlineData(In_Type.Master, PlayerType.AINormal, 3, "Triple Zone_15")]
    [InlineData(In_Type.Master, PlayerType.AIExpert, 3, "Triple Zone_20")]
    public void Before_scoring_the_01_computer_aims_by_the_in_rule(In_Type inRule, PlayerType type, int draw, string aim)
    {
        using var h = new GameHarness();
        PlatformRandom.Use(ScriptedRandom.Fixed(draw));
        Assert.Equal(aim, new AIZeroOneModel().DetermineTarget(Model01(type, inRule)).ToString());
    }

    /// <summary>
    /// The whole hint is passed and its first word decides the aim. A plain S20 means the outer
    /// single, and DB and BULL both mean the inner bull.
    /// </summary>
    [Theory]
    [InlineData("T20 T20 DB", "Triple Zone_20")]
    [InlineData("S20 D20", "SingleOuter Zone_20")]
    [InlineData("D16", "Double Zone_16")]
    [InlineData("SB DB", "SideBull Zone_Bull")]
    [InlineData("DB", "InBull Zone_Bull")]
    [InlineData("BULL", "InBull Zone_Bull")]
    public void After_scoring_the_01_computer_follows_the_first_word_of_the_checkout(string hint, string aim)
    {
        Assert.Equal(aim, AIZeroOneModel.AimOfHintWord(hint).ToString());
    }

    [Theory]
    [InlineData(PlayerType.AIEasy, 8, "Triple Zone_8")]
    [InlineData(PlayerType.AIEasy, 9, "InBull Zone_Bull")]
    [InlineData(PlayerType.AINormal, 0, "InBull Zone_Bull")]
    [InlineData(PlayerType.AIExpert, 0, "Triple Zone_20")]
    public void Out_of_checkout_reach_the_01_computer_scores_by_strength_and_in_reach_it_takes_the_hint(PlayerType type, int draw, string aim)
    {
        using var h = new GameHarness();
        PlatformRandom.Use(ScriptedRandom.Fixed(draw));
        var model = Model01(type);
        // One dart has to score first, or the aim would still follow the in rule. It leaves 300,
        // which is beyond any three-dart finish.
        model.AddDartScore(KEY_IDS.S1O);
        Assert.Equal(aim, new AIZeroOneModel().DetermineTarget(model).ToString());
        // Down to 100 the hint begins with the triple 20, and after a single 20 it is worked out again.
        model.AddDartScore(KEY_IDS.T20); model.AddDartScore(KEY_IDS.T20); model.NextPlayer();
        // The turn before left 300 - 120 = 180, and this one takes off 60 + 10 + 10, which leaves
        // 100 at the start of a fresh turn.
        model.AddDartScore(KEY_IDS.T20); model.AddDartScore(KEY_IDS.S10O); model.AddDartScore(KEY_IDS.S10O); model.NextPlayer();
        Assert.Equal(100, model.GetCurScore());
        var ai = new AIZeroOneModel();
        Assert.Equal(AITarget_Struct.Triple(20), ai.DetermineTarget(model));
        model.AddDartScore(KEY_IDS.S20O);
        // Guards the comparison below, which is meant to follow a real hint for the 80 points and
        // two darts left.
        Assert.NotEqual("", model.GetDartHintsStr());
        Assert.Equal(AIZeroOneModel.AimOfHintWord(model.GetDartHintsStr()), ai.DetermineTarget(model));
    }

    /// <summary>
    /// Normal turns from triple 15 to the bull between draws 3 and 4, the expert from triple 20
    /// between 5 and 6; easy takes the bull at both 0 and 9.
    /// </summary>
    [Theory]
    [InlineData(PlayerType.AIEasy, 0, "InBull Zone_Bull")]
    [InlineData(PlayerType.AIEasy, 9, "InBull Zone_Bull")]
    [InlineData(PlayerType.AINormal, 3, "Triple Zone_15")]
    [InlineData(PlayerType.AINormal, 4, "InBull Zone_Bull")]
    [InlineData(PlayerType.AIExpert, 5, "Triple Zone_20")]
    [InlineData(PlayerType.AIExpert, 6, "InBull Zone_Bull")]
    public void The_count_up_computer_aims_by_strength(PlayerType type, int draw, string aim)
    {
        using var h = new GameHarness();
        PlatformRandom.Use(ScriptedRandom.Fixed(draw));
        // An 01 model is enough here: the expected aims vary with strength and draw, and no score
        // has been made.
        Assert.Equal(aim, new AICountUpModel().DetermineTarget(Model01(type)).ToString());
    }
}
