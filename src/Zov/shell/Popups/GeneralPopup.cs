using System.Collections;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The base of every popup: a scene object made from a template, shown with its show clip and removed after
/// its hide clip. The three events reach the popup manager first and the opener second.
/// </summary>
public class GeneralPopup : Component
{
    public const string ShowState = "Show";
    public const string HideState = "Hide";
    public const string DefaultShowClip = "DefaultShow";
    public const string DefaultHideClip = "DefaultHide";

    protected PopupIndex _index;
    protected PopupStatus _status = PopupStatus.Popup_Idle;
    protected bool _needDim = true;
    protected GameObject? _background;
    protected Button? _closeButton;
    protected AnimationClip? _showAnimation;
    protected AnimationClip? _hideAnimation;
    protected Animator? _animator;

    private Action<GeneralPopup>? _showFinishedDelegate;
    private Action<GeneralPopup>? _hideFinishedDelegate;
    private Action<GeneralPopup>? _closeDelegate;

    private bool _animationReady;
    private bool _closeRequested;
    private bool _hideStarted;
    private bool _hideFinished;

    public PopupIndex Index => _index;
    public PopupStatus Status => _status;
    public bool NeedDim => _needDim;
    /// <summary>A close has been asked for or a hide is under way: the popup is on its way out.</summary>
    public bool IsClosing => _closeRequested || _hideStarted;
    /// <summary>Buttons act only while this holds, so a popup that is going away cannot act twice.</summary>
    public bool AcceptsInput => IsAlive && !IsClosing && GameObject.ActiveInHierarchy;
    public AnimationClip? ShowAnimation => _showAnimation;
    public AnimationClip? HideAnimation => _hideAnimation;

    /// <summary>Sets what a template gives the popup: its clips and its background and close button.</summary>
    public void SetTemplateParts(AnimationClip? show, AnimationClip? hide, GameObject? background = null, Button? closeButton = null)
    {
        _showAnimation = show;
        _hideAnimation = hide;
        _background = background;
        if (closeButton != null) SetCloseButton(closeButton);
    }

    public void SetCloseButton(Button button)
    {
        _closeButton = button;
        button.Clicked += () => { if (AcceptsInput) OnCloseButtonPressed(); };
    }

    /// <summary>Routes a button of the popup to <see cref="OnButtonPressed"/> while the popup takes input.</summary>
    public void BindButton(Button button)
    {
        button.Clicked += () => { if (AcceptsInput) OnButtonPressed(button.GameObject); };
    }

    internal void SetNeedDim(bool needDim) => _needDim = needDim;

    public void InitPopupIndex(PopupIndex index) => _index = index;

    protected override void Start() => EnsureAnimation();

    private void EnsureAnimation()
    {
        if (_animationReady) return;
        _animationReady = true;
        InitAnimation();
    }

    /// <summary>Plays the popup's own clips where its controller names the default show and hide clips.</summary>
    public virtual void InitAnimation()
    {
        _animator ??= GameObject.GetComponent<Animator>();
        if (_animator?.Controller is not { } controller) return;
        var over = new AnimatorOverrideController(controller)
        {
            [DefaultShowClip] = _showAnimation,
            [DefaultHideClip] = _hideAnimation,
        };
        _animator.Controller = over;
    }

    /// <summary>The object that is placed under the root and destroyed on close.</summary>
    public virtual GameObject GetPrefabObject() => GameObject;

    public void PlayShowAnimation()
    {
        EnsureAnimation();
        float delay = 0f;
        if (_showAnimation != null)
        {
            _status = PopupStatus.Popup_Showing;
            _animator?.Play(ShowState);
            delay = _showAnimation.Length;
        }
        StartCoroutine(WaitShowAnimation(delay));
    }

    /// <summary>Starts the hide clip; a popup hides once, so later calls do nothing.</summary>
    public virtual void PlayHideAnimation()
    {
        if (_hideStarted || !IsAlive) return;
        _hideStarted = true;
        EnsureAnimation();
        float delay = 0f;
        if (_hideAnimation != null)
        {
            _status = PopupStatus.Popup_Hiding;
            _animator?.Play(HideState);
            delay = _hideAnimation.Length;
        }
        StartCoroutine(WaitHideAnimation(delay));
    }

    /// <summary>
    /// Asks to be closed: the popup manager (when listening) plays the hide and the opener hears of it.
    /// Only the first call counts; a double click cannot make an opener act twice.
    /// </summary>
    public virtual void TriggerClose()
    {
        if (_closeRequested || !IsAlive) return;
        _closeRequested = true;
        if (_closeDelegate != null) _closeDelegate(this);
        else PlayHideAnimation();
    }

    public IEnumerator WaitShowAnimation(float delay)
    {
        // A zero wait still lasts until the next frame.
        yield return new WaitForSeconds(delay);
        if (_status == PopupStatus.Popup_Showing) _status = PopupStatus.Popup_Idle;
        _showFinishedDelegate?.Invoke(this);
    }

    public IEnumerator WaitHideAnimation(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (_hideFinished) yield break;
        _hideFinished = true;
        _status = PopupStatus.Popup_Idle;
        if (_hideFinishedDelegate != null) _hideFinishedDelegate(this);
        else GetPrefabObject().Destroy();
    }

    public virtual void SetDelegateFunctions(PopupDelegate target)
    {
        _showFinishedDelegate += target.PopupShowFinishedDelegate;
        _hideFinishedDelegate += target.PopupHideFinishedDelegate;
        _closeDelegate += target.PopupTriggerCloseDelegate;
    }

    public virtual void UnsetDelegateFunctions(PopupDelegate target)
    {
        _showFinishedDelegate -= target.PopupShowFinishedDelegate;
        _hideFinishedDelegate -= target.PopupHideFinishedDelegate;
        _closeDelegate -= target.PopupTriggerCloseDelegate;
    }

    public virtual void OnCloseButtonPressed() => TriggerClose();

    /// <summary>The handler of the popup's buttons; <paramref name="sender"/> is the pressed button's object.</summary>
    public virtual void OnButtonPressed(GameObject sender) { }
}
