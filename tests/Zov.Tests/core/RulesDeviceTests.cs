/*
 * Guards the border between the rules assembly and the app, and the way the rules reach the device
 * they run on. One theory checks that listed types are compiled into Zov.Rules, so a type moved
 * elsewhere fails by name. The facts enter test devices and read RulesDevice.Current, which
 * answers for the device entered at that moment. They show that clock, random and board link are
 * separate per device, and how the room behaves when there is none.
 */
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Party;
using Zov.Training;
using Zov.Tests.Support;

namespace Zov.Tests.Core;

public class RulesDeviceTests
{
    // The rules moved out of the app one type at a time; one drifting back would bring the engine with it.
    [Theory]
    [InlineData(typeof(CoreGameController))]
    [InlineData(typeof(CoreGameModel))]
    [InlineData(typeof(CoreGameSetting))]
    [InlineData(typeof(ActionLog))]
    [InlineData(typeof(GameModeRow))]
    [InlineData(typeof(MatchGameController))]
    [InlineData(typeof(CricketGameController))]
    [InlineData(typeof(AIBaseController))]
    [InlineData(typeof(GameUtility))]
    [InlineData(typeof(GlobalData))]
    [InlineData(typeof(FinishGameModel))]
    [InlineData(typeof(BluetoothResponse))]
    [InlineData(typeof(BluetoothCommand))]
    [InlineData(typeof(GameModeTable))]
    [InlineData(typeof(TrainBaseGameController))]
    [InlineData(typeof(TrainingGameModel))]
    [InlineData(typeof(TrainCricketPracticeModel))]
    [InlineData(typeof(TrainCheckOutIn6GameController))]
    [InlineData(typeof(TrainGameRecordModel))]
    [InlineData(typeof(TrainingGames))]
    [InlineData(typeof(TrainingHomeRules))]
    [InlineData(typeof(TrainingStatRecords))]
    [InlineData(typeof(TrainingClock))]
    [InlineData(typeof(PlayerGameProfileModel))]
    [InlineData(typeof(Zov.Web.InviteModel))]
    [InlineData(typeof(Zov.Web.AccountRules))]
    [InlineData(typeof(BattleShipGameController))]
    [InlineData(typeof(DiziZiGameController))]
    [InlineData(typeof(DiziZiGameModel))]
    [InlineData(typeof(VovoVoziGameController))]
    [InlineData(typeof(VovoVoziQuestionManager))]
    [InlineData(typeof(ZovyPartyGameController))]
    [InlineData(typeof(PartyStepRunner<>))]
    [InlineData(typeof(GameConstants))]
    public void The_turn_rules_live_in_the_rules(Type type) =>
        Assert.Equal("Zov.Rules", type.Assembly.GetName().Name);

    [Fact]
    public void Each_device_gives_the_rules_its_own_clock_state_and_lights()
    {
        var a = TestDevices.Create();
        var b = TestDevices.Create();
        // Declared outside the using blocks because both objects are compared and read after their
        // devices have been left.
        IRulesDevice ra, rb;
        using (a.Enter()) ra = RulesDevice.Current;
        using (b.Enter()) rb = RulesDevice.Current;
        Assert.NotSame(ra, rb);
        // Entering the same device again must give the same object, or state held through it would
        // be lost between visits.
        using (a.Enter()) Assert.Same(ra, RulesDevice.Current);

        // The rules' per-device state is the device's own: what one device's rules hold, the other's do not see.
        using (a.Enter()) Assert.Same(a.Service<GameRandom>(), ra.Service<GameRandom>());
        Assert.NotSame(ra.Service<GameRandom>(), rb.Service<GameRandom>());
        Assert.NotSame(ra.BoardLink, rb.BoardLink);

        // Only a runs its frames, so its rules clock moves along with it while b's stays behind.
        a.RunFrames(3);
        Assert.Equal(a.Time, ra.Time);
        Assert.Equal(a.DeltaTime, ra.DeltaTime);
        Assert.NotEqual(a.Time, rb.Time);
    }

    [Fact]
    public void Outside_a_room_the_rules_room_answers_no_and_sends_nothing()
    {
        var device = TestDevices.Create();
        using var _ = device.Enter();
        var room = RulesDevice.Current.Room;
        Assert.False(room.IsInRoom);
        // Being in no room also means not being master, so code that publishes only as master
        // stays quiet offline.
        Assert.False(room.IsMasterClient);
        // Sending a response outside a room returns 0 and does not throw, even for a receiver that
        // does not exist.
        Assert.Equal(0, room.SendResponseAction("nobody", new List<PhotonActionModel>()));
    }
}
