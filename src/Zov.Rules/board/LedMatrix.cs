namespace Zov.Board;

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
