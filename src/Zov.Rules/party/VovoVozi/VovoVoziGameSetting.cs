using Zov.Core;

namespace Zov.Party;

/// <summary>
/// The options of a Vovo Vozi game: only the level it starts at, which is the signed-in player's own (kept in
/// the profile and on the web service). Its one settings row is the level with a way to start again at 1; the
/// lobby shows it through <see cref="VovoVoziGameSettingMenu"/>, which asks first and tells the web service.
/// </summary>
public class VovoVoziGameSetting : CoreGameSetting
{
    public const int LastLevel = 24;

    public int _startingLevel;

    public VovoVoziGameSetting()
    {
        _startingScore = 0;
        _gameMode = GameMode.VovoVozi;
        _maxPlayer = 2;
        _startingLevel = ProfileLevel();
    }

    /// <summary>
    /// The level a new game starts at. A profile without a level (0) starts at 1, and so does one past the
    /// last level: a won game has nothing left to play.
    /// </summary>
    public static int ProfileLevel()
    {
        int level = GlobalData.PlayerProfile._vovoVoziLevel;
        return level < 1 || level > LastLevel ? 1 : level;
    }

    public int StartingLevel => _startingLevel;

    /// <summary>Keeps a level in the signed-in player's profile.</summary>
    public static void StoreLevel(int level)
    {
        var profile = GlobalData.PlayerProfile;
        profile._vovoVoziLevel = level;
        GlobalData.PlayerProfile = profile;
    }

    /// <summary>Starts again from level 1, in the profile and in this setting.</summary>
    public void ResetToFirstLevel()
    {
        StoreLevel(1);
        _startingLevel = 1;
    }

    public override void RandomSetting() { }

    public override void InitRuleListFunc() => _ruleListFunc = new List<Func<string>>();

    /// <summary>
    /// The level row, read again from the profile (a game or a reset since may have moved it). Its one option
    /// is the reset, which needs the player's word and the web service: the menu screen handles it.
    /// </summary>
    public override List<GameSettingMenu_Struct> GetGameSettingMenuList()
    {
        _startingLevel = ProfileLevel();
        return new List<GameSettingMenu_Struct> { new("Lbl_Level", (int)_bullSetting, null, "Lbl_Reset") };
    }

    public override CoreGameSetting CreateSettingByJson(string json) => ReadSettingJson<VovoVoziGameSetting>(json);
}
