using Zov.Engine;

namespace Zov.Board;

/// <summary>Asks once, when it starts, for the location permission that Bluetooth scanning needs on phones.</summary>
public sealed class AndroidRequestPermissions : Component
{
    public const string CoarseLocation = "android.permission.ACCESS_COARSE_LOCATION";

    /// <summary>Whether the user has granted a permission; a desktop grants what a phone would ask for.</summary>
    public static bool HasUserAuthorizedPermission(string permission) => true;

    protected override void Start()
    {
        var log = Device.Log;
        log.Info("AndroidRequestPermissions");
        if (HasUserAuthorizedPermission(CoarseLocation))
        {
            log.Info("has access fine location already");
            return;
        }
        log.Info("NOT YET has access fine location already - AndroidRequestPermission");
        NativeInterface.RequestRuntimePermissions(new[] { CoarseLocation });
    }
}
