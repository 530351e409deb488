using Zov.Core;

namespace Zov.Board;

/// <summary>The board generation; generations differ only in the UUIDs of their one GATT service.</summary>
public enum DartBoardVersion { NONE = 0, VERSION_A = 1, VERSION_B = 2, VERSION_C = 3, VERSION_B1 = 4 }

public enum BluetoothPowerSupplyType { DC = 0, AC = 255 }

/// <summary>The class of a command: the segment-LED setting blocks <see cref="SegmentLed"/> commands only.</summary>
public enum BluetoothCommandType { General = 0, SegmentLed = 1, RgbLed = 2 }

/// <summary>The GATT identifiers of one board generation.</summary>
public readonly struct BluetoothProfile
{
    public readonly string _serviceUUID;
    public readonly string _writeUUID;
    public readonly string _readUUID;

    public BluetoothProfile(string serviceUUID, string writeUUID, string readUUID)
    {
        _serviceUUID = serviceUUID;
        _writeUUID = writeUUID;
        _readUUID = readUUID;
    }
}

/// <summary>The profile table and the UUID comparison every lookup over it uses.</summary>
public static class BoardProfiles
{
    /// <summary>In table order: searches take the first match.</summary>
    public static readonly IReadOnlyList<KeyValuePair<DartBoardVersion, BluetoothProfile>> _dartBoardProfiles = new[]
    {
        new KeyValuePair<DartBoardVersion, BluetoothProfile>(DartBoardVersion.VERSION_A, new BluetoothProfile(
            "49535343-FE7D-4AE5-8FA9-9FAFD205E455", "49535343-8841-43F4-A8D4-ECBE34729BB3", "49535343-1E4D-4BD9-BA61-23C647249616")),
        new KeyValuePair<DartBoardVersion, BluetoothProfile>(DartBoardVersion.VERSION_B, new BluetoothProfile(
            "6E400001-B5A3-F393-E0A9-E50E24DCCA9E", "6E400002-B5A3-F393-E0A9-E50E24DCCA9E", "6E400003-B5A3-F393-E0A9-E50E24DCCA9E")),
        new KeyValuePair<DartBoardVersion, BluetoothProfile>(DartBoardVersion.VERSION_C, new BluetoothProfile(
            "0c210001-29c3-49c9-b420-afe214668581", "0c210002-29c3-49c9-b420-afe214668581", "0c210003-29c3-49c9-b420-afe214668581")),
        new KeyValuePair<DartBoardVersion, BluetoothProfile>(DartBoardVersion.VERSION_B1, new BluetoothProfile(
            "6E400101-B5A3-F393-E0A9-E50E24DCCA9E", "6E400102-B5A3-F393-E0A9-E50E24DCCA9E", "6E400103-B5A3-F393-E0A9-E50E24DCCA9E")),
    };

    public static bool TryGet(DartBoardVersion version, out BluetoothProfile profile)
    {
        foreach (var entry in _dartBoardProfiles)
            if (entry.Key == version) { profile = entry.Value; return true; }
        profile = default;
        return false;
    }

    /// <summary>The first generation whose service UUID equals <paramref name="serviceUuid"/>, or <see cref="DartBoardVersion.NONE"/>.</summary>
    public static DartBoardVersion VersionOfService(string? serviceUuid)
    {
        foreach (var entry in _dartBoardProfiles)
            if (IsEqual(entry.Value._serviceUUID, serviceUuid)) return entry.Key;
        return DartBoardVersion.NONE;
    }

    /// <summary>A 16-bit UUID in its 4-character form, expanded over the Bluetooth base UUID.</summary>
    public static string FullUUID(string uuid) =>
        uuid.Length == 4 ? "0000" + uuid + "-0000-1000-8000-00805f9b34fb" : uuid;

    public static bool IsEqual(string? a, string? b)
    {
        if (a == null || b == null) return false;
        return string.Equals(FullUUID(a).ToUpperInvariant(), FullUUID(b).ToUpperInvariant(), StringComparison.Ordinal);
    }
}

