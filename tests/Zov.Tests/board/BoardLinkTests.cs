/*
 * Drives the board link against simulated boards and checks what it reports and which addresses it
 * tries. A test builds a BoardRig from SimulatedBoard values, makes link calls inside rig.Do, and
 * lets simulated time pass with Frames, RunFor or RunUntil. Results are read back from rig.Events
 * (text starting with init, connected or disconnected), rig.Responses for board notifications, and
 * Central.ConnectLog for the order of connection attempts. Where two boards are given, rig.Board
 * acts on the first and Central.Boards[1] is the second, so range and failures can be switched per
 * board in mid-search.
 */
using Zov.Board;
using Zov.Board.Ble;
using Zov.Core;

namespace Zov.Tests.Board;

public class BoardLinkTests
{
    /// <summary>
    /// The two addresses tell otherwise equal boards apart in ConnectLog, ConnectedAddress and
    /// ConnectingAddress.
    /// </summary>
    private const string A = "5A:4F:56:00:00:0A";
    private const string B = "5A:4F:56:00:00:0B";

    /// <summary>
    /// Passes no name, so the board keeps the simulation's default one, which the link accepts. The
    /// default generation is why most expected events read "connected VERSION_B".
    /// </summary>
    private static SimulatedBoard Board(string address, DartBoardVersion version = DartBoardVersion.VERSION_B) =>
        new(address: address, generation: version);

    [Fact]
    public void The_board_is_found_by_its_exact_name_connected_and_subscribed()
    {
        // The decoys differ from the accepted name by letter case and by a suffix, and stand
        // before the real board, so a loose name match would show up as a wrong address in
        // ConnectLog.
        var rig = new BoardRig(new SimulatedBoard("zov dartboard", "00:00:00:00:00:01"), new SimulatedBoard("Zov Dartboard 2", "00:00:00:00:00:02"), Board(A));
        rig.InitializeAndConnect();

        Assert.Equal(new[] { "init None", "connected VERSION_B" }, rig.Events);
        Assert.Equal(new[] { A }, rig.Central.ConnectLog);
        Assert.True(rig.Link.IsDeviceConnected);
        Assert.False(rig.Link.IsBusy());
        Assert.Equal(DartBoardVersion.VERSION_B, rig.Link.GetConnectedVersion());
        Assert.False(rig.Central.IsScanning);
        Assert.True(rig.Central.Boards[2].IsSubscribed);

        // Connect while connected answers at once and starts nothing.
        int scans = rig.Central.ScanCount;
        rig.Do(() => rig.Link.Connect(false));
        Assert.Equal("connected VERSION_B", rig.Events[^1]);
        // The three events are the initialization, the first connection and the repeated answer to
        // the second Connect.
        Assert.Equal(3, rig.Events.Count);
        Assert.Equal(scans, rig.Central.ScanCount);
    }

    [Theory]
    [InlineData(DartBoardVersion.VERSION_A)]
    [InlineData(DartBoardVersion.VERSION_B)]
    [InlineData(DartBoardVersion.VERSION_C)]
    [InlineData(DartBoardVersion.VERSION_B1)]
    public void Every_generation_is_told_apart_past_extra_short_form_services(DartBoardVersion version)
    {
        var board = Board(A, version);
        // The board now offers services beside the one that marks its generation, so the version
        // has to come from a matching service and not from whichever is listed first.
        board.ExtraShortFormServices = true;
        var rig = new BoardRig(board);
        rig.InitializeAndConnect();
        Assert.Equal($"connected {version}", rig.Events[^1]);
        Assert.Equal(version, rig.Link.GetConnectedVersion());
    }

