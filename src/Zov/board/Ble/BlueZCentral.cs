/*
 * Keeps a mirror of BlueZ's object tree and answers scans, connections, subscriptions and writes
 * from it. Initialize connects on a worker, registers for signals, reads the whole tree and hands
 * the result to Adopt on the main thread; from then on the signals keep the mirror current and
 * move the links up and down. Call sends a method, and Observe brings its reply back through Post,
 * which skips replies begun under an earlier generation. CloseConnection raises the generation and
 * empties the state, so Initialize must succeed again before anything else reaches the bus.
 */
using Tmds.DBus.Protocol;
using Zov.Engine;

namespace Zov.Board.Ble;

/// <summary>
/// The central over BlueZ on D-Bus. Adapters, devices, services and characteristics come from BlueZ's object
/// manager and its property changes; a device's GATT tree is read once BlueZ says its services are resolved;
/// notifications are changes of a characteristic's "Value". Every D-Bus reply and signal is posted to the
/// device's main thread, where all of this object's state lives. Calls are sent from the main thread, so the
/// pieces of a frame reach the bus in the order they were written.
/// </summary>
public sealed class BlueZCentral : IBleCentral
{
    private const string BlueZ = "org.bluez";
    private const string ObjectManagerIface = "org.freedesktop.DBus.ObjectManager";
    private const string PropertiesIface = "org.freedesktop.DBus.Properties";
    private const string AdapterIface = "org.bluez.Adapter1";
    private const string DeviceIface = "org.bluez.Device1";
    private const string ServiceIface = "org.bluez.GattService1";
    private const string CharacteristicIface = "org.bluez.GattCharacteristic1";
    private const string DefaultSystemBus = "unix:path=/var/run/dbus/system_bus_socket";

    /// <summary>
    /// One Connect and the state that follows from it. A later Connect to the same address puts a
    /// new Link in its place, so replies that arrive late check IsCurrent before they act on
    /// theirs.
    /// </summary>
    private sealed class Link
    {
        public required string Address;
        public required string Path;
        public required BleConnectionCallbacks Callbacks;
        /// <summary>
        /// Keeps Connected from being reported twice, since the reply to Connect and the change of
        /// the "Connected" property both lead to LinkUp, in either order.
        /// </summary>
        public bool Up;
        /// <summary>
        /// Stays true after the services have been reported, until the link goes down, so a second
        /// ServicesResolved signal does not report them again. A failed read clears it.
        /// </summary>
        public bool Resolving;
        /// <summary>
        /// Set by Disconnect. It makes LinkDown remove the link; a link that dropped by itself
        /// stays in _links, and a later "Connected" change brings it up again with the same
        /// callbacks.
        /// </summary>
        public bool Closing;
        /// <summary>
        /// Keyed by the characteristic's object path, which is what a value change carries. The
        /// UUID is kept as the subscriber spelled it and is handed back in that spelling.
        /// </summary>
        public readonly Dictionary<string, (string uuid, Action<string, string, byte[]> notified)> Notify = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// A delegate of its own because Action cannot take a ref parameter, and the body must advance
    /// the caller's writer.
    /// </summary>
    private delegate void BodyWriter(ref MessageWriter writer);

    private readonly Device _device;
    private readonly string? _busAddress;
    /// <summary>
    /// Object path, then interface name, then property name. A value that Plain does not convert is
    /// held as null, so a present key does not mean a usable value.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, Dictionary<string, object?>>> _objects = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the address exactly as Connect was given it. The comparison is ordinal, so later
    /// calls must use the same letter case, although DevicePath itself ignores case.
    /// </summary>
    private readonly Dictionary<string, Link> _links = new(StringComparer.Ordinal);
    /// <summary>
    /// Callers waiting on the attempt under way; several Initialize calls share one attempt and are
    /// answered together.
    /// </summary>
    private readonly List<(Action ok, Action<string> fail)> _pendingInit = new();
    private readonly List<IDisposable> _watches = new();
    private DBusConnection? _connection;
    private string? _adapterPath;
    private bool _initialising;
    /// <summary>
    /// Raised by each CloseConnection. Work captures the number when it starts, and Post compares
    /// it when the result comes back.
    /// </summary>
    private int _generation;
    private Action<string, string>? _onDiscovered;
    private bool _scanning;

    public BlueZCentral(Device device, string? busAddress = null)
    {
        _device = device;
        _busAddress = string.IsNullOrWhiteSpace(busAddress) ? null : busAddress;
    }

