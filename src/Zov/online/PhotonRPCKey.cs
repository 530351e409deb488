/*
 * Supplies the texts by which `RoomCalls` recognises a received call. `RoomCalls.Receive` looks
 * the text up in its table, then checks the parameter count and, for some calls, that the master
 * sent it, before anything is read. Matching is ordinal, so a text that differs only in case is an
 * unknown call. The constant's own name plays no part in matching, and a new name is received only
 * once that table has an entry for it.
 */
namespace Zov.Online;

/// <summary>
/// The names of the remote calls between devices. Each text is the name on the wire and the name of the
/// receiving operation; only the calls of this version are received, the reserved names are never sent.
/// </summary>
public static class PhotonRPCKey
{
    public const string JOIN_RESULT = "RPCRcvJoinResult";
    public const string REJOIN_RESULT = "RPCRcvRejoinResult";
    public const string PLAYER_RECONNECTED = "RPCRcvPlayerReconnected";
    /// <summary>
    /// Carries only the envelope: the receiver reads the player list from `PhotonInterface` on
    /// arrival, so handlers get the room's state at receipt, not at sending.
    /// </summary>
    public const string ROOM_PLAYERS_CHANGED = "RPCRcvRoomPlayersChanged";
    public const string ROOM_SETTING_CHANGED = "RPCRcvRoomSettingChanged";
    public const string CAN_LOAD_INITIAL_SCENE = "RPCRcvCanLoadInitialScene";
    public const string LOAD_GAME_SCENE_FINISHED = "RPCRcvLoadGameSceneFinished";
    public const string START_GAME = "RPCRcvStartGame";
    /// <summary>
    /// Accepted from the device the record names or from the master; an out-of-board dart or a
    /// `Next` with key 0 is accepted from any member.
    /// </summary>
    public const string SEND_ACTION = "RPCRcvAction";
    public const string REVERSE_ACTION = "RPCRcvReverseAction";
    public const string SEND_REQUEST_ACTION = "RPCRcvRequestAction";
    public const string SEND_REPONSE_ACTION = "RPCRcvResponseAction";
    /// <summary>
    /// These four texts come from `Party.BattleShipCalls` and must also stand in
    /// `RoomCalls.GameNames`, or `RoomEvents.Listen` refuses them.
    /// </summary>
    public const string BATTLESHIP_READY = Party.BattleShipCalls.Ready;
    public const string BATTLESHIP_USE_SPECIAL = Party.BattleShipCalls.UseSpecial;
    public const string REQUEST_SHIP_LOCATION = Party.BattleShipCalls.RequestFleets;
    /// <summary>
    /// Twelve parameters: the envelope, an integer, then two groups of five key lists (1 + 1 + 5 +
    /// 5).
    /// </summary>
    public const string RESPONSE_SHIP_LOCATION = Party.BattleShipCalls.Fleets;
    public const string CAMERA_STREAM_URL = "RPCRcvCameraStreamURL";
    /// <summary>
    /// The first parameter is the bare device id, not an envelope, and must equal the sender
    /// stamped by the service.
    /// </summary>
    public const string VIDEO_STREAMING = "RPCRcvCameraStreaming";
    public const string CHAT_MESSAGE = "RPCRcvChatMessage";
    public const string KICK_SIGNAL = "RPCRcvKickSignal";

    // Reserved: no device of this version sends them, and a receiver drops them.
    public const string LOCAL_JOIN_REQUEST = "RPCRcvLocalJoinRequest";
    public const string LOCAL_LEAVE_REQUEST = "RPCRcvLocalLeaveRequest";
    public const string ROOM_RULES_CHANGED = "RPCRcvRoomRulesChanged";
    public const string ROOM_META_PROPERTIES_CHANAGED = "RPCRcvRoomMetaPropertiesChanged";
    public const string MOVE_FINISHED = "RPCRcvMovieFinished";
    public const string NEXT_ACTION = "RPCRcvNextAction";
    public const string CHOICE_GAME_TYPE = "RPCRcvChoiceGameType";
    public const string CRICKET_TARGET_SCORE = "RPCRcvCricketTargetScore";
    public const string MESS_UP_COLOR_ZONE = "RPCRcvDiziZiColorZone";
    public const string MESS_UP_AVATAR = "RPCRcvDiziZiAvatar";
    public const string MESS_UP_BONUS = "RPCRcvDiziZiBonus";
    public const string SEND_QUEST_ID = "RPCRcvSendQuestId";
    public const string SEND_MATH_DAMAGE = "RPCRcvSendMathDamage";
    public const string SEND_MATH_SAGA_END_GAME = "RPCRcvSendVovoVoziEndGame";
    public const string SEND_MATH_SAGA_CONTINUE = "RPCRcvSendVovoVoziContinue";
    public const string SEND_MATH_SAGA_NEXT_LEVEL = "RPCRcvSendVovoVoziNextLevel";
    public const string SEND_MATH_SAGA_READY_FOR_NEXT_LEVEL = "RPCRcvSendVovoVoziReadyForNextLevel";
    public const string SEND_MATH_SAGA_READY_FOR_NEXT_QUESTION = "RPCRcvSendVovoVoziReadyForNextQuestion";
    public const string SEND_MATCH_SORTING_RULE = "RPCRcvSendMatchSortingRule";
    public const string LOCALKICKSIGNAL = "RPCLocalKickSignal";
    public const string START_LOADING_PROCESS = "RPCRcvStartLoadingProcess";
    public const string STOP_LOADING_PROCESS = "RPCRcvStopLoadingProcess";

    /// <summary>
    /// Changes only the log wording: `RoomCalls.Receive` consults it after its table has no entry,
    /// so a name in both would still be received.
    /// </summary>
    public static readonly IReadOnlySet<string> Reserved = new HashSet<string>(StringComparer.Ordinal)
    {
        LOCAL_JOIN_REQUEST, LOCAL_LEAVE_REQUEST, ROOM_RULES_CHANGED, ROOM_META_PROPERTIES_CHANAGED, MOVE_FINISHED, NEXT_ACTION,
        CHOICE_GAME_TYPE, CRICKET_TARGET_SCORE, MESS_UP_COLOR_ZONE, MESS_UP_AVATAR, MESS_UP_BONUS, SEND_QUEST_ID, SEND_MATH_DAMAGE,
        SEND_MATH_SAGA_END_GAME, SEND_MATH_SAGA_CONTINUE, SEND_MATH_SAGA_NEXT_LEVEL, SEND_MATH_SAGA_READY_FOR_NEXT_LEVEL,
        SEND_MATH_SAGA_READY_FOR_NEXT_QUESTION, SEND_MATCH_SORTING_RULE, LOCALKICKSIGNAL, START_LOADING_PROCESS, STOP_LOADING_PROCESS,
    };
}
