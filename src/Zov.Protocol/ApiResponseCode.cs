namespace Zov.Protocol;

/// <summary>The outcome of a web operation; 0 is success. The label of each code in error popups is "Lbl_" and its name.</summary>
public enum ApiResponseCode
{
    OK = 0,
    SVR_NO_RESPONSE = 1, SVR_SERVER_ERROR = 2,
    SYS_SERVER_ERROR = 100, SYS_SESSION_EXP = 101, SYS_UPDATE_REQ = 102, SYS_MAINT = 103, SYS_EMERGENCY_MAINT = 104,
    SYS_PLAYER_SUSP = 105, SYS_SERVER_DECRYPTION_ERROR = 106, SYS_VERSION_MISMATCH = 107,
    SYS_CLIENT_DECRYPTION_ERROR = 108, SYS_RESPONSE_INVALID_FORMAT = 109, SYS_CUST_ERROR = 199,
    API_PLAYER_NOT_FOUND = 200, API_TARGET_PLAYER_NOT_FOUND = 201, API_INVALID_PARAMS = 202,
    ACC_DUPLICATE_USERNAME = 300, ACC_DUPLICATE_EMAIL = 301, ACC_INVALID_FIELDS = 302, ACC_INCORRECT_PASSWORD = 303,
    ACC_ALREADY_LINKED = 304, ACC_EMAIL_NOT_VERIFIED = 305, ACC_NOT_LINKED = 306, ACC_INCORRECT_USERNAME = 307,
    ACC_NO_EMAIL = 308, ACC_INVALID_FRIEND_REQUEST = 309, ACC_FRIEND_REQUEST_ALREADY_SENT = 310,
    ACC_FRIEND_REQUEST_AWAITING_APPROVAL = 311, ACC_FRIEND_REQUEST_INVALID_APPROVAL = 312,
    ACC_FRIEND_REQUEST_INVALID_REJECTION = 313, ACC_FRIEND_REQUEST_INVALID_DELETE = 314,
    ACC_OTHER_PLAYER_REQUESTS_MAXED = 315, ACC_OTHER_PLAYER_FRIENDS_MAXED = 316, ACC_FRIENDS_MAXED = 317,
    ACC_ALREADY_FRIENDS = 318, ACC_IS_PLAYING = 319, ACC_REJOIN_ROOM = 320, ACC_DUPLICATE_DISPLAY_NAME = 321,
    GAM_DUPLICATE_EXT_ROOM_ID = 400, GAM_INVALID_ROOM = 401, GAM_INVALID_MATCH = 402, GAM_INVALID_GAME = 403,
    GAM_GAME_ALREADY_FINISHED = 404, GAM_MATCH_ALREADY_FINISHED = 405, GAM_ROOM_ALREADY_DESTROYED = 406,
    GAM_INVALID_INVITE = 407, GAM_CANNOT_INVITE = 408, GAM_SELF_JOIN = 409, GAM_ALREADY_INVITED = 410,
    ACH_ACHIEVEMENT_NOT_FOUND = 500,
    SHP_NO_SUCH_PRODUCT = 600, SHP_NOT_PURCHASABLE = 601, SHP_INVALID_TRANSACTION = 602, SHP_INVALID_RECEIPT = 603,
    SHP_INSUFFICIENT_COINS = 604, SHP_NOT_DLC = 605, SHP_NOT_PURCHASED = 606,
}

/// <summary>The common part of every web reply; every reply record derives from it.</summary>
public class ApiResponseBaseModel
{
    public ApiResponseCode result;
    public string errorMsg = "";
    public int errorAction;
    public string playerId = "";
    public string idSession = "";
    public string level = "";
    public int gold;
    public int silver;
    public string externalIp = "";

    public static ApiResponseBaseModel Ok() => new() { result = ApiResponseCode.OK };
}

/// <summary>
/// The body of every reply (and the fields of every request form): the enciphered JSON, its signature, a time
/// stamp and the 16 bytes handed to the cipher.
/// </summary>
public sealed class HttpResponseDataModel
{
    public string p1 = "";
    public string p2 = "";
    public string p3 = "";
    public string p4 = "";
}
