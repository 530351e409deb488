using Zov.Core;

namespace Zov.Party;

/// <summary>
/// The setting of a Dizi Zi game: one to four players and no options. The round type is fixed at ten; the
/// game ends by hearts and levels, never by the round total.
/// </summary>
public class DiziZiGameSetting : CoreGameSetting
{
    public DiziZiGameSetting()
    {
        _gameMode = GameMode.DiziZi;
        _totalRound = Round_Type.Ten;
    }

    public override void RandomSetting() { }

    public override void InitRuleListFunc() => _ruleListFunc = new List<Func<string>>();

    public override List<GameSettingMenu_Struct> GetGameSettingMenuList() => new();

    protected override bool IsRoundTypeOffered(Round_Type type) => type == Round_Type.Ten;

    public override CoreGameSetting CreateSettingByJson(string json) => ReadSettingJson<DiziZiGameSetting>(json);
}
