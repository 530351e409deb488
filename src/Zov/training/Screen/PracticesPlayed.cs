using System.Text;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Training;
using Zov.Web;
using Zov.Shell;

namespace Zov.Training;

/// <summary>
/// The practices finished on this device since the app started. Offline the training home has no figures from
/// the service, so it counts these instead of saying no game was played.
/// </summary>
public sealed class PracticesPlayed
{
    public int Count { get; set; }
}
