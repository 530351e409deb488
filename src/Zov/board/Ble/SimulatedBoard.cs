using Zov.Engine;

namespace Zov.Board.Ble;

/// <summary>
/// An in-process Zov Dartboard: it advertises a name, accepts writes, reassembles them into frames by the
/// length byte, checks header and checksum, keeps a model of its lights and a log of what it got, answers the
/// status requests and lets a test (or the app's sim mode) throw darts at it. The fault knobs make it
/// misbehave the ways real boards and radios do.
/// </summary>
public sealed class SimulatedBoard
{
    public const string DefaultName = "Zov Dartboard";
    /// <summary>How many frames and pieces the board keeps in its log; older ones give way.</summary>
    public const int LogCapacity = 4096;
    /// <summary>How many faults the board keeps.</summary>
    public const int FaultCapacity = 512;
    /// <summary>The longest frame any command makes: the whole matrix, header, length, command, 21 bytes, checksum.</summary>
    public const int MaxFrameLength = LedMatrix.Length + 4;

    private readonly List<byte> _buffer = new();
    private readonly BoundedLog<SimFrame> _frames = new(LogCapacity);
    private readonly BoundedLog<SimPiece> _pieces = new(LogCapacity);
    private readonly BoundedLog<string> _faults = new(FaultCapacity);
    private readonly bool[] _lit = new bool[(int)KEY_IDS.SIDE_BULL];
    private bool _inRange = true;

    public SimulatedBoard(string name = DefaultName, string address = "5A:4F:56:00:00:01",
        DartBoardVersion generation = DartBoardVersion.VERSION_B)
    {
        Name = name;
        Address = address;
        Generation = generation;
    }

    public string Name { get; set; }
    public string Address { get; }
    public DartBoardVersion Generation { get; set; }

    // ---- fault knobs ----

    /// <summary>A connection attempt is refused at once.</summary>
    public bool ConnectFails { get; set; }
    /// <summary>A connection attempt never answers (until it is cancelled by a disconnect).</summary>
    public bool ConnectHangs { get; set; }
    /// <summary>The notify characteristic refuses subscriptions.</summary>
    public bool SubscribeFails { get; set; }
    /// <summary>Right name, but a service that no board generation has.</summary>
    public bool UnknownServices { get; set; }
    /// <summary>Standard services in their 4-character form before the board's own.</summary>
    public bool ExtraShortFormServices { get; set; }
    /// <summary>How many disconnect reports a dropped link produces (radios report some twice).</summary>
    public int DropReports { get; set; } = 1;
    /// <summary>A requested disconnect is reported by the request and by the connection alike.</summary>
    public bool RequestedDisconnectReportsTwice { get; set; } = true;
    /// <summary>After a dropped link the radio connects the board again by itself when it comes back (<see cref="ComeBack"/>).</summary>
    public bool ReconnectsByItself { get; set; }

    /// <summary>Advertising and reachable. Coming back into range while a scan runs reports the board again.</summary>
    public bool InRange
    {
        get => _inRange;
        set
        {
            bool back = value && !_inRange;
            _inRange = value;
            if (back) Central?.Advertise(this);
        }
    }

    // ---- status the board reports ----

    public byte BatteryLevel { get; set; } = 87;
    public byte PowerSupply { get; set; } = BLECode.POWERSUPPLY_DC;
    public byte MainVersion { get; set; } = 1;
    public byte KeyVersion { get; set; } = 2;
    public byte LedVersion { get; set; } = 3;

    // ---- state ----

    public bool IsConnected { get; internal set; }
    public bool IsSubscribed { get; internal set; }
    internal SimBleCentral? Central { get; set; }

    /// <summary>The pattern number last played, until something else changes the segments.</summary>
    public int? LastPattern { get; private set; }
    /// <summary>The side light: 0 off, 1 to 3 one colour, 0xFF all.</summary>
    public byte SideColour { get; private set; }

    /// <summary>The latest frames accepted, at most <see cref="LogCapacity"/>.</summary>
    public BoundedLog<SimFrame> Frames => _frames;
    /// <summary>The latest writes, at most <see cref="LogCapacity"/>.</summary>
    public BoundedLog<SimPiece> Pieces => _pieces;
    /// <summary>Everything the board could not make sense of (stray bytes, bad checksums, unknown commands), the latest <see cref="FaultCapacity"/>.</summary>
    public BoundedLog<string> Faults => _faults;
    /// <summary>Bytes received and not yet part of a frame (the start of one still arriving).</summary>
    public int PendingBytes => _buffer.Count;

