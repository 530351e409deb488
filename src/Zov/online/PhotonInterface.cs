using Zov.Core;
using Zov.Engine;
using Zov.Web;

namespace Zov.Online;

/// <summary>
/// The static door to online play. Each device has its own room behind it (<see cref="UseRoom"/>); outside a
/// room every query answers no and every message goes nowhere.
/// </summary>
public static class PhotonInterface
{
    private sealed class Holder { public IRoomSession Room = NoRoomSession.Instance; }

    public static IRoomSession Room => Device.Current.Service<Holder>().Room;

    public static void UseRoom(IRoomSession? room) => Device.Current.Service<Holder>().Room = room ?? NoRoomSession.Instance;

    /// <summary>
    /// The room's events for one scene of this device: the scene subscribes on it and disposes it when it is torn
    /// down, which stops everything it subscribed at once.
    /// </summary>
    public static RoomEvents OpenEvents() => RoomEventHub.Current.Open();

    public static bool IsConnected() => Room.IsConnected;
    public static bool IsInRoom() => Room.IsInRoom;
    public static bool IsMasterClient() => Room.IsInRoom && Room.IsMasterClient;

    /// <summary>The room service's clock in milliseconds (a wrapping 32-bit count).</summary>
    public static int ServerTimestamp() => Room.ServerTimestamp;

    public static string GetRoomName() => Room.IsInRoom ? Room.RoomName : "";

    public static string? GetRoomProperty(string key) => Room.IsInRoom ? Room.GetRoomProperty(key) : null;

    /// <summary>The room's players, in the order of the room property "KEY_PLAYER_LIST"; none when it is missing or unreadable.</summary>
    public static List<PlayerProfileModel> GetPlayers()
    {
        var json = GetRoomProperty(RoomKeys.KEY_PLAYER_LIST);
        if (string.IsNullOrEmpty(json)) return new List<PlayerProfileModel>();
        if (Utilities.TryJsonToList<PlayerProfileModel>(json, out var list, out var error)) return list;
        DebugUtility.Log("room player list unreadable: " + error);
        return new List<PlayerProfileModel>();
    }

    /// <summary>An open room is listed as not playing in the lobby.</summary>
    public static void SetRoomOpen(bool isOpen) => Room.SetRoomProperty(RoomKeys.KEY_IS_OPEN, isOpen ? "true" : "false");

