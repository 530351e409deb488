/*
 * Builds board commands that need no input from the caller. Most presets go through Small, which
 * wraps one value byte, and the pattern presets reach it through Pattern; only the all-on preset
 * fills a whole LED matrix. The checksum is still 0 in what a preset returns, so CalculateChecksum
 * has to run before ToFrame. Presets are computed properties because copies of the struct share
 * one payload array, and a stored preset would expose that array to its callers.
 */
namespace Zov.Board;

/// <summary>The ready-made commands. Each read makes a fresh value, so no caller can change a preset for others.</summary>
public static class BLEPresetCommands
{
    /// <summary>
    /// The length 2 is the single payload byte plus one, as IsWellFormed demands; a longer payload
    /// here would need another length.
    /// </summary>
    private static BluetoothCommand Small(byte command, byte value, BluetoothCommandType type, bool interrupt = false, bool skipQueue = false)
        => new(2, command, new[] { value }, type, interrupt, skipQueue);

    /// <summary>
    /// Patterns are the only presets that set both flags, interrupting flashing and skipping the
    /// queue.
    /// </summary>
    private static BluetoothCommand Pattern(byte number) =>
        Small(BLECode.COMMAND_ID_LED_PATTERN, number, BluetoothCommandType.SegmentLed, interrupt: true, skipQueue: true);

    public static BluetoothCommand LED_SEGMENT_ALL_ON
    {
        // 0x3F is the sum of the four ring values, 0x03 + 0x04 + 0x18 + 0x20, so each number
        // lights whole; in the last byte it covers both bull masks. The length 0x16 is 22, the 21
        // matrix bytes plus one. The frame comes to 25 bytes, more than the 20 of MAX_WRITE, so it
        // does not fit in one write.
        get
        {
            var payload = new byte[LedMatrix.Length];
            Array.Fill(payload, (byte)0x3F);
            return new BluetoothCommand(0x16, BLECode.COMMAND_ID_LED_WHOLE, payload, BluetoothCommandType.SegmentLed, interruptFlashing: true);
        }
    }

    /// <summary>
    /// Typed General, not SegmentLed, so the segment-LED setting does not block switching the LEDs
    /// off.
    /// </summary>
    public static BluetoothCommand LED_SEGMENT_ALL_OFF => Small(BLECode.COMMAND_ID_LED_OFF, 0, BluetoothCommandType.General, interrupt: true);
    public static BluetoothCommand LED_RGB_ALL => Small(BLECode.COMMAND_ID_RGB, 0xFF, BluetoothCommandType.RgbLed);
    public static BluetoothCommand LED_RGB_R => Small(BLECode.COMMAND_ID_RGB, 1, BluetoothCommandType.RgbLed);
    public static BluetoothCommand LED_RGB_G => Small(BLECode.COMMAND_ID_RGB, 2, BluetoothCommandType.RgbLed);
    public static BluetoothCommand LED_RGB_B => Small(BLECode.COMMAND_ID_RGB, 3, BluetoothCommandType.RgbLed);
    /// <summary>
    /// General too, unlike the other RGB presets, which are typed RgbLed.
    /// </summary>
    public static BluetoothCommand LED_RGB_OFF => Small(BLECode.COMMAND_ID_RGB, 0, BluetoothCommandType.General);
    /// <summary>
    /// With its checksum the frame is AA 02 05 00 F9: 2 + 5 + 0 is 7, and F9 brings the sum to 256,
    /// which is 0 in a byte.
    /// </summary>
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
