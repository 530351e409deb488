using System.Buffers.Binary;

namespace Zov.Engine.Rendering;

/// <summary>The kind and size a PNG or JPEG declares in its header, read before anything is decoded.</summary>
public static class PictureHeader
{
    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>
    /// The file type (".png" or ".jpg") and declared size; false for anything else or a header cut short.
    /// A picture that declares more pixels than the caller allows is refused on this alone, so a small file
    /// that would unpack into a huge picture is never unpacked.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out string fileType, out int width, out int height)
    {
        fileType = "";
        width = height = 0;
        if (bytes.Length >= 24 && bytes[..8].SequenceEqual(PngSignature) && bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            uint w = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(16, 4));
            uint h = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(20, 4));
            if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return false;
            (fileType, width, height) = (".png", (int)w, (int)h);
            return true;
        }
        if (bytes.Length >= 4 && bytes[0] == 0xFF && bytes[1] == 0xD8)
        {
            int i = 2;
            while (i + 4 <= bytes.Length)
            {
                if (bytes[i] != 0xFF) return false;
                byte marker = bytes[i + 1];
                if (marker == 0xFF) { i++; continue; }
                if (marker is 0xD8 or 0x01 || marker is >= 0xD0 and <= 0xD7) { i += 2; continue; }
                int length = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(i + 2, 2));
                if (length < 2) return false;
                // The start-of-frame markers (all but DHT, JPG and DAC) carry the picture's size.
                if (marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC))
                {
                    if (i + 9 > bytes.Length) return false;
                    int h = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(i + 5, 2));
                    int w = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(i + 7, 2));
                    if (w == 0 || h == 0) return false;
                    (fileType, width, height) = (".jpg", w, h);
                    return true;
                }
                if (marker is 0xDA or 0xD9) return false;
                i += 2 + length;
            }
        }
        return false;
    }

    /// <summary>Whether the bytes are a PNG or JPEG of at most <paramref name="maxPixels"/> pixels.</summary>
    public static bool Fits(ReadOnlySpan<byte> bytes, int maxPixels, out string fileType) =>
        TryRead(bytes, out fileType, out var w, out var h) && (long)w * h <= maxPixels;
}
