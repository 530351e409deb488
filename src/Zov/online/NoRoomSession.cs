using Zov.Protocol;
using Zov.Web;

namespace Zov.Online;

/// <summary>No room: not connected, and every message goes nowhere.</summary>
public sealed class NoRoomSession : IRoomSession
{
    public static readonly NoRoomSession Instance = new();

    public bool IsConnected => false;
    public bool IsInRoom => false;
    public bool IsMasterClient => false;
    public int ServerTimestamp => 0;
}
