/*
 * Checks what the link sends to light the board, byte for byte and frame by frame, against a
 * simulated board that decodes and logs it. A command passes a gate that lets one through per
 * 0.205 s, then a write queue that cuts long frames into pieces. Meanwhile the link keeps a mirror
 * of the lights the app has asked for, which the tests compare with the lights the simulated board
 * shows. Time is simulated and moves only when the rig runs frames, so exact frame numbers can be
 * expected.
 */
using Zov.Board;
using Zov.Board.Ble;
using Zov.Core;

namespace Zov.Tests.Board;

public class BoardLightsTests
{
    private const double Frame = BoardRig.Frame;
    /// <summary>The gate's 0.205 s, in whole frames of 1/60 s.</summary>
    private const int GateFrames = 13;

    /// <summary>
    /// Gives a rig with a connected board and an empty log. The 30 frames, half a second, let
    /// whatever the connection itself sends pass the gate, so that a test sees only its own
    /// commands and its first one is not held up.
    /// </summary>
    private static BoardRig Connected()
    {
        var rig = new BoardRig(new SimulatedBoard());
        rig.InitializeAndConnect();
        rig.Frames(30);
        rig.Board.ClearLog();
        return rig;
    }

    private static string[] Hex(IEnumerable<SimFrame> frames) => frames.Select(f => Convert.ToHexString(f.Bytes)).ToArray();

    /// <summary>
    /// The length 0x16, which is 22, counts the command byte and the 21 matrix bytes. The checksum
    /// brings the sum of length, command and payload to a multiple of 256: 22 + 3 + 21 × 63 = 1348,
    /// the remainder is 68, and 256 - 68 = 188, or BC.
    /// </summary>
    private static string AllOn => "AA1603" + string.Concat(Enumerable.Repeat("3F", 21)) + "BC";

    /// <summary>
    /// Pairs a command's name, which Run turns into a call, with the frames the board must receive;
    /// an empty array means that nothing may be sent. In AA030401FFF9 the length is 3, the command
    /// 4, the key 1 and the state FF for on. The checksum F9 fits because 3 + 4 + 1 + 255 + 249 =
    /// 512.
    /// </summary>
    public static TheoryData<string, string[]> Commands => new()
    {
        { "single on 20 inner", new[] { "AA030401FFF9" } },
        { "single off inner bull", new[] { "AA03045100A8" } },
        { "side red", new[] { "AA020701F6" } },
        { "side off", new[] { "AA020700F7" } },
        { "side unknown", Array.Empty<string>() },
        { "segments on", new[] { AllOn } },
        { "segments off", new[] { "AA020200FC" } },
        { "matrix of 20 and bulls", new[] { "AA16033F" + string.Concat(Enumerable.Repeat("00", 19)) + "0F99" } },
        { "pattern win", new[] { "AA020109F4" } },
        { "single on next button", Array.Empty<string>() },
        { "single on miss", Array.Empty<string>() },
        { "matrix of 20 bytes", Array.Empty<string>() },
    };

    /// <summary>
    /// The names must match those in Commands. A row without a case here throws, so it cannot pass
    /// as a command that sends nothing.
    /// </summary>
    private static void Run(BluetoothInterface link, string name)
    {
        switch (name)
        {
            case "single on 20 inner": link.SendSingleLedOn(KEY_IDS.S20I, false, false, false); break;
            case "single off inner bull": link.SendSingleLedOff(KEY_IDS.IN_BULL, false, false, false); break;
            case "side red": link.ToggleRgbLed(SIDE_LED_TYPE.R, false); break;
            case "side off": link.ToggleRgbLed(SIDE_LED_TYPE.OFF, false); break;
            // The value 9 is cast in to stand for a colour the link does not know; the link has to
            // drop it.
            case "side unknown": link.ToggleRgbLed((SIDE_LED_TYPE)9, false); break;
            case "segments on": link.ToggleSegmentLed(MAIN_LED_TYPE.ON, false); break;
            case "segments off": link.ToggleSegmentLed(MAIN_LED_TYPE.OFF, false); break;
            // Key 1 is listed twice and must change nothing. Keys 1 to 4 share the first matrix
            // byte, and the bulls, 81 and 82, are in the last.
            case "matrix of 20 and bulls": link.SendWholeDisplayPattern(link.BuildLEDMatrix(new byte[] { 1, 2, 3, 4, 81, 82, 1 }), false); break;
            case "pattern win": link.SendCommand(BLEPresetCommands.PATTERN_WIN, false); break;
            case "single on next button": link.SendSingleLedOn(KEY_IDS.NEXT, false, false, false); break;
            case "single on miss": link.SendSingleLedOn(KEY_IDS.OUT_BOARD, false, false, false); break;
            // A matrix has 21 bytes, so this one is a byte short and is refused as a whole.
            case "matrix of 20 bytes": link.SendWholeDisplayPattern(new byte[20], false); break;
            default: throw new ArgumentException(name);
        }
    }

