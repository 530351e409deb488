/*
 * Holds the options of one 01 game and links the remembered defaults, the settings menu and the
 * rule texts. The constructor starts from the remembered defaults; later the menu setters change
 * an option and remember it, while RandomSetting changes options without remembering them. The
 * start value is kept twice, as an enum value and as the number in _startingScore, and both must
 * change together. Validate returns the first problem it finds, or null.
 */
namespace Zov.Core;

/// <summary>The options of a 01 game: start value, rounds, in rule, out rule and bull rule.</summary>
public class ZeroOneGameSetting : CoreGameSetting
{
    /// <summary>
    /// Code that writes this field must also set _startingScore through StartValue, or Validate
    /// reports a mismatch.
    /// </summary>
    public ZeroOneScore_Type _scoreSetting;
    public In_Type _inSetting;
    public Out_Type _outSetting;

    private static readonly Round_Type[] OfferedRounds = { Round_Type.Ten, Round_Type.Fifteen, Round_Type.Twenty };

    public ZeroOneGameSetting()
    {
        _gameMode = GameMode.ZeroOne;
        // A remembered value outside the options (an older or damaged store) falls back to the first option.
        _scoreSetting = Offered(GetDefaultSetting<ZeroOneScore_Type>(), ZeroOneScore_Type.Score301, ZeroOneScore_Type.Score1501);
        _startingScore = StartValue(_scoreSetting);
        // The overridden check can run during construction because it reads only a static array.
        _totalRound = IsRoundTypeOffered(GetDefaultSetting<Round_Type>()) ? GetDefaultSetting<Round_Type>() : Round_Type.Ten;
        _inSetting = Offered(GetDefaultSetting<In_Type>(), In_Type.Open, In_Type.Master);
        _outSetting = Offered(GetDefaultSetting<Out_Type>(), Out_Type.Open, Out_Type.Master);
        _bullSetting = Offered(GetDefaultSetting<Bull_Type>(), Bull_Type.Single, Bull_Type.Double);
    }

    public ZeroOneScore_Type ScoreSetting => _scoreSetting;
    public In_Type InSetting => _inSetting;
    public Out_Type OutSetting => _outSetting;

    /// <summary>
    /// Compares by number with both ends included, so the options must be consecutive from first to
    /// last. A stored 6 (Count) is above Score1501 = 5 and becomes Score301.
    /// </summary>
    private static T Offered<T>(T value, T first, T last) where T : struct, Enum =>
        Convert.ToInt32(value) >= Convert.ToInt32(first) && Convert.ToInt32(value) <= Convert.ToInt32(last) ? value : first;

    /// <summary>The number a start value stands for; 0 for a value that names none.</summary>
    public static int StartValue(ZeroOneScore_Type type) => type switch
    {
        ZeroOneScore_Type.Score301 => 301,
        ZeroOneScore_Type.Score501 => 501,
        ZeroOneScore_Type.Score701 => 701,
        ZeroOneScore_Type.Score901 => 901,
        ZeroOneScore_Type.Score1101 => 1101,
        ZeroOneScore_Type.Score1501 => 1501,
        _ => 0,
    };

