namespace Zov.Core;

/// <summary>
/// The options of a Cricket game: the zone mode and the scoring. Rounds are always 20 and the bull is not an
/// option (the outer bull is worth 25); cut-throat needs at least three players, since with two the points
/// against one player are simply the other's.
/// </summary>
public class CricketGameSetting : CoreGameSetting
{
    public const int CutThroatMinPlayer = 3;

    public CricketScore_Type _scoreSetting;
    public Cricket_Mode _cricketModeSetting;

    public CricketGameSetting()
    {
        _gameMode = GameMode.Cricket;
        // A remembered value outside the options (an older or damaged store) falls back to the first option.
        var score = GetDefaultSetting<CricketScore_Type>();
        _scoreSetting = IsOffered(score) ? score : CricketScore_Type.Normal;
        var mode = GetDefaultSetting<Cricket_Mode>();
        _cricketModeSetting = IsOffered(mode) ? mode : Cricket_Mode.Normal;
        _totalRound = Round_Type.Twenty;
        _startingScore = 0;
        _bullSetting = Bull_Type.Single;
        _maxPlayer = 4;
        _minPlayer = MinPlayerFor(_scoreSetting);
    }

    public CricketScore_Type ScoreSetting => _scoreSetting;
    public Cricket_Mode CricketModeSetting => _cricketModeSetting;
    public bool IsCutThroat => _scoreSetting == CricketScore_Type.Cut_Throat;

    /// <summary>The minimum follows the scoring, whatever the field says (a setting made in code may not have set it).</summary>
    public override int MinPlayer => MinPlayerFor(_scoreSetting);

    public static int MinPlayerFor(CricketScore_Type score) => score == CricketScore_Type.Cut_Throat ? CutThroatMinPlayer : 1;

    private static bool IsOffered(CricketScore_Type score) => score is CricketScore_Type.Normal or CricketScore_Type.Cut_Throat;

    private static bool IsOffered(Cricket_Mode mode) => mode >= Cricket_Mode.Normal && mode < Cricket_Mode.Count;

    public string GetCricketModeSettingStr() => _cricketModeSetting switch
    {
        Cricket_Mode.Normal => "Normal",
        Cricket_Mode.Hidden => "Hidden",
        Cricket_Mode.All => "All",
        Cricket_Mode.Random => "Random",
        _ => "",
    };

    public string GetScoreSettingStr() => _scoreSetting switch
    {
        CricketScore_Type.Normal => "Normal",
        CricketScore_Type.Cut_Throat => "CutThroat",
        _ => "",
    };

    public override void RandomSetting()
    {
        var rng = Random.Shared;
        _scoreSetting = (CricketScore_Type)rng.Next(0, (int)CricketScore_Type.Count);
        _cricketModeSetting = (Cricket_Mode)rng.Next(0, (int)Cricket_Mode.Count);
        _minPlayer = MinPlayerFor(_scoreSetting);
    }

    public override void InitRuleListFunc()
    {
        base.InitRuleListFunc();
        _ruleListFunc.Add(GetCricketModeSettingStr);
        _ruleListFunc.Add(GetScoreSettingStr);
    }

    public override List<GameSettingMenu_Struct> GetGameSettingMenuList() => new()
    {
        new GameSettingMenu_Struct("Lbl_Mode", (int)_cricketModeSetting, SetCricketModeSetting, "Lbl_Normal", "Lbl_Hidden", "Lbl_All", "Lbl_Random"),
        new GameSettingMenu_Struct("Lbl_Score", (int)_scoreSetting, SetScoreSetting, "Lbl_Normal", "Lbl_CutThroat"),
    };

    public void SetCricketModeSetting(object? menu, int index)
    {
        if (!IsOffered((Cricket_Mode)index)) return;
        _cricketModeSetting = (Cricket_Mode)index;
        SetDefaultSetting(_cricketModeSetting);
    }

    public void SetScoreSetting(object? menu, int index)
    {
        if (!IsOffered((CricketScore_Type)index)) return;
        _scoreSetting = (CricketScore_Type)index;
        _minPlayer = MinPlayerFor(_scoreSetting);
        SetDefaultSetting(_scoreSetting);
    }

    protected override bool IsRoundTypeOffered(Round_Type type) => type == Round_Type.Twenty;

    public override string? Validate()
    {
        var problem = base.Validate();
        if (problem != null) return problem;
        if (!IsOffered(_cricketModeSetting)) return $"zone mode {(int)_cricketModeSetting} is unknown";
        if (!IsOffered(_scoreSetting)) return $"scoring {(int)_scoreSetting} is unknown";
        if (_bullSetting != Bull_Type.Single) return "Cricket has no bull rule: the outer bull is always one mark of 25";
        if (_startingScore != 0) return $"Cricket starts from 0 points, not {_startingScore}";
        return null;
    }

    public override CoreGameSetting CreateSettingByJson(string json)
    {
        var setting = ReadSettingJson<CricketGameSetting>(json);
        // The limits are the game's: the minimum comes from the scoring just read, not from the receiver's
        // remembered scoring.
        setting._minPlayer = MinPlayerFor(setting._scoreSetting);
        return setting;
    }
}
