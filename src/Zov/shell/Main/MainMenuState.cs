using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Web;

namespace Zov.Shell;

/// <summary>
/// What the main menu remembers for the whole run of the app (in the device, so that two devices in one test
/// keep their own): the page pressed last, whether the announcements were shown, and the ones shown.
/// </summary>
public sealed class MainMenuState
{
    public MainMenu_Index _currentIndex = MainMenu_Index.MainMenu_LocalBattle;
    public bool _alreadyShownAnnouncement;
    public List<AnnouncementModel> _shownAnnouncements = new();

    public static MainMenuState Current => Device.Current.Service<MainMenuState>();
}
