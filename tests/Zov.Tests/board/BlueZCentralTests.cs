/*
 * Drives the Bluetooth link through the BlueZ central against a fake BlueZ service, so that
 * discovery, connection, notifications and writes cross a real D-Bus connection. BlueZRig owns the
 * bus, the fake, the device and the link, and turns the link's callbacks into strings in Events
 * and Responses. A test calls the link through Do, then uses Pump to run frames until the bus
 * traffic has had its effect. Expected event counts are cumulative: the first event is the result
 * of initialisation, and connections and disconnections follow.
 */
using System.Diagnostics;
using Zov.Board;
using Zov.Board.Ble;
using Zov.Core;
using Zov.Engine;

namespace Zov.Tests.Board;

/// <summary>The link over the BlueZ central against a fake org.bluez on a private bus.</summary>
public sealed class BlueZRig : IDisposable
{
    /// <summary>
    /// The central is installed before the link is fetched and set up, so that Setup already finds
    /// it on the device. The device stays entered until the constructor returns, because
    /// GetInstance looks up the link of the current device. The callbacks are attached before a
    /// test can initialise the link, so no event is missed.
    /// </summary>
    private BlueZRig(DBusDaemon bus, FakeBlueZ bluez)
    {
        Bus = bus;
        BlueZ = bluez;
        Device = new Device(new DeviceOptions { Name = "bluez-rig" });
        Central = BoardBackends.Install(Device, new BlueZCentral(Device, bus.Address));
        using var _ = Device.Enter();
        Link = BluetoothInterface.GetInstance();
        Link.Setup();
        Link._bluetoothResponseDelegate += r => Responses.Add(r.ToString());
        // TrimEnd removes the space left when the text is empty, which gives "init None" rather
        // than "init None " with a trailing blank.
        Link._bluetoothInitializedDelegate += (e, t) => Events.Add($"init {e} {t}".TrimEnd());
        Link._deviceConnectedDelegate += v => Events.Add($"connected {v}");
        Link._deviceDisconnectedDelegate += (e, t) => Events.Add($"disconnected {e} {t}".TrimEnd());
    }

    /// <summary>
    /// The daemon has to be up before the fake can join it. If the fake's start or the rig's
    /// constructor throws, the caller gets no rig to dispose, so the bus is disposed here.
    /// </summary>
    public static async Task<BlueZRig> StartAsync(bool powered = true)
    {
        var bus = new DBusDaemon();
        try { return new BlueZRig(bus, await FakeBlueZ.StartAsync(bus.Address, powered)); }
        catch { bus.Dispose(); throw; }
    }

    public DBusDaemon Bus { get; }
    public FakeBlueZ BlueZ { get; }
    public Device Device { get; }
    public BlueZCentral Central { get; }
    public BluetoothInterface Link { get; }
    public List<string> Events { get; } = new();
    public List<string> Responses { get; } = new();

    /// <summary>
    /// Runs the action with the rig's device current, as the link's calls expect.
    /// </summary>
    public void Do(Action action) => Device.Run(action);

    /// <summary>
    /// Runs device frames, without moving its clock, until the condition holds; between frames it waits a
    /// moment for the bus when nothing is queued. Bounded in frames and in real time.
    /// </summary>
    public bool Pump(Func<bool> until, double seconds = 10)
    {
        // The condition is tested after each frame and once more on giving up, so the result
        // reflects the last state reached. A condition that is never true turns this into a wait
        // of fixed real time, which the tests use to give an unwanted extra event time to arrive.
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < 100_000 && watch.Elapsed.TotalSeconds < seconds; i++)
        {
            Device.Frame();
            if (until()) return true;
            if (Device.Queue.Count == 0) Thread.Sleep(1);
        }
        return until();
    }

    /// <summary>
    /// Takes a board through discovery to a connection; the link must be initialised first. It
    /// waits for one more "connected" event than there was at the start, so it also works after an
    /// earlier connection: with one already recorded, it waits for the second. Events beginning
    /// with "disconnected" do not match the prefix.
    /// </summary>
    public void Connect(FakeBlueZ.FakeDevice board, bool skipReconnect = false)
    {
        int connected = Events.Count(e => e.StartsWith("connected", StringComparison.Ordinal));
        Do(() => Link.Connect(skipReconnect));
        // The board is advertised only once discovery runs, so that the advertisement falls inside
        // the scan.
        Assert.True(Pump(() => BlueZ.Discovering), "discovery never started");
        BlueZ.Advertise(board);
        Assert.True(Pump(() => Events.Count(e => e.StartsWith("connected", StringComparison.Ordinal)) > connected),
            "never connected: " + string.Join(" | ", Events));
    }

    public void Dispose()
    {
        // Torn down in the reverse order of the start: the central lets go while the fake and the
        // bus are still there to talk to.
        Central.Dispose();
        BlueZ.Dispose();
        Bus.Dispose();
    }
}