    public string Kind => "bluez";
    public string BusAddress => _busAddress ?? DBusAddress.System ?? DefaultSystemBus;

    /// <summary>
    /// Null when no adapter is adopted or its properties have left the mirror; false when "Powered"
    /// is missing or not true.
    /// </summary>
    public bool? AdapterPowered => _adapterPath != null && Props(_adapterPath, AdapterIface) is { } p
        ? p.TryGetValue("Powered", out var v) && v is true
        : null;

    /// <summary>Whether the bus has a BlueZ adapter; answers within <paramref name="timeout"/>, false on any failure.</summary>
    public static bool HasAdapter(string? busAddress, TimeSpan timeout)
    {
        try
        {
            var address = string.IsNullOrWhiteSpace(busAddress) ? DBusAddress.System ?? DefaultSystemBus : busAddress;
            // No bus socket, no adapter: said at once, without the failed connect (whose exception reads the
            // debug symbols for its stack trace, megabytes that then stay in the process).
            if (SocketMissing(address)) return false;
            // Runs on the worker pool because the caller blocks below. One object carrying the
            // adapter interface is enough for a yes.
            var probe = Task.Run(async () =>
            {
                using var connection = new DBusConnection(address);
                await connection.ConnectAsync().ConfigureAwait(false);
                var objects = await CallManagedObjects(connection).ConfigureAwait(false);
                return objects.Any(o => o.Value.ContainsKey(AdapterIface));
            });
            // Wait gives false when the time runs out, and the probe then ends by itself in the
            // background. A probe that fails makes Wait throw, which the catch turns into false.
            return probe.Wait(timeout) && probe.Result;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether the address is a single Unix socket path that does not exist. Any other kind of address (several
    /// of them, an abstract socket, TCP, a path with escapes) is left for the connect to try.
    /// </summary>
    internal static bool SocketMissing(string address)
    {
        const string prefix = "unix:path=";
        if (!address.StartsWith(prefix, StringComparison.Ordinal) || address.Contains(';') || address.Contains('%')) return false;
        var path = address[prefix.Length..];
        // Further keys of the address follow a comma: "unix:path=/tmp/bus,guid=1" is checked as
        // /tmp/bus. An empty path does not count as missing and is left to the connect.
        int comma = path.IndexOf(',');
        if (comma >= 0) path = path[..comma];
        return path.Length > 0 && !File.Exists(path);
    }

    // ---- initialising ----

    public void Initialize(Action onSuccess, Action<string> onError)
    {
        // Posted rather than called, so the callback runs after Initialize has returned here too,
        // as it does when a connection has to be made.
        if (_connection != null && _adapterPath != null) { _device.Post(onSuccess); return; }
        _pendingInit.Add((onSuccess, onError));
        if (_initialising) return;
        _initialising = true;
        // Captured on the main thread before the worker starts. If the central is closed while the
        // worker connects, its result no longer matches and is released instead of adopted.
        int generation = _generation;
        string address = BusAddress;
        _ = Task.Run(async () =>
        {
            DBusConnection? connection = null;
            var watches = new List<IDisposable>();
            try
            {
                connection = new DBusConnection(address);
                await connection.ConnectAsync().ConfigureAwait(false);
                // The three matches are registered before the tree is read. The other way round,
                // an object that appeared between the two steps would go unnoticed.
                watches.Add(await connection.AddMatchAsync(
                    new MatchRule { Type = MessageType.Signal, Sender = BlueZ, Interface = ObjectManagerIface, Member = "InterfacesAdded" },
                    (m, _) => ReadInterfacesAdded(m),
                    n => { if (n.HasValue) { var v = n.Value; Post(generation, () => OnInterfacesAdded(v.path, v.interfaces)); } },
                    emitOnCapturedContext: false).ConfigureAwait(false));
                watches.Add(await connection.AddMatchAsync(
                    new MatchRule { Type = MessageType.Signal, Sender = BlueZ, Interface = ObjectManagerIface, Member = "InterfacesRemoved" },
                    (m, _) => ReadInterfacesRemoved(m),
                    n => { if (n.HasValue) { var v = n.Value; Post(generation, () => OnInterfacesRemoved(v.path, v.interfaces)); } },
                    emitOnCapturedContext: false).ConfigureAwait(false));
                // The path namespace covers /org/bluez and everything below it, so one match hears
                // adapters, devices and characteristics alike.
                watches.Add(await connection.AddMatchAsync(
                    new MatchRule { Type = MessageType.Signal, Sender = BlueZ, Interface = PropertiesIface, Member = "PropertiesChanged", PathNamespace = "/org/bluez" },
                    (m, _) => ReadPropertiesChanged(m),
                    n => { if (n.HasValue) { var v = n.Value; Post(generation, () => OnPropertiesChanged(v.path, v.iface, v.changed, v.invalidated)); } },
                    emitOnCapturedContext: false).ConfigureAwait(false));
                var objects = await CallManagedObjects(connection).ConfigureAwait(false);
                var adopted = connection;
                // Ownership passes with this post: Adopt takes the connection and its watches, or,
                // if the central was closed meanwhile, the second action disposes them. Without
                // that action they would stay open with no holder.
                Post(generation, () => Adopt(adopted, watches, objects), () => { foreach (var w in watches) w.Dispose(); adopted.Dispose(); });
            }
            catch (Exception e)
            {
                // Nothing was adopted, so what was opened so far is released here. Connection is
                // null when the constructor itself threw.
                foreach (var w in watches) w.Dispose();
                connection?.Dispose();
                string text = Describe(e);
                Post(generation, () => FinishInit(text));
            }
        });
    }

    /// <summary>
    /// Runs on the main thread. From here the central owns the connection and the watches, and
    /// CloseConnection releases them. The fresh tree replaces whatever earlier signals had put in
    /// the mirror.
    /// </summary>
    private void Adopt(DBusConnection connection, List<IDisposable> watches, Dictionary<string, Dictionary<string, Dictionary<string, object?>>> objects)
    {
        _connection = connection;
        _watches.AddRange(watches);
        _objects.Clear();
        foreach (var (path, interfaces) in objects) _objects[path] = interfaces;
        // With several adapters the first path in ordinal order is taken, so the choice does not
        // hang on the order of the reply: /org/bluez/hci0 comes before /org/bluez/hci1.
        _adapterPath = _objects.Where(o => o.Value.ContainsKey(AdapterIface)).Select(o => o.Key).OrderBy(p => p, StringComparer.Ordinal).FirstOrDefault();
        if (_adapterPath == null)
        {
            CloseConnection();
            FinishInit("No Bluetooth adapter found");
            return;
        }
        FinishInit(null);
    }

    private void FinishInit(string? error)
    {
        // The flag is cleared and the list copied and emptied before any callback runs. A callback
        // may call Initialize again; that must start a new attempt and must not change the list
        // being walked.
        _initialising = false;
        var pending = _pendingInit.ToArray();
        _pendingInit.Clear();
        foreach (var (ok, fail) in pending)
        {
            if (error == null) ok(); else fail(error);
        }
    }

    public void Deinitialize(Action onDone)
    {
        // Closing comes first, so onDone finds the state already empty. It is posted directly to
        // the device, not through Post, because the generation has just changed and the result
        // must still arrive.
        CloseConnection();
        _device.Post(onDone);
    }

    public void Dispose() => CloseConnection();

    /// <summary>
    /// Links are forgotten without a Disconnected callback, so a caller that needs one has to
    /// disconnect first. It can be called repeatedly: with nothing open it only raises the
    /// generation and clears empty state.
    /// </summary>
    private void CloseConnection()
    {
        // Results still on their way belong to the old number: work begun under 3 finds 4 here and
        // is skipped, or runs its dropped action.
        _generation++;
        _scanning = false;
        _onDiscovered = null;
        _links.Clear();
        _objects.Clear();
        _adapterPath = null;
        foreach (var w in _watches) w.Dispose();
        _watches.Clear();
        _connection?.Dispose();
        _connection = null;
        // When Deinitialize or Dispose comes during an attempt, Post will drop that attempt's
        // result, so its waiters have to be answered here or they would wait for ever.
        if (_initialising)
        {
            _initialising = false;
            var pending = _pendingInit.ToArray();
            _pendingInit.Clear();
            foreach (var (_, fail) in pending) _device.Post(() => fail("Bluetooth closed"));
        }
    }

    // ---- scanning ----

    public void StartScan(Action<string, string> onDiscovered)
    {
        // A second StartScan replaces the callback; one listener is held at a time.
        _onDiscovered = onDiscovered;
        _scanning = true;
        if (_adapterPath == null) return;
        // Sent before StartDiscovery so the filter is in place when discovery begins; neither call
        // waits for the other's reply. The single entry limits discovery to low energy. A refused
        // filter is logged and the scan goes on without it.
        Call(_adapterPath, AdapterIface, "SetDiscoveryFilter", "a{sv}", (ref MessageWriter w) =>
        {
            var dict = w.WriteDictionaryStart();
            w.WriteDictionaryEntryStart();
            w.WriteString("Transport");
            w.WriteVariantString("le");
            w.WriteDictionaryEnd(dict);
        }, _ => { }, error => Log($"discovery filter refused: {error}"));
        // "InProgress" means discovery is already running, which is what was wanted, so it is not
        // logged.
        Call(_adapterPath, AdapterIface, "StartDiscovery", null, null, _ => { },
            error => { if (!error.Contains("InProgress", StringComparison.Ordinal)) Log($"discovery did not start: {error}"); });
        // A board still connected at the system level does not advertise; it is reported as it is.
        foreach (var (path, interfaces) in _objects.ToArray())
            if (interfaces.TryGetValue(DeviceIface, out var p) && p.TryGetValue("Connected", out var c) && c is true)
                ReportSeen(path);
    }

    public void StopScan()
    {
        // The fields are cleared before the call, so sightings that arrive before BlueZ has
        // stopped are no longer reported. StopDiscovery is sent just when a scan was on.
        bool was = _scanning;
        _scanning = false;
        _onDiscovered = null;
        if (was && _adapterPath != null)
            Call(_adapterPath, AdapterIface, "StopDiscovery", null, null, _ => { }, _ => { });
    }

    /// <summary>
    /// Reads the mirror, so callers update it first. A device needs both an address and a name; one
    /// without a name is passed over until a later change brings it. The same device is reported
    /// again with each relevant change, so the listener must expect repeats.
    /// </summary>
    private void ReportSeen(string devicePath)
    {
        if (!_scanning || _onDiscovered == null) return;
        var p = Props(devicePath, DeviceIface);
        if (p == null || !IsOnAdapter(p)) return;
        if (p.TryGetValue("Address", out var a) && a is string address && p.TryGetValue("Name", out var n) && n is string name)
            _onDiscovered(address, name);
    }

    /// <summary>
    /// A device that states no adapter is accepted. With /org/bluez/hci0 adopted, one that names
    /// /org/bluez/hci1 is refused.
    /// </summary>
    private bool IsOnAdapter(Dictionary<string, object?> deviceProps) =>
        !deviceProps.TryGetValue("Adapter", out var adapter) || adapter is not string s || s == _adapterPath;

    // ---- connecting ----

    public void Connect(string address, BleConnectionCallbacks callbacks)
    {
        // BlueZ connects by object path, so the address must already be in the mirror, usually
        // from a scan. An unknown one is answered with Disconnected, without Connected before it.
        var path = DevicePath(address);
        if (_connection == null || path == null)
        {
            _device.Post(() => callbacks.Disconnected(address));
            return;
        }
        var link = new Link { Address = address, Path = path, Callbacks = callbacks };
        _links[address] = link;
        // The reply and the property changes can come in either order. Whatever the mirror already
        // shows is acted on here, and OnPropertiesChanged does the rest; Up and Resolving keep the
        // two from reporting twice.
        Call(path, DeviceIface, "Connect", null, null, _ =>
        {
            if (!IsCurrent(link)) return;
            var p = Props(path, DeviceIface);
            if (p != null && p.TryGetValue("Connected", out var c) && c is true) LinkUp(link);
            if (p != null && p.TryGetValue("ServicesResolved", out var r) && r is true) ResolveServices(link);
        }, error =>
        {
            // The board was connected before this call, so no "Connected" change need follow. The
            // link is brought up and its services read straight away.
            if (error.Contains("AlreadyConnected", StringComparison.Ordinal) && IsCurrent(link))
            {
                LinkUp(link);
                ResolveServices(link);
                return;
            }
            Log($"connect to {address} failed: {error}");
            // A link replaced or cancelled meanwhile stays silent here; Disconnect has already
            // reported a cancelled one.
            if (IsCurrent(link)) LinkDown(link);
        });
    }

    /// <summary>
    /// Compares the object and not just the address, so a reply to an old attempt cannot act on the
    /// newer link to the same board.
    /// </summary>
    private bool IsCurrent(Link link) => _links.TryGetValue(link.Address, out var l) && ReferenceEquals(l, link);

    private void LinkUp(Link link)
    {
        if (link.Up) return;
        link.Up = true;
        link.Callbacks.Connected(link.Address);
    }

    /// <summary>
    /// Subscriptions end with the link and must be made again after a reconnect. The callback comes
    /// last: if it calls Connect, the new link is stored after the old one was removed, so it is
    /// not lost.
    /// </summary>
    private void LinkDown(Link link)
    {
        bool closing = link.Closing;
        link.Up = false;
        link.Resolving = false;
        link.Notify.Clear();
        if (closing && IsCurrent(link)) _links.Remove(link.Address);
        link.Callbacks.Disconnected(link.Address);
    }

    /// <summary>
    /// Reached from the reply to Connect and from the ServicesResolved signal; the first one in
    /// does the work. Callbacks come in order: each service, then its characteristics, then
    /// ServicesResolved once at the end.
    /// </summary>
    private void ResolveServices(Link link)
    {
        if (link.Resolving || _connection == null) return;
        link.Resolving = true;
        var connection = _connection;
        int generation = _generation;
        Observe(generation, CallManagedObjects(connection), objects =>
        {
            // Merges by path: an object in the reply replaces the known one, and paths the reply
            // lacks stay until a removal signal.
            foreach (var (path, interfaces) in objects) _objects[path] = interfaces;
            // The link may have been dropped or replaced while the tree was read; LinkDown clears
            // Resolving, which shows here.
            if (!IsCurrent(link) || !link.Resolving) return;
            // The slash matters: with a device at /a/dev_1, the prefix /a/dev_1/ takes
            // /a/dev_1/service1 but neither the device itself nor /a/dev_10/service1.
            string prefix = link.Path + "/";
            var services = _objects
                .Where(o => o.Key.StartsWith(prefix, StringComparison.Ordinal) && o.Value.ContainsKey(ServiceIface))
                .OrderBy(o => o.Key, StringComparer.Ordinal).ToList();
            foreach (var (servicePath, serviceInterfaces) in services)
            {
                // Checked again before each report, because a callback may disconnect or
                // reconnect. The lists are copies, so such a callback may also change the mirror
                // during the loop.
                if (!IsCurrent(link) || !link.Up) return;
                string serviceUuid = serviceInterfaces[ServiceIface].TryGetValue("UUID", out var u) && u is string su ? su : "";
                link.Callbacks.ServiceFound(link.Address, serviceUuid);
                // A characteristic belongs to the service its "Service" property names; its place
                // in the path is not consulted.
                var characteristics = _objects
                    .Where(o => o.Value.TryGetValue(CharacteristicIface, out var cp) && cp.TryGetValue("Service", out var s) && s is string sp && sp == servicePath)
                    .OrderBy(o => o.Key, StringComparer.Ordinal).ToList();
                foreach (var (_, charInterfaces) in characteristics)
                {
                    if (!IsCurrent(link) || !link.Up) return;
                    string charUuid = charInterfaces[CharacteristicIface].TryGetValue("UUID", out var cu) && cu is string cs ? cs : "";
                    link.Callbacks.CharacteristicFound(link.Address, serviceUuid, charUuid);
                }
            }
            if (IsCurrent(link) && link.Up) link.Callbacks.ServicesResolved(link.Address);
        }, error =>
        {
            // Cleared so that a later ServicesResolved signal can try the read again.
            link.Resolving = false;
            Log($"services of {link.Address} could not be read: {error}");
        });
    }

    public void Disconnect(string address, Action<string> onDone)
    {
        string? path = null;
        if (_links.TryGetValue(address, out var link))
        {
            // A link that is up stays in _links, so the "Connected" change that follows reaches
            // LinkDown, which removes it and reports Disconnected.
            link.Closing = true;
            path = link.Path;
            if (!link.Up) _links.Remove(address); // nothing connected yet: the cancelled attempt reports itself
        }
        // Without a link the mirror is searched, so a board that was connected outside this object
        // can be disconnected too.
        path ??= DevicePath(address);
        if (_connection == null || path == null) { _device.Post(() => onDone(address)); return; }
        // onDone runs after a failure as well, so the caller is not left waiting.
        Call(path, DeviceIface, "Disconnect", null, null, _ => onDone(address), error =>
        {
            Log($"disconnect of {address}: {error}");
            onDone(address);
        });
        // An attempt that never came up gets no LinkDown, as its link is already out of _links, so
        // its Disconnected is sent from here.
        if (link is { Up: false }) _device.Post(() => link.Callbacks.Disconnected(address));
    }

    // ---- notifications and writes ----

    public void Subscribe(string address, string serviceUuid, string characteristicUuid,
        Action<string, string, string?> onSubscribed, Action<string, string, byte[]> onNotified)
    {
        // The third argument of onSubscribed tells the outcome: null for success, otherwise the
        // reason.
        if (!_links.TryGetValue(address, out var link) || !link.Up)
        {
            _device.Post(() => onSubscribed(address, characteristicUuid, "not connected"));
            return;
        }
        var path = CharacteristicPath(link, serviceUuid, characteristicUuid);
        if (path == null)
        {
            _device.Post(() => onSubscribed(address, characteristicUuid, "characteristic not found"));
            return;
        }
        // Listen first, so a notification that follows the subscription at once is not lost.
        link.Notify[path] = (characteristicUuid, onNotified);
        // The entry in Notify was made before this call, so a refusal has to take it out again.
        // Subscribing twice to one characteristic replaces the earlier listener.
        Call(path, CharacteristicIface, "StartNotify", null, null,
            _ => onSubscribed(address, characteristicUuid, null),
            error =>
            {
                link.Notify.Remove(path);
                onSubscribed(address, characteristicUuid, error);
            });
    }

    public void WriteWithoutResponse(string address, string serviceUuid, string characteristicUuid, byte[] data, Action<string> onResult)
    {
        // A link that is down and a characteristic that is not found end in the same answer, "not
        // connected".
        string? path = _links.TryGetValue(address, out var link) && link.Up ? CharacteristicPath(link, serviceUuid, characteristicUuid) : null;
        if (path == null)
        {
            _device.Post(() => onResult("not connected"));
            return;
        }
        var bytes = (byte[])data.Clone();
        // The body must match the signature "aya{sv}": the bytes first, then the options. The type
        // "command" asks for a write the peripheral does not acknowledge, so "written" means BlueZ
        // took the call, not that the board received the data.
        Call(path, CharacteristicIface, "WriteValue", "aya{sv}", (ref MessageWriter w) =>
        {
            w.WriteArray(bytes);
            var dict = w.WriteDictionaryStart();
            w.WriteDictionaryEntryStart();
            w.WriteString("type");
            w.WriteVariantString("command");
            w.WriteDictionaryEnd(dict);
        }, _ => onResult("written"), error => onResult(error));
    }

    /// <summary>
    /// Both UUIDs have to match, because two services may hold a characteristic with the same UUID.
    /// It finds nothing until the device's GATT objects are in the mirror.
    /// </summary>
    private string? CharacteristicPath(Link link, string serviceUuid, string characteristicUuid)
    {
        string prefix = link.Path + "/";
        foreach (var (path, interfaces) in _objects)
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal) || !interfaces.TryGetValue(CharacteristicIface, out var cp)) continue;
            if (!cp.TryGetValue("UUID", out var u) || u is not string uuid || !BoardProfiles.IsEqual(uuid, characteristicUuid)) continue;
            if (!cp.TryGetValue("Service", out var s) || s is not string servicePath) continue;
            var sp = Props(servicePath, ServiceIface);
            if (sp != null && sp.TryGetValue("UUID", out var su) && su is string serviceOf && BoardProfiles.IsEqual(serviceOf, serviceUuid))
                return path;
        }
        return null;
    }

