namespace Zov.Shell;

/// <summary>What an opener learns about its popup. The popup manager always hears first.</summary>
public interface PopupDelegate
{
    void PopupShowFinishedDelegate(GeneralPopup sender);
    void PopupHideFinishedDelegate(GeneralPopup sender);
    void PopupTriggerCloseDelegate(GeneralPopup sender);
}
