/*
 * Drives a CoreGameController through turns on a GameHarness and checks its log, held darts, undo,
 * replay, timer, lights, sounds and end. The harness provides the screen, room, board lights and a
 * clock that moves on with Wait. A thrown dart becomes a numbered record in ActionList; online it
 * is first sent to the room and is logged only once ResponseReceived brings it back. Room.Deliver
 * governs that return, so tests replace it to keep the echoes for themselves or set it to null to
 * lose them. Replays rebuild a game from such a log and the seed.
 */
using Zov.Board;
using Zov.Core;
using Zov.Online;
using Zov.Shell;
using static Zov.Core.CoreGameController;

namespace Zov.Tests.Core;

public class TurnControllerTests
{
    /// <summary>
    /// Makes a record as the room would deliver it. The id is its place in the log, counted from 1,
    /// and the stamp decides between two records that claim the same place.
    /// </summary>
    private static PhotonActionModel Record(int id, int stamp, string device = GameHarness.ThisDevice,
        BluetoothResponseType type = BluetoothResponseType.Key, KEY_IDS key = KEY_IDS.S20O) =>
        new(device, "p1", type, key, id, null) { _photonTimeStamp = stamp };

    [Fact]
    public void Darts_during_the_pause_are_held_and_taken_in_order_in_the_first_frame_after_it()
    {
        using var h = new GameHarness();
        h.Start(TestController.Make(h));
        // The throws fall at 0, 0.3 and 0.6 s and the loop ends at 0.9 s. By then the 0.8 s pause
        // after T20 is over and T19 has been taken, which starts a new pause until about 1.6 s, so
        // T18 is still held.
        foreach (var key in new[] { KEY_IDS.T20, KEY_IDS.T19, KEY_IDS.T18 })
        {
            Assert.True(h.Throw(key));
            h.Wait(0.3);
        }
        // The second and third came during the pause after the first: held, not lost, and made into records
        // only when taken (numbered and stamped then).
        Assert.Equal(new[] { KEY_IDS.T20, KEY_IDS.T19 }, h.Controller.ActionList.Select(a => a._keyId));
        Assert.Single(h.Controller.HeldDarts);
        // A press of next during the pause is no dart: dropped.
        Assert.False(h.Pass());
        h.Wait(1.0);
        var log = h.Controller.ActionList;
        Assert.Equal(new[] { KEY_IDS.T20, KEY_IDS.T19, KEY_IDS.T18 }, log.Select(a => a._keyId));
        Assert.Equal(new[] { 1, 2, 3 }, log.Select(a => a._actionId));
        // Each held dart is taken in the first or second frame after the 0.8 s pause, never later.
        for (int i = 1; i < 3; i++) Assert.InRange(log[i]._photonTimeStamp - log[i - 1]._photonTimeStamp, 800, 834);
        Assert.Equal(3, h.Sounds.Count(s => s == SoundType.Dart_Triple));

        // The turn has no dart left: a fourth during the pause after the third is not taken, nor later.
        Assert.False(h.Throw(KEY_IDS.T17));
        h.Wait();
        // Waiting first shows that the refused fourth dart was not quietly held for later.
        Assert.Equal(3, h.Controller.ActionList.Count);
        Assert.Equal(GameState.Game_Next, h.Controller.State);
        Assert.True(h.Screen.RemoveDarts!.ActiveSelf);
    }

    [Fact]
    public void Held_darts_go_with_an_undo_and_never_land_for_another_turn()
    {
        using var h = new GameHarness();
        h.Start(TestController.Make(h, GameHarness.Players(2)));
        h.Darts(KEY_IDS.S1O, KEY_IDS.S2O);
        Assert.True(h.Throw(KEY_IDS.S3O));
        // Two more during the pause after the third: the turn has none left for them.
        Assert.False(h.Throw(KEY_IDS.S4O));
        Assert.False(h.Pass());
        h.Wait();
        Assert.True(h.Pass());
        Assert.True(h.Throw(KEY_IDS.S5O)); // the next player's, held through the pause after the pass
        // The log is now three darts and a pass. Undo removes the pass and the third dart, which
        // gives the turn back to the first player, so S5O, thrown by the second, must not stay in
        // the queue.
        h.Device.Run(() => h.Controller.ReverseThrow());
        Assert.Empty(h.Controller.HeldDarts);
        h.Wait();
        Assert.Equal(new[] { KEY_IDS.S1O, KEY_IDS.S2O }, h.Controller.ActionList.Select(a => a._keyId));
    }

