/*
 * Groups the values that describe one player in a mutable struct, filled in one go by SetUp.
 * Assigning or passing it copies the fields, so a change made to a copy does not reach the value
 * it came from.
 */
using Zov.Core;

namespace Zov.Web;

/// <summary>A player as the app shows it: the signed-in player, other accounts, guests, computer and simulated players.</summary>
public struct PlayerProfileModel
{
    public PlayerType _playerType;
    /// <summary>
    /// The text fields have no initial value: in a default struct they are null until SetUp or a
    /// direct assignment fills them.
    /// </summary>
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
    /// Overwrites every field and stores what it is given, nulls and negative numbers included.
    /// Neighbouring parameters often share a type, so swapped arguments, such as silver and gold,
    /// still compile.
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
        // Stored under another name than the parameter's, so search for both when tracing this
        // value.
        _vovoVoziLevel = mathSageLevel;
        _showProfile = showProfile;
        _isCameraEnabled = isCameraEnabled;
    }
}
