using Zov.Engine;

namespace Zov.Board;

/// <summary>
/// Whether the computer's Bluetooth adapter is on. The board link plugs its adapter's state in here (BlueZ's
/// "Powered", or the simulated board); with none plugged in, Bluetooth counts as on.
/// </summary>
public interface IBluetoothAdapterState
{
    bool IsPowered { get; }
}
