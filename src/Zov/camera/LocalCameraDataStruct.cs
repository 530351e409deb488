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
