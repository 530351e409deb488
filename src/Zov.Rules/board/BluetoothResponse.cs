/*
 * Carries one report from the board, with _type telling which of the other fields have meaning.
 */
namespace Zov.Board;

/// <summary>One board report, copied by value; fields a report does not use are 0.</summary>
public struct BluetoothResponse
{
    /// <summary>
    /// Check this before reading the rest: an unused _powerSupplyType is 0, which reads as DC.
    /// </summary>
    public BluetoothResponseType _type;
    public KEY_IDS _keyId;
    public int _batteryLevel;
    public BluetoothPowerSupplyType _powerSupplyType;
    public int _mainMCUVersion;
    public int _keyMCUVersion;
    public int _ledMCUVersion;

    /// <summary>
    /// Chaining to this() zeroes the remaining fields, so battery, power and version values are set
    /// afterwards.
    /// </summary>
    public BluetoothResponse(BluetoothResponseType type, KEY_IDS keyId) : this() { _type = type; _keyId = keyId; }

    /// <summary>
    /// Prints only the fields that belong to the type; types without their own case show the key.
    /// </summary>
    public override readonly string ToString() => _type switch
    {
        BluetoothResponseType.Battery => $"Battery({_batteryLevel})",
        BluetoothResponseType.PowerSupply => $"PowerSupply({_powerSupplyType})",
        BluetoothResponseType.Version => $"Version({_mainMCUVersion},{_keyMCUVersion},{_ledMCUVersion})",
        _ => $"{_type}({_keyId})",
    };
}
