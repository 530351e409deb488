using Zov.Board;
using Zov.Core;
using Zov.Tests.Shell.InGame;
using Zov.Web;

namespace Zov.Tests.Online;

public class OnlineComputerTests
{
    /// <summary>Counts the frames in which a device drives its computers.</summary>
    private sealed class CountingAI : AIBaseController
    {
        public int Cycles;
        public override void AICycle(Zov.Core.CoreGameController.GameState gameState, CoreGameModel gameModel) => Cycles++;
    }

    [Fact]
    public void Online_only_the_master_decides_for_a_computer_and_every_device_plays_the_same_game()
    {
        var rig = new RoomRig(new[] { "dev-A" }, new[] { "dev-B" });
        var cpu = new PlayerProfileModel();
        cpu.SetUp(PlayerType.AIExpert, "cpu", "dev-A", "cpu", "CPU", "", "", 0, "", "1", 0, 0, "", 0, 0, false, false);
        rig.Profiles.Insert(0, cpu);
        rig.Room.SetPlayers(rig.Profiles);
        // Different device generators: if the other device drew for the computer the games would part.
        rig.Master.Run(() => PlatformRandom.Use(new PlatformRandom(1)));
        rig.Devices[1].Run(() => PlatformRandom.Use(new PlatformRandom(2)));
        rig.OpenAll();
        rig.RunUntil(() => rig.AllStarted, 8);
        var other = new CountingAI();
        rig.Devices[1].Run(() => rig.Devices[1].Controller().SetAIController(other));

        rig.RunUntil(() => rig.Master.Controller().GameModel.CurPlayerModel.PlayerId != "cpu", 20);
        rig.RunFor(1);
        Assert.Equal(0, other.Cycles);
        var made = rig.Master.Controller().ActionList;
        Assert.Equal(4, made.Count);
        Assert.Equal(BluetoothResponseType.Next, made[^1]._bluetoothType);
        Assert.All(made, a => Assert.Equal("cpu", a._playerId));
        rig.AssertSameGame();
        // The seeded game random stays in step on both devices.
        Assert.Equal(rig.Master.Run(() => Utilities.RandomState), rig.Devices[1].Run(() => Utilities.RandomState));
    }
}
