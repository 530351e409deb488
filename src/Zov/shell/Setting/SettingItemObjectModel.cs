using Zov.Engine;

namespace Zov.Shell;

/// <summary>One settings row on screen: the title and the previous/next selector over the row's options.</summary>
public class SettingItemObjectModel : Component
{
    internal GeneralText? _title;
    internal OptionMenuController? _optionMenu;

    public GeneralText? Title => _title;
    public OptionMenuController? OptionMenu => _optionMenu;

    /// <summary>Shows the row's title and its current option (without applying it); the setter hears later changes.</summary>
    public void Init(SettingItem_Struct itemStruct)
    {
        SetTitle(itemStruct._itemTitle);
        _optionMenu?.Init(itemStruct._itemOptions, itemStruct.SelectedIndex, itemStruct._callback);
    }

    public void SetTitle(string text)
    {
        if (_title != null) _title.Text = text;
    }
}