    [Theory, MemberData(nameof(Commands))]
    public void Each_command_reaches_the_board_byte_for_byte(string command, string[] frames)
    {
        var rig = Connected();
        rig.Do(() => Run(rig.Link, command));
        rig.RunFor(1);
        Assert.Equal(frames, Hex(rig.Board.Frames));
        Assert.Empty(rig.Board.Faults);
    }

    [Fact]
    public void A_burst_leaves_the_gate_one_command_per_interval_in_order()
    {
        var rig = Connected();
        double t0 = rig.InFrame(() =>
        {
            rig.Link.ToggleRgbLed(SIDE_LED_TYPE.R, false);
            rig.Link.ToggleRgbLed(SIDE_LED_TYPE.G, false);
            rig.Link.ToggleRgbLed(SIDE_LED_TYPE.B, false);
            rig.Link.SendCommand(BLEPresetCommands.PATTERN_NEXT, false);
            rig.Link.ToggleRgbLed(SIDE_LED_TYPE.ALL, false);
        });
        // Five commands were given in one frame; the first passed the open gate at once and four
        // are left waiting.
        Assert.Equal(4, rig.Link.AwaitingCommandCount);
        rig.RunFor(2);

        Assert.Equal(new[] { "AA020701F6", "AA020702F5", "AA020703F4", "AA02010AF3", "AA0207FFF8" }, Hex(rig.Board.Frames));
        // The first goes out in the frame it was given, each next one in the first frame past 0.205 s.
        var frames = rig.Board.Frames.Select(f => (int)Math.Round((f.Time - t0) / Frame)).ToArray();
        // 0.205 s is 12.3 frames, so the gate opens in the 13th. Each wait starts from the actual
        // release, so the rounding adds up: the fifth command leaves in frame 52, not in frame 50
        // as 4 × 0.205 s would suggest.
        Assert.Equal(new[] { 0, GateFrames, 2 * GateFrames, 3 * GateFrames, 4 * GateFrames }, frames);
        Assert.Equal(0xFF, rig.Board.SideColour);
        Assert.Equal(0, rig.Link.AwaitingCommandCount);
    }

    [Fact]
    public void A_matrix_goes_out_in_back_to_back_pieces_and_a_pattern_never_lands_between_them()
    {
        var rig = Connected();
        double t0 = rig.InFrame(() =>
        {
            rig.Link.ToggleSegmentLed(MAIN_LED_TYPE.ON, false);
            rig.Link.SendCommand(BLEPresetCommands.PATTERN_WIN, false);
            rig.Link.SendWholeDisplayPattern(rig.Link.BuildLEDMatrix(new byte[] { 5, 81 }), false);
            rig.Link.SendCommand(BLEPresetCommands.PATTERN_NEXT, false);
        });
        rig.RunFor(2);

        var pieces = rig.Board.Pieces.Select(p => (Math.Round((p.Time - t0) / Frame), p.Bytes.Length)).ToArray();
        // Both pieces of a matrix, 20 and 5 bytes, leave in the same frame and use up one gate
        // interval between them. The patterns are single pieces of 5 bytes in the slots at 13 and
        // 39.
        Assert.Equal(new (double, int)[] { (0, 20), (0, 5), (13, 5), (26, 20), (26, 5), (39, 5) }, pieces);
        // Command 3 is a matrix and 1 a preset pattern; the order is the one in which they were
        // given.
        Assert.Equal(new byte[] { 3, 1, 3, 1 }, rig.Board.Frames.Select(f => f.Command).ToArray());
        Assert.Empty(rig.Board.Faults);
        Assert.Equal(10, rig.Board.LastPattern);
    }

