using Zov.Web;

namespace Zov.Online;

/// <summary>The names of the room's and players' custom properties.</summary>
public static class RoomKeys
{
    public const string KEY_GAME_TYPE = "KEY_GAME_TYPE";
    public const string KEY_GAME_SETTING = "KEY_GAME_SETTING";
    public const string KEY_PLAYER_LIST = "KEY_PLAYER_LIST";
    public const string KEY_CUR_PLAYERS = "KEY_CUR_PLAYERS";
    public const string KEY_IS_OPEN = "KEY_IS_OPEN";
    public const string KEY_INVITE_PLAYER_ID = "KEY_INVITE_PLAYER_ID";
    public const string KEY_PLAYER_PROFILE = "KEY_PLAYER_PROFILE";
    public const string KEY_READY_STATUS = "KEY_READY_STATUS";
    public const string KEY_IS_REJOIN = "KEY_IS_REJOIN";
    public const string KEY_PROXY_JOIN = "KEY_PROXY_JOIN";
}

/// <summary>
/// The room this device plays in, as the game door needs it: where it stands in the room and the messages the
/// turn controller and the game scene send. The room service client supplies the real one; tests an in-process
/// room or a fake. Members with a body here are the ones a simple fake may leave out.
/// </summary>
public interface IRoomSession
{
    bool IsConnected { get; }
    bool IsInRoom { get; }
    bool IsMasterClient { get; }
    /// <summary>The room service's clock in milliseconds.</summary>
    int ServerTimestamp { get; }
    /// <summary>The name of the room this device is in; empty outside a room.</summary>
    string RoomName => "";

    /// <summary>The value of a room property, or null when the room has none of that name.</summary>
    string? GetRoomProperty(string key) => null;
    /// <summary>Writes a room property and sends the change at once.</summary>
    void SetRoomProperty(string key, string value) { }

    /// <summary>"RPCRcvAction" to every device, the sender included.</summary>
    void SendAction(PhotonActionModel action);
    /// <summary>"RPCRcvReverseAction" to every device.</summary>
    void SendReverseAction(PhotonRPCBaseModel envelope);
    /// <summary>"RPCRcvRequestAction" to every device: each answers with its own log.</summary>
    void SendRequestAction(PhotonRPCBaseModel envelope);
    /// <summary>"RPCRcvResponseAction" to the one device whose player has this id; false when no player matches.</summary>
    bool SendResponseAction(string targetDevicePlayerId, PhotonRPCBaseModel envelope, List<PhotonActionModel> gameActionHistory);
    /// <summary>"RPCRcvRejoinResult" to the one device whose player has this id; false when no player matches.</summary>
    bool SendRejoinResult(string targetDevicePlayerId, PhotonRPCBaseModel envelope, List<PhotonActionModel> gameActionHistory) => false;
    /// <summary>"RPCRcvLoadGameSceneFinished" to the master client only (its own report included).</summary>
    void SendLoadGameSceneFinished(PhotonRPCBaseModel envelope) { }
    /// <summary>"RPCRcvStartGame" to every device.</summary>
    void SendStartGame(PhotonRPCBaseModel envelope) { }
    /// <summary>"RPCRcvPlayerReconnected" to every device.</summary>
    void SendPlayerReconnected(PhotonRPCBaseModel envelope, string playerDeviceId) { }
    /// <summary>"RPCRcvChatMessage" to every device.</summary>
    void SendChatMessage(PhotonRPCBaseModel envelope, string message) { }

    /// <summary>"RPCRcvBattleShipReady" to every device, the sender included: the sender's fleet, five ships of key codes.</summary>
    void SendBattleShipReady(PhotonRPCBaseModel envelope, List<List<int>> fleet) { }
    /// <summary>"RPCRcvBattleShipUseSpecial" to every device, the sender included: a special's index, or -1 to cancel it.</summary>
    void SendUseBattleShipSpecial(PhotonRPCBaseModel envelope, int index) { }
    /// <summary>"RPCRcvRequestShipLocation" to the master client: a rejoining device asks for the fleets.</summary>
    void SendRequestShipLocations(PhotonRPCBaseModel envelope) { }
    /// <summary>"RPCRcvResponseShipLocation" to the one device whose player has this id: the start time and both fleets; false when no player matches.</summary>
    bool SendResponseShipLocations(string targetPlayerId, PhotonRPCBaseModel envelope, int startTime, List<List<int>> first, List<List<int>> second) => false;

    /// <summary>"RPCRcvCameraStreamURL" (no envelope) to every device: the player's id, the camera choice and the stream address.</summary>
    void SendCameraStreamURL(string playerId, bool cameraEnabled, string url) { }

    /// <summary>"RPCRcvCameraStreaming" (no envelope) to every device: the sender's device id and one camera frame.</summary>
    void SendCameraStreaming(string playerDeviceId, Camera.LocalCameraDataStruct frame) { }

    /// <summary>Starts connecting to the room service (a connection under way is not started again); the lobby's room list follows.</summary>
    void Connect() { }

    /// <summary>
    /// Joins the room again as a returning player; the master's "RPCRcvRejoinResult" is handed to
    /// <paramref name="callBack"/> once, with the history in log order.
    /// </summary>
    void RejoinRoom(PlayerProfileModel playerProfile, string roomName, Action<PhotonRPCBaseModel, List<PhotonActionModel>> callBack) { }

    /// <summary>Whether the lobby's last room list holds a room of this name.</summary>
    bool IsRoomExist(string roomName) => false;

    /// <summary>Leaves the room service (and any room); nothing when not connected.</summary>
    void Disconnect() { }
}

/// <summary>No room: not connected, and every message goes nowhere.</summary>
public sealed class NoRoomSession : IRoomSession
{
    public static readonly NoRoomSession Instance = new();

    public bool IsConnected => false;
    public bool IsInRoom => false;
    public bool IsMasterClient => false;
    public int ServerTimestamp => 0;
    public void SendAction(PhotonActionModel action) { }
    public void SendReverseAction(PhotonRPCBaseModel envelope) { }
    public void SendRequestAction(PhotonRPCBaseModel envelope) { }
    public bool SendResponseAction(string targetDevicePlayerId, PhotonRPCBaseModel envelope, List<PhotonActionModel> gameActionHistory) => false;
}
