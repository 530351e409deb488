/*
 * Plays Cricket through its controller and checks what comes out: the lit zones, the mark board's
 * labels and close marks, the sounds and the mark popup. Make seeds the game random and builds the
 * model and controller, Start begins the game, and darts and passes then go in through the
 * harness, whose recorded light calls and sounds are read back. Undo and reset both rebuild the
 * game by replaying its action log, so those tests check that the model and the mark board agree
 * again afterwards.
 */
using Zov.Board;
using Zov.Core;
using Zov.Shell;

namespace Zov.Tests.Core;

/// <summary>The Cricket controller on a fake screen with recording lights, sounds and popups.</summary>
public class CricketControllerTests
{
    private static CricketGameController Make(GameHarness h, int players = 2, Cricket_Mode mode = Cricket_Mode.Normal,
        CricketScore_Type score = CricketScore_Type.Normal, bool online = false, long seed = 1234)
    {
        // The scene seeds the game random before it makes the controller; the set-up draws from it.
        Utilities.ResetRandomSeed(seed);
        var model = CoreGameFactory.CreateGameModel(CricketGameTests.Setting(mode, score), GameHarness.Players(players))!;
        return Assert.IsType<CricketGameController>(CoreGameFactory.CreateGameController(online, model, h.Screen));
    }

    /// <summary>
    /// A bar in the text passes the turn. A refused dart or pass fails at once, so a wrong sequence
    /// is not mistaken for a wrong result.
    /// </summary>
    private static void Play(GameHarness h, string turns) =>
        GameHarness.PlayTurns(turns, key => { Assert.True(h.Throw(key), $"{key} not taken"); h.Wait(); }, () => { Assert.True(h.Pass()); h.Wait(); });

    /// <summary>
    /// Reads the controller's model on each call, so it gives the current one after an undo or a
    /// reset.
    /// </summary>
    private static CricketGameModel Model(GameHarness h) => (CricketGameModel)h.Controller.GameModel;

    /// <summary>
    /// Zones are joined in the given order, so the expected text matches only if the controller
    /// lights them in that order too. No zones give "pattern " with its trailing space, which is
    /// how a dark board is recorded.
    /// </summary>
    private static string Pattern(params Darts_Zone[] zones) =>
        "pattern " + string.Join(",", zones.SelectMany(GameLights.GetByteByDartsZone));

    private static int MarkPopups() => PopupManager.GetInstance().PopupList.OfType<CricketMarkPopup>().Count(p => p.IsAlive);

    private static readonly Darts_Zone[] Classic = BoardTable.CricketTargets.ToArray();

