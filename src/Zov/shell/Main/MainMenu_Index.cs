/*
 * Names the main menu's entries, which the controller, pages and scene manager switch on.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Web;

namespace Zov.Shell;

public enum MainMenu_Index
{
    /// <summary>
    /// Stands for no page; MainSceneManager.MainMenuSelected ignores it.
    /// </summary>
    MainMenu_Error = -1,
    MainMenu_LocalBattle = 0,
    MainMenu_OnlineBattle = 1,
    MainMenu_Training = 2,
    MainMenu_Shop = 3,
    MainMenu_Setting = 4,
}
