using Zov.Core;
using Zov.Engine;

namespace Zov.Board;

/// <summary>One segment's entry in the LED mirror.</summary>
public enum LightState { OFF = 0, ON = 1, FLASH = 2 }

/// <summary>The kind of the last picture change (<see cref="FLASH"/> is never recorded).</summary>
public enum LastSendCommandType { SINGLE = 0, WHOLE = 1, PRSET = 2, FLASH = 3 }

/// <summary>The state a blinking or flashing segment starts from.</summary>
public enum BluetoothLedState { Off = 0, On = 1 }

/// <summary>The segment-LED setting.</summary>
public enum MAIN_LED_TYPE { OFF = 0, ON = 1 }

/// <summary>The side-light setting.</summary>
public enum SIDE_LED_TYPE { OFF = 0, ALL = 1, R = 2, G = 3, B = 4 }

/// <summary>The player's two board-light settings as the link reads them, from the preferences.</summary>
public sealed class BoardLightSettings
{
    public static BoardLightSettings Current => Device.Current.Service<BoardLightSettings>();

    public MAIN_LED_TYPE GetMainLED() => Zov.Shell.PreferencesManager.GetMainLED();
    public SIDE_LED_TYPE GetSideLED() => Zov.Shell.PreferencesManager.GetSideLED();
}

/// <summary>The 21-byte segment matrix: one byte per number in board order, then the bull byte.</summary>
public static class LedMatrix
{
    public const int Length = 21;
    public const byte InnerSingle = 0x03, Triple = 0x04, OuterSingle = 0x18, Double = 0x20;
    public const byte InBullBit = 0x08, SideBullBits = 0x07;

    /// <summary>The numbers in board order from the top; position k owns key codes 4k+1 to 4k+4.</summary>
    public static IReadOnlyList<int> BoardOrder => BoardTable.Numbers;

    private static readonly byte[] RingValues = { InnerSingle, Triple, OuterSingle, Double };

    public static bool IsSegmentOrBull(int key) => key >= 1 && key <= (int)KEY_IDS.SIDE_BULL;

    public static byte[] Build(IEnumerable<byte> ledIds)
    {
        var matrix = new byte[Length];
        foreach (var id in new HashSet<byte>(ledIds))
        {
            if (id == (byte)KEY_IDS.IN_BULL) matrix[20] += 8;
            else if (id == (byte)KEY_IDS.SIDE_BULL) matrix[20] += 7;
            else if (id >= 1 && id <= 80) matrix[(id - 1) / 4] += RingValues[(id - 1) % 4];
            // NEXT, OUT_BOARD and bytes that are no key code light nothing.
        }
        return matrix;
    }

    /// <summary>
    /// The key codes a matrix lights, in ascending order per number and then the bulls. A segment byte outside
    /// the sixteen ring sums lights nothing; the bull byte is read by its bits, so the all-on byte 0x3F gives both bulls.
    /// </summary>
    public static int[] Reverse(byte[]? payload, Action<string>? log = null)
    {
        var keys = new List<int>();
        if (payload == null || payload.Length != Length) return keys.ToArray();
        for (int k = 0; k < 20; k++)
        {
            byte v = payload[k];
            int inner = v & InnerSingle, outer = v & OuterSingle;
            bool valid = (v & ~0x3F) == 0 && (inner == 0 || inner == InnerSingle) && (outer == 0 || outer == OuterSingle);
            if (!valid) { log?.Invoke("Error:" + v); continue; }
            if ((v & InnerSingle) == InnerSingle) keys.Add(4 * k + 1);
            if ((v & Triple) != 0) keys.Add(4 * k + 2);
            if ((v & OuterSingle) == OuterSingle) keys.Add(4 * k + 3);
            if ((v & Double) != 0) keys.Add(4 * k + 4);
        }
        byte bull = payload[20];
        if ((bull & InBullBit) != 0) keys.Add((int)KEY_IDS.IN_BULL);
        if ((bull & SideBullBits) != 0) keys.Add((int)KEY_IDS.SIDE_BULL);
        return keys.ToArray();
    }
}

/// <summary>The ready-made commands. Each read makes a fresh value, so no caller can change a preset for others.</summary>
public static class BLEPresetCommands
{
    private static BluetoothCommand Small(byte command, byte value, BluetoothCommandType type, bool interrupt = false, bool skipQueue = false)
        => new(2, command, new[] { value }, type, interrupt, skipQueue);

    private static BluetoothCommand Pattern(byte number) =>
        Small(BLECode.COMMAND_ID_LED_PATTERN, number, BluetoothCommandType.SegmentLed, interrupt: true, skipQueue: true);

