using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Training;

/// <summary>Whether the player plays the practices on the on-screen board: kept on the device from one practice to the next.</summary>
public sealed class OnScreenBoardChoice
{
    public bool Shown { get; set; }
}
