/*
 * Checks the byte formats spoken with the board, without a link or a running device. Commands are
 * turned into frames and compared as hex text, and notification bytes are parsed into responses
 * and compared by their ToString form. Further tests cover the matching of service ids to board
 * generations and the LED matrix, which is built from key numbers and decoded back. The tests
 * share only the Frame helper and the AllOn text, and can run in any order.
 */
using Zov.Board;
using Zov.Core;

namespace Zov.Tests.Board;

public class BoardProtocolTests
{
    /// <summary>
    /// The checksum is stored in the command by CalculateChecksum, so that call must come before
    /// ToFrame. A preset starts with a checksum of 0.
    /// </summary>
    private static string Frame(BluetoothCommand command)
    {
        command.CalculateChecksum();
        return Convert.ToHexString(command.ToFrame());
    }

    /// <summary>
    /// The length 0x16 is 22: one command byte plus 21 matrix bytes. The checksum makes the sum
    /// after the header a multiple of 256: 22 + 3 + 21 * 63 = 1348, which is 0x544, and 0x100 -
    /// 0x44 = 0xBC.
    /// </summary>
    private static string AllOn => "AA1603" + string.Concat(Enumerable.Repeat("3F", 21)) + "BC";

    /// <summary>
    /// The columns are preset name, full frame, command class, whether it interrupts flashing, and
    /// whether it skips the queue. The two "off" presets are General although their "on" forms are
    /// SegmentLed and RgbLed, and the segment one still interrupts flashing.
    /// </summary>
    public static TheoryData<string, string, BluetoothCommandType, bool, bool> Presets => new()
    {
        { nameof(BLEPresetCommands.LED_SEGMENT_ALL_ON), AllOn, BluetoothCommandType.SegmentLed, true, false },
        { nameof(BLEPresetCommands.LED_SEGMENT_ALL_OFF), "AA020200FC", BluetoothCommandType.General, true, false },
        { nameof(BLEPresetCommands.LED_RGB_ALL), "AA0207FFF8", BluetoothCommandType.RgbLed, false, false },
        { nameof(BLEPresetCommands.LED_RGB_R), "AA020701F6", BluetoothCommandType.RgbLed, false, false },
        { nameof(BLEPresetCommands.LED_RGB_G), "AA020702F5", BluetoothCommandType.RgbLed, false, false },
        { nameof(BLEPresetCommands.LED_RGB_B), "AA020703F4", BluetoothCommandType.RgbLed, false, false },
        { nameof(BLEPresetCommands.LED_RGB_OFF), "AA020700F7", BluetoothCommandType.General, false, false },
        { nameof(BLEPresetCommands.REQUEST_BATTERY), "AA020500F9", BluetoothCommandType.General, false, false },
        { nameof(BLEPresetCommands.REQUEST_POWER_SUPPLY), "AA020600F8", BluetoothCommandType.General, false, false },
        { nameof(BLEPresetCommands.REQUEST_VERSION), "AA020D00F1", BluetoothCommandType.General, false, false },
        { nameof(BLEPresetCommands.PATTERN_TON80), "AA020100FD", BluetoothCommandType.SegmentLed, true, true },
        { nameof(BLEPresetCommands.PATTERN_HIGHTON), "AA020101FC", BluetoothCommandType.SegmentLed, true, true },
        { nameof(BLEPresetCommands.PATTERN_LOW_TON), "AA020102FB", BluetoothCommandType.SegmentLed, true, true },
        { nameof(BLEPresetCommands.PATTERN_3INBLACK), "AA020103FA", BluetoothCommandType.SegmentLed, true, true },
        { nameof(BLEPresetCommands.PATTERN_HATTRICK), "AA020104F9", BluetoothCommandType.SegmentLed, true, true },
        { nameof(BLEPresetCommands.PATTERN_WHITEHORSE), "AA020105F8", BluetoothCommandType.SegmentLed, true, true },
        { nameof(BLEPresetCommands.PATTERN_3INBED), "AA020106F7", BluetoothCommandType.SegmentLed, true, true },
        { nameof(BLEPresetCommands.PATTERN_MARKAWARD), "AA020107F6", BluetoothCommandType.SegmentLed, true, true },
        { nameof(BLEPresetCommands.PATTERN_G), "AA020108F5", BluetoothCommandType.SegmentLed, true, true },
        { nameof(BLEPresetCommands.PATTERN_WIN), "AA020109F4", BluetoothCommandType.SegmentLed, true, true },
        { nameof(BLEPresetCommands.PATTERN_NEXT), "AA02010AF3", BluetoothCommandType.SegmentLed, true, true },
    };

