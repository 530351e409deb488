/*
 * Stores which of its two bound buttons was pressed, then closes through the base class, which
 * tells the listeners.
 */
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>A question with confirm and cancel. The opener reads <see cref="IsConfirmed"/> in its hide handler.</summary>
public class ConfirmPopup : GeneralPopup
{
    protected PopupText? _message;
    protected bool _isConfirmed;
    protected Button? _confirmButton;
    protected Button? _cancelButton;

    public bool IsConfirmed => _isConfirmed;
    public string Text => _message?.Key ?? "";

    internal void SetParts(PopupText message, Button confirm, Button cancel)
    {
        _message = message;
        _confirmButton = confirm;
        _cancelButton = cancel;
        BindButton(confirm);
        BindButton(cancel);
    }

    /// <summary>
    /// Needs SetParts first; without a message part the text is dropped.
    /// </summary>
    public void SetText(string text)
    {
        if (_message != null) _message.Key = text;
    }

    public override void OnButtonPressed(GameObject sender)
    {
        base.OnButtonPressed(sender);
        // Set before TriggerClose, which calls the close handlers at once. A close that presses
        // neither button leaves the initial false, so it counts as not confirmed.
        if (_confirmButton != null && ReferenceEquals(sender, _confirmButton.GameObject)) _isConfirmed = true;
        else if (_cancelButton != null && ReferenceEquals(sender, _cancelButton.GameObject)) _isConfirmed = false;
        TriggerClose();
    }
}
