/*
 * Shows the details of one special, taken from the same configuration table as the clip; Init
 * fills whichever widgets have been assigned.
 */
using Zov.Core;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The party's special detail: the special's picture, name and description.</summary>
public class ZovySpecialDetailPopup : GeneralPopup
{
    internal PartyImage? _icon;
    internal PopupText? _name;
    internal PopupText? _des;

    public ZovySpecialDetailPopup() { _needDim = true; }

    public PartyImage? IconImage => _icon;
    public string? NameKey => _name?.Key;
    public string? DescriptionKey => _des?.Key;

    public void Init(ZovyPartySpecial_Type type)
    {
        // An unknown type changes nothing, so earlier content would remain.
        if (!GameConstants._zovySpecialConfig.TryGetValue(type, out var config)) return;
        if (_icon != null) _icon.Sprite = config._icon;
        // Passes on the language key itself, not a translated string.
        if (_name != null) _name.Key = config._name;
        if (_des != null) _des.Key = config._description;
    }
}
