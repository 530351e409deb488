/*
 * Lets callers hold a source that never opens or yields pictures, instead of null.
 */
namespace Zov.Camera;

/// <summary>No camera.</summary>
public sealed class NoCameraSource : ICameraSource
{
    public int CameraCount => 0;
    public bool IsOpen => false;
    public bool Open() => false;
    public void Close() { }
    public CameraPicture? TakeNewest() => null;
}