/// <summary>
/// Tests marked DBusFact start a rig of their own, so no bus, board or event is carried from one to
/// the next. The last two methods need no daemon and work with addresses alone.
/// </summary>
public class BlueZCentralTests
{
    [DBusFact]
    public async Task A_board_is_discovered_connected_heard_written_and_disconnected()
    {
        using var rig = await BlueZRig.StartAsync();
        var other = rig.BlueZ.AddDevice("C0:FF:EE:00:00:09", "Headphones");
        var board = rig.BlueZ.AddDevice("C0:FF:EE:00:00:01", "Zov Dartboard", DartBoardVersion.VERSION_C);

        rig.Do(() => rig.Link.InitializeBLE());
        Assert.True(rig.Pump(() => rig.Events.Count == 1));
        Assert.Equal("init None", rig.Events[0]);
        Assert.True(rig.Central.AdapterPowered);

        rig.Do(() => rig.Link.Connect(false));
        Assert.True(rig.Pump(() => rig.BlueZ.Discovering));
        // The headphones are advertised first, so a link that took the first device it saw would
        // connect to them. The check on Calls below shows that no such attempt was made.
        rig.BlueZ.Advertise(other);
        rig.BlueZ.Advertise(board);
        Assert.True(rig.Pump(() => rig.Events.Count == 2), string.Join(" | ", rig.Events));
        Assert.Equal("connected VERSION_C", rig.Events[1]);
        Assert.Equal("le", rig.BlueZ.DiscoveryFilter!["Transport"].GetString());
        // Stopping discovery is a bus call too, so its effect is pumped for rather than expected
        // at once.
        Assert.True(rig.Pump(() => !rig.BlueZ.Discovering));
        Assert.DoesNotContain(rig.BlueZ.Calls, c => c.StartsWith("Connect " + other.Path, StringComparison.Ordinal));
        Assert.Contains("StartNotify " + board.NotifyPath, rig.BlueZ.Calls);

        // A notification of the board's characteristic is a report on the main thread.
        rig.BlueZ.Notify(board, new byte[] { 0xAA, 0x02, 0x80, 0x2A, 0x52 });
        // Three notifications give two responses. Under 0x80 the value 0x2A, which is 42, is
        // reported as T3, while the value 0 brings no response; 0x84 is the next button.
        rig.BlueZ.Notify(board, new byte[] { 0xAA, 0x02, 0x80, 0x00, 0x7E });
        rig.BlueZ.Notify(board, new byte[] { 0xAA, 0x02, 0x84, 0x00, 0x7A });
        Assert.True(rig.Pump(() => rig.Responses.Count == 2));
        Assert.Equal(new[] { "Key(T3)", "Next(NEXT)" }, rig.Responses);

        // Writes go to the write characteristic as commands, the pieces of a long frame in order.
        rig.Do(() => rig.Link.ToggleRgbLed(SIDE_LED_TYPE.G, false));
        Assert.True(rig.Pump(() => rig.BlueZ.Writes.Count == 1));
        // Pump does not move the device's clock, so the interval the link keeps between commands
        // would never run out under it. Running 0.3 s of device time lets the next command leave
        // at once.
        rig.Device.RunFor(0.3);
        rig.Do(() => rig.Link.ToggleSegmentLed(MAIN_LED_TYPE.ON, false));
        Assert.True(rig.Pump(() => rig.BlueZ.Writes.Count == 3));
        var writes = rig.BlueZ.Writes;
        Assert.All(writes, w => Assert.Equal((board.WritePath, "command"), (w.path, w.type)));
        Assert.Equal("AA020702F5", Convert.ToHexString(writes[0].value));
        // The frame has 25 bytes: the start byte, the length 0x16, the command 3, 21 matrix bytes
        // and the checksum. It is written as 20 bytes and then 5, and joining the two values must
        // give the whole frame back.
        Assert.Equal(new[] { 20, 5 }, writes.Skip(1).Select(w => w.value.Length));
        Assert.Equal("AA1603" + string.Concat(Enumerable.Repeat("3F", 21)) + "BC",
            Convert.ToHexString(writes[1].value) + Convert.ToHexString(writes[2].value));

        // The user's disconnect is one event although BlueZ reports it twice.
        rig.Do(() => rig.Link.Disconnect());
        Assert.True(rig.Pump(() => rig.Events.Count == 3));
        // A second disconnect event would arrive late, so a further 0.2 s of real time is pumped
        // before the count is checked again.
        rig.Pump(() => false, 0.2);
        Assert.Equal("disconnected None", rig.Events[2]);
        Assert.Equal(3, rig.Events.Count);
        Assert.Contains("Disconnect " + board.Path, rig.BlueZ.Calls);
        Assert.False(board.Connected);
    }

