/*
 * Holds the string keys under which room and player properties are written and looked up; the
 * session's property dictionary compares them ordinally, so writer and reader must use identical
 * text, and a key that differs even in case reads as null.
 */
using Zov.Protocol;
using Zov.Web;

namespace Zov.Online;

/// <summary>The names of the room's and players' custom properties.</summary>
public static class RoomKeys
{
    public const string KEY_ORIGINAL_HOST = "KEY_ORIGINAL_HOST";
    public const string KEY_HOST_PLAYER_NAME = "KEY_HOST_PLAYER_NAME";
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
