/*
 * Paces light commands to the board through two stages: SendCommand hands a command straight to
 * Pass or parks it until Update releases it, and WriteLEDCommand then writes the frame at once or
 * leaves it to the ProcessCommandQueue coroutine. On the way, Pass records unforced, unblocked
 * commands in a mirror of the segments, from which ResendLastCommand can redraw the board after a
 * reconnection. Flashing is a further coroutine that feeds single-LED commands back through the
 * same gate and watches how many of them still wait. MarkConnected has to run before frames are
 * written, because WriteLEDCommand drops everything while the link is down.
 */
using System.Collections;
using Zov.Core;
using Zov.Engine;

namespace Zov.Board;

/// <summary>
/// The command side of the link: a gate that lets one command out every 0.205 s in the order given, a write
/// queue that writes one frame every 0.205 s (the pieces of one frame back to back), the segment-LED setting,
/// the mirror of what each segment should show, blinking, endless flashing and the growing cross.
/// </summary>
public sealed partial class BluetoothInterface
{
    public const float COMMAND_DELAY_INTERVAL = 0.205f;
    public const float COMMAND_QUEUE_INTERVAL = 0.205f;
    public const float SINGLE_FLASH_INTERVAL = 0.2f;
    /// <summary>
    /// Half a flash period: the off half and the on half each wait this long, so a full blink takes
    /// at least one second.
    /// </summary>
    public const float INDEFINITE_FLASH_INTERVAL = 0.5f;
    /// <summary>
    /// Longer than the gate interval, so on an otherwise idle gate each cross step has left before
    /// the next one arrives.
    /// </summary>
    public const float CROSS_PATTERN_INTERVAL = 0.25f;

    /// <summary>
    /// Slack for rounding in double arithmetic; without it a command due exactly now could slip to
    /// the next Update.
    /// </summary>
    private const double TimeEpsilon = 1e-9;

    /// <summary>
    /// A command parked at the gate together with the force flag it was sent with, since the
    /// blocking check runs only when it leaves.
    /// </summary>
    private readonly struct Awaiting
    {
        public readonly BluetoothCommand Command;
        public readonly bool ForceLed;
        public Awaiting(BluetoothCommand command, bool forceLed) { Command = command; ForceLed = forceLed; }
    }

    /// <summary>Device time at which the gate opens again.</summary>
    private double _gateOpensAt = double.NegativeInfinity;
    private readonly Queue<Awaiting> _commandAwaiting = new();
    /// <summary>
    /// Second stage: finished frames, checksum included, that have passed the gate and wait for the
    /// write coroutine. A linked list lets an outdated picture be taken out of the middle.
    /// </summary>
    private readonly LinkedList<byte[]> _commandQueue = new();
    private bool _isCommandQueueAvailable;
    private bool _isCommandQueueRunning;
    private KEY_IDS[] _flashIndefiniteKeyIds = Array.Empty<KEY_IDS>();
    /// <summary>
    /// Says whether flashing is wanted, while _isFlashIndefiniteRunning says whether a routine is
    /// alive. They differ for a while after a stop, because the routine checks this flag only at
    /// the end of a cycle.
    /// </summary>
    private bool _isFlashIndefiniteEnabled;
    private bool _isFlashIndefiniteRunning;
    /// <summary>Flashing halves still waiting at the gate; a flash cycle waits for them before it counts its half period.</summary>
    private int _awaitingFlashCommands;
    /// <summary>Nothing recorded yet reads as <see cref="LastSendCommandType.FLASH"/>, which is never recorded.</summary>
    private LastSendCommandType _lastSendCommandType = LastSendCommandType.FLASH;
    private BluetoothCommand _lastCommand;
    /// <summary>
    /// Indexed by key number minus one. It starts empty and EnsureMirror fills it up to SIDE_BULL,
    /// so call that before indexing.
    /// </summary>
    private readonly List<LightState> _boardLEDState = new();

    private static readonly byte[][] CrossPictures = BuildCrossPictures();

    private double Now => Device.Time;