    [Fact]
    public void Online_a_held_dart_waits_for_its_record_to_come_back_and_is_sent_again_if_it_never_does()
    {
        using var h = new GameHarness();
        h.Start(TestController.Make(h, online: true), online: true);
        var echoes = new List<PhotonActionModel>();
        // Sent records are only collected here, so the test itself decides when, or whether, each
        // one comes back.
        h.Room.Deliver = echoes.Add;
        Assert.True(h.Throw(KEY_IDS.S1O));
        h.Controller.ResponseReceived(echoes[0]);
        Assert.True(h.Throw(KEY_IDS.S2O)); // in the pause: held
        // Just longer than the 0.8 s pause, so the held S2O has been taken and sent by now.
        h.Wait(0.9);
        // Taken and sent at the pause's end; while it travels, a further dart queues behind it.
        Assert.Equal(2, h.Room.Actions.Count);
        Assert.True(h.Throw(KEY_IDS.S3O));
        // One dart travels at a time: S3O stays held until S2O is back in the log, and only then
        // is it numbered 3.
        Assert.Equal(2, h.Room.Actions.Count);
        h.Controller.ResponseReceived(echoes[1]);
        h.Wait(0.9);
        Assert.Equal(new[] { KEY_IDS.S1O, KEY_IDS.S2O, KEY_IDS.S3O }, h.Room.Actions.Select(a => a._keyId));
        Assert.Equal(new[] { 1, 2, 3 }, h.Room.Actions.Select(a => a._actionId));

        // The third never comes back: after a while it is sent again under the same number, and the turn has
        // no dart left for a fourth.
        h.Wait(CoreGameController.HELD_IN_FLIGHT_SECONDS + 0.5);
        Assert.Equal(4, h.Room.Actions.Count);
        Assert.Equal((KEY_IDS.S3O, 3), (h.Room.Actions[3]._keyId, h.Room.Actions[3]._actionId));
        // A dart in flight already counts towards the three of the turn, even though the log holds
        // only two.
        Assert.False(h.Throw(KEY_IDS.S4O));
        Assert.Equal(4, h.Room.Actions.Count);
        // This is the echo of the repeated S3O; the first sending, echoes[2], is never delivered.
        // Because both carry number 3, either could fill the same place in the log, and its
        // arrival clears the dart in flight.
        h.Controller.ResponseReceived(echoes[3]);
        Assert.Equal(new[] { KEY_IDS.S1O, KEY_IDS.S2O, KEY_IDS.S3O }, h.Controller.ActionList.Select(a => a._keyId));
        Assert.Null(h.Controller.Log.InFlight);
    }

    [Fact]
    public void Online_a_dart_shows_as_waiting_at_once_and_one_whose_turn_an_adopted_log_has_ended_is_given_back_with_a_word()
    {
        using var h = new GameHarness();
        // The second player sits on another device, so once the adopted log passes the turn, a
        // dart waiting here has nobody left to count for.
        h.Start(TestController.Make(h, new List<PlayerInGameModel> { GameHarness.Player("p1"), GameHarness.Player("p2", "dev-B") }, online: true), online: true);
        var echoes = new List<PhotonActionModel>();
        h.Room.Deliver = echoes.Add;
        Assert.True(h.Throw(KEY_IDS.S1O));
        // On its way: shown as waiting, not yet a record.
        Assert.Equal(new[] { KEY_IDS.S1O }, h.Screen.Records.Waiting);
        Assert.Empty(h.Screen.Records.Shown);
        h.Controller.ResponseReceived(echoes[0]);
        Assert.Single(h.Screen.Records.Shown);
        Assert.Empty(h.Screen.Records.Waiting);

        h.Wait();
        Assert.True(h.Throw(KEY_IDS.S2O));
        Assert.Equal(new[] { KEY_IDS.S2O }, h.Screen.Records.Waiting);
        // The other devices settled on a log in which this turn ended without that dart.
        var answer = new List<PhotonActionModel>
        {
            echoes[0], Record(2, echoes[0]._photonTimeStamp + 10, key: KEY_IDS.T20), Record(3, echoes[0]._photonTimeStamp + 20, key: KEY_IDS.T20),
            Record(4, echoes[0]._photonTimeStamp + 30, type: BluetoothResponseType.Next, key: KEY_IDS.NEXT),
        };
        // Judge only gives the verdict; the log changes with Adopt. The answer begins with the
        // very record already held here and goes on to number 4, past the one record of this log.
        Assert.Equal(LogVerdict.Adopt, h.Controller.Judge(answer));
        h.Controller.Adopt(answer);
        // Adopting does not return the dart at once. That happens as the game runs on, which is
        // why the count is read again after the wait.
        Assert.Equal(0, h.Screen.GivenBack);
        h.Wait();
        Assert.Equal(4, h.Controller.ActionList.Count);
        Assert.Equal(1, h.Screen.GivenBack);
        Assert.Equal(1, h.Controller.Log.DartsGivenBack);
        Assert.Empty(h.Screen.Records.Waiting);
        // Only S1O and S2O were ever sent: a dart that is given back must not be sent again as
        // well.
        Assert.Equal(2, h.Room.Actions.Count);
    }

