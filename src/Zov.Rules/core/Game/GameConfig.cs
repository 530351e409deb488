namespace Zov.Core;

/// <summary>One catalogue entry: how the lobby shows a game mode, which settings class holds its options, where it is played.</summary>
public readonly struct GameConfig
{
    public readonly GameMode _mode;
    public readonly string _name;
    public readonly string _iconPath;
    public readonly string _previewPath;
    /// <summary>The mode's settings class, made without arguments.</summary>
    public readonly Type? _settingClass;
    public readonly string _inGameSceneName;
    /// <summary>Bit n set: the statistic of <c>GameProfileType</c> value n is reported for this game.</summary>
    public readonly int _gameProfileBit;

    public GameConfig(GameMode mode, string name, string iconPath, string previewPath, Type? settingClass,
        string inGameSceneName, int gameProfileBit)
    {
        _mode = mode;
        _name = name;
        _iconPath = iconPath;
        _previewPath = previewPath;
        _settingClass = settingClass;
        _inGameSceneName = inGameSceneName;
        _gameProfileBit = gameProfileBit;
    }

    /// <summary>A new setting of the mode holding the player's remembered options; absent for an entry without a settings class.</summary>
    public CoreGameSetting? CreateSetting() =>
        _settingClass == null ? null : (CoreGameSetting?)Activator.CreateInstance(_settingClass);
}