    [Fact]
    public void Darts_and_buttons_reach_the_response_event_on_the_next_frame()
    {
        var rig = new BoardRig(Board(A));
        rig.InitializeAndConnect();

        rig.Board.ThrowDart(KEY_IDS.T20);
        // A throw is not delivered inside the call that makes it. The response is held until a
        // frame runs, so handlers see it from the frame loop.
        Assert.Empty(rig.Responses);
        rig.Frames(1);
        Assert.Equal("Key(T20)", Assert.Single(rig.Responses).ToString());

        rig.Board.PressNext();
        // The button can arrive in two forms, as its own event or as a key code, and both must
        // read as Next(NEXT).
        rig.Board.PressNext(asKeyPress: true);
        rig.Board.Miss();
        rig.Board.Jam(KEY_IDS.D5);
        // These three frames yield no response: key code 0, a key event without its key byte, and
        // an unknown event code. The bull thrown after them must still arrive, so eight inputs add
        // five responses to the earlier T20.
        rig.Board.SendRaw(new byte[] { 0xAA, 0x02, 0x80, 0x00 });
        rig.Board.SendRaw(new byte[] { 0xAA, 0x02 });
        rig.Board.SendRaw(new byte[] { 0xAA, 0x02, 0x85, 0x01 });
        rig.Board.ThrowDart(KEY_IDS.IN_BULL);
        rig.Frames(1);
        Assert.Equal(new[] { "Key(T20)", "Next(NEXT)", "Next(NEXT)", "Outboard(OUT_BOARD)", "JamKey(D5)", "Key(IN_BULL)" },
            rig.Responses.Select(r => r.ToString()));
    }

    [Fact]
    public void Status_requests_are_answered_by_the_board()
    {
        var board = Board(A);
        // 200 and the main version 130 both lie above 127, so a value read as a signed byte would
        // come out negative. The 2 and 3 expected in the version reply are not set here but come
        // from the simulated board.
        board.BatteryLevel = 200;
        board.PowerSupply = BLECode.POWERSUPPLY_AC;
        board.MainVersion = 130;
        var rig = new BoardRig(board);
        rig.InitializeAndConnect();
        // Three requests are queued in one step, and the replies must come back in the order of
        // the requests.
        rig.Do(() =>
        {
            rig.Link.SendCommand(BLEPresetCommands.REQUEST_BATTERY, false);
            rig.Link.SendCommand(BLEPresetCommands.REQUEST_POWER_SUPPLY, false);
            rig.Link.SendCommand(BLEPresetCommands.REQUEST_VERSION, false);
        });
        rig.RunFor(1);
        Assert.Equal(new[] { "Battery(200)", "PowerSupply(AC)", "Version(130,2,3)" }, rig.Responses.Select(r => r.ToString()));
    }

    [Fact]
    public void A_lost_board_is_reconnected_by_its_address_only()
    {
        var rig = new BoardRig(Board(A), Board(B));
        // With B out of range the first connection can only go to A, which fixes the address that
        // the later reconnection looks for.
        rig.Central.Boards[1].InRange = false;
        rig.InitializeAndConnect();
        Assert.Equal(A, rig.Link.ConnectedAddress);

        rig.Board.DropLink();
        rig.Frames(1);
        Assert.Equal("disconnected BluetoothDeviceDisconnected Device disconnected", rig.Events[^1]);
        Assert.False(rig.Link.IsDeviceConnected);
        // A lost link keeps its address, unlike a disconnect asked for by the user, which clears
        // it. That remembered address is what limits the next Connect to A.
        Assert.Equal(A, rig.Link.ConnectedAddress);

        // B is in range and named right, but a reconnection waits for A.
        rig.Central.Boards[1].InRange = true;
        rig.Do(() => rig.Link.Connect(false));
        rig.RunFor(5);
        Assert.DoesNotContain(B, rig.Central.ConnectLog);
        Assert.True(rig.Link.IsBusy());

        rig.Board.ComeBack();
        Assert.True(rig.RunUntil(() => rig.Link.IsDeviceConnected));
        rig.Frames(1);
        Assert.Equal("connected VERSION_B", rig.Events[^1]);
        // The second A is the reconnection. An attempt on B during the five seconds of waiting
        // would stand between the two.
        Assert.Equal(new[] { A, A }, rig.Central.ConnectLog);
    }

