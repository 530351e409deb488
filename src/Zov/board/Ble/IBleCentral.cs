namespace Zov.Board.Ble;

/// <summary>
/// What one connection attempt hears back. Every callback runs on the owning device's main thread; the
/// address is the peripheral's.
/// </summary>
public sealed class BleConnectionCallbacks
{
    public Action<string> Connected { get; init; } = _ => { };
    public Action<string, string> ServiceFound { get; init; } = (_, _) => { };
    /// <summary>Address, service UUID, characteristic UUID; once per characteristic of the peripheral.</summary>
    public Action<string, string, string> CharacteristicFound { get; init; } = (_, _, _) => { };
    /// <summary>Every service and characteristic has been reported.</summary>
    public Action<string> ServicesResolved { get; init; } = _ => { };
    public Action<string> Disconnected { get; init; } = _ => { };
}

/// <summary>
/// The Bluetooth Low Energy central the board link drives. Implementations post every callback to their
/// device's main-thread queue; none is ever called on another thread.
/// </summary>
public interface IBleCentral : IDisposable
{
    /// <summary>"bluez", "sim" or "none".</summary>
    string Kind { get; }

    /// <summary>Whether the adapter is switched on; null while the central does not know yet (before it is initialised).</summary>
    bool? AdapterPowered { get; }

    /// <summary>Initialise as a central; exactly one of the callbacks follows.</summary>
    void Initialize(Action onSuccess, Action<string> onError);

    void Deinitialize(Action onDone);

    /// <summary>Scan for peripherals (no service filter) until stopped; each board seen is reported by address and advertised name.</summary>
    void StartScan(Action<string, string> onDiscovered);

    void StopScan();

    void Connect(string address, BleConnectionCallbacks callbacks);

    /// <summary>Disconnect a peripheral; <paramref name="onDone"/> gets the address once it is done (the connection's own callback may report it too).</summary>
    void Disconnect(string address, Action<string> onDone);

    /// <summary>Subscribe to notifications. <paramref name="onSubscribed"/> gets (address, characteristic, error or null).</summary>
    void Subscribe(string address, string serviceUuid, string characteristicUuid,
        Action<string, string, string?> onSubscribed, Action<string, string, byte[]> onNotified);

    /// <summary>Write one piece without response; the result text is for the log only.</summary>
    void WriteWithoutResponse(string address, string serviceUuid, string characteristicUuid, byte[] data, Action<string> onResult);
}

/// <summary>No Bluetooth at all: the adapter is reported off, so the link says "not enabled".</summary>
public sealed class NoBleCentral : IBleCentral
{
    private readonly Engine.Device _device;
    public NoBleCentral(Engine.Device device) { _device = device; }

    public string Kind => "none";
    public bool? AdapterPowered => false;
    public void Initialize(Action onSuccess, Action<string> onError) => _device.Post(() => onError("No Bluetooth on this computer"));
    public void Deinitialize(Action onDone) => _device.Post(onDone);
    public void StartScan(Action<string, string> onDiscovered) { }
    public void StopScan() { }
    public void Connect(string address, BleConnectionCallbacks callbacks) => _device.Post(() => callbacks.Disconnected(address));
    public void Disconnect(string address, Action<string> onDone) => _device.Post(() => onDone(address));
    public void Subscribe(string address, string serviceUuid, string characteristicUuid,
        Action<string, string, string?> onSubscribed, Action<string, string, byte[]> onNotified)
        => _device.Post(() => onSubscribed(address, characteristicUuid, "not connected"));
    public void WriteWithoutResponse(string address, string serviceUuid, string characteristicUuid, byte[] data, Action<string> onResult)
        => _device.Post(() => onResult("not connected"));
    public void Dispose() { }
}