    /// <summary>Seconds until the gate opens; 0 when open.</summary>
    public float CommandDelayTimer => (float)Math.Max(0, _gateOpensAt - Now);
    public int AwaitingCommandCount => _commandAwaiting.Count;
    public int QueuedFrameCount => _commandQueue.Count;
    public IReadOnlyList<LightState> BoardLEDState => _boardLEDState;
    public LastSendCommandType LastSendCommandKind => _lastSendCommandType;
    public bool IsFlashIndefiniteEnabled => _isFlashIndefiniteEnabled;
    public IReadOnlyList<KEY_IDS> FlashIndefiniteKeyIds => _flashIndefiniteKeyIds;

    private BoardLightSettings Settings => Device.Service<BoardLightSettings>();

    /// <summary>
    /// Releases at most one waiting command per call. A blocked command does not close the gate
    /// again, so the one behind it can follow at the next Update.
    /// </summary>
    protected override void Update()
    {
        if (_commandAwaiting.Count == 0 || Now + TimeEpsilon < _gateOpensAt) return;
        var next = _commandAwaiting.Dequeue();
        if (next.Command._keepMirror) _awaitingFlashCommands--;
        Pass(next.Command, next.ForceLed);
    }

    // ---- the gate ----

    public void SendCommand(BluetoothCommand Command, bool ForceLed)
    {
        // An open gate is not enough: while others wait, a new command must join the end, or it
        // would overtake them.
        bool open = _commandAwaiting.Count == 0 && Now + TimeEpsilon >= _gateOpensAt;
        if (!open)
        {
            if (Command._interruptFlashing)
            {
                // Flashing stops now rather than when the command leaves the gate. Clearing the
                // flag then keeps the delayed command from stopping a flash that was started while
                // it waited, which ResendLastCommand depends on.
                SegmentsStopFlashIndefinite(false);
                Command._interruptFlashing = false;
            }
            // Counted here and taken back in Update when the command is dequeued, even if it is
            // then blocked, so the flash routine's wait always matches what is still parked.
            if (Command._keepMirror) _awaitingFlashCommands++;
            // A waiting command keeps its force, so a picture rebuild stays a rebuild when it leaves the gate.
            _commandAwaiting.Enqueue(new Awaiting(Command, ForceLed));
            return;
        }
        Pass(Command, ForceLed);
    }

    /// <summary>
    /// Runs once per command as it leaves the gate, directly or from the waiting queue. The setting
    /// is read at this moment, so a change made while a command waited still applies to it.
    /// </summary>
    private void Pass(BluetoothCommand command, bool forceLed)
    {
        bool blocked = !forceLed && command._commandType == BluetoothCommandType.SegmentLed
                       && Settings.GetMainLED() != MAIN_LED_TYPE.ON;
        // The mirror follows what was sent: a blocked command leaves it as it was.
        if (!forceLed && !blocked) FollowInMirror(command);
        // Done even for a blocked command, so a picture that may not be shown still ends the
        // flashing.
        if (command._interruptFlashing) SegmentsStopFlashIndefinite(false);
        if (blocked)
        {
            DebugUtility.Log("LED Signal is blocked.......");
            return;
        }
        // The gate closes even if WriteLEDCommand then drops the command for want of a connection,
        // so pacing is the same online and offline.
        _gateOpensAt = Now + COMMAND_DELAY_INTERVAL;
        WriteLEDCommand(command);
    }

