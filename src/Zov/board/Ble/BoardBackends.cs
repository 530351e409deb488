using Zov.Engine;

namespace Zov.Board.Ble;

/// <summary>Picks and holds the Bluetooth central of each device.</summary>
public static class BoardBackends
{
    /// <summary>The device's central; a device that was given none has no Bluetooth.</summary>
    public static IBleCentral CentralFor(Device device) => device.GetOrAdd<IBleCentral>(() => new NoBleCentral(device));

    /// <summary>Gives the device the central of that kind (an undecided kind gets none), replacing and closing an earlier one.</summary>
    public static IBleCentral Install(Device device, BoardBackendKind kind, string? busAddress = null)
    {
        IBleCentral central = kind switch
        {
            BoardBackendKind.BlueZ => new BlueZCentral(device, busAddress),
            BoardBackendKind.Sim => new SimBleCentral(device, new SimulatedBoard()),
            _ => new NoBleCentral(device),
        };
        return Install(device, central);
    }

    public static T Install<T>(Device device, T central) where T : IBleCentral
    {
        if (device.TryGet<IBleCentral>(out var old) && !ReferenceEquals(old, central)) old.Dispose();
        device.Set<IBleCentral>(central);
        // The native bridge answers "is Bluetooth on?" from the same adapter the link uses.
        device.Set<IBluetoothAdapterState>(new CentralAdapterState(central));
        return central;
    }

    private sealed class CentralAdapterState : IBluetoothAdapterState
    {
        private readonly IBleCentral _central;
        public CentralAdapterState(IBleCentral central) { _central = central; }
        // Unknown (not yet initialised) counts as on: the link finds out when it initialises.
        public bool IsPowered => _central.AdapterPowered != false;
    }

    /// <summary>
    /// Gives the device the central its kind asks for; an undecided kind gets one that finds out in the background
    /// whether the bus has a Bluetooth adapter, so the start does not wait for the bus.
    /// </summary>
    public static IBleCentral InstallForApp(Device device, BoardBackendKind kind, string? busAddress, TimeSpan probeTimeout) =>
        kind == BoardBackendKind.Auto
            ? Install(device, new ProbingBleCentral(device, busAddress, probeTimeout))
            : Install(device, kind, busAddress);

    /// <summary>The kind to use: as asked, or BlueZ where the bus has a Bluetooth adapter, else none (waits for the bus).</summary>
    public static BoardBackendKind Resolve(BoardBackendKind kind, string? busAddress, TimeSpan probeTimeout)
    {
        if (kind != BoardBackendKind.Auto) return kind;
        return BlueZCentral.HasAdapter(busAddress, probeTimeout) ? BoardBackendKind.BlueZ : BoardBackendKind.None;
    }
}