    [Theory, MemberData(nameof(Presets))]
    public void Every_preset_has_its_frame_class_and_flags(string name, string frame, BluetoothCommandType type, bool stopsFlashing, bool atOnce)
    {
        // Single throws when a name is absent from All or listed twice, so a renamed or doubled
        // preset fails here.
        var preset = BLEPresetCommands.All.Single(p => p.name == name).command;
        // Has to be checked before Frame, which writes the checksum into this same object.
        Assert.Equal(0, preset._checksum);
        Assert.Equal(frame, Frame(preset));
        Assert.Equal(type, preset._commandType);
        Assert.Equal(stopsFlashing, preset._interruptFlashing);
        Assert.Equal(atOnce, preset._isSkipQueue);
    }

    [Theory]
    [InlineData(2, 0x02, new byte[] { 0x00 }, "AA020200FC")]
    [InlineData(2, 0x0D, new byte[] { 0x00 }, "AA020D00F1")]
    [InlineData(2, 0x07, new byte[] { 0xFF }, "AA0207FFF8")]
    [InlineData(2, 0x07, new byte[] { 0x01 }, "AA020701F6")]
    [InlineData(2, 0x01, new byte[] { 0x00 }, "AA020100FD")]
    [InlineData(2, 0x01, new byte[] { 0x0A }, "AA02010AF3")]
    [InlineData(3, 0x04, new byte[] { 0x01, 0xFF }, "AA030401FFF9")]
    [InlineData(3, 0x04, new byte[] { 0x51, 0x00 }, "AA03045100A8")]
    public void Frames_are_header_length_command_payload_checksum(byte length, byte command, byte[] payload, string frame)
    {
        // The length counts the command byte and the payload, but not the header, itself or the
        // checksum. Two payload bytes therefore give 3.
        var c = new BluetoothCommand(length, command, payload, BluetoothCommandType.General);
        Assert.Equal(frame, Frame(c));
        var bytes = Convert.FromHexString(frame);
        // Tests the rule itself on the expected text: without the AA header, the bytes add up to 0
        // modulo 256. For AA030401FFF9 that is 3 + 4 + 1 + 255 + 249 = 512.
        Assert.Equal(0, bytes.Skip(1).Sum(b => b) & 0xFF);
    }

    [Fact]
    public void A_matrix_frame_checksum_follows_its_bull_byte()
    {
        var matrix = Enumerable.Repeat((byte)0x3F, 21).ToArray();
        var allOn = new BluetoothCommand(0x16, 3, matrix, BluetoothCommandType.SegmentLed);
        Assert.Equal(AllOn, Frame(allOn));
        // One byte each for header, length, command and checksum, plus the 21 matrix bytes.
        Assert.Equal(25, allOn.ToFrame().Length);

        var bulls = (byte[])matrix.Clone();
        bulls[20] = 0x0F;
        var c = new BluetoothCommand(0x16, 3, bulls, BluetoothCommandType.SegmentLed);
        c.CalculateChecksum();
        // Lowering the last byte from 0x3F to 0x0F takes 0x30 off the sum, so the checksum rises
        // by the same amount, from 0xBC to 0xEC.
        Assert.Equal((byte)(0xBC + 0x30), c._checksum);
    }

