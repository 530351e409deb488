using Zov.Core;
using Zov.Engine;
using Zov.Online;

namespace Zov.Shell;

/// <summary>One row of the settings table: its title, its options (language keys in index order), the setter and the getter.</summary>
public readonly record struct SettingItem_Struct(SettingItem_Type _type, string _itemTitle, List<string> _itemOptions,
    SettingMenuCallback _callback, Func<int> _getterFunc)
{
    /// <summary>The option the setting holds now.</summary>
    public int SelectedIndex => _getterFunc();
}
