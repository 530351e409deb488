namespace Zov.Board;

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