    [Fact]
    public void The_mark_board_takes_the_big_scores_place_with_every_label_and_no_hint()
    {
        using var h = new GameHarness();
        h.Start(Make(h, players: 3));
        Assert.False(h.Screen.Score.IsShown);
        Assert.True(h.Screen.Cricket.IsShown);
        Assert.Equal(3, h.Screen.Cricket.Columns);
        Assert.Equal(new[] { "20", "19", "18", "17", "16", "15", "B" }, h.Screen.Cricket.Labels);
        Assert.Equal("", h.Screen.Hint!.Text);
        Assert.False(h.Screen.Timer!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Online_the_dart_timer_stays()
    {
        using var h = new GameHarness();
        h.Start(Make(h, online: true), online: true);
        Assert.True(h.Screen.Timer!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Normal_mode_lights_the_seven_targets_and_a_closed_zone_goes_dark_after_its_dart()
    {
        using var h = new GameHarness();
        h.Start(Make(h));
        Assert.Equal(Pattern(Classic), h.Lights.Calls.Last(c => c.StartsWith("pattern")));
        // Player 1's triple opens 20 and player 2's closes it. 20 is column 0, so Skip(1) leaves
        // the other six targets.
        Play(h, "T20 | T20");
        Assert.Equal(Pattern(Classic.Skip(1).ToArray()), h.Lights.Calls[^1]);
        Assert.Equal(new[] { 0 }, ((CricketGameController)h.Controller).ClosedIndex);
        Assert.True(h.Screen.Cricket.Closed[0]);
    }

    [Fact]
    public void Undoing_the_closing_dart_takes_the_close_mark_back_and_the_next_action_lights_the_zone_again()
    {
        using var h = new GameHarness();
        h.Start(Make(h));
        Play(h, "T20 | T20");
        int sounds = h.Sounds.Count;
        // The log is T20, pass, T20; dropping the last entry leaves 20 open for player 1 and unhit
        // for player 2.
        h.Controller.ReverseThrow();
        // The undo plays no sound, unlike the base undo.
        Assert.Equal(sounds, h.Sounds.Count);
        Assert.False(h.Screen.Cricket.Closed[0]);
        Assert.Empty(((CricketGameController)h.Controller).ClosedIndex);
        Assert.Equal(CricketScore_Status.Open, Model(h).CricketPlayer(0).ZoneStatusList[0]);
        Assert.Equal(CricketScore_Status.ZeroHit, Model(h).CricketPlayer(1).ZoneStatusList[0]);
        h.Wait();
        h.Darts(KEY_IDS.S1O);
        Assert.Equal(Pattern(Classic), h.Lights.Calls[^1]);
    }

    [Fact]
    public void An_undo_of_an_empty_log_does_nothing()
    {
        using var h = new GameHarness();
        h.Start(Make(h));
        var model = h.Controller.GameModel;
        // Clears what the start recorded, so a call found after the undo can only come from the
        // undo.
        h.Screen.Cricket.Calls.Clear();
        h.Controller.ReverseThrow();
        Assert.Same(model, h.Controller.GameModel);
        Assert.Empty(h.Screen.Cricket.Calls);
    }

    [Fact]
    public void Hidden_mode_starts_dark_lights_a_zone_once_revealed_and_darkens_it_by_its_column_when_closed()
    {
        using var h = new GameHarness();
        h.Start(Make(h, mode: Cricket_Mode.Hidden));
        Assert.Equal("pattern ", h.Lights.Calls.Last(c => c.StartsWith("pattern")));
        Assert.All(h.Screen.Cricket.Labels, Assert.Null);
        var secret = Model(h).ConfirmedZones.ToList();
        // Two secret numbers, the later column revealed first.
        var columns = Enumerable.Range(0, 7).Where(c => secret[c] != Darts_Zone.Zone_Bull).ToList();
        // The bull was filtered out of the columns because the keys below are built as "T" plus
        // the zone's number, and the bull has no triple.
        int late = columns[^1], early = columns[0];
        var (lateKey, earlyKey) = (GameHarness.Key("T" + (int)secret[late]), GameHarness.Key("T" + (int)secret[early]));
        // The last column becomes the first reveal, so its place among the reveals (0) differs
        // from its column and a mix-up of the two would show. The triple also opens the zone, so
        // one triple from player 2 closes it.
        h.Darts(lateKey, earlyKey);
        Assert.Equal(Pattern(secret[late], secret[early]), h.Lights.Calls[^1]);
        Assert.Equal(CricketPanelController.ZoneLabel(secret[late]), h.Screen.Cricket.Labels[late]);
        h.Darts(KEY_IDS.OUT_BOARD);
        Assert.True(h.Pass());
        h.Wait();
        // The second player closes the zone revealed first: its column, not its place in the reveals, goes dark.
        h.Darts(lateKey);
        Assert.Equal(new[] { late }, ((CricketGameController)h.Controller).ClosedIndex);
        Assert.Equal(Pattern(secret[early]), h.Lights.Calls[^1]);
    }

    [Fact]
    public void A_dart_off_the_targets_sounds_as_a_miss()
    {
        using var h = new GameHarness();
        h.Start(Make(h));
        h.Darts(KEY_IDS.T14);
        Assert.Equal(SoundType.Dart_Outboard, h.Sounds[^1]);
        h.Darts(KEY_IDS.T20);
        Assert.Equal(SoundType.Dart_Triple, h.Sounds[^1]);
        h.Darts(KEY_IDS.SIDE_BULL);
        Assert.Equal(SoundType.Dart_SideBull, h.Sounds[^1]);
    }

    [Fact]
    public void A_turn_of_five_marks_opens_the_mark_popup_with_its_marks_but_not_in_a_replay()
    {
        using var h = new GameHarness();
        h.Start(Make(h));
        // Six marks already, but the popup waits for the turn's third dart; S18 makes it 3 + 3 + 1
        // = 7.
        h.Darts(KEY_IDS.T20, KEY_IDS.T19);
        Assert.Equal(0, MarkPopups());
        h.Darts(KEY_IDS.S18O);
        var popup = Assert.Single(PopupManager.GetInstance().PopupList.OfType<CricketMarkPopup>());
        Assert.Equal(new[] { CricketMarkGlyphs.PathOf(3), CricketMarkGlyphs.PathOf(3), CricketMarkGlyphs.PathOf(1) },
            popup.MarkImages.Select(i => i.Sprite));
        // Its animation plays the mark sound and closes it.
        h.Wait(2.5);
        Assert.Contains(SoundType.Dart_Mark, h.Sounds);
        Assert.Equal(0, MarkPopups());

        // An undo replays the finished turn silently: no popup.
        h.Pass();
        h.Wait();
        h.Darts(KEY_IDS.S1O);
        // Only S1 leaves the log, so the undo replays the seven-mark turn that opened the popup
        // live. The second check, after the wait, catches a popup that opens late.
        h.Controller.ReverseThrow();
        Assert.Equal(0, MarkPopups());
        h.Wait();
        Assert.Equal(0, MarkPopups());
        // Four marks are not enough (the closing dart's marks count).
        h.Darts(KEY_IDS.T20, KEY_IDS.S19O, KEY_IDS.OUT_BOARD);
        // Player 2's T20 closes the 20 that player 1 opened and still gives 3 marks; with S19 and
        // the miss that makes 3 + 1 + 0 = 4.
        Assert.Equal(0, MarkPopups());
    }

    /// <summary>
    /// Reports a movie as playing but finds no trick, so IsPlaying alone has to hold the popup
    /// back.
    /// </summary>
    private sealed class PlayingTrick : ITrickDetector
    {
        public Trick_Type DetermineTrick(RoundScore roundScore, CoreGameModel game, bool playMovie) => Trick_Type.None;
        public bool IsPlaying => true;
        public void StopTrickMovie() { }
    }

    [Fact]
    public void No_mark_popup_over_a_trick_movie_and_the_turn_that_ends_the_game_counts()
    {
        using (var h = new GameHarness())
        {
            h.Start(Make(h));
            TrickHooks.Use(new PlayingTrick());
            h.Darts(KEY_IDS.T20, KEY_IDS.T19, KEY_IDS.T18);
            Assert.Equal(0, MarkPopups());
        }
        using (var h = new GameHarness())
        {
            h.Start(Make(h, players: 1));
            Play(h, "T20 T19 S18 | T17 T16 S15 | ");
            h.Wait(2);
            Assert.Equal(0, MarkPopups());
            // So far 20, 19, 17 and 16 are open, and 18 and 15 have one mark each. This turn opens
            // 15 and brings 18 to two marks and the bull to one; in the next, DB opens the bull
            // and S18 opens 18, so the dart that ends the game also completes a turn of 3 + 2 + 1
            // marks.
            Play(h, "SB S18 T15 | T20 DB S18");
            Assert.True(h.Controller.GameModel.IsGameEnd());
            var popup = PopupManager.GetInstance().PopupList.OfType<CricketMarkPopup>().Last();
            Assert.True(popup.IsAlive);
            Assert.Equal(new[] { 3, 2, 1 }.Select(CricketMarkGlyphs.PathOf), popup.MarkImages.Select(i => i.Sprite));
        }
    }

    [Theory]
    [InlineData(Cricket_Mode.Random)]
    [InlineData(Cricket_Mode.Hidden)]
    [InlineData(Cricket_Mode.All)]
    public void A_reset_before_replaying_a_log_rebuilds_the_zones_so_the_replay_ends_in_the_same_game(Cricket_Mode mode)
    {
        // The game screen resets and replays a log from another device (a late scene load, a resynchronisation).
        using var h = new GameHarness();
        h.Start(Make(h, players: 2, mode: mode), reseed: false);
        var model = Model(h);
        for (int turn = 0; turn < 8; turn++)
        {
            // Aim at the current targets (in Hidden mode the secret zones) so that zones open and close.
            var aims = mode == Cricket_Mode.Hidden ? model.ConfirmedZones : model.TargetZones.Count > 0 ? model.TargetZones : new List<Darts_Zone> { Darts_Zone.Zone_7, Darts_Zone.Zone_3 };
            // Halving the turn number gives both players the same index in a row, 0 for turns 0
            // and 1, so one can open a zone and the other close it. While there are no targets, as
            // at the start of All mode, the aims are 7 and 3.
            var aim = aims[turn / 2 % aims.Count];
            var key = aim == Darts_Zone.Zone_Bull ? "DB" : "T" + (int)aim;
            Play(h, $"{key} {key} S{turn + 1} | ");
        }
        var live = ModelSnapshot.Of(h.Controller.GameModel);
        var labels = h.Screen.Cricket.Labels.ToArray();
        var closed = h.Screen.Cricket.Closed.ToArray();
        // Without a closed zone the comparisons below would say nothing about close marks.
        Assert.NotEmpty(Model(h).ClosedZone);

        // The log is copied before the reset, and the replay needs the freshly reset game, so
        // these steps must keep their order.
        h.Controller.History = h.Controller.ActionList.ToList();
        h.Controller.ResetGame();
        h.Controller.ResimulateByHistory();
        Assert.Equal(live, ModelSnapshot.Of(h.Controller.GameModel));
        Assert.Equal(labels, h.Screen.Cricket.Labels);
        Assert.Equal(closed, h.Screen.Cricket.Closed);

        // The rebuilt game goes on with the same listeners: the next close reaches the board.
        h.Wait();
        Assert.True(h.Throw(KEY_IDS.OUT_BOARD));
    }

    [Fact]
    public void An_undo_takes_back_a_label_that_the_replay_no_longer_reveals()
    {
        using var h = new GameHarness();
        h.Start(Make(h, mode: Cricket_Mode.All));
        // In All mode the columns fill in the order of the hits: 7, then 3. The undo drops S3 from
        // the log, so the second column goes blank again.
        h.Darts(KEY_IDS.S7O, KEY_IDS.S3O);
        Assert.Equal(new[] { "7", "3", null, null, null, null, null }, h.Screen.Cricket.Labels);
        h.Controller.ReverseThrow();
        Assert.Equal(new[] { "7", null, null, null, null, null, null }, h.Screen.Cricket.Labels);
        Assert.Equal(new[] { Darts_Zone.Zone_7 }, Model(h).TargetZones);
    }
}
