/*
 * Describes how each party special is shown and builds the lookup table from special to
 * description. BuildTable makes a new dictionary on each call, and its local Add derives the
 * picture path and both text keys from two short names, so a new special needs one more line
 * there.
 */
namespace Zov.Party;

/// <summary>One special as the screen shows it: its picture's resource path and the keys of its name and description.</summary>
public readonly record struct ZovySpecialConfig
{
    /// <summary>
    /// Ends with a slash because the icon name is appended directly.
    /// </summary>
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
        // For Squat this gives the picture "Graphics/InGameScene/ZovyParty/squat" and the keys
        // "Lbl_SquatName" and "Lbl_SquatDes". Assigning through the indexer means that a type
        // added twice keeps its last entry instead of throwing.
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
        // Heart and Treasure lie above Count, so a loop from 1 up to Count would miss them; they
        // are listed here because they need pictures too.
        Add(ZovyPartySpecial_Type.Heart, "heart", "Heart");
        Add(ZovyPartySpecial_Type.Treasure, "treasure", "Treasure");
        return table;
    }
}
