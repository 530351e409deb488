using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The small choice of the game screen: undo the last action or pass to the next player.</summary>
public class InGameNextReversePopup : GeneralPopup
{
    protected bool _isNext;
    protected bool _isReverse;
    protected Button? _reverseButton;
    protected Button? _nextButton;

    public InGameNextReversePopup() { _needDim = false; }

    public bool IsNext => _isNext;
    public bool IsReverse => _isReverse;
    public Button? ReverseButton => _reverseButton;
    public Button? NextButton => _nextButton;

    internal void SetParts(Button reverse, Button next, Button dismiss)
    {
        _reverseButton = reverse;
        _nextButton = next;
        BindButton(reverse);
        BindButton(next);
        // A press beside the choice closes it without a choice.
        dismiss.Clicked += () => { if (AcceptsInput) TriggerClose(); };
    }

    public override void OnButtonPressed(GameObject sender)
    {
        if (_nextButton != null && ReferenceEquals(sender, _nextButton.GameObject)) _isNext = true;
        else if (_reverseButton != null && ReferenceEquals(sender, _reverseButton.GameObject)) _isReverse = true;
        TriggerClose();
    }
}
