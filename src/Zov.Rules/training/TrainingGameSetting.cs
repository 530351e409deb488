using Zov.Core;

namespace Zov.Training;

/// <summary>
/// The shape every training game's settings share: no options, one player, fixed values set on creation, the
/// game's name key whatever the flag, and the settings text read back into the same class.
/// </summary>
public abstract class TrainingGameSetting : CoreGameSetting
{
    protected TrainingGameSetting(GameMode mode, Round_Type rounds)
    {
        _gameMode = mode;
        _totalRound = rounds;
        _minPlayer = 1;
        _maxPlayer = 1;
    }

    /// <summary>The language key of the game's name, in game and in lists.</summary>
    protected abstract string NameKey { get; }

    public override string GetGameName(bool inGame) => NameKey;

    public override void RandomSetting() { }

    public override List<GameSettingMenu_Struct> GetGameSettingMenuList() => new();
}

/// <summary>The settings class of one training game, read back from its text as that same class.</summary>
public abstract class TrainingGameSetting<TSelf> : TrainingGameSetting where TSelf : TrainingGameSetting<TSelf>, new()
{
    protected TrainingGameSetting(GameMode mode, Round_Type rounds) : base(mode, rounds) { }

    public override CoreGameSetting CreateSettingByJson(string json) => ReadSettingJson<TSelf>(json);
}
