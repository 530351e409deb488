using Zov.Core;
using Zov.Web;

namespace Zov.Online;

/// <summary>
/// A scene's view of the device's room service: the lobby's and the room's generic messages as events, and
/// channels a game registers by message name for the calls that are its own. Each scene or popup opens one
/// (<see cref="PhotonInterface.OpenEvents"/>) and disposes it when it is torn down; from then on nothing it
/// subscribed hears anything, and no handler of one device ever hears another device's lobby or room. The room session raises the events on the device's main thread.
/// </summary>
public sealed class RoomEvents : IDisposable
{
    private readonly RoomEventHub _hub;
    private readonly Dictionary<string, Action<ReceivedCall>> _channels = new(StringComparer.Ordinal);
    private bool _disposed;

    internal RoomEvents(RoomEventHub hub) => _hub = hub;

    /// <summary>Disposed: nothing subscribed on it is called any more.</summary>
    public bool IsDisposed => _disposed;

    // ---- the lobby and the waiting room ----

    /// <summary>Each time the room service delivers or changes the lobby's room list, with the lobby's rows.</summary>
    public event Action<List<LobbyRoomListModel>>? RoomListUpdated;
    /// <summary>This player has been invited to a room; raised with the invitation.</summary>
    public event Action<InviteModel>? Invited;
    /// <summary>On the master: whether a player may join; with several registered the last answer counts, with none a game runs.</summary>
    public event Func<PlayerProfileModel, JOIN_RESULT>? JoinCheck;
    /// <summary>"RPCRcvRoomPlayersChanged", with the room's player list as it stands on receipt.</summary>
    public event Action<PhotonRPCBaseModel, List<PlayerProfileModel>>? PlayersChanged;
    /// <summary>"RPCRcvRoomSettingChanged", with the room's game setting rebuilt on receipt.</summary>
    public event Action<PhotonRPCBaseModel, CoreGameSetting>? SettingChanged;
    /// <summary>"RPCRcvCanLoadInitialScene" from the master, with the game's players in seat order.</summary>
    public event Action<PhotonRPCBaseModel, List<PlayerInGameModel>>? LoadInitialScene;
    /// <summary>"RPCRcvKickSignal" from the master, just before it closes this device's connection.</summary>
    public event Action<PhotonRPCBaseModel>? Kicked;

    // ---- players coming and going ----

    /// <summary>On the master, a player admitted to the room, or one who enters again marked as rejoining.</summary>
    public event Action<PlayerProfileModel>? PlayerJoined;
    /// <summary>On the master, a player who left the room (before <see cref="PlayerLeftGame"/>).</summary>
    public event Action<PlayerProfileModel>? PlayerLeft;
    /// <summary>On the master, right after <see cref="PlayerLeft"/>.</summary>
    public event Action<PlayerProfileModel>? PlayerLeftGame;
    /// <summary>On every device, a player whose connection went while its place is kept for it to come back.</summary>
    public event Action<PlayerProfileModel>? PlayerAway;
    /// <summary>Every "RPCRcvPlayerReconnected", with the envelope and the returning device's id.</summary>
    public event Action<PhotonRPCBaseModel, string>? PlayerBack;

    // ---- the game's records and its start ----

    /// <summary>Every "RPCRcvAction", with the record read from its JSON.</summary>
    public event Action<PhotonActionModel>? RecordArrived;
    /// <summary>Every "RPCRcvReverseAction", with the sender's envelope.</summary>
    public event Action<PhotonRPCBaseModel>? RecordReversed;
    /// <summary>Every "RPCRcvRequestAction", with the requester's envelope.</summary>
    public event Action<PhotonRPCBaseModel>? LogRequested;
    /// <summary>"RPCRcvResponseAction" addressed to this device, with the sender's envelope and its log.</summary>
    public event Action<PhotonRPCBaseModel, List<PhotonActionModel>>? LogArrived;
    /// <summary>On the master client, each device's report that it has loaded the game scene.</summary>
    public event Action<PhotonRPCBaseModel>? SceneLoaded;
    /// <summary>Every "RPCRcvStartGame"; the envelope's stamp is the server time at which the master sent it.</summary>
    public event Action<PhotonRPCBaseModel>? GameStarted;

    // ---- chat and camera ----

