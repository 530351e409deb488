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