    [Fact]
    public void Online_a_dart_in_flight_when_another_log_is_adopted_is_sent_again_on_it_while_the_turn_is_still_its_players()
    {
        using var h = new GameHarness();
        h.Start(TestController.Make(h, new List<PlayerInGameModel> { GameHarness.Player("p1"), GameHarness.Player("p2", "dev-B") }, online: true), online: true);
        var echoes = new List<PhotonActionModel>();
        h.Room.Deliver = echoes.Add;
        Assert.True(h.Throw(KEY_IDS.S1O));
        h.Controller.ResponseReceived(echoes[0]);
        h.Wait();
        Assert.True(h.Throw(KEY_IDS.S2O));
        Assert.True(h.Throw(KEY_IDS.S3O)); // held behind the one in flight
        // Another device's log holds this turn's first dart under an earlier stamp: it wins, and the two darts
        // waiting here are numbered on it and sent again.
        var first = Record(1, echoes[0]._photonTimeStamp - 5, key: KEY_IDS.S1O);
        // The adopted log replaces record 1 but leaves the turn with p1 and two darts to throw, so
        // S2O and S3O still have their places, numbers 2 and 3.
        h.Controller.Adopt(new List<PhotonActionModel> { first });
        h.Wait();
        Assert.Equal((KEY_IDS.S2O, 2), (h.Room.Actions[^1]._keyId, h.Room.Actions[^1]._actionId));
        // The test plays the room and hands back the record last sent. S3O can go out only after
        // S2O has returned, hence one delivery and one wait for each dart.
        h.Controller.ResponseReceived(h.Room.Actions[^1]);
        h.Wait();
        Assert.Equal((KEY_IDS.S3O, 3), (h.Room.Actions[^1]._keyId, h.Room.Actions[^1]._actionId));
        h.Controller.ResponseReceived(h.Room.Actions[^1]);
        Assert.Equal(new[] { KEY_IDS.S1O, KEY_IDS.S2O, KEY_IDS.S3O }, h.Controller.ActionList.Select(a => a._keyId));
        Assert.Equal(0, h.Screen.GivenBack);
    }

