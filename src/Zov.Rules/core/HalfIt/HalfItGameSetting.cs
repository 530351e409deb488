/*
 * Leaves the strictness as the one choice of a Half-It game; the constructor sets the mode,
 * rounds, start and bull rule. A choice from the menu is also stored as the default, which the
 * constructor reads for the next setting. Validate returns the first problem it finds, the base
 * class's before its own, or null. HalfItGameModel casts the strictness to a number: with Master
 * (1), a turn of one hit is still halved and two hits keep the score.
 */
namespace Zov.Core;

/// <summary>
/// The options of a Half-It game: the strictness the player chose last. Nine rounds and a start of 40 are
/// fixed; the outer bull counts 25 and one hit.
/// </summary>
public class HalfItGameSetting : CoreGameSetting
{
    public HalfIt_Mode _halfItMode;

    public HalfItGameSetting()
    {
        _gameMode = GameMode.HalfIt;
        _totalRound = Round_Type.Nine;
        _startingScore = 40;
        _bullSetting = Bull_Type.Single;
        var mode = GetDefaultSetting<HalfIt_Mode>();
        // A remembered value outside the options falls back to the first option.
        _halfItMode = mode is >= HalfIt_Mode.Normal and <= HalfIt_Mode.G_Master ? mode : HalfIt_Mode.Normal;
    }

    public HalfIt_Mode HalfItMode => _halfItMode;

    public string GetHalfItModeStr() => _halfItMode switch
    {
        HalfIt_Mode.Normal => "Lbl_Normal",
        HalfIt_Mode.Master => "Lbl_Master",
        HalfIt_Mode.G_Master => "Lbl_GMaster",
        _ => "",
    };

    /// <summary>
    /// The upper bound of Next is exclusive, so this draws 0 to 2 and never Count; the stored
    /// default stays as it was.
    /// </summary>
    public override void RandomSetting() => _halfItMode = (HalfIt_Mode)Random.Shared.Next(0, 3);

    public override void InitRuleListFunc() => _ruleListFunc = new List<Func<string>> { GetHalfItModeStr };

    public override List<GameSettingMenu_Struct> GetGameSettingMenuList() => new()
    {
        new GameSettingMenu_Struct("Lbl_Mode", (int)_halfItMode, SetHalfItMode, "Normal", "Master", "G.Master"),
    };

    public void SetHalfItMode(object? menu, int index)
    {
        // An index outside 0 to 2, Count (3) included, changes neither this setting nor the stored
        // default.
        if (index < 0 || index > (int)HalfIt_Mode.G_Master) return;
        _halfItMode = (HalfIt_Mode)index;
        SetDefaultSetting(_halfItMode);
    }

    protected override bool IsRoundTypeOffered(Round_Type type) => type == Round_Type.Nine;

    public override string? Validate()
    {
        var problem = base.Validate();
        if (problem != null) return problem;
        if (_halfItMode < HalfIt_Mode.Normal || _halfItMode > HalfIt_Mode.G_Master) return $"Half-It mode {(int)_halfItMode} is unknown";
        if (_startingScore != 40) return $"Half-It starts at 40, not {_startingScore}";
        if (_bullSetting != Bull_Type.Single) return "Half-It counts the outer bull 25 only";
        return null;
    }

    public override CoreGameSetting CreateSettingByJson(string json) => ReadSettingJson<HalfItGameSetting>(json);
}
