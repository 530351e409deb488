using Zov.Engine;

namespace Zov.Board.Ble;

/// <summary>
/// The central of a computer whose Bluetooth is not known yet: it asks the bus for a BlueZ adapter on a worker
/// thread, so the start never waits for D-Bus, and the answer comes back through the device's queue. Then it
/// becomes BlueZ (an adapter answered) or no Bluetooth (nothing did, or not in time). An initialisation asked
/// for before the answer waits for it; every other call goes to the central it became.
/// </summary>
public sealed class ProbingBleCentral : IBleCentral
{
    private readonly Device _device;
    private readonly string? _busAddress;
    private readonly List<(Action ok, Action<string> fail)> _waiting = new();
    private IBleCentral? _settled;
    private bool _disposed;

    public ProbingBleCentral(Device device, string? busAddress, TimeSpan timeout, Func<string?, TimeSpan, bool>? probe = null)
    {
        _device = device;
        _busAddress = busAddress;
        probe ??= BlueZCentral.HasAdapter;
        _ = Task.Run(() =>
        {
            bool found;
            try { found = probe(busAddress, timeout); }
            catch (Exception) { found = false; }
            _device.Post(() => Settle(found));
        });
    }

    /// <summary>The central it became, once the bus has answered.</summary>
    public IBleCentral? Settled => _settled;

    public string Kind => _settled?.Kind ?? "none";
    // Unknown until the bus answers, which the link reads as "may be on".
    public bool? AdapterPowered => _settled?.AdapterPowered;

    private void Settle(bool found)
    {
        if (_disposed || _settled != null) return;
        _settled = found ? new BlueZCentral(_device, _busAddress) : new NoBleCentral(_device);
        _device.Log.Info($"board backend: {_settled.Kind}");
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var (ok, fail) in waiting) _settled.Initialize(ok, fail);
    }

    private IBleCentral Now => _settled ?? new NoBleCentral(_device);

    public void Initialize(Action onSuccess, Action<string> onError)
    {
        if (_settled != null) _settled.Initialize(onSuccess, onError);
        else _waiting.Add((onSuccess, onError));
    }

    public void Deinitialize(Action onDone)
    {
        FailWaiting();
        Now.Deinitialize(onDone);
    }

    public void StartScan(Action<string, string> onDiscovered) => Now.StartScan(onDiscovered);
    public void StopScan() => Now.StopScan();
    public void Connect(string address, BleConnectionCallbacks callbacks) => Now.Connect(address, callbacks);
    public void Disconnect(string address, Action<string> onDone) => Now.Disconnect(address, onDone);

    public void Subscribe(string address, string serviceUuid, string characteristicUuid,
        Action<string, string, string?> onSubscribed, Action<string, string, byte[]> onNotified)
        => Now.Subscribe(address, serviceUuid, characteristicUuid, onSubscribed, onNotified);

    public void WriteWithoutResponse(string address, string serviceUuid, string characteristicUuid, byte[] data, Action<string> onResult)
        => Now.WriteWithoutResponse(address, serviceUuid, characteristicUuid, data, onResult);

    private void FailWaiting()
    {
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var (_, fail) in waiting) _device.Post(() => fail("Bluetooth closed"));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        FailWaiting();
        _settled?.Dispose();
    }
}
