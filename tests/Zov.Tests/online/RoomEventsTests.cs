/*
 * Checks who hears what a room sends: a device's own subscribers, for as long as their events
 * object is open. A test opens events objects with PhotonInterface.OpenEvents, subscribes handlers
 * that write what they hear into a list of text, raises something, and compares the list with the
 * exact lines expected. Calls are either pushed straight in through RoomCalls.Receive or travel
 * through an InProcessRoom, whose messages and room lists come out when a device is stepped.
 * Opening, raising and counting go through Device.Run, because the hub and the room they reach are
 * those of the current device. The handler counts on RoomEventHub show that a disposal really
 * removed the subscriptions.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Tests.Shell.InGame;

namespace Zov.Tests.Online;

/// <summary>A scene's room events: delivered to that device only, stopped by its disposal, and a game's calls to its own channel.</summary>
public class RoomEventsTests
{
    /// <summary>
    /// The sender's envelope, which goes first in the arguments. It names dev-B whichever device
    /// the call is raised on, so dev-B is also the sender that chat handlers report.
    /// </summary>
    private static readonly string Envelope = JsonHelper.ToJson(new PhotonRPCBaseModel { _playerDeviceId = "dev-B", _playerId = "dev-B" });
    /// <summary>
    /// Three numbers on purpose: five of these lists read by the ready handler add up to the 15
    /// expected further down.
    /// </summary>
    private const string Ship = "[1,2,3]";

    private static ReceivedCall Call(string rpc, params string[] args) => new(rpc, args, 2, "dev-B", false);

    /// <summary>
    /// The text is argument 1, after the envelope; a chat handler gets the two as its parameters.
    /// </summary>
    private static ReceivedCall Chat(string text) => Call(PhotonRPCKey.CHAT_MESSAGE, Envelope, text);

    [Fact]
    public void A_disposed_object_hears_nothing_more_and_a_handler_that_disposes_it_stops_the_rest()
    {
        var device = new Device(new DeviceOptions { Name = "dev-A" });
        var heard = new List<string>();
        // Both objects belong to the same device, so whatever differs between them later comes
        // from the disposal alone.
        var (kept, gone) = device.Run(() => (PhotonInterface.OpenEvents(), PhotonInterface.OpenEvents()));
        device.Run(() =>
        {
            kept.ChatArrived += (_, t) => heard.Add("kept " + t);
            gone.ChatArrived += (_, t) => heard.Add("gone " + t);
            gone.Listen(PhotonRPCKey.BATTLESHIP_USE_SPECIAL, _ => heard.Add("gone special"));
            RoomCalls.Receive(Chat("1"));
            RoomCalls.Receive(Call(PhotonRPCKey.BATTLESHIP_USE_SPECIAL, Envelope, "2"));
        });
        // The chat reaches both objects in the order they were opened, while the special call
        // reaches only the one that listened for its name. Without this first round, the silence
        // after the disposal would prove nothing.
        Assert.Equal(new[] { "kept 1", "gone 1", "gone special" }, heard);
        Assert.Equal(2, device.Run(() => RoomEventHub.Current.OpenCount));

        device.Run(gone.Dispose);
        heard.Clear();
        device.Run(() =>
        {
            // A scene that has gone may still hold its object: what it adds afterwards is not heard either.
            gone.ChatArrived += (_, t) => heard.Add("late " + t);
            RoomCalls.Receive(Chat("3"));
            RoomCalls.Receive(Call(PhotonRPCKey.BATTLESHIP_USE_SPECIAL, Envelope, "4"));
        });
        Assert.Equal(new[] { "kept 3" }, heard);
        Assert.True(gone.IsDisposed);
        Assert.Equal(1, device.Run(() => RoomEventHub.Current.OpenCount));
        // Taking away the handlers kept still holds leaves those of gone: zero means its special
        // channel went with it and is not merely silent.
        Assert.Equal(0, device.Run(() => RoomEventHub.Current.GameHandlerCount - kept.GameHandlerCount));

        // A kick that tears its scene down: the scene's later handlers of the same message do not run.
        heard.Clear();
        device.Run(() =>
        {
            // The first handler disposes its own object while the kick is still being delivered.
            // If delivery went on through the handlers it started with, "second" would be in the
            // list too.
            kept.Kicked += _ => { heard.Add("first"); kept.Dispose(); };
            kept.Kicked += _ => heard.Add("second");
            RoomCalls.Receive(new ReceivedCall(PhotonRPCKey.KICK_SIGNAL, new[] { Envelope }, 1, "dev-M", true));
        });
        Assert.Equal(new[] { "first" }, heard);
        Assert.Equal(0, device.Run(() => RoomEventHub.Current.OpenCount));
        device.Run(kept.Dispose); // a second disposal does nothing
    }

    /// <summary>
    /// Leaving the game scene must cut its controller off from the room. The test holds on to the
    /// old controller and compares its log with the master's, which keeps growing.
    /// </summary>
    [Fact]
    public void A_game_scene_that_is_destroyed_takes_no_more_records()
    {
        using var rig = RoomRig.Started(new[] { "dev-A" }, new[] { "dev-B" });
        var b = rig.Devices[1];
        var gone = b.Controller();
        rig.Dart(KEY_IDS.T20);
        Assert.Equal(1, gone.Log.LastId);

        b.Run(() => b.Scene.LoadScene(SceneNames.LoginScene));
        rig.RunFor(0.2);
        // The scene change is given 0.2 s to run before the count. At zero, no game channel of the
        // old scene is left on this device's hub.
        Assert.Equal(0, b.Run(() => RoomEventHub.Current.GameHandlerCount));
        rig.Dart(KEY_IDS.T20);
        rig.Dart(KEY_IDS.T20);
        rig.RunFor(0.5);
        // The master reaching 3 shows that both later darts were recorded; only then does the old
        // log's 1 mean that it was not told of them.
        Assert.Equal(3, rig.Master.Controller().Log.LastId);
        Assert.Equal(1, gone.Log.LastId);
    }

    [Fact]
    public void Devices_in_one_process_hear_only_their_own_room()
    {
        var room = new InProcessRoom("R");
        var devices = new[] { "dev-A", "dev-B", "dev-C" }.Select(n => new Device(new DeviceOptions { Name = n })).ToArray();
        foreach (var d in devices) d.Run(() => Games.SignIn(d.Name));
        foreach (var d in devices) room.Join(d);
        // One list per device, and each line also carries the device that was current when the
        // handler ran. A handler run under the wrong device would therefore show in the text.
        var heard = devices.ToDictionary(d => d, _ => new List<string>());
        foreach (var d in devices)
            d.Run(() => PhotonInterface.OpenEvents().ChatArrived += (e, text) => heard[d].Add($"{Device.Current.Name}: {e._playerId} {text}"));
        // A device outside the room hears nothing of it.
        var outside = new Device(new DeviceOptions { Name = "dev-X" });
        var outsideHeard = 0;
        outside.Run(() => PhotonInterface.OpenEvents().ChatArrived += (_, _) => outsideHeard++);

        devices[1].Run(() => PhotonInterface.SendChatMessage("hi"));
        // The message is heard once the devices are stepped, the sender included: dev-B gets its
        // own "hi" back. The outside device is stepped as well, so its silence is not for want of
        // a step.
        foreach (var d in devices) d.Step();
        outside.Step();
        foreach (var d in devices) Assert.Equal(new[] { $"{d.Name}: dev-B hi" }, heard[d]);
        Assert.Equal(0, outsideHeard);

        // A message raised on one device's side reaches that device's handlers alone.
        devices[2].Run(() => RoomCalls.Receive(Chat("only C")));
        // Raised on dev-C but still signed dev-B by the envelope. The other two lists stay at the
        // single line they had.
        Assert.Equal(new[] { "dev-C: dev-B hi", "dev-C: dev-B only C" }, heard[devices[2]]);
        Assert.Single(heard[devices[0]]);
        Assert.Single(heard[devices[1]]);
    }

    /// <summary>A lobby row of a room hosted by <paramref name="host"/>, with every lobby key readable.</summary>
    private static void ListAsHostedBy(InProcessRoom room, Device host)
    {
        // The setting is built and turned into JSON on the host's device, and its game mode is
        // also written separately as a plain number in invariant form.
        var setting = host.Run(() => Games.Setting301());
        room.SetProperty(RoomKeys.KEY_ORIGINAL_HOST, host.Name);
        room.SetProperty(RoomKeys.KEY_HOST_PLAYER_NAME, "Name of " + host.Name);
        room.SetProperty(RoomKeys.KEY_GAME_TYPE, ((int)setting._gameMode).ToString(System.Globalization.CultureInfo.InvariantCulture));
        room.SetProperty(RoomKeys.KEY_GAME_SETTING, host.Run(setting.ToJson));
        room.SetProperty(RoomKeys.KEY_CUR_PLAYERS, "1");
    }

    /// <summary>Every room list and connection failure one events object hears, as text.</summary>
    private static List<string> HearLobby(RoomEvents events)
    {
        // Gives lines such as "dev-A list RA@dev-H" and "dev-A failed refused". The player count
        // is left out, so a list sent again after only that count changed reads the same as the
        // one before.
        var heard = new List<string>();
        events.RoomListUpdated += rooms => heard.Add($"{Device.Current.Name} list {string.Join(",", rooms.Select(r => r._roomName + "@" + r._hostPlayerId))}");
        events.ConnectionError += why => heard.Add($"{Device.Current.Name} failed {why}");
        return heard;
    }

    [Fact]
    public void A_lobby_listener_that_is_disposed_hears_no_more_room_lists_or_connection_failures()
    {
        var device = new Device(new DeviceOptions { Name = "dev-A" });
        device.Run(() => Games.SignIn("dev-A"));
        var room = new InProcessRoom("RA");
        ListAsHostedBy(room, new Device(new DeviceOptions { Name = "dev-H" }));
        // The device is attached to the room's lobby and not joined to the room: it is there to
        // receive lists, which begin after Connect and a step.
        var member = room.Attach(device);
        var (lobby, popup) = device.Run(() => (PhotonInterface.OpenEvents(), PhotonInterface.OpenEvents()));
        var (lobbyHeard, popupHeard) = device.Run(() => (HearLobby(lobby), HearLobby(popup)));
        Assert.Equal(2, device.Run(() => RoomEventHub.Current.RoomListHandlerCount));

        device.Run(PhotonInterface.Connect);
        device.Step();
        device.Run(() => PhotonGameRoom.Current.OnConnectionFailed("refused"));
        var both = new[] { "dev-A list RA@dev-H", "dev-A failed refused" };
        Assert.Equal(both, lobbyHeard);
        Assert.Equal(both, popupHeard);

        // The popup closes; the lobby stays. A popup object still held hears nothing it adds afterwards either.
        device.Run(popup.Dispose);
        Assert.Equal(1, device.Run(() => RoomEventHub.Current.RoomListHandlerCount));
        device.Run(() => popup.RoomListUpdated += _ => popupHeard.Add("late"));
        // Changing a property of the listed room makes a new list go out at the next step, which
        // gives the disposed popup something to miss.
        room.SetProperty(RoomKeys.KEY_CUR_PLAYERS, "2");
        device.Step();
        device.Run(() => PhotonGameRoom.Current.OnConnectionFailed("lost"));
        Assert.Equal(both, popupHeard);
        Assert.Equal(both.Concat(new[] { "dev-A list RA@dev-H", "dev-A failed lost" }), lobbyHeard);

        // A listener that disposes its object on the first list (the login's room check) hears only that one.
        var once = new List<int>();
        device.Run(() =>
        {
            var check = PhotonInterface.OpenEvents();
            // The first list adds its room count, 1, and disposes the object. The second handler
            // would add -1 if it still ran, and the two property changes below would add more if
            // the object were still subscribed.
            check.RoomListUpdated += rooms => { once.Add(rooms.Count); check.Dispose(); };
            check.RoomListUpdated += rooms => once.Add(-1);
        });
        room.SetProperty(RoomKeys.KEY_CUR_PLAYERS, "3");
        device.Step();
        room.SetProperty(RoomKeys.KEY_CUR_PLAYERS, "4");
        device.Step();
        Assert.Equal(new[] { 1 }, once);
        // The device is still connected, so the lists stopped because of the disposal and not
        // because the link was gone. The one handler left is the lobby's.
        Assert.True(member.IsConnected);
        Assert.Equal(1, device.Run(() => RoomEventHub.Current.RoomListHandlerCount));
    }

    [Fact]
    public void Devices_in_one_process_hear_only_their_own_room_lists_and_connection_failures()
    {
        var devices = new[] { "dev-A", "dev-B" }.Select(n => new Device(new DeviceOptions { Name = n })).ToArray();
        var heard = new Dictionary<Device, List<string>>();
        foreach (var d in devices)
        {
            d.Run(() => Games.SignIn(d.Name));
            // Each device is served by a lobby of its own, listing one room hosted by that device.
            var room = new InProcessRoom("R" + d.Name[^1]);
            // The room is named after the device's last letter and hosted by the device itself, so
            // dev-A can only see RA@dev-A and dev-B only RB@dev-B. A list that crossed over would
            // be recognised by its row.
            ListAsHostedBy(room, d);
            room.Attach(d);
            heard[d] = d.Run(() => HearLobby(PhotonInterface.OpenEvents()));
        }
        var (a, b) = (devices[0], devices[1]);

        a.Run(PhotonInterface.Connect);
        // Both devices are stepped though only dev-A has connected, so a list leaking to dev-B
        // would have had its chance to arrive.
        foreach (var d in devices) d.Step();
        Assert.Equal(new[] { "dev-A list RA@dev-A" }, heard[a]);
        Assert.Empty(heard[b]);

        b.Run(PhotonInterface.Connect);
        foreach (var d in devices) d.Step();
        b.Run(() => PhotonGameRoom.Current.OnConnectionFailed("refused"));
        foreach (var d in devices) d.Step();
        Assert.Equal(new[] { "dev-A list RA@dev-A" }, heard[a]);
        Assert.Equal(new[] { "dev-B list RB@dev-B", "dev-B failed refused" }, heard[b]);
    }

    /// <summary>
    /// Each row is the call's name, its arguments, and the name of the channel that must hear it;
    /// an empty third value means that no handler at all may run.
    /// </summary>
    public static TheoryData<string, string[], string> GameCalls => new()
    {
        // A call goes to the channel of its name only.
        { PhotonRPCKey.BATTLESHIP_USE_SPECIAL, new[] { Envelope, "1" }, PhotonRPCKey.BATTLESHIP_USE_SPECIAL },
        { PhotonRPCKey.BATTLESHIP_READY, new[] { Envelope, Ship, Ship, Ship, Ship, Ship }, PhotonRPCKey.BATTLESHIP_READY },
        // No channel for it: dropped without a word to anyone.
        { PhotonRPCKey.REQUEST_SHIP_LOCATION, new[] { Envelope }, "" },
        // Malformed, or with the wrong count: dropped before any channel.
        { PhotonRPCKey.BATTLESHIP_READY, new[] { Envelope, Ship, Ship, "[x", Ship, Ship }, "" },
        { PhotonRPCKey.BATTLESHIP_USE_SPECIAL, new[] { Envelope }, "" },
        // Names this app does not know, a reserved one among them.
        { "RPCRcvNoSuchCall", new[] { Envelope, "1" }, "" },
        { PhotonRPCKey.NEXT_ACTION, new[] { Envelope }, "" },
    };

    [Theory]
    [MemberData(nameof(GameCalls))]
    public void A_games_channel_hears_only_calls_of_its_own_name(string rpc, string[] args, string expected)
    {
        var device = new Device(new DeviceOptions { Name = "dev-A" });
        var heard = new List<string>();
        device.Run(() =>
        {
            var events = PhotonInterface.OpenEvents();
            // Argument 0 is the envelope, so the game's own values start at 1. The special call
            // with "1" is heard as its name and 1; the ready call reads five lists from there and
            // adds their lengths, 5 x 3 = 15.
            events.Listen(PhotonRPCKey.BATTLESHIP_USE_SPECIAL, c => heard.Add($"{c.Rpc} {c.Int(1)}"));
            events.Listen(PhotonRPCKey.BATTLESHIP_READY, c => heard.Add($"{c.Rpc} {c.KeyLists(1, 5).Sum(s => s.Count)}"));
            // The chat and record handlers are there to catch a call that strays: either would put
            // a line in the list that no row expects.
            events.ChatArrived += (_, _) => heard.Add("chat");
            events.RecordArrived += _ => heard.Add("record");
            RoomCalls.Receive(Call(rpc, args));
        });
        var want = expected switch
        {
            "" => Array.Empty<string>(),
            PhotonRPCKey.BATTLESHIP_READY => new[] { rpc + " 15" },
            _ => new[] { rpc + " 1" },
        };
        Assert.Equal(want, heard);
    }

    /// <summary>
    /// Listen takes only the names of a game's own calls. An unknown name, an empty one, and the
    /// chat and action calls, which are not game channels, all throw and leave no handler behind.
    /// </summary>
    [Theory]
    [InlineData("RPCRcvNoSuchCall")]
    [InlineData(PhotonRPCKey.CHAT_MESSAGE)]
    [InlineData(PhotonRPCKey.SEND_ACTION)]
    [InlineData("")]
    public void A_channel_is_refused_for_a_name_that_is_not_a_games_own_call(string rpc)
    {
        var device = new Device(new DeviceOptions { Name = "dev-A" });
        var events = device.Run(PhotonInterface.OpenEvents);
        Assert.Throws<ArgumentException>(() => events.Listen(rpc, _ => { }));
        Assert.Equal(0, events.HandlerCount);
        // Intersect keeps each shared name once, so equal counts mean that every game name is also
        // among the names the app receives, with none listed twice.
        Assert.Equal(RoomCalls.GameNames.Count, RoomCalls.ReceivedNames.Intersect(RoomCalls.GameNames).Count());
    }
}
