namespace Zov.Board.Ble;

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
