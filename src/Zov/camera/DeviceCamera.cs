namespace Zov.Camera;

/// <summary>The device's camera source (none until one is installed).</summary>
public sealed class DeviceCamera
{
    public ICameraSource Source { get; set; } = new NoCameraSource();

    public static ICameraSource Current => Zov.Engine.Device.Current.Service<DeviceCamera>().Source;
}
