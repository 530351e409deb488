using Zov.Engine;
using Zov.Engine.Animation;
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
