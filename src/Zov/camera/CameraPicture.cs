namespace Zov.Camera;

/// <summary>A picture in memory: RGB, three bytes a pixel, rows top to bottom.</summary>
public sealed class CameraPicture
{
    public CameraPicture(int width, int height, byte[] rgb, bool mirroredVertically = false, int rotation = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture has a positive size");
        if (rgb.Length != width * height * 3) throw new ArgumentException("the pixels do not fill the picture", nameof(rgb));
        Width = width;
        Height = height;
        Rgb = rgb;
        MirroredVertically = mirroredVertically;
        Rotation = rotation;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgb { get; }
    /// <summary>The capture reports its picture mirrored vertically.</summary>
    public bool MirroredVertically { get; }
    /// <summary>The capture's rotation in degrees.</summary>
    public int Rotation { get; }
}
