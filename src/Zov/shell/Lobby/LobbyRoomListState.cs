using Zov.Engine;
using Zov.Online;

namespace Zov.Shell;

/// <summary>The last room list the room service sent this device; the online lobby starts from it.</summary>
public sealed class LobbyRoomListState
{
    public List<LobbyRoomListModel> Rooms = new();
}
