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
    public async Task Three_devices_on_three_nodes_play_301_to_the_end_with_an_undo()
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
        Round(rig, KEY_IDS.S1O, KEY_IDS.S1O, KEY_IDS.S1O);
        rig.RunFor(2);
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

    [ScaleOutFact]
    public async Task A_node_killed_mid_game_its_device_rejoins_through_another_and_the_game_ends_equal_with_one_result()
    {
        await using var cluster = new ScaleOutCluster(fixture, 3);
        await using var server = new RoomServerRig(3, cluster);
        var rig = RoomRig.Started(server.Rig);
        Round(rig, KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20);
        rig.Dart(KEY_IDS.S1O);

        // Node 1 dies with device 1's connection on it.
        var b = rig.Devices[1];
        var lost = server.Session(1);
        await cluster.Nodes[1].Kill();
        var guard = Stopwatch.StartNew();
        while (b.Run(() => lost.IsConnected))
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(30), "the loss was not noticed");
            rig.Step();
        }
        rig.RunFor(0.5);

        // It comes back through node 2 and rejoins by the master's log.
        server.NodeOf[1] = cluster.Nodes[2];
        server.Connect(1, b);
        b.Run(() => b.Scene.LoadScene(SceneNames.LoginScene));
        b.Run(() => PhotonInterface.RejoinRoom(rig.Profiles[1], RoomRig.RoomName, (envelope, history) => rig.Open(b, history)));
        rig.RunUntil(() => b.Scene()?.Controller?.IsGameStarted == true, 4);
        rig.RunFor(1);
        rig.AssertSameGame();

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