    /// <summary>
    /// Forced and blocked commands do not get here. It also runs while disconnected, which is how
    /// changes made offline reach the board through ResendLastCommand.
    /// </summary>
    private void FollowInMirror(BluetoothCommand command)
    {
        EnsureMirror();
        switch (command._command)
        {
            case BLECode.COMMAND_ID_LED_WHOLE:
                TranformMatrix(ReverseLEDMatrix(command.Payload));
                _lastSendCommandType = LastSendCommandType.WHOLE;
                _lastCommand = command;
                break;
            case BLECode.COMMAND_ID_LED_PATTERN:
                // A pattern's lit segments are not known here, so the mirror goes dark and the
                // command itself is kept for repeating.
                SetAll(LightState.OFF);
                _lastSendCommandType = LastSendCommandType.PRSET;
                _lastCommand = command;
                break;
            case BLECode.COMMAND_ID_LED_OFF:
                // All off is a whole picture too: a rebuild must not bring back an earlier pattern.
                SetAll(LightState.OFF);
                _lastSendCommandType = LastSendCommandType.WHOLE;
                _lastCommand = command;
                break;
            // Halves of an endless flash carry _keepMirror and are passed over; otherwise each
            // blink would overwrite the FLASH mark with ON or OFF and the flash could not be
            // restored.
            case BLECode.COMMAND_ID_LED_SINGLE when !command._keepMirror && command.Payload.Length >= 2:
                int key = command.Payload[0];
                if (!LedMatrix.IsSegmentOrBull(key)) break;
                _boardLEDState[key - 1] = command.Payload[1] == 0xFF ? LightState.ON : LightState.OFF;
                _lastSendCommandType = LastSendCommandType.SINGLE;
                break;
        }
    }

    // ---- writing ----

    private void WriteLEDCommand(BluetoothCommand command)
    {
        if (!_isDeviceConnected || _link == null) return;
        if (!command.IsWellFormed)
        {
            Warn($"command {command._command} with length {command._length} and {command.Payload.Length} payload bytes dropped");
            return;
        }
        // Must come before the frame is built: the board accepts a frame only if its bytes from
        // the length byte through the checksum add up to 0 modulo 256.
        command.CalculateChecksum();
        var frame = command.ToFrame();
        // Skipping the queue is only for frames that fit one write; a longer one is queued even if
        // it asks to skip.
        if (frame.Length <= BLECode.MAX_WRITE && command._isSkipQueue)
        {
            WriteFrame(frame);
            return;
        }
        if (frame[2] == BLECode.COMMAND_ID_LED_WHOLE)
        {
            // A newer whole picture makes an unwritten older one pointless.
            for (var node = _commandQueue.First; node != null;)
            {
                // Read before the removal, because a removed node loses its link to the next one.
                var next = node.Next;
                if (node.Value[2] == BLECode.COMMAND_ID_LED_WHOLE) _commandQueue.Remove(node);
                node = next;
            }
        }
        // The new picture goes to the end, not into the old one's place: picture A, single LED,
        // then picture B leaves single LED, B, so B has the last word.
        _commandQueue.AddLast(frame);
    }

    /// <summary>All pieces of one frame go out back to back, so nothing written at once can land between them.</summary>
    private void WriteFrame(byte[] frame)
    {
        var link = _link;
        if (link == null) return;
        foreach (var piece in Utilities.Split(frame, BLECode.MAX_WRITE))
            Central.WriteWithoutResponse(link.Address, link.Profile._serviceUUID, link.Profile._writeUUID, piece, OnWriteCharacteristic);
    }

    private IEnumerator ProcessCommandQueue()
    {
        // Keeps a single writer. If the queue becomes unavailable and available again within one
        // wait, the old routine simply carries on and the newly started one ends here.
        if (_isCommandQueueRunning) yield break;
        _isCommandQueueRunning = true;
        while (true)
        {
            if (!_isCommandQueueAvailable) { _isCommandQueueRunning = false; yield break; }
            // An empty queue is polled every frame, so a frame arriving after an idle spell goes
            // out without the full interval.
            if (_commandQueue.Count == 0) { yield return null; continue; }
            var frame = _commandQueue.First!.Value;
            _commandQueue.RemoveFirst();
            WriteFrame(frame);
            yield return new WaitForSeconds(COMMAND_QUEUE_INTERVAL);
        }
    }

    /// <summary>
    /// The command side comes up with a connection. Frames queued for an earlier connection are stale; after a
    /// reconnection the board gets the current picture instead.
    /// </summary>
    private void MarkConnected()
    {
        // Set before the resend below, and _link must be in place by then too, or WriteLEDCommand
        // would drop the restored picture. The queue is cleared first for the same reason:
        // clearing later would throw that picture away.
        _isDeviceConnected = true;
        _commandQueue.Clear();
        _isCommandQueueAvailable = true;
        StartCoroutine(ProcessCommandQueue());
        if (_hadConnection) ResendLastCommand();
        _hadConnection = true;
    }

