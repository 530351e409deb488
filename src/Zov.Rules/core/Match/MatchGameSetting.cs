using System.Text.Json.Serialization;

namespace Zov.Core;

/// <summary>
/// A match: the list of classic games two players play one after the other, in playing order. A new match
/// holds three 01 games with the remembered 01 options; it may grow to seven. Each game travels as its own
/// JSON text beside its mode, and reading the match rebuilds each game with its own settings class.
/// </summary>
public class MatchGameSetting : CoreGameSetting
{
    public int _minCount = 3;
    public int _maxCount = 7;
    /// <summary>The live settings of the games; rebuilt from the two lists below when read.</summary>
    [JsonIgnore] public List<CoreGameSetting> _settingList = new();
    public List<GameMode> _settingGameModeList = new();
    public List<string> _settingJsonList = new();
    /// <summary>
    /// The games of this match already played (each left the lists above): the game screen numbers the running
    /// game with it and keeps each player's colour although the seats are reversed after every game.
    /// </summary>
    public int _playedCount;

    public MatchGameSetting()
    {
        _gameMode = GameMode.MatchGame;
        _minPlayer = 2;
        _maxPlayer = 2;
        for (int i = 0; i < _minCount; i++) AddGame();
    }

    public int MinCount => _minCount;
    public int MaxCount => _maxCount;
    public List<CoreGameSetting> SettingList => _settingList;
    public int PlayedCount => _playedCount;
    /// <summary>The running game's number, from 1, and the number of games in the whole match.</summary>
    public (int number, int count) RunningGame => (_playedCount + 1, _playedCount + _settingList.Count);

    /// <summary>Appends a 01 game with the remembered 01 options; refused (null) once the match holds the most games.</summary>
    public CoreGameSetting? AddGame()
    {
        if (_settingList.Count >= _maxCount) return null;
        var setting = new ZeroOneGameSetting();
        _settingList.Add(setting);
        _settingGameModeList.Add(setting.GameMode);
        _settingJsonList.Add(setting.ToJson());
        return setting;
    }

    public void UpdateGame(int index, CoreGameSetting setting)
    {
        if (index < 0 || index >= _settingList.Count || setting == null || setting is MatchGameSetting) return;
        _settingList[index] = setting;
        _settingGameModeList[index] = setting.GameMode;
        _settingJsonList[index] = setting.ToJson();
    }

    public void RemoveGame(int index)
    {
        if (index < 0 || index >= _settingList.Count) return;
        _settingList.RemoveAt(index);
        _settingGameModeList.RemoveAt(index);
        _settingJsonList.RemoveAt(index);
    }

    /// <summary>Rewrites every game's JSON text from its live setting, so changes made in place reach the text.</summary>
    public void UpdateJsonBySetting()
    {
        for (int i = 0; i < _settingList.Count; i++) _settingJsonList[i] = _settingList[i].ToJson();
    }

    /// <summary>
    /// Rebuilds the live games: each from its JSON text by the settings class the catalogue names for its
    /// mode. A game that cannot be played here (an unknown mode, a refused text) refuses the whole match.
    /// </summary>
    public void UpdateSettingListByJsonList()
    {
        var list = new List<CoreGameSetting>(_settingJsonList.Count);
        for (int i = 0; i < _settingJsonList.Count; i++)
        {
            var mode = _settingGameModeList[i];
            if (!GameUtility.GetAvailableMatchGameMode().Contains(mode))
                throw new GameSettingException($"game {i + 1} of the match is {mode}, which a match cannot hold");
            if (GameModeRow.Of(mode)?.Config is not { } config || config.CreateSetting() is not { } blank)
                throw new GameSettingException($"game {i + 1} of the match is {mode}, which this app cannot play");
            try
            {
                list.Add(blank.CreateSettingByJson(_settingJsonList[i]));
            }
            catch (GameSettingException e)
            {
                throw new GameSettingException($"game {i + 1} of the match: {e.Message}", e);
            }
            catch (System.Text.Json.JsonException e)
            {
                throw new GameSettingException($"game {i + 1} of the match cannot be read: {e.Message}", e);
            }
        }
        _settingList = list;
    }

    /// <summary>
    /// In game, the name of the game being played (the first of the list); once the list is empty (the last
    /// game has ended) the match's own name. Outside the game, the match's own name.
    /// </summary>
    public override string GetGameName(bool inGame) =>
        inGame && _settingList.Count > 0 ? _settingList[0].GetGameName(true) : base.GetGameName(false);

    /// <summary>One short label per game of the list, in order.</summary>
    public override List<string> GetRuleList()
    {
        var list = new List<string>(_settingGameModeList.Count);
        foreach (var mode in _settingGameModeList) list.Add(ShortLabel(mode));
        return list;
    }

    public static string ShortLabel(GameMode mode) => GameModeRow.Of(mode)?.MatchLabel ?? "";

    public override void InitRuleListFunc() => _ruleListFunc = new List<Func<string>>();

    public override List<GameSettingMenu_Struct> GetGameSettingMenuList() => new();

    public override void RandomSetting() { }

    public override string? Validate()
    {
        var problem = base.Validate();
        if (problem != null) return problem;
        if (_minCount != 3 || _maxCount != 7) return $"a match holds 3 to 7 games, not {_minCount} to {_maxCount}";
        if (_settingGameModeList.Count != _settingJsonList.Count)
            return $"the match lists {_settingGameModeList.Count} modes for {_settingJsonList.Count} games";
        if (_settingJsonList.Count > _maxCount) return $"a match holds at most {_maxCount} games, not {_settingJsonList.Count}";
        return null;
    }

    public override CoreGameSetting CreateSettingByJson(string json)
    {
        var setting = ReadSettingJson<MatchGameSetting>(json);
        setting.UpdateSettingListByJsonList();
        return setting;
    }
}
