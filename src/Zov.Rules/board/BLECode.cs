/*
 * Holds the byte values used in board frames: the header that BluetoothCommand's constructor sets,
 * the command bytes that BLEPresetCommands puts in its presets, and the power supply values that
 * BluetoothPowerSupplyType repeats.
 */
namespace Zov.Board;

/// <summary>The protocol constants.</summary>
public static class BLECode
{
    /// <summary>
    /// Left out of the checksum, which CalculateChecksum takes over length, command and payload.
    /// </summary>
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
