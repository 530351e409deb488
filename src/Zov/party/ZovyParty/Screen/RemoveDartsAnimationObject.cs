using System.Globalization;
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The darts are to be taken out; its button ends the clip, and the turn with it.</summary>
public sealed class RemoveDartsAnimationObject : ZovyAnimationObjectBase
{
    internal GeneralButton? _button;

    public GeneralButton? Button => _button;

    public void OnButtonPressed()
    {
        if (!TakeAnswer()) return;
        EndAfterAnswer();
        _controller?.ReportDartsRemoved();
    }
}
