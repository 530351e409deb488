/*
 * Signature of the event through which MainMenuController reports the pressed entry.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Web;

namespace Zov.Shell;

public delegate void MainMenuSelected(MainMenu_Index index);
