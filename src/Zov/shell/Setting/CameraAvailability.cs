using Zov.Core;
using Zov.Engine;

namespace Zov.Shell;

/// <summary>
/// The cameras the device has, as its camera source reports them when the device is made (tests may set it).
/// </summary>
public sealed class CameraAvailability
{
    public int CameraCount { get; set; }

    public static CameraAvailability Current => Device.Current.Service<CameraAvailability>();
}
