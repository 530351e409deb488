using System.Buffers.Binary;

namespace Zov.Engine.Text;

/// <summary>
/// Just enough of the OpenType file format to hand one face to the glyph rasteriser and to know which
/// characters it has: a face is cut out of a collection (.ttc) into a file of its own, and the character map
/// (formats 4 and 12) gives the face's coverage.
/// </summary>
public static class OpenTypeFont
{
    private const uint TtcTag = 0x74746366; // "ttcf"
    private const uint OttoTag = 0x4F54544F; // "OTTO": outlines in a CFF table

    public static bool IsCollection(ReadOnlySpan<byte> file) => file.Length >= 12 && U32(file, 0) == TtcTag;

    /// <summary>Whether a single face stores CFF outlines (an ".otf") rather than TrueType ones.</summary>
    public static bool IsCff(ReadOnlySpan<byte> face) => face.Length >= 4 && U32(face, 0) == OttoTag;

    public static int FaceCount(ReadOnlySpan<byte> file)
    {
        if (!IsCollection(file)) return file.Length >= 12 ? 1 : 0;
        return (int)U32(file, 8);
    }

    /// <summary>
    /// The face at <paramref name="index"/> as a file of its own. A plain font file is its own only face;
    /// tables are copied in order with their offsets rewritten.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a font, or has no such face.</exception>
    public static byte[] ExtractFace(byte[] file, int index)
    {
        if (!IsCollection(file)) return index == 0 ? file : throw new InvalidDataException("a single font file has only face 0");
        var layout = Layout(file, index);
        var output = new byte[layout.Total];
        Write(file, layout, output);
        return output;
    }

    /// <summary>The face at <paramref name="index"/> of a font file, as <see cref="OpenFace"/> reads it, in a managed array.</summary>
    /// <exception cref="InvalidDataException">The file is not a font, or has no such face.</exception>
    public static byte[] ReadFace(string path, int index)
    {
        using var face = OpenFace(path, index);
        return face.Span.ToArray();
    }

