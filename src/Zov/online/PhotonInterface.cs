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

    /// <summary>The master publishes the room's players (their list and count); other devices' calls do nothing.</summary>
    public static void UpdateRoomPlayers(List<PlayerProfileModel> list)
    {
        if (!IsConnected() || !IsMasterClient()) return;
        Room.SetRoomProperty(RoomKeys.KEY_PLAYER_LIST, Utilities.ListToJson(list));
        Room.SetRoomProperty(RoomKeys.KEY_CUR_PLAYERS, list.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The master publishes the room's game setting; other devices' calls do nothing.</summary>
    public static void UpdateGameSetting(CoreGameSetting setting)
    {
        if (!IsConnected() || !IsMasterClient()) return;
        Room.SetRoomProperty(RoomKeys.KEY_GAME_SETTING, setting.ToJson());
    }

    /// <summary>Stamps the record's envelope and sends it to every device of the room.</summary>
    public static void SendAction(PhotonActionModel actionModel)
    {
        var room = Room;
        Stamp(actionModel, room);
        room.SendAction(actionModel);
    }

    public static void SendReverseAction()
    {
        var room = Room;
        room.SendReverseAction(FreshEnvelope(room));
    }

    /// <summary>Asks every device of the room for its action log.</summary>
    public static void SendRequestAction()
    {
        var room = Room;
        room.SendRequestAction(FreshEnvelope(room));
    }

    /// <summary>Sends this device's log to the device of one player; nothing is sent when no player has that id.</summary>
    public static void SendResponseAction(string TargetDevicePlayerId, List<PhotonActionModel> gameActionHistory)
    {
        var room = Room;
        room.SendResponseAction(TargetDevicePlayerId, FreshEnvelope(room), gameActionHistory);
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
    public static void SendStartGame()
    {
        var room = Room;
        var roomName = GetRoomName();
        var ids = GetPlayers().Select(p => p._playerId ?? "").ToList();
        SetRoomOpen(false);
        NetworkInterface.StartGame(roomName, ids, reply =>
        {
            if (reply.result != ApiResponseCode.OK) return;
            // The reply comes later: the room may have been left meanwhile.
            if (!ReferenceEquals(Room, room) || !room.IsInRoom) return;
            room.SendStartGame(FreshEnvelope(room));
        });
    }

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

    // ---- battleship ----

    /// <summary>The wire form of a fleet: five arrays of key codes.</summary>
    public static List<List<int>> FleetToWire(List<List<KEY_IDS>>? fleet) =>
        (fleet ?? new List<List<KEY_IDS>>()).Select(ship => ship.Select(k => (int)k).ToList()).ToList();

    /// <summary>A fleet read from the wire; a fleet never given travels as five empty ships.</summary>
    public static List<List<KEY_IDS>> FleetFromWire(List<List<int>>? wire) =>
        (wire ?? new List<List<int>>()).Select(ship => (ship ?? new List<int>()).Select(k => (KEY_IDS)k).ToList()).ToList();

    /// <summary>Sends this device's fleet to every device of the room, the sender included.</summary>
    public static void SendBattleShipReady(List<List<KEY_IDS>> shipLocations)
    {
        var room = Room;
        room.SendBattleShipReady(FreshEnvelope(room), FleetToWire(shipLocations));
    }

    /// <summary>Arms a special (0 or 1) or cancels it (-1) on every device, the sender included.</summary>
    public static void SendUseBattleShipSpecial(int index)
    {
        var room = Room;
        room.SendUseBattleShipSpecial(FreshEnvelope(room), index);
    }

    /// <summary>Asks the room's master for both fleets (a rejoining device).</summary>
    public static void SendRequestShipLocations()
    {
        var room = Room;
        room.SendRequestShipLocations(FreshEnvelope(room));
    }

    /// <summary>Sends the start time and both fleets to the device of one player; an unknown fleet goes as five empty ships.</summary>
    public static void SendResponseShipLocations(string targetPlayerId, int startTime, List<List<KEY_IDS>>? player1Ships, List<List<KEY_IDS>>? player2Ships)
    {
        var room = Room;
        room.SendResponseShipLocations(targetPlayerId, FreshEnvelope(room), startTime, WireOrEmpty(player1Ships), WireOrEmpty(player2Ships));
    }

    private static List<List<int>> WireOrEmpty(List<List<KEY_IDS>>? fleet) =>
        fleet != null && fleet.Any(s => s.Count > 0) ? FleetToWire(fleet) : Enumerable.Range(0, 5).Select(_ => new List<int>()).ToList();

    /// <summary>Connects to the room service unless connected; a room-list update follows once the lobby's list has arrived.</summary>
    public static void Connect()
    {
        var room = Room;
        if (!room.IsConnected) room.Connect();
    }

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

    /// <summary>Whether the room service's lobby lists a room of this name.</summary>
    public static bool IsRoomExist(string roomName) => !string.IsNullOrEmpty(roomName) && Room.IsRoomExist(roomName);

    /// <summary>Leaves the room service.</summary>
    public static void Disconnect() => Room.Disconnect();

    /// <summary>Joins the room again as a returning player; <paramref name="callBack"/> gets the master's answer once.</summary>
    public static void RejoinRoom(PlayerProfileModel playerProfile, string roomName, Action<PhotonRPCBaseModel, List<PhotonActionModel>> callBack) =>
        Room.RejoinRoom(playerProfile, roomName, callBack);

    private static PhotonRPCBaseModel FreshEnvelope(IRoomSession room)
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