    [Fact]
    public void The_growing_cross_runs_for_ten_seconds_with_a_bounded_backlog()
    {
        var rig = Connected();
        var cross = rig.Device.Run(() => rig.Device.Routines.Start(rig.Link.SendCrossPattern(false)));
        int maxAwaiting = 0, maxQueued = 0;
        // 600 frames are ten seconds. The backlog is read after each one, because a queue that
        // grew and drained in between would not show at the end.
        for (int i = 0; i < 600; i++)
        {
            rig.Frames(1);
            maxAwaiting = Math.Max(maxAwaiting, rig.Link.AwaitingCommandCount);
            maxQueued = Math.Max(maxQueued, rig.Link.QueuedFrameCount);
        }
        cross.Stop();
        rig.RunFor(1);

        Assert.InRange(maxAwaiting, 0, 1);
        Assert.InRange(maxQueued, 0, 1);
        Assert.Empty(rig.Board.Faults);
        // Around 40 frames in ten seconds is a step every quarter of a second, which is slower
        // than the gate and is why nothing piles up.
        Assert.InRange(rig.Board.Frames.Count, 39, 41);
        Assert.All(rig.Board.Frames, f => Assert.Equal(3, f.Command));

        // The board shows what the app meant, and the picture grows from the bull outwards.
        Assert.Equal(rig.MirrorOn(), rig.Board.LitKeys());
        var firstSix = rig.Board.Frames.Take(6).Select(f => LedMatrix.Reverse(f.Payload.ToArray())).ToArray();
        Assert.Equal(new[] { 81 }, firstSix[0]);
        Assert.Equal(new[] { 81, 82 }, firstSix[1]);
        Assert.Equal(new[] { 9, 33, 49, 73, 81, 82 }, firstSix[2]);
        // The third step lit one key in each of four groups, 9, 33, 49 and 73; by the sixth each
        // has grown to four keys. The seventh frame equals the first, so the cycle has six steps.
        Assert.Equal(new[] { 9, 10, 11, 12, 33, 34, 35, 36, 49, 50, 51, 52, 73, 74, 75, 76, 81, 82 }, firstSix[5]);
        Assert.Equal(firstSix[0], LedMatrix.Reverse(rig.Board.Frames[6].Payload.ToArray()));
    }

    [Fact]
    public void With_segment_lights_off_only_commands_that_darken_go_out()
    {
        var rig = Connected();
        rig.Do(() => rig.Link.ToggleSegmentLed(MAIN_LED_TYPE.ON, false));
        rig.RunFor(1);
        Assert.Equal(82, rig.MirrorOn().Length);
        rig.Board.ClearLog();

        // Lighting everything beforehand gives the one darkening command below something to
        // change, and makes a wrongly sent matrix or pattern show up.
        rig.SetMainLed(MAIN_LED_TYPE.OFF);
        rig.Do(() =>
        {
            rig.Link.SendCommand(BLEPresetCommands.PATTERN_NEXT, false);
            rig.Link.SendSingleLedOff(KEY_IDS.T20, false, false, false);
            rig.Link.SendSingleLedOn(KEY_IDS.S5I, false, false, false);
            rig.Link.ToggleRgbLed(SIDE_LED_TYPE.G, false);
            rig.Link.SendWholeDisplayPattern(rig.Link.BuildLEDMatrix(new byte[] { 9 }), false);
            rig.Link.ToggleSegmentLed(MAIN_LED_TYPE.ON, false);
        });
        rig.RunFor(2);
        // Of the six commands two reach the board: T20 off, which is key 2, and the green side
        // light, which the segment setting does not hold back.
        Assert.Equal(new[] { "AA03040200F7", "AA020702F5" }, Hex(rig.Board.Frames));
        // The mirror follows what was sent: everything but T20 is still on, on the board as in the mirror.
        Assert.Equal(Enumerable.Range(1, 82).Where(k => k != 2).ToArray(), rig.MirrorOn());
        Assert.Equal(rig.MirrorOn(), rig.Board.LitKeys());

        rig.Do(() => rig.Link.ToggleSegmentLed(MAIN_LED_TYPE.OFF, false));
        rig.RunFor(1);
        Assert.Empty(rig.MirrorOn());
        Assert.Empty(rig.Board.LitKeys());
        Assert.Equal(LastSendCommandType.WHOLE, rig.Link.LastSendCommandKind);

        // A forced command ignores the setting and leaves the mirror alone.
        rig.Do(() => rig.Link.SendCommand(BLEPresetCommands.LED_SEGMENT_ALL_ON, true));
        rig.RunFor(1);
        Assert.Equal(82, rig.Board.LitKeys().Length);
        Assert.Empty(rig.MirrorOn());
    }

