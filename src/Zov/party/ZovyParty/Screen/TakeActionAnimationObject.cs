/*
 * Puts the thrower and the target side by side as two slots and turns the first press on either
 * into one true-or-false report. Init gives both slots the same handler, each slot hands back its
 * own GameObject, and the handler compares references to tell which was pressed.
 */
using System.Globalization;
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The choice between the thrower and the target: who won the forfeit, or whether the scores are swapped.</summary>
public sealed class TakeActionAnimationObject : ZovyAnimationObjectBase
{
    internal ZovyAnimationPlayerObjectModel? _player1;
    internal ZovyAnimationPlayerObjectModel? _player2;

    public ZovyAnimationPlayerObjectModel? Player1 => _player1;
    public ZovyAnimationPlayerObjectModel? Player2 => _player2;

    public override void Init(ZovyAnimationPanelController controller, ZovyPartyGameModel model)
    {
        base.Init(controller, model);
        var (first, second) = model.CurSpecial switch
        {
            ZovyPartySpecial_Type.TruthOrDare => ("Lbl_Winner", "Lbl_Winner"),
            ZovyPartySpecial_Type.ReverseWealth => ("Lbl_Swap", "Lbl_NotSwap"),
            _ => ("", ""),
        };
        _player1?.Reload(model.CurZovyPlayer, OnButonPressed, first);
        if (model.TargetPlayerModel is { } target) _player2?.Reload(target, OnButonPressed, second);
    }

    /// <summary>No skip: the choice is the clip's only way out.</summary>
    public override void SkipAnimation() { }

    public void OnButonPressed(GameObject sender)
    {
        bool first = _player1 != null && ReferenceEquals(sender, _player1.GameObject);
        bool second = _player2 != null && ReferenceEquals(sender, _player2.GameObject);
        // TakeAnswer comes last, so a sender that is neither slot leaves the clip's one answer
        // untaken.
        if (!first && !second || !TakeAnswer()) return;
        EndAfterAnswer();
        // True stands for the thrower's slot and false for the target's; under ReverseWealth that
        // reads as swap and no swap.
        _controller?.ReportOptionSelected(first);
    }
}
