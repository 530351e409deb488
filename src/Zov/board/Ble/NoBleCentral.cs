/*
 * Answers requests without a radio: each call that takes a completion callback posts one outcome
 * to the device's queue, never from inside the call, so callers meet the same order of events as
 * with a working central.
 */
namespace Zov.Board.Ble;

/// <summary>No Bluetooth at all: the adapter is reported off, so the link says "not enabled".</summary>
public sealed class NoBleCentral : IBleCentral
{
    private readonly Engine.Device _device;
    public NoBleCentral(Engine.Device device) { _device = device; }

    public string Kind => "none";
    public bool? AdapterPowered => false;
    /// <summary>
    /// onSuccess is never used, so a caller cannot get past initialising.
    /// </summary>
    public void Initialize(Action onSuccess, Action<string> onError) => _device.Post(() => onError("No Bluetooth on this computer"));
    public void Deinitialize(Action onDone) => _device.Post(onDone);
    public void StartScan(Action<string, string> onDiscovered) { }
    public void StopScan() { }
    /// <summary>
    /// A failed attempt shows as Disconnected with no Connected before it.
    /// </summary>
    public void Connect(string address, BleConnectionCallbacks callbacks) => _device.Post(() => callbacks.Disconnected(address));
    public void Disconnect(string address, Action<string> onDone) => _device.Post(() => onDone(address));
    /// <summary>
    /// The non-null third argument marks the failure; onNotified is never kept.
    /// </summary>
    public void Subscribe(string address, string serviceUuid, string characteristicUuid,
        Action<string, string, string?> onSubscribed, Action<string, string, byte[]> onNotified)
        => _device.Post(() => onSubscribed(address, characteristicUuid, "not connected"));
    public void WriteWithoutResponse(string address, string serviceUuid, string characteristicUuid, byte[] data, Action<string> onResult)
        => _device.Post(() => onResult("not connected"));
    public void Dispose() { }
}
