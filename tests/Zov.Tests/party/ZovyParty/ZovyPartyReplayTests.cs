using Zov.Core;
using Zov.Party;
using State = Zov.Party.ZovyPartyGameController.ZovyGameState;

namespace Zov.Tests.Party.ZovyParty;

/// <summary>A replayed log walks the steps at once whatever the screen shows; a record arriving mid-step waits for its end.</summary>
public class ZovyPartyReplayTests
{
    private static List<PhotonActionModel> PlayTurns(ZovyRig rig, params KEY_IDS[] darts)
    {
        foreach (var key in darts)
        {
            rig.Dart(key);
            rig.PlayTurnToEnd();
        }
        return rig.Device.Run(() => rig.Controller.ActionList.ToList());
    }

    private static void Replay(ZovyRig rig, List<PhotonActionModel> log)
    {
        rig.Device.Run(() =>
        {
            rig.Controller.History = log;
            rig.Controller.ResetGame();
            rig.Controller.ResimulateByHistory();
            rig.Controller.UpdateUI();
        });
        // The turn flow takes up the throw on the next frame, as after any replay.
        rig.Device.RunFrames(2);
    }

    private static object Standing(ZovyRig rig) => rig.Device.Run(() =>
    {
        var m = rig.Model;
        return (m.Round, m.CurPlayerIndex, m.Jackpot, rig.State, rig.Controller.ActionList.Count,
            string.Join(",", Enumerable.Range(0, m.PlayerList.Count).Select(i => m.ZovyPlayer(i).ZovyScore)));
    });

    [Fact]
    public void A_replay_with_the_clip_panel_up_reaches_the_game_a_replay_without_it_reaches()
    {
        var played = new ZovyRig(3);
        var log = PlayTurns(played, KEY_IDS.S20O, KEY_IDS.T19, KEY_IDS.S5O, KEY_IDS.D16, KEY_IDS.S1O, KEY_IDS.OUT_BOARD, KEY_IDS.S12O);
        Assert.Contains(log, r => r._bluetoothType == BluetoothResponseType.Next);

        var withPanel = new ZovyRig(3);
        Replay(withPanel, log);
        var bare = new ZovyRig(3);
        bare.Device.Run(() => bare.Scene.AnimationPanelController!.GameObject.Destroy());
        bare.Device.RunFrames(1);
        Replay(bare, log);

        // Every record of the log counts, no clip or timer was started, and the screen stands at the next throw.
        Assert.Equal(Standing(bare), Standing(withPanel));
        Assert.Equal(log.Count, withPanel.Device.Run(() => withPanel.Controller.ActionList.Count));
        Assert.Equal(State.Game_ThrowDart, withPanel.State);
        Assert.False(withPanel.Device.Run(() => withPanel.Controller.Steps.IsRunning));
        Assert.Null(withPanel.Clip);
        Assert.Equal(log.Count(r => r._bluetoothType == BluetoothResponseType.Next) % 3, withPanel.Model.CurPlayerIndex);
        // The replayed game goes on live: a dart starts its steps with their clips again.
        withPanel.Dart(KEY_IDS.S20O);
        withPanel.PlayTurnToEnd();
        Assert.Equal(log.Count + 2, withPanel.Device.Run(() => withPanel.Controller.ActionList.Count));
    }

    /// <summary>The specials that wait for a target or a choice before they take effect.</summary>
    private static readonly ZovyPartySpecial_Type[] Answered =
    {
        ZovyPartySpecial_Type.TruthOrDare, ZovyPartySpecial_Type.ReverseWealth, ZovyPartySpecial_Type.Squat,
        ZovyPartySpecial_Type.BigHand, ZovyPartySpecial_Type.Ear,
    };

    /// <summary>Plays turns that throw at a special asking for an answer whenever the turn has one, the rest at 20.</summary>
    private static List<PhotonActionModel> PlayAnsweredTurns(ZovyRig rig, int turns)
    {
        for (int t = 0; t < turns; t++)
        {
            var special = rig.Device.Run(() => Answered.FirstOrDefault(a => rig.Model.ZovySections.Contains(a)));
            rig.Dart(special == ZovyPartySpecial_Type.None ? KEY_IDS.S20O : rig.Device.Run(() => rig.KeyWith(special)));
            rig.PlayTurnToEnd();
        }
        return rig.Device.Run(() => rig.Controller.ActionList.ToList());
    }

    [Fact]
    public void A_replayed_log_applies_the_target_and_the_choice_the_players_gave()
    {
        var played = new ZovyRig(4);
        var log = PlayAnsweredTurns(played, 8);
        var asked = played.Played.Count(n => n is nameof(SelectPlayerAnimationObject) or nameof(TakeActionAnimationObject));
        Assert.True(asked >= 3, $"only {asked} answers asked");

        Assert.Contains(log, r => r._roundList is [(int)State.Game_SelectPlayer, _]);
        Assert.Contains(log, r => r._roundList is [(int)State.Game_TakeAction, _]);

        var rig = new ZovyRig(4);
        Replay(rig, log);
        Assert.Equal(Standing(played), Standing(rig));
        Assert.Null(rig.Clip);
    }