    [Fact]
    public void A_reconnection_falls_back_to_any_board_after_a_minute_and_gives_up_after_two()
    {
        var rig = new BoardRig(Board(A), Board(B));
        rig.Central.Boards[1].InRange = false;
        double connectedAt = rig.InitializeAndConnect();
        rig.Board.DropLink();
        rig.Frames(1);
        double start = rig.Device.Time;
        rig.Do(() => rig.Link.Connect(false));
        // Stops half a second short of the minute, while the search is still bound to A. Neither a
        // new connection nor a new attempt may exist yet.
        rig.RunFor(59.5);
        Assert.Single(rig.ConnectedAt);
        Assert.Equal(new[] { A }, rig.Central.ConnectLog);

        rig.Central.Boards[1].InRange = true;  // only B is around
        Assert.True(rig.RunUntil(() => rig.ConnectedAt.Count == 2, 2));
        // The time is measured from the Connect call, not from the drop. The fallback starts at 60
        // s and the small margin covers connecting to B.
        Assert.InRange(rig.ConnectedAt[1] - start, 60, 60.2);
        Assert.Equal(B, rig.Link.ConnectedAddress);
        // Moving from the bound search to the open one is silent. A NotFound event here would tell
        // the listener that the search had ended while it was still running.
        Assert.DoesNotContain(rig.Events, e => e.Contains("NotFound", StringComparison.Ordinal));
        Assert.True(connectedAt < start);

        // With nothing around at all, the second minute ends the search.
        rig.Central.Boards[1].DropLink();
        rig.Frames(1);
        start = rig.Device.Time;
        rig.Do(() => rig.Link.Connect(false));
        // 119.5 s is well past the first minute and just short of the second, so silence here
        // shows that the limit for a reconnection is 60 + 60 s and not 60 s.
        rig.RunFor(119.5);
        Assert.DoesNotContain(rig.Events, e => e.Contains("NotFound", StringComparison.Ordinal));
        rig.RunFor(1);
        Assert.Equal("disconnected BluetoothDeviceNotFound Compatible device not found", rig.Events[^1]);
        Assert.InRange(rig.DisconnectedAt[^1] - start, 120, 120.1);
        Assert.False(rig.Link.IsBusy());
    }

    [Fact]
    public void A_drop_reported_twice_is_one_disconnection()
    {
        var board = Board(A);
        // The radio reports one loss two times. The three frames below leave room for the second
        // report, which must not become a second event.
        board.DropReports = 2;
        var rig = new BoardRig(board);
        rig.InitializeAndConnect();
        board.DropLink();
        rig.Frames(3);
        Assert.Equal(new[] { "init None", "connected VERSION_B", "disconnected BluetoothDeviceDisconnected Device disconnected" }, rig.Events);

        board.ComeBack();
        rig.Do(() => rig.Link.Connect(false));
        // The count of 2 includes the first connection. It shows that the ignored duplicate did
        // not leave the link unable to connect again.
        Assert.True(rig.RunUntil(() => rig.ConnectedAt.Count == 2));
    }

    [Fact]
    public void A_user_disconnect_reported_twice_is_one_event_and_leaves_no_trap_for_the_next_attempt()
    {
        var a = Board(A);
        var rig = new BoardRig(a);
        rig.InitializeAndConnect();
        rig.Do(() => rig.Link.Disconnect());
        rig.Frames(3);
        Assert.Equal("disconnected None", rig.Events[^1]);
        Assert.Equal(1, rig.Events.Count(e => e.StartsWith("disconnected", StringComparison.Ordinal)));
        // A requested disconnect forgets the board, so the next Connect is free to take another
        // one, as the end of this test does with B.
        Assert.Null(rig.Link.ConnectedAddress);

        // Disconnecting again changes nothing.
        rig.Do(() => rig.Link.Disconnect());
        // The call is still answered, with an error code instead of None, so a caller waiting for
        // an event is not left without one.
        Assert.Equal("disconnected BluetoothDeviceNotConnected Bluetooth device not connected", rig.Events[^1]);

        // A radio that reports the requested disconnect once: the next failure is still heard at once.
        a.RequestedDisconnectReportsTwice = false;
        rig.Do(() => rig.Link.Connect(true));
        Assert.True(rig.RunUntil(() => rig.Link.IsDeviceConnected));
        rig.Frames(1);
        rig.Do(() => rig.Link.Disconnect());
        rig.Frames(2);
        // A is the only board in range and refuses, so its failure must be handled before B
        // appears. If that failure were swallowed as the missing second disconnect report, the
        // link would stay stuck on A and miss the one second allowed for B.
        a.ConnectFails = true;
        var b = rig.Central.AddBoard(Board(B));
        b.InRange = false;
        rig.Do(() => rig.Link.Connect(true));
        rig.Frames(10);
        b.InRange = true;
        Assert.True(rig.RunUntil(() => rig.Link.IsDeviceConnected, 1));
        Assert.Equal(B, rig.Link.ConnectedAddress);
    }

