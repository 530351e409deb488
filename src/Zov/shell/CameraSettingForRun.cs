using Zov.Core;

namespace Zov.Shell;

/// <summary>A camera setting for this run only: a prepared screen turns the camera on and the stored choice stays.</summary>
public sealed class CameraSettingForRun
{
    public bool? On { get; set; }
}
