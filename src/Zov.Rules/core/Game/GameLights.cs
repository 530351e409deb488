using Zov.Board;

namespace Zov.Core;

/// <summary>
/// The board lights of one game: the commands behind what a turn controller shows (the whole board, one
/// hit, a pattern of segments, the hint, the next player, the win) and the key codes of zones and rings. It
/// lights nothing until it is given the device's board, nothing while the board is away, and nothing during a
/// replay, except the win pattern. The controller decides what to show when; this class only sends it.
/// </summary>
public sealed class GameLights
{
    private readonly Func<bool> _isReplaying;
    private IBoardLights? _board;

    /// <param name="isReplaying">Whether the game's log is being replayed at the moment.</param>
    public GameLights(Func<bool> isReplaying) => _isReplaying = isReplaying;

    /// <summary>Whether the board is connected; the game scene sets it when the board connects or drops.</summary>
    public bool IsConnected { get; set; }

    /// <summary>The game's first light set-up has been sent; it is sent once per game.</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>The next-player pattern is due once no trick movie plays.</summary>
    public bool NextPlayerDue { get; set; }

    /// <summary>The lights may be driven: the board is connected and no replay runs.</summary>
    public bool CanLight => IsConnected && _board != null && !_isReplaying();

    /// <summary>Drives these lights, connected as they are now.</summary>
    public void Attach(IBoardLights board)
    {
        _board = board;
        IsConnected = board.IsConnected;
    }

    /// <summary>Whether the first set-up should go out now: once, as soon as the lights may be driven.</summary>
    public bool BeginSetUp()
    {
        if (IsSetUp || !CanLight) return false;
        IsSetUp = true;
        return true;
    }

    /// <summary>All segments on or off.</summary>
    public void AllSegments(bool on)
    {
        if (!CanLight) return;
        _board!.SendCommand(on ? BLEPresetCommands.LED_SEGMENT_ALL_ON : BLEPresetCommands.LED_SEGMENT_ALL_OFF, false);
    }

    /// <summary>Flashes the hit segment once, starting lit; a miss has no segment.</summary>
    public void FlashOnce(KEY_IDS key)
    {
        if (!CanLight || !IsSegment(key)) return;
        _board!.SegmentFlashOnce(key, BluetoothLedState.On, false);
    }

    /// <summary>Lights exactly the listed segments (key codes).</summary>
    public void Pattern(IEnumerable<byte> keys)
    {
        if (!CanLight) return;
        _board!.SendDisplayPattern(keys.ToArray(), false);
    }

    /// <summary>The whole board lit and the first suggested target of the hint blinking; nothing at all without a hint.</summary>
    public void Hint(string? hint)
    {
        if (!CanLight || string.IsNullOrEmpty(hint)) return;
        var keys = HintTargetKeys(hint);
        _board!.SegmentsStopFlashIndefinite(true);
        _board.SendCommand(BLEPresetCommands.LED_SEGMENT_ALL_ON, false);
        if (keys.Length > 0) _board.SegmentsFlashIndefinite(keys, BluetoothLedState.On, false);
    }

    /// <summary>The next-player pattern.</summary>
    public void NextPlayer()
    {
        if (!CanLight) return;
        _board!.SendCommand(BLEPresetCommands.PATTERN_NEXT, false);
    }

    /// <summary>The win pattern; sent during a replay as well.</summary>
    public void Win()
    {
        if (!IsConnected || _board == null) return;
        _board.SendCommand(BLEPresetCommands.PATTERN_WIN, false);
    }

    // ---- key codes ----

    /// <summary>The segments of the first word of a hint: "SB", "DB", a single's two segments, a double's or triple's one.</summary>
    public static KEY_IDS[] HintTargetKeys(string hint)
    {
        var first = hint.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        if (first.Contains("SB")) return new[] { KEY_IDS.SIDE_BULL };
        if (first.Contains("DB")) return new[] { KEY_IDS.IN_BULL };
        if (first.Contains('S'))
        {
            var keys = new List<KEY_IDS>(2);
            if (TryKey(first + "O", out var outer)) keys.Add(outer);
            if (TryKey(first + "I", out var inner)) keys.Add(inner);
            return keys.ToArray();
        }
        if (first.Contains('T') || first.Contains('D'))
            return TryKey(first, out var key) ? new[] { key } : Array.Empty<KEY_IDS>();
        return Array.Empty<KEY_IDS>();
    }

    private static bool TryKey(string name, out KEY_IDS key) =>
        Enum.TryParse(name, ignoreCase: false, out key) && Enum.IsDefined(key) && !char.IsDigit(name[0]) && IsSegment(key);

    private static bool IsSegment(KEY_IDS key) => (int)key >= 1 && (int)key <= (int)KEY_IDS.SIDE_BULL;

    /// <summary>Key codes of a number's four segments (inner and outer single, double, triple) or of the two bulls.</summary>
    public static List<byte> GetByteByDartsZone(Darts_Zone zone)
    {
        if (zone == Darts_Zone.Zone_Bull) return new List<byte> { (byte)KEY_IDS.IN_BULL, (byte)KEY_IDS.SIDE_BULL };
        var list = new List<byte>(4);
        foreach (var ring in new[] { ScorePosition.SingleInner, ScorePosition.SingleOuter, ScorePosition.Double, ScorePosition.Triple })
        {
            var key = GameUtility.ZonePositionToKeyID(zone, ring);
            if (key != KEY_IDS.OUT_BOARD) list.Add((byte)key);
        }
        return list;
    }

    /// <summary>Key codes of one ring: a bull's one code, or that ring on every number from 1 to 20.</summary>
    public static List<byte> GetByteByPosition(ScorePosition position)
    {
        if (position == ScorePosition.InBull) return new List<byte> { (byte)KEY_IDS.IN_BULL };
        if (position == ScorePosition.SideBull) return new List<byte> { (byte)KEY_IDS.SIDE_BULL };
        var list = new List<byte>(20);
        for (int n = 1; n <= 20; n++)
        {
            var key = GameUtility.ZonePositionToKeyID((Darts_Zone)n, position);
            if (key != KEY_IDS.OUT_BOARD) list.Add((byte)key);
        }
        return list;
    }
}