/// <summary>The protocol constants.</summary>
public static class BLECode
{
    public const byte HEADER = 0xAA;
    public const byte COMMAND_ID_LED_PATTERN = 1;
    public const byte COMMAND_ID_LED_OFF = 2;
    public const byte COMMAND_ID_LED_WHOLE = 3;
    public const byte COMMAND_ID_LED_SINGLE = 4;
    public const byte COMMAND_ID_REQUEST_BATTERY = 5;
    public const byte COMMAND_ID_REQUEST_POWER_SUPPLY = 6;
    public const byte COMMAND_ID_RGB = 7;
    public const byte COMMAND_ID_REQ_VER = 0x0D;
    public const byte COMMAND_ID_KEY_PRESS = 0x80;
    public const byte COMMAND_ID_JAM_KEY = 0x81;
    public const byte COMMAND_ID_REPORT_BATTERY = 0x82;
    public const byte COMMAND_ID_REPORT_POWER_SUPPLY = 0x83;
    public const byte COMMAND_ID_NEXT_KEY = 0x84;
    public const byte COMMAND_ID_REPORT_VER = 0x86;
    public const byte COMMAND_ID_OUT_BOARD = 0x87;
    public const byte POWERSUPPLY_DC = 0;
    public const byte POWERSUPPLY_AC = 255;

    /// <summary>The longest piece one write may carry.</summary>
    public const int MAX_WRITE = 20;
}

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

    public override readonly string ToString() => _type switch
    {
        BluetoothResponseType.Battery => $"Battery({_batteryLevel})",
        BluetoothResponseType.PowerSupply => $"PowerSupply({_powerSupplyType})",
        BluetoothResponseType.Version => $"Version({_mainMCUVersion},{_keyMCUVersion},{_ledMCUVersion})",
        _ => $"{_type}({_keyId})",
    };
}

/// <summary>Turns notified bytes into board reports.</summary>
public static class BoardNotifications
{
    /// <summary>
    /// At most one report from one notification. Header, length and checksum are the board's own and are not
    /// checked; the event code and its data are. Anything out of range or too short gives nothing, with the
    /// reason in <paramref name="rejected"/>.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> data, out BluetoothResponse response, out string? rejected)
    {
        response = default;
        rejected = null;
        if (data.Length < 3) { rejected = $"notification of {data.Length} bytes is too short"; return false; }
        byte code = data[2];
        int need = code switch
        {
            BLECode.COMMAND_ID_KEY_PRESS or BLECode.COMMAND_ID_JAM_KEY
                or BLECode.COMMAND_ID_REPORT_BATTERY or BLECode.COMMAND_ID_REPORT_POWER_SUPPLY => 4,
            BLECode.COMMAND_ID_REPORT_VER => 6,
            _ => 3,
        };
        if (data.Length < need) { rejected = $"event 0x{code:X2} needs {need} bytes, got {data.Length}"; return false; }

        switch (code)
        {
            case BLECode.COMMAND_ID_KEY_PRESS:
            {
                byte key = data[3];
                if (key >= 1 && key <= (byte)KEY_IDS.SIDE_BULL) response = new BluetoothResponse(BluetoothResponseType.Key, (KEY_IDS)key);
                else if (key == (byte)KEY_IDS.NEXT) response = new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT);
                else if (key == (byte)KEY_IDS.OUT_BOARD) response = new BluetoothResponse(BluetoothResponseType.Outboard, KEY_IDS.OUT_BOARD);
                else { rejected = $"key press with unknown key {key}"; return false; }
                return true;
            }
            case BLECode.COMMAND_ID_JAM_KEY:
            {
                // A jam is reported for a physical key: a segment, a bull or the next-player button.
                byte key = data[3];
                if (key < 1 || key > (byte)KEY_IDS.NEXT) { rejected = $"jam of unknown key {key}"; return false; }
                response = new BluetoothResponse(BluetoothResponseType.JamKey, (KEY_IDS)key);
                return true;
            }
            case BLECode.COMMAND_ID_REPORT_BATTERY:
                response = new BluetoothResponse { _type = BluetoothResponseType.Battery, _batteryLevel = data[3] };
                return true;
            case BLECode.COMMAND_ID_REPORT_POWER_SUPPLY:
                response = new BluetoothResponse { _type = BluetoothResponseType.PowerSupply, _powerSupplyType = (BluetoothPowerSupplyType)data[3] };
                return true;
            case BLECode.COMMAND_ID_NEXT_KEY:
                response = new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT);
                return true;
            case BLECode.COMMAND_ID_REPORT_VER:
                response = new BluetoothResponse
                {
                    _type = BluetoothResponseType.Version,
                    _mainMCUVersion = data[3],
                    _keyMCUVersion = data[4],
                    _ledMCUVersion = data[5],
                };
                return true;
            case BLECode.COMMAND_ID_OUT_BOARD:
                response = new BluetoothResponse(BluetoothResponseType.Outboard, KEY_IDS.OUT_BOARD);
                return true;
            default:
                rejected = $"unknown event 0x{code:X2}";
                return false;
        }
    }
}
