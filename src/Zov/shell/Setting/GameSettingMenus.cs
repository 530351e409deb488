using Zov.Core;
using Zov.Party;

namespace Zov.Shell;

/// <summary>
/// A game's settings rows as the lobby shows them. Most are the setting's own rows; a game whose row needs a
/// screen of its own (a question, a web call) has a menu on the shell side that fills the row in.
/// </summary>
public static class GameSettingMenus
{
    public static List<GameSettingMenu_Struct> Of(CoreGameSetting setting) => setting switch
    {
        VovoVoziGameSetting vovoVozi => new VovoVoziGameSettingMenu(vovoVozi).Rows(),
        _ => setting.GetGameSettingMenuList(),
    };
}
