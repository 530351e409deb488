using System.Globalization;

namespace Zov.Core;

/// <summary>
/// The base of every game's options. A setting is made without arguments and starts from the options the
/// player chose last time for its game; it travels between devices as JSON with its field names as keys.
/// </summary>
public abstract class CoreGameSetting
{
    public GameMode _gameMode;
    public Round_Type _totalRound;
    public int _startingScore;
    /// <summary>One producer per rule text, in display order; rebuilt on every <see cref="GetRuleList"/>. Never written.</summary>
    protected List<Func<string>> _ruleListFunc = new();
    public int _minPlayer;
    public int _maxPlayer;
    public Bull_Type _bullSetting;

    protected CoreGameSetting()
    {
        _minPlayer = 1;
        _maxPlayer = 4;
    }

    public GameMode GameMode => _gameMode;
    public Round_Type TotalRound => _totalRound;
    public int StartingScore => _startingScore;
    public Bull_Type BullSetting => _bullSetting;
    public virtual int MinPlayer => _minPlayer;
    public virtual int MaxPlayer => _maxPlayer;

    /// <summary>The language key of the game's name.</summary>
    public virtual string GetGameName(bool inGame) =>
        GameModeRow.Of(_gameMode) is { } row ? row.Config._name : "";

    /// <summary>Sets every option to a random value from the platform's generator (never the game random).</summary>
    public abstract void RandomSetting();

    public virtual void InitRuleListFunc()
    {
        _ruleListFunc = new List<Func<string>> { GetRoundStr };
    }

    public virtual List<string> GetRuleList()
    {
        InitRuleListFunc();
        var list = new List<string>(_ruleListFunc.Count);
        foreach (var producer in _ruleListFunc) list.Add(producer());
        return list;
    }

    public abstract List<GameSettingMenu_Struct> GetGameSettingMenuList();

    /// <summary>
    /// A new setting of this class read from its JSON form, checked and normalised; a setting that cannot be
    /// played throws <see cref="GameSettingException"/> with the reason.
    /// </summary>
    public abstract CoreGameSetting CreateSettingByJson(string json);

    /// <summary>The same as <see cref="CreateSettingByJson"/> without throwing: false with the reason when refused.</summary>
    public bool TryCreateSettingByJson(string? json, out CoreGameSetting? setting, out string? error)
    {
        setting = null;
        error = null;
        if (string.IsNullOrWhiteSpace(json)) { error = "the game setting is empty"; return false; }
        try
        {
            setting = CreateSettingByJson(json);
            return true;
        }
        catch (GameSettingException e)
        {
            error = e.Message;
            return false;
        }
    }

    public string GetRoundStr() => _totalRound switch
    {
        Round_Type.Ten => "R.10",
        Round_Type.Fifteen => "R.15",
        Round_Type.Twenty => "R.20",
        Round_Type.Five => "R.5",
        Round_Type.Eight => "R.8",
        Round_Type.Nine => "R.9",
        Round_Type.Twenty_Five => "R.25",
        Round_Type.Thirty => "R.30",
        Round_Type.Infinity => "R.INF",
        _ => "",
    };

    /// <summary>The rule text of a bull rule: "25/50" or "50/50"; empty for a value that names none.</summary>
    public static string BullRuleText(Bull_Type bull) => bull switch
    {
        Bull_Type.Single => "25/50",
        Bull_Type.Double => "50/50",
        _ => "",
    };

    /// <summary>The handler of the round row: menu positions are round types.</summary>
    public void SetRoundSetting(object? menu, int index)
    {
        _totalRound = (Round_Type)index;
        SetDefaultSetting(_totalRound);
    }

    // ---- remembered options ----

    /// <summary>The preferences key of this mode's remembered option of type T: the mode's name, "_", the type's name.</summary>
    public string DefaultSettingKey<T>() where T : struct => RulesDevice.Current.GameSettingKey(_gameMode, typeof(T));

    /// <summary>The remembered value of this mode's option of type T; 0 when nothing is stored.</summary>
    /// <remarks>
    /// Through the preferences catalogue and its cache, never the store itself: a read beside the cache would
    /// miss a choice the cache already holds, and a write beside it would leave the cache with the old one.
    /// </remarks>
    public T GetDefaultSetting<T>() where T : struct =>
        FromInt<T>(RulesDevice.Current.GetGameSettingPreference(_gameMode, typeof(T)));

    public void SetDefaultSetting<T>(T index) where T : struct =>
        RulesDevice.Current.SetGameSettingPreference(_gameMode, typeof(T), ToInt(index));

    private static T FromInt<T>(int value) where T : struct
    {
        if (typeof(T).IsEnum) return (T)Enum.ToObject(typeof(T), value);
        return (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
    }

    private static int ToInt<T>(T value) where T : struct => Convert.ToInt32(value, CultureInfo.InvariantCulture);

    // ---- checking a received setting ----

    /// <summary>Whether this mode offers a round type; the base takes every type that names a round count.</summary>
    protected virtual bool IsRoundTypeOffered(Round_Type type) =>
        Enum.IsDefined(type) && type != Round_Type.Count;

    /// <summary>
    /// Checks the options of a setting read from outside and fixes what follows from the class (its mode and
    /// player limits). Returns the reason it cannot be played, or null when it can.
    /// </summary>
    public virtual string? Validate()
    {
        if (!Enum.IsDefined(_totalRound) || !IsRoundTypeOffered(_totalRound))
            return $"round type {(int)_totalRound} is not offered by {_gameMode}";
        if (_bullSetting != Bull_Type.Single && _bullSetting != Bull_Type.Double)
            return $"bull rule {(int)_bullSetting} is unknown";
        if (_minPlayer < 1 || _maxPlayer < _minPlayer)
            return $"player limits {_minPlayer} to {_maxPlayer} are impossible";
        return null;
    }

    /// <summary>
    /// Reads a setting of class T from JSON, then checks it: the mode must be T's, the player limits are T's
    /// own, and <see cref="Validate"/> must pass.
    /// </summary>
    protected static T ReadSettingJson<T>(string json) where T : CoreGameSetting, new()
    {
        if (!JsonHelper.TryFromJson<T>(json, out var setting, out var error))
            throw new GameSettingException($"the game setting cannot be read: {error}");
        // Every option must come with the setting: a missing one would be filled from the receiver's own
        // remembered options, and devices of one room would play different games.
        var missing = MissingFields(typeof(T), json);
        if (missing != null) throw new GameSettingException($"the game setting lacks \"{missing}\"");
        var fresh = new T();
        if (setting._gameMode != fresh._gameMode)
            throw new GameSettingException($"the setting is for game mode {(int)setting._gameMode}, not {fresh._gameMode}");
        // The limits belong to the game, not to the sender.
        setting._minPlayer = fresh._minPlayer;
        setting._maxPlayer = fresh._maxPlayer;
        var problem = setting.Validate();
        if (problem != null) throw new GameSettingException("the game setting is refused: " + problem);
        return setting;
    }

    public string ToJson() => JsonHelper.ToJson(this, GetType());

    private static string? MissingFields(Type type, string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var root = doc.RootElement;
        foreach (var field in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            if (field.IsDefined(typeof(System.Text.Json.Serialization.JsonIgnoreAttribute), true)) continue;
            if (!root.TryGetProperty(field.Name, out _)) return field.Name;
        }
        return null;
    }
}
