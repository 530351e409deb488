using Zov.Core;

namespace Zov.Party;

/// <summary>
/// The options of a battleship game: the difficulty the player chose last. Exactly two players, 30 rounds, a
/// fleet of five ships (4, 3, 3, 2 and 2 cells) and the outer bull at 25 are fixed.
/// </summary>
public class BattleShipGameSetting : CoreGameSetting
{
    public BattleShipMode _battleShipMode;
    public List<int> _shipConfigs = new() { 4, 3, 3, 2, 2 };

    public BattleShipGameSetting()
    {
        _gameMode = GameMode.BattleShip;
        _totalRound = Round_Type.Thirty;
        _startingScore = 0;
        _bullSetting = Bull_Type.Single;
        _minPlayer = 2;
        _maxPlayer = 2;
        var mode = GetDefaultSetting<BattleShipMode>();
        // A remembered value outside the options falls back to the first option.
        _battleShipMode = mode is >= BattleShipMode.Easy and <= BattleShipMode.Hard ? mode : BattleShipMode.Easy;
    }

    /// <summary>The fleet's ship sizes, in fleet order.</summary>
    public static IReadOnlyList<int> FleetSizes { get; } = new[] { 4, 3, 3, 2, 2 };

    public List<int> ShipConfigs => _shipConfigs;
    public BattleShipMode BattleShipMode => _battleShipMode;

    /// <summary>The difficulty's own name, as the rule list shows it.</summary>
    public string GetBattleShipModeStr() => _battleShipMode.ToString();

    /// <summary>Drawn from the platform generator, not the game random: simulated rooms only.</summary>
    public override void RandomSetting() => _battleShipMode = (BattleShipMode)PlatformRandom.Current.Range(0, 2);

    public override void InitRuleListFunc()
    {
        base.InitRuleListFunc();
        _ruleListFunc.Add(GetBattleShipModeStr);
    }

    public override List<GameSettingMenu_Struct> GetGameSettingMenuList() => new()
    {
        new GameSettingMenu_Struct("Lbl_Mode", (int)_battleShipMode, SetBattleShipMode, "Lbl_Easy", "Lbl_Normal", "Lbl_Hard"),
    };

    public void SetBattleShipMode(object? menu, int index)
    {
        if (index < 0 || index > (int)BattleShipMode.Hard) return;
        _battleShipMode = (BattleShipMode)index;
        SetDefaultSetting(_battleShipMode);
    }

    protected override bool IsRoundTypeOffered(Round_Type type) => type == Round_Type.Thirty;

    public override string? Validate()
    {
        var problem = base.Validate();
        if (problem != null) return problem;
        if (_battleShipMode < BattleShipMode.Easy || _battleShipMode > BattleShipMode.Hard) return $"battleship mode {(int)_battleShipMode} is unknown";
        if (_shipConfigs == null || !_shipConfigs.SequenceEqual(FleetSizes)) return "the fleet is five ships of 4, 3, 3, 2 and 2 cells";
        if (_bullSetting != Bull_Type.Single) return "battleship counts the outer bull 25 only";
        return null;
    }

    public override CoreGameSetting CreateSettingByJson(string json) => ReadSettingJson<BattleShipGameSetting>(json);
}
