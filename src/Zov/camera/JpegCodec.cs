using StbImageSharp;
using StbImageWriteSharp;

namespace Zov.Camera;

/// <summary>
/// The camera's JPEG coding, all managed: a peer's bytes reach no native decoder. A received frame is
/// checked before anything is sized from it.
/// </summary>
public static class JpegCodec
{
    /// <summary>The largest picture side taken from a peer.</summary>
    public const int MaxSide = 1920;
    /// <summary>The largest frame taken from a peer, in bytes.</summary>
    public const int MaxBytes = 2 * 1024 * 1024;
    public const int Quality = 75;

    public static byte[] Encode(CameraPicture picture)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(picture.Rgb, picture.Width, picture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, stream, Quality);
        return stream.ToArray();
    }

    /// <summary>A frame made from a capture's picture, as the room carries it.</summary>
    public static LocalCameraDataStruct ToFrame(CameraPicture picture)
    {
        var frame = new LocalCameraDataStruct();
        frame.Refresh(Encode(picture), picture.Width, picture.Height, picture.MirroredVertically ? -1f : 1f, -picture.Rotation);
        return frame;
    }

    /// <summary>A whole JPEG ends with its end-of-image marker (a few padding bytes after it are allowed).</summary>
    private static bool EndsWithEoi(byte[] bytes)
    {
        for (int i = bytes.Length - 2; i >= Math.Max(2, bytes.Length - 16); i--)
            if (bytes[i] == 0xFF && bytes[i + 1] == 0xD9) return true;
        return false;
    }

    /// <summary>
    /// Decodes a received frame, or says why it is dropped: not a JPEG, too large, a claimed size other than
    /// the picture's, or a scale or turn the view does not take.
    /// </summary>
    public static CameraPicture? TryDecode(in LocalCameraDataStruct frame, out string? reason)
    {
        reason = null;
        var bytes = frame._datas;
        if (bytes == null || bytes.Length == 0) { reason = "empty"; return null; }
        if (bytes.Length > MaxBytes) { reason = "too many bytes"; return null; }
        if (bytes.Length < 4 || bytes[0] != 0xFF || bytes[1] != 0xD8) { reason = "not a JPEG"; return null; }
        if (!EndsWithEoi(bytes)) { reason = "truncated"; return null; }
        if (frame._scaleY != 1f && frame._scaleY != -1f) { reason = "vertical scale " + frame._scaleY; return null; }
        if (frame._orient % 90 != 0) { reason = "rotation " + frame._orient; return null; }
        if (frame._width <= 0 || frame._height <= 0 || frame._width > MaxSide || frame._height > MaxSide)
        { reason = $"claimed size {frame._width}x{frame._height}"; return null; }
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is not { } i || i.Width != frame._width || i.Height != frame._height)
            { reason = "claimed size unlike the picture's"; return null; }
            var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlue);
            if (image == null || image.Width != frame._width || image.Height != frame._height) { reason = "undecodable"; return null; }
            return new CameraPicture(image.Width, image.Height, image.Data, frame._scaleY < 0, -frame._orient);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or EndOfStreamException or OverflowException)
        {
            reason = "undecodable: " + e.GetType().Name;
            return null;
        }
    }
}
