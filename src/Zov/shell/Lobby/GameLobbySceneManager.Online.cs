using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Web;

namespace Zov.Shell;

/// <summary>The last room list the room service sent this device; the online lobby starts from it.</summary>
public sealed class LobbyRoomListState
{
    public List<LobbyRoomListModel> Rooms = new();
}

public partial class GameLobbySceneManager
{
    private Action<List<LobbyRoomListModel>>? _roomListHandler;

    private void InitializeOnline()
    {
        SetButtonLabel("Lbl_Join");
        _gameRoomListController?.ReloadOnlineList(AssembleRoomRows(RealRooms()));
        _roomListHandler = OnReceivedRoomList;
        PhotonLobbyCallBack.OnRoomListUpdatedCallback += _roomListHandler;
        _gameDetailController?.SetInteractive(false);
    }

    /// <summary>The real rooms as last listed by the room service, copied (the list rebuild consumes what it gets).</summary>
    private List<LobbyRoomListModel> RealRooms() => Device.Service<LobbyRoomListState>().Rooms.ToList();

    /// <summary>The room rows as every refresh assembles them: the service's rooms, then the simulated ones.</summary>
    public static List<LobbyRoomListModel> AssembleRoomRows(List<LobbyRoomListModel> realRooms)
    {
        var rows = realRooms.Select(Normalize).ToList();
        var fake = FakePlayerManager.GetInstance();
        fake.UpdateFakeLists();
        foreach (var room in fake.FakeRooms) rows.Add(room._lobbyRoomListModel);
        return rows;
    }

    /// <summary>
    /// A real room as the rows read it: the service's name, count and openness stand in for the row's own
    /// fields where the room's lobby properties did not give them (a closed room is one that plays).
    /// </summary>
    public static LobbyRoomListModel Normalize(LobbyRoomListModel room)
    {
        if (string.IsNullOrEmpty(room._roomName)) room._roomName = room.roomName ?? "";
        if (string.IsNullOrEmpty(room._hostName)) room._hostName = room._roomName;
        if (room._curPlayers == 0) room._curPlayers = room.curPlayers;
        if (room._gameSetting == null && room.maxPlayers == 0 && GameConstants.TryGetConfig(room._gameMode, out var config))
            room.maxPlayers = config.CreateSetting()?.MaxPlayer ?? 4;
        if (!room.isOpen && room._gameSetting == null && !room._isPlaying) room._isPlaying = !room.isOpen;
        return room;
    }

    public void OnRefreshOnlineRoom() => _gameRoomListController?.ReloadOnlineList(AssembleRoomRows(RealRooms()));

    public void OnReceivedRoomList(List<LobbyRoomListModel> roomList)
    {
        if (!IsAlive) return;
        Device.Service<LobbyRoomListState>().Rooms = roomList.ToList();
        _gameRoomListController?.OnlineRoomListUpdated(AssembleRoomRows(roomList.ToList()));
    }

    public void OnCreateRoomOrCancel(bool create)
    {
        SetButtonLabel(create ? "Lbl_Create" : "Lbl_Join");
        _gameDetailController?.SetInteractive(create);
    }

    private void OnlineStartButtonPressed()
    {
        var list = _gameRoomListController;
        if (list == null) return;
        var row = list.SelectedItem;
        if (list.IsMatchGame)
        {
            if (list.MatchGameSetting is not { } match) return;
            if (match.SettingList.Count % 2 == 0) { PopupManager.GetInstance().ShowAlertPopup("Lbl_MustBeOddNumber"); return; }
            match.UpdateJsonBySetting();
            CreateRoom(new List<PlayerProfileModel> { GlobalData.PlayerProfile });
            return;
        }
        if (row == null) return;
        if (list.IsCreatingOnlineRoom)
        {
            if (row.Setting is MatchGameSetting) { list.ReloadMatchGameList(); return; }
            if (row.Setting == null) { PopupManager.GetInstance().ShowAlertPopup(GameDetailController.UnavailableKey); return; }
            CreateRoom(new List<PlayerProfileModel> { GlobalData.PlayerProfile });
            return;
        }
        if (row.IsPlaying) { PopupManager.GetInstance().ShowAlertPopup("Lbl_GameAlreadyStarted"); return; }
        var fake = FakePlayerManager.GetInstance();
        if (fake.FindFakeRoom(row.RoomName) is { } simulated)
        {
            var players = new List<PlayerProfileModel>(simulated._playerList) { GlobalData.PlayerProfile };
            fake.IsCreatingFakeRoom = true;
            CreateRoom(players);
            return;
        }
        JoinRoom(row.RoomName);
    }

    /// <summary>A room is made on the room service for the current setting; its answer opens the waiting room.</summary>
    private void CreateRoom(List<PlayerProfileModel> players)
    {
        // The room service of this build takes no new rooms: say so and stay on a live list.
        FakePlayerManager.GetInstance().IsCreatingFakeRoom = false;
        PopupManager.GetInstance().ShowErrorPopup(OnlineLobbyLoadingPopup.FailedKey, false);
        OnRefreshOnlineRoom();
    }

    private void JoinRoom(string roomName)
    {
        PopupManager.GetInstance().ShowErrorPopup(OnlineLobbyLoadingPopup.FailedKey, false);
        OnRefreshOnlineRoom();
    }

    private void JoinInvitedRoom(InviteModel invite)
    {
        if (PhotonInterface.IsRoomExist(invite.roomName ?? ""))
        {
            _gameRoomListController?.SelectItemByRoomName(invite.roomName ?? "");
            JoinRoom(invite.roomName ?? "");
        }
        else PopupManager.GetInstance().ShowAlertPopup("Lbl_RoomNotExist");
    }

    private void OnlineStartFromWaitingRoom(WaitingRoomPopup room) { }

    private void OnlineLeaveFromWaitingRoom()
    {
        FakePlayerManager.GetInstance().ClearInvitation();
    }

    private void OnlineWaitingRoomHidden()
    {
        OnRefreshOnlineRoom();
        FakePlayerManager.GetInstance().IsCreatingFakeRoom = false;
    }

    protected override void OnDestroy()
    {
        if (_roomListHandler != null) PhotonLobbyCallBack.OnRoomListUpdatedCallback -= _roomListHandler;
        _roomListHandler = null;
        base.OnDestroy();
    }
}
