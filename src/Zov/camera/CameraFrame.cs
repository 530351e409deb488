namespace Zov.Camera;

/// <summary>One camera frame as sent and received: the JPEG and how the receiver shows it.</summary>
public struct LocalCameraDataStruct
{
    /// <summary>The frame as a JPEG image; empty when there is no frame.</summary>
    public byte[] _datas;
    public int _width;
    public int _height;
    /// <summary>−1 when the capture is mirrored vertically, else 1: the picture's vertical scale on the receiver.</summary>
    public float _scaleY;
    /// <summary>The rotation in degrees the receiver applies (the capture's rotation, negated).</summary>
    public int _orient;

    public void Refresh(byte[] datas, int width, int height, float scaleY, int orient)
    {
        _datas = datas ?? Array.Empty<byte>();
        _width = width;
        _height = height;
        _scaleY = scaleY;
        _orient = orient;
    }

    public readonly bool IsEmpty() => _datas == null || _datas.Length == 0;
}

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