    [Fact]
    public void Only_the_current_players_device_and_people_throw()
    {
        using var h = new GameHarness();
        var players = new List<PlayerInGameModel>
        {
            GameHarness.Player("cpu", GameHarness.ThisDevice, PlayerType.AIEasy),
            GameHarness.Player("far", "dev-B"),
        };
        h.Start(TestController.Make(h, players));
        // The computer player belongs to this very device, yet a dart thrown by hand must not
        // count for it.
        Assert.False(h.Throw(KEY_IDS.T20));
        // Without a driver the computer's turn waits, and nothing is made in its name.
        ((CoreGameController)h.Controller).SetAIController(null);
        // Far longer than any pause in the turn, so a record made for the computer without its
        // driver would have turned up by now.
        h.Wait(5);
        Assert.Empty(h.Made);

        var ai = new FakeAI();
        ((CoreGameController)h.Controller).SetAIController(ai);
        h.Wait(0.1);
        ai.Decide(new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.D20));
        var made = Assert.Single(h.Made);
        Assert.Equal(GameHarness.ThisDevice, made._playerDeviceId);
        Assert.Equal("cpu", made._playerId);
        Assert.Single(h.Controller.ActionList);
        h.Wait();
        // Number 2 is the right next number, so only the device can be the ground for refusal: the
        // computer has thrown one dart and is still at its turn.
        h.Controller.ResponseReceived(Record(2, h.NowMs, device: "dev-B"));
        Assert.Single(h.Controller.ActionList); // not the current player's device
    }

    /// <summary>
    /// A computer player that never decides by itself, since its cycle does nothing. A decision
    /// happens exactly when the test calls Decide, which keeps the timing in the test's hands.
    /// </summary>
    private sealed class FakeAI : AIBaseController
    {
        public override void AICycle(GameState state, CoreGameModel model) { }
        public void Decide(BluetoothResponse r) => RaiseDecision(r);
    }

    public enum Numbering { FirstIsOne, FirstIsFive, Gap, Duplicate, TheirsIsNewer, TheirsIsOlder }

    /// <summary>
    /// The last column is the one message expected to the room, with empty meaning silence. A
    /// record is applied only if its number is the log's length plus one.
    /// </summary>
    [Theory]
    [InlineData(Numbering.FirstIsOne, true, "")]
    [InlineData(Numbering.FirstIsFive, false, "RPCRcvRequestAction")]
    [InlineData(Numbering.Gap, false, "RPCRcvRequestAction")]
    [InlineData(Numbering.Duplicate, false, "")]
    [InlineData(Numbering.TheirsIsNewer, false, "RPCRcvResponseAction dev-B 2")]
    [InlineData(Numbering.TheirsIsOlder, false, "RPCRcvRequestAction")]
    public void Records_must_continue_the_log_and_disagreements_are_repaired_through_the_room(Numbering c, bool applied, string message)
    {
        using var h = new GameHarness();
        var players = new List<PlayerInGameModel>
        {
            GameHarness.Player("p1"), GameHarness.Player("p2", "dev-B"), GameHarness.Player("g2", "dev-B", PlayerType.Guest),
            GameHarness.Player("cpu", "dev-C", PlayerType.AIEasy),
        };
        h.Start(TestController.Make(h, players, online: true), online: true);
        // With nothing delivered back, the room cannot repair the log by itself, and only the
        // first reaction to the incoming record is seen.
        h.Room.Deliver = null;
        var ctrl = h.Controller;
        PhotonActionModel incoming;
        int before;
        if (c is Numbering.FirstIsOne or Numbering.FirstIsFive)
        {
            before = 0;
            incoming = Record(c == Numbering.FirstIsOne ? 1 : 5, 100);
        }
        else
        {
            ctrl.ResponseReceived(Record(1, 1000));
            h.Wait();
            ctrl.ResponseReceived(Record(2, 2000));
            h.Wait();
            before = 2;
            // The log holds number 1 stamped 1000 and number 2 stamped 2000. Number 4 skips 3, so
            // the controller asks for the log. An identical record is ignored. For the same number
            // the earlier stamp wins: against 2500 this device answers with its own log, against
            // 1500 it asks for the other.
            incoming = c switch
            {
                Numbering.Gap => Record(4, 3000),
                Numbering.Duplicate => Record(2, 2000),
                Numbering.TheirsIsNewer => Record(2, 2500),
                _ => Record(2, 1500),
            };
        }
        Assert.Equal(before, ctrl.ActionList.Count);
        // Clears what the set-up may have sent, so the final comparison sees only the answer to
        // the incoming record.
        h.Room.Messages.Clear();
        ctrl.ResponseReceived(incoming);
        Assert.Equal(applied ? before + 1 : before, ctrl.ActionList.Count);
        Assert.Equal(message == "" ? Array.Empty<string>() : new[] { message }, h.Room.Messages);
    }

    [Fact]
    public void A_dart_record_must_carry_a_dart_key()
    {
        using var h = new GameHarness();
        h.Start(TestController.Make(h));
        h.Controller.ResponseReceived(Record(1, 10, key: KEY_IDS.NEXT));
        // Number 1 is used again because the refused record before it left the log empty. The cast
        // to an undefined key does not throw in C#, so the controller has to check the key itself.
        h.Controller.ResponseReceived(Record(1, 10, key: (KEY_IDS)90));
        Assert.Empty(h.Controller.ActionList);
        // A miss record always counts as a miss, whatever key it carries.
        h.Controller.ResponseReceived(Record(1, 10, type: BluetoothResponseType.Outboard, key: KEY_IDS.T20));
        // T20 would have been worth 60; the record's type decides, not its key.
        Assert.Equal(0, h.Controller.GameModel.CurPlayerModel.GetTotalScore());
        Assert.Single(h.Controller.ActionList);
    }

    public enum UndoCase { EmptyLog, AfterFullTurnAndPass, AfterOneDartPass, AfterDart }

    /// <summary>
    /// The numbers are log lengths before and after. Three darts and a pass make 4, and undo
    /// removes the pass and the third dart, leaving 2. After one dart and a pass only the pass
    /// goes, from 2 to 1, since the turn still has darts to throw.
    /// </summary>
    [Theory]
    [InlineData(UndoCase.EmptyLog, 0, 0)]
    [InlineData(UndoCase.AfterFullTurnAndPass, 4, 2)]
    [InlineData(UndoCase.AfterOneDartPass, 2, 1)]
    [InlineData(UndoCase.AfterDart, 2, 1)]
    public void Undo_takes_back_the_last_action_and_after_a_full_turn_its_last_dart(UndoCase c, int logBefore, int logAfter)
    {
        using var h = new GameHarness();
        h.Start(TestController.Make(h));
        var kept = new List<KEY_IDS>();
        // Each case also notes in kept the darts that should survive, from which the comparison
        // game below is played.
        switch (c)
        {
            case UndoCase.AfterFullTurnAndPass: h.Turn(KEY_IDS.T20, KEY_IDS.T19, KEY_IDS.T18); kept.AddRange(new[] { KEY_IDS.T20, KEY_IDS.T19 }); break;
            case UndoCase.AfterOneDartPass: h.Turn(KEY_IDS.D16); kept.Add(KEY_IDS.D16); break;
            case UndoCase.AfterDart: h.Darts(KEY_IDS.S5O, KEY_IDS.S1O); kept.Add(KEY_IDS.S5O); break;
        }
        Assert.Equal(logBefore, h.Controller.ActionList.Count);
        int sounds = h.Sounds.Count;

        h.Controller.ReverseThrow(new PhotonRPCBaseModel());

        Assert.Equal(logAfter, h.Controller.ActionList.Count);
        // One sound for the undo itself and none for the darts replayed beneath it; with an empty
        // log nothing was undone, so nothing sounds.
        Assert.Equal(c == UndoCase.EmptyLog ? sounds : sounds + 1, h.Sounds.Count);
        if (c != UndoCase.EmptyLog) Assert.Equal(SoundType.Dart_Single, h.Sounds[^1]);

        // The undone game is the game of the kept darts, played again from the start.
        using var live = new GameHarness();
        live.Start(TestController.Make(live));
        live.Darts(kept.ToArray());
        // The snapshot contains the random state, so this holds only if undo goes back to the seed
        // and repeats the draws of the kept darts alone.
        Assert.Equal(ModelSnapshot.Of(live.Controller.GameModel), ModelSnapshot.Of(h.Controller.GameModel));
        if (c != UndoCase.EmptyLog)
        {
            // The player carries on from there.
            h.Wait();
            Assert.True(h.Throw(KEY_IDS.S1O));
        }
    }

    /// <summary>
    /// Mixes a full turn, a one-dart turn, a pass without darts and an unfinished turn, nine
    /// records in all. Stopping in the middle of a turn makes a replay restore the darts remaining
    /// too.
    /// </summary>
    private static void PlaySomeTurns(GameHarness h)
    {
        h.Turn(KEY_IDS.T20, KEY_IDS.S1O, KEY_IDS.IN_BULL);
        h.Turn(KEY_IDS.D16);
        h.Turn();
        h.Darts(KEY_IDS.SIDE_BULL, KEY_IDS.T5);
    }

    [Fact]
    public void A_replay_rebuilds_the_live_game_exactly_including_every_draw()
    {
        using var h = new GameHarness();
        h.Start(TestController.Make(h), seed: 777);
        PlaySomeTurns(h);
        var live = ModelSnapshot.Of(h.Controller.GameModel);
        // A separate copy, so the expected log cannot change along with the controller's own list
        // during the replay.
        var log = h.Controller.ActionList.ToList();

        // Resynchronisation: the adopted log through History, ResetGame and ResimulateByHistory.
        h.Controller.History = log;
        // The three steps depend on their order: History names the log to play, the reset brings
        // model and random generator back to the start, and only then may the replay run. Without
        // the reset the old darts would count twice.
        h.Controller.ResetGame();
        h.Controller.ResimulateByHistory();
        Assert.Equal(live, ModelSnapshot.Of(h.Controller.GameModel));
        Assert.Equal(log.Count, h.Controller.ActionList.Count);

        // Rejoin: another device starts with the history.
        using var other = new GameHarness();
        // The same seed is needed as well as the log, because the records hold the darts but not
        // the numbers drawn for them.
        other.Start(TestController.Make(other), seed: 777, history: log);
        Assert.Equal(live, ModelSnapshot.Of(other.Controller.GameModel));
    }

    [Fact]
    public void A_replay_makes_no_sound_and_no_light()
    {
        using var h = new GameHarness();
        h.Start(TestController.Make(h), seed: 5);
        PlaySomeTurns(h);
        // The counts are taken after live play, so anything above them comes from the replay.
        int sounds = h.Sounds.Count, lights = h.Lights.Calls.Count;
        h.Controller.History = h.Controller.ActionList.ToList();
        h.Controller.ResetGame();
        h.Controller.ResimulateByHistory();
        Assert.Equal(sounds, h.Sounds.Count);
        Assert.Equal(lights, h.Lights.Calls.Count);
    }

    [Fact]
    public void A_second_start_keeps_the_first_seed_start_time_and_log()
    {
        using var h = new GameHarness();
        h.Start(TestController.Make(h), seed: 42);
        Assert.True(h.Throw(KEY_IDS.T20));
        // The arguments are another seed and another start time. Taking either over in a running
        // game would make later replays differ from what was played.
        h.Controller.StartGame(999, 5000);
        Assert.Single(h.Controller.ActionList);
        Assert.Equal(0, h.Controller.StartTime);
        Assert.Equal(GameState.Game_Idle, h.Controller.State);
        h.Controller.ResetGame();
        // Nothing has been drawn since the reset, so the state is still the seed itself: 42 from
        // the first start, not 999.
        Assert.Equal(42, Utilities.RandomState);
    }

    /// <summary>Five rounds alone; returns how often the round list was reloaded by the last, game-ending pass.</summary>
    private static int PlayFiveRoundSolo(GameHarness h)
    {
        // Alone, each pass ends a round. Four turns of dart and pass give 8 records, and the last
        // dart with its pass makes 10.
        for (int r = 0; r < 4; r++) h.Turn(KEY_IDS.S1O);
        h.Darts(KEY_IDS.S2O);
        int before = h.Screen.Rounds.Reloads;
        Assert.True(h.Pass());
        return h.Screen.Rounds.Reloads - before;
    }

    [Fact]
    public void The_pass_that_ends_a_round_limited_game_is_logged_shown_and_ends_the_game_once()
    {
        using var h = new GameHarness();
        var players = new List<PlayerInGameModel> { GameHarness.Player("solo") };
        var model = CoreGameFactory.CreateGeneral<DrawingTestModel>(new PlainTestSetting { _totalRound = Round_Type.Five }, players);
        h.Start(CoreGameFactory.CreateGeneralController<TestController>(false, model, h.Screen));
        Assert.Equal(1, PlayFiveRoundSolo(h));
        Assert.True(h.Controller.GameModel.IsGameEnd());
        Assert.Equal(BluetoothResponseType.Next, h.Controller.ActionList[^1]._bluetoothType);
        // Five darts and five passes: the pass that ends the game is logged like any other, so a
        // replay reaches the end too.
        Assert.Equal(10, h.Controller.ActionList.Count);
        Assert.Equal(1, h.Ends);
        Assert.Single(h.Sounds, SoundType.GameEnd);
        Assert.Contains("cmd PATTERN_WIN", h.Lights.Calls);
        h.Wait();
        Assert.Equal(GameState.Game_Ended, h.Controller.State);

        // Resynchronising an ended game ends it again, but the end is announced once per game.
        int lights = h.Lights.Calls.Count;
        h.Controller.History = h.Controller.ActionList.ToList();
        h.Controller.ResetGame();
        h.Controller.ResimulateByHistory();
        Assert.True(h.Controller.GameModel.IsGameEnd());
        Assert.Equal(1, h.Ends);
        Assert.Single(h.Sounds, SoundType.GameEnd);
        // The replay lights nothing again, not even the win pattern, because the end was already
        // announced for this game.
        Assert.Equal(lights, h.Lights.Calls.Count);
        // Its result stands: no undo after the end.
        h.Controller.ReverseThrow();
        Assert.Equal(10, h.Controller.ActionList.Count);

        // A device that rejoins the ended game replays it and learns of the end once, with its win lights.
        using var other = new GameHarness();
        var players2 = new List<PlayerInGameModel> { GameHarness.Player("solo") };
        var model2 = CoreGameFactory.CreateGeneral<DrawingTestModel>(new PlainTestSetting { _totalRound = Round_Type.Five }, players2);
        other.Start(CoreGameFactory.CreateGeneralController<TestController>(false, model2, other.Screen), history: h.Controller.ActionList.ToList());
        Assert.Equal(1, other.Ends);
        // GameEnd is the only sound: the five replayed darts and their passes stay silent on the
        // device that rejoins.
        Assert.Equal(new[] { SoundType.GameEnd }, other.Sounds);
        Assert.Contains("cmd PATTERN_WIN", other.Lights.Calls);
    }

    [Fact]
    public void The_result_record_is_kept_for_the_end_screen_and_remade_after_a_reset()
    {
        using var h = new GameHarness();
        h.Start(TestController.Make(h));
        h.Turn(KEY_IDS.T20, KEY_IDS.IN_BULL, KEY_IDS.S1O);
        // With false the record is made once and then handed out again as the same object; with
        // true a new one is made on every call.
        var kept = h.Controller.GetFinishGameModel(false);
        Assert.Same(kept, h.Controller.GetFinishGameModel(false));
        Assert.NotSame(h.Controller.GetFinishGameModel(true), h.Controller.GetFinishGameModel(true));
        Assert.Contains(kept.gamePlayerList[0].gameProfileRecords, e => e.profileKey == "PPD");
        // Count-Up reports no points per dart.
        Assert.DoesNotContain(h.Controller.GetFinishGameModel(true).gamePlayerList[0].gameProfileRecords, e => e.profileKey == "PPD");

        h.Controller.ReverseThrow();
        var after = h.Controller.GetFinishGameModel(false);
        Assert.NotSame(kept, after);
        // The turn scored 60 + 50 + 1 = 111. Undo takes back the pass and S1O, leaving 110, so the
        // record kept from before would now show a wrong total.
        Assert.Equal(110, after.gamePlayerList[0].totalScores);
    }

    [Fact]
    public void The_online_timer_skips_an_idle_player_after_30_seconds_at_most_once_every_5()
    {
        using var h = new GameHarness();
        h.Start(TestController.Make(h, online: true), online: true);
        // With no offset between the clocks, the times below can simply be counted from the start
        // of the game.
        h.Room.ClockOffsetMs = 0;
        h.Wait(10.5);
        var remain = h.Device.Run(() => Zov.Shell.LanguageManager.GetInstance().GetStringByKey("Lbl_RemainTime"));
        // After 10.5 s there are 19.5 s left, shown as 20: the display rounds up.
        Assert.Equal(remain + "20s", h.Screen.Timer!.Text);
        Assert.True(h.Screen.Timer.GameObject.ActiveSelf);
        // This makes 29.7 s in all, just short of the limit, so no skip may have been sent yet.
        h.Wait(19.2);
        Assert.Empty(h.Room.Actions);

        // The room brings the skip back: it is applied as the current player's miss and the timer restarts.
        h.Wait(0.5);
        var skip = Assert.Single(h.Room.Actions);
        Assert.Equal(BluetoothResponseType.Outboard, skip._bluetoothType);
        Assert.Equal(GameHarness.ThisDevice, skip._playerDeviceId);
        Assert.Single(h.Controller.ActionList);
        Assert.Equal(remain + "30s", h.Screen.Timer.Text);

        // Now the room loses messages: the skip is sent again only after the 5 s guard.
        h.Room.Deliver = null;
        // The timer restarted at about 30 s and the clock now stands at 59.9 s. The next wait
        // crosses 60 s, and the second skip goes out and is lost.
        h.Wait(29.7);
        Assert.Single(h.Room.Actions);
        h.Wait(0.3);
        Assert.Equal(2, h.Room.Actions.Count);
        Assert.Equal(remain + "0s", h.Screen.Timer.Text);
        // Counted from the second skip at about 60 s, this reaches 64.7 s, still inside the guard;
        // the next wait passes 65 s and lets the third go.
        h.Wait(4.5);
        Assert.Equal(2, h.Room.Actions.Count);
        h.Wait(0.6);
        Assert.Equal(3, h.Room.Actions.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void An_undo_from_the_room_that_leaves_the_log_empty_restarts_the_timer_from_its_stamp(int darts)
    {
        using var h = new GameHarness();
        h.Start(TestController.Make(h, online: true), online: true);
        for (int i = 0; i < darts; i++) h.Darts(KEY_IDS.S20O);
        h.Wait(20);
        int sounds = h.Sounds.Count;
        // The undo comes 20 s into the game with the room's present time as its stamp. With no
        // record left to count from, that stamp becomes the new start time.
        h.Device.Run(() => h.Controller.ReverseThrow(new PhotonRPCBaseModel { _photonTimeStamp = h.Room.ServerTimestamp }));
        Assert.Empty(h.Controller.ActionList);
        Assert.Equal(h.Room.ServerTimestamp, h.Controller.StartTime);
        // Only a real undo makes its sound.
        Assert.Equal(sounds + darts, h.Sounds.Count);
        // Had the old start been kept, the skip would have come about 10 s after the undo.
        // Skip(darts) leaves out the record of the dart thrown at the beginning.
        h.Wait(29.5);
        Assert.Empty(h.Room.Actions.Skip(darts));
        h.Wait(1);
        Assert.Single(h.Room.Actions.Skip(darts));
    }

    [Fact]
    public void A_finished_turn_is_skipped_with_a_pass()
    {
        using var h = new GameHarness();
        h.Start(TestController.Make(h, online: true), online: true);
        h.Darts(KEY_IDS.S1O, KEY_IDS.S2O, KEY_IDS.S3O);
        // Past the 30 s limit with all three darts thrown: a miss would find no dart left to use,
        // so the timer has to send the pass instead.
        h.Wait(31);
        Assert.Equal(BluetoothResponseType.Next, h.Controller.ActionList[^1]._bluetoothType);
        Assert.Equal(1, h.Controller.GameModel.CurPlayerIndex);
    }

    [Fact]
    public void Lights_and_sounds_follow_the_game()
    {
        using var h = new GameHarness();
        h.Start(TestController.Make(h));
        Assert.Equal(new[] { "cmd LED_SEGMENT_ALL_ON" }, h.Lights.Calls);
        h.Lights.Calls.Clear();
        h.Darts(KEY_IDS.T20, KEY_IDS.SIDE_BULL, KEY_IDS.OUT_BOARD);
        // The miss has no segment to flash. As the third dart it still ends the turn, and that
        // brings the pattern for the next player.
        Assert.Equal(new[] { "flash T20", "flash SIDE_BULL", "cmd PATTERN_NEXT" }, h.Lights.Calls);
        Assert.Equal(new[] { SoundType.Dart_Triple, SoundType.Dart_SideBull, SoundType.Dart_Outboard }, h.Sounds);
        Assert.True(h.Screen.RemoveDarts!.ActiveSelf);
        Assert.Equal(3, h.Screen.Records.Shown.Count);

        h.Lights.Calls.Clear();
        Assert.True(h.Pass());
        Assert.Equal(new[] { "cmd LED_SEGMENT_ALL_ON" }, h.Lights.Calls);
        Assert.Equal(SoundType.Dart_Next, h.Sounds[^1]);
        Assert.False(h.Screen.RemoveDarts.ActiveSelf);
        Assert.Empty(h.Screen.Records.Shown);

        // A hint lights the whole board and blinks its first target.
        h.Wait();
        ((DrawingTestModel)h.Controller.GameModel).Hint = "S20 D20";
        h.Lights.Calls.Clear();
        h.Darts(KEY_IDS.S1I);
        // The order is part of the check: the flash and the running pattern end before the whole
        // board is lit and the blinking starts. Only S20 blinks, as its outer and inner segments;
        // D20 stays text on the screen.
        Assert.Equal(new[] { "flash S1I", "stop", "cmd LED_SEGMENT_ALL_ON", "blink S20O,S20I" }, h.Lights.Calls);
        Assert.Equal("S20 D20", h.Screen.Hint!.Text);
    }

    [Fact]
    public void Without_a_board_no_light_is_sent_and_the_first_set_up_waits_for_the_board()
    {
        using var h = new GameHarness();
        h.Lights.Connected = false;
        h.Start(TestController.Make(h));
        h.Darts(KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20);
        h.Turn();
        Assert.Empty(h.Lights.Calls);

        h.Controller.IsBluetoothConnected = true;
        h.Controller.LEDInit();
        // The second call must send nothing: the set-up missed at the start is made up for once,
        // not each time the board reports.
        h.Controller.LEDInit();
        Assert.Equal(new[] { "cmd LED_SEGMENT_ALL_ON" }, h.Lights.Calls);
    }

    [Fact]
    public void A_screen_without_any_element_still_plays_logs_and_ends()
    {
        using var h = new GameHarness(emptyScreen: true);
        var players = new List<PlayerInGameModel> { GameHarness.Player("solo") };
        var model = CoreGameFactory.CreateGeneral<DrawingTestModel>(new PlainTestSetting { _totalRound = Round_Type.Five }, players);
        h.Start(CoreGameFactory.CreateGeneralController<TestController>(false, model, h.Screen));
        PlayFiveRoundSolo(h);
        h.Controller.ResetGame();
        Assert.Equal(1, h.Ends);
        // ResetGame alone keeps the ten records. It is ResimulateByHistory that plays a log anew,
        // so a reset must not be taken for clearing the log.
        Assert.Equal(10, h.Controller.ActionList.Count);
    }

    /// <summary>
    /// Later words are ignored. A single names two segments, outer and inner, while doubles,
    /// triples and either bull name one. A word that names no segment, such as S25 or T99, gives an
    /// empty list, not an error.
    /// </summary>
    [Theory]
    [InlineData("S20 T20", new[] { KEY_IDS.S20O, KEY_IDS.S20I })]
    [InlineData("DB", new[] { KEY_IDS.IN_BULL })]
    [InlineData("SB T20 D20", new[] { KEY_IDS.SIDE_BULL })]
    [InlineData("T19 D5", new[] { KEY_IDS.T19 })]
    [InlineData("D16", new[] { KEY_IDS.D16 })]
    [InlineData("BULL", new KEY_IDS[0])]
    [InlineData("S25", new KEY_IDS[0])]
    [InlineData("T99", new KEY_IDS[0])]
    public void The_first_word_of_a_hint_names_the_segments_that_blink(string hint, KEY_IDS[] keys) =>
        Assert.Equal(keys, GameLights.HintTargetKeys(hint));

    [Fact]
    public void Segment_lists_by_number_and_ring()
    {
        // Sequences are compared in order, so the order of the segments within a number is fixed
        // here as well, not just which ones belong to it.
        Assert.Equal(new byte[] { 1, 3, 4, 2 }, GameLights.GetByteByDartsZone(Darts_Zone.Zone_20));
        Assert.Equal(new byte[] { 81, 82 }, GameLights.GetByteByDartsZone(Darts_Zone.Zone_Bull));
        var triples = GameLights.GetByteByPosition(ScorePosition.Triple);
        // One triple for each number from 1 to 20; the bull has none and adds nothing.
        Assert.Equal(20, triples.Count);
        Assert.Equal((byte)KEY_IDS.T1, triples[0]);
        Assert.Equal(new byte[] { 82 }, GameLights.GetByteByPosition(ScorePosition.SideBull));
    }
}