    [Fact]
    public void A_failed_subscription_is_no_connection()
    {
        var refusing = Board(A);
        refusing.SubscribeFails = true;
        var rig = new BoardRig(refusing, Board(B));
        // A accepts the connection but not the subscription. The link has to let go of A and go on
        // to B within the same search, without reporting A as connected.
        rig.InitializeAndConnect();
        Assert.Equal(B, rig.Link.ConnectedAddress);
        Assert.Equal(new[] { A, B }, rig.Central.ConnectLog);
        Assert.False(refusing.IsConnected);

        var alone = new BoardRig(Board(A));
        alone.Board.SubscribeFails = true;
        alone.Initialize();
        alone.Do(() => alone.Link.Connect(false));
        // 61 s is just over the one-minute limit of a first search. With no other board to turn
        // to, the refusals must end in NotFound and never in a connected event.
        alone.RunFor(61);
        Assert.False(alone.Link.IsDeviceConnected);
        Assert.Equal("disconnected BluetoothDeviceNotFound Compatible device not found", alone.Events[^1]);
        Assert.DoesNotContain(alone.Events, e => e.StartsWith("connected", StringComparison.Ordinal));
    }

    [Fact]
    public void A_board_with_the_right_name_but_foreign_services_is_passed_over_at_once()
    {
        var foreign = Board(A);
        foreign.UnknownServices = true;
        foreign.ExtraShortFormServices = true;
        var rig = new BoardRig(foreign, Board(B));
        rig.Initialize();
        double start = rig.Device.Time;
        rig.Do(() => rig.Link.Connect(false));
        Assert.True(rig.RunUntil(() => rig.Link.IsDeviceConnected, 1));
        // Half a second is far below the one-minute search limit, so the unsuitable board must be
        // dropped as soon as its services are known, not when a timer runs out.
        Assert.True(rig.Device.Time - start < 0.5);
        Assert.Equal(new[] { A, B }, rig.Central.ConnectLog);
        Assert.False(foreign.IsConnected);
        Assert.Equal(B, rig.Link.ConnectedAddress);
    }

    [Fact]
    public void No_board_is_reported_after_a_minute()
    {
        var rig = new BoardRig(Board(A));
        rig.Board.InRange = false;
        rig.Initialize();
        double start = rig.Device.Time;
        rig.Do(() => rig.Link.Connect(false));
        // Checks just before the limit: the link is still busy and the only event is the
        // initialization. The next 0.2 s takes the clock to 60.1 s, past the limit.
        rig.RunFor(59.9);
        Assert.True(rig.Link.IsBusy());
        Assert.Single(rig.Events);
        rig.RunFor(0.2);
        Assert.Equal("disconnected BluetoothDeviceNotFound Compatible device not found", rig.Events[^1]);
        Assert.InRange(rig.DisconnectedAt[^1] - start, 60, 60.05);
        Assert.False(rig.Link.IsBusy());
        Assert.False(rig.Central.IsScanning);
    }

    [Fact]
    public void A_hanging_attempt_is_cancelled_quietly_and_a_late_answer_still_connects()
    {
        var rig = new BoardRig(Board(A));
        rig.Board.ConnectHangs = true;
        rig.Initialize();
        rig.Do(() => rig.Link.Connect(false));
        // The search limit of 60 s has passed but the hanging attempt is still open, as it is only
        // cancelled at 65 s. The release below falls into that gap.
        rig.RunFor(61);
        Assert.Equal("disconnected BluetoothDeviceNotFound Compatible device not found", rig.Events[^1]);

        // The board answers after the search gave up: it is connected all the same.
        rig.Board.ReleaseHang();
        Assert.True(rig.RunUntil(() => rig.Link.IsDeviceConnected, 1));
        Assert.Equal("connected VERSION_B", rig.Events[^1]);

        // A hang that nobody releases is cancelled at 65 s without another event.
        var hung = new BoardRig(Board(A));
        hung.Board.ConnectHangs = true;
        hung.Initialize();
        hung.Do(() => hung.Link.Connect(false));
        // 70 s covers both limits, the report at 60 s and the cancellation at 65 s, so a second
        // event from the cancellation would show in the list.
        hung.RunFor(70);
        Assert.Equal(new[] { "init None", "disconnected BluetoothDeviceNotFound Compatible device not found" }, hung.Events);
        Assert.DoesNotContain(hung.Central.Boards, b => b.IsConnected);
    }