    /// <summary>
    /// The third byte selects the event and null means that the frame is rejected. Under 80 the
    /// accepted keys are 01 to 52, 53 (Next) and 63 (outboard), and the null rows probe the edges
    /// around them. Jam events under 81 accept 53 but not 63. Code 87 needs no further byte and
    /// ignores extra ones, while 86 needs three version bytes, so two are too few.
    /// </summary>
    public static TheoryData<string, string?> Notifications => new()
    {
        { "AA028005", "Key(S1I)" },
        { "AA028051", "Key(IN_BULL)" },
        { "AA028052", "Key(SIDE_BULL)" },
        { "AA028053", "Next(NEXT)" },
        { "AA028063", "Outboard(OUT_BOARD)" },
        { "AA02840000", "Next(NEXT)" },
        { "AA0287", "Outboard(OUT_BOARD)" },
        { "AA028712345678", "Outboard(OUT_BOARD)" },
        { "AA02810A", "JamKey(T18)" },
        { "AA028153", "JamKey(NEXT)" },
        { "AA0282C8", "Battery(200)" },
        { "AA0283FF", "PowerSupply(AC)" },
        { "AA028300", "PowerSupply(DC)" },
        { "AA048601C8FF00", "Version(1,200,255)" },
        // keys the board has no segment for
        { "AA028000", null }, { "AA028054", null }, { "AA028062", null }, { "AA028064", null }, { "AA0280FF", null },
        { "AA028100", null }, { "AA028163", null }, { "AA0281C8", null },
        // unknown events
        { "AA028501", null }, { "AA021001", null }, { "AA02FF01", null },
        // too short for their code
        { "", null }, { "AA", null }, { "AA02", null }, { "AA0280", null }, { "AA0281", null }, { "AA0282", null },
        { "AA0283", null }, { "AA048601", null }, { "AA04860102", null },
    };

    [Theory, MemberData(nameof(Notifications))]
    public void Notifications_give_one_report_or_none(string hex, string? report)
    {
        bool ok = BoardNotifications.TryParse(Convert.FromHexString(hex), out var response, out var rejected);
        Assert.Equal(report != null, ok);
        // A rejected frame must give a reason and leave the response at its default, so that no
        // half-read values get out.
        if (report != null) Assert.Equal(report, response.ToString());
        else { Assert.NotNull(rejected); Assert.Equal(default, response); }
    }

    [Fact]
    public void A_report_leaves_the_fields_it_does_not_use_at_zero()
    {
        Assert.True(BoardNotifications.TryParse(Convert.FromHexString("AA028005"), out var key, out _));
        Assert.Equal(0, key._batteryLevel + key._mainMCUVersion + key._keyMCUVersion + key._ledMCUVersion + (int)key._powerSupplyType);
        Assert.True(BoardNotifications.TryParse(Convert.FromHexString("AA028264"), out var battery, out _));
        // Zero works as "no key" because a key event with code 00 is itself rejected. The battery
        // byte 0x64 is 100.
        Assert.Equal((KEY_IDS)0, battery._keyId);
        Assert.Equal(100, battery._batteryLevel);
    }

    /// <summary>
    /// A four-digit id such as 180F stands for 0000180F in the standard Bluetooth base UUID. It
    /// must equal that long form whatever the letter case, but not a neighbour such as 180A.
    /// </summary>
    [Theory]
    [InlineData("6e400002-b5a3-f393-e0a9-e50e24dcca9e", "6E400002-B5A3-F393-E0A9-E50E24DCCA9E", true)]
    [InlineData("180f", "0000180F-0000-1000-8000-00805F9B34FB", true)]
    [InlineData("180F", "180f", true)]
    [InlineData("180F", "0000180A-0000-1000-8000-00805F9B34FB", false)]
    [InlineData("6E400002-B5A3-F393-E0A9-E50E24DCCA9E", "6E400003-B5A3-F393-E0A9-E50E24DCCA9E", false)]
    [InlineData("", "0000-0000-1000-8000-00805f9b34fb", false)]
    public void Uuids_compare_without_case_and_with_the_short_form_expanded(string a, string b, bool equal)
    {
        Assert.Equal(equal, BoardProfiles.IsEqual(a, b));
        // The comparison is repeated with the sides swapped, since the short form may stand on
        // either side.
        Assert.Equal(equal, BoardProfiles.IsEqual(b, a));
    }

