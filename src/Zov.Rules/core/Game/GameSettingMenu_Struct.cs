namespace Zov.Core;

/// <summary>One settings row as a game's settings describe it: title key, option labels, current option, handler.</summary>
public struct GameSettingMenu_Struct
{
    public string _title;
    public List<string> _options;
    public int _defaultOption;
    public GameSettingMenuCallback? _callback;

    public GameSettingMenu_Struct(string title, int defaultOption, GameSettingMenuCallback? callback, params string[] options)
    {
        _title = title;
        _defaultOption = defaultOption;
        _callback = callback;
        _options = new List<string>(options ?? Array.Empty<string>());
    }
}