    public string GetScoreSettingStr()
    {
        int value = StartValue(_scoreSetting);
        return value == 0 ? "" : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public string GetInSettingStr() => _inSetting switch
    {
        In_Type.Open => "O.In",
        In_Type.Double => "D.In",
        In_Type.Master => "M.In",
        _ => "",
    };

    public string GetOutSettingStr() => _outSetting switch
    {
        Out_Type.Open => "O.Out",
        Out_Type.Double => "D.Out",
        Out_Type.Master => "M.Out",
        _ => "",
    };

    public string GetBullSettingStr() => BullRuleText(_bullSetting);

    public override string GetGameName(bool inGame)
    {
        // Score501 gives "Lbl_501Game"; inGame does not affect the result.
        int value = StartValue(_scoreSetting);
        return value == 0 ? "" : $"Lbl_{value}Game";
    }

    public override void RandomSetting()
    {
        var rng = Random.Shared;
        // Next excludes its upper bound, so the + 1 keeps Score1501 in the draw: Next(0, 6) yields
        // 0 to 5 and never Count.
        _scoreSetting = (ZeroOneScore_Type)rng.Next((int)ZeroOneScore_Type.Score301, (int)ZeroOneScore_Type.Score1501 + 1);
        _startingScore = StartValue(_scoreSetting);
        // Draws a position in the array, not an enum number, so the result is a round count
        // IsRoundTypeOffered accepts.
        _totalRound = OfferedRounds[rng.Next(OfferedRounds.Length)];
        _inSetting = (In_Type)rng.Next(0, 3);
        _outSetting = (Out_Type)rng.Next(0, 3);
        _bullSetting = (Bull_Type)rng.Next(0, 2);
    }

    public override void InitRuleListFunc()
    {
        // The entries are methods bound to this instance, so each text is worked out when called
        // and follows later option changes without rebuilding the list.
        _ruleListFunc = new List<Func<string>> { GetScoreSettingStr, GetRoundStr, GetInSettingStr, GetOutSettingStr, GetBullSettingStr };
    }

    /// <summary>
    /// The setters cast the chosen index straight to the enum, so the texts must stay in enum
    /// order: index 2 shows "701" and becomes Score701.
    /// </summary>
    public override List<GameSettingMenu_Struct> GetGameSettingMenuList() => new()
    {
        new GameSettingMenu_Struct("Lbl_Mode", (int)_scoreSetting, SetScoreSetting, "301", "501", "701", "901", "1101", "1501"),
        new GameSettingMenu_Struct("Lbl_Round", (int)_totalRound, SetRoundSetting, "10", "15", "20"),
        new GameSettingMenu_Struct("Lbl_In", (int)_inSetting, SetInSetting, "Lbl_Open", "Lbl_Double", "Lbl_Master"),
        new GameSettingMenu_Struct("Lbl_Out", (int)_outSetting, SetOutSetting, "Lbl_Open", "Lbl_Double", "Lbl_Master"),
        new GameSettingMenu_Struct("Lbl_Bull", (int)_bullSetting, SetBullSetting, "25/50", "50/50"),
    };

    public void SetScoreSetting(object? menu, int index)
    {
        // An index outside the options leaves both the current and the remembered value as they
        // were. The limit is the last real option, so 6 (Count) is refused.
        if (index < 0 || index > (int)ZeroOneScore_Type.Score1501) return;
        _scoreSetting = (ZeroOneScore_Type)index;
        _startingScore = StartValue(_scoreSetting);
        SetDefaultSetting(_scoreSetting);
    }

    public void SetInSetting(object? menu, int index)
    {
        if (index < 0 || index > (int)In_Type.Master) return;
        _inSetting = (In_Type)index;
        SetDefaultSetting(_inSetting);
    }

    public void SetOutSetting(object? menu, int index)
    {
        if (index < 0 || index > (int)Out_Type.Master) return;
        _outSetting = (Out_Type)index;
        SetDefaultSetting(_outSetting);
    }

    public void SetBullSetting(object? menu, int index)
    {
        if (index < 0 || index > (int)Bull_Type.Double) return;
        _bullSetting = (Bull_Type)index;
        SetDefaultSetting(_bullSetting);
    }

    protected override bool IsRoundTypeOffered(Round_Type type) => Array.IndexOf(OfferedRounds, type) >= 0;

    public override string? Validate()
    {
        var problem = base.Validate();
        if (problem != null) return problem;
        // Must precede the start value comparison: an unknown type maps to 0 and would match a
        // _startingScore of 0.
        if (_scoreSetting < ZeroOneScore_Type.Score301 || _scoreSetting > ZeroOneScore_Type.Score1501)
            return $"start value type {(int)_scoreSetting} is unknown";
        if (_inSetting < In_Type.Open || _inSetting > In_Type.Master) return $"in rule {(int)_inSetting} is unknown";
        if (_outSetting < Out_Type.Open || _outSetting > Out_Type.Master) return $"out rule {(int)_outSetting} is unknown";
        // Catches the two forms drifting apart, such as Score501 with a _startingScore of 301.
        if (_startingScore != StartValue(_scoreSetting))
            return $"start value {_startingScore} does not match start value type {_scoreSetting}";
        return null;
    }

    public override CoreGameSetting CreateSettingByJson(string json) => ReadSettingJson<ZeroOneGameSetting>(json);
}