    /// <summary>
    /// The ids of VERSION_B and VERSION_B1 differ in a single digit, 6E400001 against 6E400101, so
    /// a match on a prefix would confuse them. A service that marks no generation gives NONE.
    /// </summary>
    [Theory]
    [InlineData("49535343-fe7d-4ae5-8fa9-9fafd205e455", DartBoardVersion.VERSION_A)]
    [InlineData("6E400001-B5A3-F393-E0A9-E50E24DCCA9E", DartBoardVersion.VERSION_B)]
    [InlineData("0C210001-29C3-49C9-B420-AFE214668581", DartBoardVersion.VERSION_C)]
    [InlineData("6e400101-b5a3-f393-e0a9-e50e24dcca9e", DartBoardVersion.VERSION_B1)]
    [InlineData("180F", DartBoardVersion.NONE)]
    public void The_generation_is_told_by_its_service(string service, DartBoardVersion version) =>
        Assert.Equal(version, BoardProfiles.VersionOfService(service));

    [Fact]
    public void A_matrix_decodes_back_to_the_keys_it_was_built_from()
    {
        // The fixed seed makes the 200 rounds the same on each run, so a failure can be repeated.
        var random = new Random(20240601);
        for (int round = 0; round < 200; round++)
        {
            var keys = Enumerable.Range(1, 82).Where(_ => random.Next(3) == 0).Select(k => (byte)k).ToArray();
            // Adds up to three repeated keys and four numbers outside 1 to 82. Build has to ignore
            // both kinds, since the decoded list is compared with the clean one.
            var withNoise = keys.Concat(keys.Take(3)).Concat(new byte[] { 83, 99, 0, 200 }).ToArray();
            var matrix = LedMatrix.Build(withNoise);
            // Reverse returns the keys in ascending order without repeats, which is the order in
            // which keys was drawn.
            Assert.Equal(keys.Select(k => (int)k).ToArray(), LedMatrix.Reverse(matrix));
        }
    }

    /// <summary>
    /// The last matrix byte holds both bulls: 0x08 gives key 81 and 0x07 gives key 82. 0x3F and
    /// 0x0F read the same, so the bits above the low four make no difference here.
    /// </summary>
    [Theory]
    [InlineData(0x3F, new[] { 81, 82 })]
    [InlineData(0x0F, new[] { 81, 82 })]
    [InlineData(0x08, new[] { 81 })]
    [InlineData(0x07, new[] { 82 })]
    [InlineData(0x00, new int[0])]
    public void The_bull_byte_is_read_by_its_bits(byte bull, int[] keys)
    {
        var matrix = new byte[21];
        matrix[20] = bull;
        Assert.Equal(keys, LedMatrix.Reverse(matrix));
    }

    [Fact]
    public void The_all_on_matrix_lights_every_segment_and_both_bulls()
    {
        // The first 20 bytes carry four keys each, which makes 80, and the last byte adds the
        // bulls 81 and 82.
        Assert.Equal(Enumerable.Range(1, 82).ToArray(), LedMatrix.Reverse(BLEPresetCommands.LED_SEGMENT_ALL_ON._payload));
    }

    [Theory]
    [InlineData(0x01)]
    [InlineData(0x10)]
    [InlineData(0x40)]
    [InlineData(0xFF)]
    public void A_segment_byte_outside_the_ring_sums_lights_nothing(byte value)
    {
        var matrix = new byte[21];
        matrix[0] = value;
        // Byte 1 is valid and covers keys 5 to 8. It shows that a bad byte 0 loses only its own
        // keys 1 to 4 and does not stop the decoding.
        matrix[1] = 0x3F;
        Assert.Equal(new[] { 5, 6, 7, 8 }, LedMatrix.Reverse(matrix));
    }

    /// <summary>
    /// Only a length of exactly 21 is decoded. Others give an empty list instead of an exception,
    /// even when the bytes present would be valid.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(22)]
    public void A_matrix_of_the_wrong_size_lights_nothing(int length) =>
        Assert.Empty(LedMatrix.Reverse(Enumerable.Repeat((byte)0x3F, length).ToArray()));

    [Fact]
    public void Presets_are_fresh_values_that_no_caller_can_spoil()
    {
        var a = BLEPresetCommands.LED_SEGMENT_ALL_ON;
        // Writes into the payload of the first value. If the next read of the preset returned the
        // same array, it would show 0 here and the all-on frame would be wrong for later callers.
        a._payload[0] = 0;
        Assert.Equal(0x3F, BLEPresetCommands.LED_SEGMENT_ALL_ON._payload[0]);
    }
}
