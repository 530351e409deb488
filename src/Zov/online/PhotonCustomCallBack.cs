using Zov.Core;
using Zov.Engine;
using Zov.Web;

namespace Zov.Online;

/// <summary>
/// The static events through which room events reach scenes. The handlers live in the current device, so
/// several devices in one process never hear each other. The room session raises them on the device's main
/// thread; a scene adds its handlers when it starts and removes them when it is torn down.
/// </summary>
public static partial class PhotonCustomCallBack
{
    private sealed class Handlers
    {
        public Action<InviteModel>? ReceiveInvitation;
        public Action<PhotonActionModel>? ReceivedAction;
        public Action<PhotonRPCBaseModel>? ReceivedReverseAction;
        public Action<PhotonRPCBaseModel>? RequestAction;
        public Action<PhotonRPCBaseModel, List<PhotonActionModel>>? ResponseAction;
        public Action<PhotonRPCBaseModel>? LoadGameSceneFinished;
        public Action<PhotonRPCBaseModel>? StartGame;
        public Action<PlayerProfileModel>? ProcessPlayerJoin;
        public Action<PlayerProfileModel>? ProcessPlayerLeave;
        public Action<PlayerProfileModel>? ProcessPlayerInGameLeave;
        public Action<PhotonRPCBaseModel, string>? PlayerReconnected;
        public Action<PlayerProfileModel>? PlayerAway;
        public Action<int>? DartsGivenBack;
        public Action<PhotonRPCBaseModel, string>? ReceivedChatMessage;
        public Action<string, Camera.LocalCameraDataStruct>? ReceivedCameraStreaming;
        public Action<string, bool, string>? ReceivedCameraStreamURL;
        public Action? DeliveryGap;
        public Action<PhotonRPCBaseModel, List<PlayerProfileModel>>? RoomPlayersChanged;
        public Action<PhotonRPCBaseModel, CoreGameSetting>? RoomSettingChanged;
        public Action<PhotonRPCBaseModel, List<List<KEY_IDS>>>? BattleShipReady;
        public Action<PhotonRPCBaseModel, int>? UseBattleShipSpecial;
        public Action<PhotonRPCBaseModel>? RequestShipLocations;
        public Action<PhotonRPCBaseModel, int, List<List<KEY_IDS>>, List<List<KEY_IDS>>>? ResponseShipLocations;
        public Action<PhotonRPCBaseModel>? ReceivedKickSignal;
        public Func<PlayerProfileModel, JOIN_RESULT>? CheckIfPlayerCanJoin;
        // The plain slots: one request callback each, and the service's failure reports.
        public Action<List<PlayerProfileModel>>? CreatedRoom;
        public Action<PhotonRPCBaseModel, JOIN_RESULT>? ReceiveJoinResult;
        public Action<PhotonRPCBaseModel, List<PhotonActionModel>>? ReceiveRejoinResult;
        public Action<PhotonRPCBaseModel, List<PlayerInGameModel>>? CanLoadInitialScene;
        public Action<int, string>? CreateRoomFailed;
        public Action<int, string>? JoinRoomFailed;
        public Action<string>? ConnectionError;
    }

    private static Handlers H => Device.Current.Service<Handlers>();

    /// <summary>This player has been invited to a room; raised with the invitation.</summary>
    public static event Action<InviteModel>? DelegateReceiveInvitation
    {
        add => H.ReceiveInvitation += value;
        remove => H.ReceiveInvitation -= value;
    }

    /// <summary>Every "RPCRcvAction", with the record read from its JSON.</summary>
    public static event Action<PhotonActionModel>? DelegateReceivedAction
    {
        add => H.ReceivedAction += value;
        remove => H.ReceivedAction -= value;
    }

    /// <summary>Every "RPCRcvReverseAction", with the sender's envelope.</summary>
    public static event Action<PhotonRPCBaseModel>? DelegateReceivedReverseAction
    {
        add => H.ReceivedReverseAction += value;
        remove => H.ReceivedReverseAction -= value;
    }

    /// <summary>Every "RPCRcvRequestAction", with the requester's envelope.</summary>
    public static event Action<PhotonRPCBaseModel>? DelegateRequestAction
    {
        add => H.RequestAction += value;
        remove => H.RequestAction -= value;
    }

