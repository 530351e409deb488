namespace Zov.Camera;

/// <summary>Picks the camera source from the command line, the environment or the machine.</summary>
public static class CameraSources
{
    public const string Variable = "ZOV_CAMERA";

    public static CameraSourceKind? Parse(string? text) => text switch
    {
        "v4l2" => CameraSourceKind.V4l2,
        "test" => CameraSourceKind.Test,
        "none" => CameraSourceKind.None,
        _ => null,
    };

    /// <summary>Auto settled: V4L2 where the machine has a capture device, none otherwise.</summary>
    public static CameraSourceKind Resolve(CameraSourceKind kind) =>
        kind != CameraSourceKind.Auto ? kind : V4l2Camera.FindDevices().Count > 0 ? CameraSourceKind.V4l2 : CameraSourceKind.None;

    /// <summary>Gives the device its camera source (an unsettled choice gives none) and tells the settings how many cameras it has.</summary>
    public static void Install(Zov.Engine.Device device, CameraSourceKind kind)
    {
        var source = kind == CameraSourceKind.Auto ? new NoCameraSource() : Create(kind, () => device.Clock.Now);
        device.Service<DeviceCamera>().Source = source;
        device.Service<Shell.CameraAvailability>().CameraCount = source.CameraCount;
    }

    /// <summary>The source of that kind; with none asked, V4L2 where the machine has a capture device.</summary>
    public static ICameraSource Create(CameraSourceKind kind, Func<double> clock) => kind switch
    {
        CameraSourceKind.Test => new TestPatternCamera(clock),
        CameraSourceKind.None => new NoCameraSource(),
        CameraSourceKind.V4l2 => new V4l2Camera(),
        _ => V4l2Camera.FindDevices().Count > 0 ? new V4l2Camera() : new NoCameraSource(),
    };
}
