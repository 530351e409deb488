using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Web;

namespace Zov.Shell;

public partial class GameLobbySceneManager
{
    /// <summary>The room's events while the online lobby shows; disposed with the scene.</summary>
    private RoomEvents? _roomEvents;
    private float _reconnectWait;

    /// <summary>How often a lobby without a connection tries to open one again.</summary>
    public const float ReconnectInterval = 2f;

    /// <summary>
    /// Online, a lobby that has lost its connection (a refused join closes it, after its answer) opens a new one;
    /// the room list that follows refreshes the rows.
    /// </summary>
    protected override void Update()
    {
        base.Update();
        if (_lobbyMode != LobbyMode.Online || WaitingRoom != null || PhotonInterface.IsConnected()) { _reconnectWait = 0f; return; }
        _reconnectWait -= Device.DeltaTime;
        if (_reconnectWait > 0f) return;
        _reconnectWait = ReconnectInterval;
        PhotonInterface.Connect();
    }

    private void InitializeOnline()
    {
        SetButtonLabel("Lbl_Join");
        _gameRoomListController?.ReloadOnlineList(AssembleRoomRows(RealRooms()));
        _roomEvents?.Dispose();
        _roomEvents = PhotonInterface.OpenEvents();
        _roomEvents.RoomListUpdated += OnReceivedRoomList;
        _roomEvents.LoadInitialScene += OnReceivedChangeScene;
        _gameDetailController?.SetInteractive(false);
        if (!GameUtility.GetIsFinishGame()) return;
        GameUtility.GetLastGameModel();
        if (PhotonInterface.GetGameSetting() is { } setting)
        {
            _gameDetailController?.Reload(setting);
            _gamePreviewController?.Reload(setting);
        }
        if (!PhotonInterface.IsInRoom()) return;
        if (PhotonInterface.IsMasterClient())
        {
            // Simulated players played their game; the room goes on without them.
            var kept = PhotonInterface.GetPlayers().Where(p => !PlayerProfileFactory.IsFake(p._playerType)).ToList();
            PhotonInterface.UpdateRoomPlayers(kept);
        }
        ShowWaitingPopup(PhotonInterface.GetPlayers(), PhotonInterface.IsMasterClient());
    }

    /// <summary>The real rooms as last listed by the room service, copied (the list rebuild consumes what it gets).</summary>
    private List<LobbyRoomListModel> RealRooms() =>
        PhotonInterface.IsConnected() ? PhotonInterface.GetLobbyRoomList() : Device.Service<LobbyRoomListState>().Rooms.ToList();

    /// <summary>The room rows as every refresh assembles them: the service's rooms, then the simulated ones.</summary>
    public static List<LobbyRoomListModel> AssembleRoomRows(List<LobbyRoomListModel> realRooms)
    {
        var rows = new List<LobbyRoomListModel>(realRooms);
        var fake = FakePlayerManager.GetInstance();
        fake.UpdateFakeLists();
        foreach (var room in fake.FakeRooms) rows.Add(room._lobbyRoomListModel);
        return rows;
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
        if (GetCurSetting() is not { } setting) return;
        var done = PopupManager.GetInstance().ShowCallbackLoadingPopup<List<PlayerProfileModel>>(CreateRoomCallBack);
        PhotonInterface.CreateRoom(players, setting, done);
    }

    /// <summary>
    /// The room exists: the waiting room opens, as host unless the room was made from a simulated one. A room
    /// that could not be made (the room session said why) leaves a live list.
    /// </summary>
    public void CreateRoomCallBack(List<PlayerProfileModel> playerList)
    {
        if (!IsAlive) return;
        var fake = FakePlayerManager.GetInstance();
        if (playerList == null || playerList.Count == 0)
        {
            fake.IsCreatingFakeRoom = false;
            KeepListAlive();
            return;
        }
        ShowWaitingPopup(playerList, !fake.IsCreatingFakeRoom);
    }

