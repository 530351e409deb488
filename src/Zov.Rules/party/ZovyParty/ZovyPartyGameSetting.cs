/*
 * Holds the options of a party game and keeps them to what the game offers. The constructor
 * restores the last choices and replaces bad ones, the menu passes a chosen position to a setter
 * that stores and remembers it, and Validate reports values that reached the public fields some
 * other way. Rounds and Thresholds turn positions into values, so their order has to match the
 * menu's captions.
 */
using Zov.Core;

namespace Zov.Party;

/// <summary>
/// The options of a party game: rounds (5 to 25), whether the specials show, and the jackpot threshold, each
/// remembered from the last game. Three or four players, a starting score of 0 and single scoring are fixed.
/// </summary>
public class ZovyPartyGameSetting : CoreGameSetting
{
    /// <summary>
    /// The index is the menu position, so position 2 is fifteen rounds. The constructor and
    /// IsRoundTypeOffered also search this array to decide which round types are accepted.
    /// </summary>
    private static readonly Round_Type[] Rounds = { Round_Type.Five, Round_Type.Ten, Round_Type.Fifteen, Round_Type.Twenty, Round_Type.Twenty_Five };
    /// <summary>
    /// Indexed by the jackpot's enum value: ZovyPartyJackpot_500 is 3 and gives 500. An enum member
    /// added without an entry here would make JackpotPoints return 0.
    /// </summary>
    private static readonly int[] Thresholds = { 100, 200, 300, 500, 1000, 1500 };

    public ZovyPartyMode _zovyMode;
    public ZovyPartyJackpot_Type _jackpotSetting;
    public ZovyParty_Difficutly _difficultySetting;

    public ZovyPartyGameSetting()
    {
        _startingScore = 0;
        _minPlayer = 3;
        _gameMode = GameMode.ZovyParty;
        _bullSetting = Bull_Type.Single;
        var rounds = GetDefaultSetting<Round_Type>();
        // A remembered value the game does not offer falls back to the default choice.
        _totalRound = Array.IndexOf(Rounds, rounds) >= 0 ? rounds : Round_Type.Ten;
        var mode = GetDefaultSetting<ZovyPartyMode>();
        // Naming both modes keeps out Count, which is a legal enum value but not a mode.
        _zovyMode = mode is ZovyPartyMode.Normal or ZovyPartyMode.Hidden ? mode : ZovyPartyMode.Normal;
        var jackpot = GetDefaultSetting<ZovyPartyJackpot_Type>();
        _jackpotSetting = jackpot >= 0 && jackpot < ZovyPartyJackpot_Type.Count ? jackpot : ZovyPartyJackpot_Type.ZovyPartyJackpot_100;
        _difficultySetting = ZovyParty_Difficutly.Single;
    }

    public ZovyPartyMode ZovyMode => _zovyMode;
    public ZovyPartyJackpot_Type JackpotSetting => _jackpotSetting;
    public ZovyParty_Difficutly DifficultySetting => _difficultySetting;

    /// <summary>The jackpot's threshold in points; 0 for a value outside the options.</summary>
    public int GetJackpotCheckPoint() => JackpotPoints(_jackpotSetting);

    /// <summary>
    /// The check against the array's length keeps Count (6) and stray casts from indexing past the
    /// end; they give 0, which the rule list shows as empty text.
    /// </summary>
    public static int JackpotPoints(ZovyPartyJackpot_Type type) =>
        type >= 0 && (int)type < Thresholds.Length ? Thresholds[(int)type] : 0;

    /// <summary>Drawn from the platform generator, not the game random; nothing is remembered.</summary>
    public override void RandomSetting()
    {
        var random = PlatformRandom.Current;
        // The ranges 5, 2 and 6 match the number of rounds, modes and jackpots, and have to change
        // along with them.
        _totalRound = Rounds[random.Range(0, 5)];
        _zovyMode = (ZovyPartyMode)random.Range(0, 2);
        _jackpotSetting = (ZovyPartyJackpot_Type)random.Range(0, 6);
    }

    public override void InitRuleListFunc()
    {
        base.InitRuleListFunc();
        // The added functions read the fields when they are called, so a later change of an option
        // shows without building the list again.
        _ruleListFunc.Add(() => _zovyMode switch { ZovyPartyMode.Normal => "Normal", ZovyPartyMode.Hidden => "Hidden", _ => "" });
        _ruleListFunc.Add(() => GetJackpotCheckPoint() is > 0 and var p ? "J." + p.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
        _ruleListFunc.Add(() => _difficultySetting switch
        {
            ZovyParty_Difficutly.Single => "Single",
            ZovyParty_Difficutly.Double => "Double",
            ZovyParty_Difficutly.Triple => "Triple",
            _ => "",
        });
    }

    /// <summary>
    /// Each entry pairs the current position with the setter that takes the new one. Mode and
    /// jackpot values are themselves positions, while rounds are looked up; a round type that is
    /// not found gives -1, which Max raises to the first choice.
    /// </summary>
    public override List<GameSettingMenu_Struct> GetGameSettingMenuList() => new()
    {
        new GameSettingMenu_Struct("Lbl_Round", Math.Max(0, Array.IndexOf(Rounds, _totalRound)), SetZovyRoundSetting, "5", "10", "15", "20", "25"),
        new GameSettingMenu_Struct("Lbl_Mode", (int)_zovyMode, SetZovyMode, "Lbl_Normal", "Lbl_Hidden"),
        new GameSettingMenu_Struct("Lbl_Jackpot", (int)_jackpotSetting, SetJackpotSetting, "100", "200", "300", "500", "1000", "1500"),
    };

    /// <summary>Menu positions 0 to 4 are 5 to 25 rounds; another position keeps the rounds. Either way the rounds are remembered.</summary>
    public void SetZovyRoundSetting(object? menu, int index)
    {
        if (index >= 0 && index < Rounds.Length) _totalRound = Rounds[index];
        SetDefaultSetting(_totalRound);
    }

    public void SetZovyMode(object? menu, int index)
    {
        // An unknown position leaves before anything is stored, so the remembered mode stays as it
        // was.
        if (index < 0 || index >= (int)ZovyPartyMode.Count) return;
        _zovyMode = (ZovyPartyMode)index;
        SetDefaultSetting(_zovyMode);
    }

    public void SetJackpotSetting(object? menu, int index)
    {
        if (index < 0 || index >= (int)ZovyPartyJackpot_Type.Count) return;
        _jackpotSetting = (ZovyPartyJackpot_Type)index;
        SetDefaultSetting(_jackpotSetting);
    }

    protected override bool IsRoundTypeOffered(Round_Type type) => Array.IndexOf(Rounds, type) >= 0;

    public override string? Validate()
    {
        // The base check comes first and its problem is returned alone; null means that every
        // check passed.
        var problem = base.Validate();
        if (problem != null) return problem;
        if (_zovyMode is not (ZovyPartyMode.Normal or ZovyPartyMode.Hidden)) return $"party mode {(int)_zovyMode} is unknown";
        if (_jackpotSetting < 0 || _jackpotSetting >= ZovyPartyJackpot_Type.Count) return $"jackpot {(int)_jackpotSetting} is unknown";
        if (_difficultySetting != ZovyParty_Difficutly.Single) return "the party is played single";
        return null;
    }

    public override CoreGameSetting CreateSettingByJson(string json) => ReadSettingJson<ZovyPartyGameSetting>(json);
}
