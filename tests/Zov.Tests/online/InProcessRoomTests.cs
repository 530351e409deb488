/*
 * Checks how InProcessRoom passes calls between simulated devices in one process. Code inside a
 * device's Run acts as that device, so the same static PhotonInterface call sends, subscribes or
 * asks on behalf of whichever device runs it. Deliveries wait until the receiving device's Step,
 * so the tests subscribe first, then send, then step, and only then look at what was heard.
 */
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Tests.Shell.InGame;
using Zov.Web;

namespace Zov.Tests.Online;

public class InProcessRoomTests
{
    /// <summary>
    /// Signs every device in before it joins. Devices join in array order, so dev-A is the first
    /// member and therefore the master.
    /// </summary>
    private static (InProcessRoom room, Device[] devices, InProcessRoomMember[] members) Room(int count)
    {
        var room = new InProcessRoom("R");
        var devices = Enumerable.Range(0, count).Select(i => new Device(new DeviceOptions { Name = "dev-" + (char)('A' + i) })).ToArray();
        foreach (var d in devices) d.Run(() => Games.SignIn(d.Name));
        var members = devices.Select(room.Join).ToArray();
        return (room, devices, members);
    }

    [Fact]
    public void Calls_reach_every_member_in_the_order_they_were_made_each_with_its_own_copy()
    {
        var (_, devices, _) = Room(3);
        var heard = devices.ToDictionary(d => d, _ => new List<PhotonActionModel>());
        foreach (var d in devices) d.Run(() => PhotonInterface.OpenEvents().RecordArrived += a => heard[d].Add(a));
        var sent = new PhotonActionModel("dev-B", "dev-B", BluetoothResponseType.Key, KEY_IDS.T20, 1, null);
        devices[1].Run(() => PhotonInterface.SendAction(sent));
        // dev-B called first, so its action 1 must come before dev-A's action 2 everywhere,
        // whatever the order of joining or stepping.
        devices[0].Run(() => PhotonInterface.SendAction(new PhotonActionModel("dev-A", "dev-A", BluetoothResponseType.Next, KEY_IDS.NEXT, 2, null)));
        foreach (var d in devices) Assert.Empty(heard[d]); // nothing arrives inside the call
        foreach (var d in devices) d.Step();
        foreach (var d in devices)
        {
            Assert.Equal(new[] { 1, 2 }, heard[d].Select(a => a._actionId));
            // Holds for dev-B too: the sender hears its own call, but as a copy, so changing a
            // received record cannot alter the sent one.
            Assert.NotSame(sent, heard[d][0]);
        }
        Assert.NotSame(heard[devices[0]][0], heard[devices[2]][0]);
    }

    [Fact]
    public void The_first_member_is_master_until_it_leaves_and_only_the_master_hears_reports_and_leaves()
    {
        var (room, devices, members) = Room(3);
        Assert.True(devices[0].Run(PhotonInterface.IsMasterClient));
        Assert.False(devices[1].Run(PhotonInterface.IsMasterClient));
        var reports = devices.ToDictionary(d => d, _ => 0);
        var leaves = devices.ToDictionary(d => d, _ => new List<string>());
        foreach (var d in devices)
            d.Run(() =>
            {
                PhotonInterface.OpenEvents().SceneLoaded += _ => reports[d]++;
                PhotonInterface.OpenEvents().PlayerLeft += p => leaves[d].Add("leave " + p._playerId);
                PhotonInterface.OpenEvents().PlayerLeftGame += p => leaves[d].Add("in-game " + p._playerId);
            });
        foreach (var d in devices) d.Run(PhotonInterface.SendLoadGameSceneFinished);
        foreach (var d in devices) d.Step();
        // All three devices report, the master included, and all three reports land on the master.
        Assert.Equal(new[] { 3, 0, 0 }, devices.Select(d => reports[d]));
        members[0].Leave();
        foreach (var d in devices) d.Step();
        // dev-B has become master by the time the departure is announced, so it hears both events,
        // in this order, while dev-C hears neither.
        Assert.Equal(new[] { "leave dev-A", "in-game dev-A" }, leaves[devices[1]]);
        Assert.Empty(leaves[devices[2]]);
        Assert.Same(members[1], room.Master);
        Assert.False(devices[0].Run(PhotonInterface.IsInRoom));
        Assert.Equal("", devices[0].Run(PhotonInterface.GetRoomName));
    }

    [Fact]
    public void A_log_goes_only_to_the_device_of_the_named_player_and_a_rejoin_gets_its_answer_once()
    {
        var (room, devices, members) = Room(2);
        room.SetPlayers(devices.Select(d => d.Run(() => GlobalData.PlayerProfile)));
        var got = new List<int>();
        devices[1].Run(() => PhotonInterface.OpenEvents().LogArrived += (_, h) => got.Add(h.Count));
        // The -1 marks a log that reached the sender; it would break the comparison with { 1 }
        // below.
        devices[0].Run(() => PhotonInterface.OpenEvents().LogArrived += (_, _) => got.Add(-1));
        var log = new List<PhotonActionModel> { new("dev-A", "dev-A", BluetoothResponseType.Key, KEY_IDS.S1O, 1, null) };
        devices[0].Run(() => PhotonInterface.SendResponseAction("dev-B", log));
        // A name that matches no player is dropped without an error and reaches nobody.
        devices[0].Run(() => PhotonInterface.SendResponseAction("nobody", log));
        foreach (var d in devices) d.Step();
        Assert.Equal(new[] { 1 }, got);

        members[1].Leave();
        var joins = new List<string>();
        devices[0].Run(() => PhotonInterface.OpenEvents().PlayerJoined += p => joins.Add(p._playerId));
        var answers = new List<int>();
        var profile = devices[1].Run(() => GlobalData.PlayerProfile);
        devices[1].Run(() => PhotonInterface.RejoinRoom(profile, "R", (_, h) => answers.Add(h.Count)));
        // dev-A has to step to hear of the rejoin; the answer is sent by hand afterwards.
        devices[0].Step();
        Assert.Equal(new[] { "dev-B" }, joins);
        // Sent twice on purpose: the first answer uses up the rejoin callback, so the second adds
        // nothing and the list stays { 1 }.
        devices[0].Run(() => { PhotonInterface.SendRejoinResult("dev-B", log); PhotonInterface.SendRejoinResult("dev-B", log); });
        devices[1].Step();
        Assert.Equal(new[] { 1 }, answers);
    }
}
