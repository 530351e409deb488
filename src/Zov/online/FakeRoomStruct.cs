using Zov.Core;
using Zov.Engine;
using Zov.Web;

namespace Zov.Online;

/// <summary>One simulated room: when it goes, its lobby row, and its simulated players in order.</summary>
public struct FakeRoomStruct
{
    public DateTime _endTime;
    public LobbyRoomListModel _lobbyRoomListModel;
    public List<PlayerProfileModel> _playerList;
}