    public bool IsLit(KEY_IDS key) => LedMatrix.IsSegmentOrBull((int)key) && _lit[(int)key - 1];

    public int[] LitKeys()
    {
        var keys = new List<int>();
        for (int i = 0; i < _lit.Length; i++) if (_lit[i]) keys.Add(i + 1);
        return keys.ToArray();
    }

    public void ClearLog()
    {
        _frames.Clear();
        _pieces.Clear();
        _faults.Clear();
    }

    public BluetoothProfile Profile =>
        BoardProfiles.TryGet(Generation, out var p) ? p : new BluetoothProfile("0000FFE0-0000-1000-8000-00805F9B34FB", "0000FFE1-0000-1000-8000-00805F9B34FB", "0000FFE2-0000-1000-8000-00805F9B34FB");

    /// <summary>The GATT table in the order a central discovers it.</summary>
    public IReadOnlyList<(string service, string[] characteristics)> Services()
    {
        var list = new List<(string, string[])>();
        if (ExtraShortFormServices)
        {
            list.Add(("180A", new[] { "2A29", "2A24" }));
            list.Add(("180F", new[] { "2A19" }));
        }
        if (UnknownServices)
            list.Add(("0000FFE0-0000-1000-8000-00805F9B34FB", new[] { "0000FFE1-0000-1000-8000-00805F9B34FB", "0000FFE2-0000-1000-8000-00805F9B34FB" }));
        else
        {
            var p = Profile;
            list.Add((p._serviceUUID, new[] { p._writeUUID, p._readUUID }));
        }
        return list;
    }

    // ---- what a player does to the board ----

    public void ThrowDart(KEY_IDS key) => SendEvent(BLECode.COMMAND_ID_KEY_PRESS, (byte)key);
    /// <summary>The next-player button; some boards report it as a key press of key 83.</summary>
    public void PressNext(bool asKeyPress = false)
    {
        if (asKeyPress) SendEvent(BLECode.COMMAND_ID_KEY_PRESS, (byte)KEY_IDS.NEXT);
        else SendEvent(BLECode.COMMAND_ID_NEXT_KEY, 0);
    }
    public void Miss() => SendEvent(BLECode.COMMAND_ID_OUT_BOARD, 0);
    public void Jam(KEY_IDS key) => SendEvent(BLECode.COMMAND_ID_JAM_KEY, (byte)key);
    /// <summary>Notifies exactly these bytes.</summary>
    public void SendRaw(byte[] data) => Central?.Notify(this, data);

    /// <summary>The radio link goes away; the central reports it <see cref="DropReports"/> times.</summary>
    public void DropLink() => Central?.Drop(this);

    /// <summary>Advertises once more (a central may report every advertisement).</summary>
    public void Advertise() => Central?.Advertise(this);

    /// <summary>A board whose link dropped is back: a radio that <see cref="ReconnectsByItself"/> connects it again.</summary>
    public void ComeBack()
    {
        InRange = true;
        Central?.Rejoin(this);
    }

    /// <summary>
    /// A hanging connection attempt answers after all. If the attempt was already cancelled, the radio still
    /// delivers its late callbacks, as real stacks sometimes do.
    /// </summary>
    public void ReleaseHang()
    {
        ConnectHangs = false;
        Central?.Release(this);
    }

    public void SendEvent(byte code, params byte[] data)
    {
        var frame = new byte[data.Length + 4];
        frame[0] = BLECode.HEADER;
        frame[1] = (byte)(data.Length + 1);
        frame[2] = code;
        data.CopyTo(frame, 3);
        int sum = frame[1] + code;
        foreach (var b in data) sum += b;
        frame[^1] = (byte)(-sum & 0xFF);
        SendRaw(frame);
    }

    // ---- what the board does with writes ----

    internal void ResetLink() => _buffer.Clear();

