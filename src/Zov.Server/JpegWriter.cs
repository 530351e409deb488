/*
 * Turns packed RGB pixels into a complete JPEG file in memory. Encode writes the headers and
 * tables, then walks the picture in 8 by 8 blocks, passing each block's Y, Cb and Cr samples to
 * Block. Block transforms and quantises them and hands each value to Emit, which writes Huffman
 * codes through the one shared Bits. The tables in the headers and those used for coding come from
 * the same arrays, so a decoder can follow only while both uses agree.
 */
namespace Zov.Server;

/// <summary>A small baseline JPEG encoder (YCbCr 4:4:4, the usual quantisation and Huffman tables) for the starter wallpapers.</summary>
public static class JpegWriter
{
    /// <summary>
    /// Entry i is the row-major place of the i-th coefficient in scan order: entry 2 is 8, the
    /// start of the second row.
    /// </summary>
    private static readonly byte[] ZigZag =
    {
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5, 12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51, 58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    };
    /// <summary>
    /// Kept row by row, as Block indexes it; Encode reorders it only when writing the header.
    /// </summary>
    private static readonly byte[] LumaQ =
    {
        16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55, 14, 13, 16, 24, 40, 57, 69, 56, 14, 17, 22, 29, 51, 87, 80, 62,
        18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92, 49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
    };
    private static readonly byte[] ChromaQ =
    {
        17, 18, 24, 47, 99, 99, 99, 99, 18, 21, 26, 66, 99, 99, 99, 99, 24, 26, 56, 99, 99, 99, 99, 99, 47, 66, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
    };
    /// <summary>
    /// Entry n - 1 counts the codes of n bits, so the counts must add up to the number of symbols:
    /// here 1 + 5 + 6 = 12, as in DcValues.
    /// </summary>
    private static readonly byte[] DcLumaBits = { 0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0 };
    private static readonly byte[] DcChromaBits = { 0, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0 };
    private static readonly byte[] DcValues = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };
    private static readonly byte[] AcLumaBits = { 0, 2, 1, 3, 3, 2, 4, 3, 5, 5, 4, 4, 0, 0, 1, 0x7d };
    private static readonly byte[] AcLumaValues =
    {
        0x01, 0x02, 0x03, 0x00, 0x04, 0x11, 0x05, 0x12, 0x21, 0x31, 0x41, 0x06, 0x13, 0x51, 0x61, 0x07, 0x22, 0x71, 0x14, 0x32, 0x81, 0x91, 0xa1, 0x08,
        0x23, 0x42, 0xb1, 0xc1, 0x15, 0x52, 0xd1, 0xf0, 0x24, 0x33, 0x62, 0x72, 0x82, 0x09, 0x0a, 0x16, 0x17, 0x18, 0x19, 0x1a, 0x25, 0x26, 0x27, 0x28,
        0x29, 0x2a, 0x34, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59,
        0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x83, 0x84, 0x85, 0x86, 0x87, 0x88, 0x89,
        0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6,
        0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda, 0xe1, 0xe2,
        0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf1, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8, 0xf9, 0xfa,
    };
    private static readonly byte[] AcChromaBits = { 0, 2, 1, 2, 4, 4, 3, 4, 7, 5, 4, 4, 0, 1, 2, 0x77 };
    private static readonly byte[] AcChromaValues =
    {
        0x00, 0x01, 0x02, 0x03, 0x11, 0x04, 0x05, 0x21, 0x31, 0x06, 0x12, 0x41, 0x51, 0x07, 0x61, 0x71, 0x13, 0x22, 0x32, 0x81, 0x08, 0x14, 0x42, 0x91,
        0xa1, 0xb1, 0xc1, 0x09, 0x23, 0x33, 0x52, 0xf0, 0x15, 0x62, 0x72, 0xd1, 0x0a, 0x16, 0x24, 0x34, 0xe1, 0x25, 0xf1, 0x17, 0x18, 0x19, 0x1a, 0x26,
        0x27, 0x28, 0x29, 0x2a, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58,
        0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x82, 0x83, 0x84, 0x85, 0x86, 0x87,
        0x88, 0x89, 0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4,
        0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda,
        0xe2, 0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8, 0xf9, 0xfa,
    };

    private sealed class Bits(Stream s)
    {
        private int _acc, _n;
        public void Put(int code, int length)
        {
            for (int i = length - 1; i >= 0; i--)
            {
                _acc = (_acc << 1) | ((code >> i) & 1);
                if (++_n == 8) { Byte((byte)_acc); _acc = 0; _n = 0; }
            }
        }
        /// <summary>
        /// Fills the last byte with one bits, at most seven; on a byte boundary it writes nothing.
        /// </summary>
        public void Flush() { while (_n != 0) Put(1, 1); }
        /// <summary>
        /// A zero follows each 0xFF of coded data, or a decoder would take it for a marker. Headers
        /// bypass this and go straight to the stream.
        /// </summary>
        private void Byte(byte b) { s.WriteByte(b); if (b == 0xFF) s.WriteByte(0); }
    }

    /// <summary>
    /// Expects three bytes per pixel, rows without padding, sides that fit 16 bits and a quality
    /// from 1 to 100; zero would divide by zero.
    /// </summary>
    public static byte[] Encode(byte[] rgb, int width, int height, int quality)
    {
        // A percentage for the tables: quality 25 gives 200, 50 gives 100 (unchanged), 75 gives
        // 50, and 100 gives 0, which Scale lifts to all ones.
        int scale = quality < 50 ? 5000 / quality : 200 - quality * 2;
        var qy = Scale(LumaQ, scale);
        var qc = Scale(ChromaQ, scale);
        var (dcY, acY, dcC, acC) = (Table(DcLumaBits, DcValues), Table(AcLumaBits, AcLumaValues), Table(DcChromaBits, DcValues), Table(AcChromaBits, AcChromaValues));
        using var ms = new MemoryStream();
        void W(params byte[] b) => ms.Write(b);
        W(0xFF, 0xD8);
        W(0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0);
        // The length 132 is its own 2 bytes plus two tables of 1 + 64.
        W(0xFF, 0xDB, 0, 132, 0); foreach (var z in ZigZag) ms.WriteByte(qy[z]);
        ms.WriteByte(1); foreach (var z in ZigZag) ms.WriteByte(qc[z]);
        W(0xFF, 0xC0, 0, 17, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3, 1, 0x11, 0, 2, 0x11, 1, 3, 0x11, 1);
        Dht(ms, 0x00, DcLumaBits, DcValues); Dht(ms, 0x10, AcLumaBits, AcLumaValues);
        Dht(ms, 0x01, DcChromaBits, DcValues); Dht(ms, 0x11, AcChromaBits, AcChromaValues);
        W(0xFF, 0xDA, 0, 12, 3, 1, 0x00, 2, 0x11, 3, 0x11, 0, 63, 0);
        var bits = new Bits(ms);
        // The last DC value of each component, kept apart because each is coded as a difference
        // from its own predecessor.
        int py = 0, pcb = 0, pcr = 0;
        var y = new float[64]; var cb = new float[64]; var cr = new float[64];
        for (int by = 0; by < height; by += 8)
            for (int bx = 0; bx < width; bx += 8)
            {
                for (int i = 0; i < 64; i++)
                {
                    // Blocks past the edge repeat the last column or row: at width 10, column 13
                    // reads column 9.
                    int px = Math.Min(bx + i % 8, width - 1), pyy = Math.Min(by + i / 8, height - 1);
                    int o = (pyy * width + px) * 3;
                    float r = rgb[o], g = rgb[o + 1], b = rgb[o + 2];
                    // Only Y is shifted by 128; Cb and Cr already centre on zero.
                    y[i] = 0.299f * r + 0.587f * g + 0.114f * b - 128;
                    cb[i] = -0.168736f * r - 0.331264f * g + 0.5f * b;
                    cr[i] = 0.5f * r - 0.418688f * g - 0.081312f * b;
                }
                // The order Y, Cb, Cr must match the scan header, with one block of each per step.
                py = Block(bits, y, qy, py, dcY, acY);
                pcb = Block(bits, cb, qc, pcb, dcC, acC);
                pcr = Block(bits, cr, qc, pcr, dcC, acC);
            }
        // Must come before the end marker, which has to start on a whole byte.
        bits.Flush();
        W(0xFF, 0xD9);
        return ms.ToArray();
    }

    /// <summary>
    /// Adding 50 rounds to nearest; the floor of 1 keeps Block from dividing by zero, and 255 is
    /// the most a byte holds.
    /// </summary>
    private static byte[] Scale(byte[] q, int scale) => q.Select(v => (byte)Math.Clamp((v * scale + 50) / 100, 1, 255)).ToArray();

    private static void Dht(Stream s, byte id, byte[] bits, byte[] values)
    {
        // Counts the length field itself (2), the id (1), the 16 counts and the symbols: 31 for
        // the DC tables.
        int len = 3 + 16 + values.Length;
        s.Write(new byte[] { 0xFF, 0xC4, (byte)(len >> 8), (byte)len, id });
        s.Write(bits);
        s.Write(values);
    }

    /// <summary>Code and length of each symbol of a table given as counts per length and symbols.</summary>
    private static (int code, int len)[] Table(byte[] bits, byte[] values)
    {
        var t = new (int, int)[256];
        int code = 0, k = 0;
        for (int len = 1; len <= 16; len++)
        {
            // Codes of one length are consecutive, and the shift below moves on to the next
            // length. For DcLumaBits symbol 0 gets 00, symbols 1 to 5 get 010 to 110, and symbol 6
            // gets 1110.
            for (int i = 0; i < bits[len - 1]; i++) t[values[k++]] = (code++, len);
            code <<= 1;
        }
        return t;
    }

    /// <summary>
    /// Returns the quantised DC value, which the caller must pass back as prevDc for the same
    /// component's next block.
    /// </summary>
    private static int Block(Bits bits, float[] data, byte[] q, int prevDc, (int code, int len)[] dc, (int code, int len)[] ac)
    {
        var coef = new int[64];
        for (int v = 0; v < 8; v++)
            for (int u = 0; u < 8; u++)
            {
                double sum = 0;
                for (int yy = 0; yy < 8; yy++)
                    for (int xx = 0; xx < 8; xx++)
                        sum += data[yy * 8 + xx] * Math.Cos((2 * xx + 1) * u * Math.PI / 16) * Math.Cos((2 * yy + 1) * v * Math.PI / 16);
                double cu = u == 0 ? Math.Sqrt(0.5) : 1, cv = v == 0 ? Math.Sqrt(0.5) : 1;
                // A flat block of -128 sums to -8192, becomes -1024 after the factors, and with a
                // divisor of 16 is stored as -64.
                coef[v * 8 + u] = (int)Math.Round(0.25 * cu * cv * sum / q[v * 8 + u]);
            }
        int diff = coef[0] - prevDc;
        Emit(bits, dc, 0, diff);
        int run = 0;
        for (int i = 1; i < 64; i++)
        {
            int c = coef[ZigZag[i]];
            if (c == 0) { run++; continue; }
            // A symbol has four bits for the run, so 0xF0 stands for sixteen zeros: a run of 20
            // gives one 0xF0 and then a run of 4. Written only once a non-zero value follows.
            while (run > 15) { bits.Put(ac[0xF0].code, ac[0xF0].len); run -= 16; }
            Emit(bits, ac, run, c);
            run = 0;
        }
        // Trailing zeros collapse into one end-of-block code; it is left out when the 64th
        // coefficient is non-zero, as the block is then full.
        if (run > 0) bits.Put(ac[0].code, ac[0].len);
        return coef[0];
    }

    private static void Emit(Bits bits, (int code, int len)[] table, int run, int value)
    {
        int abs = Math.Abs(value), size = 0;
        while (abs >> size != 0) size++;
        // The symbol holds the run above the bit count; DC values pass run 0, so theirs is the bit
        // count alone.
        var (code, len) = table[(run << 4) | size];
        bits.Put(code, len);
        // Negative values are sent as the inverted bits of their magnitude: 5 is 101, and -5
        // becomes -5 + 8 - 1 = 2, or 010.
        if (size > 0) bits.Put(value < 0 ? value + (1 << size) - 1 : value, size);
    }
}