    /// <summary>The master publishes the room's players (their list and count) and tells every device; other devices' calls do nothing.</summary>
    public static void UpdateRoomPlayers(List<PlayerProfileModel> list)
    {
        var room = Room;
        if (!IsConnected() || !IsMasterClient()) return;
        room.SetRoomProperty(RoomKeys.KEY_PLAYER_LIST, Utilities.ListToJson(PhotonGameRoom.Published(list)));
        room.SetRoomProperty(RoomKeys.KEY_CUR_PLAYERS, list.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        room.SendCall(RoomTarget.All, 0, PhotonRPCKey.ROOM_PLAYERS_CHANGED, JsonHelper.ToJson(FreshEnvelope(room)));
    }

    /// <summary>The master publishes the room's game setting and tells every device; other devices' calls do nothing.</summary>
    public static void UpdateGameSetting(CoreGameSetting setting) => UpdateGameSetting(setting.ToJson());

    /// <summary>The master publishes a game setting already written as JSON.</summary>
    public static void UpdateGameSetting(string settingJson)
    {
        var room = Room;
        if (!IsConnected() || !IsMasterClient()) return;
        room.SetRoomProperty(RoomKeys.KEY_GAME_SETTING, settingJson);
        room.SendCall(RoomTarget.All, 0, PhotonRPCKey.ROOM_SETTING_CHANGED, JsonHelper.ToJson(FreshEnvelope(room)));
    }

    /// <summary>The master names the player it has just invited, for the invited device's lobby to notice.</summary>
    public static void UpdateInvitePlayer(string playerId)
    {
        if (!IsConnected() || !IsMasterClient()) return;
        Room.SetRoomProperty(RoomKeys.KEY_INVITE_PLAYER_ID, playerId ?? "");
    }

    /// <summary>The room's game mode from "KEY_GAME_TYPE" (0 when missing).</summary>
    public static GameMode GetGameMode() =>
        int.TryParse(GetRoomProperty(RoomKeys.KEY_GAME_TYPE), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var mode) ? (GameMode)mode : default;

    public static List<LobbyRoomListModel> GetLobbyRoomList() => PhotonGameRoom.GetInstance().GetLobbyRoomList();

    public static void CreateRoom(List<PlayerProfileModel> playerList, CoreGameSetting setting, Action<List<PlayerProfileModel>>? callback) =>
        PhotonGameRoom.GetInstance().CreateRoom(playerList, setting, callback);

    public static void NetworkJoin(PlayerProfileModel playerProfile, string roomName, Action<PhotonRPCBaseModel, JOIN_RESULT>? callback) =>
        PhotonGameRoom.GetInstance().NetworkJoin(playerProfile, roomName, callback);

    /// <summary>On the master: admits a player made on this device; the check's answer is returned, no callback is touched.</summary>
    public static JOIN_RESULT LocalJoin(PlayerProfileModel playerProfile) => PhotonGameRoom.GetInstance().LocalJoin(playerProfile);

    public static void Kick(string playerId) => PhotonGameRoom.GetInstance().Kick(playerId);

    public static void LeaveRoom() => PhotonGameRoom.GetInstance().LeaveRoom();

    /// <summary>The master's answer to one member's join.</summary>
    public static void SendJoinResult(int member, JOIN_RESULT result) => PhotonGameRoom.GetInstance().SendJoinResult(member, result);

    /// <summary>The master hands every device the game's players in seat order; the lobbies then load the game.</summary>
    public static void SendCanLoadInitialScene(List<PlayerInGameModel> players)
    {
        var room = Room;
        room.SendCall(RoomTarget.All, 0, PhotonRPCKey.CAN_LOAD_INITIAL_SCENE, JsonHelper.ToJson(FreshEnvelope(room)), Utilities.ListToJson(players));
    }

    public static void SendBattleShipReady(List<List<KEY_IDS>> fleet)
    {
        var room = Room;
        var args = new List<string> { JsonHelper.ToJson(FreshEnvelope(room)) };
        args.AddRange(fleet.Take(5).Select(ship => RoomCalls.Text(ship)));
        room.SendCall(RoomTarget.All, 0, PhotonRPCKey.BATTLESHIP_READY, args.ToArray());
    }

    public static void SendUseBattleShipSpecial(int index)
    {
        var room = Room;
        room.SendCall(RoomTarget.All, 0, PhotonRPCKey.BATTLESHIP_USE_SPECIAL, JsonHelper.ToJson(FreshEnvelope(room)), RoomCalls.Text(index));
    }

    public static void SendRequestShipLocations()
    {
        var room = Room;
        room.SendCall(RoomTarget.Master, 0, PhotonRPCKey.REQUEST_SHIP_LOCATION, JsonHelper.ToJson(FreshEnvelope(room)));
    }

    /// <summary>The two fleets to one device; an absent or empty fleet travels as five empty ships. Nothing when no member has that id.</summary>
    public static void SendResponseShipLocations(string targetDevicePlayerId, int startTime, List<List<KEY_IDS>>? first, List<List<KEY_IDS>>? second)
    {
        var room = Room;
        if (!room.IsInRoom || PhotonGameRoom.MemberOf(room, targetDevicePlayerId ?? "") is not { } member) return;
        static IEnumerable<string> Ships(List<List<KEY_IDS>>? fleet) => fleet is { Count: > 0 }
            ? fleet.Take(5).Select(s => RoomCalls.Text(s))
            : Enumerable.Repeat("[]", 5);
        var args = new List<string> { JsonHelper.ToJson(FreshEnvelope(room)), RoomCalls.Text(startTime) };
        args.AddRange(Ships(first));
        args.AddRange(Ships(second));
        room.SendCall(RoomTarget.Member, member.Number, PhotonRPCKey.RESPONSE_SHIP_LOCATION, args.ToArray());
    }

    /// <summary>Stamps the record's envelope and sends it to every device of the room.</summary>
    public static void SendAction(PhotonActionModel actionModel)
    {
        var room = Room;
        Stamp(actionModel, room);
        room.SendAction(actionModel);
    }

    /// <summary>
    /// Sends a record already sent once again, as it was: its stamp unchanged, so that every copy of it is the
    /// same record and no two of them can compete for its number.
    /// </summary>
    public static void SendActionAgain(PhotonActionModel actionModel) => Room.SendAction(actionModel);

    public static void SendReverseAction()
    {
        var room = Room;
        room.SendReverseAction(FreshEnvelope(room));
    }

    /// <summary>Asks every device of the room for its action log, saying which log this device holds.</summary>
    public static void SendRequestAction(Zov.Core.LogDigest digest)
    {
        var room = Room;
        var envelope = PhotonLogRequestModel.For(digest);
        Stamp(envelope, room);
        room.SendRequestAction(envelope);
    }

    /// <summary>
    /// Sends this device's log to the device of one player; nothing is sent when no player has that id.
    /// Returns the size of the log sent as text, 0 when nothing went.
    /// </summary>
    public static int SendResponseAction(string TargetDevicePlayerId, List<PhotonActionModel> gameActionHistory)
    {
        var room = Room;
        var history = gameActionHistory ?? new List<PhotonActionModel>();
        if (!room.SendResponseAction(TargetDevicePlayerId, FreshEnvelope(room), history)) return 0;
        return Math.Max(1, Utilities.ListToJson(history).Length);
    }

    /// <summary>The master's answer to a rejoining device: its log, received by that device's login.</summary>
    public static void SendRejoinResult(string TargetDevicePlayerId, List<PhotonActionModel> gameActionHistory)
    {
        var room = Room;
        room.SendRejoinResult(TargetDevicePlayerId, FreshEnvelope(room), gameActionHistory);
    }

    public static void SendPlayerReconnected(string playerDeviceId)
    {
        var room = Room;
        room.SendPlayerReconnected(FreshEnvelope(room), playerDeviceId ?? "");
    }

    /// <summary>Tells the master client that this device has loaded the game scene.</summary>
    public static void SendLoadGameSceneFinished()
    {
        var room = Room;
        room.SendLoadGameSceneFinished(FreshEnvelope(room));
    }

    /// <summary>
    /// Closes the room and asks the web service to start the game with the room's players; only when that
    /// succeeds does the start signal go to every device. A refusal sends nothing.
    /// </summary>
    public static void SendStartGame() => PhotonGameRoom.GetInstance().SendStartGame();

    public static void SendChatMessage(string message)
    {
        var room = Room;
        room.SendChatMessage(FreshEnvelope(room), message ?? "");
    }

    /// <summary>Tells the room whether the signed-in player's camera is on; callers call it only while connected and in a room.</summary>
    public static void SendCameraStreamURL() =>
        Room.SendCameraStreamURL(GlobalData.PlayerProfile._playerId ?? "", Shell.PreferencesManager.GetCameraEnabled(), "");

    /// <summary>
    /// Sends one camera frame to the room. Only from inside a room: a picture of the player never leaves the
    /// machine for no one, and sending never starts a connection.
    /// </summary>
    public static void SendCameraStreaming(string playerDeviceId, Camera.LocalCameraDataStruct frame)
    {
        var room = Room;
        if (!room.IsConnected || !room.IsInRoom || frame.IsEmpty()) return;
        room.SendCameraStreaming(playerDeviceId, frame);
    }

    /// <summary>Connects to the room service unless connected; a room-list update follows once the lobby's list has arrived.</summary>
    public static void Connect() => PhotonGameRoom.GetInstance();

    /// <summary>The room's game settings: the mode's settings class read from "KEY_GAME_SETTING"; null when missing or unreadable.</summary>
    public static CoreGameSetting? GetGameSetting()
    {
        var json = GetRoomProperty(RoomKeys.KEY_GAME_SETTING);
        if (string.IsNullOrEmpty(json)) return null;
        if (!int.TryParse(GetRoomProperty(RoomKeys.KEY_GAME_TYPE), System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out var mode)
            || !GameConstants.TryGetConfig((GameMode)mode, out var config) || config._settingClass is not { } type) return null;
        try { return JsonHelper.FromJson(json, type) as CoreGameSetting; }
        catch (System.Text.Json.JsonException e)
        {
            DebugUtility.Log("room game setting unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>Whether the room service's current lobby list holds a room of this name (a room not yet listed counts as missing).</summary>
    public static bool IsRoomExist(string roomName) =>
        !string.IsNullOrEmpty(roomName) && Room.LobbyRooms.Any(r => string.Equals(r.Name, roomName, StringComparison.Ordinal));

    /// <summary>Leaves the room service.</summary>
    public static void Disconnect() => Room.Disconnect();

    /// <summary>Joins the room again as a returning player; <paramref name="callBack"/> gets the master's answer once.</summary>
    public static void RejoinRoom(PlayerProfileModel playerProfile, string roomName, Action<PhotonRPCBaseModel, List<PhotonActionModel>> callBack,
        Action<string>? failed = null) =>
        PhotonGameRoom.GetInstance().RejoinRoom(playerProfile, roomName, callBack, failed);

    /// <summary>The link is quiet or being opened again after a loss.</summary>
    public static bool IsReconnecting() => Room.IsReconnecting;

    /// <summary>The room a lost connection was in, once a fresh connection is open and it is still to be rejoined; empty otherwise.</summary>
    public static string RoomToRejoin() => Room.IsConnected && !Room.IsInRoom ? Room.RejoinRoomName : "";

    internal static PhotonRPCBaseModel FreshEnvelope(IRoomSession room)
    {
        var envelope = PhotonRPCBaseModel.ForSignedIn();
        Stamp(envelope, room);
        return envelope;
    }

    private static void Stamp(PhotonRPCBaseModel envelope, IRoomSession room)
    {
        envelope._photonTimeStamp = room.ServerTimestamp;
        envelope._localMsgTime = Utilities.parseTimeToString(DateTime.UtcNow);
    }
}
