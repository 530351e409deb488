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