    // ---- signals ----

    private void OnInterfacesAdded(string path, Dictionary<string, Dictionary<string, object?>> interfaces)
    {
        // A known object keeps its other interfaces; an interface named in the signal has its
        // properties replaced as a whole.
        if (!_objects.TryGetValue(path, out var known)) _objects[path] = known = new Dictionary<string, Dictionary<string, object?>>(StringComparer.Ordinal);
        foreach (var (iface, props) in interfaces) known[iface] = props;
        if (interfaces.ContainsKey(DeviceIface)) ReportSeen(path);
    }

    private void OnInterfacesRemoved(string path, string[] interfaces)
    {
        if (_objects.TryGetValue(path, out var known))
        {
            foreach (var iface in interfaces) known.Remove(iface);
            // An object leaves the mirror with its last interface, so path lookups do not meet
            // empty entries.
            if (known.Count == 0) _objects.Remove(path);
        }
        if (path == _adapterPath && interfaces.Contains(AdapterIface)) Log("the Bluetooth adapter went away");
        // Copied first, since LinkDown may remove from _links and its callback may add to it. A
        // link still connecting is left for the reply to its Connect.
        if (interfaces.Contains(DeviceIface))
            foreach (var link in _links.Values.Where(l => l.Path == path && l.Up).ToArray()) LinkDown(link);
    }

