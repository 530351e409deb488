using Zov.Online;
using Zov.Web;

namespace Zov.Shell;

public partial class WaitingRoomPopup
{
    private Action<PlayerProfileModel>? _fakeJoinHandler;

    private void SubscribeRoom()
    {
        if (!_isOnline) return;
        _fakeJoinHandler = FakePlayerJoinCallback;
        FakePlayerManager.GetInstance().FakePlayerJoinDelegate += _fakeJoinHandler;
    }

    private void UnsubscribeRoom()
    {
        if (_fakeJoinHandler != null && FakePlayerManager.Peek() is { } fake) fake.FakePlayerJoinDelegate -= _fakeJoinHandler;
        _fakeJoinHandler = null;
    }

    /// <summary>An invited simulated player arrives: taken in while the room has a free slot.</summary>
    public void FakePlayerJoinCallback(PlayerProfileModel player)
    {
        if (!_isOnline || _setting == null || _playerList == null) return;
        if (_playerList.ProfileList.Count >= _setting.MaxPlayer) return;
        OnlineAddPlayer(player);
    }

    private void OnlineAddPlayer(PlayerProfileModel player)
    {
        if (_playerList == null || _setting == null) return;
        if (_playerList.ProfileList.Count >= _setting.MaxPlayer || _playerList.ProfileList.Any(p => p._playerId == player._playerId)) return;
        var list = new List<PlayerProfileModel>(_playerList.ProfileList) { player };
        PhotonInterface.UpdateRoomPlayers(list);
        ReloadPlayerList(list);
    }

    /// <summary>
    /// Removes a player. Every player made on this device (guests, computer and simulated players, placed in a
    /// simulated room or not) has no connection of its own and goes from the list here.
    /// </summary>
    private void OnlineRemovePlayer(string playerId)
    {
        if (_playerList == null) return;
        var me = Core.GlobalData.PlayerProfile._playerDeviceId ?? "";
        var entry = _playerList.ProfileList.FirstOrDefault(p => p._playerId == playerId);
        if (string.IsNullOrEmpty(entry._playerId)) return;
        if (entry._playerDeviceId == me || PlayerProfileFactory.IsLocalOnlyId(playerId) || FakePlayerManager.GetInstance().IsPlayerFake(playerId))
        {
            KickGuest(playerId);
            PhotonInterface.UpdateRoomPlayers(_playerList.ProfileList);
            ReloadPlayerList(_playerList.ProfileList);
        }
    }
}
