using System.Globalization;
using Zov.Core;

namespace Zov.Training;

/// <summary>
/// The options of target practice: ten, fifteen or twenty rounds, the number to hit (1 to 20, or the bull) and
/// the count of hits that wins. Every option starts from the one the player chose last; the starting score is 0
/// and both bulls count the same.
/// </summary>
public class TargetTrainGameSetting : CoreGameSetting
{
    /// <summary>The counts of hits a player may play to: 5, 10, 15 or 20.</summary>
    public static readonly IReadOnlyList<int> Counts = new[] { 5, 10, 15, 20 };

    public Darts_Zone _targetZoneSetting;
    public int _targetCountSetting;

    public TargetTrainGameSetting()
    {
        _gameMode = GameMode.Training;
        _startingScore = 0;
        _bullSetting = Bull_Type.Double;
        // Nothing remembered reads as 0: ten rounds, the 1 and five hits. A value outside the options (an older
        // or damaged store) is treated the same way.
        var round = GetDefaultSetting<Round_Type>();
        _totalRound = IsRoundTypeOffered(round) ? round : Round_Type.Ten;
        var zone = GetDefaultSetting<Darts_Zone>();
        _targetZoneSetting = IsZone(zone) ? zone : Darts_Zone.Zone_1;
        var count = GetDefaultSetting<int>();
        _targetCountSetting = Counts.Contains(count) ? count : Counts[0];
    }

    public Darts_Zone TargetZoneSetting => _targetZoneSetting;
    public int TargetCountSetting => _targetCountSetting;

    private static bool IsZone(Darts_Zone zone) => zone >= Darts_Zone.Zone_1 && zone <= Darts_Zone.Zone_Bull;

    /// <summary>The handler of the target row: option n is the number n + 1, the last one the bull.</summary>
    public void SetTargetZoneSetting(object? menu, int index)
    {
        var zone = (Darts_Zone)(index + 1);
        if (!IsZone(zone)) return;
        _targetZoneSetting = zone;
        SetDefaultSetting(_targetZoneSetting);
    }

    /// <summary>The handler of the count row: option n is n × 5 + 5 hits.</summary>
    public void SetTargetCountSetting(object? menu, int index)
    {
        if (index < 0 || index >= Counts.Count) return;
        _targetCountSetting = Counts[index];
        SetDefaultSetting(_targetCountSetting);
    }

    public override void RandomSetting()
    {
        var random = PlatformRandom.Current;
        _totalRound = (Round_Type)random.Range((int)Round_Type.Ten, (int)Round_Type.Twenty);
        _targetZoneSetting = (Darts_Zone)random.Range((int)Darts_Zone.Zone_1, (int)Darts_Zone.Zone_Bull);
        _targetCountSetting = Counts[random.Range(0, Counts.Count - 1)];
    }

    /// <summary>"Zone." and the number, "Zone.21B" for the bull.</summary>
    public string GetTargetZoneStr() =>
        "Zone." + ((int)_targetZoneSetting).ToString(CultureInfo.InvariantCulture) + (_targetZoneSetting == Darts_Zone.Zone_Bull ? "B" : "");

    public string GetTargetCountStr() => "Count." + _targetCountSetting.ToString(CultureInfo.InvariantCulture);

    public override void InitRuleListFunc()
    {
        base.InitRuleListFunc();
        _ruleListFunc.Add(GetTargetZoneStr);
        _ruleListFunc.Add(GetTargetCountStr);
    }

    public override List<GameSettingMenu_Struct> GetGameSettingMenuList()
    {
        var zones = Enumerable.Range(1, 20).Select(n => n.ToString(CultureInfo.InvariantCulture)).Append("Bull").ToArray();
        var counts = Counts.Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();
        return new()
        {
            new GameSettingMenu_Struct("Lbl_Round", (int)_totalRound, SetRoundSetting, "10", "15", "20"),
            new GameSettingMenu_Struct("Lbl_Target", (int)_targetZoneSetting - 1, SetTargetZoneSetting, zones),
            new GameSettingMenu_Struct("Lbl_Count", _targetCountSetting / 5 - 1, SetTargetCountSetting, counts),
        };
    }

    protected override bool IsRoundTypeOffered(Round_Type type) => type is Round_Type.Ten or Round_Type.Fifteen or Round_Type.Twenty;

    public override string? Validate()
    {
        var problem = base.Validate();
        if (problem != null) return problem;
        if (!IsZone(_targetZoneSetting)) return $"target zone {(int)_targetZoneSetting} is not on the board";
        if (!Counts.Contains(_targetCountSetting)) return $"a count of {_targetCountSetting} hits is not offered";
        return null;
    }

    public override CoreGameSetting CreateSettingByJson(string json) => ReadSettingJson<TargetTrainGameSetting>(json);
}
