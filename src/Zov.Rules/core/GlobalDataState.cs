using Zov.Training;
using Zov.Web;

namespace Zov.Core;

/// <summary>The session values of <see cref="GlobalData"/>; one per device.</summary>
public sealed class GlobalDataState
{
    public PlayerProfileModel PlayerProfile;
    public PlayerGameProfileModel PlayerGameProfile = new();
    public LocationInfo? LastLocationInfo;
    public int ServerRoomId;
}
