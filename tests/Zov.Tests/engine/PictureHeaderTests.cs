/*
 * Builds tiny PNG and JPEG headers with no pixel data behind them and checks what PictureHeader
 * makes of them. The table sends them through TryRead whole, cut short or replaced by other
 * content. The last test gives Fits headers that declare up to billions of pixels, so the answer
 * can only come from the declared size.
 */
using System.Buffers.Binary;
using Zov.Engine.Rendering;

namespace Zov.Tests.Engine;

public class PictureHeaderTests
{
    private static byte[] Png(uint w, uint h)
    {
        // 8 signature bytes, 8 for chunk length and type, 13 of data and 4 of checksum make 33;
        // the checksum stays zero.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    // An APP0 segment, a quantisation table, then the frame header that holds the size.
    private static byte[] Jpeg(ushort w, ushort h, byte frame = 0xC0)
    {
        var b = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10 };
        b.AddRange(new byte[14]);
        b.AddRange(new byte[] { 0xFF, 0xDB, 0x00, 0x04, 0x00, 0x00 });
        // Length 0x11 is 17 and counts its own two bytes. Height comes before width here, the
        // reverse of PNG.
        b.AddRange(new byte[] { 0xFF, frame, 0x00, 0x11, 0x08, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w, 0x03 });
        b.AddRange(new byte[9]);
        return b.ToArray();
    }

    public static TheoryData<string, byte[], string, int, int> Pictures => new()
    {
        { "png", Png(300, 200), ".png", 300, 200 },
        { "jpeg", Jpeg(640, 480), ".jpg", 640, 480 },
        { "progressive jpeg", Jpeg(150, 150, 0xC2), ".jpg", 150, 150 },
        { "png of no size", Png(0, 10), "", 0, 0 },
        { "png cut short", Png(300, 200)[..20], "", 0, 0 },
        { "jpeg cut short", Jpeg(640, 480)[..24], "", 0, 0 },
        { "gif", "GIF89a\x01\x00\x01\x00"u8.ToArray(), "", 0, 0 },
        { "text", "<html>not a picture</html>"u8.ToArray(), "", 0, 0 },
        { "nothing", Array.Empty<byte>(), "", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Only_png_and_jpeg_headers_are_read_and_their_declared_size_comes_out(string what, byte[] bytes, string type, int w, int h)
    {
        bool ok = PictureHeader.TryRead(bytes, out var fileType, out var width, out var height);
        // An empty expected type means a refusal, and the outputs must then be empty and zero too.
        Assert.True(ok == (type.Length > 0), what);
        Assert.Equal((type, w, h), (fileType, width, height));
    }

    [Fact]
    public void A_small_file_that_declares_a_huge_picture_is_refused_before_decoding()
    {
        const int cap = 1024 * 1024;
        Assert.True(PictureHeader.Fits(Png(1024, 1024), cap, out _));
        Assert.False(PictureHeader.Fits(Png(1025, 1024), cap, out _));
        // Each side is 2147483647; multiplied in 32 bits the product would wrap to 1 and slip
        // under the cap.
        Assert.False(PictureHeader.Fits(Png(uint.MaxValue / 2, uint.MaxValue / 2), cap, out _));
        Assert.False(PictureHeader.Fits(Jpeg(65535, 65535), cap, out _));
    }
}