    /// <summary>"RPCRcvResponseAction" addressed to this device, with the sender's envelope and its log.</summary>
    public static event Action<PhotonRPCBaseModel, List<PhotonActionModel>>? DelegateResponseAction
    {
        add => H.ResponseAction += value;
        remove => H.ResponseAction -= value;
    }

    /// <summary>On the master client, each device's report that it has loaded the game scene.</summary>
    public static event Action<PhotonRPCBaseModel>? DelegateLoadGameSceneFinished
    {
        add => H.LoadGameSceneFinished += value;
        remove => H.LoadGameSceneFinished -= value;
    }

    /// <summary>Every "RPCRcvStartGame"; the envelope's stamp is the server time at which the master sent it.</summary>
    public static event Action<PhotonRPCBaseModel>? DelegateStartGame
    {
        add => H.StartGame += value;
        remove => H.StartGame -= value;
    }

    /// <summary>On the master client, a player who enters the room marked as rejoining.</summary>
    public static event Action<PlayerProfileModel>? DelegateProcessPlayerJoin
    {
        add => H.ProcessPlayerJoin += value;
        remove => H.ProcessPlayerJoin -= value;
    }

    /// <summary>On the master client, a player who left the room (before <see cref="DelegateProcessPlayerInGameLeave"/>).</summary>
    public static event Action<PlayerProfileModel>? DelegateProcessPlayerLeave
    {
        add => H.ProcessPlayerLeave += value;
        remove => H.ProcessPlayerLeave -= value;
    }

    /// <summary>On the master client, right after <see cref="DelegateProcessPlayerLeave"/>.</summary>
    public static event Action<PlayerProfileModel>? DelegateProcessPlayerInGameLeave
    {
        add => H.ProcessPlayerInGameLeave += value;
        remove => H.ProcessPlayerInGameLeave -= value;
    }

    /// <summary>On every device, a player whose connection went while its place is kept for it to come back.</summary>
    public static event Action<PlayerProfileModel>? DelegatePlayerAway
    {
        add => H.PlayerAway += value;
        remove => H.PlayerAway -= value;
    }

    /// <summary>This device came back after the room had dropped it for good: the records it had not got out (their number) are given up.</summary>
    public static event Action<int>? DelegateDartsGivenBack
    {
        add => H.DartsGivenBack += value;
        remove => H.DartsGivenBack -= value;
    }

    /// <summary>Every "RPCRcvPlayerReconnected", with the envelope and the returning device's id.</summary>
    public static event Action<PhotonRPCBaseModel, string>? DelegatePlayerReconnected
    {
        add => H.PlayerReconnected += value;
        remove => H.PlayerReconnected -= value;
    }

    /// <summary>Every "RPCRcvChatMessage", with the sender's envelope and the text.</summary>
    public static event Action<PhotonRPCBaseModel, string>? DelegateReceivedChatMessage
    {
        add => H.ReceivedChatMessage += value;
        remove => H.ReceivedChatMessage -= value;
    }

    /// <summary>Every "RPCRcvCameraStreaming", with the sender's device id and the frame.</summary>
    public static event Action<string, Camera.LocalCameraDataStruct>? DelegateReceivedVideoStreaming
    {
        add => H.ReceivedCameraStreaming += value;
        remove => H.ReceivedCameraStreaming -= value;
    }

    /// <summary>Every "RPCRcvCameraStreamURL", with the player's id, the camera choice and the stream address.</summary>
    public static event Action<string, bool, string>? DelegateCameraStreamURL
    {
        add => H.ReceivedCameraStreamURL += value;
        remove => H.ReceivedCameraStreamURL -= value;
    }

    /// <summary>
    /// The room service saw a message from another member to this device go missing (its per-member order
    /// skipped a number); raised before the message that showed the gap.
    /// </summary>
    public static event Action? DelegateDeliveryGap
    {
        add => H.DeliveryGap += value;
        remove => H.DeliveryGap -= value;
    }

    /// <summary>"RPCRcvRoomPlayersChanged", with the room's player list as it stands on receipt.</summary>
    public static event Action<PhotonRPCBaseModel, List<PlayerProfileModel>>? DelegateRoomPlayersChanged
    {
        add => H.RoomPlayersChanged += value;
        remove => H.RoomPlayersChanged -= value;
    }

