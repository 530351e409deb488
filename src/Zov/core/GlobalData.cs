using Zov.Engine;
using Zov.Training;
using Zov.Web;

namespace Zov.Core;

/// <summary>A device location as the login requests send it.</summary>
public readonly record struct LocationInfo(double Latitude, double Longitude);

/// <summary>The session values of <see cref="GlobalData"/>; one per device.</summary>
public sealed class GlobalDataState
{
    public PlayerProfileModel PlayerProfile;
    public PlayerGameProfileModel PlayerGameProfile = new();
    public LocationInfo? LastLocationInfo;
    public int ServerRoomId;
}

/// <summary>The signed-in player and other session-wide values of the current device.</summary>
public static class GlobalData
{
    private static GlobalDataState S => Device.Current.Service<GlobalDataState>();

    public static PlayerProfileModel PlayerProfile { get => S.PlayerProfile; set => S.PlayerProfile = value; }
    public static PlayerGameProfileModel PlayerGameProfile { get => S.PlayerGameProfile; set => S.PlayerGameProfile = value; }
    public static LocationInfo? LastLocationInfo { get => S.LastLocationInfo; set => S.LastLocationInfo = value; }
    public static int ServerRoomId { get => S.ServerRoomId; set => S.ServerRoomId = value; }
}