    private void OnPropertiesChanged(string path, string iface, Dictionary<string, object?> changed, string[] invalidated)
    {
        // A notification goes to the subscribers before the mirror is updated. The type test skips
        // a value that is not a byte array.
        if (iface == CharacteristicIface && changed.TryGetValue("Value", out var value) && value is byte[] bytes)
        {
            foreach (var link in _links.Values.ToArray())
                if (link.Up && link.Notify.TryGetValue(path, out var n)) n.notified(link.Address, n.uuid, bytes);
        }

        // A change can name an object or interface not seen before; an entry is made for it so
        // that nothing is lost.
        if (!_objects.TryGetValue(path, out var known)) _objects[path] = known = new Dictionary<string, Dictionary<string, object?>>(StringComparer.Ordinal);
        if (!known.TryGetValue(iface, out var props)) known[iface] = props = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (name, v) in changed) props[name] = v;
        // Invalidated properties changed without their new value being sent, so the old value is
        // removed rather than kept as if current.
        foreach (var name in invalidated) props.Remove(name);

        if (iface != DeviceIface) return;
        // Comes after the update above because ReportSeen reads the mirror.
        if (changed.ContainsKey("RSSI") || changed.ContainsKey("Name") || changed.ContainsKey("ManufacturerData")) ReportSeen(path);
        foreach (var link in _links.Values.Where(l => l.Path == path).ToArray())
        {
            // "Connected" is handled before "ServicesResolved", as one signal may carry both:
            // LinkUp sets Up, and the test below needs it. A "Connected" of false on a link not
            // yet up is ignored, since the reply to Connect tells how that attempt ended.
            if (changed.TryGetValue("Connected", out var c))
            {
                if (c is true) LinkUp(link);
                else if (link.Up) LinkDown(link);
            }
            if (changed.TryGetValue("ServicesResolved", out var r) && r is true && link.Up) ResolveServices(link);
        }
    }

