namespace Zov.Core;

/// <summary>The options of a Count-Up game: eight rounds, fixed, and the bull rule the player chose last.</summary>
public class CountUpGameSetting : CoreGameSetting
{
    public CountUpGameSetting()
    {
        _gameMode = GameMode.CountUp;
        _startingScore = 0;
        _totalRound = Round_Type.Eight;
        var bull = GetDefaultSetting<Bull_Type>();
        // A remembered value outside the options (an older or damaged store) falls back to the first option.
        _bullSetting = bull == Bull_Type.Double ? Bull_Type.Double : Bull_Type.Single;
    }

    public string GetBullSettingStr() => BullRuleText(_bullSetting);

    public override void RandomSetting() => _bullSetting = (Bull_Type)Random.Shared.Next(0, 2);

    public override void InitRuleListFunc()
    {
        base.InitRuleListFunc();
        _ruleListFunc.Add(GetBullSettingStr);
    }

    public override List<GameSettingMenu_Struct> GetGameSettingMenuList() => new()
    {
        new GameSettingMenu_Struct("Lbl_Bull", (int)_bullSetting, SetBullSetting, "25/50", "50/50"),
    };

    public void SetBullSetting(object? menu, int index)
    {
        if (index < 0 || index > (int)Bull_Type.Double) return;
        _bullSetting = (Bull_Type)index;
        SetDefaultSetting(_bullSetting);
    }

    protected override bool IsRoundTypeOffered(Round_Type type) => type == Round_Type.Eight;

    public override CoreGameSetting CreateSettingByJson(string json) => ReadSettingJson<CountUpGameSetting>(json);
}