    [Fact]
    public void A_blink_is_dark_for_a_fifth_of_a_second_then_back()
    {
        var rig = Connected();
        rig.Do(() => rig.Link.SendWholeDisplayPattern(rig.Link.BuildLEDMatrix(new byte[] { 1, 2 }), false));
        rig.RunFor(1);
        rig.Board.ClearLog();
        // The state passed in is the one the light ends in: with On it goes dark first, as frame
        // 00, and comes back as FF.
        double t0 = rig.InFrame(() => rig.Link.SegmentFlashOnce(KEY_IDS.S20I, BluetoothLedState.On, false));
        Assert.False(rig.Board.IsLit(KEY_IDS.S20I));
        rig.RunFor(1);
        Assert.Equal(new[] { "AA03040100F8", "AA030401FFF9" }, Hex(rig.Board.Frames));
        // The gate lets the second half out at 0.2 s; the write queue paces it to its next slot.
        Assert.InRange(rig.Board.Frames[1].Time - t0, 0.2, 0.22);
        Assert.True(rig.Board.IsLit(KEY_IDS.S20I));
        Assert.Equal(new[] { 1, 2 }, rig.MirrorOn());

        rig.Board.ClearLog();
        rig.Do(() => rig.Link.SegmentFlashOnce(KEY_IDS.OUT_BOARD, BluetoothLedState.On, false));
        rig.Do(() => rig.Link.SegmentFlashOnce(KEY_IDS.S18I, BluetoothLedState.Off, false));
        rig.RunFor(1);
        // With Off as the final state the blink is reversed: S18I, key 9, is lit first and dark
        // afterwards. The miss area has no light, so the call before it adds no frame.
        Assert.Equal(new[] { "AA030409FFF1", "AA03040900F0" }, Hex(rig.Board.Frames));
        Assert.False(rig.Board.IsLit(KEY_IDS.S18I));
    }

    [Fact]
    public void Endless_flashing_alternates_until_stopped_and_a_forced_stop_leaves_it_dark()
    {
        var rig = Connected();
        rig.Do(() => rig.Link.SegmentsFlashIndefinite(new[] { KEY_IDS.D20, KEY_IDS.OUT_BOARD }, BluetoothLedState.On, false));
        // The list starts at 0 and the keys at 1, so D20, which is key 4, is at index 3.
        Assert.Equal(LightState.FLASH, rig.Link.BoardLEDState[3]);
        // Half a cycle takes a little over 0.5 s, so 2.1 s holds five frames, at about 0, 0.5, 1,
        // 1.5 and 2 s. The odd count leaves the light in its dark half, which the forced stop
        // below relies on.
        rig.RunFor(2.1);
        var states = rig.Board.Frames.Select(f => f.Bytes[4]).ToArray();
        Assert.Equal(new byte[] { 0x00, 0xFF, 0x00, 0xFF, 0x00 }, states);
        Assert.All(rig.Board.Frames, f => Assert.Equal(4, f.Bytes[3]));
        var gaps = rig.Board.Frames.Zip(rig.Board.Frames.Skip(1), (a, b) => b.Time - a.Time).ToArray();
        Assert.All(gaps, g => Assert.InRange(g, 0.5, 0.55));

        // Stopped with force in the dark half: it stays dark, in the mirror as on the board.
        Assert.False(rig.Board.IsLit(KEY_IDS.D20));
        rig.Do(() => rig.Link.SegmentsStopFlashIndefinite(true));
        // The count is taken right after the stop. Three more seconds would bring about six frames
        // if the routine were still running.
        int sent = rig.Board.Frames.Count;
        rig.RunFor(3);
        Assert.Equal(sent, rig.Board.Frames.Count);
        Assert.False(rig.Board.IsLit(KEY_IDS.D20));
        Assert.Equal(LightState.OFF, rig.Link.BoardLEDState[3]);
    }

