using Zov.Protocol;
using Zov.Web;

namespace Zov.Online;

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

    // The messages: each is one call of the service (SendCall), so every room service carries them alike.

    /// <summary>"RPCRcvAction" to every device, the sender included.</summary>
    void SendAction(PhotonActionModel action) => SendCall(RoomTarget.All, 0, PhotonRPCKey.SEND_ACTION, JsonHelper.ToJson(action));
    /// <summary>"RPCRcvReverseAction" to every device.</summary>
    void SendReverseAction(PhotonRPCBaseModel envelope) => SendCall(RoomTarget.All, 0, PhotonRPCKey.REVERSE_ACTION, JsonHelper.ToJson(envelope));
    /// <summary>
    /// "RPCRcvRequestAction" to every device: a device whose log differs from the asker's answers with its own.
    /// The envelope may be a <see cref="PhotonLogRequestModel"/>, whose digest travels with it.
    /// </summary>
    void SendRequestAction(PhotonRPCBaseModel envelope) =>
        SendCall(RoomTarget.All, 0, PhotonRPCKey.SEND_REQUEST_ACTION, JsonHelper.ToJson(envelope, envelope.GetType()));
    /// <summary>"RPCRcvResponseAction" to the one device whose player has this id; false when no player matches.</summary>
    bool SendResponseAction(string targetDevicePlayerId, PhotonRPCBaseModel envelope, List<PhotonActionModel> gameActionHistory) =>
        PhotonGameRoom.SendHistory(this, PhotonRPCKey.SEND_REPONSE_ACTION, targetDevicePlayerId, envelope, gameActionHistory);
    /// <summary>"RPCRcvRejoinResult" to the one device whose player has this id; false when no player matches.</summary>
    bool SendRejoinResult(string targetDevicePlayerId, PhotonRPCBaseModel envelope, List<PhotonActionModel> gameActionHistory) =>
        PhotonGameRoom.SendHistory(this, PhotonRPCKey.REJOIN_RESULT, targetDevicePlayerId, envelope, gameActionHistory);
    /// <summary>"RPCRcvLoadGameSceneFinished" to the master client only (its own report included).</summary>
    void SendLoadGameSceneFinished(PhotonRPCBaseModel envelope) =>
        SendCall(RoomTarget.Master, 0, PhotonRPCKey.LOAD_GAME_SCENE_FINISHED, JsonHelper.ToJson(envelope));
    /// <summary>"RPCRcvStartGame" to every device.</summary>
    void SendStartGame(PhotonRPCBaseModel envelope) => SendCall(RoomTarget.All, 0, PhotonRPCKey.START_GAME, JsonHelper.ToJson(envelope));
    /// <summary>"RPCRcvPlayerReconnected" to every device.</summary>
    void SendPlayerReconnected(PhotonRPCBaseModel envelope, string playerDeviceId) =>
        SendCall(RoomTarget.All, 0, PhotonRPCKey.PLAYER_RECONNECTED, JsonHelper.ToJson(envelope), playerDeviceId ?? "");
    /// <summary>"RPCRcvChatMessage" to every device.</summary>
    void SendChatMessage(PhotonRPCBaseModel envelope, string message) =>
        SendCall(RoomTarget.All, 0, PhotonRPCKey.CHAT_MESSAGE, JsonHelper.ToJson(envelope), message ?? "");

    /// <summary>"RPCRcvCameraStreamURL" (no envelope) to every device: the player's id, the camera choice and the stream address.</summary>
    void SendCameraStreamURL(string playerId, bool cameraEnabled, string url) =>
        SendCall(RoomTarget.All, 0, PhotonRPCKey.CAMERA_STREAM_URL, playerId ?? "", RoomCalls.Text(cameraEnabled), url ?? "");

    /// <summary>"RPCRcvCameraStreaming" (no envelope) to every device: the sender's device id and one camera frame.</summary>
    void SendCameraStreaming(string playerDeviceId, Camera.LocalCameraDataStruct frame) =>
        SendCall(RoomTarget.All, 0, PhotonRPCKey.VIDEO_STREAMING, playerDeviceId ?? "", Convert.ToBase64String(frame._datas ?? Array.Empty<byte>()),
            RoomCalls.Text(frame._width), RoomCalls.Text(frame._height), RoomCalls.Text(frame._scaleY),
            RoomCalls.Text(frame._orient));

    /// <summary>Starts connecting to the room service (a connection under way is not started again); the lobby's room list follows.</summary>
    void Connect() { }

    /// <summary>Leaves the room service (and any room); nothing when not connected.</summary>
    void Disconnect() { }

    // ---- the room service's lobby, rooms and members, for the room session's rules ----

    /// <summary>The lobby's last room list (rooms of this game version, with their lobby-visible properties).</summary>
    IReadOnlyList<LobbyRoom> LobbyRooms => Array.Empty<LobbyRoom>();

    /// <summary>
    /// Creates a room and enters it as its master, with the room's properties, the names of those its lobby row
    /// shows and this member's properties; <paramref name="done"/> gets null, or the service's refusal.
    /// </summary>
    void CreateRoom(string name, IReadOnlyDictionary<string, string> roomProperties, IReadOnlyList<string> lobbyKeys,
        IReadOnlyDictionary<string, string> playerProperties, Action<string?> done) => done("no room service");

    /// <summary>Enters a room with this member's properties in place before the others hear of it; <paramref name="done"/> as above.</summary>
    void JoinRoom(string name, IReadOnlyDictionary<string, string> playerProperties, Action<string?> done) => done("no room service");

    /// <summary>
    /// Back into a running game's room: a join, or, where the service lost the room (a restart), the room made
    /// again from what this device kept of it; <paramref name="done"/> as above.
    /// </summary>
    void RestoreRoom(string name, IReadOnlyDictionary<string, string> playerProperties, Action<string?> done) => JoinRoom(name, playerProperties, done);

    /// <summary>Leaves the room for the lobby.</summary>
    void LeaveRoom() { }

    /// <summary>The room's members in the order they came in, each with its bound player id and its properties.</summary>
    IReadOnlyList<RoomMemberInfo> RoomMembers => Array.Empty<RoomMemberInfo>();

    /// <summary>This device's member number in the room (0 outside a room).</summary>
    int SelfNumber => 0;

    /// <summary>The link has gone quiet or is being opened again: the game screen says it is reconnecting.</summary>
    bool IsReconnecting => false;

    /// <summary>The room a lost connection was in, to rejoin once a fresh one is open; empty when there is none.</summary>
    string RejoinRoomName => "";

    /// <summary>The room named by <see cref="RejoinRoomName"/> is not to be rejoined.</summary>
    void GiveUpRejoin() { }

    /// <summary>On the master: closes a member's connection once everything sent to it so far has gone.</summary>
    void CloseMember(int number) { }

    /// <summary>A call to all, to the master or to one member, its parameters as text (<see cref="RoomCalls.Receive"/>).</summary>
    void SendCall(RoomTarget target, int member, string rpc, params string[] args) { }
}
