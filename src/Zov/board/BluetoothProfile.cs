/*
 * Carries the identifiers against which the board link matches discovered characteristics before
 * it completes a connection.
 */
namespace Zov.Board;

/// <summary>The GATT identifiers of one board generation.</summary>
public readonly struct BluetoothProfile
{
    public readonly string _serviceUUID;
    public readonly string _writeUUID;
    public readonly string _readUUID;

    /// <summary>
    /// A default value bypasses this constructor and leaves all three strings null.
    /// </summary>
    public BluetoothProfile(string serviceUUID, string writeUUID, string readUUID)
    {
        _serviceUUID = serviceUUID;
        _writeUUID = writeUUID;
        _readUUID = readUUID;
    }
}