    public static BluetoothCommand LED_SEGMENT_ALL_ON
    {
        get
        {
            var payload = new byte[LedMatrix.Length];
            Array.Fill(payload, (byte)0x3F);
            return new BluetoothCommand(0x16, BLECode.COMMAND_ID_LED_WHOLE, payload, BluetoothCommandType.SegmentLed, interruptFlashing: true);
        }
    }

    public static BluetoothCommand LED_SEGMENT_ALL_OFF => Small(BLECode.COMMAND_ID_LED_OFF, 0, BluetoothCommandType.General, interrupt: true);
    public static BluetoothCommand LED_RGB_ALL => Small(BLECode.COMMAND_ID_RGB, 0xFF, BluetoothCommandType.RgbLed);
    public static BluetoothCommand LED_RGB_R => Small(BLECode.COMMAND_ID_RGB, 1, BluetoothCommandType.RgbLed);
    public static BluetoothCommand LED_RGB_G => Small(BLECode.COMMAND_ID_RGB, 2, BluetoothCommandType.RgbLed);
    public static BluetoothCommand LED_RGB_B => Small(BLECode.COMMAND_ID_RGB, 3, BluetoothCommandType.RgbLed);
    public static BluetoothCommand LED_RGB_OFF => Small(BLECode.COMMAND_ID_RGB, 0, BluetoothCommandType.General);
    public static BluetoothCommand REQUEST_BATTERY => Small(BLECode.COMMAND_ID_REQUEST_BATTERY, 0, BluetoothCommandType.General);
    public static BluetoothCommand REQUEST_POWER_SUPPLY => Small(BLECode.COMMAND_ID_REQUEST_POWER_SUPPLY, 0, BluetoothCommandType.General);
    public static BluetoothCommand REQUEST_VERSION => Small(BLECode.COMMAND_ID_REQ_VER, 0, BluetoothCommandType.General);
    public static BluetoothCommand PATTERN_TON80 => Pattern(0);
    public static BluetoothCommand PATTERN_HIGHTON => Pattern(1);
    public static BluetoothCommand PATTERN_LOW_TON => Pattern(2);
    public static BluetoothCommand PATTERN_3INBLACK => Pattern(3);
    public static BluetoothCommand PATTERN_HATTRICK => Pattern(4);
    public static BluetoothCommand PATTERN_WHITEHORSE => Pattern(5);
    public static BluetoothCommand PATTERN_3INBED => Pattern(6);
    public static BluetoothCommand PATTERN_MARKAWARD => Pattern(7);
    public static BluetoothCommand PATTERN_G => Pattern(8);
    public static BluetoothCommand PATTERN_WIN => Pattern(9);
    public static BluetoothCommand PATTERN_NEXT => Pattern(10);

    /// <summary>Every preset by its name (tests and tools).</summary>
    public static IReadOnlyList<(string name, BluetoothCommand command)> All => new (string, BluetoothCommand)[]
    {
        (nameof(LED_SEGMENT_ALL_ON), LED_SEGMENT_ALL_ON), (nameof(LED_SEGMENT_ALL_OFF), LED_SEGMENT_ALL_OFF),
        (nameof(LED_RGB_ALL), LED_RGB_ALL), (nameof(LED_RGB_R), LED_RGB_R), (nameof(LED_RGB_G), LED_RGB_G),
        (nameof(LED_RGB_B), LED_RGB_B), (nameof(LED_RGB_OFF), LED_RGB_OFF),
        (nameof(REQUEST_BATTERY), REQUEST_BATTERY), (nameof(REQUEST_POWER_SUPPLY), REQUEST_POWER_SUPPLY),
        (nameof(REQUEST_VERSION), REQUEST_VERSION),
        (nameof(PATTERN_TON80), PATTERN_TON80), (nameof(PATTERN_HIGHTON), PATTERN_HIGHTON),
        (nameof(PATTERN_LOW_TON), PATTERN_LOW_TON), (nameof(PATTERN_3INBLACK), PATTERN_3INBLACK),
        (nameof(PATTERN_HATTRICK), PATTERN_HATTRICK), (nameof(PATTERN_WHITEHORSE), PATTERN_WHITEHORSE),
        (nameof(PATTERN_3INBED), PATTERN_3INBED), (nameof(PATTERN_MARKAWARD), PATTERN_MARKAWARD),
        (nameof(PATTERN_G), PATTERN_G), (nameof(PATTERN_WIN), PATTERN_WIN), (nameof(PATTERN_NEXT), PATTERN_NEXT),
    };
}
