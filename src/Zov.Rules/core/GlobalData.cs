using Zov.Training;
using Zov.Web;

namespace Zov.Core;

/// <summary>The signed-in player and other session-wide values of the current device.</summary>
public static class GlobalData
{
    private static GlobalDataState S => RulesDevice.Current.Service<GlobalDataState>();

    public static PlayerProfileModel PlayerProfile { get => S.PlayerProfile; set => S.PlayerProfile = value; }
    /// <summary>The signed-in player's statistics.</summary>
    public static PlayerGameProfileModel PlayerGameProfile { get => S.PlayerGameProfile; set => S.PlayerGameProfile = value; }
    public static LocationInfo? LastLocationInfo { get => S.LastLocationInfo; set => S.LastLocationInfo = value; }
    public static int ServerRoomId { get => S.ServerRoomId; set => S.ServerRoomId = value; }
}
