/*
 * Carries player data from the web API's records into the form the screens use. OnlinePlayerModel
 * holds a player as a reply gives it, and its GetPlayerProfile turns that into a
 * PlayerProfileModel by way of SetUp. The result is a struct, so assigning or passing it copies
 * the fields, and a change to one copy does not show in another. InviteModel holds its inviter as
 * such a record, beside the room data that the invitation popup reads.
 */
using Zov.Core;

namespace Zov.Web;

/// <summary>A player as the app shows it: the signed-in player, other accounts, guests, computer and simulated players.</summary>
public struct PlayerProfileModel
{
    /// <summary>
    /// A default value of this struct has null in its string fields, so readers such as
    /// AddPlayerPopup.Init write _playerId ?? "" before they compare.
    /// </summary>
    public PlayerType _playerType;
    public string _playerId;
    public string _playerDeviceId;
    public string _username;
    public string _displayName;
    public string _email;
    public string _gender;
    public int _age;
    public string _socialId;
    public string _iconId;
    public int _silver;
    public int _gold;
    public string _level;
    public int _ranking;
    public int _vovoVoziLevel;
    public bool _showProfile;
    public bool _isCameraEnabled;

    /// <summary>
    /// Sets all the fields, so nothing from an earlier use stays behind. Many neighbouring
    /// arguments share a type, and the compiler will not notice two swapped strings or numbers.
    /// </summary>
    public void SetUp(PlayerType playerType, string playerId, string playerDeviceId, string userName, string displayName,
        string email, string gender, int age, string socialId, string iconId, int silver, int gold, string level,
        int ranking, int mathSageLevel, bool showProfile, bool isCameraEnabled)
    {
        _playerType = playerType;
        _playerId = playerId;
        _playerDeviceId = playerDeviceId;
        _username = userName;
        _displayName = displayName;
        _email = email;
        _gender = gender;
        _age = age;
        _socialId = socialId;
        _iconId = iconId;
        _silver = silver;
        _gold = gold;
        _level = level;
        _ranking = ranking;
        _vovoVoziLevel = mathSageLevel;
        _showProfile = showProfile;
        _isCameraEnabled = isCameraEnabled;
    }
}

/// <summary>The web API's player record.</summary>
public sealed class OnlinePlayerModel
{
    public PlayerType playerType;
    public string playerId = "";
    public string playerDeviceId = "";
    public string username = "";
    public string displayName = "";
    public string email = "";
    public string gender = "";
    public int age;
    public string socialId = "";
    public string iconId = "";
    public int silver;
    public int gold;
    public string level = "";
    public int ranking;
    /// <summary>
    /// A number here but a bool in the profile: 1 becomes true, and any other value, such as 0 or
    /// 2, becomes false.
    /// </summary>
    public int showProfile;

    public PlayerProfileModel GetPlayerProfile()
    {
        var p = new PlayerProfileModel();
        // The player id fills both the id and the device id. The 0 and the false stand for the
        // math sage level and the camera setting, which this record does not carry.
        p.SetUp(playerType, playerId, playerId, username, displayName, email, gender, age, socialId, iconId,
            silver, gold, level, ranking, 0, showProfile == 1, false);
        return p;
    }
}

/// <summary>One stat entry of a web API player record.</summary>
public sealed class OnlinePlayerGameProfileModel
{
    public int id;
    public int playerId;
    public string profileKey = "";
    public float profileValue;
    public int displayOrder;

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the device's language: a value of 1.5
    /// prints as "profileValue : 1.5", not "1,5". The doubled braces print as single ones.
    /// </summary>
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{{id : {id}, playerId : {playerId}, profileKey : {profileKey}, profileValue : {profileValue}, displayOrder : {displayOrder}}}");
}

/// <summary>One invitation to a room.</summary>
public sealed class InviteModel
{
    public int inviteId;
    public string roomName = "";
    public GameMode gameMode;
    /// <summary>Filled by the room session from the lobby row of the same room; never read from the reply.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public CoreGameSetting? gameSetting;
    /// <summary>
    /// May be null; InvitationReceivedPopup then uses an empty record, which gives a blank name and
    /// no picture.
    /// </summary>
    public OnlinePlayerModel? inviterPlayerInfo;
    public string timestamp = "";
}