    /// <summary>
    /// Takes one write: frames are cut out by their length byte and checked; whatever is not a frame is
    /// skipped up to the next header. One pass over the bytes, each looked at a bounded number of times.
    /// </summary>
    internal void Receive(byte[] piece, double time)
    {
        _pieces.Add(new SimPiece(time, (byte[])piece.Clone()));
        _buffer.AddRange(piece);
        int pos = 0, stray = 0;
        while (pos < _buffer.Count)
        {
            if (_buffer[pos] != BLECode.HEADER)
            {
                stray++;
                pos++;
                continue;
            }
            int left = _buffer.Count - pos;
            if (left < 2) break;
            int length = _buffer[pos + 1];
            int total = length + 3;
            // A header whose length no command has, or not the length its command has, starts no frame:
            // waiting for that many bytes would hold back the commands behind it.
            bool impossible = length < 1 || total > MaxFrameLength
                || (left >= 3 && ExpectedLength(_buffer[pos + 2]) is { } expected && expected != length);
            if (impossible)
            {
                stray++;
                pos++;
                continue;
            }
            if (left < total) break;
            int sum = 0;
            for (int i = pos + 1; i < pos + total; i++) sum += _buffer[i];
            if ((sum & 0xFF) != 0)
            {
                // Resynchronise on the next header rather than trusting the length of a broken frame.
                FlushStray(ref stray, time);
                _faults.Add($"{time:0.000}: bad checksum in {Convert.ToHexString(_buffer.GetRange(pos, total).ToArray())}");
                pos++;
                continue;
            }
            FlushStray(ref stray, time);
            var frame = _buffer.GetRange(pos, total).ToArray();
            pos += total;
            _frames.Add(new SimFrame(time, frame));
            Apply(frame, time);
        }
        FlushStray(ref stray, time);
        _buffer.RemoveRange(0, pos);
    }

    /// <summary>The length byte of each command the board knows; null for one it does not.</summary>
    private static int? ExpectedLength(byte command) => command switch
    {
        BLECode.COMMAND_ID_LED_WHOLE => LedMatrix.Length + 1,
        BLECode.COMMAND_ID_LED_SINGLE => 3,
        BLECode.COMMAND_ID_LED_PATTERN or BLECode.COMMAND_ID_LED_OFF or BLECode.COMMAND_ID_REQUEST_BATTERY
            or BLECode.COMMAND_ID_REQUEST_POWER_SUPPLY or BLECode.COMMAND_ID_RGB or BLECode.COMMAND_ID_REQ_VER => 2,
        _ => null,
    };

    /// <summary>A run of skipped bytes is one fault, however long.</summary>
    private void FlushStray(ref int stray, double time)
    {
        if (stray == 0) return;
        _faults.Add(stray == 1 ? $"{time:0.000}: stray byte" : $"{time:0.000}: {stray} stray bytes");
        stray = 0;
    }

    private void Apply(byte[] frame, double time)
    {
        byte command = frame[2];
        var payload = frame.AsSpan(3, frame.Length - 4);
        switch (command)
        {
            case BLECode.COMMAND_ID_LED_PATTERN when payload.Length >= 1:
                Array.Clear(_lit);
                LastPattern = payload[0];
                break;
            case BLECode.COMMAND_ID_LED_OFF:
                Array.Clear(_lit);
                LastPattern = null;
                break;
            case BLECode.COMMAND_ID_LED_WHOLE when payload.Length == LedMatrix.Length:
                Array.Clear(_lit);
                for (int k = 0; k < 20; k++)
                {
                    byte v = payload[k];
                    _lit[4 * k] = (v & LedMatrix.InnerSingle) != 0;
                    _lit[4 * k + 1] = (v & LedMatrix.Triple) != 0;
                    _lit[4 * k + 2] = (v & LedMatrix.OuterSingle) != 0;
                    _lit[4 * k + 3] = (v & LedMatrix.Double) != 0;
                }
                _lit[(int)KEY_IDS.IN_BULL - 1] = (payload[20] & LedMatrix.InBullBit) != 0;
                _lit[(int)KEY_IDS.SIDE_BULL - 1] = (payload[20] & LedMatrix.SideBullBits) != 0;
                LastPattern = null;
                break;
            case BLECode.COMMAND_ID_LED_SINGLE when payload.Length >= 2 && LedMatrix.IsSegmentOrBull(payload[0]):
                _lit[payload[0] - 1] = payload[1] != 0;
                LastPattern = null;
                break;
            case BLECode.COMMAND_ID_REQUEST_BATTERY:
                SendEvent(BLECode.COMMAND_ID_REPORT_BATTERY, BatteryLevel);
                break;
            case BLECode.COMMAND_ID_REQUEST_POWER_SUPPLY:
                SendEvent(BLECode.COMMAND_ID_REPORT_POWER_SUPPLY, PowerSupply);
                break;
            case BLECode.COMMAND_ID_REQ_VER:
                SendEvent(BLECode.COMMAND_ID_REPORT_VER, MainVersion, KeyVersion, LedVersion);
                break;
            case BLECode.COMMAND_ID_RGB when payload.Length >= 1:
                SideColour = payload[0];
                break;
            default:
                _faults.Add($"{time:0.000}: command it cannot use {Convert.ToHexString(frame)}");
                break;
        }
    }
}
