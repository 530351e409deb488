using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Audio;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Training;
using Zov.Shell;

namespace Zov.Training;

/// <summary>
/// Receives the player's answer from a TrainChoiseToast, with one call for each button click.
/// </summary>
public interface TrainChoiseToastInterface
{
    void OnGoOnline();
    void OnContinue(TrainChoiseToast.ChoiseType type);
}
