namespace Zov.Camera;

/// <summary>
/// The device's camera. It is opened only while a picture is wanted and the camera setting is on; the main
/// thread takes the newest picture each frame.
/// </summary>
public interface ICameraSource
{
    /// <summary>How many cameras the source offers (0: none).</summary>
    int CameraCount { get; }
    bool IsOpen { get; }
    /// <summary>Starts the capture; false when there is no camera to start.</summary>
    bool Open();
    void Close();
    /// <summary>The newest picture since the last call, or null when none came.</summary>
    CameraPicture? TakeNewest();
}