    /// <summary>Every "RPCRcvChatMessage", with the sender's envelope and the text.</summary>
    public event Action<PhotonRPCBaseModel, string>? ChatArrived;
    /// <summary>Every "RPCRcvCameraStreaming", with the sender's device id and the frame.</summary>
    public event Action<string, Camera.LocalCameraDataStruct>? CameraFrame;
    /// <summary>Every "RPCRcvCameraStreamURL", with the player's id, the camera choice and the stream address.</summary>
    public event Action<string, bool, string>? CameraStreamURL;

    // ---- faults ----

    /// <summary>
    /// The room service saw a message from another member to this device go missing (its per-member order
    /// skipped a number); raised before the message that showed the gap.
    /// </summary>
    public event Action? DeliveryGap;
    /// <summary>This device came back after the room had dropped it for good: the records it had not got out (their number) are given up.</summary>
    public event Action<int>? DartsGivenBack;
    /// <summary>The room this device asked for could not be made: the refusal's code and reason.</summary>
    public event Action<int, string>? CreateRoomFailed;
    /// <summary>The room this device asked to join could not be entered: the refusal's code and reason.</summary>
    public event Action<int, string>? JoinRoomFailed;
    /// <summary>The connection could not be made (the room service could not be reached, or refused it) or was lost; with the reason, for the log.</summary>
    public event Action<string>? ConnectionError;

