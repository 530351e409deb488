/*
 * Names the web API's operations as compile-time strings, so callers share one spelling of each
 * path. The constants fall into two groups, and the list at the end repeats the first group in
 * declaration order. Nothing derives that list from the constants, so a key that moves between the
 * groups must be added to it or removed by hand. As constants, the values are copied into
 * assemblies that use them, which must be rebuilt when one changes.
 */
namespace Zov.Protocol;

/// <summary>The operation keys, appended to the web API's base address.</summary>
public static class ApiKeys
{
    /// <summary>
    /// The values carry no leading slash, so the separator has to come from the base address or the
    /// code that joins them.
    /// </summary>
    public const string REGISTER = "register";
    public const string LOGIN = "login";
    public const string SESSION_LOGIN = "session_login";
    public const string EXTERNAL_LOGIN = "external_login";
    public const string GET_PLAYER_INFO = "get_player_info";
    /// <summary>
    /// The word order differs between name and value: the path has "detailed" before "player".
    /// </summary>
    public const string GET_PLAYER_DETAILED_INFO = "get_detailed_player_info";
    public const string GET_ONLINE_PLAYERS = "get_online_players";
    public const string MODIFY_INFO = "modify_info";
    public const string GET_FRIENDS = "get_friends";
    public const string FRIEND_ACTION = "friend_action";
    public const string SEARCH_FRIENDS = "search_friends";
    public const string FRIEND_REQUEST = "friend_request";
    /// <summary>
    /// The path shares no prefix with the constant's name, so a search for one does not find the
    /// other; the same holds for the reset key below.
    /// </summary>
    public const string MATH_LVUP = "vovovozi_level_up";
    public const string MATH_RESET_LV = "vovovozi_reset_lv";
    public const string ANNOUNCEMENTS = "announcements";
    public const string CREATE_ROOM = "create_room";
    public const string JOIN_ROOM = "join_room";
    public const string START_GAME = "start_game";
    public const string FINISH_GAME = "finish_game";
    public const string DESTROY_ROOM = "destroy_room";
    public const string INVITE_PLAYER = "invite_player";
    public const string ACCEPT_INVITE = "accept_invite";
    public const string REJECT_INVITE = "reject_invite";
    public const string RETRIEVE_INVITES = "retrieve_invites";
    /// <summary>
    /// This path and the next differ only in "achievement" against "achieved", so a mix-up still
    /// compiles.
    /// </summary>
    public const string RETRIEVE_ACHIEVEMENTS = "achievement_list";
    public const string RETRIEVE_UNLOCKED_ACHIEVEMENTS = "achieved_list";
    public const string PLAYER_DISCONNECT = "player_disconnect";
    public const string TRAINING_STAT = "training_stat";
    public const string PRODUCT_LIST = "product_list";
    public const string QUERY_DLC = "query_dlc";
    public const string RETRIEVE_DLC = "retrieve_dlc";
    public const string COIN_PURCHASE = "coin_purchase";
    /// <summary>
    /// The name says IAP where the path says "inapp", and INITIATE is shortened to "init"; the
    /// string is what goes into the address.
    /// </summary>
    public const string INITIATE_IAP_PURCHASE = "init_inapp_purchase";
    public const string COMPLETE_IAP_PURCHASE = "complete_inapp_purchase";

    // Declared for the service; no client operation sends them.
    public const string REGISTER_PUSH = "register_push";
    public const string UNREGISTER_PUSH = "unregister_push";
    public const string LINK_USERNAME = "link_username";
    public const string LINK_EXTERNAL = "link_external";
    public const string RESET_PASSWORD = "reset_password";
    public const string GET_EXTERNAL_PLAYER_INFOS = "get_external_player_infos";
    public const string LOGIN_JOIN_ROOM = "login_join_room";
    /// <summary>
    /// Distinct from START_GAME, which is in the sent list while this key is not; FINISH_MATCH and
    /// FINISH_GAME differ in the same way.
    /// </summary>
    public const string START_MATCH = "start_match";
    public const string UPDATE_GAME = "update_game";
    public const string FINISH_MATCH = "finish_match";
    public const string LEAVE_ROOM = "leave_room";
    public const string GET_GAME_COSTS = "get_game_costs";
    public const string PURCHASED_LIST = "purchased_list";
    public const string RANKING = "ranking";
    public const string HEARTBEAT = "heartbeat";
    public const string COIN_HISTORY = "coin_history";
    public const string MAINTENANCE = "maintenance";
    public const string NOTIFY_ERROR = "notify_error";
    public const string NOTIFY_MAX_CAPACITY_REACHED = "notify_max_capacity_reached";
    public const string REGISTER_SOCIAL_FRIENDS = "register_social_friends";
    public const string GET_INITIAL_DATA = "get_initial_data";

    /// <summary>The 34 keys that a client operation sends.</summary>
    public static readonly IReadOnlyList<string> Sent = new[]
    {
        REGISTER, LOGIN, SESSION_LOGIN, EXTERNAL_LOGIN, GET_PLAYER_INFO, GET_PLAYER_DETAILED_INFO, GET_ONLINE_PLAYERS,
        MODIFY_INFO, GET_FRIENDS, FRIEND_ACTION, SEARCH_FRIENDS, FRIEND_REQUEST, MATH_LVUP, MATH_RESET_LV, ANNOUNCEMENTS,
        CREATE_ROOM, JOIN_ROOM, START_GAME, FINISH_GAME, DESTROY_ROOM, INVITE_PLAYER, ACCEPT_INVITE, REJECT_INVITE,
        RETRIEVE_INVITES, RETRIEVE_ACHIEVEMENTS, RETRIEVE_UNLOCKED_ACHIEVEMENTS, PLAYER_DISCONNECT, TRAINING_STAT,
        PRODUCT_LIST, QUERY_DLC, RETRIEVE_DLC, COIN_PURCHASE, INITIATE_IAP_PURCHASE, COMPLETE_IAP_PURCHASE,
    };
}