    // ---- plumbing ----

    private Dictionary<string, object?>? Props(string path, string iface) =>
        _objects.TryGetValue(path, out var interfaces) && interfaces.TryGetValue(iface, out var props) ? props : null;

    /// <summary>
    /// Letter case is ignored, so "aa:bb:cc:dd:ee:ff" finds "AA:BB:CC:DD:EE:FF". Null means BlueZ
    /// does not list the device on the adopted adapter.
    /// </summary>
    private string? DevicePath(string address)
    {
        foreach (var (path, interfaces) in _objects)
            if (interfaces.TryGetValue(DeviceIface, out var p) && IsOnAdapter(p)
                && p.TryGetValue("Address", out var a) && a is string s && string.Equals(s, address, StringComparison.OrdinalIgnoreCase))
                return path;
        return null;
    }

    /// <summary>
    /// Sends one method call to BlueZ. The message is written and handed over before this returns,
    /// which keeps calls in order. Then ok or fail runs later on the main thread, not inside this
    /// call; if the central closes before the reply is handled, neither runs.
    /// </summary>
    private void Call(string path, string iface, string member, string? signature, BodyWriter? body, Action<bool> ok, Action<string> fail)
    {
        var connection = _connection;
        if (connection == null) { _device.Post(() => fail("not initialised")); return; }
        Task task;
        try
        {
            // Disposed in a finally block because a using variable cannot be passed by ref, and
            // the body needs it so.
            var writer = connection.GetMessageWriter();
            try
            {
                writer.WriteMethodCallHeader(BlueZ, path, iface, member, signature);
                body?.Invoke(ref writer);
                task = connection.CallMethodAsync(writer.CreateMessage());
            }
            finally { writer.Dispose(); }
        }
        catch (Exception e)
        {
            string text = Describe(e);
            _device.Post(() => fail(text));
            return;
        }
        // Gives the plain task a result so Observe can take it. GetResult throws the call's own
        // error again, so a failure stays a failure.
        Observe(_generation, task.ContinueWith(t => { t.GetAwaiter().GetResult(); return true; }, TaskScheduler.Default), ok, fail);
    }

