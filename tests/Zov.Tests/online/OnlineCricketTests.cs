using Zov.Core;
using Zov.Engine;
using Zov.Shell;
using Zov.Tests.Core;
using Zov.Tests.Shell.InGame;

namespace Zov.Tests.Online;

/// <summary>Cricket over the in-process room: every device draws the same targets, through undo, a late device and a repaired log.</summary>
public class OnlineCricketTests
{
    private static CricketGameModel Model(Device d) => (CricketGameModel)d.Controller().GameModel;

    private static void AssertSameCricket(RoomRig rig)
    {
        rig.AssertSameGame();
        var expected = rig.Master.Run(() => ModelSnapshot.Of(Model(rig.Master)));
        foreach (var d in rig.Devices.Skip(1)) Assert.Equal(expected, d.Run(() => ModelSnapshot.Of(Model(d))));
    }

    /// <summary>A triple (the inner bull) on the zone that the current game shows in a column nobody has opened yet.</summary>
    private static KEY_IDS Aim(RoomRig rig, int nth)
    {
        var m = Model(rig.Master);
        var zones = m.Mode == Cricket_Mode.Hidden ? m.ConfirmedZones : m.TargetZones;
        var me = m.CricketPlayer(m.CurPlayerIndex);
        var open = zones.Where(z => me.ZoneStatusList[m.ColumnOf(z)] < CricketScore_Status.Open).ToList();
        var zone = open.Count > 0 ? open[nth % open.Count] : zones[0];
        return zone == Darts_Zone.Zone_Bull ? KEY_IDS.IN_BULL : BoardTable.KeyOf(zone, ScorePosition.Triple);
    }

    [Theory]
    [InlineData(Cricket_Mode.Random)]
    [InlineData(Cricket_Mode.Hidden)]
    public void Three_devices_play_cricket_in_lockstep_to_the_end_with_an_undo_a_late_device_and_a_repaired_log(Cricket_Mode mode)
    {
        var rig = new RoomRig(new[] { "dev-A" }, new[] { "dev-B" }, new[] { "dev-C" })
        {
            Setting = () => CricketGameTests.Setting(mode),
        };
        rig.Open(rig.Devices[0]);
        rig.Open(rig.Devices[1]);
        rig.RunUntil(() => rig.Devices.Take(2).All(d => d.Scene()?.Controller?.IsGameStarted == true), 7);
        rig.RunFor(0.9);

        // A: a dart, undone through the room, then the turn.
        rig.Dart(Aim(rig, 0));
        var a = rig.Master;
        a.Run(a.Scene()!.OnFullScreenButtonPressed);
        rig.RunFor(0.3);
        var choice = a.OpenPopup<InGameNextReversePopup>()!;
        a.Run(() => choice.ReverseButton!.Click());
        rig.RunFor(1.2);
        Assert.Empty(a.Controller().ActionList);
        for (int i = 0; i < 3; i++) rig.Dart(Aim(rig, i));
        rig.Pass();
        rig.Dart(KEY_IDS.S1O);
        rig.Pass();

        // C opens its game late and catches up by the master's log.
        rig.Open(rig.Devices[2]);
        rig.RunUntil(() => rig.Devices[2].Scene()?.Controller?.IsGameStarted == true, 3);
        rig.RunFor(1);
        AssertSameCricket(rig);
        rig.Pass();

        // One action is lost on the way to B: B notices the gap, asks for the log and replays it.
        bool dropped = false;
        rig.Room.Drop = d => !dropped && d.Rpc == "RPCRcvAction" && d.To.Name == "dev-B" && (dropped = true);
        var m = Model(rig.Master);
        for (int turn = 0; turn < 12 && !m.PlayerOpenQueue.Contains(0); turn++)
        {
            if (m.CurPlayerIndex == 0)
                for (int i = 0; i < 3 && !m.PlayerOpenQueue.Contains(0); i++) rig.Dart(Aim(rig, i));
            if (!m.PlayerOpenQueue.Contains(0)) rig.Pass();
        }
        Assert.True(dropped);
        AssertSameCricket(rig);
        // A has opened all seven with nothing scored; one more dart on an open zone scores and wins.
        Assert.Contains(0, m.PlayerOpenQueue);
        var scoring = m.TargetZones[0] == Darts_Zone.Zone_Bull ? KEY_IDS.IN_BULL : BoardTable.KeyOf(m.TargetZones[0], ScorePosition.Triple);
        rig.Dart(scoring);
        rig.RunFor(1);
        Assert.All(rig.Devices, d => Assert.True(d.Controller().GameModel.IsGameEnd()));
        Assert.Equal(0, m.GetWinner(false));
        AssertSameCricket(rig);
    }
}
