using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// A speech bubble: a text that shows the text of a language key, shown and hidden by its "Show" and "Hide"
/// animations, whose ends report through <see cref="_onBubbleShownDelegate"/> and <see cref="_onBubbleHiddenDelegate"/>.
/// </summary>
public class TextBubbleController : Component, IAnimationEventReceiver, IVovoVoziBubble
{
    public const string ShownEvent = "BubbleShown";
    public const string HiddenEvent = "BubbleHidden";

    public GeneralText? _text;

    public event Action? _onBubbleShownDelegate;
    public event Action? _onBubbleHiddenDelegate;

    event Action? IVovoVoziBubble.Hidden
    {
        add => _onBubbleHiddenDelegate += value;
        remove => _onBubbleHiddenDelegate -= value;
    }

    protected Animator? Animator => GameObject.GetComponent<Animator>();

    /// <summary>The text or language key shown; the text itself for a key the language does not know.</summary>
    public string Text => _text?.KeyText ?? "";
    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Shown and no longer moving: its show animation has run to the end.</summary>
    public bool IsSettled => GameObject.ActiveInHierarchy && (Animator is not { } a || !a.IsInState(GeneralPopup.ShowState) || a.NormalizedTime >= 1f)
        && (Animator is not { } b || !b.IsInState(GeneralPopup.HideState));

    public void SetText(string str)
    {
        if (_text != null) _text.Text = str ?? "";
    }

    public virtual void Show()
    {
        GameObject.SetActive(true);
        Animator?.Play(GeneralPopup.ShowState);
    }

    /// <summary>
    /// Plays the hide animation, whose end deactivates the bubble and reports it. A bubble without one is
    /// deactivated and reports at once, so that whoever waits for it (the story) always hears of it.
    /// </summary>
    public virtual void Hide()
    {
        if (!GameObject.ActiveSelf) return;
        if (Animator is { } animator && GameObject.ActiveInHierarchy) animator.Play(GeneralPopup.HideState);
        else BubbleHidden();
    }

    public virtual void BubbleShown() => _onBubbleShownDelegate?.Invoke();

    public virtual void BubbleHidden()
    {
        GameObject.SetActive(false);
        _onBubbleHiddenDelegate?.Invoke();
    }

    public virtual void OnAnimationEvent(string name)
    {
        if (name == ShownEvent) BubbleShown();
        else if (name == HiddenEvent) BubbleHidden();
    }
}