    /// <summary>
    /// Hands a game's own call, by its message name, to <paramref name="handler"/> once the call has passed the
    /// room's checks (its parameter count and its sender). One handler per name on this object; a later one
    /// replaces it. A name that is not one of the games' calls is refused: nothing would ever arrive on it.
    /// </summary>
    public void Listen(string rpc, Action<ReceivedCall> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!RoomCalls.GameNames.Contains(rpc))
            throw new ArgumentException($"\"{rpc}\" is not a game's own room call", nameof(rpc));
        if (!_disposed) _channels[rpc] = handler;
    }

    /// <summary>Stops every event and channel of this object; a second call does nothing.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _channels.Clear();
        RoomListUpdated = null; Invited = null; JoinCheck = null; PlayersChanged = null; SettingChanged = null; LoadInitialScene = null; Kicked = null;
        PlayerJoined = null; PlayerLeft = null; PlayerLeftGame = null; PlayerAway = null; PlayerBack = null;
        RecordArrived = null; RecordReversed = null; LogRequested = null; LogArrived = null; SceneLoaded = null; GameStarted = null;
        ChatArrived = null; CameraFrame = null; CameraStreamURL = null;
        DeliveryGap = null; DartsGivenBack = null; CreateRoomFailed = null; JoinRoomFailed = null; ConnectionError = null;
        _hub.Close(this);
    }

    // ---- delivery, for the hub ----

    /// <summary>How many handlers and channels this object holds.</summary>
    internal int HandlerCount
    {
        get
        {
            Delegate?[] all =
            {
                RoomListUpdated, Invited, JoinCheck, PlayersChanged, SettingChanged, LoadInitialScene, Kicked,
                PlayerJoined, PlayerLeft, PlayerLeftGame, PlayerAway, PlayerBack,
                RecordArrived, RecordReversed, LogRequested, LogArrived, SceneLoaded, GameStarted,
                ChatArrived, CameraFrame, CameraStreamURL,
                DeliveryGap, DartsGivenBack, CreateRoomFailed, JoinRoomFailed, ConnectionError,
            };
            return all.Sum(d => d?.GetInvocationList().Length ?? 0) + _channels.Count;
        }
    }

    internal int InvitedCount => Invited?.GetInvocationList().Length ?? 0;
    internal int RoomListCount => RoomListUpdated?.GetInvocationList().Length ?? 0;

    /// <summary>How many handlers and channels of a running game this object holds (the lobby's and the invitations' left out).</summary>
    internal int GameHandlerCount
    {
        get
        {
            Delegate?[] game =
            {
                RecordArrived, RecordReversed, LogRequested, LogArrived, SceneLoaded, GameStarted,
                PlayerJoined, PlayerLeft, PlayerLeftGame, PlayerBack, PlayerAway, DartsGivenBack,
                ChatArrived, DeliveryGap, CameraFrame, CameraStreamURL,
            };
            return game.Sum(d => d?.GetInvocationList().Length ?? 0) + _channels.Count;
        }
    }

    internal bool HasChannel(string rpc) => _channels.ContainsKey(rpc);

    internal void RaiseRoomListUpdated(List<LobbyRoomListModel> rooms) => Each(RoomListUpdated, h => h(rooms));
    internal void RaiseInvited(InviteModel invite) => Each(Invited, h => h(invite));
    internal void RaisePlayersChanged(PhotonRPCBaseModel e, List<PlayerProfileModel> players) => Each(PlayersChanged, h => h(e, players));
    internal void RaiseSettingChanged(PhotonRPCBaseModel e, CoreGameSetting setting) => Each(SettingChanged, h => h(e, setting));
    internal void RaiseLoadInitialScene(PhotonRPCBaseModel e, List<PlayerInGameModel> players) => Each(LoadInitialScene, h => h(e, players));
    internal void RaiseKicked(PhotonRPCBaseModel e) => Each(Kicked, h => h(e));
    internal void RaisePlayerJoined(PlayerProfileModel p) => Each(PlayerJoined, h => h(p));
    internal void RaisePlayerLeft(PlayerProfileModel p) => Each(PlayerLeft, h => h(p));
    internal void RaisePlayerLeftGame(PlayerProfileModel p) => Each(PlayerLeftGame, h => h(p));
    internal void RaisePlayerAway(PlayerProfileModel p) => Each(PlayerAway, h => h(p));
    internal void RaisePlayerBack(PhotonRPCBaseModel e, string device) => Each(PlayerBack, h => h(e, device));
    internal void RaiseRecordArrived(PhotonActionModel a) => Each(RecordArrived, h => h(a));
    internal void RaiseRecordReversed(PhotonRPCBaseModel e) => Each(RecordReversed, h => h(e));
    internal void RaiseLogRequested(PhotonRPCBaseModel e) => Each(LogRequested, h => h(e));
    internal void RaiseLogArrived(PhotonRPCBaseModel e, List<PhotonActionModel> log) => Each(LogArrived, h => h(e, log));
    internal void RaiseSceneLoaded(PhotonRPCBaseModel e) => Each(SceneLoaded, h => h(e));
    internal void RaiseGameStarted(PhotonRPCBaseModel e) => Each(GameStarted, h => h(e));
    internal void RaiseChatArrived(PhotonRPCBaseModel e, string text) => Each(ChatArrived, h => h(e, text));
    internal void RaiseCameraFrame(string device, Camera.LocalCameraDataStruct frame) => Each(CameraFrame, h => h(device, frame));
    internal void RaiseCameraStreamURL(string player, bool on, string url) => Each(CameraStreamURL, h => h(player, on, url));
    internal void RaiseDeliveryGap() => Each(DeliveryGap, h => h());
    internal void RaiseDartsGivenBack(int records) => Each(DartsGivenBack, h => h(records));
    internal void RaiseCreateRoomFailed(int code, string why) => Each(CreateRoomFailed, h => h(code, why));
    internal void RaiseJoinRoomFailed(int code, string why) => Each(JoinRoomFailed, h => h(code, why));
    internal void RaiseConnectionError(string why) => Each(ConnectionError, h => h(why));

    /// <summary>The join checks' answers in the order they were added; none once disposed.</summary>
    internal IEnumerable<JOIN_RESULT> CheckJoin(PlayerProfileModel profile)
    {
        if (JoinCheck is not { } checks) yield break;
        foreach (var check in checks.GetInvocationList().Cast<Func<PlayerProfileModel, JOIN_RESULT>>())
        {
            if (_disposed) yield break;
            yield return check(profile);
        }
    }

    /// <summary>Hands a game's call to its channel; false when this object has none for that name.</summary>
    internal bool Deliver(ReceivedCall call)
    {
        if (_disposed || !_channels.TryGetValue(call.Rpc, out var handler)) return false;
        handler(call);
        return true;
    }

    /// <summary>
    /// Calls the handlers one by one, and stops as soon as this object is disposed: a handler that tears its
    /// scene down (a kick, a scene switch) must not leave the scene's other handlers running after it.
    /// </summary>
    private void Each<T>(T? handlers, Action<T> call) where T : Delegate
    {
        if (handlers == null || _disposed) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            if (_disposed) return;
            call((T)handler);
        }
    }
}