    [Theory]
    // the special thrown, how many records of its turn the replayed log keeps, the step the replay shows
    [InlineData(ZovyPartySpecial_Type.Squat, 1, State.Game_SelectPlayer)]
    [InlineData(ZovyPartySpecial_Type.TruthOrDare, 1, State.Game_SelectPlayer)]
    [InlineData(ZovyPartySpecial_Type.TruthOrDare, 2, State.Game_TakeAction)]
    [InlineData(ZovyPartySpecial_Type.Squat, 2, State.Game_PressNext)]
    public void A_replay_that_stops_at_a_question_asks_it_again_and_the_answer_goes_on_as_played(ZovyPartySpecial_Type special, int kept, State shown)
    {
        var played = new ZovyRig(3);
        played.Dart(played.Device.Run(() => played.KeyWith(special)));
        played.PlayTurnToEnd();
        var whole = played.Device.Run(() => played.Controller.ActionList.ToList());

        var rig = new ZovyRig(3);
        Replay(rig, whole.Take(kept).ToList());
        rig.RunUntil(() => rig.Device.Run(() => rig.Controller.Steps.IsRunning && rig.Controller.Steps.Current == shown));
        Assert.Equal(shown, rig.State);
        Assert.Equal(kept, rig.Device.Run(() => rig.Controller.ActionList.Count));
        // The players answer again on this screen, as they did on the first.
        rig.PlayTurnToEnd();
        Assert.Equal(Standing(played), Standing(rig));
    }

    [Fact]
    public void Records_count_by_their_number_a_copy_once_and_one_past_a_gap_not_at_all()
    {
        var rig = new ZovyRig(3);
        rig.Dart(KEY_IDS.S20O);
        rig.PlayTurnToEnd();
        var before = Standing(rig);
        var log = rig.Device.Run(() => rig.Controller.ActionList.ToList());
        rig.Device.Run(() =>
        {
            var c = rig.Controller;
            // A copy of the turn's next-player record, and a dart numbered past the next free number.
            c.ResponseReceived(log[^1]);
            c.ResponseReceived(new PhotonActionModel(ZovyRig.Me, rig.Model.CurPlayerModel.PlayerId, BluetoothResponseType.Key, KEY_IDS.S5O,
                c.ActionList.Count + 2, null));
        });
        rig.Device.RunFrames(3);
        Assert.Equal(before, Standing(rig));
        Assert.Equal(State.Game_ThrowDart, rig.State);
        Assert.Equal(0, rig.Device.Run(() => rig.Controller.Log.WaitingRecords.Count));
    }

    [Fact]
    public void The_result_clip_s_jumping_numbers_leave_the_game_random_as_it_was()
    {
        var rig = new ZovyRig(3);
        rig.Dart(KEY_IDS.S20O);
        rig.RunUntil(() => rig.Clip is ZovyResultAnimationObject);
        long state = rig.Device.Run(() => Utilities.RandomState);
        rig.Device.RunFor(ZovyPartyGameController.RESULT_JUMP_SECONDS);
        Assert.Equal(state, rig.Device.Run(() => Utilities.RandomState));
    }

    [Fact]
    public void A_replay_that_stops_at_the_darts_out_shows_them_waiting_for_the_press()
    {
        var played = new ZovyRig(3);
        var log = PlayTurns(played, KEY_IDS.S20O, KEY_IDS.T19);
        log.RemoveAt(log.Count - 1);
        var rig = new ZovyRig(3);
        Replay(rig, log);
        Assert.Equal(State.Game_PressNext, rig.State);
        Assert.IsType<RemoveDartsAnimationObject>(rig.Clip);
        rig.Next();
        rig.RunUntil(() => rig.State == State.Game_ThrowDart);
        Assert.Equal(log.Count + 1, rig.Device.Run(() => rig.Controller.ActionList.Count));
    }

    [Fact]
    public void A_next_record_arriving_mid_step_is_applied_once_the_steps_reach_the_darts_out()
    {
        var rig = new ZovyRig(3);
        rig.Dart(KEY_IDS.S20O);
        Assert.NotEqual(State.Game_ThrowDart, rig.State);
        Assert.True(rig.Device.Run(() => rig.Controller.Steps.IsRunning));
        // The thrower's other screen walked the steps sooner and pressed next: its record comes in now.
        rig.Device.Run(() =>
        {
            var c = rig.Controller;
            c.ResponseReceived(new PhotonActionModel(ZovyRig.Me, rig.Model.CurPlayerModel.PlayerId, BluetoothResponseType.Next, KEY_IDS.NEXT,
                c.ActionList.Count + 1, null));
        });
        Assert.Equal(1, rig.Device.Run(() => rig.Controller.ActionList.Count));
        Assert.Equal(0, rig.Model.CurPlayerIndex);
        // No press of this device: the waiting record ends the darts out as soon as they are reached.
        rig.RunUntil(() => rig.State == State.Game_ThrowDart, 15);
        Assert.Equal(1, rig.Model.CurPlayerIndex);
        var log = rig.Device.Run(() => rig.Controller.ActionList.ToList());
        Assert.Equal(new[] { BluetoothResponseType.Key, BluetoothResponseType.Next }, log.Select(r => r._bluetoothType));
    }
}