    /// <summary>
    /// The face at <paramref name="index"/> of a font file, read through a mapping of the file: of a collection
    /// (a CJK one is tens of megabytes) only the face's own tables are copied. The copy lies outside the
    /// collected heap and goes back to the system when disposed: a face serves one atlas build and is then
    /// let go, and on the collector's large-object heap it would stay in the process's memory long after.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a font, or has no such face.</exception>
    public static unsafe FaceData OpenFace(string path, int index)
    {
        long size = new FileInfo(path).Length;
        if (size < 12) throw new InvalidDataException("the file is too short for a font");
        if (size > int.MaxValue) throw new InvalidDataException("the font file is too large");
        using var map = System.IO.MemoryMappedFiles.MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0,
            System.IO.MemoryMappedFiles.MemoryMappedFileAccess.Read);
        using var view = map.CreateViewAccessor(0, size, System.IO.MemoryMappedFiles.MemoryMappedFileAccess.Read);
        byte* p = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
        try
        {
            var file = new ReadOnlySpan<byte>(p + view.PointerOffset, (int)size);
            if (!IsCollection(file))
            {
                if (index != 0) throw new InvalidDataException("a single font file has only face 0");
                var whole = new FaceData(file.Length);
                file.CopyTo(whole.Writable);
                return whole;
            }
            var layout = Layout(file, index);
            var face = new FaceData(layout.Total);
            Write(file, layout, face.Writable);
            return face;
        }
        finally
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
        }
    }

    private readonly record struct FaceLayout(int FaceOffset, (uint Tag, uint Checksum, int Offset, int Length)[] Tables, int Total);

    /// <summary>Where a collection's face and its tables lie, and the size of the face as a file of its own.</summary>
    private static FaceLayout Layout(ReadOnlySpan<byte> span, int index)
    {
        int count = (int)U32(span, 8);
        if (index < 0 || index >= count) throw new InvalidDataException($"the collection has {count} faces, not {index + 1}");
        int faceOffset = checked((int)U32(span, 12 + 4 * index));
        Check(span, faceOffset, 12);
        int numTables = U16(span, faceOffset + 4);
        Check(span, faceOffset + 12, 16 * numTables);

        var tables = new (uint tag, uint checksum, int offset, int length)[numTables];
        long total = 12 + 16L * numTables;
        for (int i = 0; i < numTables; i++)
        {
            int rec = faceOffset + 12 + 16 * i;
            var t = (U32(span, rec), U32(span, rec + 4), checked((int)U32(span, rec + 8)), checked((int)U32(span, rec + 12)));
            Check(span, t.Item3, t.Item4);
            tables[i] = t;
            total += (t.Item4 + 3) & ~3;
        }
        return new FaceLayout(faceOffset, tables, checked((int)total));
    }

    private static void Write(ReadOnlySpan<byte> span, FaceLayout layout, Span<byte> output)
    {
        var tables = layout.Tables;
        // The padding between tables is zero, as in a font file of its own.
        output.Clear();
        span.Slice(layout.FaceOffset, 12).CopyTo(output);
        int write = 12 + 16 * tables.Length;
        for (int i = 0; i < tables.Length; i++)
        {
            var (tag, checksum, offset, length) = tables[i];
            int rec = 12 + 16 * i;
            BinaryPrimitives.WriteUInt32BigEndian(output[rec..], tag);
            BinaryPrimitives.WriteUInt32BigEndian(output[(rec + 4)..], checksum);
            BinaryPrimitives.WriteUInt32BigEndian(output[(rec + 8)..], (uint)write);
            BinaryPrimitives.WriteUInt32BigEndian(output[(rec + 12)..], (uint)length);
            span.Slice(offset, length).CopyTo(output[write..]);
            write += (length + 3) & ~3;
        }
    }

    /// <summary>Every character the face maps to a glyph (glyph 0, the "missing" box, does not count).</summary>
    public static CodepointRanges ReadCoverage(ReadOnlySpan<byte> span)
    {
        var result = new CodepointRanges.Builder();
        if (!TryFindTable(span, "cmap", out int cmap, out int cmapLength)) return result.Build();
        var table = span.Slice(cmap, cmapLength);
        int numSubtables = U16(table, 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < numSubtables; i++)
        {
            int rec = 4 + 8 * i;
            if (rec + 8 > table.Length) break;
            int platform = U16(table, rec), encoding = U16(table, rec + 2);
            int offset = (int)U32(table, rec + 4);
            if (offset + 4 > table.Length) continue;
            int format = U16(table, offset);
            // Prefer the full Unicode map (format 12), then the basic plane (format 4).
            int rank = format == 12 && (platform == 0 || (platform == 3 && encoding == 10)) ? 2
                : format == 4 && (platform == 0 || (platform == 3 && encoding == 1)) ? 1 : -1;
            if (rank > bestRank) { bestRank = rank; best = offset; }
        }
        if (best < 0) return result.Build();
        var sub = table[best..];
        if (U16(sub, 0) == 12) ReadFormat12(sub, result);
        else ReadFormat4(sub, result);
        return result.Build();
    }

    private static void ReadFormat12(ReadOnlySpan<byte> sub, CodepointRanges.Builder result)
    {
        if (sub.Length < 16) return;
        long groups = U32(sub, 12);
        for (long g = 0; g < groups; g++)
        {
            int at = (int)(16 + 12 * g);
            if (at + 12 > sub.Length) break;
            uint start = U32(sub, at), end = U32(sub, at + 4), glyph = U32(sub, at + 8);
            if (end < start || end > 0x10FFFF) continue;
            // Only the group's first character can map to glyph 0 (the "missing" box).
            result.AddRun(glyph == 0 ? (int)start + 1 : (int)start, (int)end);
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> sub, CodepointRanges.Builder result)
    {
        if (sub.Length < 14) return;
        int segX2 = U16(sub, 6);
        int ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        if (ranges + segX2 > sub.Length) return;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(sub, ends + 2 * s), start = U16(sub, starts + 2 * s);
            int delta = (short)U16(sub, deltas + 2 * s);
            int rangeAt = ranges + 2 * s, range = U16(sub, rangeAt);
            if (start > end) continue;
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeAt + range + 2 * (c - start);
                    if (at + 2 > sub.Length) break;
                    glyph = U16(sub, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) result.Add(c);
            }
        }
    }

    private static bool TryFindTable(ReadOnlySpan<byte> face, string tag, out int offset, out int length)
    {
        offset = length = 0;
        if (face.Length < 12) return false;
        uint want = (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
        int numTables = U16(face, 4);
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            if (rec + 16 > face.Length) return false;
            if (U32(face, rec) != want) continue;
            offset = (int)U32(face, rec + 8);
            length = (int)U32(face, rec + 12);
            return offset >= 0 && length >= 0 && (long)offset + length <= face.Length;
        }
        return false;
    }

    private static void Check(ReadOnlySpan<byte> span, long offset, long length)
    {
        if (offset < 0 || length < 0 || offset + length > span.Length)
            throw new InvalidDataException("the font file is cut short or damaged");
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