    /// <summary>
    /// The continuation runs on the worker pool and touches no state; it just posts the result or
    /// the error text. A cancelled task has no exception, so one is made for Describe.
    /// </summary>
    private void Observe<T>(int generation, Task<T> task, Action<T> ok, Action<string> fail)
    {
        task.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) { var r = t.Result; Post(generation, () => ok(r)); }
            else { string text = Describe(t.Exception?.GetBaseException() ?? new OperationCanceledException()); Post(generation, () => fail(text)); }
        }, TaskScheduler.Default);
    }

    /// <summary>Runs on the main thread unless the central was closed in between (then <paramref name="dropped"/> runs instead).</summary>
    private void Post(int generation, Action action, Action? dropped = null) => _device.Post(() =>
    {
        // Compared when the action runs, not when it is posted, so a close that happens while it
        // waits in the queue still counts.
        if (generation == _generation) action();
        else dropped?.Invoke();
    });

    private void Log(string text) => _device.Log.Warn("bluez: " + text);

    /// <summary>
    /// The D-Bus error name must stay in the text: StartScan looks for "InProgress" in it and
    /// Connect for "AlreadyConnected".
    /// </summary>
    private static string Describe(Exception e) => e switch
    {
        DBusErrorReplyException r => $"{r.ErrorName}: {r.ErrorMessage}",
        AggregateException a when a.InnerException != null => Describe(a.InnerException),
        _ => e.Message,
    };

    // ---- readers (run on the bus's thread; they return plain values only) ----

    private static Task<Dictionary<string, Dictionary<string, Dictionary<string, object?>>>> CallManagedObjects(DBusConnection connection)
    {
        // Asks BlueZ's root object for all it manages in one reply: a dictionary from object path
        // to interfaces to properties, the shape of _objects.
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(BlueZ, "/", ObjectManagerIface, "GetManagedObjects");
        return connection.CallMethodAsync(writer.CreateMessage(), (m, _) =>
        {
            var reader = m.GetBodyReader();
            var result = new Dictionary<string, Dictionary<string, Dictionary<string, object?>>>(StringComparer.Ordinal);
            var end = reader.ReadDictionaryStart();
            while (reader.HasNext(end))
            {
                string path = reader.ReadObjectPathAsString();
                result[path] = ReadInterfaces(ref reader);
            }
            return result;
        });
    }

    /// <summary>
    /// The reader is passed by ref so that the caller's position moves on; with a copy, the next
    /// entry would be read from the wrong place.
    /// </summary>
    private static Dictionary<string, Dictionary<string, object?>> ReadInterfaces(ref Reader reader)
    {
        var interfaces = new Dictionary<string, Dictionary<string, object?>>(StringComparer.Ordinal);
        var end = reader.ReadDictionaryStart();
        while (reader.HasNext(end))
        {
            string iface = reader.ReadString();
            interfaces[iface] = ReadProps(ref reader);
        }
        return interfaces;
    }

    private static Dictionary<string, object?> ReadProps(ref Reader reader)
    {
        var props = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (name, value) in reader.ReadDictionaryOfStringToVariantValue()) props[name] = Plain(value);
        return props;
    }

    private static (string path, Dictionary<string, Dictionary<string, object?>> interfaces) ReadInterfacesAdded(Message m)
    {
        var reader = m.GetBodyReader();
        string path = reader.ReadObjectPathAsString();
        return (path, ReadInterfaces(ref reader));
    }

    private static (string path, string[] interfaces) ReadInterfacesRemoved(Message m)
    {
        var reader = m.GetBodyReader();
        string path = reader.ReadObjectPathAsString();
        return (path, reader.ReadArrayOfString());
    }

    private static (string path, string iface, Dictionary<string, object?> changed, string[] invalidated) ReadPropertiesChanged(Message m)
    {
        // The object's path is in the message header; the body holds the interface, the changed
        // values and the invalidated names, and has to be read in that order.
        string path = m.PathAsString ?? "";
        var reader = m.GetBodyReader();
        string iface = reader.ReadString();
        var changed = ReadProps(ref reader);
        var invalidated = reader.ReadArrayOfString();
        return (path, iface, changed, invalidated);
    }

    /// <summary>
    /// Small integers all become int, so an Int16 of -60 is an int of -60, while UInt32 becomes
    /// long because it can exceed int's range. Object paths become strings, which the "Adapter" and
    /// "Service" comparisons rely on, and nested variants are unwrapped. Other types, dictionaries
    /// among them, become null; their key remains, so tests with ContainsKey still work.
    /// </summary>
    private static object? Plain(VariantValue v) => v.Type switch
    {
        VariantValueType.Bool => v.GetBool(),
        VariantValueType.String => v.GetString(),
        VariantValueType.ObjectPath => v.GetObjectPathAsString(),
        VariantValueType.Byte => (int)v.GetByte(),
        VariantValueType.Int16 => (int)v.GetInt16(),
        VariantValueType.UInt16 => (int)v.GetUInt16(),
        VariantValueType.Int32 => v.GetInt32(),
        VariantValueType.UInt32 => (long)v.GetUInt32(),
        VariantValueType.Array when v.ItemType == VariantValueType.Byte => v.GetArray<byte>(),
        VariantValueType.Array when v.ItemType == VariantValueType.String => v.GetArray<string>(),
        VariantValueType.Variant => Plain(v.GetVariantValue()),
        _ => null,
    };
}