    [Fact]
    public void Flashing_many_segments_stretches_the_cycle_instead_of_piling_up()
    {
        var rig = Connected();
        // Five keys need five gate intervals, 5 × 13 = 65 frames or about 1.08 s, which is longer
        // than a normal half-cycle. The routine has to wait for its commands to leave, or the
        // number waiting would climb past the five keys of one pass.
        var keys = new[] { KEY_IDS.S1I, KEY_IDS.T1, KEY_IDS.S1O, KEY_IDS.D1, KEY_IDS.IN_BULL };
        rig.Do(() => rig.Link.SegmentsFlashIndefinite(keys, BluetoothLedState.Off, false));
        int maxAwaiting = 0;
        for (int i = 0; i < 600; i++)
        {
            rig.Frames(1);
            maxAwaiting = Math.Max(maxAwaiting, rig.Link.AwaitingCommandCount);
        }
        Assert.InRange(maxAwaiting, 0, keys.Length);
        Assert.Empty(rig.Board.Faults);

        // A new set takes over at the next cycle; no second routine runs.
        rig.Do(() => rig.Link.SegmentsFlashIndefinite(new[] { KEY_IDS.T5 }, BluetoothLedState.Off, false));
        // Four seconds let the commands of the old set run out before the log is cleared. After
        // that, one key changing about every half second gives some six frames in three seconds,
        // with one to spare on either side.
        rig.RunFor(4);
        rig.Board.ClearLog();
        rig.RunFor(3);
        Assert.All(rig.Board.Frames, f => Assert.Equal((byte)KEY_IDS.T5, f.Bytes[3]));
        Assert.InRange(rig.Board.Frames.Count, 5, 7);
    }

    [Fact]
    public void Keys_without_a_light_never_reach_the_board_or_the_mirror()
    {
        var rig = Connected();
        rig.Do(() =>
        {
            // Besides the two keys without a light, the list has values below, at and above the
            // ends of the key range, which must neither throw nor be sent.
            foreach (var key in new[] { KEY_IDS.NEXT, KEY_IDS.OUT_BOARD, (KEY_IDS)0, (KEY_IDS)200, (KEY_IDS)(-3) })
            {
                rig.Link.SendSingleLedOn(key, true, false, false);
                rig.Link.SendSingleLedOff(key, true, false, false);
                rig.Link.SegmentFlashOnce(key, BluetoothLedState.On, false);
            }
            // Of these numbers only 7 lies within 1 to 82. It reaches the mirror, while the empty
            // log shows that this call sends nothing.
            rig.Link.TranformMatrix(new[] { 0, 83, 99, 500, -1, 7 });
        });
        rig.RunFor(1);
        Assert.Empty(rig.Board.Frames);
        Assert.Equal(new[] { 7 }, rig.MirrorOn());
        // One entry per light: a key out of range must not have made the list longer.
        Assert.Equal(82, rig.Link.BoardLEDState.Count);
    }

