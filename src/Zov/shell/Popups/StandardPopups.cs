using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>A short notice that closes itself once its message animation is over. Opened outside the list, without dim.</summary>
public class AlertPopup : GeneralPopup
{
    public const string IsPlayingParameter = "IsPlaying";

    protected PopupText? _msg;

    public AlertPopup() { _needDim = false; }

    public string Message => _msg?.Key ?? "";

    internal void SetParts(PopupText msg) => _msg = msg;

    public void SetMsg(string msg)
    {
        if (_msg != null) _msg.Key = msg;
    }

    protected override void Update()
    {
        _animator ??= GameObject.GetComponent<Animator>();
        if (_animator != null && !_animator.GetBool(IsPlayingParameter)) TriggerClose();
    }
}

/// <summary>Clears the alert's "IsPlaying" when the animator leaves the state that shows the message.</summary>
public sealed class AlertPopupAnimationBehaviour : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo state) =>
        animator.SetBool(AlertPopup.IsPlayingParameter, false);
}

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

    public void SetText(string text)
    {
        if (_message != null) _message.Key = text;
    }

    public override void OnButtonPressed(GameObject sender)
    {
        base.OnButtonPressed(sender);
        if (_confirmButton != null && ReferenceEquals(sender, _confirmButton.GameObject)) _isConfirmed = true;
        else if (_cancelButton != null && ReferenceEquals(sender, _cancelButton.GameObject)) _isConfirmed = false;
        TriggerClose();
    }
}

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

/// <summary>A ring that turns and breathes while something loads.</summary>
public class LoadingPopup : GeneralPopup
{
    public const float TurnPerFrame = 5f;
    public const float Grow = 0.005f;
    public const float Shrink = 0.002f;
    public const float MaxFill = 0.35f;
    public const float MinFill = 0.1f;

    protected bool _isIncreasing;
    protected LoadingRing? _circle;

    public bool IsIncreasing => _isIncreasing;
    public LoadingRing? Circle => _circle;

    internal void SetParts(LoadingRing circle) => _circle = circle;

    // A fixed step per frame, as the ring was designed for a steady frame rate.
    protected override void Update()
    {
        if (_circle == null) return;
        _circle.Rotation = (_circle.Rotation + TurnPerFrame) % 360f;
        _circle.FillAmount += _isIncreasing ? Grow : -Shrink;
        if (_circle.FillAmount >= MaxFill) _isIncreasing = false;
        else if (_circle.FillAmount <= MinFill) _isIncreasing = true;
    }
}

/// <summary>
/// A loading ring that closes itself when the operation it waits for reports: the wrapped callback calls the
/// kept one with the result, then closes the popup. One result is delivered, however often the wrapper is called.
/// </summary>
public class CallbackLoadingPopup : LoadingPopup
{
    private Delegate? _callback;
    private bool _delivered;

    /// <summary>Keeps the caller's callback (any of the kinds the app waits for; may be null).</summary>
    public void Init(Delegate? callback) => _callback = callback;

    public Action<T> Wrap<T>() => result =>
    {
        if (!Take()) return;
        (_callback as Action<T>)?.Invoke(result);
        TriggerClose();
    };

    public Action<T1, T2> Wrap<T1, T2>() => (a, b) =>
    {
        if (!Take()) return;
        (_callback as Action<T1, T2>)?.Invoke(a, b);
        TriggerClose();
    };

    private bool Take()
    {
        if (_delivered) return false;
        _delivered = true;
        return true;
    }
}

/// <summary>A popup whose screen is still to be built: shows its name and closes with its button.</summary>
public class PlaceholderPopup : GeneralPopup
{
    protected PopupText? _title;

    public string Title => _title?.Key ?? "";

    internal void SetParts(PopupText title, bool needDim)
    {
        _title = title;
        _needDim = needDim;
    }

    public void SetTitle(string text)
    {
        if (_title != null) _title.Key = text;
    }
}