    [Fact]
    public void A_hanging_reconnection_never_reports_a_board_it_does_not_have()
    {
        var rig = new BoardRig(Board(A), Board(B));
        rig.Central.Boards[1].InRange = false;
        rig.InitializeAndConnect();
        rig.Board.DropLink();
        rig.Board.ComeBack();
        rig.Board.ConnectHangs = true;
        rig.Frames(1);
        rig.Do(() => rig.Link.Connect(false));
        // A is back in range, so the bound search finds it and starts an attempt, the second A in
        // the log. That attempt hangs and is still open when the minute ends.
        rig.RunFor(59);
        Assert.Equal(new[] { A, A }, rig.Central.ConnectLog);

        // A leaves, B arrives: the fallback scan takes B, and A's late answer belongs to an abandoned attempt.
        var b = rig.Central.Boards[1];
        // B must hang too. This keeps the link in the middle of an attempt on B when A's answer
        // arrives, which is the moment under test.
        b.ConnectHangs = true;
        rig.Board.InRange = false;
        b.InRange = true;
        // 59 + 1.5 s passes the 60 s mark, so the fallback scan has started and picked B.
        rig.RunFor(1.5);
        Assert.Equal(new[] { A, A, B }, rig.Central.ConnectLog);
        Assert.False(rig.Link.IsDeviceConnected);

        rig.Board.ReleaseHang();
        rig.Frames(5);
        Assert.False(rig.Link.IsDeviceConnected);
        // The late answer must not lead to a subscription on A either, or darts from the abandoned
        // board could reach the listener.
        Assert.False(rig.Board.IsSubscribed);
        Assert.Equal(B, rig.Link.ConnectingAddress);

        b.ReleaseHang();
        Assert.True(rig.RunUntil(() => rig.Link.IsDeviceConnected, 1));
        rig.Frames(1);
        Assert.Equal(B, rig.Link.ConnectedAddress);
        Assert.Equal(2, rig.ConnectedAt.Count);
        // A dart from B that arrives exactly once shows that the link listens to the board it
        // names.
        b.ThrowDart(KEY_IDS.S3O);
        rig.Frames(1);
        Assert.Equal("Key(S3O)", Assert.Single(rig.Responses).ToString());
    }

    [Fact]
    public void A_failed_attempt_during_a_reconnection_keeps_looking_for_the_same_board()
    {
        var rig = new BoardRig(Board(A));
        rig.InitializeAndConnect();
        rig.Board.DropLink();
        rig.Frames(1);
        rig.Board.ConnectFails = true;
        rig.Do(() => rig.Link.Connect(false));
        rig.Board.ComeBack();
        rig.Frames(10);
        // The first A is the original connection and the second the refused attempt. Ten frames
        // bring no third one, because a new try waits until the board advertises again.
        Assert.Equal(new[] { A, A }, rig.Central.ConnectLog);

        // It is seen again and this time it answers.
        rig.Board.ConnectFails = false;
        rig.Board.Advertise();
        Assert.True(rig.RunUntil(() => rig.Link.IsDeviceConnected, 1));
        Assert.Equal(A, rig.Link.ConnectedAddress);
    }

    [Fact]
    public void The_lost_board_found_again_by_the_radio_is_connected_without_a_scan()
    {
        var rig = new BoardRig(Board(A));
        rig.Board.ReconnectsByItself = true;
        rig.InitializeAndConnect();
        // No Connect call follows in this test. The unchanged scan count shows that the connection
        // comes from the radio alone.
        int scans = rig.Central.ScanCount;
        rig.Board.DropLink();
        rig.Frames(1);
        rig.Board.ComeBack();
        Assert.True(rig.RunUntil(() => rig.Link.IsDeviceConnected, 1));
        Assert.Equal(scans, rig.Central.ScanCount);
        Assert.Equal("connected VERSION_B", rig.Events[^1]);

        // When the radio's own reconnection fails, that is reported.
        rig.Board.DropLink();
        // Set before the board comes back, so the radio's own attempt fails. The failure has its
        // own code, distinct from the plain loss reported first.
        rig.Board.ConnectFails = true;
        rig.Frames(1);
        rig.Board.ComeBack();
        rig.Frames(2);
        Assert.Equal("disconnected BluetoothDeviceAutoReconnectionFailed Auto reconnect failed", rig.Events[^1]);
        Assert.False(rig.Link.IsDeviceConnected);
    }

