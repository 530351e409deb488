namespace Zov.Board;

/// <summary>One outgoing board command, copied by value wherever it is passed or stored.</summary>
public struct BluetoothCommand
{
    public byte _header;
    /// <summary>Payload bytes plus one; set by each builder, never computed from the payload.</summary>
    public byte _length;
    public byte _command;
    public byte[] _payload;
    /// <summary>0 when built; filled by <see cref="CalculateChecksum"/> just before the frame is written.</summary>
    public byte _checksum;
    public bool _interruptFlashing;
    public BluetoothCommandType _commandType;
    public bool _isSkipQueue;
    /// <summary>Set on the flashing halves, which leave the LED mirror alone.</summary>
    internal bool _keepMirror;

    public BluetoothCommand(byte length, byte command, byte[] payload, BluetoothCommandType commandType,
        bool interruptFlashing = false, bool isSkipQueue = false)
    {
        _header = BLECode.HEADER;
        _length = length;
        _command = command;
        _payload = payload;
        _checksum = 0;
        _interruptFlashing = interruptFlashing;
        _commandType = commandType;
        _isSkipQueue = isSkipQueue;
        _keepMirror = false;
    }

    public readonly byte[] Payload => _payload ?? Array.Empty<byte>();

    /// <summary>The two's complement of length + command + payload, so every byte after the header sums to 0.</summary>
    public void CalculateChecksum()
    {
        int sum = _length + _command;
        foreach (var b in Payload) sum += b;
        _checksum = (byte)(-sum & 0xFF);
    }

    /// <summary>Whether the length byte describes the payload; a frame that lies about it would desynchronise the board.</summary>
    public readonly bool IsWellFormed => _length == Payload.Length + 1;

    /// <summary>Header, length, command, payload, checksum: nothing else is sent.</summary>
    public readonly byte[] ToFrame()
    {
        var payload = Payload;
        var frame = new byte[payload.Length + 4];
        frame[0] = _header;
        frame[1] = _length;
        frame[2] = _command;
        payload.CopyTo(frame, 3);
        frame[^1] = _checksum;
        return frame;
    }
}