    [Fact]
    public void After_a_reconnection_the_board_gets_the_current_picture_and_no_stale_frames()
    {
        var rig = Connected();
        rig.Do(() => rig.Link.SendWholeDisplayPattern(rig.Link.BuildLEDMatrix(new byte[] { 1, 2 }), false));
        rig.RunFor(1);
        // The blink's second half waits in the write queue when the link drops.
        rig.Do(() => rig.Link.SegmentFlashOnce(KEY_IDS.S20I, BluetoothLedState.On, false));
        // Twelve frames are 0.2 s, just enough for the blink's second half to pass the gate, but
        // one frame short of the write queue's next slot. The link therefore drops with exactly
        // one frame queued.
        rig.Frames(12);
        Assert.Equal(1, rig.Link.QueuedFrameCount);
        rig.Board.DropLink();
        // The link notices the drop when the next frame runs.
        rig.Frames(1);
        Assert.False(rig.Link.IsDeviceConnected);

        // While the board is away the app keeps drawing; the mirror follows.
        rig.Do(() => rig.Link.SendWholeDisplayPattern(rig.Link.BuildLEDMatrix(new byte[] { 5, 6, 82 }), false));
        rig.RunFor(1);
        rig.Board.ClearLog();

        rig.Board.ComeBack();
        rig.Do(() => rig.Link.Connect(false));
        Assert.True(rig.RunUntil(() => rig.Link.IsDeviceConnected));
        rig.RunFor(1);
        // Single allows one frame only: the picture drawn while the board was away. The queued
        // half of the blink and the older picture with keys 1 and 2 must not appear.
        Assert.Equal(new[] { 5, 6, 82 }, LedMatrix.Reverse(Assert.Single(rig.Board.Frames).Payload.ToArray()));
        Assert.Equal(new[] { 5, 6, 82 }, rig.Board.LitKeys());
        Assert.Empty(rig.Board.Faults);
    }

    [Fact]
    public void A_reconnection_replays_the_last_pattern_and_resumes_flashing()
    {
        var rig = Connected();
        rig.Do(() => rig.Link.SendCommand(BLEPresetCommands.PATTERN_HATTRICK, false));
        rig.RunFor(1);
        rig.Board.DropLink();
        rig.Frames(1);
        rig.Board.ComeBack();
        // The log is cleared before connecting, so that what the reconnection itself sends is what
        // gets checked.
        rig.Board.ClearLog();
        rig.Do(() => rig.Link.Connect(false));
        Assert.True(rig.RunUntil(() => rig.Link.IsDeviceConnected));
        rig.RunFor(1);
        // The last thing sent was a preset, so the replay is that preset and not a matrix built
        // from the mirror.
        Assert.Equal(new[] { "AA020104F9" }, Hex(rig.Board.Frames));

        rig.Do(() =>
        {
            rig.Link.SendWholeDisplayPattern(rig.Link.BuildLEDMatrix(new byte[] { 40 }), false);
            rig.Link.SegmentsFlashIndefinite(new[] { KEY_IDS.T17 }, BluetoothLedState.On, false);
        });
        rig.RunFor(1);
        rig.Board.DropLink();
        rig.Frames(1);
        rig.Board.ComeBack();
        rig.Board.ClearLog();
        rig.Do(() => rig.Link.Connect(false));
        Assert.True(rig.RunUntil(() => rig.Link.IsDeviceConnected));
        rig.RunFor(2);
        // The picture comes back first and the flashing resumes on top of it; in the other order
        // the matrix would overwrite the flashing light.
        Assert.Equal(new[] { 40 }, LedMatrix.Reverse(rig.Board.Frames[0].Payload.ToArray()));
        // The exact position of the flash frames is left open, since it depends on where the cycle
        // stands after the reconnection.
        Assert.Contains(rig.Board.Frames.Skip(1), f => f.Command == 4 && f.Bytes[3] == (byte)KEY_IDS.T17);
        Assert.True(rig.Link.IsFlashIndefiniteEnabled);
    }

    [Fact]
    public void Without_a_board_commands_use_the_gate_and_the_mirror_but_reach_nothing()
    {
        // The link is initialised but never connected, so the commands go through the whole path
        // up to the point of writing.
        var rig = new BoardRig(new SimulatedBoard());
        rig.Initialize();
        rig.Do(() =>
        {
            rig.Link.ToggleSegmentLed(MAIN_LED_TYPE.ON, false);
            rig.Link.SendSingleLedOff(KEY_IDS.D3, false, false, false);
        });
        // The first command passes the gate at once and fills the mirror, while the second still
        // waits behind the running timer. Only after the next second does D3 go out in the mirror,
        // which leaves 81.
        Assert.Equal(82, rig.MirrorOn().Length);
        Assert.True(rig.Link.CommandDelayTimer > 0);
        rig.RunFor(1);
        Assert.Equal(81, rig.MirrorOn().Length);
        Assert.Empty(rig.Board.Pieces);
        // Nothing may stay queued either, or it would go out as a stale frame on a later
        // connection.
        Assert.Equal(0, rig.Link.QueuedFrameCount);
    }
}
