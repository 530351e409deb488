namespace Zov.Core;

/// <summary>
/// A Booster game has no options: eight rounds, and the outer bull always counts 25. It shows no rule texts
/// and no menus.
/// </summary>
public class BoosterGameSetting : CoreGameSetting
{
    public BoosterGameSetting()
    {
        _gameMode = GameMode.Booster;
        _totalRound = Round_Type.Eight;
        _startingScore = 0;
        _bullSetting = Bull_Type.Single;
    }

    public override void RandomSetting() { }

    public override void InitRuleListFunc() => _ruleListFunc = new List<Func<string>>();

    public override List<GameSettingMenu_Struct> GetGameSettingMenuList() => new();

    protected override bool IsRoundTypeOffered(Round_Type type) => type == Round_Type.Eight;

    public override string? Validate() =>
        base.Validate() ?? (_bullSetting != Bull_Type.Single ? "Booster counts the outer bull 25 only" : null);

    public override CoreGameSetting CreateSettingByJson(string json) => ReadSettingJson<BoosterGameSetting>(json);
}
