using System.Globalization;
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The target pick: the thrower's pick among every player, or the slot machine for the two drawn specials.</summary>
public sealed class SelectPlayerAnimationObject : ZovyAnimationObjectBase
{
    internal RandomSelectPlayerObjectModel? _randomObj;
    internal NormalSelectPlayerObjectModel? _normalObj;

    public RandomSelectPlayerObjectModel? RandomSelector => _randomObj;
    public NormalSelectPlayerObjectModel? NormalSelector => _normalObj;

    public override void Init(ZovyAnimationPanelController controller, ZovyPartyGameModel model)
    {
        base.Init(controller, model);
        bool random = model.ShouldRandomSelectPlayer();
        _randomObj?.GameObject.SetActive(random);
        _normalObj?.GameObject.SetActive(!random);
        if (random) _randomObj?.Init(this, controller, model);
        else _normalObj?.Init(this, controller, model);
    }

    /// <summary>No skip: the pick is the clip's only way out, so no forfeit is left without its target.</summary>
    public override void SkipAnimation() { }

    /// <summary>The one answer of the clip: the target, reported at once; the clip then ends.</summary>
    internal void Answer(PlayerZovyPartyInGameModel? player)
    {
        if (player == null || !TakeAnswer()) return;
        EndAfterAnswer();
        _controller?.ReportTargetPlayerSelected(player);
    }
}
