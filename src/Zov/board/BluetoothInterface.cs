using System.Collections;
using Zov.Board.Ble;
using Zov.Core;
using Zov.Engine;

namespace Zov.Board;

/// <summary>
/// The one link object to the board: it initialises the central, scans for a board by name, connects to the
/// first suitable one (or only to the earlier board when reconnecting), tells the generation apart, subscribes,
/// turns notifications into reports and notices every kind of disconnection. The command side (gate, write
/// queue, LED mirror, flashing) lives in the other half of this class.
///
/// Every connection attempt gets its own token, and the central's callbacks are bound to it: a report that
/// belongs to an abandoned attempt, or that repeats a disconnection already handled, cannot act on the
/// current one.
/// </summary>
public sealed partial class BluetoothInterface : MonoSingleton<BluetoothInterface>
{
    public const float SCAN_TIMEOUT = 60f;
    public const float CONNECT_TIMEOUT = 65f;
    public const string DEVICE_NAME = "Zov Dartboard";

    public event Action<BluetoothResponse>? _bluetoothResponseDelegate;
    public event Action<ERROR, string?>? _bluetoothInitializedDelegate;
    public event Action? _bluetoothDeinitializedDelegate;
    public event Action<DartBoardVersion>? _deviceConnectedDelegate;
    public event Action<ERROR, string?>? _deviceDisconnectedDelegate;

    /// <summary>One connection to one address, from the connect request until its disconnection is reported.</summary>
    private sealed class Attempt
    {
        public required int Id;
        public required string Address;
        public DartBoardVersion Version;
        public BluetoothProfile Profile;
        public bool WriteFound, ReadFound, SubscribeAsked, Subscribed, Succeeded;
        /// <summary>The central has a connection (or a pending one) for this attempt.</summary>
        public bool Open = true;
        /// <summary>Its disconnection was asked for by the link itself and is reported to nobody.</summary>
        public bool Quiet;
        public override string ToString() => $"#{Id} {Address}";
    }

    private bool _isBluetoothInitialized;
    private bool _isDeviceConnected;
    private bool _isDuringScan;
    private bool _isDuringReconnect;
    private bool _isManualDisconnect;
    private Queue<string> _connectionQueue = new();
    private bool _isConnectionQueueAvailable;
    private bool _isConnectionQueueRunning;
    private bool _isProcessingConnection;
    private string? _connectingAddress;
    private string? _connectedAddress;
    /// <summary>The only board a reconnection scan accepts; a failed attempt does not clear it.</summary>
    private string? _reconnectAddress;
    private DartBoardVersion _bluetoothVersion;
    private int _scanId;
    private int _attemptSerial;

    /// <summary>The attempt whose callbacks the link follows (the routine's, or one left over after a scan time-out).</summary>
    private Attempt? _attempt;
    /// <summary>The attempt the connection routine is waiting for.</summary>
    private Attempt? _awaited;
    /// <summary>The connection of the connected board, kept after the board went away so the central may find it again.</summary>
    private Attempt? _link;
    /// <summary>A board has been connected before: the next connection is a reconnection.</summary>
    private bool _hadConnection;

    private IBleCentral Central => BoardBackends.CentralFor(Device);

    public bool IsDeviceConnected => _isDeviceConnected;
    public bool IsBusy() => _isProcessingConnection || _isDuringReconnect || _isDuringScan;
    public bool IsInit() => _isBluetoothInitialized;
    public DartBoardVersion GetConnectedVersion() => _isDeviceConnected ? _bluetoothVersion : DartBoardVersion.NONE;
    /// <summary>The address of the connected board, or of the lost one the next reconnection looks for.</summary>
    public string? ConnectedAddress => _connectedAddress;
    public string? ConnectingAddress => _connectingAddress;

    /// <summary>Called at every scene's start.</summary>
    public void Setup() => EnsureMirror();

    // ---- initialising ----

    public void InitializeBLE()
    {
        if (_isBluetoothInitialized) { OnSuccessInitialize(); return; }
        if (Central.AdapterPowered == false) { ReportNotEnabled(); return; }
        Central.Initialize(OnSuccessInitialize, OnFailedInitialize);
    }

    public void DeInitializeBLE() => Central.Deinitialize(OnDeinitialized);

    private void ReportNotEnabled()
    {
        _isBluetoothInitialized = false;
        _isDeviceConnected = false;
        _bluetoothInitializedDelegate?.Invoke(ERROR.BluetoothNotEnabled, "Bluetooth not enabled");
    }