    // ---- matrices and the mirror ----

    public byte[] BuildLEDMatrix(byte[] LEDIds) => LedMatrix.Build(LEDIds ?? Array.Empty<byte>());

    public int[] ReverseLEDMatrix(byte[] payload) => LedMatrix.Reverse(payload, text => DebugUtility.Log(text));

    /// <summary>
    /// Replaces the whole mirror with the given keys and sends nothing. FLASH marks are lost as
    /// well, null means all off, and codes outside the segments and bulls are ignored.
    /// </summary>
    public void TranformMatrix(int[] payload)
    {
        EnsureMirror();
        SetAll(LightState.OFF);
        foreach (var key in payload ?? Array.Empty<int>())
            if (LedMatrix.IsSegmentOrBull(key)) _boardLEDState[key - 1] = LightState.ON;
    }

    private void EnsureMirror()
    {
        while (_boardLEDState.Count < (int)KEY_IDS.SIDE_BULL) _boardLEDState.Add(LightState.OFF);
    }

    private void SetAll(LightState state)
    {
        for (int i = 0; i < _boardLEDState.Count; i++) _boardLEDState[i] = state;
    }

    // ---- commands ----

    public void SendWholeDisplayPattern(byte[] Pattern, bool ForceLed)
    {
        if (Pattern == null || Pattern.Length != LedMatrix.Length)
        {
            Warn($"a segment matrix has {LedMatrix.Length} bytes, not {Pattern?.Length ?? 0}; nothing sent");
            return;
        }
        SendCommand(WholeMatrix(Pattern), ForceLed);
    }

    /// <summary>
    /// The length 0x16 is 22: the command byte plus 21 matrix bytes. The matrix is cloned so that a
    /// command waiting at the gate, or the shared cross pictures, cannot change through the other's
    /// array.
    /// </summary>
    private static BluetoothCommand WholeMatrix(byte[] matrix) =>
        new(0x16, BLECode.COMMAND_ID_LED_WHOLE, (byte[])matrix.Clone(), BluetoothCommandType.SegmentLed, interruptFlashing: true);

    public void ToggleSegmentLed(MAIN_LED_TYPE Type, bool ForceLed) =>
        SendCommand(Type == MAIN_LED_TYPE.ON ? BLEPresetCommands.LED_SEGMENT_ALL_ON : BLEPresetCommands.LED_SEGMENT_ALL_OFF, ForceLed);

    public void ToggleRgbLed(SIDE_LED_TYPE Type, bool ForceLed)
    {
        BluetoothCommand? command = Type switch
        {
            SIDE_LED_TYPE.OFF => BLEPresetCommands.LED_RGB_OFF,
            SIDE_LED_TYPE.ALL => BLEPresetCommands.LED_RGB_ALL,
            SIDE_LED_TYPE.R => BLEPresetCommands.LED_RGB_R,
            SIDE_LED_TYPE.G => BLEPresetCommands.LED_RGB_G,
            SIDE_LED_TYPE.B => BLEPresetCommands.LED_RGB_B,
            _ => null,
        };
        if (command is { } c) SendCommand(c, ForceLed);
    }

    public void SendSingleLedOn(KEY_IDS KeyId, bool InterruptIndefiniteFlash, bool ForceLed, bool Infinite) =>
        SendSingle(KeyId, 0xFF, BluetoothCommandType.SegmentLed, InterruptIndefiniteFlash, ForceLed, Infinite);

    /// <summary>
    /// Sent as General, unlike switching on, so a segment can still be turned off while the
    /// segment-LED setting blocks lighting it.
    /// </summary>
    public void SendSingleLedOff(KEY_IDS KeyId, bool InterruptIndefiniteFlash, bool ForceLed, bool Infinite) =>
        SendSingle(KeyId, 0x00, BluetoothCommandType.General, InterruptIndefiniteFlash, ForceLed, Infinite);