    [Fact]
    public void Failures_before_a_scan_are_reported_with_their_codes()
    {
        var off = new BoardRig(Board(A));
        off.Central.Powered = false;
        off.Do(() => off.Link.InitializeBLE());
        // Connect after a failed initialization repeats the cause as a disconnected event, so a
        // listener for connection results hears of it too.
        off.Do(() => off.Link.Connect(false));
        Assert.Equal(new[] { "init BluetoothNotEnabled Bluetooth not enabled", "disconnected BluetoothNotEnabled Bluetooth not enabled" }, off.Events);
        Assert.False(off.Link.IsInit());

        var early = new BoardRig(Board(A));
        early.Do(() => early.Link.Connect(false));
        // Shares its code with the powered-off case and differs only in the text. No scan may
        // start before initialization.
        Assert.Equal("disconnected BluetoothNotEnabled Bluetooth not initialized", Assert.Single(early.Events));
        Assert.Equal(0, early.Central.ScanCount);

        var broken = new BoardRig(Board(A));
        broken.Central.InitError = "adapter on fire";
        broken.Initialize();
        // The adapter's own message is passed on unchanged under the general code BluetoothOther.
        Assert.Equal("init BluetoothOther adapter on fire", Assert.Single(broken.Events));
        Assert.False(broken.Link.IsInit());

        var none = new Zov.Engine.Device();
        // GetInstance returns the link of the device that is entered, so the calls must stay
        // inside this block. A bare device gets the "none" central, and its refusal is raised
        // without a frame having to run.
        using (none.Enter())
        {
            var events = new List<string>();
            var link = BluetoothInterface.GetInstance();
            link._bluetoothInitializedDelegate += (e, t) => events.Add($"{e} {t}");
            link.InitializeBLE();
            Assert.Equal("BluetoothNotEnabled Bluetooth not enabled", Assert.Single(events));
            Assert.Equal("none", BoardBackends.CentralFor(none).Kind);
        }
    }

    [Fact]
    public void An_unregistered_handler_hears_nothing_more()
    {
        var rig = new BoardRig(Board(A));
        rig.InitializeAndConnect();
        var heard = new List<BluetoothResponse>();
        // A named function is used so that += and -= refer to an equal delegate. Two separately
        // written lambdas would not match, and the removal would do nothing.
        void Handler(BluetoothResponse r) => heard.Add(r);
        rig.Do(() => rig.Link._bluetoothResponseDelegate += Handler);
        rig.Board.ThrowDart(KEY_IDS.S1I);
        rig.Frames(1);
        rig.Do(() => rig.Link._bluetoothResponseDelegate -= Handler);
        rig.Board.ThrowDart(KEY_IDS.S1O);
        rig.Frames(1);
        Assert.Single(heard);
        // The rig's own handler stays registered and hears both darts, so removing one handler
        // leaves the others in place.
        Assert.Equal(2, rig.Responses.Count);
    }

    [Fact]
    public void Two_devices_keep_separate_links()
    {
        var one = new BoardRig(Board(A));
        // Both boards have the same address on purpose, so links kept apart by address instead of
        // by device would mix here.
        var two = new BoardRig(Board(A));
        one.InitializeAndConnect();
        Assert.False(two.Link.IsDeviceConnected);
        Assert.NotSame(one.Link, two.Link);
        one.Board.ThrowDart(KEY_IDS.T1);
        one.Frames(1);
        // The second device also runs a frame, so a dart that had leaked into its queue would have
        // been delivered by now.
        two.Frames(1);
        Assert.Single(one.Responses);
        Assert.Empty(two.Responses);
    }
}