    private void OnSuccessInitialize()
    {
        // A central knows the adapter's power only once it is up; an adapter that is off is "not enabled".
        if (Central.AdapterPowered == false) { ReportNotEnabled(); return; }
        _isBluetoothInitialized = true;
        _bluetoothInitializedDelegate?.Invoke(ERROR.None, null);
    }

    private void OnFailedInitialize(string error)
    {
        _isBluetoothInitialized = false;
        _bluetoothInitializedDelegate?.Invoke(ERROR.BluetoothOther, error);
    }

    private void OnDeinitialized()
    {
        _isBluetoothInitialized = false;
        // The central has closed everything; nothing it had will report back.
        _isConnectionQueueAvailable = false;
        _isProcessingConnection = false;
        _isDuringScan = false;
        _isDuringReconnect = false;
        _isDeviceConnected = false;
        _isCommandQueueAvailable = false;
        _attempt = null;
        _link = null;
        _bluetoothDeinitializedDelegate?.Invoke();
    }

    // ---- connecting ----

    public void Connect(bool SkipReconnect)
    {
        if (Central.AdapterPowered == false)
        {
            _isBluetoothInitialized = false;
            _isDeviceConnected = false;
            _deviceDisconnectedDelegate?.Invoke(ERROR.BluetoothNotEnabled, "Bluetooth not enabled");
            return;
        }
        if (!_isBluetoothInitialized)
        {
            _isDeviceConnected = false;
            _deviceDisconnectedDelegate?.Invoke(ERROR.BluetoothNotEnabled, "Bluetooth not initialized");
            return;
        }
        if (_isDeviceConnected)
        {
            _deviceConnectedDelegate?.Invoke(_bluetoothVersion);
            return;
        }

        _connectionQueue = new Queue<string>();
        _isConnectionQueueAvailable = true;
        _reconnectAddress = !SkipReconnect && !string.IsNullOrEmpty(_connectedAddress) ? _connectedAddress : null;
        _isDuringReconnect = _reconnectAddress != null;
        _isDuringScan = true;
        if (!_isConnectionQueueRunning) StartCoroutine(ProcessConnectionQueue());
        int scan = ++_scanId;
        Central.StartScan(OnDeviceDiscovered);
        StartCoroutine(ScanTimeout(scan));
    }

    public void Disconnect()
    {
        if (_isDeviceConnected && _link != null)
        {
            _isManualDisconnect = true;
            var link = _link;
            Central.Disconnect(link.Address, address => OnDeviceDisconnected(link, address));
            return;
        }
        _deviceDisconnectedDelegate?.Invoke(ERROR.BluetoothDeviceNotConnected, "Bluetooth device not connected");
    }

    private void OnDeviceDiscovered(string address, string name)
    {
        if (name != DEVICE_NAME) return;
        if (!_isDuringScan) return;
        if (_isDuringReconnect && address != _reconnectAddress) return;
        // A central may report every advertisement; one waiting entry per board is enough.
        if (_connectionQueue.Contains(address)) return;
        _connectionQueue.Enqueue(address);
    }

    private IEnumerator ProcessConnectionQueue()
    {
        _isConnectionQueueRunning = true;
        while (_isConnectionQueueAvailable)
        {
            if (_connectionQueue.Count == 0) { yield return null; continue; }

            var attempt = BeginAttempt(_connectionQueue.Dequeue());
            yield return null;
            if (!_isConnectionQueueAvailable || _attempt != attempt)
            {
                // Given up before the central was asked: nothing is open for it.
                attempt.Open = false;
                if (_attempt == attempt) _attempt = null;
                continue;
            }

            _awaited = attempt;
            Central.Connect(attempt.Address, CallbacksFor(attempt));
            StartCoroutine(ConnectionTimeout(attempt));
            while (_isProcessingConnection && _awaited == attempt) yield return null;
            if (_awaited == attempt) _awaited = null;

            if (attempt.Succeeded && attempt.Open && _link == attempt && !_isDeviceConnected)
            {
                _isConnectionQueueAvailable = false;
                _isProcessingConnection = false;
                _isDuringReconnect = false;
                _isDuringScan = false;
                _attempt = null;
                MarkConnected();
                yield return null;
                Central.StopScan();
                _isConnectionQueueRunning = false;
                if (_isDeviceConnected) _deviceConnectedDelegate?.Invoke(_bluetoothVersion);
                yield break;
            }
        }
        _isConnectionQueueRunning = false;
    }

    private Attempt BeginAttempt(string address)
    {
        // An attempt left over from an earlier scan is abandoned, quietly, before a new one starts.
        if (_attempt is { Succeeded: false } old) QuietDisconnect(old);
        if (!_isDeviceConnected) _link = null;
        var attempt = new Attempt { Id = ++_attemptSerial, Address = address };
        _attempt = attempt;
        _isProcessingConnection = true;
        _connectingAddress = address;
        return attempt;
    }