    private void SendSingle(KEY_IDS key, byte state, BluetoothCommandType type, bool interrupt, bool force, bool infinite)
    {
        // The board has LEDs for the segments and bulls only; no other code may reach it or the mirror.
        if (!LedMatrix.IsSegmentOrBull((int)key)) return;
        var command = new BluetoothCommand(3, BLECode.COMMAND_ID_LED_SINGLE, new[] { (byte)key, state }, type, interrupt)
        {
            _keepMirror = infinite,
        };
        SendCommand(command, force);
    }

    public void SegmentFlashOnce(KEY_IDS KeyId, BluetoothLedState InitialState, bool ForceLed)
    {
        if (KeyId == KEY_IDS.OUT_BOARD || !LedMatrix.IsSegmentOrBull((int)KeyId)) return;
        if (InitialState == BluetoothLedState.On)
        {
            SendSingleLedOff(KeyId, true, ForceLed, false);
            // Shortens the gate just closed by the first command, which forces the second one to
            // wait. With an open gate at 10.000 s, off leaves at once and on follows at the first
            // Update from 10.200 s.
            _gateOpensAt = Now + SINGLE_FLASH_INTERVAL;
            SendSingleLedOn(KeyId, true, ForceLed, false);
        }
        else
        {
            SendSingleLedOn(KeyId, true, ForceLed, false);
            _gateOpensAt = Now + SINGLE_FLASH_INTERVAL;
            SendSingleLedOff(KeyId, true, ForceLed, false);
        }
    }

    public void SegmentsFlashIndefinite(KEY_IDS[] KeyIds, BluetoothLedState InitialState, bool ForceLed)
    {
        EnsureMirror();
        // Filtering first keeps the index below within the mirror, and a null list becomes an
        // empty one.
        var keys = (KeyIds ?? Array.Empty<KEY_IDS>()).Where(k => LedMatrix.IsSegmentOrBull((int)k)).ToArray();
        foreach (var key in keys) _boardLEDState[(int)key - 1] = LightState.FLASH;
        _flashIndefiniteKeyIds = keys;
        _isFlashIndefiniteEnabled = true;
        StartCoroutine(FlashIndefinitely(InitialState, ForceLed));
    }

    private IEnumerator FlashIndefinitely(BluetoothLedState initialState, bool forceLed)
    {
        yield return null;
        // Only one flash routine may live, or two would blink against each other. The survivor
        // keeps the initial state and force it was started with.
        if (_isFlashIndefiniteRunning)
        {
            // The running routine takes the new keys at its next cycle.
            yield return null;
            yield break;
        }
        _isFlashIndefiniteRunning = true;
        if (!_isFlashIndefiniteEnabled) { _isFlashIndefiniteRunning = false; yield break; }
        while (true)
        {
            // Both halves use this one snapshot, so keys replaced in mid-cycle do not leave the
            // second half switching segments the first never touched.
            var keys = _flashIndefiniteKeyIds;
            foreach (var key in keys)
            {
                if (_flashIndefiniteKeyIds.Length == 0) break;
                if (initialState == BluetoothLedState.On) SendSingleLedOff(key, false, forceLed, true);
                else SendSingleLedOn(key, false, forceLed, true);
            }
            // A long list takes longer than a half period to pass the gate; the cycle stretches rather than piling up.
            if (_awaitingFlashCommands > 0) yield return new WaitUntil(() => _awaitingFlashCommands <= 0);
            // Starts counting only once the gate has let the whole half through. Five keys on an
            // open gate need about 0.82 s (one at once, four at 0.205 s steps), and the 0.5 s come
            // after that.
            yield return new WaitForSeconds(INDEFINITE_FLASH_INTERVAL);
            foreach (var key in keys)
            {
                // A stop during the wait empties the shared list, so this half sends nothing over
                // whatever picture caused the stop.
                if (_flashIndefiniteKeyIds.Length == 0) break;
                if (initialState == BluetoothLedState.On) SendSingleLedOn(key, false, forceLed, true);
                else SendSingleLedOff(key, false, forceLed, true);
            }
            if (_awaitingFlashCommands > 0) yield return new WaitUntil(() => _awaitingFlashCommands <= 0);
            yield return new WaitForSeconds(INDEFINITE_FLASH_INTERVAL);
            if (!_isFlashIndefiniteEnabled) break;
            yield return null;
        }
        _isFlashIndefiniteRunning = false;
    }

