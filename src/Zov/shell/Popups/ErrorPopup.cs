using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>An error message; with the restart flag, closing it sends the app back to the login scene.</summary>
public class ErrorPopup : GeneralPopup, IKeyHandler
{
    /// <summary>Enter (or Space) answers the popup's one OK, so a player at the keyboard need not reach for the mouse.</summary>
    public bool OnKeyPressed(Key key)
    {
        if (key is not (Key.Enter or Key.Space)) return false;
        if (AcceptsInput) OnCloseButtonPressed();
        return true;
    }

    protected bool _needRestart;
    protected PopupText? _errorMessage;

    public bool NeedRestart => _needRestart;
    public string Text => _errorMessage?.Key ?? "";

    internal void SetParts(PopupText message) => _errorMessage = message;

    public void SetText(string text)
    {
        if (_errorMessage != null) _errorMessage.Key = text;
    }

    public void SetNeedRestart(bool needRestart) => _needRestart = needRestart;
}