    /// <summary>"RPCRcvRoomSettingChanged", with the room's game setting rebuilt on receipt.</summary>
    public static event Action<PhotonRPCBaseModel, CoreGameSetting>? DelegateRoomSettingChanged
    {
        add => H.RoomSettingChanged += value;
        remove => H.RoomSettingChanged -= value;
    }

    /// <summary>"RPCRcvBattleShipReady", with the sender's five ships.</summary>
    public static event Action<PhotonRPCBaseModel, List<List<KEY_IDS>>>? DelegateBattleShipReady
    {
        add => H.BattleShipReady += value;
        remove => H.BattleShipReady -= value;
    }

    public static event Action<PhotonRPCBaseModel, int>? DelegateUseBattleShipSpecial
    {
        add => H.UseBattleShipSpecial += value;
        remove => H.UseBattleShipSpecial -= value;
    }

    public static event Action<PhotonRPCBaseModel>? DelegateRequestShipLocations
    {
        add => H.RequestShipLocations += value;
        remove => H.RequestShipLocations -= value;
    }

    /// <summary>"RPCRcvResponseShipLocation": the start time and the two players' fleets.</summary>
    public static event Action<PhotonRPCBaseModel, int, List<List<KEY_IDS>>, List<List<KEY_IDS>>>? DelegateResponseShipLocations
    {
        add => H.ResponseShipLocations += value;
        remove => H.ResponseShipLocations -= value;
    }

    /// <summary>"RPCRcvKickSignal" from the master, just before it closes this device's connection.</summary>
    public static event Action<PhotonRPCBaseModel>? DelegateReceivedKickSignal
    {
        add => H.ReceivedKickSignal += value;
        remove => H.ReceivedKickSignal -= value;
    }

    /// <summary>On the master: whether a player may join; with several registered the last answer counts, with none the game has begun.</summary>
    public static event Func<PlayerProfileModel, JOIN_RESULT>? DelegateCheckIfPlayerCanJoin
    {
        add => H.CheckIfPlayerCanJoin += value;
        remove => H.CheckIfPlayerCanJoin -= value;
    }

    /// <summary>The room this device asked for is created; with its player list (empty when the room could not be made).</summary>
    public static Action<List<PlayerProfileModel>>? OnCreatedRoomCallback { get => H.CreatedRoom; set => H.CreatedRoom = value; }
    /// <summary>The answer to this device's last join; cleared once answered.</summary>
    public static Action<PhotonRPCBaseModel, JOIN_RESULT>? DelegateReceiveJoinResult { get => H.ReceiveJoinResult; set => H.ReceiveJoinResult = value; }
    /// <summary>The master's history for this device's last rejoin; cleared once answered.</summary>
    public static Action<PhotonRPCBaseModel, List<PhotonActionModel>>? DelegateReceiveRejoinResult { get => H.ReceiveRejoinResult; set => H.ReceiveRejoinResult = value; }
    /// <summary>"RPCRcvCanLoadInitialScene" from the master, with the game's players in seat order.</summary>
    public static Action<PhotonRPCBaseModel, List<PlayerInGameModel>>? DelegateCanLoadInitialScene { get => H.CanLoadInitialScene; set => H.CanLoadInitialScene = value; }
    public static Action<int, string>? OnCreateRoomFailedCallback { get => H.CreateRoomFailed; set => H.CreateRoomFailed = value; }
    public static Action<int, string>? OnJoinRoomFailedCallback { get => H.JoinRoomFailed; set => H.JoinRoomFailed = value; }
    public static Action<string>? OnConnectionErrorCallback { get => H.ConnectionError; set => H.ConnectionError = value; }

    /// <summary>The check's answer for a player; <see cref="JOIN_RESULT.STARTING_GAME"/> when nothing checks (a game runs).</summary>
    internal static JOIN_RESULT CheckIfPlayerCanJoin(PlayerProfileModel profile)
    {
        var checks = H.CheckIfPlayerCanJoin;
        if (checks == null) return JOIN_RESULT.STARTING_GAME;
        var result = JOIN_RESULT.STARTING_GAME;
        foreach (var check in checks.GetInvocationList().Cast<Func<PlayerProfileModel, JOIN_RESULT>>()) result = check(profile);
        return result;
    }

    internal static bool HasProcessPlayerJoin => H.ProcessPlayerJoin != null;

