namespace Zov.Party;

/// <summary>Whether the specials show on the board (<see cref="Normal"/>) or stay secret until hit.</summary>
public enum ZovyPartyMode { Normal = 0, Hidden = 1, Count = 2 }

/// <summary>The jackpot threshold: 100, 200, 300, 500, 1000 or 1500 points.</summary>
public enum ZovyPartyJackpot_Type
{
    ZovyPartyJackpot_100 = 0, ZovyPartyJackpot_200 = 1, ZovyPartyJackpot_300 = 2, ZovyPartyJackpot_500 = 3,
    ZovyPartyJackpot_1000 = 4, ZovyPartyJackpot_1500 = 5, Count = 6,
}

/// <summary>The ring count that scores; the party is always played single.</summary>
public enum ZovyParty_Difficutly { Single = 0, Double = 1, Triple = 2 }

/// <summary>
/// What a number carries for one turn. 1 to 14 are the specials a number can carry; <see cref="Heart"/> is the
/// inner bull's shield and <see cref="Treasure"/> only names the jackpot's picture.
/// </summary>
public enum ZovyPartySpecial_Type
{
    None = 0, TruthOrDare = 1, SubMark_Next = 2, AddMark_Next = 3, SubMark_Both = 4, AddMark_Both = 5, Squat = 6,
    BigHand = 7, UpHand = 8, Ear = 9, Loud = 10, Reverse = 11, ReverseWealth = 12, Skip = 13, RotateSelf = 14,
    Count = 15, Heart = 16, Treasure = 17,
}

/// <summary>One special as the screen shows it: its picture's resource path and the keys of its name and description.</summary>
public readonly record struct ZovySpecialConfig
{
    public const string IconFolder = "Graphics/InGameScene/ZovyParty/";

    public readonly ZovyPartySpecial_Type _type;
    public readonly string _icon;
    public readonly string _name;
    public readonly string _description;

    public ZovySpecialConfig(ZovyPartySpecial_Type type, string icon, string name, string description)
    {
        _type = type;
        _icon = icon;
        _name = name;
        _description = description;
    }

    /// <summary>The table of every special but <c>None</c> and <c>Count</c>.</summary>
    internal static IReadOnlyDictionary<ZovyPartySpecial_Type, ZovySpecialConfig> BuildTable()
    {
        var table = new Dictionary<ZovyPartySpecial_Type, ZovySpecialConfig>();
        void Add(ZovyPartySpecial_Type type, string icon, string key) =>
            table[type] = new ZovySpecialConfig(type, IconFolder + icon, "Lbl_" + key + "Name", "Lbl_" + key + "Des");
        Add(ZovyPartySpecial_Type.TruthOrDare, "truth_or_dare", "TruthOrDare");
        Add(ZovyPartySpecial_Type.SubMark_Next, "sub_mark_next", "SubMarkNext");
        Add(ZovyPartySpecial_Type.AddMark_Next, "add_mark_next", "AddMarkNext");
        Add(ZovyPartySpecial_Type.SubMark_Both, "sub_mark_both", "SubMarkBoth");
        Add(ZovyPartySpecial_Type.AddMark_Both, "add_mark_both", "AddMarkBoth");
        Add(ZovyPartySpecial_Type.Squat, "squat", "Squat");
        Add(ZovyPartySpecial_Type.BigHand, "big_hand", "BigHand");
        Add(ZovyPartySpecial_Type.UpHand, "up_hand", "UpHand");
        Add(ZovyPartySpecial_Type.Ear, "ear", "Ear");
        Add(ZovyPartySpecial_Type.Loud, "loud", "Loud");
        Add(ZovyPartySpecial_Type.Reverse, "reverse", "Reverse");
        Add(ZovyPartySpecial_Type.ReverseWealth, "reverse_wealth", "ReverseWealth");
        Add(ZovyPartySpecial_Type.Skip, "skip", "Skip");
        Add(ZovyPartySpecial_Type.RotateSelf, "rotate_self", "RotateSelf");
        Add(ZovyPartySpecial_Type.Heart, "heart", "Heart");
        Add(ZovyPartySpecial_Type.Treasure, "treasure", "Treasure");
        return table;
    }
}

/// <summary>
/// One score-change display: the players whose score changed and by how much, in showing order. The lists are
/// shared, so a pair added to a record already in the model's list shows in that record.
/// </summary>
public struct ZovyResultAnimationData_Struct
{
    public List<PlayerZovyPartyInGameModel> _playerModels;
    public List<int> _scoreDiffs;

    public readonly int Count => _playerModels?.Count ?? 0;

    public void AddPlayer(PlayerZovyPartyInGameModel player, int scoreDiff)
    {
        _playerModels ??= new List<PlayerZovyPartyInGameModel>();
        _scoreDiffs ??= new List<int>();
        _playerModels.Add(player);
        _scoreDiffs.Add(scoreDiff);
    }
}
