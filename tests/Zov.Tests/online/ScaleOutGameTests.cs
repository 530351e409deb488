using System.Diagnostics;
using Zov.Board;
using Zov.Core;
using Zov.Online;
using Zov.Shell;
using Zov.Tests.Server;
using Zov.Tests.Shell.InGame;
using Zov.Web;

namespace Zov.Tests.Online;

/// <summary>App devices playing through one room whose members sit on three nodes of one service.</summary>
[Collection("ScaleOut")]
public class ScaleOutGameTests(ScaleOutFixture fixture)
{
    private static void Round(RoomRig rig, params KEY_IDS[] darts)
    {
        foreach (var k in darts) rig.Dart(k);
        rig.Pass();
    }

    [ScaleOutFact]
    public async Task Three_devices_on_three_nodes_play_301_to_the_end_with_an_undo_and_a_lost_record_repaired()
    {
        await using var cluster = new ScaleOutCluster(fixture, 3);
        await using var server = new RoomServerRig(3, cluster);
        var rig = RoomRig.Started(server.Rig);
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.S19O);
        rig.UndoFrom(0);
        Assert.All(rig.Devices, d => Assert.Equal(new[] { KEY_IDS.T20 }, d.Controller().ActionList.Select(x => x._keyId)));
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.T20);
        rig.Pass();
        // Device 1's first record is lost on its way into device 2 (on node 2; the room is node 0's): device 2
        // hears nothing while it waits, asks the room for the log and the answer comes back across the nodes.
        bool dropped = false;
        server.Session(2).Network = (rpc, arrive) =>
        {
            if (!dropped && rpc == "RPCRcvAction") dropped = true;
            else arrive();
        };
        Round(rig, KEY_IDS.S1O, KEY_IDS.S1O, KEY_IDS.S1O);
        rig.RunFor(2);
        Assert.True(dropped);
        rig.AssertSameGame();
        Round(rig, KEY_IDS.S1O, KEY_IDS.S1O, KEY_IDS.S1O);
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.S1O);
        rig.RunFor(1);

        Assert.All(rig.Devices, d => Assert.True(d.Controller().GameModel.IsGameEnd()));
        rig.AssertSameGame();
        Assert.Single(rig.WebCalls(ApiKeys.FINISH_GAME));
    }

    [ScaleOutTheory]
    [InlineData(0)] // the room's owner, with the master's device: the room moves and the next member is master
    [InlineData(1)] // a node with a member's device only
    public async Task A_node_killed_mid_game_its_device_rejoins_through_another_and_the_game_ends_equal_with_one_result(int killed)
    {
        await using var cluster = new ScaleOutCluster(fixture, 3);
        await using var server = new RoomServerRig(3, cluster);
        var rig = RoomRig.Started(server.Rig);
        Round(rig, KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20);
        rig.Dart(KEY_IDS.S1O);

        // The node dies with device `killed`'s connection on it.
        var b = rig.Devices[killed];
        var lost = server.Session(killed);
        int master = killed == 0 ? 1 : 0;
        await cluster.Nodes[killed].Kill();
        bool Moved() => killed != 0 || cluster.Nodes[1].Rooms.RoomNames.Concat(cluster.Nodes[2].Rooms.RoomNames).Contains(RoomRig.RoomName);
        var guard = Stopwatch.StartNew();
        while (b.Run(() => lost.IsConnected) || !Moved() || !rig.Devices[master].Run(() => server.Session(master).IsMasterClient))
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(30), "the loss was not noticed or the room did not move");
            rig.Step();
        }
        rig.RunFor(0.5);

        // It comes back through node 2 and rejoins by the master's log.
        server.NodeOf[killed] = cluster.Nodes[2];
        server.Connect(killed, b);
        b.Run(() => b.Scene.LoadScene(SceneNames.LoginScene));
        b.Run(() => PhotonInterface.RejoinRoom(rig.Profiles[killed], RoomRig.RoomName, (envelope, history) => rig.Open(b, history)));
        rig.RunUntil(() => b.Scene()?.Controller?.IsGameStarted == true, 4);
        rig.RunFor(1);
        rig.AssertSameGame();
        Assert.False(b.Run(() => server.Session(killed).IsMasterClient));

        rig.Dart(KEY_IDS.S1O);
        rig.Dart(KEY_IDS.S1O);
        rig.Pass();
        Round(rig, KEY_IDS.S1O, KEY_IDS.S1O, KEY_IDS.S1O);
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.S1O);
        rig.RunFor(1);
        Assert.All(rig.Devices, d => Assert.True(d.Controller().GameModel.IsGameEnd()));
        rig.AssertSameGame();
        Assert.Single(rig.WebCalls(ApiKeys.FINISH_GAME));
    }
}
