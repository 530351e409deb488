using Zov.Core;

namespace Zov.Board;

public enum DartBoardVersion { NONE = 0, VERSION_A = 1, VERSION_B = 2, VERSION_C = 3, VERSION_B1 = 4 }
public enum BluetoothPowerSupplyType { DC = 0, AC = 255 }
public enum BluetoothLedState { Off = 0, On = 1 }

/// <summary>One board report, copied by value; fields a report does not use are 0.</summary>
public struct BluetoothResponse
{
    public BluetoothResponseType _type;
    public KEY_IDS _keyId;
    public int _batteryLevel;
    public BluetoothPowerSupplyType _powerSupplyType;
    public int _mainMCUVersion;
    public int _keyMCUVersion;
    public int _ledMCUVersion;

    public BluetoothResponse(BluetoothResponseType type, KEY_IDS keyId) : this() { _type = type; _keyId = keyId; }
}

/// <summary>One outgoing board command (first form: the command byte and payload).</summary>
public sealed class BluetoothCommand
{
    public byte _command;
    public byte[] _payload = Array.Empty<byte>();
    public string _name = "";
}

/// <summary>The ready-made board commands (first form: names only).</summary>
public static class BLEPresetCommands
{
    public static readonly BluetoothCommand LED_SEGMENT_ALL_ON = new() { _name = "LED_SEGMENT_ALL_ON" };
    public static readonly BluetoothCommand LED_SEGMENT_ALL_OFF = new() { _name = "LED_SEGMENT_ALL_OFF" };
    public static readonly BluetoothCommand PATTERN_NEXT = new() { _name = "PATTERN_NEXT" };
    public static readonly BluetoothCommand PATTERN_WIN = new() { _name = "PATTERN_WIN" };
}

/// <summary>
/// The one link object to the board. This first form has the link's public face without a board behind it:
/// never connected, and every light command is dropped. The board-link work fills it in.
/// </summary>
public sealed class BluetoothInterface : MonoSingleton<BluetoothInterface>
{
    public event Action<BluetoothResponse>? _bluetoothResponseDelegate;
    public event Action<ERROR, string?>? _bluetoothInitializedDelegate;
    public event Action? _bluetoothDeinitializedDelegate;
    public event Action<DartBoardVersion>? _deviceConnectedDelegate;
    public event Action<ERROR, string?>? _deviceDisconnectedDelegate;

    public bool IsDeviceConnected => false;
    public bool IsBusy() => false;
    public bool IsInit() => false;
    public DartBoardVersion GetConnectedVersion() => DartBoardVersion.NONE;

    public void Setup() { }
    public void InitializeBLE() => _bluetoothInitializedDelegate?.Invoke(ERROR.BluetoothNotEnabled, "Bluetooth not enabled");
    public void DeInitializeBLE() => _bluetoothDeinitializedDelegate?.Invoke();
    public void Connect(bool SkipReconnect) => _deviceDisconnectedDelegate?.Invoke(ERROR.BluetoothNotEnabled, "Bluetooth not enabled");
    public void Disconnect() { }

    public void SendCommand(BluetoothCommand Command, bool ForceLed) { }
    public void SendWholeDisplayPattern(byte[] Pattern, bool ForceLed) { }
    public byte[] BuildLEDMatrix(byte[] LEDIds) => new byte[21];
    public void SendSingleLedOn(KEY_IDS KeyId, bool InterruptIndefiniteFlash, bool ForceLed, bool Infinite) { }
    public void SendSingleLedOff(KEY_IDS KeyId, bool InterruptIndefiniteFlash, bool ForceLed, bool Infinite) { }
    public void SegmentFlashOnce(KEY_IDS KeyId, BluetoothLedState InitialState, bool ForceLed) { }
    public void SegmentsFlashIndefinite(KEY_IDS[] KeyIds, BluetoothLedState InitialState, bool ForceLed) { }
    public void SegmentsStopFlashIndefinite(bool ForceStopFlash) { }

    /// <summary>Lets a producer other than the board (virtual board, computer players) raise a report.</summary>
    internal void RaiseResponse(BluetoothResponse response) => _bluetoothResponseDelegate?.Invoke(response);
    internal void RaiseConnected(DartBoardVersion version) => _deviceConnectedDelegate?.Invoke(version);
}