    private BleConnectionCallbacks CallbacksFor(Attempt attempt) => new()
    {
        Connected = address => OnDeviceConnected(attempt, address),
        ServiceFound = OnServicesDiscovered,
        CharacteristicFound = (address, service, characteristic) => OnCharacteristicsDiscovered(attempt, address, service, characteristic),
        ServicesResolved = address => OnServicesResolved(attempt, address),
        Disconnected = address => OnDeviceDisconnected(attempt, address),
    };

    private bool Follows(Attempt attempt) => ReferenceEquals(attempt, _attempt) || ReferenceEquals(attempt, _link);

    private IEnumerator ScanTimeout(int scan)
    {
        yield return new WaitForSeconds(SCAN_TIMEOUT);
        if (scan != _scanId || !_isDuringScan) yield break;
        // A board that has just completed is being connected by the routine: the search has not failed.
        if (_attempt is { Succeeded: true }) yield break;
        _isConnectionQueueAvailable = false;
        _isProcessingConnection = false;
        Central.StopScan();
        _isDuringScan = false;
        if (_isDuringReconnect)
        {
            _isDuringReconnect = false;
            Connect(true);
        }
        else
        {
            _deviceDisconnectedDelegate?.Invoke(ERROR.BluetoothDeviceNotFound, "Compatible device not found");
        }
    }

    private IEnumerator ConnectionTimeout(Attempt attempt)
    {
        yield return new WaitForSeconds(CONNECT_TIMEOUT);
        if (attempt.Succeeded || !attempt.Open || !ReferenceEquals(attempt, _attempt)) yield break;
        Warn($"connection attempt {attempt} timed out");
        FailAttempt(attempt);
    }

    /// <summary>Ends an attempt that cannot become a board link and lets the routine go on with the next address.</summary>
    private void FailAttempt(Attempt attempt)
    {
        QuietDisconnect(attempt);
        if (!ReferenceEquals(attempt, _attempt)) return;
        _attempt = null;
        if (ReferenceEquals(attempt, _awaited)) _isProcessingConnection = false;
    }

    private void QuietDisconnect(Attempt attempt)
    {
        if (!attempt.Open || attempt.Quiet) return;
        attempt.Quiet = true;
        Central.Disconnect(attempt.Address, address => OnDeviceDisconnected(attempt, address));
    }

    // ---- the central's callbacks ----

    private void OnDeviceConnected(Attempt attempt, string address)
    {
        if (!Follows(attempt)) return;
        if (!attempt.Open && ReferenceEquals(attempt, _link) && !_isDeviceConnected)
        {
            // The central found the lost board again by itself: it is discovered afresh, outside a scan.
            attempt.Open = true;
            attempt.Quiet = false;
            attempt.WriteFound = attempt.ReadFound = attempt.SubscribeAsked = attempt.Subscribed = attempt.Succeeded = false;
        }
    }

    private void OnServicesDiscovered(string address, string service) { }

    private void OnCharacteristicsDiscovered(Attempt attempt, string address, string service, string characteristic)
    {
        if (!Follows(attempt) || !attempt.Open || attempt.Succeeded) return;
        if (_isDeviceConnected) return;

        bool foundAgain = ReferenceEquals(attempt, _link);
        if (foundAgain)
        {
            var generation = BoardProfiles.VersionOfService(service);
            if (generation != DartBoardVersion.NONE && generation != attempt.Version)
            {
                Warn($"{address} came back as another board generation ({generation})");
                QuietDisconnect(attempt);
                return;
            }
        }
        if (attempt.Version == DartBoardVersion.NONE)
        {
            attempt.Version = BoardProfiles.VersionOfService(service);
            if (attempt.Version != DartBoardVersion.NONE) BoardProfiles.TryGet(attempt.Version, out attempt.Profile);
        }
        if (attempt.Version == DartBoardVersion.NONE) return;

        var profile = attempt.Profile;
        if (BoardProfiles.IsEqual(characteristic, profile._writeUUID)) attempt.WriteFound = true;
        if (BoardProfiles.IsEqual(characteristic, profile._readUUID) && !attempt.SubscribeAsked)
        {
            attempt.ReadFound = true;
            attempt.SubscribeAsked = true;
            Central.Subscribe(address, service, characteristic,
                (a, c, error) => OnSubscribed(attempt, a, c, error),
                (a, c, data) => OnCharactristicChanged(attempt, a, c, data));
        }
        CheckComplete(attempt);
    }

