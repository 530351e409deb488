using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Party;
using Zov.Shell;
using Zov.Tests.Core;
using Zov.Tests.Online;
using Zov.Tests.Shell.InGame;
using State = Zov.Party.DiziZiGameController.DiziZiGameState;

namespace Zov.Tests.Party.DiziZi;

/// <summary>Two and three devices playing Dizi Zi over the in-process room, whatever each one's animation timing.</summary>
public class DiziZiOnlineTests
{
    private static RoomRig Rig(params string[] devices) => new(devices.Select(d => new[] { d }).ToArray())
    {
        Setting = () => new DiziZiGameSetting(),
        SceneName = SceneNames.DiziZiScene,
    };

    private static DiziZiGameController Controller(Device d) => d.Run(() => ((DiziZiSceneManager)GameUtility.GetCurScene()!).DiziZiController!);

    /// <summary>
    /// One frame of every device, except that the slow device (if any) takes a frame only every third time:
    /// its animations run at a third of the others' speed.
    /// </summary>
    private static void Frame(RoomRig rig, Device? slow, ref int frame)
    {
        frame++;
        foreach (var d in rig.Devices)
            if (d != slow || frame % 3 == 0) d.Step();
    }

    /// <summary>The thrower's device throws each dart as soon as it may, and then misses until the game ends.</summary>
    private static int PlayToEnd(RoomRig rig, Device? slow, string darts)
    {
        int held = 0;
        var queue = new Queue<string>(darts.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        int frame = 0;
        for (int guard = 0; guard < 60 * 600; guard++)
        {
            if (rig.Devices.All(d => Controller(d).GameModel.IsGameEnd())) break;
            var master = Controller(rig.Master);
            var thrower = rig.Devices.FirstOrDefault(d => d.Name == d.Run(() => Controller(d).GameModel.CurPlayerModel.PlayerDeviceId));
            if (thrower != null && thrower.Run(() => Controller(thrower).IsBluetoothSignalValid()))
            {
                var key = GameHarness.Key(queue.Count > 0 ? queue.Dequeue() : "M");
                thrower.Feed(key == KEY_IDS.OUT_BOARD ? BluetoothResponseType.Outboard : BluetoothResponseType.Key, key);
            }
            Frame(rig, slow, ref frame);
            if (slow != null) held = Math.Max(held, slow.Run(() => Controller(slow).WaitingDarts));
        }
        Assert.All(rig.Devices, d => Assert.True(Controller(d).GameModel.IsGameEnd(), d.Name + " did not reach the end"));
        // Let the slow device finish its last card.
        for (int i = 0; i < 600; i++) Frame(rig, slow, ref frame);
        return held;
    }

    private static void AssertSameModel(RoomRig rig)
    {
        string Of(Device d) => d.Run(() =>
        {
            var c = Controller(d);
            return ModelSnapshot.Of(c.GameModel) + "\nlog " + string.Join(" ", c.ActionList.Select(a => a._actionId + ":" + a._keyId));
        });
        var expected = Of(rig.Master);
        foreach (var d in rig.Devices.Skip(1)) Assert.Equal(expected, Of(d));
    }

    private static bool AllThrowing(RoomRig rig) => rig.Devices.All(d => d.Scene() is DiziZiSceneManager { DiziZiController.DiziZiState: State.Game_ThrowDart });

    private static void StartAll(RoomRig rig)
    {
        rig.OpenAll();
        rig.RunUntil(() => rig.AllStarted, 8);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Devices_play_in_lockstep_to_the_result_with_one_devices_animations_slowed(int devices)
    {
        using var rig = Rig(new[] { "dev-A", "dev-B", "dev-C" }.Take(devices).ToArray());
        StartAll(rig);
        var slow = rig.Devices[^1];
        int held = PlayToEnd(rig, slow, "S6 S4 S17 S13 S20 DB S2 S16 SB T12 S10");
        AssertSameModel(rig);
        // The slow device held darts that came before it reached its throwing step, and still applied them all.
        Assert.True(held > 0);
        var log = Controller(rig.Master).ActionList;
        // Every applied dart is logged, the wrong ones too.
        Assert.Contains(log, a => a._keyId == KEY_IDS.OUT_BOARD);
        Assert.Contains(log, a => a._keyId == KEY_IDS.S20O);
        Assert.All(rig.Devices, d => Assert.True(Controller(d).IsGameEndNotified));
    }

    [Fact]
    public void A_device_that_loads_late_and_one_that_rejoins_rebuild_the_game_from_the_log()
    {
        using var rig = Rig("dev-A", "dev-B", "dev-C");
        rig.Open(rig.Devices[0]);
        rig.Open(rig.Devices[1]);
        rig.RunUntil(() => rig.Master.Scene()?.Controller?.IsGameStarted == true, 8);
        // A and B play a few darts while C has not loaded yet.
        var a = rig.Devices[0];
        int frame = 0;
        void Throw(Device d, string word)
        {
            for (int i = 0; i < 60 * 20 && !d.Run(() => Controller(d).IsBluetoothSignalValid()); i++) Frame(rig, null, ref frame);
            Assert.True(d.Run(() => Controller(d).IsBluetoothSignalValid()), d.Name + " never got to throw");
            var key = GameHarness.Key(word);
            d.Feed(key == KEY_IDS.OUT_BOARD ? BluetoothResponseType.Outboard : BluetoothResponseType.Key, key);
            Frame(rig, null, ref frame);
        }
        Throw(a, "S6");
        Throw(rig.Devices[1], "S4");
        Throw(rig.Devices[1], "M");
        Throw(rig.Devices[1], "S17");

        var c = rig.Devices[2];
        rig.Open(c);
        rig.RunUntil(() => c.Scene()?.Controller is { IsGameStarted: true, ActionList.Count: 4 }, 8);
        rig.RunUntil(() => AllThrowing(rig), 10);
        AssertSameModel(rig);

        // C plays its turn, leaves, and comes back with the master's log while the game goes on.
        Throw(c, "S13");
        Throw(c, "S2");
        Throw(c, "S16");
        rig.Members[2].Leave();
        rig.RunFor(0.2);
        Throw(a, "M");
        c.Run(() => c.Scene.LoadScene(SceneNames.LoginScene));
        c.Run(() => PhotonInterface.RejoinRoom(rig.Profiles[2], RoomRig.RoomName, (envelope, history) => rig.Open(c, history)));
        rig.RunUntil(() => c.Scene() is DiziZiSceneManager { Controller.IsGameStarted: true }, 4);
        rig.RunUntil(() => AllThrowing(rig), 10);
        AssertSameModel(rig);
    }
}