    /// <summary>
    /// Sends nothing to the board. Without force the FLASH marks stay in the mirror, so a later
    /// rebuild can start the flash again; with force they become OFF and the flash is forgotten.
    /// </summary>
    public void SegmentsStopFlashIndefinite(bool ForceStopFlash)
    {
        if (ForceStopFlash)
        {
            for (int i = 0; i < _boardLEDState.Count; i++)
                if (_boardLEDState[i] == LightState.FLASH) _boardLEDState[i] = LightState.OFF;
        }
        _isFlashIndefiniteEnabled = false;
        _flashIndefiniteKeyIds = Array.Empty<KEY_IDS>();
    }

    /// <summary>A waiting routine, for the caller to run and stop, that grows a cross from the bull outwards, for ever.</summary>
    public IEnumerator SendCrossPattern(bool ForceLed)
    {
        for (int i = 0; ; i++)
        {
            SendCommand(WholeMatrix(CrossPictures[i % CrossPictures.Length]), false);
            yield return new WaitForSeconds(CROSS_PATTERN_INTERVAL);
        }
    }

    /// <summary>
    /// The list of lit keys is never emptied between steps, so each picture contains the ones
    /// before it: 1, 2, 6, 10, 14 and finally 18 keys.
    /// </summary>
    private static byte[][] BuildCrossPictures()
    {
        var steps = new[]
        {
            new[] { KEY_IDS.IN_BULL },
            new[] { KEY_IDS.SIDE_BULL },
            new[] { KEY_IDS.S12I, KEY_IDS.S18I, KEY_IDS.S2I, KEY_IDS.S7I },
            new[] { KEY_IDS.T12, KEY_IDS.T18, KEY_IDS.T2, KEY_IDS.T7 },
            new[] { KEY_IDS.S12O, KEY_IDS.S18O, KEY_IDS.S2O, KEY_IDS.S7O },
            new[] { KEY_IDS.D12, KEY_IDS.D18, KEY_IDS.D2, KEY_IDS.D7 },
        };
        var pictures = new byte[steps.Length][];
        var lit = new List<byte>();
        for (int i = 0; i < steps.Length; i++)
        {
            lit.AddRange(steps[i].Select(k => (byte)k));
            pictures[i] = LedMatrix.Build(lit);
        }
        return pictures;
    }

    /// <summary>Rebuilds the board's picture from the mirror, or repeats the last pattern.</summary>
    public void ResendLastCommand()
    {
        EnsureMirror();
        switch (_lastSendCommandType)
        {
            case LastSendCommandType.SINGLE:
            case LastSendCommandType.WHOLE:
                // Forced, so it passes the setting check and, above all, leaves the mirror alone:
                // following it would wipe the FLASH marks read just below. It also stops the
                // current flashing, so the restart has to come after it.
                SendCommand(WholeMatrix(BuildLEDMatrix(KeyIdLookup.GetByBoard(_boardLEDState))), true);
                var flashing = new List<KEY_IDS>();
                for (int i = 0; i < _boardLEDState.Count; i++)
                    if (_boardLEDState[i] == LightState.FLASH) flashing.Add((KEY_IDS)(i + 1));
                if (flashing.Count > 0) SegmentsFlashIndefinite(flashing.ToArray(), BluetoothLedState.On, false);
                break;
            case LastSendCommandType.PRSET:
                // Not forced, so the repeated pattern goes through the setting check and the
                // mirror like a new command. If nothing was ever recorded, neither case applies
                // and nothing is sent.
                SendCommand(_lastCommand, false);
                break;
        }
    }
}
