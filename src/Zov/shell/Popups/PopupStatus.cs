namespace Zov.Shell;

public enum PopupStatus
{
    /// <summary>Shown and still, or not animating.</summary>
    Popup_Idle = 0,
    Popup_Showing = 1,
    Popup_Hiding = 2,
}