    private void OnSubscribed(Attempt attempt, string address, string characteristic, string? error)
    {
        if (!Follows(attempt) || !attempt.Open || attempt.Succeeded) return;
        if (error != null)
        {
            Warn($"subscription to {address} failed: {error}");
            GiveUp(attempt);
            return;
        }
        attempt.Subscribed = true;
        CheckComplete(attempt);
    }

    private void OnServicesResolved(Attempt attempt, string address)
    {
        if (!Follows(attempt) || !attempt.Open || attempt.Succeeded) return;
        if (attempt.WriteFound && attempt.ReadFound) return; // the subscription's answer completes it
        Warn($"{address} is named like a board but offers no board service");
        GiveUp(attempt);
    }

    private void GiveUp(Attempt attempt)
    {
        if (ReferenceEquals(attempt, _attempt)) { FailAttempt(attempt); return; }
        // The lost board came back but cannot be used.
        QuietDisconnect(attempt);
        _deviceDisconnectedDelegate?.Invoke(ERROR.BluetoothDeviceAutoReconnectionFailed, "Auto reconnect failed");
    }

    private void CheckComplete(Attempt attempt)
    {
        if (attempt.Succeeded || !attempt.WriteFound || !attempt.ReadFound || !attempt.Subscribed) return;
        if (_isDeviceConnected) return;
        attempt.Succeeded = true;
        _link = attempt;
        _connectedAddress = attempt.Address;
        _bluetoothVersion = attempt.Version;

        if (ReferenceEquals(attempt, _awaited) && _isDuringScan)
        {
            _isProcessingConnection = false; // the connection routine completes the connection
            return;
        }

        // Outside a scan: an attempt that completed after its scan timed out, or the lost board found again.
        if (ReferenceEquals(attempt, _attempt)) _attempt = null;
        if (_isDuringScan) { Central.StopScan(); _isDuringScan = false; }
        _isConnectionQueueAvailable = false;
        _isProcessingConnection = false;
        _isDuringReconnect = false;
        MarkConnected();
        _deviceConnectedDelegate?.Invoke(_bluetoothVersion);
    }

    private void OnDeviceDisconnected(Attempt attempt, string address)
    {
        if (!attempt.Open) return; // the same disconnection reported again
        attempt.Open = false;
        if (!Follows(attempt)) return; // an abandoned attempt

        if (ReferenceEquals(attempt, _link) && _isDeviceConnected)
        {
            _isCommandQueueAvailable = false;
            _isDeviceConnected = false;
            if (_isManualDisconnect)
            {
                _isManualDisconnect = false;
                _connectedAddress = null;
                _bluetoothVersion = DartBoardVersion.NONE;
                _link = null;
                _deviceDisconnectedDelegate?.Invoke(ERROR.None, null);
            }
            else
            {
                // The address and generation are kept: the next Connect(false) looks for this board.
                _deviceDisconnectedDelegate?.Invoke(ERROR.BluetoothDeviceDisconnected, "Device disconnected");
            }
            return;
        }

        if (ReferenceEquals(attempt, _attempt))
        {
            if (ReferenceEquals(attempt, _link)) _link = null;
            attempt.Succeeded = false;
            _attempt = null;
            if (ReferenceEquals(attempt, _awaited)) { _isProcessingConnection = false; return; } // next address
            if (!attempt.Quiet) Warn($"attempt {attempt} ended after its scan");
            return;
        }

        if (ReferenceEquals(attempt, _link) && !attempt.Quiet)
        {
            // The central's own reconnection of the lost board failed.
            _deviceDisconnectedDelegate?.Invoke(ERROR.BluetoothDeviceAutoReconnectionFailed, "Auto reconnect failed");
        }
    }

    private void OnCharactristicChanged(Attempt attempt, string address, string characteristic, byte[] data)
    {
        if (!ReferenceEquals(attempt, _link) || !attempt.Succeeded || !attempt.Open) return;
        if (!BoardProfiles.IsEqual(characteristic, attempt.Profile._readUUID)) return;
        if (BoardNotifications.TryParse(data, out var response, out var rejected))
            _bluetoothResponseDelegate?.Invoke(response);
        else
            Warn($"board sent {Convert.ToHexString(data)}: {rejected}; dropped");
    }

    private void OnWriteCharacteristic(string result) => DebugUtility.Log("board write: " + result);

    /// <summary>Lets a producer other than the board (virtual board, computer players) raise a report.</summary>
    internal void RaiseResponse(BluetoothResponse response) => _bluetoothResponseDelegate?.Invoke(response);
    internal void RaiseConnected(DartBoardVersion version) => _deviceConnectedDelegate?.Invoke(version);

    private void Warn(string text) => Device.Log.Warn("board link: " + text);
}
