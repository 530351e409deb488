using Zov.Core;
using Zov.Online;
using Zov.Web;

namespace Zov.Shell;

/// <summary>
/// The online side of the waiting room: the master judges every join and keeps the room's player list
/// ("KEY_PLAYER_LIST"); every device shows the slots from that list; invited simulated players join here.
/// </summary>
public partial class WaitingRoomPopup
{
    private Action<PlayerProfileModel>? _fakeJoinHandler;
    /// <summary>The room's events while the waiting room shows an online room; disposed when it closes.</summary>
    private RoomEvents? _roomEvents;
    private bool _roomLost;
    private bool _hadRoom;

    /// <summary>The room was lost while the waiting room showed (the connection closed, or the master removed this device).</summary>
    public bool RoomLost => _roomLost;

    private void SubscribeRoom()
    {
        _hadRoom = _isOnline && PhotonInterface.IsInRoom();
        _fakeJoinHandler = FakePlayerJoinCallback;
        FakePlayerManager.GetInstance().FakePlayerJoinDelegate += _fakeJoinHandler;
        if (!_isOnline) return;
        _roomEvents?.Dispose();
        var room = _roomEvents = PhotonInterface.OpenEvents();
        room.JoinCheck += CheckPlayerCanJoinRoom;
        room.PlayerJoined += OnHostRecievedNewPlayerJoinRoom;
        room.PlayerLeft += OnHostRecievedNewPlayerLeaveRoom;
        room.PlayersChanged += OnChangePlayers;
        room.SettingChanged += OnChangeGameSetting;
        room.Kicked += OnRecievedKickSignal;
    }

    private void UnsubscribeRoom()
    {
        if (_fakeJoinHandler != null && FakePlayerManager.Peek() is { } fake) fake.FakePlayerJoinDelegate -= _fakeJoinHandler;
        _roomEvents?.Dispose();
        _roomEvents = null;
        _fakeJoinHandler = null;
    }

    /// <summary>The master's judgement of a joining player: a seated id is refused, and so is a join into a full list.</summary>
    public JOIN_RESULT CheckPlayerCanJoinRoom(PlayerProfileModel profile)
    {
        if (_playerList != null && _playerList.GetPlayerInGameList().Any(p => p.PlayerId == profile._playerId)) return JOIN_RESULT.ALREADY_JOINED;
        var setting = PhotonInterface.GetGameSetting() ?? _setting;
        if (setting != null && PhotonInterface.GetPlayers().Count >= setting.MaxPlayer) return JOIN_RESULT.ROOM_FULL;
        return JOIN_RESULT.OK;
    }

    public void OnHostRecievedNewPlayerJoinRoom(PlayerProfileModel profile)
    {
        if (!PhotonInterface.IsMasterClient()) return;
        var list = PhotonInterface.GetPlayers();
        list.Add(profile);
        PhotonInterface.UpdateRoomPlayers(list);
        ReloadPlayerList(list);
    }

    public void OnHostRecievedNewPlayerLeaveRoom(PlayerProfileModel profile)
    {
        if (!PhotonInterface.IsMasterClient()) return;
        var list = PhotonInterface.GetPlayers();
        list.RemoveAll(p => p._playerId == profile._playerId);
        PhotonInterface.UpdateRoomPlayers(list);
        ReloadPlayerList(list);
    }

    public void OnChangePlayers(PhotonRPCBaseModel envelope, List<PlayerProfileModel> players) => ReloadPlayerList(players);

    /// <summary>A changed room setting takes no action here: the game is built from the room's setting when it starts.</summary>
    public void OnChangeGameSetting(PhotonRPCBaseModel envelope, CoreGameSetting setting) { }

    /// <summary>The kick signal itself takes no action: the master closes this device's connection next, and that closes the room here.</summary>
    public void OnRecievedKickSignal(PhotonRPCBaseModel envelope) { }

    /// <summary>An invited simulated player arrives: taken in while the room has a free slot.</summary>
    public void FakePlayerJoinCallback(PlayerProfileModel player)
    {
        if (!_isOnline || _setting == null || _playerList == null) return;
        if (_playerList.ProfileList.Count >= _setting.MaxPlayer) return;
        PhotonInterface.LocalJoin(player);
    }

    private void OnlineAddPlayer(PlayerProfileModel player) => PhotonInterface.LocalJoin(player);

    /// <summary>
    /// Removes a player. Every player made on this device (guests, computer and simulated players, placed in a
    /// simulated room meanwhile or not) has no connection of its own and goes from the list here; any other
    /// player's device is cut off by the master.
    /// </summary>
    private void OnlineRemovePlayer(string playerId)
    {
        if (_playerList == null) return;
        var me = GlobalData.PlayerProfile._playerDeviceId ?? "";
        var entry = _playerList.ProfileList.FirstOrDefault(p => p._playerId == playerId);
        if (string.IsNullOrEmpty(entry._playerId)) return;
        if (entry._playerDeviceId == me || PlayerProfileFactory.IsLocalOnlyId(playerId) || FakePlayerManager.GetInstance().IsPlayerFake(playerId))
        {
            KickGuest(playerId);
            PhotonInterface.UpdateRoomPlayers(_playerList.ProfileList);
            ReloadPlayerList(_playerList.ProfileList);
        }
        else PhotonInterface.Kick(playerId);
    }

    /// <summary>Online, a room that is gone closes the waiting room with the disconnect message; the lobby then shows a fresh list.</summary>
    private void WatchRoom()
    {
        if (!_hadRoom || _roomLost || IsClosing || _shouldStartGame) return;
        if (PhotonInterface.IsConnected() && PhotonInterface.IsInRoom()) return;
        _roomLost = true;
        TriggerClose();
        PopupManager.GetInstance().ShowErrorPopup("Lbl_PhotonDisconnected", false);
    }
}
