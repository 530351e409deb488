using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Training;
using Zov.Shell;

namespace Zov.Training;

/// <summary>The round target row of the games that aim at a target per round.</summary>
public sealed class TrainRoundTargetController : Component
{
    public GeneralText? _target, _description;
    public void SetDescription(string text) { if (_description != null) _description.Text = text; }
    public void SetTarget(string text) { if (_target != null) _target.Text = text; }
}