    /// <summary>Joins a real room as the action button does on its row.</summary>
    public void JoinRoom(string roomName)
    {
        var done = PopupManager.GetInstance().ShowCallbackLoadingPopup<PhotonRPCBaseModel, JOIN_RESULT>(JoinRoomCallBack);
        PhotonInterface.NetworkJoin(GlobalData.PlayerProfile, roomName, done);
    }

    /// <summary>
    /// The master's answer. Accepted: the waiting room opens as member. Refused: the player is told why (a room
    /// full, a player already seated, a game under way; a join that never reached the master has shown its
    /// error already), and the list is refreshed, reconnecting where the refusal closed the connection.
    /// </summary>
    public void JoinRoomCallBack(PhotonRPCBaseModel rpcModel, JOIN_RESULT result)
    {
        if (!IsAlive) return;
        var players = PhotonInterface.GetPlayers();
        if (result == JOIN_RESULT.OK && PhotonInterface.IsInRoom() && players.Count > 0)
        {
            if (PhotonInterface.GetGameSetting() is { } setting)
            {
                _gameDetailController?.Reload(setting);
                _gamePreviewController?.Reload(setting);
            }
            ShowWaitingPopup(players, false);
            return;
        }
        var key = RefusalKey(result);
        if (key != null) PopupManager.GetInstance().ShowAlertPopup(key);
        if (PhotonInterface.IsInRoom()) PhotonInterface.LeaveRoom();
        KeepListAlive();
    }

    /// <summary>What a refused join tells the player; none where the room session has shown its own error.</summary>
    public static string? RefusalKey(JOIN_RESULT result) => result switch
    {
        JOIN_RESULT.ROOM_FULL => "Lbl_RoomFull",
        JOIN_RESULT.ALREADY_JOINED => "Lbl_AlreadyJoined",
        JOIN_RESULT.STARTING_GAME => "Lbl_GameAlreadyStarted",
        JOIN_RESULT.LEVEL_NOT_MATCH => "Lbl_JoinRefused",
        JOIN_RESULT.OK => "Lbl_RoomNotExist",
        _ => null,
    };

    /// <summary>Refreshes the rows; a closed connection is opened again, and its first room list refreshes them once more.</summary>
    private void KeepListAlive()
    {
        if (!PhotonInterface.IsConnected()) PhotonInterface.Connect();
        OnRefreshOnlineRoom();
    }

    private void JoinInvitedRoom(InviteModel invite)
    {
        var name = invite.roomName ?? "";
        if (PhotonInterface.IsRoomExist(name))
        {
            _gameRoomListController?.SelectItemByRoomName(name);
            if (_gameRoomListController?.SelectedItem is { IsPlaying: true })
            {
                PopupManager.GetInstance().ShowAlertPopup("Lbl_GameAlreadyStarted");
                return;
            }
            JoinRoom(name);
        }
        else PopupManager.GetInstance().ShowAlertPopup("Lbl_RoomNotExist");
    }

    /// <summary>The host started: the players in slot order go to every device of the room, this one included.</summary>
    private void OnlineStartFromWaitingRoom(WaitingRoomPopup room) => PhotonInterface.SendCanLoadInitialScene(room.PlayerInGameModelList);

    private void OnlineLeaveFromWaitingRoom()
    {
        FakePlayerManager.GetInstance().ClearInvitation();
        PhotonInterface.LeaveRoom();
    }

    private void OnlineWaitingRoomHidden()
    {
        KeepListAlive();
        FakePlayerManager.GetInstance().IsCreatingFakeRoom = false;
    }

    /// <summary>
    /// The start message: every device builds the game from the room's own setting, so a device whose lobby
    /// details changed meanwhile still plays the same game as the others.
    /// </summary>
    public void OnReceivedChangeScene(PhotonRPCBaseModel rpcModel, List<PlayerInGameModel> playerList)
    {
        if (!IsAlive) return;
        var setting = PhotonInterface.GetGameSetting() ?? GetCurSetting();
        if (setting == null) return;
        StartGame(setting, playerList);
    }

    protected override void OnDestroy()
    {
        _roomEvents?.Dispose();
        _roomEvents = null;
        base.OnDestroy();
    }
}