    // A request callback answers once: its slot is cleared before it runs, so a later answer finds it empty.
    internal static void TakeJoinResult(PhotonRPCBaseModel envelope, JOIN_RESULT result) => Take(ref H.ReceiveJoinResult)?.Invoke(envelope, result);
    internal static void TakeRejoinResult(PhotonRPCBaseModel envelope, List<PhotonActionModel> history) => Take(ref H.ReceiveRejoinResult)?.Invoke(envelope, history);
    internal static void TakeCreatedRoom(List<PlayerProfileModel> players) => Take(ref H.CreatedRoom)?.Invoke(players);

    private static T? Take<T>(ref T? slot) where T : class
    {
        var taken = slot;
        slot = null;
        return taken;
    }

    public static void RaiseReceiveInvitation(InviteModel invite) => H.ReceiveInvitation?.Invoke(invite);
    public static void RaiseReceivedAction(PhotonActionModel action) => H.ReceivedAction?.Invoke(action);
    public static void RaiseReceivedReverseAction(PhotonRPCBaseModel envelope) => H.ReceivedReverseAction?.Invoke(envelope);
    public static void RaiseRequestAction(PhotonRPCBaseModel envelope) => H.RequestAction?.Invoke(envelope);
    public static void RaiseResponseAction(PhotonRPCBaseModel envelope, List<PhotonActionModel> history) => H.ResponseAction?.Invoke(envelope, history);
    public static void RaiseLoadGameSceneFinished(PhotonRPCBaseModel envelope) => H.LoadGameSceneFinished?.Invoke(envelope);
    public static void RaiseStartGame(PhotonRPCBaseModel envelope) => H.StartGame?.Invoke(envelope);
    public static void RaiseProcessPlayerJoin(PlayerProfileModel profile) => H.ProcessPlayerJoin?.Invoke(profile);

    /// <summary>A player left: the leave event, then the in-game leave event.</summary>
    public static void RaiseProcessPlayerLeave(PlayerProfileModel profile)
    {
        var h = H;
        h.ProcessPlayerLeave?.Invoke(profile);
        h.ProcessPlayerInGameLeave?.Invoke(profile);
    }

    public static void RaisePlayerAway(PlayerProfileModel profile) => H.PlayerAway?.Invoke(profile);
    public static void RaiseDartsGivenBack(int records) => H.DartsGivenBack?.Invoke(records);
    public static void RaisePlayerReconnected(PhotonRPCBaseModel envelope, string playerDeviceId) => H.PlayerReconnected?.Invoke(envelope, playerDeviceId);
    public static void RaiseReceivedChatMessage(PhotonRPCBaseModel envelope, string message) => H.ReceivedChatMessage?.Invoke(envelope, message);
    public static void RaiseReceivedCameraStreaming(string playerDeviceId, Camera.LocalCameraDataStruct frame) =>
        H.ReceivedCameraStreaming?.Invoke(playerDeviceId, frame);
    public static void RaiseReceivedCameraStreamURL(string playerId, bool cameraEnabled, string url) =>
        H.ReceivedCameraStreamURL?.Invoke(playerId, cameraEnabled, url);
    public static void RaiseDeliveryGap() => H.DeliveryGap?.Invoke();

    /// <summary>How many handlers listen for invitations (scenes that have ended must not).</summary>
    public static int ReceiveInvitationHandlerCount => H.ReceiveInvitation?.GetInvocationList().Length ?? 0;

    /// <summary>How many handlers listen to the game's room events in all (scenes that have ended must not).</summary>
    public static int GameHandlerCount
    {
        get
        {
            var h = H;
            Delegate?[] all =
            {
                h.ReceivedAction, h.ReceivedReverseAction, h.RequestAction, h.ResponseAction, h.LoadGameSceneFinished,
                h.StartGame, h.ProcessPlayerJoin, h.ProcessPlayerLeave, h.ProcessPlayerInGameLeave, h.PlayerReconnected, h.PlayerAway, h.DartsGivenBack,
                h.ReceivedChatMessage, h.DeliveryGap, h.ReceivedCameraStreaming, h.ReceivedCameraStreamURL,
                h.BattleShipReady, h.UseBattleShipSpecial, h.RequestShipLocations, h.ResponseShipLocations,
            };
            return all.Sum(d => d?.GetInvocationList().Length ?? 0);
        }
    }
}
