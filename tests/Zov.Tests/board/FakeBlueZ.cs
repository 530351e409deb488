/*
 * Plays the BlueZ daemon on a private bus, so that the board link can be tested without a radio.
 * DBusDaemon starts the bus and gives its address; FakeBlueZ.StartAsync connects there, claims the
 * name org.bluez and answers the link's calls in HandleMethodAsync. The object tree in _objects is
 * the shared state: calls and test actions change it, GetManagedObjects replies are written from
 * it, and SetProperty announces its changes as signals. A test drives the radio side with
 * AddDevice first, then Advertise, Notify and Drop, and reads back Calls and Writes.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;
using Zov.Board;

namespace Zov.Tests.Board;

/// <summary>A Fact that is skipped, with the reason, where the private bus cannot be started.</summary>
public sealed class DBusFactAttribute : FactAttribute
{
    public DBusFactAttribute()
    {
        // Skip stays null when the daemon is found, which leaves the test to run as a plain Fact.
        if (DBusDaemon.Executable == null) Skip = "dbus-daemon is not installed (Debian package \"dbus\"); the BlueZ tests need a private bus";
    }
}

/// <summary>A private dbus-daemon for one test, with the test folder's own configuration.</summary>
public sealed class DBusDaemon : IDisposable
{
    private readonly Process _process;

    /// <summary>
    /// Searched once, when the type is first used, so a later change of PATH is not seen. Null
    /// means that no PATH folder holds the file.
    /// </summary>
    public static string? Executable { get; } = FindExecutable();

    private static string? FindExecutable()
    {
        // A missing PATH gives an empty list and so null. Entries are split at colons, the Unix
        // form, and empty ones are dropped rather than read as the current folder.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "dbus-daemon");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public DBusDaemon()
    {
        string config = Path.Combine(AppContext.BaseDirectory, "board", "dbus-test.conf");
        // With no executable found, the bare name is still tried, and Process.Start then throws if
        // the system cannot find it either. Redirecting the streams requires UseShellExecute to be
        // false.
        var start = new ProcessStartInfo(Executable ?? "dbus-daemon")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--print-address");
        // Without forking, the daemon stays the very process started here, so the Kill in Dispose
        // reaches it.
        start.ArgumentList.Add("--nofork");
        start.ArgumentList.Add("--config-file=" + config);
        _process = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // The error stream is read and thrown away. Left unread, its pipe could fill up and block
        // the daemon.
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        var line = _process.StandardOutput.ReadLineAsync();
        // The daemon prints its address once it is listening, so this line also serves as the
        // ready signal. A null line means that the output ended without an address, and it fails
        // like a timeout of ten seconds.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            // A constructor that throws hands no object to the caller, so the process has to be
            // cleaned up here.
            Dispose();
            throw new InvalidOperationException("dbus-daemon printed no address");
        }
        Address = line.Result.Trim();
    }

    public string Address { get; }

    public void Dispose()
    {
        // The process may end by itself between the check and the Kill; the resulting
        // InvalidOperationException is ignored because the goal is reached anyway. The wait is
        // limited to five seconds.
        try { if (!_process.HasExited) _process.Kill(); _process.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}

/// <summary>
/// Enough of org.bluez for the board link: one adapter, devices that appear when they advertise during
/// discovery, GATT objects exported on connect followed by ServicesResolved, notifications as changes of
/// "Value", and a record of every call and write.
/// </summary>
public sealed class FakeBlueZ : IPathMethodHandler, IDisposable
{
    public const string AdapterPath = "/org/bluez/hci0";

    /// <summary>
    /// One simulated peripheral. The test sets the two Fails switches, while Exported, GattExported
    /// and Connected are kept by FakeBlueZ as the device moves through its life.
    /// </summary>
    public sealed class FakeDevice
    {
        public required string Address;
        public required string Name;
        public required string Path;
        public required string ServiceUuid;
        public required string WriteUuid;
        public required string NotifyUuid;
        /// <summary>
        /// Both characteristic paths start with the device's Path, which is how HandleMethodAsync
        /// finds the owner of a characteristic.
        /// </summary>
        public string WritePath => Path + "/service0010/char0011";
        public string NotifyPath => Path + "/service0010/char0013";
        /// <summary>
        /// Connect is answered with an error before any state changes, so no Connected signal goes
        /// out.
        /// </summary>
        public bool ConnectFails;
        public bool SubscribeFails;
        /// <summary>
        /// Set by the first Advertise and kept after a drop, so later advertisements only change
        /// the RSSI.
        /// </summary>
        public bool Exported;
        /// <summary>
        /// Set by the first successful Connect and kept after a disconnect: the GATT objects stay
        /// in the tree and are not announced again.
        /// </summary>
        public bool GattExported;
        public bool Connected;
    }

    /// <summary>
    /// Guards the tree, the lists and the order of signals between the test's thread and the bus
    /// handler. Adapter, SetProperty, EmitInterfacesAdded, ExportGatt and Disconnected do not take
    /// it themselves and count on the caller holding it.
    /// </summary>
    private readonly object _lock = new();
    /// <summary>
    /// Object path, then interface, then property. Ordinal order puts a path before its longer
    /// children, so a managed-objects reply lists the adapter before its devices and a device
    /// before its service.
    /// </summary>
    private readonly SortedDictionary<string, Dictionary<string, Dictionary<string, VariantValue>>> _objects = new(StringComparer.Ordinal);
    private readonly List<FakeDevice> _devices = new();
    private readonly List<string> _calls = new();
    private readonly List<(string path, byte[] value, string type)> _writes = new();
    private DBusConnection _connection = null!;

    private FakeBlueZ() { }

    public static async Task<FakeBlueZ> StartAsync(string address, bool powered = true)
    {
        var fake = new FakeBlueZ();
        // The adapter is in the tree before the connection exists, so the first GetManagedObjects
        // already finds it.
        fake._objects[AdapterPath] = new()
        {
            ["org.bluez.Adapter1"] = new()
            {
                ["Address"] = "00:1A:7D:DA:71:13",
                ["Powered"] = powered,
                ["Discovering"] = false,
            },
        };
        fake._connection = new DBusConnection(address);
        await fake._connection.ConnectAsync();
        // The handler is added before the name is claimed. The other way round, a client that saw
        // org.bluez appear could call it with nobody to answer.
        fake._connection.AddMethodHandler(fake);
        await fake._connection.RequestNameAsync("org.bluez");
        return fake;
    }

    public string Path => "/";
    /// <summary>
    /// Together with the root path this sends the calls for every object below "/" to this one
    /// handler, which tells them apart by path.
    /// </summary>
    public bool HandlesChildPaths => true;

    /// <summary>
    /// A copy is returned, so a test can enumerate it while the handler goes on adding. Each entry
    /// is the member name, a space and the path.
    /// </summary>
    public IReadOnlyList<string> Calls { get { lock (_lock) return _calls.ToArray(); } }
    public IReadOnlyList<(string path, byte[] value, string type)> Writes { get { lock (_lock) return _writes.ToArray(); } }
    /// <summary>
    /// The filter last sent by the client, or null if SetDiscoveryFilter was never called.
    /// </summary>
    public Dictionary<string, VariantValue>? DiscoveryFilter { get; private set; }
    public bool Discovering { get { lock (_lock) return Adapter["Discovering"].GetBool(); } }

    private Dictionary<string, VariantValue> Adapter => _objects[AdapterPath]["org.bluez.Adapter1"];

    /// <summary>
    /// Only registers the device; a client sees nothing of it until Advertise. An object path may
    /// not contain colons, so AA:BB:CC:DD:EE:FF becomes /org/bluez/hci0/dev_AA_BB_CC_DD_EE_FF. With
    /// foreignServices the device has a GATT layout of the same shape, but with UUIDs that are not
    /// taken from the board profile.
    /// </summary>
    public FakeDevice AddDevice(string address, string name, DartBoardVersion version = DartBoardVersion.VERSION_B, bool foreignServices = false)
    {
        BoardProfiles.TryGet(version, out var profile);
        var device = new FakeDevice
        {
            Address = address,
            Name = name,
            Path = AdapterPath + "/dev_" + address.Replace(':', '_'),
            ServiceUuid = foreignServices ? "0000ffe0-0000-1000-8000-00805f9b34fb" : profile._serviceUUID.ToLowerInvariant(),
            WriteUuid = foreignServices ? "0000ffe1-0000-1000-8000-00805f9b34fb" : profile._writeUUID.ToLowerInvariant(),
            NotifyUuid = foreignServices ? "0000ffe2-0000-1000-8000-00805f9b34fb" : profile._readUUID.ToLowerInvariant(),
        };
        lock (_lock) _devices.Add(device);
        return device;
    }

    /// <summary>The device advertises: new to BlueZ it is added to the tree, known it gets a fresh RSSI.</summary>
    public void Advertise(FakeDevice device, short rssi = -60)
    {
        lock (_lock)
        {
            if (!device.Exported)
            {
                device.Exported = true;
                var props = new Dictionary<string, Dictionary<string, VariantValue>>
                {
                    ["org.bluez.Device1"] = new()
                    {
                        ["Address"] = device.Address,
                        ["Name"] = device.Name,
                        ["Alias"] = device.Name,
                        ["Adapter"] = new ObjectPath(AdapterPath),
                        ["Connected"] = false,
                        ["ServicesResolved"] = false,
                        ["RSSI"] = rssi,
                    },
                };
                _objects[device.Path] = props;
                EmitInterfacesAdded(device.Path, props);
            }
            else
            {
                // Only the RSSI is announced here, so a client that waits for InterfacesAdded
                // alone would miss a device already known.
                SetProperty(device.Path, "org.bluez.Device1", "RSSI", rssi);
            }
        }
    }

    public void Notify(FakeDevice device, byte[] value)
    {
        // Before the first connect the characteristic is not in the tree, and SetProperty then
        // drops the value without a signal.
        lock (_lock) SetProperty(device.NotifyPath, "org.bluez.GattCharacteristic1", "Value", VariantValue.Array(value));
    }

    /// <summary>The radio link goes away.</summary>
    public void Drop(FakeDevice device)
    {
        lock (_lock) Disconnected(device);
    }

    /// <summary>
    /// Shared by Drop and the Disconnect call. Services are reported unresolved before the link is
    /// reported down, and Notifying is reset so that the next connection starts unsubscribed.
    /// </summary>
    private void Disconnected(FakeDevice device)
    {
        device.Connected = false;
        SetProperty(device.Path, "org.bluez.Device1", "ServicesResolved", false);
        SetProperty(device.Path, "org.bluez.Device1", "Connected", false);
        if (device.GattExported) SetProperty(device.NotifyPath, "org.bluez.GattCharacteristic1", "Notifying", false);
    }

    /// <summary>
    /// Handles a call completely under the lock, so an Advertise or Drop from the test cannot slip
    /// its signals between a reply and the signals that belong to it.
    /// </summary>
    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        string path = request.PathAsString ?? "";
        string iface = request.InterfaceAsString ?? "";
        string member = request.MemberAsString ?? "";
        lock (_lock)
        {
            // Recorded before the call is judged, so refused and unknown calls appear in Calls
            // too.
            _calls.Add($"{member} {path}");
            // Matches the device itself and everything below it. For the root and the adapter it
            // is null, which the device cases exclude with their guards.
            var device = _devices.FirstOrDefault(d => path.StartsWith(d.Path, StringComparison.Ordinal));
            switch ((iface, member))
            {
                case ("org.freedesktop.DBus.ObjectManager", "GetManagedObjects") when path == "/":
                    ReplyManagedObjects(context);
                    break;
                case ("org.bluez.Adapter1", "SetDiscoveryFilter"):
                {
                    var reader = request.GetBodyReader();
                    DiscoveryFilter = reader.ReadDictionaryOfStringToVariantValue();
                    ReplyEmpty(context);
                    break;
                }
                case ("org.bluez.Adapter1", "StartDiscovery"):
                    // A second start is refused without touching the state, just as a stop without
                    // a running discovery is below.
                    if (Adapter["Discovering"].GetBool()) { context.ReplyError("org.bluez.Error.InProgress", "Operation already in progress"); break; }
                    ReplyEmpty(context);
                    SetProperty(AdapterPath, "org.bluez.Adapter1", "Discovering", true);
                    break;
                case ("org.bluez.Adapter1", "StopDiscovery"):
                    if (!Adapter["Discovering"].GetBool()) { context.ReplyError("org.bluez.Error.Failed", "No discovery started"); break; }
                    ReplyEmpty(context);
                    SetProperty(AdapterPath, "org.bluez.Adapter1", "Discovering", false);
                    break;
                case ("org.bluez.Device1", "Connect") when device != null:
                    if (device.ConnectFails) { context.ReplyError("org.bluez.Error.Failed", "le-connection-abort-by-local"); break; }
                    device.Connected = true;
                    // Connected is announced before the reply, while the GATT objects and
                    // ServicesResolved follow it. A client that looks for characteristics as soon
                    // as Connect returns may find none; it has to wait for ServicesResolved. On a
                    // reconnect ExportGatt does nothing and only the property signals are sent.
                    SetProperty(device.Path, "org.bluez.Device1", "Connected", true);
                    ReplyEmpty(context);
                    ExportGatt(device);
                    SetProperty(device.Path, "org.bluez.Device1", "ServicesResolved", true);
                    break;
                case ("org.bluez.Device1", "Disconnect") when device != null:
                    ReplyEmpty(context);
                    // Disconnecting a device that is not connected still gets a normal reply, but
                    // raises no signals.
                    if (device.Connected) Disconnected(device);
                    break;
                case ("org.bluez.GattCharacteristic1", "StartNotify") when device != null && path == device.NotifyPath:
                    // The refusal leaves Notifying false, so a test can see how the link deals
                    // with a connection it cannot subscribe on.
                    if (device.SubscribeFails) { context.ReplyError("org.bluez.Error.NotPermitted", "Notify not permitted"); break; }
                    ReplyEmpty(context);
                    SetProperty(path, "org.bluez.GattCharacteristic1", "Notifying", true);
                    break;
                case ("org.bluez.GattCharacteristic1", "WriteValue") when device != null && path == device.WritePath:
                {
                    var reader = request.GetBodyReader();
                    // The body has to be read in the order it was written: the bytes first, then
                    // the options. A write without a "type" option is recorded with an empty type.
                    var value = reader.ReadArrayOfByte();
                    var options = reader.ReadDictionaryOfStringToVariantValue();
                    string type = options.TryGetValue("type", out var t) ? t.GetString() : "";
                    _writes.Add((path, value, type));
                    ReplyEmpty(context);
                    break;
                }
                default:
                    // Also reached when a guard fails, for example StartNotify on the write
                    // characteristic or Connect on a path no registered device owns.
                    context.ReplyError("org.freedesktop.DBus.Error.UnknownMethod", $"{iface}.{member} is not here");
                    break;
            }
        }
        return default;
    }

    private void ExportGatt(FakeDevice device)
    {
        // The objects outlive a disconnect, so a second connect must not announce them again or
        // reset their values.
        if (device.GattExported) return;
        device.GattExported = true;
        string service = device.Path + "/service0010";
        // The service comes first, so a client that handles the signals one by one knows the
        // parent before its characteristics.
        var objects = new (string path, Dictionary<string, Dictionary<string, VariantValue>> props)[]
        {
            (service, new() { ["org.bluez.GattService1"] = new() { ["UUID"] = device.ServiceUuid, ["Device"] = new ObjectPath(device.Path), ["Primary"] = true } }),
            (device.WritePath, new() { ["org.bluez.GattCharacteristic1"] = new()
            {
                ["UUID"] = device.WriteUuid, ["Service"] = new ObjectPath(service),
                ["Flags"] = VariantValue.Array(new[] { "write-without-response" }),
            } }),
            (device.NotifyPath, new() { ["org.bluez.GattCharacteristic1"] = new()
            {
                ["UUID"] = device.NotifyUuid, ["Service"] = new ObjectPath(service), ["Notifying"] = false,
                ["Value"] = VariantValue.Array(Array.Empty<byte>()), ["Flags"] = VariantValue.Array(new[] { "notify" }),
            } }),
        };
        foreach (var (path, props) in objects)
        {
            _objects[path] = props;
            EmitInterfacesAdded(path, props);
        }
    }

    private void ReplyEmpty(MethodContext context)
    {
        // The caller has said that it does not wait for an answer, so none is written.
        if (context.NoReplyExpected) return;
        // A reply without a body has no signature, hence the null.
        using var writer = context.CreateReplyWriter(null!);
        context.Reply(writer.CreateMessage());
    }

    private void ReplyManagedObjects(MethodContext context)
    {
        // The signature maps path to interface to property to variant, and the nested writes below
        // must follow it exactly. A using variable cannot be passed by ref to WriteInterfaces, so
        // the writer is disposed in a finally block.
        var writer = context.CreateReplyWriter("a{oa{sa{sv}}}");
        try
        {
            var all = writer.WriteDictionaryStart();
            foreach (var (path, interfaces) in _objects)
            {
                writer.WriteDictionaryEntryStart();
                writer.WriteObjectPath(path);
                WriteInterfaces(ref writer, interfaces);
            }
            writer.WriteDictionaryEnd(all);
            context.Reply(writer.CreateMessage());
        }
        finally { writer.Dispose(); }
    }

    /// <summary>
    /// Writes the a{sa{sv}} part, which the managed-objects reply and the InterfacesAdded signal
    /// have in common.
    /// </summary>
    private static void WriteInterfaces(ref MessageWriter writer, Dictionary<string, Dictionary<string, VariantValue>> interfaces)
    {
        var ifaces = writer.WriteDictionaryStart();
        foreach (var (iface, props) in interfaces)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString(iface);
            WriteProps(ref writer, props);
        }
        writer.WriteDictionaryEnd(ifaces);
    }

    private static void WriteProps(ref MessageWriter writer, Dictionary<string, VariantValue> props)
    {
        var dict = writer.WriteDictionaryStart();
        foreach (var (name, value) in props)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString(name);
            writer.WriteVariant(value);
        }
        writer.WriteDictionaryEnd(dict);
    }

    /// <summary>
    /// Broadcast to all listeners, as no destination is given. It comes from "/", the path where
    /// GetManagedObjects is answered, and names the new object in its body.
    /// </summary>
    private void EmitInterfacesAdded(string path, Dictionary<string, Dictionary<string, VariantValue>> interfaces)
    {
        var writer = _connection.GetMessageWriter();
        try
        {
            writer.WriteSignalHeader(null, "/", "org.freedesktop.DBus.ObjectManager", "InterfacesAdded", "oa{sa{sv}}");
            writer.WriteObjectPath(path);
            WriteInterfaces(ref writer, interfaces);
            _connection.TrySendMessage(writer.CreateMessage());
        }
        finally { writer.Dispose(); }
    }

    private void SetProperty(string path, string iface, string name, VariantValue value)
    {
        // An unknown path or interface is ignored without a signal, which lets callers name
        // objects that are not exported yet.
        if (!_objects.TryGetValue(path, out var interfaces) || !interfaces.TryGetValue(iface, out var props)) return;
        // Stored before the signal, so a client that asks for the whole tree afterwards gets the
        // same value.
        props[name] = value;
        var writer = _connection.GetMessageWriter();
        try
        {
            // The body is the interface, the changed properties with their values and the names of
            // invalidated ones. One property is sent per signal, even when its value is the same
            // as before, and the last list is always empty.
            writer.WriteSignalHeader(null, path, "org.freedesktop.DBus.Properties", "PropertiesChanged", "sa{sv}as");
            writer.WriteString(iface);
            WriteProps(ref writer, new Dictionary<string, VariantValue> { [name] = value });
            writer.WriteArray(Array.Empty<string>());
            _connection.TrySendMessage(writer.CreateMessage());
        }
        finally { writer.Dispose(); }
    }

    /// <summary>
    /// Closing the connection makes the bus release org.bluez. The daemon itself belongs to whoever
    /// created it.
    /// </summary>
    public void Dispose() => _connection.Dispose();
}