    [DBusFact]
    public async Task A_refused_connection_and_a_foreign_board_are_passed_over_for_a_good_one()
    {
        using var rig = await BlueZRig.StartAsync();
        var refusing = rig.BlueZ.AddDevice("C0:FF:EE:00:00:01", "Zov Dartboard");
        refusing.ConnectFails = true;
        var foreign = rig.BlueZ.AddDevice("C0:FF:EE:00:00:02", "Zov Dartboard", foreignServices: true);
        var good = rig.BlueZ.AddDevice("C0:FF:EE:00:00:03", "Zov Dartboard", DartBoardVersion.VERSION_A);

        rig.Do(() => rig.Link.InitializeBLE());
        Assert.True(rig.Pump(() => rig.Events.Count == 1));
        rig.Do(() => rig.Link.Connect(false));
        Assert.True(rig.Pump(() => rig.BlueZ.Discovering));
        // The good board comes last, so the link has to get past a failed connection and then a
        // board with the wrong services. The order of the Connect calls shows that it tried them
        // as they were advertised.
        rig.BlueZ.Advertise(refusing);
        rig.BlueZ.Advertise(foreign);
        rig.BlueZ.Advertise(good);
        Assert.True(rig.Pump(() => rig.Link.IsDeviceConnected), string.Join(" | ", rig.BlueZ.Calls));
        Assert.Equal(good.Address, rig.Link.ConnectedAddress);
        var connects = rig.BlueZ.Calls.Where(c => c.StartsWith("Connect ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { refusing.Path, foreign.Path, good.Path }, connects.Select(c => c["Connect ".Length..]));
        // The foreign board was let go once its services were read.
        Assert.Contains("Disconnect " + foreign.Path, rig.BlueZ.Calls);
        // The fake clears the flag when the disconnect has come through the bus, which may be
        // after the good board is connected.
        Assert.True(rig.Pump(() => !foreign.Connected));
    }

    [DBusFact]
    public async Task A_dropped_board_is_reported_once_and_reconnected_by_its_address()
    {
        using var rig = await BlueZRig.StartAsync();
        var board = rig.BlueZ.AddDevice("C0:FF:EE:00:00:01", "Zov Dartboard");
        var stranger = rig.BlueZ.AddDevice("C0:FF:EE:00:00:07", "Zov Dartboard");
        rig.Do(() => rig.Link.InitializeBLE());
        Assert.True(rig.Pump(() => rig.Events.Count == 1));
        rig.Connect(board);

        rig.BlueZ.Drop(board);
        // The three events are the initialisation, the connection and the drop. The extra pump
        // that follows would bring out a second report of the same drop.
        Assert.True(rig.Pump(() => rig.Events.Count == 3));
        rig.Pump(() => false, 0.2);
        Assert.Equal("disconnected BluetoothDeviceDisconnected Device disconnected", rig.Events[^1]);
        Assert.Equal(3, rig.Events.Count);

        rig.Do(() => rig.Link.Connect(false));
        Assert.True(rig.Pump(() => rig.BlueZ.Discovering));
        // The stranger has the same name and is advertised first, so choosing by name would pick
        // it. The link must hold out for the address it was connected to before.
        rig.BlueZ.Advertise(stranger);
        rig.BlueZ.Advertise(board);
        Assert.True(rig.Pump(() => rig.Link.IsDeviceConnected));
        Assert.Equal(board.Address, rig.Link.ConnectedAddress);
        Assert.DoesNotContain("Connect " + stranger.Path, rig.BlueZ.Calls);

        // A report that arrives after the reconnection shows that notifications were subscribed to
        // again on the new connection.
        rig.BlueZ.Notify(board, new byte[] { 0xAA, 0x02, 0x87, 0x00, 0x77 });
        Assert.True(rig.Pump(() => rig.Responses.Count == 1));
        Assert.Equal("Outboard(OUT_BOARD)", rig.Responses[0]);
    }

    [DBusFact]
    public async Task A_refused_subscription_is_no_connection()
    {
        using var rig = await BlueZRig.StartAsync();
        var board = rig.BlueZ.AddDevice("C0:FF:EE:00:00:01", "Zov Dartboard");
        board.SubscribeFails = true;
        rig.Do(() => rig.Link.InitializeBLE());
        Assert.True(rig.Pump(() => rig.Events.Count == 1));
        rig.Do(() => rig.Link.Connect(false));
        Assert.True(rig.Pump(() => rig.BlueZ.Discovering));
        rig.BlueZ.Advertise(board);
        // The Bluetooth connection itself succeeds here and only the subscription is refused. The
        // link has to give the board up and must not announce a connection on which no key press
        // could be heard.
        Assert.True(rig.Pump(() => rig.BlueZ.Calls.Contains("Disconnect " + board.Path)));
        rig.Pump(() => false, 0.2);
        Assert.False(rig.Link.IsDeviceConnected);
        // The attempt is not over: the link stays busy after letting this board go.
        Assert.True(rig.Link.IsBusy());
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("connected", StringComparison.Ordinal));
    }

    [DBusFact]
    public async Task An_adapter_that_is_off_is_not_enabled()
    {
        using var rig = await BlueZRig.StartAsync(powered: false);
        rig.Do(() => rig.Link.InitializeBLE());
        Assert.True(rig.Pump(() => rig.Events.Count == 1));
        Assert.Equal("init BluetoothNotEnabled Bluetooth not enabled", rig.Events[0]);
        rig.Do(() => rig.Link.Connect(false));
        // The event is read without pumping, so Connect has to report the disabled adapter within
        // the call itself.
        Assert.Equal("disconnected BluetoothNotEnabled Bluetooth not enabled", rig.Events[1]);
        // An adapter that is switched off still counts as present; HasAdapter asks about
        // existence, not about power.
        Assert.True(BlueZCentral.HasAdapter(rig.Bus.Address, TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void A_bus_that_is_not_there_fails_initialisation_with_its_reason()
    {
        // There is no bus to build a rig on, so this test sets up the device itself and repeats
        // the waiting loop of Pump.
        var device = new Device();
        var central = BoardBackends.Install(device, new BlueZCentral(device, "unix:path=/nonexistent/zov-test-bus"));
        var events = new List<string>();
        using (device.Enter())
        {
            var link = BluetoothInterface.GetInstance();
            link._bluetoothInitializedDelegate += (e, t) => events.Add(e.ToString());
            link.InitializeBLE();
        }
        var watch = Stopwatch.StartNew();
        while (events.Count == 0 && watch.Elapsed.TotalSeconds < 10)
        {
            device.Frame();
            if (device.Queue.Count == 0) Thread.Sleep(1);
        }
        Assert.Equal(new[] { "BluetoothOther" }, events);
        // With no answer from a bus the power state stays null, which is neither on nor off.
        Assert.Null(central.AdapterPowered);
        Assert.False(BlueZCentral.HasAdapter("unix:path=/nonexistent/zov-test-bus", TimeSpan.FromSeconds(2)));
    }

    /// <summary>
    /// The probe answers "no adapter" at once only for a single socket path that is not there; a socket that is
    /// there, or any address it cannot judge, is left to the connect (a wrong "missing" would hide the board).
    /// </summary>
    [Theory]
    [InlineData("unix:path={missing}", true)]
    [InlineData("unix:path={missing},guid=0123456789abcdef", true)]
    [InlineData("unix:path={socket}", false)]
    [InlineData("unix:path={socket},guid=0123456789abcdef", false)]
    [InlineData("unix:path={missing};unix:path={socket}", false)]
    [InlineData("unix:abstract=/zov-test-bus", false)]
    [InlineData("tcp:host=127.0.0.1,port=1", false)]
    [InlineData("unix:path=/tmp/zov%20bus", false)]
    [InlineData("unix:path=", false)]
    public void A_missing_bus_socket_is_told_apart_from_addresses_left_to_the_connect(string address, bool missing)
    {
        // A fresh directory makes sure that the path used for the missing socket really does not
        // exist.
        var dir = Directory.CreateTempSubdirectory("zov-bus-");
        try
        {
            var socketPath = Path.Combine(dir.FullName, "bus");
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            // Binding creates the socket's file. Nothing listens on it, so the probe has to judge
            // by the file's presence and not by whether a connection succeeds.
            socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
            // Attribute arguments must be constants, so the rows carry placeholders that are
            // filled in with this run's paths.
            var resolved = address.Replace("{missing}", Path.Combine(dir.FullName, "gone")).Replace("{socket}", socketPath);
            Assert.Equal(missing, BlueZCentral.SocketMissing(resolved));
        }
        finally { dir.Delete(true); }
    }
}
